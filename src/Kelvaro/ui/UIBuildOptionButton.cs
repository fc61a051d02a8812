/*
 * Forwards open and close clicks to the option panel, which does the storing; the sound plays even
 * when that panel does not exist.
 */
using Kelvaro.Foundation;

namespace Kelvaro.UI;

/// <summary>The button that opens the builder's display options.</summary>
public class UIBuildOptionButton : MonoInstance<UIBuildOptionButton>
{
    public void OpenBuildOptionPanel()
    {
        UIBuildOptionManager.Instance?.Open();
        AudioManager.Instance.Play(SoundNames.Click);
    }

    public void CloseBuildOptionPanel()
    {
        UIBuildOptionManager.Instance?.Close();
        AudioManager.Instance.Play(SoundNames.Cancel);
    }
}
