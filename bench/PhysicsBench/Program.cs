using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

// Cost of one physics step with 1, 6 and 12 vehicles of 300 blocks (one convex hull over the blocks'
// corners, reduced as the engine reduces every hull of more than 300 points, and eight ray-cast wheels
// each) driving on flat ground among obstacles. Each headless frame runs exactly one fixed step and
// nothing else, so the frame time is the step time. The anchor, in the same rounds, is bare Jitter2 on
// the same scene: the same bodies and hulls, and per wheel one ray down with a spring and a drive force.
// Untimed rounds of every scene come first: the runtime compiles hot code to its final form only after
// it has run a while, and the engine runs far more methods than the anchor, so without them the first
// rounds time the compiler rather than the step a long game runs. Figures are medians over the rounds.
// Usage: PhysicsBench [steps per round, default 300] [rounds, default 5] [warm-up rounds, default 8]
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
int steps = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 300;
int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
int warmUpRounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 8;
const int WarmUpSteps = 100;
int[] sizes = [1, 6, 12];

var corners = BenchScene.BlockCorners();
var hull = BenchScene.HullPoints(corners);
for (int round = 0; round < warmUpRounds; round++)
{
    foreach (int vehicles in sizes)
    {
        RunEngine(vehicles, steps);
        RunBare(vehicles, steps);
    }
}

Console.WriteLine($"physics step, {steps} steps after {WarmUpSteps} warm-up steps, single-threaded, dt = 0.02 s, "
    + $"hull of {hull.Length} points sampled from {corners.Length} block corners, median of {rounds} rounds after {warmUpRounds} untimed");
Console.WriteLine("vehicles  engine ms  bare ms  engine/bare  per vehicle ms  driven m  lowest hull m");
foreach (int vehicles in sizes)
{
    var engine = new double[rounds];
    var bare = new double[rounds];
    double driven = 0;
    float lowest = 0;
    for (int round = 0; round < rounds; round++)
    {
        (engine[round], driven, lowest) = RunEngine(vehicles, steps);
        bare[round] = RunBare(vehicles, steps);
    }
    Array.Sort(engine);
    Array.Sort(bare);
    double e = engine[rounds / 2], b = bare[rounds / 2];
    Console.WriteLine($"{vehicles,8}  {e,9:F3}  {b,7:F3}  {e / b,11:F2}  {e / vehicles,14:F3}  {driven,8:F1}  {lowest,12:F2}");
}

// The median step of a fresh engine scene, with how far the vehicles drove on average and the lowest
// hull: the scene is alive, and none sank or fell.
(double Median, double Driven, float Lowest) RunEngine(int vehicles, int count)
{
    using var host = HeadlessHost.Start(0.02f);
    var cars = BenchScene.Build(vehicles, hull);
    host.Step(WarmUpSteps);
    var start = cars.Select(c => c.Position).ToArray();
    double median = Median(count, () => host.Step());
    return (median, cars.Select((c, i) => Vector3.Distance(c.Position, start[i])).Average(), cars.Min(c => c.Position.Y));
}

double RunBare(int vehicles, int count)
{
    using var anchor = new BareScene(vehicles, hull);
    for (int i = 0; i < WarmUpSteps; i++) anchor.Step();
    return Median(count, anchor.Step);
}

static double Median(int steps, Action step)
{
    var times = new double[steps];
    var watch = new Stopwatch();
    for (int i = 0; i < steps; i++)
    {
        watch.Restart();
        step();
        times[i] = watch.Elapsed.TotalMilliseconds;
    }
    Array.Sort(times);
    return times[steps / 2];
}

internal static class BenchScene
{
    private const float Cell = 0.25f;

    public static List<Rigidbody> Build(int vehicles, Vector3[] hull)
    {
        var cars = new List<Rigidbody>();
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);

        // Static rocks and loose crates among the vehicles.
        for (int i = 0; i < 40; i++)
        {
            var rock = new GameObject("Rock" + i);
            rock.Transform.Position = new Vector3(-60f + (i % 8) * 15f, 0.5f, -40f + (i / 8) * 20f + 7f);
            rock.Transform.Rotation = Quat.Euler(0f, i * 23f, 0f);
            rock.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f + (i % 3), 2f);
        }

        for (int i = 0; i < 20; i++)
        {
            var crate = new GameObject("Crate" + i);
            crate.Transform.Position = new Vector3(-45f + (i % 10) * 10f, 0.5f, -20f + (i / 10) * 40f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>().Mass = 50f;
        }

        for (int v = 0; v < vehicles; v++)
        {
            var car = Vehicle(StartOf(v), hull);
            cars.Add(car.GetComponent<Rigidbody>()!);
            float steer = SteerOf(v);
            foreach (var wheel in car.GetComponentsInChildren<WheelCollider>())
            {
                wheel.MotorTorque = 250f;
                if (wheel.Transform.LocalPosition.Z > 0f) wheel.SteerAngle = steer;
            }
        }

        return cars;
    }

    public static Vector3 StartOf(int vehicle) => new(-30f + (vehicle % 4) * 20f, 1.2f, -30f + (vehicle / 4) * 25f);

    public static float SteerOf(int vehicle) => (vehicle % 3 - 1) * 15f;

    /// <summary>Where the eight wheels sit under a vehicle's root: four pairs along its sides.</summary>
    public static Vector3 WheelMount(int wheel) => new(wheel % 2 == 0 ? -1.4f : 1.4f, -0.125f, -1.5f + (wheel / 2) * 1f);

    /// <summary>
    /// The corners of 300 blocks laid out as a craft is, not as a box: a rounded, stepped body, filled
    /// from the bottom layer up, 24 corners a block as a block's mesh has them (six faces of four).
    /// </summary>
    public static Vector3[] BlockCorners()
    {
        var blocks = new List<Vector3>();
        for (int y = -3; y <= 3 && blocks.Count < 300; y++)
        {
            for (int z = -8; z <= 8 && blocks.Count < 300; z++)
            {
                for (int x = -6; x <= 6 && blocks.Count < 300; x++)
                {
                    float e = x * x / 30f + y * y / 7f + z * z / 64f;
                    if (e <= 1f) blocks.Add(new Vector3(x * Cell, (y + 3) * Cell, z * Cell));
                }
            }
        }

        var corners = new List<Vector3>(blocks.Count * 24);
        foreach (var centre in blocks)
        {
            for (int c = 0; c < 24; c++)
            {
                var corner = new Vector3(((c >> 0) & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
                corners.Add(centre + corner * Cell);
            }
        }

        return [.. corners];
    }

    /// <summary>
    /// The hull the engine makes of the corners: it reduces every vertex set of more than 300 points to
    /// the points met from its sampled directions. The game's crafts get their hulls this way too (a
    /// 300-block craft's mesh has thousands of vertices), so the bench's hull is one a craft really has.
    /// </summary>
    public static Vector3[] HullPoints(Vector3[] corners)
    {
        var centreOfAll = corners.Aggregate(Vector3.Zero, (a, p) => a + p) / corners.Length;
        var local = corners.Select(p => new JVector(p.X - centreOfAll.X, p.Y - centreOfAll.Y, p.Z - centreOfAll.Z)).ToArray();
        return ShapeHelper.SampleHull(local, 3).Select(p => new Vector3(p.X, p.Y, p.Z) + centreOfAll).ToArray();
    }

    /// <summary>300 blocks of 8 kg under one hull, with four pairs of tyres along its sides.</summary>
    private static GameObject Vehicle(Vector3 position, Vector3[] hull)
    {
        var root = new GameObject("Vehicle");
        root.Transform.Position = position;
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, worldPositionStays: false);
        body.AddComponent<MeshCollider>().SharedMesh = new Mesh("Hull") { Vertices = hull };
        for (int i = 0; i < 8; i++)
        {
            var w = new GameObject("Wheel" + i);
            w.Transform.SetParent(root.Transform, worldPositionStays: false);
            w.Transform.LocalPosition = WheelMount(i);
            var wheel = w.AddComponent<WheelCollider>();
            wheel.Radius = 0.4f;
            wheel.SuspensionDistance = 0.1f;
            wheel.ForceAppPointDistance = 0.5f;
            wheel.Mass = 20f;
            wheel.SuspensionSpring = new JointSpring(35000f, 4500f, 0.5f);
            wheel.ForwardFriction = new WheelFrictionCurve(0.4f, 1f, 0.8f, 0.75f, 1.75f);
            wheel.SidewaysFriction = new WheelFrictionCurve(0.25f, 1f, 0.5f, 0.75f, 2f);
        }

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 300 * 8f;
        return root;
    }
}

/// <summary>
/// The bench's scene in bare Jitter2: the ground, rocks and crates as boxes, each vehicle one body of
/// the same hull and mass, and per wheel one ray down from its mount with a spring, a damper, a drive
/// force and a side grip applied where the ray lands.
/// </summary>
internal sealed class BareScene : IDisposable
{
    private const float Radius = 0.4f, Travel = 0.1f, Spring = 35000f, Damper = 4500f, Drive = 250f / Radius;

    private readonly World world;
    private readonly List<RigidBody> vehicles = [];
    private readonly List<float> steering = [];
    private readonly Vector3 hullCentre;
    private readonly Jitter2.Collision.DynamicTree.RayCastFilterPre skipOwn;
    private RigidBody? casting;

    public BareScene(int count, Vector3[] hull)
    {
        world = new World { AllowDeactivation = true, SubstepCount = 1, SolverIterations = (6, 4) };
        skipOwn = proxy => proxy is not RigidBodyShape shape || shape.RigidBody != casting;
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f), Quaternion.Identity, 0f);
        for (int i = 0; i < 40; i++)
        {
            Box(new Vector3(-60f + (i % 8) * 15f, 0.5f, -40f + (i / 8) * 20f + 7f), new Vector3(2f, 1f + (i % 3), 2f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 23f * MathF.PI / 180f), 0f);
        }

        for (int i = 0; i < 20; i++)
            Box(new Vector3(-45f + (i % 10) * 10f, 0.5f, -20f + (i / 10) * 40f), Vector3.One, Quaternion.Identity, 50f);

        hullCentre = hull.Aggregate(Vector3.Zero, (a, p) => a + p) / hull.Length;
        var points = hull.Select(p => J(p - hullCentre)).ToArray();
        for (int v = 0; v < count; v++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new PointCloudShape(points));
            body.Position = J(BenchScene.StartOf(v) + hullCentre);
            body.SetMassInertia(300 * 8f);
            body.Friction = 0.5f;
            vehicles.Add(body);
            steering.Add(BenchScene.SteerOf(v) * MathF.PI / 180f);
        }
    }

    public void Step()
    {
        for (int v = 0; v < vehicles.Count; v++)
        {
            var body = vehicles[v];
            var rotation = Q(body.Orientation);
            var down = Vector3.Transform(-Vector3.UnitY, rotation);
            casting = body;
            for (int w = 0; w < 8; w++)
            {
                var mount = V(body.Position) + Vector3.Transform(BenchScene.WheelMount(w) - hullCentre, rotation);
                if (!world.DynamicTree.RayCast(J(mount), J(down), skipOwn, null, out _, out var normal, out float lambda)
                    || lambda > Radius + Travel)
                {
                    continue;
                }

                var contact = mount + down * lambda;
                var velocity = V(body.Velocity) + Vector3.Cross(V(body.AngularVelocity), contact - V(body.Position));
                float compression = Radius + Travel - lambda;
                var up = -down;
                float suspension = MathF.Max(0f, Spring * compression - Damper * Vector3.Dot(velocity, up));
                float steer = WheelSteer(w, steering[v]);
                var forward = Vector3.Transform(new Vector3(MathF.Sin(steer), 0f, MathF.Cos(steer)), rotation);
                var side = Vector3.Cross(up, forward);
                var force = V(normal) * suspension + forward * Drive - side * (Vector3.Dot(velocity, side) * 300f);
                body.AddForce(J(force), J(contact));
            }
        }
        casting = null;
        world.Step(0.02f, multiThread: false);
    }

    public void Dispose() => world.Dispose();

    private static float WheelSteer(int wheel, float steer) => BenchScene.WheelMount(wheel).Z > 0f ? steer : 0f;

    private void Box(Vector3 position, Vector3 size, Quaternion rotation, float mass)
    {
        var body = world.CreateRigidBody();
        body.AddShape(new BoxShape(size.X, size.Y, size.Z));
        body.Position = J(position);
        body.Orientation = new JQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W);
        if (mass > 0f) body.SetMassInertia(mass);
        else body.MotionType = MotionType.Static;
    }

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    private static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);

    private static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
