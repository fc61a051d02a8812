/*
 * Builds the screen once, from code, as children of the canvas it is given, and keeps no state of
 * its own. BuildDrive and BuildBattle are the two entry points; each runs a series of private
 * builders that create controls, place them and attach the UI components that do the work later.
 * Those components are reached through the references and click handlers wired here, so a control
 * left unwired stays idle. Positions are plain arithmetic on the shared margin and button sizes,
 * with offsets from a screen corner or edge for the pinned controls and from the parent's centre
 * for panel contents.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.Game;

/// <summary>
/// The battle screen laid under a scene's canvas: the player's health bar, the information panel, the
/// crosshair, the camera, crosshair and turret buttons and the three fire buttons; for a battle also the
/// clock and opponent counter, the notice line, the pause button and panel, the field's light choice, the
/// countdown and the result panel.
/// </summary>
public static class BattleHud
{
    /// <summary>
    /// The gap to the screen edge and also the gap between neighbouring buttons, so a change moves
    /// the corner controls together.
    /// </summary>
    private const float Margin = 12f;
    /// <summary>
    /// The row of small buttons is placed from this size as well, so enlarging the fire buttons
    /// lifts that row with them.
    /// </summary>
    private const float FireButtonSize = 96f;
    private const float SmallButtonSize = 64f;

    public static readonly Color PanelColor = new(0.08f, 0.09f, 0.12f, 0.78f);
    public static readonly Color HealthColor = new(0.35f, 0.85f, 0.4f, 1f);
    public static readonly Color CrosshairColor = new(1f, 1f, 1f, 0.9f);
    public static readonly Color DisabledColor = new(0f, 0f, 0f, 0.55f);
    private static readonly Color GunColor = new(0.8f, 0.6f, 0.15f, 0.85f);
    private static readonly Color MissileColor = new(0.25f, 0.55f, 0.85f, 0.85f);
    private static readonly Color CannonColor = new(0.8f, 0.25f, 0.2f, 0.85f);
    private static readonly Color DimColor = new(0f, 0f, 0f, 0.6f);

    /// <summary>The test drive's screen: speed, health, aiming and firing.</summary>
    public static void BuildDrive(Transform canvas)
    {
        BuildHealthBar(canvas);
        BuildInfoPanel(canvas, withBattleCounters: false);
        BuildAiming(canvas);
        BuildFireButtons(canvas);
    }

    /// <summary>A campaign battle's screen: the test drive's and the battle's clock, notices, pause, countdown and result.</summary>
    public static void BuildBattle(Transform canvas)
    {
        // The first four steps repeat BuildDrive's apart from the counters flag, so a control
        // meant for both screens has to be added in both methods.
        BuildHealthBar(canvas);
        BuildInfoPanel(canvas, withBattleCounters: true);
        BuildAiming(canvas);
        BuildFireButtons(canvas);
        BuildNotice(canvas);
        BuildLightChoice(canvas);
        BuildPause(canvas);
        BuildStartPanel(canvas);
        BuildResultPanel(canvas);
    }

    private static void BuildHealthBar(Transform canvas)
    {
        Slider slider = DefaultControls.CreateSlider(canvas, "PlayerHealthBar", new Vector2(320, 28));
        // The slider serves as a display: it takes no input and its handle is hidden, which leaves
        // the fill to show the health.
        slider.Interactable = false;
        // Looked up by the name that DefaultControls gives the child; if that name changed, the
        // lookup would find nothing and building the screen would fail here.
        slider.Transform.Find("Handle Slide Area")!.GameObject.SetActive(false);
        slider.FillRect!.GetComponent<Image>()!.Color = HealthColor;
        slider.GameObject.AddComponent<UIPlayerHealthBar>();
        slider.GameObject.AddComponent<UIHealthValueListener>().healthSlider = slider;
        ((RectTransform)slider.Transform).PinTo(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -Margin));
    }

    private static void BuildInfoPanel(Transform canvas, bool withBattleCounters)
    {
        // The speed line sits 28 above the panel's bottom edge in both layouts. At height 56 that
        // is y = 0, the middle of the panel; at 132 it is y = -38, below the opponent count at 0
        // and the clock at 40.
        float height = withBattleCounters ? 132 : 56;
        Image panel = DefaultControls.CreateImage(canvas, nameof(UIBattleInfoPanelManager), new Vector2(220, height), PanelColor);
        panel.RectTransform.PinTo(anchor: new Vector2(1, 1), offset: new Vector2(-Margin, -Margin));
        var info = panel.GameObject.AddComponent<UIBattleInfoPanelManager>();
        info.playerSpeedText = Line(panel.Transform, "PlayerSpeedText", 28, -height / 2 + 28);
        // Without the counters, gameTimeText and enemyNumText are left unassigned, so code that
        // writes to them has to allow for a test drive.
        if (withBattleCounters)
        {
            info.gameTimeText = Line(panel.Transform, "GameTimeText", 36, height / 2 - 26);
            info.enemyNumText = Line(panel.Transform, "EnemyNumText", 26, 0);
        }
        // Set after the text lines have been assigned, so the panel already holds its speed text
        // when the first value arrives.
        info.PlayerSpeed = 0f;
    }

    private static Text Line(Transform panel, string name, float size, float y)
    {
        // The box is 8 taller than the font, which keeps the three lines apart: the clock covers y
        // 18 to 62, the opponent count -17 to 17 and the speed -56 to -20.
        Text text = DefaultControls.CreateText(panel, name, "",
            size: new Vector2(210, size + 8), fontSize: size, alignment: TextAnchor.MiddleCenter);
        text.RaycastTarget = false;
        text.RectTransform.AnchoredPosition = new Vector2(0, y);
        return text;
    }

    // The crosshair in the middle, hidden until the orbit view; the view buttons above the fire buttons.
    private static void BuildAiming(Transform canvas)
    {
        RectTransform cross = DefaultControls.CreateRect(canvas, "Crosshair", new Vector2(36, 36));
        Image ring = cross.GameObject.AddComponent<Image>();
        ring.Color = new Color(1f, 1f, 1f, 0.15f);
        // The crosshair lies in the middle of the screen, where the player drags to turn the view,
        // so neither the ring nor its bars may catch the pointer.
        ring.RaycastTarget = false;
        // Each bar is 12 long and centred 12 from the middle, so it runs from 6 to 18: it ends at
        // the edge of the 36-wide square and leaves a 12-wide opening at the aim point.
        foreach (var (name, at, size) in new[]
        {
            ("Up", new Vector2(0, 12), new Vector2(3, 12)), ("Down", new Vector2(0, -12), new Vector2(3, 12)),
            ("Left", new Vector2(-12, 0), new Vector2(12, 3)), ("Right", new Vector2(12, 0), new Vector2(12, 3)),
        })
        {
            Image bar = DefaultControls.CreateImage(cross, name, size, CrosshairColor);
            bar.RaycastTarget = false;
            bar.RectTransform.AnchoredPosition = at;
        }
        cross.GameObject.AddComponent<UICrosshair>();

        // The last argument counts places from the right, so the row reads CAM, +, TUR from left
        // to right. The camera button gets no cover, unlike the other two.
        Button camera = SmallButton(canvas, "CameraSwitchButton", "CAM", 2);
        camera.OnClick.AddListener(camera.GameObject.AddComponent<UICameraSwitchButton>().HandleButtonClicked);

        Button crosshair = SmallButton(canvas, "CrosshairButton", "+", 1);
        var crosshairButton = crosshair.GameObject.AddComponent<UICrosshairButton>();
        // The cover is handed to the button's component, which can then switch it on and off as an
        // object.
        crosshairButton.disableImage = Cover(crosshair.Transform);
        crosshair.OnClick.AddListener(crosshairButton.HandleButtonClicked);

        Button turret = SmallButton(canvas, "TurretRotationButton", "TUR", 0);
        var turretButton = turret.GameObject.AddComponent<UITurretRotationButton>();
        turretButton.disableImage = Cover(turret.Transform);
        turret.OnClick.AddListener(turretButton.HandleButtonClicked);
    }

    // In a row above the fire buttons, counted from the right.
    private static Button SmallButton(Transform canvas, string name, string label, int fromRight)
    {
        Button button = DefaultControls.CreateButton(canvas, name, label,
            size: new Vector2(SmallButtonSize, SmallButtonSize), fontSize: 20);
        // One place is 64 + 12 = 76 wide, so places 0, 1 and 2 lie at -12, -88 and -164. The
        // height is 12 + 96 + 12 = 120, one margin above the top of the fire buttons.
        button.RectTransform.PinTo(anchor: new Vector2(1, 0), offset: new Vector2(-Margin - fromRight * (SmallButtonSize + Margin), 2 * Margin + FireButtonSize));
        return button;
    }

    // A dark cover over a button while what it switches is off.
    private static GameObject Cover(Transform button)
    {
        // The size of zero is only a start; Stretch then fits the cover to its button, whatever
        // the button's size.
        Image cover = DefaultControls.CreateImage(button, "DisableImage", Vector2.Zero, DisabledColor);
        cover.RectTransform.Stretch();
        // The cover lies over the button, so it must let the pointer through, or a switched-off
        // button could not be clicked on again.
        cover.RaycastTarget = false;
        return cover.GameObject;
    }

    // Held with the mouse, each fires as its key does.
    private static void BuildFireButtons(Transform canvas)
    {
        // The order runs from the right edge inwards: CANNON in the corner, then MISSILE, then
        // GUN. The input names come from PlayerCarController, so button and vehicle code share the
        // same constants.
        var buttons = new[]
        {
            ("FireCannonButton", "CANNON", PlayerCarController.FireCannonButton, CannonColor),
            ("FireMissileButton", "MISSILE", PlayerCarController.FireMissileButton, MissileColor),
            ("FireGunButton", "GUN", PlayerCarController.FireGunButton, GunColor),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, input, color) = buttons[i];
            Button button = DefaultControls.CreateButton(canvas, name, label,
                size: new Vector2(FireButtonSize, FireButtonSize), fontSize: 18);
            button.GetComponent<Image>()!.Color = color;
            // Each button takes 96 + 12 = 108, which gives offsets of -12, -120 and -228.
            button.RectTransform.PinTo(anchor: new Vector2(1, 0), offset: new Vector2(-Margin - i * (FireButtonSize + Margin), Margin));
            // No click listener is added, because firing lasts as long as the button is held;
            // UIFireButton gets the input name instead.
            button.GameObject.AddComponent<UIFireButton>().buttonName = input;
        }
    }

    private static void BuildNotice(Transform canvas)
    {
        Text text = DefaultControls.CreateText(canvas, nameof(UIBattleNotificationText), "",
            size: new Vector2(600, 44), fontSize: 30, alignment: TextAnchor.MiddleCenter);
        text.RaycastTarget = false;
        // The health bar covers 12 to 40 below the top edge, so a notice starting at 60 stays
        // clear of it.
        text.RectTransform.PinTo(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -60));
        text.GameObject.AddComponent<UIBattleNotificationText>().text = text;
    }

    private static void BuildPause(Transform canvas)
    {
        Button pause = DefaultControls.CreateButton(canvas, nameof(UIBattlePauseButton), "II", size: new Vector2(56, 56), fontSize: 24);
        pause.RectTransform.PinTo(anchor: new Vector2(0, 1), offset: new Vector2(Margin, -Margin));
        pause.OnClick.AddListener(pause.GameObject.AddComponent<UIBattlePauseButton>().HandleButtonClicked);

        // The object is named after its component with nameof, as the other panels are, so
        // renaming the class renames the object too.
        Image root = FullScreen(canvas, nameof(UIBattlePausePanel));
        var panel = root.GameObject.AddComponent<UIBattlePausePanel>();
        Label(root.Transform, "PausedText", "PAUSED", 48, 190);
        // The y value decides the place on the screen, not the order of the calls: RESUME is above
        // RETRY and QUIT below. Steps of 90 leave 24 between buttons 66 high. The retry button is
        // also stored, so that the panel can reach it after the screen is built.
        panel.retryButton = PanelButton(root.Transform, "RetryButton", "RETRY", 0, panel.HandleRetryButtonClicked);
        PanelButton(root.Transform, "ResumeButton", "RESUME", 90, panel.HandleCloseButtonClicked);
        PanelButton(root.Transform, "QuitButton", "QUIT", -90, panel.HandleQuitButtonClicked);
    }

    // The sky button beside the pause button, and its panel of the field's three lights.
    private static void BuildLightChoice(Transform canvas)
    {
        Button sky = DefaultControls.CreateButton(canvas, nameof(UISceneSwitchButton), "SKY", size: new Vector2(56, 56), fontSize: 18);
        // The pause button covers 12 to 68 from the left edge, so 2 * 12 + 56 = 80 puts this one a
        // margin beside it.
        sky.RectTransform.PinTo(anchor: new Vector2(0, 1), offset: new Vector2(2 * Margin + 56, -Margin));
        sky.OnClick.AddListener(sky.GameObject.AddComponent<UISceneSwitchButton>().HandleButtonClicked);

        Image root = DefaultControls.CreateImage(canvas, nameof(UISceneSelectPanel), new Vector2(300, 330), PanelColor);
        root.GameObject.AddComponent<CanvasGroup>();
        var panel = root.GameObject.AddComponent<UISceneSelectPanel>();
        // Four buttons 80 apart nearly fill the panel: the lowest ends at -163 and the panel at
        // -165, so a fifth choice needs a taller panel and new positions.
        PanelButton(root.Transform, "DaytimeButton", "DAYTIME", 110, panel.HandleDaytimeButtonClicked);
        PanelButton(root.Transform, "SunsetButton", "SUNSET", 30, panel.HandleSunsetButtonClicked);
        PanelButton(root.Transform, "NightButton", "NIGHT", -50, panel.HandleNightButtonClicked);
        PanelButton(root.Transform, "LightCloseButton", "Close", -130, panel.HandleCloseButtonClicked);
    }

    private static void BuildStartPanel(Transform canvas)
    {
        RectTransform root = DefaultControls.CreateRect(canvas, nameof(UIBattleStartPanel), new Vector2(300, 200));
        // The group is added before the panel's component, here as in the other panels, so it is
        // already on the object when that component arrives.
        root.GameObject.AddComponent<CanvasGroup>();
        var panel = root.GameObject.AddComponent<UIBattleStartPanel>();
        panel.countDownText = Label(root, "CountDownText", "3", 140, 0);
    }

    private static void BuildResultPanel(Transform canvas)
    {
        Image root = FullScreen(canvas, nameof(UIBattleResultPanel));
        var panel = root.GameObject.AddComponent<UIBattleResultPanel>();
        // The three verdicts share one position, so no more than one may be visible at a time; the
        // panel receives them as objects in order to switch them.
        panel.victoryText = Label(root.Transform, "VictoryText", "VICTORY", 72, 140).GameObject;
        panel.drawText = Label(root.Transform, "DrawText", "DRAW", 72, 140).GameObject;
        panel.defeatText = Label(root.Transform, "DefeatText", "DEFEAT", 72, 140).GameObject;
        Label(root.Transform, "RewardLabel", "REWARD", 28, 60);
        // The money and medal figures are numbers, not keys, so they are made without the
        // localising component.
        panel.moneyText = Label(root.Transform, "MoneyText", "0", 44, 20, localised: false);
        // The medal figure has a parent of its own, so the row can be moved or hidden as a unit;
        // its text sits at the row's centre, 30 below the panel's.
        RectTransform medalRow = DefaultControls.CreateRect(root.Transform, "MedalRow", new Vector2(300, 50));
        medalRow.AnchoredPosition = new Vector2(0, -30);
        panel.medalText = Label(medalRow, "MedalText", "0", 32, 0, localised: false);
        panel.retryButton = PanelButton(root.Transform, "ResultRetryButton", "RETRY", -110, panel.HandleRetryButtonClicked);
        panel.backButton = PanelButton(root.Transform, "ResultBackButton", "Back", -200, panel.HandleBackButtonClicked);
    }

    private static Image FullScreen(Transform canvas, string name)
    {
        Image root = DefaultControls.CreateImage(canvas, name, Vector2.Zero, DimColor);
        // Stretch fits the image to the canvas, so the zero size passed at creation does not
        // matter. Unlike the labels, the image does not have its RaycastTarget switched off here.
        root.RectTransform.Stretch();
        root.GameObject.AddComponent<CanvasGroup>();
        return root;
    }

    private static Text Label(Transform parent, string name, string key, float size, float y, bool localised = true)
    {
        Text text = DefaultControls.CreateText(parent, name, key,
            size: new Vector2(700, size + 16), fontSize: size, alignment: TextAnchor.MiddleCenter);
        text.RaycastTarget = false;
        text.RectTransform.AnchoredPosition = new Vector2(0, y);
        if (localised)
        {
            // The key doubles as the first text and as the entry to translate, so changing a
            // caption here also changes which translation is looked up.
            text.GameObject.AddComponent<LocalizationLocalizedText>().localizedKey = key;
        }
        return text;
    }

    private static Button PanelButton(Transform parent, string name, string key, float y, Action onClick)
    {
        Button button = DefaultControls.CreateButton(parent, name, key, size: new Vector2(260, 66), fontSize: 28);
        button.RectTransform.AnchoredPosition = new Vector2(0, y);
        // The caption is a child that DefaultControls names "Text"; the localising component has
        // to sit on that child, beside the text it replaces, and not on the button.
        button.Transform.Find("Text")!.GameObject.AddComponent<LocalizationLocalizedText>().localizedKey = key;
        button.OnClick.AddListener(onClick);
        return button;
    }
}
