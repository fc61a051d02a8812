/*
 * Checks what the analytics tracker hands to its sink, using a sink that records events as lines
 * of text. The tracker sends nothing until the cloud services object exists and has had its first
 * frame, so most tests call Ready first and then compare the recorded lines. The sink is a static
 * setting of the tracker: the constructor puts the recording one in and Dispose takes it out.
 * Events are compared as whole lists, so an extra, missing or reordered one fails.
 */
using Engine.Core;
using Kelvaro.Online;
using Kelvaro.Tests.SaveData;

namespace Kelvaro.Tests.Online;

/// <summary>The analytics events the game's happenings turn into, and when nothing is sent.</summary>
public sealed class AnalyticsTrackerTests : IDisposable
{
    private readonly SaveFolder folder = new();
    private readonly RecordingAnalyticsSink sink = new();

    public AnalyticsTrackerTests()
    {
        AnalyticsTracker.Sink = sink;
    }

    public void Dispose()
    {
        // The setting is static and would outlast this test, leaving later ones to write into this
        // sink.
        AnalyticsTracker.Sink = NullAnalyticsSink.Instance;
        folder.Dispose();
    }

    // The cloud services as the first scene holds them, started by one frame.
    private void Ready()
    {
        // Adding the component is not enough, because the services start with the next frame; the
        // assertion stops a test early if they did not.
        new GameObject(nameof(CloudServicesManager)).AddComponent<CloudServicesManager>();
        folder.Host.Step();
        Assert.True(CloudServicesManager.Instance.IsReady);
    }

    [Fact]
    public void TheServicesBecomeReadyWithTheInstallationIdAsTheUserId()
    {
        Ready();

        Assert.Equal(SaveFolder.Guid, sink.UserId);
        Assert.Equal(SaveFolder.Guid, Keltrume.PlayerPrefs.GetGuid());
    }

    [Fact]
    public void CallsBeforeReadinessAreLostEvenAfterTheServicesBecomeReady()
    {
        AnalyticsTracker.LogEarnGem(2);
        AnalyticsTracker.LogScreen("Menu");
        AnalyticsTracker.LogTest();
        var services = new GameObject(nameof(CloudServicesManager)).AddComponent<CloudServicesManager>();
        AnalyticsTracker.LogEarnMoney(2000);   // placed, but not started yet
        Assert.False(services.IsReady);

        folder.Host.Step();
        // Only this call comes after the services are ready. Its event being alone in the sink
        // shows that the earlier ones were dropped and not queued for later.
        AnalyticsTracker.LogLevelEnd("BattleSingleBattle_Tier1_1");

        Assert.Equal(new[] { "level_end level_name=BattleSingleBattle_Tier1_1" }, sink.Events);
    }

    [Fact]
    public void WithoutCloudServicesNothingIsSentAndNoneAreCreated()
    {
        AnalyticsTracker.LogSpendMoneyAndGem(10, 2, "x");
        AnalyticsTracker.SetUserProperty("k", "v");

        Assert.Empty(sink.Events);
        // Asking the tracker to send must not bring the services into being as a side effect.
        Assert.False(CloudServicesManager.HasInstance);
    }

    /// <summary>
    /// Expected events are joined with a bar, money before gems, and an empty text means that
    /// nothing was sent. Zero and negative amounts are each left out without holding back the other
    /// currency.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "spend_virtual_currency virtual_currency_name=gem value=5 item_name=x")]
    [InlineData(-3, 0, "")]
    [InlineData(10, 2, "spend_virtual_currency virtual_currency_name=money value=10 item_name=x|spend_virtual_currency virtual_currency_name=gem value=2 item_name=x")]
    [InlineData(7, -1, "spend_virtual_currency virtual_currency_name=money value=7 item_name=x")]
    public void MoneyAndGemsSpentAreEachSentOnlyWhenAboveZeroMoneyFirst(int money, int gems, string events)
    {
        Ready();

        AnalyticsTracker.LogSpendMoneyAndGem(money, gems, "x");

        Assert.Equal(events, string.Join("|", sink.Events));
    }

    [Fact]
    public void GemsSpentAreSentWhateverTheValue()
    {
        Ready();

        // Unlike the combined call, this one has no check for an amount above zero, so a free
        // refuel still gives an event.
        AnalyticsTracker.LogSpendGem(0, "Refuel");

        Assert.Equal(new[] { "spend_virtual_currency virtual_currency_name=gem value=0 item_name=Refuel" }, sink.Events);
    }

    [Fact]
    public void SixtyFourBitValuesAreNarrowedToTheirLowThirtyTwoBitsBeforeSending()
    {
        Ready();

        // Only the low 32 bits count, read as a signed number: 0x1_0000_0005 becomes 5,
        // 0xFFFF_FFFF becomes -1 and 0x2_0000_0003 becomes 3. In the combined call the check for
        // above zero comes after the narrowing.
        AnalyticsTracker.LogSpendMoney(0x1_0000_0005L, "a");
        AnalyticsTracker.LogSpendGem(0xFFFF_FFFFL, "b");
        AnalyticsTracker.LogSpendMoneyAndGem(1L << 32, 0x2_0000_0003L, "c");   // the money narrows to 0: not sent

        Assert.Equal(new[]
        {
            "spend_virtual_currency virtual_currency_name=money value=5 item_name=a",
            "spend_virtual_currency virtual_currency_name=gem value=-1 item_name=b",
            "spend_virtual_currency virtual_currency_name=gem value=3 item_name=c",
        }, sink.Events);
    }

    [Fact]
    public void EachHappeningIsTheServicesStandardEventWithItsParametersInOrder()
    {
        SceneManager.Register("SelectBattle", () => { });
        // The active scene's name is put before the level's name in the second screen event, so
        // SelectBattle and SingleBattle_Tier2_3 run together there. The scene is loaded before
        // Ready, which places the services in it.
        SceneManager.LoadScene("SelectBattle");
        Ready();

        AnalyticsTracker.LogScreen("Menu");
        AnalyticsTracker.TrackAppviewByLevelName("SingleBattle_Tier2_3");
        AnalyticsTracker.TrackOpenUrl("https://example.org/maker");
        AnalyticsTracker.LogItem("T-1", "Gold 5", "com.dranel.kelvaro.iap.gold5", "Gold", 4.99, 1, "EUR");
        AnalyticsTracker.LogEarnMoney(2000);
        AnalyticsTracker.LogEarnGem(2);
        AnalyticsTracker.LogLevelStart("L1");
        AnalyticsTracker.LogLevelEnd("BattleSingleBattle_Tier1_1");
        AnalyticsTracker.LogUnlockAchievement("A1");
        AnalyticsTracker.LogShareToGallery("42");
        AnalyticsTracker.LogTest();
        AnalyticsTracker.SetUserProperty("tier", "3");

        Assert.Equal(new[]
        {
            "screen_view screen_name=ScreenName_Menu",
            "screen_view screen_name=ScreenName_SelectBattleSingleBattle_Tier2_3",
            "screen_view screen_name=ScreenName_OpenUrl:https://example.org/maker",
            "purchase transaction_id=T-1 item_name=Gold 5 item_id=com.dranel.kelvaro.iap.gold5 item_category=Gold price=4.99 quantity=1 currency=EUR",
            "earn_virtual_currency virtual_currency_name=money value=2000",
            "earn_virtual_currency virtual_currency_name=gem value=2",
            "level_start level_name=L1",
            "level_end level_name=BattleSingleBattle_Tier1_1",
            "unlock_achievement achievement_id=A1",
            "share method=KLVGallery item_id=42",
            "TEST",
            "property tier=3",
        }, sink.Events);
        // Text lines cannot tell a number from its written form, so the types are checked too.
        // Index 3 is the purchase: its price is a double and its quantity a long.
        Assert.Equal(new[] { typeof(string), typeof(string), typeof(string), typeof(string), typeof(double), typeof(long), typeof(string) },
            sink.Parameters[3].Select(p => p.Value.GetType()));
        // Index 4 is the money earned, and its second parameter is the amount, which goes out as a
        // long.
        Assert.IsType<long>(sink.Parameters[4][1].Value);
    }

    [Fact]
    public void AFailureOfTheServiceIsLoggedAndNeverReachesTheGame()
    {
        Ready();
        // Set only after Ready, so the failure comes from the event below and not from starting
        // the services.
        sink.OnEvent = () => throw new InvalidOperationException("service down");

        AnalyticsTracker.LogEarnMoney(5);

        // The call above returning at all shows the exception was caught; its message must still
        // turn up in the log, at Info level.
        Assert.True(folder.Logged(LogLevel.Info, "service down"));
    }
}
