using Engine.Input;

namespace Kelvaro.Vehicle;

/// <summary>The player's driving controller: each frame the drive axes of the input table become the drive inputs.</summary>
public class PlayerCarController : CarController
{
    public const string ThrottleAxis = "Vertical";
    public const string SteerAxis = "Horizontal";

    protected override void CarUpdate() => GetInput();

    // Both are clamped by the drive in its next physics step.
    private void GetInput()
    {
        throttle = Input.GetAxis(ThrottleAxis);
        steer = Input.GetAxis(SteerAxis);
    }
}
