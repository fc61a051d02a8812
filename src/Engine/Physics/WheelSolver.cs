using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Solves the grounded wheels of one body together, a few passes of sequential impulses on a copy of
/// the body's velocities that already carries this step's gravity, so that springs, tyres and brakes
/// share the load the way the body's mass and inertia distribute it.
/// </summary>
internal static class WheelSolver
{
    public const int Iterations = 8;

    public static void Solve(JitterBody body, List<WheelPhysics> grounded, Vector3 gravity, float dt)
    {
        if (grounded.Count == 0) return;
        var motion = new Motion(body.Velocity + gravity * dt, body.AngularVelocity);
        // What is under the wheels does not move while they are solved: its velocities are read once.
        for (int i = 0; i < grounded.Count; i++) grounded[i].BeginSolve();
        for (int pass = 0; pass < Iterations; pass++)
        {
            for (int i = 0; i < grounded.Count; i++) grounded[i].Solve(ref motion);
        }

        for (int i = 0; i < grounded.Count; i++) grounded[i].EndGrounded(body, dt);
    }

    /// <summary>The body's velocities as the solve changes them.</summary>
    public struct Motion(Vector3 linear, Vector3 angular)
    {
        private Vector3 linear = linear;
        private Vector3 angular = angular;

        /// <summary>Speed along the axis of the body's point at the contact, less the ground's.</summary>
        public readonly float Speed(in Axis axis) =>
            Vector3.Dot(linear, axis.Direction) + Vector3.Dot(angular, axis.Lever) - axis.GroundSpeed;

        public void Push(in Axis axis, float impulse)
        {
            linear += axis.Move * impulse;
            angular += axis.Turn * impulse;
        }
    }

    /// <summary>
    /// A unit direction the wheel pushes along at its contact, with what a unit impulse there does to the
    /// body: worked out once a step, as the body does not turn while its wheels are solved.
    /// </summary>
    public struct Axis
    {
        public Vector3 Direction;

        /// <summary>Arm × direction: the body's spin along it adds that much to the contact's speed along the direction.</summary>
        public Vector3 Lever;

        /// <summary>Change of the body's velocity per unit impulse.</summary>
        public Vector3 Move;

        /// <summary>Change of the body's spin per unit impulse.</summary>
        public Vector3 Turn;

        /// <summary>The mass that resists the impulse; very large, not infinite, against what does not move by force.</summary>
        public float Mass;

        /// <summary>The ground's own speed along the direction at the contact.</summary>
        public float GroundSpeed;

        /// <param name="arm">From the body's centre of mass to where the wheel pushes.</param>
        /// <param name="inverseMass">The body's; zero for one that does not move by force.</param>
        /// <param name="inverseInertia">The body's world inverse inertia (row vectors).</param>
        public Axis(Vector3 arm, Vector3 direction, float inverseMass, in Matrix4x4 inverseInertia)
        {
            Direction = direction;
            Lever = Vector3.Cross(arm, direction);
            Move = direction * inverseMass;
            Turn = inverseMass > 0f ? Vector3.TransformNormal(Lever, inverseInertia) : Vector3.Zero;
            float k = inverseMass + Vector3.Dot(Lever, Turn);
            float mass = k > 0f ? 1f / k : float.PositiveInfinity;
            Mass = float.IsFinite(mass) ? mass : 1e9f;
            GroundSpeed = 0f;
        }
    }
}
