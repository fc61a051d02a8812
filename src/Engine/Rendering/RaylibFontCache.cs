using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// Glyph atlases of the fonts drawn by the Raylib renderer. A font starts with printable ASCII;
/// when text needs a character the atlas lacks (Japanese, accents), the atlas is made again with
/// it, so the game never lists the thousands of glyphs a Japanese font holds.
/// </summary>
internal sealed unsafe class RaylibFontCache : IDisposable
{
    private sealed class Entry
    {
        public readonly HashSet<int> Codepoints = [];
        public Raylib_cs.Font Atlas;
        public bool Loaded;
    }

    private readonly Dictionary<int, Entry> entries = [];

    /// <summary>The atlas of <paramref name="font"/> holding every character of <paramref name="text"/>.</summary>
    public Raylib_cs.Font Atlas(Font font, string text, out float baseSize)
    {
        if (font.IsBuiltIn)
        {
            var builtIn = Raylib.GetFontDefault();
            baseSize = builtIn.BaseSize;
            return builtIn;
        }
        baseSize = FontMetrics.BaseSize;
        if (!entries.TryGetValue(font.Id, out var entry))
        {
            entry = new Entry();
            for (int c = 32; c < 127; c++) entry.Codepoints.Add(c);
            entries[font.Id] = entry;
        }
        bool grown = !entry.Loaded;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32 && entry.Codepoints.Add(rune.Value)) grown = true;
        if (grown) Rebuild(font, entry);
        return entry.Atlas;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
            if (entry.Loaded) Raylib.UnloadFont(entry.Atlas);
        entries.Clear();
    }

    private static void Rebuild(Font font, Entry entry)
    {
        // Vertices already batched refer to the old atlas texture: draw them before it goes.
        Rlgl.DrawRenderBatchActive();
        if (entry.Loaded) Raylib.UnloadFont(entry.Atlas);
        var codepoints = entry.Codepoints.ToArray();
        var data = font.Data!;
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
        {
            fixed (byte* fileType = ".ttf\0"u8)
                entry.Atlas = Raylib.LoadFontFromMemory((sbyte*)fileType, bytes, data.Length, FontMetrics.BaseSize, cps, codepoints.Length);
        }
        Raylib.SetTextureFilter(entry.Atlas.Texture, TextureFilter.Bilinear);
        entry.Loaded = true;
    }

    /// <summary>Raylib wants zero-terminated UTF-8.</summary>
    public static byte[] Utf8(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    public static void Draw(Raylib_cs.Font atlas, float baseSize, string line, Vector2 position, float size, Raylib_cs.Color color, bool builtIn)
    {
        var utf8 = Utf8(line);
        // The built-in bitmap font needs a pixel between letters; TrueType advances include it.
        float spacing = builtIn ? size / baseSize : 0f;
        fixed (byte* text = utf8)
            Raylib.DrawTextEx(atlas, (sbyte*)text, position, size, spacing, color);
    }
}
