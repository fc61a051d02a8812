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

    /// <summary>Runs a scene in the window for a few frames and returns the last frame, top row first.</summary>
    private static ImageResult Render(Action build)
    {
        var folder = Directory.CreateTempSubdirectory("window-drawing").FullName;
        try
        {
            var path = Path.Combine(folder, "frame.png");
            SceneManager.Register("WindowDrawing", build);
            var options = HostOptions.Parse(["--frames", "3", "--screenshot", path, "--width", $"{Width}", "--height", $"{Height}"]);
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
                for (int column = 0; column < Columns; column++)
                {
                    var centre = new Vector3((column - (Columns - 1) / 2f) * Spacing, (row - (Rows - 1) / 2f) * Spacing, 0);
                    parts.Add(new CombineInstance(cube, Matrix4x4.CreateTranslation(centre)));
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
}
