using System.Globalization;
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Physics;

/// <summary>
/// One wheel step from a table of situations: what the car's body and its four wheels read after it.
/// The figures were recorded from the wheel solve as it stood before it worked its impulses per axis
/// (each push then crossed its arm and turned through the inverse inertia anew); the solve may round
/// differently, but must give these figures to within a part in ten thousand.
/// </summary>
public class WheelStepTableTests
{
    public static TheoryData<string, string> Cases() => new()
    {
        { "rest", "-0.000556967 -0.00039501488 -0.0018285178 3.029357E-06 -1.1126608E-07 -2.7308872E-05 2453.0454 -0.04568224 1.4305115E-07 -2.9802322E-08 2453.0874 -0.04567692 1.1920929E-07 3.6804704E-07 2452.967 -0.04568224 1.4305115E-07 2.561137E-09 2453.0132 -0.04567692 1.1920929E-07 2.6193447E-09" },
        { "throttle", "0.03321254 -0.00039497018 0.10806246 -0.008624133 -1.190902E-07 0.002623758 2382.5784 2.7376628 0.07618604 -4.4703484E-08 2382.6204 2.7376719 0.07618451 3.6804704E-07 2523.4353 2.7376628 0.071467474 2.561137E-09 2523.481 2.7376719 0.07146599 2.6193447E-09" },
        { "rolling", "2.8618228 -7.70092E-05 9.3128 0.019319132 1.4662982E-06 -0.0059627346 2609.217 163.46695 -0.30829725 -5.24521E-07 2609.2544 163.46925 -0.30698285 -5.006791E-07 2293.587 143.68726 -0.38418394 -5.24521E-07 2293.6282 143.68982 -0.38198057 -5.722047E-07" },
        { "braking", "2.8618228 -7.70092E-05 9.3128 0.019319132 1.4662982E-06 -0.0059627346 2609.217 -2.2767124E-06 -1 -5.24521E-07 2609.2544 2.2767297E-06 -1 -5.006791E-07 2293.587 -4.5534593E-06 -1 -5.24521E-07 2293.6282 0 -1 -5.722047E-07" },
        { "sliding", "4.9436736 -6.969273E-05 6.650528 -0.0013190655 0.10865525 -0.055294458 2291.319 167.34401 -0.1654487 0.009704268 2845.3752 196.57748 -0.19097106 0.009704268 2057.4614 98.96931 -0.10000563 0.35877004 2611.5203 119.22449 -0.100005746 0.35877013" },
        { "landing", "4.9997234E-06 -1.4986084 -7.9566234E-05 -2.91771E-06 1.7809015E-07 -0.00016124813 21221.043 -0.001968015 -4.911423E-06 -5.2303076E-06 21218.283 -0.0019766993 -4.911423E-06 2.7567148E-06 21220.004 -0.0019657293 -4.911423E-06 -5.601222E-06 21220.25 -0.0019768905 -4.911423E-06 3.144145E-06" },
        { "tumbling", "0.95194346 0.005044952 3.7326255 0.2845824 0.7169584 0.08525043 5212.553 102.47278 -0.06950803 0.4843266 3493.7363 68.72688 -0.079467915 0.66858935 1355.773 -19.40217 -0.029974032 -0.28081653 0 -35.743862 -1.4852623 -0.45184743" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OneStepGivesTheRecordedBodyAndWheelFigures(string situation, string recorded)
    {
        var figures = Step(situation);
        var expected = recorded.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => float.Parse(t, CultureInfo.InvariantCulture)).ToArray();
        Assert.True(expected.Length == figures.Length, situation + ": " + string.Join(" ", figures.Select(f => f.ToString("R", CultureInfo.InvariantCulture))));
        for (int i = 0; i < figures.Length; i++)
        {
            Assert.True(MathF.Abs(figures[i] - expected[i]) <= 1e-4f * MathF.Max(1f, MathF.Abs(expected[i])),
                $"{situation}, figure {i}: {figures[i]} against {expected[i]}");
        }
    }

    /// <summary>
    /// The test car settled on flat ground, put in the situation, stepped once: its velocity and spin,
    /// then per wheel the load, spin, forward and sideways slip.
    /// </summary>
    private static float[] Step(string situation)
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        PhysicsTestScene.Ground();
        var car = PhysicsTestScene.Car(1000f);
        car.Body.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.02f, -0.03f);
        host.RunFor(1f);
        var body = car.Body;
        switch (situation)
        {
            case "throttle":
                car.Drive(motorTorque: 600f);
                break;
            case "rolling":
                body.Velocity = body.Transform.Forward * 10f;
                break;
            case "braking":
                body.Velocity = body.Transform.Forward * 10f;
                car.Drive(motorTorque: 0f, brakeTorque: 3000f);
                break;
            case "sliding":
                body.Velocity = body.Transform.Forward * 8f + body.Transform.Right * 3f;
                car.Drive(motorTorque: 200f, steer: 20f);
                break;
            case "landing":
                body.Velocity = new Vector3(0f, -3f, 0f);
                break;
            case "tumbling":
                body.Velocity = body.Transform.Forward * 4f;
                body.AngularVelocity = new Vector3(0.5f, 1f, 0.3f);
                car.Drive(motorTorque: -300f, steer: -10f);
                break;
        }

        host.Step();
        var figures = new List<float> { body.Velocity.X, body.Velocity.Y, body.Velocity.Z, body.AngularVelocity.X, body.AngularVelocity.Y, body.AngularVelocity.Z };
        foreach (var wheel in car.Wheels)
        {
            wheel.GetGroundHit(out var hit);
            figures.AddRange([hit.Force, wheel.Rpm, hit.ForwardSlip, hit.SidewaysSlip]);
        }

        return [.. figures];
    }
}
