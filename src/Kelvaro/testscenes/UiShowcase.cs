/*
 * Builds a scene in code for trying out the interface widgets, and leaves everything that happens
 * afterwards to the controller. Build places the camera, the sound manager and the canvas, then
 * calls three builders that fill the canvas. Each builder hooks the controller's handlers onto its
 * widgets and returns the part that Build stores in a controller field; the click counter is the
 * exception, set inside BuildWidgetPanel. The controller's object is switched on last, once those
 * fields are filled.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.UI;

namespace Kelvaro.TestScenes;

/// <summary>
/// The interface showcase (--scene UiShowcase): a panel with every widget, a list of 100 rows in a
/// scroll view, buttons for the message box, the text-input box and the loading overlay, a line of
/// the latest events, and an immediate-mode test panel.
/// </summary>
public sealed class UiShowcase : SceneDefinition
{
    public override string Name => "UiShowcase";

    public override void Build()
    {
        var camera = new GameObject("Main Camera", typeof(Camera)) { Tag = Camera.MainCameraTag };
        var cam = camera.GetComponent<Camera>()!;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.07f, 0.08f, 0.11f, 1f);
        AudioManager.Place();

        var canvas = DefaultControls.CreateCanvas();
        var root = canvas.Transform;

        // Switched off before the controller is added, so its Start cannot run while the fields
        // are still empty; Start skips the panel's slide-in when widgetPanel is null.
        var controllerObject = new GameObject("UiShowcaseController");
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<UiShowcaseController>();

        var title = DefaultControls.CreateText(root, "Title", "Interface showcase",
            size: new Vector2(520, 60), fontSize: 36, alignment: TextAnchor.MiddleLeft);
        TopLeft(title.RectTransform, 40, 20);
        // Swells the title by 4% over 1.2 seconds and back again without end. TopLeft has put the
        // pivot in the title's top-left corner, so it grows to the right and down while that
        // corner stays put.
        Tween.ScaleTo(title.GameObject, Tween.Hash("scale", new Vector3(1.04f, 1.04f, 1), "time", 1.2f,
            "easetype", EaseType.InOutSine, "looptype", LoopType.PingPong));

        controller.widgetPanel = BuildWidgetPanel(root, controller);
        controller.rowList = BuildRowList(root, controller);
        controller.eventLine = BuildBottomBar(root, controller);

        controllerObject.SetActive(true);
    }

    /// <summary>
    /// Stacks seven children in one column. Their heights add up to 34 + 56 + 36 + 36 + 52 + 64 +
    /// 76 = 354; six gaps of 12 and the padding of 32 bring that to 458 of the panel's 520, so one
    /// more row may be at most 50 high. The side padding leaves 540 units of width.
    /// </summary>
    private static RectTransform BuildWidgetPanel(Transform root, UiShowcaseController controller)
    {
        var panel = DefaultControls.CreateImage(root, "WidgetPanel", new Vector2(580, 520), DefaultControls.PanelColor);
        TopLeft(panel.RectTransform, 40, 90);
        var column = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(20, 20, 16, 16);
        column.Spacing = 12;
        column.ChildControlHeight = false;

        DefaultControls.CreateText(panel.Transform, "WidgetsTitle", "Widgets",
            size: new Vector2(0, 34), fontSize: 26, alignment: TextAnchor.MiddleLeft);

        var buttonRow = Row(panel.Transform, "ButtonRow", 56);
        var button = DefaultControls.CreateButton(buttonRow, "ClickMeButton", "Click me", new Vector2(220, 56));
        button.OnClick.AddListener(controller.HandleClickMe);
        var counter = DefaultControls.CreateText(buttonRow, "ClickCount", "0",
            size: new Vector2(120, 56), fontSize: 28, alignment: TextAnchor.MiddleLeft);
        controller.clickCounter = counter;

        var toggleRow = Row(panel.Transform, "SizeToggles", 36);
        var group = toggleRow.GameObject.AddComponent<ToggleGroup>();
        // Only Medium starts on, as the group expects a single choice. The listener is added after
        // the group and the initial state are set, so building the row writes nothing to the event
        // log.
        foreach (var (name, on) in new[] { ("Small", false), ("Medium", true), ("Large", false) })
        {
            var toggle = DefaultControls.CreateToggle(toggleRow, name + "Toggle", name, size: new Vector2(160, 36), isOn: on);
            toggle.Group = group;
            toggle.OnValueChanged.AddListener(controller.HandleSizeToggle);
        }

        var sliderRow = Row(panel.Transform, "SliderRow", 36);
        var slider = DefaultControls.CreateSlider(sliderRow, "VolumeSlider", size: new Vector2(340, 32), min: 0, max: 10, value: 4);
        slider.WholeNumbers = true;
        // The starting text is written by hand and has to agree with the slider's value 4 and
        // maximum 10. Later changes reach two listeners: the first updates this text, the second
        // logs the value.
        var valueText = DefaultControls.CreateText(sliderRow, "SliderValue", "4 / 10",
            size: new Vector2(140, 36), fontSize: 24, alignment: TextAnchor.MiddleLeft);
        var valueWriter = valueText.GameObject.AddComponent<UISliderValueText>();
        valueWriter.slider = slider;
        slider.OnValueChanged.AddListener(valueWriter.HandleSliderValueChanged);
        slider.OnValueChanged.AddListener(controller.HandleSlider);

        var field = DefaultControls.CreateInputField(panel.Transform, "NameField", "Type a name...",
            size: new Vector2(0, 52), fontSize: 26);
        field.CharacterLimit = 24;
        field.OnEndEdit.AddListener(controller.HandleNameEntered);

        var imageRow = Row(panel.Transform, "ImageRow", 64);
        var track = DefaultControls.CreateImage(imageRow, "ProgressTrack", new Vector2(220, 28), new Color(0.3f, 0.3f, 0.34f, 1f));
        // Created with no size because Stretch fits it to the track. The fill then shows 65% of
        // the track's 220 units, which is 143.
        var progress = DefaultControls.CreateImage(track.Transform, "ProgressBar", Vector2.Zero, new Color(0.3f, 0.8f, 0.45f, 1f));
        progress.RectTransform.Stretch();
        progress.Type = ImageType.Filled;
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0.65f;
        var framed = DefaultControls.CreateImage(imageRow, "SlicedFrame", new Vector2(120, 64), Color.White);
        // The borders of 6 must match the edge width painted by FrameTexture: slicing keeps the
        // corners unstretched and lets only the strips between them and the middle grow to 120 by
        // 64.
        framed.Sprite = Sprite.Create(FrameTexture(), new Vector4(6, 6, 6, 6));
        framed.Type = ImageType.Sliced;
        var picture = DefaultControls.CreateRect(imageRow, "Picture", new Vector2(64, 64)).GameObject.AddComponent<RawImage>();
        picture.Texture = CheckerTexture();

        // The height of 76 is worked out from the grid: eight cells of 58 with seven gaps of 8
        // take 520 of the 540 units available, and a ninth would need 586. Sixteen swatches
        // therefore make two lines, 34 + 8 + 34 = 76.
        var swatches = DefaultControls.CreateRect(panel.Transform, "Swatches", new Vector2(0, 76));
        var grid = swatches.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(58, 34);
        grid.Spacing = new Vector2(8, 8);
        for (int i = 0; i < 16; i++)
        {
            // Dividing by 16 rather than 15 ends the hues at 0.9375; a hue of 1 would repeat the
            // red of the first swatch.
            var hue = Color.HSVToRGB(i / 16f, 0.6f, 0.9f);
            DefaultControls.CreateImage(swatches, "Swatch" + i, Vector2.Zero, hue);
        }
        return panel.RectTransform;
    }

    private static ScrollRect BuildRowList(Transform root, UiShowcaseController controller)
    {
        var list = DefaultControls.CreateScrollView(root, "RowList", new Vector2(580, 520), spacing: 6);
        TopLeft(list.RectTransform, 660, 90);
        var content = list.Content!;
        for (int i = 1; i <= 100; i++)
        {
            // The object's name matters: all rows share one handler, which learns the clicked row
            // only from the selected object's name. With 100 rows of 48 and gaps of 6 the content
            // is at least 5394 units high, far more than the 520 in view.
            var row = DefaultControls.CreateButton(content, "Row" + i, "Row " + i, size: new Vector2(0, 48), fontSize: 24);
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 48;
            if (i % 2 == 0) ((Image)row.TargetGraphic!).Color = new Color(0.2f, 0.34f, 0.6f, 1f);
            row.OnClick.AddListener(controller.HandleRowClicked);
        }
        list.OnValueChanged.AddListener(controller.HandleListScrolled);
        return list;
    }

    /// <summary>
    /// Anchors the button bar and the event line separately to the bottom centre of the canvas. The
    /// line covers heights 10 to 40 and the bar 46 to 106, so they don't touch. The panels above
    /// end 610 below the top, so the canvas must be at least 716 high to keep them clear of the
    /// bar.
    /// </summary>
    private static Text BuildBottomBar(Transform root, UiShowcaseController controller)
    {
        var bar = DefaultControls.CreateRect(root, "BottomBar", new Vector2(1200, 60));
        bar.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        bar.Pivot = new Vector2(0.5f, 0);
        bar.AnchoredPosition = new Vector2(0, 46);
        var row = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        DefaultControls.CreateButton(bar, "MessageBoxButton", "Message box", new Vector2(200, 56)).OnClick.AddListener(controller.OpenMessageBox);
        DefaultControls.CreateButton(bar, "InputBoxButton", "Text input", new Vector2(200, 56)).OnClick.AddListener(controller.OpenInputBox);
        DefaultControls.CreateButton(bar, "LoadingButton", "Loading", new Vector2(200, 56)).OnClick.AddListener(controller.ShowLoading);

        var line = DefaultControls.CreateText(root, "EventLine", "",
            size: new Vector2(1200, 30), fontSize: 20, alignment: TextAnchor.MiddleLeft, color: new Color(0.75f, 0.8f, 0.9f, 1f));
        line.RectTransform.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        line.RectTransform.Pivot = new Vector2(0.5f, 0);
        line.RectTransform.AnchoredPosition = new Vector2(0, 10);
        return line;
    }

    /// <summary>
    /// Makes a line whose children keep their own sizes and are packed from the left with gaps of
    /// 16, so each caller must keep the sum within the column. The size toggles come closest: 3 ×
    /// 160 + 2 × 16 = 512 of 540.
    /// </summary>
    private static RectTransform Row(Transform parent, string name, float height)
    {
        var row = DefaultControls.CreateRect(parent, name, new Vector2(0, height));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 16;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        return row;
    }

    /// <summary>Anchors a rectangle by its top-left corner at (x, y) below the canvas's top-left corner.</summary>
    private static void TopLeft(RectTransform rect, float x, float y)
    {
        rect.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        rect.Pivot = new Vector2(0, 1);
        // Heights grow upwards from the anchor, so the distance below the top is negated: (40, 90)
        // becomes (40, -90).
        rect.AnchoredPosition = new Vector2(x, -y);
    }

    private static Texture2D CheckerTexture()
    {
        var texture = new Texture2D(8, 8) { Name = "Checker" };
        for (int y = 0; y < 8; y++)
        {
            // Neighbouring pixels differ in x + y by one and so alternate in colour: (0, 0) is
            // yellow, (1, 0) and (0, 1) are dark.
            for (int x = 0; x < 8; x++)
                texture.SetPixel(x, y, (x + y) % 2 == 0 ? new Color(0.95f, 0.75f, 0.2f, 1f) : new Color(0.2f, 0.2f, 0.25f, 1f));
        }

        texture.Apply();
        return texture;
    }

    private static Texture2D FrameTexture()
    {
        var texture = new Texture2D(16, 16) { Name = "Frame" };
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                // Leaves pixels 6 to 9 in both directions as the dark 4 by 4 middle, with 6 pixels
                // of edge on each side. Change these limits together with the sprite's borders in
                // BuildWidgetPanel.
                bool edge = x < 6 || y < 6 || x >= 10 || y >= 10;
                texture.SetPixel(x, y, edge ? new Color(0.9f, 0.45f, 0.3f, 1f) : new Color(0.25f, 0.12f, 0.1f, 1f));
            }
        }

        texture.Apply();
        return texture;
    }
}
