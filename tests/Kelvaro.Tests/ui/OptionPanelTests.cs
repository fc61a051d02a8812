/*
 * Plays through the options panel and the in-game browser bar in the menu, with a local server as
 * the store. The constructor sets the service address, the web view factory and the event counters
 * before kit.Enter brings up the menu, and Dispose undoes those static settings. Reward codes
 * travel from the input box to the server and back over several frames, so tests wait with Until.
 * Web view tests compare the recorded calls in their exact order, and the last one uses the
 * desktop view directly.
 */
using Engine.Core;
using Engine.Platform;
using Kelvaro.Online;
using Kelvaro.SaveData;
using Kelvaro.Tests.Game;
using Kelvaro.Tests.Online;
using Kelvaro.UI;

namespace Kelvaro.Tests.UI;

/// <summary>The options panel and the web view in the menu, with a recording web view and a store that answers as told.</summary>
public sealed class OptionPanelTests : IDisposable
{
    /// <summary>A web view that keeps what it is told.</summary>
    private sealed class RecordingWebView : IWebView
    {
        /// <summary>
        /// One list for all methods keeps the order between different calls. Visibility is not
        /// recorded here, so tests read the property.
        /// </summary>
        public readonly List<string> Calls = [];

        public bool Visibility { get; set; }

        public void Init(Action<string> onMessage) => Calls.Add("init");

        public void SetMargins(int left, int top, int right, int bottom) => Calls.Add($"margins {left} {top} {right} {bottom}");

        public void LoadURL(string url) => Calls.Add("load " + url);

        public void EvaluateJS(string script) => Calls.Add("run " + script);
    }

    private readonly MenuKit kit = new();
    private readonly TestWebServer server = new();
    private readonly RecordingWebView view = new();
    private int opened;
    private int closed;

    public OptionPanelTests()
    {
        CraftServiceSettings.BaseUrl = server.BaseUrl;
        // The factory ignores its holder and hands out the same recorder each time, so the test
        // can inspect the view the manager uses.
        WebviewManager.CreateWebView = _ => view;
        // Named methods are used rather than lambdas so that Dispose can remove these same
        // handlers from the static events.
        WebviewManager.OnOpened += CountOpened;
        WebviewManager.OnClosed += CountClosed;
        kit.Enter();
    }

    private void CountOpened() => opened++;

    private void CountClosed() => closed++;

    /// <summary>
    /// Steps the host while waiting, because an answer arrives on a later frame. The result has to
    /// be asserted, or a condition that was not met would go unnoticed.
    /// </summary>
    private bool Until(Func<bool> condition) => TestWebServer.StepUntil(kit.Host, condition);

    private static UIOptionPanel Options => UIOptionPanel.Instance!;

    private void Answer(int status, int money, int gold) =>
        server.Answer("/api/secretreward/receive", status, "{\"data\":{\"item\":{\"money_amount\":" + money + ",\"gold_amount\":" + gold + "}}}");

    /// <summary>
    /// Status 200 alone is not enough: a negative amount is refused as an invalid code and both
    /// balances stay at 0. Zero is accepted, so 0 money with 5 gold still counts as received. The
    /// store's gold amount ends up in the gem balance.
    /// </summary>
    [Theory]
    [InlineData("sr_welcome", 200, 1000, 5, "RECEIVED", 1000, 5)]
    [InlineData("sr_nothing", 200, 0, 5, "RECEIVED", 0, 5)]
    [InlineData("sr_refused", 400, 0, 0, "INVALID_CODE", 0, 0)]
    [InlineData("sr_takeaway", 200, -500, 0, "INVALID_CODE", 0, 0)]
    [InlineData("sr_takegems", 200, 0, -2, "INVALID_CODE", 0, 0)]
    public void ARewardCodeAddsWhatTheStoreGrantsAndNeverTakesAnythingAway(string code, int status, int money, int gold, string outcome, long moneyAfter, long gemAfter)
    {
        Answer(status, money, gold);
        MoneyDataManager.Instance.Increase(0);

        kit.Player.Click("OptionButton");
        kit.Player.Click("OptionCodeButton");
        Assert.Equal(MenuKit.__("INPUT_CODE_IF_YOU_HAVE"), MenuKit.Box);
        MenuKit.NameBox.Text = code;
        kit.Yes();
        Assert.True(Until(() => MenuKit.Box is not null));

        string expected = outcome == "RECEIVED" ? LocalizationHelper.Format("RECEIVED_MONEY_AND_GOLD", money, gold) : MenuKit.__(outcome);
        Assert.Equal(expected, MenuKit.Box);
        Assert.Equal((moneyAfter, gemAfter), (MoneyDataManager.Instance.Amount, GemDataManager.Instance.Amount));
        RecordedRequest sent = Assert.Single(server.Requests, r => r.Path == "/api/secretreward/receive");
        // The three-character prefix is cut off before sending, so "sr_welcome" goes out as key
        // "welcome".
        Assert.EndsWith("&key=" + code[3..], System.Text.Encoding.UTF8.GetString(sent.Body));
    }

    /// <summary>
    /// The prefix is compared by exact case and without trimming. A mismatch is answered on the
    /// spot, so the server sees no request.
    /// </summary>
    [Theory]
    [InlineData("SR_welcome")]
    [InlineData(" sr_welcome")]
    [InlineData("welcome")]
    public void ACodeWithoutItsExactPrefixIsRefusedWithoutAsking(string code)
    {
        UIOptionPanel.Redeem(code);
        // Some frames pass first, so that a request sent by mistake would have a chance to show
        // up.
        kit.Step(3);

        Assert.Equal(MenuKit.__("INVALID_CODE"), MenuKit.Box);
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// The shortest code that passes the prefix check: nothing is left after the cut, and the
    /// refusal is up to the store.
    /// </summary>
    [Fact]
    public void ThePrefixAloneIsSentWithAnEmptyKey()
    {
        Answer(400, 0, 0);
        UIOptionPanel.Redeem("sr_");
        Assert.True(Until(() => MenuKit.Box is not null));

        Assert.EndsWith("&key=", System.Text.Encoding.UTF8.GetString(Assert.Single(server.Requests).Body));
    }

    [Fact]
    public void TheLinksOpenTheirPagesInsideOrOutsideTheGame()
    {
        Options.HandleTwitterButtonClicked();
        Options.HandleFacebookButtonClicked();
        Options.HandleGalleryClicked();
        // These three leave the game through ExternalUrl, whereas the help and more-games pages
        // below load in the web view.
        Assert.Equal(["twitter://user?screen_name=" + WebLinkSettings.TwitterAccount, "fb://profile/" + WebLinkSettings.FacebookPageId,
            "https://" + WebLinkSettings.WebGallerySite], ExternalUrl.Opened);
        Assert.Contains(kit.Analytics.Events, e => e.Contains("OpenUrl:twitter://user?screen_name=", StringComparison.Ordinal));

        kit.Player.Click("OptionButton");
        kit.Player.Click("OptionHelpButton");
        Assert.False(Options.IsOpened);
        // The view is set up before its margins, and the page loads last. The 80 at the bottom
        // matches BottomMargin.
        Assert.Equal(["init", "margins 0 0 0 80", "load https://" + WebLinkSettings.MakerWebSite + "/help/kelvaro"], view.Calls);
        Assert.True(view.Visibility);
        Assert.True(UIWebviewPanel.Instance!.IsOpened);
        Assert.False(MenuKit.Menu.mouseOrbit!.isActivated);

        Options.HandleMoreGamesClicked();
        Assert.Equal("load https://" + WebLinkSettings.MakerWebSite + "/android/apps", view.Calls[^1]);
        // Opened is raised for each page, even when the view is already showing, so two pages and
        // no closing give 2 and 0.
        Assert.Equal((2, 0), (opened, closed));

        kit.Player.Click("BrowserCloseButton");
        Assert.False(view.Visibility);
        Assert.Equal((2, 1), (opened, closed));
        // The preview camera comes back once the last covering panel is gone.
        Assert.True(MenuKit.Menu.mouseOrbit!.isActivated);
    }

    [Fact]
    public void TheBarsButtonsRunTheirScriptsOnceAPageIsOpenAndDoNothingBefore()
    {
        UIWebviewPanel bar = UIWebviewPanel.Instance!;
        bar.HandleBackButtonClicked();
        Assert.Empty(view.Calls);
        // Closing raises the event even when no page was opened, hence the count of 1.
        WebviewManager.Instance.Close();
        Assert.Equal((0, 1), (opened, closed));

        WebviewManager.Instance.OpenUrl("https://example.org/a");
        // Drops the set-up and load calls, so the list below holds the bar's scripts alone.
        view.Calls.Clear();
        bar.HandleForwardButtonClicked();
        bar.HandleBackButtonClicked();
        bar.HandleReloadButtonClicked();
        Assert.Equal(["run history.forward();", "run history.back();", "run location.reload();"], view.Calls);

        // The margin is laid out once: a second page in the same view keeps it.
        WebviewManager.Instance.OpenUrl("https://example.org/b");
        Assert.DoesNotContain(view.Calls, c => c.StartsWith("margins", StringComparison.Ordinal));
        Assert.Equal(80, WebviewManager.Instance.BottomMargin);
    }

    [Fact]
    public void TheDesktopWebViewNamesThePageAndStepsThroughItsOwnHistory()
    {
        var desktop = new GameObject("DesktopView").AddComponent<DesktopWebView>();
        desktop.Init(_ => { });
        desktop.Visibility = true;
        desktop.LoadURL("https://example.org/1");
        desktop.LoadURL("https://example.org/2");
        desktop.EvaluateJS(DesktopWebView.BackScript);
        Assert.Equal("https://example.org/1", desktop.CurrentUrl);
        desktop.EvaluateJS(DesktopWebView.BackScript);
        // Going back from the oldest page stays there rather than leaving the history.
        Assert.Equal("https://example.org/1", desktop.CurrentUrl);
        desktop.EvaluateJS(DesktopWebView.ForwardScript);
        Assert.Equal("https://example.org/2", desktop.CurrentUrl);
        desktop.EvaluateJS(DesktopWebView.BackScript);
        // Loading from the middle of the history discards the pages ahead: with 1 and 2 stored and
        // 1 showing, page 3 replaces 2.
        desktop.LoadURL("https://example.org/3");
        Assert.Equal(["https://example.org/1", "https://example.org/3"], desktop.History);
        Assert.Empty(ExternalUrl.Opened);

        desktop.OpensInBrowser = true;
        desktop.EvaluateJS(DesktopWebView.ReloadScript);
        // The reload above hands the current page to the browser; the file address is not passed
        // on, so one entry remains.
        desktop.LoadURL("file:///etc/passwd");
        Assert.Equal(["https://example.org/3"], ExternalUrl.Opened);
    }

    /// <summary>
    /// The handlers and the factory are static and outlive the test, so they are put back before
    /// the server and the kit are disposed.
    /// </summary>
    public void Dispose()
    {
        WebviewManager.OnOpened -= CountOpened;
        WebviewManager.OnClosed -= CountClosed;
        WebviewManager.CreateWebView = holder => holder.AddComponent<DesktopWebView>();
        new ServicesSettings().Apply();
        server.Dispose();
        kit.Dispose();
    }
}
