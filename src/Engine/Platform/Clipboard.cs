namespace Engine.Platform;

/// <summary>
/// The desktop clipboard's text. With a window the system clipboard is used; without one (tests,
/// tools) a clipboard held by the process stands in.
/// </summary>
public static class Clipboard
{
    static string local = "";

    /// <summary>Set by the window host: reads and writes the system clipboard.</summary>
    internal static (Func<string> Read, Action<string> Write)? System { get; set; }

    public static string Text
    {
        get => System is { } s ? s.Read() : local;
        set
        {
            var text = value ?? "";
            if (System is { } s) s.Write(text);
            else local = text;
        }
    }
}
