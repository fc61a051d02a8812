using Engine.Core;

namespace Kelvaro.UI;

/// <summary>The button kept in place for the platform's game service, which this version does not offer; clicking it does nothing.</summary>
public class UIGameServiceButton : MonoBehaviour
{
    public void OnClick()
    {
    }
}
