namespace Engine.UI;

/// <summary>Receives a call when the object stops being the selected object of the event system.</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
