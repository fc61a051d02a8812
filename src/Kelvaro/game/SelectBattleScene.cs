/*
 * Assembles the level-select scene entirely in code. Build runs from top to bottom: sky, light and
 * campaign data, then the terrains and the camera, then the canvas with the level list, and last
 * the controller and its two buttons. The private helpers each make one kind of object and hand it
 * back for Build to wire up. Controller and terrains are tied together by name, through the
 * field's name and the CameraPosition child. The order matters around the list, which is kept
 * inactive while it is filled and switched on before the controller is added.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.UI;

namespace Kelvaro.Game;

/// <summary>
/// The level-select scene "SelectBattle": one terrain per battle field, each with the point the preview
/// camera takes over it, the campaign, and over them the level list (a page per tier of the mission, paged
/// with wrapping arrows), the chosen mission's title, and the back and battle buttons.
/// </summary>
public sealed class SelectBattleScene : SceneDefinition
{
    public const string SceneName = "SelectBattle";

    // The terrains lie far apart so the camera over one never sees the other.
    private const float TerrainSpacing = 400f;
    /// <summary>
    /// Shared by the main camera and by the CameraPosition point of each terrain. The controller
    /// moves only the camera's position, so this one rotation has to suit all the terrains.
    /// </summary>
    private static readonly Vector3 CameraOffset = new(0, 16, -34);
    private static readonly Quaternion CameraRotation = Quat.Euler(24, 0, 0);

    /// <summary>
    /// In canvas units, for a square item. Seven columns with gaps of 14 need 7 × 104 + 6 × 14 =
    /// 812, which fits the page width of 7 × 118 = 826; the page height of 240 holds two rows (222)
    /// but not three (340).
    /// </summary>
    private const float ItemSize = 104f;
    private const int ItemColumns = 7;

    /// <summary>
    /// Partly transparent, so the previewed terrain still shows faintly behind the list and the
    /// title.
    /// </summary>
    private static readonly Color PanelColor = new(0.08f, 0.09f, 0.12f, 0.82f);
    // Opaque, so a locked level's number does not show through its lock.
    private static readonly Color LockColor = new(0.09f, 0.1f, 0.14f, 1f);
    private static readonly Color ChosenColor = new(1f, 0.86f, 0.35f, 1f);
    private static readonly Color HintColor = new(1f, 0.86f, 0.5f, 1f);
    private static readonly Color LockMetal = new(0.78f, 0.8f, 0.84f, 1f);
    private static readonly Color StarColor = new(1f, 0.82f, 0.2f, 1f);

    public override string Name => SceneName;

    public override void Build()
    {
        RenderSettings.Skybox = new Material(Shader.SkyGradient) { Name = "Select Battle Sky" };
        RenderSettings.AmbientLight = new Color(0.45f, 0.46f, 0.5f);
        AudioManager.Place();

        new GameObject(nameof(BattleCampaignSettings)).AddComponent<BattleCampaignSettings>().campaigns = BattleCampaignSettings.Read();

        var sun = new GameObject("Directional Light").AddComponent<Light>();
        sun.Transform.Rotation = Quat.Euler(50, -30, 0);
        sun.Intensity = 1.05f;
        RenderSettings.Sun = sun;

        // The desert stands at the origin, so the camera's starting pose below is already its
        // preview point. The rock field's point comes out at (400, 16, -34).
        var desert = BuildDesert(Vector3.Zero);
        var rockField = BuildRockField(new Vector3(TerrainSpacing, 0, 0));
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        // The far plane reaches beyond the 400 between terrains, so it is the angle of view, not
        // clipping, that keeps the neighbour out of the picture. Widening the view or turning the
        // camera can bring it in.
        camera.FarClipPlane = 600f;
        camera.Transform.SetPositionAndRotation(CameraOffset, CameraRotation);

        Canvas canvas = DefaultControls.CreateCanvas();
        Transform root = canvas.Transform;
        var templates = DefaultControls.CreateRect(root, "Templates", Vector2.Zero);
        // With its parent inactive, the item template built under it is neither drawn nor
        // clickable, though its own active flag stays on.
        templates.GameObject.SetActive(false);
        var itemTemplate = BuildLevelItem(templates);

        // The list wakes once its pages exist, and before the controller, which listens to it from its first enabling.
        var listObject = DefaultControls.CreateImage(root, nameof(UIBattleLevelListContainer), new Vector2(1040, 300), PanelColor).GameObject;
        listObject.SetActive(false);
        ((RectTransform)listObject.Transform).PinTo(anchor: new Vector2(0.5f, 0), offset: new Vector2(0, 110));
        var container = listObject.AddComponent<UIBattleLevelListContainer>();
        foreach (var tier in Enum.GetValues<BattleSceneConfig.Tier>())
        {
            // None is a value of the enum but no real tier, so it gets no page. The other tiers
            // are added in the order of their numeric values, and all the pages belong to the
            // SingleBattle mission.
            if (tier == BattleSceneConfig.Tier.None) continue;
            container.levelPanels.Add(BuildPage(listObject.Transform, BattleSceneConfig.Mission.SingleBattle, tier, itemTemplate));
        }
        var prev = DefaultControls.CreateButton(listObject.Transform, "PrevButton", "<", size: new Vector2(64, 200), fontSize: 44);
        prev.RectTransform.PinTo(anchor: new Vector2(0, 0.5f), offset: new Vector2(16, 0));
        prev.OnClick.AddListener(container.OnPrevButtonClicked);
        var next = DefaultControls.CreateButton(listObject.Transform, "NextButton", ">", size: new Vector2(64, 200), fontSize: 44);
        next.RectTransform.PinTo(anchor: new Vector2(1, 0.5f), offset: new Vector2(-16, 0));
        next.OnClick.AddListener(container.OnNextButtonClicked);

        container.tierText = DefaultControls.CreateText(listObject.Transform, "TierText", "", size: new Vector2(300, 30), fontSize: 22);
        container.tierText.RectTransform.PinTo(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -2));
        // The label lies over the list and must not catch touches meant for what is beneath it;
        // the hint text below is treated the same way.
        container.tierText.RaycastTarget = false;
        container.hintText = DefaultControls.CreateText(listObject.Transform, "HintText", "",
            size: new Vector2(760, 28), fontSize: 20, alignment: TextAnchor.MiddleCenter, color: HintColor);
        container.hintText.RectTransform.PinTo(anchor: new Vector2(0.5f, 0), offset: new Vector2(0, 2));
        container.hintText.RaycastTarget = false;

        var title = DefaultControls.CreateImage(root, "SceneNamePanel", new Vector2(420, 76), PanelColor);
        title.RectTransform.PinTo(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -16));
        container.sceneNameText = DefaultControls.CreateText(title.Transform, "SceneNameText", "", size: Vector2.Zero, fontSize: 44);
        container.sceneNameText.RectTransform.Stretch();
        // By now the pages and the tier, hint and title texts are all assigned, so the list never
        // wakes with one of them missing.
        listObject.SetActive(true);

        var controllerObject = new GameObject(nameof(SelectBattleController));
        var controller = controllerObject.AddComponent<SelectBattleController>();
        // The terrains have to be listed before the controller's Start, which looks up the chosen
        // field among them. With no match the camera would simply stay where Build put it, over
        // the desert.
        controller.battleTerrains.Add(desert);
        controller.battleTerrains.Add(rockField);

        var back = LabelledButton(root, "BackButton", "Back", new Vector2(200, 72));
        back.RectTransform.PinTo(anchor: new Vector2(0, 0), offset: new Vector2(24, 20));
        back.OnClick.AddListener(controller.HandleBackButtonClicked);
        var select = LabelledButton(root, "SelectButton", "Battle", new Vector2(260, 72));
        select.RectTransform.PinTo(anchor: new Vector2(1, 0), offset: new Vector2(-24, 20));
        select.OnClick.AddListener(controller.HandleSelectButtonClicked);
    }

    /// <summary>
    /// Positions are relative to the terrain, whose ground surface is at height 0. Every piece is
    /// sunk a little below it so that no gap shows: the first dune, 2.4 high and centred at 0.6,
    /// spans -0.6 to 1.8.
    /// </summary>
    private static GameObject BuildDesert(Vector3 at)
    {
        var terrain = Terrain(nameof(BattleSceneConfig.Field.Desert), at, new Color(0.86f, 0.72f, 0.46f));
        var dune = new Color(0.93f, 0.8f, 0.55f);
        Piece(terrain, "Dune", new Vector3(-14, 0.6f, 10), new Vector3(18, 2.4f, 9), 20, dune);
        Piece(terrain, "Dune", new Vector3(12, 0.4f, 22), new Vector3(24, 2f, 10), -15, dune);
        Piece(terrain, "Dune", new Vector3(3, 0.3f, 2), new Vector3(10, 1.2f, 6), 40, dune);
        Piece(terrain, "Mesa", new Vector3(-30, 4, 45), new Vector3(16, 10, 12), 10, new Color(0.75f, 0.5f, 0.32f));
        return terrain;
    }

    private static GameObject BuildRockField(Vector3 at)
    {
        var terrain = Terrain(nameof(BattleSceneConfig.Field.RockField), at, new Color(0.42f, 0.44f, 0.4f));
        var rock = new Color(0.55f, 0.53f, 0.5f);
        Piece(terrain, "Rock", new Vector3(-10, 1.5f, 8), new Vector3(5, 4, 4), 30, rock);
        Piece(terrain, "Rock", new Vector3(9, 2, 14), new Vector3(6, 5, 5), -20, rock);
        Piece(terrain, "Rock", new Vector3(-2, 1, 24), new Vector3(4, 3, 6), 55, rock);
        Piece(terrain, "Rock", new Vector3(20, 3, 36), new Vector3(9, 8, 7), 15, new Color(0.48f, 0.46f, 0.44f));
        Piece(terrain, "Rock", new Vector3(-24, 2.5f, 30), new Vector3(7, 6, 8), -35, rock);
        return terrain;
    }

    /// <summary>
    /// The object takes the field's exact name because the controller compares it with the enum
    /// value's text; a different name would leave the terrain without a preview. The ground cube is
    /// 1 thick and centred at -0.5, which puts its top at 0, and it runs from -50 to 110 in depth,
    /// so the camera point at -34 stands above it.
    /// </summary>
    private static GameObject Terrain(string fieldName, Vector3 at, Color ground)
    {
        var terrain = new GameObject(fieldName);
        terrain.Transform.Position = at;
        Piece(terrain, "Ground", new Vector3(0, -0.5f, 30), new Vector3(160, 1, 160), 0, ground);
        var point = new GameObject(SelectBattleController.CameraPosition);
        point.Transform.SetParent(terrain.Transform, false);
        point.Transform.LocalPosition = CameraOffset;
        return terrain;
    }

    private static void Piece(GameObject terrain, string name, Vector3 position, Vector3 size, float turn, Color color)
    {
        var piece = Primitives.CreateCube(name);
        // Parented without keeping the world pose, so the values set next are read in the
        // terrain's own space and the piece moves along with its terrain.
        piece.Transform.SetParent(terrain.Transform, false);
        piece.Transform.LocalPosition = position;
        piece.Transform.LocalRotation = Quat.Euler(0, turn, 0);
        piece.Transform.LocalScale = size;
        // Each piece gets a material of its own, so changing one colour later leaves the others
        // alone.
        piece.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Lit) { Name = name, Color = color };
    }

    /// <summary>
    /// Makes an empty grid for one tier and gives it the item template; the mission and tier set
    /// here say which levels the page stands for.
    /// </summary>
    private static GameObject BuildPage(Transform list, BattleSceneConfig.Mission mission, BattleSceneConfig.Tier tier, GameObject itemTemplate)
    {
        var rect = DefaultControls.CreateRect(list, "LevelPage" + tier, new Vector2(ItemColumns * (ItemSize + 14), 240));
        var grid = rect.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(ItemSize, ItemSize);
        grid.Spacing = new Vector2(14, 14);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = ItemColumns;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        var page = rect.GameObject.AddComponent<UIBattleLevelListPanel>();
        page.mission = mission;
        page.tier = tier;
        page.levelItemPanelPrefab = itemTemplate;
        return rect.GameObject;
    }

    /// <summary>
    /// Children are drawn in the order they are created, so the lock, made after the number, the
    /// chosen strip and the star, covers them all while it is shown.
    /// </summary>
    private static GameObject BuildLevelItem(Transform templates)
    {
        var button = DefaultControls.CreateButton(templates, "LevelItem", "", size: new Vector2(ItemSize, ItemSize), fontSize: 40);
        var item = button.GameObject.AddComponent<UIBattleLevelItemPanel>();
        item.levelText = button.Transform.Find("Text")!.GetComponent<Text>();
        button.OnClick.AddListener(item.OnClicked);

        item.chosenImage = DefaultControls.CreateImage(button.Transform, "ChosenImage", new Vector2(0, 8), ChosenColor);
        item.chosenImage.RaycastTarget = false;
        // Anchored across the whole bottom edge, so the width of 0 means no more than the button's
        // width and the height is 8: a strip of 104 by 8.
        item.chosenImage.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        item.chosenImage.RectTransform.Pivot = new Vector2(0.5f, 0);
        item.chosenImage.RectTransform.AnchoredPosition = Vector2.Zero;
        item.chosenImage.GameObject.SetActive(false);

        item.starImage = DefaultControls.CreateImage(button.Transform, "StarImage", new Vector2(24, 24), StarColor);
        item.starImage.RectTransform.PinTo(anchor: new Vector2(1, 1), offset: new Vector2(-8, -8));

        item.lockImage = DefaultControls.CreateImage(button.Transform, "LockImage", Vector2.Zero, LockColor);
        item.lockImage.RectTransform.Stretch();
        // A padlock: the shackle above the body.
        var shackle = DefaultControls.CreateImage(item.lockImage.Transform, "Shackle", new Vector2(26, 34), LockMetal);
        shackle.RectTransform.AnchoredPosition = new Vector2(0, 12);
        // Painted in the lock's background colour, so the solid shackle looks like an open ring
        // with sides of (26 - 14) / 2 = 6. Changing the colour of the lock alone would make the
        // hole visible as a patch.
        var hole = DefaultControls.CreateImage(shackle.Transform, "Hole", new Vector2(14, 24), LockColor);
        hole.RectTransform.AnchoredPosition = new Vector2(0, 4);
        // Created last so that it hides the foot of the shackle: the body reaches up to 5, while
        // the shackle starts at -5 and the hole at 4.
        var body = DefaultControls.CreateImage(item.lockImage.Transform, "Body", new Vector2(40, 30), LockMetal);
        body.RectTransform.AnchoredPosition = new Vector2(0, -10);
        // Both are set only after their images have been assigned above, so the template starts
        // out unlocked and without a star.
        item.Lock = false;
        item.Star = false;
        return button.GameObject;
    }

    /// <summary>
    /// The key serves both as the button's first text and as its localisation key, while the object
    /// name is separate: "SelectButton" carries the key "Battle". It relies on the button having a
    /// child called "Text".
    /// </summary>
    private static Button LabelledButton(Transform parent, string name, string key, Vector2 size)
    {
        var button = DefaultControls.CreateButton(parent, name, key, size: size, fontSize: 32);
        button.Transform.Find("Text")!.GameObject.AddComponent<LocalizationLocalizedText>().localizedKey = key;
        return button;
    }
}
