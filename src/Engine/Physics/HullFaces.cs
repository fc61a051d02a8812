using System.Numerics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>The planes of a small point set's convex hull, found by trying every three points.</summary>
internal static class HullFaces
{
    // Points this close to a plane (relative to the set's size) count as on it.
    private const float OnPlane = 1e-5f;

    private const float SameNormal = 0.99999f;

    /// <summary>Each face plane once, with the largest n·p over the points as its offset, so no point lies outside it.</summary>
    public static (JVector Normal, float Offset)[] Planes(ReadOnlySpan<JVector> points)
    {
        float size = 0f;
        foreach (var p in points) size = MathF.Max(size, p.ToV().Length());
        float tolerance = OnPlane * MathF.Max(size, 1e-3f);
        var planes = new List<(JVector, float)>();
        for (int i = 0; i < points.Length; i++)
        {
            for (int j = i + 1; j < points.Length; j++)
            {
                for (int k = j + 1; k < points.Length; k++)
                {
                    var a = points[i].ToV();
                    var n = Vector3.Cross(points[j].ToV() - a, points[k].ToV() - a);
                    if (n.LengthSquared() < 1e-12f) continue;
                    n = Vector3.Normalize(n);
                    float min = float.MaxValue, max = float.MinValue;
                    foreach (var p in points)
                    {
                        float h = Vector3.Dot(n, p.ToV());
                        min = MathF.Min(min, h);
                        max = MathF.Max(max, h);
                    }

                    float through = Vector3.Dot(n, a);
                    if (max - through <= tolerance) Add(planes, n, max);
                    else if (through - min <= tolerance) Add(planes, -n, -min);
                }
            }
        }

        return planes.ToArray();
    }

    private static void Add(List<(JVector Normal, float Offset)> planes, Vector3 normal, float offset)
    {
        // A hull has one face plane a direction: three other points of the same face give it again.
        foreach (var (n, _) in planes)
        {
            if (Vector3.Dot(n.ToV(), normal) > SameNormal) return;
        }

        planes.Add((normal.ToJ(), offset));
    }
}
