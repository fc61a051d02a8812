using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Kelvaro.Foundation;
using Kelvaro.Game;
using Kelvaro.UI;

namespace Kelvaro.Vehicle;

/// <summary>
/// The player's driving controller: each frame the drive axes of the input table become the drive inputs,
/// the held fire buttons ask the hub for volleys, and releasing "Zoom" zooms the battle camera.
/// </summary>
public class PlayerCarController : CarController
{
    public const string ThrottleAxis = "Vertical";
    public const string SteerAxis = "Horizontal";
    public const string FireGunButton = "FireGun";
    public const string FireMissileButton = "FireMissile";
    public const string FireCannonButton = "FireCannon";
    public const string ZoomButton = "Zoom";

    public CarManager? carManager;
    public DamageManager? damageManager;
    public BattleCameraManager? battleCameraManager;
    public string formatedSize = "";
    public int numOfBlock;
    public bool isFiringMachinegun;
    public bool isFiringRocket;
    public bool isFiringCannon;

    public bool IsFiringMachinegun => isFiringMachinegun;

    public bool IsFiringRocket => isFiringRocket;

    public bool IsFiringCannon => isFiringCannon;

    protected override void Initialise()
    {
        carManager = GetComponent<CarManager>();
        damageManager = GetComponent<DamageManager>();
        if (carManager != null)
        {
            formatedSize = MathUtil.FormatVector3(carManager.size);
            numOfBlock = carManager.parameter.NumOfBlock;
        }
    }

    protected override void CarUpdate() => GetInput();

    // Both drive inputs are clamped by the drive in its next physics step. A held fire button asks for a
    // volley every frame; the hub and the launchers decide which launchers are ready.
    private void GetInput()
    {
        throttle = Input.GetAxis(ThrottleAxis);
        steer = Input.GetAxis(SteerAxis);
        isFiringMachinegun = Input.GetButton(FireGunButton);
        if (isFiringMachinegun)
        {
            carManager?.ShootMachineguns(0f);
        }
        isFiringRocket = Input.GetButton(FireMissileButton);
        if (isFiringRocket)
        {
            carManager?.ShootRocketLaunchers(0f);
        }
        isFiringCannon = Input.GetButton(FireCannonButton);
        if (isFiringCannon)
        {
            carManager?.ShootCannons(0f);
        }
        if (Input.GetButtonUp(ZoomButton))
        {
            if (!battleCameraManager.IsAlive())
            {
                battleCameraManager = Camera.Main?.GetComponent<BattleCameraManager>();
            }
            AudioManager.Instance.Play(SoundNames.Click);
            battleCameraManager?.ToggleCameraZoom();
        }
    }
}
