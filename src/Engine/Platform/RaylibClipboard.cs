using Raylib_cs;

namespace Engine.Platform;

/// <summary>The Raylib calls of the clipboard: the system clipboard while the window is open.</summary>
internal static class RaylibClipboard
{
    public static bool Available => Raylib.IsWindowReady();

    public static string Read() => Raylib.GetClipboardText_() ?? "";

    public static void Write(string text) => Raylib.SetClipboardText(text);
}
