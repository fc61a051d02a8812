/*
 * Checks how the orbit camera turns gestures and property writes into angles, distance and
 * position around a target. Rig builds a target and a camera in a headless host, which must be
 * started first. Tests then call ApplyGesture or set properties, and host.Step runs the frame in
 * which the camera moves. Angles and distance can be read at once, while the transform is checked
 * after a step. One test goes the whole way from scripted mouse input through the fullscreen
 * layer.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Kelvaro.Game;

namespace Kelvaro.Tests.Game;

public class MouseOrbitImprovedTests
{
    private static MouseOrbitImproved Rig(Quaternion cameraRotation, Vector3 targetPosition = default)
    {
        var target = new GameObject("Artifact");
        target.Transform.Position = targetPosition;
        var camera = new GameObject("Main Camera");
        // The rotation has to be set before the component is added, since the rig takes its
        // starting angles from the camera and tests read them before a frame has run.
        camera.Transform.Rotation = cameraRotation;
        var rig = camera.AddComponent<MouseOrbitImproved>();
        rig.Target = target.Transform;
        return rig;
    }

    /// <summary>
    /// A pitch of -10 and one of 350 are the same rotation, but the rig must hold the signed form:
    /// 350 would lie beyond its limit of 80 and tip the view down.
    /// </summary>
    [Theory]
    [InlineData(-10f, -10f)]
    [InlineData(-80f, -80f)]
    [InlineData(30f, 30f)]
    [InlineData(0f, 0f)]
    public void ACameraKeepsItsPitchWhenTheRigTakesItOver(float pitch, float expected)
    {
        using var host = HeadlessHost.Start();
        var rig = Rig(Quat.Euler(pitch, 45f, 0f));

        Assert.Equal(expected, rig.y, 3);
        host.Step(2);

        // Looking slightly up stays looking up: the camera's forward still climbs.
        Assert.Equal(expected, rig.y, 3);
        // Positive pitch looks down, so -10 gives a forward Y of about 0.17 and a sign of 1.
        // Rounding to four decimals keeps tiny float errors from giving the level case a sign.
        Assert.Equal(MathF.Sign(-pitch), MathF.Sign(MathF.Round(rig.Transform.Forward.Y, 4)));
    }

    [Fact]
    public void TheCameraSitsAtDistanceFromTargetPlusCentreAndLooksAtIt()
    {
        using var host = HeadlessHost.Start();
        var rig = Rig(Quat.Euler(30f, 0f, 0f), new Vector3(1f, 0f, 0f));
        rig.CenterPosition = new Vector3(0f, 0.5f, 0f);
        rig.Distance = 4f;
        host.Step();

        // The orbit centre is the target's position plus CenterPosition: (1, 0, 0) + (0, 0.5, 0).
        Vector3 centre = new(1f, 0.5f, 0f);
        Assert.Equal(4f, Vector3.Distance(rig.Transform.Position, centre), 4);
        var towardsCentre = Vector3.Normalize(centre - rig.Transform.Position);
        // A dot product above 0.9999 allows the view to miss the centre by less than one degree.
        Assert.True(Vector3.Dot(towardsCentre, rig.Transform.Forward) > 0.9999f);
        Assert.Equal(rig.Transform.Position - centre, rig.basePosition);
    }

    /// <summary>
    /// The limits are 0.5 and 15. Listeners get the stored value, not the requested one, during the
    /// write itself: asking for 20 reports 15 once, without a frame.
    /// </summary>
    [Theory]
    [InlineData(20f, 15f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(7f, 7f)]
    public void DistanceIsClampedAndReported(float asked, float stored)
    {
        using var host = HeadlessHost.Start();
        var rig = Rig(Quaternion.Identity);
        var reported = new List<float>();
        rig.OnDistanceChanged += reported.Add;

        rig.Distance = asked;

        Assert.Equal(stored, rig.Distance);
        Assert.Equal([stored], reported);
    }

    [Fact]
    public void APanNeverLeavesTheCubeOfTwoWhateverTheDistance()
    {
        using var host = HeadlessHost.Start();
        var rig = Rig(Quat.Euler(20f, 30f, 0f));
        rig.Distance = 15f;
        // Two hundred equal pans push far past the limit, so the result shows the clamp and not
        // the size of a single pan.
        for (int i = 0; i < 200; i++)
        {
            rig.ApplyGesture(2, new Vector2(-400f, 300f), 1f);
            host.Step();
        }

        Vector3 t = rig.targetPosition;
        foreach (float c in new[] { t.X, t.Y, t.Z })
        {
            Assert.InRange(c, -2f, 2f);
        }
        // The largest component must sit at the limit of 2; otherwise a pan that hardly moved
        // would also pass the range check above.
        Assert.Equal(2f, MathF.Max(MathF.Abs(t.X), MathF.Max(MathF.Abs(t.Y), MathF.Abs(t.Z))), 4);
    }

    [Fact]
    public void APinchZoomsWithinLimitsAndReportsTheDistance()
    {
        using var host = HeadlessHost.Start();
        var rig = Rig(Quaternion.Identity);
        var reported = new List<float>();
        rig.OnDistanceChanged += reported.Add;

        // From the starting distance of 5, a scale of 1.5 takes off half a unit and gives 4.5. The
        // scale of 100 overshoots and stops at the minimum of 0.5.
        rig.ApplyGesture(2, Vector2.Zero, 1.5f);
        rig.ApplyGesture(2, Vector2.Zero, 100f);

        Assert.Equal([4.5f, 0.5f], reported);
        // The gesture only marks the camera for an update; no frame has run yet to use up the
        // mark.
        Assert.True(rig.refresh);
    }

    [Fact]
    public void WhileDeactivatedGesturesAreIgnoredButAPropertyWriteMovesTheCameraOnce()
    {
        using var host = HeadlessHost.Start();
        var rig = Rig(Quat.Euler(10f, 0f, 0f));
        host.Step();
        rig.isActivated = false;
        Vector3 before = rig.Transform.Position;

        rig.ApplyGesture(1, new Vector2(100f, 0f), 1f);
        rig.ApplyGesture(2, Vector2.Zero, 2f);
        host.Step();
        Assert.Equal(before, rig.Transform.Position);
        Assert.Equal(5f, rig.Distance);

        // Neither the angles nor the distance changed, so the camera must shift by exactly as much
        // as the centre, and the mark is used up after one frame.
        rig.CenterPosition = new Vector3(0f, 1f, 0f);
        host.Step();
        Assert.Equal(before + new Vector3(0f, 1f, 0f), rig.Transform.Position);
        Assert.False(rig.refresh);

        // A write made by the rig itself (the turn above was ignored) does not keep it moving.
        rig.x += 90f;
        // Writing x directly sets no refresh mark, so while the rig is deactivated this frame
        // leaves the camera in place.
        host.Step();
        Assert.Equal(before + new Vector3(0f, 1f, 0f), rig.Transform.Position);
    }

    [Fact]
    public void APitchPastTheLimitShowsForOneFrameThenIsPulledBack()
    {
        using var host = HeadlessHost.Start();
        var rig = Rig(Quaternion.Identity);
        host.Step();

        rig.ApplyGesture(1, new Vector2(0f, -500f), 1f); // finger down by 500 pixels: pitch 100
        // The frame draws the pitch of 100 and only then pulls y back to 80. Forward Z is the
        // cosine of the pitch: about -0.17 at 100 degrees, and 0.17 a frame later at 80.
        host.Step();
        // Tipped past straight down, the camera faces back.
        Assert.True(rig.Transform.Forward.Z < -0.1f);
        Assert.Equal(80f, rig.y);
        host.Step();
        Assert.Equal(80f, Quat.ToEuler(rig.Transform.Rotation).X, 3);
        Assert.True(rig.Transform.Forward.Z > 0.1f);
    }

    /// <summary>
    /// A pixel is worth 0.2 degrees: 50 across gives a yaw of 10, and 25 up gives a pitch of -5.
    /// The three-finger gesture must leave the yaw alone.
    /// </summary>
    [Fact]
    public void OneFingerTurnsYawWithXMovementAndPitchAgainstYMovement()
    {
        using var host = HeadlessHost.Start();
        var rig = Rig(Quaternion.Identity);
        rig.ApplyGesture(1, new Vector2(50f, 25f), 1f);
        Assert.Equal(10f, rig.x, 4);
        Assert.Equal(-5f, rig.y, 4);
        rig.ApplyGesture(3, new Vector2(50f, 25f), 2f);
        Assert.Equal(10f, rig.x, 4);
    }

    [Fact]
    public void ResetToDefaultReturnsToTheAnglesOfTheLastInit()
    {
        using var host = HeadlessHost.Start();
        var rig = Rig(Quat.Euler(-15f, 20f, 0f));
        // Turns by 60 and -20 degrees, to yaw 80 and pitch -35, so that the reset has something to
        // undo.
        rig.ApplyGesture(1, new Vector2(300f, 100f), 1f);
        host.Step();

        rig.ResetToDefault();
        host.Step();

        Assert.Equal(20f, rig.x, 3);
        Assert.Equal(-15f, rig.y, 3);
        Assert.True(Quat.Angle(rig.Transform.Rotation, Quat.Euler(-15f, 20f, 0f)) < 0.01f);
    }

    [Fact]
    public void MouseDragsOnTheFullscreenLayerTurnPanAndTheWheelZooms()
    {
        using var host = HeadlessHost.Start();
        var mouse = new ScriptedInput();
        Input.Device = mouse;
        // The layer carries the name the rig class defines for it and exists before the rig does,
        // so mouse gestures can reach the rig.
        var layer = new GameObject(MouseOrbitImproved.FULLSCREEN_LAYER_NAME);
        layer.AddComponent<FullscreenLayer>();
        layer.AddComponent<ScreenTransformGesture>();
        var rig = Rig(Quaternion.Identity);
        host.Step();

        Drag(host, mouse, new Vector2(600, 300), new Vector2(700, 300), button: 0);
        // 0.2 degrees a pixel for the movement after the drag threshold.
        Assert.InRange(rig.x, 15f, 20f);

        Drag(host, mouse, new Vector2(600, 300), new Vector2(500, 300), button: 1);
        Assert.True(rig.targetPosition.Length() > 0.01f);

        var distances = new List<float>();
        rig.OnDistanceChanged += distances.Add;
        mouse.MoveTo(new Vector2(640, 360));
        // The first notch starts the pinch; the notches after it zoom in.
        for (int i = 0; i < 4; i++)
        {
            mouse.Scroll(1);
            host.Step();
        }
        host.Step(30);
        Assert.NotEmpty(distances);
        Assert.True(rig.Distance < 5f);
    }

    /// <summary>
    /// Spreads the drag over frames, as gesture recognition needs movement between them: a 100
    /// pixel drag becomes ten moves of 10 pixels, with press and release in frames of their own.
    /// </summary>
    private static void Drag(HeadlessHost host, ScriptedInput mouse, Vector2 from, Vector2 to, int button)
    {
        mouse.Press(from, button);
        host.Step();
        for (int i = 1; i <= 10; i++)
        {
            mouse.MoveTo(Vector2.Lerp(from, to, i / 10f));
            host.Step();
        }
        mouse.Release(button);
        host.Step();
    }
}
