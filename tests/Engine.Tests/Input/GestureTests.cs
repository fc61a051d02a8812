/*
 * Drives touch gestures from a scripted mouse and checks which events they raise, in what order
 * and with what values. Scene puts the gestures on one layer and logs their events, with Record
 * keeping extra figures for the transform gesture. Drag plays a whole press, move and release, one
 * host frame per change, after which the tests read the lists. The host must be running before a
 * Scene is built, because the constructor creates game objects and sets the static input device.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using InputState = Engine.Input.Input;

namespace Engine.Tests.Input;

/// <summary>
/// Gestures on a full-screen layer, driven by a scripted mouse through the same path as the real one.
/// Gestures on one object report in the order of their components: tap, transform, press, release.
/// </summary>
public class GestureTests
{
    private sealed class Scene
    {
        public readonly ScriptedInput Mouse = new();
        public readonly List<string> Events = [];
        /// <summary>
        /// Scales, Moves and TouchCounts grow together, one entry per transform event, so an index
        /// means the same event in all three. It does not match Events, which also holds presses,
        /// releases and taps: after "press 1", "started" is Events[1] but Scales[0].
        /// </summary>
        public readonly List<float> Scales = [];
        public readonly List<Vector2> Moves = [];
        public readonly List<int> TouchCounts = [];
        public readonly HeadlessHost Host;
        public readonly ScreenTransformGesture Transform;
        public readonly TapGesture Tap;

        public Scene(HeadlessHost host)
        {
            Host = host;
            InputState.Device = Mouse;
            var layer = new GameObject("FullScreenLayer");
            layer.AddComponent<FullscreenLayer>();
            Tap = layer.AddComponent<TapGesture>();
            Transform = layer.AddComponent<ScreenTransformGesture>();
            var press = layer.AddComponent<PressGesture>();
            var release = layer.AddComponent<ReleaseGesture>();
            Tap.Tapped += g => Events.Add($"tap {g.ScreenPosition.X},{g.ScreenPosition.Y}");
            press.Pressed += g => Events.Add($"press {g.NumTouches}");
            release.Released += _ => Events.Add("release");
            Transform.TransformStarted += g => Record("started", g);
            Transform.Transformed += g => Record("changed", g);
            Transform.TransformCompleted += g => Record("completed", g);
            Transform.TransformCancelled += g => Record("cancelled", g);
        }

        private void Record(string name, ScreenTransformGesture g)
        {
            Events.Add(name);
            Scales.Add(g.DeltaScale);
            Moves.Add(g.ScreenPosition - g.PreviousScreenPosition);
            TouchCounts.Add(g.NumTouches);
        }

        /// <summary>
        /// Takes steps + 2 frames, since the press and the release each get a frame without
        /// movement.
        /// </summary>
        public void Drag(Vector2 from, Vector2 to, int steps, int button = 0)
        {
            Mouse.Press(from, button);
            Host.Step();
            for (int i = 1; i <= steps; i++)
            {
                // The cast avoids whole-number division, which would give 0 for each step but the
                // last. From 300 to 360 in 3 steps the pointer visits 320, 340 and 360.
                Mouse.MoveTo(Vector2.Lerp(from, to, (float)i / steps));
                Host.Step();
            }
            Mouse.Release(button);
            Host.Step();
        }
    }

    /// <summary>
    /// The limit of 10 pixels is inclusive. In two steps, 10.5 pixels are only 5.25 per frame and
    /// still make a drag, so the distance counts from the press, not from frame to frame.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(6f, true)]
    [InlineData(10f, true)]
    [InlineData(10.5f, false)]
    [InlineData(40f, false)]
    public void AShortMovementIsATapAndALongerOneADrag(float distance, bool isTap)
    {
        using var host = HeadlessHost.Start();
        var scene = new Scene(host);
        scene.Drag(new Vector2(100, 200), new Vector2(100 + distance, 200), steps: 2);

        Assert.Equal("press 1", scene.Events[0]);
        Assert.Equal("release", scene.Events[^1]);
        if (isTap)
        {
            Assert.Contains($"tap {100 + distance},200", scene.Events);
            Assert.DoesNotContain("started", scene.Events);
        }
        else
        {
            Assert.DoesNotContain(scene.Events, e => e.StartsWith("tap"));
            Assert.Contains("started", scene.Events);
            Assert.Contains("completed", scene.Events);
        }
    }

    [Fact]
    public void ADragStartsWithItsFirstMovementReportsEachStepAndCompletesWithNoTouchLeft()
    {
        using var host = HeadlessHost.Start();
        var scene = new Scene(host);
        scene.Drag(new Vector2(300, 300), new Vector2(360, 270), steps: 3);

        // Three moves give one started and two changed, because started itself carries the first
        // movement. By the time of completed, the touch count is already 0.
        Assert.Equal(["press 1", "started", "changed", "changed", "completed", "release"], scene.Events);
        Assert.All(scene.Moves.Take(3), m => Assert.Equal(new Vector2(20, -10), m));
        Assert.Equal([1, 1, 1, 0], scene.TouchCounts);
        Assert.Equal(new Vector2(360, 270), scene.Transform.ScreenPosition);
    }

    [Fact]
    public void TheWheelIsATwoFingerPinchWhoseScaleGrowsByATenthPerNotch()
    {
        using var host = HeadlessHost.Start();
        var scene = new Scene(host);
        scene.Mouse.MoveTo(new Vector2(640, 360));
        // No button is pressed: a notch alone puts two fingers down, the idle frame after it
        // reports nothing, and the fingers lift by themselves during the half second at the end.
        scene.Mouse.Scroll(1);
        host.Step();
        host.Step();
        scene.Mouse.Scroll(-1);
        host.Step();
        host.RunFor(0.5f);

        Assert.Equal(["press 2", "started", "changed", "completed", "release"], scene.Events);
        Assert.Equal(1.1f, scene.Scales[0], 4);
        // A notch back divides by 1.1, so both steps together multiply to 1 and undo the zoom.
        Assert.Equal(1f / 1.1f, scene.Scales[1], 4);
        Assert.Equal(2, scene.TouchCounts[0]);
        Assert.All(scene.Moves.Take(2), m => Assert.Equal(Vector2.Zero, m));
    }

    [Fact]
    public void ARightDragIsATwoFingerPanWithoutScale()
    {
        using var host = HeadlessHost.Start();
        var scene = new Scene(host);
        scene.Drag(new Vector2(500, 400), new Vector2(500, 340), steps: 3, button: 1);

        Assert.Equal(["press 2", "started", "changed", "changed", "completed", "release"], scene.Events);
        Assert.All(scene.Scales, s => Assert.Equal(1f, s, 4));
        Assert.Equal(new Vector2(0, -20), scene.Moves[1]);
        Assert.Equal(2, scene.TouchCounts[1]);
    }

    [Fact]
    public void AFingerTheInterfaceClaimsNeverReachesWorldGestures()
    {
        using var host = HeadlessHost.Start();
        var scene = new Scene(host);
        var raw = new List<int>();
        TouchManager.TouchesBegan += touches => raw.AddRange(touches.Select(t => t.Id));
        // The claim is settled where the finger comes down: the drag starts at 50, inside the
        // claimed strip, and stays with the interface although it ends at 300. TouchesBegan still
        // reports the touch.
        TouchManager.ClaimForUI = touch => touch.Position.X < 100;

        scene.Drag(new Vector2(50, 50), new Vector2(300, 50), steps: 4);
        Assert.Empty(scene.Events);
        Assert.Equal([MouseTouchEmulator.FingerId], raw);

        scene.Drag(new Vector2(150, 50), new Vector2(151, 50), steps: 1);
        Assert.Contains("tap 151,50", scene.Events);
    }

    [Fact]
    public void SwitchingTheLayerOffMidDragCancelsTheDrag()
    {
        using var host = HeadlessHost.Start();
        var scene = new Scene(host);
        scene.Mouse.Press(new Vector2(10, 10));
        host.Step();
        scene.Mouse.MoveTo(new Vector2(60, 10));
        host.Step();
        // The cancel event must come from this assignment itself, before another frame runs.
        scene.Transform.Enabled = false;
        Assert.Equal("cancelled", scene.Events[^1]);
        scene.Mouse.Release();
        host.Step();
        Assert.DoesNotContain("completed", scene.Events);
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheOthersStillRun()
    {
        using var host = HeadlessHost.Start();
        using var log = Log.Capture();
        var scene = new Scene(host);
        // Runs after the handler Scene attached and before the one added next. A plain event call
        // would stop at the exception, so "after" shows that the handlers are called one by one.
        scene.Tap.Tapped += _ => throw new InvalidOperationException("boom");
        scene.Tap.Tapped += _ => scene.Events.Add("after");
        scene.Drag(new Vector2(5, 5), new Vector2(5, 5), steps: 1);
        Assert.Contains("after", scene.Events);
        Assert.Contains(log.Entries, e => e.Message.Contains("boom"));
    }
}
