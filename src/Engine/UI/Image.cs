/*
 * Emits textured quads for one rectangle, taking the colour from DrawColor and the screen
 * positions from ScreenCorners. Draw sends a sliced sprite with borders to DrawSliced, which emits
 * up to nine quads. Everything else becomes a single quad, which the filled type first cuts down
 * in both rectangle and texture coordinates.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A sprite, or a plain colour without one, on the rectangle: stretched, sliced by the sprite's
/// borders, or filled to a fraction.
/// </summary>
public sealed class Image : Graphic
{
    private Sprite? sprite;
    private ImageType type;
    private FillMethod fillMethod;
    private int fillOrigin;
    private float fillAmount = 1;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public ImageType Type
    {
        get => type;
        set => type = value;
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => fillMethod = value;
    }

    /// <summary>0 fills from the left or bottom, 1 from the right or top.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = value;
    }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    internal override void Draw(UIDrawList list, float alpha, bool groupsInteractable)
    {
        var color = DrawColor(alpha, groupsInteractable);
        var rect = RectTransform.Rect;
        // A sliced image without a sprite or without borders falls through and is stretched like a
        // simple one.
        if (type == ImageType.Sliced && sprite is { } s && s.Border != Vector4.Zero) { DrawSliced(list, rect, s, color); return; }

        var uvMin = sprite?.UvMin ?? Vector2.Zero;
        var uvMax = sprite?.UvMax ?? Vector2.One;
        if (type == ImageType.Filled)
        {
            if (fillAmount <= 0) return;
            // Any method other than Horizontal fills vertically, and any origin other than 1 fills
            // from the minimum edge.
            bool horizontal = fillMethod == FillMethod.Horizontal;
            bool fromEnd = fillOrigin == 1;
            if (horizontal)
            {
                // Rectangle and texture range are cut by the same fraction, so the picture is
                // cropped, not squeezed. At 0.25 from the end, a rectangle from 0 to 200 with u
                // from 0 to 1 becomes 150 to 200 with u from 0.75 to 1.
                float w = rect.width * fillAmount, u = (uvMax.X - uvMin.X) * fillAmount;
                if (fromEnd) { rect = new Rect(rect.xMax - w, rect.y, w, rect.height); uvMin.X = uvMax.X - u; }
                else { rect = new Rect(rect.x, rect.y, w, rect.height); uvMax.X = uvMin.X + u; }
            }
            else
            {
                float h = rect.height * fillAmount, v = (uvMax.Y - uvMin.Y) * fillAmount;
                if (fromEnd) { rect = new Rect(rect.x, rect.yMax - h, rect.width, h); uvMin.Y = uvMax.Y - v; }
                else { rect = new Rect(rect.x, rect.y, rect.width, h); uvMax.Y = uvMin.Y + v; }
            }
        }
        ScreenCorners(rect, out var p0, out var p1, out var p2, out var p3);
        list.Quad(p0, p1, p2, p3, color, sprite?.Texture, uvMin, uvMax);
    }

    private void DrawSliced(UIDrawList list, Rect rect, Sprite s, Color color)
    {
        // Nine patches: borders in sprite pixels map one to one onto canvas units, shrunk when the rectangle is smaller.
        var b = s.Border;
        // Borders of 20 and 20 on a width of 30 shrink by 0.75 to 15 each, leaving no middle. The
        // tiny minimum avoids dividing by zero when an axis has no borders.
        float shrinkX = Math.Min(1f, rect.width / Math.Max(1e-5f, b.X + b.Z));
        float shrinkY = Math.Min(1f, rect.height / Math.Max(1e-5f, b.Y + b.W));
        Span<float> xs = [rect.xMin, rect.xMin + b.X * shrinkX, rect.xMax - b.Z * shrinkX, rect.xMax];
        Span<float> ys = [rect.yMin, rect.yMin + b.Y * shrinkY, rect.yMax - b.W * shrinkY, rect.yMax];
        var tex = s.Texture;
        // Texture cuts use the unshrunk borders, so a shrunk corner still shows its whole artwork,
        // scaled down. Dividing by the texture size turns pixels into 0 to 1 coordinates.
        Span<float> us = [s.Rect.xMin / tex.Width, (s.Rect.xMin + b.X) / tex.Width, (s.Rect.xMax - b.Z) / tex.Width, s.Rect.xMax / tex.Width];
        Span<float> vs = [s.Rect.yMin / tex.Height, (s.Rect.yMin + b.Y) / tex.Height, (s.Rect.yMax - b.W) / tex.Height, s.Rect.yMax / tex.Height];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var patch = Rect.MinMaxRect(xs[col], ys[row], xs[col + 1], ys[row + 1]);
                // Zero borders and a middle squeezed away by shrinking give empty patches, which
                // need no quad.
                if (patch.width <= 0 || patch.height <= 0) continue;
                ScreenCorners(patch, out var p0, out var p1, out var p2, out var p3);
                list.Quad(p0, p1, p2, p3, color, tex, new Vector2(us[col], vs[row]), new Vector2(us[col + 1], vs[row + 1]));
            }
        }
    }
}
