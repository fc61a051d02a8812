/*
 * Checks how the orbit and chase cameras frame a vehicle and how the orbit answers pitch, yaw,
 * zoom, pinch and mouse input. Each test starts a headless host, builds a BattleCameraRig and, in
 * most cases, calls FollowVehicle so that distances and limits come from the vehicle's size.
 * Values are then set on the orbit or gestures applied, and where the camera's pose matters the
 * host is stepped before it is read. Tests that need the orbit alone to place the camera first
 * disable the manager and the chase camera.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Kelvaro.Game;

namespace Kelvaro.Tests.Game;

public class FollowOrbitTests
{
    /// <summary>
    /// The diagonal is the square root of 4 + 1 + 16, about 4.5826, and half the height is 0.5; the
    /// expected distances and heights below build on these two figures.
    /// </summary>
    private static readonly Vector3 Size = new(2f, 1f, 4f);

    /// <summary>
    /// The middle row shows the plain sums: diagonal 4.5826 plus 1 is the chase distance and plus 2
    /// the orbit distance, with half and twice the latter as limits. The small cube is held up at a
    /// distance of 4 and a look-at height of 1.5. The large vehicle is held down at distance 25 and
    /// height 7, although its orbit limits still follow its diagonal of 53.85, so its starting
    /// distance lies below its own minimum.
    /// </summary>
    [Theory]
    // size x, y, z; chase distance, chase height; orbit distance, min, max, height; look-at height
    [InlineData(0.25f, 0.25f, 0.25f, 4f, 2.125f, 4f, 1.2165f, 4.866f, 0.125f, 1.5f)]
    [InlineData(2f, 1f, 4f, 5.5826f, 2.5f, 6.5826f, 3.2913f, 13.1652f, 0.5f, 1.5f)]
    [InlineData(30f, 20f, 40f, 25f, 7f, 25f, 27.926f, 111.703f, 7f, 11f)]
    public void Both_cameras_frame_the_vehicle_by_its_size(float sx, float sy, float sz,
        float chaseDistance, float chaseHeight, float orbitDistance, float orbitMin, float orbitMax, float orbitHeight, float lookAt)
    {
        using var host = HeadlessHost.Start();
        var rig = new BattleCameraRig();

        rig.FollowVehicle(new Vector3(sx, sy, sz));

        Assert.Same(rig.CenterOfCar, rig.Chase.target);
        Assert.Equal(chaseDistance, rig.Chase.distance, 3);
        Assert.Equal(chaseHeight, rig.Chase.height, 3);
        Assert.Equal(lookAt, rig.Chase.lookAtHeight, 3);
        Assert.Equal(0.05f, rig.Chase.rotationSnapTime);
        Assert.Equal(0.05f, rig.Chase.distanceMultiplier);
        Assert.Same(rig.CenterOfCar, rig.Orbit.target);
        Assert.Equal(orbitDistance, rig.Orbit.distance, 3);
        Assert.Equal(orbitMin, rig.Orbit.distanceMin, 3);
        Assert.Equal(orbitMax, rig.Orbit.distanceMax, 3);
        Assert.Equal(orbitHeight, rig.Orbit.height, 3);
        Assert.Equal(lookAt, rig.Orbit.lookAtHeight, 3);
    }

    /// <summary>
    /// FollowVehicle is left out here, so the null passed to SetTarget is the only word on the
    /// rigidbody; both cameras must still end up with the rig's own body.
    /// </summary>
    [Fact]
    public void WithoutABodyRigidBodyBothCamerasKeepTheOneOnTheVehicleRoot()
    {
        using var host = HeadlessHost.Start();
        var rig = new BattleCameraRig();

        rig.Chase.SetTarget(rig.CenterOfCar, Size, null);
        rig.Orbit.SetTarget(rig.CenterOfCar, Size, null);

        Assert.Same(rig.Body, rig.Chase.parentRigidbody);
        Assert.Same(rig.Body, rig.Orbit.parentRigidbody);
    }

    /// <summary>
    /// The rows keep the pitch inside the limits, or exactly on the zoomed upper limit of 20, so
    /// clamping cannot change the expected pose. The last row looks up from below with a yaw past
    /// 180 degrees.
    /// </summary>
    [Theory]
    [InlineData(false, 20f, 30f)]
    [InlineData(true, 20f, 30f)]
    [InlineData(false, -45f, 200f)]
    public void TheOrbitCirclesAboveTheTargetAndZoomedSitsJustOverItsCentre(bool zoomed, float pitch, float yaw)
    {
        using var host = HeadlessHost.Start();
        var rig = new BattleCameraRig(new Vector3(5f, 1f, -3f));
        rig.FollowVehicle(Size);
        // With the manager and the chase camera off, the pose read after the step is the orbit's
        // work alone.
        rig.Manager.Enabled = false;
        rig.Chase.Enabled = false;
        rig.Orbit.y = pitch;
        rig.Orbit.x = yaw;
        if (zoomed)
        {
            rig.Orbit.ZoomIn();
        }

        host.Step();

        Quaternion orbit = Quat.Euler(pitch, yaw, 0f);
        // The rig stands at (5, 1, -3), and the vehicle's centre is half its height of 1 above
        // that.
        Vector3 centre = new Vector3(5f, 1f, -3f) + new Vector3(0f, 0.5f, 0f);
        // Unzoomed, the offset of 1.5 up and the distance back is turned by the orbit as a whole,
        // so the height tilts with the pitch. Zoomed, the camera sits 0.5 above the centre in
        // world space, whatever the angles.
        Vector3 expected = zoomed
            ? centre + new Vector3(0f, 0.5f, 0f)
            : centre + Vector3.Transform(new Vector3(0f, 1.5f, -rig.Orbit.distance), orbit);
        Assert.True(Vector3.Distance(expected, rig.CameraObject.Transform.Position) < 1e-4f);
        Assert.True(Quat.Angle(orbit, rig.CameraObject.Transform.Rotation) < 0.01f);
    }

    /// <summary>
    /// Unzoomed, the pitch stays between -60 and 60; zoomed, between -10 and 20. The 400 row fixes
    /// the order: a full turn is taken off first, giving 40, whereas clamping first would give 60.
    /// </summary>
    [Theory]
    [InlineData(false, 75f, 60f)]
    [InlineData(false, -75f, -60f)]
    [InlineData(true, 30f, 20f)]
    [InlineData(true, -30f, -10f)]
    [InlineData(false, 400f, 40f)]
    public void ThePitchIsHeldWithinTheLimitsOfTheZoom(bool zoomed, float asked, float held)
    {
        using var host = HeadlessHost.Start();
        var rig = new BattleCameraRig();
        rig.FollowVehicle(Size);
        rig.Manager.Enabled = false;
        rig.Chase.Enabled = false;
        if (zoomed)
        {
            rig.Orbit.ZoomIn();
        }
        rig.Orbit.y = asked;

        host.Step();

        // The held value is written back to y as well as to rotationY, so pitch asked for beyond a
        // limit does not pile up.
        Assert.Equal(held, rig.Orbit.y, 3);
        Assert.Equal(held, rig.Orbit.rotationY, 3);
    }

    [Fact]
    public void TurningAboutXOnlyKeepsTheCameraLevel()
    {
        using var host = HeadlessHost.Start();
        var rig = new BattleCameraRig();
        rig.FollowVehicle(Size);
        rig.Manager.Enabled = false;
        rig.Chase.Enabled = false;
        rig.Orbit.axes = FollowOrbit.RotationAxes.MouseX;
        rig.Orbit.x = 45f;
        // A pitch well within the limits is set on purpose: with the MouseX axes it must leave no
        // trace in the rotation, which is yaw 45 alone.
        rig.Orbit.y = 30f;

        host.Step();

        Assert.True(Quat.Angle(Quat.Euler(0f, 45f, 0f), rig.CameraObject.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void OneFingerTurnsTheOrbitAndMoreSlowlyWhenZoomed()
    {
        using var host = HeadlessHost.Start();
        var rig = new BattleCameraRig();
        rig.FollowVehicle(Size);

        // At the default sensitivity one unit of drag is 15 degrees, so (2, 1) gives a yaw of 30
        // and a pitch of -15; upward movement lowers the pitch.
        rig.Orbit.ApplyGesture(1, new Vector2(2f, 1f), 1f);
        Assert.Equal(30f, rig.Orbit.x, 4);
        Assert.Equal(-15f, rig.Orbit.y, 4);

        rig.Orbit.ZoomIn();
        rig.Orbit.ApplyGesture(1, new Vector2(2f, 1f), 1f);
        // The field of view narrows to a quarter, and so does the turn.
        Assert.Equal(37.5f, rig.Orbit.x, 4);
        Assert.Equal(-18.75f, rig.Orbit.y, 4);

        // Three fingers turn nothing, even with a movement and a scale that would count for one or
        // two.
        rig.Orbit.ApplyGesture(3, new Vector2(2f, 1f), 2f);
        Assert.Equal(37.5f, rig.Orbit.x, 4);
    }

    [Fact]
    public void APinchKeepsTheDistanceWithinTheLimitsOfTheVehicleSetLastAndDoesNothingZoomed()
    {
        using var host = HeadlessHost.Start();
        var rig = new BattleCameraRig();
        // The small cube goes first so that its limits, about 1.22 to 4.87, would show up below if
        // the second call failed to replace them.
        rig.FollowVehicle(new Vector3(0.25f, 0.25f, 0.25f));
        rig.FollowVehicle(Size);
        float reach = Size.Length() + 2f;

        // A scale above 1 brings the camera nearer, here by 0.05; a scale below 1 moves it away.
        rig.Orbit.ApplyGesture(2, Vector2.Zero, 1.5f);
        Assert.Equal(reach - 0.05f, rig.Orbit.distance, 4);
        for (int i = 0; i < 100; i++)
        {
            rig.Orbit.ApplyGesture(2, Vector2.Zero, 20f);
        }
        Assert.Equal(0.5f * reach, rig.Orbit.distance, 4);
        // From the near limit to the far one is about 9.87, so 300 pinches get there only if each
        // moves the camera at least 0.033.
        for (int i = 0; i < 300; i++)
        {
            rig.Orbit.ApplyGesture(2, Vector2.Zero, 0.01f);
        }
        Assert.Equal(2f * reach, rig.Orbit.distance, 4);

        // The distance now stands at its far limit, so a pinch of 3 would shorten it if zooming
        // did not block it.
        rig.Orbit.ZoomIn();
        rig.Orbit.ApplyGesture(2, Vector2.Zero, 3f);
        Assert.Equal(2f * reach, rig.Orbit.distance, 4);
    }

    [Fact]
    public void SwitchingTheOrbitOffZoomsTheCameraOut()
    {
        using var host = HeadlessHost.Start();
        var rig = new BattleCameraRig();
        // The manager is off, so the return to a field of view of 60 must come from disabling the
        // orbit itself.
        rig.Manager.Enabled = false;
        rig.Orbit.ZoomIn();
        Assert.Equal(15f, rig.Camera.FieldOfView);

        rig.Orbit.Enabled = false;

        Assert.False(rig.Orbit.isZoomed);
        Assert.Equal(60f, rig.Camera.FieldOfView);
    }

    [Fact]
    public void MouseDragsOnTheFullscreenLayerTurnTheOrbitOnlyWhileItIsTheActiveView()
    {
        using var host = HeadlessHost.Start();
        var mouse = new ScriptedInput();
        Input.Device = mouse;
        // The layer carries the name that FollowOrbit declares for it, and it exists before the
        // rig is built.
        var layer = new GameObject(FollowOrbit.FULLSCREEN_LAYER_NAME);
        layer.AddComponent<FullscreenLayer>();
        layer.AddComponent<ScreenTransformGesture>();
        var rig = new BattleCameraRig();
        rig.FollowVehicle(Size);
        rig.Orbit.sensitivityX = 0.2f;
        rig.Orbit.sensitivityY = 0.2f;
        host.Step();

        // The orbit is not the active view until the mode is toggled, so this drag must leave its
        // yaw alone.
        Drag(host, mouse, new Vector2(600, 300), new Vector2(700, 300));
        Assert.Equal(0f, rig.Orbit.x);

        rig.Manager.ToggleCameraMode();
        // The starting yaw is read after the toggle, so the check measures the drag alone,
        // whatever the switch did to the angle.
        float startYaw = rig.Orbit.x;
        Drag(host, mouse, new Vector2(600, 300), new Vector2(700, 300));
        // 0.2 degrees a pixel for the movement after the drag threshold.
        Assert.InRange(rig.Orbit.x - startYaw, 15f, 20f);

        float before = rig.Orbit.distance;
        mouse.MoveTo(new Vector2(640, 360));
        for (int i = 0; i < 4; i++)
        {
            mouse.Scroll(1);
            host.Step();
        }
        // Scrolling is given 30 more frames to take effect before the distance is compared.
        host.Step(30);
        Assert.True(rig.Orbit.distance < before);
    }

    /// <summary>
    /// Moves in ten equal steps with a frame after each, because the gesture has to see the pointer
    /// travel while pressed; a single jump would not look like a drag. The release gets its own
    /// frame, so that the next drag starts afresh.
    /// </summary>
    private static void Drag(HeadlessHost host, ScriptedInput mouse, Vector2 from, Vector2 to)
    {
        mouse.Press(from);
        host.Step();
        for (int i = 1; i <= 10; i++)
        {
            mouse.MoveTo(Vector2.Lerp(from, to, i / 10f));
            host.Step();
        }
        mouse.Release();
        host.Step();
    }
}
