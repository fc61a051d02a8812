/*
 * Checks where a wheel lays the node points that a track runs over. The wheel built here has a
 * radius of 0.6, half its height of 1 plus the track's 0.1, about the axle at (0, 1, 2). Points go
 * round in steps of 30 degrees from the top towards the front, and the tests pick out those whose
 * place is easy to work out. One further test covers removing nodes already laid.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Vehicle;

/// <summary>
/// Each test starts a headless host before it creates objects and disposes it at its end, so
/// nothing carries over between tests.
/// </summary>
public class TankTrackSettingsTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>A wheel model one unit high about the axle (0, 1, 2), with a track 0.1 thick.</summary>
    private static TankTrackSettings Wheel(bool pivot = true)
    {
        var model = new GameObject("Model");
        model.Transform.Position = new Vector3(0f, 1f, 2f);
        model.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 1f, 1f);
        var settings = model.AddComponent<TankTrackSettings>();
        settings.trackSize = 0.1f;
        if (pivot)
        {
            settings.PivotTransform = new GameObject("Axle").Transform;
            // Parented without keeping its world position, the new axle lands on the model's own
            // origin, which is (0, 1, 2).
            settings.PivotTransform.SetParent(model.Transform, false);
        }
        return settings;
    }

    [Fact]
    public void TheFrontPointsRunFromTheTopRoundTheFrontToTheBottom()
    {
        using var host = HeadlessHost.Start();
        var points = Wheel().GetFrontNodePoints();
        // Half a turn in steps of 30 degrees gives 180 / 30 + 1 = 7 points, both ends included.
        // Index 3 is 90 degrees on, at the very front: 2 + 0.6 = 2.6.
        Assert.Equal(7, points.Count);
        AssertNear(new Vector3(0f, 1.6f, 2f), points[0]);
        AssertNear(new Vector3(0f, 1f, 2.6f), points[3]);
        AssertNear(new Vector3(0f, 0.4f, 2f), points[6]);
        // Every 30 degrees: the second point is 30 degrees ahead of the top.
        AssertNear(new Vector3(0f, 1f + 0.6f * MathF.Cos(MathF.PI / 6f), 2f + 0.6f * MathF.Sin(MathF.PI / 6f)), points[1]);
    }

    [Fact]
    public void TheRearPointsRunFromTheBottomRoundTheBackToTheTop()
    {
        using var host = HeadlessHost.Start();
        var points = Wheel().GetRearNodePoints();
        Assert.Equal(7, points.Count);
        AssertNear(new Vector3(0f, 0.4f, 2f), points[0]);
        // The middle of the rear half lies at 270 degrees, so Z is 2 - 0.6 = 1.4.
        AssertNear(new Vector3(0f, 1f, 1.4f), points[3]);
        AssertNear(new Vector3(0f, 1.6f, 2f), points[6]);
    }

    [Fact]
    public void TheFullCircleHasTwelvePointsAndTheTopAndBottomOneEach()
    {
        using var host = HeadlessHost.Start();
        var wheel = Wheel();
        var circle = wheel.GetNodePoints();
        // Twelve and not thirteen: the point at 360 degrees would repeat the one at 0. Index 9 is
        // 270 degrees, the back.
        Assert.Equal(12, circle.Count);
        AssertNear(new Vector3(0f, 1.6f, 2f), circle[0]);
        AssertNear(new Vector3(0f, 1f, 1.4f), circle[9]);
        AssertNear(new Vector3(0f, 1.6f, 2f), Assert.Single(wheel.GetUpNodePoints()));
        AssertNear(new Vector3(0f, 0.4f, 2f), Assert.Single(wheel.GetBottomNodePoints()));
    }

    [Fact]
    public void AFullCircleFromTheBottomIsAFullCircleToo()
    {
        using var host = HeadlessHost.Start();
        // Start and end are the same part, so the last argument is what asks for the whole round.
        // Starting at the bottom, index 6 is half a turn on, at the top.
        var circle = Wheel().GetNodePointsByPart(TankTrackSettings.NodePart.BOTTOM, TankTrackSettings.NodePart.BOTTOM, true);
        Assert.Equal(12, circle.Count);
        AssertNear(new Vector3(0f, 0.4f, 2f), circle[0]);
        AssertNear(new Vector3(0f, 1.6f, 2f), circle[6]);
    }

    [Fact]
    public void WithoutAnAxleTheMiddleOfTheModelServes()
    {
        using var host = HeadlessHost.Start();
        var wheel = Wheel(pivot: false);
        // The collider's middle moves up to Y = 1.5, and 0.6 more gives the expected 2.1; with the
        // model's origin as centre it would be 1.6.
        wheel.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 0.5f, 0f);
        AssertNear(new Vector3(0f, 2.1f, 2f), Assert.Single(wheel.GetUpNodePoints()));
    }

    /// <summary>
    /// The last row passes a value outside the named parts, which falls back to 0 degrees like the
    /// top.
    /// </summary>
    [Theory]
    [InlineData(TankTrackSettings.NodePart.UP, 0)]
    [InlineData(TankTrackSettings.NodePart.FRONT, 90)]
    [InlineData(TankTrackSettings.NodePart.BOTTOM, 180)]
    [InlineData(TankTrackSettings.NodePart.BACK, 270)]
    [InlineData((TankTrackSettings.NodePart)7, 0)]
    public void EachPartOfTheWheelHasItsAngle(TankTrackSettings.NodePart part, int degrees)
    {
        using var host = HeadlessHost.Start();
        Assert.Equal(degrees, Wheel().GetDegreeByPart(part));
    }

    [Fact]
    public void CleaningUpRemovesTheLaidNodesAtTheEndOfTheFrame()
    {
        using var host = HeadlessHost.Start();
        var wheel = Wheel();
        var node = new GameObject("Node").Transform;
        node.SetParent(wheel.Transform);
        wheel.Nodes.Add(node);
        wheel.CleanupNodes();
        // The list is emptied at once, but the node object itself lives until the frame is
        // stepped.
        Assert.Empty(wheel.Nodes);
        Assert.False(node.IsDestroyed);
        host.Step();
        Assert.True(node.IsDestroyed);
    }
}
