using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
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

var game = new double[rounds];
var gameCpu = new double[rounds];
var perCube = new double[rounds];
var merged = new double[rounds];
var mergedCpu = new double[rounds];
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
    game[round] = Median(probe.FrameTimes);
    gameCpu[round] = Median(probe.CpuTimes);
    (nativePerBlock[round], managedPerBlock[round]) = (probe.ProcessBytesPerBlock, probe.ManagedBytesPerBlock);
    (perCube[round], (merged[round], mergedCpu[round])) = BareRaylib.Run(Blocks, WarmUpFrames, frames, Width, Height);
    Console.WriteLine($"round {round}: game {game[round]:F2} ms, bare per cube {perCube[round]:F2} ms, bare merged {merged[round]:F2} ms");
}
double g = Median(game), c = Median(perCube), m = Median(merged);
Console.WriteLine($"builder frame, {Blocks} blocks at {Width}x{Height}, median of {rounds} rounds of {frames} frames");
Console.WriteLine($"game builder frame        {g,7:F2} ms  ({1000 / g:F0} fps)  main thread busy {Median(gameCpu),5:F2} ms");
Console.WriteLine($"bare, one draw per cube   {c,7:F2} ms  game / bare {g / c:F2}x");
Console.WriteLine($"bare, one merged mesh     {m,7:F2} ms  game / bare {g / m:F2}x  main thread busy {Median(mergedCpu),5:F2} ms");
Console.WriteLine($"memory per block: process {Median(nativePerBlock) / 1024:F1} KB, of it managed {Median(managedPerBlock) / 1024:F1} KB");

static double Median(IReadOnlyList<double> values)
{
    var sorted = values.ToArray();
    Array.Sort(sorted);
    return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
}

/// <summary>
/// Lifts the frame cap, fills the builder with a slab of cubes and times each frame after the warm-up, on
/// the clock and in the main thread's own processor time. It also takes the process's resident memory and
/// the managed heap before the craft is built and at the end of the warm-up, after its first frames drew.
/// </summary>
internal sealed class BuilderFrameProbe(int blocks, int warmUpFrames) : IEngineSystem
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double last, lastCpu;
    private int frame;
    private long processBefore, managedBefore;

    public List<double> FrameTimes { get; } = [];

    public List<double> CpuTimes { get; } = [];

    public double ProcessBytesPerBlock { get; private set; }

    public double ManagedBytesPerBlock { get; private set; }

    public int Order => int.MinValue + 1;

    public void FrameStart()
    {
        double now = clock.Elapsed.TotalMilliseconds, cpu = ThreadClock.Milliseconds();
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
        if (frame > warmUpFrames)
        {
            FrameTimes.Add(now - last);
            CpuTimes.Add(cpu - lastCpu);
        }
        last = now;
        lastCpu = cpu;
        frame++;
    }
}

/// <summary>The processor time the calling thread has used, which a busy machine's other work does not add to.</summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out Timespec time);

    public static double Milliseconds() => ClockGetTime(ThreadCpuTime, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;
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
    public static (double PerCube, (double Frame, double Cpu) Merged) Run(int blocks, int warmUp, int frames, int width, int height)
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
        double perCube = Time(warmUp, frames, () => { foreach (var t in transforms) Raylib.DrawMesh(cube, material, t); }, camera).Frame;
        var merged = Time(warmUp, frames, () => Raylib.DrawMesh(mergedMesh, material, Matrix4x4.Identity), camera);
        Raylib.UnloadMesh(mergedMesh);
        Raylib.UnloadMesh(cube);
        Raylib.CloseWindow();
        return (perCube, merged);
    }

    private static (double Frame, double Cpu) Time(int warmUp, int frames, Action draw, Camera3D camera)
    {
        var times = new List<double>();
        var cpuTimes = new List<double>();
        var clock = Stopwatch.StartNew();
        double last = 0, lastCpu = ThreadClock.Milliseconds();
        for (int f = 0; f < warmUp + frames; f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(90, 110, 140, 255));
            Raylib.BeginMode3D(camera);
            draw();
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            double now = clock.Elapsed.TotalMilliseconds, cpu = ThreadClock.Milliseconds();
            if (f >= warmUp)
            {
                times.Add(now - last);
                cpuTimes.Add(cpu - lastCpu);
            }
            last = now;
            lastCpu = cpu;
        }
        times.Sort();
        cpuTimes.Sort();
        return (times[times.Count / 2], cpuTimes[cpuTimes.Count / 2]);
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
