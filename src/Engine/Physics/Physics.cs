using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Scene queries and the physics settings: gravity, which layers collide, whether queries see
/// triggers. Queries see the transforms as game code left them, even between steps.
/// </summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public const int IgnoreRaycastLayer = 1 << 2;

    public const int AllLayers = -1;

    private static readonly int[] collisionMasks = CreateMasks();
    private static readonly QueryFilter queryFilter = new();
    private static readonly List<RaycastHit> hits = new();
    private static readonly List<Collider> overlaps = new();
    private static readonly Comparison<RaycastHit> byDistance = (a, b) => a.Distance.CompareTo(b.Distance);
    private static Vector3 gravity = new(0f, -9.81f, 0f);

    public static Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            PhysicsWorld.Current?.ApplyGravity();
        }
    }

    /// <summary>Whether queries report triggers when they are not told (default true).</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Stops (or lets again) colliders on the two layers touch; the matrix is symmetric.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            collisionMasks[layer1] &= ~(1 << layer2);
            collisionMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            collisionMasks[layer1] |= 1 << layer2;
            collisionMasks[layer2] |= 1 << layer1;
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (collisionMasks[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>The mask of the layers that collide with <paramref name="layer"/>.</summary>
    public static int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return collisionMasks[layer];
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The nearest collider along the ray. A ray that starts inside a collider does not hit that
    /// collider (a muzzle inside its own block looks past it).
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var world = PhysicsWorld.Current;
        if (world is null || !TryDirection(direction, out var unit) || !(maxDistance >= 0f)) return false;
        world.Sync();
        return world.Jitter.RayCast(origin, unit, maxDistance, queryFilter.Set(layerMask, queryTriggerInteraction), out hitInfo);
    }

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);
        return hits.ToArray();
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Fills <paramref name="results"/> with the nearest hits, nearest first; returns how many it wrote.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);
        int count = Math.Min(results.Length, hits.Count);
        for (int i = 0; i < count; i++) results[i] = hits[i];
        return count;
    }

    /// <summary>
    /// The first collider a sphere meets when moved along the direction; the hit's distance is how far the
    /// centre travelled. Colliders the sphere already overlaps where it starts are not reported.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var world = PhysicsWorld.Current;
        if (world is null || !TryDirection(direction, out var unit) || !(maxDistance >= 0f)) return false;
        world.Sync();
        return world.Jitter.SphereCast(origin, radius, unit, maxDistance, queryFilter.Set(layerMask, queryTriggerInteraction), out hitInfo);
    }

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider touching or inside the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var world = PhysicsWorld.Current;
        if (world is null || !(radius >= 0f)) return [];
        world.Sync();
        overlaps.Clear();
        world.Jitter.OverlapSphere(position, radius, queryFilter.Set(layerMask, queryTriggerInteraction), overlaps);
        var result = overlaps.ToArray();
        overlaps.Clear();
        return result;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders touching or inside the sphere; returns how many it wrote.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var world = PhysicsWorld.Current;
        if (world is null || !(radius >= 0f)) return 0;
        world.Sync();
        overlaps.Clear();
        world.Jitter.OverlapSphere(position, radius, queryFilter.Set(layerMask, queryTriggerInteraction), overlaps);
        int count = Math.Min(results.Length, overlaps.Count);
        for (int i = 0; i < count; i++) results[i] = overlaps[i];
        overlaps.Clear();
        return count;
    }

    private static void CollectAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hits.Clear();
        var world = PhysicsWorld.Current;
        if (world is null || !TryDirection(direction, out var unit) || !(maxDistance >= 0f)) return;
        world.Sync();
        world.Jitter.RayCastAll(origin, unit, maxDistance, queryFilter.Set(layerMask, triggers), hits);
        hits.Sort(byDistance);
    }

    private static bool TryDirection(Vector3 direction, out Vector3 unit)
    {
        unit = Vec3.Normalized(direction);
        return unit != Vector3.Zero && float.IsFinite(unit.X) && float.IsFinite(unit.Y) && float.IsFinite(unit.Z);
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
    }

    private static int[] CreateMasks()
    {
        var masks = new int[32];
        Array.Fill(masks, AllLayers);
        return masks;
    }

    /// <summary>Whether colliders on the two layers touch.</summary>
    internal static bool LayersCollide(int layer1, int layer2) => (collisionMasks[layer1 & 31] & (1 << layer2)) != 0;
}
