/*
 * Checks how BattleCameraManager hands the main camera between the chase and orbit views and how
 * zoom is tied to the orbit. Each test starts a headless host, builds a BattleCameraRig through
 * StartedRig, toggles the mode or zoom, and reads the components' enabled flags, field of view and
 * transform. Orbit changes are announced by a static event, which outlives any one rig, so tests
 * that record it must unsubscribe when they end.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Kelvaro.Game;

namespace Kelvaro.Tests.Game;

public class BattleCameraManagerTests
{
    private static readonly Vector3 Size = new(2f, 1f, 4f);

    /// <summary>Records what the static event announces while a test runs.</summary>
    private sealed class OrbitAnnouncements : IDisposable
    {
        public readonly List<bool> Values = [];

        /// <summary>
        /// The handler here and the one in Dispose are separate delegates, but they are equal
        /// because they share the list and method, so the removal works.
        /// </summary>
        public OrbitAnnouncements() => BattleCameraManager.OnOrbitEnabled += Values.Add;

        public void Dispose() => BattleCameraManager.OnOrbitEnabled -= Values.Add;
    }

    private static BattleCameraRig StartedRig(HeadlessHost host)
    {
        var rig = new BattleCameraRig();
        // The target is set before the first frame runs, so the camera components already have a
        // vehicle to follow when they update.
        rig.FollowVehicle(Size);
        host.Step();
        return rig;
    }

    [Fact]
    public void TheCameraStartsInTheChaseViewNotZoomed()
    {
        using var host = HeadlessHost.Start();
        var rig = StartedRig(host);

        Assert.True(rig.Chase.Enabled);
        Assert.False(rig.Orbit.Enabled);
        Assert.False(rig.Manager.IsOrbit);
        Assert.False(rig.Manager.IsZoomed);
        Assert.Equal(60f, rig.Camera.FieldOfView);
    }

    [Fact]
    public void SwitchingViewsHandsTheCameraOverAndAnnouncesTheOrbitState()
    {
        using var host = HeadlessHost.Start();
        // Subscribed before the rig exists, so an announcement made during start-up would show up
        // as an extra value in the list.
        using var announced = new OrbitAnnouncements();
        var rig = StartedRig(host);

        rig.Manager.ToggleCameraMode();
        Assert.True(rig.Manager.IsOrbit);
        Assert.False(rig.Chase.Enabled);
        Assert.True(rig.Orbit.Enabled);

        rig.Manager.ToggleCameraMode();
        Assert.False(rig.Manager.IsOrbit);
        Assert.True(rig.Chase.Enabled);
        Assert.False(rig.Orbit.Enabled);

        Assert.Equal([true, false], announced.Values);
    }

    [Fact]
    public void TheOrbitTakesOverLookingTheWayTheChaseCameraLooked()
    {
        using var host = HeadlessHost.Start();
        var rig = StartedRig(host);
        rig.Vehicle.Transform.Rotation = Quat.Euler(0f, 120f, 0f);
        // Gives the chase camera time to swing round behind the turned vehicle. Its direction is
        // then read before the switch, while that view still controls the camera.
        host.RunFor(3f);
        Vector3 chaseForward = rig.CameraObject.Transform.Forward;

        rig.Manager.ToggleCameraMode();
        host.Step();

        // A dot product of 0.9999 allows a difference of about 0.8 degrees.
        Assert.True(Vector3.Dot(chaseForward, rig.CameraObject.Transform.Forward) > 0.9999f);
    }

    /// <summary>
    /// The orbit's pitch is held between -60 and 60. Angles read back from a rotation run from 0 to
    /// 360, so -80 comes back as 280 and must be turned into -80 before it is limited. Limited
    /// directly, it would give 60 and tilt the camera the wrong way.
    /// </summary>
    [Theory]
    [InlineData(-10f, -10f)] // tilted up: reads 350 and stays tilted up
    [InlineData(30f, 30f)]
    [InlineData(75f, 60f)]
    [InlineData(-80f, -60f)]
    public void EnteringTheOrbitKeepsThePitchWithinTheUnzoomedLimits(float pitch, float orbitPitch)
    {
        using var host = HeadlessHost.Start();
        var rig = StartedRig(host);
        // The chase component would move the camera itself on its next update, so it is switched
        // off to keep the rotation set below.
        rig.Chase.Enabled = false;
        rig.CameraObject.Transform.Rotation = Quat.Euler(pitch, 200f, 0f);

        rig.Manager.ToggleCameraMode();
        host.Step();

        Assert.Equal(orbitPitch, rig.Orbit.y, 3);
        Assert.Equal(200f, rig.Orbit.x, 3);
        Assert.True(Quat.Angle(Quat.Euler(orbitPitch, 200f, 0f), rig.CameraObject.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void ZoomInTheChaseViewSwitchesToTheOrbitAndZoomsInAtOnceThenOutAgain()
    {
        using var host = HeadlessHost.Start();
        using var announced = new OrbitAnnouncements();
        var rig = StartedRig(host);

        rig.Manager.ToggleCameraZoom();
        Assert.True(rig.Manager.IsOrbit);
        Assert.True(rig.Manager.IsZoomed);
        Assert.Equal(15f, rig.Camera.FieldOfView);

        rig.Manager.ToggleCameraZoom();
        Assert.True(rig.Manager.IsOrbit);
        Assert.False(rig.Manager.IsZoomed);
        Assert.Equal(60f, rig.Camera.FieldOfView);

        // Zooming out stays in the orbit view, so only the first press announces a change.
        Assert.Equal([true], announced.Values);
    }

    [Fact]
    public void BackToTheChaseViewWhileZoomedEndsTheZoomSoTheNextPressZoomsIn()
    {
        using var host = HeadlessHost.Start();
        using var announced = new OrbitAnnouncements();
        var rig = StartedRig(host);
        rig.Manager.ToggleCameraZoom();

        rig.Manager.ToggleCameraMode();
        Assert.False(rig.Manager.IsOrbit);
        Assert.False(rig.Manager.IsZoomed);
        // The orbit component has its own zoom flag, which must be cleared together with the
        // manager's. A flag left set would make the next press zoom out instead of in.
        Assert.False(rig.Orbit.isZoomed);
        Assert.Equal(60f, rig.Camera.FieldOfView);

        rig.Manager.ToggleCameraZoom();
        Assert.True(rig.Manager.IsOrbit);
        Assert.True(rig.Manager.IsZoomed);
        Assert.Equal(15f, rig.Camera.FieldOfView);

        Assert.Equal([true, false, true], announced.Values);
    }

    [Fact]
    public void ZoomedInTheCameraSitsOverTheVehicleAndFollowsIt()
    {
        using var host = HeadlessHost.Start();
        var rig = StartedRig(host);
        rig.Manager.ToggleCameraZoom();

        rig.Vehicle.Transform.Position = new Vector3(10f, 0f, 20f);
        host.Step();

        // The camera is expected 1 m above the vehicle's new position, which equals the height in
        // Size.
        Assert.True(Vector3.Distance(new Vector3(10f, 1f, 20f), rig.CameraObject.Transform.Position) < 1e-4f);
    }
}
