using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Builds camera-facing ribbons and sprites as world-space triangles: the geometry of line and
/// trail renderers, particles and glows.
/// </summary>
internal static class StripBuilder
{
    /// <summary>
    /// A ribbon through <paramref name="points"/>, facing <paramref name="eye"/>. Point i lies at
    /// <c>fractions[i]</c> (0 at the start, 1 at the end) between the start and end width and colour;
    /// the texture runs along the ribbon from 0 to 1.
    /// </summary>
    public static void AddRibbon(List<DynamicVertex> output, ReadOnlySpan<Vector3> points, ReadOnlySpan<float> fractions,
        float startWidth, float endWidth, Color startColor, Color endColor, Vector3 eye)
    {
        int n = points.Length;
        if (n < 2) return;
        Span<Vector3> sides = n <= 256 ? stackalloc Vector3[n] : new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var along = i == 0 ? points[1] - points[0]
                : i == n - 1 ? points[i] - points[i - 1]
                : points[i + 1] - points[i - 1];
            var toEye = eye - points[i];
            var side = Vector3.Cross(along, toEye);
            if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(along, Vector3.UnitY);
            if (side.LengthSquared() < 1e-12f) side = Vector3.UnitX;
            sides[i] = Vector3.Normalize(side) * (Mathf.Lerp(startWidth, endWidth, fractions[i]) * 0.5f);
        }
        for (int i = 0; i + 1 < n; i++)
        {
            float u0 = (float)i / (n - 1), u1 = (float)(i + 1) / (n - 1);
            Color32 c0 = Color.Lerp(startColor, endColor, fractions[i]), c1 = Color.Lerp(startColor, endColor, fractions[i + 1]);
            var a = new DynamicVertex(points[i] - sides[i], new Vector2(u0, 0), c0);
            var b = new DynamicVertex(points[i] + sides[i], new Vector2(u0, 1), c0);
            var c = new DynamicVertex(points[i + 1] - sides[i + 1], new Vector2(u1, 0), c1);
            var d = new DynamicVertex(points[i + 1] + sides[i + 1], new Vector2(u1, 1), c1);
            AddQuad(output, a, b, d, c);
        }
    }

    /// <summary>A square sprite of half-size <paramref name="radius"/> facing the camera.</summary>
    public static void AddSprite(List<DynamicVertex> output, Vector3 centre, float radius, Color32 color,
        Vector3 cameraRight, Vector3 cameraUp)
    {
        var r = cameraRight * radius;
        var u = cameraUp * radius;
        AddQuad(output,
            new DynamicVertex(centre - r - u, new Vector2(0, 0), color),
            new DynamicVertex(centre - r + u, new Vector2(0, 1), color),
            new DynamicVertex(centre + r + u, new Vector2(1, 1), color),
            new DynamicVertex(centre + r - u, new Vector2(1, 0), color));
    }

    /// <summary>Two triangles of the quad a-b-c-d, drawn whichever side faces the camera.</summary>
    private static void AddQuad(List<DynamicVertex> output, DynamicVertex a, DynamicVertex b, DynamicVertex c, DynamicVertex d)
    {
        output.Add(a);
        output.Add(b);
        output.Add(c);
        output.Add(a);
        output.Add(c);
        output.Add(d);
    }
}
