using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Kelvaro.Builder;
using Raylib_cs;

// The builder's frame with a 1500-block craft at 1280x720, the 60 fps cap lifted, against a bare Raylib-cs
// program drawing the same number of cubes, once as one draw call per cube and once as one merged mesh.
// Each round runs the game's window and then the bare one. Figures are medians of the per-round medians.
// Run under Xvfb: xvfb-run -a -s "-screen 0 1280x720x24" dotnet RenderBench.dll [rounds=5] [frames=120] [last frame PNG]
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 120;
string? screenshot = args.Length > 2 ? args[2] : null;
const int Blocks = 1500;
const int WarmUpFrames = 30;
const int Width = 1280, Height = 720;

AppPaths.ApplicationName = "kelvaro-bench";
SceneManager.RegisterAll(typeof(BuildScene).Assembly);
Kelvaro.Program.LoadContentTables();
Kelvaro.GameLayers.Define();
BlockCatalogue.Load();
Kelvaro.Vehicle.CarTemplateCatalogue.Load();

var game = new FrameFigures[rounds];
var perCube = new FrameFigures[rounds];
var merged = new FrameFigures[rounds];
var nativePerBlock = new double[rounds];
var managedPerBlock = new double[rounds];
for (int round = 0; round < rounds; round++)
{
    var probe = new BuilderFrameProbe(Blocks, WarmUpFrames);
    GameLoop.AddSystem(probe);
    string[] shot = screenshot is null ? [] : ["--screenshot", screenshot];
    var options = HostOptions.Parse(["--frames", (WarmUpFrames + frames).ToString(CultureInfo.InvariantCulture),
        "--width", Width.ToString(CultureInfo.InvariantCulture), "--height", Height.ToString(CultureInfo.InvariantCulture),
        "--data-dir", Path.Combine(Path.GetTempPath(), "kelvaro-render-bench"), .. shot]);
    new WindowHost(options, "RenderBench").Run(BuildScene.SceneName);
    GameLoop.RemoveSystem(probe);
    game[round] = probe.Clock.Figures();
    (nativePerBlock[round], managedPerBlock[round]) = (probe.ProcessBytesPerBlock, probe.ManagedBytesPerBlock);
    (perCube[round], merged[round]) = BareRaylib.Run(Blocks, WarmUpFrames, frames, Width, Height);
    Console.WriteLine($"round {round}: game {game[round].Frame:F2} ms, bare per cube {perCube[round].Frame:F2} ms, bare merged {merged[round].Frame:F2} ms");
}
var g = FrameFigures.Median(game);
var c = FrameFigures.Median(perCube);
var m = FrameFigures.Median(merged);
Console.WriteLine($"builder frame, {Blocks} blocks at {Width}x{Height}, median of {rounds} rounds of {frames} frames; busy: main thread / whole process");
Console.WriteLine($"game builder frame        {g.Frame,7:F2} ms  ({1000 / g.Frame:F0} fps)            busy {g.MainThread,5:F2} / {g.Process,6:F2} ms");
Console.WriteLine($"bare, one draw per cube   {c.Frame,7:F2} ms  game / bare {g.Frame / c.Frame:F2}x  busy {c.MainThread,5:F2} / {c.Process,6:F2} ms");
Console.WriteLine($"bare, one merged mesh     {m.Frame,7:F2} ms  game / bare {g.Frame / m.Frame:F2}x  busy {m.MainThread,5:F2} / {m.Process,6:F2} ms  game / bare {g.Process / m.Process:F2}x");
Console.WriteLine($"memory per block: process {Stats.Median(nativePerBlock) / 1024:F1} KB, of it managed {Stats.Median(managedPerBlock) / 1024:F1} KB");

/// <summary>The middle of a set of figures, which a few frames or rounds disturbed by the machine do not move.</summary>
internal static class Stats
{
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }
}

/// <summary>Medians of a run of frames: on the clock, and busy in the main thread and in the whole process.</summary>
internal readonly record struct FrameFigures(double Frame, double MainThread, double Process)
{
    public static FrameFigures Median(FrameFigures[] rounds)
        => new(Stats.Median(rounds.Select(r => r.Frame)), Stats.Median(rounds.Select(r => r.MainThread)), Stats.Median(rounds.Select(r => r.Process)));
}

/// <summary>
/// Times frames on the clock and in processor time: the main thread's own, and the whole process's, which
/// takes in llvmpipe's drawing threads. Other programs on a busy machine stretch the clock, not the work.
/// </summary>
internal sealed class FrameClock
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly List<double> frames = [], mainThread = [], process = [];
    private (double Clock, double Thread, double Process) last;

    /// <summary>Marks a frame's end; <paramref name="keep"/> adds the frame since the last mark to the figures.</summary>
    public void Tick(bool keep)
    {
        var now = (clock.Elapsed.TotalMilliseconds, CpuClock.Thread, CpuClock.Process);
        if (keep)
        {
            frames.Add(now.Item1 - last.Clock);
            mainThread.Add(now.Item2 - last.Thread);
            process.Add(now.Item3 - last.Process);
        }
        last = now;
    }

    public FrameFigures Figures() => new(Stats.Median(frames), Stats.Median(mainThread), Stats.Median(process));
}

/// <summary>
/// Lifts the frame cap, fills the builder with a slab of cubes and times each frame after the warm-up. It also takes the process's resident memory and
/// the managed heap before the craft is built and at the end of the warm-up, after its first frames drew.
/// </summary>
internal sealed class BuilderFrameProbe(int blocks, int warmUpFrames) : IEngineSystem
{
    private int frame;
    private long processBefore, managedBefore;

    public FrameClock Clock { get; } = new();

    public double ProcessBytesPerBlock { get; private set; }

    public double ManagedBytesPerBlock { get; private set; }

    public int Order => int.MinValue + 1;

    public void FrameStart()
    {
        Clock.Tick(keep: frame > warmUpFrames);
        if (frame == 1)
        {
            (processBefore, managedBefore) = Memory.Now();
            Raylib.SetTargetFPS(0);
            var builder = BlockBuilder.Instance!;
            const float Cell = BlockHelper.ATOMICITY;
            for (int i = 0; builder.Blocks.Count < blocks && i < blocks * 2; i++)
                builder.AddBlock(GridManager.Instance.WorldToGrid(new Vector3((i % 30 - 15) * Cell, (i / 900) * Cell, (i / 30 % 30 - 15) * Cell)));
            builder.AdjustArtifactPositionByDistance(true);
            builder.IsDirty = true;
        }
        if (frame == warmUpFrames - 1)
        {
            var (process, managed) = Memory.Now();
            ProcessBytesPerBlock = (double)(process - processBefore) / blocks;
            ManagedBytesPerBlock = (double)(managed - managedBefore) / blocks;
        }
        frame++;
    }
}

/// <summary>The process's resident memory and the live managed heap, after a full collection.</summary>
internal static class Memory
{
    public static (long Process, long Managed) Now()
    {
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        using var self = Process.GetCurrentProcess();
        return (self.WorkingSet64, managed);
    }
}

/// <summary>The same cubes drawn by plain Raylib-cs with its default material and shader.</summary>
internal static unsafe class BareRaylib
{
    public static (FrameFigures PerCube, FrameFigures Merged) Run(int blocks, int warmUp, int frames, int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "bare");
        Raylib.SetTargetFPS(0);
        var cube = Raylib.GenMeshCube(0.25f, 0.25f, 0.25f);
        var material = Raylib.LoadMaterialDefault();
        var transforms = new Matrix4x4[blocks];
        for (int i = 0; i < blocks; i++)
            transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation((i % 30 - 15) * 0.25f, (i / 900) * 0.25f, (i / 30 % 30 - 15) * 0.25f));
        var mergedMesh = Merge(cube, transforms);
        var camera = new Camera3D(new Vector3(6f, 5f, 6f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        var perCube = Time(warmUp, frames, () => { foreach (var t in transforms) Raylib.DrawMesh(cube, material, t); }, camera);
        var merged = Time(warmUp, frames, () => Raylib.DrawMesh(mergedMesh, material, Matrix4x4.Identity), camera);
        Raylib.UnloadMesh(mergedMesh);
        Raylib.UnloadMesh(cube);
        Raylib.CloseWindow();
        return (perCube, merged);
    }

    private static FrameFigures Time(int warmUp, int frames, Action draw, Camera3D camera)
    {
        var clock = new FrameClock();
        clock.Tick(keep: false);
        for (int f = 0; f < warmUp + frames; f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(90, 110, 140, 255));
            Raylib.BeginMode3D(camera);
            draw();
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            clock.Tick(keep: f >= warmUp);
        }
        return clock.Figures();
    }

    private static Mesh Merge(Mesh cube, Matrix4x4[] transforms)
    {
        int vertices = cube.VertexCount, triangles = cube.TriangleCount;
        var mesh = new Mesh { VertexCount = vertices * transforms.Length, TriangleCount = triangles * transforms.Length };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        var sv = cube.VerticesAs<Vector3>();
        var sn = cube.NormalsAs<Vector3>();
        var st = cube.TexCoordsAs<Vector2>();
        var si = cube.IndicesAs<ushort>();
        for (int b = 0; b < transforms.Length; b++)
        {
            var offset = new Vector3(transforms[b].M14, transforms[b].M24, transforms[b].M34);
            for (int i = 0; i < vertices; i++)
            {
                v[b * vertices + i] = sv[i] + offset;
                n[b * vertices + i] = sn[i];
                t[b * vertices + i] = st[i];
            }
            for (int i = 0; i < triangles * 3; i++) idx[b * triangles * 3 + i] = (ushort)(si[i] + b * vertices);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
