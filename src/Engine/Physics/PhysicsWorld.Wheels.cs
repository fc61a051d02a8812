/*
 * Casts a ray for each wheel on a non-kinematic body and marks the wheel grounded or airborne,
 * then passes each body's grounded wheels to WheelSolver in one call. GroupOf gathers them by
 * body, reusing lists that the next step empties into spareWheelLists.
 */
using System.Numerics;

namespace Engine.Physics;

// The wheel step: each wheel's suspension ray, and the grounded wheels of a body solved together.
internal partial class PhysicsWorld
{
    private void SimulateWheels(float dt)
    {
        foreach (var group in wheelGroups)
        {
            // Emptied before it goes back to the spares, because GroupOf hands lists out without
            // clearing them.
            group.Wheels.Clear();
            spareWheelLists.Add(group.Wheels);
        }

        wheelGroups.Clear();
        foreach (var wheel in wheels)
        {
            var rb = wheel.attached;
            if (rb?.body is not { } body || rb.IsKinematic) continue;
            var physics = wheel.Prepare();
            var t = wheel.Transform;
            var up = t.Up;
            var anchor = t.TransformPoint(wheel.Center);
            float r = wheel.Radius;
            wheelFilter.LayerMask = Physics.GetLayerCollisionMask(wheel.GameObject.Layer);
            wheelFilter.IgnoreBelow = rb.Transform;
            // The ray starts a radius above the wheel so that a bottomed-out wheel still finds the ground.
            if (Jitter.RayCast(anchor + up * r, -up, wheel.SuspensionDistance + 2f * r, wheelFilter, out var hit) && hit.Collider is { } ground)
            {
                var groundBody = ground.attached is { IsKinematic: false, body: { } gb } ? gb : null;
                // The ray starts one radius above the anchor and the wheel's bottom is one below,
                // hence the two radii taken off. With radius 0.5, a hit at 1.2 gives 0.2; a hit
                // nearer than 1 gives a negative length.
                physics.BeginGrounded(body, groundBody, ground, up, wheel.RollingDirection(up), hit.Distance - 2f * r, hit.Point, hit.Normal, dt);
                GroupOf(rb).Add(physics);
            }
            else
            {
                physics.SetAirborne(dt);
            }
        }

        wheelFilter.IgnoreBelow = null;
        foreach (var (rb, grounded) in wheelGroups)
        {
            // The body is not null here, since only wheels that passed the check above were
            // grouped.
            WheelSolver.Solve(rb.body!, grounded, rb.UseGravity ? Physics.Gravity : Vector3.Zero, dt);
        }
    }

    private List<WheelPhysics> GroupOf(Rigidbody rb)
    {
        foreach (var group in wheelGroups)
        {
            if (group.Body == rb) return group.Wheels;
        }

        List<WheelPhysics> list;
        if (spareWheelLists.Count > 0)
        {
            list = spareWheelLists[^1];
            spareWheelLists.RemoveAt(spareWheelLists.Count - 1);
        }
        else
        {
            list = new List<WheelPhysics>();
        }

        wheelGroups.Add((rb, list));
        return list;
    }
}
