/*
 * Stands in for the drawing side of the renderer: each draw call becomes an entry in a public
 * list, in call order, and nothing reaches a screen. A test calls Install, steps the host and
 * reads the lists. Draws made for a camera carry the index of the newest entry in Cameras, so
 * BeginCamera must come before them. The lists keep growing from frame to frame until Clear is
 * called.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>A backend that draws nothing and writes down every call, so tests can see what a frame drew.</summary>
internal sealed class RecordingRenderBackend : IRenderBackend
{
    /// <summary>
    /// Camera is an index into Cameras, or -1 if no camera has begun since the lists were last
    /// cleared.
    /// </summary>
    public sealed record MeshDraw(Mesh Mesh, int SubMesh, Material Material, Matrix4x4 World, int Camera);

    public sealed record ImmediateDraw(int Primitive, Material Material, List<(Vector3 Position, Color Color)> Vertices, int Camera);

    public sealed record QuadDraw(Texture2D? Texture, Vector2[] Corners, Rect UV, Color Tint);

    public sealed record TextDraw(string Text, Vector2 Position, float Size, Color Color);

    public List<CameraView> Cameras { get; } = [];
    public List<MeshDraw> Meshes { get; } = [];
    public List<(int Vertices, Material Material, int Camera)> Triangles { get; } = [];
    public List<ImmediateDraw> Immediate { get; } = [];
    public List<QuadDraw> Quads { get; } = [];
    public List<TextDraw> Texts { get; } = [];
    public List<Material> Skies { get; } = [];

    /// <summary>What the screen reads back as: RGBA, bottom row first.</summary>
    public Func<int, int, Color32> Pixel { get; set; } = (_, _) => new Color32(0, 0, 0, 255);

    public (int Width, int Height) ScreenSize { get; set; } = (Screen.DefaultWidth, Screen.DefaultHeight);

    /// <summary>
    /// The shape between ImmediateBegin and ImmediateEnd. While it is null, vertices are dropped
    /// and ImmediateEnd records nothing.
    /// </summary>
    private ImmediateDraw? open;

    /// <summary>Puts a recording backend in place of the host's renderer.</summary>
    public static RecordingRenderBackend Install()
    {
        while (GameLoop.GetSystem<RenderSystem>() is { } existing) GameLoop.RemoveSystem(existing);
        // The loop above has removed every earlier RenderSystem, so this becomes the only one.
        var backend = new RecordingRenderBackend();
        GameLoop.AddSystem(new RenderSystem(backend));
        return backend;
    }

    /// <summary>
    /// Empties the lists, which also restarts camera numbering at 0. Pixel, ScreenSize and a shape
    /// still open are kept.
    /// </summary>
    public void Clear()
    {
        Cameras.Clear();
        Meshes.Clear();
        Triangles.Clear();
        Immediate.Clear();
        Quads.Clear();
        Texts.Clear();
        Skies.Clear();
    }

    public void BeginFrame()
    {
    }

    public void BeginCamera(in CameraView view) => Cameras.Add(view);

    public void DrawSky(Material sky, in CameraView view, in Lighting lighting) => Skies.Add(sky);

    public void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 world, in Lighting lighting)
        => Meshes.Add(new MeshDraw(mesh, subMesh, material, world, Cameras.Count - 1));

    /// <summary>
    /// Keeps only the vertex count, because a span cannot be stored in the list.
    /// </summary>
    public void DrawTriangles(ReadOnlySpan<DynamicVertex> vertices, Material material)
        => Triangles.Add((vertices.Length, material, Cameras.Count - 1));

    public void ImmediateBegin(int primitive, Material material) => open = new ImmediateDraw(primitive, material, [], Cameras.Count - 1);

    public void ImmediateVertex(Vector3 worldPosition, Color color) => open?.Vertices.Add((worldPosition, color));

    public void ImmediateEnd()
    {
        if (open is not null) Immediate.Add(open);
        open = null;
    }

    public void EndCamera()
    {
    }

    public void Begin2D()
    {
    }

    /// <summary>
    /// The corners are copied to an array because the span is valid only during the call.
    /// </summary>
    public void DrawQuad2D(Texture2D? texture, ReadOnlySpan<Vector2> corners, Rect uv, Color tint)
        => Quads.Add(new QuadDraw(texture, corners.ToArray(), uv, tint));

    /// <summary>
    /// Stores the position after the transform, while size stays as passed in.
    /// </summary>
    public void DrawText2D(Font font, string text, Vector2 position, float size, Color color, Matrix3x2 transform)
        => Texts.Add(new TextDraw(text, Vector2.Transform(position, transform), size, color));

    public void SetClip(Rect? area)
    {
    }

    public void End2D()
    {
    }

    public byte[]? ReadScreen(int x, int y, int width, int height)
    {
        var result = new byte[width * height * 4];
        for (int row = 0; row < height; row++)
        {
            for (int col = 0; col < width; col++)
            {
                var c = Pixel(x + col, y + row);
                // Four bytes a pixel, row after row: with width 8, row 1 and column 2 start at (8
                // + 2) * 4 = 40.
                int o = (row * width + col) * 4;
                result[o] = c.r;
                result[o + 1] = c.g;
                result[o + 2] = c.b;
                result[o + 3] = c.a;
            }
        }

        return result;
    }

    public void EndFrame()
    {
    }
}
