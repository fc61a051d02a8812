using System.Numerics;
using Raylib_cs;
using Color = Engine.Core.Color;

namespace Engine.Rendering;

/// <summary>
/// The last sky drawn, kept as a picture of its viewport's size while the view and the sky stay as they
/// were. Working out the sky is the dearest pass of a frame drawn by the CPU, and a builder or garage camera
/// often holds still: a sky seen the same way two frames running is drawn into the picture once, and copied
/// texel for texel onto the screen from then on, until the camera, its viewport, the light or the sky changes.
/// A sky that changes every frame is drawn straight to the screen as before.
/// </summary>
internal sealed class RaylibSkyPicture : IDisposable
{
    /// <summary>Everything a sky's pixels depend on.</summary>
    public readonly record struct Look(int Width, int Height, Matrix4x4 Rotation, Vector2 HalfTangents, Color Top, Color Horizon,
        Color Bottom, Color Sun, Vector3 SunDirection, float SunSize, float Exposure);

    public enum Plan
    {
        /// <summary>Draw the sky onto the screen.</summary>
        Direct,

        /// <summary>Draw the sky into the picture between <see cref="BeginKeeping"/> and <see cref="EndKeeping"/>, then show it.</summary>
        Keep,

        /// <summary>The picture holds this sky: show it.</summary>
        Reuse,
    }

    private RenderTexture2D picture;
    private bool loaded;
    private Look? kept, last;

    public Plan PlanFor(in Look look)
    {
        var previous = last;
        last = look;
        if (loaded && kept == look) return Plan.Reuse;
        return previous == look ? Plan.Keep : Plan.Direct;
    }

    /// <summary>Points drawing at the picture, made anew when the viewport's size changed.</summary>
    public void BeginKeeping(in Look look)
    {
        if (!loaded || picture.Texture.Width != look.Width || picture.Texture.Height != look.Height)
        {
            Release();
            picture = Raylib.LoadRenderTexture(look.Width, look.Height);
            Raylib.SetTextureFilter(picture.Texture, TextureFilter.Point);
            loaded = true;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(picture.Id);
        Rlgl.Viewport(0, 0, look.Width, look.Height);
        kept = look;
    }

    /// <summary>Points drawing back at the screen's viewport.</summary>
    public static void EndKeeping(int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(x, y, width, height);
    }

    /// <summary>
    /// The picture over the whole viewport on the far plane, with clip-space matrices loaded: it was drawn upside down, so its
    /// row j from the bottom lands on the viewport's row j from the top, each texel sampled at its centre
    /// without filtering, and the screen gets the very bytes.
    /// </summary>
    public void Show()
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(picture.Texture.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1, 1, 1);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1, -1, 1);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, -1, 1);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(1, 1, 1);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (loaded) Raylib.UnloadRenderTexture(picture);
        loaded = false;
        kept = null;
    }
}
