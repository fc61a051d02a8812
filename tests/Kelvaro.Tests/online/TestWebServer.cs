using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Engine.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Kelvaro.Tests.Online;

/// <summary>
/// A real web server on 127.0.0.1 and a free port for one test. Each path answers as told with
/// <see cref="Answer"/> (404 "Not Found" otherwise); every request that arrives is recorded whole.
/// </summary>
public sealed class TestWebServer : IDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentDictionary<string, Func<HttpContext, Task>> answers = new();

    public TestWebServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        app.Run(Handle);
        app.StartAsync().GetAwaiter().GetResult();
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseUrl = address.TrimEnd('/');
    }

    /// <summary>"http://127.0.0.1:port", without a closing "/".</summary>
    public string BaseUrl { get; }

    public ConcurrentQueue<RecordedRequest> Requests { get; } = new();

    public string Url(string path) => BaseUrl + path;

    public void Answer(string path, Func<HttpContext, Task> answer) => answers[path] = answer;

    /// <summary>Answers the path with the status, the body and its content type.</summary>
    public void Answer(string path, int status, byte[] body, string contentType = "application/octet-stream") =>
        Answer(path, async context =>
        {
            context.Response.StatusCode = status;
            context.Response.ContentType = contentType;
            await context.Response.Body.WriteAsync(body);
        });

    public void Answer(string path, int status, string text) => Answer(path, status, System.Text.Encoding.UTF8.GetBytes(text), "text/plain; charset=utf-8");

    /// <summary>A port on 127.0.0.1 where nothing listens.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Runs frames, giving the network a moment between them, until the condition holds or ten seconds pass.</summary>
    public static bool StepUntil(HeadlessHost host, Func<bool> condition, double seconds = 10)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            if (condition())
            {
                return true;
            }
            host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Runs frames for a stretch of real time, for checks that something does not happen.</summary>
    public static void StepFor(HeadlessHost host, double seconds) => StepUntil(host, () => false, seconds);

    private async Task Handle(HttpContext context)
    {
        using var body = new MemoryStream();
        await context.Request.Body.CopyToAsync(body);
        Requests.Enqueue(new RecordedRequest(
            context.Request.Method,
            context.Request.Path.Value ?? "",
            context.Request.QueryString.Value ?? "",
            context.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase),
            body.ToArray(),
            context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? ""));
        if (answers.TryGetValue(context.Request.Path.Value ?? "", out var answer))
        {
            await answer(context);
        }
        else
        {
            context.Response.StatusCode = 404;
        }
    }

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
    }
}

/// <summary>One request as the server received it; <see cref="RawTarget"/> is the path and query as sent, still percent-encoded.</summary>
public sealed record RecordedRequest(string Method, string Path, string Query, IReadOnlyDictionary<string, string> Headers, byte[] Body, string RawTarget)
{
    public string? Header(string name) => Headers.TryGetValue(name, out string? value) ? value : null;
}
