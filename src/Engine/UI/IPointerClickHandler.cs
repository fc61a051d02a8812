namespace Engine.UI;

/// <summary>Receives a call when a press and release over the same object, without a drag between; sent to the nearest object, from the graphic under the pointer upwards, that takes it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
