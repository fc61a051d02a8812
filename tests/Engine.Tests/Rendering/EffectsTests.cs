/*
 * Checks particles, trails, lines and light glows by stepping a headless engine and comparing with
 * numbers worked out by hand. Each test starts its own host before it creates any object and
 * disposes it on leaving. The particle and trail tests fix the frame time at 0.1 s and read counts
 * or bounds from the component. The last two install a recording backend before the step and read
 * the triangle batches that reached it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class EffectsTests
{
    [Fact]
    public void ABurstEmitsItsCountOnceAndTheParticlesDieAfterTheirLifetime()
    {
        using var host = HeadlessHost.Start(frameTime: 0.1f);
        var system = new GameObject("sparks").AddComponent<ParticleSystem>();
        system.Loop = false;
        system.Duration = 1f;
        // A rate of zero leaves the bursts as the only source, so the counts below are exact.
        system.EmissionRate = 0;
        // 0.45 s falls between two frame times, so rounding in the summed 0.1 s steps cannot shift
        // a death into a neighbouring frame.
        system.StartLifetime = 0.45f;
        system.Bursts = [new ParticleBurst(0f, 30), new ParticleBurst(0.5f, 5)];

        host.Step();
        Assert.Equal(30, system.ParticleCount);
        Assert.True(system.IsPlaying);
        // Six frames make 0.6 s: the first 30 have outlived their 0.45 s and the burst at 0.5 s
        // has fired, which leaves 5.
        host.Step(5);
        Assert.Equal(5, system.ParticleCount);
        // By 1.6 s the one second of duration is over and the second burst has died as well; a
        // system that does not loop then reports itself stopped.
        host.Step(10);
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.IsStopped);
    }

    [Fact]
    public void EmittingByRateFollowsTimeAndPlaybackSpeed()
    {
        using var host = HeadlessHost.Start(frameTime: 0.1f);
        var system = new GameObject("smoke").AddComponent<ParticleSystem>();
        system.EmissionRate = 20;
        // Nothing dies within the test, so the count is the number emitted.
        system.StartLifetime = 100;
        system.SimulationSpeed = 2;
        // 10 frames x 0.1 s x speed 2 = 2 s of simulated time, and 20 a second gives 40.
        host.Step(10);
        Assert.Equal(40, system.ParticleCount);
        // Stop ends the emission but not the living particles, and the system counts as playing
        // while any are left; Clear removes them and so ends it.
        system.Stop();
        host.Step(2);
        Assert.Equal(40, system.ParticleCount);
        Assert.True(system.IsPlaying);
        system.Clear();
        Assert.True(system.IsStopped);
    }

    [Fact]
    public void AParticleWithGravityFallsAndAStoppedSystemStillEmitsOnDemand()
    {
        using var host = HeadlessHost.Start(frameTime: 0.1f);
        var system = new GameObject("drop").AddComponent<ParticleSystem>();
        // Without automatic play, the one particle from Emit is the only one there, and it must be
        // simulated although the system was never started.
        system.PlayOnAwake = false;
        system.StartSpeed = 0;
        system.GravityModifier = 1;
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.Emit(1);
        host.Step(10);
        Assert.Equal(1, system.ParticleCount);
        // One second of free fall from rest, in 0.1 s steps: a little under 4.9 m plus one step's worth.
        Assert.InRange(system.Bounds.min.Y, -5.5f, -4.5f);
    }

    [Fact]
    public void ATrailDropsPointsAsItMovesAndForgetsThemAfterItsTime()
    {
        using var host = HeadlessHost.Start(frameTime: 0.1f);
        var runner = new GameObject("runner");
        var trail = runner.AddComponent<TrailRenderer>();
        trail.Time = 0.35f;
        // The runner moves a whole unit a frame, more than this distance, so each of the three
        // frames drops a point.
        trail.MinVertexDistance = 0.5f;
        for (int i = 0; i < 3; i++)
        {
            runner.Transform.Position = new Vector3(i, 0, 0);
            host.Step();
        }
        Assert.Equal(3, trail.PositionCount);
        // The runner stands still, so no point is added, and the oldest is about 0.3 s old, still
        // under 0.35 s.
        host.Step();
        Assert.Equal(3, trail.PositionCount);
        // Three more frames bring even the newest point to about 0.4 s, past the limit.
        host.Step(3);
        Assert.Equal(0, trail.PositionCount);

        runner.Transform.Position = new Vector3(9, 0, 0);
        host.Step();
        Assert.Equal(1, trail.PositionCount);
        // A time of zero or less drops the trail at once, as a pooled projectile does when it is reused.
        trail.Time = -trail.Time;
        host.Step();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void LinesAndGlowsBecomeCameraFacingTrianglesOnlyWhereTheyAreSeen()
    {
        using var host = HeadlessHost.Start();
        var recorder = RecordingRenderBackend.Install();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-1, 0, 0), Vector3.Zero, new Vector3(1, 1, 0)]);
        var lamp = new GameObject("lamp").AddComponent<Light>();
        lamp.Type = LightType.Point;
        var behind = new GameObject("behind").AddComponent<Light>();
        behind.Type = LightType.Point;
        // The camera at z = -10 looks along +z, so this light lies behind it and must add no
        // triangles.
        behind.Transform.Position = new Vector3(0, 0, -40);

        host.Step();

        // Two segments of two triangles, and one glow sprite of two triangles.
        Assert.Equal([12, 6], recorder.Triangles.Select(t => t.Vertices).OrderDescending());
    }

    [Fact]
    public void TrianglesOfMaterialsThatDrawAlikeThatFollowEachOtherGoToTheBackendInOneCall()
    {
        using var host = HeadlessHost.Start();
        var recorder = RecordingRenderBackend.Install();
        new GameObject("camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var smoke = new Material(Shader.ParticlesAlpha) { Name = "smoke" };
        // Same shader, other colour: materials cannot be put into one call by their shader alone.
        var spark = new Material(Shader.ParticlesAlpha) { Name = "spark", Color = new Color(1f, 0.8f, 0.3f, 1f) };
        // From far to near: two smoke lines (the second with a copy of the smoke), a spark line between them and
        // the last smoke line.
        foreach (var (z, material) in new[] { (8f, smoke), (6f, new Material(smoke)), (4f, spark), (2f, smoke) })
        {
            var line = new GameObject("line").AddComponent<LineRenderer>();
            line.SharedMaterial = material;
            // Both ends of a line have the same z, so its depth along the view is the same
            // whichever point is used for sorting.
            line.SetPositions([new Vector3(-1, 0, z), new Vector3(1, 0, z)]);
        }

        host.Step();

        // The far two smoke lines in one call of both their triangles; the spark keeps its place between the smoke.
        Assert.Equal([(12, smoke), (6, spark), (6, smoke)], recorder.Triangles.Select(t => (t.Vertices, t.Material)));
    }
}
