using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Foundation;
using Kelvaro.Game;

namespace Kelvaro.UI;

/// <summary>Shows and hides the crosshair; it can be pressed only in the orbit view, and its cross-out shows while the crosshair is hidden.</summary>
public class UICrosshairButton : MonoInstance<UICrosshairButton>
{
    public GameObject? disableImage;
    public bool onActive = true;

    public static event Action<bool> OnActivated = delegate { };

    public bool OnActive
    {
        get => onActive;
        set
        {
            onActive = value;
            OnActivated(value);
        }
    }

    // Set up before the first frame, once the scene has wired the disable image.
    protected override void Start()
    {
        if (disableImage != null)
        {
            bool shown = UICrosshair.HasInstance && UICrosshair.Instance!.IsShown;
            onActive = shown;
            disableImage.SetActive(!shown);
        }
        SetInteractable(Camera.Main?.GetComponent<BattleCameraManager>() is { IsOrbit: true });
    }

    protected override void OnEnable()
    {
        BattleCameraManager.OnOrbitEnabled += SetInteractable;
        UICrosshair.OnShown += HandleCrosshairShown;
    }

    protected override void OnDisable()
    {
        BattleCameraManager.OnOrbitEnabled -= SetInteractable;
        UICrosshair.OnShown -= HandleCrosshairShown;
    }

    public void HandleButtonClicked()
    {
        if (UICrosshair.HasInstance)
        {
            UICrosshair.Instance!.Toggle();
        }
        AudioManager.Instance.Play(SoundNames.Click);
    }

    private void HandleCrosshairShown(bool shown)
    {
        disableImage?.SetActive(!shown);
        onActive = shown;
    }

    private void SetInteractable(bool orbit)
    {
        if (GetComponent<Button>() is { } button)
        {
            button.Interactable = orbit;
        }
    }
}
