namespace Engine.UI;

/// <summary>Receives a call when a drag moves; sent to the nearest object, from the graphic under the pointer upwards, that takes it.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
