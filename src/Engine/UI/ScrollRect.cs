/*
 * Turns drags and wheel turns into moves of the content's anchored position, and lets LateUpdate
 * add the glide, the spring back and the change event. While a drag runs, LateUpdate measures the
 * velocity instead of applying it, and the release leaves that velocity to glide on. ContentBounds
 * and ViewBounds express both rectangles in the viewport's space, and CalculateOffset compares
 * them for the clamping, the rubber band and the spring. The shifts found there are added straight
 * to the anchored position, so the content's parent has to share the viewport's units and axes.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A scroll view: the content rectangle moves inside the viewport when dragged or when the wheel turns
/// over it, keeps gliding after a drag (inertia), springs back past the edges (elastic) and reports
/// its normalised position (0 to 1 per axis; vertically 1 is the top) whenever it moves. The
/// viewport should carry a <see cref="RectMask"/> so the content is clipped to it; the content is
/// expected to be a child of the viewport.
/// </summary>
public sealed class ScrollRect : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? content;
    private RectTransform? viewport;
    private bool horizontal = true;
    private bool vertical = true;
    private MovementType movementType = MovementType.Elastic;
    private float elasticity = 0.1f;
    private bool inertia = true;
    private float decelerationRate = 0.135f;
    private float scrollSensitivity = 30f;
    private readonly UIEvent<Vector2> onValueChanged = new();

    /// <summary>
    /// Running state from here on, left out of serialization; pointerStart is in the viewport's
    /// local space, contentStart and prevPosition are anchored positions.
    /// </summary>
    [NonSerialized] private Vector2 velocity;
    [NonSerialized] private bool dragging;
    [NonSerialized] private Vector2 pointerStart;
    [NonSerialized] private Vector2 contentStart;
    [NonSerialized] private Vector2 prevPosition;
    [NonSerialized] private Bounds2 prevContentBounds;
    [NonSerialized] private Bounds2 prevViewBounds;
    /// <summary>
    /// False until LateUpdate has recorded a first position and bounds to compare with.
    /// </summary>
    [NonSerialized] private bool hasPrev;

    public UIEvent<Vector2> OnValueChanged => onValueChanged;

    public RectTransform? Content
    {
        get => content;
        set => content = value;
    }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport
    {
        get => viewport;
        set => viewport = value;
    }

    public bool Horizontal
    {
        get => horizontal;
        set => horizontal = value;
    }

    public bool Vertical
    {
        get => vertical;
        set => vertical = value;
    }

    public MovementType MovementType
    {
        get => movementType;
        set => movementType = value;
    }

    /// <summary>Seconds an elastic overshoot takes to spring back (about).</summary>
    public float Elasticity
    {
        get => elasticity;
        set => elasticity = value;
    }

    public bool Inertia
    {
        get => inertia;
        set => inertia = value;
    }

    /// <summary>The fraction of its speed the content keeps after one second of gliding.</summary>
    public float DecelerationRate
    {
        get => decelerationRate;
        set => decelerationRate = value;
    }

    /// <summary>Canvas units moved per notch of the wheel.</summary>
    public float ScrollSensitivity
    {
        get => scrollSensitivity;
        set => scrollSensitivity = value;
    }

    /// <summary>Canvas units per second the content glides at.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        // LateUpdate drops a value set here to 0 when inertia is off, unless that axis is
        // springing back.
        set => velocity = value;
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public RectTransform RectTransform => UIUtility.RectOf(this);

    /// <summary>
    /// Ends the glide only: elastic content lying past an edge is still pulled back by LateUpdate.
    /// </summary>
    public void StopMovement() => velocity = Vector2.Zero;

    private RectTransform ViewRect => viewport ?? UIUtility.RectOf(this);

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || !IsActiveAndEnabled) return;
        velocity = Vector2.Zero;
        // From where the press began, so the content keeps up with the finger from the first pixel.
        pointerStart = ViewRect.ScreenToLocal(eventData.PressPosition);
        contentStart = content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null || !IsActiveAndEnabled) return;
        var pointer = ViewRect.ScreenToLocal(eventData.Position);
        // Measured from the start of the drag, not added to the current position, which already
        // holds the rubber band's resistance; adding to that would apply the resistance again on
        // each event.
        var position = contentStart + (pointer - pointerStart);
        var offset = CalculateOffset(position - content.AnchoredPosition);
        // The offset first takes the content back to the edge; clamped content stays there, while
        // elastic content then gets a reduced part of the overshoot back. Dragged 100 past the
        // left edge of a view 200 wide, offset.X is -100, RubberDelta gives about -43, and the
        // content shows about 43 past the edge.
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var view = ViewBounds().Size;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// Needs no content or enabled check, so the flag is cleared even if either went away during
    /// the drag.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null || !IsActiveAndEnabled) return;
        var delta = eventData.ScrollDelta;
        // Turning the wheel towards the user shows what lies below: the content moves up.
        delta.Y = -delta.Y;
        // With one axis enabled, the stronger of the two wheel movements drives it, so a sideways
        // wheel also scrolls a vertical list.
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = content.AnchoredPosition + delta * scrollSensitivity;
        // Only clamped content is held at the edge here; elastic content may overshoot, and
        // LateUpdate springs it back.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.AnchoredPosition);
        SetContentPosition(position);
    }

    protected override void LateUpdate()
    {
        if (content is null) return;
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // A dt of 0 must not get through, as SmoothDamp divides by it. A nonzero offset is enough
        // to enter without velocity, so content left outside by a resize or a wheel turn returns
        // too.
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0)
        {
            var position = content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float v = Get(velocity, axis);
                float p = Get(position, axis);
                if (movementType == MovementType.Elastic && Get(offset, axis) != 0)
                {
                    // The spring aims at the edge, which lies offset away from p, and takes the
                    // present velocity along, so a glide that crosses the edge turns back without
                    // a jerk.
                    p = SmoothDamp(p, p + Get(offset, axis), ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // The power makes the slowdown independent of the frame rate: at a rate of
                    // 0.135, a speed of 1000 falls to about 367 after half a second and to 135
                    // after a whole one. Below 1 unit per second it is cut to 0, since the decay
                    // alone would go on very long.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else
                {
                    v = 0;
                }

                velocity = With(velocity, axis, v);
                position = With(position, axis, p);
            }
            if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (dragging && inertia && dt > 0)
        {
            // Has to run before prevPosition is overwritten below, as it needs the movement since
            // the last LateUpdate.
            var moved = (content.AnchoredPosition - prevPosition) / dt;
            // Blending evens out jumpy pointer movement: a frame of 0.02 s counts for a fifth, one
            // of 0.1 s or more replaces the velocity. Holding the pointer still wears the velocity
            // down, so a release after a pause hardly glides.
            velocity = Vector2.Lerp(velocity, moved, Math.Min(1f, dt * 10));
        }

        var contentBounds = ContentBounds();
        var viewBounds = ViewBounds();
        // Bounds are compared as well as the position, so resizing the content or the view also
        // raises the event. The first pass only records.
        if (!hasPrev || content.AnchoredPosition != prevPosition || !contentBounds.Equals(prevContentBounds)
            || !viewBounds.Equals(prevViewBounds))
        {
            bool first = !hasPrev;
            prevPosition = content.AnchoredPosition;
            prevContentBounds = contentBounds;
            prevViewBounds = viewBounds;
            hasPrev = true;
            // Invoked after the new values are stored, so a handler that moves the content causes
            // another event next frame instead of having its move overlooked.
            if (!first) onValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>
    /// Keeps the current coordinate on a disabled axis, and skips the write when nothing changes.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        if (content is null) return;
        var current = content.AnchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position != current) content.AnchoredPosition = position;
    }

    private float GetNormalized(int axis)
    {
        if (content is null) return 0;
        var c = ContentBounds();
        var v = ViewBounds();
        float contentSize = Get(c.Size, axis), viewSize = Get(v.Size, axis);
        // Nothing is hidden, so the division below would be by zero; the answer is then one of the
        // two ends.
        if (contentSize <= viewSize) return Get(v.Min, axis) > Get(c.Min, axis) ? 1 : 0;
        // The hidden length below or left of the view over the whole hidden length: content 600
        // high in a view of 200 gives 400 / 400 = 1 at the top. It is not clamped, so an elastic
        // overshoot of 40 there gives 1.1.
        return (Get(v.Min, axis) - Get(c.Min, axis)) / (contentSize - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (content is null) return;
        var c = ContentBounds();
        var v = ViewBounds();
        float hidden = Get(c.Size, axis) - Get(v.Size, axis);
        // The inverse of GetNormalized: with 400 hidden, 0.25 puts the content's lower edge 100
        // below the view's. The value is not clamped, and the horizontal and vertical switches are
        // not consulted.
        float wantedMin = Get(v.Min, axis) - value * hidden;
        float shift = wantedMin - Get(c.Min, axis);
        if (MathF.Abs(shift) < 0.001f) return;
        var position = content.AnchoredPosition;
        content.AnchoredPosition = With(position, axis, Get(position, axis) + shift);
        // Stops the glide on this axis, which would otherwise carry the content away from the
        // position just set. The event follows from LateUpdate.
        velocity = With(velocity, axis, 0);
    }

    /// <summary>How far the content must move (after moving by delta) to lie within the view's edges.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted) return Vector2.Zero;
        var c = ContentBounds();
        var v = ViewBounds();
        var offset = Vector2.Zero;
        // Shifting the bounds by delta lets callers test a position before applying it.
        var min = c.Min + delta;
        var max = c.Max + delta;
        if (horizontal)
        {
            // ContentBounds is at least as large as the view, so a gap opens on one side at a
            // time. With a view from 0 to 200 and content from -450 to 150, the offset is 50.
            if (min.X > v.Min.X) offset.X = v.Min.X - min.X;
            else if (max.X < v.Max.X) offset.X = v.Max.X - max.X;
        }
        if (vertical)
        {
            if (max.Y < v.Max.Y) offset.Y = v.Max.Y - max.Y;
            else if (min.Y > v.Min.Y) offset.Y = v.Min.Y - min.Y;
        }
        return offset;
    }

    private Bounds2 ViewBounds()
    {
        var rect = ViewRect.Rect;
        return new Bounds2(rect.position, rect.position + rect.size);
    }

    /// <summary>
    /// The content's rectangle in the viewport's space; content smaller than the view counts as the
    /// view's size, placed by the content's pivot, so it rests where its pivot says.
    /// </summary>
    private Bounds2 ContentBounds()
    {
        if (content is null) return default;
        var view = ViewRect;
        var rect = content.Rect;
        // Row vectors apply the left matrix first: content to world, then world to view.
        var toView = content.LocalToWorldMatrix * view.WorldToLocalMatrix;
        var a = Vector3.Transform(new Vector3(rect.xMin, rect.yMin, 0), toView);
        var b = Vector3.Transform(new Vector3(rect.xMax, rect.yMax, 0), toView);
        // Sorted again because a negative scale swaps the corners.
        var min = new Vector2(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y));
        var max = new Vector2(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
        var viewSize = view.Rect.size;
        var size = max - min;
        var pivot = content.Pivot;
        for (int axis = 0; axis < 2; axis++)
        {
            float missing = Get(viewSize, axis) - Get(size, axis);
            if (missing <= 0) continue;
            // Content 120 high in a view of 200 misses 80: pivot 1 adds it all below, so the
            // content rests at the top, and pivot 0.5 adds 40 on either side.
            min = With(min, axis, Get(min, axis) - missing * Get(pivot, axis));
            max = With(max, axis, Get(max, axis) + missing * (1 - Get(pivot, axis)));
        }
        return new Bounds2(min, max);
    }

    /// <summary>
    /// Grows with the overshoot but stays below viewSize, and keeps the overshoot's sign; the lower
    /// bound on the divisor covers a view of size zero.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize)
        => (1 - 1 / (MathF.Abs(overStretching) * 0.55f / Math.Max(viewSize, 1e-5f) + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// A critically damped spring, where exp approximates e^-x so that long frames stay stable.
    /// From 50 to 0 at rest, with smoothTime 0.1 and dt 0.02, x is 0.4, exp about 0.67, and the
    /// result about 46.9.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step reached or passed the target from either side; it then lands exactly
        // there with velocity 0, so the spring does not swing across the edge.
        if ((target - current > 0) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>
    /// Returns a changed copy, so callers must assign the result; axis 0 is X and any other value
    /// Y, as in Get.
    /// </summary>
    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    private readonly record struct Bounds2(Vector2 Min, Vector2 Max)
    {
        public Vector2 Size => Max - Min;
    }
}
