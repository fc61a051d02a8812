/*
 * Checks the managers that sit above the save store: launch status and version, battle stars,
 * ratings and medals, build options, and the beta reset. Tests that store something open a
 * SaveFolder, act through a manager's Instance, and often call Restart without an explicit Flush,
 * so that what is read afterwards must have been saved by the manager itself. The rating test is
 * pure arithmetic and needs no folder. The bundle version and the clock are shared static state
 * that some tests replace.
 */
using Engine.Core;
using Keltrume;
using Kelvaro.SaveData;
using Mission = Kelvaro.Game.BattleSceneConfig.Mission;
using Tier = Kelvaro.Game.BattleSceneConfig.Tier;

namespace Kelvaro.Tests.SaveData;

public class ProgressTests
{
    /// <summary>
    /// No stored version means a first launch and never an update. Parts compare as numbers, so
    /// 1.10 is newer than 1.3.3 because 10 exceeds 3, and a missing third part makes 1.3 older than
    /// 1.3.0. A stored text that is no version counts as neither.
    /// </summary>
    [Theory]
    [InlineData(null, "1.3.3", true, false)]
    [InlineData("1.0", "1.3.3", false, true)]
    [InlineData("1.3.3", "1.3.3", false, false)]
    [InlineData("1.10", "1.3.3", false, false)]
    [InlineData("1.3", "1.3.0", false, true)]
    [InlineData("1.4", "1.3.3", false, false)]
    [InlineData("beta", "1.3.3", false, false)]
    public void FirstLaunchAndUpdateLaunchComeFromTheStoredVersion(string? stored, string app, bool first, bool update)
    {
        using var folder = new SaveFolder();
        // The version is static and SaveFolder does not restore it, so the finally block puts it
        // back even when an assertion fails; otherwise later tests would run with this row's
        // version.
        string previousApp = CurrentBundleVersion.version;
        CurrentBundleVersion.version = app;
        try
        {
            if (stored != null)
            {
                AppStatusDao.Instance.SetVersion(stored);
            }
            var status = AppStatusDataManager.Instance;

            Assert.Equal(first, status.IsFirstLaunch());
            Assert.Equal(update, status.IsUpdateUser());
        }
        finally
        {
            CurrentBundleVersion.version = previousApp;
        }
    }

    [Fact]
    public void RecordingTheVersionAndALaunchEndsTheFirstLaunch()
    {
        using var folder = new SaveFolder();
        var now = new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        // A fixed time lets the saved launch date be compared tick for tick after the restart.
        Clock.Use(new ManualClock(now));
        var status = AppStatusDataManager.Instance;
        Assert.True(status.IsFirstLaunch());
        // Reading the version adds its default, as the reads of every saved value do.
        Assert.Equal("1.0", status.GetVersion());
        // The first launch is judged by whether a version is stored, so the read above already
        // ended it. Code that needs the answer must ask before calling GetVersion.
        Assert.False(status.IsFirstLaunch());

        Assert.True(status.SetCurrentVersion());
        Assert.True(status.IncreaseLaunchNumber());
        Assert.True(status.IncreaseLaunchNumber());

        // Both launches and the version were saved by their own calls, so they survive without a
        // Flush here.
        folder.Restart();
        Assert.False(status.IsFirstLaunch());
        Assert.False(status.IsUpdateUser());
        Assert.True(status.IsMaintenanceVersion());
        Assert.Equal("1.3.3", status.GetVersion());
        Assert.Equal(2, status.GetLaunchNumber());
        Assert.Equal(now.Ticks, status.GetLastLaunchedDate().Ticks);
        // The review mark belongs to a version: it is false although 1.3.3 is recorded as
        // launched, and becomes true once the current version is set as reviewed.
        Assert.False(status.DidReviewInCurrentVersion());
        Assert.True(status.SetCurrentReviewVersion());
        Assert.True(status.DidReviewInCurrentVersion());
    }

    [Fact]
    public void StarsOnlyGrowAndNameTheirBattle()
    {
        using var folder = new SaveFolder();
        var results = BattleResultDataManager.Instance;
        int writes = 0;
        PlayerPrefs.OnFlush += () => writes++;

        Assert.Equal("SingleBattle_Tier2_5", BattleResultDataManager.GenBattleName(Mission.SingleBattle, Tier.Tier2, 5));
        // A tier without a name in the enum appears as its number, so the battle name is still
        // usable as a key.
        Assert.Equal("SingleBattle_7_1", BattleResultDataManager.GenBattleName(Mission.SingleBattle, (Tier)7, 1));
        Assert.False(results.IsCompleted(Mission.SingleBattle, Tier.Tier1, 3));
        Assert.True(results.SetStar(Mission.SingleBattle, Tier.Tier1, 3, 1));
        // Setting the same or a lower star count returns true but writes nothing. Only the step
        // from 0 to 1 reaches the file, which is why a single write is counted.
        Assert.True(results.SetStar(Mission.SingleBattle, Tier.Tier1, 3, 1));
        Assert.True(results.SetStar(Mission.SingleBattle, Tier.Tier1, 3, 0));

        Assert.Equal(1, writes);
        Assert.True(results.IsCompleted(Mission.SingleBattle, Tier.Tier1, 3));
        Assert.Equal(1, results.GetStar(Mission.SingleBattle, Tier.Tier1, 3));
    }

    /// <summary>
    /// The rows fit a base plus 0.04 for each point of difference: a win gives 16 + 0.04 * (b - a),
    /// a loss 9.6 + 0.04 * (a - b). For 1000 against 2000 a win gives 16 + 40 = 56; for 2000
    /// against 1000 a loss gives 49.6, rounded to 50. The result is then held between 1 and 60.
    /// </summary>
    [Theory]
    [InlineData("win", 1500, 1500, 16)]
    [InlineData("lose", 1500, 1500, 10)]   // 9.6
    [InlineData("draw", 1500, 1500, 2)]    // 1.6
    [InlineData("win", 1000, 2000, 56)]
    [InlineData("lose", 2000, 1000, 50)]
    [InlineData("lose", 1500, 0, 60)]      // 69.6, limited
    [InlineData("win", 1500, 0, 1)]        // -44, raised
    [InlineData("win", 0, 2500, 60)]
    [InlineData("draw", 0, 25, 3)]         // 2.6
    [InlineData("win", 0, 12, 16)]         // 16.48
    [InlineData("win", 0, 25, 17)]         // 17
    public void TheRatingFormulasRoundHalfToEvenAndStayWithin1And60(string result, int a, int b, int expected)
    {
        int points = result switch
        {
            "win" => StatsDataManager.CalculateWinRating(a, b),
            "lose" => StatsDataManager.CalculateLoseRating(a, b),
            _ => StatsDataManager.CalculateDrawRating(a, b),
        };

        Assert.Equal(expected, points);
    }

    [Fact]
    public void MedalPointsNeverGoBelowZero()
    {
        using var folder = new SaveFolder();
        var stats = StatsDataManager.Instance;

        // The sign of the argument is ignored: -20 adds 20. Taking away -30 then means 20 - 30 =
        // -10, which is raised to 0.
        Assert.Equal(20, stats.IncreaseMedal(-20));
        Assert.Equal(0, stats.DecreaseMedal(-30));
        Assert.Equal(1, stats.IncreaseTotalBattle());
        Assert.Equal(1, stats.IncreaseTotalWins());

        folder.Restart();
        Assert.Equal((0, 1, 1), (stats.GetOnlineMedal(), stats.GetTotalBattle(), stats.GetTotalWins()));
    }

    [Fact]
    public void BuildOptionsAreOffUntilSetAndAreSavedAtOnce()
    {
        using var folder = new SaveFolder();
        var options = BuildOptionDataManager.Instance;
        Assert.False(options.GetBlockWireframeIsOn());

        Assert.True(options.SetBlockWireframeIsOn(true));
        Assert.True(options.SetWorldXYZAxisIndicatorIsOn(true));
        folder.Restart();

        Assert.True(options.GetBlockWireframeIsOn());
        // Two options are set and two are not, so a setter that used another option's key would
        // show up here.
        Assert.False(options.GetCenterOfMassIndicatorIsOn());
        Assert.False(options.GetXYZAxisIndicatorOfSelectedBlockIsOn());
        Assert.True(options.GetWorldXYZAxisIndicatorIsOn());
    }

    [Fact]
    public void TheBetaResetEmptiesTheStoreInMemoryOnlyForAFirstLaunchWithCrafts()
    {
        using var folder = new SaveFolder();
        MoneyDao.Instance.Increase(10);
        var status = AppStatusDataManager.Instance;
        status.InitializeBetaDeta();
        // No craft exists yet, so the reset does nothing and the money stays.
        Assert.Equal(10, PlayerPrefs.GetLong("Money"));

        // A saved craft while no version is recorded is what marks a beta user's first launch.
        Assert.True(BuildDataDataManager.Instance.Add(new CarEntity { name = "beta", data = [1] }, out _));
        Assert.True(status.IsBetaUserFirstLaunch());
        status.InitializeBetaDeta();

        Assert.False(PlayerPrefs.HasKey("Money"));
        folder.Restart();
        // The reset cleared memory without writing, so the restart brings the 10 back from the
        // file.
        Assert.Equal(10, PlayerPrefs.GetLong("Money"));
    }
}
