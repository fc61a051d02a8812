/*
 * Plays the level select in a driven window and checks both what it says and what it draws. The
 * Chooser script clicks through the page as a coroutine, noting the visible texts and the stored
 * level after each step and taking two pictures. The test stores one star first, runs the script
 * to its end, then compares the notes and scans the locked cell's pixels.
 */
using System.Collections;
using Engine.Core;
using Engine.Rendering;
using Kelvaro.Game;
using Kelvaro.Tests.TestScenes;
using Tier = Kelvaro.Game.BattleSceneConfig.Tier;

namespace Kelvaro.Tests.Game;

/// <summary>
/// The level select in a window: the shown tier is named, the chosen level is marked, a locked level says how
/// it opens, and its number stays hidden under its lock. Set KELVARO_TEST_SHOTS to a folder to keep the pictures.
/// </summary>
public sealed class LevelSelectWindowTests : IDisposable
{
    private readonly LevelSelectKit kit = new();

    public void Dispose() => kit.Dispose();

    private sealed class Chooser : PlayerScript
    {
        public readonly List<string> Notes = [];
        public Rect LockedItem;

        /// <summary>
        /// Reads the active page at the moment of the call, so after the page turn it reports the
        /// new page's marks; no mark gives an empty string.
        /// </summary>
        private static string Marks()
        {
            var chosen = LevelSelectKit.Page.items.Where(i => i.chosenImage!.GameObject.ActiveSelf).Select(i => i.level);
            return string.Join(",", chosen);
        }

        private void Note(string step) => Notes.Add(
            $"{step}: {LevelSelectKit.List.tierText!.Value}, {LevelSelectKit.List.sceneNameText!.Value}, marked {Marks()}, hint \"{LevelSelectKit.List.hintText!.Value}\", level {BattleSettings.Instance.sceneLevel}");

        protected override IEnumerator Play()
        {
            yield return Frames(20);
            Note("start");
            yield return Click(LevelSelectKit.Item(2).GameObject);
            Note("level 2");
            yield return Click(LevelSelectKit.Item(5).GameObject);
            Note("locked level 5");
            // The cell's rectangle is taken just before the picture, while the same page is still
            // showing, so that the two match in the pixel scan.
            LockedItem = ScreenRectOf(LevelSelectKit.Item(10).GameObject);
            yield return Shot("locked");
            yield return Click("NextButton");
            Note("next page");
            yield return Shot("next page");
        }
    }

    [Fact]
    public void TheTierIsNamedTheChoiceMarkedAndALockedLevelExplainsItself()
    {
        // With only level 1 won, level 2 is open while 5 and 10 stay locked. Clicking 5 must
        // therefore bring the hint and leave level 2 chosen, and Tier 2 shows no mark because the
        // choice belongs to Tier 1.
        kit.Won(Tier.Tier1, 1);
        var player = DrivenWindow.Play<Chooser>("SelectBattle", "SelectDriven", () => new SelectBattleScene().Build(), frames: 400);

        PlayerScript.Keep(player.Pictures["locked"], "level-select-locked.png");
        PlayerScript.Keep(player.Pictures["next page"], "level-select-tier2.png");
        Assert.Equal(
        [
            "start: Tier 1, MISSION 1, marked 1, hint \"\", level 1",
            "level 2: Tier 1, MISSION 2, marked 2, hint \"\", level 2",
            "locked level 5: Tier 1, MISSION 2, marked 2, hint \"Win level 4 to open this level.\", level 2",
            "next page: Tier 2, MISSION 2, marked , hint \"\", level 2",
        ], player.Notes);
        // Nothing of the locked level's number shows: no white text pixel in its cell.
        Texture2D picture = player.Pictures["locked"];
        Rect cell = player.LockedItem;
        int white = 0;
        // Two pixels are left out on each side, so the cell's edge does not count.
        for (int y = (int)cell.yMin + 2; y < (int)cell.yMax - 2; y++)
        {
            for (int x = (int)cell.xMin + 2; x < (int)cell.xMax - 2; x++)
            {
                Color32 c = picture.GetPixel(x, y);
                if (c.r > 235 && c.g > 235 && c.b > 235) white++;
            }
        }
        Assert.Equal(0, white);
    }
}
