using System.Globalization;
using System.Net.Http.Headers;

namespace Kelvaro.Online;

/// <summary>
/// One HTTP exchange on a background task: it only talks to the network and gathers the answer into a
/// <see cref="WWWRequest"/>; the game sees it when a routine on the main thread finds the task done.
/// It never throws: every failure becomes the request's error text.
/// </summary>
internal static class WWWTransfer
{
    // One client for the whole process, so connections are reused. No time-out: a request waits until the
    // server answers or the scene that asked for it is left.
    private static readonly HttpClient Client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <param name="headers">Request headers; "Content-Type" goes with the body.</param>
    /// <param name="body">The body; null sends none, and with it no content header.</param>
    public static Task<WWWRequest> Start(HttpMethod method, string url, IReadOnlyDictionary<string, string> headers, byte[]? body, CancellationToken cancel) =>
        Task.Run(() => Send(method, url, headers, body, cancel), CancellationToken.None);

    private static async Task<WWWRequest> Send(HttpMethod method, string url, IReadOnlyDictionary<string, string> headers, byte[]? body, CancellationToken cancel)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            return Failed(url, "Not an http or https address: " + url);
        }
        using var message = new HttpRequestMessage(method, address);
        if (body != null)
        {
            message.Content = new ByteArrayContent(body);
        }
        foreach ((string name, string value) in headers)
        {
            bool added = name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)
                ? message.Content?.Headers.TryAddWithoutValidation(name, value) ?? false
                : message.Headers.TryAddWithoutValidation(name, value);
            if (!added)
            {
                return Failed(url, "The request header " + name + " could not be sent");
            }
        }
        try
        {
            using HttpResponseMessage response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            var answerHeaders = new OrderedDictionary<string, string>(StringComparer.OrdinalIgnoreCase)
            {
                [WWWRequest.StatusHeader] = status.ToString(CultureInfo.InvariantCulture),
            };
            Collect(answerHeaders, response.Headers);
            Collect(answerHeaders, response.Content.Headers);
            string error = status >= 400 ? (status.ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase).TrimEnd() : "";
            byte[]? bytes = await ReadBounded(response.Content, cancel).ConfigureAwait(false);
            string? charset = response.Content.Headers.ContentType?.CharSet;
            if (bytes == null)
            {
                string tooLarge = "The answer is larger than " + WWWManager.MaxBodyBytes.ToString(CultureInfo.InvariantCulture) + " bytes";
                return new WWWRequest(url, error.Length > 0 ? error : tooLarge, status, answerHeaders, [], charset);
            }
            return new WWWRequest(url, error, status, answerHeaders, bytes, charset);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // The scene that asked was left; nobody will read this.
            return Failed(url, "Cancelled");
        }
        catch (Exception e)
        {
            return Failed(url, string.IsNullOrEmpty(e.Message) ? "The connection failed" : e.Message);
        }
    }

    private static WWWRequest Failed(string url, string error) =>
        new(url, error, 0, new OrderedDictionary<string, string>(StringComparer.OrdinalIgnoreCase), [], null);

    private static void Collect(OrderedDictionary<string, string> into, HttpHeaders headers)
    {
        foreach ((string name, IEnumerable<string> values) in headers)
        {
            if (name.Equals(WWWRequest.StatusHeader, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            string value = string.Join(", ", values);
            into[name] = into.TryGetValue(name, out string? earlier) ? earlier + ", " + value : value;
        }
    }

    /// <summary>The whole body, or null when it is larger than the limit (the rest is not read).</summary>
    private static async Task<byte[]?> ReadBounded(HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentLength > WWWManager.MaxBodyBytes)
        {
            return null;
        }
        await using Stream stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > WWWManager.MaxBodyBytes)
            {
                return null;
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
