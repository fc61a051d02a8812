namespace Kelvaro.Foundation;

/// <summary>Flag tests and lazy listings of the values of an enumeration.</summary>
public static class EnumExtensions
{
    /// <summary>True when every bit of request is set in value; a request of 0 is always contained.</summary>
    public static bool Contains<T>(this T value, T request) where T : struct, Enum
    {
        int bits = Convert.ToInt32(value);
        int wanted = Convert.ToInt32(request);
        return (wanted & ~bits) == 0;
    }

    /// <summary>Every value of T once, in ascending numeric order; value itself plays no part.</summary>
    public static IEnumerable<T> GetAllItems<T>(this T value) where T : struct, Enum => GetAllItems<T>();

    /// <summary>Every value of T once, in ascending numeric order, produced lazily.</summary>
    public static IEnumerable<T> GetAllItems<T>() where T : struct, Enum
    {
        // Enum.GetValues repeats aliased values and orders by unsigned bits, so negatives would come last.
        foreach (T item in Enum.GetValues<T>().Distinct().Order())
        {
            yield return item;
        }
    }

    /// <summary>The values of T contained in value, in ascending order (a zero member always is).</summary>
    public static IEnumerable<T> GetAllSelectedItems<T>(this T value) where T : struct, Enum
    {
        foreach (T item in GetAllItems<T>())
        {
            if (value.Contains(item))
            {
                yield return item;
            }
        }
    }
}
