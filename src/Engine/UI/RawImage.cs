using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A texture drawn over the rectangle (a downloaded picture, a thumbnail), or nothing without one.</summary>
public sealed class RawImage : Graphic
{
    private Texture2D? texture;
    private Rect uvRect = new(0, 0, 1, 1);

    public Texture2D? Texture
    {
        get => texture;
        set => texture = value;
    }

    /// <summary>The part of the texture shown, in texture coordinates.</summary>
    public Rect UvRect
    {
        get => uvRect;
        set => uvRect = value;
    }

    internal override void Draw(UIDrawList list, float alpha, bool groupsInteractable)
    {
        if (texture is null) return;
        ScreenCorners(RectTransform.Rect, out var p0, out var p1, out var p2, out var p3);
        list.Quad(p0, p1, p2, p3, DrawColor(alpha, groupsInteractable), texture, uvRect.position, uvRect.position + uvRect.size);
    }
}
