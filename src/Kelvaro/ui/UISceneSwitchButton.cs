using Kelvaro.Foundation;

namespace Kelvaro.UI;

/// <summary>Opens the panel that changes the light of the battle field.</summary>
public class UISceneSwitchButton : MonoInstance<UISceneSwitchButton>
{
    public void HandleButtonClicked()
    {
        if (UISceneSelectPanel.HasInstance)
        {
            UISceneSelectPanel.Instance!.Open();
        }
        AudioManager.Instance.Play(SoundNames.Click);
    }
}
