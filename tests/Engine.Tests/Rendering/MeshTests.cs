/*
 * Checks the mesh container: recalculated normals, bounds, combining, the refusal of data that
 * does not fit, and its two version counters. Most tests start from Triangle, one clockwise face
 * in the z = 0 plane, or from the 24-vertex primitive cube. The expected numbers follow from these
 * shapes. No engine host is needed, as the meshes are never drawn.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    private static Mesh Triangle()
    {
        // The vertices go in first because triangle indices are checked against the vertex count
        // when they are set.
        var mesh = new Mesh("triangle") { Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX] };
        mesh.Triangles = [0, 1, 2];
        return mesh;
    }

    [Fact]
    public void NormalsOfAClockwiseFrontFacePointAtTheViewer()
    {
        // Seen from -z looking along +z, (0,0) (0,1) (1,0) runs clockwise: the face looks back at -z.
        var mesh = Triangle();
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), mesh.Bounds.center);
        Assert.Equal(new Vector3(1, 1, 0), mesh.Bounds.size);
    }

    [Fact]
    public void CombiningMovesEachPartAndOffsetsItsTriangles()
    {
        var cube = PrimitiveMesh.Cube();
        var painted = PrimitiveMesh.Cube();
        painted.Colors32 = Enumerable.Repeat(new Color32(10, 20, 30, 255), 24).ToArray();
        // Takes only positions and triangles from the cube, so this part enters the merge without
        // colours.
        var plain = new Mesh("plain") { Vertices = cube.Vertices };
        plain.Triangles = cube.Triangles;

        var merged = new Mesh();
        merged.CombineMeshes(
        [
            new CombineInstance(painted, Matrix4x4.CreateTranslation(10, 0, 0)),
            new CombineInstance(plain, Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(-10, 0, 0)),
        ]);

        Assert.Equal(48, merged.VertexCount);
        Assert.Equal(1, merged.SubMeshCount);
        var triangles = merged.Triangles;
        Assert.Equal(72, triangles.Length);
        // The second cube's 36 indices are raised by the 24 vertices before it, into 24 to 47.
        Assert.All(triangles[36..], i => Assert.InRange(i, 24, 47));
        Assert.Equal(new Vector3(10.5f, -0.5f, -0.5f), merged.Vertices[0]);
        Assert.Equal(new Color32(10, 20, 30, 255), merged.Colors32[0]);
        // A part without colours is white so it keeps its look beside painted parts.
        Assert.Equal(new Color32(255, 255, 255, 255), merged.Colors32[30]);
        // The cubes reach from -10.5 to 10.5 in x, hence a size of 21 about the origin; the
        // quarter turn leaves a cube's extent as it was. The tolerance takes up the rounding of
        // the rotation.
        Assert.Equal(new Vector3(0, 0, 0), merged.Bounds.center, new Vector3Comparer());
        Assert.Equal(new Vector3(21, 1, 1), merged.Bounds.size, new Vector3Comparer());
    }

    [Fact]
    public void AMirroringMatrixKeepsFacesPointingOut()
    {
        var merged = new Mesh();
        // Negating x turns the clockwise (0,0) (0,1) (1,0) into the counter-clockwise (0,0) (0,1)
        // (-1,0), so the order of the corners has to be swapped while combining.
        merged.CombineMeshes([new CombineInstance(Triangle(), Matrix4x4.CreateScale(-1, 1, 1))]);
        merged.RecalculateNormals();
        // Mirrored in x, the face still looks along -z only if its winding was turned round.
        Assert.All(merged.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void SubMeshesStaySeparateWhenNotMerged()
    {
        var merged = new Mesh();
        merged.CombineMeshes([new CombineInstance(Triangle(), Matrix4x4.Identity), new CombineInstance(Triangle(), Matrix4x4.Identity)],
            mergeSubMeshes: false);
        Assert.Equal(2, merged.SubMeshCount);
        Assert.Equal([0, 1, 2], merged.GetTriangles(0));
        // The vertices still go into one shared list, so the second part's indices are offset by 3
        // even in a sub-mesh of its own.
        Assert.Equal([3, 4, 5], merged.GetTriangles(1));
    }

    [Fact]
    public void DataThatDoesNotFitTheVerticesIsRefused()
    {
        var mesh = Triangle();
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, 3]);
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
        Assert.Throws<ArgumentException>(() => mesh.Colors32 = new Color32[2]);
        // The triangle in place still uses index 2, so the vertices cannot shrink to one beneath
        // it.
        Assert.Throws<ArgumentException>(() => mesh.Vertices = [Vector3.Zero]);
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetTriangles(1));
        // After a failed edit the mesh is as it was.
        Assert.Equal(3, mesh.VertexCount);
        Assert.Equal([0, 1, 2], mesh.Triangles);
    }

    [Fact]
    public void VerticesAndNormalsMovedInPlaceKeepTheLayoutAndTheBoundsFollow()
    {
        var mesh = Triangle();
        mesh.RecalculateNormals();
        // Version rises with any edit tried here, while LayoutVersion stays the same as long as
        // the vertex count does.
        int layout = mesh.LayoutVersion, version = mesh.Version;

        mesh.SetVertices([new Vector3(0, 0, 2), new Vector3(0, 3, 2), new Vector3(1, 0, 2)]);
        mesh.SetNormals([Vector3.UnitX, Vector3.UnitX, Vector3.UnitX]);

        Assert.Equal(layout, mesh.LayoutVersion);
        Assert.True(mesh.Version > version);
        // The vertices now span 0 to 1 in x and 0 to 3 in y at z = 2, so the centre is (0.5, 1.5,
        // 2) without a call to recalculate the bounds.
        Assert.Equal(new Vector3(0.5f, 1.5f, 2), mesh.Bounds.center);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitX, n));

        // Another number of vertices is a new layout, as setting them is.
        mesh.SetVertices([Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Vector3.One]);
        Assert.NotEqual(layout, mesh.LayoutVersion);
        Assert.Equal(4, mesh.VertexCount);
        // Three normals cannot belong to four vertices, so a change in the count drops them;
        // recalculate or set them again afterwards.
        Assert.Empty(mesh.Normals);
        Assert.Throws<ArgumentException>(() => mesh.SetVertices([Vector3.Zero]));
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Allows for float rounding; exact equality would fail on positions that went through a
        /// rotation.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector3 v) => 0;
    }
}
