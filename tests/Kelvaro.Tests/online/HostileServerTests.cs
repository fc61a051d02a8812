/*
 * Checks how the game's web client and CraftService behave when servers stall, refuse connections,
 * redirect or send unreadable text. Each test gives answers to one or both local servers, starts a
 * request through Ask, and inspects the result and sometimes the requests the servers recorded.
 * Ask runs the host's frames until the callback comes and then a little longer, to catch a second
 * one. Time-outs and store credentials are process-wide settings, so the constructor sets them
 * before each test and Dispose puts fixed values back.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Hosting;
using Engine.Rendering;
using Kelvaro.Online;
using Microsoft.AspNetCore.Http;
using static Kelvaro.Online.CraftService;
using static Kelvaro.Tests.Online.StoreAnswers;
using static Kelvaro.Tests.Online.TestWebServer;

namespace Kelvaro.Tests.Online;

/// <summary>
/// Servers on 127.0.0.1 that stall, drip, redirect to another host and answer with hostile encodings:
/// every request still ends in exactly one callback, within its time-out, and a failure is a failure.
/// </summary>
public sealed class HostileServerTests : IDisposable
{
    /// <summary>
    /// Far enough apart to tell which limit ended a request: a connect failure must come before the
    /// total of 1.5 s.
    /// </summary>
    private static readonly TimeSpan Connect = TimeSpan.FromSeconds(0.5);
    private static readonly TimeSpan Total = TimeSpan.FromSeconds(1.5);
    // The system's timers may fire up to a clock tick before their time.
    private static readonly TimeSpan TimerTick = TimeSpan.FromMilliseconds(20);

    /// <summary>
    /// Field initialisers run before the constructor body, so the host and the servers are up when
    /// the constructor reads the server's address.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly TestWebServer server = new();
    // Another host: the same machine under a name the first address does not share.
    private readonly TestWebServer other = new();
    /// <summary>
    /// Cancelled in Dispose to release handlers that are still waiting in Forever.
    /// </summary>
    private readonly CancellationTokenSource closing = new();

    public HostileServerTests()
    {
        WWWTimeouts.Connect = Connect;
        WWWTimeouts.Total = Total;
        CraftServiceSettings.BaseUrl = server.BaseUrl;
        CraftServiceSettings.Username = "maker";
        CraftServiceSettings.Password = "secret";
    }

    public void Dispose()
    {
        // Comes first, so that stalled handlers are told to stop before their servers are
        // disposed.
        closing.Cancel();
        WWWTimeouts.Connect = TimeSpan.FromSeconds(10);
        WWWTimeouts.Total = TimeSpan.FromSeconds(60);
        CraftServiceSettings.BaseUrl = "";
        CraftServiceSettings.Username = "";
        CraftServiceSettings.Password = "";
        other.Dispose();
        server.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// The two servers differ in port as well, but it is the host name that the refusal message
    /// reports.
    /// </summary>
    private string OtherHostUrl(string path) => other.Url(path).Replace("127.0.0.1", "localhost", StringComparison.Ordinal);

    /// <summary>Starts a request and runs frames until it called back; checks that it called back once, and when.</summary>
    private (T Answer, TimeSpan Took) Ask<T>(Action<Action<T>> start)
    {
        // A list and not a single variable, so that a second callback is kept and can be noticed.
        var answers = new List<T>();
        var clock = Stopwatch.StartNew();
        start(answers.Add);
        Assert.True(StepUntil(host, () => answers.Count > 0, seconds: 10), "no callback");
        // Taken before the extra frames below, so those 0.3 s do not count towards the measured
        // time.
        TimeSpan took = clock.Elapsed;
        // Gives a wrongly repeated callback time to arrive; Assert.Single then fails on two
        // answers.
        StepFor(host, 0.3);
        return (Assert.Single(answers), took);
    }

    /// <summary>
    /// Waits until the client hangs up or the test closes. The empty continuation swallows the
    /// cancellation, so the handler returns normally and does not throw.
    /// </summary>
    private Task Forever(HttpContext context) =>
        Task.Delay(Timeout.Infinite, CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, closing.Token).Token)
            .ContinueWith(_ => { }, TaskScheduler.Default);

    /// <summary>
    /// The names are also the switch inside the handler; a text that matches neither of the first
    /// two stalls falls through to dripping.
    /// </summary>
    public static TheoryData<string> Stalls() => ["never answers", "headers without a body", "drips the body"];

    [Theory]
    [MemberData(nameof(Stalls))]
    public void AServerThatStallsEndsTheRequestAtItsTotalTimeOut(string stall)
    {
        server.Answer("/slow", async context =>
        {
            if (stall == "never answers")
            {
                await Forever(context);
                return;
            }
            // Promises 100,000 bytes, so the client keeps waiting for a body that does not come or
            // comes too slowly.
            context.Response.ContentLength = 100_000;
            // Sends the headers now; without it they could stay buffered and this case would look
            // like a server that never answers.
            await context.Response.Body.FlushAsync();
            if (stall == "headers without a body")
            {
                await Forever(context);
                return;
            }
            try
            {
                // One byte every 50 ms would take about 5,000 s. Data keeps arriving all that
                // time, so a limit on silence alone would not end the request; the total limit
                // must.
                for (int i = 0; i < 100_000 && !context.RequestAborted.IsCancellationRequested; i++)
                {
                    await context.Response.Body.WriteAsync("x"u8.ToArray(), context.RequestAborted);
                    await context.Response.Body.FlushAsync(context.RequestAborted);
                    await Task.Delay(50, context.RequestAborted);
                }
            }
            catch (OperationCanceledException)
            {
                // The client gave up, as it should.
            }
        });

        var (request, took) = Ask<WWWRequest>(done => WWWManager.Instance.RequestGet(server.Url("/slow"), "maker", "secret", done));

        Assert.StartsWith("The request timed out after 1.5 s", request.Error);
        // From 1.48 s to 3.5 s: the lower bound rules out giving up early, the upper one leaves
        // room for a slow machine.
        Assert.InRange(took, Total - TimerTick, Total + TimeSpan.FromSeconds(2));
    }

    [Fact]
    public void AServerThatNeverTakesTheConnectionEndsTheRequestAtItsConnectTimeOut()
    {
        // A listener whose queue is full and who never accepts: the next connection is never completed.
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system choose a free port, which is read back below.
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(0);
        var port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        var queued = new List<Socket>();
        try
        {
            // How many connections the system queues despite a backlog of 0 varies, so the loop
            // fills the queue until one attempt hangs for 200 ms, or 16 have been made.
            while (queued.Count < 16)
            {
                var client = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                // Kept before connecting, so the hanging socket is disposed too.
                queued.Add(client);
                Task pending = client.ConnectAsync(IPAddress.Loopback, port);
                if (!SpinWait.SpinUntil(() => pending.IsCompleted, TimeSpan.FromMilliseconds(200)))
                {
                    break;
                }
            }

            var (request, took) = Ask<WWWRequest>(done => WWWManager.Instance.RequestGet($"http://127.0.0.1:{port}/", done));

            Assert.Contains("No connection to 127.0.0.1 within 0.5 s", request.Error);
            // At most 1.5 s, so it cannot be the total time-out that ended the request.
            Assert.InRange(took, Connect - TimerTick, Total);
        }
        finally
        {
            queued.ForEach(s => s.Dispose());
        }
    }

    /// <summary>
    /// 307 and 308 ask the client to repeat the POST with its body, while 302 is usually followed
    /// by a GET. All three must be refused when the host changes.
    /// </summary>
    [Theory]
    [InlineData(307)]
    [InlineData(308)]
    [InlineData(302)]
    public void AnUploadIsNeverSentOnToAnotherHost(int status)
    {
        server.Answer("/api/craft/data/add", async context =>
        {
            context.Response.StatusCode = status;
            context.Response.Headers.Location = OtherHostUrl("/api/craft/data/add");
            await Task.CompletedTask;
        });
        // The other host would answer with a proper craft, so following the redirect would show up
        // as a success.
        other.Answer("/api/craft/data/add", 200, One(Craft()));
        var form = new CraftDataForm { title = "Tank", username = "maker", content = [1, 2, 3], thumbnailTexture = new Texture2D(8, 8) };

        var (answer, _) = Ask<CraftDataAddResponse>(done => Service.AddCraftData(form, done));

        Assert.False(answer.IsSuccess);
        Assert.Contains("A redirect to another host was refused: localhost", answer.ErrorMessage);
        // The error text alone would not prove it: the other server must not have received any
        // request.
        Assert.Empty(other.Requests);
    }

    [Fact]
    public void ABookmarkRedirectedToAnotherHostFailsAndItsCredentialsStayHome()
    {
        server.Answer("/api/craft/bookmark/add", async context =>
        {
            context.Response.StatusCode = 302;
            context.Response.Headers.Location = OtherHostUrl("/ok");
            await Task.CompletedTask;
        });
        // A plain success waits there, so the failure below can only come from not following the
        // redirect.
        other.Answer("/ok", 200, "ok");

        var (answer, _) = Ask<BookmarkResponse>(done => Service.AddBookmarkCraft("dev-1", Item(Craft()), done));

        Assert.False(answer.IsSuccess);
        Assert.Empty(other.Requests);
    }

    [Fact]
    public void ARedirectOnTheSameHostKeepsTheBodyAndAPlainGetMayGoToAnotherHost()
    {
        server.Answer("/first", async context =>
        {
            context.Response.StatusCode = 307;
            // A relative address stays on the same host.
            context.Response.Headers.Location = "/second";
            await Task.CompletedTask;
        });
        server.Answer("/second", 200, "arrived");
        server.Answer("/picture", async context =>
        {
            context.Response.StatusCode = 302;
            context.Response.Headers.Location = OtherHostUrl("/picture");
            await Task.CompletedTask;
        });
        other.Answer("/picture", 200, "elsewhere");

        // This POST carries credentials and stays on its host; the GET after it has none and
        // crosses to the other, which is allowed.
        var (posted, _) = Ask<WWWRequest>(done => WWWManager.Instance.RequestPost(server.Url("/first"), [new("a", "1")], "maker", "secret", done));
        var (plain, _) = Ask<WWWRequest>(done => WWWManager.Instance.RequestGet(server.Url("/picture"), done));

        Assert.Equal(("", "arrived"), (posted.Error, posted.Text));
        RecordedRequest second = server.Requests.Single(r => r.Path == "/second");
        // The second request is still a POST with its form body, as 307 demands.
        Assert.Equal(("POST", "a=1"), (second.Method, Encoding.ASCII.GetString(second.Body)));
        // The credentials go along because the host did not change.
        Assert.Equal("Basic " + Convert.ToBase64String("maker:secret"u8.ToArray()), second.Header("Authorization"));
        Assert.Equal(("", "elsewhere"), (plain.Error, plain.Text));
        // Exactly one request reached the other host, and without credentials.
        Assert.Null(Assert.Single(other.Requests).Header("Authorization"));
    }

    private static CraftService Service => CraftService.Instance;

    // \ud800 is half of a surrogate pair: valid JSON, but no character.
    private const string LoneSurrogate = "\\ud800";

    /// <summary>
    /// Each row holds a name, a content type and a body. The names mostly label the case, but the
    /// test picks out "bytes that are not UTF-8" by its name, so renaming that row changes what is
    /// sent.
    /// </summary>
    public static TheoryData<string, string, string> HostileAnswers() => new()
    {
        { "a title with half a character", "application/json", One(Craft()).Replace("\"Tank\"", "\"T" + LoneSurrogate + "\"") },
        { "a list with half a character", "application/json", Page(false, "c", Craft()).Replace("\"Tank\"", "\"" + LoneSurrogate + "\"") },
        { "a reward with half a character", "application/json", "{\"data\":{\"item\":{\"money_amount\":\"" + LoneSurrogate + "\",\"gold_amount\":1}}}" },
        { "utf-7 text", "application/json; charset=utf-7", "+AHsAfQ-" },
        { "an unknown character set", "application/json; charset=x-klingon", "{}" },
        { "bytes that are not UTF-8", "application/json", "\u00ff\u00fe{" },
        { "nesting too deep for the reader", "application/json", new string('[', 5000) },
    };

    [Theory]
    [MemberData(nameof(HostileAnswers))]
    public void AHostileAnswerEndsInOneFailureRecordForEveryRequest(string answer, string contentType, string body)
    {
        byte[] bytes = answer == "bytes that are not UTF-8" ? [0xff, 0xfe, 0x7b, 0xc3] : Encoding.UTF8.GetBytes(body);
        // The same answer is served on all three paths, so each reader also meets bodies shaped
        // for another request.
        foreach (string path in new[] { "/api/craft/data/id/7", "/api/craft/data/list", "/api/secretreward/receive" })
        {
            server.Answer(path, 200, bytes, contentType);
        }

        var (oneCraft, _) = Ask<CraftDataOneResponse>(done => Service.GetNewCraftDataOneById("7", done));
        var (list, _) = Ask<CraftDataListResponse>(done => Service.GetNewCraftDataList(100, "", done));
        var (reward, _) = Ask<SecretRewardResponse>(done => Service.ReceiveSecretReward("dev-1", "code", done));

        Assert.False(oneCraft.IsSuccess);
        Assert.NotEqual("", oneCraft.ErrorMessage);
        Assert.False(list.IsSuccess);
        // The status was 200, so the failure comes from reading the body, and the list must report
        // it with its own message.
        Assert.Equal(NotAListMessage, list.ErrorMessage);
        Assert.Null(list.Items);
        Assert.False(reward.IsSuccess);
    }

    [Fact]
    public void AFailedListSaysWhyAndAnAnswerWithAByteOrderMarkIsRead()
    {
        server.Answer("/api/craft/data/hot", 500, "broken");
        // The preamble is the UTF-8 byte order mark, put in front of an otherwise valid page; a
        // strict JSON reader would stumble over it.
        server.Answer("/api/craft/data/list", 200, [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(Page(false, "c2", Craft("k9")))], "application/json");

        var (failed, _) = Ask<CraftDataListResponse>(done => Service.GetHotCraftDataList(100, "", done));
        var (page, _) = Ask<CraftDataListResponse>(done => Service.GetNewCraftDataList(100, "", done));

        Assert.False(failed.IsSuccess);
        // The message is the status line, not the body "broken".
        Assert.Equal("500 Internal Server Error", failed.ErrorMessage);
        Assert.True(page.IsSuccess);
        Assert.Equal("k9", Assert.Single(page.Items!).key);
        // The cursor given to Page must survive too, not only the items.
        Assert.Equal("c2", page.Cursor);
    }

    [Fact]
    public void ATextInUtf7IsReadAsUtf8WithoutAFault()
    {
        server.Answer("/seven", 200, "+AHs-"u8.ToArray(), "text/plain; charset=utf-7");

        var (request, _) = Ask<WWWRequest>(done => WWWManager.Instance.RequestGet(server.Url("/seven"), done));

        // The text comes back character for character: it is plain ASCII, so reading it as UTF-8
        // changes nothing, whereas a UTF-7 reader would treat the plus sign as the start of an
        // encoded run.
        Assert.Equal("+AHs-", request.Text);
    }
}
