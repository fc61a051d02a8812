/*
 * Drives the level select through its kit: a test prepares progress or settings, enters the scene,
 * clicks or presses a key, then reads the camera, the active scene, the overlay, the sound and the
 * log. Settings, scenes and managers are reached through statics, so the order of preparing,
 * entering and acting decides what a test sees. The multiplayer lobby's way back to the menu is
 * checked here too, and the last test judges a screenshot by the colours in it.
 */
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Kelvaro.Game;
using Kelvaro.Tests.TestScenes;
using Kelvaro.UI;
using Field = Kelvaro.Game.BattleSceneConfig.Field;

namespace Kelvaro.Tests.Game;

/// <summary>The level-select scene: the terrain preview, leaving for the battle and back to the menu.</summary>
public sealed class SelectBattleControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for a test case, so the kit is fresh for it and
    /// Dispose ends it afterwards, even when an assertion fails.
    /// </summary>
    private readonly LevelSelectKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// The terrain's object bears the enum's name, so Field.Desert is looked up as "Desert", and
    /// its child is found by the controller's own constant. Comparing with that child's position
    /// keeps coordinates out of the tests; a missing object ends the test with a null reference.
    /// </summary>
    private static System.Numerics.Vector3 CameraPointOf(Field field) =>
        GameObject.Find(field.ToString())!.Transform.Find(SelectBattleController.CameraPosition)!.Position;

    private static System.Numerics.Vector3 CameraAt => Camera.Main!.Transform.Position;

    [Fact]
    public void AfterABattleOnRockFieldTheCameraShowsTheTerrainOfLevelOne()
    {
        // Set before entering, as a battle just fought would leave them: the scene has to open on
        // level 1 in spite of them.
        BattleSettings.Instance.battleField = Field.RockField;
        BattleSettings.Instance.sceneLevel = 2;

        kit.Enter();

        // Pins what the next line relies on: the first campaign is the desert.
        Assert.Equal(Field.Desert, BattleCampaignSettings.Instance.campaigns[0].field);
        Assert.Equal(CameraPointOf(Field.Desert), CameraAt);
    }

    [Fact]
    public void TheCameraFollowsTheChosenLevelAndStaysForALockedOne()
    {
        // Winning level 1 opens level 2 and leaves level 3 locked, so one scene offers both kinds
        // of click.
        kit.Won(BattleSceneConfig.Tier.Tier1, 1);
        kit.Enter();
        var rotation = Camera.Main!.Transform.Rotation;

        kit.Player.Click(LevelSelectKit.Item(2).GameObject);
        Assert.Equal(CameraPointOf(Field.RockField), CameraAt);
        Assert.Equal(rotation, Camera.Main!.Transform.Rotation);

        kit.Player.Click(LevelSelectKit.Item(3).GameObject);
        Assert.Equal(CameraPointOf(Field.RockField), CameraAt);

        var controller = GameObject.FindObjectOfType<SelectBattleController>()!;
        // A field without a terrain must leave the camera where it was rather than fail.
        controller.UpdateTerrain(Field.None, 0);
        Assert.Equal(CameraPointOf(Field.RockField), CameraAt);
    }

    [Theory]
    [InlineData(1, "BattleDesert")]
    [InlineData(2, "BattleRockField")]
    public void TheBattleButtonLoadsTheChosenTerrainsBattleBehindTheOverlay(int level, string scene)
    {
        kit.Won(BattleSceneConfig.Tier.Tier1, 1);
        // An empty scene under the battle's name is enough for the load to succeed without
        // building a battle.
        SceneManager.Register(scene, () => { });
        kit.Enter();
        kit.Player.Click(LevelSelectKit.Item(level).GameObject);

        kit.Player.Click("SelectButton");

        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        Assert.True(UILoadingManager.Instance.IsShown);
        Assert.True(AudioManager.Instance.IsPlaying("Click"));
        Assert.Equal(level, BattleSettings.Instance.sceneLevel);
        Assert.All(BattleSettings.Instance.enemyTemplates, t => Assert.True(t.IsAlive()));
    }

    [Fact]
    public void WithoutTheBattleScenesTheButtonSaysSoAndThePlayerStaysWithoutTheOverlay()
    {
        SceneManager.Unregister("BattleDesert");
        kit.Enter();

        kit.Player.Click("SelectButton");

        Assert.True(kit.Log.Contains(LogLevel.Error, "The scene \"BattleDesert\" cannot be loaded"));
        Assert.Equal(SelectBattleScene.SceneName, SceneManager.ActiveScene.Name);
        // HasInstance is asked first, so an overlay that was never made counts as not shown.
        Assert.False(UILoadingManager.HasInstance && UILoadingManager.Instance.IsShown);
        Assert.Equal(LocalizationHelper.__(SceneLoader.NotLoadedKey), MenuKit.Box);
        // The choice is written to the settings even though the load failed.
        Assert.Equal((1, Field.Desert), (BattleSettings.Instance.sceneLevel, BattleSettings.Instance.battleField));

        // The message's OK leaves the player on the level select, which still answers.
        kit.Player.Click("YesButton");
        Assert.Null(MenuKit.Box);
        kit.Player.Click(LevelSelectKit.Item(1).GameObject);
        Assert.Equal(SelectBattleScene.SceneName, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void WithNoLevelChosenTheButtonAsksForTheBattleOfNone()
    {
        kit.Enter();
        // Entering has already chosen level 1, so the choice is cleared afterwards; the scene name
        // is then put together from None as "BattleNone".
        BattleSettings.Instance.Reset();

        GameObject.FindObjectOfType<SelectBattleController>()!.GoToBattle();

        Assert.True(kit.Log.Contains(LogLevel.Error, "None is not valid"));
        Assert.True(kit.Log.Contains(LogLevel.Error, "The scene \"BattleNone\" cannot be loaded"));
        Assert.Equal(SelectBattleScene.SceneName, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void TheBackButtonClicksAndShowsTheOverlayWhileTheBackKeyLeavesAtOnce()
    {
        SceneManager.Register(SelectBattleController.MenuSceneName, () => { });
        kit.Enter();
        kit.Player.Click("BackButton");
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
        Assert.True(UILoadingManager.Instance.IsShown);
        Assert.True(AudioManager.Instance.IsPlaying("Click"));

        // The overlay and the click are cleared here, so that the two negative checks below speak
        // of the Escape key and not of the button before it.
        UILoadingManager.Instance.Hide();
        AudioManager.Instance.StopAll();
        kit.Enter();
        kit.Player.PressKey(KeyCode.Escape);

        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
        Assert.False(UILoadingManager.Instance.IsShown);
        Assert.False(AudioManager.Instance.IsPlaying("Click"));
    }

    [Fact]
    public void TheLobbyHidesTheOverlayAndItsBackButtonAndBackKeyLeadToTheMenu()
    {
        SceneManager.Register(MultiplayLobbyController.MenuSceneName, () => Engine.UI.DefaultControls.CreateCanvas());
        SceneManager.LoadScene(MultiplayLobbyController.MenuSceneName);
        // Shown beforehand, so that finding it hidden later proves the lobby hid it.
        UILoadingManager.Instance.Show();

        SceneManager.LoadScene(MultiplayLobbyScene.SceneName);
        kit.Step(3);

        var lobby = GameObject.FindObjectOfType<MultiplayLobbyController>()!;
        Assert.Equal(Field.None, lobby.selectedBattleField);
        Assert.False(lobby.isReady || lobby.inProcess || lobby.isQuiting || lobby.isLoadingScene);
        Assert.False(UILoadingManager.Instance.IsShown);
        Assert.Equal(MultiplayLobbyScene.SceneName, SceneManager.ActiveScene.Name);

        kit.Player.Click("BackButton");
        Assert.Equal(MultiplayLobbyController.MenuSceneName, SceneManager.ActiveScene.Name);
        Assert.True(UILoadingManager.Instance.IsShown);

        SceneManager.LoadScene(MultiplayLobbyScene.SceneName);
        kit.Step(3);
        kit.Player.PressKey(KeyCode.Escape);
        Assert.Equal(MultiplayLobbyController.MenuSceneName, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public async Task TheWindowShowsTheLevelListOverTheDesert()
    {
        var image = await GameWindow.ScreenshotAsync("--scene", SelectBattleScene.SceneName, "--frames", "20");

        Assert.True(GameWindow.CountColours(image, 97) > 8);
        // Level 1 is open (the button colour), level 2 locked (dark), the sand around the list bright.
        var first = GameWindow.Mean(image, 250, 300, 270, 320);
        // The sum of three channel means is compared, so 50, 50 and 50 make 150 and already fail
        // as too bright.
        var locked = GameWindow.Mean(image, 362, 290, 378, 298);
        var sand = GameWindow.Mean(image, 1050, 520, 1150, 540);
        Assert.True(first.B > first.R + 60, $"level 1 {first}");
        Assert.True(locked.R + locked.G + locked.B < 150, $"level 2 {locked}");
        Assert.True(sand.R > 180 && sand.R > sand.B + 40, $"sand {sand}");
    }
}
