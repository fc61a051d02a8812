using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Engine.Core;

/// <summary>
/// Errors in the designer's data files, worded alike: the file under the content folder, the line the
/// fault is on (counted from 1, as an editor counts), then what is wrong.
/// </summary>
public static partial class ContentError
{
    private const string PathKey = "content-json-path";

    /// <summary>"Blocks/BlockCatalogue.json line 12: " + message.</summary>
    public static InvalidDataException At(TextAsset file, long line, string message) =>
        new($"{file.FilePath} line {line.ToString(CultureInfo.InvariantCulture)}: {message}");

    /// <summary>
    /// Notes the JSON path of the entry an error is about, unless a deeper one noted its own already. Used as an
    /// exception filter it returns false, so the error goes on unchanged: <c>catch (X e) when (ContentError.Mark(e, path)) { throw; }</c>.
    /// </summary>
    public static bool Mark(Exception error, string path)
    {
        if (!error.Data.Contains(PathKey)) error.Data[PathKey] = path;
        return false;
    }

    /// <summary>The error, with the JSON path of the entry it is about noted (see <see cref="Mark"/>).</summary>
    public static T Marked<T>(T error, string path) where T : Exception
    {
        Mark(error, path);
        return error;
    }

    /// <summary>
    /// The error's message behind the file and the line it is about: the line a JSON reader named (counted
    /// from the entry noted by <see cref="Mark"/> when the reader read that entry alone; the reader itself
    /// counts from 0), else the noted entry's line, else line 1.
    /// </summary>
    public static string Describe(TextAsset file, string json, Exception error)
    {
        string? path = error.Data[PathKey] as string;
        JsonException? reader = error as JsonException ?? error.InnerException as JsonException;
        long line = path is null ? 1 : JsonLines.LineOf(json, path);
        if (reader?.LineNumber is long readerLine) line = path is null ? readerLine + 1 : line + readerLine;
        string message = ReaderPosition().Replace(error.Message, "").TrimEnd();
        return $"{file.FilePath} line {line.ToString(CultureInfo.InvariantCulture)}: {message}";
    }

    // The JSON reader's own position words, which count lines from 0.
    [GeneratedRegex(@"\s*\|?\s*LineNumber: \d+ \| BytePositionInLine: \d+\.?")]
    private static partial Regex ReaderPosition();
}
