namespace Engine.UI;

/// <summary>Receives a call when the wheel turns over the object; sent to the nearest object, from the graphic under the pointer upwards, that takes it.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
