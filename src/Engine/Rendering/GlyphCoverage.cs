/*
 * Answers whether a font can draw a character by parsing the big-endian tables in its bytes. The
 * constructor does the parsing once, preferring a format 12 subtable to a format 4 one, and sets
 * the readable flag only after the chosen subtable is loaded. Has checks that flag first, then
 * either binary searches the format 12 groups or walks the format 4 segments and remembers the
 * answer.
 */
using System.Buffers.Binary;

namespace Engine.Rendering;

/// <summary>
/// Which characters a TrueType font has glyphs for, read from its character map (the Unicode subtables
/// of format 4 or 12). A font without a readable map counts as having every character.
/// </summary>
internal sealed class GlyphCoverage
{
    // Format 12: whole groups of characters map to glyphs.
    private readonly (uint Start, uint End)[] groups = [];

    // Format 4: segments, some of which look their glyphs up in the glyph array.
    private readonly byte[]? format4;
    private readonly int segmentCount;
    private readonly Dictionary<int, bool> answers = [];

    /// <summary>
    /// Stays false when the map is missing, unsupported or cut short, which makes Has answer true
    /// for every character.
    /// </summary>
    private readonly bool readable;

    private GlyphCoverage(byte[] data)
    {
        try
        {
            int cmap = FindTable(data, "cmap");
            if (cmap < 0) return;
            int tables = U16(data, cmap + 2);
            int best4 = -1, best12 = -1;
            for (int i = 0; i < tables; i++)
            {
                int record = cmap + 4 + 8 * i;
                int platform = U16(data, record), encoding = U16(data, record + 2);
                int offset = cmap + (int)U32(data, record + 4);
                bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
                if (!unicode) continue;
                int format = U16(data, offset);
                // The last format 12 subtable wins, but the first format 4 one.
                if (format == 12) best12 = offset;
                else if (format == 4 && best4 < 0) best4 = offset;
            }
            if (best12 >= 0)
            {
                int count = (int)U32(data, best12 + 12);
                groups = new (uint, uint)[count];
                for (int i = 0; i < count; i++)
                {
                    int g = best12 + 16 + 12 * i;
                    groups[i] = (U32(data, g), U32(data, g + 4));
                }
                readable = true;
            }
            else if (best4 >= 0)
            {
                int length = U16(data, best4 + 2);
                // The copy stops at the end of the file when the stated length runs past it;
                // GlyphOf4 checks its glyph array reads against this shorter length.
                format4 = data.AsSpan(best4, Math.Min(length, data.Length - best4)).ToArray();
                segmentCount = U16(format4, 6) / 2;
                readable = true;
            }
        }
        catch (ArgumentOutOfRangeException)
        {
            readable = false;
        }
    }

    public static GlyphCoverage Read(byte[] data) => new(data);

    public bool Has(int codepoint)
    {
        if (!readable) return true;
        if (format4 is null) return InGroups((uint)codepoint);
        if (answers.TryGetValue(codepoint, out bool known)) return known;
        bool has = GlyphOf4(codepoint) != 0;
        answers[codepoint] = has;
        return has;
    }

    /// <summary>
    /// Relies on groups in ascending order without overlap. With groups 32-126 and 160-255, 130
    /// lies above the first and below the second, so lo passes hi and the answer is false.
    /// </summary>
    private bool InGroups(uint codepoint)
    {
        int lo = 0, hi = groups.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (codepoint < groups[mid].Start) hi = mid - 1;
            else if (codepoint > groups[mid].End) lo = mid + 1;
            else return true;
        }
        return false;
    }

    /// <summary>
    /// Returns the glyph index, where 0 means the font lacks the character.
    /// </summary>
    private int GlyphOf4(int codepoint)
    {
        if (codepoint > 0xFFFF) return 0;
        byte[] t = format4!;
        int ends = 14, starts = ends + 2 * segmentCount + 2, deltas = starts + 2 * segmentCount, ranges = deltas + 2 * segmentCount;
        for (int s = 0; s < segmentCount; s++)
        {
            // Segments are sorted by end, so the first one ending at or after the character is the
            // only candidate; starting after it means a gap.
            if (codepoint > U16(t, ends + 2 * s)) continue;
            int start = U16(t, starts + 2 * s);
            if (codepoint < start) return 0;
            int delta = (short)U16(t, deltas + 2 * s);
            int rangeOffset = U16(t, ranges + 2 * s);
            // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36, and 10 with
            // delta -20 gives 65526.
            if (rangeOffset == 0) return (codepoint + delta) & 0xFFFF;
            // The offset counts in bytes from this segment's own range entry, not from the start
            // of the table.
            int at = ranges + 2 * s + rangeOffset + 2 * (codepoint - start);
            if (at + 1 >= t.Length) return 0;
            int glyph = U16(t, at);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private static int FindTable(byte[] data, string tag)
    {
        int tables = U16(data, 4);
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + 16 * i;
            if (data[record] == tag[0] && data[record + 1] == tag[1] && data[record + 2] == tag[2] && data[record + 3] == tag[3])
                return (int)U32(data, record + 8);
        }
        return -1;
    }

    private static int U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));

    private static uint U32(byte[] data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
}
