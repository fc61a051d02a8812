namespace Engine.Core;

internal static class ListExtensions
{
    /// <summary>
    /// Removes the item, searching from the end: an object made or destroyed just now sits last among
    /// its siblings, so a long list of children is not scanned from the front.
    /// </summary>
    public static bool RemoveSearchingFromEnd<T>(this List<T> list, T item) where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
