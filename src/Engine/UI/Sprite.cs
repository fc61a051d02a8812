using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A picture cut from a texture: the pixel rectangle it uses and, for sliced images, the borders (in
/// pixels: left, bottom, right, top) that keep their size while the middle stretches.
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector4 border)
    {
        Texture = texture;
        Rect = rect;
        Border = border;
    }

    public Texture2D Texture { get; }

    public Rect Rect { get; }

    public Vector4 Border { get; }

    public string Name { get; set; } = "";

    public static Sprite Create(Texture2D texture, Rect rect, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture, rect, border);
    }

    /// <summary>The whole texture as a sprite.</summary>
    public static Sprite Create(Texture2D texture, Vector4 border = default)
        => Create(texture, new Rect(0, 0, texture.Width, texture.Height), border);

    internal Vector2 UvMin => new(Rect.xMin / Texture.Width, Rect.yMin / Texture.Height);
    internal Vector2 UvMax => new(Rect.xMax / Texture.Width, Rect.yMax / Texture.Height);
}
