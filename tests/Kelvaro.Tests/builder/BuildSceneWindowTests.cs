/*
 * Plays a whole building session in a real window and then judges it. BuildDriver runs as a
 * coroutine inside the scene, clicking and dragging, and at each stage records a picture together
 * with the block count, the undo count and the panel texts. Once the window has closed, the test
 * compares these steps by name: counts and texts exactly, pictures by how much of a region
 * changed. The steps build on each other, so moving or dropping one shifts the numbers expected of
 * those after it.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.SaveData;
using Kelvaro.Tests.TestScenes;
using Kelvaro.UI;
using Kelvaro.Vehicle;
using Engine.Tests.UI;

namespace Kelvaro.Tests.Builder;

/// <summary>
/// The builder in a window under Xvfb, played with a scripted mouse: every step is checked in the craft's
/// model and in a picture of the screen. Set KELVARO_TEST_SHOTS to a folder to keep the pictures.
/// </summary>
public class BuildSceneWindowTests
{
    /// <summary>
    /// Freezes what the screen and the model showed at one moment, because the scene has moved on
    /// by the time the test looks.
    /// </summary>
    private sealed record Step(string Name, Texture2D Picture, int Blocks, int UndoGroups, string Capacity, string Cart, string Thrust);

    /// <summary>Plays the player's part inside the running scene.</summary>
    private sealed class BuildDriver : WindowScript
    {
        /// <summary>
        /// Kept in playing order, which also numbers the saved pictures. Names must be unique,
        /// since the test turns the list into a dictionary.
        /// </summary>
        public readonly List<Step> Steps = [];

        private static BlockBuilder Builder => BlockBuilder.Instance!;

        /// <summary>
        /// Spreads the movement over frames so that the scene sees a drag and not a jump. The cast
        /// to float matters: with integers every fraction before the last would be 0. At i equal to
        /// steps the mouse is exactly on the end point.
        /// </summary>
        private IEnumerator Drag(Vector2 from, Vector2 to, int steps, int button = 0)
        {
            Script.Press(from, button);
            yield return Frames(2);
            for (int i = 1; i <= steps; i++)
            {
                Script.MoveTo(Vector2.Lerp(from, to, (float)i / steps));
                yield return null;
            }
            Script.Release(button);
            yield return Frames(3);
        }

        private IEnumerator Shot(string name)
        {
            // Lets the effects of the last click reach the screen before the picture is taken.
            yield return Frames(4);
            // The figures are read in the capture callback, so they belong to the same moment as
            // the picture.
            yield return Capture(name, picture => Steps.Add(new Step(name, picture, Builder.Blocks.Count,
                BuilderOperationManager.Instance.UndoOperationCount, UICapacityPanel.Instance!.capacityLabel!.Value,
                UICartExpensesPanel.Instance!.moneyText!.Value, UICarInfoPanel.Instance!.thrustLabel!.Value)));
        }

        private static Vector2 HolderCentre
        {
            get
            {
                Rect r = BlockHolder.Instance!.GUICamera!.GetComponent<Camera>()!.PixelRect;
                return new Vector2(r.x + r.width / 2, r.y + r.height / 2);
            }
        }

        /// <summary>
        /// Arguments are worked out only when the coroutine reaches them, so the item's position is
        /// read after the tab has been opened.
        /// </summary>
        private IEnumerator Pick(string tab, int blockId)
        {
            yield return Click("InventoryButton");
            yield return Click(tab);
            yield return Click(ScreenPlayer.CentreOf(UIInventoryManager.Instance!.GetItem(blockId)!.GameObject));
        }

        protected override IEnumerator Play()
        {
            // The thumbnails are drawn in the first frame; the camera settles on the craft.
            yield return Frames(20);
            yield return Shot("start");

            // Opens the inventory by separate clicks instead of Pick, to get a picture while it is
            // open.
            yield return Click("InventoryButton");
            yield return Shot("inventory");
            yield return Click(UIInventoryManager.BodyButton);
            yield return Click(ScreenPlayer.CentreOf(UIInventoryManager.Instance!.GetItem(104)!.GameObject));
            yield return Shot("picked");

            Vector2 top = BuildSceneKit.Face(Vector3.Zero, Vector3.UnitY);
            // Starts on the top face of the first block and ends 150 pixels away. How many blocks
            // that yields depends on the camera, so the test asks for at least three.
            yield return Drag(top, top + new Vector2(0, 150), 15);
            yield return Shot("row");

            // Dragging on the preview turns the held block only; the craft must keep its block
            // count.
            yield return Drag(HolderCentre, HolderCentre + new Vector2(100, 0), 10);
            yield return Shot("turned");

            yield return Click("ColorButton");
            yield return Click(ScreenPlayer.CentreOf(UIColorPaletteManager.Instance!.palettePanel!.GetChild(18).GameObject));
            // With a colour chosen, a click on a block face paints instead of placing, and forms
            // the second undo group.
            yield return Click(BuildSceneKit.Face(Vector3.Zero, -Vector3.UnitZ));
            yield return Shot("painted");

            yield return Click("UndoButton");
            yield return Shot("undone");
            yield return Click("RedoButton");
            yield return Shot("redone");

            yield return Click("DeleteButton");
            // Read after the redo, from the end of the block list; the tap needs a block whose top
            // face is in view.
            Vector3 highest = Builder.Blocks[^1].position;
            yield return Click(BuildSceneKit.Face(highest, Vector3.UnitY));
            yield return Shot("deleted");

            yield return Click("OptionButton");
            yield return Click("BlockWireframeToggle");
            yield return Click("CenterOfMassIndicatorToggle");
            yield return Click("WorldXYZIndicatorToggle");
            yield return Click("CloseOptionButton");
            yield return Shot("overlays");

            yield return BuildCar();
            // Reached only when every step before it has run, so a script that stalls or fails
            // leaves it false and the test says so.
            Finished = true;
            GameLoop.Quit();
        }

        private IEnumerator Tap(Vector3 cell, Vector3 normal) => Click(BuildSceneKit.Face(cell, normal));

        // A small car: a floor of steel cubes two wide and four long, four tyres, an engine and a
        // machine gun, then saved.
        private IEnumerator BuildCar()
        {
            yield return Click("DeleteButton");
            // Takes the craft down from its newest block until one is left for the car to start
            // from. The count is read again on each pass, so a tap that removes nothing is simply
            // repeated.
            while (Builder.Blocks.Count > 1)
            {
                yield return Tap(Builder.Blocks[^1].position, Vector3.UnitY);
            }
            yield return Click("ColorButton");
            yield return Click(ScreenPlayer.CentreOf(UIColorPaletteManager.Instance!.palettePanel!.GetChild(29).GameObject));
            yield return Pick(UIInventoryManager.BodyButton, BlockSet.defaultBlockId);
            var back = -Vector3.UnitZ;
            // Each tap hits the back of the block placed before it, extending the line from z 0 to
            // -0.75. The next loop taps the +x side of all four, giving 1 + 3 + 4 = 8 blocks.
            for (int i = 0; i < 3; i++)
            {
                yield return Tap(new Vector3(0, 0, -0.25f * i), back);
            }
            for (int i = 0; i < 4; i++)
            {
                yield return Tap(new Vector3(0, 0, -0.25f * i), Vector3.UnitX);
            }
            yield return Shot("floor");

            yield return Pick(UIInventoryManager.TireButton, 200);
            // Tyres go on the outer side of the second column, at the front and rear cells. The -x
            // sides follow only after the camera has gone round, as a tap needs the face in view.
            yield return Tap(new Vector3(0.25f, 0, 0), Vector3.UnitX);
            yield return Tap(new Vector3(0.25f, 0, -0.75f), Vector3.UnitX);
            // Round to the other side of the craft over empty sky.
            yield return Drag(new Vector2(250, 640), new Vector2(1000, 640), 30);
            // A second, shorter drag finishes the turn; together they cover 900 pixels.
            yield return Drag(new Vector2(250, 640), new Vector2(400, 640), 10);
            yield return Tap(new Vector3(0, 0, 0), -Vector3.UnitX);
            yield return Tap(new Vector3(0, 0, -0.75f), -Vector3.UnitX);
            yield return Shot("tyres");

            // Back off with the wheel to see the whole car.
            Script.MoveTo(new Vector2(640, 360));
            for (int i = 0; i < 8; i++)
            {
                Script.Scroll(-1);
                yield return Frames(2);
            }
            // The camera has to come to rest first, since each tap turns a cell into a screen
            // point through its current view.
            yield return Frames(20);
            yield return Pick(UIInventoryManager.MiscButton, 300);
            // Engine and gun stand on neighbouring cells of the same column, so neither covers the
            // face the other needs.
            yield return Tap(new Vector3(0.25f, 0, -0.25f), Vector3.UnitY);
            yield return Pick(UIInventoryManager.WeaponButton, 500);
            yield return Tap(new Vector3(0.25f, 0, -0.5f), Vector3.UnitY);
            yield return Shot("car");

            yield return Click("SaveButton");
            yield return Shot("asked");
            // Saving asks first; the cart is settled only after this answer.
            yield return Click("YesButton");
            yield return Shot("saved");
        }
    }

    [Fact]
    public void APlayerBuildsPaintsTurnsUndoesDeletesAndSavesWithTheMouseAndTheScreenFollows()
    {
        string? keep = Environment.GetEnvironmentVariable("KELVARO_TEST_SHOTS");
        using var host = HeadlessHost.Start();
        Program.LoadContentTables();
        GameLayers.Define();
        Keltrume.PlayerPrefs.Restart();
        // Goes in after the store has restarted and before the scene runs, so the builder starts
        // with enough for the 1320 the car will cost.
        MoneyDataManager.Instance.Increase(2000);
        var driver = DrivenWindow.Run<BuildDriver>("Build", "BuildDriven", () => new BuildScene().Build(), frames: 3000);

        Assert.True(driver.Finished, "the script did not finish");
        Assert.Empty(driver.Problems);
        var step = driver.Steps.ToDictionary(s => s.Name);
        if (keep != null)
        {
            Directory.CreateDirectory(keep);
            foreach (Step s in driver.Steps)
            {
                // The two-digit index keeps the pictures in playing order when a folder sorts them
                // by name.
                File.WriteAllBytes(Path.Combine(keep, $"{driver.Steps.IndexOf(s):00}-{s.Name}.png"), s.Picture.EncodeToPNG());
            }
        }

        Assert.True(DrivenWindow.Colours(step["start"].Picture) > 40, "the first picture is nearly uniform");
        Assert.Equal(1, step["start"].Blocks);
        // Regions are in picture pixels. Each comparison looks only where its step should show, so
        // a change elsewhere can't make it pass.
        var craft = new Rect(380, 160, 520, 420);
        var holder = new Rect(1088, 528, 120, 120);
        var middle = new Rect(240, 160, 800, 400);
        Differs(step["start"], step["inventory"], middle);
        Differs(step["start"], step["picked"], holder);
        Differs(step["start"], step["picked"], new Rect(1028, 430, 240, 40)); // the name under the preview
        Assert.True(step["row"].Blocks >= 3, $"the row has {step["row"].Blocks} blocks");
        // The whole drag counts as one undo group however many blocks it placed.
        Assert.Equal(1, step["row"].UndoGroups);
        Differs(step["picked"], step["row"], craft);
        Differs(step["row"], step["turned"], holder);
        Assert.Equal(step["row"].Blocks, step["turned"].Blocks);
        Differs(step["turned"], step["painted"], craft);
        Assert.Equal(2, step["painted"].UndoGroups);
        Assert.Equal(1, step["undone"].UndoGroups);
        Differs(step["painted"], step["undone"], craft);
        Assert.Equal(2, step["redone"].UndoGroups);
        Differs(step["undone"], step["redone"], craft);
        Assert.Equal(step["redone"].Blocks - 1, step["deleted"].Blocks);
        Differs(step["redone"], step["deleted"], craft);
        Differs(step["deleted"], step["overlays"], craft);

        Assert.Equal(8, step["floor"].Blocks);
        Assert.Equal(12, step["tyres"].Blocks);
        Assert.Equal(step["tyres"].Blocks + 2, step["car"].Blocks);
        // Capacity, cost and the sheet follow the car as it grows: tyres bring thrust, the cart their price.
        Assert.Equal("8 / 1500", step["floor"].Capacity);
        Assert.Equal("0", step["floor"].Cart);
        // Four tyres raise capacity from 8 to 24, so 4 each; they cost 640 / 4 = 160 each and
        // bring 480 / 4 = 120 thrust each. Changing those catalogue figures changes these texts.
        Assert.Equal("24 / 1500", step["tyres"].Capacity);
        Assert.Equal("640", step["tyres"].Cart);
        Assert.Equal("480", step["tyres"].Thrust);
        // Engine and gun together add 39 - 24 = 15 capacity and 1320 - 640 = 680 to the cart.
        Assert.Equal("39 / 1500", step["car"].Capacity);
        Assert.Equal("1320", step["car"].Cart);
        Assert.Equal("0", step["saved"].Cart);
        CarParameter car = CarAssemblerParameters();
        Assert.True(car.Thrust > 0 && car.Output > 0 && car.Offense > 0, $"{car}");
        Assert.True(BuildDataDataManager.Instance.Has(0));
        // Unpacks the data saved in slot 0 and counts its blocks, so an entry that exists but
        // lacks part of the car fails.
        Assert.Equal(step["car"].Blocks, BlockStore.DeserializeWithDecomporessionFromByteArray(BuildDataDataManager.Instance.Get(0)!.data!)!.Count);
        Assert.Equal(0, InventoryCartDataManager.Instance.GetExpenses().money);
        // An empty cart alone could mean the items were dropped; the lower balance shows they were
        // paid for.
        Assert.True(MoneyDataManager.Instance.Amount < 2000);
    }

    /// <summary>
    /// Works from the builder's live block list, so it describes the finished car and not one of
    /// the recorded steps.
    /// </summary>
    private static CarParameter CarAssemblerParameters() => CarAssembler.CalculateCarParameter(BlockBuilder.Instance!.Blocks);

    // Two pictures differ in a region when enough of its pixels changed clearly: a thin line drawn over
    // the craft counts as much as a repainted block.
    private static void Differs(Step before, Step after, Rect region)
    {
        // The limit is a share of the region, so a larger region needs more changed pixels: 0.004
        // of the 520 by 420 craft area is about 874, of the 120 by 120 preview about 58.
        float changed = DrivenWindow.ChangedFraction(before.Picture, after.Picture, region, step: 1);
        Assert.True(changed > 0.004f, $"{after.Name} looks like {before.Name} in {region}: {changed:P2} of it changed");
    }
}
