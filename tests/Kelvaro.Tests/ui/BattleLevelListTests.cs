/*
 * Plays the level select screen through LevelSelectKit: a test stores wins, enters the screen,
 * clicks levels or page buttons, and then compares what is shown with what BattleSettings holds.
 * Entering already chooses level 1 of the shown page, which raises Clicked and writes the
 * settings, so tests about a later choice clear the recorded clicks first. Wins must be stored
 * before Enter for the page to show them. Level numbers count from 1, while campaigns and
 * activeIndex count from 0.
 */
using Engine.Core;
using Kelvaro.Game;
using Kelvaro.Tests.Game;
using Kelvaro.UI;
using Field = Kelvaro.Game.BattleSceneConfig.Field;
using Mission = Kelvaro.Game.BattleSceneConfig.Mission;
using Tier = Kelvaro.Game.BattleSceneConfig.Tier;

namespace Kelvaro.Tests.UI;

/// <summary>The level pages: which levels are open and starred, choosing one, and paging.</summary>
public sealed class BattleLevelListTests : IDisposable
{
    private readonly LevelSelectKit kit = new();
    private readonly List<(Field, Mission, Tier, int)> clicks = [];

    /// <summary>
    /// Clicked is static, so the handler is attached here and removed in Dispose; otherwise clicks
    /// in a later test would still reach this instance.
    /// </summary>
    public BattleLevelListTests() => UIBattleLevelItemPanel.Clicked += Record;

    public void Dispose()
    {
        UIBattleLevelItemPanel.Clicked -= Record;
        kit.Dispose();
    }

    private void Record(Field field, Mission mission, Tier tier, int level) => clicks.Add((field, mission, tier, level));

    /// <summary>
    /// Turns the shown page into one character a level. A locked level that still shows a star
    /// becomes "!", which no expected pattern contains, so such a state fails the comparison.
    /// </summary>
    private static string Pattern() =>
        string.Concat(LevelSelectKit.Page.items.Select(i => i.Lock ? (i.Star ? "!" : "L") : i.Star ? "*" : "o"));

    /// <summary>
    /// Wins past the first gap count for nothing: with 1 and 3 won, level 2 is open without a star,
    /// and level 3 shows as locked and starless although its win is stored.
    /// </summary>
    [Theory]
    // o: open, *: open with its star, L: locked; the first level without a star locks all after it.
    [InlineData(new int[0], "oLLLLLLLLLLLLL")]
    [InlineData(new[] { 1, 2 }, "**oLLLLLLLLLLL")]
    [InlineData(new[] { 1, 3 }, "*oLLLLLLLLLLLL")]
    [InlineData(new[] { 2, 3, 4 }, "oLLLLLLLLLLLLL")]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 }, "**************")]
    public void ALevelOpensWhenTheOneBeforeItHasItsStar(int[] won, string pattern)
    {
        kit.Won(Tier.Tier1, won);
        kit.Enter();

        Assert.Equal(pattern, Pattern());
        Assert.All(LevelSelectKit.Page.items, i => Assert.Equal(i.Lock, i.lockImage!.GameObject.ActiveSelf));
        Assert.All(LevelSelectKit.Page.items, i => Assert.Equal(i.Star, i.starImage!.GameObject.ActiveSelf));
        Assert.Equal(Enumerable.Range(1, 14).Select(n => n.ToString()), LevelSelectKit.Page.items.Select(i => i.levelText!.Value));
    }

    [Fact]
    public void StarsOfAnotherTierOpenNothingHere()
    {
        // Leaves the first tier without wins, so its page must look like that of a new player.
        kit.Won(Tier.Tier2, 1, 2, 3);
        kit.Enter();

        Assert.Equal(Tier.Tier1, LevelSelectKit.Page.tier);
        Assert.Equal("oLLLLLLLLLLLLL", Pattern());
    }

    [Fact]
    public void EnteringChoosesLevelOneOfTheShownPage()
    {
        var settings = BattleSettings.Instance;
        // A leftover choice of another field and level, there so that the checks below can see it
        // overwritten.
        settings.battleField = Field.RockField;
        settings.sceneLevel = 6;

        kit.Enter();

        var first = BattleCampaignSettings.Instance.campaigns[0];
        Assert.Equal((1, first.field, Mission.SingleBattle, Tier.Tier1), (settings.sceneLevel, settings.battleField, settings.mission, settings.tier));
        Assert.Same(first.enemies, settings.enemyTemplates);
        Assert.Equal([(first.field, Mission.SingleBattle, Tier.Tier1, 1)], clicks);
        Assert.Equal("MISSION 1", LevelSelectKit.List.sceneNameText!.Value);
    }

    [Fact]
    public void ChoosingAnOpenLevelHandsItToTheBattleWithAClick()
    {
        kit.Won(Tier.Tier1, 1);
        kit.Enter();
        // Drops the click that entering made for level 1, leaving only the player's own.
        clicks.Clear();

        kit.Player.Click(LevelSelectKit.Item(2).GameObject);

        var settings = BattleSettings.Instance;
        var second = BattleCampaignSettings.Instance.campaigns[1];
        Assert.Equal((2, Field.RockField, Mission.SingleBattle, Tier.Tier1), (settings.sceneLevel, settings.battleField, settings.mission, settings.tier));
        // The level's own list, not a copy: the battle decodes these very templates.
        Assert.Same(second.enemies, settings.enemyTemplates);
        // The tag is made of mission, tier and level number, joined by underscores.
        Assert.Equal("SingleBattle_Tier1_2", settings.SceneLevelTag);
        Assert.Equal([(Field.RockField, Mission.SingleBattle, Tier.Tier1, 2)], clicks);
        Assert.Equal("MISSION 2", LevelSelectKit.List.sceneNameText!.Value);
        Assert.True(AudioManager.Instance.IsPlaying("Click"));
    }

    [Fact]
    public void ALockedLevelRefusesWithoutASound()
    {
        kit.Won(Tier.Tier1, 1);
        kit.Enter();
        kit.Player.Click(LevelSelectKit.Item(2).GameObject);
        // Choosing level 2 set off the click sound. It is stopped here so that the check at the
        // end speaks of the locked level alone.
        AudioManager.Instance.StopAll();
        clicks.Clear();

        kit.Player.Click(LevelSelectKit.Item(3).GameObject);

        // Selecting directly, without the mouse, is refused as well and reports it by returning
        // false.
        Assert.False(LevelSelectKit.Item(3).Selelct());
        var settings = BattleSettings.Instance;
        // The earlier choice of level 2 stays in force, along with its enemies and its title.
        Assert.Equal((2, Field.RockField), (settings.sceneLevel, settings.battleField));
        Assert.Same(BattleCampaignSettings.Instance.campaigns[1].enemies, settings.enemyTemplates);
        Assert.Empty(clicks);
        Assert.False(AudioManager.Instance.IsPlaying("Click"));
        Assert.Equal("MISSION 2", LevelSelectKit.List.sceneNameText!.Value);
    }

    [Fact]
    public void PagesWrapBothWaysAndChooseNothing()
    {
        kit.Enter();
        var list = LevelSelectKit.List;
        var shown = new List<Tier>();
        list.OnLevelListChanged += page => shown.Add(page.tier);
        clicks.Clear();

        kit.Player.Click("PrevButton");
        // There are six pages, so going back from the first lands on the last. Two steps forward
        // then pass Tier1 and reach Tier2.
        Assert.Equal(Tier.Tier6, LevelSelectKit.Page.tier);
        Assert.Equal(14, LevelSelectKit.Page.items.Count);
        kit.Player.Click("NextButton");
        kit.Player.Click("NextButton");

        Assert.Equal([Tier.Tier6, Tier.Tier1, Tier.Tier2], shown);
        Assert.Equal(1, list.activeIndex);
        Assert.Equal([false, true, false, false, false, false], list.levelPanels.Select(p => p.ActiveSelf));
        Assert.Empty(clicks);
        var settings = BattleSettings.Instance;
        // The battle still holds level 1 of Tier1 although the Tier2 page is showing: paging
        // changes the view and not the choice.
        Assert.Equal((1, Tier.Tier1), (settings.sceneLevel, settings.tier));
        Assert.True(AudioManager.Instance.IsPlaying("Click"));

        // A level of the new page is chosen only when clicked, with that page's tier.
        kit.Player.Click(LevelSelectKit.Item(1).GameObject);
        Assert.Equal((1, Tier.Tier2), (settings.sceneLevel, settings.tier));
    }

    [Fact]
    public void ANumberBelowOneChoosesLevelOneAndAPageWithoutTierSaysSo()
    {
        kit.Won(Tier.Tier1, 1);
        kit.Enter();
        // Moves the choice to level 2 first, so that the fall back to level 1 below is a visible
        // change.
        kit.Player.Click(LevelSelectKit.Item(2).GameObject);

        LevelSelectKit.Page.SelectItem(0);

        Assert.True(kit.Log.Contains(LogLevel.Warning, "Level must be greater than 1"));
        Assert.Equal(1, BattleSettings.Instance.sceneLevel);
        // A number past the page's last level leaves the choice alone rather than failing.
        LevelSelectKit.Page.SelectItem(15);
        Assert.True(kit.Log.Contains(LogLevel.Warning, "has no level 15"));
        Assert.Equal(1, BattleSettings.Instance.sceneLevel);

        var pageObject = new GameObject("BrokenPage");
        // Kept inactive while it is put together, so the page has its item prefab before it
        // starts. Its tier is left unset on purpose.
        pageObject.SetActive(false);
        var broken = pageObject.AddComponent<UIBattleLevelListPanel>();
        broken.levelItemPanelPrefab = LevelSelectKit.Page.levelItemPanelPrefab;
        pageObject.SetActive(true);
        kit.Step();

        Assert.True(kit.Log.Contains(LogLevel.Error, "None is null"));
        // The error is logged twice for one page, and the count is exact.
        Assert.Equal(2, kit.Log.Entries.Count(e => e.Message == "None is null"));
        // Built all the same.
        Assert.Equal(14, broken.items.Count);
        // The items take over the page's missing tier.
        Assert.Equal(Tier.None, broken.items[0].Tier);
    }
}
