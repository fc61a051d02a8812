using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// One pointer (a finger, or the mouse as finger 0) as the event system routes it. Positions are
/// screen pixels from the lower-left corner.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>The movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The wheel movement of this frame (y up is away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The top-most graphic under the pointer, or none.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (it gets the release and the click).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object being dragged, or the one that would be once the pointer moves far enough.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool IsDragging { get; internal set; }

    internal bool IsPressed { get; set; }
    internal bool EligibleForClick { get; set; }
    internal GameObject? RawPress { get; set; }
}
