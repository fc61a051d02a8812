using System.Collections;

namespace Kelvaro.Foundation;

public static class HashtableExtensions
{
    /// <summary>
    /// A typed copy of the table in its enumeration order; an entry whose key or value is not of the
    /// target type throws <see cref="InvalidCastException"/>, a missing value stays missing.
    /// </summary>
    public static Dictionary<TKey, TValue> ToDictionary<TKey, TValue>(this Hashtable table) where TKey : notnull
    {
        var result = new Dictionary<TKey, TValue>(table.Count);
        foreach (DictionaryEntry entry in table)
        {
            result.Add((TKey)entry.Key, (TValue)entry.Value!);
        }
        return result;
    }
}
