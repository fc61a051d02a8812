/*
 * Runs a SoundController beside an assembled car in a simulated host and checks its sources,
 * pitches and volumes after given times. The constructor lays ground, assembles the car and wakes
 * the sound holder once its clips and car are assigned. The tests then either let the host run,
 * with or without the drive key held, or start one of the controller's coroutines and step the
 * host through it.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Vehicle;

/// <summary>The layered engine sound a scene may carry: its layers, the simulated gears, crashes and the tunnel fade.</summary>
public sealed class SoundControllerTests : IDisposable
{
    private readonly VehicleFixture f = new();
    private readonly PlayerCarController controller;
    private readonly SoundController sound;

    public SoundControllerTests()
    {
        f.Ground();
        f.SmallCar();
        controller = f.Assemble(new Vector3(0f, 0f, 10f)).GetComponent<PlayerCarController>()!;
        // Set up as the scene's editor would: the values are in place before the component wakes.
        var holder = new GameObject("Layered sound");
        holder.SetActive(false);
        sound = holder.AddComponent<SoundController>();
        // One clip serves for all seven layers, since the tests tell the layers apart by their
        // sources and not by what they play.
        AudioClip engine = AudioClipLibrary.Get("EngineLoop")!;
        (sound.D, sound.E, sound.F, sound.K, sound.L, sound.wind, sound.tunnelSound) = (engine, engine, engine, engine, engine, engine, engine);
        sound.crashHighSpeedSound = AudioClipLibrary.Get("CrashHigh");
        sound.crashLowSpeedSound = AudioClipLibrary.Get("CrashLow");
        sound.car = controller;
        holder.SetActive(true);
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void WakingScalesTheLayersAndGivesEachItsOwnPositionalSource()
    {
        // These are the volumes after waking has scaled them, so a changed default or scale shows
        // up here.
        Assert.Equal((0.4f, 0.4f, 0.4f, 0.7f, 0.4f, 0.4f), (sound.DVolume, sound.EVolume, sound.FVolume, sound.KVolume, sound.LVolume, sound.windVolume));
        AudioSource[] sources = sound.GetComponents<AudioSource>();
        Assert.Equal(10, sources.Length);
        Assert.All(sources, s => Assert.Equal(1f, s.SpatialBlend));
        // The engine layer plays from the start, while the tunnel layer stays silent until
        // ControlSound starts it.
        Assert.Equal((true, false), (sound.DAudio!.IsPlaying, sound.tunnelAudio!.IsPlaying));
        Assert.Equal(sound.crashHighSpeedSound!.Length, sound.crashTime, 4);
    }

    [Fact]
    public void AtRestTheEngineIdlesInTheFirstGearAndDrivingShiftsUpWithTheWindRising()
    {
        // A second at rest gives the idle values that the driving part is then held against.
        f.Host.RunFor(1f);
        Assert.Equal(0, sound.gear);
        Assert.Equal(0.7f, sound.DAudio!.Pitch, 0.005f);
        Assert.Equal(0f, sound.KAudio!.Volume, 0.005f);

        f.Keys.HoldKey(KeyCode.W);
        f.Host.RunFor(4f);
        Assert.True(sound.gear >= 1, $"gear {sound.gear}");
        Assert.True(sound.windAudio!.Volume > 0f);
        Assert.InRange(sound.DAudio.Pitch, sound.idlePitch, sound.highPitchFourth);
    }

    /// <summary>
    /// The hard crash comes out at 0.975, halfway between its factor 0.95 and 1; the soft one keeps
    /// its factor of 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.95f, "CrashHigh", 0.975f)]
    [InlineData(0.5f, "CrashLow", 0.5f)]
    public void AHardCrashPlaysTheHighSoundAndASoftOneTheLowSound(float volumeFactor, string clip, float volume)
    {
        sound.StartCoroutine(sound.Crash(volumeFactor));
        f.Host.Step();
        // The crash is the only voice that does not loop, which separates it from the engine
        // layers in the same mixer.
        AudioVoice voice = Assert.Single(AudioSystem.Mixer.Voices, v => !v.Loop);
        Assert.Equal((clip, volume), (voice.Clip.Name, MathF.Round(voice.Volume, 3)));
        Assert.Equal(1, sound.crashesStarted);
    }

    [Fact]
    public void TheTunnelLayerFadesInAndOutAndThenStops()
    {
        // The fade lasts one second, so after 0.5 s the volume is near half, and after 1.1 s it
        // has reached its end.
        sound.StartCoroutine(sound.ControlSound(true, 1f));
        f.Host.RunFor(0.5f);
        Assert.True(sound.tunnelAudio!.IsPlaying);
        Assert.InRange(sound.tunnelAudio.Volume, 0.4f, 0.6f);
        f.Host.RunFor(0.6f);
        Assert.Equal(1f, sound.tunnelAudio.Volume, 0.03f);

        sound.StartCoroutine(sound.ControlSound(false, 1f));
        f.Host.RunFor(0.5f);
        Assert.InRange(sound.tunnelAudio.Volume, 0.4f, 0.6f);
        f.Host.RunFor(0.6f);
        // After the fade-out the source must be stopped, not merely playing at zero volume.
        Assert.False(sound.tunnelAudio.IsPlaying);
    }
}
