using System.Numerics;
using Engine.Core;

namespace Kelvaro.Builder;

/// <summary>
/// Procedural, flat-shaded, vertex-coloured geometry of a block's model: boxes, wedges, corners,
/// cylinders and wheels, each fitted into a box of a given size, turned and placed. Triangles are
/// wound so that cross(b - a, c - a) points out of the shape (clockwise seen from outside in the
/// engine's left-handed frame).
/// </summary>
public sealed class BlockMeshData
{
    public const int CylinderSegments = 16;

    public List<Vector3> Vertices { get; } = [];
    public List<Vector3> Normals { get; } = [];
    public List<Color> Colors { get; } = [];
    public List<int> Triangles { get; } = [];

    /// <summary>A cube of edge 1 around the origin, scaled to <paramref name="size"/>.</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        var shape = new Placement(center, size, rotation, color);
        // Corners of the unit cube, bit 0 = +x, bit 1 = +y, bit 2 = +z.
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++) c[i] = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
        Quad(shape, c[1], c[3], c[7], c[5]); // +x
        Quad(shape, c[4], c[6], c[2], c[0]); // -x
        Quad(shape, c[2], c[6], c[7], c[3]); // +y
        Quad(shape, c[0], c[1], c[5], c[4]); // -y
        Quad(shape, c[5], c[7], c[6], c[4]); // +z
        Quad(shape, c[0], c[2], c[3], c[1]); // -z
    }

    /// <summary>A ramp: full bottom and back (-z) faces, sloping down to the front bottom edge.</summary>
    public void AddWedge(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        var shape = new Placement(center, size, rotation, color);
        var bl = new Vector3(-0.5f, -0.5f, -0.5f);
        var br = new Vector3(0.5f, -0.5f, -0.5f);
        var fl = new Vector3(-0.5f, -0.5f, 0.5f);
        var fr = new Vector3(0.5f, -0.5f, 0.5f);
        var tl = new Vector3(-0.5f, 0.5f, -0.5f);
        var tr = new Vector3(0.5f, 0.5f, -0.5f);
        Quad(shape, bl, br, fr, fl); // bottom
        Quad(shape, bl, tl, tr, br); // back
        Quad(shape, tl, fl, fr, tr); // slope
        Triangle(shape, bl, fl, tl); // left
        Triangle(shape, br, tr, fr); // right
    }

    /// <summary>A corner ramp: full bottom, rising to one top corner over the back left (-x, -z) edge.</summary>
    public void AddCorner(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        var shape = new Placement(center, size, rotation, color);
        var bl = new Vector3(-0.5f, -0.5f, -0.5f);
        var br = new Vector3(0.5f, -0.5f, -0.5f);
        var fl = new Vector3(-0.5f, -0.5f, 0.5f);
        var fr = new Vector3(0.5f, -0.5f, 0.5f);
        var apex = new Vector3(-0.5f, 0.5f, -0.5f);
        Quad(shape, bl, br, fr, fl); // bottom
        Triangle(shape, bl, apex, br); // back
        Triangle(shape, bl, fl, apex); // left
        Triangle(shape, apex, fr, br); // right slope
        Triangle(shape, apex, fl, fr); // front slope
    }

    /// <summary>A cylinder along the local y axis, its round section filling x and z of <paramref name="size"/>.</summary>
    public void AddCylinder(Vector3 center, Vector3 size, Quaternion rotation, Color color, int segments = CylinderSegments)
    {
        var shape = new Placement(center, size, rotation, color);
        for (int i = 0; i < segments; i++)
        {
            var a = Rim(i, segments);
            var b = Rim(i + 1, segments);
            var a0 = a with { Y = -0.5f };
            var b0 = b with { Y = -0.5f };
            var a1 = a with { Y = 0.5f };
            var b1 = b with { Y = 0.5f };
            // The side is smooth: each vertex takes its radial direction as normal.
            int start = Vertices.Count;
            AddVertex(shape, a0, a with { Y = 0 });
            AddVertex(shape, a1, a with { Y = 0 });
            AddVertex(shape, b1, b with { Y = 0 });
            AddVertex(shape, b0, b with { Y = 0 });
            Triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
            Triangle(shape, new Vector3(0, 0.5f, 0), b1, a1);
            Triangle(shape, new Vector3(0, -0.5f, 0), a0, b0);
        }
    }

    /// <summary>
    /// A wheel turning about the local x axis: a tyre of the full diameter, a rim of
    /// <paramref name="rimRatio"/> of it standing out on both sides, and tread blocks around the tyre.
    /// </summary>
    public void AddWheel(Vector3 center, Vector3 size, Quaternion rotation, Color tyre, Color rim, int treads, float rimRatio = 0.6f)
    {
        var toSide = rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var tyreSize = new Vector3(size.Y * 0.92f, size.X, size.Z * 0.92f);
        AddCylinder(center, tyreSize, toSide, tyre, 20);
        AddCylinder(center, new Vector3(size.Y * rimRatio, size.X * 1.04f, size.Z * rimRatio), toSide, rim, 12);
        for (int i = 0; i < treads; i++)
        {
            float angle = i * 2 * MathF.PI / treads;
            var spin = rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
            var offset = Vector3.Transform(new Vector3(0, size.Y * 0.47f, 0), spin);
            AddBox(center + offset, new Vector3(size.X * 0.9f, size.Y * 0.06f, size.Z * 0.12f), spin, tyre);
        }
    }

    private static Vector3 Rim(int i, int segments)
    {
        float angle = i % segments * 2 * MathF.PI / segments;
        return new Vector3(0.5f * MathF.Cos(angle), 0, 0.5f * MathF.Sin(angle));
    }

    private void Quad(in Placement shape, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var normal = Vector3.Cross(b - a, c - a);
        int start = Vertices.Count;
        AddVertex(shape, a, normal);
        AddVertex(shape, b, normal);
        AddVertex(shape, c, normal);
        AddVertex(shape, d, normal);
        Triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
    }

    private void Triangle(in Placement shape, Vector3 a, Vector3 b, Vector3 c)
    {
        var normal = Vector3.Cross(b - a, c - a);
        int start = Vertices.Count;
        AddVertex(shape, a, normal);
        AddVertex(shape, b, normal);
        AddVertex(shape, c, normal);
        Triangles.AddRange([start, start + 1, start + 2]);
    }

    private void AddVertex(in Placement shape, Vector3 unit, Vector3 unitNormal)
    {
        Vertices.Add(shape.Center + Vector3.Transform(unit * shape.Size, shape.Rotation));
        // Normals follow the inverse scale so that slopes stay perpendicular after stretching.
        var n = Vector3.Transform(unitNormal / shape.Size, shape.Rotation);
        Normals.Add(Vector3.Normalize(n));
        Colors.Add(shape.Color);
    }

    private readonly record struct Placement(Vector3 Center, Vector3 Size, Quaternion Rotation, Color Color);
}
