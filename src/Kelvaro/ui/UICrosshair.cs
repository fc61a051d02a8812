using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Foundation;

namespace Kelvaro.UI;

/// <summary>
/// The crosshair of the battle screen. Its position on the screen is where the player's turrets and cannons
/// aim while the orbit view is on: their rays are cast from the camera through it.
/// </summary>
public class UICrosshair : MonoInstance<UICrosshair>
{
    public Image? image;
    public bool IsShown;

    public static event Action<bool> OnShown = delegate { };

    protected override void Awake()
    {
        base.Awake();
        image ??= GetComponent<Image>();
        IsShown = image != null && image.Enabled;
    }

    /// <summary>The screen point the aiming rays go through: the crosshair's, or the screen's centre when the scene has none.</summary>
    public static Vector2 ScreenPosition()
    {
        if (instance.IsAlive())
        {
            Vector3 at = instance.Transform.Position;
            return new Vector2(at.X, at.Y);
        }
        return new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
    }

    /// <summary>Shows or hides the scene's crosshair; nothing when the scene has none.</summary>
    public static void ShowInScene(bool shown)
    {
        if (!instance.IsAlive())
        {
            return;
        }
        if (shown)
        {
            instance.Show();
        }
        else
        {
            instance.Hide();
        }
    }

    public void Show()
    {
        if (!IsShown)
        {
            Set(true);
        }
    }

    public void Hide()
    {
        if (IsShown)
        {
            Set(false);
        }
    }

    public void Toggle() => Set(!IsShown);

    private void Set(bool shown)
    {
        IsShown = shown;
        if (image != null)
        {
            image.Enabled = shown;
        }
        OnShown(shown);
    }
}
