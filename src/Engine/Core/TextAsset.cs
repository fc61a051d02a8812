using System.Text;

namespace Engine.Core;

/// <summary>A data file from the content folder: its raw bytes, and the same read as UTF-8 text.</summary>
public sealed class TextAsset
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private string? text;

    public TextAsset(string name, byte[] bytes, string? filePath = null)
    {
        Name = name;
        Bytes = bytes;
        FilePath = filePath ?? name;
    }

    /// <summary>The file name without folder and extension.</summary>
    public string Name { get; }

    /// <summary>The file as content errors name it: its path under the content folder, with its extension.</summary>
    public string FilePath { get; }

    public byte[] Bytes { get; }

    /// <summary>The bytes as UTF-8 (a leading byte-order mark is dropped; bytes that are not UTF-8 read as U+FFFD).</summary>
    public string Text => text ??= new UTF8Encoding(false).GetString(Bytes).TrimStart('\uFEFF');

    /// <summary>
    /// The bytes as the UTF-8 text of a data file (a leading byte-order mark dropped). Bytes that are not
    /// UTF-8 raise <see cref="InvalidDataException"/> naming the file and the line they are on.
    /// </summary>
    public string ReadDataText()
    {
        ReadOnlySpan<byte> body = Bytes;
        if (body.StartsWith(StrictUtf8.Preamble)) body = body[StrictUtf8.Preamble.Length..];
        try
        {
            return StrictUtf8.GetString(body);
        }
        catch (DecoderFallbackException e)
        {
            int at = Math.Clamp(e.Index, 0, body.Length);
            throw ContentError.At(this, body[..at].Count((byte)'\n') + 1, "the bytes are not UTF-8 text");
        }
    }

    public override string ToString() => Text;
}
