using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Kelvaro.UI;

namespace Kelvaro.Vehicle;

/// <summary>
/// A turret hinged on its vehicle's body. Every frame it picks a world point to aim at (the nearest live
/// target of the other side within <see cref="DistanceLock"/>, else 100 units along the camera's view, or
/// along the crosshair ray while <see cref="OnScreenAiming"/>); every physics step it turns towards that
/// point by torque about its own vertical, damping the hinge more the closer it is on aim.
/// </summary>
public class TurretJoint : MonoBehaviour
{
    /// <summary>The turret's driving figures, one record per turret.</summary>
    public sealed class Parameters
    {
        /// <summary>Torque at full drive, N·m.</summary>
        public float TurretVelocity = 4000f;
    }

    // How far along the view or the crosshair ray the aim point lies when no target is locked.
    private const float ViewAimDistance = 100f;

    // Turret body settings: a stiff angular drag and at most 1 rad/s of turning.
    private const float TurretAngularDrag = 4f;
    private const float TurretMaxAngularVelocity = 1f;

    // The first target may be locked from here on; also larger than any distance in the game.
    private const float NoTargetDistance = 2147483648f;

    public Parameters TurretParameters = new();

    public Rigidbody? TurretRigidbody;

    /// <summary>The hinge on the turret's rigid body, found at <see cref="Init"/>.</summary>
    public HingeJoint? TurretHingeJoint;

    /// <summary>The main camera, else the one being drawn, taken at <see cref="Init"/>.</summary>
    public Camera? CurrentCamera;

    public bool LockTarget = true;

    /// <summary>The world point the turret turns to.</summary>
    public Vector3 AimPoint;

    /// <summary>Hinge damping when on aim; <see cref="Init"/> sets it to 10 × the turret velocity.</summary>
    public float MaxDamper = 50000f;

    /// <summary>Hinge damping at full drive.</summary>
    public float MinDamper;

    public GameObject? target;
    public CarManager? targetManager;

    /// <summary>The tag of the other side, whose objects are the targets.</summary>
    public string TargetTag = "";

    public GameObject[] targets = [];

    public float DistanceLock = 500f;

    /// <summary>Seconds after an unlock before a new lock.</summary>
    public float TimeToLock = 2f;

    /// <summary>Game time of the last unlock.</summary>
    public float timetolockcount;

    /// <summary>Aim error: the sideways share of the direction to the aim point, -1 to 1.</summary>
    public float inputSteer;

    /// <summary>Signed drive level.</summary>
    public float wantedInputSteer;

    /// <summary>Torque of the current physics step.</summary>
    public float currentRotationTorque;

    public bool isInit;

    /// <summary>The turret works only while set; the hub switches it on at set-up and off at death.</summary>
    public bool onActive;

    /// <summary>The turret may be driven; off, it swings against the hinge's last damping.</summary>
    public bool CanControl = true;

    /// <summary>Aim along the ray through the on-screen crosshair instead of at targets.</summary>
    public bool OnScreenAiming;

    public bool OnActive
    {
        get => onActive;
        set => onActive = value;
    }

    /// <summary>First set-up: the targets, the turret body's settings, its hinge and the camera.</summary>
    public void Init()
    {
        if (TargetTag.Length > 0)
        {
            UpdateTargets();
        }
        SetTurretParameter();
        if (TurretRigidbody != null)
        {
            TurretHingeJoint = TurretRigidbody.GetComponent<HingeJoint>();
        }
        CurrentCamera = Camera.Main ?? Camera.Current;
        isInit = true;
    }

    /// <summary>Reads the targets again: every object carrying <see cref="TargetTag"/> now.</summary>
    public void UpdateTargets() => targets = GameObject.FindGameObjectsWithTag(TargetTag);

    public void SetTurretParameter()
    {
        if (TurretRigidbody != null)
        {
            TurretRigidbody.AngularDrag = TurretAngularDrag;
            TurretRigidbody.Drag = 0f;
            TurretRigidbody.MaxAngularVelocity = TurretMaxAngularVelocity;
        }
        MaxDamper = 10f * TurretParameters.TurretVelocity;
    }

    public void Lock(GameObject newTarget)
    {
        target = newTarget;
        targetManager = newTarget.GetComponent<CarManager>();
        AimPoint = getTargetCenter(newTarget.Transform);
    }

    public void Unlock()
    {
        timetolockcount = Time.SinceStart;
        target = null;
        targetManager = null;
    }

    public void UnlockIfDead()
    {
        if (target.IsAlive() && target.GetComponent<DamageManager>() is { IsDead: true })
        {
            Unlock();
        }
    }

    /// <summary>The point of a target to aim at: its hub's centre in the world, or its position without a hub.</summary>
    public Vector3 getTargetCenter(Transform targetTransform) =>
        targetTransform.GetComponent<CarManager>() is { } hub
            ? targetTransform.TransformPoint(hub.center)
            : targetTransform.Position;

    /// <summary>Aims 100 units along the ray from the camera through the crosshair; nothing without a camera.</summary>
    public void rayAimingCemeraCenter()
    {
        if (!CurrentCamera.IsAlive())
        {
            return;
        }
        Ray ray = CurrentCamera.ScreenPointToRay(UICrosshair.ScreenPosition());
        AimPoint = ray.GetPoint(ViewAimDistance);
    }

    protected override void Update()
    {
        if (!onActive)
        {
            return;
        }
        if (!isInit)
        {
            Init();
        }
        if (OnScreenAiming)
        {
            rayAimingCemeraCenter();
            return;
        }
        if (!LockTarget || targets.Length == 0)
        {
            return;
        }
        // Without a camera there is no view to aim along; the last aim point holds.
        if (CurrentCamera.IsAlive())
        {
            Transform view = CurrentCamera.Transform;
            AimPoint = view.Position + view.Forward * ViewAimDistance;
        }
        UnlockIfDead();

        // The nearest live target all around, with no test of direction.
        float best = NoTargetDistance;
        Vector3 position = Transform.Position;
        float now = Time.SinceStart;
        foreach (GameObject candidate in targets)
        {
            if (!candidate.IsAlive() || !candidate.ActiveInHierarchy
                || candidate.GetComponent<DamageManager>() is { IsDead: true })
            {
                continue;
            }
            float distance = Vector3.Distance(candidate.Transform.Position, position);
            if (distance < best && distance < DistanceLock && now > timetolockcount + TimeToLock)
            {
                Lock(candidate);
                best = distance;
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (!onActive || !isInit || !CanControl || TurretRigidbody == null)
        {
            return;
        }
        Vector3 local = Transform.InverseTransformPoint(AimPoint);
        float length = local.Length();
        // An aim point at the turret's own pivot gives no direction to turn to.
        inputSteer = length > 0f ? local.X / length : 0f;
        float level = DriveLevel(MathF.Abs(inputSteer));
        wantedInputSteer = inputSteer < 0f ? -level : level;
        currentRotationTorque = TurretParameters.TurretVelocity * wantedInputSteer;

        if (TurretHingeJoint != null)
        {
            JointSpring spring = TurretHingeJoint.Spring;
            spring.Damper = MaxDamper + (MinDamper - MaxDamper) * MathF.Min(MathF.Abs(wantedInputSteer), 1f);
            TurretHingeJoint.Spring = spring;
        }
        if (MathF.Abs(TurretRigidbody.LocalAngularVelocity.Y) < TurretRigidbody.MaxAngularVelocity)
        {
            TurretRigidbody.AddRelativeTorque(new Vector3(0f, currentRotationTorque, 0f), ForceMode.Force);
        }
    }

    /// <summary>Full drive far off aim, less and less as the aim error shrinks, a trickle when on aim.</summary>
    public static float DriveLevel(float error) => error switch
    {
        > 0.05f => 1f,
        > 0.01f => 0.8f,
        > 0.001f => 0.6f,
        > 0.0005f => 0.4f,
        > 0.00005f => 0.2f,
        _ => 0.1f,
    };
}
