using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Base of the layout groups, which place their active children every frame before drawing; a child
/// with an enabled <see cref="LayoutElement"/> that ignores layout keeps its own place. Children are
/// anchored at the group's upper-left corner.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private RectOffset padding = new();
    private TextAnchor childAlignment = TextAnchor.UpperLeft;

    public RectOffset Padding
    {
        get => padding;
        set => SceneEdits.Set(ref padding, value ?? new RectOffset());
    }

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set => SceneEdits.Set(ref childAlignment, value);
    }

    public RectTransform RectTransform => UIUtility.RectOf(this);

    /// <summary>The size the group needs for its children at its current width.</summary>
    public abstract Vector2 PreferredSize { get; }

    /// <summary>Places the children.</summary>
    internal abstract void Arrange();

    internal List<RectTransform> LaidOutChildren()
    {
        var list = new List<RectTransform>();
        var rect = RectTransform;
        for (int i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is not RectTransform child || !child.GameObject.ActiveSelf) continue;
            if (child.GameObject.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true }) continue;
            list.Add(child);
        }
        return list;
    }

    /// <summary>Puts a child's upper-left corner at (x, y) below and right of the group's upper-left corner.</summary>
    internal static void Place(RectTransform child, float x, float y, Vector2 size)
    {
        var topLeft = new Vector2(0, 1);
        if (child.AnchorMin != topLeft || child.AnchorMax != topLeft) child.SetAnchors(topLeft, topLeft);
        if (child.SizeDelta != size) child.SizeDelta = size;
        var pivot = child.Pivot;
        var position = new Vector2(x + size.X * pivot.X, -y - size.Y * (1 - pivot.Y));
        if (child.AnchoredPosition != position) child.AnchoredPosition = position;
    }

    /// <summary>The size an element wants: what its layout element says, else what its group or text needs, else its size now.</summary>
    internal static Vector2 PreferredSizeOf(RectTransform element)
    {
        var size = element.Rect.size;
        var go = element.GameObject;
        if (go.GetComponent<LayoutGroup>() is { Enabled: true } group) size = group.PreferredSize;
        else if (go.GetComponent<Text>() is { Enabled: true } text) size = text.PreferredSize;
        if (go.GetComponent<LayoutElement>() is { Enabled: true } layout)
        {
            if (layout.PreferredWidth >= 0) size.X = layout.PreferredWidth;
            if (layout.PreferredHeight >= 0) size.Y = layout.PreferredHeight;
        }
        return size;
    }

    /// <summary>The offset of a block of the given extent inside the free space along one axis, by alignment.</summary>
    internal float AlignOffset(float free, bool horizontalAxis)
    {
        if (free <= 0) return 0;
        int step = horizontalAxis ? (int)childAlignment % 3 : (int)childAlignment / 3;
        return free * step / 2f;
    }

    private protected override void OnEngineAwake() => UIUtility.EnsureRect(this);
}
