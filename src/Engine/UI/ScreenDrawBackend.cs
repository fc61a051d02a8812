using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Puts the interface's drawing on the screen through the renderer's flat pass. The renderer's
/// coordinates are GUI pixels (origin top left, y down); the interface's are y up, so every point is
/// flipped on the way.
/// </summary>
internal sealed class ScreenDrawBackend
{
    public void Draw(IReadOnlyList<UIDrawCommand> commands)
    {
        float height = Screen.Height;
        bool clipped = false;
        foreach (var c in commands)
        {
            switch (c.Kind)
            {
                case UIDrawKind.Quad:
                    DrawQuad(c, height);
                    break;
                case UIDrawKind.Text:
                    DrawText(c, height);
                    break;
                case UIDrawKind.Clip:
                    if (clipped) ScreenDraw.PopClip();
                    clipped = c.Clip is not null;
                    if (c.Clip is { } r) ScreenDraw.PushClip(new Rect(r.x, height - r.yMax, r.width, r.height));
                    break;
            }
        }
        if (clipped) ScreenDraw.PopClip();
    }

    private static void DrawQuad(in UIDrawCommand c, float height)
    {
        var uv = new Rect(c.UvMin.X, c.UvMin.Y, c.UvMax.X - c.UvMin.X, c.UvMax.Y - c.UvMin.Y);
        var topLeft = Flip(c.P1, height);
        var topRight = Flip(c.P2, height);
        var bottomLeft = Flip(c.P0, height);
        if (topLeft.Y == topRight.Y && topLeft.X == bottomLeft.X)
        {
            ScreenDraw.Texture(c.Texture, new Rect(topLeft.X, topLeft.Y, topRight.X - topLeft.X, bottomLeft.Y - topLeft.Y), uv, c.Color);
            return;
        }
        // A turned or sheared rectangle: the unit square mapped onto the three corners.
        var saved = ScreenDraw.Matrix;
        ScreenDraw.Matrix = new Matrix3x2(
            topRight.X - topLeft.X, topRight.Y - topLeft.Y,
            bottomLeft.X - topLeft.X, bottomLeft.Y - topLeft.Y,
            topLeft.X, topLeft.Y) * saved;
        ScreenDraw.Texture(c.Texture, new Rect(0, 0, 1, 1), uv, c.Color);
        ScreenDraw.Matrix = saved;
    }

    private static void DrawText(in UIDrawCommand c, float height)
    {
        var at = Flip(c.P0, height);
        if (c.Rotation == 0)
        {
            ScreenDraw.Text(c.Text!, at, c.FontSize, c.Color, c.Font);
            return;
        }
        // Counter-clockwise on a y-up screen is a negative turn in GUI coordinates.
        ScreenDraw.PushMatrix(Matrix3x2.CreateRotation(-c.Rotation * MathF.PI / 180f, at));
        ScreenDraw.Text(c.Text!, at, c.FontSize, c.Color, c.Font);
        ScreenDraw.PopMatrix();
    }

    private static Vector2 Flip(Vector2 p, float height) => new(p.X, height - p.Y);
}
