using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The immediate-mode GUI of OnGUI: its drawing state and its drawing. GUI coordinates are pixels
/// from the top-left corner of the screen, y down. <see cref="Color"/> tints everything drawn;
/// <see cref="Matrix"/> moves, turns and scales it.
/// </summary>
public static class GUI
{
    /// <summary>The tint of everything the GUI draws.</summary>
    public static Color Color { get; set; } = Color.White;

    /// <summary>The colour of text and other content.</summary>
    public static Color ContentColor { get; set; } = Color.White;

    /// <summary>The transform of what the GUI draws next (shared with <see cref="ScreenDraw.Matrix"/>).</summary>
    public static System.Numerics.Matrix3x2 Matrix
    {
        get => ScreenDraw.Matrix;
        set => ScreenDraw.Matrix = value;
    }

    /// <summary>Draws <paramref name="image"/> stretched over <paramref name="position"/>, tinted by <see cref="Color"/>.</summary>
    public static void DrawTexture(Rect position, Texture2D? image)
    {
        if (image is null) return;
        ScreenDraw.Texture(image, position, Color);
    }

    internal static void Reset()
    {
        Color = Color.White;
        ContentColor = Color.White;
    }
}
