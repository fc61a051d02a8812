using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A ribbon through a list of points, facing the camera: its width and colour run from the start
/// values to the end values along the points. Points are in world space, or in the object's space
/// when <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private List<Vector3> positions = [];
    [NonSerialized] private List<DynamicVertex>? scratch;
    [NonSerialized] private Vector3[]? worldPoints;
    [NonSerialized] private float[]? fractions;

    /// <summary>Plain colour, blended by alpha so lines and trails can fade.</summary>
    internal static readonly Material DefaultLineMaterial = new(Shader.Unlit) { Name = "Default-Line", RenderQueue = Shader.TransparentQueue };

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Scales both widths.</summary>
    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>How many points the line has; growing it adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => positions.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (value < positions.Count) positions.RemoveRange(value, positions.Count - value);
            while (positions.Count < value) positions.Add(Vector3.Zero);
        }
    }

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    /// <summary>Sets the points, and the count to their number.</summary>
    public void SetPositions(Vector3[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        positions = [.. points];
    }

    public int GetPositions(Vector3[] points)
    {
        int n = Math.Min(points.Length, positions.Count);
        positions.CopyTo(0, points, 0, n);
        return n;
    }

    public override Bounds Bounds
    {
        get
        {
            if (positions.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var points = WorldPoints();
            var bounds = new Bounds(points[0], Vector3.Zero);
            for (int i = 1; i < positions.Count; i++) bounds.Encapsulate(points[i]);
            bounds.Expand(MathF.Max(StartWidth, EndWidth) * WidthMultiplier);
            return bounds;
        }
    }

    internal override void Collect(DrawList list, Camera camera)
    {
        int n = positions.Count;
        if (n < 2) return;
        var points = WorldPoints(Loop ? n + 1 : n);
        if (Loop) points[n] = points[0];
        int count = Loop ? n + 1 : n;
        if (fractions is null || fractions.Length < count) fractions = new float[Math.Max(count, 4)];
        for (int i = 0; i < count; i++) fractions[i] = (float)i / (count - 1);
        scratch ??= [];
        scratch.Clear();
        StripBuilder.AddRibbon(scratch, points.AsSpan(0, count), fractions.AsSpan(0, count),
            StartWidth * WidthMultiplier, EndWidth * WidthMultiplier, StartColor, EndColor, camera.Transform.Position);
        list.AddTriangles(CollectionsMarshal.AsSpan(scratch), SharedMaterial ?? DefaultLineMaterial, Bounds.center);
    }

    /// <summary>The points in world space, in a reused array of at least <paramref name="room"/> entries.</summary>
    private Vector3[] WorldPoints(int room = 0)
    {
        room = Math.Max(room, positions.Count);
        if (worldPoints is null || worldPoints.Length < room) worldPoints = new Vector3[Math.Max(room, 4)];
        var m = Transform.LocalToWorldMatrix;
        for (int i = 0; i < positions.Count; i++)
            worldPoints[i] = UseWorldSpace ? positions[i] : Vector3.Transform(positions[i], m);
        return worldPoints;
    }
}
