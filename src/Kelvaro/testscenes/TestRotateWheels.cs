using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.UI;
using Kelvaro.Builder;
using Kelvaro.Foundation;
using static System.FormattableString;

namespace Kelvaro.TestScenes;

/// <summary>
/// A four-wheel drive prototype on the rigid body it sits on: wheel colliders made at start from its wheel blocks,
/// driven by the "Vertical" axis and steered at the front by the "Horizontal" axis, braked to a stop when the
/// throttle is let go; the panel shows its speeds and each wheel's pose and revolutions.
/// </summary>
public class TestRotateWheels : MonoBehaviour
{
    public const float MaxSteerAngle = 25f;
    public const float MotorTorque = 200f;
    public const float BrakeTorque = 2000f;

    /// <summary>Below this speed, in metres a second, a released vehicle is stopped outright.</summary>
    public const float StopSpeed = 0.01f;

    /// <summary>One wheel: its collider, the model it turns, and the model's rotation when it was set up.</summary>
    public sealed class Wheel
    {
        public WheelCollider collider = null!;
        public Transform wheelGraphic = null!;
        public Transform tireGraphic = null!;
        public Quaternion rotation;
        public bool driveWheel;
        public bool steerWheel;
        public Quaternion quat;
    }

    /// <summary>Set in the scene: the centre of mass, by its local position.</summary>
    public Transform? COM;

    /// <summary>Set in the scene: the wheel blocks, each carrying a <see cref="Block"/>.</summary>
    public Transform?[] frontWheels = new Transform?[2];
    public Transform?[] rearWheels = new Transform?[2];

    public List<Wheel> wheels = [];
    public float throttle;
    public float steer;

    private Rigidbody? body;

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        foreach (var wheel in frontWheels) if (wheel is not null) SetupWheel(wheel, front: true);
        foreach (var wheel in rearWheels) if (wheel is not null) SetupWheel(wheel, front: false);
        if (body is not null && COM is not null) body.CenterOfMass = COM.LocalPosition;
    }

    public Wheel SetupWheel(Transform wheelBlock, bool front)
    {
        var model = wheelBlock.GetComponent<Block>()?.model ?? wheelBlock;
        var holder = new GameObject(model.Name + " Collider");
        holder.Transform.SetParent(wheelBlock, worldPositionStays: false);
        holder.Transform.Position = model.Position;
        var collider = holder.AddComponent<WheelCollider>();
        collider.Radius = MeshUtil.GetBounds(model).size.Y * 0.5f;
        var wheel = new Wheel
        {
            collider = collider,
            wheelGraphic = model,
            tireGraphic = model,
            rotation = model.Rotation,
            steerWheel = front,
            driveWheel = !front,
        };
        wheels.Add(wheel);
        return wheel;
    }

    protected override void FixedUpdate()
    {
        throttle = Input.GetAxis("Vertical");
        steer = Input.GetAxis("Horizontal");
        foreach (var wheel in wheels)
        {
            if (wheel.steerWheel) wheel.collider.SteerAngle = steer * MaxSteerAngle;
            wheel.collider.MotorTorque = throttle * MotorTorque;
            wheel.collider.GetWorldPose(out Vector3 position, out Quaternion rotation);
            wheel.quat = rotation;
            wheel.tireGraphic.SetPositionAndRotation(position, rotation * wheel.rotation);
            wheel.collider.BrakeTorque = BrakeFor(wheel);
        }
    }

    // Let go, the vehicle brakes hard while it rolls and is stopped outright once it barely moves.
    private float BrakeFor(Wheel wheel)
    {
        if (throttle != 0f || body is null) return 0f;
        if (body.Velocity.Length() > StopSpeed) return BrakeTorque;
        body.Velocity = Vector3.Zero;
        return 0f;
    }

    /// <summary>The speed in km/h that the wheels' mean revolutions give on their mean rim.</summary>
    public float CalculateSpeed()
    {
        if (wheels.Count == 0) return 0f;
        float rpm = 0f, radius = 0f;
        foreach (var wheel in wheels)
        {
            rpm += wheel.collider.Rpm;
            radius += wheel.collider.Radius;
        }
        rpm /= wheels.Count;
        radius /= wheels.Count;
        return rpm * (radius * 2f * MathF.PI) / 60f * 3.6f;
    }

    protected override void OnGUI()
    {
        GUILayout.BeginArea(new Rect(0, 0, 500, 500));
        if (GUILayout.Button("Reset")) SceneManager.LoadScene(SceneManager.ActiveScene.Name);
        float velocity = body?.Velocity.Length() ?? 0f;
        // The speeds say what they are: the body's own and the one its wheels turn at.
        GUILayout.Label(Invariant($"{velocity * 3.6f} km/h (body)"));
        GUILayout.Label(Invariant($"{CalculateSpeed()} km/h (wheels)"));
        GUILayout.Label(Invariant($"{velocity} m/s"));
        foreach (var wheel in wheels)
        {
            var angles = Quat.ToEuler(wheel.quat);
            GUILayout.Label(Invariant($"{wheel.tireGraphic.Parent?.Name}:{angles}:{wheel.collider.Rpm} rpm"));
        }
        GUILayout.EndArea();
    }
}
