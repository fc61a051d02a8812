using Kelvaro.Foundation;

namespace Kelvaro.UI;

/// <summary>The menu's share button: opens the share menu.</summary>
public class UIShareButton : MonoInstance<UIShareButton>
{
    public void OpenPanel()
    {
        if (UIShareMenuPanel.HasInstance)
        {
            UIShareMenuPanel.Instance!.Open();
        }
        AudioManager.Instance.Play(SoundNames.Click);
    }
}
