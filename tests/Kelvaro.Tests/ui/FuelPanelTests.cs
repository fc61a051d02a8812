/*
 * Drives the fuel gauge and its refill dialog on a manual clock, so the test sets how much refill
 * time has passed. The constructor builds the panel inactive, with two labels and a button wired
 * to its click handler. Most tests then store a tank with StoreTank, activate the panel with
 * StartGauge and read the texts. The refill tests go on to answer the alert box and check fuel,
 * gems and analytics together. The expected figures follow from a capacity of 15 and one unit per
 * 1,200 seconds.
 */
using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Kelvaro.Online;
using Kelvaro.SaveData;
using Kelvaro.Tests.Online;
using Kelvaro.UI;
using Engine.Tests.UI;

namespace Kelvaro.Tests.UI;

/// <summary>The fuel gauge on a fake clock: amount over capacity, the countdown, the full text and the refill for one gold.</summary>
public sealed class FuelPanelTests : IDisposable
{
    /// <summary>
    /// The clock starts at this instant and StoreTank counts back from it, so the stored age of a
    /// tank is exact.
    /// </summary>
    private static readonly DateTime Now = new(2024, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly ScreenKit kit;
    private readonly ManualClock clock = new(Now);
    private readonly RecordingAnalyticsSink analytics = new();
    private readonly UIFuelPanel panel;

    public FuelPanelTests()
    {
        // The tests compare literal English texts such as "FULL", so the language is pinned
        // instead of taken from the machine.
        DeviceLanguage.Use(SystemLanguage.English);
        kit = new ScreenKit();
        Keltrume.PlayerPrefs.Restart();
        Clock.Use(clock);
        AnalyticsTracker.Sink = analytics;
        new GameObject(nameof(CloudServicesManager)).AddComponent<CloudServicesManager>();

        // Inactive until a test has stored the tank, so the gauge starts from what the test set.
        var go = new GameObject("FuelPanel");
        go.SetActive(false);
        panel = go.AddComponent<UIFuelPanel>();
        panel.amountText = DefaultControls.CreateText(kit.Canvas!.Transform, "FuelAmount", "", new Vector2(160, 30));
        panel.timeText = DefaultControls.CreateText(kit.Canvas.Transform, "FuelTime", "", new Vector2(160, 30));
        var refuel = DefaultControls.CreateButton(kit.Canvas.Transform, "RefuelButton", "+", new Vector2(80, 40));
        refuel.OnClick.AddListener(panel.HandleRefuelButtonClicked);
        kit.Step();
    }

    public void Dispose()
    {
        // The sink, the save hook and the language are static and would carry over into later
        // tests, so they are put back here.
        AnalyticsTracker.Sink = NullAnalyticsSink.Instance;
        Kelvaro.SaveData.SaveFileIO.Interrupt = null;
        DeviceLanguage.Use(null);
        kit.Dispose();
    }

    private string AmountText => panel.amountText!.Value;

    private string TimeText => panel.timeText!.Value;

    /// <summary>
    /// Stores an amount with the time at which it held; the units gained since then are worked out
    /// when the gauge starts.
    /// </summary>
    private static void StoreTank(int amount, double secondsAgo)
    {
        FuelDao.Instance.SetLastAmount(amount);
        FuelDao.Instance.SetLastDatetime(FuelDao.DateTimeFormat(Now.AddSeconds(-secondsAgo)));
    }

    /// <summary>
    /// Call it after StoreTank: activating the panel and stepping one frame is what makes the gauge
    /// read the stored tank.
    /// </summary>
    private void StartGauge()
    {
        panel.GameObject.SetActive(true);
        kit.Step();
    }

    [Fact]
    public void AnEmptyTankWritesTheAmountOnlyOnceTheCapacityIsKnown()
    {
        // An amount without a capacity writes nothing. Setting the capacity then brings out the 0
        // without the amount being set again, and from there a change to either property rewrites
        // the text.
        panel.Amount = 0;
        Assert.Equal("", AmountText);
        panel.MaxAmount = 15;
        Assert.Equal("0 / 15", AmountText);
        panel.Amount = 7;
        Assert.Equal("7 / 15", AmountText);
        panel.MaxAmount = 25;
        Assert.Equal("7 / 25", AmountText);
    }

    [Fact]
    public void TheGaugeStartsFromTheStoredTank()
    {
        // 11,400 s at 1,200 s a unit is 9.5 units: the 9 whole ones lift 3 to 12, and the half
        // unit leaves 600 s, shown as 10:00.
        StoreTank(3, 11_400);
        StartGauge();

        Assert.Equal("12 / 15", AmountText);
        Assert.Equal("10:00", TimeText);
        Assert.Equal(600, panel.RefuelTime, 2);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 1199.5 gives 19:59 and 61.9 gives 01:01. A negative time
    /// is clamped in the property as well as in the text, so -5 reads back as 0.
    /// </summary>
    [Theory]
    [InlineData(1200f, "20:00")]
    [InlineData(1199.5f, "19:59")]
    [InlineData(61.9f, "01:01")]
    [InlineData(59.99f, "00:59")]
    [InlineData(0.4f, "00:00")]
    [InlineData(0f, "00:00")]   // not full: a countdown of 0, not the full text
    [InlineData(-5f, "00:00")]
    public void ACountdownShowsWholeMinutesAndSeconds(float seconds, string shown)
    {
        panel.MaxAmount = 15;
        panel.Amount = 3;
        panel.RefuelTime = seconds;

        Assert.Equal(shown, TimeText);
        Assert.Equal(Math.Max(0f, seconds), panel.RefuelTime);
    }

    [Fact]
    public void TheLastUnitShows0000ForOneFrameThenTheFullTextUntilFuelIsUsed()
    {
        DeviceLanguage.Use(SystemLanguage.Japanese);
        // With 1,199 of 1,200 s gone, one second is missing for the 15th unit.
        StoreTank(14, 1199);
        StartGauge();
        Assert.Equal("14 / 15", AmountText);
        Assert.Equal("00:01", TimeText);

        clock.Advance(TimeSpan.FromSeconds(1));
        // The frame that brings the last unit shows 15 with a countdown of 00:00; the full text
        // follows one frame later.
        kit.Step();
        Assert.Equal("00:00", TimeText);
        Assert.Equal("15 / 15", AmountText);
        kit.Step();
        Assert.Equal("満タン", TimeText);

        // The full text is written once, not again every frame.
        panel.timeText!.Value = "written elsewhere";
        kit.Step();
        Assert.Equal("written elsewhere", TimeText);

        // Fuel used from a full tank starts a whole new countdown, and as the clock has not moved
        // since, it reads 20:00.
        Assert.True(FuelDataManager.Instance.Consume(3));
        kit.Step();
        Assert.Equal("12 / 15", AmountText);
        Assert.Equal("20:00", TimeText);
    }

    [Fact]
    public void WithoutAFuelManagerTheGaugeKeepsItsTextsAndMakesNone()
    {
        StoreTank(5, 0);
        StartGauge();
        FuelDataManager.DestroyInstance();
        // 1,200 s would add a sixth unit if the manager still existed, so the unchanged texts show
        // that the panel neither recalculates nor creates one.
        clock.Advance(TimeSpan.FromSeconds(1200));

        kit.Step(3);

        Assert.False(FuelDataManager.HasInstance);
        Assert.Equal("5 / 15", AmountText);
        Assert.Equal("20:00", TimeText);
    }

    /// <summary>
    /// Clicks the refill button, checks the question and presses the given answer. It does not
    /// check that the box has closed, because an answer can lead to a second box.
    /// </summary>
    private void AskAndAnswer(string button)
    {
        kit.Player.Click("RefuelButton");
        Assert.True(UIAlertManager.Instance.IsShown);
        Assert.Equal("Fill up the fuel tank for 1 gold?", ScreenPlayer.Find("BodyText").GetComponent<Text>()!.Value);
        kit.Player.Click(button);
    }

    /// <summary>
    /// The first row pays with the exact balance. The price stays at one gold although 11 units are
    /// missing from the tank.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    public void YesFillsTheTankForOneGold(long gems, long left)
    {
        GemDataManager.Instance.Increase(gems);
        StoreTank(4, 0);
        StartGauge();

        AskAndAnswer("YesButton");

        Assert.Equal(left, GemDataManager.Instance.Amount);
        Assert.Equal(15, FuelDataManager.Instance.GetFuelAmount());
        Assert.True(AudioManager.Instance.IsPlaying("Refuel"));
        Assert.Equal(["spend_virtual_currency virtual_currency_name=gem value=1 item_name=Refuel"],
            analytics.Events.Where(e => e.StartsWith("spend", StringComparison.Ordinal)));
        // The manager already holds 15 before this frame; the labels are read after it.
        kit.Step();
        Assert.Equal("15 / 15", AmountText);
        Assert.Equal("FULL", TimeText);
    }

    [Fact]
    public void AFullTankIsNotOfferedAndCostsNothing()
    {
        GemDataManager.Instance.Increase(2);
        // No tank is stored here, and the gauge then starts full.
        StartGauge();
        Assert.Equal("FULL", TimeText);

        kit.Player.Click("RefuelButton");

        Assert.Equal("The tank is already full.", ScreenPlayer.Find("BodyText").GetComponent<Text>()!.Value);
        // In this notice Yes only closes the box; the balance of 2 is untouched.
        kit.Player.Click("YesButton");
        Assert.False(UIAlertManager.Instance.IsShown);
        Assert.Equal(2, GemDataManager.Instance.Amount);
        Assert.Equal(15, FuelDataManager.Instance.GetFuelAmount());
        Assert.DoesNotContain(analytics.Events, e => e.StartsWith("spend", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutGoldYesSaysSoAndChangesNothing()
    {
        StoreTank(4, 0);
        StartGauge();

        AskAndAnswer("YesButton");

        // The refusal is a second box that takes the place of the question, so the alert is still
        // shown after Yes.
        Assert.True(UIAlertManager.Instance.IsShown);
        Assert.Equal("You don't have enough gold.", ScreenPlayer.Find("BodyText").GetComponent<Text>()!.Value);
        Assert.Equal(4, FuelDataManager.Instance.GetFuelAmount());
        Assert.Equal(0, GemDataManager.Instance.Amount);
        Assert.DoesNotContain(analytics.Events, e => e.StartsWith("spend", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("NoButton")]
    [InlineData("CancelButton")]
    public void NoOrCancelChangesNothing(string button)
    {
        // Three gems would cover the price, so only the answer keeps the tank at 4.
        GemDataManager.Instance.Increase(3);
        StoreTank(4, 0);
        StartGauge();

        AskAndAnswer(button);

        Assert.False(UIAlertManager.Instance.IsShown);
        Assert.Equal(3, GemDataManager.Instance.Amount);
        Assert.Equal(4, FuelDataManager.Instance.GetFuelAmount());
        Assert.False(AudioManager.Instance.IsPlaying("Refuel"));
        Assert.DoesNotContain(analytics.Events, e => e.StartsWith("spend", StringComparison.Ordinal));
    }

    [Fact]
    public void AFillThatCannotBeSavedTakesNoGold()
    {
        GemDataManager.Instance.Increase(3);
        StoreTank(4, 0);
        StartGauge();
        // Only the write of a full tank fails; the gold could still be written.
        Kelvaro.SaveData.SaveFileIO.Interrupt = _ =>
        {
            // The hook throws only while the stored amount reads 15, so a save made with the tank
            // still at 4 goes through.
            if (FuelDao.Instance.GetLastAmount() == 15) throw new IOException("disk full");
        };

        AskAndAnswer("YesButton");

        Assert.Equal(3, GemDataManager.Instance.Amount);
        // The balance is checked in the manager and in the DAO, so a deduction left in either
        // would show. The fuel must read 4 as well, so the failed fill does not stay in memory.
        Assert.Equal(3, GemDao.Instance.Get());
        Assert.Equal(4, FuelDataManager.Instance.GetFuelAmount());
        Assert.DoesNotContain(analytics.Events, e => e.StartsWith("spend", StringComparison.Ordinal));
    }
}
