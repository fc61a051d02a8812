using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Base of the shapes that take part in physics. A collider moves with the nearest
/// <see cref="Rigidbody"/> on its object or an ancestor (the colliders of one body form one compound
/// shape); without one it is static. Switching it off, deactivating its object or destroying it takes
/// it out of the world.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    // The world's bookkeeping; never copied with the object.
    [NonSerialized] internal JitterShape? shape;
    [NonSerialized] internal JitterBody? staticBody;
    [NonSerialized] internal Rigidbody? attached;
    [NonSerialized] internal Matrix4x4 builtToPivot;
    [NonSerialized] internal bool registered;
    [NonSerialized] internal bool dirtyQueued;
    [NonSerialized] internal bool geometryChanged = true;
    [NonSerialized] internal bool moved = true;
    [NonSerialized] internal string? reportedError;
    [NonSerialized] private Action<Transform>? onMoved;

    public bool Enabled
    {
        get => EnabledSelf;
        set => SetEnabledSelf(value);
    }

    /// <summary>A trigger reports overlaps (OnTrigger*) instead of colliding.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The body this collider moves with: the nearest body on this object or an ancestor.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (registered)
            {
                PhysicsWorld.Current?.Sync();
                return attached;
            }

            return PhysicsWorld.FindBody(this);
        }
    }

    /// <summary>The collider's box in world space.</summary>
    public Bounds Bounds => ComputeWorldBounds();

    /// <summary>Whether the collider stands for a shape in the world (a wheel is a ray and has none).</summary>
    internal virtual bool HasShape => true;

    /// <summary>
    /// Builds the shape in a body's pivot frame, given the collider's local-to-pivot matrix (row vectors:
    /// pivot point = local point × matrix). Returns null and a reason when the geometry is unusable.
    /// </summary>
    internal abstract JitterShape? BuildShape(Matrix4x4 toPivot, out string? error);

    private protected abstract Bounds ComputeWorldBounds();

    /// <summary>Geometry setters call this so that the world rebuilds the shape before its next step or query.</summary>
    private protected void GeometryChanged()
    {
        geometryChanged = true;
        if (registered) PhysicsWorld.Current?.MarkColliderDirty(this);
    }

    private protected override void OnEngineEnable()
    {
        onMoved ??= _ =>
        {
            moved = true;
            PhysicsWorld.Current?.MarkColliderDirty(this);
        };
        Transform.Changed += onMoved;
        PhysicsWorld.Ensure().Register(this);
    }

    private protected override void OnEngineDisable()
    {
        if (onMoved is not null) Transform.Changed -= onMoved;
        PhysicsWorld.Current?.Unregister(this);
    }

    /// <summary>Splits a local-to-pivot matrix into position, rotation and the absolute scale along each axis.</summary>
    private protected static void Split(Matrix4x4 m, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        scale = new Vector3(x.Length(), y.Length(), z.Length());
        position = m.Translation;
        x = Divide(x, scale.X);
        y = Divide(y, scale.Y);
        z = Divide(z, scale.Z);
        var r = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(r));
        if (!float.IsFinite(rotation.X)) rotation = Quaternion.Identity;
    }

    /// <summary>World box of points given in the collider's local space.</summary>
    private protected Bounds BoundsOfLocalPoints(ReadOnlySpan<Vector3> points)
    {
        var m = Transform.LocalToWorldMatrix;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var p in points)
        {
            var w = Vector3.Transform(p, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        if (points.IsEmpty) min = max = Transform.Position;
        return new Bounds((min + max) * 0.5f, max - min);
    }

    private static Vector3 Divide(Vector3 v, float s) => s > 1e-12f ? v / s : Vector3.Zero;
}
