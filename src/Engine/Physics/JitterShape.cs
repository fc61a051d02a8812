using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A Jitter2 shape that knows the collider it stands for. Its placement is kept in the body's pivot
/// frame; the body shifts it so that the body's own origin sits on the centre of mass.
/// </summary>
internal sealed class JitterShape : TransformedShape
{
    /// <summary>Large vertex sets are reduced to the hull points seen from this many sampled directions.</summary>
    public const int MaxHullPoints = 300;

    private const int HullSamplingLevel = 3;

    /// <summary>Hulls of up to this many points (a ground cell's column) keep the planes of their faces.</summary>
    private const int MostFacedHullPoints = 16;

    private JitterShape(Collider owner, RigidBodyShape shape, Vector3 position, Quaternion rotation)
        : base(shape, position.ToJ(), rotation.ToJMatrix())
    {
        Owner = owner;
        PivotPosition = position;
        PivotRotation = rotation;
    }

    public Collider Owner { get; }

    /// <summary>How many points the hull keeps (0 for the other shapes).</summary>
    public int HullPoints { get; private init; }

    /// <summary>
    /// For a hull of a few points: the planes of its faces in the hull's own frame, each with every point
    /// on its inner side (n·p ≤ offset). Empty for other shapes.
    /// </summary>
    public (JVector Normal, float Offset)[] FacePlanes { get; private init; } = [];

    /// <summary>Where the shape sits in the body's pivot frame.</summary>
    public Vector3 PivotPosition { get; }

    public Quaternion PivotRotation { get; }

    /// <summary>The body whose centre of mass this shape is placed against, if attached.</summary>
    public JitterBody? Body { get; set; }

    public static JitterShape Box(Collider owner, Vector3 size, Vector3 position, Quaternion rotation) =>
        new(owner, new BoxShape(Positive(size.X), Positive(size.Y), Positive(size.Z)), position, rotation);

    public static JitterShape Sphere(Collider owner, float radius, Vector3 position, Quaternion rotation) =>
        new(owner, new SphereShape(Positive(radius)), position, rotation);

    /// <summary>A capsule along its local Y axis; <paramref name="cylinderLength"/> excludes the two caps.</summary>
    public static JitterShape Capsule(Collider owner, float radius, float cylinderLength, Vector3 position, Quaternion rotation) =>
        new(owner, new CapsuleShape(Positive(radius), MathF.Max(0f, cylinderLength)), position, rotation);

    /// <summary>
    /// The convex hull of points given in the body's pivot frame. Sets of more than
    /// <see cref="MaxHullPoints"/> points are reduced to sampled hull points first. A set without
    /// volume (too few points, all on one plane or line) gives null and the reason.
    /// </summary>
    public static JitterShape? Hull(Collider owner, ReadOnlySpan<Vector3> points, out string? error)
    {
        error = null;
        if (points.Length < 4)
        {
            error = $"a convex hull needs at least 4 points, got {points.Length}";
            return null;
        }

        var centre = Vector3.Zero;
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                error = "the mesh has a vertex that is not a finite number";
                return null;
            }

            centre += p;
        }

        // The hull is built around its own centre so that its precision does not depend on where it sits.
        centre /= points.Length;
        var local = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++) local[i] = (points[i] - centre).ToJ();

        try
        {
            ReadOnlySpan<JVector> hullPoints = local;
            if (local.Length > MaxHullPoints)
            {
                hullPoints = ShapeHelper.SampleHull(local, HullSamplingLevel).ToArray();
            }

            var cloud = new PointCloudShape(hullPoints);
            cloud.CalculateMassInertia(out _, out _, out float volume);
            if (!(volume > 1e-9f))
            {
                error = "the mesh encloses no volume";
                return null;
            }

            return new JitterShape(owner, cloud, centre, Quaternion.Identity)
            {
                HullPoints = hullPoints.Length,
                FacePlanes = hullPoints.Length <= MostFacedHullPoints ? HullFaces.Planes(hullPoints) : [],
            };
        }
        catch (ArgumentException e)
        {
            error = "the mesh encloses no volume (" + e.Message + ")";
            return null;
        }
        catch (InvalidOperationException e)
        {
            error = "the convex hull could not be built (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>
    /// A ray in the body's frame. Boxes and spheres answer it exactly in their own frame; left to the
    /// placement it would take the general iterative test, which costs the wheels' rays several times as
    /// much and stops within a tolerance of the surface.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (OriginalShape is not (BoxShape or SphereShape)) return base.LocalRayCast(origin, direction, out normal, out lambda);
        // The placement is a rotation and a translation, so the ray keeps its parameter in the shape's frame.
        var matrix = Transformation;
        var localOrigin = JVector.TransposedTransform(origin - Translation, matrix);
        var localDirection = JVector.TransposedTransform(direction, matrix);
        bool hit = OriginalShape.LocalRayCast(localOrigin, localDirection, out var localNormal, out lambda);
        normal = hit ? JVector.Transform(localNormal, matrix) : JVector.Zero;
        return hit;
    }

    /// <summary>Places the shape against a centre of mass given in the pivot frame.</summary>
    public void PlaceAgainst(Vector3 centreOfMass) => Translation = (PivotPosition - centreOfMass).ToJ();

    private static float Positive(float value) => MathF.Max(value, 1e-4f);
}
