namespace Engine.UI;

/// <summary>
/// Breaks text into lines that fit a width, for a given way of measuring a run of text. Lines break
/// at '\n', then between words; a word wider than the line (or a run of text without spaces, such as
/// Japanese) breaks between characters.
/// </summary>
internal static class TextLayout
{
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0 || measure(paragraph) <= maxWidth) { lines.Add(paragraph); continue; }
            WrapParagraph(paragraph, maxWidth, measure, lines);
        }
        return lines;
    }

    private static void WrapParagraph(string paragraph, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        string line = "";
        int i = 0;
        while (i < paragraph.Length)
        {
            // The next word with the blanks before it.
            int start = i;
            while (i < paragraph.Length && paragraph[i] == ' ') i++;
            while (i < paragraph.Length && paragraph[i] != ' ') i++;
            var word = paragraph[start..i];
            var candidate = line + word;
            if (measure(candidate) <= maxWidth) { line = candidate; continue; }

            if (line.Length > 0 && measure(word.TrimStart()) <= maxWidth)
            {
                lines.Add(line);
                line = word.TrimStart();
                continue;
            }
            // Too wide on its own: fill the line character by character.
            foreach (var ch in line.Length > 0 ? word : word.TrimStart())
            {
                var longer = line + ch;
                if (line.Length > 0 && measure(longer) > maxWidth)
                {
                    lines.Add(line);
                    line = ch == ' ' ? "" : ch.ToString();
                }
                else
                {
                    line = longer;
                }
            }
        }
        lines.Add(line);
    }
}
