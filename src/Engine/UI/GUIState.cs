/*
 * Carries the immediate-mode GUI through a frame: BeginFrame clears the nesting, restarts the
 * control ids and reads the mouse, then controls take ids, get rectangles and draw at once. Areas
 * and layout groups are two stacks that move together: an area remembers where its groups begin,
 * and its first group stays until the area is popped. Layout works relative to the area, Place
 * turns the result into screen pixels from the top-left, and drawing flips those to the renderer's
 * origin. The active control, text focus and scroll heights outlive the frame, tied to controls by
 * id alone.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using GameInput = Engine.Input.Input;
using KeyCode = Engine.Input.KeyCode;

namespace Engine.UI;

/// <summary>
/// What the immediate-mode GUI keeps between calls and frames: the pressed control, the focused text
/// field, the nesting of areas and layout groups, the rectangles that took the pointer, and the
/// drawing, which goes straight to the window's renderer (nothing is drawn headless).
/// </summary>
internal sealed class GUIState
{
    private const float LayoutSpacing = 4;

    // The rectangles that took the pointer in the last GUI pass; the next frame's input is checked against them.
    private readonly List<Rect> claimed = [];
    private readonly List<Area> areas = [];
    /// <summary>
    /// Never empty while an area is open, which is why code that has ensured an area can read
    /// groups[^1] unchecked.
    /// </summary>
    private readonly List<LayoutGroup> groups = [];
    private readonly Dictionary<int, float> scrollContentHeights = [];
    private readonly UIDrawList batch = new();
    private readonly KeyRepeat repeat = new();
    private int nextId;

    private readonly ScreenDrawBackend backend = new();
    public int ActiveControl { get; private set; }
    public bool HasActiveControl => ActiveControl != 0;
    public int TextFocus { get; private set; }
    public LineEditor Editor { get; } = new();
    public float RepeatAt { get; set; }
    public Vector2 Mouse { get; private set; }
    public Vector2 PreviousMouse { get; private set; }

    /// <summary>The automatic scroll views open now, innermost on top.</summary>
    public Stack<int> ScrollIds { get; } = new();

    public void BeginFrame()
    {
        claimed.Clear();
        areas.Clear();
        groups.Clear();
        ScrollIds.Clear();
        nextId = 0;
        PreviousMouse = Mouse;
        // Input counts Y from the bottom, the GUI from the top: on a screen 600 high, an input Y
        // of 100 becomes 500.
        Mouse = new Vector2(GameInput.MousePosition.X, Screen.Height - GameInput.MousePosition.Y);
        // The active control survives the frame in which the button comes up, so that it can still
        // react to its own release.
        if (!GameInput.GetMouseButton(0) && !GameInput.GetMouseButtonUp(0)) ActiveControl = 0;
        // A press anywhere leaves the focused text field, unless it lands on that field again.
        if (GameInput.GetMouseButtonDown(0)) TextFocus = 0;
    }

    /// <summary>
    /// Also forgets the scroll heights, which BeginFrame keeps because the next frame needs them.
    /// </summary>
    public void Reset()
    {
        claimed.Clear();
        areas.Clear();
        groups.Clear();
        scrollContentHeights.Clear();
        ActiveControl = 0;
        TextFocus = 0;
        nextId = 0;
    }

    /// <summary>
    /// Ids count from 1 in call order, leaving 0 for "none". A control keeps its id only while the
    /// same number of ids is taken before it; drop one earlier control and id 3 becomes 2, along
    /// with any focus or scroll height stored under it.
    /// </summary>
    public int NextId() => ++nextId;

    public void Press(int id) => ActiveControl = id;

    /// <summary>
    /// The clip test keeps a control's scrolled-away part from reacting. Which control was pressed
    /// is not checked here.
    /// </summary>
    public bool ReleasedOver(Rect at) => GameInput.GetMouseButtonUp(0) && at.Contains(Mouse) && InClip(Mouse);

    public bool WasOver(Vector2 point)
    {
        foreach (var rect in claimed)
            if (rect.Contains(point)) return true;
        return false;
    }

    /// <summary>Records a rectangle (screen, top-left origin) that takes the pointer this frame.</summary>
    public void Claim(Rect at)
    {
        // Cutting to the clip leaves the hidden part of a control free for whatever lies there.
        var clip = CurrentClip;
        claimed.Add(clip is { } c ? Intersect(at, c) : at);
    }

    public bool InClip(Vector2 point) => CurrentClip is not { } c || c.Contains(point);

    /// <summary>A rectangle given relative to the current area, in screen pixels.</summary>
    public Rect Place(Rect rect)
    {
        // Every control starts the GUI's frames, so a panel of labels alone does not pile up frame after frame.
        UISystem.EnsureInstalled();
        if (areas.Count == 0) return rect;
        // Origins are already screen positions, so only the innermost counts: with origin (100,
        // 50), a rectangle at (10, 20) lands at (110, 70).
        var origin = areas[^1].Origin;
        return new Rect(rect.x + origin.X, rect.y + origin.Y, rect.width, rect.height);
    }

    public void PushArea(Rect screenRect, bool clip, Rect? clipRect = null)
    {
        // Without a clip of its own an area inherits the outer one; with one it gets the overlap,
        // so nesting can only narrow what is visible.
        Rect? newClip = CurrentClip;
        if (clip)
        {
            var c = clipRect ?? screenRect;
            newClip = newClip is { } outer ? Intersect(c, outer) : c;
        }
        // groups.Count is read before the area's own group is added, so FirstGroup is the index of
        // that group.
        areas.Add(new Area(new Vector2(screenRect.x, screenRect.y), screenRect.size, newClip, groups.Count));
        groups.Add(new LayoutGroup(vertical: true, origin: Vector2.Zero, width: screenRect.width));
    }

    public void PopArea()
    {
        if (areas.Count == 0) throw new InvalidOperationException("EndArea without BeginArea.");
        var area = areas[^1];
        areas.RemoveAt(areas.Count - 1);
        // Removes the area's own group and any groups still open inside it.
        groups.RemoveRange(area.FirstGroup, groups.Count - area.FirstGroup);
    }

    private Rect? CurrentClip => areas.Count == 0 ? null : areas[^1].Clip;

    public void FocusText(int id, string text, int maxLength)
    {
        TextFocus = id;
        Editor.CharacterLimit = maxLength;
        Editor.Text = text;
    }

    /// <summary>
    /// Applies this frame's keys and returns the new text, which the caller must pass in again next
    /// frame: a differing text replaces the editor's. TextFocus is not checked, so call this for
    /// the focused field only.
    /// </summary>
    public string EditText(string text, int maxLength)
    {
        Editor.CharacterLimit = maxLength;
        if (Editor.Text != text) Editor.Text = text;
        if (!GUI.Enabled) return Editor.Text;
        // Each of these keys just ends the focus; Escape keeps the edited text too.
        if (GameInput.GetKeyDown(KeyCode.Return) || GameInput.GetKeyDown(KeyCode.KeypadEnter) || GameInput.GetKeyDown(KeyCode.Escape))
        {
            TextFocus = 0;
            return Editor.Text;
        }
        var typed = GameInput.InputString;
        if (typed.Length > 0) Editor.Insert(InputField.Printable(typed));
        float dt = Time.UnscaledDeltaTime;
        bool shift = GameInput.GetKey(KeyCode.LeftShift) || GameInput.GetKey(KeyCode.RightShift);
        for (int i = repeat.Presses(KeyCode.Backspace, dt); i > 0; i--) Editor.Backspace();
        for (int i = repeat.Presses(KeyCode.Delete, dt); i > 0; i--) Editor.Delete();
        for (int i = repeat.Presses(KeyCode.LeftArrow, dt); i > 0; i--) Editor.Move(-1, shift);
        for (int i = repeat.Presses(KeyCode.RightArrow, dt); i > 0; i--) Editor.Move(1, shift);
        if (GameInput.GetKeyDown(KeyCode.Home)) Editor.MoveToStart(shift);
        if (GameInput.GetKeyDown(KeyCode.End)) Editor.MoveToEnd(shift);
        return Editor.Text;
    }

    // Automatic layout: rectangles handed out in the current group, relative to the current area.

    public Rect LayoutRect(Vector2 content, GUILayoutOption[] options)
    {
        if (areas.Count == 0) PushTopLevel();
        var group = groups[^1];
        float width = content.X, height = content.Y;
        // Controls fill a column of known width by default. At the top level the width is 0,
        // meaning unknown, so they keep their content size.
        bool stretch = group.Vertical && group.Width > 0;
        // Later options win: in a column 200 wide, Width(50) then ExpandWidth(true) gives 200, the
        // reverse order 50.
        foreach (var option in options)
        {
            if (option.Kind == GUILayoutOption.OptionKind.Width) { width = option.Value; stretch = false; }
            else if (option.Kind == GUILayoutOption.OptionKind.Height)
            {
                height = option.Value;
            }
            else if (option.Kind == GUILayoutOption.OptionKind.ExpandWidth)
            {
                stretch = option.Value != 0 && group.Width > 0;
            }
        }
        // In a row 300 wide, a first control of 96 plus spacing 4 leaves 200 for a stretched one.
        if (stretch) width = Math.Max(0, group.Width - (group.Cursor.X - group.Origin.X));
        var rect = new Rect(group.Cursor.X, group.Cursor.Y, width, height);
        group.Advance(rect.size, LayoutSpacing);
        return rect;
    }

    public void BeginGroup(bool vertical, GUILayoutOption[] options)
    {
        if (areas.Count == 0) PushTopLevel();
        var parent = groups[^1];
        float width = parent.Vertical && parent.Width > 0 ? parent.Width - (parent.Cursor.X - parent.Origin.X) : 0;
        foreach (var option in options)
            if (option.Kind == GUILayoutOption.OptionKind.Width) width = option.Value;
        // Starts at the parent's cursor, which moves on only when EndGroup reserves the finished
        // size.
        groups.Add(new LayoutGroup(vertical, parent.Cursor, width));
    }

    public void EndGroup()
    {
        // The area's first group must stay, so with FirstGroup 2 at least four groups have to be
        // open.
        if (groups.Count <= (areas.Count == 0 ? 0 : areas[^1].FirstGroup + 1))
            throw new InvalidOperationException("EndHorizontal or EndVertical without its Begin.");
        var group = groups[^1];
        groups.RemoveAt(groups.Count - 1);
        var size = group.Size;
        if (group.Width > 0) size.X = group.Width;
        LayoutRect(size, []);
    }

    /// <summary>The room left in the current area below the layout cursor.</summary>
    public float RemainingHeight()
    {
        if (areas.Count == 0) PushTopLevel();
        var area = areas[^1];
        return Math.Max(0, area.Size.Y - groups[^1].Cursor.Y);
    }

    public float CurrentGroupWidth() => groups.Count == 0 ? 0 : groups[^1].Width;

    /// <summary>
    /// A view's height is measured at its end, so its beginning uses last frame's value, or the
    /// fallback the first time.
    /// </summary>
    public float ScrollContentHeight(int id, float fallback) => scrollContentHeights.TryGetValue(id, out var h) ? h : fallback;

    public void SetScrollContentHeight(int id, float height) => scrollContentHeights[id] = height;

    public float GroupHeight() => groups.Count == 0 ? 0 : groups[^1].Size.Y;

    private void PushTopLevel()
    {
        // Covers the screen without a clip, for controls placed outside any area; BeginFrame
        // removes it again.
        areas.Add(new Area(Vector2.Zero, new Vector2(Screen.Width, Screen.Height), null, 0));
        groups.Add(new LayoutGroup(vertical: true, origin: Vector2.Zero, width: 0));
    }

    // Drawing, in screen pixels from the top-left; flipped to the renderer's lower-left origin.

    public void Fill(Rect topLeft, Color color)
    {
        BeginBatch();
        batch.Rect(Flip(topLeft), color);
        backend.Draw(batch.Commands);
    }

    public void Text(Rect topLeft, string text, float fontSize, TextAnchor anchor, Color color)
    {
        if (text.Length == 0) return;
        BeginBatch();
        var lines = text.Split('\n');
        float lineHeight = UIText.LineHeight(fontSize);
        float blockHeight = lines.Length * lineHeight;
        // Anchor values run three to a row: 5 gives column 2 and row 1, the right edge at middle
        // height.
        int column = (int)anchor % 3, row = (int)anchor / 3;
        float top = row switch
        {
            0 => topLeft.y,
            1 => topLeft.y + (topLeft.height - blockHeight) / 2,
            _ => topLeft.yMax - blockHeight,
        };
        for (int i = 0; i < lines.Length; i++)
        {
            float width = UIText.Width(lines[i], fontSize);
            float x = column switch
            {
                0 => topLeft.x,
                1 => topLeft.x + (topLeft.width - width) / 2,
                _ => topLeft.xMax - width,
            };
            // Splits the spare line height evenly: a line height of 20 with font size 16 moves the
            // text down by 2.
            float y = top + i * lineHeight + (lineHeight - fontSize) / 2;
            batch.Text(lines[i], new Vector2(x, Screen.Height - y), fontSize, color);
        }
        backend.Draw(batch.Commands);
    }

    /// <summary>Starts a batch, limited to the current area's clip (the backend keeps a clip for one batch only).</summary>
    private void BeginBatch()
    {
        batch.Clear();
        if (CurrentClip is { } c) batch.Clip(Flip(c));
    }

    /// <summary>
    /// The renderer wants the lower edge: at screen height 600, y 10 and height 30 give 560.
    /// </summary>
    private static Rect Flip(Rect topLeft) => new(topLeft.x, Screen.Height - topLeft.yMax, topLeft.width, topLeft.height);

    private static Rect Intersect(Rect a, Rect b)
    {
        float xMin = Math.Max(a.xMin, b.xMin), yMin = Math.Max(a.yMin, b.yMin);
        float xMax = Math.Min(a.xMax, b.xMax), yMax = Math.Min(a.yMax, b.yMax);
        // The inner maximum turns rectangles that do not meet into an empty one instead of one
        // with negative size.
        return Rect.MinMaxRect(xMin, yMin, Math.Max(xMin, xMax), Math.Max(yMin, yMax));
    }

    private readonly record struct Area(Vector2 Origin, Vector2 Size, Rect? Clip, int FirstGroup);

    private sealed class LayoutGroup(bool vertical, Vector2 origin, float width)
    {
        public bool Vertical { get; } = vertical;
        public Vector2 Origin { get; } = origin;
        public float Width { get; } = width;
        public Vector2 Cursor { get; private set; } = origin;
        private Vector2 extent;
        private bool any;

        public Vector2 Size => extent;

        public void Advance(Vector2 size, float spacing)
        {
            // Measured before the cursor moves, so trailing spacing is left out: two controls 22
            // high in a column give an extent of 48 but a cursor at 52.
            var end = Cursor - Origin + size;
            extent = new Vector2(Math.Max(extent.X, end.X), Math.Max(extent.Y, end.Y));
            Cursor = Vertical ? Cursor with { Y = Cursor.Y + size.Y + spacing } : Cursor with { X = Cursor.X + size.X + spacing };
            any = true;
        }

        public bool IsEmpty => !any;
    }
}
