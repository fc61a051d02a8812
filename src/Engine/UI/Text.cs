using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A text on the rectangle: size, colour, alignment, and wrapping at the rectangle's width or one
/// line per '\n'. Text that does not fit spills over the rectangle; it is never shrunk to fit.
/// </summary>
public sealed class Text : Graphic
{
    private string value = "";
    private Font? font;
    private float fontSize = 24;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private bool wrap = true;
    private float lineSpacing = 1;

    /// <summary>What the text shows.</summary>
    public string Value
    {
        get => value;
        set
        {
            // Texts are often set every frame to what they already show; only a change can move the layout.
            var text = value ?? "";
            if (text == this.value) return;
            this.value = text;
            SceneEdits.Note();
        }
    }

    /// <summary>The face; none for the default font.</summary>
    public Font? Font
    {
        get => font;
        set => SceneEdits.Set(ref font, value);
    }

    /// <summary>Height of the letters in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => SceneEdits.Set(ref fontSize, Math.Max(0, value));
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => SceneEdits.Set(ref alignment, value);
    }

    /// <summary>Breaks lines at the rectangle's width (otherwise only at '\n').</summary>
    public bool Wrap
    {
        get => wrap;
        set => SceneEdits.Set(ref wrap, value);
    }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => SceneEdits.Set(ref lineSpacing, value);
    }

    /// <summary>The lines as laid out in the current rectangle.</summary>
    public IReadOnlyList<string> Lines => Layout(RectTransform.Rect.width);

    /// <summary>The width the text needs on one line per paragraph, and the height of its lines at the current width.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            float width = 0;
            foreach (var line in Layout(0)) width = Math.Max(width, UIText.Width(line, fontSize, font));
            return new Vector2(width, Layout(RectTransform.Rect.width).Count * LineStep);
        }
    }

    private float LineStep => UIText.LineHeight(fontSize) * lineSpacing;

    // The last layout, kept while nothing it depends on changes (text is laid out every frame it is drawn).
    [NonSerialized] private List<string>? laidOut;
    [NonSerialized] private string? laidOutValue;
    [NonSerialized] private float laidOutWidth, laidOutSize;
    [NonSerialized] private Font? laidOutFont;

    private List<string> Layout(float width)
    {
        float wrapWidth = wrap ? width : 0;
        if (laidOut is not null && ReferenceEquals(laidOutValue, value) && laidOutWidth == wrapWidth
            && laidOutSize == fontSize && ReferenceEquals(laidOutFont, font))
        {
            return laidOut;
        }

        laidOut = TextLayout.Wrap(value, wrapWidth, s => UIText.Width(s, fontSize, font));
        laidOutValue = value;
        laidOutWidth = wrapWidth;
        laidOutSize = fontSize;
        laidOutFont = font;
        return laidOut;
    }

    internal override void Draw(UIDrawList list, float alpha, bool groupsInteractable)
    {
        if (value.Length == 0) return;
        var color = DrawColor(alpha, groupsInteractable);
        var rect = RectTransform.Rect;
        var lines = Layout(rect.width);
        float blockHeight = lines.Count * LineStep;
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => rect.yMax,
            1 => rect.yMin + (rect.height + blockHeight) / 2,
            _ => rect.yMin + blockHeight,
        };
        var matrix = Transform.LocalToWorldMatrix;
        // Screen size of one canvas unit, and the turn of the rectangle on screen.
        var up = Vector3.TransformNormal(Vector3.UnitY, matrix);
        float scale = new Vector2(up.X, up.Y).Length();
        float rotation = MathF.Atan2(-up.X, up.Y) * 180f / MathF.PI;
        float glyphOffset = (UIText.LineHeight(fontSize) - fontSize) / 2;

        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float width = UIText.Width(line, fontSize, font);
            float x = column switch
            {
                0 => rect.xMin,
                1 => rect.xMin + (rect.width - width) / 2,
                _ => rect.xMax - width,
            };
            float y = top - i * LineStep - glyphOffset;
            var origin = Vector3.Transform(new Vector3(x, y, 0), matrix);
            list.Text(line, new Vector2(origin.X, origin.Y), fontSize * scale, color, rotation, font);
        }
    }
}
