using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The physics world adapter over Jitter2: bodies, hinges, the fixed step (single-threaded, with contacts
/// solved in a repeatable order, so that the same inputs give the same poses in any process), collision
/// filtering, contact capture and scene queries. Everything it hands out speaks engine types.
/// </summary>
internal sealed class JitterWorld : IDisposable
{
    private readonly World world;
    private readonly IContactListener listener;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly Stack<int> rayStack = new();
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private QueryFilter? activeFilter;

    public JitterWorld(IContactListener listener)
    {
        this.listener = listener;
        world = new World
        {
            AllowDeactivation = true,
            SubstepCount = Substeps,
            SolverIterations = (SolverIterations, RelaxationIterations),
            // Jitter2 keeps the pairs it tests in slots placed by the runtime's hash, whose seed each process
            // draws anew, and the regular solver takes contacts in the order those pairs were found: the same
            // battle would part in the last bits of its poses from one process to the next. This mode sorts
            // the contacts before solving them.
            SolveMode = SolveMode.Deterministic,
        };
        world.BroadPhaseFilter = new PairFilter(this, listener);
        // Two static shapes never touch: keeping such pairs out of the tree's pair list spares a scene of
        // thousands of standing colliders (a craft in the builder) a test per pair and step. The tree asks
        // again for every listed pair each step; every shape here is the engine's own (sealed) type, which
        // is quicker to tell than Jitter2's shape base, and no other kind of shape is ever paired.
        world.DynamicTree.Filter = static (a, b) => a is JitterShape sa && b is JitterShape sb && sa.RigidBody != sb.RigidBody &&
            !(sa.RigidBody is { MotionType: MotionType.Static } && sb.RigidBody is { MotionType: MotionType.Static });
        world.NarrowPhaseFilter = new ContactCapture(listener);

        rayPre = proxy => proxy is JitterShape s && activeFilter!.Accepts(s.Owner);
        // A ray that starts inside a shape reports a zero normal there: that shape is not hit.
        rayPost = result => result.Normal.LengthSquared() > 0f;
        sweepPre = proxy => proxy is JitterShape s && activeFilter!.Accepts(s.Owner);
        // A sphere that already overlaps a collider where it starts does not hit that collider.
        sweepPost = result => result.Lambda > 0f;
    }

    /// <summary>
    /// One integration per fixed step: the wheels solve their springs against exactly that step (a
    /// resting body then ends each step at rest), which sub-steps would break.
    /// </summary>
    public const int Substeps = 1;

    public const int SolverIterations = 6;

    public const int RelaxationIterations = 4;

    // Metres a shape's box may seem to start beyond where a ray really meets the shape, by rounding.
    private const float BoxMargin = 0.01f;

    /// <summary>
    /// Whether pairs shown apart by <see cref="PairSeparation"/> skip Jitter2's collision test, which would
    /// find them apart too. Off only to show that it changes nothing.
    /// </summary>
    internal bool PassOverApartPairs { get; set; } = true;

    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set => world.Gravity = value.ToJ();
    }

    public JitterBody CreateBody(object owner) => new(world, owner);

    public JitterHinge CreateHinge(JitterBody body, JitterBody? connected, Vector3 worldAnchor, Vector3 worldAxis) =>
        new(world, body, connected, worldAnchor, worldAxis);

    public void Step(float dt) => world.Step(dt, multiThread: false);

    /// <summary>The nearest accepted hit along a ray with a unit direction.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, QueryFilter filter, out RaycastHit hit)
    {
        activeFilter = filter;
        try
        {
            bool found = float.IsPositiveInfinity(maxDistance)
                ? world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), rayPre, rayPost,
                    out var proxy, out var normal, out float lambda)
                : world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), Next(maxDistance), rayPre, rayPost,
                    out proxy, out normal, out lambda);
            if (found && proxy is JitterShape shape)
            {
                hit = new RaycastHit(shape.Owner, origin + direction * lambda, normal.ToV(), lambda);
                return true;
            }

            hit = default;
            return false;
        }
        finally
        {
            activeFilter = null;
        }
    }

    /// <summary>Every accepted hit along a ray with a unit direction, appended in no particular order.</summary>
    public void RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, QueryFilter filter, List<RaycastHit> results)
    {
        var tree = world.DynamicTree;
        if (tree.Root == DynamicTree.NullNode) return;
        var nodes = tree.Nodes;
        var o = origin.ToJ();
        var d = direction.ToJ();
        // A shape whose box the ray only enters past the distance (with room for rounding) cannot be hit
        // within it, and costs no test of the shape itself. A branch's box holds the boxes of everything
        // below it, so a branch the ray enters past that distance holds nothing to test either: the walk
        // goes in the tree's own order and passes over such branches, instead of taking every shape along
        // the whole ray (a shot over the field's ground crosses the boxes of hundreds of cells).
        float beyond = maxDistance + BoxMargin;
        rayStack.Clear();
        rayStack.Push(tree.Root);
        while (rayStack.Count > 0)
        {
            ref readonly var node = ref nodes[rayStack.Pop()];
            float enter;
            if (node.IsLeaf)
            {
                if (node.Proxy is not JitterShape shape || !filter.Accepts(shape.Owner)) continue;
                if (!shape.WorldBoundingBox.RayIntersect(in o, in d, out enter) || enter > beyond) continue;
                if (!shape.RayCast(in o, in d, out var normal, out float lambda)) continue;
                if (normal.LengthSquared() == 0f || lambda > maxDistance) continue;
                results.Add(new RaycastHit(shape.Owner, origin + direction * lambda, normal.ToV(), lambda));
                continue;
            }

            if (nodes[node.Left].ExpandedBox.RayIntersect(in o, in d, out enter) && !(enter > beyond)) rayStack.Push(node.Left);
            if (nodes[node.Right].ExpandedBox.RayIntersect(in o, in d, out enter) && !(enter > beyond)) rayStack.Push(node.Right);
        }
    }

    /// <summary>The first accepted collider met by a sphere swept along a unit direction.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, QueryFilter filter, out RaycastHit hit)
    {
        activeFilter = filter;
        try
        {
            var o = origin.ToJ();
            var d = direction.ToJ();
            float reach = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
            bool found = world.DynamicTree.SweepCastSphere(MathF.Max(radius, 1e-4f), in o, in d, reach, sweepPre, sweepPost,
                out var proxy, out _, out var onHit, out var normal, out float lambda);
            if (found && proxy is JitterShape shape)
            {
                var n = normal.ToV();
                // Report the surface normal facing the caster.
                if (Vector3.Dot(n, direction) > 0f) n = -n;
                hit = new RaycastHit(shape.Owner, onHit.ToV(), n, lambda);
                return true;
            }

            hit = default;
            return false;
        }
        finally
        {
            activeFilter = null;
        }
    }

    /// <summary>Every accepted collider that overlaps a sphere, appended in the broad phase's order.</summary>
    public void OverlapSphere(Vector3 centre, float radius, QueryFilter filter, List<Collider> results)
    {
        candidates.Clear();
        var box = new JBoundingBox((centre - new Vector3(radius)).ToJ(), (centre + new Vector3(radius)).ToJ());
        world.DynamicTree.Query(candidates, in box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var c = centre.ToJ();
        var identity = JQuaternion.Identity;
        foreach (var proxy in candidates)
        {
            if (proxy is not JitterShape shape || shape.RigidBody is null || !filter.Accepts(shape.Owner)) continue;
            var orientation = shape.RigidBody.Orientation;
            var position = shape.RigidBody.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in c, in position))
            {
                results.Add(shape.Owner);
            }
        }

        candidates.Clear();
    }

    /// <summary>The normal impulse the last solve gave the pair, as felt by <paramref name="b"/> (<paramref name="a"/> felt the opposite).</summary>
    public Vector3 ContactImpulse(Collider a, Collider b)
    {
        if (a.shape is not { } sa || b.shape is not { } sb) return Vector3.Zero;
        bool ordered = sa.ShapeId < sb.ShapeId;
        if (!world.GetArbiter(ordered ? sa.ShapeId : sb.ShapeId, ordered ? sb.ShapeId : sa.ShapeId, out var arbiter)) return Vector3.Zero;
        ref var data = ref arbiter.Handle.Data;
        uint solved = data.UsageMask >> 4;
        var sum = Vector3.Zero;
        if ((solved & 1) != 0) sum += data.Contact0.Normal.ToV() * data.Contact0.Impulse;
        if ((solved & 2) != 0) sum += data.Contact1.Normal.ToV() * data.Contact1.Impulse;
        if ((solved & 4) != 0) sum += data.Contact2.Normal.ToV() * data.Contact2.Impulse;
        if ((solved & 8) != 0) sum += data.Contact3.Normal.ToV() * data.Contact3.Impulse;
        // The arbiter's second body is pushed along its normals.
        return ordered ? sum : -sum;
    }

    public void Dispose() => world.Dispose();

    // Jitter2's ray limit excludes hits exactly at the limit; the engine's includes them.
    private static float Next(float value) => MathF.BitIncrement(value);

    private sealed class PairFilter(JitterWorld owner, IContactListener listener) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is JitterShape a && proxyB is JitterShape b && listener.ShouldCollide(a.Owner, b.Owner) &&
            !(owner.PassOverApartPairs && WouldTest(a.RigidBody, b.RigidBody) && PairSeparation.Apart(a, b));

        // The pairs Jitter2 tests for contact: a moving body awake on one side at least. A body swept
        // for continuous collision may meet a shape it is apart from now, so its pairs are all tested.
        private static bool WouldTest(RigidBody a, RigidBody b) =>
            (a.IsActive || b.IsActive) && (a.MotionType == MotionType.Dynamic || b.MotionType == MotionType.Dynamic) &&
            !a.EnableCcd && !b.EnableCcd;
    }

    private sealed class ContactCapture(IContactListener listener) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
            ref JVector normal, ref float penetration)
        {
            if (shapeA is not JitterShape a || shapeB is not JitterShape b) return true;
            return listener.OnContact(a.Owner, b.Owner, pointA.ToV(), pointB.ToV(), normal.ToV(), penetration);
        }
    }
}
