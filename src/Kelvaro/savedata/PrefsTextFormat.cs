using System.Globalization;
using System.Text;

namespace Kelvaro.SaveData;

/// <summary>
/// The text of a save file: entries "key : value : type" joined by " ; ", with the two separator
/// characters and the backslash escaped inside keys and values.
/// </summary>
internal static class PrefsTextFormat
{
    public const string ParametersSeparator = " ; ";
    public const string KeyValueSeparator = " : ";

    public const string StringType = "System.String";
    public const string Int32Type = "System.Int32";
    public const string SingleType = "System.Single";
    public const string BooleanType = "System.Boolean";
    public const string Int64Type = "System.Int64";

    public static string Escape(string text) =>
        text.Replace("\\", "\\\\", StringComparison.Ordinal)
            .Replace(";", "\\;", StringComparison.Ordinal)
            .Replace(":", "\\:", StringComparison.Ordinal);

    public static string Unescape(string text) =>
        text.Replace("\\;", ";", StringComparison.Ordinal)
            .Replace("\\:", ":", StringComparison.Ordinal)
            .Replace("\\\\", "\\", StringComparison.Ordinal);

    /// <summary>The text form of a stored value, as written to the file and as GetString gives it.</summary>
    public static string ValueText(object value) => value switch
    {
        string s => s,
        int i => i.ToString(CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString(CultureInfo.InvariantCulture),
        bool b => b ? "True" : "False",
        UnsupportedPrefsValue u => u.Text,
        _ => throw new ArgumentException("Not a save value: " + value.GetType(), nameof(value)),
    };

    public static string TypeName(object value) => value switch
    {
        string => StringType,
        int => Int32Type,
        long => Int64Type,
        float => SingleType,
        bool => BooleanType,
        UnsupportedPrefsValue u => u.TypeName,
        _ => throw new ArgumentException("Not a save value: " + value.GetType(), nameof(value)),
    };

    /// <summary>
    /// The whole table as file text. Entries are written in key order: the order means nothing to the
    /// reader, and a fixed one makes the same table give the same file.
    /// </summary>
    public static string Serialize(IReadOnlyDictionary<string, object> table)
    {
        var text = new StringBuilder();
        foreach (string key in table.Keys.Order(StringComparer.Ordinal))
        {
            object value = table[key];
            if (text.Length > 0)
            {
                text.Append(ParametersSeparator);
            }
            text.Append(Escape(key))
                .Append(KeyValueSeparator)
                .Append(Escape(ValueText(value)))
                .Append(KeyValueSeparator)
                .Append(TypeName(value));
        }
        return text.ToString();
    }

    /// <summary>
    /// The table of a file text. One trailing line end ("\n" or "\r\n") is ignored. Throws
    /// <see cref="FormatException"/> for a text this store never writes: an entry of fewer than three
    /// parts, a key given twice, or a number or truth value that does not parse.
    /// </summary>
    public static Dictionary<string, object> Parse(string text, Action<string> warning, Action<string> error)
    {
        if (text.EndsWith('\n'))
        {
            text = text[..^1];
            if (text.EndsWith('\r'))
            {
                text = text[..^1];
            }
        }

        var table = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (string entry in text.Split(ParametersSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = entry.Split(KeyValueSeparator);
            if (parts.Length < 3)
            {
                throw new FormatException("An entry has " + parts.Length + " parts instead of three.");
            }
            string key = Unescape(parts[0]);
            if (table.ContainsKey(key))
            {
                throw new FormatException("The key \"" + key + "\" is given twice.");
            }
            table.Add(key, ParseValue(Unescape(parts[1]), parts[2], error));
            if (parts.Length > 3)
            {
                warning("PlayerPrefs::Deserialize() parameterContent has " + parts.Length + " elements");
            }
        }
        return table;
    }

    private static object ParseValue(string text, string typeName, Action<string> error)
    {
        switch (typeName)
        {
            case StringType:
                return text;
            case Int32Type when int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i):
                return i;
            case Int64Type when long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l):
                return l;
            case SingleType when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                return f;
            case BooleanType when string.Equals(text, "True", StringComparison.OrdinalIgnoreCase):
                return true;
            case BooleanType when string.Equals(text, "False", StringComparison.OrdinalIgnoreCase):
                return false;
            case Int32Type or Int64Type or SingleType or BooleanType:
                throw new FormatException("\"" + text + "\" is not a value of type " + typeName + ".");
            default:
                error("Unsupported type: " + typeName);
                return new UnsupportedPrefsValue(text, typeName);
        }
    }
}
