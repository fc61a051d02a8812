using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Physics;

/// <summary>
/// Pins the wheel step bit for bit: a car that drives, steers over a loose plank and a ramp, flies,
/// lands and brakes gives exactly the readings it gave when the digest below was recorded. A change to
/// the wheel code that moves any figure, however little, shows here first.
/// </summary>
public class WheelTrajectoryTests
{
    /// <summary>
    /// The FNV-1a digest of every reading of every step (body pose and velocities, each wheel's spin,
    /// ground contact, load and slips, the plank's pose), recorded from the code by running this test.
    /// Re-recorded only for changes that round differently on purpose: when the wheel solve came to work
    /// its impulses per axis, and when rays came to meet boxes and balls exactly rather than within the
    /// iterative test's tolerance. <see cref="WheelStepTableTests"/> holds the figures to the ones before.
    /// </summary>
    private const ulong RecordedDigest = 5142267423032306888UL;

    [Fact]
    public void ADriveOverAPlankAndARampGivesTheRecordedReadingsStepForStep()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        PhysicsTestScene.Ground();
        var plank = PhysicsTestScene.Box("Plank", new Vector3(0.5f, 0.1f, 7f), new Vector3(3f, 0.2f, 1f), mass: 60f);
        var ramp = PhysicsTestScene.StaticBox("Ramp", new Vector3(-1.5f, 0f, 16f), new Vector3(4f, 1f, 6f));
        ramp.Transform.Rotation = Quat.Euler(-12f, 0f, 0f);
        var car = PhysicsTestScene.Car(1000f);
        var digest = new Digest();

        void Run(float seconds)
        {
            int frames = (int)MathF.Round(seconds / PhysicsTestScene.FrameTime);
            for (int i = 0; i < frames; i++)
            {
                host.Step();
                digest.Add(car.Body.Position, car.Body.Rotation, car.Body.Velocity, car.Body.AngularVelocity);
                foreach (var wheel in car.Wheels)
                {
                    bool grounded = wheel.GetGroundHit(out var hit);
                    digest.Add(wheel.Rpm, grounded ? 1f : 0f, hit.Force, hit.ForwardSlip, hit.SidewaysSlip);
                    digest.Add(hit.Point);
                }

                digest.Add(plank.Position, plank.Rotation);
            }
        }

        Run(1f);
        car.Drive(motorTorque: 600f);
        Run(2f);
        car.Drive(motorTorque: 600f, steer: -8f);
        Run(1.5f);
        car.Drive(motorTorque: 0f, brakeTorque: 2500f, steer: 15f);
        Run(2.5f);

        Assert.True(Vector3.Distance(plank.Position, new Vector3(0.5f, 0.1f, 7f)) > 0.1f, "the car pushed the plank");
        Assert.True(car.Body.Position.Z > 30f, "and flew off the ramp");
        Assert.Equal(RecordedDigest, digest.Value);
    }

    private sealed class Digest
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(params float[] values)
        {
            foreach (float v in values)
            {
                uint bits = (uint)BitConverter.SingleToInt32Bits(v);
                for (int b = 0; b < 4; b++)
                {
                    Value ^= (bits >> (8 * b)) & 0xFF;
                    Value *= 1099511628211UL;
                }
            }
        }

        public void Add(Vector3 v) => Add(v.X, v.Y, v.Z);

        public void Add(Vector3 position, Quaternion rotation) => Add(position.X, position.Y, position.Z, rotation.X, rotation.Y, rotation.Z, rotation.W);

        public void Add(Vector3 position, Quaternion rotation, Vector3 velocity, Vector3 angular)
        {
            Add(position, rotation);
            Add(velocity);
            Add(angular);
        }
    }
}
