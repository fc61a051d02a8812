using Engine.Core;
using Engine.Rendering;
using Kelvaro.Game;

namespace Kelvaro.UI;

/// <summary>Switches the battle camera between the chase and the orbit view.</summary>
public class UICameraSwitchButton : MonoBehaviour
{
    public void HandleButtonClicked()
    {
        Camera.Main?.GetComponent<BattleCameraManager>()?.ToggleCameraMode();
        AudioManager.Instance.Play(SoundNames.Click);
    }
}
