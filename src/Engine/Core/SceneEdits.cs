namespace Engine.Core;

/// <summary>
/// Counts edits that a result worked out from the scene may depend on: objects moved in the hierarchy,
/// switched on or off, destroyed, components added, removed or switched, interface rectangles changed, and
/// the settings the interface's layout reads. While the count stays, such a result still holds.
/// </summary>
internal static class SceneEdits
{
    public static int Count { get; private set; }

    public static void Note() => Count++;

    /// <summary>Sets a value that a result worked out from the scene reads, and counts the edit.</summary>
    public static void Set<T>(ref T field, T value)
    {
        field = value;
        Note();
    }
}
