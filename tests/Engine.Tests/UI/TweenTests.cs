/*
 * Checks the tween calls by running them on a headless engine and reading the object after a known
 * number of frames. The number given to HeadlessHost.Start is the frame length in seconds, so
 * elapsed time is frames times that number, and step counts, durations and expected values must be
 * changed together. The tests start the host, create a GameObject, ask for a tween through an
 * options hash, step, and then look at the transform, the graphics or what the callbacks recorded.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class TweenTests
{
    [Fact]
    public void MoveRunsAlongItsCurveAfterTheDelayWithCallbacks()
    {
        using var host = Engine.Hosting.HeadlessHost.Start(0.1f);
        var go = new GameObject("Mover");
        var events = new List<string>();
        Tween.MoveTo(go, Tween.Hash("position", new Vector3(10, 0, 0), "time", 1f, "delay", 0.5f,
            "easetype", EaseType.Linear, "onstart", (Action)(() => events.Add("start")),
            "oncomplete", (Action)(() => events.Add("complete"))));

        // Five frames of 0.1 s use up just the 0.5 s delay: onstart has fired, but nothing has
        // moved yet.
        host.Step(5);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        Assert.Equal(["start"], events);
        // Another 0.5 s is half of the 1 s move, so the linear curve gives 10 * 0.5 = 5.
        host.Step(5);
        Assert.Equal(5f, go.Transform.Position.X, 3);
        // Five frames cover the rest; the sixth keeps the end from hanging on the rounding of
        // summed 0.1 s steps.
        host.Step(6);

        Assert.Equal(10f, go.Transform.Position.X, 3);
        Assert.Equal(["start", "complete"], events);
        Assert.Empty(go.GetComponents<Tweener>());
    }

    [Fact]
    public void ValueTweenHandsOutValuesOfItsType()
    {
        using var host = Engine.Hosting.HeadlessHost.Start(0.25f);
        var go = new GameObject("Carrier");
        var seen = new List<Vector2>();
        Tween.ValueTo(go, Tween.Hash("from", Vector2.Zero, "to", new Vector2(4, 8), "time", 1f,
            "easetype", "linear", "onupdate", (Action<Vector2>)seen.Add));

        // Four frames of 0.25 s fill the tween, giving quarters of (4, 8). The two extra frames
        // show that no value follows the last one, and the exact list that the start value is not
        // handed out.
        host.Step(6);

        Assert.Equal([new Vector2(1, 2), new Vector2(2, 4), new Vector2(3, 6), new Vector2(4, 8)], seen);
    }

    [Fact]
    public void PingPongLoopGoesBackAndForthAndNeverCompletes()
    {
        using var host = Engine.Hosting.HeadlessHost.Start(0.25f);
        var go = new GameObject("Pulse");
        bool completed = false;
        Tween.ScaleTo(go, Tween.Hash("scale", 2f, "time", 1f, "easetype", EaseType.Linear,
            "looptype", LoopType.PingPong, "oncomplete", (Action)(() => completed = true)));

        // One second takes the scale from 1 to 2; the next two frames are half of the way back, 2
        // - 0.5 = 1.5.
        host.Step(4);
        Assert.Equal(2f, go.Transform.LocalScale.X, 3);
        host.Step(2);
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 3);
        host.Step(30);
        Assert.False(completed);
    }

    [Fact]
    public void DestroyingTheObjectCancelsItsTweens()
    {
        using var host = Engine.Hosting.HeadlessHost.Start(0.1f);
        var go = new GameObject("Doomed");
        int updates = 0;
        bool completed = false;
        Tween.ValueTo(go, Tween.Hash("from", 0f, "to", 1f, "time", 1f,
            "onupdate", (Action<float>)(_ => updates++), "oncomplete", (Action)(() => completed = true)));
        host.Step(3);
        // Destroyed after 0.3 s of a 1 s tween. The 20 frames that follow are 2 s, long enough for
        // a surviving tween to update and complete.
        EngineObject.DestroyImmediate(go);
        int before = updates;

        host.Step(20);

        Assert.Equal(before, updates);
        Assert.False(completed);
    }

    [Fact]
    public void FadeUsesTheCanvasGroupAndColourTweensTheGraphics()
    {
        using var kit = new UITestKit();
        var panel = kit.Element("Panel", 0, 0, 100, 100, typeof(Image), typeof(CanvasGroup));
        var image = panel.GetComponent<Image>()!;
        // Fade and colour are different kinds of tween, so both run on the panel together. The
        // fade lands on the CanvasGroup and leaves the image's colour to the other tween.
        Tween.FadeTo(panel, Tween.Hash("alpha", 0f, "time", 0.1f));
        Tween.ColorTo(panel, Tween.Hash("color", Color.Red, "time", 0.1f));

        kit.Step(10);

        Assert.Equal(0f, panel.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(Color.Red, image.Color);
    }

    [Fact]
    public void ANewTweenOfTheSameKindReplacesTheRunningOne()
    {
        using var host = Engine.Hosting.HeadlessHost.Start(0.1f);
        var go = new GameObject("Mover");
        Tween.MoveTo(go, Tween.Hash("position", new Vector3(100, 0, 0), "time", 1f));
        host.Step(2);
        Tween.MoveTo(go, Tween.Hash("position", new Vector3(0, 5, 0), "time", 0.2f));

        // Two seconds outlast both tweens, so a first move still alive would have pulled X towards
        // 100.
        host.Step(20);

        // The first move stopped on its way; the second took over from there and finished.
        Assert.Equal(new Vector3(0, 5, 0), go.Transform.Position);
        Assert.Empty(go.GetComponents<Tweener>());
    }

    [Fact]
    public void RotateTurnsTheShortWayToTheTarget()
    {
        using var host = Engine.Hosting.HeadlessHost.Start(0.1f);
        var go = new GameObject("Light");
        go.Transform.EulerAngles = new Vector3(0, 350, 0);
        Tween.RotateTo(go, Tween.Hash("rotation", new Vector3(0, 30, 0), "time", 2f, "easetype", EaseType.Linear));

        // From 350 to 30 the short way is 40 degrees, 20 per second. After 1 s the angle is 370,
        // read as 10; the long way would stand at 190.
        host.Step(10);
        Assert.Equal(10f, go.Transform.EulerAngles.Y, 1);
        host.Step(12);
        Assert.Equal(30f, go.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void BadOptionsAreRefusedWhenTheTweenIsMade()
    {
        using var host = Engine.Hosting.HeadlessHost.Start();
        var go = new GameObject("Mover");

        // The misspelt key is the point of this case: spelt correctly, the call would be accepted.
        // The next two lack a target and mix a float with a Vector2. No frame is stepped, so the
        // exception has to come from the call itself.
        Assert.Throws<ArgumentException>(() => Tween.MoveTo(go, Tween.Hash("postion", Vector3.One)));
        Assert.Throws<ArgumentException>(() => Tween.MoveTo(go, Tween.Hash("time", 1f)));
        Assert.Throws<ArgumentException>(() => Tween.ValueTo(go, Tween.Hash("from", 0f, "to", Vector2.One, "onupdate", (Action<float>)(_ => { }))));
    }
}
