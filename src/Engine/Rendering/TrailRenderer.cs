using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A ribbon left behind by a moving object: a point is dropped whenever the object has moved
/// <see cref="MinVertexDistance"/>, and each point fades out <see cref="Time"/> seconds after it
/// was dropped. The start width and colour are at the object, the end ones at the oldest point.
/// A time of zero or less drops every point at once.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    [NonSerialized] private List<Vector3> points = [];
    [NonSerialized] private List<float> times = [];
    [NonSerialized] private List<DynamicVertex>? scratch;
    [NonSerialized] private Vector3[] ribbon = new Vector3[16];
    [NonSerialized] private float[] fractions = new float[16];
    [NonSerialized] private float clock;
    [NonSerialized] private Vector3? lastDrop;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 5f;

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Off: no new points are dropped, the old ones still fade.</summary>
    public bool Emitting { get; set; } = true;

    public float StartWidth { get; set; } = 1f;

    public float EndWidth { get; set; } = 1f;

    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>How many points the trail holds now.</summary>
    public int PositionCount => points.Count;

    public Vector3 GetPosition(int index) => points[index];

    /// <summary>Drops every point.</summary>
    public void Clear()
    {
        points.Clear();
        times.Clear();
        lastDrop = null;
    }

    public override Bounds Bounds
    {
        get
        {
            var bounds = new Bounds(Transform.Position, Vector3.Zero);
            foreach (var p in points) bounds.Encapsulate(p);
            bounds.Expand(MathF.Max(StartWidth, EndWidth) * WidthMultiplier);
            return bounds;
        }
    }

    internal override void Advance(float dt)
    {
        clock += dt;
        int expired = 0;
        while (expired < times.Count && (Time <= 0 || clock - times[expired] > Time)) expired++;
        if (expired > 0)
        {
            points.RemoveRange(0, expired);
            times.RemoveRange(0, expired);
        }
        if (!Emitting || Time <= 0) return;
        // Measured from the last point dropped, even once it has faded: a trail at rest stays empty.
        var head = Transform.Position;
        if (lastDrop is null || Vector3.Distance(lastDrop.Value, head) >= MinVertexDistance)
        {
            points.Add(head);
            times.Add(clock);
            lastDrop = head;
        }
    }

    internal override void Collect(DrawList list, Camera camera)
    {
        if (points.Count == 0 || Time <= 0) return;
        // Newest first: the head at the object, then the dropped points back to the oldest.
        int count = points.Count + 1;
        if (ribbon.Length < count)
        {
            ribbon = new Vector3[count * 2];
            fractions = new float[count * 2];
        }
        ribbon[0] = Transform.Position;
        fractions[0] = 0;
        for (int i = 0; i < points.Count; i++)
        {
            int source = points.Count - 1 - i;
            ribbon[i + 1] = points[source];
            fractions[i + 1] = Math.Clamp((clock - times[source]) / Time, 0f, 1f);
        }
        scratch ??= [];
        scratch.Clear();
        StripBuilder.AddRibbon(scratch, ribbon.AsSpan(0, count), fractions.AsSpan(0, count),
            StartWidth * WidthMultiplier, EndWidth * WidthMultiplier, StartColor, EndColor, camera.Transform.Position);
        list.AddTriangles(CollectionsMarshal.AsSpan(scratch), SharedMaterial ?? LineRenderer.DefaultLineMaterial, Bounds.center);
    }
}
