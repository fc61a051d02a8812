using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rectangle that grows with it and a handle
/// at its end; pressing or dragging on the slider sets the value at the pointer.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float minValue;
    private float maxValue = 1;
    private float value;
    private bool wholeNumbers;
    private SliderDirection direction;
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    private readonly UIEvent<float> onValueChanged = new();

    public UIEvent<float> OnValueChanged => onValueChanged;

    public float MinValue
    {
        get => minValue;
        set { minValue = value; Set(this.value, notify: true); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, notify: true); }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, notify: true); }
    }

    public SliderDirection Direction
    {
        get => direction;
        set { direction = value; ShowValue(); }
    }

    /// <summary>Stretched from the start of the slider to the value.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set { fillRect = value; ShowValue(); }
    }

    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set { handleRect = value; ShowValue(); }
    }

    /// <summary>Clamped to the range, and rounded when the slider takes whole numbers.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the minimum.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0 : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        // The fill's parent is the track the value runs along; without one, the slider itself.
        var track = fillRect?.Parent as RectTransform ?? handleRect?.Parent as RectTransform ?? UIUtility.RectOf(this);
        var rect = track.Rect;
        var local = track.ScreenToLocal(screen);
        float t = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft
            ? (rect.width > 0 ? (local.X - rect.xMin) / rect.width : 0)
            : (rect.height > 0 ? (local.Y - rect.yMin) / rect.height : 0);
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1 - t;
        NormalizedValue = Math.Clamp(t, 0f, 1f);
    }

    private void Set(float input, bool notify)
    {
        float low = Math.Min(minValue, maxValue), high = Math.Max(minValue, maxValue);
        float clamped = Math.Clamp(input, low, high);
        if (wholeNumbers) clamped = MathF.Round(clamped);
        if (clamped == value) { ShowValue(); return; }
        value = clamped;
        ShowValue();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowValue()
    {
        float t = NormalizedValue;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (fillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (horizontal) { if (reversed) min.X = 1 - t; else max.X = t; }
            else { if (reversed) min.Y = 1 - t; else max.Y = t; }
            fillRect.SetAnchors(min, max);
        }
        if (handleRect is not null)
        {
            float at = reversed ? 1 - t : t;
            var min = horizontal ? new Vector2(at, 0) : new Vector2(0, at);
            var max = horizontal ? new Vector2(at, 1) : new Vector2(1, at);
            handleRect.SetAnchors(min, max);
        }
    }
}
