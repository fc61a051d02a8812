/*
 * Assembles the scene in one pass of Build: sky and ambient settings, the sun, the main camera,
 * then a helper for each group of exhibits. The "GUI" layer's index is settled first, because the
 * main camera masks that layer out and the corner camera draws nothing else. ColouredCube supplies
 * the mesh of the spinning cubes and of the corner preview. Once Build returns, motion and drawing
 * come from components left on the objects, such as ShowcaseSpinner, ShowcaseOrbit, ShowcaseGrid
 * and ShowcaseCaption.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Kelvaro.TestScenes;

/// <summary>
/// A developer scene that shows the renderer at work: lit vertex-coloured cubes (one outlined),
/// a floor merged from four hundred tiles into one mesh, a world grid of immediate-mode lines, a
/// trail, a particle burst, a glowing point light, a line, the sky, a second camera's corner view
/// of the "GUI" layer, and text in Latin and Japanese.
/// </summary>
public sealed class RenderShowcase : SceneDefinition
{
    public const string GuiLayerName = "GUI";

    /// <summary>Where the corner camera draws, in fractions of the screen from the bottom left.</summary>
    public static readonly Rect CornerViewport = new(0.72f, 0.66f, 0.26f, 0.3f);

    public static readonly Color CornerBackground = new(0.08f, 0.08f, 0.12f, 1f);

    public override string Name => "RenderShowcase";

    public override void Build()
    {
        int guiLayer = EnsureLayer(GuiLayerName);
        RenderSettings.Skybox = new Material(Shader.SkyGradient) { Name = "Showcase Sky" };
        RenderSettings.AmbientLight = new Color(0.35f, 0.37f, 0.45f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quat.Euler(50, -30, 0);
        sun.Intensity = 1.1f;

        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main.Transform.Position = new Vector3(0, 4.5f, -9);
        // LookAt turns the camera from where it stands, so the position has to be set first.
        main.Transform.LookAt(new Vector3(0, 1, 0));
        // With the layer in slot 8 this is every bit except 256, which keeps the corner preview
        // out of the main view.
        main.CullingMask = ~(1 << guiLayer);
        // The grid draws in OnPostRender, after the camera on the same object has rendered, so it
        // belongs on this object.
        main.GameObject.AddComponent<ShowcaseGrid>();

        AddCube("Red Cube", new Vector3(-2.5f, 1, 0), Vector3.UnitY, outline: false);
        AddCube("Outlined Cube", new Vector3(0, 1.2f, 0), Vector3.Normalize(new Vector3(1, 1, 0)), outline: true);
        AddCube("Blue Cube", new Vector3(2.5f, 1, 0), Vector3.UnitX, outline: false);
        AddFloor();
        AddTrail();
        AddParticles();
        AddGlow();
        AddLine();
        AddCornerView(guiLayer);

        var caption = new GameObject("Caption").AddComponent<ShowcaseCaption>();
        caption.Lines =
        [
            "RenderShowcase: lit cubes, merged floor, grid, trail, particles",
            "日本語のテキスト：ガレージでクラフトを組み立てる",
        ];
    }

    /// <summary>The named layer's index, defining it in the first free game slot when the game has not.</summary>
    private static int EnsureLayer(string name)
    {
        int layer = LayerMask.NameToLayer(name);
        if (layer >= 0) return layer;
        // Slots 0 to 7 are passed over, and an empty name marks a slot as free: with 8 and 9
        // named, slot 10 is taken.
        for (int i = 8; i < 32; i++)
        {
            if (LayerMask.LayerToName(i).Length > 0) continue;
            Layers.Define(i, name);
            return i;
        }
        // Callers shift 1 by the result, and C# would turn a shift by -1 into bit 31, so running
        // out of slots has to stop the build.
        throw new InvalidOperationException($"No free layer is left for \"{name}\".");
    }

    /// <summary>
    /// One colour per cube face, in the order in which the cube mesh lists its faces.
    /// </summary>
    private static readonly Color32[] FaceColors =
    [
        new(230, 70, 60, 255), new(240, 170, 40, 255), new(90, 200, 90, 255),
        new(60, 140, 230, 255), new(170, 90, 220, 255), new(240, 240, 240, 255),
    ];

    private static Mesh ColouredCube()
    {
        var mesh = PrimitiveMesh.Cube();
        var colors = new Color32[mesh.VertexCount];
        // Each run of four vertices counts as a face: 0 to 3 take the first colour, 20 to 23 the
        // sixth. A mesh of more than 24 vertices would index past the table.
        for (int i = 0; i < colors.Length; i++) colors[i] = FaceColors[i / 4];
        mesh.Colors32 = colors;
        return mesh;
    }

    private static void AddCube(string name, Vector3 position, Vector3 axis, bool outline)
    {
        var cube = new GameObject(name);
        cube.Transform.Position = position;
        cube.Transform.LocalScale = new Vector3(1.4f);
        cube.AddComponent<MeshFilter>().SharedMesh = ColouredCube();
        var material = new Material(Shader.Lit) { Name = name };
        // Without an outline the property is not touched, so the material keeps the shader's own
        // default width.
        if (outline) material.SetFloat("_LineWidth", 0.05f);
        cube.AddComponent<MeshRenderer>().SharedMaterial = material;
        var spinner = cube.AddComponent<ShowcaseSpinner>();
        spinner.Axis = axis;
        spinner.Speed = 40f;
    }

    /// <summary>Twenty by twenty tiles, each its own cube, merged into one mesh and one renderer; the grid crosses their centres.</summary>
    private static void AddFloor()
    {
        var tile = PrimitiveMesh.Cube();
        var parts = new List<CombineInstance>();
        var dark = tile.Copy("Dark Tile");
        // The shade is stored in the vertices, not in a material, so both tile colours can share
        // the merged mesh's single material.
        dark.Colors32 = Enumerable.Repeat(new Color32(120, 130, 110, 255), tile.VertexCount).ToArray();
        var bright = tile.Copy("Bright Tile");
        bright.Colors32 = Enumerable.Repeat(new Color32(190, 200, 170, 255), tile.VertexCount).ToArray();
        for (int x = -10; x < 10; x++)
        {
            for (int z = -10; z < 10; z++)
            {
                // System.Numerics applies the left matrix first, so the tile is flattened and then
                // moved. Swapped, the scale would also shrink the offset, from -0.12 to -0.024. A
                // cube of side 1 ends with its top at -0.02, just below the grid lines at 0.
                var place = Matrix4x4.CreateScale(1f, 0.2f, 1f) * Matrix4x4.CreateTranslation(x, -0.12f, z);
                // The lowest bit gives the chequer pattern on negative sums too: -3 & 1 is 1,
                // whereas -3 % 2 would be -1.
                parts.Add(new CombineInstance(((x + z) & 1) == 0 ? dark : bright, place));
            }
        }

        var merged = new Mesh("Floor");
        merged.CombineMeshes(parts.ToArray());
        var floor = new GameObject("Floor");
        floor.AddComponent<MeshFilter>().SharedMesh = merged;
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Name = "Floor" };
    }

    private static void AddTrail()
    {
        var runner = new GameObject("Trail Runner");
        var orbit = runner.AddComponent<ShowcaseOrbit>();
        orbit.Centre = new Vector3(0, 2.6f, 0);
        orbit.Radius = 3.6f;
        var trail = runner.AddComponent<TrailRenderer>();
        // At the orbit's default 0.35 turns per second, 1.6 seconds of trail cover about 0.56 of a
        // turn, so the tail does not meet the head.
        trail.Time = 1.6f;
        trail.StartWidth = 0.35f;
        trail.EndWidth = 0.02f;
        trail.StartColor = new Color(1f, 0.55f, 0.1f, 1f);
        trail.EndColor = new Color(1f, 0.9f, 0.2f, 0f);
        runner.Transform.LocalScale = new Vector3(0.3f);
        runner.AddComponent<MeshFilter>().SharedMesh = PrimitiveMesh.Cube();
        runner.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit) { Color = new Color(1f, 0.7f, 0.2f) };
    }

    private static void AddParticles()
    {
        var burst = new GameObject("Particle Burst");
        burst.Transform.Position = new Vector3(0, 3.4f, 1.5f);
        // Turns the object's z axis to point straight up.
        burst.Transform.Rotation = Quat.Euler(-90, 0, 0);
        var particles = burst.AddComponent<ParticleSystem>();
        // A fixed seed makes the random ranges below repeatable from run to run.
        particles.RandomSeed = 7;
        particles.Duration = 1.2f;
        // No steady emission: the particles come from the burst of 70 at time 0.
        particles.EmissionRate = 0;
        particles.Bursts = [new ParticleBurst(0f, 70)];
        particles.StartLifetime = new MinMax(0.8f, 1.4f);
        particles.StartSpeed = new MinMax(2.5f, 4.5f);
        particles.StartSize = new MinMax(0.18f, 0.32f);
        particles.ShapeAngle = 70f;
        particles.GravityModifier = 0.5f;
        particles.StartColor = new Color(1f, 0.95f, 0.4f, 1f);
        particles.EndColor = new Color(1f, 0.3f, 0.1f, 0f);
        particles.SimulationSpace = ParticleSimulationSpace.World;
        particles.SharedMaterial = new Material(Shader.ParticlesAdditive) { Name = "Sparks" };
    }

    private static void AddGlow()
    {
        var lamp = new GameObject("Lamp");
        lamp.Transform.Position = new Vector3(-3.8f, 2.6f, 1.5f);
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(0.3f, 0.9f, 1f);
        // The range takes in the centres of the red cube (about 2.5 away) and the outlined one
        // (about 4.3), but the blue cube, about 6.7 away, lies outside it.
        light.Range = 5f;
    }

    private static void AddLine()
    {
        var line = new GameObject("Zigzag").AddComponent<LineRenderer>();
        var points = new Vector3[9];
        // Nine points run from x -4 to 4, with y alternating between 0.2 and 0.7; both ends are
        // low.
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(-4 + i, 0.2f + (i % 2) * 0.5f, -2.2f);
        line.SetPositions(points);
        line.StartWidth = 0.12f;
        line.EndWidth = 0.12f;
        line.StartColor = new Color(0.2f, 1f, 0.4f);
        line.EndColor = new Color(0.2f, 0.5f, 1f);
    }

    /// <summary>A second camera that sees only the "GUI" layer, drawn into the top-right corner.</summary>
    private static void AddCornerView(int guiLayer)
    {
        // The preview stands 100 units below the scene, far beyond the lamp's range of 5; the
        // layer masks, not the distance, decide which camera shows it.
        var far = new Vector3(0, -100, 0);
        var camera = new GameObject("Corner Camera").AddComponent<Camera>();
        camera.Depth = 1;
        // The rectangle ends at 0.98 across and 0.96 up, leaving a thin margin to the screen's
        // edges.
        camera.Rect = CornerViewport;
        camera.CullingMask = 1 << guiLayer;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = CornerBackground;
        camera.Transform.Position = far + new Vector3(0, 1.5f, -3.2f);
        camera.Transform.LookAt(far);

        var preview = new GameObject("Corner Preview") { Layer = guiLayer };
        preview.Transform.Position = far;
        preview.Transform.LocalScale = new Vector3(1.3f);
        preview.AddComponent<MeshFilter>().SharedMesh = ColouredCube();
        var material = new Material(Shader.Lit) { Name = "Preview" };
        material.SetFloat("_LineWidth", 0.06f);
        preview.AddComponent<MeshRenderer>().SharedMaterial = material;
        // The axis stays at the spinner's default, the world's y.
        preview.AddComponent<ShowcaseSpinner>().Speed = 70f;
    }
}
