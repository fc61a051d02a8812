using Engine.Core;

namespace Kelvaro.UI;

/// <summary>The button kept in place for a social network, which this version does not link to; clicking it does nothing.</summary>
public class UISocialNetworkButton : MonoBehaviour
{
    public void OnClick()
    {
    }
}
