/*
 * Collects quads, text lines and clip changes as UIDrawCommand values in the order of the calls.
 * UISystem clears the list, fills it while walking the canvases, and hands the commands to its
 * backend. Order matters: later commands belong on top, and a clip entry governs those after it
 * until the next clip.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The frame's interface drawing in order, reused from frame to frame.</summary>
internal sealed class UIDrawList
{
    private readonly List<UIDrawCommand> commands = [];

    public IReadOnlyList<UIDrawCommand> Commands => commands;

    public void Clear() => commands.Clear();

    public void Quad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color,
        Texture2D? texture = null, Vector2? uvMin = null, Vector2? uvMax = null)
    {
        // Fully transparent quads are dropped here, so callers need not test for them.
        if (color.a <= 0) return;
        commands.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Quad,
            P0 = p0,
            P1 = p1,
            P2 = p2,
            P3 = p3,
            Color = color,
            Texture = texture,
            UvMin = uvMin ?? Vector2.Zero,
            UvMax = uvMax ?? Vector2.One,
        });
    }

    /// <summary>An axis-aligned screen rectangle.</summary>
    public void Rect(Rect rect, Color color)
        => Quad(new Vector2(rect.xMin, rect.yMin), new Vector2(rect.xMin, rect.yMax),
            new Vector2(rect.xMax, rect.yMax), new Vector2(rect.xMax, rect.yMin), color);

    public void Text(string text, Vector2 topLeft, float fontSize, Color color, float rotation = 0, Font? font = null)
    {
        if (color.a <= 0 || text.Length == 0 || fontSize <= 0) return;
        commands.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Text,
            Text = text,
            P0 = topLeft,
            FontSize = fontSize,
            Color = color,
            Rotation = rotation,
            Font = font,
        });
    }

    /// <summary>
    /// A rectangle replaces the previous one instead of narrowing it, so UISystem intersects nested
    /// masks beforehand and sends the outer clip again afterwards. Null lifts the limit.
    /// </summary>
    public void Clip(Rect? clip) => commands.Add(new UIDrawCommand { Kind = UIDrawKind.Clip, Clip = clip });
}
