using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Kelvaro.UI;

/// <summary>An on-screen fire button: held with the mouse or a finger, it holds its named button of the input table.</summary>
public class UIFireButton : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>"FireGun", "FireMissile" or "FireCannon".</summary>
    public string buttonName = "";

    public void OnPointerDown(PointerEventData eventData) => Input.SetScreenButton(buttonName, true);

    public void OnPointerUp(PointerEventData eventData) => Input.SetScreenButton(buttonName, false);

    protected override void OnDisable()
    {
        if (buttonName.Length > 0)
        {
            Input.SetScreenButton(buttonName, false);
        }
    }
}
