using System.Text;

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

    public static List<List<string>> Parse(string text)
    {
        var records = new List<List<string>>();
        var source = text.Replace("\r\n", "\n").Trim();
        if (source.Length == 0) return records;

        var fields = new List<string>();
        var field = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < source.Length; i++)
        {
            char c = source[i];
            if (quoted)
            {
                if (c != '"') field.Append(c);
                else if (i + 1 < source.Length && source[i + 1] == '"') { field.Append('"'); i++; }
                else quoted = false;
                continue;
            }
            switch (c)
            {
                case '"':
                    quoted = true;
                    break;
                case ',':
                    fields.Add(field.ToString());
                    field.Clear();
                    break;
                case '\n':
                    EndRecord();
                    break;
                default:
                    field.Append(c);
                    break;
            }
        }
        EndRecord();
        return records;

        void EndRecord()
        {
            if (field.Length > 0) fields.Add(field.ToString());
            field.Clear();
            records.Add(fields);
            fields = [];
        }
    }
}
