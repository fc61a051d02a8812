using System.Text;
using System.Text.Json;

namespace Engine.Core;

/// <summary>Where a value of a JSON text begins, for errors that name the line of the entry they are about.</summary>
public static class JsonLines
{
    private sealed class Frame(string path, bool isArray)
    {
        public string Path { get; } = path;
        public bool IsArray { get; } = isArray;
        public int Next { get; set; }
    }

    /// <summary>
    /// The 1-based line on which the value at <paramref name="path"/> begins ("$", "$.name", "$.list[2].name");
    /// 1 when there is no such value or the text breaks off before it.
    /// </summary>
    public static int LineOf(string json, string path)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var frames = new Stack<Frame>();
        string? property = null;
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    property = reader.GetString();
                    continue;
                }
                if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    frames.Pop();
                    continue;
                }
                string here = !frames.TryPeek(out var parent) ? "$"
                    : parent.IsArray ? parent.Path + "[" + parent.Next++ + "]"
                    : parent.Path + "." + property;
                if (here == path) return 1 + bytes.AsSpan(0, (int)reader.TokenStartIndex).Count((byte)'\n');
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                    frames.Push(new Frame(here, reader.TokenType == JsonTokenType.StartArray));
            }
        }
        catch (JsonException)
        {
            // The text breaks off; the error that brought us here says so itself.
        }
        return 1;
    }
}
