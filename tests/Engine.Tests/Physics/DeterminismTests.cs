/*
 * Runs one scripted crash twice in the same process and demands identical poses. Each run starts
 * and disposes a headless host of its own, and the results are compared by exact float equality,
 * without a tolerance.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A car driving and steering into a heap of boxes; the poses of everything after 6 s.</summary>
    private static List<(Vector3, Quaternion)> Run()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        PhysicsTestScene.Ground();
        var car = PhysicsTestScene.Car(1000f);
        var boxes = new List<Rigidbody>();
        for (int i = 0; i < 12; i++)
        {
            // Four layers of three: i = 7 gives x = 0 and y = 0.5 + 2 × 1.05 = 2.6, leaving 0.05 m
            // between layers.
            boxes.Add(PhysicsTestScene.Box("Box" + i, new Vector3((i % 3) - 1f, 0.5f + (i / 3) * 1.05f, 8f), Vector3.One, mass: 40f));
        }

        host.RunFor(1f);
        car.Drive(motorTorque: 400f);
        host.RunFor(2f);
        car.Drive(motorTorque: 400f, steer: 10f);
        host.RunFor(3f);
        var poses = new List<(Vector3, Quaternion)> { (car.Body.Position, car.Body.Rotation) };
        poses.AddRange(boxes.Select(b => (b.Position, b.Rotation)));
        return poses;
    }

    [Fact]
    public void TheSameSceneAndInputsGiveTheSamePoses()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        // Index 0 is the car, so it is skipped. Box centres start at z = 8 with |x| at most 1.
        Assert.True(first.Skip(1).Any(p => p.Item1.Z > 8.5f || MathF.Abs(p.Item1.X) > 1.6f), "the car hit the heap");
    }
}
