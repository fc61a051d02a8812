using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The immediate-mode GUI with automatic placement: controls stack from the top-left corner (or of
/// the current area) downwards, or side by side inside <see cref="BeginHorizontal"/>. Inside an area
/// controls of a column take its whole width.
/// </summary>
public static class GUILayout
{
    private const float ControlHeight = 22;
    private const float TextPadding = 8;

    public static GUILayoutOption Width(float width) => new(GUILayoutOption.OptionKind.Width, width);

    public static GUILayoutOption Height(float height) => new(GUILayoutOption.OptionKind.Height, height);

    public static GUILayoutOption ExpandWidth(bool expand) => new(GUILayoutOption.OptionKind.ExpandWidth, expand ? 1 : 0);

    public static void Label(string text, params GUILayoutOption[] options)
        => GUI.Label(Reserve(LabelSize(text), options), text);

    public static void Box(string text, params GUILayoutOption[] options)
        => GUI.Box(Reserve(ButtonSize(text), options), text);

    public static bool Button(string text, params GUILayoutOption[] options)
        => GUI.Button(Reserve(ButtonSize(text), options), text);

    public static bool RepeatButton(string text, params GUILayoutOption[] options)
        => GUI.RepeatButton(Reserve(ButtonSize(text), options), text);

    public static bool Toggle(bool value, string text, params GUILayoutOption[] options)
        => GUI.Toggle(Reserve(ButtonSize(text) + new Vector2(20, 0), options), value, text);

    public static string TextField(string text, params GUILayoutOption[] options)
        => GUI.TextField(Reserve(new Vector2(Math.Max(120, UIText.Width(text ?? "", GUI.FontSize) + 2 * TextPadding), ControlHeight), options), text ?? "");

    public static float HorizontalSlider(float value, float leftValue, float rightValue, params GUILayoutOption[] options)
        => GUI.HorizontalSlider(Reserve(new Vector2(120, ControlHeight), options), value, leftValue, rightValue);

    /// <summary>Empty room along the current row or column.</summary>
    public static void Space(float pixels) => Reserve(new Vector2(pixels, pixels), [Width(pixels), Height(pixels)]);

    public static void BeginHorizontal(params GUILayoutOption[] options) => GUI.State.BeginGroup(vertical: false, options);

    public static void EndHorizontal() => GUI.State.EndGroup();

    public static void BeginVertical(params GUILayoutOption[] options) => GUI.State.BeginGroup(vertical: true, options);

    public static void EndVertical() => GUI.State.EndGroup();

    /// <summary>A fixed area (screen pixels, top-left origin) in which controls stack from its top.</summary>
    public static void BeginArea(Rect screenRect) => GUI.BeginArea(screenRect);

    public static void EndArea() => GUI.EndArea();

    /// <summary>
    /// A scrolled column taking the rest of the current area (or the given height); the wheel over it
    /// scrolls. Returns the scroll position to keep for the next frame; pair with <see cref="EndScrollView"/>.
    /// </summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition, params GUILayoutOption[] options)
    {
        var state = GUI.State;
        int id = state.NextId();
        float width = state.CurrentGroupWidth();
        float height = state.RemainingHeight();
        foreach (var option in options)
        {
            if (option.Kind == GUILayoutOption.OptionKind.Width) width = option.Value;
            else if (option.Kind == GUILayoutOption.OptionKind.Height) height = option.Value;
        }
        if (width <= 0) width = 200;
        var rect = state.LayoutRect(new Vector2(width, height), [Width(width), Height(height)]);
        float contentHeight = state.ScrollContentHeight(id, height);
        state.ScrollIds.Push(id);
        return GUI.BeginScrollView(rect, scrollPosition, new Rect(0, 0, width, contentHeight));
    }

    public static void EndScrollView()
    {
        var state = GUI.State;
        if (state.ScrollIds.Count == 0) throw new InvalidOperationException("EndScrollView without BeginScrollView.");
        state.SetScrollContentHeight(state.ScrollIds.Pop(), state.GroupHeight());
        GUI.EndScrollView();
    }

    private static Rect Reserve(Vector2 content, GUILayoutOption[] options) => GUI.State.LayoutRect(content, options);

    private static Vector2 LabelSize(string text)
    {
        float width = 0;
        var lines = (text ?? "").Split('\n');
        foreach (var line in lines) width = Math.Max(width, UIText.Width(line, GUI.FontSize));
        return new Vector2(width, Math.Max(ControlHeight, lines.Length * UIText.LineHeight(GUI.FontSize)));
    }

    private static Vector2 ButtonSize(string text) => new(UIText.Width(text ?? "", GUI.FontSize) + 2 * TextPadding, ControlHeight);
}
