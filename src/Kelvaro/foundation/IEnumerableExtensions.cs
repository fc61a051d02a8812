namespace Kelvaro.Foundation;

public static class IEnumerableExtensions
{
    /// <summary>
    /// The first element whose key is the smallest key of the sequence. The sequence is enumerated twice,
    /// so it must yield the same elements each time; an empty one throws <see cref="InvalidOperationException"/>.
    /// </summary>
    public static TSource FindMin<TSource, TResult>(this IEnumerable<TSource> source, Func<TSource, TResult> selector)
    {
        TResult? min = source.Min(selector);
        return source.First(element => EqualityComparer<TResult>.Default.Equals(selector(element), min));
    }

    /// <summary>The first element whose key is the largest key of the sequence; see <see cref="FindMin"/>.</summary>
    public static TSource FindMax<TSource, TResult>(this IEnumerable<TSource> source, Func<TSource, TResult> selector)
    {
        TResult? max = source.Max(selector);
        return source.First(element => EqualityComparer<TResult>.Default.Equals(selector(element), max));
    }
}
