using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Kelvaro.Game;
using Kelvaro.Tests.TestScenes;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Game;

/// <summary>
/// The first campaign level played in a window under Xvfb, from the level select to the result panel, firing
/// with the mouse and the keys. Set KELVARO_TEST_SHOTS to a folder to keep the pictures.
/// </summary>
public sealed class BattleWindowTests : IDisposable
{
    private readonly LevelSelectKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>Picks level 1, watches the countdown, switches to the orbit view, fires and fights to the end.</summary>
    private sealed class Fighter : PlayerScript
    {
        public readonly List<string> Notes = [];
        public bool OverlayDuringCountdown;
        public bool OverlayInBattle;
        public string ClockText = "";
        public string SpeedText = "";
        public string EnemiesText = "";
        public int FlashesOnScreen;
        public int ProjectilesInFlight;
        public string ResultShown = "";
        public string MoneyShown = "";
        public Rect HealthFill;

        private static BattleSceneController? Battle => BattleSceneController.HasInstance ? BattleSceneController.Instance : null;

        private IEnumerator Until(Func<bool> done, int frames, string what)
        {
            for (int i = 0; i < frames && !done(); i++) yield return null;
            if (!done()) Problems.Add("never: " + what);
        }

        // Every shot that is flying and every flash that is showing, of the player's launchers.
        private void CountShots(CarManager hub)
        {
            FlashesOnScreen = ProjectilesInFlight = 0;
            foreach (WeaponLauncher launcher in hub.weaponLaunchers)
            {
                FlashesOnScreen += launcher.muzzlePool.list.Count(p => p.Active);
                ProjectilesInFlight += launcher.bulletPool.list.Count(p => p.Active);
            }
        }

        protected override IEnumerator Play()
        {
            // The window's input system starts with the engine's own table; the game's is read again, as at start-up.
            Input.Map.Load(Resources.Load<TextAsset>(Program.InputMapPath)!.Text);
            yield return Frames(10);
            yield return Click(LevelSelectKit.Item(1).GameObject);
            yield return Click("SelectButton");
            yield return WaitForScene("BattleDesert", 300);
            yield return Until(() => Battle is { step: BattleSceneController.STEP.WILL_START }, 300, "the countdown");
            OverlayDuringCountdown = UILoadingManager.Instance.IsShown;
            yield return Frames(10);
            yield return Shot("countdown");
            yield return Until(() => Battle is { step: BattleSceneController.STEP.INBATTLE }, 400, "the fight");
            OverlayInBattle = UILoadingManager.Instance.IsShown;
            BattleSceneController battle = Battle!;
            GameObject player = battle.playerCar!, opponent = battle.opponentCars[0];
            CarManager hub = player.GetComponent<CarManager>()!;

            // The test shortens the drive: the player starts the fight 45 m in front of the opponent, facing it.
            Vector3 at = opponent.Transform.Position - new Vector3(0f, 0f, 45f);
            player.GetComponent<CarController>()!.Place(at, Quaternion.Identity, move: false);
            yield return Frames(30);
            yield return Click("CameraSwitchButton");
            yield return Frames(20);
            yield return Shot("aiming");
            HealthFill = ScreenRectOf(GameObject.Find("PlayerHealthBar")!.GetComponent<Engine.UI.Slider>()!.FillRect!.GameObject);

            // Machine guns on the left mouse button over the 3D view, cannons on the right one.
            Vector2 view = new(Screen.Width * 0.4f, Screen.Height * 0.55f);
            Script.Press(view, button: 0);
            Script.Press(view, button: 1);
            yield return Frames(8);
            CountShots(hub);
            yield return Shot("firing-mouse");
            Script.Release(0);
            Script.Release(1);

            Script.HoldKey(KeyCode.W);
            yield return Frames(20);
            Script.ReleaseKey(KeyCode.W);
            ClockText = UIBattleInfoPanelManager.Instance!.gameTimeText!.Value;
            SpeedText = UIBattleInfoPanelManager.Instance.playerSpeedText!.Value;
            EnemiesText = UIBattleInfoPanelManager.Instance.enemyNumText!.Value;

            // Then the keys: Space and L, until the opponent is destroyed.
            Script.HoldKey(KeyCode.Space);
            Script.HoldKey(KeyCode.L);
            yield return Frames(6);
            yield return Shot("firing-keys");
            // The opponent comes for the player; the player backs off when it gets too close for the guns to bear.
            for (int i = 0; i < 8000 && battle.step != BattleSceneController.STEP.RESULT; i++)
            {
                bool close = Vector3.Distance(opponent.Transform.Position, player.Transform.Position) < 15f;
                if (close) Script.HoldKey(KeyCode.S);
                else Script.ReleaseKey(KeyCode.S);
                yield return null;
            }
            Script.ReleaseKey(KeyCode.S);
            if (battle.step != BattleSceneController.STEP.RESULT) Problems.Add("never: the result");
            if (battle.step != BattleSceneController.STEP.RESULT)
            {
                Notes.Add($"opponent at {opponent.GetComponent<DamageManager>()!.hp} hp, {Vector3.Distance(opponent.Transform.Position, player.Transform.Position)} m away, time {Time.SinceStart}");
                yield return Shot("stuck");
                yield break;
            }
            Script.ReleaseKey(KeyCode.Space);
            Script.ReleaseKey(KeyCode.L);
            yield return Frames(15);
            var panel = UIBattleResultPanel.Instance!;
            ResultShown = panel.victoryText!.ActiveSelf ? "victory" : panel.defeatText!.ActiveSelf ? "defeat" : "none";
            MoneyShown = panel.moneyText!.Value;
            yield return Shot("result");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 600)]
    public void LevelOneFromTheLevelSelectIsFoughtWithMouseAndKeysToTheResultPanel(int width, int height)
    {
        var settings = BattleSettings.Instance;
        settings.playerCarEntity = CarTemplateCatalogue.Get("Gunner")!.ToEntity();
        var player = DrivenWindow.Run<Fighter>("SelectBattle", "SelectBattleDriven", () => new SelectBattleScene().Build(), frames: 12000,
            "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture));

        foreach (var (name, picture) in player.Pictures)
        {
            PlayerScript.Keep(picture, $"battle-{width}x{height}-{name}.png");
        }
        Assert.True(player.Finished, "the script did not finish: " + string.Join("; ", player.Problems.Concat(player.Notes)));
        Assert.True(player.Problems.Count == 0, string.Join("; ", player.Problems.Concat(player.Notes)));
        Assert.All(player.Pictures.Values, picture => Assert.Equal((width, height), (picture.Width, picture.Height)));
        Assert.False(player.OverlayDuringCountdown);
        Assert.False(player.OverlayInBattle);
        Assert.Matches(@"^0[23]:[0-5]\d$", player.ClockText);
        Assert.EndsWith(" km/h", player.SpeedText);
        Assert.Equal("1/1", player.EnemiesText);
        Assert.True(player.FlashesOnScreen > 0, "no muzzle flash while firing");
        Assert.True(player.ProjectilesInFlight > 0, "no projectile in flight while firing");
        Assert.Equal("victory", player.ResultShown);
        Assert.Equal("170", player.MoneyShown);

        // The shots and their flashes change the picture in front of the vehicle.
        float changed = DrivenWindow.ChangedFraction(player.Pictures["aiming"], player.Pictures["firing-mouse"],
            new Rect(width * 0.35f, height * 0.2f, width * 0.3f, height * 0.35f), step: 2);
        Assert.True(changed > 0.002f, $"firing changed {changed:P2} of the view");
        // The player's health bar at the top middle is green; the result panel darkens the field.
        var bar = PlayerScript.Mean(player.Pictures["aiming"], player.HealthFill.center.X - 2, player.HealthFill.center.Y - 2, 4);
        Assert.True(bar.G > bar.R + 40 && bar.G > bar.B + 40, $"the health bar shows {bar}");
        var field = PlayerScript.Mean(player.Pictures["aiming"], width * 0.1f, height * 0.5f, 40);
        var dimmed = PlayerScript.Mean(player.Pictures["result"], width * 0.1f, height * 0.5f, 40);
        Assert.True(dimmed.R + dimmed.G + dimmed.B < field.R + field.G + field.B, $"the result panel does not darken the field: {field} then {dimmed}");
    }
}
