using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Ready-made widgets with a plain flat look, built the way a scene builder lays them out: each is a
/// new object under <c>parent</c> with its rectangle centred on the parent's centre and the given
/// size (move it with its anchors and anchored position afterwards). Colours and sizes are set on
/// the returned components.
/// </summary>
public static class DefaultControls
{
    public static readonly Color PanelColor = new(0.12f, 0.13f, 0.16f, 0.95f);
    public static readonly Color ButtonColor = new(0.24f, 0.42f, 0.72f, 1f);
    public static readonly Color FieldColor = new(0.95f, 0.95f, 0.95f, 1f);
    public static readonly Color TextColor = new(0.96f, 0.96f, 0.96f, 1f);
    public static readonly Color DarkTextColor = new(0.12f, 0.12f, 0.12f, 1f);

    /// <summary>
    /// A screen canvas scaled from 1280x720, at the root of the current scene. A screen of another shape
    /// widens or heightens the canvas, so a layout made for 1280x720 keeps all of its controls on screen.
    /// </summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        go.GetComponent<CanvasScaler>()!.ScreenMatchMode = ScreenMatchMode.Expand;
        var canvas = go.GetComponent<Canvas>()!;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty rectangle.</summary>
    public static RectTransform CreateRect(Transform parent, string name, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rect = (RectTransform)go.Transform;
        rect.SetParent(parent, worldPositionStays: false);
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A coloured rectangle.</summary>
    public static Image CreateImage(Transform parent, string name, Vector2 size, Color color)
    {
        var image = CreateRect(parent, name, size).GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A panel background that fills its parent.</summary>
    public static Image CreatePanel(Transform parent, string name, Color? color = null)
    {
        var image = CreateImage(parent, name, Vector2.Zero, color ?? PanelColor);
        image.RectTransform.Stretch();
        return image;
    }

    public static Text CreateText(Transform parent, string name, string value, Vector2 size, float fontSize = 24,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var text = CreateRect(parent, name, size).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color ?? TextColor;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button with a centred label (the label is the child "Text").</summary>
    public static Button CreateButton(Transform parent, string name, string label, Vector2 size, float fontSize = 24)
    {
        var background = CreateImage(parent, name, size, ButtonColor);
        var button = background.GameObject.AddComponent<Button>();
        var text = CreateText(background.Transform, "Text", label, Vector2.Zero, fontSize);
        text.RectTransform.Stretch();
        return button;
    }

    /// <summary>A check box with a label to its right (children "Background", "Checkmark" and "Label").</summary>
    public static Toggle CreateToggle(Transform parent, string name, string label, Vector2 size, bool isOn = false)
    {
        var rect = CreateRect(parent, name, size);
        var toggle = rect.GameObject.AddComponent<Toggle>();
        float box = size.Y;
        var background = CreateImage(rect, "Background", new Vector2(box, box), FieldColor);
        PlaceLeft(background.RectTransform, 0);
        var check = CreateImage(background.Transform, "Checkmark", new Vector2(box * 0.6f, box * 0.6f), ButtonColor);
        check.RaycastTarget = false;
        var text = CreateText(rect, "Label", label, new Vector2(Math.Max(0, size.X - box - 8), size.Y), size.Y * 0.7f, TextAnchor.MiddleLeft);
        // The label takes the pointer too, so clicking the word flips the box.
        text.RaycastTarget = true;
        PlaceLeft(text.RectTransform, box + 8);
        toggle.TargetGraphic = background;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider (children "Background", "Fill Area/Fill" and "Handle Slide Area/Handle").</summary>
    public static Slider CreateSlider(Transform parent, string name, Vector2 size, float min = 0, float max = 1, float value = 0)
    {
        var rect = CreateRect(parent, name, size);
        var slider = rect.GameObject.AddComponent<Slider>();
        var track = CreateImage(rect, "Background", Vector2.Zero, new Color(0.3f, 0.3f, 0.34f, 1f));
        track.RectTransform.Stretch();
        var trackRect = track.RectTransform;
        trackRect.SetAnchors(new Vector2(0, 0.35f), new Vector2(1, 0.65f));

        var fillArea = CreateRect(rect, "Fill Area", Vector2.Zero);
        fillArea.Stretch();
        fillArea.SetAnchors(new Vector2(0, 0.35f), new Vector2(1, 0.65f));
        var fill = CreateImage(fillArea, "Fill", Vector2.Zero, ButtonColor);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();

        var handleArea = CreateRect(rect, "Handle Slide Area", Vector2.Zero);
        handleArea.Stretch();
        handleArea.OffsetMin = new Vector2(size.Y / 2, 0);
        handleArea.OffsetMax = new Vector2(-size.Y / 2, 0);
        var handle = CreateImage(handleArea, "Handle", new Vector2(size.Y, 0), FieldColor);
        handle.RectTransform.SizeDelta = new Vector2(size.Y, 0);

        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A one-line text field (children "Text" and "Placeholder").</summary>
    public static InputField CreateInputField(Transform parent, string name, string placeholder, Vector2 size, float fontSize = 24)
    {
        var background = CreateImage(parent, name, size, FieldColor);
        var field = background.GameObject.AddComponent<InputField>();
        // A line longer than the field slides under this mask while it is edited.
        background.GameObject.AddComponent<RectMask>();
        var text = CreateText(background.Transform, "Text", "", Vector2.Zero, fontSize, TextAnchor.MiddleLeft, DarkTextColor);
        Inset(text.RectTransform, 10);
        var hint = CreateText(background.Transform, "Placeholder", placeholder, Vector2.Zero, fontSize, TextAnchor.MiddleLeft,
            new Color(0.45f, 0.45f, 0.45f, 1f));
        Inset(hint.RectTransform, 10);
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>
    /// A vertical scroll view: a clipped "Viewport" filling it and a "Content" column anchored at the
    /// top that grows with its children (a vertical layout group with a size fitter).
    /// </summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, Vector2 size, float spacing = 4)
    {
        var background = CreateImage(parent, name, size, new Color(0.08f, 0.08f, 0.1f, 0.9f));
        var scroll = background.GameObject.AddComponent<ScrollRect>();
        var viewport = CreateRect(background.Transform, "Viewport", Vector2.Zero);
        viewport.Stretch();
        viewport.GameObject.AddComponent<RectMask>();
        var content = CreateRect(viewport, "Content", Vector2.Zero);
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = new RectOffset(spacing, spacing, spacing, spacing);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        return scroll;
    }

    private static void PlaceLeft(RectTransform rect, float x)
    {
        rect.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        rect.Pivot = new Vector2(0, 0.5f);
        rect.AnchoredPosition = new Vector2(x, 0);
    }

    private static void Inset(RectTransform rect, float margin)
    {
        rect.Stretch();
        rect.OffsetMin = new Vector2(margin, 0);
        rect.OffsetMax = new Vector2(-margin, 0);
    }
}
