/*
 * Drives the HTTP manager from a headless engine host against a web server running in the test. A
 * test registers an answer for a path, sends a request with Done as the callback, and then steps
 * the host, because callbacks arrive only while frames advance. Single waits for the callback and
 * returns its request; Received returns what the server recorded, so both ends of one exchange can
 * be checked. The last tests call the static text helpers directly and need no server.
 */
using System.Text;
using Engine.Core;
using Engine.Hosting;
using Kelvaro.Online;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;
using static Kelvaro.Tests.Online.TestWebServer;

namespace Kelvaro.Tests.Online;

/// <summary>Requests through the HTTP layer against a real local server: what goes on the wire and what the callback gets.</summary>
public sealed class WWWManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test, so the host, the server and the callback
    /// list start afresh each time. The initialisers run in this order, which has the host running
    /// before the server.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly TestWebServer server = new();
    private readonly List<(WWWRequest Request, int Frame)> finished = new();

    /// <summary>
    /// Runs after each test, also a failed one, and closes in the reverse order of creation.
    /// </summary>
    public void Dispose()
    {
        server.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Notes the frame along with the request, so that a test can tell a deferred callback from one
    /// made inside the call.
    /// </summary>
    private void Done(WWWRequest request) => finished.Add((request, Time.FrameCount));

    /// <summary>
    /// Steps the host until a first callback, then a little longer so that a wrong second callback
    /// would also land in the list; Assert.Single then fails on it.
    /// </summary>
    private WWWRequest Single()
    {
        Assert.True(StepUntil(host, () => finished.Count > 0), "no callback");
        StepFor(host, 0.1);
        return Assert.Single(finished).Request;
    }

    /// <summary>
    /// Fails unless the server saw exactly one request, so a silent retry would show up here too.
    /// </summary>
    private RecordedRequest Received() => Assert.Single(server.Requests);

    [Fact]
    public void APlainGetCallsBackOnceInALaterFrameWithTheAnswer()
    {
        server.Answer("/hello", 200, "héllo");
        int asked = Time.FrameCount;

        WWWManager.Instance.RequestGet(server.Url("/hello"), Done);

        // No frame has been stepped yet, so a callback here would mean that it ran inside
        // RequestGet. Callers may rely on their own code after the call running first.
        Assert.Empty(finished);
        WWWRequest request = Single();
        Assert.True(finished[0].Frame > asked);
        Assert.Equal("", request.Error);
        Assert.Equal(server.Url("/hello"), request.Url);
        Assert.Equal("héllo", request.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("héllo"), request.Bytes);
        Assert.Equal(200, request.StatusCode);
        // The status code is also entered among the response headers as "status", ahead of the
        // real ones, so code that walks the headers meets it first.
        Assert.Equal(("status", "200"), (request.ResponseHeaders.First().Key, request.ResponseHeaders.First().Value));
        Assert.Equal("text/plain; charset=utf-8", request.ResponseHeaders["content-type"]);
        Assert.True(WWWManager.IsStatusCodeSuccess(request));
        RecordedRequest sent = Received();
        Assert.Equal("GET", sent.Method);
        Assert.Null(sent.Header("Authorization"));
        Assert.Null(sent.Header("Content-Type"));
        Assert.Empty(sent.Body);
    }

    /// <summary>
    /// An HTTP error status counts as a failure, but the body the server sent is still handed over,
    /// so a caller can read the reason from Text.
    /// </summary>
    [Fact]
    public void AnAuthenticatedGetAnswered404FailsWithTheStatusAndKeepsTheBody()
    {
        server.Answer("/missing", 404, "no such craft");

        WWWManager.Instance.RequestGet(server.Url("/missing"), "maker", "s3cret", Done);

        WWWRequest request = Single();
        Assert.Equal("404 Not Found", request.Error);
        Assert.Equal("no such craft", request.Text);
        Assert.False(WWWManager.IsStatusCodeSuccess(request));
        RecordedRequest sent = Received();
        Assert.Equal("GET", sent.Method);
        Assert.Equal("Basic " + Convert.ToBase64String(Encoding.ASCII.GetBytes("maker:s3cret")), sent.Header("Authorization"));
        // The overload with credentials sends a form content type even though a GET has no body;
        // the plain GET above sends none.
        Assert.Equal("application/x-www-form-urlencoded", sent.Header("Content-Type"));
        Assert.Empty(sent.Body);
    }

    /// <summary>
    /// Without an answer the status is 0 and headers and bytes are empty rather than null, so a
    /// callback can read them without a check. Only Error tells what happened.
    /// </summary>
    [Fact]
    public void ARefusedConnectionFailsWithAnErrorTextAndNoAnswer()
    {
        WWWManager.Instance.RequestGet("http://127.0.0.1:" + ClosedPort() + "/x", "u", "p", Done);

        WWWRequest request = Single();
        Assert.NotEqual("", request.Error);
        Assert.Equal(0, request.StatusCode);
        Assert.Empty(request.ResponseHeaders);
        Assert.Empty(request.Bytes);
        Assert.False(WWWManager.IsStatusCodeSuccess(request));
    }

    /// <summary>
    /// A bad address does not throw at the caller: it comes back through the callback like a
    /// network failure, and nothing reaches the server. The file address is well formed, so the
    /// scheme must be checked as well as the syntax.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    [InlineData("")]
    public void AnAddressThatIsNoWebAddressFailsThroughTheCallback(string url)
    {
        WWWManager.Instance.RequestGet(url, Done);

        WWWRequest request = Single();
        Assert.StartsWith("Not an http or https address", request.Error);
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// ASCII encoding turns each character outside its range into '?', so ü and ä are lost on the
    /// wire. A colon within the password stays as it is, and an empty name and password still
    /// produce a header.
    /// </summary>
    [Theory]
    [InlineData("", "", "Og==")]                       // the Base64 of ":"
    [InlineData("user", "pass", "dXNlcjpwYXNz")]
    [InlineData("jürgen", "pä:ss", "aj9yZ2VuOnA/OnNz")] // "j?rgen:p?:ss"
    public void BasicCredentialsAreTheBase64OfTheAsciiNameAndPassword(string user, string password, string base64)
    {
        server.Answer("/auth", 200, "ok");

        WWWManager.Instance.RequestPost(server.Url("/auth"), new Dictionary<string, string> { ["a"] = "1" }, user, password, Done);

        Assert.Equal("", Single().Error);
        Assert.Equal("Basic " + base64, Received().Header("Authorization"));
    }

    [Fact]
    public void AFormPostSendsTheFieldsEncodedInTheirOrder()
    {
        server.Answer("/form", 200, "ok");
        // Ordered, because the test compares the order on the wire and a plain Dictionary promises
        // none.
        var fields = new OrderedDictionary<string, string>
        {
            ["udid"] = "3f2a-9c1e",
            ["title"] = "a b&c=d+e",
            ["name"] = "日本の車",
            ["empty"] = "",
        };

        WWWManager.Instance.RequestPost(server.Url("/form"), fields, Done);

        Assert.Equal("", Single().Error);
        RecordedRequest sent = Received();
        Assert.Equal("POST", sent.Method);
        Assert.Null(sent.Header("Authorization"));
        Assert.Equal("application/x-www-form-urlencoded", sent.Header("Content-Type"));
        // Splitting before unescaping works only if '&' and '=' within values were escaped; a raw
        // '&' in "a b&c=d+e" would give a fifth pair. UnescapeDataString leaves '+' alone, so a
        // space sent as '+' would fail the comparison below.
        var pairs = Encoding.ASCII.GetString(sent.Body).Split('&').Select(p => p.Split('=')).ToArray();
        Assert.Equal(fields.Keys, pairs.Select(p => p[0]));
        Assert.Equal(fields.Values, pairs.Select(p => Uri.UnescapeDataString(p[1])));
    }

    [Fact]
    public void AMultipartPostSendsTextFieldsThenFileFieldsNamedAndTypedByTheirBytes()
    {
        server.Answer("/upload", 200, "ok");
        // The file extension and type depend on the leading bytes: the PNG signature gives .png
        // and image/png, while the JPEG start is not singled out and stays .dat. The third array
        // ends in CR, LF and two dashes, the beginning of a multipart delimiter, to show that such
        // bytes pass through unharmed.
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3];
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 4, 5, 6];
        byte[] body = [0, 1, 2, 255, 13, 10, 45, 45];
        var texts = new OrderedDictionary<string, string> { ["title"] = "Tank \"Mk2\"", ["udid"] = "abc" };
        var files = new OrderedDictionary<string, byte[]> { ["content"] = body, ["thumbnail"] = jpeg, ["picture"] = png };

        WWWManager.Instance.RequestPost(server.Url("/upload"), texts, files, "maker", "pw", Done);

        Assert.Equal("", Single().Error);
        RecordedRequest sent = Received();
        Assert.StartsWith("Basic ", sent.Header("Authorization"));
        var type = MediaTypeHeaderValue.Parse(sent.Header("Content-Type"));
        Assert.Equal("multipart/form-data", type.MediaType.Value);
        // The boundary is sent in quotes. They belong to the header syntax and not to the
        // delimiter in the body, so they are removed before the parts are read.
        Assert.StartsWith("\"", type.Boundary.Value);
        var parts = ReadParts(HeaderUtilities.RemoveQuotes(type.Boundary).Value!, sent.Body);
        // Text is decoded only for parts without a file name; for files the third value is null
        // and their bytes are compared further down. The expected order is also the order in which
        // the two dictionaries were filled, texts first.
        Assert.Equal(
            new (string, string?, string?)[] { ("title", null, "Tank \"Mk2\""), ("udid", null, "abc"), ("content", "content.dat", null), ("thumbnail", "thumbnail.dat", null), ("picture", "picture.png", null) },
            parts.Select(p => (p.Name, p.FileName, p.FileName == null ? Encoding.UTF8.GetString(p.Bytes) : null)));
        Assert.Equal(new[] { "application/octet-stream", "application/octet-stream", "image/png" }, parts.Skip(2).Select(p => p.Type));
        Assert.Equal(body, parts[2].Bytes);
        Assert.Equal(jpeg, parts[3].Bytes);
        Assert.Equal(png, parts[4].Bytes);
    }

    /// <summary>
    /// A ready-made form keeps the order of its Add calls, so "content" stays between the two text
    /// fields, where the overload with two dictionaries would put it last.
    /// </summary>
    [Fact]
    public void AGivenFormIsPostedWithItsOwnHeadersAndCredentials()
    {
        server.Answer("/given", 200, "ok");
        var form = new WWWForm();
        form.AddField("id", "12");
        form.AddBinaryData("content", [7, 8, 9]);
        form.AddField("key", "k");

        WWWManager.Instance.RequestPost(server.Url("/given"), form, "maker", "pw", Done);

        Assert.Equal("", Single().Error);
        RecordedRequest sent = Received();
        // Headers and Data are read again after the request was sent. Both must still carry the
        // boundary that went out, so the form may not pick a new one on each read.
        Assert.Equal(form.Headers["Content-Type"], sent.Header("Content-Type"));
        Assert.Equal(form.Data, sent.Body);
        var type = MediaTypeHeaderValue.Parse(sent.Header("Content-Type"));
        Assert.Equal(new[] { "id", "content", "key" }, ReadParts(HeaderUtilities.RemoveQuotes(type.Boundary).Value!, sent.Body).Select(p => p.Name));
    }

    [Fact]
    public void LeavingTheSceneDropsARequestInFlightWithoutACallback()
    {
        var release = new TaskCompletionSource();
        server.Answer("/slow", async context =>
        {
            // The handler holds the answer back until the test releases it. The endless delay ends
            // when the client aborts, so a dropped request does not leave the handler waiting.
            await Task.WhenAny(release.Task, Task.Delay(Timeout.Infinite, context.RequestAborted));
            context.Response.StatusCode = 200;
        });
        SceneManager.Register("Elsewhere", () => { });
        try
        {
            WWWManager.Instance.RequestGet(server.Url("/slow"), Done);
            // Leaving the scene before the request has arrived would prove nothing about one in
            // flight, so the test first waits for the server to see it.
            Assert.True(StepUntil(host, () => !server.Requests.IsEmpty), "the request never arrived");

            SceneManager.LoadScene("Elsewhere");
            // The answer is released only after the scene change, and the following steps give it
            // time to come through. The list must stay empty and the manager must be gone with its
            // scene.
            release.SetResult();
            StepFor(host, 0.5);

            Assert.Empty(finished);
            Assert.False(WWWManager.HasInstance);
        }
        finally
        {
            // Frees the handler if an assertion failed before the release, so that it is not still
            // waiting when the server is disposed. TrySetResult does nothing when the result was
            // already set.
            release.TrySetResult();
        }
    }

    [Fact]
    public void AnAnswerLargerThanTheLimitFailsAndKeepsNoBody()
    {
        server.Answer("/huge", async context =>
        {
            context.Response.StatusCode = 200;
            byte[] chunk = new byte[1 << 20];
            // The "<=" sends one chunk more than the limit divided by the chunk size, so the total
            // always passes the limit: for a limit of 5 chunks it sends 6. The loop also stops
            // once the client has hung up.
            for (int i = 0; i <= WWWManager.MaxBodyBytes / chunk.Length && !context.RequestAborted.IsCancellationRequested; i++)
            {
                await context.Response.Body.WriteAsync(chunk, context.RequestAborted);
            }
        });

        WWWManager.Instance.RequestGet(server.Url("/huge"), Done);

        WWWRequest request = Single();
        Assert.Contains("larger than", request.Error);
        Assert.Empty(request.Bytes);
    }

    /// <summary>
    /// Nothing was registered for "/c", and the server answers it with 404. The three may finish in
    /// any order, so the results are sorted by path before they are compared.
    /// </summary>
    [Fact]
    public void RequestsInFlightTogetherEachCallBackOnce()
    {
        server.Answer("/a", 200, "a");
        server.Answer("/b", 500, "b");

        WWWManager.Instance.RequestGet(server.Url("/a"), Done);
        WWWManager.Instance.RequestGet(server.Url("/b"), Done);
        WWWManager.Instance.RequestGet(server.Url("/c"), Done);

        Assert.True(StepUntil(host, () => finished.Count == 3));
        StepFor(host, 0.1);
        Assert.Equal(
            new[] { ("/a", ""), ("/b", "500 Internal Server Error"), ("/c", "404 Not Found") },
            finished.Select(f => (new Uri(f.Request.Url).AbsolutePath, f.Request.Error)).Order());
    }

    /// <summary>
    /// The dump is the address, an empty line, one "name:value" line per header, and the error.
    /// With no error an empty line ends the text, hence the two newlines after status:200.
    /// </summary>
    [Fact]
    public void TheResponseDumpListsTheAddressTheHeadersAndTheError()
    {
        var headers = new OrderedDictionary<string, string> { ["status"] = "404", ["Content-Type"] = "text/plain" };

        Assert.Equal("http://h/x\n\nstatus:404\nContent-Type:text/plain\n404 Not Found",
            WWWManager.ResponseHeader(new WWWRequest("http://h/x", "404 Not Found", 404, headers, [], null)));
        Assert.Equal("http://h/x\n\nstatus:200\n\n",
            WWWManager.ResponseHeader(new WWWRequest("http://h/x", "", 200, new OrderedDictionary<string, string> { ["status"] = "200" }, [], null)));
    }

    /// <summary>
    /// Keys are escaped like values, a space becomes %20 and é becomes its two UTF-8 bytes, %C3%A9.
    /// The result has no leading '?', so the caller has to add it, and an empty query gives an
    /// empty text.
    /// </summary>
    [Fact]
    public void TheQueryStringEncodesKeysAndValuesInTheirOrder()
    {
        var query = new OrderedDictionary<string, string> { ["platform"] = "ios", ["app Id"] = "com.x/y?z&w=1", ["q"] = "é #" };

        Assert.Equal("platform=ios&app%20Id=com.x%2Fy%3Fz%26w%3D1&q=%C3%A9%20%23", WWWManager.BuildQueryString(query));
        Assert.Equal("", WWWManager.BuildQueryString(new Dictionary<string, string>()));
    }

    /// <summary>
    /// Parses a multipart body into its parts in wire order. The content type is returned only for
    /// parts with a file name, so text fields report null whatever they carry.
    /// </summary>
    private static List<(string Name, string? FileName, string? Type, byte[] Bytes)> ReadParts(string boundary, byte[] body)
    {
        var reader = new MultipartReader(boundary, new MemoryStream(body));
        var parts = new List<(string, string?, string?, byte[])>();
        while (reader.ReadNextSectionAsync().GetAwaiter().GetResult() is { } section)
        {
            var disposition = ContentDispositionHeaderValue.Parse(section.ContentDisposition);
            using var bytes = new MemoryStream();
            // The body must be copied out before the next section is requested, because the reader
            // moves on through the same stream and skips whatever is left.
            section.Body.CopyTo(bytes);
            string? fileName = disposition.FileName.HasValue ? HeaderUtilities.RemoveQuotes(disposition.FileName).Value : null;
            parts.Add((HeaderUtilities.RemoveQuotes(disposition.Name).Value!, fileName, fileName == null ? null : section.ContentType, bytes.ToArray()));
        }
        return parts;
    }
}
