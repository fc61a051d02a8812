using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Kelvaro.UI;

/// <summary>Small helpers of the scenes' interface layouts.</summary>
public static class UILayout
{
    public static readonly Color PanelColor = new(0.11f, 0.12f, 0.15f, 0.97f);
    public static readonly Color BoxColor = new(0.18f, 0.2f, 0.25f, 1f);
    public static readonly Color LabelColor = new(0.72f, 0.75f, 0.82f, 1f);
    public static readonly Color MoneyColor = new(0.55f, 0.9f, 0.55f, 1f);
    public static readonly Color GoldColor = new(1f, 0.82f, 0.3f, 1f);

    /// <summary>A button placed at the anchor, its label a localisation key, calling the handler.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 size, Vector2 anchor, Vector2 offset, Action onClick, float fontSize = 22)
    {
        var button = DefaultControls.CreateButton(parent, name, LocalizationHelper.__(label), size, fontSize);
        button.RectTransform.PinTo(anchor: anchor, offset: offset);
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A text placed at the anchor.</summary>
    public static Text Label(Transform parent, string name, string value, Vector2 size, Vector2 anchor, Vector2 offset, float fontSize = 20,
        TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null)
    {
        var text = DefaultControls.CreateText(parent, name, value, size, fontSize, alignment, color);
        text.RectTransform.PinTo(anchor: anchor, offset: offset);
        return text;
    }

    /// <summary>A picture frame placed at the anchor.</summary>
    public static RawImage Picture(Transform parent, string name, Vector2 size, Vector2 anchor, Vector2 offset)
    {
        var frame = DefaultControls.CreateImage(parent, name + "Frame", size, new Color(0.05f, 0.05f, 0.07f, 1f));
        frame.RaycastTarget = false;
        frame.RectTransform.PinTo(anchor: anchor, offset: offset);
        var rect = DefaultControls.CreateRect(frame.Transform, name, Vector2.Zero);
        rect.Stretch();
        var image = rect.GameObject.AddComponent<RawImage>();
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A vertical scroll view for a recycling list on the image: a masked viewport filling it and a content
    /// rectangle hung from its top, which the list sizes to its rows.
    /// </summary>
    public static ScrollRect ListScrollView(Image view)
    {
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var viewport = DefaultControls.CreateRect(view.Transform, "Viewport", Vector2.Zero);
        viewport.Stretch();
        viewport.GameObject.AddComponent<RectMask>();
        var content = DefaultControls.CreateRect(viewport, "Content", Vector2.Zero);
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }

    /// <summary>A full-screen panel, hidden through its canvas group until opened.</summary>
    public static Image FullscreenPanel(Transform canvas, string name)
    {
        var panel = DefaultControls.CreatePanel(canvas, name, PanelColor);
        panel.GameObject.AddComponent<CanvasGroup>();
        return panel;
    }
}
