/*
 * Turns a frame's calls into Raylib and rlgl work. Between BeginCamera and EndCamera, small meshes
 * that share a material queue up in a waiting run, and meshes, sky, triangles and immediate shapes
 * are drawn over the same viewport and depth buffer; each of those paths first draws the waiting
 * run. Between Begin2D and End2D, quads and text go through rlgl's vertex batch, which is flushed
 * before state such as clipping changes. Most paths change global OpenGL state and put it back
 * themselves, so the next one can count on culling, depth writes and blending. Textures, mesh
 * copies, font atlases and combined batches are cached here, and EndFrame lets go of stale meshes,
 * textures and batches.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Raylib_cs;
using Color = Engine.Core.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Rendering;

/// <summary>
/// Draws with Raylib on its OpenGL 3.3 path. The game's world is left-handed (+Z forward) and
/// OpenGL's is right-handed; this is the one place where they meet: every camera's view matrix
/// mirrors z, and because a mirror turns clockwise triangles anticlockwise, the faces OpenGL calls
/// front are the game's back faces, which is what gets culled.
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private const int GlZero = 0, GlOne = 1, GlSrcColor = 0x0300, GlOneMinusSrcColor = 0x0301, GlSrcAlpha = 0x0302,
        GlOneMinusSrcAlpha = 0x0303, GlDstAlpha = 0x0304, GlOneMinusDstAlpha = 0x0305, GlDstColor = 0x0306,
        GlOneMinusDstColor = 0x0307, GlSrcAlphaSaturate = 0x0308, GlFuncAdd = 0x8006;

    /// <summary>rlgl's names for the two faces; the game's back faces are OpenGL's front faces after the mirror.</summary>
    private const int CullOpenGlFront = 0, CullOpenGlBack = 1;

    /// <summary>
    /// Multiplied on after the world-to-camera matrix, so it acts in camera space: a point 5 units
    /// ahead at z = 5 lands at z = -5, which is in front of an OpenGL camera.
    /// </summary>
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    private readonly RaylibMeshCache meshes = new();
    private readonly RaylibFontCache fonts = new();
    private readonly RaylibSkyPicture skyPicture = new();
    private readonly System.Text.StringBuilder runText = new();
    /// <summary>
    /// Keyed by texture id. The owner is held weakly so that the cache does not keep a dropped
    /// texture alive, and the version tells TextureOf when the GPU copy is stale.
    /// </summary>
    private readonly Dictionary<int, (WeakReference<Texture2D> Owner, int Version, RlTexture Gpu)> textures = [];
    private readonly List<(Vector3 Position, Color Color)> immediate = [];
    private readonly RlShader litShader, plainLitShader, unlitShader, skyShader;
    /// <summary>
    /// Uniform locations belong to one shader program, so the lit and plain lit shaders each need
    /// their own set even where the uniform names match.
    /// </summary>
    private readonly int litLightDirection, litLightColor, litAmbient, litLineWidth, litLineColor;
    private readonly int plainLightDirection, plainLightColor, plainAmbient;
    private readonly int skyRotation, skyTangents, skyTop, skyHorizon, skyBottom, skySun, skySunDirection, skySunSize, skyExposure;
    /// <summary>
    /// Not readonly, because DrawMeshNow picks one by reference, rewrites its albedo slot and hands
    /// it to Raylib.
    /// </summary>
    private RlMaterial litMaterial, plainLitMaterial, unlitMaterial;
    private readonly Texture2D softDot = MakeSoftDot();
    /// <summary>
    /// Kept in Raylib's layout from BeginCamera on, so that DrawSky can load them again after
    /// drawing with identity matrices.
    /// </summary>
    private Matrix4x4 cameraProjection, cameraView;
    /// <summary>
    /// The lighting last sent to both lit shaders; null until the first lit draw, which therefore
    /// sends it.
    /// </summary>
    private Lighting? litLighting;
    /// <summary>
    /// The run of queued draws. It holds something between calls just when waitingMaterial is set,
    /// and the order of the list is the order of the calls.
    /// </summary>
    private readonly List<MeshBatch.Draw> waiting = [];
    private Material? waitingMaterial;
    private Lighting waitingLighting;
    /// <summary>
    /// Keyed by camera as well as material, since two cameras may see different runs of one
    /// material and would otherwise keep overwriting each other's combined mesh.
    /// </summary>
    private readonly Dictionary<(int Camera, Material Material), MeshBatch> batches = [];
    private readonly List<(int, Material)> unusedBatches = [];
    private int cameraIndex;
    /// <summary>
    /// The outline last sent to the lit shader; null until the first one is sent.
    /// </summary>
    private (float Width, Color Color)? litOutline;
    private int immediatePrimitive;
    private Material? immediateMaterial;
    private bool inCamera;
    private bool disposed;

    /// <summary>
    /// Needs a live OpenGL context, because it compiles shaders and looks up their uniforms at
    /// once.
    /// </summary>
    public RaylibRenderBackend()
    {
        litShader = Raylib.LoadShaderFromMemory(RaylibShaderSource.MeshVertex, RaylibShaderSource.LitFragment);
        plainLitShader = Raylib.LoadShaderFromMemory(RaylibShaderSource.MeshVertex, RaylibShaderSource.PlainLitFragment);
        unlitShader = Raylib.LoadShaderFromMemory(RaylibShaderSource.MeshVertex, RaylibShaderSource.UnlitFragment);
        skyShader = Raylib.LoadShaderFromMemory(RaylibShaderSource.SkyVertex, RaylibShaderSource.SkyFragment);
        if (!Raylib.IsShaderValid(litShader) || !Raylib.IsShaderValid(plainLitShader) || !Raylib.IsShaderValid(unlitShader)
            || !Raylib.IsShaderValid(skyShader))
        {
            throw new InvalidOperationException("The renderer's shaders did not compile; OpenGL 3.3 is needed.");
        }

        litLightDirection = Raylib.GetShaderLocation(litShader, "lightDirection");
        litLightColor = Raylib.GetShaderLocation(litShader, "lightColor");
        litAmbient = Raylib.GetShaderLocation(litShader, "ambientColor");
        litLineWidth = Raylib.GetShaderLocation(litShader, "lineWidth");
        litLineColor = Raylib.GetShaderLocation(litShader, "lineColor");
        plainLightDirection = Raylib.GetShaderLocation(plainLitShader, "lightDirection");
        plainLightColor = Raylib.GetShaderLocation(plainLitShader, "lightColor");
        plainAmbient = Raylib.GetShaderLocation(plainLitShader, "ambientColor");
        skyRotation = Raylib.GetShaderLocation(skyShader, "cameraRotation");
        skyTangents = Raylib.GetShaderLocation(skyShader, "halfTangents");
        skyTop = Raylib.GetShaderLocation(skyShader, "topColor");
        skyHorizon = Raylib.GetShaderLocation(skyShader, "horizonColor");
        skyBottom = Raylib.GetShaderLocation(skyShader, "bottomColor");
        skySun = Raylib.GetShaderLocation(skyShader, "sunColor");
        skySunDirection = Raylib.GetShaderLocation(skyShader, "sunDirection");
        skySunSize = Raylib.GetShaderLocation(skyShader, "sunSize");
        skyExposure = Raylib.GetShaderLocation(skyShader, "exposure");

        // Each material is loaded separately and so has its own map slots; a colour or texture
        // written for one shader does not show up in another's material.
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = litShader;
        plainLitMaterial = Raylib.LoadMaterialDefault();
        plainLitMaterial.Shader = plainLitShader;
        unlitMaterial = Raylib.LoadMaterialDefault();
        unlitMaterial.Shader = unlitShader;
    }

    /// <summary>
    /// Measured in render pixels, the same units the viewport and ReadScreen use.
    /// </summary>
    public (int Width, int Height) ScreenSize => (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>The window host opens and clears the frame; nothing more is needed here.</summary>
    public void BeginFrame()
    {
        // Numbering restarts each frame, so the first camera gets index 1 again and finds the
        // batches it built in the frame before.
        cameraIndex = 0;
    }

    public void BeginCamera(in CameraView view)
    {
        cameraIndex++;
        // Whatever is batched belongs to the old viewport and matrices, so it must be drawn before
        // they change.
        Rlgl.DrawRenderBatchActive();
        var r = view.PixelRect;
        // The casts drop fractions, and the size is held to at least 1: a width of 0.4 becomes 0
        // and then 1, which keeps the viewport from being empty.
        int x = (int)r.x, y = (int)r.y, w = Math.Max(1, (int)r.width), h = Math.Max(1, (int)r.height);
        Rlgl.Viewport(x, y, w, h);

        if (view.ClearFlags != CameraClearFlags.Nothing)
        {
            // glClear ignores the viewport, so a scissor confines the clear to this camera's
            // rectangle and spares what other cameras drew beside it.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            RlColor clear = ToRl(view.Background with { a = 1 });
            Rlgl.ClearColor(clear.R, clear.G, clear.B, 255);
            // glClear obeys the colour mask: with it off, only depth is cleared.
            if (view.ClearFlags == CameraClearFlags.Depth) Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableScissorTest();
        }

        Rlgl.MatrixMode(MatrixMode.Projection);
        // EndCamera pops this, which brings back the projection that flat drawing uses; the two
        // calls must stay paired.
        Rlgl.PushMatrix();
        cameraProjection = Raymath.MatrixPerspective(view.FieldOfView * Mathf.Deg2Rad, view.Aspect, view.Near, view.Far);
        // System.Numerics multiplies row vectors, so the product reads left to right: world to
        // camera, then mirror. The transpose turns the result into the layout Raylib and rlgl
        // expect.
        cameraView = Matrix4x4.Transpose(view.WorldToCamera * MirrorZ);
        SetMatrices(cameraProjection, cameraView);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullOpenGlFront);
        inCamera = true;
    }

    public void DrawSky(Material sky, in CameraView view, in Lighting lighting)
    {
        // The waiting solids must be in the depth buffer before the sky is tested against it, or
        // the sky would cover the places where they belong.
        DrawWaiting();
        Rlgl.DrawRenderBatchActive();
        // Half the view's height at distance 1; times the aspect it gives half the width. With a
        // 60 degree field of view and an aspect of 2, the two are about 0.577 and 1.155.
        float tanY = MathF.Tan(view.FieldOfView * Mathf.Deg2Rad / 2);
        var r = view.PixelRect;
        int x = (int)r.x, y = (int)r.y, w = Math.Max(1, (int)r.width), h = Math.Max(1, (int)r.height);
        // With a black light the sun's size is passed as 0, whatever the material asks for.
        bool sunShines = lighting.Color.r + lighting.Color.g + lighting.Color.b > 0;
        var look = new RaylibSkyPicture.Look(w, h, Matrix4x4.CreateFromQuaternion(view.Rotation), new Vector2(tanY * view.Aspect, tanY),
            sky.GetColor("_TopColor"), sky.GetColor("_HorizonColor"), sky.GetColor("_BottomColor"), sky.GetColor("_SunColor"),
            lighting.Direction, sunShines ? sky.GetFloat("_SunSize") : 0f, sky.GetFloat("_Exposure"));

        // A quad over the whole viewport straight in clip space, on the far plane: drawn after the solid
        // renderers, it passes the depth test only where none of them drew. The matrices are loaded
        // directly: pushing the model-view matrix would only move rlgl's extra vertex transform. The sky
        // is opaque, so blending it would give the same bytes at the cost of reading every pixel.
        SetMatrices(Matrix4x4.Identity, Matrix4x4.Identity);
        // The sky only tests depth. Writing it would add nothing useful, as the quad lies on the
        // far plane.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        // Direct draws the quad straight to the screen, Keep draws it into the stored picture and
        // then shows that, and Reuse skips the quad and only shows the stored picture.
        var plan = skyPicture.PlanFor(look);
        if (plan != RaylibSkyPicture.Plan.Reuse)
        {
            if (plan == RaylibSkyPicture.Plan.Keep)
            {
                // The picture holds the whole sky, whatever stands in front of it on the screen.
                Rlgl.DisableDepthTest();
                skyPicture.BeginKeeping(look);
            }
            DrawSkyQuad(look, upsideDown: plan == RaylibSkyPicture.Plan.Keep);
            if (plan == RaylibSkyPicture.Plan.Keep) RaylibSkyPicture.EndKeeping(x, y, w, h);
        }
        // Keep turned the test off. It has to be on again before the picture is shown, so that the
        // solids still hide the sky.
        Rlgl.EnableDepthTest();
        if (plan != RaylibSkyPicture.Plan.Direct) skyPicture.Show();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Later draws in this camera, such as transparent meshes and particles, need the camera's
        // matrices back in place of the identity ones.
        SetMatrices(cameraProjection, cameraView);
    }

    // The window's rows run top down while a picture's run bottom up, so the picture gets the quad upside
    // down: each pixel then lies where it lies on the window and is worked out to the same bytes.
    private void DrawSkyQuad(in RaylibSkyPicture.Look look, bool upsideDown)
    {
        // System.Numerics' rotation is transposed into Raylib's matrix layout, as the view and
        // world matrices are.
        Raylib.SetShaderValueMatrix(skyShader, skyRotation, Matrix4x4.Transpose(look.Rotation));
        Raylib.SetShaderValue(skyShader, skyTangents, look.HalfTangents, ShaderUniformDataType.Vec2);
        SetColor(skyShader, skyTop, look.Top);
        SetColor(skyShader, skyHorizon, look.Horizon);
        SetColor(skyShader, skyBottom, look.Bottom);
        SetColor(skyShader, skySun, look.Sun);
        Raylib.SetShaderValue(skyShader, skySunDirection, look.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, skySunSize, look.SunSize, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(skyShader, skyExposure, look.Exposure, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(skyShader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Only the vertex's y is flipped, not the texture coordinate: the corner with coordinate
        // (-1, 1) sits at y = 1 on the window and at y = -1 in the picture.
        float up = upsideDown ? -1 : 1;
        Rlgl.TexCoord2f(-1, 1); Rlgl.Vertex3f(-1, up, 1);
        Rlgl.TexCoord2f(-1, -1); Rlgl.Vertex3f(-1, -up, 1);
        Rlgl.TexCoord2f(1, -1); Rlgl.Vertex3f(1, -up, 1);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, up, 1);
        Rlgl.End();
        // The quad must leave the batch while the sky shader, the identity matrices and, for a
        // kept picture, its render target are still in force.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Small solid meshes wait while the next ones share their material, and the run is then drawn
    /// as one combined mesh; anything else first draws what waits, so the order of drawing stays.
    /// </summary>
    public void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 world, in Lighting lighting)
    {
        if (MeshBatch.Fits(mesh, material))
        {
            // Compared by reference: two materials with equal settings still end the run, because
            // the run is drawn with one material object.
            if (!ReferenceEquals(waitingMaterial, material)) DrawWaiting();
            waitingMaterial = material;
            waitingLighting = lighting;
            waiting.Add(new MeshBatch.Draw(mesh, subMesh, mesh.Version, world));
            return;
        }
        // A mesh that cannot be batched is drawn at once, so the run queued before it has to go
        // first.
        DrawWaiting();
        DrawMeshNow(mesh, subMesh, material, world, lighting);
    }

    /// <summary>
    /// Draws the queued run and empties it, and does nothing when none waits. Any path that draws,
    /// reads the screen or ends the camera calls it first, while the camera's matrices are still
    /// loaded.
    /// </summary>
    private void DrawWaiting()
    {
        if (waitingMaterial is not { } material) return;
        waitingMaterial = null;
        // A view straight onto the list's storage, so nothing may be added to the list until the
        // run is drawn; it is cleared only at the end.
        var run = CollectionsMarshal.AsSpan(waiting);
        if (run.Length < MeshBatch.MinRun)
        {
            // Too short to be worth combining, so each draw goes out alone with its own world
            // matrix.
            foreach (var draw in run) DrawMeshNow(draw.Mesh, draw.SubMesh, material, draw.World, waitingLighting);
        }
        else
        {
            if (!batches.TryGetValue((cameraIndex, material), out var batch))
            {
                batch = new MeshBatch();
                batches.Add((cameraIndex, material), batch);
            }
            // Keeps the batch through the coming EndFrame, which drops those left unmarked.
            batch.Used = true;
            batch.Update(run);
            // The identity world matrix means the combined mesh's vertices are taken as world
            // positions; each draw's own matrix went into Update with the run.
            DrawMeshNow(batch.Combined, 0, material, Matrix4x4.Identity, waitingLighting);
        }
        waiting.Clear();
    }

    // Meshes go straight to OpenGL, not through rlgl's vertex batch, and every path that fills the
    // batch draws it before returning, so a mesh needs no flush. The lit shader keeps its uniforms
    // between draws; they are sent only when they change.
    private void DrawMeshNow(Mesh mesh, int subMesh, Material material, in Matrix4x4 world, in Lighting lighting)
    {
        // Uploads or rewrites the GPU copy first if the mesh changed since it was last drawn, and
        // returns no chunks when the sub-mesh has no triangles.
        var chunks = meshes.Chunks(mesh, subMesh);
        if (chunks.Count == 0) return;
        bool lit = material.Shader.Kind == ShaderKind.Lit;
        float lineWidth = lit ? material.GetFloat("_LineWidth") : 0f;
        // A lit material with neither outline nor texture takes the plain shader. A line width of
        // 0 without a texture is plain, while 0.02, or 0 with a texture, takes the full lit
        // shader.
        bool plain = lit && !(lineWidth > 0f) && material.MainTexture is null;
        // A reference, not a copy, so the colour and texture set below land in the material that
        // is drawn. Both are set on each draw because many game materials share these three.
        ref var target = ref plain ? ref plainLitMaterial : ref lit ? ref litMaterial : ref unlitMaterial;
        if (lit) SetLighting(lighting);
        if (lit && !plain) SetOutline(lineWidth, material.GetColor("_LineColor"));
        target.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(material.Color);
        target.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureOf(material.MainTexture);

        bool transparent = material.IsTransparent;
        // Transparent meshes are tested against depth but do not write it, so something drawn
        // later behind one is not cut away.
        if (transparent)
        {
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
            Rlgl.DisableDepthMask();
        }
        // World matrices arrive in row-vector form and Raylib wants the transpose, as with the
        // view matrix.
        var transform = Matrix4x4.Transpose(world);
        foreach (var chunk in chunks) Raylib.DrawMesh(chunk, target, transform);
        if (transparent) Rlgl.EnableDepthMask();
    }

    private void SetLighting(in Lighting lighting)
    {
        if (litLighting == lighting) return;
        litLighting = lighting;
        var sun = lighting.Color;
        var direction = Vec3.Normalized(lighting.Direction);
        var colour = new Vector3(sun.r, sun.g, sun.b);
        var ambient = new Vector3(lighting.Ambient.r, lighting.Ambient.g, lighting.Ambient.b);
        // Both programs are updated together because litLighting stands for the pair. Updating
        // only the one in use would leave the other with old light once the comparison above
        // starts to skip.
        Raylib.SetShaderValue(litShader, litLightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(litShader, litLightColor, colour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(litShader, litAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(plainLitShader, plainLightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(plainLitShader, plainLightColor, colour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(plainLitShader, plainAmbient, ambient, ShaderUniformDataType.Vec3);
    }

    private void SetOutline(float width, Color color)
    {
        // The width and colour are compared as a pair, so a change in either sends both; a run of
        // meshes with the same outline sends nothing.
        if (litOutline == (width, color)) return;
        litOutline = (width, color);
        Raylib.SetShaderValue(litShader, litLineWidth, width, ShaderUniformDataType.Float);
        SetColor(litShader, litLineColor, color);
    }

    public void DrawTriangles(ReadOnlySpan<DynamicVertex> vertices, Material material)
    {
        // Comes before the early return, so the waiting run is drawn even when there are no
        // triangles to add.
        DrawWaiting();
        if (!inCamera || vertices.Length < 3) return;
        // Blending, depth and culling change below, and they apply when a batch is drawn, not when
        // it is filled.
        Rlgl.DrawRenderBatchActive();
        bool additive = material.Shader.Kind == ShaderKind.ParticleAdditive;
        bool particle = additive || material.Shader.Kind == ShaderKind.ParticleAlpha;
        // Additive particles add their colour, scaled by alpha, to what is there: red 0.4 at alpha
        // 0.5 over red 0.3 gives 0.5. The other kinds mix, giving 0.35.
        if (additive) SetBlend(GlSrcAlpha, GlOne);
        else SetBlend(GlSrcAlpha, GlOneMinusSrcAlpha);
        if (material.IsTransparent) Rlgl.DisableDepthMask();
        // Both sides are drawn, so the winding of the triangles does not matter.
        Rlgl.DisableBackfaceCulling();

        var tint = material.Color;
        // Particles without a texture get the soft dot; any other material without one gets rlgl's
        // default texture through the null.
        var texture = material.MainTexture ?? (particle ? softDot : null);
        uint textureId = TextureOf(texture).Id;
        // rlBegin drops the texture when the kind of primitive changes, so the texture comes after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        // Leftover vertices that do not complete a triangle are dropped: 8 vertices draw 6.
        int whole = vertices.Length - vertices.Length % 3;
        for (int i = 0; i < whole; i++)
        {
            ref readonly var v = ref vertices[i];
            var c = ToRl((Color)v.Color * tint);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
            Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
        }
        Rlgl.End();
        // Must run before the state is restored below, or the triangles would be drawn with the
        // wrong blending, depth and culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    /// <summary>
    /// Starts a new list and forgets vertices left from an earlier one. Nothing is drawn until
    /// ImmediateEnd, so the material's values are read then, not here.
    /// </summary>
    public void ImmediateBegin(int primitive, Material material)
    {
        immediate.Clear();
        immediatePrimitive = primitive;
        immediateMaterial = material;
    }

    public void ImmediateVertex(Vector3 worldPosition, Color color) => immediate.Add((worldPosition, color));

    public void ImmediateEnd()
    {
        DrawWaiting();
        var material = immediateMaterial;
        // Cleared so that a second ImmediateEnd without a new ImmediateBegin finds no material and
        // draws nothing.
        immediateMaterial = null;
        if (!inCamera || material is null) return;
        // Vertices per shape; anything that is neither lines nor triangles counts as quads. An
        // incomplete last shape is dropped, so 10 quad vertices draw 8.
        int group = immediatePrimitive switch { GL.LINES => 2, GL.TRIANGLES => 3, _ => 4 };
        int whole = immediate.Count - immediate.Count % group;
        if (whole == 0) return;

        Rlgl.DrawRenderBatchActive();
        // Unlike the other paths, blending, depth writes and culling here come from the material's
        // own properties.
        SetBlend(GlFactor(material.GetInt("_SrcBlend")), GlFactor(material.GetInt("_DstBlend")));
        bool writesDepth = material.GetInt("_ZWrite") != 0;
        if (!writesDepth) Rlgl.DisableDepthMask();
        ApplyCull((CullMode)material.GetInt("_Cull"));

        var tint = material.Color;
        Rlgl.Begin(immediatePrimitive switch { GL.LINES => DrawMode.Lines, GL.TRIANGLES => DrawMode.Triangles, _ => DrawMode.Quads });
        // These vertices carry no texture coordinates, so the default texture is bound and their
        // colour alone shows.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        foreach (var (p, c) in CollectionsMarshal.AsSpan(immediate)[..whole])
        {
            var tinted = ToRl(c * tint);
            Rlgl.Color4ub(tinted.R, tinted.G, tinted.B, tinted.A);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);

        // Back to what the mesh path counts on: depth writes on, back faces culled, alpha
        // blending.
        Rlgl.EnableDepthMask();
        ApplyCull(CullMode.Back);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    public void EndCamera()
    {
        // The last run has to be drawn while this camera's matrices, viewport and depth test are
        // still set.
        DrawWaiting();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Takes off the projection that BeginCamera pushed; projection must be the current matrix
        // mode for this to hit the right stack.
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        // Flat drawing is not mirrored, so OpenGL's back faces become the culled ones again.
        Rlgl.SetCullFace(CullOpenGlBack);
        // rlgl's own framebuffer size stays at the window's first size; the window's is the one drawn to.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        inCamera = false;
    }

    public void Begin2D()
    {
        Rlgl.DrawRenderBatchActive();
        // Flat drawing may be mirrored by a GUI transform, so neither face is culled.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    /// <summary>
    /// Corners come in the order top left, top right, bottom right, bottom left and are sent as 0,
    /// 3, 2, 1. The quad stays in rlgl's batch, so a later state change has to flush it first.
    /// </summary>
    public void DrawQuad2D(Texture2D? texture, ReadOnlySpan<Vector2> corners, Rect uv, Color tint)
    {
        var c = ToRl(tint);
        uint textureId = TextureOf(texture).Id;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Texture v grows upwards, GUI y downwards: the top corners take the top of the texture.
        float u0 = uv.x, u1 = uv.x + uv.width, vBottom = uv.y, vTop = uv.y + uv.height;
        Rlgl.TexCoord2f(u0, vTop); Rlgl.Vertex2f(corners[0].X, corners[0].Y);
        Rlgl.TexCoord2f(u0, vBottom); Rlgl.Vertex2f(corners[3].X, corners[3].Y);
        Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex2f(corners[2].X, corners[2].Y);
        Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex2f(corners[1].X, corners[1].Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawText2D(Font font, string text, Vector2 position, float size, Color color, Matrix3x2 transform)
    {
        bool moved = !transform.IsIdentity;
        if (moved)
        {
            Rlgl.PushMatrix();
            // Widens the 2D transform to 4x4: the upper-left 2x2 part is kept, the offset M31, M32
            // moves to the fourth row, and z passes through unchanged.
            var m = new Matrix4x4(transform.M11, transform.M12, 0, 0, transform.M21, transform.M22, 0, 0,
                0, 0, 1, 0, transform.M31, transform.M32, 0, 1);
            Rlgl.MultMatrixf(Matrix4x4.Transpose(m));
        }
        var tint = ToRl(color);
        int line = 0;
        foreach (var part in text.Split('\n'))
        {
            if (part.Length > 0) DrawLine(font, part, position + new Vector2(0, line * size * Font.LineSpacing), size, tint);
            line++;
        }
        if (moved) Rlgl.PopMatrix();
    }

    /// <summary>
    /// One line in runs of the face that has each character: the font itself, its fallback, or the
    /// font's replacement mark for a character neither has.
    /// </summary>
    private void DrawLine(Font font, string line, Vector2 position, float size, RlColor tint)
    {
        runText.Clear();
        Font? runFont = null;
        float x = position.X, runStart = x;
        foreach (var rune in line.EnumerateRunes())
        {
            var (face, drawn) = font.Resolve(rune.Value);
            if (runFont is not null && face != runFont)
            {
                // The face changed, so the text gathered so far is drawn from where it began, and
                // the next run starts at the current x. A Latin word followed by a character from
                // the fallback gives two runs.
                DrawRun(runFont, new Vector2(runStart, position.Y), size, tint);
                runStart = x;
            }
            runFont = face;
            // Code points above U+FFFF become two chars here, so the run's text stays valid
            // UTF-16.
            runText.Append(char.ConvertFromUtf32(drawn));
            // The advance is asked of the line's own font with the original character, not of the
            // face or the replacement mark drawn.
            x += font.Advance(rune.Value, size);
        }
        if (runFont is not null) DrawRun(runFont, new Vector2(runStart, position.Y), size, tint);
    }

    /// <summary>
    /// Takes its text from runText and empties it, so DrawLine can go straight on with the next
    /// run. The atlas is fetched with the whole run, which adds any missing characters before
    /// drawing.
    /// </summary>
    private void DrawRun(Font font, Vector2 position, float size, RlColor tint)
    {
        string run = runText.ToString();
        runText.Clear();
        var atlas = fonts.Atlas(font, run, out float baseSize);
        RaylibFontCache.Draw(atlas, baseSize, run, position, size, tint, font.IsBuiltIn);
    }

    public void SetClip(Rect? area)
    {
        // Quads and text already batched were meant for the old clip area, so they are drawn
        // before it changes.
        Rlgl.DrawRenderBatchActive();
        // Negative sizes are raised to 0, which clips everything away. A null area turns clipping
        // off.
        if (area is { } r) Raylib.BeginScissorMode((int)r.x, (int)r.y, Math.Max(0, (int)r.width), Math.Max(0, (int)r.height));
        else Raylib.EndScissorMode();
    }

    public void End2D()
    {
        // What is still batched is drawn while the last clip area and the disabled culling still
        // apply.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Returns RGBA bytes with the bottom row first, y counting up from the bottom of the screen.
    /// Parts of the area outside the screen stay zero, alpha included, and null comes back when the
    /// screen cannot be read.
    /// </summary>
    public byte[]? ReadScreen(int x, int y, int width, int height)
    {
        // A capture taken while a camera draws sees every mesh it was asked for.
        DrawWaiting();
        Rlgl.DrawRenderBatchActive();
        int screenWidth = Raylib.GetRenderWidth(), screenHeight = Raylib.GetRenderHeight();
        byte* top = Rlgl.ReadScreenPixels(screenWidth, screenHeight);
        if (top is null) return null;
        var result = new byte[width * height * 4];
        try
        {
            // rlReadScreenPixels gives the top row first; textures keep the bottom row first.
            for (int row = 0; row < height; row++)
            {
                int sy = y + row;
                if (sy < 0 || sy >= screenHeight) continue;
                // Flips the row: on a screen 720 high, y = 0 is row 719 of the buffer read, and y
                // = 719 is row 0.
                int sourceRow = screenHeight - 1 - sy;
                for (int col = 0; col < width; col++)
                {
                    int sx = x + col;
                    if (sx < 0 || sx >= screenWidth) continue;
                    int s = (sourceRow * screenWidth + sx) * 4, o = (row * width + col) * 4;
                    result[o] = top[s];
                    result[o + 1] = top[s + 1];
                    result[o + 2] = top[s + 2];
                    result[o + 3] = 255;
                }
            }
        }
        finally
        {
            // Raylib allocated this buffer outside the garbage collector, so it is freed here even
            // if the copy throws.
            Raylib.MemFree(top);
        }
        return result;
    }

    /// <summary>The window host presents the frame; the caches let go of what the game dropped.</summary>
    public void EndFrame()
    {
        // Goes before the mesh sweep: a dropped batch's combined mesh is then no longer held here,
        // and the mesh cache can free its GPU copy once the collector has taken it.
        DropUnusedBatches();
        meshes.EndFrame();
        SweepTextures();
    }

    /// <summary>
    /// Must run while the OpenGL context still exists. The flag makes a second call return at once,
    /// so no handle is released twice.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        meshes.Dispose();
        fonts.Dispose();
        skyPicture.Dispose();
        foreach (var entry in textures.Values) Raylib.UnloadTexture(entry.Gpu);
        textures.Clear();
        Raylib.UnloadShader(litShader);
        Raylib.UnloadShader(plainLitShader);
        Raylib.UnloadShader(unlitShader);
        Raylib.UnloadShader(skyShader);
    }

    /// <summary>A batch no camera drew this frame holds a run that is gone.</summary>
    private void DropUnusedBatches()
    {
        unusedBatches.Clear();
        foreach (var (key, batch) in batches)
        {
            if (!batch.Used) unusedBatches.Add(key);
            // Reset for the next frame, in which DrawWaiting must mark it again: a batch drawn in
            // one frame and not in the next is dropped at the end of the second.
            batch.Used = false;
        }
        foreach (var key in unusedBatches) batches.Remove(key);
    }

    private RlTexture TextureOf(Texture2D? texture)
    {
        if (texture is null) return new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // A matching version means the pixels have not changed since the upload, so the GPU copy
        // is reused.
        if (textures.TryGetValue(texture.Id, out var entry) && entry.Version == texture.Version) return entry.Gpu;
        // When the lookup found nothing, entry is the default value and its Owner is null. A
        // non-null owner therefore means an outdated copy, which is released before the new one
        // replaces it.
        if (entry.Owner is not null) Raylib.UnloadTexture(entry.Gpu);
        RlTexture gpu;
        fixed (byte* pixels = texture.RawPixels)
        {
            // Only a view onto the pinned pixels. The upload copies them to the GPU, so the image
            // owns nothing and must not be unloaded.
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = texture.Format == TextureFormat.RGB24 ? PixelFormat.UncompressedR8G8B8 : PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        // The smaller levels have to exist before trilinear filtering, which blends between them,
        // is chosen.
        if (texture.MipChain) Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, texture.MipChain ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        textures[texture.Id] = (new WeakReference<Texture2D>(texture), texture.Version, gpu);
        return gpu;
    }

    /// <summary>
    /// Releases GPU textures whose owners the garbage collector has taken. They cannot be freed
    /// through the owner, which is gone, so the handle kept in the cache is used.
    /// </summary>
    private void SweepTextures()
    {
        List<int>? gone = null;
        foreach (var (id, entry) in textures)
            if (!entry.Owner.TryGetTarget(out _)) (gone ??= []).Add(id);
        if (gone is null) return;
        foreach (var id in gone)
        {
            Raylib.UnloadTexture(textures[id].Gpu);
            textures.Remove(id);
        }
    }

    /// <summary>Loads both matrices (in Raylib's layout); model-view is left current.</summary>
    private static void SetMatrices(Matrix4x4 projection, Matrix4x4 modelView)
    {
        // Each matrix is reset to identity before the multiply, so the given one replaces what was
        // there instead of adding to it.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(modelView);
    }

    private static void SetBlend(int source, int destination)
    {
        // The factors go in before the mode, because choosing the custom mode is what applies
        // them.
        Rlgl.SetBlendFactors(source, destination, GlFuncAdd);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Custom);
    }

    private static void ApplyCull(CullMode mode)
    {
        if (mode == CullMode.Off)
        {
            Rlgl.DisableBackfaceCulling();
            return;
        }
        Rlgl.EnableBackfaceCulling();
        // Culling the game's back faces means culling OpenGL's front ones because of the mirror; a
        // mode other than Off and Back culls the opposite side.
        Rlgl.SetCullFace(mode == CullMode.Back ? CullOpenGlFront : CullOpenGlBack);
    }

    /// <summary>
    /// Translates a material's blend number into OpenGL's constant; a number outside the listed
    /// modes counts as One.
    /// </summary>
    private static int GlFactor(int blend) => (BlendMode)blend switch
    {
        BlendMode.Zero => GlZero,
        BlendMode.One => GlOne,
        BlendMode.DstColor => GlDstColor,
        BlendMode.SrcColor => GlSrcColor,
        BlendMode.OneMinusDstColor => GlOneMinusDstColor,
        BlendMode.SrcAlpha => GlSrcAlpha,
        BlendMode.OneMinusSrcColor => GlOneMinusSrcColor,
        BlendMode.DstAlpha => GlDstAlpha,
        BlendMode.OneMinusDstAlpha => GlOneMinusDstAlpha,
        BlendMode.SrcAlphaSaturate => GlSrcAlphaSaturate,
        BlendMode.OneMinusSrcAlpha => GlOneMinusSrcAlpha,
        _ => GlOne,
    };

    private static void SetColor(RlShader shader, int location, Color color)
        => Raylib.SetShaderValue(shader, location, new Vector4(color.r, color.g, color.b, color.a), ShaderUniformDataType.Vec4);

    /// <summary>
    /// Goes through Color32, so float channels become bytes by that type's conversion.
    /// </summary>
    private static RlColor ToRl(Color c)
    {
        Color32 b = c;
        return new RlColor(b.r, b.g, b.b, b.a);
    }

    /// <summary>A white disc fading out to its edge: the default sprite of particles and glows.</summary>
    private static Texture2D MakeSoftDot()
    {
        const int size = 64;
        var dot = new Texture2D(size, size) { Name = "SoftDot" };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Maps pixel centres to -1..1: x = 0 gives about -0.984 and x = 63 about 0.984, so
                // the disc is centred between the four middle pixels.
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                // 1 at the centre and 0 from radius 1 outwards; the clamp keeps the corners, about
                // 1.39 away, from going negative. Squaring it below softens the edge: halfway out,
                // the alpha is 0.25.
                float fall = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                dot.SetPixel(x, y, new Color(1, 1, 1, fall * fall));
            }
        }

        dot.Apply();
        return dot;
    }
}
