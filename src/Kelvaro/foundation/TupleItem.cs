using System.Numerics;

namespace Kelvaro.Foundation;

/// <summary>Item equality and hashing shared by the tuples.</summary>
internal static class TupleItem
{
    /// <summary>
    /// Points compare with plain float equality, so a NaN component never matches (their own Equals
    /// would let NaN match NaN); every other item, colours included, by its own equality.
    /// </summary>
    public static bool AreEqual<T>(T a, T b)
    {
        if (typeof(T) == typeof(Vector3))
        {
            return (Vector3)(object)a! == (Vector3)(object)b!;
        }
        return EqualityComparer<T>.Default.Equals(a, b);
    }

    // Consistent with AreEqual: equal points hash alike (the float hash folds -0 into +0).
    public static int HashOf<T>(T item) => item is null ? 0 : EqualityComparer<T>.Default.GetHashCode(item);
}
