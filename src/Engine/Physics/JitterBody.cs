using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// One body of the Jitter2 world. Jitter2 keeps a body's origin on its centre of mass; this wrapper
/// speaks of the pivot (the object's own origin) and converts with the centre of mass it was given.
/// </summary>
internal sealed class JitterBody
{
    /// <summary>Friction of a surface without a material of its own, as game engines use.</summary>
    public const float DefaultFriction = 0.6f;

    private readonly World world;
    private readonly List<JitterShape> shapes = new();

    // Inverse inertia about the centre of mass in body axes; kept here so torque impulses need no engine internals.
    private Vector3 inverseInertiaDiagonal = Vector3.One;
    private Vector3 inverseInertiaOffDiagonal; // (xy, xz, yz)

    // The inverse inertia turned into the world for the orientation it was last asked at: the wheels
    // ask many times a step while the body does not turn.
    private Matrix4x4 worldInverseInertia;
    private Quaternion worldInverseInertiaRotation;
    private bool worldInverseInertiaValid;
    private float inverseMass = 1f;
    private BodyMotion motion = BodyMotion.Dynamic;

    public JitterBody(World world, object owner)
    {
        this.world = world;
        Body = world.CreateRigidBody();
        Body.Tag = this;
        Body.Friction = DefaultFriction;
        Body.Damping = (0f, 0f);
        Owner = owner;
    }

    public RigidBody Body { get; }

    /// <summary>The engine object this body stands for: a <see cref="Rigidbody"/> or a static <see cref="Collider"/>.</summary>
    public object Owner { get; }

    public IReadOnlyList<JitterShape> Shapes => shapes;

    /// <summary>Centre of mass in the pivot frame.</summary>
    public Vector3 CentreOfMass { get; private set; }

    /// <summary>The centre of mass the shapes themselves give, in the pivot frame.</summary>
    public Vector3 ShapeCentreOfMass { get; private set; }

    public float Mass { get; private set; } = 1f;

    /// <summary>One over the mass for a body that moves by force; zero for the others.</summary>
    public float InverseMass => motion == BodyMotion.Dynamic ? inverseMass : 0f;

    public bool IsRemoved { get; private set; }

    public BodyMotion Motion
    {
        get => motion;
        set
        {
            if (motion == value) return;
            motion = value;
            Body.MotionType = value switch
            {
                BodyMotion.Kinematic => MotionType.Kinematic,
                BodyMotion.Static => MotionType.Static,
                _ => MotionType.Dynamic,
            };
        }
    }

    public bool UseGravity
    {
        get => Body.AffectedByGravity;
        set => Body.AffectedByGravity = value;
    }

    public Quaternion Rotation => Body.Orientation.ToQ();

    /// <summary>World position of the pivot.</summary>
    public Vector3 PivotPosition => Body.Position.ToV() - Vector3.Transform(CentreOfMass, Rotation);

    public Vector3 WorldCentreOfMass => Body.Position.ToV();

    public void SetPivotPose(Vector3 pivot, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        Body.Orientation = rotation.ToJ();
        Body.Position = (pivot + Vector3.Transform(CentreOfMass, rotation)).ToJ();
    }

    public Vector3 Velocity
    {
        get => Body.Velocity.ToV();
        set
        {
            if (motion != BodyMotion.Static) Body.Velocity = value.ToJ();
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body.AngularVelocity.ToV();
        set
        {
            if (motion != BodyMotion.Static) Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>Per-step velocity losses, each in [0, 1].</summary>
    public void SetDamping(float linear, float angular) =>
        Body.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));

    public bool IsSleeping => !Body.IsActive;

    public void WakeUp() => Body.SetActivationState(true);

    public void Sleep() => Body.SetActivationState(false);

    public void AddShape(JitterShape shape)
    {
        shape.Body = this;
        shapes.Add(shape);
        Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
    }

    public void RemoveShape(JitterShape shape)
    {
        if (!shapes.Remove(shape)) return;
        shape.Body = null;
        if (!IsRemoved) Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
    }

    /// <summary>
    /// Sets mass, centre of mass and inertia. The inertia comes from the shapes at uniform density about
    /// their own centroid, scaled to <paramref name="mass"/>; a centre of mass set by game code moves the
    /// point the body turns about but keeps that inertia, as game engines do.
    /// </summary>
    public void SetMassProperties(float mass, Vector3? centreOfMass)
    {
        var pivotPose = (PivotPosition, Rotation);
        Mass = MathF.Max(mass, 1e-6f);

        // Sum the shapes about the pivot first, to find their centroid.
        float volume = 0f;
        var weighted = Vector3.Zero;
        var sum = new Sym();
        foreach (var shape in shapes) shape.PlaceAgainst(Vector3.Zero);
        foreach (var shape in shapes)
        {
            shape.CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float v);
            if (!(v > 0f) || !float.IsFinite(v)) continue;
            volume += v;
            weighted += com.ToV() * v;
            sum.Add(inertia, 1f);
        }

        Sym aboutCentroid;
        if (volume > 0f)
        {
            ShapeCentreOfMass = weighted / volume;
            var c = ShapeCentreOfMass;
            // Parallel axes: move the summed inertia from the pivot to the centroid, then scale to the mass.
            aboutCentroid = sum;
            aboutCentroid.AddPointMass(c, -volume);
            aboutCentroid.Scale(Mass / volume);
        }
        else
        {
            ShapeCentreOfMass = Vector3.Zero;
            aboutCentroid = Sym.Diagonal(Mass * 0.4f);
        }

        CentreOfMass = centreOfMass ?? ShapeCentreOfMass;
        foreach (var shape in shapes) shape.PlaceAgainst(CentreOfMass);

        var jInertia = aboutCentroid.ToJ();
        if (!JSymmetricMatrix.Inverse(in jInertia, out var inverse) || !IsFinite(inverse))
        {
            aboutCentroid = Sym.Diagonal(Mass * 0.4f);
            jInertia = aboutCentroid.ToJ();
            JSymmetricMatrix.Inverse(in jInertia, out inverse);
        }

        Body.SetMassInertia(in jInertia, Mass);
        inverseMass = 1f / Mass;
        inverseInertiaDiagonal = new Vector3(inverse.M11, inverse.M22, inverse.M33);
        inverseInertiaOffDiagonal = new Vector3(inverse.M12, inverse.M13, inverse.M23);
        worldInverseInertiaValid = false;

        // Moving the origin refreshes the shapes' bounds and Jitter2's contact cache.
        SetPivotPose(pivotPose.PivotPosition, pivotPose.Rotation);
    }

    /// <summary>Applies a world-space impulse at the centre of mass.</summary>
    public void ApplyLinearImpulse(Vector3 impulse)
    {
        if (motion != BodyMotion.Dynamic || impulse == Vector3.Zero) return;
        Body.Velocity = (Body.Velocity.ToV() + impulse * inverseMass).ToJ();
        if (!Body.IsActive) Body.SetActivationState(true);
    }

    /// <summary>Applies a world-space angular impulse.</summary>
    public void ApplyAngularImpulse(Vector3 angularImpulse)
    {
        if (motion != BodyMotion.Dynamic || angularImpulse == Vector3.Zero) return;
        Body.AngularVelocity = (Body.AngularVelocity.ToV() + ApplyInverseInertia(angularImpulse)).ToJ();
        if (!Body.IsActive) Body.SetActivationState(true);
    }

    /// <summary>Applies a world-space impulse at a world-space point.</summary>
    public void ApplyImpulseAt(Vector3 impulse, Vector3 point)
    {
        ApplyLinearImpulse(impulse);
        ApplyAngularImpulse(Vector3.Cross(point - WorldCentreOfMass, impulse));
    }

    /// <summary>World velocity of the material point of the body at a world position.</summary>
    public Vector3 PointVelocity(Vector3 point) =>
        Velocity + Vector3.Cross(AngularVelocity, point - WorldCentreOfMass);

    /// <summary>The world inverse inertia applied to a world vector (zero for bodies that do not move by force).</summary>
    public Vector3 ApplyInverseInertia(Vector3 world) =>
        motion == BodyMotion.Dynamic ? ApplyInverseInertiaOfShape(world) : Vector3.Zero;

    /// <summary>The world inverse inertia of the body's mass and shape, whatever its motion is now.</summary>
    public Vector3 ApplyInverseInertiaOfShape(Vector3 world) => Vector3.TransformNormal(world, WorldInverseInertia());

    /// <summary>
    /// The inverse inertia of the body's mass and shape turned into the world as the body stands now
    /// (row vectors: world result = vector × matrix), for callers that apply it many times in a row.
    /// </summary>
    public Matrix4x4 WorldInverseInertia()
    {
        var q = Rotation;
        if (!worldInverseInertiaValid || q != worldInverseInertiaRotation)
        {
            // Into the body's frame, through the inverse inertia there, and back: one matrix for all three.
            var d = inverseInertiaDiagonal;
            var o = inverseInertiaOffDiagonal;
            var local = new Matrix4x4(
                d.X, o.X, o.Y, 0f,
                o.X, d.Y, o.Z, 0f,
                o.Y, o.Z, d.Z, 0f,
                0f, 0f, 0f, 1f);
            var turn = Matrix4x4.CreateFromQuaternion(q);
            worldInverseInertia = Matrix4x4.Transpose(turn) * local * turn;
            worldInverseInertiaRotation = q;
            worldInverseInertiaValid = true;
        }
        return worldInverseInertia;
    }

    public void Remove()
    {
        if (IsRemoved) return;
        IsRemoved = true;
        foreach (var shape in shapes) shape.Body = null;
        shapes.Clear();
        world.Remove(Body);
    }

    private static bool IsFinite(JSymmetricMatrix m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M13) &&
        float.IsFinite(m.M22) && float.IsFinite(m.M23) && float.IsFinite(m.M33);

    /// <summary>A symmetric 3x3 matrix, enough for inertia sums.</summary>
    private struct Sym
    {
        public float M11, M12, M13, M22, M23, M33;

        public static Sym Diagonal(float value) => new() { M11 = value, M22 = value, M33 = value };

        public void Add(JSymmetricMatrix m, float scale)
        {
            M11 += m.M11 * scale; M12 += m.M12 * scale; M13 += m.M13 * scale;
            M22 += m.M22 * scale; M23 += m.M23 * scale; M33 += m.M33 * scale;
        }

        /// <summary>Adds the inertia of a point mass <paramref name="mass"/> at <paramref name="c"/> (negative to remove it).</summary>
        public void AddPointMass(Vector3 c, float mass)
        {
            M11 += mass * (c.Y * c.Y + c.Z * c.Z);
            M22 += mass * (c.X * c.X + c.Z * c.Z);
            M33 += mass * (c.X * c.X + c.Y * c.Y);
            M12 -= mass * c.X * c.Y;
            M13 -= mass * c.X * c.Z;
            M23 -= mass * c.Y * c.Z;
        }

        public void Scale(float s)
        {
            M11 *= s; M12 *= s; M13 *= s; M22 *= s; M23 *= s; M33 *= s;
        }

        public readonly JSymmetricMatrix ToJ() => new(M11, M12, M13, M22, M23, M33);
    }
}
