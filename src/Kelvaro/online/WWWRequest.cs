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

    /// <summary>The body as text, in the answer's character set (UTF-8 when it names none or one unknown here).</summary>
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

    private static string Decode(byte[] bytes, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim().Trim('"'));
            }
            catch (ArgumentException)
            {
                // An unknown character set reads as UTF-8.
            }
        }
        return encoding.GetString(bytes);
    }
}
