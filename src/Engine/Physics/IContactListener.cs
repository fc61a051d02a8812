using System.Numerics;

namespace Engine.Physics;

/// <summary>What the physics world asks of the engine while it steps: which pairs may touch, and what touched.</summary>
internal interface IContactListener
{
    /// <summary>Whether two colliders may touch at all (layers, joints, enabled state).</summary>
    bool ShouldCollide(Collider a, Collider b);

    /// <summary>
    /// A pair found touching, before the solver runs. The normal points from <paramref name="a"/> to
    /// <paramref name="b"/>. Returns false when the pair must not push (a trigger).
    /// </summary>
    bool OnContact(Collider a, Collider b, Vector3 pointOnA, Vector3 pointOnB, Vector3 normal, float penetration);
}
