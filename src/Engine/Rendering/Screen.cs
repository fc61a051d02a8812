namespace Engine.Rendering;

/// <summary>
/// The size of the drawing area in pixels. The window host keeps it in step with the window;
/// without a window it stays at the default 1280x720, so camera maths works in tests.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int Width { get; internal set; } = DefaultWidth;

    public static int Height { get; internal set; } = DefaultHeight;

    internal static void Reset()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
    }
}
