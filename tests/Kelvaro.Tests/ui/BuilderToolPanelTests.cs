/*
 * Checks the builder's side panels: capacity counter, vehicle sheet, cart counter, display
 * options, colour picker and recent colours. Each test makes a ScreenKit and calls
 * Keltrume.PlayerPrefs.Restart before it builds a widget, because several panels read stored data
 * when they start. The helpers at the end wire a widget by hand: labels, sliders and toggles are
 * assigned first, and the test then steps the kit where the widget has to start. Values are set
 * through properties or handlers and read back from the label texts, the data managers or the
 * sounds playing.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Kelvaro.SaveData;
using Kelvaro.UI;

namespace Kelvaro.Tests.UI;

public class BuilderToolPanelTests
{
    /// <summary>
    /// Makes an empty label on the kit's canvas, so the text read later can only come from the
    /// panel under test.
    /// </summary>
    private static Text Label(ScreenKit kit, string name) =>
        DefaultControls.CreateText(kit.Canvas!.Transform, name, "", new Vector2(200, 30));

    [Fact]
    public void TheCapacityCounterShowsTheCountOverTheLimitSetBeforeIt()
    {
        using var kit = new ScreenKit();
        Keltrume.PlayerPrefs.Restart();
        var panel = new GameObject("Capacity").AddComponent<UICapacityPanel>();
        panel.capacityLabel = Label(kit, "CapacityLabel");

        panel.Capacity = 1;
        // The limit is 1000 until one is set.
        Assert.Equal("1 / 1000", panel.capacityLabel.Value);
        panel.MaxCapacity = 1500;
        // Setting the limit does not redraw the label. The new limit shows only with the next
        // Capacity, so callers have to set MaxCapacity first.
        Assert.Equal("1 / 1000", panel.capacityLabel.Value);
        panel.Capacity = 57;
        Assert.Equal("57 / 1500", panel.capacityLabel.Value);
    }

    /// <summary>
    /// Weight is divided by 1000 and keeps three decimals: 1500 gives 1.500t, and 1000.5 gives
    /// 1.0005, shown as 1.001t. The plain figures are rounded to whole numbers; 2.5 becoming 3 is
    /// the row that tells the rounding rule, since 99.5 gives 100 under either one. Capacity keeps
    /// a tenth only when there is one, so 40 has no ".0".
    /// </summary>
    [Theory]
    [InlineData("weight", 1500f, "1.500t")]
    [InlineData("weight", 1000.5f, "1.001t")] // halves away from zero
    [InlineData("weight", 0f, "0.000t")]
    [InlineData("offense", 0f, "0")]
    [InlineData("offense", 2.5f, "3")]
    [InlineData("defense", 1234.4f, "1234")]
    [InlineData("toughness", 99.5f, "100")]
    [InlineData("thrust", 12f, "12")]
    [InlineData("output", 7.49f, "7")]
    [InlineData("capacity", 12.25f, "12.2%")] // tenths, halves to even
    [InlineData("capacity", 40f, "40%")]
    public void TheVehicleSheetWritesEachFigureInItsFormat(string field, float value, string expected)
    {
        using var kit = new ScreenKit();
        Keltrume.PlayerPrefs.Restart();
        var sheet = new GameObject("Sheet").AddComponent<UICarInfoPanel>();
        Text label = Label(kit, field);
        // The label is assigned before the value, because the setter writes the text at once. Only
        // the label under test is set, so each setter has to work while the sheet's other labels
        // are still null.
        switch (field)
        {
            case "weight": sheet.weightLabel = label; sheet.Weight = value; break;
            case "offense": sheet.offenseLabel = label; sheet.Offense = value; break;
            case "defense": sheet.defenseLabel = label; sheet.Defense = value; break;
            case "toughness": sheet.toughnessLabel = label; sheet.Toughness = value; break;
            case "thrust": sheet.thrustLabel = label; sheet.Thrust = value; break;
            case "output": sheet.outputLabel = label; sheet.Output = value; break;
            case "capacity": sheet.capacityLabel = label; sheet.Capacity = value; break;
        }
        Assert.Equal(expected, label.Value);
    }

    [Fact]
    public void TheSheetShowsLengthWidthHeightFromZXYAndTheCentreAsGridIndices()
    {
        using var kit = new ScreenKit();
        Keltrume.PlayerPrefs.Restart();
        var sheet = new GameObject("Sheet").AddComponent<UICarInfoPanel>();
        sheet.lengthLabel = Label(kit, "L");
        sheet.widthLabel = Label(kit, "W");
        sheet.heightLabel = Label(kit, "H");
        sheet.centerLabel = Label(kit, "C");

        // Length is read from Z, width from X and height from Y, so three different numbers are
        // used to expose a swapped axis.
        sheet.Size = new Vector3(1.25f, 0.5f, 2.75f);
        sheet.Center = new Vector3(0.25f, 0f, -0.125f);

        Assert.Equal("2.75m", sheet.lengthLabel.Value);
        Assert.Equal("1.25m", sheet.widthLabel.Value);
        Assert.Equal("0.50m", sheet.heightLabel.Value);
        // The centre is shown in cells, in X, Y, Z order. The numbers fit a cell of 0.125: 0.25 is
        // 2 cells and -0.125 is -1.
        Assert.Equal("(2,0,-1)", sheet.centerLabel.Value);
        Assert.Equal(new Vector3(1.25f, 0.5f, 2.75f), sheet.Size);
    }

    [Fact]
    public void TheCartCounterStartsFromTheCartAndFollowsItWhileEnabled()
    {
        using var kit = new ScreenKit();
        Keltrume.PlayerPrefs.Restart();
        var counter = new GameObject("Cart").AddComponent<UICartExpensesPanel>();
        counter.moneyText = Label(kit, "Money");
        counter.gemText = Label(kit, "Gem");
        kit.Step();
        Assert.Equal("0", counter.moneyText.Value);

        // The handler is called directly with made-up totals, so the cart itself stays empty.
        counter.HandleCartChanged(new InventoryCartDataManager.Expenses { money = 350, gem = 2 });
        Assert.Equal("350", counter.moneyText.Value);
        Assert.Equal("2", counter.gemText.Value);

        // Left after the cart has gone (scene teardown): no new cart is made for it.
        InventoryCartDataManager.DestroyInstance();
        // Disabling makes the counter leave the cart. Reaching for the cart's Instance at this
        // point would create a new one, which the next check would notice.
        counter.Enabled = false;
        Assert.False(InventoryCartDataManager.HasInstance);
    }

    [Fact]
    public void ADisplayToggleStoresItsStateThenTellsTheListener()
    {
        using var kit = new ScreenKit();
        Keltrume.PlayerPrefs.Restart();
        var (panel, toggles) = OptionsPanel(kit);
        kit.Step();
        Assert.False(panel.IsOpened);
        // With nothing stored, the four options start switched off.
        Assert.All(toggles, t => Assert.False(t.IsOn));

        var heard = new List<string>();
        // These are plain static delegates set by assignment, so a new listener replaces the old
        // one, and the finally block sets them back to null.
        UIBuildOptionManager.OnBlockWireframeToggleValueChanged = on => heard.Add("wire " + on);
        UIBuildOptionManager.OnWorldXYZIndicatorToggleValueChanged = on => heard.Add("world " + on);
        try
        {
            toggles[0].IsOn = true;
            toggles[3].IsOn = true;
            // Takes the listener away while its toggle is on, so the next line tests storing
            // without anyone to tell.
            UIBuildOptionManager.OnBlockWireframeToggleValueChanged = null;
            toggles[0].IsOn = false; // nobody listens: stored, nothing raised
            toggles[1].IsOn = true;
            toggles[2].IsOn = true;
        }
        finally
        {
            UIBuildOptionManager.OnBlockWireframeToggleValueChanged = null;
            UIBuildOptionManager.OnWorldXYZIndicatorToggleValueChanged = null;
        }

        // Only the two changes made while a listener was set are heard. The later switch-off of
        // the wireframe is missing here but shows up in the stored value below.
        Assert.Equal(["wire True", "world True"], heard);
        BuildOptionDataManager stored = BuildOptionDataManager.Instance;
        Assert.False(stored.GetBlockWireframeIsOn());
        Assert.True(stored.GetCenterOfMassIndicatorIsOn());
        Assert.True(stored.GetXYZAxisIndicatorOfSelectedBlockIsOn());
        Assert.True(stored.GetWorldXYZAxisIndicatorIsOn());
    }

    [Fact]
    public void TheOptionsPanelStartsFromTheStoredOptions()
    {
        using var kit = new ScreenKit();
        Keltrume.PlayerPrefs.Restart();
        // Stored before the panel is built, since the panel reads the options when it starts.
        BuildOptionDataManager.Instance.SetCenterOfMassIndicatorIsOn(true);
        var (_, toggles) = OptionsPanel(kit);
        kit.Step();
        // The order is wireframe, centre of mass, axes of the selected block, world axes, as
        // OptionsPanel returns them.
        Assert.Equal([false, true, false, false], toggles.Select(t => t.IsOn));
    }

    [Fact]
    public void TheOptionsPanelClosesWithClickButTheOptionsButtonClosesWithCancel()
    {
        using var kit = new ScreenKit();
        Keltrume.PlayerPrefs.Restart();
        var (panel, _) = OptionsPanel(kit);
        var button = new GameObject("OptionButton").AddComponent<UIBuildOptionButton>();
        kit.Step();

        button.OpenBuildOptionPanel();
        Assert.True(panel.IsOpened);
        button.CloseBuildOptionPanel();
        Assert.False(panel.IsOpened);
        // Closing through the button plays "Cancel", while the panel's own close handler, tried
        // next, plays "Click".
        Assert.True(AudioManager.Instance.IsPlaying("Cancel"));

        // Silences the sounds of the first half; a "Cancel" still playing would spoil the last
        // check.
        AudioManager.Instance.StopAll();
        panel.HandleOpenButtonClicked();
        panel.HandleCloseButtonClicked();
        Assert.True(AudioManager.Instance.IsPlaying("Click"));
        Assert.False(AudioManager.Instance.IsPlaying("Cancel"));
    }

    [Fact]
    public void ThePickerShowsWholeStepsOf255AndTintsThePreview()
    {
        using var kit = new ScreenKit();
        Keltrume.PlayerPrefs.Restart();
        var picker = Picker(kit);

        picker.SetSliderValuesByColor(new Color(1f, 0.5f, 0f, 0.2f));

        // Channels are multiplied by 255 and cut, not rounded: 0.5 gives 127.5 and shows 127.
        Assert.Equal(["255", "127", "0"], new[] { picker.RValueText!.Value, picker.GValueText!.Value, picker.BValueText!.Value });
        // The preview keeps the exact 0.5 instead of 127/255, and it is opaque even though the
        // colour passed in had an alpha of 0.2.
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), picker.previewImage!.Color);

        picker.SetSliderValuesByColor(new Color(0.56f, 0.443f, 0.31f, 1f));
        // The products are 142.8, 112.965 and 79.05. Rounding would have given 143 and 113, so
        // these values tell the two apart.
        Assert.Equal(["142", "112", "79"], new[] { picker.RValueText.Value, picker.GValueText.Value, picker.BValueText.Value });
    }

    [Fact]
    public void RecentColoursKeepSixteenNewestFirstAndATappedOneMovesToTheFront()
    {
        using var kit = new ScreenKit();
        Keltrume.PlayerPrefs.Restart();
        var strip = RecentColours(kit);
        // Lets the strip load the empty store first, so the cells counted below come from AddItem
        // alone.
        kit.Step();
        Assert.Equal(0, strip.list!.ChildCount);

        // One more than the strip can show, which pushes the first shade out.
        for (int i = 1; i <= 17; i++)
        {
            strip.AddItem(Shade(i), save: true, first: true);
        }

        Assert.Equal(16, strip.list.ChildCount);
        Assert.Equal(Shade(17), CellColour(strip, 0));
        Assert.Equal(Shade(2), CellColour(strip, 15)); // the oldest shown went
        // The limit of sixteen belongs to the strip; the store still holds all seventeen colours.
        Assert.Equal(17, ColorStoreDataManager.Instance.GetAll(20).Count);

        // The cells now read 17, 16, 15, 14 and so on, so index 3 is Shade(14). Tapping it has to
        // move it to the front both in the strip and in the store.
        strip.list.GetChild(3).GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(Shade(14), CellColour(strip, 0));
        Assert.Equal(Shade(14), ColorStoreDataManager.Instance.GetAll(20)[0]);
    }

    [Fact]
    public void RecentColoursAreLoadedNewestOnTopWhenTheStripStarts()
    {
        using var kit = new ScreenKit();
        Keltrume.PlayerPrefs.Restart();
        ColorStoreDataManager.Instance.Add(Shade(1));
        ColorStoreDataManager.Instance.Add(Shade(2));
        var strip = RecentColours(kit);
        kit.Step();

        Assert.Equal([Shade(2), Shade(1)], [CellColour(strip, 0), CellColour(strip, 1)]);
        // Loading must not save the colours again, so the store still counts two.
        Assert.Equal(2, ColorStoreDataManager.Instance.GetAll(20).Count);
    }

    /// <summary>
    /// Gives a different colour for each number, with red rising and blue falling by 0.05 a step.
    /// Numbers from 0 to 20 keep both channels between 0 and 1.
    /// </summary>
    private static Color Shade(int i) => new(i / 20f, 0.25f, 1 - i / 20f, 1f);

    private static Color CellColour(UIColorStorePanel strip, int index) =>
        strip.list!.GetChild(index).GetComponent<UIColorPaletteItem>()!.Color;

    /// <summary>
    /// Builds a strip with an empty list and one cell to copy. The caller steps the kit afterwards,
    /// so anything meant to be loaded from the store has to be added before that step.
    /// </summary>
    private static UIColorStorePanel RecentColours(ScreenKit kit)
    {
        var strip = new GameObject("ColorStore").AddComponent<UIColorStorePanel>();
        strip.list = DefaultControls.CreateRect(kit.Canvas!.Transform, "List", new Vector2(600, 40));
        var cell = DefaultControls.CreateImage(kit.Canvas.Transform, "RecentCell", new Vector2(30, 30), Color.White);
        var item = cell.GameObject.AddComponent<UIColorPaletteItem>();
        item.itemPanel = cell;
        cell.GameObject.AddComponent<Button>();
        // The cell serves only as a pattern and hangs on the canvas outside the list, so it is
        // neither shown nor counted among the list's children.
        cell.GameObject.SetActive(false);
        strip.colorItemPrefab = cell.GameObject;
        return strip;
    }

    /// <summary>
    /// The three sliders share one change handler, so moving any of them refreshes the picker. The
    /// labels and the preview are assigned after the sliders, so no slider may be moved before this
    /// returns.
    /// </summary>
    private static UIColorPickerManager Picker(ScreenKit kit)
    {
        var picker = new GameObject("Picker").AddComponent<UIColorPickerManager>();
        Slider Slider(string name)
        {
            var s = DefaultControls.CreateSlider(kit.Canvas!.Transform, name, new Vector2(200, 20));
            s.OnValueChanged.AddListener(picker.HandleSliderValueChanged);
            return s;
        }
        picker.RSlider = Slider("R");
        picker.GSlider = Slider("G");
        picker.BSlider = Slider("B");
        picker.RValueText = Label(kit, "RValue");
        picker.GValueText = Label(kit, "GValue");
        picker.BValueText = Label(kit, "BValue");
        picker.previewImage = DefaultControls.CreateImage(kit.Canvas!.Transform, "Preview", new Vector2(40, 40), Color.Black);
        return picker;
    }

    private static (UIBuildOptionManager Panel, Toggle[] Toggles) OptionsPanel(ScreenKit kit)
    {
        var image = DefaultControls.CreatePanel(kit.Canvas!.Transform, "BuildOptionPanel");
        image.GameObject.AddComponent<CanvasGroup>();
        // Inactive while the toggles are made and assigned, so the panel cannot start with some of
        // them missing; it is activated once all four are in place.
        image.GameObject.SetActive(false);
        var panel = image.GameObject.AddComponent<UIBuildOptionManager>();
        Toggle Make(string name, Action<bool> handler)
        {
            var t = DefaultControls.CreateToggle(image.Transform, name, name, new Vector2(300, 30));
            t.OnValueChanged.AddListener(handler);
            return t;
        }
        panel.BlockWireframeToggle = Make("Wire", panel.HandleBlockWireframeToggleValueChanged);
        panel.CenterOfMassIndicatorToggle = Make("Com", panel.HandleCenterOfMassIndicatorToggleValueChanged);
        panel.XYZAxisIndicatorOfSlectedBlockToggle = Make("Axes", panel.HandleXYZAxisIndicatorOfSelectedBlockValueChanged);
        panel.WorldXYZIndicatorToggle = Make("World", panel.HandleWorldXYZAxisIndicatorValueChanged);
        image.GameObject.SetActive(true);
        // Tests pick toggles by their index in this array, so its order must not change without
        // changing them too.
        return (panel, [panel.BlockWireframeToggle, panel.CenterOfMassIndicatorToggle, panel.XYZAxisIndicatorOfSlectedBlockToggle, panel.WorldXYZIndicatorToggle]);
    }
}
