namespace Engine.UI;

/// <summary>Receives a call when the object becomes the selected object of the event system.</summary>
public interface ISelectHandler
{
    void OnSelect();
}
