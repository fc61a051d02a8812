/*
 * Assembles the garage menu entirely in code: Build creates the stage, the camera, the canvas and
 * the controls, and joins them to the components that run them. Nothing here reacts to input
 * itself; the buttons carry listeners into MenuController, the panel components, and the share and
 * option buttons. The controller is therefore created before the panels, so that they can bind to
 * its handlers, but stays inactive until the end of Build. The static Build helpers each lay out
 * one region, while Counter, ButtonColumn, ColumnButton and CostLine make the repeated pieces.
 * Positions are fixed offsets from an anchor and depend on one another across the helpers.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Builder;
using Kelvaro.Foundation;
using Kelvaro.SaveData;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.Game;

/// <summary>
/// The garage scene "Menu": the previewed craft on a turntable under the orbit camera, the currency bar
/// along the top, the craft-list header with its browse arrows, name field and slot count, the buttons of
/// the own-craft and ready-made states on the left, the craft's figures on the right, the campaign and
/// online buttons at the bottom right, and the shop, hidden until opened.
/// </summary>
public sealed class MenuScene : SceneDefinition
{
    /// <summary>
    /// A constant, so that other code can name the scene without creating an instance; Name returns
    /// the same string.
    /// </summary>
    public const string SceneName = "Menu";

    /// <summary>
    /// Gap between the interface and the screen edge. The offset -76 used below the top bar follows
    /// from it (12 margin + 52 bar height + 12 gap) but is written out as a number, so changing
    /// Margin alone does not move those panels.
    /// </summary>
    private const float Margin = 12f;

    /// <summary>
    /// Height of the surface the craft stands on, shared by the visible disc and the controller's
    /// standHeight so that the two agree. The floor's top is at -0.55 + 0.5 = -0.05, so the disc
    /// shows 0.02 above it.
    /// </summary>
    private const float TurntableTop = -0.03f;

    private static readonly Color BarColor = new(0.11f, 0.12f, 0.15f, 0.8f);
    private static readonly Color PanelColor = new(0.11f, 0.12f, 0.15f, 0.94f);
    private static readonly Color LabelColor = new(0.72f, 0.75f, 0.82f, 1f);
    /// <summary>
    /// The money and gold colours are used both for the amounts in the top bar and for the price
    /// under the ready-made crafts, so a currency looks the same in both places.
    /// </summary>
    private static readonly Color MoneyColor = new(0.55f, 0.9f, 0.55f, 1f);
    private static readonly Color GoldColor = new(1f, 0.82f, 0.3f, 1f);

    public override string Name => SceneName;

    /// <summary>
    /// The order matters: the preview root must exist before the camera that orbits it, the
    /// controller before the panels that bind its handlers, and everything else before the
    /// controller is switched on in the last step.
    /// </summary>
    public override void Build()
    {
        RenderSettings.Skybox = new Material(Shader.SkyGradient) { Name = "Garage Sky" };
        RenderSettings.AmbientLight = new Color(0.45f, 0.46f, 0.5f);
        AudioManager.Place();
        BlockCatalogue.CreateBlockSet();

        // The orbit camera turns with a drag anywhere the interface does not take.
        var layer = new GameObject(MouseOrbitImproved.FULLSCREEN_LAYER_NAME);
        layer.AddComponent<FullscreenLayer>();
        layer.AddComponent<ScreenTransformGesture>();

        // Two empty roots at the origin, both handed to the controller. SelectedCar is also the
        // orbit camera's target, so the view stays centred on it whatever craft is placed there.
        var selectedCar = new GameObject("SelectedCar").Transform;
        var carMock = new GameObject("CarMock").Transform;
        BuildStage();
        BuildCamera(selectedCar);

        var templates = new GameObject("BuildCarTemplateSet").AddComponent<CarTemplateSet>();
        templates.list = CarTemplateCatalogue.Buildable();

        Canvas canvas = DefaultControls.CreateCanvas();
        Transform root = canvas.Transform;

        // The controller wakes last, once the preview roots, the camera and the panels it looks up exist.
        var controllerObject = new GameObject(nameof(MenuController));
        // Switched off before the component is added, so that it does not wake with its fields
        // still empty. The panels can bind its handlers meanwhile, since a listener only needs the
        // instance to exist.
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<MenuController>();
        controller.BuildCarTemplateSet = templates;
        controller.SelectedCar = selectedCar;
        controller.CarMock = carMock;
        // Must stay the same constant that BuildStage uses for the disc; otherwise the craft would
        // float above the disc or sink into it.
        controller.standHeight = TurntableTop;

        // These calls also set the order of the panels under the canvas, with the gallery,
        // sharing, options and shop added after the garage's own controls. Keep that order in mind
        // when inserting a new panel.
        BuildCurrencyBar(root);
        BuildCarListPanel(root, controller);
        BuildFigures(root);
        BuildLeaveButtons(root, controller);
        BuildOnlineButtons(root, controller);
        GalleryLayout.BuildGallery(root);
        GalleryLayout.BuildDetail(root);
        ShareLayout.BuildShareMenu(root);
        ShareLayout.BuildSharePanel(root);
        OptionLayout.BuildOptions(root);
        OptionLayout.BuildBrowserBar(root);
        UIShopLayout.Build(root);

        // Everything the controller looks up on waking must be created above this line.
        controllerObject.SetActive(true);
    }

    /// <summary>
    /// Lights the scene and builds the ground from two scaled cubes, each with a material of its
    /// own so that their colours stay independent.
    /// </summary>
    private static void BuildStage()
    {
        var sun = new GameObject("Directional Light").AddComponent<Light>();
        sun.Transform.Rotation = Quat.Euler(50, -30, 0);
        sun.Intensity = 1.05f;
        RenderSettings.Sun = sun;

        var floor = Primitives.CreateCube("Floor");
        floor.Transform.Position = new Vector3(0, -0.55f, 0);
        floor.Transform.LocalScale = new Vector3(40, 1, 40);
        floor.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Lit) { Name = "Garage Floor", Color = new Color(0.3f, 0.32f, 0.36f) };
        var turntable = Primitives.CreateCube("Turntable");
        // A cube is placed by its centre, so half the 0.1 thickness is taken off the top: -0.03 -
        // 0.05 = -0.08. If the thickness changes, the 0.05 has to change with it.
        turntable.Transform.Position = new Vector3(0, TurntableTop - 0.05f, 0);
        turntable.Transform.LocalScale = new Vector3(3, 0.1f, 3);
        turntable.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Lit) { Name = "Turntable", Color = new Color(0.45f, 0.47f, 0.52f) };
    }

    /// <summary>
    /// Takes the preview root as a parameter because the orbit component needs its target. The tag
    /// is what marks this camera as the main one.
    /// </summary>
    private static void BuildCamera(Transform selectedCar)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        // Seen from its own size away, a craft's bounding sphere takes 60 degrees of view, so the view is wider
        // than that: however tall or long the craft, it stays on the screen.
        camera.FieldOfView = 64f;
        // Far smaller than the closest orbit distance of 1, which leaves room for parts of a craft
        // that reach towards the camera.
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 300f;
        // Opening view: pitched 22 degrees down, which is above the orbit's lower limit of 2, and
        // turned to show the craft at an angle.
        cameraObject.Transform.Rotation = Quat.Euler(22f, -35f, 0f);
        cameraObject.AddComponent<ScreenCapture>();
        var orbit = cameraObject.AddComponent<MouseOrbitImproved>();
        // Never below the floor, and close enough for the smallest craft.
        orbit.yMinLimit = 2f;
        orbit.distanceMin = 1f;
        orbit.Target = selectedCar;
    }

    /// <summary>
    /// Fills the bar from left to right with hand-placed offsets. Money, for example, starts at 12
    /// and is 200 wide, so it ends at 212; its plus button starts at 220 and ends at 256, and Gold
    /// follows at 270. Widening a counter means moving everything to its right.
    /// </summary>
    private static void BuildCurrencyBar(Transform canvas)
    {
        var bar = DefaultControls.CreateImage(canvas, "PosessionPanel", new Vector2(1280 - 2 * Margin, 52), BarColor);
        bar.RectTransform.PinTo(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -Margin));
        var posession = bar.GameObject.AddComponent<UIPosessionPanel>();
        Transform t = bar.Transform;

        Counter(t, "Money", 12, MoneyColor, out var moneyText);
        var money = bar.GameObject.AddComponent<UIMoneyManager>();
        money.moneyLabel = moneyText;
        var addMoney = DefaultControls.CreateButton(t, "MoneyShopButton", "+", size: new Vector2(36, 36), fontSize: 24);
        addMoney.RectTransform.PinTo(anchor: new Vector2(0, 0.5f), offset: new Vector2(220, 0));
        // The money and gold plus buttons both call the same OpenShop, without telling it which
        // currency was pressed.
        addMoney.OnClick.AddListener(posession.OpenShop);

        Counter(t, "Gold", 270, GoldColor, out var gemText);
        var gem = bar.GameObject.AddComponent<UIGemManager>();
        gem.amountLabel = gemText;
        var addGold = DefaultControls.CreateButton(t, "GoldShopButton", "+", size: new Vector2(36, 36), fontSize: 24);
        addGold.RectTransform.PinTo(anchor: new Vector2(0, 0.5f), offset: new Vector2(478, 0));
        addGold.OnClick.AddListener(posession.OpenShop);

        var medalButton = Counter(t, "Medal", 530, LabelColor, out var medalText);
        var medal = bar.GameObject.AddComponent<UIMedalPanel>();
        medal.medalText = medalText;
        // Counter returns a plain image, so a Button is added to make the whole box clickable.
        medalButton.GameObject.AddComponent<Button>().OnClick.AddListener(medal.OnClick);

        var fuelBox = Counter(t, "Fuel", 760, LabelColor, out var fuelAmount);
        // The fuel component sits on its own box, while the money, gold and medal ones sit on the
        // bar. Its time text and refuel button are still children of the bar, placed to the right
        // of the box.
        var fuel = fuelBox.GameObject.AddComponent<UIFuelPanel>();
        fuel.amountText = fuelAmount;
        fuel.timeText = DefaultControls.CreateText(t, "FuelTimeText", "",
            size: new Vector2(90, 40), fontSize: 20, alignment: TextAnchor.MiddleLeft, color: LabelColor);
        fuel.timeText.RectTransform.PinTo(anchor: new Vector2(0, 0.5f), offset: new Vector2(980, 0));
        var refuel = DefaultControls.CreateButton(t, "RefuelButton", "+", size: new Vector2(36, 36), fontSize: 24);
        refuel.RectTransform.PinTo(anchor: new Vector2(0, 0.5f), offset: new Vector2(1070, 0));
        refuel.OnClick.AddListener(fuel.HandleRefuelButtonClicked);
    }

    // A label and its value in a box of the top bar; returns the box.
    private static Image Counter(Transform bar, string label, float x, Color color, out Text value)
    {
        var box = DefaultControls.CreateImage(bar, label + "Counter", new Vector2(200, 40), new Color(0.18f, 0.2f, 0.25f, 1f));
        box.RectTransform.PinTo(anchor: new Vector2(0, 0.5f), offset: new Vector2(x, 0));
        // The label serves as both the object name's prefix and the translation key, so renaming
        // it changes both.
        var name = DefaultControls.CreateText(box.Transform, label + "Name", LocalizationHelper.__(label),
            size: new Vector2(80, 40), fontSize: 18, alignment: TextAnchor.MiddleLeft, color: LabelColor);
        // Neither text takes the pointer, so a press on the words reaches the box behind them; the
        // medal counter depends on this for its click.
        name.RaycastTarget = false;
        name.RectTransform.PinTo(anchor: new Vector2(0, 0.5f), offset: new Vector2(10, 0));
        value = DefaultControls.CreateText(box.Transform, label + "Text", "0",
            size: new Vector2(110, 40), fontSize: 22, alignment: TextAnchor.MiddleRight, color: color);
        value.RaycastTarget = false;
        value.RectTransform.PinTo(anchor: new Vector2(1, 0.5f), offset: new Vector2(-10, 0));
        return box;
    }

    /// <summary>
    /// Builds the header and both button states under one stretched panel, and stores the parts the
    /// panel component needs in its fields. The controller is still inactive here, and only its
    /// methods are bound.
    /// </summary>
    private static void BuildCarListPanel(Transform canvas, MenuController controller)
    {
        var panelObject = DefaultControls.CreateRect(canvas, "CarListPanel", new Vector2(1280, 720));
        panelObject.Stretch();
        // Kept inactive while the fields are filled, so that UICarListPanel wakes with its
        // references in place when the panel is switched on at the end.
        panelObject.GameObject.SetActive(false);
        var header = panelObject.GameObject.AddComponent<UICarListPanel>();
        Transform t = panelObject.Transform;

        var nameBar = DefaultControls.CreateImage(t, "NameBar", new Vector2(620, 64), BarColor);
        // The bar lets the pointer through, so a drag that starts on its empty parts can still
        // turn the camera.
        nameBar.RaycastTarget = false;
        nameBar.RectTransform.PinTo(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -76));
        header.leftButton = DefaultControls.CreateButton(t, "LeftButton", "<", size: new Vector2(64, 64), fontSize: 34);
        header.leftButton.RectTransform.PinTo(anchor: new Vector2(0.5f, 1), offset: new Vector2(-350, -76));
        header.leftButton.OnClick.AddListener(controller.HandleCarListLeftButtonClicked);
        header.rightButton = DefaultControls.CreateButton(t, "RightButton", ">", size: new Vector2(64, 64), fontSize: 34);
        header.rightButton.RectTransform.PinTo(anchor: new Vector2(0.5f, 1), offset: new Vector2(350, -76));
        header.rightButton.OnClick.AddListener(controller.HandleCarListRightButtonClicked);

        header.nameInputField = DefaultControls.CreateInputField(nameBar.Transform, "NameInputField", "",
            size: new Vector2(380, 48), fontSize: 26);
        header.nameInputField.RectTransform.PinTo(anchor: new Vector2(0, 0.5f), offset: new Vector2(10, 0));
        // Ties typing to the same limit that craft names have, so a longer name cannot be entered
        // here.
        header.nameInputField.CharacterLimit = CraftName.MaxLength;
        // The event passes the edited text, but the handler takes no argument, so the lambda drops
        // it.
        header.nameInputField.OnEndEdit.AddListener(_ => controller.HandleNameInputFieldTextEdited());
        header.listIndexText = DefaultControls.CreateText(nameBar.Transform, "ListIndexText", "0 / 0",
            size: new Vector2(110, 48), fontSize: 22, alignment: TextAnchor.MiddleRight);
        header.listIndexText.RectTransform.PinTo(anchor: new Vector2(1, 0.5f), offset: new Vector2(-110, 0));
        header.maxSlotText = DefaultControls.CreateText(nameBar.Transform, "MaxSlotText", "",
            size: new Vector2(70, 48), fontSize: 20, alignment: TextAnchor.MiddleLeft, color: LabelColor);
        header.maxSlotText.GameObject.AddComponent<CanvasGroup>();
        header.maxSlotText.RectTransform.PinTo(anchor: new Vector2(1, 0.5f), offset: new Vector2(-36, 0));

        var slotButton = DefaultControls.CreateButton(t, "PurchaseSlotButton", "+", size: new Vector2(40, 40), fontSize: 26);
        slotButton.GameObject.AddComponent<CanvasGroup>();
        // A child of the panel rather than of the name bar, yet placed to lie on its right end:
        // the bar reaches 310 from the centre and the button spans 268 to 308. The extra 12 down
        // centres 40 in the bar's height of 64.
        slotButton.RectTransform.PinTo(anchor: new Vector2(0.5f, 1), offset: new Vector2(288, -88));
        slotButton.OnClick.AddListener(controller.HandlePurchaseSlotButtonClicked);
        // The header holds the button's image, not the button, so this relies on both being on the
        // same object.
        header.purchaseSlotButton = slotButton.GetComponent<Image>();

        header.messageText = DefaultControls.CreateText(t, "MessageText", LocalizationHelper.__("Ready-made crafts"),
            size: new Vector2(620, 32), fontSize: 20, alignment: TextAnchor.MiddleCenter, color: GoldColor);
        header.messageText.RaycastTarget = false;
        header.messageText.GameObject.AddComponent<CanvasGroup>();
        header.messageText.RectTransform.PinTo(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -144));

        // The own-craft state: a new craft, edit, copy and delete.
        var edit = ButtonColumn(t, "EditPanel", 4);
        header.editPanel = edit.GetComponent<CanvasGroup>();
        var newButton = ColumnButton(edit, "NewButton", "New", controller.HandleNewButtonClicked);
        // Two listeners on one button: the controller's, bound by ColumnButton, and the header's
        // own, added here. The Back button below is wired in the same way, and both need both
        // calls.
        newButton.OnClick.AddListener(header.HandleNewButtonClicked);
        ColumnButton(edit, "EditButton", "Edit", controller.HandleEditButtonClicked);
        ColumnButton(edit, "CopyButton", "Copy", controller.HandleCopyButtonClicked);
        header.deleteButton = ColumnButton(edit, "DeleteButton", "Delete", controller.HandleDeleteButtonClicked);

        // The ready-made state: back to the own crafts, or buy the one shown at the price under it.
        var ready = ButtonColumn(t, "NewPanel", 2);
        header.newPanel = ready.GetComponent<CanvasGroup>();
        var back = ColumnButton(ready, "BackButton", "Back", controller.HandleBackButtonClicked);
        back.OnClick.AddListener(header.HandleBackButtonClicked);
        ColumnButton(ready, "SelectButton", "Buy", controller.HandleSelectButtonClicked);

        var cost = DefaultControls.CreateImage(t, "CostPanel", new Vector2(200, 84), BarColor);
        cost.GameObject.AddComponent<CanvasGroup>();
        // Starts below the two-button column: 76 down to the column, 2 * 62 for its buttons and 16
        // of gap, 216 in all. A third button in that column would need 3 * 62 here.
        cost.RectTransform.PinTo(anchor: new Vector2(0, 1), offset: new Vector2(Margin, -76 - 2 * 62 - 16));
        header.costPanel = cost.GetComponent<CanvasGroup>();
        header.costMoneyText = CostLine(cost.Transform, "Money", 0, MoneyColor);
        header.costGemText = CostLine(cost.Transform, "Gold", 1, GoldColor);

        panelObject.GameObject.SetActive(true);
    }

    /// <summary>
    /// Makes an empty column at the top left, under the currency bar. The count only sets the
    /// height, at 62 per button (56 plus 6 of spacing), so it must match the number of ColumnButton
    /// calls that follow.
    /// </summary>
    private static Transform ButtonColumn(Transform parent, string name, int buttons)
    {
        var column = DefaultControls.CreateRect(parent, name, new Vector2(200, buttons * 62));
        column.PinTo(anchor: new Vector2(0, 1), offset: new Vector2(Margin, -76));
        column.GameObject.AddComponent<CanvasGroup>();
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 6;
        // Leaves each button at its own height of 56 instead of letting the layout resize it.
        layout.ChildControlHeight = false;
        return column;
    }

    /// <summary>
    /// The width is passed as 0 because the column's layout is to set it; only the height of 56
    /// counts. The button is returned so that callers can add a second listener or keep a
    /// reference.
    /// </summary>
    private static Button ColumnButton(Transform column, string name, string label, Action onClick)
    {
        var button = DefaultControls.CreateButton(column, name, LocalizationHelper.__(label), size: new Vector2(0, 56), fontSize: 24);
        button.OnClick.AddListener(onClick);
        return button;
    }

    private static Text CostLine(Transform box, string label, int row, Color color)
    {
        // Rows run downwards from the top edge: row 0 at -6, row 1 at -42, ending at -78, which
        // leaves 6 at the bottom of the 84-high box.
        float y = -6 - row * 36;
        var name = DefaultControls.CreateText(box, "Cost" + label + "Name", LocalizationHelper.__(label),
            size: new Vector2(80, 36), fontSize: 18, alignment: TextAnchor.MiddleLeft, color: LabelColor);
        name.RectTransform.PinTo(anchor: new Vector2(0, 1), offset: new Vector2(10, y));
        var value = DefaultControls.CreateText(box, "Cost" + label + "Text", "0",
            size: new Vector2(100, 36), fontSize: 22, alignment: TextAnchor.MiddleRight, color: color);
        value.RectTransform.PinTo(anchor: new Vector2(1, 1), offset: new Vector2(-10, y));
        return value;
    }

    /// <summary>
    /// Creates a name and a value text for each row in one loop, then hands the values to the sheet
    /// by index.
    /// </summary>
    private static void BuildFigures(Transform canvas)
    {
        // The order here is tied to the indices assigned at the end of the method: inserting or
        // moving a row shifts the figures after it to the wrong label unless those are changed
        // too. The strings are also translation keys and object name prefixes.
        string[] rows = ["Weight", "Length", "Width", "Height", "Offense", "Defense", "Toughness", "Thrust", "Output", "Center"];
        var sheetObject = DefaultControls.CreateImage(canvas, "CarInfoPanel", new Vector2(250, rows.Length * 26 + 16), BarColor);
        sheetObject.RectTransform.PinTo(anchor: new Vector2(1, 1), offset: new Vector2(-Margin, -76));
        sheetObject.GameObject.AddComponent<CanvasGroup>();
        var sheet = sheetObject.GameObject.AddComponent<UICarInfoPanel>();
        var values = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // The panel is rows * 26 + 16 high, so 8 is left above and below: with ten rows it is
            // 276, and the last row runs from -242 to -268.
            float y = -8 - 26 * i;
            var name = DefaultControls.CreateText(sheetObject.Transform, rows[i] + "Name", LocalizationHelper.__(rows[i]),
                size: new Vector2(120, 26), fontSize: 17, alignment: TextAnchor.MiddleLeft, color: LabelColor);
            name.RectTransform.PinTo(anchor: new Vector2(0, 1), offset: new Vector2(12, y));
            values[i] = DefaultControls.CreateText(sheetObject.Transform, rows[i] + "Value", "",
                size: new Vector2(118, 26), fontSize: 17, alignment: TextAnchor.MiddleRight);
            values[i].RectTransform.PinTo(anchor: new Vector2(1, 1), offset: new Vector2(-12, y));
        }
        sheet.weightLabel = values[0];
        sheet.lengthLabel = values[1];
        sheet.widthLabel = values[2];
        sheet.heightLabel = values[3];
        sheet.offenseLabel = values[4];
        sheet.defenseLabel = values[5];
        sheet.toughnessLabel = values[6];
        sheet.thrustLabel = values[7];
        sheet.outputLabel = values[8];
        sheet.centerLabel = values[9];
    }

    /// <summary>
    /// Stacks the two buttons upwards from the bottom right corner. The lower one is 76 high, so
    /// the 84 added for the upper one leaves a gap of 8.
    /// </summary>
    private static void BuildLeaveButtons(Transform canvas, MenuController controller)
    {
        var campaign = DefaultControls.CreateButton(canvas, "CampaignButton", LocalizationHelper.__("Battle"),
            size: new Vector2(250, 76), fontSize: 32);
        campaign.RectTransform.PinTo(anchor: new Vector2(1, 0), offset: new Vector2(-Margin, Margin));
        campaign.OnClick.AddListener(controller.HandleCampaignButtonClicked);
        var online = DefaultControls.CreateButton(canvas, "OnlineButton", LocalizationHelper.__("Online"),
            size: new Vector2(250, 56), fontSize: 26);
        online.RectTransform.PinTo(anchor: new Vector2(1, 0), offset: new Vector2(-Margin, Margin + 84));
        online.OnClick.AddListener(controller.HandleOnlineButtonClicked);
    }

    // The craft store's gallery, sharing, the options and the picture of the screen, along the bottom left.
    private static void BuildOnlineButtons(Transform canvas, MenuController controller)
    {
        // Each button is 200 wide and the step is 212, which leaves 12 between them; the four
        // start at 12, 224, 436 and 648.
        var size = new Vector2(200, 56);
        UILayout.Button(canvas, "GalleryButton", "Gallery",
            size: size, anchor: Vector2.Zero, offset: new Vector2(Margin, Margin), onClick: controller.HandleGalleryButtonClicked, fontSize: 24);
        // Sharing and options are opened by components on objects of their own outside the canvas,
        // not by the controller; the visible buttons only call into them.
        var share = new GameObject(nameof(UIShareButton)).AddComponent<UIShareButton>();
        UILayout.Button(canvas, "ShareButton", "Share",
            size: size, anchor: Vector2.Zero, offset: new Vector2(Margin + 212, Margin), onClick: share.OpenPanel, fontSize: 24);
        var option = new GameObject(nameof(UIOptionButton)).AddComponent<UIOptionButton>();
        UILayout.Button(canvas, "OptionButton", "Options",
            size: size, anchor: Vector2.Zero, offset: new Vector2(Margin + 2 * 212, Margin), onClick: option.OpenOptionPanel, fontSize: 24);
        // Runs a controller handler whose name speaks of mailing a template; search for that name
        // when tracing what the Photo button does.
        UILayout.Button(canvas, "CaptureButton", "Photo",
            size: size, anchor: Vector2.Zero, offset: new Vector2(Margin + 3 * 212, Margin), onClick: controller.HandleSendUserBuildTemplateByMailButtonClicked, fontSize: 24);
    }
}
