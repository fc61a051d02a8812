/*
 * Forwards open and close clicks to the help panel; the sound plays even when there is no panel to
 * act on.
 */
using Kelvaro.Foundation;

namespace Kelvaro.UI;

/// <summary>The builder's help button.</summary>
public class UIBuildHelpButton : MonoInstance<UIBuildHelpButton>
{
    public void OpenBuildHelpPanel()
    {
        UIBuildHelpPanel.Instance?.Open();
        AudioManager.Instance.Play(SoundNames.Click);
    }

    public void CloseBuildHelpPanel()
    {
        UIBuildHelpPanel.Instance?.Close();
        AudioManager.Instance.Play(SoundNames.Cancel);
    }
}
