using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Simple meshes made by code.</summary>
public static class PrimitiveMesh
{
    /// <summary>
    /// A cube of edge 1 around the origin with four vertices of its own per face (sharp edges),
    /// outward normals, white vertex colours and each face's texture square running 0..1 (so the
    /// lit shader's outline runs round every face).
    /// </summary>
    public static Mesh Cube()
    {
        var vertices = new List<Vector3>(24);
        var normals = new List<Vector3>(24);
        var uv = new List<Vector2>(24);
        var triangles = new List<int>(36);
        Span<Vector3> faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in faces)
        {
            // Two axes across the face; the triangles wind so that cross(b - a, c - a) points out.
            var up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(normal, up);
            int first = vertices.Count;
            var centre = normal * 0.5f;
            vertices.Add(centre - right * 0.5f - up * 0.5f);
            vertices.Add(centre - right * 0.5f + up * 0.5f);
            vertices.Add(centre + right * 0.5f + up * 0.5f);
            vertices.Add(centre + right * 0.5f - up * 0.5f);
            uv.AddRange([new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0)]);
            for (int i = 0; i < 4; i++) normals.Add(normal);
            triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        var mesh = new Mesh("Cube") { Vertices = [.. vertices] };
        mesh.Normals = [.. normals];
        mesh.UV = [.. uv];
        mesh.Colors32 = Enumerable.Repeat(new Color32(255, 255, 255, 255), 24).ToArray();
        mesh.Triangles = [.. triangles];
        return mesh;
    }
}
