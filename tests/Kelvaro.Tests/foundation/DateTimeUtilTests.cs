/*
 * Pins how DateTimeUtil gets its time stamp: ParseTimestamp cuts the page's first BODY text at the
 * full stop, and GetNTPTimestamp fetches a page over HTTP and passes the stamp to a callback.
 * Parsing is tested on literal strings, fetching against a local TestWebServer. A page without a
 * usable stamp gives an empty string.
 */
using System.Diagnostics;
using Engine.Hosting;
using Kelvaro.Foundation;
using Kelvaro.Tests.Online;
using static Kelvaro.Tests.Online.TestWebServer;

namespace Kelvaro.Tests.Foundation;

/// <summary>The time stamp read from the BODY element of the time page.</summary>
public sealed class DateTimeUtilTests
{
    [Theory]
    [InlineData("<HTML><HEAD><TITLE>t</TITLE></HEAD>\n<BODY>\n1700000000.123\n</BODY></HTML>\n", "1700000000")]
    [InlineData("<html><body>\r\n1700000000.5\r\n</body></html>", "1700000000")]
    [InlineData("<BODY>1700000000</BODY><BODY>9.9</BODY>", "1700000000")]
    [InlineData("<BODY></BODY>", "")]
    [InlineData("<HTML>no body here</HTML>", "")]
    [InlineData("", "")]
    public void TheStampIsTheBodyTextBeforeItsFirstFullStop(string page, string stamp)
    {
        Assert.Equal(stamp, DateTimeUtil.ParseTimestamp(page));
    }

    [Fact]
    public void APageOfManyOpenBodyTagsIsGivenUpQuickly()
    {
        // With 200,000 opening tags and no closing one, a search that rescans the rest of the page
        // from each tag takes quadratic time.
        string page = string.Concat(Enumerable.Repeat("<BODY>", 200_000));
        var clock = Stopwatch.StartNew();

        Assert.Equal("", DateTimeUtil.ParseTimestamp(page));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), clock.Elapsed.ToString());
    }

    [Theory]
    [InlineData(200, "1700000000")]
    [InlineData(500, "")]   // an error page is no time stamp
    public void TheTimeIsFetchedThroughTheHttpLayerAndCalledBackOnce(int status, string expected)
    {
        using var host = HeadlessHost.Start();
        using var server = new TestWebServer();
        server.Answer("/cgi-bin/jst", status, "<HTML><BODY>\n1700000000.25\n</BODY></HTML>");
        // The URL is a static field, so it is put back in the finally block even when the wait
        // fails.
        string setting = DateTimeUtil.NTP_TIMESTAMP_URL;
        DateTimeUtil.NTP_TIMESTAMP_URL = server.Url("/cgi-bin/jst");
        var stamps = new List<string>();
        try
        {
            DateTimeUtil.GetNTPTimestamp(stamps.Add);
            Assert.True(StepUntil(host, () => stamps.Count > 0));
            // Steps on after the first stamp, so that a second callback or request would break the
            // Single checks below.
            StepFor(host, 0.1);
        }
        finally
        {
            DateTimeUtil.NTP_TIMESTAMP_URL = setting;
        }

        Assert.Equal(expected, Assert.Single(stamps));
        Assert.Equal("GET", Assert.Single(server.Requests).Method);
    }
}
