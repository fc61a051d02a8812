using Engine.Core;
using Kelvaro.Foundation;

namespace Kelvaro.Vehicle;

/// <summary>
/// Turns a roller with its track, geared to a driving wheel by their radii. It stays still until
/// <see cref="Setup"/> has run.
/// </summary>
public class TankRoller : MonoBehaviour
{
    private const float RadiansToDegrees = 57.295776f;

    public TankWheelJoint? motorWheel;
    public float Radius = 0.3f;
    public float factor = 1f;
    public Transform? _transform;
    public Transform? _parent;
    public bool IsRight;
    public TankTracksController? _tracksController;
    public bool isSetup;

    /// <summary>The driving wheel whose radius the roller is geared to.</summary>
    public TankWheelJoint? MotorWheel
    {
        get => motorWheel;
        set => motorWheel = value;
    }

    public TankTracksController? TracksController
    {
        get => _tracksController;
        set => _tracksController = value;
    }

    public void Setup()
    {
        _transform = Transform;
        _parent = Transform.Parent;
        SetRadius();
        isSetup = true;
    }

    /// <summary>Measures the roller and gears it to the driving wheel.</summary>
    public void SetRadius()
    {
        Radius = MeshUtil.GetBounds(Transform).size.Y * 0.5f;
        if (motorWheel.IsAlive() && Radius > 0f) factor = motorWheel.Radius / Radius;
    }

    protected override void FixedUpdate()
    {
        if (!isSetup || _transform is null || _parent is null || !_tracksController.IsAlive()) return;
        float rate = factor * System.Numerics.Vector3.Dot(_tracksController.MotorAngularVelocity, _parent.Right);
        _transform.Rotate(Vec3.Right, Time.FixedDeltaTime * rate * (IsRight ? RadiansToDegrees : -RadiansToDegrees), Space.Self);
    }
}
