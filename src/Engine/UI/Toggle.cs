namespace Engine.UI;

/// <summary>
/// An on/off control: a click flips it, its checkmark graphic is shown while it is on, and
/// <see cref="OnValueChanged"/> tells the new state. In a <see cref="ToggleGroup"/> at most one is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn = true;
    private Graphic? graphic;
    private ToggleGroup? group;
    private readonly UIEvent<bool> onValueChanged = new();

    public UIEvent<bool> OnValueChanged => onValueChanged;

    /// <summary>The checkmark, enabled exactly while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set { graphic = value; ShowState(); }
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            if (value is not null && IsActiveAndEnabled) value.Register(this);
            if (value is not null && isOn && IsActiveAndEnabled) value.NotifyToggleOn(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        // In a group that must keep one on, clicking the one that is on leaves it on.
        if (isOn && group is { AllowSwitchOff: false } && group.IsActiveAndEnabled) return;
        IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        if (value && group is not null && group.IsActiveAndEnabled) group.NotifyToggleOn(this, notify);
        ShowState();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowState()
    {
        if (graphic is not null) graphic.Enabled = isOn;
    }

    protected override void OnEnable()
    {
        group?.Register(this);
        ShowState();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        group?.Unregister(this);
    }
}
