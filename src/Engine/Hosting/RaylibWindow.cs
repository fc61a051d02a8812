using Raylib_cs;
using RaylibColor = Raylib_cs.Color;

namespace Engine.Hosting;

/// <summary>The Raylib calls of the window host: the window, the frame bracket, the placeholder label and capture.</summary>
internal static class RaylibWindow
{
    internal static bool Open(int width, int height, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) return false;
        // Escape belongs to the game (back), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        return true;
    }

    internal static bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>The drawing area's size in pixels, as the window now has it.</summary>
    internal static (int Width, int Height) Size => (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    internal static void BeginFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RaylibColor(24, 26, 32, 255));
    }

    /// <summary>The label centred in the window (the active scene's name until scenes draw themselves).</summary>
    internal static void DrawCentredLabel(string text)
    {
        const int size = 40;
        int width = Raylib.MeasureText(text, size);
        int x = (Raylib.GetScreenWidth() - width) / 2;
        int y = (Raylib.GetScreenHeight() - size) / 2;
        Raylib.DrawText(text, x, y, size, new RaylibColor(230, 230, 230, 255));
    }

    /// <summary>Saves what has been drawn so far in this frame as a PNG; false when it could not be written.</summary>
    internal static bool Capture(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Drawing is batched until the frame ends: flush it so the capture holds everything drawn so far.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    internal static void EndFrame() => Raylib.EndDrawing();

    internal static void Close() => Raylib.CloseWindow();

}
