/*
 * Checks that a mesh collider turns its vertices into a convex hull that bodies and rays meet
 * where the mesh is. The meshes carry vertices only, built by SpherePoints or by hand and wrapped
 * by MeshOf. The tests cover a point cloud too large to use whole, input that spans no volume, a
 * collider with no mesh, and an object with scale and rotation. Ray casts and resting heights show
 * from outside where the hull lies, while HullError and shape tell whether one was built.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class MeshColliderTests
{
    /// <summary>Points of a sphere of the radius, by latitude and longitude.</summary>
    private static Mesh MeshOf(Vector3[] vertices) => new() { Vertices = vertices };

    /// <summary>
    /// Walks from the pole at +Y to the pole at −Y in rings + 1 rows of segments points each. The
    /// two pole rows collapse to nearly one point each, so the hull builder also gets
    /// near-duplicate vertices.
    /// </summary>
    private static Vector3[] SpherePoints(float radius, int rings, int segments)
    {
        var points = new List<Vector3>();
        for (int r = 0; r <= rings; r++)
        {
            float theta = MathF.PI * r / rings;
            for (int s = 0; s < segments; s++)
            {
                float phi = 2f * MathF.PI * s / segments;
                points.Add(radius * new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)));
            }
        }

        return points.ToArray();
    }

    [Fact]
    public void ALargeMeshBecomesAReducedHullThatCollidesWhereTheMeshIs()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        PhysicsTestScene.Ground();
        var go = new GameObject("Ball");
        go.Transform.Position = new Vector3(0f, 4f, 0f);
        var mesh = go.AddComponent<MeshCollider>();
        // 61 rows of 100 points make 6100 vertices, far above what the hull may keep.
        mesh.SharedMesh = MeshOf(SpherePoints(1f, 60, 100));
        Assert.True(mesh.SharedMesh.VertexCount > 5000);
        go.AddComponent<Rigidbody>().Mass = 20f;

        host.RunFor(4f);
        Assert.Null(mesh.HullError);
        Assert.Equal(1f, go.Transform.Position.Y, 0.05f);
        // The upper bound proves the reduction, and the lower one that enough points stay for a
        // round shape.
        Assert.InRange(mesh.shape!.HullPoints, 20, JitterShape.MaxHullPoints);
        // The ball rests with its centre at y = 1, so a ray at that height from x = 5 meets the
        // surface at x = 1, after 4 m.
        Assert.True(Physics.Raycast(new Vector3(5f, 1f, 0f), Vec3.Left, out var hit));
        Assert.Equal(4f, hit.Distance, 0.05f);
    }

    [Theory]
    [InlineData("flat")]
    [InlineData("line")]
    [InlineData("few")]
    [InlineData("empty")]
    public void AMeshWithoutVolumeIsReportedAndLeavesTheWorldWorking(string kind)
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        using var log = Log.Capture();
        PhysicsTestScene.Ground();
        var go = new GameObject("Broken");
        go.Transform.Position = new Vector3(0f, 2f, 0f);
        var mesh = go.AddComponent<MeshCollider>();
        // Five points in the plane y = 0, ten on the X axis, three points, and none at all: each
        // set lacks the four points off a common plane that a solid needs.
        mesh.SharedMesh = MeshOf(kind switch
        {
            "flat" => new[] { new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, 1f), new Vector3(0.5f, 0f, 0.5f) },
            "line" => Enumerable.Range(0, 10).Select(i => new Vector3(i, 0f, 0f)).ToArray(),
            "few" => new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
            _ => [],
        });
        var box = PhysicsTestScene.Box("Box", new Vector3(3f, 2f, 0f), Vector3.One);

        host.RunFor(2f);
        Assert.NotNull(mesh.HullError);
        Assert.True(log.Contains(LogLevel.Error, "MeshCollider on Broken"));
        // The world has run 100 steps by now, so a single entry means the failure is logged once
        // and not again at each step.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Null(mesh.shape);
        // A normal body still falls and comes to rest on the ground, so the failed collider did
        // not stop the simulation.
        Assert.Equal(0.5f, box.Position.Y, 0.02f);

        // Assigning a usable mesh must clear the error and build a shape on the same component.
        mesh.SharedMesh = MeshOf(SpherePoints(0.5f, 8, 8));
        host.Step();
        Assert.Null(mesh.HullError);
        // The object stands at y = 2, so the ray from above reaches the new ball before the
        // ground.
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), Vec3.Down, out var hit));
        Assert.Same(mesh, hit.Collider);
    }

    [Fact]
    public void WithoutAMeshTheColliderIsSilentAndEmpty()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        using var log = Log.Capture();
        var mesh = new GameObject("Empty").AddComponent<MeshCollider>();
        host.Step(3);
        Assert.Null(mesh.HullError);
        // An absent mesh differs from an empty one: nothing is logged at any level.
        Assert.Empty(log.Entries);
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), Vec3.Down, out _));
    }

    [Fact]
    public void AScaledAndTurnedObjectScalesAndTurnsItsHull()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var go = new GameObject("Plank");
        go.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        go.Transform.LocalScale = new Vector3(1f, 1f, 4f);
        var cube = new List<Vector3>();
        // The three low bits of i pick the corner: i = 5 is binary 101 and gives (0.5, −0.5, 0.5).
        for (int i = 0; i < 8; i++) cube.Add(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
        go.AddComponent<MeshCollider>().SharedMesh = MeshOf(cube.ToArray());

        // Four metres long along local Z, which the turn lays along world X.
        Assert.True(Physics.Raycast(new Vector3(1.9f, 5f, 0f), Vec3.Down, out _));
        // Across the plank the half width is still 0.5 m, so a ray at z = 1 passes beside it.
        // Without the turn this ray would hit and the one above would miss.
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 1f), Vec3.Down, out _));
    }
}
