/*
 * Registers builder methods for the game's pop-up panels under the resource paths their managers
 * define. Each builder returns a full-screen root carrying the panel's component, with that
 * component's fields and button handlers already wired where it has any. The alert and input boxes
 * share the helpers for body text, button row and buttons, whose fixed sizes must fit together
 * inside the box. Register also calls BattleHudTemplates.Register, so this one call covers the
 * battle templates too.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Kelvaro.UI;

/// <summary>
/// The templates of the message box, the text-input box and the loading overlay, registered by
/// resource path when the game starts. Their button labels and the overlay's text are localisation keys.
/// </summary>
public static class UITemplates
{
    private static readonly Color Dim = new(0, 0, 0, 0.55f);
    private static readonly Color Box = new(0.14f, 0.15f, 0.19f, 1f);

    public static void Register()
    {
        // The methods are passed, not called, so registering builds no objects by itself.
        Resources.RegisterTemplate(UIAlertManager.alertPanelPrefabPath, BuildAlertPanel);
        Resources.RegisterTemplate(UIInputPanelManager.panelPrefabPath, BuildInputPanel);
        Resources.RegisterTemplate(UILoadingManager.panelPrefabPath, BuildLoadingPanel);
        BattleHudTemplates.Register();
    }

    private static GameObject BuildAlertPanel()
    {
        var root = FullScreen("AlertBgPanel", Dim);
        root.AddComponent<CanvasGroup>();
        var panel = root.AddComponent<UIAlertPanel>();
        var box = DefaultControls.CreateImage(root.Transform, "Box", new Vector2(760, 360), Box);
        // The button row takes up 24 to 94 above the box's bottom edge, so a margin of 110 keeps
        // the text 16 clear of it.
        panel.bodyText = Body(box.Transform, bottomMargin: 110);
        var row = ButtonRow(box.Transform);
        panel.yesButton = LabelledButton(row, "YesButton", "YES", panel.OnClickedYes);
        panel.noButton = LabelledButton(row, "NoButton", "NO", panel.OnClickedNo);
        panel.cancelButton = LabelledButton(row, "CancelButton", "CANCEL", panel.OnClickCancel);
        return root;
    }

    private static GameObject BuildInputPanel()
    {
        var root = FullScreen("InputBgPanel", Dim);
        var panel = root.AddComponent<UIInputPanel>();
        var box = DefaultControls.CreateImage(root.Transform, "Box", new Vector2(760, 400), Box);
        // The margin is larger than in the alert because the input field sits between text and
        // buttons. In a box 400 high, a field 64 high and 30 below the centre starts 138 above the
        // bottom, 44 over the button row.
        panel.bodyText = Body(box.Transform, bottomMargin: 200);
        var field = DefaultControls.CreateInputField(box.Transform, "InputField", "", size: new Vector2(640, 64), fontSize: 28);
        field.RectTransform.AnchoredPosition = new Vector2(0, -30);
        panel.inputField = field;
        var row = ButtonRow(box.Transform);
        panel.yesButton = LabelledButton(row, "YesButton", "YES", panel.OnClickedYes);
        panel.noButton = LabelledButton(row, "NoButton", "NO", panel.OnClickedNo);
        return root;
    }

    private static GameObject BuildLoadingPanel()
    {
        // Darker than Dim, with 0.85 opacity against 0.55, so less of the screen behind shows
        // through while loading.
        var root = FullScreen("LoadingPanel", new Color(0.02f, 0.03f, 0.05f, 0.85f));
        root.AddComponent<CanvasGroup>();
        root.AddComponent<UILoadingPanel>();
        var label = DefaultControls.CreateText(root.Transform, "LoadingText", "LOADING", size: new Vector2(600, 60), fontSize: 40);
        // The key is both the first text and the localisation key, so the two must be changed
        // together.
        label.GameObject.AddComponent<LocalizationLocalizedText>().localizedKey = "LOADING";
        return root;
    }

    private static GameObject FullScreen(string name, Color color)
    {
        // Created with a RectTransform, which the cast below relies on, and with an Image, which
        // is why GetComponent can be taken as not null.
        var root = new GameObject(name, typeof(RectTransform), typeof(Image));
        ((RectTransform)root.Transform).Stretch();
        root.GetComponent<Image>()!.Color = color;
        return root;
    }

    private static Text Body(Transform box, float bottomMargin)
    {
        var text = DefaultControls.CreateText(box, "BodyText", "", size: Vector2.Zero, fontSize: 28);
        var rect = text.RectTransform;
        rect.Stretch();
        // With Stretch the offsets act as margins: 32 at the sides, 28 above and the caller's
        // value below. In the alert's box of 760 by 360 this leaves 696 by 222 for the text.
        rect.OffsetMin = new Vector2(32, bottomMargin);
        rect.OffsetMax = new Vector2(-32, -28);
        return text;
    }

    private static Transform ButtonRow(Transform box)
    {
        var row = DefaultControls.CreateRect(box, "Buttons", new Vector2(0, 70));
        // Anchored along the box's bottom edge, so the width of 0 above means the full width of
        // the box.
        row.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        row.Pivot = new Vector2(0.5f, 0);
        row.AnchoredPosition = new Vector2(0, 24);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 24;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // The layout only places the buttons and leaves their size alone. Three of 200 with two
        // gaps of 24 take 648 of the 760 available; the input box's two take 424 and are centred.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        return row;
    }

    private static Button LabelledButton(Transform row, string name, string key, Action onClick)
    {
        var button = DefaultControls.CreateButton(row, name, key, size: new Vector2(200, 66), fontSize: 28);
        // Relies on CreateButton naming its label child "Text"; if no such child were found, this
        // line would throw.
        button.GameObject.Transform.Find("Text")!.GameObject.AddComponent<LocalizationLocalizedText>().localizedKey = key;
        button.OnClick.AddListener(onClick);
        return button;
    }
}
