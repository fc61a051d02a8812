namespace Engine.UI;

/// <summary>Receives a call when the pointer leaves the object and its children; sent to the nearest object, from the graphic under the pointer upwards, that takes it.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
