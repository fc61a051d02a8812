/*
 * Runs headless frames and checks which cameras, meshes, lines and skies the render system passes
 * on, and in what order. The frame tests share one pattern: start a host, install the recorder,
 * build a small scene, step once or more, then read the recorder's lists. The recorder has to be
 * installed before the step that is checked, since only then do draws land in its lists. The tests
 * on material and mesh ownership need no frame and look at the components directly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RenderSystemTests
{
    /// <summary>
    /// Places the camera at z = -10 with its rotation untouched, from where it sees objects at
    /// larger z. The default mask of -1 has all bits set, so it lets through every layer.
    /// </summary>
    private static Camera MakeCamera(string name, float depth, int mask = -1)
    {
        var camera = new GameObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        camera.CullingMask = mask;
        camera.Transform.Position = new Vector3(0, 0, -10);
        return camera;
    }

    /// <summary>
    /// Asks for a new cube mesh on each call, because tests tell objects apart by mesh reference. A
    /// mesh shared between cubes would make those checks meaningless.
    /// </summary>
    private static MeshRenderer MakeCube(string name, Vector3 position, Material material, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMesh.Cube();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>Records the cameras and meshes of frames: the post-render step sees its own camera as current.</summary>
    private sealed class PostRenderProbe : MonoBehaviour
    {
        public List<string> Seen { get; } = [];

        /// <summary>
        /// Draws two red-or-default lines in separate Begin and End pairs: the first under a matrix
        /// that lifts it by 5, the second after that matrix is popped. A matrix that leaked would
        /// show up as a second line at y = 5.
        /// </summary>
        protected override void OnPostRender()
        {
            Seen.Add(Camera.Current?.Name ?? "none");
            GL.PushMatrix();
            GL.MultMatrix(Matrix4x4.CreateTranslation(0, 5, 0));
            GL.Begin(GL.LINES);
            GL.Color(Color.Red);
            GL.Vertex3(0, 0, 0);
            GL.Vertex3(1, 0, 0);
            GL.End();
            GL.PopMatrix();
            GL.Begin(GL.LINES);
            GL.Vertex3(0, 0, 0);
            GL.Vertex3(2, 0, 0);
            GL.End();
        }
    }

    [Fact]
    public void CamerasDrawFromLowestDepthAndOnlyTheLayersOfTheirMask()
    {
        using var host = HeadlessHost.Start();
        var recorder = RecordingRenderBackend.Install();
        // The overlay is made first but has the higher depth, so creation order alone would give
        // the wrong result. Its mask 1 << 8 holds layer 8 only, and the main camera's mask is the
        // exact complement.
        var overlay = MakeCamera("overlay", depth: 1, mask: 1 << 8);
        var main = MakeCamera("main", depth: 0, mask: ~(1 << 8));
        var world = MakeCube("world", Vector3.Zero, new Material(Shader.Lit));
        var preview = MakeCube("preview", Vector3.Zero, new Material(Shader.Lit), layer: 8);

        host.Step();

        Assert.Equal([main.PixelRect, overlay.PixelRect], recorder.Cameras.Select(c => c.PixelRect));
        // Index 0 is the main camera, as the lower depth begins first. The preview cube would
        // appear here as "other" if the mask were ignored.
        Assert.Equal(["world"], recorder.Meshes.Where(m => m.Camera == 0).Select(m => m.Mesh == world.GetComponent<MeshFilter>()!.SharedMesh ? "world" : "other"));
        var overlayDraw = Assert.Single(recorder.Meshes, m => m.Camera == 1);
        Assert.Same(preview.GetComponent<MeshFilter>()!.SharedMesh, overlayDraw.Mesh);
    }

    [Fact]
    public void SolidItemsComeFirstAndTransparentOnesFromTheFarthest()
    {
        using var host = HeadlessHost.Start();
        var recorder = RecordingRenderBackend.Install();
        MakeCamera("main", 0);
        var glass = new Material(Shader.Lit) { RenderQueue = Shader.TransparentQueue };
        // The near glass is made before the far one, so drawing in creation order would fail the
        // check below.
        var near = MakeCube("near glass", new Vector3(0, 0, -5), glass);
        var far = MakeCube("far glass", new Vector3(0, 0, 5), glass);
        var solid = MakeCube("solid", new Vector3(0, 0, 20), new Material(Shader.Lit));

        host.Step();

        // Each cube has its own z, which identifies its draw. From the camera at -10 the two glass
        // cubes are 15 and 5 away, so the one at z = 5 must come before the one at z = -5.
        var order = recorder.Meshes.Select(m => m.World.Translation.Z).ToArray();
        Assert.Equal([20f, 5f, -5f], order);
    }

    [Fact]
    public void SolidItemsComeByQueueThenGroupedByMaterialEachGroupInTheOrderItCame()
    {
        using var host = HeadlessHost.Start();
        var recorder = RecordingRenderBackend.Install();
        MakeCamera("main", 0);
        var first = new Material(Shader.Lit);
        var second = new Material(Shader.Lit);
        var early = new Material(Shader.Lit) { RenderQueue = 1000 };
        var late = new Material(Shader.Lit) { RenderQueue = 2400 };
        // The materials are interleaved and the late queue comes first, so neither creation order
        // nor a sort by queue alone gives the grouping.
        Material[] made = [late, first, second, first, early, second, first, late];
        for (int i = 0; i < made.Length; i++) MakeCube("cube" + i, new Vector3(i, 0, 0), made[i]);

        host.Step();

        // The same order written out plainly: a stable sort by queue, then by material.
        var expected = made.Select((material, i) => (material, x: (float)i))
            .OrderBy(d => d.material.RenderQueue).ThenBy(d => d.material.GetHashCode());
        // X is the creation index. The draws must run 4 for early, then the groups 1, 3, 6 and 2,
        // 5 in the order of their hash codes, then 0, 7 for late. Within a group the indexes rise
        // because LINQ's OrderBy and ThenBy are stable.
        Assert.Equal(expected.Select(d => (d.material, d.x)), recorder.Meshes.Select(m => (m.Material, m.World.Translation.X)));
        // Also pins the queue a lit material has when none is set, 2000.
        Assert.Equal([1000, 2000, 2000, 2000, 2000, 2000, 2400, 2400], recorder.Meshes.Select(m => m.Material.RenderQueue));
    }

    /// <summary>Moves its object to the preview layer after the camera it sits on has drawn.</summary>
    private sealed class LayerMover : MonoBehaviour
    {
        public GameObject? Target { get; set; }

        /// <summary>
        /// Runs between the draws of its own camera and those of the next one, so the target
        /// changes layer in the middle of a frame.
        /// </summary>
        protected override void OnPostRender()
        {
            if (Target is { } target) target.Layer = 8;
        }
    }

    [Theory]
    [InlineData("layer set before the renderer is added", "overlay")]
    [InlineData("layer set after the renderer has drawn", "overlay")]
    [InlineData("layer set and set back", "main")]
    [InlineData("parent's layer set, the child's kept", "main")]
    [InlineData("child's layer set under its parent", "overlay")]
    [InlineData("layer set while the object is inactive, then activated", "overlay")]
    [InlineData("layer set while the parent is inactive, then activated", "overlay")]
    [InlineData("layer set while the renderer is disabled, then enabled", "overlay")]
    [InlineData("copy of an object on the layer", "overlay")]
    [InlineData("layer set after the main camera drew, before the overlay draws", "main overlay")]
    public void ARendererIsDrawnByTheCamerasWhoseMaskHoldsItsObjectsLayerAsItStandsWhenEachDraws(string change, string expected)
    {
        using var host = HeadlessHost.Start();
        var recorder = RecordingRenderBackend.Install();
        var main = MakeCamera("main", depth: 0, mask: ~(1 << 8));
        MakeCamera("overlay", depth: 1, mask: 1 << 8);
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Gives the object a mesh and material of its own, so its draws can be picked out by mesh
        // at the end.
        void Draw(GameObject go)
        {
            go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMesh.Cube();
            go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit);
        }
        // The object whose draws are checked at the end. Only the copy case replaces it.
        var drawn = child;
        switch (change)
        {
            case "layer set before the renderer is added":
                child.Layer = 8;
                Draw(child);
                break;
            // The step before the change lets a frame draw the object on layer 0 first, so a layer
            // remembered from that frame would send it to the wrong camera.
            case "layer set after the renderer has drawn":
                Draw(child);
                host.Step();
                child.Layer = 8;
                break;
            // A frame runs on each layer, so the object has to move to the overlay and then come
            // back.
            case "layer set and set back":
                Draw(child);
                host.Step();
                child.Layer = 8;
                host.Step();
                child.Layer = 0;
                break;
            // A layer is not handed down: the child stays on layer 0 and so with the main camera.
            case "parent's layer set, the child's kept":
                Draw(child);
                host.Step();
                parent.Layer = 8;
                break;
            // The parent draws too, on layer 0, but has another mesh and is filtered out of the
            // result.
            case "child's layer set under its parent":
                Draw(parent);
                Draw(child);
                host.Step();
                child.Layer = 8;
                break;
            // The middle step runs a frame without the object, so its layer changes while it is
            // not being drawn. The two cases that follow do the same through the parent and
            // through the renderer.
            case "layer set while the object is inactive, then activated":
                Draw(child);
                host.Step();
                child.SetActive(false);
                host.Step();
                child.Layer = 8;
                child.SetActive(true);
                break;
            case "layer set while the parent is inactive, then activated":
                Draw(child);
                host.Step();
                parent.SetActive(false);
                host.Step();
                child.Layer = 8;
                parent.SetActive(true);
                break;
            case "layer set while the renderer is disabled, then enabled":
                Draw(child);
                host.Step();
                child.GetComponent<MeshRenderer>()!.Enabled = false;
                host.Step();
                child.Layer = 8;
                child.GetComponent<MeshRenderer>()!.Enabled = true;
                break;
            case "copy of an object on the layer":
                child.Layer = 8;
                // The source stays inactive so that only the copy draws. If both were active and
                // had the same mesh, the overlay would be counted twice.
                child.SetActive(false);
                Draw(child);
                drawn = EngineObject.Instantiate(child);
                drawn.SetActive(true);
                break;
            case "layer set after the main camera drew, before the overlay draws":
                Draw(child);
                host.Step();
                // Added after the warm-up step, so the move first happens in the checked frame:
                // the main camera draws the child on layer 0, then the overlay draws it on layer
                // 8.
                main.GameObject.AddComponent<LayerMover>().Target = child;
                break;
        }
        var mesh = drawn.GetComponent<MeshFilter>()!.SharedMesh;
        // Drops the warm-up draws and restarts camera numbering, so that in the next frame 0 is
        // main and 1 is overlay. Without it, later indexes would run past the end of names.
        recorder.Clear();

        host.Step();

        string[] names = ["main", "overlay"];
        // Lists the cameras in drawing order. An object that nobody drew gives an empty string,
        // which matches no expected value.
        Assert.Equal(expected, string.Join(' ', recorder.Meshes.Where(m => m.Mesh == mesh).Select(m => names[m.Camera])));
    }

    [Fact]
    public void HiddenOrDisabledRenderersAndMissingMaterialsBehaveAsExpected()
    {
        using var host = HeadlessHost.Start();
        var recorder = RecordingRenderBackend.Install();
        MakeCamera("main", 0);
        var off = MakeCube("off", Vector3.Zero, new Material(Shader.Lit));
        off.Enabled = false;
        var inactive = MakeCube("inactive", Vector3.Zero, new Material(Shader.Lit));
        inactive.GameObject.SetActive(false);
        // At z = -30 this cube lies behind the camera at z = -10, so it must be left out as well.
        var behind = MakeCube("behind", new Vector3(0, 0, -30), new Material(Shader.Lit));
        var bare = MakeCube("bare", Vector3.Zero, null!);

        host.Step();

        // Only the bare cube is left. A renderer with no material is still drawn, using the
        // fallback.
        var drawn = Assert.Single(recorder.Meshes);
        Assert.Same(MeshRenderer.FallbackMaterial, drawn.Material);
    }

    [Fact]
    public void PostRenderRunsForEachCameraWithItsLinesInWorldSpace()
    {
        using var host = HeadlessHost.Start();
        var recorder = RecordingRenderBackend.Install();
        var main = MakeCamera("main", 0);
        var probe = main.GameObject.AddComponent<PostRenderProbe>();
        // This camera carries no probe. The probe must therefore run once, for the camera on its
        // own object, and not again for this one.
        var corner = MakeCamera("corner", 1);

        host.Step();

        Assert.Equal(["main"], probe.Seen);
        Assert.Equal(2, recorder.Immediate.Count);
        Assert.All(recorder.Immediate, d => Assert.Equal(0, d.Camera));
        // The GL matrix is already applied when vertices reach the backend: (1, 0, 0) lifted by 5
        // arrives as (1, 5, 0).
        Assert.Equal([new Vector3(0, 5, 0), new Vector3(1, 5, 0)], recorder.Immediate[0].Vertices.Select(v => v.Position));
        Assert.Equal(Color.Red, recorder.Immediate[0].Vertices[0].Color);
        // The matrix was popped: the second line is back in world space.
        Assert.Equal([Vector3.Zero, new Vector3(2, 0, 0)], recorder.Immediate[1].Vertices.Select(v => v.Position));
        Assert.Null(Camera.Current);
    }

    [Fact]
    public void OnlySkyboxCamerasDrawTheSky()
    {
        using var host = HeadlessHost.Start();
        var recorder = RecordingRenderBackend.Install();
        RenderSettings.Skybox = new Material(Shader.SkyGradient);
        // Keeps the clear flags a new camera starts with, which must therefore mean drawing the
        // skybox.
        MakeCamera("sky", 0);
        var solid = MakeCamera("solid", 1);
        solid.ClearFlags = CameraClearFlags.SolidColor;

        host.Step();

        Assert.Same(RenderSettings.Skybox, Assert.Single(recorder.Skies));
    }

    [Fact]
    public void AFrameCaptureArrivesAfterTheFrameWithTheScreenPixels()
    {
        using var host = HeadlessHost.Start();
        var recorder = RecordingRenderBackend.Install();
        recorder.ScreenSize = (8, 4);
        // Each pixel encodes its own position, so a flipped or shifted picture is noticed.
        recorder.Pixel = (x, y) => new Color32((byte)(x * 10), (byte)(y * 10), 7, 255);
        Texture2D? picture = null;
        FrameCapture.CaptureNextFrame(t => picture = t);
        // Asking for a capture must not call back at once; the picture comes with the next step.
        Assert.Null(picture);

        host.Step();

        Assert.NotNull(picture);
        Assert.Equal((8, 4, TextureFormat.RGB24), (picture.Width, picture.Height, picture.Format));
        // The top right pixel: 7 * 10 = 70 and 3 * 10 = 30. A vertical flip would give green 0, a
        // mirrored row red 0.
        Assert.Equal(new Color32(70, 30, 7, 255), (Color32)picture.GetPixel(7, 3));
        // Reset so that a second callback would be seen: one request yields one picture.
        picture = null;
        host.Step();
        Assert.Null(picture);
    }

    [Fact]
    public void ARendererGetsItsOwnMaterialOnlyWhenAskedAndACopyDoesNotShareIt()
    {
        using var host = HeadlessHost.Start();
        var shared = new Material(Shader.Lit);
        var renderer = MakeCube("cube", Vector3.Zero, shared);
        // Cloned before Material is read, so both renderers still point to the same shared
        // material.
        var clone = EngineObject.Instantiate(renderer.GameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, clone.SharedMaterial);

        // Reading Material gives this renderer a private copy, and later reads return that same
        // copy. Painting it must leave the shared material white.
        var own = renderer.Material!;
        Assert.NotSame(shared, own);
        own.Color = Color.Red;
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(own, renderer.Material);
        Assert.Same(shared, clone.SharedMaterial);

        // Cloned after painting: the new renderer has a separate material that starts from the red
        // one.
        var copyOfPainted = EngineObject.Instantiate(renderer.GameObject).GetComponent<MeshRenderer>()!;
        Assert.NotSame(own, copyOfPainted.Material);
        Assert.Equal(Color.Red, copyOfPainted.Material!.Color);
    }

    [Fact]
    public void AFilterCopiesItsMeshOnceBeforeItIsEdited()
    {
        using var host = HeadlessHost.Start();
        var shared = PrimitiveMesh.Cube();
        var filter = new GameObject("a").AddComponent<MeshFilter>();
        filter.SharedMesh = shared;
        // Reading Mesh makes the private copy, just as Material does on a renderer, and the second
        // read must not copy again.
        var own = filter.Mesh!;
        Assert.NotSame(shared, own);
        Assert.Same(own, filter.Mesh);
        own.Colors32 = Enumerable.Repeat(new Color32(1, 2, 3, 4), own.VertexCount).ToArray();
        Assert.Equal(new Color32(255, 255, 255, 255), shared.Colors32[0]);
    }

    [Fact]
    public void APrimitiveCubeIsDrawnAndHitLikeACubeOfEdgeOne()
    {
        using var host = HeadlessHost.Start();
        var recorder = RecordingRenderBackend.Install();
        MakeCamera("main", 0);
        var cube = Primitives.CreateCube();
        cube.Transform.Position = new Vector3(0, 0, 5);

        host.Step();

        Assert.Same(Primitives.CubeMesh, Assert.Single(recorder.Meshes).Mesh);
        var box = cube.GetComponent<Engine.Physics.BoxCollider>()!;
        Assert.Equal(Vector3.One, box.Size);
        Assert.Equal(new Vector3(1, 1, 1), cube.GetComponent<MeshRenderer>()!.Bounds.size);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out var hit));
        // The cube's centre is at z = 5 and its half edge is 0.5, so a ray coming from z = -5
        // meets the face at 4.5.
        Assert.Equal(4.5f, hit.Point.Z, 3);
    }
}
