using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A TrueType font for text on the screen. <see cref="Default"/> is a Latin face found among the installed
/// fonts at run time, with a gothic face of Japanese glyphs as its <see cref="Fallback"/> for what it lacks;
/// when neither is installed it is the renderer's built-in font, which has Latin letters only. A character
/// neither face has is drawn as the replacement mark, so it never silently vanishes. Glyphs are made as
/// text needs them.
/// </summary>
public sealed class Font
{
    private static Font? defaultFont;
    private static int nextId;

    private Font(string name, byte[]? data)
    {
        Name = name;
        Data = data;
        Id = Interlocked.Increment(ref nextId);
        Metrics = data is null ? null : new FontMetrics(data);
        Coverage = data is null ? null : GlyphCoverage.Read(data);
    }

    /// <summary>What a character this font lacks is drawn in, when that font has it.</summary>
    public Font? Fallback { get; private set; }

    internal GlyphCoverage? Coverage { get; }

    /// <summary>The mark drawn for a character that neither this font nor its fallback has.</summary>
    internal int Replacement => Coverage is null || Coverage.Has(0xFFFD) ? 0xFFFD : '?';

    public string Name { get; }

    /// <summary>True for the renderer's built-in font (no TrueType file was found).</summary>
    public bool IsBuiltIn => Data is null;

    internal int Id { get; }

    /// <summary>The TrueType file's bytes; null for the built-in font.</summary>
    internal byte[]? Data { get; }

    internal FontMetrics? Metrics { get; }

    public static Font Default => defaultFont ??= LoadDefault();

    /// <summary>The renderer's built-in font.</summary>
    public static Font BuiltIn { get; } = new("Built-in", null);

    /// <summary>
    /// The font that draws <paramref name="codepoint"/> and the character it draws for it: this font, else
    /// the fallback, else this font's replacement mark.
    /// </summary>
    internal (Font Font, int Codepoint) Resolve(int codepoint)
    {
        if (Coverage is null || codepoint < 32 || Coverage.Has(codepoint)) return (this, codepoint);
        if (Fallback is { Coverage: { } other } fallback && other.Has(codepoint)) return (fallback, codepoint);
        return (this, Replacement);
    }

    /// <summary>Reads a TrueType file; throws <see cref="IOException"/> when it cannot be read.</summary>
    public static Font FromFile(string path)
    {
        var data = File.ReadAllBytes(path);
        return new Font(Path.GetFileNameWithoutExtension(path), data);
    }

    /// <summary>Width and height in pixels of <paramref name="text"/> drawn at <paramref name="size"/> pixels per line.</summary>
    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        float widest = 0, width = 0;
        int lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0;
                lines++;
                continue;
            }
            width += Advance(rune.Value, size);
        }
        widest = MathF.Max(widest, width);
        return new Vector2(widest, lines * size * LineSpacing);
    }

    /// <summary>Height of a line as a factor of the text size.</summary>
    internal const float LineSpacing = 1.2f;

    /// <summary>How far one character moves the pen at <paramref name="size"/> pixels.</summary>
    internal float Advance(int codepoint, float size)
    {
        if (Metrics is not null)
        {
            var (font, drawn) = Resolve(codepoint);
            return font.Metrics!.Advance(drawn) * size;
        }
        // The built-in font is a 10-pixel bitmap font whose letters are about half as wide as tall.
        return size * 0.6f;
    }

    public override string ToString() => Name;

    private static Font LoadDefault()
    {
        var latin = TryLoad(FontLocator.FindLatinFont());
        var japanese = TryLoad(FontLocator.FindDefaultFont());
        if (latin is null) return japanese ?? BuiltIn;
        latin.Fallback = japanese;
        return latin;
    }

    private static Font? TryLoad(string? path)
    {
        if (path is null) return null;
        try
        {
            return FromFile(path);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
