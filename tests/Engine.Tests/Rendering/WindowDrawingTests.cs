using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using StbImageSharp;

namespace Engine.Tests.Rendering;

/// <summary>Drawing into a real window (under Xvfb with software OpenGL), checked on the saved frame.</summary>
public class WindowDrawingTests
{
    private const int Width = 640, Height = 360, Columns = 60, Rows = 50;
    private const float Spacing = 1.2f, CameraDistance = 60f;

    /// <summary>Runs a scene in the window for a few frames (three unless told) and returns the last frame, top row first.</summary>
    private static ImageResult Render(Action build, int frames = 3, int width = Width, int height = Height)
    {
        var folder = Directory.CreateTempSubdirectory("window-drawing").FullName;
        try
        {
            var path = Path.Combine(folder, "frame.png");
            SceneManager.Register("WindowDrawing", build);
            var options = HostOptions.Parse(["--frames", $"{frames}", "--screenshot", path, "--width", $"{width}", "--height", $"{height}"]);
            Assert.Equal(0, new WindowHost(options, "window drawing").Run("WindowDrawing"));
            return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int screenY)
    {
        int i = ((image.Height - 1 - screenY) * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>Where the centre of a cube of the grid lands on the screen (pixels from the bottom left).</summary>
    private static Vector2 CubeOnScreen(int row, int column)
    {
        float tan = MathF.Tan(30 * Mathf.Deg2Rad);
        var world = new Vector2((column - (Columns - 1) / 2f) * Spacing, (row - (Rows - 1) / 2f) * Spacing);
        return new Vector2(Width / 2f + world.X / (CameraDistance * tan * Width / Height) * Width / 2f,
            Height / 2f + world.Y / (CameraDistance * tan) * Height / 2f);
    }

    [Fact]
    public void ACombinedMeshOfMoreThanSixtyFiveThousandVerticesDrawsCompletely()
    {
        using var host = HeadlessHost.Start();
        int vertices = 0;
        var image = Render(() =>
        {
            var camera = new GameObject("camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, -CameraDistance);
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = Color.Black;
            var cube = PrimitiveMesh.Cube();
            var parts = new List<CombineInstance>();
            // Row by row from the bottom: the top rows' vertices lie beyond index 65,535.
            for (int row = 0; row < Rows; row++)
            {
                for (int column = 0; column < Columns; column++)
                {
                    var centre = new Vector3((column - (Columns - 1) / 2f) * Spacing, (row - (Rows - 1) / 2f) * Spacing, 0);
                    parts.Add(new CombineInstance(cube, Matrix4x4.CreateTranslation(centre)));
                }
            }

            var wall = new Mesh("wall");
            wall.CombineMeshes(parts.ToArray());
            vertices = wall.VertexCount;
            var go = new GameObject("wall");
            go.AddComponent<MeshFilter>().SharedMesh = wall;
            go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit) { Color = Color.Red };
        });

        Assert.True(vertices > 65_535, $"the wall has only {vertices} vertices");
        foreach (var (row, column) in new[] { (0, 0), (10, 30), (45, 59), (46, 0), (49, 30), (49, 59) })
        {
            var at = CubeOnScreen(row, column);
            var (r, g, b) = Pixel(image, (int)at.X, (int)at.Y);
            Assert.True(r > 200 && g < 60 && b < 60, $"the cube in row {row}, column {column} is missing: ({r}, {g}, {b}) at {at}");
        }
        var gap = CubeOnScreen(49, 30) + new Vector2(0, Height * 0.05f);
        Assert.Equal((0, 0, 0), Pixel(image, (int)gap.X, Math.Min(Height - 1, (int)gap.Y + 6)));
    }

    [Fact]
    public void SmallMeshesSharingAMaterialDrawAsTheyDoOneByOne()
    {
        // The same painted, turned and stretched cubes, once sharing one lit material (drawn as one
        // combined run) and once each with a material of its own (drawn one by one).
        using var host = HeadlessHost.Start();
        var combined = Render(() => PaintedCubes(shareMaterial: true));
        var single = Render(() => PaintedCubes(shareMaterial: false));

        AssertSamePicture(combined, single);
    }

    [Fact]
    public void AnUntexturedLitMaterialDrawsTheBytesOfTheSameMaterialWithAWhiteTexture()
    {
        // Without a texture or an outline the lit material draws through a program that samples nothing; a
        // white texture takes it through the full lit program, which must come out to the same bytes.
        using var host = HeadlessHost.Start();
        var plain = Render(() => PaintedCubes(shareMaterial: true));
        var textured = Render(() => PaintedCubes(shareMaterial: true, texture: new Texture2D(1, 1)));

        int lit = 0;
        for (int i = 0; i < plain.Data.Length; i += 3)
            if (plain.Data[i] + plain.Data[i + 1] + plain.Data[i + 2] > 60) lit++;
        Assert.True(lit > Width * Height / 10, $"only {lit} pixels show the cubes");
        Assert.Equal(textured.Data, plain.Data);
    }

    [Fact]
    public void MovingMeshesDrawnMergedDrawAsTheyDoOneByOne()
    {
        // Cubes turning in every frame, once drawn as one mesh written over in every frame and once each with a
        // material of its own; both pictures are of the third frame.
        using var host = HeadlessHost.Start();
        var merged = Render(() => TurningCubes(merged: true));
        var single = Render(() => TurningCubes(merged: false));

        AssertSamePicture(merged, single);
    }

    [Fact]
    public void OverlappingTranslucentLinesSharingAMaterialDrawAsTheyDoOneByOne()
    {
        // Sharing one material, the lines go to the backend in one call; with a material each, told apart by a
        // value the shader does not read, in a call each.
        using var host = HeadlessHost.Start();
        var shared = Render(() => CrossingLines(shareMaterial: true));
        var single = Render(() => CrossingLines(shareMaterial: false));

        AssertSamePicture(shared, single);
    }

    private static void AssertSamePicture(ImageResult a, ImageResult b)
    {
        int differing = 0, lit = 0;
        for (int i = 0; i < a.Data.Length; i += 3)
        {
            int d = Math.Max(Math.Abs(a.Data[i] - b.Data[i]), Math.Max(Math.Abs(a.Data[i + 1] - b.Data[i + 1]), Math.Abs(a.Data[i + 2] - b.Data[i + 2])));
            if (d > 6) differing++;
            if (b.Data[i] + b.Data[i + 1] + b.Data[i + 2] > 60) lit++;
        }
        Assert.True(lit > Width * Height / 10, $"only {lit} pixels show what was drawn");
        // Only pixels on the cubes' edges may round the other way.
        Assert.True(differing < Width * Height / 500, $"{differing} pixels differ");
    }

    // Wide half-transparent lines of many colours crossing each other at different depths, where the order of
    // blending shows.
    private static void CrossingLines(bool shareMaterial)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -24);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        var shared = new Material(Shader.ParticlesAlpha);
        for (int i = 0; i < 40; i++)
        {
            var line = new GameObject("line" + i).AddComponent<LineRenderer>();
            var own = new Material(Shader.ParticlesAlpha);
            own.SetFloat("_Unread", i);
            line.SharedMaterial = shareMaterial ? shared : own;
            float angle = i * 0.37f, z = i % 7;
            var across = new Vector3(MathF.Cos(angle) * 14f, MathF.Sin(angle) * 8f, 0);
            line.SetPositions([new Vector3(0, 0, z) - across, new Vector3(0, 0, z) + across]);
            line.StartWidth = line.EndWidth = 4f;
            line.StartColor = line.EndColor = new Color(0.3f + i * 37 % 70 / 100f, 0.2f + i * 53 % 80 / 100f, 0.9f - i * 29 % 60 / 100f, 0.5f);
        }
    }

    private static void TurningCubes(bool merged)
    {
        PaintedCubes(shareMaterial: merged, turning: true);
        if (!merged) return;
        var batch = new GameObject("merged").AddComponent<DynamicBatchRenderer>();
        batch.Transform.Position = new Vector3(0.5f, -0.25f, 0);
        batch.Take(GameObject.FindObjectsOfType<MeshRenderer>());
    }

    /// <summary>Turns its object about y a further 9 degrees in every frame.</summary>
    private sealed class Turner : MonoBehaviour
    {
        public Quaternion From;
        private int frames;

        protected override void Update() => Transform.Rotation = From * Quat.Euler(0, ++frames * 9f, 0);
    }

    [Theory]
    [InlineData(640, 360)]
    [InlineData(1280, 720)]
    public void ASkySeenTheSameWayFramesRunningIsDrawnToTheSameBytes(int width, int height)
    {
        // The first frame works the sky out on the screen, the second keeps it as a picture, later frames
        // copy the picture: each must show the same bytes, the cubes in front of the sky included.
        using var host = HeadlessHost.Start();
        var frames = new[] { 1, 2, 4 }.Select(n => Render(() => SkyOverCubes(), n, width, height)).ToArray();

        Assert.NotEqual(frames[0].Data[0], frames[0].Data[frames[0].Data.Length / 2]);
        Assert.Equal(frames[0].Data, frames[1].Data);
        Assert.Equal(frames[0].Data, frames[2].Data);
    }

    [Theory]
    [InlineData(640, 360)]
    [InlineData(1280, 720)]
    public void TheSkyDrawnBehindTheSolidsShowsTheBytesOfTheSkyWhereNothingStandsAndOfTheSolidsWhereTheyDo(int width, int height)
    {
        // The cubes over two plain backgrounds tell where they cover the screen: there the frame has their
        // bytes, and elsewhere the bytes of the sky drawn with nothing in front of it.
        using var host = HeadlessHost.Start();
        var frame = Render(() => SkyOverCubes(), 1, width, height);
        var skyAlone = Render(() => SkyOverCubes(cubes: false), 1, width, height);
        var overBlack = Render(() => SkyOverCubes(background: Color.Black), 1, width, height);
        var overWhite = Render(() => SkyOverCubes(background: Color.White), 1, width, height);

        int covered = 0, wrong = 0;
        for (int i = 0; i < frame.Data.Length; i += 3)
        {
            bool cube = overBlack.Data.AsSpan(i, 3).SequenceEqual(overWhite.Data.AsSpan(i, 3));
            if (cube) covered++;
            var expected = cube ? overBlack : skyAlone;
            if (!frame.Data.AsSpan(i, 3).SequenceEqual(expected.Data.AsSpan(i, 3))) wrong++;
        }
        int pixels = width * height;
        Assert.True(covered > pixels / 50 && covered < pixels / 2, $"the cubes cover {covered} of {pixels} pixels");
        Assert.Equal(0, wrong);
    }

    // The sky behind five lit cubes; with a background colour the camera clears to it instead of drawing the sky.
    private static void SkyOverCubes(bool cubes = true, Color? background = null)
    {
        RenderSettings.Skybox = new Material(Shader.SkyGradient) { Name = "sky" };
        var camera = new GameObject("camera").AddComponent<Camera>();
        if (background is { } clear)
        {
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = clear;
        }
        camera.Transform.Position = new Vector3(0, 1, -12);
        camera.Transform.Rotation = Quat.Euler(-8, 20, 0);
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Transform.Rotation = Quat.Euler(-20, 10, 0);
        RenderSettings.Sun = sun;
        for (int i = 0; cubes && i < 5; i++)
        {
            var go = new GameObject("cube" + i);
            go.Transform.Position = new Vector3(i * 2.5f - 5f, 0, 0);
            go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMesh.Cube();
            go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Color = new Color(0.8f, 0.3f, 0.2f, 1f) };
        }
    }

    private static void PaintedCubes(bool shareMaterial, bool turning = false, Texture2D? texture = null)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 4, -24);
        camera.Transform.Rotation = Quat.Euler(10, 0, 0);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Transform.Rotation = Quat.Euler(50, 30, 0);
        var shared = new Material(Shader.Lit) { Color = new Color(0.9f, 0.9f, 0.9f, 1f), MainTexture = texture };
        for (int i = 0; i < 120; i++)
        {
            var mesh = PrimitiveMesh.Cube();
            var paint = new Color32((byte)(60 + i * 13 % 190), (byte)(40 + i * 29 % 200), (byte)(90 + i * 7 % 160), 255);
            mesh.Colors32 = Enumerable.Repeat(paint, mesh.VertexCount).ToArray();
            var go = new GameObject("cube" + i);
            go.Transform.Position = new Vector3(i % 12 * 2f - 11f, i / 12 * 1.6f - 6f, i % 5);
            go.Transform.Rotation = Quat.Euler(i * 17 % 90, i * 31 % 360, 0);
            go.Transform.LocalScale = new Vector3(1f, 0.6f + i % 3 * 0.3f, 1.2f);
            go.AddComponent<MeshFilter>().SharedMesh = mesh;
            go.AddComponent<MeshRenderer>().SharedMaterial = shareMaterial ? shared : new Material(Shader.Lit) { Color = shared.Color };
            if (turning) go.AddComponent<Turner>().From = go.Transform.Rotation;
        }
    }
}
