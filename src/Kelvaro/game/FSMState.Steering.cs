using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Kelvaro.Game;

// Obstacle casts, the stuck timer and the driving inputs of a state.
public abstract partial class FSMState
{
    /// <summary>
    /// Looks ahead with three sphere casts as wide as the vehicle: straight on, and turned 25 degrees either
    /// way, the side hits adding steering away from them, more the nearer they are. Also keeps the stuck timer:
    /// held nearly still for longer than <see cref="RESET_TIME_LIMIT"/> (not while holding position) the vehicle
    /// backs out, until it moves freely again or <see cref="REVERSE_TIME_LIMIT"/> has passed.
    /// </summary>
    public void AvoidObstacles()
    {
        bShouldAvoid = false;
        newInputSteer = 0f;
        if (!transform.IsAlive() || carController is not { } controller || carManager is not { } hub) return;

        float speed = controller.CurrentSpeed;
        if (!isStopping && speed < StuckSpeed)
        {
            resetTime += Time.DeltaTime;
        }
        else if (speed > FreeSpeed)
        {
            resetTime = 0f;
        }
        isReversing = resetTime > RESET_TIME_LIMIT;
        if (isReversing)
        {
            reverseTime += Time.DeltaTime;
            if (reverseTime > REVERSE_TIME_LIMIT)
            {
                resetTime = 0f;
                isReversing = false;
            }
        }
        if (!isReversing) reverseTime = 0f;

        Vector3 forward = transform.Forward;
        Vector3 origin = transform.TransformPoint(hub.center);
        float radius = 0.5f * hub.size.X;
        if (Physics.SphereCast(origin, radius, forward, out _, forwardRayDistance, layerMask))
        {
            bShouldAvoid = true;
        }
        else
        {
            brakeInputTorque = 0f;
        }
        Vector3 up = transform.Up;
        var left = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, -SideRayAngle * Mathf.Deg2Rad));
        var right = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, SideRayAngle * Mathf.Deg2Rad));
        if (Physics.SphereCast(origin, radius, left, out RaycastHit leftHit, sideRayDistance, layerMask))
        {
            float r = leftHit.Distance / minimumDistToAvoid;
            newInputSteer += r < 0f ? 1f : 1f - MathF.Min(r, 1f);
            bShouldAvoid = true;
        }
        if (Physics.SphereCast(origin, radius, right, out RaycastHit rightHit, sideRayDistance, layerMask))
        {
            float r = rightHit.Distance / minimumDistToAvoid;
            newInputSteer += r < 0f ? -1f : MathF.Min(r, 1f) - 1f;
            bShouldAvoid = true;
        }
    }

    /// <summary>
    /// Turns the agent's way into the driving inputs: steer towards it (plus the avoidance steering) and
    /// throttle by how much of it lies ahead. A way behind the vehicle turns it round at reduced throttle
    /// rather than driving it away; while backing out the steering is reversed.
    /// </summary>
    public void GoToDest(float torqueRatio)
    {
        if (navigator is not { } agent || carController is not { } controller || !transform.IsAlive()) return;
        Vector3 local = transform.InverseTransformDirection(agent.desiredVelocity);
        if (bShouldAvoid && controller.CurrentSpeed > FreeSpeed) torqueRatio = 0.1f;
        float steer, throttle;
        if (isReversing)
        {
            steer = Math.Clamp(newInputSteer - local.X, -2f, 2f);
            throttle = -1f;
        }
        else if (local.Z < 0f)
        {
            steer = Math.Clamp((local.X >= 0f ? 2f : -2f) + newInputSteer, -2f, 2f);
            throttle = Math.Clamp(torqueRatio * BehindThrottle, 0f, 1f);
        }
        else
        {
            steer = Math.Clamp(local.X + newInputSteer, -2f, 2f);
            throttle = Math.Clamp(torqueRatio * MathF.Abs(local.Z), 0f, 1f);
        }
        controller.steer = steer;
        controller.throttle = throttle;
        controller.brake = brakeInputTorque;
    }
}
