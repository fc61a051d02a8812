/*
 * Passes a click to the pause panel, and does nothing when no panel instance exists.
 */
using Kelvaro.Foundation;

namespace Kelvaro.UI;

/// <summary>Opens the pause panel.</summary>
public class UIBattlePauseButton : MonoInstance<UIBattlePauseButton>
{
    public void HandleButtonClicked()
    {
        if (UIBattlePausePanel.HasInstance)
        {
            UIBattlePausePanel.Instance!.Open();
        }
    }
}
