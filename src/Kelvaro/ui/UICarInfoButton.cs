using Kelvaro.Foundation;

namespace Kelvaro.UI;

/// <summary>The button that shows and hides the vehicle information sheet.</summary>
public class UICarInfoButton : MonoInstance<UICarInfoButton>
{
    public void ToggleCarInfoPanel()
    {
        UICarInfoPanel.Instance?.TogglePanel();
    }
}
