namespace Engine.UI;

/// <summary>Receives a call when a drag ends; sent to the nearest object, from the graphic under the pointer upwards, that takes it.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
