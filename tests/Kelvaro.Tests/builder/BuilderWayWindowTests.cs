/*
 * Runs the builder scene in a driven window with scripted players and checks what they recorded.
 * Each Play method is a coroutine that yields clicks, keys, frame waits and shots, and copies what
 * it reads into public fields. DrivenWindow.Play returns the script, and the test asserts on those
 * fields afterwards, so a value must be stored at the moment it holds. One player goes from the
 * builder to the test drive, back again and on to the menu; the other opens the inventory and
 * measures texts.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.Game;
using Kelvaro.SaveData;
using Kelvaro.Tests.Game;
using Kelvaro.Tests.TestScenes;
using Kelvaro.UI;

namespace Kelvaro.Tests.Builder;

/// <summary>
/// The builder in a window around a test drive and a save: the held block and the brush colour come back
/// from the drive, Back right after saving leaves without a question, and the tool bar tells the current
/// tool from an undo or redo with nothing to do. Set KELVARO_TEST_SHOTS to a folder to keep the pictures.
/// </summary>
public sealed class BuilderWayWindowTests
{
    private sealed class Player : PlayerScript
    {
        public int HeldBefore, HeldAfter;
        public Color BrushAtStart, BrushBefore, BrushAfter;
        public string? BoxOnBack;
        public string SceneAfterBack = "";
        public (float R, float G, float B) AddTint, UndoTint, RedoTint, RedoTintAfterUndo;

        private static BlockBuilder Builder => BlockBuilder.Instance!;

        /// <summary>
        /// Gives -1 when nothing is held or the held object has no Block. The test also pins the
        /// first reading to 104, so two readings of -1 cannot pass as equal.
        /// </summary>
        private static int Held => Builder.ItemBlock?.GetComponent<Block>()?.id ?? -1;

        /// <summary>
        /// Read from the sprite of the colour button, so the test sees the brush as the tool bar
        /// shows it.
        /// </summary>
        private static Color Brush => UIBuildingManager.Instance!.colorButtonSprite!.Color;

        private IEnumerator Pick(string tab, int blockId)
        {
            yield return Click("InventoryButton");
            yield return Click(tab);
            // The item is looked up only when the coroutine gets here, after the inventory and the
            // tab have been clicked.
            yield return Click(UIInventoryManager.Instance!.GetItem(blockId)!.GameObject);
        }

        private (float R, float G, float B) Tint(Texture2D picture, string button)
        {
            // Samples a small patch just inside the left edge of the button, at mid-height.
            Rect r = ScreenRectOf(GameObject.Find(button)!);
            return Mean(picture, r.xMin + 4, r.center.Y - 2, 4);
        }

        protected override IEnumerator Play()
        {
            yield return Frames(20);
            yield return Shot("start");
            AddTint = Tint(Pictures["start"], "AddButton");
            UndoTint = Tint(Pictures["start"], "UndoButton");
            RedoTint = Tint(Pictures["start"], "RedoButton");
            BrushAtStart = Brush;

            yield return Pick(UIInventoryManager.BodyButton, 104);
            yield return Click("ColorButton");
            yield return Click(UIColorPaletteManager.Instance!.palettePanel!.GetChild(18).GameObject);
            // Choosing a colour leaves the builder in colour mode, so the add tool has to be
            // chosen again before the click on the face can place a block.
            yield return Click("AddButton");
            yield return Click(BuildSceneKit.Face(Vector3.Zero, Vector3.UnitY));
            // The undo gives redo something to do, so the next picture shows an available redo
            // button. The redo afterwards puts the block back before the drive.
            yield return Click("UndoButton");
            yield return Shot("undone");
            RedoTintAfterUndo = Tint(Pictures["undone"], "RedoButton");
            yield return Click("RedoButton");
            HeldBefore = Held;
            BrushBefore = Brush;

            yield return Click("TryRunButton");
            yield return WaitForScene(TryRunScene.SceneName);
            yield return Frames(30);
            // Escape ends the drive and leads back to the builder scene, which the next line waits
            // for.
            yield return Key(KeyCode.Escape);
            yield return WaitForScene(BuildScene.SceneName);
            yield return Frames(10);
            HeldAfter = Held;
            BrushAfter = Brush;
            yield return Shot("back from the drive");

            yield return Click("SaveButton");
            yield return Click("YesButton");
            yield return Frames(5);
            // A second box may or may not follow the first answer. It is confirmed only if it is
            // open, so both courses reach the Back button.
            if (MenuKit.Box is not null) yield return Click("YesButton");
            yield return Click("BackButton");
            // Read before the frames below run, while a question raised by Back would still be
            // open. Null means that none was asked.
            BoxOnBack = MenuKit.Box;
            yield return Frames(20);
            SceneAfterBack = SceneManager.ActiveScene.Name;
        }
    }

    [Fact]
    public void TheHeldBlockAndBrushComeBackFromTheDriveAndBackAfterSavingAsksNothing()
    {
        using var host = DrivenWindow.StartGame();
        MoneyDataManager.Instance.Increase(2000);
        var player = DrivenWindow.Play<Player>("Build", "BuildDriven", () => new BuildScene().Build(), frames: 2000);

        PlayerScript.Keep(player.Pictures["start"], "builder-tools.png");
        PlayerScript.Keep(player.Pictures["back from the drive"], "builder-back-from-drive.png");
        Assert.Equal(104, player.HeldBefore);
        Assert.Equal(player.HeldBefore, player.HeldAfter);
        // Without this check the next one could pass on a brush that was never changed.
        Assert.NotEqual(player.BrushAtStart, player.BrushBefore);
        Assert.Equal(player.BrushBefore, player.BrushAfter);
        Assert.Null(player.BoxOnBack);
        Assert.Equal(MenuScene.SceneName, player.SceneAfterBack);
        // The current tool is lit orange; the undo and redo with nothing to do are grey, and redo turns blue once there is something to redo.
        Assert.True(player.AddTint.R > player.AddTint.B + 60, $"the current tool shows {player.AddTint}");
        foreach (var tint in new[] { player.UndoTint, player.RedoTint })
        {
            // Grey means red and blue close together and not bright: (100, 100, 110) passes with a
            // difference of 10, while an orange such as (200, 120, 40) fails on both counts.
            Assert.True(Math.Abs(tint.R - tint.B) < 40 && tint.R < 140, $"an unavailable undo or redo shows {tint}");
        }
        Assert.True(player.RedoTintAfterUndo.B > player.RedoTintAfterUndo.R + 60, $"an available redo shows {player.RedoTintAfterUndo}");
    }

    /// <summary>Opens the inventory on the joints and notes where the turret ring's texts lie.</summary>
    private sealed class InventoryReader : PlayerScript
    {
        public readonly List<(string Name, Rect Box, float TextHeight)> Texts = [];
        public Rect Cell;

        protected override IEnumerator Play()
        {
            yield return Frames(20);
            yield return Click("InventoryButton");
            yield return Click(UIInventoryManager.JointButton);
            yield return Frames(5);
            yield return Shot("joints");
            UIInventoryItem ring = UIInventoryManager.Instance!.GetItem(600)!;
            Cell = ScreenRectOf(ring.GameObject);
            foreach (Engine.UI.Text text in new[] { ring.nameLabel!, ring.parameterLabel!, ring.descriptionLabel!, ring.costMoneyLabel! })
            {
                // PreferredSize is in layout units and the boxes are in screen pixels. A text rect
                // 20 units high that shows 30 pixels high gives a scale of 1.5, so a preferred
                // height of 18 becomes 27 pixels.
                float scale = ScreenRectOf(text.GameObject).height / text.RectTransform.Rect.height;
                Texts.Add((text.GameObject.Name, ScreenRectOf(text.GameObject), text.PreferredSize.Y * scale));
            }
        }
    }

    [Fact]
    public void TheTurretRingsDescriptionHasItsOwnLinesUnderItsFigures()
    {
        using var host = DrivenWindow.StartGame();
        var player = DrivenWindow.Play<InventoryReader>("Build", "BuildDriven", () => new BuildScene().Build(), frames: 600);

        PlayerScript.Keep(player.Pictures["joints"], "inventory-joints.png");
        foreach (var (name, box, textHeight) in player.Texts)
        {
            // Half a pixel of tolerance absorbs rounding in the scaled height.
            Assert.True(textHeight <= box.height + 0.5f, $"{name} needs {textHeight:F0} px in a box of {box.height:F0}");
            Assert.True(box.yMin >= player.Cell.yMin && box.yMax <= player.Cell.yMax, $"{name} at {box} leaves the cell {player.Cell}");
        }
        // The inner loop starts at i + 1, so each pair is compared once and no text with itself:
        // four texts give six pairs.
        for (int i = 0; i < player.Texts.Count; i++)
        {
            for (int j = i + 1; j < player.Texts.Count; j++)
            {
                Assert.False(player.Texts[i].Box.Overlaps(player.Texts[j].Box), $"{player.Texts[i].Name} overlaps {player.Texts[j].Name}");
            }
        }
    }
}
