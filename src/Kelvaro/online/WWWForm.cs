using System.Security.Cryptography;
using System.Text;

namespace Kelvaro.Online;

/// <summary>
/// The fields of a POST body, in the order they were added: text fields (sent as UTF-8) and file fields
/// (bytes). A form of text fields only is sent form-encoded; one file field makes the whole form multipart.
/// </summary>
public sealed class WWWForm
{
    private const string UrlEncodedType = "application/x-www-form-urlencoded";
    private const string OctetStreamType = "application/octet-stream";
    private const string PngType = "image/png";

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly List<Field> fields = [];
    private string? boundary;

    public void AddField(string fieldName, string value)
    {
        ArgumentNullException.ThrowIfNull(fieldName);
        ArgumentNullException.ThrowIfNull(value);
        fields.Add(new Field(fieldName, Encoding.UTF8.GetBytes(value), null, null));
        boundary = null;
    }

    /// <summary>
    /// A file field. Without a file name it goes as <paramref name="fieldName"/> + ".dat" typed
    /// "application/octet-stream", or + ".png" typed "image/png" when the bytes begin with the PNG signature.
    /// </summary>
    public void AddBinaryData(string fieldName, byte[] contents, string? fileName = null, string? mimeType = null)
    {
        ArgumentNullException.ThrowIfNull(fieldName);
        ArgumentNullException.ThrowIfNull(contents);
        bool png = contents.AsSpan().StartsWith(PngSignature);
        fileName ??= fieldName + (png ? ".png" : ".dat");
        mimeType ??= png ? PngType : OctetStreamType;
        fields.Add(new Field(fieldName, contents, fileName, mimeType));
        boundary = null;
    }

    private bool IsMultipart => fields.Exists(f => f.FileName != null);

    /// <summary>The one header the body needs: its "Content-Type".</summary>
    public IReadOnlyDictionary<string, string> Headers => new Dictionary<string, string>
    {
        ["Content-Type"] = IsMultipart ? "multipart/form-data; boundary=\"" + Boundary() + "\"" : UrlEncodedType,
    };

    /// <summary>The encoded body.</summary>
    public byte[] Data => IsMultipart ? EncodeMultipart(Boundary()) : EncodeUrlEncoded();

    private byte[] EncodeUrlEncoded()
    {
        var text = new StringBuilder();
        foreach (Field field in fields)
        {
            if (text.Length > 0)
            {
                text.Append('&');
            }
            text.Append(Uri.EscapeDataString(field.Name)).Append('=').Append(Uri.EscapeDataString(Encoding.UTF8.GetString(field.Value)));
        }
        return Encoding.ASCII.GetBytes(text.ToString());
    }

    private byte[] EncodeMultipart(string separator)
    {
        using var body = new MemoryStream();
        foreach (Field field in fields)
        {
            var head = new StringBuilder();
            head.Append("--").Append(separator).Append("\r\n");
            head.Append("Content-Disposition: form-data; name=\"").Append(Quoted(field.Name)).Append('"');
            if (field.FileName != null)
            {
                head.Append("; filename=\"").Append(Quoted(field.FileName)).Append('"');
            }
            head.Append("\r\n");
            head.Append("Content-Type: ").Append(field.MimeType ?? "text/plain; charset=utf-8").Append("\r\n\r\n");
            body.Write(Encoding.UTF8.GetBytes(head.ToString()));
            body.Write(field.Value);
            body.Write("\r\n"u8);
        }
        body.Write(Encoding.ASCII.GetBytes("--" + separator + "--\r\n"));
        return body.ToArray();
    }

    /// <summary>A random separator that none of the field values contains, fixed until the fields change.</summary>
    private string Boundary()
    {
        while (boundary == null)
        {
            string candidate = "----KelvaroFormBoundary" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            byte[] bytes = Encoding.ASCII.GetBytes(candidate);
            if (!fields.Exists(f => f.Value.AsSpan().IndexOf(bytes) >= 0))
            {
                boundary = candidate;
            }
        }
        return boundary;
    }

    // Names go inside a quoted header parameter: quotes and line breaks are escaped as browsers do, so a
    // name can never end the header early.
    private static string Quoted(string text) =>
        text.Replace("\"", "%22", StringComparison.Ordinal).Replace("\r", "%0D", StringComparison.Ordinal).Replace("\n", "%0A", StringComparison.Ordinal);

    private sealed record Field(string Name, byte[] Value, string? FileName, string? MimeType);
}
