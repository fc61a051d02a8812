using Engine.Core;
using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>
/// Draws the frame: every enabled camera from the lowest depth to the highest, each clearing its
/// viewport, drawing the solid renderers, the sky behind them, then the transparent ones (far to near),
/// point-light glows, and then raising OnPostRender on its own object's behaviours for
/// immediate-mode lines; then OnRenderObject for everyone. It leaves the frame open for flat
/// drawing (canvases, GUI) and closes it at the end of the frame, after the screen captures.
/// </summary>
public sealed class RenderSystem : IEngineSystem
{
    private static readonly IRenderBackend NullBackend = new NullRenderBackend();

    private static readonly Material GlowMaterial = new(Shader.ParticlesAdditive) { Name = "Glow" };

    private readonly IRenderBackend backend;
    private readonly DrawList list = new();
    private readonly List<Camera> cameras = [];
    // The renderers that draw, copied when one starts or stops drawing, with beside each in flat arrays its layer
    // bit and the record of what it draws: turning a renderer away by layer, or drawing one that has not changed,
    // reads none of its objects.
    private readonly List<Renderer> renderers = [];
    private readonly List<Renderer> advancing = [];
    private int renderersChanges = -1;
    private int[] layerBits = [];
    private int layerBitsChanges;
    private DrawRecord[] records = [];
    private readonly List<DynamicVertex> glowScratch = [];
    private readonly List<DynamicVertex> triangleRun = [];
    private bool frameOpen;

    internal RenderSystem(IRenderBackend backend) => this.backend = backend;

    /// <summary>The backend of the running render system; without one, the null backend.</summary>
    internal static IRenderBackend Backend { get; private set; } = NullBackend;

    public int Order => 100;

    public void Render()
    {
        Backend = backend;
        var (width, height) = backend.ScreenSize;
        Screen.Width = Math.Max(1, width);
        Screen.Height = Math.Max(1, height);
        backend.BeginFrame();
        frameOpen = true;

        if (renderersChanges != Renderer.ActiveChanges) CopyRenderers();
        else if (layerBitsChanges != Renderer.LayerChanges) ReadLayerBits();
        TakeMoves();
        float dt = Time.DeltaTime;
        foreach (var renderer in advancing) renderer.Advance(dt);

        cameras.Clear();
        cameras.AddRange(Camera.All);
        cameras.Sort(static (a, b) =>
        {
            int d = a.Depth.CompareTo(b.Depth);
            return d != 0 ? d : a.EnableOrder.CompareTo(b.EnableOrder);
        });

        var lighting = CurrentLighting();
        foreach (var camera in cameras)
        {
            if (!camera.IsAlive() || !camera.IsActiveAndEnabled) continue;
            DrawCamera(camera, lighting);
        }
        GameLoop.SendRenderObject();

        ScreenDraw.Reset();
        backend.Begin2D();
    }

    public void EndOfFrame()
    {
        if (!frameOpen) return;
        frameOpen = false;
        backend.End2D();
        FrameCapture.Deliver();
        backend.EndFrame();
    }

    public void Shutdown()
    {
        if (ReferenceEquals(Backend, backend)) Backend = NullBackend;
        (backend as IDisposable)?.Dispose();
        Camera.All.Clear();
        Camera.Current = null;
        Renderer.ForgetAll();
        Light.Active.Clear();
        RenderSettings.Reset();
        FrameCapture.Reset();
        Screen.Reset();
        GL.Reset();
        ScreenDraw.Reset();
        Engine.UI.GUI.Reset();
    }

    private void DrawCamera(Camera camera, in Lighting lighting)
    {
        var t = camera.Transform;
        var view = new CameraView(camera.PixelRect, camera.ClearFlags, camera.BackgroundColor, camera.WorldToCameraMatrix,
            t.Rotation, t.Position, camera.FieldOfView, camera.Aspect, camera.NearClipPlane, camera.FarClipPlane);
        if (view.PixelRect.width < 1 || view.PixelRect.height < 1) return;

        Camera.Current = camera;
        GL.Reset();
        backend.BeginCamera(view);
        try
        {
            var sky = camera.ClearFlags == CameraClearFlags.Skybox ? RenderSettings.Skybox : null;
            // Without a window the renderers' geometry would only be thrown away; the camera's
            // post-render step still runs, so scripts that draw lines or capture see the same frame.
            if (backend.DrawsAnything) DrawRenderers(camera, lighting, view, sky);
            else if (sky is not null) backend.DrawSky(sky, view, lighting);

            GameLoop.SendPostRender(camera.GameObject);
            GL.End();
        }
        finally
        {
            backend.EndCamera();
            Camera.Current = null;
        }
    }

    // The sky goes behind the solid draws, only where they left the far depth, so no pixel of it is worked
    // out to be covered; the transparent draws then blend over it as they would over a sky drawn first.
    private void DrawRenderers(Camera camera, in Lighting lighting, in CameraView view, Material? sky)
    {
        list.Begin(view.Position, camera.Culling);
        int mask = camera.CullingMask;
        // A script drawing after an earlier camera may have moved an object to another layer, or switched a
        // renderer on or off; then every renderer of the copy is asked whether it still draws.
        if (layerBitsChanges != Renderer.LayerChanges) ReadLayerBits();
        TakeMoves();
        bool copyCurrent = renderersChanges == Renderer.ActiveChanges;
        int stamp = Renderer.DrawChanges;
        for (int i = 0; i < renderers.Count; i++)
        {
            if ((mask & layerBits[i]) == 0) continue;
            ref var record = ref records[i];
            if (copyCurrent && record.IsCurrentFor(renderers[i], stamp))
            {
                record.AddTo(list);
                continue;
            }
            var renderer = renderers[i];
            if (!renderer.IsAlive() || !renderer.IsActiveAndEnabled) continue;
            if (copyCurrent && renderer.TryRecord(ref record, i)) record.AddTo(list);
            else renderer.Collect(list, camera);
        }
        AddGlows(camera, mask);
        list.Sort();
        Draw(list.Solid, lighting);
        if (sky is not null) backend.DrawSky(sky, view, lighting);
        Draw(list.Transparent, lighting);
    }

    private void CopyRenderers()
    {
        renderersChanges = Renderer.ActiveChanges;
        renderers.Clear();
        renderers.AddRange(Renderer.Active);
        advancing.Clear();
        foreach (var renderer in renderers)
            if (renderer.Advances) advancing.Add(renderer);
        // A renderer keeps its record while it stays in its place, as those before a new one do.
        if (records.Length < renderers.Count) Array.Resize(ref records, Math.Max(renderers.Count, records.Length * 2));
        Array.Clear(records, renderers.Count, records.Length - renderers.Count);
        ReadLayerBits();
    }

    // Moved renderers' records are dropped, to be made again when next drawn.
    private void TakeMoves()
    {
        var moved = Renderer.Moved;
        for (int i = 0; i < moved.Count; i++)
        {
            var renderer = moved[i];
            renderer.TakeMove();
            int slot = renderer.RecordSlot;
            if ((uint)slot < (uint)records.Length && ReferenceEquals(records[slot].Renderer, renderer)) records[slot] = default;
        }
        moved.Clear();
    }

    private void ReadLayerBits()
    {
        layerBitsChanges = Renderer.LayerChanges;
        if (layerBits.Length < renderers.Count) layerBits = new int[Math.Max(renderers.Count, layerBits.Length * 2)];
        for (int i = 0; i < renderers.Count; i++) layerBits[i] = renderers[i].LayerBit;
    }

    // Triangles of materials that draw alike that follow each other in the drawing order go to the backend in one
    // call, in the same order, so a frame full of particles and trails does not pay for a call each.
    private void Draw(ReadOnlySpan<DrawList.Item> items, in Lighting lighting)
    {
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Mesh is { } mesh)
            {
                backend.DrawMesh(mesh, item.SubMesh, item.Material, item.World, lighting);
                continue;
            }
            int end = i + 1;
            while (end < items.Length && items[end].Mesh is null && items[end].Material.DrawsLike(item.Material)) end++;
            if (end == i + 1)
            {
                backend.DrawTriangles(list.Vertices(item), item.Material);
                continue;
            }
            triangleRun.Clear();
            for (int k = i; k < end; k++) triangleRun.AddRange(list.Vertices(items[k]));
            backend.DrawTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangleRun), item.Material);
            i = end - 1;
        }
    }

    private void AddGlows(Camera camera, int mask)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        foreach (var light in Light.Active)
        {
            if (light.Type != LightType.Point || !light.IsActiveAndEnabled) continue;
            if ((mask & (1 << light.GameObject.Layer)) == 0) continue;
            float strength = Math.Clamp(light.Intensity, 0f, 1f);
            if (strength <= 0 || light.GlowRadius <= 0) continue;
            var centre = light.Transform.Position;
            if (!list.Culling.SeesSphere(centre, light.GlowRadius)) continue;
            glowScratch.Clear();
            var color = light.Color;
            StripBuilder.AddSprite(glowScratch, centre, light.GlowRadius, color with { a = color.a * strength }, right, up);
            list.AddTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(glowScratch), GlowMaterial, centre);
        }
    }

    private static Lighting CurrentLighting()
    {
        var ambient = RenderSettings.AmbientLight;
        var sun = Light.FindSun();
        if (sun is null) return Lighting.AmbientOnly(ambient);
        return new Lighting(sun.Transform.Forward, sun.Color * sun.Intensity, ambient);
    }
}
