/*
 * Follows a campaign battle from loading to its result panel and checks the pure rules for reward,
 * time limit and adverts. Begin chooses the craft, loads the field and returns the controller
 * while it is still waiting; the tests then advance frames and watch its step. The steps run from
 * WAITING through PREPARING, WILL_START, INBATTLE and WAITING_END to RESULT, where the reward is
 * paid and a win's star stored. Money is compared before and after, and earn events are counted
 * through a recording sink, so that a second payment would show up.
 */
using Engine.Core;
using Kelvaro.Game;
using Kelvaro.Online;
using Kelvaro.SaveData;
using Kelvaro.Tests.Online;
using Kelvaro.UI;
using Kelvaro.Vehicle;
using static Kelvaro.Game.BattleSceneController;
using Field = Kelvaro.Game.BattleSceneConfig.Field;

namespace Kelvaro.Tests.Game;

/// <summary>The campaign battle's steps, clock, decisions, reward, star, result panel and advert rule.</summary>
public sealed class BattleSceneControllerTests : IDisposable
{
    private readonly BattleFieldKit kit = new();
    private readonly RecordingAnalyticsSink analytics = new();

    /// <summary>
    /// The sink is put in place before the cloud services are first touched, and the extra frame
    /// lets them start, so that no event of a test is lost.
    /// </summary>
    public BattleSceneControllerTests()
    {
        AnalyticsTracker.Sink = analytics;
        // Events reach the sink once the cloud services have started, as they have after the title.
        _ = CloudServicesManager.Instance;
        kit.Step();
    }

    /// <summary>
    /// The sink and the time scale are static and would carry over into later tests, the time scale
    /// for example after a pause, so both are reset before the host goes.
    /// </summary>
    public void Dispose()
    {
        AnalyticsTracker.Sink = NullAnalyticsSink.Instance;
        Time.TimeScale = 1f;
        kit.Dispose();
    }

    /// <summary>
    /// The rows fit 100 plus 70 per level, with the bonus capped at 2000, times the ratio, times
    /// 0.8 when second is set, rounded to tens. Level 1 at full ratio is 170; with second it is
    /// 136, so 140. At 0.1 it is 17, so 20. Level 28 has a bonus of 1960, level 29 would have 2030
    /// and is held at 2000, so levels 29 and 30 both give 2100. Level 5 at 0.1 is 45 and goes down
    /// to 40.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, false, 170)]
    [InlineData(1, 0.1f, false, 20)]
    [InlineData(1, 1f, true, 140)]
    [InlineData(1, 0.1f, true, 10)]
    [InlineData(1, 0.4f, false, 70)]
    [InlineData(5, 1f, false, 450)]
    [InlineData(5, 0.1f, false, 40)]
    [InlineData(5, 1f, true, 360)]
    [InlineData(5, 0.1f, true, 40)]
    [InlineData(10, 1f, false, 800)]
    [InlineData(10, 0.1f, false, 80)]
    [InlineData(10, 1f, true, 640)]
    [InlineData(10, 0.1f, true, 60)]
    [InlineData(28, 1f, false, 2060)]
    [InlineData(28, 0.1f, false, 210)]
    [InlineData(28, 1f, true, 1650)]
    [InlineData(28, 0.1f, true, 160)]
    [InlineData(29, 1f, false, 2100)]
    [InlineData(29, 0.1f, false, 210)]
    [InlineData(29, 1f, true, 1680)]
    [InlineData(29, 0.1f, true, 170)]
    [InlineData(30, 1f, false, 2100)]
    public void TheRewardIsTheResultsShareOfTheBaseAndTheLevelBonusInTens(int level, float ratio, bool second, int reward) =>
        Assert.Equal(reward, CalculateRewardMoney(level, ratio, second, baseRewardMoney: 100));

    /// <summary>
    /// In seconds: 60 plus 120 per opponent, so one gives 180 and three give 420. Zero opponents
    /// leave the bare 60.
    /// </summary>
    [Theory]
    [InlineData(1, 180f)]
    [InlineData(3, 420f)]
    [InlineData(0, 60f)]
    public void TheTimeLimitGrowsByTwoMinutesPerOpponentAfterTheFirst(int opponents, float limit) =>
        Assert.Equal(limit, CalculateLimitTime(opponents));

    /// <summary>
    /// The roll must be below 0.7, so exactly 0.7 shows nothing, and a paying player sees no advert
    /// even at 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0.69f, true)]
    [InlineData(false, 0.7f, false)]
    [InlineData(true, 0f, false)]
    [InlineData(true, 0.69f, false)]
    public void AnAdvertFollowsSevenResultsInTenForAPlayerWhoNeverBoughtGems(bool paying, float roll, bool shown) =>
        Assert.Equal(shown, ShouldShowAdvert(paying, roll));

    /// <summary>
    /// Loads the field directly instead of using the kit's Enter, which would run on to the
    /// countdown and skip the early steps. With no names given, a single Scout is the opponent.
    /// </summary>
    private BattleSceneController Begin(params string[] opponents)
    {
        kit.Choose(Field.Desert, "Starter", opponents.Length == 0 ? ["Scout"] : opponents);
        var settings = BattleSettings.Instance;
        settings.mission = BattleSceneConfig.Mission.SingleBattle;
        settings.tier = BattleSceneConfig.Tier.Tier1;
        // Mission, tier and level form the key under which the star is stored; Star below reads
        // the same three, so change them together.
        settings.sceneLevel = 1;
        SceneManager.LoadScene(settings.battleField.TerrainName());
        kit.Step();
        return kit.Battle!;
    }

    private long Money => MoneyDataManager.Instance.Amount;

    private static int Star => BattleResultDataManager.Instance.GetStar(BattleSceneConfig.Mission.SingleBattle, BattleSceneConfig.Tier.Tier1, 1);

    /// <summary>
    /// Counts payments by their events, which shows a double payment even if the money were to come
    /// out right.
    /// </summary>
    private int EarnEvents => analytics.Events.Count(e => e.Contains("money") && e.StartsWith("earn", StringComparison.Ordinal));

    /// <summary>
    /// Goes through the normal damage path, so the battle learns of the death as it would in a
    /// fight.
    /// </summary>
    private static void Kill(GameObject car) => car.GetComponent<DamageManager>()!.ApplyDamage(1_000_000);

    /// <summary>
    /// Gives up after the given number of frames and returns false, so a battle that gets stuck
    /// fails the assertion instead of hanging.
    /// </summary>
    private bool RunUntilStep(BattleSceneController battle, STEP step, int frames) => kit.Host.RunUntil(() => battle.step == step, frames);

    [Fact]
    public void AWholeBattleBuildsCountsDownFightsEndsASecondAfterTheWinPaysOnceAndStoresTheStar()
    {
        var battle = Begin("Scout");
        Assert.Equal(STEP.WAITING, battle.step);
        kit.Step();
        Assert.Equal(STEP.PREPARING, battle.step);
        Assert.NotNull(battle.playerCar);
        // The player's craft is built one frame before the first opponent.
        Assert.Empty(battle.opponentCars);
        kit.Step();
        Assert.Single(battle.opponentCars);
        Assert.Equal("OpponentScout", battle.opponentCars[0].Name);
        kit.Step(2);
        Assert.Equal(STEP.WILL_START, battle.step);
        var info = UIBattleInfoPanelManager.Instance!;
        // The 180 seconds allowed for one opponent, shown as minutes and seconds.
        Assert.Equal("03:00", info.gameTimeText!.Value);
        Assert.Equal("1/1", info.enemyNumText!.Value);
        Assert.True(UIBattleStartPanel.Instance!.IsOpened);
        Assert.Equal("3", UIBattleStartPanel.Instance.countDownText!.Value);
        Assert.False(UILoadingManager.Instance.IsShown);

        kit.Host.RunFor(1.5f);
        Assert.Equal(STEP.WILL_START, battle.step);
        // The countdown starts at 3 and falls by one each second, so after 1.5 s it shows 2.
        Assert.Equal("2", UIBattleStartPanel.Instance.countDownText.Value);
        Assert.True(RunUntilStep(battle, STEP.INBATTLE, 120));
        Assert.True(battle.isStarted);
        kit.Host.RunFor(2f);
        // The clock starts with the fight, not with the countdown: two seconds in, 180 has become
        // 178.
        Assert.Equal("02:58", info.gameTimeText.Value);

        long before = Money;
        Kill(battle.opponentCars[0]);
        kit.Step(2);
        // The win is decided at once, but the result waits for about a second.
        Assert.Equal(STEP.WAITING_END, battle.step);
        Assert.Equal(RESULT.WIN, battle.result);
        Assert.Equal("0/1", info.enemyNumText.Value);
        kit.Host.RunFor(0.8f);
        // Two frames and 0.8 s after the kill the delay is still running, so nothing may have been
        // paid.
        Assert.Equal(before, Money);
        Assert.True(RunUntilStep(battle, STEP.RESULT, 30));
        // Matches the reward table for level 1 at full ratio, not second: 170.
        Assert.Equal(before + 170, Money);
        Assert.Equal(1, Star);
        var panel = UIBattleResultPanel.Instance!;
        Assert.True(panel.IsOpened);
        Assert.True(panel.victoryText!.ActiveSelf);
        Assert.False(panel.defeatText!.ActiveSelf);
        Assert.Equal("170", panel.moneyText!.Value);
        Assert.Contains("level_end level_name=BattleSingleBattle_Tier1_1", analytics.Events);

        // Staying on the result for two more seconds shows that the payment is made on entering
        // the step, not on each frame.
        kit.Host.RunFor(2f);
        Assert.Equal(before + 170, Money);
        Assert.Equal(1, EarnEvents);
    }

    [Fact]
    public void WhenThePlayerAndTheLastOpponentDieInOneFrameTheFirstDecisionStandsAndPaysOnce()
    {
        var battle = Begin("Scout");
        Assert.True(RunUntilStep(battle, STEP.INBATTLE, 400));
        long before = Money;

        // The player is killed first, so the loss is decided first; the opponent's death would
        // otherwise count as a win.
        Kill(battle.playerCar!);
        Kill(battle.opponentCars[0]);
        Assert.True(RunUntilStep(battle, STEP.RESULT, 120));
        kit.Host.RunFor(1.5f);

        Assert.Equal(RESULT.LOSE, battle.result);
        // The loser's share at level 1 is a tenth: 17, rounded to 20. No star comes with it.
        Assert.Equal(before + 20, Money);
        Assert.Equal(1, EarnEvents);
        Assert.Equal(0, Star);
        Assert.True(UIBattleResultPanel.Instance!.defeatText!.ActiveSelf);
    }

    [Fact]
    public void ADeathDuringTheCountdownLosesTheBattleAndTheCountdownsEndDoesNotReopenIt()
    {
        var battle = Begin("Scout");
        Assert.True(RunUntilStep(battle, STEP.WILL_START, 20));
        long before = Money;

        Kill(battle.playerCar!);
        // Four seconds outlast the three of the countdown, so its end falls after the loss and
        // would show if it started the fight anyway.
        kit.Host.RunFor(4f);

        Assert.Equal(STEP.RESULT, battle.step);
        Assert.Equal(RESULT.LOSE, battle.result);
        Assert.False(battle.isStarted);
        Assert.Equal(before + 20, Money);
        Assert.Equal(1, EarnEvents);
    }

    [Fact]
    public void TheClockRunningOutLosesTheBattle()
    {
        var battle = Begin("Scout");
        Assert.True(RunUntilStep(battle, STEP.INBATTLE, 400));
        // Sets the clock just short of the limit instead of waiting out three minutes; the next
        // few frames carry it over.
        battle.elapsedTime = battle.LimitTime - 0.05f;
        kit.Step(5);

        Assert.True(battle.isTimeOver);
        Assert.Equal(RESULT.LOSE, battle.result);
        Assert.Equal("00:00", UIBattleInfoPanelManager.Instance!.gameTimeText!.Value);
    }

    [Fact]
    public void ThePausePanelStopsTheClockUntilItIsClosed()
    {
        var battle = Begin("Scout");
        Assert.True(RunUntilStep(battle, STEP.INBATTLE, 400));
        kit.Player.PressKey(Engine.Input.KeyCode.Escape);
        Assert.True(UIBattlePausePanel.Instance!.IsOpened);
        // Read after the panel has opened, so the frames spent on the key press are not counted.
        float clock = battle.ElapsedTime;

        kit.Host.RunFor(2f);
        Assert.Equal(clock, battle.ElapsedTime);

        UIBattlePausePanel.Instance.HandleCloseButtonClicked();
        kit.Host.RunFor(1f);
        // Only the second after closing is added; the two paused seconds would push the difference
        // far outside this range.
        Assert.InRange(battle.ElapsedTime - clock, 0.9f, 1.1f);
    }

    [Fact]
    public void ARetriedBattleStartsItsOpponentsFromTheScenesOwnPoints()
    {
        var battle = Begin("Scout");
        // Read right after loading, before any opponent is placed. The random-looking shift of 2
        // to 4 m must go to the vehicle alone and leave the start point itself where it was.
        var first = BattleStartPositions.Instance!.positions[1].Position;
        Assert.True(RunUntilStep(battle, STEP.WILL_START, 20));

        Assert.Equal(first, BattleStartPositions.Instance.positions[1].Position);
    }

    [Fact]
    public void TheSkyButtonOpensTheLightChoiceWhoseNightButtonTurnsTheFieldToNightAndStaysOpenUntilClosed()
    {
        var battle = Begin("Scout");
        Assert.True(RunUntilStep(battle, STEP.INBATTLE, 400));
        var panel = UISceneSelectPanel.Instance!;
        Assert.False(panel.IsOpened);

        UISceneSwitchButton.Instance!.HandleButtonClicked();
        Assert.True(panel.IsOpened);
        panel.HandleNightButtonClicked();
        // No frame runs between the click and this check, so the sky has to change at once, unlike
        // the sun, which turns over two seconds.
        Assert.Same(Engine.Core.Resources.Load<Engine.Rendering.Material>(BattleSceneLightManager.nightSkyboxPath), Engine.Rendering.RenderSettings.Skybox);
        // Choosing a light leaves the panel open, so another one can be tried; only the close
        // button shuts it here.
        Assert.True(panel.IsOpened);
        panel.HandleCloseButtonClicked();
        Assert.False(panel.IsOpened);
    }
}
