using Engine.Core;
using Kelvaro.Foundation;

namespace Kelvaro.Vehicle;

/// <summary>
/// Turns a visible wheel with its track, geared to a driving wheel by their radii. It stays still until
/// <see cref="Setup"/> has run.
/// </summary>
public class TankWheelJoint : MonoBehaviour
{
    private const float RadiansToDegrees = 57.295776f;

    public TankTracksController? _tracksController;
    public float Radius = 0.5f;
    public float factor = 1f;
    public bool Invisible;
    public TankWheelJoint? MotorWheel;
    public Transform? TrackPoints;

    /// <summary>The model turned.</summary>
    public Transform? Wheel;

    public float wheelLocalPositionX;
    public float TrackPointsLPX;
    public bool isSetup;

    public TankTracksController? TracksController
    {
        get => _tracksController;
        set => _tracksController = value;
    }

    public void Setup()
    {
        if (Wheel.IsAlive())
        {
            Radius = MeshUtil.GetBounds(Wheel).size.Y * 0.5f;
            wheelLocalPositionX = Wheel.LocalPosition.X;
        }
        if (MotorWheel.IsAlive() && Radius > 0f) factor = MotorWheel.Radius / Radius;
        if (TrackPoints.IsAlive()) TrackPointsLPX = TrackPoints.LocalPosition.X;
        isSetup = true;
    }

    /// <summary>Gears the wheel to the driving wheel again, after either was measured anew.</summary>
    public void SetRadius()
    {
        if (MotorWheel.IsAlive() && Radius > 0f) factor = MotorWheel.Radius / Radius;
    }

    protected override void FixedUpdate()
    {
        if (!isSetup || Invisible || !Wheel.IsAlive() || !_tracksController.IsAlive()) return;
        float rate = factor * System.Numerics.Vector3.Dot(_tracksController.MotorAngularVelocity, Transform.Right);
        Wheel.Rotate(Vec3.Right, Time.FixedDeltaTime * rate * RadiansToDegrees, Space.Self);
    }
}
