using System.Text;
using Engine.Rendering;

namespace Kelvaro.Online;

/// <summary>
/// A finished web request as its callback receives it. It has failed when <see cref="Error"/> is not empty:
/// the connection failed, or the server answered with a status of 400 or more ("404 Not Found"). A failed
/// request still carries the headers and body the server sent, if any.
/// </summary>
public sealed class WWWRequest
{
    /// <summary>The pseudo-header that carries the answer's status code ("200") first among the headers.</summary>
    public const string StatusHeader = "status";

    private readonly string? charset;
    private string? text;
    private bool textureDecoded;
    private Texture2D? texture;

    internal WWWRequest(string url, string error, int statusCode, IReadOnlyDictionary<string, string> responseHeaders, byte[] bytes, string? charset)
    {
        Url = url;
        Error = error;
        StatusCode = statusCode;
        ResponseHeaders = responseHeaders;
        Bytes = bytes;
        this.charset = charset;
    }

    /// <summary>The requested address.</summary>
    public string Url { get; }

    /// <summary>Empty on success; otherwise what went wrong.</summary>
    public string Error { get; }

    /// <summary>The HTTP status of the answer; 0 when no answer came.</summary>
    public int StatusCode { get; }

    /// <summary>
    /// The answer's headers in the order received (names without regard to case, repeated headers joined by
    /// ", "), after <see cref="StatusHeader"/>; empty when no answer came.
    /// </summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders { get; }

    /// <summary>The body; empty when there was none or it was larger than <see cref="WWWManager.MaxBodyBytes"/>.</summary>
    public byte[] Bytes { get; }

    /// <summary>
    /// The body as text, in the encoding its byte-order mark names (the mark left out), else in the answer's
    /// character set (UTF-8 when it names none, UTF-7 or one unknown here). Never throws.
    /// </summary>
    public string Text => text ??= Decode(Bytes, charset);

    /// <summary>
    /// The body decoded as a PNG or JPEG picture (RGBA, no mip maps), made on first read; none when the body is
    /// not a picture or is wider or taller than <see cref="WWWManager.MaxImageSide"/>.
    /// </summary>
    public Texture2D? Texture
    {
        get
        {
            if (!textureDecoded)
            {
                textureDecoded = true;
                texture = WWWManager.DecodePicture(Bytes, TextureFormat.RGBA32);
            }
            return texture;
        }
    }

    // Whatever the bytes and the header say, this gives a text: a byte-order mark says more than the header
    // and is not part of the text, and a character set that cannot be read here reads as UTF-8.
    private static string Decode(byte[] bytes, string? charset)
    {
        ReadOnlySpan<byte> body = bytes;
        foreach (Encoding marked in MarkedEncodings)
        {
            if (body.StartsWith(marked.Preamble))
            {
                return marked.GetString(body[marked.Preamble.Length..]);
            }
        }
        return EncodingOf(charset).GetString(bytes);
    }

    private static readonly Encoding[] MarkedEncodings = [Encoding.UTF8, Encoding.BigEndianUnicode, Encoding.Unicode];

    // UTF-7 is refused: it can hide markup in plain letters, and the platform no longer reads it.
    private const int Utf7CodePage = 65000;

    private static Encoding EncodingOf(string? charset)
    {
        if (string.IsNullOrWhiteSpace(charset))
        {
            return Encoding.UTF8;
        }
        try
        {
            var named = Encoding.GetEncoding(charset.Trim().Trim('"'));
            return named.CodePage == Utf7CodePage ? Encoding.UTF8 : named;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            return Encoding.UTF8;
        }
    }
}
