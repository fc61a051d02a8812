/*
 * Runs _CollisionDetector and FPSCounter in a headless host and judges them by the captured log
 * and their fields. The collision tests pair a static box with a moving body, put the detector on
 * one of the two, step the host and compare the Info messages in order. A solid contact repeats
 * one text, while a trigger logs separate enter and exit lines.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Kelvaro.Foundation;

namespace Kelvaro.Tests.Foundation;

public class CollisionDetectorTests
{
    // One physics step per frame, so "n frames" means "n steps".
    private const float FrameTime = 0.02f;

    /// <summary>
    /// No Rigidbody is added, so the box stays where it is put. Size is the full edge length: the
    /// ground at y -0.5 with height 1 has its top at 0.
    /// </summary>
    private static BoxCollider StaticBox(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    private static Rigidbody Body(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Reads the log afresh at each call, so a later call also sees the lines logged since.
    /// </summary>
    private static List<string> Lines(LogCapture log) =>
        log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToList();

    [Fact]
    public void ACollisionLogsOneCollidesLineOnEntryEachStepItLastsAndOnExit()
    {
        using var host = HeadlessHost.Start(FrameTime);
        using var log = Log.Capture();
        StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        var crate = Body("Crate", new Vector3(0, 3, 0));
        crate.GameObject.AddComponent<_CollisionDetector>();

        Assert.True(host.RunUntil(() => Lines(log).Count > 0, 200));
        const string line = "Collision with Ground (BoxCollider):collides";
        Assert.Equal([line], Lines(log));

        host.Step(10);
        // One line on entry and one for each of the ten further steps make 11.
        Assert.Equal(Enumerable.Repeat(line, 11), Lines(log));

        // The upward impulse ends the contact. The first 20 steps cover the exit, and the next 20
        // must add nothing, so the crate has to stay airborne throughout.
        crate.AddForce(new Vector3(0, 50, 0), ForceMode.Impulse);
        host.Step(20);
        var lines = Lines(log);
        Assert.All(lines, l => Assert.Equal(line, l));
        host.Step(20);
        Assert.Equal(lines.Count, Lines(log).Count); // once in the air, nothing more
        Assert.Same(log.Entries[0].Context, crate.GameObject.GetComponent<_CollisionDetector>());
    }

    [Fact]
    public void ALastingContactReusesItsLineInsteadOfBuildingOneEachStep()
    {
        using var host = HeadlessHost.Start(FrameTime);
        using var log = Log.Capture();
        StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        Body("Crate", new Vector3(0, 1, 0)).GameObject.AddComponent<_CollisionDetector>();
        Assert.True(host.RunUntil(() => Lines(log).Count >= 5, 200));

        var messages = log.Entries.Select(e => e.Message).ToList();
        // Same compares references, so an equal text in a newly built string would fail.
        Assert.All(messages, m => Assert.Same(messages[0], m));
    }

    [Fact]
    public void ATriggerLogsEnterAndExitAndNothingWhileTheOtherStaysInside()
    {
        using var host = HeadlessHost.Start(FrameTime);
        using var log = Log.Capture();
        var zone = StaticBox("Water", new Vector3(0, 0, 5), new Vector3(4, 4, 2));
        zone.IsTrigger = true;
        zone.GameObject.AddComponent<_CollisionDetector>();
        var swimmer = Body("Swimmer", Vector3.Zero);
        swimmer.UseGravity = false;
        swimmer.Velocity = new Vector3(0, 0, 5);

        // The swimmer is inside for 0.6 s (z from 3.5 to 6.5): about 30 steps that stay, none of them logged.
        Assert.True(host.RunUntil(() => Lines(log).Count > 0, 200));
        Assert.Equal(["Swimmer (BoxCollider):enter"], Lines(log));
        // The swimmer moves 0.1 per step. From first contact near z 3.5, 25 steps bring it to
        // about 6, still inside, and the 60 after that take it well past 6.5.
        host.Step(25);
        Assert.Equal(["Swimmer (BoxCollider):enter"], Lines(log));
        host.Step(60);
        Assert.Equal(["Swimmer (BoxCollider):enter", "Swimmer (BoxCollider):exit"], Lines(log));
    }

    [Fact]
    public void TheBodyPassingThroughATriggerLogsTheTriggerCollider()
    {
        using var host = HeadlessHost.Start(FrameTime);
        using var log = Log.Capture();
        StaticBox("Water", new Vector3(0, 0, 5), new Vector3(4, 4, 2)).IsTrigger = true;
        var swimmer = Body("Swimmer", Vector3.Zero);
        swimmer.UseGravity = false;
        swimmer.Velocity = new Vector3(0, 0, 10);
        swimmer.GameObject.AddComponent<_CollisionDetector>();

        // At 0.2 per step the swimmer ends at z 20, far beyond the zone.
        host.Step(100);
        Assert.Equal(["Water (BoxCollider):enter", "Water (BoxCollider):exit"], Lines(log));
    }
}

public class FPSCounterTests
{
    [Fact]
    public void ANewCounterHoldsItsSettingsAndDoesNothingOverFrames()
    {
        using var host = HeadlessHost.Start();
        using var log = Log.Capture();
        var counter = new GameObject("Stats").AddComponent<FPSCounter>();
        host.Step(60);

        // After 60 frames the accumulator and the rate are still zero, so the component measures
        // nothing by itself.
        Assert.True(counter.IsAvailable);
        Assert.Equal(0.5f, counter.fpsMeasurePeriod);
        Assert.Equal(0, counter.fpsAccumulator);
        Assert.Equal(0f, counter.fpsNextPeriod);
        Assert.Equal(0, counter.currentFps);
        Assert.Equal("{0} FPS", counter.display);
        Assert.Empty(log.Entries);
    }
}
