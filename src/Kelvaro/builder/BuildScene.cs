/*
 * Assembles the craft editor's scene entirely in code: Build makes the cameras, light, axes and
 * canvas, then hands the canvas root to one helper per bar or panel. The helpers add components,
 * fill in their public fields and hook clicks straight to methods of the builder or of the panel's
 * own component. Objects that need their fields before they run are switched off first, filled,
 * and switched on at the end. Positions are pixel offsets from a corner or edge of the 1280x720
 * layout, so sizes in one helper often depend on numbers in another.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Foundation;
using Kelvaro.Game;
using Kelvaro.UI;

namespace Kelvaro.Builder;

/// <summary>
/// The builder scene "Build": the craft on its bench under the orbit camera with its four guide overlays,
/// the full-screen gesture layer, the held-block preview in the top-right corner seen by its own camera on
/// the layer "GUI", the tool bar on the left, the figures on the right, and the inventory, colour, option,
/// help and shop panels, hidden until opened. Objects carry the names the builder and the panels look for.
/// </summary>
public sealed class BuildScene : SceneDefinition
{
    public const string SceneName = "Build";

    // The preview's corner of the screen, in pixels of the 1280x720 layout.
    private const float HolderSize = 240f;
    /// <summary>
    /// Used both for the interface offsets and for the preview camera's viewport, which is worked
    /// out separately as a fraction of the screen. Changing it here moves both together, so the
    /// frame stays around the preview.
    /// </summary>
    private const float Margin = 12f;

    // The preview camera stands 12 block sizes away, so a narrow view makes the block fill its corner.
    private const float PreviewFieldOfView = 6f;

    private static readonly Color PanelColor = new(0.11f, 0.12f, 0.15f, 0.94f);
    private static readonly Color BarColor = new(0.11f, 0.12f, 0.15f, 0.78f);
    private static readonly Color LabelColor = new(0.72f, 0.75f, 0.82f, 1f);

    // The tool bar's current mode takes no clicks; it is lit in the accent colour, while an undo or redo
    // with nothing to do is greyed out, so the two never look alike.
    private static readonly Color CurrentToolColor = new(0.92f, 0.58f, 0.16f, 1f);
    private static readonly Color UnavailableColor = new(0.32f, 0.34f, 0.38f, 0.55f);

    public override string Name => SceneName;

    /// <summary>
    /// The order matters where one step feeds another. The light needs the main camera's transform,
    /// the repository needs the block set, the thumbnail renderer needs the camera that BuildHolder
    /// returns, and the tool and action buttons need the builder component so that their clicks can
    /// be bound to it.
    /// </summary>
    public override void Build()
    {
        RegisterComSphere();
        RenderSettings.Skybox = new Material(Shader.SkyGradient) { Name = "Builder Sky" };
        RenderSettings.AmbientLight = new Color(0.45f, 0.46f, 0.5f);
        AudioManager.Place();

        // Kept in a variable because the repository below is given this same set, so loaded crafts
        // are placed from the catalogue made for this scene.
        var blockSet = BlockCatalogue.CreateBlockSet();
        BlockCatalogue.CreateColorSet();

        // The object's name comes from the orbit component's own constant, so the two stay in step
        // if the name changes. Taps and drags have separate gesture components on this one object.
        var layer = new GameObject(MouseOrbitImproved.FULLSCREEN_LAYER_NAME);
        layer.AddComponent<FullscreenLayer>();
        layer.AddComponent<TapGesture>();
        layer.AddComponent<ScreenTransformGesture>();

        Camera mainCamera = BuildMainCamera();
        BuildLight(mainCamera.Transform);
        var worldAxes = BuildWorldAxes();

        Canvas canvas = DefaultControls.CreateCanvas();
        Transform root = canvas.Transform;
        // Parent of the cell templates for the inventory and the two colour lists. The cells
        // themselves are left switched on and it is this parent that is off, so a copy placed
        // under an active list shows without being switched on first.
        var templates = DefaultControls.CreateRect(root, "Templates", Vector2.Zero);
        templates.GameObject.SetActive(false);

        // The builder wakes last, once everything it looks up on being enabled is in the scene.
        var builderObject = new GameObject(nameof(BlockBuilder));
        // Switched off before any component is added, so that the block set, the axes, the error
        // text and the tool bar are in place by the time the components start. Adding the
        // components to an active object could let them run with those fields still null.
        builderObject.SetActive(false);
        var builder = builderObject.AddComponent<BlockBuilder>();
        // Root is left unset here. The repository looks for the craft root by
        // BlockBuilder.ARTIFACT_NAME in Start and again when saving, and saving throws if no such
        // object exists by then.
        var repos = builderObject.AddComponent<BuildDataRepos>();
        // MakeObject places blocks from this set while it is alive and falls back on
        // BlockSet.Instance otherwise.
        repos.blockSet = blockSet;
        builder.WorldXYZAxisLineRenderer = worldAxes;

        // The preview's camera is passed on to the thumbnail renderer on the next line, so the
        // corner preview and the thumbnails share one camera. A change to its view or mask reaches
        // both.
        Camera holderCamera = BuildHolder(root);
        new GameObject(nameof(BlockThumbnailRenderer)).AddComponent<BlockThumbnailRenderer>().holderCamera = holderCamera;

        builder.errorMessageText = DefaultControls.CreateText(root, "ErrorMessage", "",
            size: new Vector2(700, 40), fontSize: 26, alignment: TextAnchor.MiddleCenter, color: new Color(1f, 0.85f, 0.3f, 1f));
        builder.errorMessageText.RectTransform.PinTo(anchor: new Vector2(0.5f, 1f), offset: new Vector2(0, -Margin));

        BuildToolBar(root, builder);
        BuildFigures(root);
        BuildBottomBar(root, builder);
        BuildInventory(root, templates);
        BuildColorPanel(root, templates);
        BuildOptionPanel(root);
        BuildHelpPanel(root);
        OptionLayout.BuildOptions(root);
        OptionLayout.BuildBrowserBar(root);
        UIShopLayout.Build(root);

        builderObject.SetActive(true);
    }

    /// <summary>
    /// Sets up the camera tagged as the main one, with the orbit control, the guide overlays and
    /// the screen capture on the same object. The caller needs the returned camera to make the
    /// light follow it.
    /// </summary>
    private static Camera BuildMainCamera()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 500f;
        // GetMask gives the bit of the GUI layer and the complement keeps every other bit. The
        // held block sits on that layer, so without this it would also appear in the middle of the
        // workshop view.
        camera.CullingMask = ~LayerMask.GetMask(GameLayers.GUI);
        // Set before the orbit component is added, so this is the rotation that component finds on
        // the camera: 25 degrees about x and -35 about y, which shows three sides of a block at
        // once.
        cameraObject.Transform.Rotation = Quat.Euler(25f, -35f, 0f);
        var orbit = cameraObject.AddComponent<MouseOrbitImproved>();
        // Close enough to work on a single block, never inside it.
        orbit.distanceMin = 1.5f;
        cameraObject.AddComponent<WorldGridRenderer>();
        cameraObject.AddComponent<BlockGridRenderer>();
        cameraObject.AddComponent<BlockWireRenderer>();
        cameraObject.AddComponent<BlockXYZAxisRenderer>();
        cameraObject.AddComponent<ScreenCapture>();
        return camera;
    }

    /// <summary>
    /// The light takes the camera as its target and is also registered as the scene's sun. The
    /// camera must therefore exist before this is called.
    /// </summary>
    private static void BuildLight(Transform camera)
    {
        var sun = new GameObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.0f;
        RenderSettings.Sun = light;
        sun.AddComponent<LightFollowCamera>().target = camera;
    }

    /// <summary>
    /// Makes one line per axis under a common parent and stores them in the component that owns
    /// them. The caller assigns that component to the builder while the builder is still switched
    /// off.
    /// </summary>
    private static WorldXYZAxisLineRenderer BuildWorldAxes()
    {
        var axesObject = new GameObject(nameof(WorldXYZAxisLineRenderer));
        var axes = axesObject.AddComponent<WorldXYZAxisLineRenderer>();
        LineRenderer Axis(string name, Color color)
        {
            var line = new GameObject(name).AddComponent<LineRenderer>();
            line.Transform.SetParent(axesObject.Transform, false);
            // Reserves three points per line but gives them no positions; placing them is left to
            // the component that receives the lines.
            line.PositionCount = 3;
            line.StartWidth = line.EndWidth = 0.006f;
            line.StartColor = line.EndColor = color;
            return line;
        }
        axes.XAxis = Axis("XAxis", new Color(0.9f, 0.25f, 0.25f, 0.8f));
        axes.YAxis = Axis("YAxis", new Color(0.3f, 0.85f, 0.3f, 0.8f));
        axes.ZAxis = Axis("ZAxis", new Color(0.3f, 0.45f, 0.95f, 0.8f));
        return axes;
    }

    /// <summary>
    /// Makes the centre of mass marker available under the resource path that the builder's
    /// constant names, so it can be loaded like a stored asset although it is made in code.
    /// </summary>
    private static void RegisterComSphere()
    {
        // Skips the registration when the path already yields an object, which is what happens
        // when the scene is built a second time in the same run or when an asset exists there.
        if (Resources.Load<GameObject>(BlockBuilder.COM_SPHERE_PATH) != null)
        {
            return;
        }
        // Only the recipe is handed over here; the mesh and material are made when the lambda
        // runs.
        Resources.RegisterTemplate(BlockBuilder.COM_SPHERE_PATH, () =>
        {
            var marker = new GameObject("ComSphere");
            // Radius 0.06 with 12 segments gives 13 x 13 = 169 vertices and 12 x 12 x 2 = 288
            // triangles. The colour goes into the vertices, as the material below is given none.
            marker.AddComponent<MeshFilter>().SharedMesh = SphereMesh(0.06f, 12, new Color(1f, 0.3f, 0.2f, 1f));
            marker.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit) { Name = "ComSphere" };
            return marker;
        });
    }

    /// <summary>
    /// Builds a sphere around the origin from rings of latitude, the same count being used for
    /// rings and for steps around. It needs at least 3 segments to enclose a volume; with 0 the
    /// angle divisions would yield NaN.
    /// </summary>
    private static Mesh SphereMesh(float radius, int segments, Color color)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int lat = 0; lat <= segments; lat++)
        {
            // Runs from 0 at the top pole to pi at the bottom one. With 12 segments, ring 6 has
            // theta = pi / 2 and is the equator, where y is 0 and the ring has the full radius.
            float theta = MathF.PI * lat / segments;
            // The bound is inclusive, so the last vertex of a ring lies at 2 pi, on the same spot
            // as the first. That duplicate lets the triangle loop use a + 1 for the last cell
            // without wrapping back to the start of the ring.
            for (int lon = 0; lon <= segments; lon++)
            {
                float phi = 2f * MathF.PI * lon / segments;
                vertices.Add(radius * new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)));
            }
        }
        int row = segments + 1;
        for (int lat = 0; lat < segments; lat++)
        {
            for (int lon = 0; lon < segments; lon++)
            {
                // Here a is a vertex on this ring and b the one directly below it on the next.
                // With 12 segments a ring holds 13 vertices, so ring 1, step 2 gives a = 15 and b
                // = 28.
                int a = lat * row + lon, b = a + row;
                // For a = 15 and b = 28 the cell becomes 15, 16, 28 and 28, 16, 29. Both triangles
                // wind the same way, facing outwards; swapping two indices would turn a face
                // inwards. At the poles one triangle of each cell collapses to a sliver without
                // area, because a whole ring lies on a single point there.
                triangles.AddRange([a, a + 1, b, b, a + 1, b + 1]);
            }
        }
        var mesh = new Mesh("ComSphere")
        {
            Vertices = [.. vertices],
            Colors = [.. Enumerable.Repeat(color, vertices.Count)],
            Triangles = [.. triangles],
        };
        // Runs after the initialiser because normals are derived from both the vertices and the
        // triangles.
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Builds the held-block preview: the holder object with its collider and gestures, a camera of
    /// its own, the frame and two captions. It returns the camera for the thumbnail renderer.
    /// </summary>
    private static Camera BuildHolder(Transform canvas)
    {
        // An object's Layer takes the layer's index, while the camera and touch masks below take
        // bits, so this value cannot be reused for them: index n corresponds to the mask 1 << n.
        int gui = LayerMask.NameToLayer(GameLayers.GUI);
        var holderObject = new GameObject(nameof(BlockHolder)) { Layer = gui };
        // Stays off until the camera and both captions are assigned, so the holder does not start
        // with those fields empty.
        holderObject.SetActive(false);
        var holder = holderObject.AddComponent<BlockHolder>();
        holderObject.AddComponent<BoxCollider>();
        holderObject.AddComponent<ScreenTransformGesture>();
        holderObject.AddComponent<PressGesture>();
        holderObject.AddComponent<ReleaseGesture>();
        // A finger's turn of a few hundred pixels is a few quarter turns.
        holder.rotativeSensitivityX = 1f;
        holder.rotativeSensitivityY = 1f;

        var cameraObject = new GameObject("GUICamera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.CullingMask = LayerMask.GetMask(GameLayers.GUI);
        // Clears depth but not colour, so the workshop picture stays visible behind the block, and
        // the block is not hidden by nearer things the main camera drew. This relies on the
        // preview being drawn after the main camera, hence the higher Depth on the next line.
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.Depth = 1;
        // At 12 block sizes the visible height is 2 x 12 x tan(3 degrees), about 1.26 block sizes.
        // The viewport is square, so the width is the same. A larger angle shrinks the block in
        // its corner.
        camera.FieldOfView = PreviewFieldOfView;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 200f;
        // The rectangle is in fractions of the screen, measured from the bottom left. In numbers:
        // x = (1280 - 240 - 12) / 1280 = 0.803, y = (720 - 240 - 12) / 720 = 0.65, width 0.1875
        // and height 0.333, which ends 12 pixels short of the top and right edges.
        camera.Rect = new Rect(
            (Screen.DefaultWidth - HolderSize - Margin) / Screen.DefaultWidth,
            (Screen.DefaultHeight - HolderSize - Margin) / Screen.DefaultHeight,
            HolderSize / Screen.DefaultWidth,
            HolderSize / Screen.DefaultHeight);
        var touches = cameraObject.AddComponent<CameraLayer>();
        touches.Camera = camera;
        // The same mask as the camera draws with, so what can be touched through this layer is
        // what can be seen in the corner, and blocks of the craft are left out.
        touches.LayerMask = LayerMask.GetMask(GameLayers.GUI);
        holder.GUICamera = cameraObject;

        // A thin frame around the corner; the interface is drawn over the cameras, so nothing covers the preview.
        foreach (var (name, size, offset) in new[]
        {
            ("BlockHolderFrameTop", new Vector2(HolderSize, 2), new Vector2(-Margin, -Margin)),
            ("BlockHolderFrameBottom", new Vector2(HolderSize, 2), new Vector2(-Margin, -Margin - HolderSize + 2)),
            ("BlockHolderFrameLeft", new Vector2(2, HolderSize), new Vector2(-Margin - HolderSize + 2, -Margin)),
            ("BlockHolderFrameRight", new Vector2(2, HolderSize), new Vector2(-Margin, -Margin)),
        })
        {
            var edge = DefaultControls.CreateImage(canvas, name, size, new Color(0.55f, 0.6f, 0.7f, 0.6f));
            // The edges lie along the preview, so they must not catch a press or drag meant for
            // the block.
            edge.RaycastTarget = false;
            // Offsets run from the top-right corner of the screen. The bottom edge starts 12 + 240
            // - 2 = 250 pixels down and is 2 high, so it ends at 252, exactly where the camera's
            // viewport ends; the left edge is shifted in the same way.
            edge.RectTransform.PinTo(anchor: new Vector2(1, 1), offset: offset);
        }
        holder.blockNameText = DefaultControls.CreateText(canvas, "BlockNameText", "",
            size: new Vector2(HolderSize, 28), fontSize: 20, alignment: TextAnchor.MiddleCenter);
        holder.blockNameText.RectTransform.PinTo(anchor: new Vector2(1, 1), offset: new Vector2(-Margin, -Margin - HolderSize - 2));
        holder.blockUnitSizeText = DefaultControls.CreateText(canvas, "BlockUnitSizeText", "",
            size: new Vector2(HolderSize, 22), fontSize: 17, alignment: TextAnchor.MiddleCenter, color: LabelColor);
        // This caption ends at 12 + 240 + 28 + 22 = 302 pixels from the top, and the figures sheet
        // starts at 312. Making either caption taller means moving that sheet as well.
        holder.blockUnitSizeText.RectTransform.PinTo(anchor: new Vector2(1, 1), offset: new Vector2(-Margin, -Margin - HolderSize - 28));

        holderObject.SetActive(true);
        return camera;
    }

    private static void BuildToolBar(Transform canvas, BlockBuilder builder)
    {
        // The height fits seven buttons exactly: 7 x 56 for the buttons, 6 x 6 for the gaps and 2
        // x 8 for the padding make 444, which is 7 x 62 + 10. Another tool needs the 7 raised.
        var bar = DefaultControls.CreateImage(canvas, "ToolBar", new Vector2(112, 7 * 62 + 10), BarColor);
        // The Back button covers 12 to 56 pixels from the top, so starting at 64 leaves a gap of 8
        // below it.
        bar.RectTransform.PinTo(anchor: new Vector2(0, 1), offset: new Vector2(Margin, -64));
        var column = bar.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(8, 8, 8, 8);
        column.Spacing = 6;
        // Keeps the buttons at their own height of 56. Their width is passed as 0 because the
        // column sets it.
        column.ChildControlHeight = false;

        var toolBar = bar.GameObject.AddComponent<UIBuildingManager>();
        Button Tool(string name, string label, Color unclickable)
        {
            var button = DefaultControls.CreateButton(bar.Transform, name, LocalizationHelper.__(label),
                size: new Vector2(0, 56), fontSize: 20);
            // The seven tools share this handler and nothing is passed to tell them apart, so be
            // careful when renaming a button: the object name is part of what identifies it.
            button.OnClick.AddListener(builder.OnClickBuildingButton);
            // The image is white and the tints carry the colours, so the unclickable state can be any colour.
            button.GetComponent<Image>()!.Color = Color.White;
            Color normal = DefaultControls.ButtonColor;
            // Multiplying a colour scales its alpha too, so the highlighted and pressed tints set
            // it back to 1; otherwise a pressed button would turn partly transparent.
            button.Colors = new ColorBlock
            {
                NormalColor = normal,
                HighlightedColor = (normal * 1.15f) with { a = 1f },
                PressedColor = (normal * 0.8f) with { a = 1f },
                DisabledColor = unclickable,
            };
            return button;
        }
        toolBar.addButton = Tool("AddButton", "Add", CurrentToolColor);
        toolBar.deleteButton = Tool("DeleteButton", "Delete", CurrentToolColor);
        toolBar.selectButton = Tool("SelectButton", "Move", CurrentToolColor);
        toolBar.colorButton = Tool("ColorButton", "Paint", CurrentToolColor);
        var swatch = DefaultControls.CreateImage(toolBar.colorButton.Transform, "ColorButtonSprite", new Vector2(18, 18), Color.White);
        // The swatch sits on top of the Paint button, so it must let clicks through to it.
        swatch.RaycastTarget = false;
        swatch.RectTransform.PinTo(anchor: new Vector2(1, 1), offset: new Vector2(-5, -5));
        toolBar.colorButtonSprite = swatch;
        toolBar.inventoryButton = Tool("InventoryButton", "Blocks", CurrentToolColor);
        toolBar.undoButton = Tool("UndoButton", "Undo", UnavailableColor);
        toolBar.redoButton = Tool("RedoButton", "Redo", UnavailableColor);
    }

    private static void BuildFigures(Transform canvas)
    {
        // Ten rows of 24 with 8 pixels above and below. An eleventh row needs the 10 raised here.
        var sheetObject = DefaultControls.CreateImage(canvas, "CarInfoPanel", new Vector2(HolderSize, 10 * 24 + 16), BarColor);
        sheetObject.RectTransform.PinTo(anchor: new Vector2(1, 1), offset: new Vector2(-Margin, -Margin - HolderSize - 60));
        sheetObject.GameObject.AddComponent<CanvasGroup>();
        var sheet = sheetObject.GameObject.AddComponent<UICarInfoPanel>();
        int line = 0;
        Text Row(string label)
        {
            // The counter is shared by the calls and moves on after use, so rows appear in the
            // order of the calls: the first at -8, the tenth at -8 - 24 x 9 = -224, ending 8 above
            // the sheet's lower edge. The label serves as object name and as localisation key.
            float y = -8 - 24 * line++;
            var name = DefaultControls.CreateText(sheetObject.Transform, label + "Name", LocalizationHelper.__(label),
                size: new Vector2(120, 24), fontSize: 17, alignment: TextAnchor.MiddleLeft, color: LabelColor);
            name.RectTransform.PinTo(anchor: new Vector2(0, 1), offset: new Vector2(12, y));
            var value = DefaultControls.CreateText(sheetObject.Transform, label + "Value", "",
                size: new Vector2(108, 24), fontSize: 17, alignment: TextAnchor.MiddleRight);
            value.RectTransform.PinTo(anchor: new Vector2(1, 1), offset: new Vector2(-12, y));
            return value;
        }
        sheet.weightLabel = Row("Weight");
        sheet.lengthLabel = Row("Length");
        sheet.widthLabel = Row("Width");
        sheet.heightLabel = Row("Height");
        sheet.offenseLabel = Row("Offense");
        sheet.defenseLabel = Row("Defense");
        sheet.toughnessLabel = Row("Toughness");
        sheet.thrustLabel = Row("Thrust");
        sheet.outputLabel = Row("Output");
        sheet.centerLabel = Row("Center");
    }

    private static void BuildBottomBar(Transform canvas, BlockBuilder builder)
    {
        var capacityBox = DefaultControls.CreateImage(canvas, "CapacityPanel", new Vector2(250, 40), BarColor);
        capacityBox.RectTransform.PinTo(anchor: new Vector2(0, 0), offset: new Vector2(Margin, Margin));
        var capacityName = DefaultControls.CreateText(capacityBox.Transform, "CapacityName", LocalizationHelper.__("Capacity"),
            size: new Vector2(100, 40), fontSize: 18, alignment: TextAnchor.MiddleLeft, color: LabelColor);
        capacityName.RectTransform.PinTo(anchor: new Vector2(0, 0.5f), offset: new Vector2(10, 0));
        var capacity = capacityBox.GameObject.AddComponent<UICapacityPanel>();
        capacity.capacityLabel = DefaultControls.CreateText(capacityBox.Transform, "CapacityLabel", "",
            size: new Vector2(140, 40), fontSize: 20, alignment: TextAnchor.MiddleRight);
        capacity.capacityLabel.RectTransform.PinTo(anchor: new Vector2(1, 0.5f), offset: new Vector2(-10, 0));

        var cartBox = DefaultControls.CreateImage(canvas, "CartExpensesPanel", new Vector2(250, 40), BarColor);
        // The capacity box ends at 12 + 250 = 262, so this one starts at 274 and ends at 524. The
        // action row, 720 wide and pinned 12 from the right, begins at 548, so little room is left
        // between them.
        cartBox.RectTransform.PinTo(anchor: new Vector2(0, 0), offset: new Vector2(Margin * 2 + 250, Margin));
        var cart = cartBox.GameObject.AddComponent<UICartExpensesPanel>();
        var cartName = DefaultControls.CreateText(cartBox.Transform, "CartName", LocalizationHelper.__("Cart"),
            size: new Vector2(60, 40), fontSize: 18, alignment: TextAnchor.MiddleLeft, color: LabelColor);
        cartName.RectTransform.PinTo(anchor: new Vector2(0, 0.5f), offset: new Vector2(10, 0));
        cart.moneyText = DefaultControls.CreateText(cartBox.Transform, "MoneyText", "0",
            size: new Vector2(80, 40), fontSize: 20, alignment: TextAnchor.MiddleRight, color: new Color(0.55f, 0.9f, 0.55f, 1f));
        cart.moneyText.RectTransform.PinTo(anchor: new Vector2(0, 0.5f), offset: new Vector2(70, 0));
        cart.gemText = DefaultControls.CreateText(cartBox.Transform, "GemText", "0",
            size: new Vector2(80, 40), fontSize: 20, alignment: TextAnchor.MiddleRight, color: new Color(1f, 0.82f, 0.3f, 1f));
        cart.gemText.RectTransform.PinTo(anchor: new Vector2(1, 0.5f), offset: new Vector2(-10, 0));

        // Holds up to seven buttons: 7 x 90 plus 6 gaps of 8 is 678 of the 720 pixels. An eighth
        // would need 776 and run over.
        var buttons = DefaultControls.CreateRect(canvas, "ActionButtons", new Vector2(720, 48));
        buttons.PinTo(anchor: new Vector2(1, 0), offset: new Vector2(-Margin, Margin));
        var row = buttons.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 8;
        row.ChildControlWidth = false;
        // Packs the buttons against the right edge, so when the test drive button is missing the
        // row closes up and the free space falls on the left.
        row.ChildAlignment = TextAnchor.MiddleRight;

        var camera = buttons.GameObject.AddComponent<UICameraButton>();
        var help = buttons.GameObject.AddComponent<UIBuildHelpButton>();
        var options = buttons.GameObject.AddComponent<UIBuildOptionButton>();
        var info = buttons.GameObject.AddComponent<UICarInfoButton>();
        // Easily confused with the component two lines above: this one opens the option panel
        // behind the Links button, the other opens the build option panel behind the Options
        // button.
        var links = buttons.GameObject.AddComponent<UIOptionButton>();
        Button Action(string name, string label, Action handler)
        {
            var button = DefaultControls.CreateButton(buttons, name, LocalizationHelper.__(label), size: new Vector2(90, 48), fontSize: 19);
            button.OnClick.AddListener(handler);
            return button;
        }
        Action("HelpButton", "Help", help.OpenBuildHelpPanel);
        Action("OptionButton", "Options", options.OpenBuildOptionPanel);
        Action("LinksButton", "Links", links.OpenOptionPanel);
        Action("CarInfoButton", "Info", info.ToggleCarInfoPanel);
        Action("CameraButton", "Photo", camera.OnClick);
        // The button exists only if its target scene is registered, so a build without that scene
        // offers no dead button. The Back button below follows the same rule for the menu.
        if (SceneManager.IsRegistered("TryRun"))
        {
            Action("TryRunButton", "Test drive", builder.OnClickTryRunButton);
        }
        Action("SaveButton", "Save", builder.OnClickSaveButton);
        if (SceneManager.IsRegistered("Menu"))
        {
            var back = DefaultControls.CreateButton(canvas, "BackButton", LocalizationHelper.__("Back"),
                size: new Vector2(112, 44), fontSize: 20);
            back.OnClick.AddListener(builder.OnClickBackButton);
            back.RectTransform.PinTo(anchor: new Vector2(0, 1), offset: new Vector2(Margin, -Margin));
        }
    }

    private static void BuildInventory(Transform canvas, Transform templates)
    {
        var panelObject = DefaultControls.CreateImage(canvas, "InventoryPanel", new Vector2(940, 600), PanelColor);
        // Off until the tabs, lists, close button and cell template are assigned, and switched on
        // again as the last step. Visibility to the player is a separate matter, for which the
        // canvas group is there.
        panelObject.GameObject.SetActive(false);
        panelObject.GameObject.AddComponent<CanvasGroup>();
        var inventory = panelObject.GameObject.AddComponent<UIInventoryManager>();
        Transform panel = panelObject.Transform;

        string[] tabNames = [UIInventoryManager.BodyButton, UIInventoryManager.WeaponButton, UIInventoryManager.TireButton,
            UIInventoryManager.MiscButton, UIInventoryManager.JointButton, UIInventoryManager.TrackButton];
        // Matched by index with the names above and with the two tuple assignments after the loop.
        // A tab inserted in one place and not in the others would open the wrong list.
        string[] tabLabels = ["Body", "Weapon", "Tire", "Misc", "Joint", "Track"];
        var tabs = new Button[6];
        var lists = new Transform[6];
        for (int i = 0; i < 6; i++)
        {
            tabs[i] = DefaultControls.CreateButton(panel, tabNames[i], LocalizationHelper.__(tabLabels[i]),
                size: new Vector2(124, 44), fontSize: 20);
            tabs[i].OnClick.AddListener(inventory.OnClickTabButton);
            // Tabs are 124 wide with 6 between them. The sixth ends at 16 + 5 x 130 + 124 = 790
            // and the close button starts at 882, so a seventh, ending at 920, would not fit.
            tabs[i].RectTransform.PinTo(anchor: new Vector2(0, 1), offset: new Vector2(16 + i * 130, -14));
            // The list's name is derived from the tab's: a tab called XButton gets a list called
            // XPanel, and BuildList turns that into XScroll for the frame around it.
            lists[i] = BuildList(panel, tabNames[i].Replace("Button", "Panel"));
        }
        (inventory.bodyTab, inventory.weaponTab, inventory.tireTab, inventory.miscTab, inventory.jointTab, inventory.trackTab) =
            (tabs[0], tabs[1], tabs[2], tabs[3], tabs[4], tabs[5]);
        (inventory.bodyPanel, inventory.weaponPanel, inventory.tirePanel, inventory.miscPanel, inventory.jointPanel, inventory.trackPanel) =
            (lists[0], lists[1], lists[2], lists[3], lists[4], lists[5]);

        inventory.closeButton = DefaultControls.CreateButton(panel, "CloseInventoryButton", "X", size: new Vector2(44, 44), fontSize: 22);
        inventory.closeButton.OnClick.AddListener(inventory.OnClickCancelInventoryButton);
        inventory.closeButton.RectTransform.PinTo(anchor: new Vector2(1, 1), offset: new Vector2(-14, -14));
        inventory.inventoryItemPanelPrefab = BuildInventoryCell(templates);
        panelObject.GameObject.SetActive(true);
    }

    // A scrolling list whose own object carries the canvas group that shows or hides the tab.
    private static Transform BuildList(Transform panel, string name)
    {
        var scrollObject = DefaultControls.CreateImage(panel, name.Replace("Panel", "Scroll"), Vector2.Zero, new Color(0.07f, 0.08f, 0.1f, 0.9f));
        var rect = scrollObject.RectTransform;
        rect.Stretch();
        rect.OffsetMin = new Vector2(16, 16);
        // Leaves 70 pixels at the top for the tabs, which end at 14 + 44 = 58. The six lists share
        // this same area, one over another.
        rect.OffsetMax = new Vector2(-16, -70);
        scrollObject.GameObject.AddComponent<RectMask>();
        scrollObject.GameObject.AddComponent<CanvasGroup>();
        var scroll = scrollObject.GameObject.AddComponent<ScrollRect>();
        var content = DefaultControls.CreateRect(scrollObject.Transform, name, Vector2.Zero);
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        // Anchored and pivoted at the top, so that when the size fitter changes the height, the
        // list grows downwards and its first row stays in place.
        content.Pivot = new Vector2(0.5f, 1);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        // The panel leaves 940 - 32 = 908 pixels of width, and three columns take 8 + 3 x 290 + 2
        // x 8 + 8 = 902. A cell even 3 pixels wider would drop the grid to two columns. The size
        // repeats that of the cell template.
        grid.CellSize = new Vector2(290, 120);
        grid.Spacing = new Vector2(8, 8);
        grid.Padding = new RectOffset(8, 8, 8, 8);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Viewport = rect;
        scroll.Content = content;
        scroll.Horizontal = false;
        // Returns the content, where cells are to be added, and not the frame. The canvas group is
        // on the content's parent.
        return content;
    }

    /// <summary>
    /// Makes the template of one inventory entry: picture and unit size on the left, texts in a
    /// column from x = 112, prices and stock along the bottom. Texts are left empty, to be filled
    /// in for a block.
    /// </summary>
    private static GameObject BuildInventoryCell(Transform templates)
    {
        var cellObject = DefaultControls.CreateImage(templates, "InventoryItem", new Vector2(290, 120), new Color(0.2f, 0.23f, 0.3f, 1f));
        var button = cellObject.GameObject.AddComponent<Button>();
        var cell = cellObject.GameObject.AddComponent<UIInventoryItem>();
        button.OnClick.AddListener(cell.OnClick);
        Transform t = cellObject.Transform;

        var thumbnail = DefaultControls.CreateRect(t, "Thumbnail", new Vector2(96, 96)).GameObject.AddComponent<RawImage>();
        thumbnail.RaycastTarget = false;
        thumbnail.RectTransform.PinTo(anchor: new Vector2(0, 1), offset: new Vector2(10, -6));
        cell.thumbnailTexture = thumbnail;
        cell.unitSizeLabel = CellText(t, "UnitSize", new Vector2(96, 16), 13, new Vector2(10, -102), LabelColor);
        cell.unitSizeLabel.Alignment = TextAnchor.MiddleCenter;
        // Name, figures (up to three lines) and description (up to two) are stacked, each in a box of its own
        // above the prices, so a long figure line never runs into the description.
        cell.nameLabel = CellText(t, "Name", new Vector2(170, 22), 18, new Vector2(112, -4), Color.White);
        // Measured from the top, the name takes 4 to 26, the figures 26 to 72 and the description
        // 72 to 96, where the price row begins (120 - 4 - 20 = 96). The boxes touch, so enlarging
        // one means shifting those below.
        cell.parameterLabel = CellText(t, "Parameters", new Vector2(170, 46), 12, new Vector2(112, -26), LabelColor);
        cell.parameterLabel.Wrap = true;
        cell.descriptionLabel = CellText(t, "Description", new Vector2(170, 24), 10, new Vector2(112, -72), LabelColor);
        cell.descriptionLabel.Wrap = true;

        // The prices and the stock along the bottom: money, gold (only when the block costs gold) and
        // the number held (only when there is stock).
        var money = DefaultControls.CreateRect(t, "MoneyGroup", new Vector2(60, 20));
        money.PinTo(anchor: new Vector2(0, 0), offset: new Vector2(112, 4));
        cell.costMoneyLabel = CellText(money, "CostMoney", new Vector2(60, 20), 15, Vector2.Zero, new Color(0.55f, 0.9f, 0.55f, 1f));
        var gem = DefaultControls.CreateRect(t, "GemGroup", new Vector2(50, 20));
        gem.GameObject.AddComponent<CanvasGroup>();
        // Along the bottom, money takes 112 to 172, gold 176 to 226 and the stock 234 to 282. Gold
        // and stock have canvas groups so each can be hidden by itself without moving the others.
        gem.PinTo(anchor: new Vector2(0, 0), offset: new Vector2(176, 4));
        cell.costGemLabel = CellText(gem, "CostGem", new Vector2(50, 20), 15, Vector2.Zero, new Color(1f, 0.82f, 0.3f, 1f));
        var stock = DefaultControls.CreateImage(t, "StockGroup", new Vector2(48, 20), new Color(0.3f, 0.36f, 0.5f, 1f));
        stock.RaycastTarget = false;
        stock.GameObject.AddComponent<CanvasGroup>();
        stock.RectTransform.PinTo(anchor: new Vector2(1, 0), offset: new Vector2(-8, 4));
        cell.quantityLabel = CellText(stock.Transform, "Quantity", new Vector2(48, 20), 15, Vector2.Zero, Color.White);
        cell.quantityLabel.Alignment = TextAnchor.MiddleCenter;
        return cellObject.GameObject;
    }

    /// <summary>
    /// Places an empty, left-aligned text by its top-left corner. Downward offsets are negative, as
    /// y grows upwards. Callers that want centring or wrapping set it on the returned text.
    /// </summary>
    private static Text CellText(Transform parent, string name, Vector2 size, float fontSize, Vector2 topLeft, Color color)
    {
        var text = DefaultControls.CreateText(parent, name, "",
            size: size, fontSize: fontSize, alignment: TextAnchor.MiddleLeft, color: color);
        text.RectTransform.PinTo(anchor: new Vector2(0, 1), offset: topLeft);
        return text;
    }

    /// <summary>
    /// Builds two pages in the same area, a palette of fixed colours and a picker with sliders, and
    /// the tabs that choose between them. The panel stays off until both pages and their cell
    /// templates are assigned.
    /// </summary>
    private static void BuildColorPanel(Transform canvas, Transform templates)
    {
        var panelObject = DefaultControls.CreateImage(canvas, "ColorPalettePanel", new Vector2(620, 500), PanelColor);
        panelObject.GameObject.SetActive(false);
        panelObject.GameObject.AddComponent<CanvasGroup>();
        var palette = panelObject.GameObject.AddComponent<UIColorPaletteManager>();
        Transform panel = panelObject.Transform;

        palette.paletteTab = DefaultControls.CreateButton(panel, UIColorPaletteManager.PaletteButton, LocalizationHelper.__("Palette"),
            size: new Vector2(140, 44), fontSize: 20);
        palette.paletteTab.OnClick.AddListener(palette.OnClickTabButton);
        palette.paletteTab.RectTransform.PinTo(anchor: new Vector2(0, 1), offset: new Vector2(16, -14));
        palette.pickerTab = DefaultControls.CreateButton(panel, UIColorPaletteManager.PickerButton, LocalizationHelper.__("Picker"),
            size: new Vector2(140, 44), fontSize: 20);
        palette.pickerTab.OnClick.AddListener(palette.OnClickTabButton);
        palette.pickerTab.RectTransform.PinTo(anchor: new Vector2(0, 1), offset: new Vector2(164, -14));
        palette.cancelButton = DefaultControls.CreateButton(panel, "CloseColorButton", "X", size: new Vector2(44, 44), fontSize: 22);
        palette.cancelButton.OnClick.AddListener(palette.OnClickCancelButton);
        palette.cancelButton.RectTransform.PinTo(anchor: new Vector2(1, 1), offset: new Vector2(-14, -14));

        var palettePage = Page(panel, "PalettePanel");
        var grid = palettePage.GameObject.AddComponent<GridLayoutGroup>();
        // The page is 588 x 414 inside the panel, which gives nine columns and six full rows of 52
        // pixel cells with gaps of 8. The templates are made at the same size, 52.
        grid.CellSize = new Vector2(52, 52);
        grid.Spacing = new Vector2(8, 8);
        grid.Padding = new RectOffset(12, 12, 12, 12);
        palette.palettePanel = palettePage;
        palette.colorItemPanelPrefab = ColorCell(templates, "ColorPaletteItem", 52, applyOnClick: true);

        var pickerPage = Page(panel, "PickerPanel");
        palette.pickerPanel = pickerPage;
        var picker = pickerPage.GameObject.AddComponent<UIColorPickerManager>();
        // Lays out one colour channel as name, slider and figure in a row 54 pixels below the
        // previous one. The slider is the return value and the figure's text comes back through
        // the out parameter, so both reach the picker's fields in one call.
        Slider Channel(string name, int index, Color tint, out Text value)
        {
            var label = DefaultControls.CreateText(pickerPage, name + "Name", name,
                size: new Vector2(30, 36), fontSize: 22, alignment: TextAnchor.MiddleLeft, color: tint);
            label.RectTransform.PinTo(anchor: new Vector2(0, 1), offset: new Vector2(20, -20 - index * 54));
            var slider = DefaultControls.CreateSlider(pickerPage, name + "Slider", new Vector2(300, 32));
            slider.RectTransform.PinTo(anchor: new Vector2(0, 1), offset: new Vector2(56, -22 - index * 54));
            // The three sliders report to the same handler, so a change to any channel goes
            // through one place in the picker.
            slider.OnValueChanged.AddListener(picker.HandleSliderValueChanged);
            value = DefaultControls.CreateText(pickerPage, name + "ValueText", "0",
                size: new Vector2(60, 36), fontSize: 20, alignment: TextAnchor.MiddleRight);
            value.RectTransform.PinTo(anchor: new Vector2(0, 1), offset: new Vector2(366, -20 - index * 54));
            return slider;
        }
        picker.RSlider = Channel("R", 0, new Color(1f, 0.45f, 0.45f, 1f), out picker.RValueText);
        picker.GSlider = Channel("G", 1, new Color(0.45f, 1f, 0.45f, 1f), out picker.GValueText);
        picker.BSlider = Channel("B", 2, new Color(0.5f, 0.6f, 1f, 1f), out picker.BValueText);
        var preview = DefaultControls.CreateImage(pickerPage, "PreviewImage", new Vector2(120, 120), Color.Black);
        // The preview doubles as a button, which is what the hint below it refers to.
        preview.GameObject.AddComponent<Button>().OnClick.AddListener(picker.HandleClickPreviewImage);
        preview.RectTransform.PinTo(anchor: new Vector2(1, 1), offset: new Vector2(-20, -20));
        picker.previewImage = preview;
        var keep = DefaultControls.CreateText(pickerPage, "KeepHint", LocalizationHelper.__("Tap to keep"),
            size: new Vector2(120, 22), fontSize: 15, alignment: TextAnchor.MiddleCenter, color: LabelColor);
        keep.RectTransform.PinTo(anchor: new Vector2(1, 1), offset: new Vector2(-20, -144));

        var recent = DefaultControls.CreateRect(pickerPage, "ColorStoreList", new Vector2(560, 120));
        recent.PinTo(anchor: new Vector2(0, 0), offset: new Vector2(20, 20));
        var recentGrid = recent.GameObject.AddComponent<GridLayoutGroup>();
        // The 560 x 120 area takes nine columns and two rows (2 x 52 + 8 = 112), so 18 recent
        // colours are visible without overflow.
        recentGrid.CellSize = new Vector2(52, 52);
        recentGrid.Spacing = new Vector2(8, 8);
        var store = pickerPage.GameObject.AddComponent<UIColorStorePanel>();
        store.list = recent;
        store.colorItemPrefab = ColorCell(templates, "ColorStoreItem", 52, applyOnClick: true);
        panelObject.GameObject.SetActive(true);
    }

    // A colour cell; the recent colours' cells also apply their colour when tapped, as the palette's do.
    private static GameObject ColorCell(Transform templates, string name, float size, bool applyOnClick)
    {
        var image = DefaultControls.CreateImage(templates, name, new Vector2(size, size), Color.White);
        var item = image.GameObject.AddComponent<UIColorPaletteItem>();
        // The cell's own background is the part that carries the colour, so it is white here and
        // takes a tint unchanged.
        item.itemPanel = image;
        var button = image.GameObject.AddComponent<Button>();
        if (applyOnClick)
        {
            button.OnClick.AddListener(item.OnClickItem);
        }
        return image.GameObject;
    }

    /// <summary>
    /// An empty page that fills the panel below its tabs, with the same insets as the inventory
    /// lists. The canvas group lets one page be hidden while the other, in the same place, is
    /// shown.
    /// </summary>
    private static RectTransform Page(Transform panel, string name)
    {
        var page = DefaultControls.CreateRect(panel, name, Vector2.Zero);
        page.Stretch();
        page.OffsetMin = new Vector2(16, 16);
        page.OffsetMax = new Vector2(-16, -70);
        page.GameObject.AddComponent<CanvasGroup>();
        return page;
    }

    /// <summary>
    /// Builds the display options: four toggles, each bound to its own handler. No starting state
    /// is set here, so that is left to the option component.
    /// </summary>
    private static void BuildOptionPanel(Transform canvas)
    {
        var panelObject = DefaultControls.CreateImage(canvas, "BuildOptionPanel", new Vector2(460, 290), PanelColor);
        panelObject.GameObject.SetActive(false);
        panelObject.GameObject.AddComponent<CanvasGroup>();
        var options = panelObject.GameObject.AddComponent<UIBuildOptionManager>();
        Transform panel = panelObject.Transform;
        var title = DefaultControls.CreateText(panel, "OptionTitle", LocalizationHelper.__("Display"),
            size: new Vector2(300, 40), fontSize: 24, alignment: TextAnchor.MiddleLeft);
        title.RectTransform.PinTo(anchor: new Vector2(0, 1), offset: new Vector2(20, -12));
        int row = 0;
        Toggle Option(string name, string label, Action<bool> handler)
        {
            var toggle = DefaultControls.CreateToggle(panel, name, LocalizationHelper.__(label), new Vector2(400, 34));
            toggle.OnValueChanged.AddListener(handler);
            // The row counter moves on with each call, putting the toggles at 64, 112, 160 and 208
            // from the top. The last ends at 242 of 290; a fifth would end right on the panel's
            // lower edge.
            toggle.RectTransform.PinTo(anchor: new Vector2(0, 1), offset: new Vector2(24, -64 - 48 * row++));
            return toggle;
        }
        options.BlockWireframeToggle = Option("BlockWireframeToggle", "Block wireframe", options.HandleBlockWireframeToggleValueChanged);
        options.CenterOfMassIndicatorToggle = Option("CenterOfMassIndicatorToggle", "Centre of mass", options.HandleCenterOfMassIndicatorToggleValueChanged);
        options.XYZAxisIndicatorOfSlectedBlockToggle = Option("XYZAxisIndicatorOfSlectedBlockToggle", "Axes of the selected block", options.HandleXYZAxisIndicatorOfSelectedBlockValueChanged);
        options.WorldXYZIndicatorToggle = Option("WorldXYZIndicatorToggle", "World axes", options.HandleWorldXYZAxisIndicatorValueChanged);
        var close = DefaultControls.CreateButton(panel, "CloseOptionButton", "X", size: new Vector2(44, 44), fontSize: 22);
        close.OnClick.AddListener(options.HandleCloseButtonClicked);
        close.RectTransform.PinTo(anchor: new Vector2(1, 1), offset: new Vector2(-12, -12));
        panelObject.GameObject.SetActive(true);
    }

    // Each line is its own localisation key, shown as it stands where the table has no text for it.
    private static readonly string[] helpLines =
    [
        "Left click on a block: add, delete, pick or paint it, by the tool on the left",
        "Left drag from a block: a row of blocks, or move the picked block",
        "Left drag over empty space: turn the camera",
        "Mouse wheel: zoom       Right drag: pan",
        "Drag the block in the top-right corner to turn it",
        "Escape: back",
    ];

    private static void BuildHelpPanel(Transform canvas)
    {
        var panelObject = DefaultControls.CreateImage(canvas, "BuildHelpPanel", new Vector2(720, 340), PanelColor);
        panelObject.GameObject.SetActive(false);
        panelObject.GameObject.AddComponent<CanvasGroup>();
        var help = panelObject.GameObject.AddComponent<UIBuildHelpPanel>();
        // One text per entry, 44 pixels apart, so the array alone decides the number of lines. Six
        // end at 24 + 5 x 44 + 36 = 280 of 340; a seventh still fits, an eighth needs a taller
        // panel.
        for (int i = 0; i < helpLines.Length; i++)
        {
            var line = DefaultControls.CreateText(panelObject.Transform, "HelpLine" + i, LocalizationHelper.__(helpLines[i]),
                size: new Vector2(660, 36), fontSize: 19, alignment: TextAnchor.MiddleLeft);
            line.RectTransform.PinTo(anchor: new Vector2(0, 1), offset: new Vector2(24, -24 - i * 44));
        }
        var close = DefaultControls.CreateButton(panelObject.Transform, "CloseHelpButton", "X", size: new Vector2(44, 44), fontSize: 22);
        close.OnClick.AddListener(help.OnClickCloseButton);
        close.RectTransform.PinTo(anchor: new Vector2(1, 1), offset: new Vector2(-12, -12));
        panelObject.GameObject.SetActive(true);
    }
}
