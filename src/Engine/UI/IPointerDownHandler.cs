namespace Engine.UI;

/// <summary>Receives a call when a press starts over the object; sent to the nearest object, from the graphic under the pointer upwards, that takes it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
