using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// What the render system asks of a graphics library. The Raylib backend draws into the window;
/// the null backend, used without a window, draws nothing, so everything above it runs the same.
/// </summary>
internal interface IRenderBackend
{
    /// <summary>False for a backend that draws nothing, so the renderers need not be gathered for it.</summary>
    bool DrawsAnything => true;

    /// <summary>Size of the drawing area in pixels.</summary>
    (int Width, int Height) ScreenSize { get; }

    void BeginFrame();

    void BeginCamera(in CameraView view);

    void DrawSky(Material sky, in CameraView view, in Lighting lighting);

    void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 world, in Lighting lighting);

    /// <summary>World-space triangles, three vertices each, drawn unlit with the material's colour and texture.</summary>
    void DrawTriangles(ReadOnlySpan<DynamicVertex> vertices, Material material);

    void ImmediateBegin(int primitive, Material material);

    void ImmediateVertex(Vector3 worldPosition, Color color);

    void ImmediateEnd();

    void EndCamera();

    /// <summary>Starts the flat passes (canvases, GUI) over the whole screen.</summary>
    void Begin2D();

    /// <summary>A quad with corners top-left, top-right, bottom-right, bottom-left in GUI pixels (y down).</summary>
    void DrawQuad2D(Texture2D? texture, ReadOnlySpan<Vector2> corners, Rect uv, Color tint);

    void DrawText2D(Font font, string text, Vector2 position, float size, Color color, Matrix3x2 transform);

    /// <summary>Limits flat drawing to a GUI rectangle; null lifts the limit.</summary>
    void SetClip(Rect? area);

    void End2D();

    /// <summary>
    /// The pixels of a screen rectangle (origin bottom left) as RGBA bytes, bottom row first;
    /// null when nothing can be read.
    /// </summary>
    byte[]? ReadScreen(int x, int y, int width, int height);

    void EndFrame();
}
