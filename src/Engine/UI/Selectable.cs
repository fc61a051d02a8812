using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Base of the controls: interactable or not, tints its target graphic by state (normal, highlighted
/// under the pointer, pressed, disabled), and becomes the event system's selected object when pressed.
/// A control under a canvas group that is not interactable behaves as disabled.
/// </summary>
public abstract class Selectable : MonoBehaviour, IPointerDownHandler, IPointerUpHandler,
    IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool interactable = true;
    private ColorBlock colors = ColorBlock.Default;
    private Graphic? targetGraphic;

    [NonSerialized] private bool pointerInside;
    [NonSerialized] private bool pointerDown;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public ColorBlock Colors
    {
        get => colors;
        set => colors = value;
    }

    /// <summary>The graphic tinted by the control's state (its background, usually).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic is not null && targetGraphic.TintSource == this) targetGraphic.TintSource = null;
            targetGraphic = value;
            if (value is not null) value.TintSource = this;
        }
    }

    public RectTransform RectTransform => UIUtility.RectOf(this);

    /// <summary>Interactable itself and under canvas groups that allow interaction.</summary>
    public bool IsInteractable() => interactable && UIUtility.GroupsAllowInteraction(GameObject);

    /// <summary>Makes this control the selected object.</summary>
    public void Select() => EventSystem.Current.SetSelectedGameObject(GameObject);

    internal bool IsPressed => pointerDown && pointerInside;

    internal Color CurrentTint(bool groupsInteractable)
    {
        if (!interactable || !groupsInteractable) return colors.DisabledColor;
        if (IsPressed) return colors.PressedColor;
        if (pointerInside) return colors.HighlightedColor;
        return colors.NormalColor;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pointerDown = true;
        Select();
    }

    public virtual void OnPointerUp(PointerEventData eventData) => pointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => pointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => pointerInside = false;

    public virtual void OnSelect()
    {
    }

    public virtual void OnDeselect()
    {
    }

    protected override void Awake()
    {
        if (targetGraphic is null) TargetGraphic = GameObject.GetComponent<Graphic>();
        else targetGraphic.TintSource = this;
    }

    protected override void OnDisable()
    {
        pointerInside = false;
        pointerDown = false;
    }
}
