using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Flat drawing over the rendered scene, for the canvas and GUI passes: rectangles, textures and
/// text in GUI coordinates (pixels from the top-left corner of the screen, y down). A transform
/// set with <see cref="PushMatrix"/> moves, turns and scales what follows; <see cref="PushClip"/>
/// keeps drawing inside a rectangle. Outside those passes nothing is drawn.
/// </summary>
public static class ScreenDraw
{
    private static readonly Stack<Matrix3x2> matrices = new();
    private static readonly Stack<Rect> clips = new();
    private static Matrix3x2 matrix = Matrix3x2.Identity;

    /// <summary>The transform applied to what is drawn next.</summary>
    public static Matrix3x2 Matrix
    {
        get => matrix;
        set => matrix = value;
    }

    /// <summary>Saves the transform and applies <paramref name="m"/> before it.</summary>
    public static void PushMatrix(Matrix3x2 m)
    {
        matrices.Push(matrix);
        matrix = m * matrix;
    }

    public static void PopMatrix()
    {
        if (matrices.Count > 0) matrix = matrices.Pop();
    }

    /// <summary>Limits drawing to <paramref name="area"/> (GUI coordinates, untransformed) within any outer clip.</summary>
    public static void PushClip(Rect area)
    {
        var clip = clips.Count > 0 ? Intersect(clips.Peek(), area) : area;
        clips.Push(clip);
        RenderSystem.Backend.SetClip(clip);
    }

    public static void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        RenderSystem.Backend.SetClip(clips.Count > 0 ? clips.Peek() : null);
    }

    public static void Rect(Rect area, Color color) => Texture(null, area, new Rect(0, 0, 1, 1), color);

    public static void Texture(Texture2D? texture, Rect area, Color tint) => Texture(texture, area, new Rect(0, 0, 1, 1), tint);

    /// <summary>Draws the part <paramref name="uv"/> (fractions of the texture, from its bottom left) stretched over <paramref name="area"/>.</summary>
    public static void Texture(Texture2D? texture, Rect area, Rect uv, Color tint)
    {
        Span<Vector2> corners =
        [
            Vector2.Transform(new Vector2(area.x, area.y), matrix),
            Vector2.Transform(new Vector2(area.x + area.width, area.y), matrix),
            Vector2.Transform(new Vector2(area.x + area.width, area.y + area.height), matrix),
            Vector2.Transform(new Vector2(area.x, area.y + area.height), matrix),
        ];
        RenderSystem.Backend.DrawQuad2D(texture, corners, uv, tint);
    }

    /// <summary>Text with its first line's top-left corner at <paramref name="position"/>, <paramref name="size"/> pixels per line.</summary>
    public static void Text(string text, Vector2 position, float size, Color color, Font? font = null)
    {
        if (string.IsNullOrEmpty(text)) return;
        RenderSystem.Backend.DrawText2D(font ?? Font.Default, text, position, size, color, matrix);
    }

    public static Vector2 MeasureText(string text, float size, Font? font = null) => (font ?? Font.Default).MeasureText(text, size);

    /// <summary>Forgets transforms and clips, at the start of each pass.</summary>
    internal static void Reset()
    {
        matrices.Clear();
        clips.Clear();
        matrix = Matrix3x2.Identity;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.x + a.width, b.x + b.width), y1 = MathF.Min(a.y + a.height, b.y + b.height);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
