using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;

// Cost of one physics step with 1, 6 and 12 vehicles of 300 blocks (one convex hull over the blocks and
// eight ray-cast wheels each) driving on flat ground among obstacles. Each headless frame runs exactly one
// fixed step and nothing else, so the frame time is the step time.
// Usage: PhysicsBench [steps per run, default 500]
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
int steps = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 500;
const int WarmUpSteps = 100;

Console.WriteLine($"physics step, {steps} steps after {WarmUpSteps} warm-up steps, single-threaded, dt = 0.02 s");
Console.WriteLine("vehicles  mean ms  median ms  p95 ms  max ms  per vehicle ms  driven m  lowest hull m");
foreach (int vehicles in new[] { 1, 6, 12 })
{
    using var host = HeadlessHost.Start(0.02f);
    var cars = BenchScene.Build(vehicles);
    host.Step(WarmUpSteps);
    var start = cars.Select(c => c.Position).ToArray();
    var times = new double[steps];
    var watch = new Stopwatch();
    for (int i = 0; i < steps; i++)
    {
        watch.Restart();
        host.Step();
        times[i] = watch.Elapsed.TotalMilliseconds;
    }

    Array.Sort(times);
    double mean = times.Average();
    // Shows the scene is alive: how far the vehicles drove on average, and that none sank or fell.
    double driven = cars.Select((c, i) => Vector3.Distance(c.Position, start[i])).Average();
    float lowest = cars.Min(c => c.Position.Y);
    Console.WriteLine($"{vehicles,8}  {mean,7:F3}  {times[steps / 2],9:F3}  {times[(int)(steps * 0.95)],6:F3}  {times[^1],6:F3}  {mean / vehicles,14:F3}  {driven,8:F1}  {lowest,12:F2}");
}

internal static class BenchScene
{
    private const float Cell = 0.25f;

    public static List<Rigidbody> Build(int vehicles)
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
            var car = Vehicle(new Vector3(-30f + (v % 4) * 20f, 1.2f, -30f + (v / 4) * 25f));
            cars.Add(car.GetComponent<Rigidbody>()!);
            float steer = (v % 3 - 1) * 15f;
            foreach (var wheel in car.GetComponentsInChildren<WheelCollider>())
            {
                wheel.MotorTorque = 250f;
                if (wheel.Transform.LocalPosition.Z > 0f) wheel.SteerAngle = steer;
            }
        }

        return cars;
    }

    /// <summary>15 × 10 × 2 blocks of 8 kg under one hull, with four pairs of tyres along its sides.</summary>
    private static GameObject Vehicle(Vector3 position)
    {
        var root = new GameObject("Vehicle");
        root.Transform.Position = position;
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, worldPositionStays: false);
        var vertices = new List<Vector3>();
        for (int x = 0; x < 10; x++)
        for (int y = 0; y < 2; y++)
        for (int z = 0; z < 15; z++)
        {
            var centre = new Vector3((x - 4.5f) * Cell, y * Cell, (z - 7f) * Cell);
            for (int c = 0; c < 24; c++)
            {
                // Six faces of four corners each, as a block's mesh has them.
                var corner = new Vector3(((c >> 0) & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
                vertices.Add(centre + corner * Cell);
            }
        }

        body.AddComponent<MeshCollider>().SharedMesh = new Mesh("Hull") { Vertices = vertices.ToArray() };
        for (int i = 0; i < 8; i++)
        {
            var w = new GameObject("Wheel" + i);
            w.Transform.SetParent(root.Transform, worldPositionStays: false);
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -1.4f : 1.4f, -0.125f, -1.5f + (i / 2) * 1f);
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
