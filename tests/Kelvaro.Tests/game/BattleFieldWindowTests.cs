/*
 * Plays the first level in a real window and judges the result by game state and by pictures.
 * Fighter is a coroutine that runs inside the window: it clicks through the level select, waits
 * for the battle, and leaves measurements and two pictures in its fields. The test method starts
 * that window and reads those fields once the run is over. Screen positions are recorded next to
 * each picture, so that the pixels at that spot can be compared with the colour of the sand.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Kelvaro.Game;
using Kelvaro.Tests.TestScenes;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Game;

/// <summary>
/// The first level's battle in a window: from the level select's Battle button into "BattleDesert", the
/// vehicles on their start points, then the opponent coming for the player. Set KELVARO_TEST_SHOTS to a
/// folder to keep the pictures.
/// </summary>
public sealed class BattleFieldWindowTests : IDisposable
{
    private readonly BattleFieldKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Holds no assertions of its own. It reports trouble through Problems and leaves everything
    /// else for the test to judge after the run.
    /// </summary>
    private sealed class Fighter : PlayerScript
    {
        public string SceneAfterBattle = "";
        public readonly List<float> StartOffsets = [];
        public Vector3 PlayerOnScreen;
        public Vector3 OpponentOnScreen;
        /// <summary>
        /// Starts at infinity, so a script that stops early cannot pass the distance check.
        /// </summary>
        public float OpponentDistance = float.PositiveInfinity;
        public FSMStateID OpponentState;

        protected override IEnumerator Play()
        {
            yield return Frames(10);
            // The menu hands the chosen craft over before it leaves for the level select.
            BattleSettings.Instance.playerCarEntity = CarTemplateCatalogue.Get("Starter")!.ToEntity();
            yield return Click(LevelSelectKit.Item(1).GameObject);
            yield return Click("SelectButton");
            yield return WaitForScene("BattleDesert", 600);
            SceneAfterBattle = SceneManager.ActiveScene.Name;
            // The negated pattern also matches while there is no battle at all, so one loop waits
            // for both its creation and its countdown. It gives up after 600 frames.
            for (int i = 0; i < 600 && Battle is not { step: >= BattleSceneController.STEP.WILL_START }; i++) yield return null;
            // Later lines index the only opponent and read the player's position, so the script
            // ends here with a problem noted if either is missing.
            if (Battle is not { } battle || !battle.playerCar.IsAlive() || battle.opponentCars.Count != 1)
            {
                Problems.Add("no battle with its two vehicles");
                yield break;
            }
            yield return Frames(20);
            var starts = BattleStartPositions.Instance!.positions;
            // Same order as the start points: index 0 is the player, index 1 the opponent.
            var cars = new[] { battle.playerCar!, battle.opponentCars[0] };
            for (int i = 0; i < cars.Length; i++)
            {
                Vector3 at = cars[i].Transform.Position, start = starts[i].Position;
                // Uses x and z only, as the height of a craft above its start point does not
                // matter.
                StartOffsets.Add(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(start.X, start.Z)));
            }
            // Taken directly before the picture, so that the position fits what the picture shows.
            PlayerOnScreen = Camera.Main!.WorldToScreenPoint(battle.playerCar!.Transform.Position);
            yield return Shot("arrival");

            // Let go after the countdown, the opponent comes round the ruin wall for the player.
            GameObject opponent = battle.opponentCars[0];
            // Ends when the opponent is within 45 m or after 3000 frames. A timeout is not
            // reported here; the recorded distance fails the test instead.
            for (int i = 0; i < 3000 && Distance(battle) > 45f; i++) yield return null;
            OpponentDistance = Distance(battle);
            OpponentState = opponent.GetComponent<AICarController>()!.CurrentStateID;
            OpponentOnScreen = Camera.Main!.WorldToScreenPoint(opponent.Transform.Position);
            yield return Shot("hunt");
        }

        /// <summary>
        /// HasInstance is asked first, so that a scene without a battle gives null.
        /// </summary>
        private static BattleSceneController? Battle => BattleSceneController.HasInstance ? BattleSceneController.Instance : null;

        private static float Distance(BattleSceneController battle) =>
            Vector3.Distance(battle.playerCar!.Transform.Position, battle.opponentCars[0].Transform.Position);
    }

    /// <summary>
    /// Compares the mean colour of a square around a screen point with the sand.
    /// </summary>
    private static bool DiffersFromSand(Texture2D picture, Vector3 at, (float R, float G, float B) sand, int size)
    {
        // Centres the square on the point and keeps it inside the picture. At width 1280 and size
        // 16, a point at x = 1279 would start at 1271 and is moved back to 1264.
        var here = PlayerScript.Mean(picture, Math.Clamp(at.X - size / 2, 0, picture.Width - size), Math.Clamp(at.Y - size / 2, 0, picture.Height - size), size);
        return GameWindow.Distance(here, sand) > 40f;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 600)]
    public void LevelOnesBattleButtonOpensTheDesertWithBothVehiclesOnTheirStartsAndTheOpponentComesForThePlayer(int width, int height)
    {
        // The frame limit of 6000 has to cover all the waits of the script, the longest being 3000
        // frames. Sizes are written in the invariant culture because they are passed as
        // command-line text.
        var player = DrivenWindow.Run<Fighter>("SelectBattle", "SelectBattleDriven", () => new SelectBattleScene().Build(), frames: 6000,
            "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture));

        Assert.True(player.Finished, "the script did not finish");
        Assert.Empty(player.Problems);
        var arrival = player.Pictures["arrival"];
        var hunt = player.Pictures["hunt"];
        PlayerScript.Keep(arrival, $"battle-desert-arrival-{width}x{height}.png");
        PlayerScript.Keep(hunt, $"battle-desert-hunt-{width}x{height}.png");
        Assert.Equal("BattleDesert", player.SceneAfterBattle);
        // The battle moves an opponent's start 2 to 4 m along each axis.
        Assert.All(player.StartOffsets, off => Assert.True(off < 6f, $"{off} m from its start point"));
        Assert.Equal((width, height), (arrival.Width, arrival.Height));
        Assert.True(DrivenWindow.Colours(arrival) > 20, "the arrival picture is nearly uniform");

        // Sand fills the ground between the player's craft and the bottom corners; the craft stands out from it.
        var sand = PlayerScript.Mean(arrival, width / 10f, height / 10f, 20);
        Assert.True(sand.R > sand.B + 30, $"the ground is not sand-coloured: {sand}");
        Assert.True(DiffersFromSand(arrival, player.PlayerOnScreen, sand, 16), $"no craft at {player.PlayerOnScreen}");

        Assert.True(player.OpponentDistance <= 45f, $"the opponent stayed {player.OpponentDistance} m away");
        Assert.Equal(FSMStateID.Attacking, player.OpponentState);
        // A point behind the camera can still project into the picture's width, so a positive
        // depth is required as well.
        Assert.True(player.OpponentOnScreen.Z > 0f && player.OpponentOnScreen.X is > 0 && player.OpponentOnScreen.X < width, $"the opponent is off screen at {player.OpponentOnScreen}");
        // A patch of 8 pixels instead of 16, since the opponent may be up to 45 m away and fills
        // less of the picture.
        Assert.True(DiffersFromSand(hunt, player.OpponentOnScreen, sand, 8), $"no opponent at {player.OpponentOnScreen}");
    }
}
