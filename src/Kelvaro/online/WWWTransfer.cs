using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Sockets;

namespace Kelvaro.Online;

/// <summary>
/// One HTTP exchange on a background task: it only talks to the network and gathers the answer into a
/// <see cref="WWWRequest"/>; the game sees it when a routine on the main thread finds the task done.
/// It never throws and always ends: every failure, a time-out of <see cref="WWWTimeouts"/> included,
/// becomes the request's error text.
/// </summary>
internal static class WWWTransfer
{
    private const int MaxRedirects = 10;

    // One client for the whole process, so connections are reused. Its own time-out is off: each request
    // carries its own, read from the settings when it starts. Redirects are followed here, not by the client,
    // so that credentials and bodies never follow one to another host.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AllowAutoRedirect = false,
        ConnectCallback = Connect,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <param name="headers">Request headers; "Content-Type" goes with the body.</param>
    /// <param name="body">The body; null sends none, and with it no content header.</param>
    public static Task<WWWRequest> Start(HttpMethod method, string url, IReadOnlyDictionary<string, string> headers, byte[]? body, CancellationToken cancel) =>
        Task.Run(() => Send(method, url, headers, body, cancel), CancellationToken.None);

    private static async Task<WWWRequest> Send(HttpMethod method, string url, IReadOnlyDictionary<string, string> headers, byte[]? body, CancellationToken cancel)
    {
        if (!IsWebAddress(url, out Uri? address))
        {
            return Failed(url, "Not an http or https address: " + url);
        }
        TimeSpan allowed = WWWTimeouts.Total;
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(allowed);
        // Only a request that hands the server nothing of the player's may be sent on to another host.
        bool staysOnHost = body != null || headers.ContainsKey("Authorization");
        try
        {
            for (int hop = 0; ; hop++)
            {
                using HttpRequestMessage message = Message(method, address, headers, body, out string? unsent);
                if (unsent != null)
                {
                    return Failed(url, "The request header " + unsent + " could not be sent");
                }
                using HttpResponseMessage response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (IsRedirect(status) && response.Headers.Location is { } location)
                {
                    string? refusal = RedirectRefusal(address, location, staysOnHost, hop, out Uri? next);
                    if (refusal == null)
                    {
                        (method, body) = RedirectedMethod(status, method, body);
                        address = next!;
                        continue;
                    }
                    return await Answer(url, response, refusal, deadline.Token).ConfigureAwait(false);
                }
                string error = status >= 400 ? (status.ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase).TrimEnd() : "";
                return await Answer(url, response, error, deadline.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // The scene that asked was left; nobody will read this.
            return Failed(url, "Cancelled");
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return Failed(url, "The request timed out after " + Seconds(allowed));
        }
        catch (Exception e)
        {
            return Failed(url, Message(e));
        }
    }

    private static HttpRequestMessage Message(HttpMethod method, Uri address, IReadOnlyDictionary<string, string> headers, byte[]? body, out string? unsent)
    {
        unsent = null;
        var message = new HttpRequestMessage(method, address);
        if (body != null)
        {
            message.Content = new ByteArrayContent(body);
        }
        foreach ((string name, string value) in headers)
        {
            bool isContentType = name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase);
            if (isContentType && body == null)
            {
                // A redirect that turned a post into a get sends no body, and so no body's type.
                continue;
            }
            bool added = isContentType
                ? message.Content!.Headers.TryAddWithoutValidation(name, value)
                : message.Headers.TryAddWithoutValidation(name, value);
            if (!added)
            {
                unsent = name;
            }
        }
        return message;
    }

    private static bool IsRedirect(int status) => status is 301 or 302 or 303 or 307 or 308;

    /// <summary>Why the redirect is not followed, or null with the address to go on to.</summary>
    private static string? RedirectRefusal(Uri from, Uri location, bool staysOnHost, int hop, out Uri? next)
    {
        next = null;
        if (hop >= MaxRedirects)
        {
            return "More than " + MaxRedirects.ToString(CultureInfo.InvariantCulture) + " redirects";
        }
        Uri target = location.IsAbsoluteUri ? location : new Uri(from, location);
        if (target.Scheme != Uri.UriSchemeHttp && target.Scheme != Uri.UriSchemeHttps)
        {
            return "A redirect to an address that is not http or https was refused: " + target.Scheme;
        }
        bool sameHost = string.Equals(target.IdnHost, from.IdnHost, StringComparison.OrdinalIgnoreCase) && target.Port == from.Port
            && (target.Scheme == from.Scheme || target.Scheme == Uri.UriSchemeHttps);
        if (staysOnHost && !sameHost)
        {
            return "A redirect to another host was refused: " + target.IdnHost;
        }
        next = target;
        return null;
    }

    // As browsers do: 303, and 301 or 302 after a post, go on as a get without the body; 307 and 308 keep both.
    private static (HttpMethod, byte[]?) RedirectedMethod(int status, HttpMethod method, byte[]? body) =>
        status == 303 || (status is 301 or 302 && method == HttpMethod.Post) ? (HttpMethod.Get, null) : (method, body);

    private static async Task<WWWRequest> Answer(string url, HttpResponseMessage response, string error, CancellationToken cancel)
    {
        int status = (int)response.StatusCode;
        var answerHeaders = new OrderedDictionary<string, string>(StringComparer.OrdinalIgnoreCase)
        {
            [WWWRequest.StatusHeader] = status.ToString(CultureInfo.InvariantCulture),
        };
        Collect(answerHeaders, response.Headers);
        Collect(answerHeaders, response.Content.Headers);
        byte[]? bytes = await ReadBounded(response.Content, cancel).ConfigureAwait(false);
        string? charset = response.Content.Headers.ContentType?.CharSet;
        if (bytes == null)
        {
            string tooLarge = "The answer is larger than " + WWWManager.MaxBodyBytes.ToString(CultureInfo.InvariantCulture) + " bytes";
            return new WWWRequest(url, error.Length > 0 ? error : tooLarge, status, answerHeaders, [], charset);
        }
        return new WWWRequest(url, error, status, answerHeaders, bytes, charset);
    }

    /// <summary>Opens the connection, giving up after <see cref="WWWTimeouts.Connect"/>.</summary>
    private static async ValueTask<Stream> Connect(SocketsHttpConnectionContext context, CancellationToken cancel)
    {
        TimeSpan allowed = WWWTimeouts.Connect;
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(allowed);
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, deadline.Token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            socket.Dispose();
            throw new TimeoutException("No connection to " + context.DnsEndPoint.Host + " within " + Seconds(allowed));
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private static bool IsWebAddress(string url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? address) =>
        Uri.TryCreate(url, UriKind.Absolute, out address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps);

    // The innermost cause names what went wrong ("Connection refused", the time-out); the outer ones only wrap it.
    private static string Message(Exception e)
    {
        Exception inner = e;
        while (inner.InnerException != null && inner is HttpRequestException)
        {
            inner = inner.InnerException;
        }
        string text = inner is TimeoutException || inner is SocketException ? inner.Message : e.Message;
        return string.IsNullOrEmpty(text) ? "The connection failed" : text;
    }

    private static string Seconds(TimeSpan span) => span.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s";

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
