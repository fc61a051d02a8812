/*
 * Plays the player's part in the builder scene with simulated clicks and key presses, then checks
 * what saving, the test drive and leaving do to the slot store, the undo history and the active
 * scene. Each test owns a BuildSceneKit and may hand its constructor an action that prepares
 * money, slots or scenes. A scene change is checked only after Step has run. The craft starts as
 * one block at the origin, so one placing click makes two, the count the tests compare with the
 * stored bytes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Kelvaro.Builder;
using Kelvaro.SaveData;
using Kelvaro.UI;

namespace Kelvaro.Tests.Builder;

/// <summary>Saving, the test drive and the way back to the menu, as the player takes them from the builder.</summary>
public class BuilderExitTests
{
    private static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>
    /// Scenes holding nothing but a marker take the two names, so a load succeeds and the active
    /// scene's name tells where the player went.
    /// </summary>
    private static void StandInScenes()
    {
        SceneManager.Register("Menu", () => new GameObject("MenuMarker"));
        SceneManager.Register("TryRun", () => new GameObject("TryRunMarker"));
    }

    /// <summary>
    /// Counts what the stored bytes decode to, not the blocks standing in the scene. The
    /// null-forgiving marks check nothing at run time, so use it only for a slot that has been
    /// filled.
    /// </summary>
    private static int StoredBlocks(int slot) =>
        BlockStore.DeserializeWithDecomporessionFromByteArray(BuildDataDataManager.Instance.Get(slot)!.data!)!.Count;

    [Fact]
    public void SavingAsksFirstAndANewCraftGoesIntoAFreeSlot()
    {
        using var kit = new BuildSceneKit();
        kit.Player.Click(BuildSceneKit.Face(Vector3.Zero, Up));

        kit.Player.Click("SaveButton");
        Assert.True(UIAlertManager.Instance.IsShown);
        Assert.False(kit.Orbit.isActivated);
        kit.Player.Click("NoButton");
        Assert.False(BuildDataDataManager.Instance.Has(0));

        // The No above stored nothing, so the second request has to ask again, and its Yes does
        // the saving.
        kit.Player.Click("SaveButton");
        kit.Player.Click("YesButton");

        Assert.True(BuildDataDataManager.Instance.Has(0));
        Assert.Equal(2, StoredBlocks(0));
        Assert.Equal(LocalizationHelper.__("SAVED"), kit.Builder.ErrorMessage);
        Assert.False(BuildSettings.Instance.isNew);
        Assert.True(kit.Orbit.isActivated);
        // Saving keeps the undo history.
        Assert.Equal(1, kit.Undo.UndoOperationCount);
    }

    [Fact]
    public void ACartTheBalanceNoLongerCoversOpensTheShopWithWhatIsMissing()
    {
        using var kit = new BuildSceneKit(() => MoneyDataManager.Instance.Increase(100));
        kit.Builder.SetBlock(BlockSet.Instance!.GetOneById(101)!.Transform); // 20 money
        kit.Player.Click(BuildSceneKit.Face(Vector3.Zero, Up));
        Assert.Equal(20, InventoryCartDataManager.Instance.GetExpenses().money);
        // 100 - 90 leaves 10 against a cart of 20, a shortage the shop shows as (-10). Spending
        // only after the placing lets the block be placed while the balance still covers it.
        MoneyDataManager.Instance.Consume(90);

        kit.Player.Click("SaveButton");
        Assert.Equal(LocalizationHelper.__("NO_MONEY_AND_OPEN_SHOP"), GameObject.Find("BodyText")!.GetComponent<Engine.UI.Text>()!.Value);
        kit.Player.Click("YesButton");

        Assert.True(UIShopManager.Instance!.IsOpened);
        Assert.Equal("(-10)", UIShopManager.Instance.shortageMoneyText!.Value);
        Assert.False(kit.Builder.IsBuildAvailable());
        kit.Player.Click("CloseShopButton");
        Assert.False(UIShopManager.Instance.IsOpened);
        // Going to the shop replaces the save, and closing the shop does not resume it.
        Assert.False(BuildDataDataManager.Instance.Has(0));
    }

    [Fact]
    public void BackWithoutEditsLeavesAtOnceAndEndsWhatWouldOutliveTheBuilder()
    {
        using var kit = new BuildSceneKit(StandInScenes);
        // Held from before the exit, so the same object can be asked afterwards whether it is
        // alive.
        BuilderOperationManager undo = kit.Undo;

        kit.Player.Click("BackButton");
        kit.Step();

        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
        // The craft root can outlive a scene load, as the test drive needs, so the exit has to
        // remove it along with the history, the cart and the hand-over data.
        Assert.Null(GameObject.Find(BlockBuilder.ARTIFACT_NAME));
        Assert.False(undo.IsAlive());
        Assert.False(InventoryCartDataManager.HasInstance);
        Assert.False(BuildSettings.Instance.HasData);
    }

    [Fact]
    public void TheBackKeyWithEditsAsksAndCancelStays()
    {
        using var kit = new BuildSceneKit(StandInScenes);
        kit.Player.Click(BuildSceneKit.Face(Vector3.Zero, Up));

        kit.Mouse.HoldKey(KeyCode.Escape);
        kit.Step();
        kit.Mouse.ReleaseKey(KeyCode.Escape);
        kit.Step();
        Assert.True(UIAlertManager.Instance.IsShown);
        kit.Player.Click("CancelButton");
        kit.Step();

        Assert.Equal(BuildScene.SceneName, SceneManager.ActiveScene.Name);
        Assert.Equal(2, kit.Blocks().Count);

        // The edit is still unsaved after Cancel, so leaving asks again; No goes to the menu and
        // stores nothing.
        kit.Player.Click("BackButton");
        kit.Player.Click("NoButton");
        kit.Step();
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
        Assert.False(BuildDataDataManager.Instance.Has(0));
    }

    [Fact]
    public void YesOnLeavingSavesThenGoesButAnUnpayableCartKeepsThePlayerInTheBuilder()
    {
        using var kit = new BuildSceneKit(() =>
        {
            StandInScenes();
            MoneyDataManager.Instance.Increase(50);
        });
        kit.Builder.SetBlock(BlockSet.Instance!.GetOneById(101)!.Transform);
        kit.Player.Click(BuildSceneKit.Face(Vector3.Zero, Up));
        // 50 - 40 leaves 10 for a cart of 20, so Yes cannot save, and leaving anyway would lose
        // the edit.
        MoneyDataManager.Instance.Consume(40);

        kit.Player.Click("BackButton");
        kit.Player.Click("YesButton");
        kit.Step();
        Assert.Equal(BuildScene.SceneName, SceneManager.ActiveScene.Name);
        Assert.Equal(LocalizationHelper.__("NO_MONEY"), GameObject.Find("BodyText")!.GetComponent<Engine.UI.Text>()!.Value);
        // Answers the money alert, not the question about saving; it has to close before the back
        // button is used again.
        kit.Player.Click("YesButton");

        MoneyDataManager.Instance.Increase(100);
        kit.Player.Click("BackButton");
        kit.Player.Click("YesButton");
        kit.Step();
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
        Assert.Equal(2, StoredBlocks(0));
    }

    [Fact]
    public void WithoutAMenuToGoToTheBuilderStaysWhole()
    {
        // With no scene under the menu's name the exit cannot succeed, so nothing may be torn down
        // first: the block, the history and the hidden loading screen are checked below.
        using var kit = new BuildSceneKit(() => SceneManager.Unregister("Menu"));

        kit.Player.Click("SaveButton");
        kit.Player.Click("NoButton");
        kit.Builder.OnClickBackButton();
        kit.Step();

        Assert.Equal(BuildScene.SceneName, SceneManager.ActiveScene.Name);
        Assert.Single(kit.Blocks());
        Assert.True(BuilderOperationManager.HasInstance);
        Assert.False(UILoadingManager.Instance.IsShown);
    }

    [Fact]
    public void BackFromTheTestDriveTheCraftAndHistoryAreKeptAndANewCraftNeverSavesOverAnother()
    {
        using var kit = new BuildSceneKit(() =>
        {
            StandInScenes();
            // The player's other craft is in slot 0; an earlier menu visit left the hand-over saying "not
            // new", and leaving the builder then forgot the hand-over's craft.
            var other = new CarEntity
            {
                name = "Other",
                data = BlockStore.SerializeWithCompressionToByteArray([new SerializedCar { id = BlockSet.defaultBlockId }]),
            };
            // Filling slot 0 makes an overwrite visible: it holds one block, while the edited
            // craft will have two.
            Assert.True(BuildDataDataManager.Instance.Add(other, out int slot));
            Assert.Equal(0, slot);
            BuildSettings.Instance.isNew = false;
            BuildSettings.Instance.playerCarEntity = other;
            BuildSettings.Instance.Reset();
        });
        kit.Player.Click(BuildSceneKit.Face(Vector3.Zero, Up));
        Assert.True(BuildSettings.Instance.isNew);

        kit.Player.Click("TryRunButton");
        kit.Step();
        Assert.Equal("TryRun", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find(BlockBuilder.ARTIFACT_NAME));
        SceneManager.LoadScene(BuildScene.SceneName);
        kit.Step(2);

        Assert.Equal(2, kit.Blocks().Count);
        Assert.Equal(2, kit.Builder.Blocks.Count);
        Assert.Equal(1, kit.Undo.UndoOperationCount);
        Assert.True(kit.Builder.IsNew);
        Assert.True(UIBuildingManager.Instance!.undoButton!.Interactable);
        Assert.False(UILoadingManager.Instance.IsShown);

        kit.Player.Click("SaveButton");
        kit.Player.Click("YesButton");
        Assert.Equal(1, StoredBlocks(0));
        Assert.Equal(2, StoredBlocks(1));
        // The recorded step must still find its block after two scene loads; undoing it takes the
        // craft from two blocks to one.
        kit.Player.Click("UndoButton");
        Assert.Single(kit.Blocks());
    }
}
