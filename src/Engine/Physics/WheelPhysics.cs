using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// The suspension and tyre model of one ray-cast wheel. Each fixed step the wheels of a body are
/// solved together by <see cref="WheelSolver"/> before the world steps: the suspension is an implicit
/// spring-damper, the tyre and brake are impulses limited by the friction curves, all against the
/// body's effective mass, so stiff springs, big dampers, locked brakes and light vehicles cannot
/// overshoot and jitter.
/// </summary>
internal sealed class WheelPhysics
{
    /// <summary>Below this speed (m/s) the forward slip is measured against it, so a standing wheel reads calm values.</summary>
    public const float SlipSpeedFloor = 0.1f;

    /// <summary>Below this forward speed (m/s) the slip angle is measured against it.</summary>
    public const float SlipAngleSpeedFloor = 1f;

    /// <summary>Share of the excess compression corrected per step when the suspension has bottomed out.</summary>
    public const float BumpStopCorrection = 0.2f;

    private const float MinInertia = 1e-3f;

    // Contact of the current step.
    private JitterBody? ground;
    private Collider? groundCollider;
    private Vector3 point, normal, up, fwd, side, apply;
    private WheelSolver.Axis upAxis, forwardAxis, sideAxis;
    private float springTerm, softness, forwardGrip, sideGrip, forwardSlip, sidewaysSlip;

    // What the passes of the solve share: fixed for the step once the contact is measured.
    private float suspensionDivisor, stopSpeed, sidePeak, forwardPeak, rimRadius, wheelInertia, coupling, brakeLimit;

    // Accumulated impulses of the current step.
    private float suspensionImpulse, stopImpulse, forwardImpulse, sideImpulse, brakeImpulse;
    private float spin;

    public float Radius { get; set; } = 0.5f;

    public float SuspensionDistance { get; set; } = 0.3f;

    public JointSpring Suspension { get; set; } = new(35000f, 4500f, 0.5f);

    public float ForceAppPointDistance { get; set; }

    public float Mass { get; set; } = 20f;

    public float DampingRate { get; set; } = 0.25f;

    public WheelFrictionCurve ForwardFriction { get; set; } = new(0.4f, 1f, 0.8f, 0.5f, 1f);

    public WheelFrictionCurve SidewaysFriction { get; set; } = new(0.2f, 1f, 0.5f, 0.75f, 1f);

    public float MotorTorque { get; set; }

    public float BrakeTorque { get; set; }

    /// <summary>Spin of the wheel about its axle, rad/s, positive rolling forward.</summary>
    public float AngularVelocity { get; set; }

    /// <summary>Accumulated spin for the wheel's pose, radians.</summary>
    public float SpinAngle { get; private set; }

    public bool IsGrounded { get; private set; }

    public WheelHit Hit { get; private set; }

    /// <summary>Distance from the fully compressed position down to the wheel centre.</summary>
    public float Travel { get; private set; }

    public float Rpm => AngularVelocity * 60f / (2f * MathF.PI);

    private float Inertia => MathF.Max(0.5f * Mass * Radius * Radius, MinInertia);

    private float RimRadius => MathF.Max(Radius, 1e-3f);

    /// <summary>The wheel touches nothing: it hangs at full extension and only its own torques act.</summary>
    public void SetAirborne(float dt)
    {
        IsGrounded = false;
        ground = null;
        groundCollider = null;
        Hit = default;
        Travel = SuspensionDistance;
        float inertia = Inertia;
        float w = AngularVelocity + MotorTorque * dt / inertia;
        w /= 1f + MathF.Max(0f, DampingRate) * dt / inertia;
        float limit = MathF.Max(0f, BrakeTorque) * dt / inertia;
        w = MathF.Abs(w) <= limit ? 0f : w - MathF.Sign(w) * limit;
        AngularVelocity = w;
        SpinAngle = WrapAngle(SpinAngle + w * dt);
    }

    /// <summary>
    /// Starts a step on the ground: measures the contact and prepares the solve.
    /// </summary>
    /// <param name="body">The vehicle's body.</param>
    /// <param name="groundBody">The body of what is under the wheel, or null for something that does not move.</param>
    /// <param name="hitCollider">What is under the wheel, for the readings.</param>
    /// <param name="axis">Suspension axis (unit), pointing from the wheel to the vehicle.</param>
    /// <param name="rolling">Rolling direction (unit), already turned by the steering.</param>
    /// <param name="distance">Distance from the fully compressed wheel centre down to where it touches the ground; negative when bottomed out.</param>
    /// <param name="hitPoint">Ground point under the wheel.</param>
    /// <param name="hitNormal">Ground normal there.</param>
    public void BeginGrounded(JitterBody body, JitterBody? groundBody, Collider hitCollider, Vector3 axis, Vector3 rolling,
        float distance, Vector3 hitPoint, Vector3 hitNormal, float dt)
    {
        IsGrounded = true;
        ground = groundBody;
        groundCollider = hitCollider;
        point = hitPoint;
        normal = hitNormal;
        up = axis;
        Travel = Math.Clamp(distance, 0f, SuspensionDistance);
        float compression = SuspensionDistance - Travel;
        apply = hitPoint + axis * ForceAppPointDistance;
        var arm = apply - body.WorldCentreOfMass;

        fwd = Unit(rolling - hitNormal * Vector3.Dot(rolling, hitNormal), rolling);
        side = Unit(Vector3.Cross(hitNormal, fwd), Vector3.Cross(axis, rolling));

        float inverseMass = body.InverseMass;
        var inverseInertia = body.WorldInverseInertia();
        upAxis = new WheelSolver.Axis(arm, up, inverseMass, inverseInertia);
        forwardAxis = new WheelSolver.Axis(arm, fwd, inverseMass, inverseInertia);
        sideAxis = new WheelSolver.Axis(arm, side, inverseMass, inverseInertia);

        // Implicit spring-damper: impulse = dt·k·x − s·(speed at the end of the step), s = dt²·k + dt·c.
        float k = MathF.Max(0f, Suspension.Spring);
        float c = MathF.Max(0f, Suspension.Damper);
        springTerm = dt * k * compression;
        softness = dt * dt * k + dt * c;

        var relative = body.PointVelocity(apply) - GroundVelocity();
        float inertia = Inertia;
        float w = AngularVelocity + MotorTorque * dt / inertia;
        spin = w / (1f + MathF.Max(0f, DampingRate) * dt / inertia);

        float vLong = Vector3.Dot(relative, fwd);
        float vLat = Vector3.Dot(relative, side);
        float rim = spin * RimRadius;
        forwardSlip = (rim - vLong) / MathF.Max(MathF.Max(MathF.Abs(rim), MathF.Abs(vLong)), SlipSpeedFloor);
        sidewaysSlip = MathF.Atan(vLat / MathF.Max(MathF.Abs(vLong), SlipAngleSpeedFloor));
        forwardGrip = ForwardFriction.Evaluate(forwardSlip);
        sideGrip = SidewaysFriction.Evaluate(sidewaysSlip);

        suspensionDivisor = 1f + softness / upAxis.Mass;
        // The hard stop: the wheel may close the gap to it within this step but not pass it, and a
        // wheel already past it is pushed back a share of the way.
        stopSpeed = distance >= 0f ? -distance / dt : -distance * BumpStopCorrection / dt;
        sidePeak = SidewaysFriction.Peak;
        forwardPeak = ForwardFriction.Peak;
        rimRadius = RimRadius;
        wheelInertia = inertia;
        coupling = 1f / (rimRadius * rimRadius / inertia + 1f / forwardAxis.Mass);
        brakeLimit = MathF.Max(0f, BrakeTorque) * dt;

        suspensionImpulse = stopImpulse = forwardImpulse = sideImpulse = brakeImpulse = 0f;
    }

    /// <summary>Reads the velocity of what is under the wheel, which holds while the wheels of a body are solved.</summary>
    public void BeginSolve()
    {
        var groundVelocity = GroundVelocity();
        upAxis.GroundSpeed = Vector3.Dot(groundVelocity, up);
        forwardAxis.GroundSpeed = Vector3.Dot(groundVelocity, fwd);
        sideAxis.GroundSpeed = Vector3.Dot(groundVelocity, side);
    }

    /// <summary>One pass of the solve against the body's velocities as they stand in the solver.</summary>
    /// <remarks>Inlined into the solver's loop, so that the body's velocities stay in registers across the wheels and passes.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Solve(ref WheelSolver.Motion motion)
    {
        // Suspension, never pulling.
        float total = MathF.Max(0f, suspensionImpulse + (springTerm - softness * motion.Speed(upAxis) - suspensionImpulse) / suspensionDivisor);
        motion.Push(upAxis, total - suspensionImpulse);
        suspensionImpulse = total;

        // Hard stop at full compression.
        float stop = MathF.Max(0f, stopImpulse + (stopSpeed - motion.Speed(upAxis)) * upAxis.Mass);
        motion.Push(upAxis, stop - stopImpulse);
        stopImpulse = stop;

        float load = suspensionImpulse + stopImpulse;

        // Sideways: stop the slide, within the curve's grip.
        float sideLimit = sideGrip * load;
        float sideTotal = Math.Clamp(sideImpulse - motion.Speed(sideAxis) * sideAxis.Mass, -sideLimit, sideLimit);
        motion.Push(sideAxis, sideTotal - sideImpulse);
        sideImpulse = sideTotal;

        // Rolling: pull rim and ground to one speed within what grip is left after the sideways push;
        // the brake holds the rim.
        float sidePeakLoad = sidePeak * load;
        float sideUse = sidePeakLoad > 0f ? MathF.Min(1f, MathF.Abs(sideImpulse) / sidePeakLoad) : 1f;
        float forwardLimit = MathF.Min(forwardGrip, forwardPeak * MathF.Sqrt(1f - sideUse * sideUse)) * load;
        float forwardTotal = Math.Clamp(forwardImpulse + (spin * rimRadius - motion.Speed(forwardAxis)) * coupling, -forwardLimit, forwardLimit);
        float delta = forwardTotal - forwardImpulse;
        forwardImpulse = forwardTotal;
        spin -= delta * rimRadius / wheelInertia;
        motion.Push(forwardAxis, delta);

        if (brakeLimit > 0f)
        {
            float hold = Math.Clamp(brakeImpulse - spin * wheelInertia, -brakeLimit, brakeLimit);
            spin += (hold - brakeImpulse) / wheelInertia;
            brakeImpulse = hold;
        }
    }

    /// <summary>Ends a step on the ground: hands the impulses to the bodies and updates the readings.</summary>
    public void EndGrounded(JitterBody body, float dt)
    {
        var impulse = up * (suspensionImpulse + stopImpulse) + fwd * forwardImpulse + side * sideImpulse;
        body.ApplyImpulseAt(impulse, apply);
        ground?.ApplyImpulseAt(-impulse, point);

        AngularVelocity = spin;
        SpinAngle = WrapAngle(SpinAngle + spin * dt);

        // While the tyre grips, report the slip the curve needs for the push it gives; once it slides,
        // the slip it actually has.
        float load = suspensionImpulse + stopImpulse;
        float relativeLong = Vector3.Dot(body.PointVelocity(apply) - GroundVelocity(), fwd);
        float rim = spin * RimRadius;
        float forwardLimit = forwardGrip * load;
        float readForward = MathF.Abs(forwardImpulse) < forwardLimit * 0.999f
            ? MathF.Sign(forwardImpulse) * ForwardFriction.SlipFor(MathF.Abs(forwardImpulse) / MathF.Max(load, 1e-9f))
            : (rim - relativeLong) / MathF.Max(MathF.Max(MathF.Abs(rim), MathF.Abs(relativeLong)), SlipSpeedFloor);
        float readSideways = MathF.Abs(sideImpulse) < sideGrip * load * 0.999f
            ? -MathF.Sign(sideImpulse) * SidewaysFriction.SlipFor(MathF.Abs(sideImpulse) / MathF.Max(load, 1e-9f))
            : sidewaysSlip;

        Hit = new WheelHit
        {
            Point = point,
            Normal = normal,
            ForwardDir = fwd,
            SidewaysDir = side,
            Force = load / dt,
            ForwardSlip = readForward,
            SidewaysSlip = readSideways,
            Collider = groundCollider,
        };
    }

    /// <summary>Clears the wheel's motion, as when its vehicle is placed anew.</summary>
    public void ResetMotion()
    {
        AngularVelocity = 0f;
        IsGrounded = false;
        Hit = default;
    }

    private Vector3 GroundVelocity() => ground?.PointVelocity(point) ?? Vector3.Zero;

    private static float WrapAngle(float a) => MathF.IEEERemainder(a, 2f * MathF.PI);

    private static Vector3 Unit(Vector3 v, Vector3 fallback) =>
        Vector3.Normalize(v.LengthSquared() > 1e-12f ? v : fallback);
}
