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

    public static void Solve(JitterBody body, IReadOnlyList<WheelPhysics> grounded, Vector3 gravity, float dt)
    {
        if (grounded.Count == 0) return;
        var motion = new Motion(body, body.Velocity + gravity * dt, body.AngularVelocity);
        // What is under the wheels does not move while they are solved: its velocities are read once.
        for (int i = 0; i < grounded.Count; i++) grounded[i].BeginSolve();
        for (int pass = 0; pass < Iterations; pass++)
        {
            for (int i = 0; i < grounded.Count; i++) grounded[i].Solve(ref motion);
        }

        for (int i = 0; i < grounded.Count; i++) grounded[i].EndGrounded(body, dt);
    }

    /// <summary>The body's velocities as the solve changes them.</summary>
    public struct Motion
    {
        private readonly float inverseMass;
        private readonly bool dynamic;

        // The body does not turn during the solve, so its world inverse inertia is taken once.
        private readonly Matrix4x4 inverseInertia;
        private Vector3 linear;
        private Vector3 angular;

        public Motion(JitterBody body, Vector3 linear, Vector3 angular)
        {
            dynamic = body.Motion == BodyMotion.Dynamic;
            inverseMass = dynamic ? 1f / body.Mass : 0f;
            inverseInertia = dynamic ? body.WorldInverseInertia() : default;
            this.linear = linear;
            this.angular = angular;
        }

        /// <summary>Velocity of the body's point at <paramref name="arm"/> from the centre of mass.</summary>
        public readonly Vector3 PointVelocity(Vector3 arm) => linear + Vector3.Cross(angular, arm);

        public void Push(Vector3 arm, Vector3 impulse)
        {
            linear += impulse * inverseMass;
            angular += dynamic ? Vector3.TransformNormal(Vector3.Cross(arm, impulse), inverseInertia) : Vector3.Zero;
        }
    }
}
