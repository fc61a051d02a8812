/*
 * Works the builder's panels with simulated clicks in a BuildSceneKit and checks that panels,
 * guide drawings and builder state follow one another. The panels are reached through their
 * singletons, most guides through the main camera or the builder, and label texts are compared as
 * the player reads them. An open panel takes the camera orbit away and gives it back on closing,
 * which several tests watch through isActivated. What the frame update refreshes is read only
 * after Step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Builder;
using Kelvaro.SaveData;
using Kelvaro.UI;
using Engine.Tests.UI;

namespace Kelvaro.Tests.Builder;

/// <summary>The builder's panels and guide drawings as a player meets them in the scene.</summary>
public class BuilderScenePanelTests
{
    private static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>
    /// The id must belong to a block the inventory lists, since the null-forgiving mark checks
    /// nothing at run time.
    /// </summary>
    private static UIInventoryItem Cell(int blockId) => UIInventoryManager.Instance!.GetItem(blockId)!;

    [Fact]
    public void PickingABlockInTheInventoryHoldsItAndAClickPlacesItIntoTheCart()
    {
        using var kit = new BuildSceneKit(() => MoneyDataManager.Instance.Increase(2000));
        // Starting from delete mode makes it visible that opening the inventory switches the
        // builder to ADD.
        kit.Player.Click("DeleteButton");

        kit.Player.Click("InventoryButton");
        Assert.True(UIInventoryManager.Instance!.IsOpened);
        Assert.Equal(BlockBuilder.BuildMode.ADD, kit.Builder.CurrentBuildMode);
        Assert.False(kit.Orbit.isActivated);
        Assert.False(kit.Holder.GameObject.ActiveSelf);
        // The body tab is shown first; every cell has its thumbnail texture.
        Assert.False(UIInventoryManager.Instance.bodyTab!.Interactable);
        Assert.NotNull(Cell(BlockSet.defaultBlockId).Thumbnail);
        Assert.Equal("BlockThumbnails/Cube", Cell(BlockSet.defaultBlockId).Thumbnail!.Name);

        // The tab on show is the one whose button cannot be pressed, so the two buttons swap
        // states here.
        kit.Player.Click(UIInventoryManager.WeaponButton);
        Assert.False(UIInventoryManager.Instance.weaponTab!.Interactable);
        Assert.True(UIInventoryManager.Instance.bodyTab.Interactable);
        // Both panels stay in the hierarchy and the alpha of their parents decides which is seen,
        // so visibility is read there.
        Assert.Equal(1f, UIInventoryManager.Instance.weaponPanel!.Parent!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(0f, UIInventoryManager.Instance.bodyPanel!.Parent!.GetComponent<CanvasGroup>()!.Alpha);
        kit.Player.Click(ScreenPlayer.CentreOf(Cell(500).GameObject));

        // One click on a cell closes the inventory, puts the block in hand and gives the orbit
        // back.
        Assert.False(UIInventoryManager.Instance.IsOpened);
        Assert.Equal(500, kit.Builder.ItemBlock!.GetComponent<Block>()!.id);
        Assert.True(kit.Holder.GameObject.ActiveSelf);
        Assert.True(kit.Orbit.isActivated);
        Assert.Equal(LocalizationHelper.__("BLOCK_MACHINE_GUN"), kit.Holder.blockNameText!.Value);

        kit.Player.Click(BuildSceneKit.Face(Vector3.Zero, Up));
        // Index 0 is the block the craft started with, so the placed one comes second.
        Assert.Equal(500, kit.Blocks()[1].Id);
        Assert.Equal("350", UICartExpensesPanel.Instance!.moneyText!.Value);
        // The cart's price is read straight after the click, while the capacity and the car sheet
        // get a frame to catch up.
        kit.Step();
        Assert.Equal("11 / 1500", UICapacityPanel.Instance!.capacityLabel!.Value);
        Assert.NotEqual("0", UICarInfoPanel.Instance!.offenseLabel!.Value);
    }

    [Fact]
    public void AFreeCellShowsNoGemPriceAndNoStockWhileAGemBlockShowsItsPrice()
    {
        using var kit = new BuildSceneKit();
        UIInventoryItem free = Cell(BlockSet.defaultBlockId);
        UIInventoryItem gem = Cell(103);

        Assert.Equal("0", free.costMoneyLabel!.Value);
        // A price or stock that does not apply is hidden through the alpha of the label's parent.
        // The label itself still exists, so its text alone does not tell whether the player sees
        // it.
        Assert.Equal(0f, free.costGemLabel!.Transform.Parent!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(0f, free.quantityLabel!.Transform.Parent!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal("1", gem.costGemLabel!.Value);
        Assert.Equal(1f, gem.costGemLabel.Transform.Parent!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal("1x1x1", free.unitSizeLabel!.Value);
        Assert.Equal(LocalizationHelper.__("DESCRIPTION_TURRET_RING"), Cell(600).descriptionLabel!.Value);
        Assert.Equal("", free.descriptionLabel!.Value);
    }

    [Fact]
    public void StockChangesReachTheInventoryCell()
    {
        using var kit = new BuildSceneKit();
        Block wood = BlockSet.Instance!.GetOneById(101)!;

        // Two up and two down: the field shows 2 and, back at zero, turns invisible. The test does
        // not open the inventory, so the cells have to follow the store while the panel is closed.
        InventoryItemStockDataManager.Instance.Increase(wood);
        InventoryItemStockDataManager.Instance.Increase(wood);

        Assert.Equal("2", Cell(101).quantityLabel!.Value);
        Assert.Equal(1f, Cell(101).quantityLabel!.Transform.Parent!.GetComponent<CanvasGroup>()!.Alpha);
        InventoryItemStockDataManager.Instance.Consume(wood);
        InventoryItemStockDataManager.Instance.Consume(wood);
        Assert.Equal(0f, Cell(101).quantityLabel!.Transform.Parent!.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void ThePaletteStartsWithTheGeneratedColoursThenThePaints()
    {
        using var kit = new BuildSceneKit();
        Transform palette = UIColorPaletteManager.Instance!.palettePanel!;
        Color At(int i) => palette.GetChild(i).GetComponent<UIColorPaletteItem>()!.Color;

        // The entries checked fit a 3 x 3 x 3 grid in steps of 0.5 with blue running fastest:
        // index 2 is full blue, index 3 moves on to half green, and 26 = 2 * 9 + 2 * 3 + 2 is
        // white. Two more fixed colours at 27 and 28 make 29 before the paints, so a paint's index
        // is its place in ColorSet plus 29.
        Assert.Equal(29 + ColorSet.Instance!.colors.Count, palette.ChildCount);
        Assert.Equal(new Color(0, 0, 0, 1), At(0));
        Assert.Equal(new Color(0, 0, 1, 1), At(2));
        Assert.Equal(new Color(0, 0.5f, 0, 1), At(3));
        Assert.Equal(new Color(1, 1, 1, 1), At(26));
        Assert.Equal(new Color(0.56f, 0.443f, 0.31f, 1), At(27));
        Assert.Equal(new Color(0.56f, 0.57f, 0.58f, 1), At(28));
        Assert.Equal(ColorSet.Instance.colors[0].Color, At(29));
    }

    [Fact]
    public void AColourChosenWhileABlockIsPickedRepaintsItWithoutAnUndoStep()
    {
        using var kit = new BuildSceneKit();
        kit.Player.Click("SelectButton");
        kit.Player.Click(BuildSceneKit.Face(Vector3.Zero, Up));
        Assert.True(kit.Builder.HasTarget);

        UIColorPaletteManager.Instance!.OnClickColorPaletteButton();
        // With a picked block in MOVE mode the picker opens on that block's colour.
        Assert.Equal(1f, UIColorPaletteManager.Instance.pickerPanel!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(BlockHelper.GetColor(kit.BlockAt(Vector3.Zero)).r, UIColorPickerManager.Instance!.RSlider!.Value, 3);
        // The picker is showing, so the palette has to be brought up before one of its cells can
        // be clicked. Cell 1 is half blue, the colour expected on the block, the button and the
        // slider.
        kit.Player.Click(UIColorPaletteManager.PaletteButton);
        var cell = UIColorPaletteManager.Instance.palettePanel!.GetChild(1).GetComponent<UIColorPaletteItem>()!;
        kit.Player.Click(ScreenPlayer.CentreOf(cell.GameObject));

        Assert.Equal(new Color(0, 0, 0.5f, 1), BlockHelper.GetColor(kit.BlockAt(Vector3.Zero)));
        // Repainting a picked block goes around the history, so undo has no step that would bring
        // the old colour back.
        Assert.Equal(0, kit.Undo.UndoOperationCount);
        Assert.Equal(new Color(0, 0, 0.5f, 1), UIBuildingManager.Instance!.colorButtonSprite!.Color);
        Assert.Equal(0.5f, UIColorPickerManager.Instance.BSlider!.Value, 3);
    }

    [Fact]
    public void TheTargetBoxShowsOnlyWhileABlockIsTargeted()
    {
        using var kit = new BuildSceneKit();
        var wire = Camera.Main!.GetComponent<BlockWireRenderer>()!;
        Assert.False(wire.isVisible);
        kit.Player.Click("SelectButton");
        kit.Player.Click(BuildSceneKit.Face(Vector3.Zero, Up));
        // The box's visibility is settled in the frame update, so a change of target needs a step
        // before it can be read.
        kit.Step();
        Assert.True(wire.isVisible);
        Assert.Equal(new Vector3(0.25f), wire.size);

        // Switching to add mode lets go of the target, and the box goes with it. Its size above
        // was one cell, 0.25 along each axis.
        kit.Player.Click("AddButton");
        kit.Step();
        Assert.False(wire.isVisible);
    }

    [Fact]
    public void TheDisplayOptionsSwitchTheGuidesAndTheWireframeIsBuiltAtOnce()
    {
        using var kit = new BuildSceneKit();
        var blockGrid = Camera.Main!.GetComponent<BlockGridRenderer>()!;
        var axes = Camera.Main.GetComponent<BlockXYZAxisRenderer>()!;
        GameObject worldAxes = kit.Builder.WorldXYZAxisLineRenderer!.GameObject;
        Assert.False(blockGrid.IsVisible);
        Assert.False(worldAxes.ActiveSelf);
        Assert.False(kit.Builder.ComSphere!.ActiveSelf);

        kit.Player.Click("OptionButton");
        Assert.True(UIBuildOptionManager.Instance!.IsOpened);
        Assert.False(kit.Orbit.isActivated);
        // The list is static, so clearing it proves that the points counted below were built by
        // the toggle, with no Step called in between. Two boxes of 12 entries each make 24.
        BlockGridRenderer.points.Clear();
        kit.Player.Click("BlockWireframeToggle");
        kit.Player.Click("CenterOfMassIndicatorToggle");
        kit.Player.Click("XYZAxisIndicatorOfSlectedBlockToggle");
        kit.Player.Click("WorldXYZIndicatorToggle");
        kit.Player.Click("CloseOptionButton");

        Assert.True(blockGrid.IsVisible);
        // One block of one cell: its box and its cell's box.
        Assert.Equal(24, BlockGridRenderer.points.Count);
        Assert.True(kit.Builder.ComSphere.ActiveSelf);
        Assert.True(worldAxes.ActiveSelf);
        // The choice also has to reach the option store, not just the scene.
        Assert.True(BuildOptionDataManager.Instance.GetWorldXYZAxisIndicatorIsOn());
        Assert.True(kit.Orbit.isActivated);

        // The axes of the selected block need both the option and a picked block. The option is on
        // by now, so picking shows them and add mode hides them again.
        kit.Player.Click("SelectButton");
        kit.Player.Click(BuildSceneKit.Face(Vector3.Zero, Up));
        kit.Step();
        Assert.True(axes.isVisible);
        kit.Player.Click("AddButton");
        kit.Step();
        Assert.False(axes.isVisible);
    }

    [Fact]
    public void ZoomingToTwiceTheFirstDistanceDoublesTheWidthOfTheWorldAxes()
    {
        using var kit = new BuildSceneKit();
        var axes = kit.Builder.WorldXYZAxisLineRenderer!;
        // The scene's distance before the builder framed the craft.
        float first = 5f;

        // No Step follows, so setting the distance must itself rescale the axes. 10 / 5 gives the
        // factor 2, and a line width of 4 after doubling means 2 at the first distance.
        kit.Orbit.Distance = first * 2f;

        Assert.Equal(2f, axes.AxisWidthMultiplier, 4);
        Assert.Equal(4f, axes.XAxis!.WidthMultiplier, 4);
    }

    [Fact]
    public void APhotoHidesEveryGuideAndTheInterfaceThenShowsThemAgainAndSavesADatedFile()
    {
        var moment = new DateTime(2026, 12, 21, 4, 43, 5, DateTimeKind.Utc);
        // A fixed clock makes the photo's file name predictable.
        using var kit = new BuildSceneKit(() => Clock.Use(new FixedClock(moment)));
        kit.Player.Click("SelectButton");
        kit.Player.Click(BuildSceneKit.Face(Vector3.Zero, Up));
        var wire = Camera.Main!.GetComponent<BlockWireRenderer>()!;
        var world = Camera.Main.GetComponent<WorldGridRenderer>()!;
        kit.Step();
        Assert.True(wire.isVisible);

        // The world grid is hidden within this call, so it is read before any frame has run.
        UICameraButton.Instance!.OnClick();
        Assert.False(world.isVisible);
        kit.Step();
        Assert.False(wire.isVisible); // the frame update keeps it hidden while the photo is taken
        // These frames let the photo finish and bring the world grid and the interface back. The
        // target box needs one more, in which the frame update decides on it again.
        kit.Step(3);

        Assert.True(world.isVisible);
        Assert.True(GameObject.Find("Canvas") != null);
        kit.Step();
        Assert.True(wire.isVisible);
        // The file is named after local time, so the fixed UTC moment is converted first. The
        // check of the bare format further down takes a time without a zone and so gives the same
        // text on any machine.
        string expected = UICameraButton.PhotoFileName(moment.ToLocalTime());
        Assert.True(File.Exists(Path.Combine(UICameraButton.AlbumPath, expected)), expected);
        Assert.Equal("21-12-2026_04-43-05.png", UICameraButton.PhotoFileName(new DateTime(2026, 12, 21, 4, 43, 5)));
    }

    [Fact]
    public void TheSheetShowsTheCraftCentreOfMassAndTheMarkerStandsThere()
    {
        using var kit = new BuildSceneKit();
        kit.Player.Click(BuildSceneKit.Face(Vector3.Zero, Up));
        kit.Step();

        // Two equal cubes, one on the other: the centre of mass lies half a cell up, one grid step.
        Assert.Equal("(0,1,0)", UICarInfoPanel.Instance!.centerLabel!.Value);
        Assert.Equal(new Vector3(0, 0.125f, 0), kit.Builder.ComSphere!.Transform.Position);
        // Two cells of 0.25 stacked give 0.50 m, and 0.020 t is 20 kg, 10 for each of the two
        // equal cubes.
        Assert.Equal("0.50m", UICarInfoPanel.Instance.heightLabel!.Value);
        Assert.Equal("0.020t", UICarInfoPanel.Instance.weightLabel!.Value);
    }

    [Fact]
    public void TheLinksPanelAndItsWebViewHoldTheBuilderUntilTheLastOfThemCloses()
    {
        using var kit = new BuildSceneKit();
        // The factory has to be set before the first page is opened. Supplying the desktop view
        // lets the test find it by type and read the address it was given.
        Kelvaro.Online.WebviewManager.CreateWebView = holder => holder.AddComponent<Engine.Platform.DesktopWebView>();

        kit.Player.Click("LinksButton");
        Assert.True(UIOptionPanel.Instance!.IsOpened);
        Assert.False(kit.Orbit.isActivated);

        // One click closes the links panel and opens the web view. The orbit must stay off across
        // that change: the first panel's closing may not release the builder while the second is
        // open.
        kit.Player.Click("OptionHelpButton");
        Assert.False(UIOptionPanel.Instance.IsOpened);
        Assert.True(UIWebviewPanel.Instance!.IsOpened);
        Assert.False(kit.Orbit.isActivated);
        Assert.Equal(Kelvaro.Online.WebLinkSettings.HelpPage, GameObject.FindObjectOfType<Engine.Platform.DesktopWebView>()!.CurrentUrl);

        kit.Player.Click("BrowserCloseButton");
        Assert.True(kit.Orbit.isActivated);
    }
}
