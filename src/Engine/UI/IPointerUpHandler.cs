namespace Engine.UI;

/// <summary>Receives a call when the press that started over the object ends, wherever it ends; sent to the nearest object, from the graphic under the pointer upwards, that takes it.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
