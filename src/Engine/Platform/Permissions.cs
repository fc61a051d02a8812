namespace Engine.Platform;

/// <summary>
/// Run-time permissions a phone asks the player for. The desktop asks nothing and grants everything; the names asked
/// for are kept, so a test can see them.
/// </summary>
public static class Permissions
{
    private static readonly List<string> requested = [];

    public static IReadOnlyList<string> Requested => requested;

    public static void Request(string permission)
    {
        ArgumentNullException.ThrowIfNull(permission);
        requested.Add(permission);
    }

    internal static void Forget() => requested.Clear();
}
