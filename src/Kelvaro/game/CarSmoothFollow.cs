using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kelvaro.UI;

namespace Kelvaro.Game;

/// <summary>
/// The chase view of the battle camera: trails the player's vehicle from behind and above, turning
/// after it with a critically damped lag, easing its height, and falling back as the vehicle speeds
/// up. The pose is computed late in the frame, after the vehicles have moved.
/// </summary>
public class CarSmoothFollow : MonoBehaviour
{
    public Transform? target;
    public float distance = 20f;
    public float height = 5f;

    /// <summary>Share of the height difference closed per second.</summary>
    public float heightDamping = 2f;
    public float lookAtHeight;

    // Smooth times in seconds; the distance lag and the speed widening come from the scene.
    public float rotationSnapTime = 0.3f;
    public float distanceSnapTime;

    /// <summary>Extra distance per m/s of the vehicle's speed.</summary>
    public float distanceMultiplier;

    public Rigidbody? parentRigidbody;

    public Vector3 lookAtVector;
    public float usedDistance;
    public float wantedRotationAngle;
    public float wantedHeight;
    public float currentRotationAngle;
    public float currentHeight;
    public Vector3 wantedPosition;

    // Velocities of the yaw and distance smoothing.
    public float yVelocity;
    public float zVelocity;

    /// <summary>
    /// Chases the vehicle whose centre object is <paramref name="centerOfCar"/>, framing it by its
    /// <paramref name="size"/>. Without a body rigid body the one on the vehicle's root is kept.
    /// </summary>
    public void SetTarget(Transform centerOfCar, Vector3 size, Rigidbody? bodyRigidbody)
    {
        rotationSnapTime = 0.05f;
        distanceMultiplier = 0.05f;
        lookAtHeight = MathF.Max(0.5f * size.Y + 1f, 1.5f);
        distance = Mathf.Clamp(size.Length() + 1f, 4f, 25f);
        height = Mathf.Clamp(0.5f * size.Y + 2f, 1.5f, 7f);
        parentRigidbody = bodyRigidbody.IsAlive() ? bodyRigidbody : centerOfCar.Root.GetComponent<Rigidbody>();
        target = centerOfCar;
    }

    /// <summary>Puts the camera straight above the target at once, looking down at it, and restarts the smoothing from there.</summary>
    public void MoveToTarget()
    {
        if (!target.IsAlive())
        {
            return;
        }
        Vector3 t = target.Position;
        lookAtVector = new Vector3(0f, lookAtHeight, 0f);
        Transform.Position = new Vector3(t.X, t.Y + height + 5f, t.Z);
        Transform.LookAt(t + lookAtVector);
        wantedRotationAngle = target.EulerAngles.Y;
        currentRotationAngle = Transform.EulerAngles.Y;
        wantedHeight = t.Y + height;
        currentHeight = Transform.Position.Y;
    }

    // The chase view shows no crosshair: it is hidden once every widget has woken.
    protected override void Start() => StartCoroutine(HideCrosshair());

    private static IEnumerator HideCrosshair()
    {
        yield return null;
        if (UICrosshair.HasInstance)
        {
            UICrosshair.Instance!.Hide();
        }
    }

    protected override void LateUpdate()
    {
        if (!target.IsAlive())
        {
            return;
        }
        Vector3 t = target.Position;
        if (t.Y > Transform.Position.Y)
        {
            Vector3 lifted = Transform.Position;
            lifted.Y = t.Y;
            Transform.Position = lifted;
        }

        float dt = Time.DeltaTime;
        lookAtVector = new Vector3(0f, lookAtHeight, 0f);
        wantedHeight = t.Y + height;
        currentHeight = Transform.Position.Y;
        wantedRotationAngle = target.EulerAngles.Y;
        currentRotationAngle = Transform.EulerAngles.Y;

        currentRotationAngle = Mathf.SmoothDampAngle(currentRotationAngle, wantedRotationAngle, ref yVelocity, rotationSnapTime, Mathf.Infinity, dt);
        currentHeight += (wantedHeight - currentHeight) * Mathf.Clamp01(heightDamping * dt);

        float speed = parentRigidbody.IsAlive() ? parentRigidbody.Velocity.Length() : 0f;
        usedDistance = Mathf.SmoothDamp(usedDistance, distance + speed * distanceMultiplier, ref zVelocity, distanceSnapTime, Mathf.Infinity, dt);

        wantedPosition = new Vector3(t.X, currentHeight, t.Z)
            + Vector3.Transform(new Vector3(0f, 0f, -usedDistance), Quat.Euler(0f, currentRotationAngle, 0f));
        Transform.Position = wantedPosition;
        Transform.LookAt(t + lookAtVector);
    }
}
