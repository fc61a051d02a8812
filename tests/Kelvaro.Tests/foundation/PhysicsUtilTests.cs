/*
 * Checks that PhysicsUtil.GetHeightByRaycastHit returns the top of the first collider met by a ray
 * cast down from 100 above the given point, or zero when nothing is hit. Each test starts a
 * headless host, places box slabs through Slab and asks for the height at one or more points.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Kelvaro.Foundation;

namespace Kelvaro.Tests.Foundation;

public class GroundHeightTests
{
    private static BoxCollider Slab(string name, float top, float thickness = 1f, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        // The position is the box's centre, so it sits half a thickness below the top: top 2.5
        // with thickness 5 gives centre 0.
        go.Transform.Position = new Vector3(0, top - thickness / 2, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(20, thickness, 20);
        return box;
    }

    [Fact]
    public void OverEmptySpaceTheHeightIsZero()
    {
        using var host = HeadlessHost.Start();
        Assert.Equal(0f, PhysicsUtil.GetHeightByRaycastHit(new Vector3(3, 7, -2)));
    }

    [Theory]
    [InlineData(0f, 2.5f)]     // the point above the ground
    [InlineData(10f, 2.5f)]
    [InlineData(1f, 2.5f)]     // the point inside the ground: the ray starts 100 above it
    [InlineData(-20f, 2.5f)]   // far below it
    [InlineData(0f, -4f)]
    public void TheHeightIsTheTopOfTheGroundUnderThePoint(float pointY, float groundTop)
    {
        using var host = HeadlessHost.Start();
        Slab("Ground", groundTop, thickness: 5f);
        Assert.Equal(groundTop, PhysicsUtil.GetHeightByRaycastHit(new Vector3(1, pointY, 2)), 3);
    }

    [Fact]
    public void ACeilingLessThan100AboveThePointGivesItsOwnHeight()
    {
        using var host = HeadlessHost.Start();
        Slab("Ground", 0f);
        Slab("Ceiling", 60f);
        Assert.Equal(60f, PhysicsUtil.GetHeightByRaycastHit(new Vector3(0, 1, 0)), 3);
        // Beyond 100 the ray starts under the ceiling and finds the ground.
        Slab("HighCeiling", 250f);
        // HighCeiling spans 249 to 250. The rays start at 240 and at 249, its underside, so both
        // miss it and stop at the ceiling on 60.
        Assert.Equal(60f, PhysicsUtil.GetHeightByRaycastHit(new Vector3(0, 140, 0)), 3);
        Assert.Equal(60f, PhysicsUtil.GetHeightByRaycastHit(new Vector3(0, 149, 0)), 3);
    }

    [Fact]
    public void TheIgnoreRaycastLayerIsPassedOverAndEveryOtherLayerCounts()
    {
        using var host = HeadlessHost.Start();
        Slab("Ground", 1f, layer: 9);
        // This slab lies above the ground, so it would be hit first if its layer counted.
        Slab("Ignored", 5f, layer: LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(1f, PhysicsUtil.GetHeightByRaycastHit(Vector3.Zero), 3);
    }

    [Fact]
    public void OffTheEdgeOfTheGroundTheHeightIsZeroAgain()
    {
        using var host = HeadlessHost.Start();
        Slab("Ground", 3f);
        // The slab is 20 wide around the origin and ends at x = 10, so 9 hits it and 11 misses.
        Assert.Equal(3f, PhysicsUtil.GetHeightByRaycastHit(new Vector3(9, 0, 0)), 3);
        Assert.Equal(0f, PhysicsUtil.GetHeightByRaycastHit(new Vector3(11, 0, 0)));
    }
}
