using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Foundation;
using Kelvaro.Game;

namespace Kelvaro.UI;

/// <summary>
/// Lets the player turn the turrets by hand or leave them to the crosshair in the orbit view; it can be
/// pressed only in the orbit view, and leaving that view switches it back on.
/// </summary>
public class UITurretRotationButton : MonoInstance<UITurretRotationButton>
{
    public GameObject? disableImage;
    public bool onActive = true;

    public static event Action<bool> OnActivated = delegate { };

    public bool OnActive
    {
        get => onActive;
        set
        {
            disableImage?.SetActive(!value);
            onActive = value;
            OnActivated(value);
        }
    }

    // Set up before the first frame, once the scene has wired the disable image.
    protected override void Start()
    {
        bool orbit = Camera.Main?.GetComponent<BattleCameraManager>() is { IsOrbit: true };
        OnActive = orbit;
        SetInteractable(orbit);
        disableImage?.SetActive(!orbit);
    }

    protected override void OnEnable() => BattleCameraManager.OnOrbitEnabled += HandleOrbitEnabled;

    protected override void OnDisable() => BattleCameraManager.OnOrbitEnabled -= HandleOrbitEnabled;

    public void HandleButtonClicked()
    {
        OnActive = !onActive;
        AudioManager.Instance.Play(SoundNames.Click);
    }

    private void HandleOrbitEnabled(bool orbit)
    {
        if (disableImage != null && !orbit)
        {
            OnActive = true;
        }
        disableImage?.SetActive(!onActive);
        SetInteractable(orbit);
    }

    private void SetInteractable(bool orbit)
    {
        if (GetComponent<Button>() is { } button)
        {
            button.Interactable = orbit;
        }
    }
}
