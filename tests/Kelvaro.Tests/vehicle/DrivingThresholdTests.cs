/*
 * Times two reactions of a settled small car frame by frame, holding one key and running the host
 * until the controller's state changes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Vehicle;

/// <summary>The two timings of the gearbox and the brake that the player feels: the up-shift point and the reverse delay.</summary>
public sealed class DrivingThresholdTests : IDisposable
{
    private readonly VehicleFixture f = new();
    private readonly CarController controller;

    public DrivingThresholdTests()
    {
        f.Ground();
        f.SmallCar();
        controller = f.Assemble(Vector3.Zero).GetComponent<CarController>()!;
        f.Host.RunFor(2f);
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void TheFirstUpShiftStartsInTheFrameTheSpeedPassesATenthOverTheFirstGearsSpeed()
    {
        float threshold = controller.gearSpeed[0] * 1.1f;
        f.Keys.HoldKey(KeyCode.W);
        float before = controller.CurrentSpeed;
        bool started = f.Host.RunUntil(() =>
        {
            // Keeps the speed of the last frame without a shift, so the threshold must lie between
            // two neighbouring frames: above the speed then, at or below it when the shift begins.
            if (controller.isChangingGear) return true;
            before = controller.CurrentSpeed;
            return false;
        }, 200);

        Assert.True(started, "it shifts up");
        // The shift has begun but not finished, so the gear is still the first, 0.
        Assert.Equal(0, controller.currentGear);
        Assert.True(before < threshold, $"not yet at {before} km/h");
        Assert.True(controller.CurrentSpeed >= threshold, $"at {controller.CurrentSpeed} km/h");
    }

    [Fact]
    public void HoldingTheBrakeAtAStandstillReversesAfterThreeQuartersOfASecond()
    {
        f.Keys.HoldKey(KeyCode.S);
        Assert.True(f.Host.RunUntil(() => controller.BrakeInput > 0.15f, 100), "the brake comes on");
        int braked = Time.FrameCount;
        Assert.True(f.Host.RunUntil(() => controller.reversing, 100), "then it reverses");

        float held = (Time.FrameCount - braked) * VehicleFixture.FrameTime;
        // Frames are counted from the first one with brake input above 0.15; the window allows up
        // to two frames over 0.75 s, and the 0.001 covers rounding.
        Assert.InRange(held, 0.75f - 0.001f, 0.75f + 2 * VehicleFixture.FrameTime + 0.001f);
    }
}
