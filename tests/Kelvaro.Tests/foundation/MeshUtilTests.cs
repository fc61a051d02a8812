/*
 * Builds small object trees in a headless host and checks what MeshUtil makes of them. GetBounds
 * must give a world box that starts at the object's own position and grows over the active
 * renderers and colliders below it. CombineChildren merges the drawn meshes into the target's
 * local space, while CombineChildren2 merges the active tree's meshes, drawn or not, in world
 * space. The combine tests work out the expected vertices from each part's transform and compare
 * them in order, so the order of children matters.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Kelvaro.Foundation;

namespace Kelvaro.Tests.Foundation;

public class MeshUtilBoundsTests
{
    /// <summary>
    /// The world position is set once the parent is in place, so the root's position does not shift
    /// the part. Without a renderer the part has no mesh either and is a bare transform.
    /// </summary>
    private static GameObject Part(string name, Transform parent, Vector3 worldPosition, bool renderer = true)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent);
        go.Transform.Position = worldPosition;
        if (renderer)
        {
            go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMesh.Cube();
            go.AddComponent<MeshRenderer>();
        }
        return go;
    }

    private static void AssertBox(Vector3 min, Vector3 max, Bounds bounds)
    {
        Assert.True(Vector3.Distance(min, bounds.min) < 1e-5f && Vector3.Distance(max, bounds.max) < 1e-5f,
            $"expected {min}..{max}, got {bounds.min}..{bounds.max}");
    }

    [Fact]
    public void TheObjectPositionStaysInsideEvenWhenEveryPartLiesElsewhere()
    {
        using var host = HeadlessHost.Start();
        var root = new GameObject("root");
        root.Transform.Position = new Vector3(5, 0, 0);
        Part("cube", root.Transform, new Vector3(0.5f, 0.5f, 0.5f)); // spans 0..1 on every axis

        // The cube ends at x 1, but the box reaches x 5 because the root's own position counts.
        AssertBox(Vector3.Zero, new Vector3(5, 1, 1), MeshUtil.GetBounds(root));
        Assert.Equal(MeshUtil.GetBounds(root), MeshUtil.GetBounds(root.Transform));
    }

    [Fact]
    public void WithoutRenderersOrCollidersTheBoxIsAPointAtTheObject()
    {
        using var host = HeadlessHost.Start();
        var root = new GameObject("root");
        root.Transform.Position = new Vector3(1, -2, 3);
        Part("empty", root.Transform, new Vector3(9, 9, 9), renderer: false);

        var bounds = MeshUtil.GetBounds(root.Transform);
        // The child at (9, 9, 9) has nothing to measure, so its position must not widen the box.
        Assert.Equal(new Vector3(1, -2, 3), bounds.center);
        Assert.Equal(Vector3.Zero, bounds.size);
    }

    [Fact]
    public void CollidersCountAsRenderersDoAndInactiveObjectsArePassedOver()
    {
        using var host = HeadlessHost.Start();
        var root = new GameObject("root");
        Part("cube", root.Transform, new Vector3(0, 0.5f, 0));
        var wall = Part("wall", root.Transform, new Vector3(0, 0, 4), renderer: false);
        wall.AddComponent<BoxCollider>().Size = new Vector3(2, 6, 1);
        Part("hidden", root.Transform, new Vector3(50, 0, 0)).SetActive(false);

        // The cube spans z -0.5 to 0.5 and the wall x -1 to 1, y -3 to 3 and z 3.5 to 4.5, which
        // together give this box. Counting the hidden part would stretch x beyond 50.
        AssertBox(new Vector3(-1, -3, -0.5f), new Vector3(1, 3, 4.5f), MeshUtil.GetBounds(root));
    }

    [Fact]
    public void ATurnedAndScaledPartGivesItsWorldBox()
    {
        using var host = HeadlessHost.Start();
        var root = new GameObject("root");
        var part = Part("plank", root.Transform, new Vector3(0, 0, 0));
        part.Transform.LocalScale = new Vector3(4, 1, 1);
        part.Transform.Rotation = Quat.Euler(0, 90, 0);

        // The yaw of 90 degrees turns the 4-unit length from X onto Z, so the half sizes become
        // 0.5, 0.5 and 2.
        AssertBox(new Vector3(-0.5f, -0.5f, -2), new Vector3(0.5f, 0.5f, 2), MeshUtil.GetBounds(root));
    }
}

public class MeshUtilCombineTests
{
    /// <summary>
    /// A target away from the origin, turned and scaled, holding in child order: a drawn cube, a cube
    /// whose renderer is off, a cube without a renderer, an inactive cube and a renderer without a mesh.
    /// </summary>
    private sealed class Fixture
    {
        public readonly GameObject Target = new("target");
        public readonly GameObject Drawn, Hidden, Bare, Inactive;
        public readonly Mesh Cube = PrimitiveMesh.Cube();

        public Fixture()
        {
            // The target is moved, turned and scaled so that local and world vertices differ; with
            // an identity pose, a mix-up of the two spaces would pass unnoticed.
            Target.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), Quat.Euler(0, 90, 0));
            Target.Transform.LocalScale = new Vector3(2, 2, 2);
            Drawn = Child("drawn", new Vector3(1, 0, 0), renderer: true);
            Drawn.Transform.LocalRotation = Quat.Euler(30, 0, 0);
            Hidden = Child("hidden", new Vector3(0, 1, 0), renderer: true);
            Hidden.GetComponent<MeshRenderer>()!.Enabled = false;
            Bare = Child("bare", new Vector3(0, 0, 1), renderer: false);
            Inactive = Child("inactive", new Vector3(3, 0, 0), renderer: true);
            Inactive.SetActive(false);
            var empty = Child("empty", Vector3.Zero, renderer: true);
            // This leaves a filter and a renderer with nothing to draw, which both combine methods
            // must skip without failing.
            empty.GetComponent<MeshFilter>()!.SharedMesh = null;
        }

        private GameObject Child(string name, Vector3 localPosition, bool renderer)
        {
            var go = new GameObject(name);
            // The local pose is kept, so the child takes on the target's turn and doubled scale.
            go.Transform.SetParent(Target.Transform, worldPositionStays: false);
            go.Transform.LocalPosition = localPosition;
            go.AddComponent<MeshFilter>().SharedMesh = Cube;
            if (renderer) go.AddComponent<MeshRenderer>();
            return go;
        }

        /// <summary>The cube's vertices as <paramref name="part"/> places them in the world.</summary>
        public Vector3[] WorldVertices(GameObject part) => Cube.Vertices.Select(part.Transform.TransformPoint).ToArray();
    }

    /// <summary>
    /// The comparison goes index by index, so the right vertices in another order fail.
    /// </summary>
    private static void AssertNear(IReadOnlyList<Vector3> expected, IReadOnlyList<Vector3> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-4f, $"vertex {i}: expected {expected[i]}, got {actual[i]}");
    }

    [Fact]
    public void CombineChildrenTakesOnlyDrawnMeshesAndPutsThemInTheTargetSpace()
    {
        using var host = HeadlessHost.Start();
        var f = new Fixture();

        var combined = MeshUtil.CombineChildren(f.Target.Transform, generateStrips: false);

        // Placed back by the target's own pose, the vertices land where the drawn cube is in the world.
        var placed = combined.Vertices.Select(f.Target.Transform.TransformPoint).ToArray();
        AssertNear(f.WorldVertices(f.Drawn), placed);
        // Only one mesh is taken, so its indices need no offset and must match the cube's exactly.
        Assert.Equal(f.Cube.Triangles, combined.Triangles);
        Assert.Equal(f.Cube.Colors32, combined.Colors32);
    }

    [Fact]
    public void CombineChildrenTakesTheTargetOwnMeshAndOffsetsTheLaterTriangles()
    {
        using var host = HeadlessHost.Start();
        var f = new Fixture();
        // With a mesh and a renderer of its own the target counts as a source too, and it comes
        // before its children.
        f.Target.AddComponent<MeshFilter>().SharedMesh = f.Cube;
        f.Target.AddComponent<MeshRenderer>();

        var combined = MeshUtil.CombineChildren(f.Target.Transform, generateStrips: true);

        int n = f.Cube.VertexCount;
        AssertNear(f.Cube.Vertices, combined.Vertices[..n]); // the target's own mesh comes first, in its own space
        AssertNear(f.WorldVertices(f.Drawn), combined.Vertices[n..].Select(f.Target.Transform.TransformPoint).ToArray());
        // The second cube's indices move up by n, the number of vertices ahead of them. Without
        // the offset its triangles would draw the first cube again.
        Assert.Equal(f.Cube.Triangles.Concat(f.Cube.Triangles.Select(i => i + n)), combined.Triangles);
    }

    [Fact]
    public void CombineChildren2TakesEveryMeshOfTheActiveTreeInWorldSpaceInSearchOrder()
    {
        using var host = HeadlessHost.Start();
        var f = new Fixture();

        var combined = MeshUtil.CombineChildren2(f.Target.Transform);

        // Hidden and Bare are included although neither is drawn. The inactive cube and the filter
        // without a mesh are left out, which leaves three cubes.
        var expected = f.WorldVertices(f.Drawn).Concat(f.WorldVertices(f.Hidden)).Concat(f.WorldVertices(f.Bare)).ToArray();
        AssertNear(expected, combined.Vertices);
        // The parts are merged into a single submesh, not kept as one for each source.
        Assert.Equal(1, combined.SubMeshCount);
        Assert.Equal(3 * f.Cube.Triangles.Length, combined.Triangles.Length);
    }

    [Fact]
    public void TheCombinedMeshesAreNewAndLeaveTheSourcesUntouched()
    {
        using var host = HeadlessHost.Start();
        var f = new Fixture();
        var before = f.Cube.Vertices;

        var a = MeshUtil.CombineChildren(f.Target.Transform, generateStrips: false);
        var b = MeshUtil.CombineChildren2(f.Target.Transform);

        Assert.NotSame(a, b);
        Assert.NotSame(f.Cube, a);
        // All parts share this one cube, so writing transformed vertices back into a source would
        // show here.
        Assert.Equal(before, f.Cube.Vertices);
    }

    [Fact]
    public void AnEmptyTreeGivesAnEmptyMesh()
    {
        using var host = HeadlessHost.Start();
        var target = new GameObject("target").Transform;
        // With no mesh to take, both methods still return a mesh, so callers get zero vertices and
        // not null.
        Assert.Equal(0, MeshUtil.CombineChildren(target, generateStrips: false).VertexCount);
        Assert.Equal(0, MeshUtil.CombineChildren2(target).VertexCount);
    }
}
