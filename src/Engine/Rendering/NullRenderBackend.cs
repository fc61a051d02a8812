/*
 * Accepts the whole sequence of frame, camera, immediate and 2D calls and discards it, so
 * rendering code can run with no window. It keeps no state, so the order and pairing of calls have
 * no effect here.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>The backend without a window: nothing is drawn, and the screen reads back as black.</summary>
internal sealed class NullRenderBackend : IRenderBackend
{
    public bool DrawsAnything => false;

    /// <summary>
    /// Fixed default dimensions stand in for a window's, so callers still get a size to work with.
    /// </summary>
    public (int Width, int Height) ScreenSize => (Screen.DefaultWidth, Screen.DefaultHeight);

    public void BeginFrame()
    {
    }

    public void BeginCamera(in CameraView view)
    {
    }

    public void DrawSky(Material sky, in CameraView view, in Lighting lighting)
    {
    }

    public void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 world, in Lighting lighting)
    {
    }

    public void DrawTriangles(ReadOnlySpan<DynamicVertex> vertices, Material material)
    {
    }

    public void ImmediateBegin(int primitive, Material material)
    {
    }

    public void ImmediateVertex(Vector3 worldPosition, Color color)
    {
    }

    public void ImmediateEnd()
    {
    }

    public void EndCamera()
    {
    }

    public void Begin2D()
    {
    }

    public void DrawQuad2D(Texture2D? texture, ReadOnlySpan<Vector2> corners, Rect uv, Color tint)
    {
    }

    public void DrawText2D(Font font, string text, Vector2 position, float size, Color color, Matrix3x2 transform)
    {
    }

    public void SetClip(Rect? area)
    {
    }

    public void End2D()
    {
    }

    /// <summary>
    /// A new array is zero-filled, four bytes per pixel, so 2 by 3 pixels give 24 zero bytes; x and
    /// y play no part.
    /// </summary>
    public byte[]? ReadScreen(int x, int y, int width, int height) => new byte[width * height * 4];

    public void EndFrame()
    {
    }
}
