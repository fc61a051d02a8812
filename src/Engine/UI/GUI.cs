using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using GameInput = Engine.Input.Input;
using KeyCode = Engine.Input.KeyCode;

namespace Engine.UI;

/// <summary>
/// The immediate-mode GUI of the developer test scenes: controls drawn and handled in the same call,
/// from a behaviour's OnGUI, over everything else on the screen. Rectangles are screen pixels from
/// the top-left corner, y down. A button reports its click once, on the release over it. A press on
/// any control, box or window is the interface's: world gestures do not see it. Automatic layout is
/// in <see cref="GUILayout"/>.
/// </summary>
public static class GUI
{
    const float Padding = 4;
    const float TitleHeight = 20;
    const float RepeatDelay = 0.3f;
    const float RepeatInterval = 0.05f;

    static readonly GUIState state = new();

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
        DrawText(at, text, TextAnchor.UpperLeft, TextColor);
    }

    public static void Box(Rect position, string text = "")
    {
        var at = state.Place(position);
        state.Claim(at);
        Fill(at, new Color(0.05f, 0.05f, 0.08f, 0.75f));
        if (text.Length > 0) DrawText(at, text, TextAnchor.UpperCenter, TextColor);
    }

    /// <summary>True once, in the frame the button is released over after being pressed on it.</summary>
    public static bool Button(Rect position, string text)
    {
        var at = state.Place(position);
        int id = state.NextId();
        bool clicked = PressControl(id, at, out bool hover, out bool active) && state.ReleasedOver(at);
        DrawButton(at, text, hover, active);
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
        DrawButton(at, text, hover, active);
        return fire;
    }

    /// <summary>The new value: flipped in the frame the toggle is clicked.</summary>
    public static bool Toggle(Rect position, bool value, string text)
    {
        var at = state.Place(position);
        int id = state.NextId();
        if (PressControl(id, at, out bool hover, out _) && state.ReleasedOver(at)) value = !value;
        float box = Math.Min(at.height, 16);
        var check = new Rect(at.x, at.y + (at.height - box) / 2, box, box);
        Fill(check, hover ? new Color(0.45f, 0.45f, 0.5f, 0.95f) : new Color(0.3f, 0.3f, 0.34f, 0.95f));
        if (value) Fill(new Rect(check.x + 3, check.y + 3, box - 6, box - 6), new Color(0.55f, 0.85f, 0.55f, 1f));
        DrawText(new Rect(at.x + box + Padding, at.y, Math.Max(0, at.width - box - Padding), at.height), text, TextAnchor.MiddleLeft, TextColor);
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
            state.Editor.PlaceCaret(UIText.IndexAt(text, FontSize, state.Mouse.X - at.x - Padding), extend: false);
        }
        bool focused = state.TextFocus == id;
        if (focused) text = state.EditText(text, maxLength);
        Fill(at, focused ? new Color(0.12f, 0.12f, 0.14f, 0.95f) : hover ? new Color(0.2f, 0.2f, 0.23f, 0.95f) : new Color(0.16f, 0.16f, 0.18f, 0.95f));
        var inner = new Rect(at.x + Padding, at.y, Math.Max(0, at.width - 2 * Padding), at.height);
        DrawText(inner, text, TextAnchor.MiddleLeft, TextColor);
        if (focused && (Time.RealtimeSinceStartup % 1f) < 0.5f)
        {
            float x = inner.x + UIText.Width(text[..Math.Min(state.Editor.Caret, text.Length)], FontSize);
            float h = UIText.LineHeight(FontSize);
            Fill(new Rect(x, at.y + (at.height - h) / 2, 1, h), TextColor);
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
        float span = rightValue - leftValue;
        float fraction = span == 0 ? 0 : Math.Clamp((value - leftValue) / span, 0f, 1f);
        Fill(new Rect(at.x, at.y + at.height / 2 - 2, at.width, 4), new Color(0.3f, 0.3f, 0.34f, 0.95f));
        float thumb = Math.Min(12, at.height);
        Fill(new Rect(at.x + fraction * (at.width - thumb), at.y + (at.height - thumb) / 2, thumb, thumb),
            active ? new Color(0.9f, 0.9f, 0.9f, 1f) : hover ? new Color(0.8f, 0.8f, 0.85f, 1f) : new Color(0.65f, 0.65f, 0.7f, 1f));
        return value;
    }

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
        Fill(at, new Color(0.08f, 0.08f, 0.1f, 0.85f));
        Fill(new Rect(at.x, at.y, at.width, TitleHeight), new Color(0.2f, 0.2f, 0.28f, 0.95f));
        DrawText(new Rect(at.x, at.y, at.width, TitleHeight), title, TextAnchor.MiddleCenter, TextColor);
        state.PushArea(new Rect(at.x + Padding, at.y + TitleHeight + Padding, Math.Max(0, at.width - 2 * Padding), Math.Max(0, at.height - TitleHeight - 2 * Padding)), clip: true);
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
    }

    static Color TextColor => (Enabled ? Color : Color * new Color(1, 1, 1, 0.5f)) * ContentColor;

    /// <summary>Handles the press of one control; true while it is the pressed control.</summary>
    static bool PressControl(int id, Rect at, out bool hover, out bool active)
    {
        UISystem.EnsureInstalled();
        state.Claim(at);
        hover = Enabled && state.InClip(state.Mouse) && at.Contains(state.Mouse);
        if (hover && GameInput.GetMouseButtonDown(0)) state.Press(id);
        active = state.ActiveControl == id;
        return active;
    }

    static void DrawButton(Rect at, string text, bool hover, bool active)
    {
        var background = !Enabled ? new Color(0.25f, 0.25f, 0.28f, 0.6f)
            : active && hover ? new Color(0.2f, 0.2f, 0.24f, 0.95f)
            : hover ? new Color(0.42f, 0.42f, 0.48f, 0.95f)
            : new Color(0.3f, 0.3f, 0.35f, 0.95f);
        Fill(at, background);
        DrawText(at, text, TextAnchor.MiddleCenter, TextColor);
    }

    static void Fill(Rect topLeftRect, Color color) => state.Fill(topLeftRect, color * Color);

    static void DrawText(Rect at, string text, TextAnchor anchor, Color color) => state.Text(at, text, FontSize, anchor, color);
}
