using System.Globalization;
using System.Text.Json;

namespace Engine.Core;

/// <summary>
/// Errors in the designer's data files, worded alike: the file under the content folder, the line the
/// fault is on (counted from 1, as an editor counts), then what is wrong.
/// </summary>
public static class ContentError
{
    /// <summary>"Blocks/BlockCatalogue.json line 12: " + message.</summary>
    public static InvalidDataException At(TextAsset file, long line, string message) =>
        new($"{file.FilePath} line {line.ToString(CultureInfo.InvariantCulture)}: {message}");

    /// <summary>A JSON reader's error at the line it names (the reader counts from 0), its own position words left out.</summary>
    public static InvalidDataException At(TextAsset file, JsonException error, long firstLine = 1)
    {
        string message = error.Message;
        int position = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (position > 0) message = message[..position].TrimEnd(' ', '|', '.');
        return At(file, firstLine + (error.LineNumber ?? 0), message);
    }
}
