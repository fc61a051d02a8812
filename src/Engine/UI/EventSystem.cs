using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Routes the pointer to the interface, top-most first: the canvas drawn last is hit first, and in a
/// canvas the last sibling first. Each event goes to the nearest object, from the graphic under the
/// pointer upwards, that takes it. Keeps the selected object: a press selects the control under it,
/// and a press outside any control clears the selection before anything else sees the press. A
/// press that starts over the interface belongs to it until it ends, so world gestures never see it.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Pixels a press must move before it counts as a drag.</summary>
    public const float DragThreshold = 10f;

    private GameObject? selected;
    private readonly PointerEventData pointer = new(0);
    private GameObject? hovered;
    private bool overInterface;
    private bool pressStartedOverInterface;

    public static EventSystem Current { get; private set; } = new();

    /// <summary>The selected object; none once it is destroyed.</summary>
    public GameObject? CurrentSelectedGameObject => selected.IsAlive() ? selected : null;

    /// <summary>The object under the pointer (a graphic that takes the pointer), or none.</summary>
    public GameObject? PointerOverObject => hovered.IsAlive() ? hovered : null;

    /// <summary>
    /// The pointer belongs to the interface this frame: it is over a graphic or a test-panel control,
    /// or it is held down after a press that started over one. World gestures ignore it then.
    /// </summary>
    public bool IsPointerOverUI => pointer.IsPressed ? pressStartedOverInterface : overInterface;

    /// <summary>The pointer's state as the event system last saw it.</summary>
    public PointerEventData Pointer => pointer;

    public void SetSelectedGameObject(GameObject? go)
    {
        var previous = CurrentSelectedGameObject;
        if (previous == go) return;
        selected = go;
        if (previous is not null) SendToObject<IDeselectHandler>(previous, h => h.OnDeselect());
        if (go is not null) SendToObject<ISelectHandler>(go, h => h.OnSelect());
    }

    internal static void ResetCurrent() => Current = new EventSystem();

    /// <summary>One frame of pointer routing; <paramref name="hit"/> is the graphic under the pointer.</summary>
    internal void Process(Vector2 position, bool down, bool held, bool up, Vector2 scroll,
        GameObject? hit, bool overImmediateGui)
    {
        overInterface = hit is not null || overImmediateGui;
        pointer.Delta = position - pointer.Position;
        pointer.Position = position;
        pointer.ScrollDelta = scroll;
        UpdateHover(hit);

        if (down)
        {
            pressStartedOverInterface = overInterface;
            Press(hit);
        }
        if (pointer.IsPressed && held) Move();
        if (pointer.IsPressed && up) Release(hit);
        if (!pointer.IsPressed) pressStartedOverInterface = false;
        if (scroll != Vector2.Zero && hit is not null) Send<IScrollHandler>(hit, h => h.OnScroll(pointer));
    }

    private void Press(GameObject? hit)
    {
        pointer.IsPressed = true;
        pointer.EligibleForClick = true;
        pointer.IsDragging = false;
        pointer.PressPosition = pointer.Position;
        pointer.Delta = Vector2.Zero;
        pointer.RawPress = hit;

        // A press on anything but the selected control clears the selection first.
        var selectable = HandlerObject<ISelectHandler>(hit);
        if (selectable != CurrentSelectedGameObject) SetSelectedGameObject(null);

        var press = Send<IPointerDownHandler>(hit, h => h.OnPointerDown(pointer)) ?? HandlerObject<IPointerClickHandler>(hit);
        pointer.PointerPress = press;
        pointer.PointerDrag = HandlerObject<IDragHandler>(hit);
    }

    private void Move()
    {
        var drag = pointer.PointerDrag;
        if (drag.IsAlive() && !pointer.IsDragging
            && Vector2.Distance(pointer.Position, pointer.PressPosition) >= DragThreshold)
        {
            pointer.IsDragging = true;
            SendToObject<IBeginDragHandler>(drag, h => h.OnBeginDrag(pointer));
            // A drag takes the press from the control it started on (a button in a scroll list).
            if (pointer.PointerPress is { } press && press != drag)
            {
                if (press.IsAlive()) SendToObject<IPointerUpHandler>(press, h => h.OnPointerUp(pointer));
                pointer.EligibleForClick = false;
                pointer.PointerPress = null;
            }
        }
        if (pointer.IsDragging && drag.IsAlive() && pointer.Delta != Vector2.Zero)
            SendToObject<IDragHandler>(drag, h => h.OnDrag(pointer));
    }

    private void Release(GameObject? hit)
    {
        var press = pointer.PointerPress;
        if (press.IsAlive())
        {
            SendToObject<IPointerUpHandler>(press, h => h.OnPointerUp(pointer));
            if (pointer.EligibleForClick && HandlerObject<IPointerClickHandler>(hit) == press)
                SendToObject<IPointerClickHandler>(press, h => h.OnPointerClick(pointer));
        }
        if (pointer.IsDragging && pointer.PointerDrag.IsAlive())
            SendToObject<IEndDragHandler>(pointer.PointerDrag, h => h.OnEndDrag(pointer));
        pointer.IsPressed = false;
        pointer.IsDragging = false;
        pointer.EligibleForClick = false;
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
        pointer.RawPress = null;
    }

    private void UpdateHover(GameObject? hit)
    {
        var previous = hovered.IsAlive() ? hovered : null;
        if (previous == hit) return;
        // Exit the branches the pointer left and enter the new ones, below their common ancestor.
        var common = CommonAncestor(previous, hit);
        for (var t = previous?.Transform; t is not null && t.GameObject != common; t = t.Parent)
            SendToObject<IPointerExitHandler>(t.GameObject, h => h.OnPointerExit(pointer));
        for (var t = hit?.Transform; t is not null && t.GameObject != common; t = t.Parent)
            SendToObject<IPointerEnterHandler>(t.GameObject, h => h.OnPointerEnter(pointer));
        hovered = hit;
        pointer.PointerEnter = hit;
    }

    private static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var t = a.Transform; t is not null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t.GameObject;
        return null;
    }

    /// <summary>The nearest object, from <paramref name="start"/> upwards, with an enabled component taking T.</summary>
    private static GameObject? HandlerObject<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    /// <summary>Sends to the nearest taker from <paramref name="start"/> upwards; returns the object that took it.</summary>
    private static GameObject? Send<T>(GameObject? start, Action<T> send) where T : class
    {
        var target = HandlerObject<T>(start);
        if (target is not null) SendToObject(target, send);
        return target;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        foreach (var component in go.GetComponents<Component>())
            if (component is T && component is not Behaviour { IsActiveAndEnabled: false }) return true;
        return false;
    }

    private static void SendToObject<T>(GameObject go, Action<T> send) where T : class
    {
        foreach (var component in go.GetComponents<Component>())
        {
            if (component is not T handler || component is Behaviour { IsActiveAndEnabled: false }) continue;
            try { send(handler); }
            catch (Exception e) { Log.Exception(e, component); }
        }
    }
}
