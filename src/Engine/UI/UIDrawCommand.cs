using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// One thing the interface draws this frame, in screen pixels with the origin at the lower left:
/// a coloured (optionally textured) quad, a line of text, or a change of the clipping rectangle.
/// </summary>
internal struct UIDrawCommand
{
    public UIDrawKind Kind;

    /// <summary>Quad corners: lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector2 P0, P1, P2, P3;

    /// <summary>Texture coordinates of the lower-left and upper-right corners (v up).</summary>
    public Vector2 UvMin, UvMax;

    public Texture2D? Texture;
    public Color Color;

    /// <summary>Text: the line, drawn with its top-left corner at <see cref="P0"/>.</summary>
    public string? Text;
    public float FontSize;

    /// <summary>Text: the face, or none for the default font.</summary>
    public Font? Font;

    /// <summary>Text: turn in degrees about <see cref="P0"/>, counter-clockwise.</summary>
    public float Rotation;

    /// <summary>Clip: the screen rectangle drawing is limited to, or none.</summary>
    public Rect? Clip;
}
