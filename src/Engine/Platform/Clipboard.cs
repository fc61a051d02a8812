namespace Engine.Platform;

/// <summary>
/// The desktop clipboard's text. While the window is open the system clipboard is used; without a
/// window (tests, tools) a clipboard held by the process stands in.
/// </summary>
public static class Clipboard
{
    private static string local = "";

    public static string Text
    {
        get => RaylibClipboard.Available ? RaylibClipboard.Read() : local;
        set
        {
            var text = value ?? "";
            if (RaylibClipboard.Available) RaylibClipboard.Write(text);
            else local = text;
        }
    }
}
