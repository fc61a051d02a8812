/*
 * Measures how long plain raylib takes to draw a captured scene, as a baseline for the game's own
 * frame. Run opens a window, turns each view's non-empty chunks into meshes through Upload, then
 * calls Draw once per view in each frame. The mesh arrays run parallel to the scene's views, so
 * index v must mean the same view in both. Uploading, drawing and unloading all need the open
 * window, so they sit between InitWindow and CloseWindow.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Color32 = Engine.Core.Color32;

/// <summary>
/// The snapshot's triangles drawn by plain Raylib-cs with its default material and shader, each camera into its
/// own viewport with the game's own matrices (z mirrored, the game's back faces culled), the meshes uploaded once.
/// </summary>
internal static unsafe class BareRaylib
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>The medians of the frame, of the process's processor time a frame and of the main thread's, in milliseconds.</summary>
    public static (double Frame, double Cpu, double Main) Run(SceneSnapshot scene, int warmUp, int frames, int width, int height, string? screenshot)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "bare");
        Raylib.SetTargetFPS(0);
        var material = Raylib.LoadMaterialDefault();
        var meshes = scene.Views.Select(v => v.Chunks.Where(c => c.Indices.Count > 0).Select(Upload).ToArray()).ToArray();
        var times = new List<double>();
        var cpuTimes = new List<double>();
        var mainTimes = new List<double>();
        var clock = Stopwatch.StartNew();
        // The last values move on during warm-up too, so the first timed frame covers only itself.
        double last = 0, lastCpu = Environment.CpuUsage.TotalTime.TotalMilliseconds, lastMain = CpuClock.Thread;
        for (int f = 0; f < warmUp + frames; f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(150, 180, 220, 255));
            for (int v = 0; v < scene.Views.Count; v++) Draw(scene.Views[v], meshes[v], material);
            // The picture is read before EndDrawing swaps the buffers. Its cost falls into the
            // last timed frame, a single sample that hardly shifts a median.
            if (screenshot is not null && f == warmUp + frames - 1)
            {
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, screenshot);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            double now = clock.Elapsed.TotalMilliseconds, cpu = Environment.CpuUsage.TotalTime.TotalMilliseconds, main = CpuClock.Thread;
            if (f >= warmUp)
            {
                times.Add(now - last);
                cpuTimes.Add(cpu - lastCpu);
                mainTimes.Add(main - lastMain);
            }
            (last, lastCpu, lastMain) = (now, cpu, main);
        }
        foreach (var view in meshes)
            foreach (var mesh in view) Raylib.UnloadMesh(mesh);
        Raylib.CloseWindow();
        times.Sort();
        cpuTimes.Sort();
        mainTimes.Sort();
        // With an even count this takes the upper middle value, index 150 of 300; frames must be
        // at least 1.
        return (times[times.Count / 2], cpuTimes[cpuTimes.Count / 2], mainTimes[mainTimes.Count / 2]);
    }

    private static void Draw(SceneSnapshot.View view, Mesh[] meshes, Material material)
    {
        // Flushes whatever raylib has batched, which would otherwise be drawn with this view's
        // viewport and matrices.
        Rlgl.DrawRenderBatchActive();
        var r = view.PixelRect;
        int x = (int)r.x, y = (int)r.y, w = Math.Max(1, (int)r.width), h = Math.Max(1, (int)r.height);
        Rlgl.Viewport(x, y, w, h);
        if (view.ClearsSolid)
        {
            // A clear ignores the viewport, so the scissor keeps it from wiping the other views'
            // pixels and depth.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            var c = (Color32)view.Background;
            Rlgl.ClearColor(c.r, c.g, c.b, 255);
            Rlgl.ClearScreenBuffers();
            Rlgl.DisableScissorTest();
        }
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(view.FieldOfView * MathF.PI / 180f, view.Aspect, view.Near, view.Far));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // System.Numerics keeps translation in the last row and raylib in the last column, hence
        // the transpose. The mirror acts after the camera matrix: a point at camera z 5 lands at
        // -5, where OpenGL looks.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.WorldToCamera * MirrorZ));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // 0 culls front faces and 1, set again after the meshes, back faces.
        Rlgl.SetCullFace(0);
        // The positions are already in world space, so the model matrix is the identity.
        foreach (var mesh in meshes) Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private static Mesh Upload(SceneSnapshot.Chunk chunk)
    {
        // Colors must be at least as long as Positions, and 16-bit indices reach only 65536
        // vertices; 36 indices make 12 triangles.
        var mesh = new Mesh { VertexCount = chunk.Positions.Count, TriangleCount = chunk.Indices.Count / 3 };
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var colors = mesh.ColorsAs<Color32>();
        for (int i = 0; i < chunk.Positions.Count; i++)
        {
            positions[i] = chunk.Positions[i];
            colors[i] = chunk.Colors[i];
        }
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < chunk.Indices.Count; i++) indices[i] = chunk.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
