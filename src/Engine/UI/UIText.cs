using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Text measurement for layout, wrapping and the caret, with the font's own glyph advances (read
/// without a window, so headless runs lay text out as the window does).
/// </summary>
internal static class UIText
{
    public static float Width(string text, float fontSize, Font? font = null)
        => text.Length == 0 || fontSize <= 0 ? 0 : (font ?? Font.Default).MeasureText(text, fontSize).X;

    /// <summary>The distance between two lines of text at a size.</summary>
    public static float LineHeight(float fontSize) => fontSize * Font.LineSpacing;

    /// <summary>The character index nearest to <paramref name="x"/> from the start of the line.</summary>
    public static int IndexAt(string text, float fontSize, float x, Font? font = null)
    {
        if (x <= 0) return 0;
        float previous = 0;
        for (int i = 1; i <= text.Length; i++)
        {
            float w = Width(text[..i], fontSize, font);
            if (x < (previous + w) / 2) return i - 1;
            previous = w;
        }
        return text.Length;
    }
}
