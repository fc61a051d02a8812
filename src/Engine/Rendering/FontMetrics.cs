using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// Glyph advances of a TrueType font, read on the processor through Raylib's font loader (no
/// window needed), so text measures the same with and without a screen. Advances are kept per
/// code point as a fraction of the text size.
/// </summary>
internal sealed class FontMetrics(byte[] data)
{
    /// <summary>The pixel size glyphs are made at, for measuring and for the screen atlas alike.</summary>
    public const int BaseSize = 48;

    private readonly Dictionary<int, float> advances = [];

    public float Advance(int codepoint)
    {
        if (advances.TryGetValue(codepoint, out var advance)) return advance;
        advance = Load(codepoint);
        advances[codepoint] = advance;
        return advance;
    }

    private unsafe float Load(int codepoint)
    {
        fixed (byte* bytes = data)
        {
            int cp = codepoint;
            var glyph = Raylib.LoadFontData(bytes, data.Length, BaseSize, &cp, 1, FontType.Default);
            if (glyph is null) return 0.5f;
            float advance = glyph[0].AdvanceX != 0 ? glyph[0].AdvanceX : glyph[0].Image.Width;
            Raylib.UnloadFontData(glyph, 1);
            return advance / BaseSize;
        }
    }
}
