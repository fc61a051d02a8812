using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using GameInput = Engine.Input.Input;

namespace Engine.UI;

/// <summary>
/// The immediate-mode GUI of the developer test scenes: controls drawn and handled in the same call,
/// from a behaviour's OnGUI, over everything else on the screen. Rectangles are screen pixels from
/// the top-left corner, y down. A button reports its click once, on the release over it. A press on
/// any control, box or window is the interface's: world gestures do not see it. Controls are drawn in
/// the styles of <see cref="Skin"/>. Automatic layout is in <see cref="GUILayout"/>.
/// </summary>
public static class GUI
{
    private const float TitleHeight = 20;
    private const float ImageGap = 4;
    private static readonly Color DisabledBackground = new(0.25f, 0.25f, 0.28f, 0.6f);
    private const float RepeatDelay = 0.3f;
    private const float RepeatInterval = 0.05f;

    private static readonly GUIState state = new();
    private static readonly GUISkin defaultSkin = GUISkin.CreateDefault();
    private static GUISkin skin = defaultSkin;

    /// <summary>The styles the controls draw with; setting none brings back the default skin.</summary>
    public static GUISkin Skin
    {
        get => skin;
        set => skin = value ?? defaultSkin;
    }

    /// <summary>Controls react only while this is true; otherwise they draw greyed.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Tints everything drawn.</summary>
    public static Color Color { get; set; } = Color.White;

    /// <summary>The colour of text and other content, on top of <see cref="Color"/>.</summary>
    public static Color ContentColor { get; set; } = Color.White;

    /// <summary>The transform of what the GUI draws next (shared with <see cref="ScreenDraw.Matrix"/>).</summary>
    public static Matrix3x2 Matrix
    {
        get => ScreenDraw.Matrix;
        set => ScreenDraw.Matrix = value;
    }

    /// <summary>Draws <paramref name="image"/> stretched over <paramref name="position"/>, tinted by <see cref="Color"/>.</summary>
    public static void DrawTexture(Rect position, Texture2D? image)
    {
        if (image is null) return;
        ScreenDraw.Texture(image, state.Place(position), Color);
    }

    public static float FontSize { get; set; } = 14;

    public static void Label(Rect position, string text)
    {
        var at = state.Place(position);
        var style = skin.Label;
        Fill(at, style.Normal.Background);
        DrawText(Inside(at, style.Padding), text, style.Alignment, TextColorOf(style.Normal));
    }

    public static void Box(Rect position, string text = "")
    {
        var at = state.Place(position);
        state.Claim(at);
        var style = skin.Box;
        Fill(at, style.Normal.Background);
        if (text.Length > 0) DrawText(Inside(at, style.Padding), text, style.Alignment, TextColorOf(style.Normal));
    }

    /// <summary>True once, in the frame the button is released over after being pressed on it.</summary>
    public static bool Button(Rect position, string text)
    {
        var at = state.Place(position);
        int id = state.NextId();
        bool clicked = PressControl(id, at, out bool hover, out bool active) && state.ReleasedOver(at);
        DrawButton(at, text, skin.Button, hover, active);
        return clicked;
    }

    /// <summary>True in the frame it is pressed and then repeatedly while it is held, as a key repeats.</summary>
    public static bool RepeatButton(Rect position, string text)
    {
        var at = state.Place(position);
        int id = state.NextId();
        PressControl(id, at, out bool hover, out bool active);
        bool fire = false;
        if (active && at.Contains(state.Mouse))
        {
            if (GameInput.GetMouseButtonDown(0)) { fire = true; state.RepeatAt = Time.RealtimeSinceStartup + RepeatDelay; }
            else if (Time.RealtimeSinceStartup >= state.RepeatAt) { fire = true; state.RepeatAt += RepeatInterval; }
        }
        DrawButton(at, text, skin.Button, hover, active);
        return fire;
    }

    /// <summary>The new value: flipped in the frame the toggle is clicked.</summary>
    public static bool Toggle(Rect position, bool value, string text) => Toggle(position, value, text, null, skin.Toggle);

    /// <summary>
    /// A toggle drawn in any style: its background (a box at the left when the style fixes its size), a mark
    /// inside it while on, then the picture and the text.
    /// </summary>
    public static bool Toggle(Rect position, bool value, GUIContent content, GUIStyle style) =>
        Toggle(position, value, content.Text, content.Image, style);

    private static bool Toggle(Rect position, bool value, string text, Texture2D? image, GUIStyle style)
    {
        var at = state.Place(position);
        int id = state.NextId();
        bool pressed = PressControl(id, at, out bool hover, out bool active);
        if (pressed && state.ReleasedOver(at)) value = !value;
        var background = BackgroundRect(at, style);
        var look = style.StateFor(hover, active);
        Fill(background, look.Background);
        if (value) Fill(new Rect(background.x + 3, background.y + 3, Math.Max(0, background.width - 6), Math.Max(0, background.height - 6)), style.OnNormal.Background);
        var contentRect = Inside(at, style.Padding);
        if (background.width < at.width)
            contentRect = new Rect(contentRect.x + background.width, contentRect.y, Math.Max(0, contentRect.width - background.width), contentRect.height);
        DrawContent(contentRect, text, image, style.Alignment, TextColorOf(look));
        return value;
    }

    /// <summary>The text after this frame's typing. Pressing the field focuses it; Enter, Escape or a press elsewhere leaves it.</summary>
    public static string TextField(Rect position, string text, int maxLength = 0)
    {
        var at = state.Place(position);
        int id = state.NextId();
        bool pressed = PressControl(id, at, out bool hover, out _);
        text ??= "";
        if (pressed && GameInput.GetMouseButtonDown(0))
        {
            state.FocusText(id, text, maxLength);
            state.Editor.PlaceCaret(UIText.IndexAt(text, FontSize, state.Mouse.X - at.x - skin.TextField.Padding.Left), extend: false);
        }
        bool focused = state.TextFocus == id;
        if (focused) text = state.EditText(text, maxLength);
        var style = skin.TextField;
        var look = focused ? style.Focused : style.StateFor(hover, active: false);
        Fill(at, look.Background);
        var inner = Inside(at, style.Padding);
        var textColor = TextColorOf(look);
        DrawText(inner, text, style.Alignment, textColor);
        if (focused && (Time.RealtimeSinceStartup % 1f) < 0.5f)
        {
            float x = inner.x + UIText.Width(text[..Math.Min(state.Editor.Caret, text.Length)], FontSize);
            float h = UIText.LineHeight(FontSize);
            Fill(new Rect(x, at.y + (at.height - h) / 2, 1, h), textColor);
        }
        return text;
    }

    /// <summary>The value after dragging the thumb or pressing on the track.</summary>
    public static float HorizontalSlider(Rect position, float value, float leftValue, float rightValue)
    {
        var at = state.Place(position);
        int id = state.NextId();
        PressControl(id, at, out bool hover, out bool active);
        if (active && at.width > 0)
        {
            float t = Math.Clamp((state.Mouse.X - at.x) / at.width, 0f, 1f);
            value = leftValue + (rightValue - leftValue) * t;
        }
        float fraction = Fraction(value, leftValue, rightValue);
        Fill(BackgroundRect(at, skin.HorizontalSlider), skin.HorizontalSlider.Normal.Background);
        var thumbStyle = skin.HorizontalSliderThumb;
        var thumb = BackgroundRect(at, thumbStyle);
        thumb.x = at.x + fraction * (at.width - thumb.width);
        Fill(thumb, ThumbState(thumbStyle, hover, active).Background);
        return value;
    }

    /// <summary>The value after dragging the thumb or pressing on the track; the top end gives <paramref name="topValue"/>.</summary>
    public static float VerticalSlider(Rect position, float value, float topValue, float bottomValue)
    {
        var at = state.Place(position);
        int id = state.NextId();
        PressControl(id, at, out bool hover, out bool active);
        if (active && at.height > 0)
        {
            float t = Math.Clamp((state.Mouse.Y - at.y) / at.height, 0f, 1f);
            value = topValue + (bottomValue - topValue) * t;
        }
        float fraction = Fraction(value, topValue, bottomValue);
        var track = BackgroundRect(at, skin.VerticalSlider);
        track.x = at.x + (at.width - track.width) / 2;
        track.y = at.y;
        track.height = at.height;
        Fill(track, skin.VerticalSlider.Normal.Background);
        var thumbStyle = skin.VerticalSliderThumb;
        var thumb = BackgroundRect(at, thumbStyle);
        thumb.x = at.x + (at.width - thumb.width) / 2;
        thumb.y = at.y + fraction * (at.height - thumb.height);
        Fill(thumb, ThumbState(thumbStyle, hover, active).Background);
        return value;
    }

    /// <summary>
    /// Starts a group: later rectangles (and automatic layout) are relative to it and clipped by it. The group
    /// is drawn in <paramref name="style"/>, with <paramref name="title"/> in a bar along its top. Pair with <see cref="EndGroup"/>.
    /// </summary>
    public static void BeginGroup(Rect position, string title, GUIStyle style)
    {
        var at = state.Place(position);
        state.Claim(at);
        DrawFrame(at, title, style, titleBar: title.Length > 0);
        state.PushArea(at, clip: true);
    }

    public static void EndGroup() => state.PopArea();

    /// <summary>A movable panel: <paramref name="contents"/> draws inside it (rectangles relative to its inside); returns where it now is.</summary>
    public static Rect Window(int id, Rect rect, Action<int> contents, string title)
    {
        var at = state.Place(rect);
        state.Claim(at);
        int controlId = state.NextId();
        var titleBar = new Rect(at.x, at.y, at.width, TitleHeight);
        PressControl(controlId, titleBar, out _, out bool dragging);
        if (dragging && GameInput.GetMouseButton(0) && !GameInput.GetMouseButtonDown(0))
        {
            var delta = state.Mouse - state.PreviousMouse;
            rect.x += delta.X;
            rect.y += delta.Y;
            at.x += delta.X;
            at.y += delta.Y;
        }
        var style = skin.Window;
        DrawFrame(at, title, style, titleBar: true);
        state.PushArea(Inside(at, style.Padding), clip: true);
        try { contents(id); }
        finally { state.PopArea(); }
        return rect;
    }

    /// <summary>Starts an area: later rectangles (and automatic layout) are relative to it.</summary>
    public static void BeginArea(Rect rect) => state.PushArea(state.Place(rect), clip: false);

    public static void EndArea() => state.PopArea();

    /// <summary>
    /// Starts a scrolled view of <paramref name="viewRect"/> inside <paramref name="position"/>;
    /// returns the scroll position after this frame's wheel. Pair with <see cref="EndScrollView"/>.
    /// </summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect)
    {
        var at = state.Place(position);
        state.Claim(at);
        Fill(at, skin.ScrollView.Normal.Background);
        float maxX = Math.Max(0, viewRect.width - at.width), maxY = Math.Max(0, viewRect.height - at.height);
        if (at.Contains(state.Mouse) && GameInput.MouseScrollDelta.Y != 0 && Enabled)
            scrollPosition.Y -= GameInput.MouseScrollDelta.Y * 20;
        scrollPosition = new Vector2(Math.Clamp(scrollPosition.X, 0, maxX), Math.Clamp(scrollPosition.Y, 0, maxY));
        state.PushArea(new Rect(at.x - scrollPosition.X + viewRect.x, at.y - scrollPosition.Y + viewRect.y, viewRect.width, viewRect.height), clip: true, clipRect: at);
        return scrollPosition;
    }

    public static void EndScrollView() => state.PopArea();

    /// <summary>Whether the pointer is over a control, box or window drawn in the last frame (the interface takes it).</summary>
    internal static bool IsOverControl(Vector2 screenPointYUp)
    {
        var topLeft = new Vector2(screenPointYUp.X, Screen.Height - screenPointYUp.Y);
        return state.WasOver(topLeft) || state.HasActiveControl;
    }

    internal static GUIState State => state;

    internal static void BeginFrame() => state.BeginFrame();

    internal static void Reset()
    {
        state.Reset();
        Enabled = true;
        Color = Color.White;
        ContentColor = Color.White;
        FontSize = 14;
        skin = defaultSkin;
    }

    private static Color TextColorOf(GUIStyleState look) => (Enabled ? Color : Color * new Color(1, 1, 1, 0.5f)) * ContentColor * look.TextColor;

    private static Rect Inside(Rect at, RectOffset padding) =>
        new(at.x + padding.Left, at.y + padding.Top, Math.Max(0, at.width - padding.Horizontal), Math.Max(0, at.height - padding.Vertical));

    /// <summary>Where a style's background goes: the whole rectangle, or its fixed size at the left, centred up and down.</summary>
    private static Rect BackgroundRect(Rect at, GUIStyle style)
    {
        float width = style.FixedWidth > 0 ? Math.Min(style.FixedWidth, at.width) : at.width;
        float height = style.FixedHeight > 0 ? Math.Min(style.FixedHeight, at.height) : at.height;
        if (style.FixedWidth > 0 && style.FixedHeight > 0) width = height = Math.Min(width, height);
        return new Rect(at.x, at.y + (at.height - height) / 2, width, height);
    }

    private static float Fraction(float value, float from, float to)
    {
        float span = to - from;
        return span == 0 ? 0 : Math.Clamp((value - from) / span, 0f, 1f);
    }

    // A thumb keeps its pressed look while it is dragged off itself.
    private static GUIStyleState ThumbState(GUIStyle style, bool hover, bool active) => active ? style.Active : hover ? style.Hover : style.Normal;

    /// <summary>Handles the press of one control; true while it is the pressed control.</summary>
    private static bool PressControl(int id, Rect at, out bool hover, out bool active)
    {
        UISystem.EnsureInstalled();
        state.Claim(at);
        hover = Enabled && state.InClip(state.Mouse) && at.Contains(state.Mouse);
        if (hover && GameInput.GetMouseButtonDown(0)) state.Press(id);
        active = state.ActiveControl == id;
        return active;
    }

    private static void DrawButton(Rect at, string text, GUIStyle style, bool hover, bool active)
    {
        var look = style.StateFor(hover, active);
        Fill(at, Enabled ? look.Background : DisabledBackground);
        DrawText(Inside(at, style.Padding), text, style.Alignment, TextColorOf(look));
    }

    /// <summary>A window's or group's body, and its title in a bar along the top.</summary>
    private static void DrawFrame(Rect at, string title, GUIStyle style, bool titleBar)
    {
        Fill(at, style.Normal.Background);
        if (!titleBar) return;
        var bar = new Rect(at.x, at.y, at.width, Math.Min(TitleHeight, at.height));
        Fill(bar, style.OnNormal.Background);
        DrawText(bar, title, style.Alignment, TextColorOf(style.OnNormal));
    }

    /// <summary>The picture, as high as the text line allows, then the text after it.</summary>
    private static void DrawContent(Rect at, string text, Texture2D? image, TextAnchor alignment, Color textColor)
    {
        if (image is not null)
        {
            float side = Math.Min(Math.Min(at.height, image.Height), UIText.LineHeight(FontSize) + 4);
            ScreenDraw.Texture(image, new Rect(at.x, at.y + (at.height - side) / 2, side, side), Color);
            float shift = side + ImageGap;
            at = new Rect(at.x + shift, at.y, Math.Max(0, at.width - shift), at.height);
        }
        DrawText(at, text, alignment, textColor);
    }

    private static void Fill(Rect topLeftRect, Color color)
    {
        if (color.a <= 0) return;
        state.Fill(topLeftRect, color * Color);
    }

    private static void DrawText(Rect at, string text, TextAnchor anchor, Color color) => state.Text(at, text, FontSize, anchor, color);
}
