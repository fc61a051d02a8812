namespace Engine.Core;

/// <summary>
/// Counts edits that a result worked out from the scene may depend on: objects moved in the hierarchy,
/// switched on or off, destroyed, components added, removed or switched, interface rectangles changed, and
/// the settings the interface's layout reads. While the count stays, such a result still holds.
/// </summary>
internal static class SceneEdits
{
    // Shared by every host in the process (tests run several at once on their own threads): an edit
    // counted on one thread must never be lost to another's, or a layout could be wrongly kept.
    private static int count;

    public static int Count => Volatile.Read(ref count);

    public static void Note() => Interlocked.Increment(ref count);
}
