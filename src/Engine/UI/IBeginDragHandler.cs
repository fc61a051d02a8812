namespace Engine.UI;

/// <summary>Receives a call when a press over the object has moved far enough to count as a drag; sent to the nearest object, from the graphic under the pointer upwards, that takes it.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
