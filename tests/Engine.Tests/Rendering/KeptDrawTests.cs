/*
 * Tests the reuse of gathered draws by making one named change to a small scene and comparing the
 * next frame with one gathered anew after Renderer.NoteDrawChange. Scene builds the objects,
 * Change applies the edit whose name the test data gives, and Draws turns the recorded draws into
 * short strings such as "main:cube/grey@2": camera, mesh, material and world x. A second theory
 * makes some of the same edits through Changer, between the draws of two cameras in one frame. In
 * both, the scene is drawn twice before the edit, so that there is something kept which could be
 * out of date.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// What a mesh renderer draws is kept from frame to frame; every change to it, its object, its mesh or its
/// material must show in the next frame exactly as it shows when every renderer is gathered afresh.
/// </summary>
public class KeptDrawTests
{
    /// <summary>
    /// Two blocks share one craft, one mesh and one material. A change to block a must leave b, at
    /// x = 2, as it was, while a change to the craft or the shared mesh must reach both.
    /// </summary>
    private sealed class Scene
    {
        public Scene()
        {
            var camera = new GameObject("main").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, -10);
            Craft = new GameObject("craft");
            Cube = PrimitiveMesh.Cube();
            Cube.Name = "cube";
            Grey = new Material(Shader.Lit) { Name = "grey" };
            // Block reads Craft, Cube and Grey, so these have to be set before the first call.
            A = Block("a", 0);
            Block("b", 2);
        }

        public GameObject Craft { get; }
        public Mesh Cube { get; }
        public Material Grey { get; }
        public MeshRenderer A { get; }

        /// <summary>
        /// The x is local to the craft: with the craft at 3, the block made at 2 is drawn at 5.
        /// </summary>
        public MeshRenderer Block(string name, float x)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(Craft.Transform, worldPositionStays: false);
            go.Transform.LocalPosition = new Vector3(x, 0, 0);
            go.AddComponent<MeshFilter>().SharedMesh = Cube;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = Grey;
            return renderer;
        }
    }

    /// <summary>
    /// The recorded camera number indexes the given names, so list them in the order in which the
    /// cameras draw. Only the x of the position is kept; a move in y or z would not show in the
    /// strings. Invariant formatting keeps the numbers the same under any culture.
    /// </summary>
    private static string[] Draws(RecordingRenderBackend recorder, string[] cameras)
        => recorder.Meshes.Select(d => FormattableString.Invariant($"{cameras[d.Camera]}:{d.Mesh.Name}/{d.Material.Name}@{d.World.Translation.X}")).ToArray();

    /// <summary>
    /// The names must match the test data exactly: a text without a case here falls through and
    /// changes nothing.
    /// </summary>
    private static void Change(Scene scene, string change)
    {
        var a = scene.A;
        switch (change)
        {
            case "nothing":
                break;
            case "block moved":
                a.Transform.Position = new Vector3(1, 0, 0);
                break;
            case "craft moved":
                // Only the parent is touched, yet the world matrices of both blocks change, from 0
                // and 2 to 3 and 5.
                scene.Craft.Transform.Position = new Vector3(3, 0, 0);
                break;
            case "block painted":
                a.SharedMaterial = new Material(Shader.Lit) { Name = "red" };
                break;
            case "block given its own material":
                // Reading Material gives this renderer a copy of its own, so the new name shows on
                // a alone and b stays grey.
                a.Material!.Name = "own";
                break;
            case "block given other materials":
                a.SharedMaterials = [new Material(Shader.Lit) { Name = "blue" }];
                break;
            case "mesh swapped":
                var wedge = PrimitiveMesh.Cube();
                // The wedge is a cube as well; the name is what tells the meshes apart in the
                // strings.
                wedge.Name = "wedge";
                a.GetComponent<MeshFilter>()!.SharedMesh = wedge;
                break;
            case "filter's own copy of the mesh":
                // Reading Mesh copies the shared mesh for this filter, much as Material does for a
                // renderer, and b keeps the cube.
                a.GetComponent<MeshFilter>()!.Mesh!.Name = "copy";
                break;
            case "mesh's vertices moved behind the camera":
                // The shared mesh is edited in place and no renderer is touched. Its bounds follow
                // the vertices to z = -50, behind the camera at -10, so both blocks must vanish.
                scene.Cube.SetVertices(scene.Cube.Vertices.Select(v => v + new Vector3(0, 0, -50)).ToArray());
                break;
            case "mesh's bounds set behind the camera":
                // Here the vertices stay in view and only the bounds move, which shows that
                // culling goes by the bounds.
                scene.Cube.Bounds = new Bounds(new Vector3(0, 0, -50), Vector3.One);
                break;
            case "mesh emptied":
                scene.Cube.Clear();
                break;
            case "filter removed":
                // DestroyImmediate takes effect at once, so the filter is already gone in the
                // frame that is recorded next.
                EngineObject.DestroyImmediate(a.GetComponent<MeshFilter>());
                break;
            case "filter removed and another added":
                EngineObject.DestroyImmediate(a.GetComponent<MeshFilter>());
                var other = PrimitiveMesh.Cube();
                other.Name = "other";
                a.GameObject.AddComponent<MeshFilter>().SharedMesh = other;
                break;
            case "block deleted":
                EngineObject.DestroyImmediate(a.GameObject);
                break;
            case "block hidden":
                a.GameObject.SetActive(false);
                break;
            case "block hidden, moved and shown":
                // No frame is drawn between hiding and showing, so the renderer looks unchanged at
                // the next draw and only the new position gives the move away. The case with the
                // renderer switched off and on does the same through Enabled.
                a.GameObject.SetActive(false);
                a.Transform.Position = new Vector3(1, 0, 0);
                a.GameObject.SetActive(true);
                break;
            case "renderer off, block moved, renderer on":
                a.Enabled = false;
                a.Transform.Position = new Vector3(1, 0, 0);
                a.Enabled = true;
                break;
            case "block added":
                scene.Block("c", 4);
                break;
            case "block moved to another parent":
                var other2 = new GameObject("other craft");
                other2.Transform.Position = new Vector3(5, 0, 0);
                // The local position stays 0 and only the parent differs, so the block lands at x
                // = 5.
                a.Transform.SetParent(other2.Transform, worldPositionStays: false);
                break;
        }
    }

    [Theory]
    [InlineData("nothing", "main:cube/grey@0 main:cube/grey@2")]
    [InlineData("block moved", "main:cube/grey@1 main:cube/grey@2")]
    [InlineData("craft moved", "main:cube/grey@3 main:cube/grey@5")]
    [InlineData("block painted", "main:cube/grey@2 main:cube/red@0")]
    [InlineData("block given its own material", "main:cube/grey@2 main:cube/own@0")]
    [InlineData("block given other materials", "main:cube/blue@0 main:cube/grey@2")]
    [InlineData("mesh swapped", "main:cube/grey@2 main:wedge/grey@0")]
    [InlineData("filter's own copy of the mesh", "main:copy/grey@0 main:cube/grey@2")]
    [InlineData("mesh's vertices moved behind the camera", "")]
    [InlineData("mesh's bounds set behind the camera", "")]
    [InlineData("mesh emptied", "")]
    [InlineData("filter removed", "main:cube/grey@2")]
    [InlineData("filter removed and another added", "main:cube/grey@2 main:other/grey@0")]
    [InlineData("block deleted", "main:cube/grey@2")]
    [InlineData("block hidden", "main:cube/grey@2")]
    [InlineData("block hidden, moved and shown", "main:cube/grey@1 main:cube/grey@2")]
    [InlineData("renderer off, block moved, renderer on", "main:cube/grey@1 main:cube/grey@2")]
    [InlineData("block added", "main:cube/grey@0 main:cube/grey@2 main:cube/grey@4")]
    [InlineData("block moved to another parent", "main:cube/grey@2 main:cube/grey@5")]
    public void AChangeAfterARendererDrewShowsInTheNextFrameAsWhenGatheredAfresh(string change, string expected)
    {
        using var host = HeadlessHost.Start();
        var recorder = RecordingRenderBackend.Install();
        var scene = new Scene();
        string[] cameras = ["main"];
        // The first frame gathers the draws and the second can already reuse them, so the change
        // meets a scene in its kept state.
        host.Step();
        host.Step();
        Change(scene, change);
        recorder.Clear();

        host.Step();
        var kept = Draws(recorder, cameras);
        recorder.Clear();
        // Tells the renderers that something changed, so the following step gathers all draws
        // again and serves as the reference for the kept ones.
        Renderer.NoteDrawChange();
        host.Step();

        // Compared unsorted, so the kept frame must match in draw order too, not just in content.
        Assert.Equal(Draws(recorder, cameras), kept);
        // Sorted by ordinal value because the expected text lists draws by name and not by draw
        // order: "cube/grey@2" comes before "cube/red@0" since g sorts before r.
        Assert.Equal(expected, string.Join(' ', kept.Order(StringComparer.Ordinal)));
    }

    /// <summary>Changes a block while the cameras draw, after the main one and before the overlay.</summary>
    private sealed class Changer : MonoBehaviour
    {
        public Action? Change { get; set; }

        protected override void OnPostRender()
        {
            Change?.Invoke();
            // Cleared after one use, so the change is not made again in a later frame.
            Change = null;
        }
    }

    [Theory]
    [InlineData("block moved", "main:cube/grey@0 main:cube/grey@2 overlay:cube/grey@1 overlay:cube/grey@2")]
    [InlineData("mesh swapped", "main:cube/grey@0 main:cube/grey@2 overlay:cube/grey@2 overlay:wedge/grey@0")]
    [InlineData("block painted", "main:cube/grey@0 main:cube/grey@2 overlay:cube/grey@2 overlay:cube/red@0")]
    [InlineData("block hidden", "main:cube/grey@0 main:cube/grey@2 overlay:cube/grey@2")]
    [InlineData("block added", "main:cube/grey@0 main:cube/grey@2 overlay:cube/grey@0 overlay:cube/grey@2")]
    public void AChangeBetweenTwoCamerasShowsInTheSecond(string change, string expected)
    {
        using var host = HeadlessHost.Start();
        var recorder = RecordingRenderBackend.Install();
        var scene = new Scene();
        var overlay = new GameObject("overlay").AddComponent<Camera>();
        // The greater depth makes the overlay draw after the main camera, which gives it number 1
        // in the recorded draws.
        overlay.Depth = 1;
        overlay.Transform.Position = new Vector3(0, 0, -10);
        // OnPostRender has to run when the main camera is done, so the component sits on that
        // camera's own object.
        var changer = Camera.All.First(c => c.Name == "main").GameObject.AddComponent<Changer>();
        host.Step();
        host.Step();
        changer.Change = () => Change(scene, change);
        recorder.Clear();

        // One step records both cameras: main must still show the old state and overlay the new
        // one.
        host.Step();

        Assert.Equal(expected, string.Join(' ', Draws(recorder, ["main", "overlay"]).Order(StringComparer.Ordinal)));
    }
}
