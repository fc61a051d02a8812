/*
 * Lays out a line of children with one algorithm for both directions: IsVertical picks the main
 * axis, which Main and Cross read from a size. PreferredSize sums the children along the main axis
 * and takes the largest across it. Arrange measures all children first, since the leftover space
 * is known only then, and places them in a second pass. Both passes and PreferredSize get their
 * sizes from ChildSize.
 */
using Engine.Core;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Places children in a row or a column, <see cref="Spacing"/> apart. Along the row each child takes
/// its preferred size when the group controls that size (else keeps its own), and the leftover space
/// is shared out when the group forces expansion; across the row a controlled child fills the group
/// when expansion is forced, else takes its preferred size.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float spacing;
    private bool childControlWidth = true;
    private bool childControlHeight = true;
    /// <summary>
    /// With these defaults a row shares its leftover width among its children and keeps their
    /// preferred heights, while a column stretches its children to its width and leaves spare
    /// height unshared.
    /// </summary>
    private bool childForceExpandWidth = true;
    private bool childForceExpandHeight;

    public float Spacing
    {
        get => spacing;
        set => SceneEdits.Set(ref spacing, value);
    }

    public bool ChildControlWidth
    {
        get => childControlWidth;
        set => SceneEdits.Set(ref childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => childControlHeight;
        set => SceneEdits.Set(ref childControlHeight, value);
    }

    public bool ChildForceExpandWidth
    {
        get => childForceExpandWidth;
        set => SceneEdits.Set(ref childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => childForceExpandHeight;
        set => SceneEdits.Set(ref childForceExpandHeight, value);
    }

    private protected abstract bool IsVertical { get; }

    public override Vector2 PreferredSize
    {
        get
        {
            var children = LaidOutChildren();
            float along = 0, across = 0;
            for (int i = 0; i < children.Count; i++)
            {
                // A fill of 0 turns cross-axis stretching off, so the answer depends on the
                // children and not on the group's current size.
                var size = ChildSize(children[i], fill: 0);
                along += Main(size) + (i > 0 ? spacing : 0);
                across = Math.Max(across, Cross(size));
            }
            return IsVertical
                ? new Vector2(across + Padding.Horizontal, along + Padding.Vertical)
                : new Vector2(along + Padding.Horizontal, across + Padding.Vertical);
        }
    }

    internal override void Arrange()
    {
        var children = LaidOutChildren();
        if (children.Count == 0) return;
        var rect = RectTransform.Rect;
        float innerMain = IsVertical ? rect.height - Padding.Vertical : rect.width - Padding.Horizontal;
        float innerCross = IsVertical ? rect.width - Padding.Horizontal : rect.height - Padding.Vertical;

        var sizes = new Vector2[children.Count];
        float total = spacing * (children.Count - 1);
        for (int i = 0; i < children.Count; i++)
        {
            sizes[i] = ChildSize(children[i], innerCross);
            total += Main(sizes[i]);
        }
        float free = innerMain - total;
        bool expand = IsVertical ? childForceExpandHeight : childForceExpandWidth;
        bool control = IsVertical ? childControlHeight : childControlWidth;
        // Sharing needs both expansion and control of the main axis, and children are never shrunk
        // when they overflow. With an inner width of 290, spacing 10 and three children of 50,
        // free is 290 - 170 = 120, so each gains 40 and they start at 0, 100 and 200.
        float extra = expand && control && free > 0 ? free / children.Count : 0;
        // Space that is shared out must not also shift the line, so alignment gets 0 in that case;
        // otherwise the whole leftover, negative on overflow, goes to AlignOffset.
        float position = AlignOffset(expand && control ? 0 : free, !IsVertical);

        for (int i = 0; i < children.Count; i++)
        {
            var size = sizes[i];
            if (extra > 0) size = IsVertical ? size with { Y = size.Y + extra } : size with { X = size.X + extra };
            // Each child is aligned across the line on its own, unlike the main axis, where one
            // offset moves them all.
            float crossOffset = AlignOffset(innerCross - Cross(size), IsVertical);
            if (IsVertical) Place(children[i], Padding.Left + crossOffset, Padding.Top + position, size);
            else Place(children[i], Padding.Left + position, Padding.Top + crossOffset, size);
            position += Main(size) + spacing;
        }
    }

    /// <summary>A child's size before sharing out space; <paramref name="fill"/> is the cross size to fill (0: none).</summary>
    private Vector2 ChildSize(RectTransform child, float fill)
    {
        var own = child.Rect.size;
        var preferred = PreferredSizeOf(child);
        float width = childControlWidth ? preferred.X : own.X;
        float height = childControlHeight ? preferred.Y : own.Y;
        // Only the cross axis is filled here; growth along the line is added later in Arrange.
        // When padding leaves no inner space, fill is not positive and the preferred size stays.
        if (IsVertical && childControlWidth && childForceExpandWidth && fill > 0) width = fill;
        if (!IsVertical && childControlHeight && childForceExpandHeight && fill > 0) height = fill;
        return new Vector2(width, height);
    }

    private float Main(Vector2 size) => IsVertical ? size.Y : size.X;

    private float Cross(Vector2 size) => IsVertical ? size.X : size.Y;
}
