/*
 * Drives a renderer that merges moving cubes into one mesh, stepping a headless engine and reading
 * the draws that a recording backend captured. The constructor builds the same scene for each
 * test: a camera, a holder away from the origin, three cubes on links, and the batch, which has no
 * parts until a test calls Take. NextFrame clears the recorder, steps once and returns that
 * frame's draws. The two WorldVertices overloads bring a slot of the merged mesh and its source
 * part into world space, so the tests can compare them point by point.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Moving parts drawn as one mesh: what it draws, from which poses, and the parts it switches off and on.</summary>
public sealed class DynamicBatchRendererTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the engine is started before the materials and
    /// the holder below are created.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly RecordingRenderBackend recorder;
    private readonly Material red = new(Shader.Lit) { Name = "red", Color = Color.Red };
    private readonly Material blue = new(Shader.Lit) { Name = "blue", Color = Color.Blue };
    private readonly GameObject holder = new("holder");
    private readonly List<MeshRenderer> parts = [];
    private readonly DynamicBatchRenderer batch;

    public DynamicBatchRendererTests()
    {
        recorder = RecordingRenderBackend.Install();
        new GameObject("camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -20);
        holder.Transform.Position = new Vector3(1, 0, 0);
        // Two red cubes (the second with a copy of the red material) and a blue one, each on its own link under
        // the holder, as a track's links are.
        foreach (var (x, material) in new[] { (-3f, red), (0f, blue), (3f, new Material(red)) })
        {
            var link = new GameObject("link");
            link.Transform.SetParent(holder.Transform, worldPositionStays: false);
            link.Transform.LocalPosition = new Vector3(x, 0, 0);
            var part = new GameObject("part");
            part.Transform.SetParent(link.Transform, worldPositionStays: false);
            // The uneven scale makes a wrong matrix order show: once a link is turned by 30
            // degrees, scaling after the turn would give a sheared box with other corners.
            part.Transform.LocalScale = new Vector3(1, 2, 1);
            part.AddComponent<MeshFilter>().SharedMesh = PrimitiveMesh.Cube();
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            parts.Add(renderer);
        }
        var merged = new GameObject("merged");
        // With no offset of its own, the batch has the holder's world matrix, so merged vertices
        // are stored relative to the holder and move along with it.
        merged.Transform.SetParent(holder.Transform, worldPositionStays: false);
        batch = merged.AddComponent<DynamicBatchRenderer>();
    }

    public void Dispose() => host.Dispose();

    private List<RecordingRenderBackend.MeshDraw> NextFrame()
    {
        recorder.Clear();
        host.Step();
        return recorder.Meshes;
    }

    // The merged mesh's vertices of the part at that place in the batch (24 a cube), in the world.
    private Vector3[] WorldVertices(Mesh mesh, int part) =>
        [.. mesh.Vertices.Skip(part * 24).Take(24).Select(v => Vector3.Transform(v, batch.Transform.LocalToWorldMatrix))];

    /// <summary>
    /// The expected positions come from the part's own mesh and its transform as it is now, so
    /// compare them with the frame drawn after the last move.
    /// </summary>
    private static Vector3[] WorldVertices(MeshRenderer part) =>
        [.. part.GetComponent<MeshFilter>()!.SharedMesh!.Vertices.Select(v => Vector3.Transform(v, part.Transform.LocalToWorldMatrix))];

    [Fact]
    public void ThePartsAreDrawnAsOneMeshWithASubMeshPerLookWhileTheirOwnRenderersAreOff()
    {
        batch.Take(parts);
        var draws = NextFrame();

        Assert.All(parts, p => Assert.False(p.Enabled));
        // Three parts give two draws because the copied red material counts as the same look as
        // the red one.
        Assert.Equal(2, draws.Count);
        var mesh = draws[0].Mesh;
        Assert.All(draws, d => Assert.Same(mesh, d.Mesh));
        Assert.Equal([red, blue], draws.OrderBy(d => d.SubMesh).Select(d => d.Material));
        Assert.Equal(72, mesh.VertexCount);
        // Both red cubes share sub-mesh 0: 2 cubes x 12 triangles x 3 indices = 72. That it equals
        // the vertex count (3 cubes x 24) is chance.
        Assert.Equal(24 * 3, mesh.GetTriangles(0).Length);
        Assert.Equal(12 * 3, mesh.GetTriangles(1).Length);
        Assert.Equal(batch.Transform.LocalToWorldMatrix, draws[0].World);
        for (int i = 0; i < parts.Count; i++)
            Assert.Equal(WorldVertices(parts[i]), WorldVertices(mesh, i), new Vector3Comparer());

        batch.Enabled = false;
        draws = NextFrame();

        Assert.All(parts, p => Assert.True(p.Enabled));
        // Compared as sets, so neither the order of the draws nor a mesh shared between parts
        // matters.
        Assert.Equal(parts.Select(p => p.GetComponent<MeshFilter>()!.SharedMesh!).ToHashSet(), draws.Select(d => d.Mesh).ToHashSet());
    }

    [Fact]
    public void EachFrameTheMeshFollowsThePartsInPlaceAndAnInactivePartShowsNothing()
    {
        batch.Take(parts);
        // The reference is held across the next frame, so the asserts below read this same mesh
        // object after the batch has written the new poses into it.
        var mesh = NextFrame()[0].Mesh;
        int layout = mesh.LayoutVersion;

        parts[0].Transform.Parent!.LocalRotation = Quat.Euler(0, 0, 30);
        parts[2].Transform.Parent!.GameObject.SetActive(false);
        holder.Transform.Position = new Vector3(0, 5, 0);
        NextFrame();

        Assert.Equal(WorldVertices(parts[0]), WorldVertices(mesh, 0), new Vector3Comparer());
        Assert.Equal(WorldVertices(parts[1]), WorldVertices(mesh, 1), new Vector3Comparer());
        // The hidden third cube keeps its slots, 48 to 71, with its vertices collapsed onto one
        // point: its triangles have no area and the vertex count stays the same.
        Assert.All(mesh.Vertices.Skip(48), v => Assert.Equal(Vector3.Zero, v));
        // Only the vertices moved: the renderer writes over its copy of the mesh instead of making a new one.
        Assert.Equal(layout, mesh.LayoutVersion);
        // The batch's bounds are in world space and the mesh's in local space; with no turn or
        // scale on the holder they differ by its position alone.
        Assert.Equal(new Vector3(0, 5, 0), batch.Bounds.center - mesh.Bounds.center);
    }

    [Fact]
    public void ADestroyedPartIsDroppedFromTheMesh()
    {
        batch.Take(parts);
        NextFrame();

        EngineObject.Destroy(parts[1].GameObject);
        NextFrame();
        // Two frames follow the Destroy and only the second is checked, so the test leaves open
        // whether the first still shows the part.
        var draws = NextFrame();

        Assert.Equal([red], draws.Select(d => d.Material));
        Assert.Equal(48, draws[0].Mesh.VertexCount);
        // The last cube moves up from slot 2 to slot 1, as slots follow the remaining sources
        // without gaps.
        Assert.Equal(WorldVertices(parts[2]), WorldVertices(draws[0].Mesh, 1), new Vector3Comparer());
        Assert.Equal(2, batch.Sources.Count);
    }

    [Fact]
    public void APartSwitchedOffBeforeIsNeitherDrawnNorSwitchedOnAgain()
    {
        parts[1].Enabled = false;
        batch.Take(parts);
        var draws = NextFrame();

        Assert.Equal([red], draws.Select(d => d.Material));
        Assert.Equal(48, draws[0].Mesh.VertexCount);

        batch.Enabled = false;
        // The batch gives back only what it switched off itself, so the middle renderer stays off.
        Assert.Equal([true, false, true], parts.Select(p => p.Enabled));
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Under a tolerance, near values count as equal yet would hash apart, so one constant hash
        /// keeps the rule that equal values hash alike.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
