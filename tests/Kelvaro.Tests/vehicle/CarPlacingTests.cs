/*
 * Runs an assembled car on flat ground in a simulated host and checks CarController.Place: the
 * height at which it puts the car and the timers it clears.
 */
using System.Numerics;
using Engine.Core;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Vehicle;

/// <summary>Putting a vehicle down: on the ground under it, never on its own roof, with its flip and stuck counts started afresh.</summary>
public sealed class CarPlacingTests : IDisposable
{
    private readonly VehicleFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void ACarPlacedWhereItStandsLandsOnTheGroundNotOnItsOwnRoof()
    {
        f.Ground();
        f.SmallCar();
        GameObject car = f.Assemble(Vector3.Zero);
        // Lets the car run for a second first, so that Place starts from where the car really
        // stands.
        f.Host.RunFor(1f);
        var controller = car.GetComponent<CarController>()!;
        float height = car.GetComponent<CarManager>()!.size.Y;

        controller.Place(car.Transform.Position, Quaternion.Identity, move: false);

        // The expected height is the car's own height plus 0.1 above the ground; a landing on its
        // own roof would come out higher.
        Assert.Equal(height + 0.1f, car.Transform.Position.Y, 2);
    }

    [Fact]
    public void PlacingStartsTheFlipAndStuckCountsAfresh()
    {
        f.Ground();
        f.SmallCar();
        GameObject car = f.Assemble(Vector3.Zero);
        f.Host.Step(3);
        var controller = car.GetComponent<CarController>()!;

        // Both timers start away from 0, so reading 0 afterwards proves the reset.
        controller.resetTimer = controller.stuckTimer = 4f;
        controller.Place(Vector3.Zero, Quaternion.Identity, move: false);

        Assert.Equal(0f, controller.resetTimer);
        Assert.Equal(0f, controller.stuckTimer);
    }
}
