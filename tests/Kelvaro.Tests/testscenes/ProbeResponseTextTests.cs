/*
 * Checks the text ProbeResponseText makes from a finished request, against a local test server.
 * xUnit builds a new instance per test case, so server and host are fresh each time. The callback
 * sets done, and StepUntil advances the host until it has.
 */
using Kelvaro.Online;
using Kelvaro.Tests.Online;
using Kelvaro.TestScenes;

namespace Kelvaro.Tests.TestScenes;

public sealed class ProbeResponseTextTests : IDisposable
{
    private readonly TestWebServer server = new();
    private readonly Engine.Hosting.HeadlessHost host = Engine.Hosting.HeadlessHost.Start();

    [Theory]
    [InlineData(12, 12)]
    [InlineData(80, 50)]
    public void TheAnswerShowsAfterItsHeadersCutTo50Characters(int length, int shown)
    {
        server.Answer("/a", 200, new string('x', length));
        WWWRequest? done = null;
        WWWManager.Instance.RequestGet(server.Url("/a"), r => done = r);
        Assert.True(TestWebServer.StepUntil(host, () => done is not null));

        string text = ProbeResponseText.Of(done!);

        Assert.StartsWith(server.Url("/a") + "\n\nstatus:200\n", text);
        // The two newlines matter: 80 x's also end in 50 x's, so without them an uncut body would
        // pass.
        Assert.EndsWith("\n\n" + new string('x', shown), text);
    }

    [Fact]
    public void AFailedAnswerShowsOnlyItsAddressAndHeaders()
    {
        server.Answer("/gone", 404, "missing body");
        WWWRequest? done = null;
        WWWManager.Instance.RequestGet(server.Url("/gone"), r => done = r);
        Assert.True(TestWebServer.StepUntil(host, () => done is not null));

        Assert.DoesNotContain("missing body", ProbeResponseText.Of(done!));
    }

    public void Dispose()
    {
        server.Dispose();
        host.Dispose();
    }
}
