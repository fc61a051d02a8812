/*
 * Forwards presses to the options panel if the scene has one; the HasInstance test guards the use
 * of Instance, and the click sounds either way.
 */
using Kelvaro.Foundation;

namespace Kelvaro.UI;

/// <summary>The options button: opens and closes the options panel.</summary>
public class UIOptionButton : MonoInstance<UIOptionButton>
{
    public void OpenOptionPanel()
    {
        if (UIOptionPanel.HasInstance)
        {
            UIOptionPanel.Instance!.Open();
        }
        AudioManager.Instance.Play(SoundNames.Click);
    }

    public void CloseOptionPanel()
    {
        if (UIOptionPanel.HasInstance)
        {
            UIOptionPanel.Instance!.Close();
        }
        AudioManager.Instance.Play(SoundNames.Click);
    }
}
