using Engine.Core;
using Kelvaro.Foundation;

namespace Kelvaro.UI;

/// <summary>The possessions bar: its buttons open and close the scene's shop.</summary>
public class UIPosessionPanel : MonoInstance<UIPosessionPanel>
{
    /// <summary>Opens the shop with no cart to cover.</summary>
    public void OpenShop()
    {
        if (UIShopManager.HasInstance)
        {
            UIShopManager.Instance!.Open();
        }
        else
        {
            Log.Warning("There is no shop in this scene.", this);
        }
        AudioManager.Instance.Play(SoundNames.Click);
    }

    public void CloseShop()
    {
        if (UIShopManager.HasInstance)
        {
            UIShopManager.Instance!.Close();
        }
        AudioManager.Instance.Play(SoundNames.Click);
    }
}
