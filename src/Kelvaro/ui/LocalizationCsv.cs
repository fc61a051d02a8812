using System.Text;
using Engine.Core;

namespace Kelvaro.UI;

/// <summary>
/// Reads the localisation table's CSV text into records of fields. CRLF counts as LF; a CR alone
/// stays in its field. Quotes may open anywhere in a field; inside them a doubled quote is one quote,
/// and commas and LFs are field text. A field still empty when its record ends is dropped, so
/// "KEY," has one field and an empty line none.
/// </summary>
internal static class LocalizationCsv
{
    /// <summary>
    /// The texts of one language column: the first heading field named <paramref name="language"/>,
    /// else the first named "EN" (and <paramref name="language"/> becomes EN), else none at all.
    /// Field 0 is the key whatever the heading says; a later record of the same key wins; a record
    /// too short for the column gives the empty text.
    /// </summary>
    public static Dictionary<string, string> ReadColumn(string text, ref LocalizationLanguageCode language)
    {
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        var records = Parse(text);
        if (records.Count == 0) return strings;
        var heading = records[0];
        int column = heading.IndexOf(language.ToString());
        if (column < 0)
        {
            language = LocalizationLanguageCode.EN;
            column = heading.IndexOf(nameof(LocalizationLanguageCode.EN));
            if (column < 0) return strings;
        }
        for (int r = 1; r < records.Count; r++)
        {
            var record = records[r];
            if (record.Count == 0) continue;
            strings[record[0]] = column < record.Count ? record[column] : "";
        }
        return strings;
    }

    public static List<List<string>> Parse(string text) => Parse(text, out _, out _);

    /// <summary>
    /// Refuses a table the game could not show as written: an empty one, a heading without "EN", a quote never
    /// closed, a record with fewer fields than the heading (a table cut short loses them, and a missing text
    /// shows its key), bytes that are not UTF-8. The error names the file and the 1-based line.
    /// </summary>
    public static void Check(TextAsset file)
    {
        var records = Parse(file.ReadDataText(), out var lines, out int openQuoteLine);
        if (records.Count == 0) throw ContentError.At(file, 1, "the localisation table is empty");
        if (openQuoteLine > 0) throw ContentError.At(file, openQuoteLine, "a quote opened here is never closed");
        var heading = records[0];
        if (!heading.Contains(nameof(LocalizationLanguageCode.EN)))
            throw ContentError.At(file, lines[0], "the heading names no EN column: \"" + string.Join(",", heading) + "\"");
        for (int r = 1; r < records.Count; r++)
        {
            if (records[r].Count > 0 && records[r].Count < heading.Count)
                throw ContentError.At(file, lines[r], $"the record of \"{(records[r].Count > 0 ? records[r][0] : "")}\" has {records[r].Count} of the heading's {heading.Count} fields");
        }
    }

    /// <param name="lines">The 1-based line each record starts on.</param>
    /// <param name="openQuoteLine">The line of a quote still open at the end of the text; 0 when every quote closed.</param>
    private static List<List<string>> Parse(string text, out List<int> lines, out int openQuoteLine)
    {
        var records = new List<List<string>>();
        var starts = new List<int>();
        lines = starts;
        openQuoteLine = 0;
        var unified = text.Replace("\r\n", "\n");
        var source = unified.Trim();
        if (source.Length == 0) return records;
        int line = 1 + unified.AsSpan(0, unified.IndexOf(source[0])).Count('\n');
        int recordLine = line;

        var fields = new List<string>();
        var field = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < source.Length; i++)
        {
            char c = source[i];
            if (c == '\n') line++;
            if (quoted)
            {
                if (c != '"')
                {
                    field.Append(c);
                }
                else if (i + 1 < source.Length && source[i + 1] == '"') { field.Append('"'); i++; }
                else
                {
                    quoted = false;
                }

                continue;
            }
            switch (c)
            {
                case '"':
                    quoted = true;
                    openQuoteLine = line;
                    break;
                case ',':
                    fields.Add(field.ToString());
                    field.Clear();
                    break;
                case '\n':
                    EndRecord();
                    recordLine = line;
                    break;
                default:
                    field.Append(c);
                    break;
            }
        }
        EndRecord();
        if (!quoted) openQuoteLine = 0;
        return records;

        void EndRecord()
        {
            if (field.Length > 0) fields.Add(field.ToString());
            field.Clear();
            records.Add(fields);
            starts.Add(recordLine);
            fields = [];
        }
    }
}
