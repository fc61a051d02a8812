using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Navigation;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kelvaro.Game;
using Kelvaro.Vehicle;

// Two costs of a battle field, headless. First, building each field's navigation grid once (one downward ray
// per 1 m cell, the step and clearance passes), against a bare Jitter2 world holding the same static shapes
// and casting the same rays through its tree with nothing else. Second, one 0.02 s frame of "BattleDesert"
// in battle with the player's craft and five opponents (frame time = fixed step, so a frame is one physics
// step plus every component's frame: driving models, the enemies' state machines, navigation, turrets,
// weapons, projectiles, cameras, the battle and its screen), the player driving in circles with its guns
// held and nobody's health running out; against the same scene's frame with every game component switched
// off (its physics step and the engine's passes alone), and a bare Jitter2 world of one box per vehicle, of
// the same masses, sliding on a ground box. Figures are medians.
// Usage: BattleBench [grid rounds, default 5] [frames, default 500] [opponents, 1 to 5, default 5]
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 500;
int opponents = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : BenchBattle.MostOpponents;

var data = Directory.CreateTempSubdirectory("kelvaro-battlebench-");
AppPaths.UseDataRoot(data.FullName);

Console.WriteLine($"navigation grid build, median of {rounds} rounds");
Console.WriteLine("field            cells   grid ms  bare rays ms  ratio  open cells");
foreach (var field in BattleSceneConfig.GetAllFields())
{
    using var host = StartGame();
    // The field alone: the battle, without a craft to build, only logs that it has none.
    using var quiet = Log.Capture();
    BattleSettings.Instance.Reset();
    SceneManager.LoadScene(field.TerrainName());
    host.Step(2);
    var surface = GameObject.FindObjectOfType<NavigationSurface>()!;
    var grid = new double[rounds];
    var bare = new double[rounds];
    using var anchor = BareWorld.FromScene();
    NavigationGrid? built = null;
    for (int r = 0; r < rounds; r++)
    {
        var watch = Stopwatch.StartNew();
        built = NavigationGrid.Build(surface.area, surface.walkableLayers, surface.blockingLayers, surface.cellSize, surface.maxSlope);
        grid[r] = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        int hits = anchor.CastDown(surface.area, surface.cellSize);
        bare[r] = watch.Elapsed.TotalMilliseconds;
        if (hits == 0) throw new InvalidOperationException("the bare world found no ground");
    }
    int open = 0;
    for (int z = 0; z < built!.Depth; z++)
    {
        for (int x = 0; x < built.Width; x++)
            if (!built.IsBlocked(x, z)) open++;
    }

    double g = Median(grid), b = Median(bare);
    Console.WriteLine($"{field.TerrainName(),-15}  {built.CellCount,6}  {g,8:F1}  {b,12:F1}  {g / b,5:F2}  {open,10}");
}

Console.WriteLine();
Console.WriteLine($"battle frame of 0.02 s with the player and {opponents} opponents, {frames} frames after the countdown and 100 warm-up frames");
{
    using var host = StartGame();
    var input = new ScriptedInput();
    Input.Device = input;
    BenchBattle.Load("Starter", opponents);
    if (!host.RunUntil(() => BattleSceneController.HasInstance && BattleSceneController.Instance!.IsBattleBegan(), 1000))
        throw new InvalidOperationException("the battle never began");
    var battle = BattleSceneController.Instance!;
    BenchBattle.KeepEveryoneAlive(battle);
    input.HoldKey(KeyCode.W);
    input.HoldKey(KeyCode.D);
    input.HoldKey(KeyCode.Space);
    host.Step(100);
    var times = new double[frames];
    var watch = new Stopwatch();
    for (int i = 0; i < frames; i++)
    {
        watch.Restart();
        host.Step();
        times[i] = watch.Elapsed.TotalMilliseconds;
    }
    if (!battle.IsBattleBegan()) throw new InvalidOperationException($"the battle stopped fighting: {battle.step}");
    var states = battle.opponentCars.Select(c => c.GetComponent<AICarController>()!.CurrentStateID.ToString());
    float moving = battle.opponentCars.Average(c => c.GetComponent<CarController>()!.CurrentSpeed);
    int shots = battle.opponentCars.Sum(c => c.GetComponent<CarManager>()!.WeaponLaunchers.Sum(l => l.bulletPool.list.Count));

    using var anchor = BareWorld.Boxes(new[] { battle.playerCar! }.Concat(battle.opponentCars).Select(c => c.GetComponent<CarManager>()!.mass).ToArray());
    var bare = new double[frames];
    for (int i = 0; i < frames; i++)
    {
        watch.Restart();
        anchor.Step();
        bare[i] = watch.Elapsed.TotalMilliseconds;
    }
    // The same scene with every game component switched off: its physics step and the engine's own passes alone.
    foreach (var behaviour in GameObject.FindObjectsOfType<MonoBehaviour>()) behaviour.Enabled = false;
    var physics = new double[frames];
    for (int i = 0; i < frames; i++)
    {
        watch.Restart();
        host.Step();
        physics[i] = watch.Elapsed.TotalMilliseconds;
    }
    Array.Sort(times);
    Array.Sort(physics);
    double m = Median(times), b = Median(bare), p = Median(physics);
    Console.WriteLine("           median ms  p95 ms  max ms");
    Console.WriteLine($"battle     {m,9:F3}  {times[(int)(frames * 0.95)],6:F3}  {times[^1],6:F3}");
    Console.WriteLine($"physics    {p,9:F3}  {physics[(int)(frames * 0.95)],6:F3}  {physics[^1],6:F3}");
    Array.Sort(bare);
    Console.WriteLine($"bare boxes {b,9:F3}  {bare[(int)(frames * 0.95)],6:F3}  {bare[^1],6:F3}");
    Console.WriteLine($"ratio      {m / b,9:F1} to bare, {m / p:F1} to the scene's physics; the game's own work {m - p:F3} ms a frame");
    Console.WriteLine($"opponents: {string.Join(", ", states)}; mean speed {moving:F1} km/h; pooled projectiles {shots}");
}
data.Delete(recursive: true);

// A fresh engine at the battle's fixed step with the game's tables, layers and scenes.
static HeadlessHost StartGame()
{
    var host = HeadlessHost.Start(0.02f);
    Kelvaro.Program.LoadContentTables();
    Kelvaro.GameLayers.Define();
    SceneManager.RegisterAll(typeof(BattleFieldScene).Assembly);
    return host;
}

static double Median(double[] values)
{
    var sorted = (double[])values.Clone();
    Array.Sort(sorted);
    return sorted[sorted.Length / 2];
}

/// <summary>A plain Jitter2 world, outside the engine, holding copies of shapes.</summary>
internal sealed class BareWorld : IDisposable
{
    private readonly World world = new() { SubstepCount = 1, SolverIterations = (6, 4) };

    /// <summary>The scene's static colliders as plain shapes: its convex meshes as point clouds, its boxes as boxes.</summary>
    public static BareWorld FromScene()
    {
        var bare = new BareWorld();
        foreach (var mesh in GameObject.FindObjectsOfType<MeshCollider>())
        {
            if (mesh.SharedMesh is not { } shape) continue;
            var points = shape.Vertices.Select(v => J(mesh.Transform.TransformPoint(v))).ToArray();
            var centre = points.Aggregate(JVector.Zero, (a, p) => a + p) * (1f / points.Length);
            var body = bare.world.CreateRigidBody();
            body.AddShape(new PointCloudShape(points.Select(p => p - centre).ToArray()));
            body.Position = centre;
            body.MotionType = MotionType.Static;
        }
        foreach (var box in GameObject.FindObjectsOfType<BoxCollider>())
        {
            Vector3 size = box.Size * box.Transform.LossyScale;
            var body = bare.world.CreateRigidBody();
            body.AddShape(new BoxShape(MathF.Max(size.X, 1e-3f), MathF.Max(size.Y, 1e-3f), MathF.Max(size.Z, 1e-3f)));
            body.Position = J(box.Transform.TransformPoint(box.Center));
            Quaternion q = box.Transform.Rotation;
            body.Orientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
            body.MotionType = MotionType.Static;
        }
        return bare;
    }

    /// <summary>Boxes of 2 × 1.5 × 4 m and the given masses resting side by side on a ground box.</summary>
    public static BareWorld Boxes(float[] masses)
    {
        var bare = new BareWorld();
        var ground = bare.world.CreateRigidBody();
        ground.AddShape(new BoxShape(400f, 1f, 400f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        for (int i = 0; i < masses.Length; i++)
        {
            var body = bare.world.CreateRigidBody();
            body.AddShape(new BoxShape(2f, 1.5f, 4f));
            body.Position = new JVector(i * 10f, 0.76f, 0f);
            body.SetMassInertia(MathF.Max(masses[i], 1f));
            body.Velocity = new JVector(0f, 0f, 5f);
        }
        return bare;
    }

    /// <summary>One ray straight down through the centre of every cell of the area; how many met something.</summary>
    public int CastDown(Bounds area, float cell)
    {
        int hits = 0;
        int width = (int)MathF.Ceiling(area.size.X / cell), depth = (int)MathF.Ceiling(area.size.Z / cell);
        var down = new JVector(0f, -1f, 0f);
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                var origin = new JVector(area.min.X + (x + 0.5f) * cell, area.max.Y, area.min.Z + (z + 0.5f) * cell);
                if (world.DynamicTree.RayCast(origin, down, area.size.Y, null, null, out _, out _, out _)) hits++;
            }
        }
        return hits;
    }

    public void Step() => world.Step(0.02f, multiThread: false);

    public void Dispose() => world.Dispose();

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
}
