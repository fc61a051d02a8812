using System.Text;

namespace Engine.Core;

/// <summary>
/// Texts that can always be written as UTF-8: a lone half of a surrogate pair (what is left when one half
/// of an emoji is deleted or cut off) has no UTF-8 form, so a strict encoder refuses the whole text.
/// </summary>
public static class UnicodeText
{
    /// <summary>Whether the text holds a high or low surrogate without its partner.</summary>
    public static bool HasLoneSurrogate(string text) => FirstLoneSurrogate(text) >= 0;

    /// <summary>The text with every lone surrogate dropped; the text itself when it has none.</summary>
    public static string WithoutLoneSurrogates(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int first = FirstLoneSurrogate(text);
        if (first < 0) return text;
        var clean = new StringBuilder(text.Length);
        clean.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                clean.Append(c).Append(text[++i]);
            }
            else if (!char.IsSurrogate(c))
            {
                clean.Append(c);
            }
        }
        return clean.ToString();
    }

    /// <summary>The index nearest to <paramref name="index"/> on the side of <paramref name="towardsEnd"/> that does not split a surrogate pair.</summary>
    public static int PairBoundary(string text, int index, bool towardsEnd)
    {
        index = Math.Clamp(index, 0, text.Length);
        if (index > 0 && index < text.Length && char.IsHighSurrogate(text[index - 1]) && char.IsLowSurrogate(text[index]))
        {
            return towardsEnd ? index + 1 : index - 1;
        }
        return index;
    }

    private static int FirstLoneSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            return i;
        }
        return -1;
    }
}
