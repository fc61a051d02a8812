using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The transform of a user-interface element: a rectangle placed inside its parent's rectangle by
/// anchors (fractions of the parent), a pivot (a fraction of its own size), an anchored position
/// (from the anchor reference point to the pivot) and a size delta (added to the anchored span).
/// Units are canvas units, y up. Adding it to an object replaces the object's transform.
/// </summary>
/// <remarks>
/// The anchored position is the truth; the base transform's local position is kept in step with it
/// (the pivot's place in the parent's space). A local or world position set from outside is taken
/// over as a new anchored position; moving the element under another parent with its local values
/// kept keeps its anchored layout, as a template placed under a canvas should.
/// </remarks>
public sealed class RectTransform : Transform
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 anchorMin = Half;
    private Vector2 anchorMax = Half;
    private Vector2 pivot = Half;
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);

    // What this transform last wrote into the base local position, and under which parent.
    private bool written;
    private Vector3 writtenLocal;
    private Transform? writtenParent;

    public RectTransform() => laysOut = true;

    /// <summary>The two axes of a rectangle.</summary>
    public enum Axis { Horizontal, Vertical }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { Sync(); anchorMin = value; Write(true); }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { Sync(); anchorMax = value; Write(true); }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set { Sync(); pivot = value; Write(true); }
    }

    public Vector2 AnchoredPosition
    {
        get { Sync(); return anchoredPosition; }
        set { Sync(); anchoredPosition = value; Write(false); }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { Sync(); sizeDelta = value; Write(true); }
    }

    /// <summary>The lower-left edge relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return RectLayout.OffsetMin(anchoredPosition, sizeDelta, pivot); }
        set
        {
            Sync();
            (anchoredPosition, sizeDelta) = RectLayout.WithOffsetMin(anchoredPosition, sizeDelta, pivot, value);
            Write(true);
        }
    }

    /// <summary>The upper-right edge relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return RectLayout.OffsetMax(anchoredPosition, sizeDelta, pivot); }
        set
        {
            Sync();
            (anchoredPosition, sizeDelta) = RectLayout.WithOffsetMax(anchoredPosition, sizeDelta, pivot, value);
            Write(true);
        }
    }

    /// <summary>The rectangle in its own local space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot * size, size);
        }
    }

    /// <summary>The width and height in canvas units.</summary>
    public Vector2 Size => RectLayout.Size(ParentSize, anchorMin, anchorMax, sizeDelta);

    /// <summary>Sets both anchors in one step, so the rectangle moves once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Sync();
        anchorMin = min;
        anchorMax = max;
        Write(true);
    }

    /// <summary>Pins the rectangle at one point of its parent: both anchors and the pivot there, then offset in canvas units.</summary>
    public void PinTo(Vector2 anchor, Vector2 offset)
    {
        SetAnchors(anchor, anchor);
        Pivot = anchor;
        AnchoredPosition = offset;
    }

    /// <summary>Sets the size along one axis, whatever the anchors: the size delta takes up the difference.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Sync();
        var parent = ParentSize;
        if (axis == Axis.Horizontal) sizeDelta.X = size - parent.X * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = size - parent.Y * (anchorMax.Y - anchorMin.Y);
        Write(true);
    }

    /// <summary>Fills the parent: anchors at its corners, no offsets, pivot kept.</summary>
    public void Stretch()
    {
        Sync();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        Write(true);
    }

    /// <summary>The four corners in local space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var rect = Rect;
        Span<Vector2> flat = stackalloc Vector2[4];
        RectLayout.Corners(rect.position, rect.size, flat);
        for (int i = 0; i < 4; i++) corners[i] = new Vector3(flat[i], 0);
    }

    /// <summary>The four corners in world space; under a screen canvas these are screen pixels.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var matrix = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], matrix);
    }

    /// <summary>A screen point (pixels, y up) in this rectangle's local space.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        var local = InverseTransformPoint(new Vector3(screenPoint, 0));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Whether a screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => Rect.Contains(ScreenToLocal(screenPoint));

    private Vector2 ParentSize => Parent is RectTransform p ? p.Size : Vector2.Zero;

    private Vector2 AnchorReference()
    {
        if (Parent is RectTransform p) return RectLayout.AnchorReference(p.Size, p.pivot, anchorMin, anchorMax, pivot);
        return Vector2.Zero;
    }

    /// <summary>
    /// Brings the anchored position and the base local position into agreement: a position moved from
    /// outside becomes the anchored position; otherwise the local position follows the parent's
    /// current rectangle.
    /// </summary>
    private void Sync()
    {
        var local = LocalPosition;
        // A new rectangle starts at its anchors, unless its object was placed before it had one.
        if (!written && local == Vector3.Zero)
        {
            WriteLocal();
            return;
        }
        if (!written || local != writtenLocal)
        {
            anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
            SceneEdits.Note();
            written = true;
            writtenLocal = local;
            writtenParent = Parent;
            return;
        }
        var expected = AnchorReference() + anchoredPosition;
        if (Parent != writtenParent || expected.X != local.X || expected.Y != local.Y) WriteLocal();
    }

    private void Write(bool layoutOfChildrenChanged)
    {
        SceneEdits.Note();
        WriteLocal();
        if (!layoutOfChildrenChanged) return;
        for (int i = 0; i < ChildCount; i++)
            if (GetChild(i) is RectTransform child) child.ParentRectChanged();
    }

    private void WriteLocal()
    {
        var position = AnchorReference() + anchoredPosition;
        var local = new Vector3(position, LocalPosition.Z);
        writtenLocal = local;
        writtenParent = Parent;
        written = true;
        if (LocalPosition != local) LocalPosition = local;
    }

    /// <summary>The parent's size or pivot changed: the anchored layout stays, the local position moves.</summary>
    private void ParentRectChanged()
    {
        Sync();
        Write(true);
    }

    /// <summary>Brings this rectangle's local position up to date with its parent (the per-frame layout pass visits every node).</summary>
    internal void RefreshLayout() => Sync();
}
