namespace Engine.UI;

/// <summary>Receives a call when the pointer comes over the object or one of its children; sent to the nearest object, from the graphic under the pointer upwards, that takes it.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
