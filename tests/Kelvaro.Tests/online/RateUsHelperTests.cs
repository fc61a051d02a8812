/*
 * Checks when RateUsHelper.CanShow lets the rate-us question appear and what each answer stores,
 * reports and opens. Each test starts on app version "1.3.3" with a manual clock, then either
 * writes the three stored preferences directly or answers the real alert through the screen kit.
 * CanShow is then asked again after moving the clock or changing the version. Clock, version,
 * preferences and the OnRated event are static state shared beyond one test, so the constructor
 * sets up what a test needs and Dispose takes back the event handler and the version.
 */
using System.Globalization;
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Kelvaro.Online;
using Kelvaro.SaveData;
using Kelvaro.Tests.UI;
using Kelvaro.UI;
using Engine.Tests.UI;

namespace Kelvaro.Tests.Online;

/// <summary>When the rate-us question may come, with a hand-moved clock, and what its two answers leave behind.</summary>
public sealed class RateUsHelperTests : IDisposable
{
    /// <summary>
    /// One day in ticks of 100 nanoseconds: 24 * 3600 * 10,000,000.
    /// </summary>
    private const long Day = 864000000000;

    private readonly ScreenKit kit = new();
    private readonly ManualClock clock = new(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc));
    /// <summary>
    /// Read by a field initialiser, which runs before the constructor body replaces the version, so
    /// Dispose can put the former value back.
    /// </summary>
    private readonly string ownVersion = CurrentBundleVersion.version;
    private readonly List<RateUsStatus> rated = [];

    public RateUsHelperTests()
    {
        Clock.Use(clock);
        CurrentBundleVersion.version = "1.3.3";
        // A delegate made again from the same method on the same list compares equal, which is why
        // the separate "-= rated.Add" in Dispose removes this very handler.
        RateUsHelper.OnRated += rated.Add;
    }

    public void Dispose()
    {
        RateUsHelper.OnRated -= rated.Add;
        CurrentBundleVersion.version = ownVersion;
        kit.Dispose();
    }

    /// <summary>
    /// Writes the three preferences without going through SaveRateUsStatus, so a test can store a
    /// version other than the current one and a time other than now. The ticks are stored as text,
    /// because a day's worth already exceeds an int.
    /// </summary>
    private static void Answered(RateUsStatus status, string version, long ticks)
    {
        Preferences.SetInt(RateUsHelper.RateUsStatusKey, (int)status);
        Preferences.SetString(RateUsHelper.RateUsStatusVersionKey, version);
        Preferences.SetString(RateUsHelper.RateUsStatusTimeKey, ticks.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// With nothing stored, the defaults are REMIND, version "0" and time 0. Neither the version
    /// nor the age then holds the question back.
    /// </summary>
    [Fact]
    public void AFreshInstallationIsAsked()
    {
        Assert.Equal(RateUsStatus.REMIND, RateUsHelper.LoadRateUsStatus());
        Assert.Equal("0", RateUsHelper.LoadRateUsVersion());
        Assert.Equal(0, RateUsHelper.LoadRateUsLastTime());

        Assert.True(RateUsHelper.CanShow());
    }

    /// <summary>
    /// The version is compared first: any stored version other than "1.3.3" asks again, whatever
    /// the status or age, and "1.3.30" shows that a shared beginning is not a match. Within the
    /// same version RATED and DECLINED stay silent even after 400 days, while REMIND asks only when
    /// more than a day has passed: exactly Day gives false, Day + 1 gives true.
    /// </summary>
    [Theory]
    [InlineData(RateUsStatus.REMIND, "1.3.3", Day, false)]
    [InlineData(RateUsStatus.REMIND, "1.3.3", Day + 1, true)]
    [InlineData(RateUsStatus.REMIND, "1.3.3", 0, false)]
    [InlineData(RateUsStatus.RATED, "1.3.3", 400 * Day, false)]
    [InlineData(RateUsStatus.DECLINED, "1.3.3", 400 * Day, false)]
    [InlineData(RateUsStatus.RATED, "1.3.2", 0, true)]
    [InlineData(RateUsStatus.DECLINED, "1.4", 0, true)]
    [InlineData(RateUsStatus.REMIND, "1.3.30", 0, true)]
    public void TheStoredAnswerVersionAndTimeDecide(RateUsStatus status, string version, long ago, bool asked)
    {
        Answered(status, version, clock.UtcNow.Ticks - ago);

        Assert.Equal(asked, RateUsHelper.CanShow());
    }

    [Fact]
    public void TheSameVersionLogsItsVersionsAndAFreshNotNowItsAge()
    {
        // Five ticks is far below a day, so the answer is no and the logged age is small enough to
        // compare exactly.
        Answered(RateUsStatus.REMIND, "1.3.3", clock.UtcNow.Ticks - 5);
        using var log = Log.Capture();

        Assert.False(RateUsHelper.CanShow());

        Assert.Equal(["version:1.3.3:1.3.3", "time:5"], log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void AnEmptyAppVersionCountsAsOnePointZero()
    {
        CurrentBundleVersion.version = "";
        Assert.Equal("1.0", RateUsHelper.GetCurrentBundleVersion());

        // Saving stores the same "1.0" that the later check compares with, so the versions match
        // and RATED keeps the question away.
        RateUsHelper.SaveRateUsStatus(RateUsStatus.RATED);

        Assert.Equal("1.0", Preferences.GetString(RateUsHelper.RateUsStatusVersionKey));
        Assert.False(RateUsHelper.CanShow());
    }

    [Fact]
    public void AStoredTimeThatIsNoNumberCountsAsNeverAnswered()
    {
        Answered(RateUsStatus.REMIND, "1.3.3", 0);
        // Only the time is spoilt; status and version still say REMIND for "1.3.3". The time is
        // read as 0, which makes the age far more than a day, so the question comes.
        Preferences.SetString(RateUsHelper.RateUsStatusTimeKey, "yesterday");

        Assert.Equal(0, RateUsHelper.LoadRateUsLastTime());
        Assert.True(RateUsHelper.CanShow());
    }

    [Fact]
    public void TheQuestionIsTitleAndBodyWithYesAndNo()
    {
        RateUsHelper.Show();
        // One frame has to run before the alert's objects are looked up; the answer tests below do
        // the same before clicking.
        kit.Step();

        Assert.True(UIAlertManager.Instance.IsShown);
        Assert.Equal(LocalizationHelper.__("RATE_TITLE") + "\n" + LocalizationHelper.__("RATE_BODY"),
            ScreenPlayer.Find("BodyText").GetComponent<Text>()!.Value);
        Assert.NotNull(GameObject.Find("NoButton"));
    }

    [Fact]
    public void YesRatesForThisVersionAndOpensTheStorePage()
    {
        RateUsHelper.Show();
        kit.Step();

        kit.Player.Click("YesButton");

        Assert.Equal(RateUsStatus.RATED, RateUsHelper.LoadRateUsStatus());
        Assert.Equal("1.3.3", RateUsHelper.LoadRateUsVersion());
        Assert.Equal(clock.UtcNow.Ticks, RateUsHelper.LoadRateUsLastTime());
        Assert.Equal(["market://details?id=" + CurrentBundleVersion.bundleIdentifier], ExternalUrl.Opened);
        Assert.Equal([RateUsStatus.RATED], rated);

        // Rated for good in this version, asked again after an update.
        clock.Advance(TimeSpan.FromDays(365));
        Assert.False(RateUsHelper.CanShow());
        CurrentBundleVersion.version = "1.3.4";
        Assert.True(RateUsHelper.CanShow());
    }

    [Fact]
    public void NoRemindsMoreThanADayLaterAndOpensNothing()
    {
        RateUsHelper.Show();
        kit.Step();

        kit.Player.Click("NoButton");

        Assert.Equal(RateUsStatus.REMIND, RateUsHelper.LoadRateUsStatus());
        Assert.Empty(ExternalUrl.Opened);
        // The event reports REMIND too, so a listener hears of both answers and not just of a
        // rating.
        Assert.Equal([RateUsStatus.REMIND], rated);
        // Lands exactly on the limit, which is still too early; the single tick added afterwards
        // crosses it.
        clock.Advance(TimeSpan.FromTicks(Day));
        Assert.False(RateUsHelper.CanShow());
        clock.Advance(TimeSpan.FromTicks(1));
        Assert.True(RateUsHelper.CanShow());
    }

    [Fact]
    public void TheAnswerSurvivesARestart()
    {
        RateUsHelper.SaveRateUsStatus(RateUsStatus.RATED);

        // The reload comes straight after the save with no explicit flush in between, so the
        // saving itself must have made the answer lasting.
        Preferences.Reload();

        Assert.Equal(RateUsStatus.RATED, RateUsHelper.LoadRateUsStatus());
        Assert.Equal("1.3.3", RateUsHelper.LoadRateUsVersion());
        Assert.Equal(clock.UtcNow.Ticks, RateUsHelper.LoadRateUsLastTime());
    }

    [Fact]
    public void TheReviewButtonOpensTheStorePageDirectly()
    {
        RateUsHelper.OpenReview();

        Assert.Equal(["market://details?id=" + CurrentBundleVersion.bundleIdentifier], ExternalUrl.Opened);
        // Opening the page directly stores no status, so it does not count as an answer to the
        // question.
        Assert.False(Preferences.HasKey(RateUsHelper.RateUsStatusKey));
    }
}
