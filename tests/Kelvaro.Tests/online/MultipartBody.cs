/*
 * Splits a multipart form body into its parts with ASP.NET Core's reader, so that a test sees what
 * a server would. Read checks the content type, takes the boundary from it and copies each section
 * into memory.
 */
using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace Kelvaro.Tests.Online;

/// <summary>The parts of a multipart form body, read as a web server reads them.</summary>
internal sealed record MultipartPart(string Name, string? FileName, string? Type, byte[] Bytes)
{
    public string Text => Encoding.UTF8.GetString(Bytes);

    public static List<MultipartPart> Read(string contentType, byte[] body)
    {
        var type = MediaTypeHeaderValue.Parse(contentType);
        Assert.Equal("multipart/form-data", type.MediaType.Value);
        // The boundary may be quoted in the header, but the reader needs the bare value.
        var reader = new MultipartReader(HeaderUtilities.RemoveQuotes(type.Boundary).Value!, new MemoryStream(body));
        var parts = new List<MultipartPart>();
        while (reader.ReadNextSectionAsync().GetAwaiter().GetResult() is { } section)
        {
            var disposition = ContentDispositionHeaderValue.Parse(section.ContentDisposition);
            using var bytes = new MemoryStream();
            section.Body.CopyTo(bytes);
            // A part without a file name is a plain field; its Type is null even if the section
            // named one.
            string? fileName = disposition.FileName.HasValue ? HeaderUtilities.RemoveQuotes(disposition.FileName).Value : null;
            parts.Add(new MultipartPart(HeaderUtilities.RemoveQuotes(disposition.Name).Value!, fileName, fileName == null ? null : section.ContentType, bytes.ToArray()));
        }
        return parts;
    }
}
