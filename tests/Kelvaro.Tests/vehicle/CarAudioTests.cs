/*
 * Drives an assembled car in a headless host and listens to the result through its audio sources
 * and the mixer's voices. The constructor puts the camera near the car, so a test's first step
 * starts the sound unless the test moves the camera away beforehand. Settings that are read at
 * that start must therefore be made before stepping. Volume and pitch approach their targets over
 * time, which is why many tests run for a second or more before they compare.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Vehicle;

/// <summary>
/// The vehicle's sound: the engine loop starts when the camera comes near, its pitch follows the engine
/// speed and its volume the drive inputs, it is silent while the vehicle is placed or dead, and impacts
/// above the threshold play the hard crash sound once.
/// </summary>
public sealed class CarAudioTests : IDisposable
{
    private readonly VehicleFixture f = new();
    private readonly GameObject car;
    private readonly PlayerCarController controller;
    private readonly CarAudio sound;
    private readonly Transform camera;

    public CarAudioTests()
    {
        // The ground has to exist before stepping, or the car would fall while its sound is being
        // measured.
        f.Ground();
        f.SmallCar();
        car = f.Assemble(new Vector3(0f, 0f, 10f));
        controller = car.GetComponent<PlayerCarController>()!;
        sound = car.GetComponent<CarManager>()!.carAudio!;
        var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>();
        camera = eye.Transform;
        // About 10.4 units from the car at z = 10, well within hearing.
        camera.Position = new Vector3(0f, 3f, 0f);
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// There is no source until the sound has started, so step the host near the camera before
    /// using this.
    /// </summary>
    private AudioSource Engine => sound.m_HighAccel!;

    /// <summary>
    /// Returns a copied list, so a test can keep what it saw while later steps change the mixer.
    /// </summary>
    private static List<AudioVoice> Voices(string clip) => AudioSystem.Mixer.Voices.Where(v => v.Clip.Name == clip).ToList();

    [Fact]
    public void TheAssemblyPutsTheSoundTemplateUnderTheRootAndWiresTheCrashHandlingAndTheDrive()
    {
        Assert.Same(car.Transform, sound.Transform.Parent);
        Assert.Equal(Vector3.Zero, sound.Transform.LocalPosition);
        var crash = car.GetComponent<CrashController>()!;
        Assert.Same(sound, crash.sound);
        Assert.Same(controller, crash.car);
        Assert.Same(sound, controller.m_CarAudio);
        Assert.Equal(("EngineLoop", "TrackEngineLoop", "CrashHigh", "CrashLow"),
            (sound.highAccelClip?.Name, sound.trackHighAccelClip?.Name, sound.crashHighSpeedSound?.Name, sound.crashLowSpeedSound?.Name));
    }

    [Fact]
    public void AVehicleFartherThanTheAudibleDistanceStaysSilentUntilTheCameraComesCloser()
    {
        // Just over 500 away, beyond the source's maximum distance checked below; the second
        // position, about 400 away, is within it.
        camera.Position = new Vector3(0f, 3f, 10f + 501f);
        f.Host.Step(10);
        Assert.False(sound.m_StartedSound);
        Assert.Empty(sound.GetComponents<AudioSource>());

        camera.Position = new Vector3(0f, 3f, 10f + 400f);
        f.Host.Step();

        Assert.True(sound.m_StartedSound && sound.isInit);
        Assert.Same(controller, sound.m_CarController);
        AudioSource engine = Engine;
        Assert.Equal(("EngineLoop", true, true, 1f, 0f, 5f, 500f),
            (engine.Clip?.Name, engine.Loop, engine.IsPlaying, engine.SpatialBlend, engine.DopplerLevel, engine.MinDistance, engine.MaxDistance));
        Assert.Equal((false, false, 1f), (sound.crashAudio!.Loop, sound.crashAudio.PlayOnAwake, sound.crashAudio.SpatialBlend));
        Assert.Equal(sound.crashHighSpeedSound!.Length, sound.crashTime, 4);
    }

    [Fact]
    public void ATrackedVehicleRunsTheTrackEngineLoop()
    {
        // Set before the first step because the loop is picked when the sound starts; a thrust
        // above 0 selects the track clip.
        controller.RoadWheelThrust = 1f;
        f.Host.Step();
        Assert.Equal("TrackEngineLoop", Engine.Clip?.Name);
    }

    /// <summary>
    /// W counts as full input, D alone as half and no key as none, and the result is held between
    /// the two bounds. D gives 0.5 between 0 and 1 but 0.6 when the minimum is 0.6; equal bounds
    /// fix the volume whatever is pressed.
    /// </summary>
    [Theory]
    [InlineData(0.85f, 0.85f, null, 0.85f)]
    [InlineData(0.85f, 0.85f, KeyCode.W, 0.85f)]
    [InlineData(0f, 1f, null, 0f)]
    [InlineData(0f, 1f, KeyCode.W, 1f)]
    [InlineData(0f, 1f, KeyCode.D, 0.5f)]
    [InlineData(0.6f, 1f, KeyCode.D, 0.6f)]
    public void TheEngineVolumeSettlesAtTheDriveInputsWithinItsBounds(float min, float max, KeyCode? key, float volume)
    {
        sound.minEngineSoundVolume = min;
        sound.maxEngineSoundVolume = max;
        f.Host.RunFor(1f);
        if (key is { } held)
        {
            f.Keys.HoldKey(held);
        }
        f.Host.RunFor(2f);

        Assert.Equal(volume, Engine.Volume, 0.01f);
    }

    [Fact]
    public void TheEnginePitchFollowsTheEngineSpeedFromTheLowestPitchAtRestToTheHighestAtFullSpeed()
    {
        f.Keys.HoldKey(KeyCode.W);
        f.Host.RunFor(3f);
        // Pitch runs from 0.5 at rest to 1.15 at the top engine speed, so half speed would give
        // 0.825.
        float expected = 0.5f + 0.65f * Mathf.Clamp01(controller.EngineRPM / CarController.MAX_ENGINE_RPM);
        Assert.Equal(expected, Engine.Pitch, 0.01f);
        Assert.InRange(Engine.Pitch, 0.6f, 1.1f);

        // Raising both limits to the ceiling forces the engine to full speed whatever the car is
        // doing, so the top pitch can be checked exactly.
        controller.MinEngineRPM = controller.MaxEngineRPM = CarController.MAX_ENGINE_RPM;
        f.Host.RunFor(5f);
        Assert.Equal(1.15f, Engine.Pitch, 0.005f);

        controller.engineRunning = false;
        f.Host.RunFor(6f);
        Assert.Equal(0f, controller.EngineRPM, 1f);
        Assert.Equal(0.5f, Engine.Pitch, 0.005f);
    }

    [Fact]
    public void PlacingMutesTheEngineForTheFrameOfTheMove()
    {
        f.Host.RunFor(1f);
        Assert.Equal(0.85f, Engine.Volume, 0.01f);

        controller.Place(new Vector3(20f, 0f, 10f), Quaternion.Identity, move: false);
        // The mute takes hold inside Place, before any frame runs. The next step clears the flag
        // but still leaves the volume at 0.
        Assert.True(sound.isMute);
        Assert.Equal(0f, Engine.Volume);
        f.Host.Step();
        Assert.Equal(0f, Engine.Volume);
        Assert.False(sound.isMute);

        f.Host.Step();
        // One frame later the volume is climbing again and may be anywhere up to its target, hence
        // a range here and the exact value a second later.
        Assert.InRange(Engine.Volume, 0.01f, 0.85f);
        f.Host.RunFor(1f);
        Assert.Equal(0.85f, Engine.Volume, 0.01f);
    }

    [Fact]
    public void WhileTheVehicleIsDeadTheEngineIsSilentAndAtFullHealthItComesBackTheNextFrame()
    {
        f.Host.RunFor(1f);
        var health = car.GetComponent<DamageManager>()!;
        // Damage equal to the current health kills the vehicle. Unlike the single frame of a
        // placement, the silence has to last as long as it is dead.
        health.ApplyDamage(health.hp);
        f.Host.Step();
        Assert.True(sound.isMute && sound.isDead);
        f.Host.RunFor(1f);
        Assert.Equal(0f, Engine.Volume);

        health.RecoverMax();
        f.Host.Step();
        Assert.False(sound.isMute || sound.isDead);
        Assert.True(Engine.Volume > 0f);
    }

    /// <summary>
    /// The threshold itself is silent: 0.7 plays nothing and 0.71 does. The audible rows fit
    /// crashHighVolume × (1 + factor) / 2, so 0.71 gives 0.855.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 1f, null)]
    [InlineData(0.71f, 1f, 0.855f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 0.5f, 0.5f)]
    public void ACrashAboveTheThresholdPlaysTheHardImpactOnceAndCountsForTheCrashTime(float volumeFactor, float crashHighVolume, float? volume)
    {
        // Starts the sound first; a crash before that plays nothing.
        f.Host.Step();
        sound.crashHighVolume = crashHighVolume;
        sound.StartCoroutine(sound.Crash(volumeFactor));
        f.Host.Step();

        List<AudioVoice> crashes = Voices("CrashHigh");
        Assert.Equal(volume is null ? 0 : 1, crashes.Count);
        if (volume is { } v)
        {
            Assert.Equal(v, crashes[0].Volume, 0.001f);
        }
        Assert.Empty(Voices("CrashLow"));
        // Counts the quiet crash at 0.7 too, and drops back to 0 once crashTime has passed.
        Assert.Equal(1, sound.crashesStarted);
        f.Host.RunFor(sound.crashTime + 0.05f);
        Assert.Equal(0, sound.crashesStarted);
    }

    [Fact]
    public void CrashesBeforeTheSoundStartedPlayNothingButStillCount()
    {
        // Moved out of hearing before the first step, so the sound cannot have started when the
        // crash arrives.
        camera.Position = new Vector3(0f, 0f, 2000f);
        sound.StartCoroutine(sound.Crash(1f));
        f.Host.Step();

        Assert.Empty(Voices("CrashHigh"));
        Assert.Equal(1, sound.crashesStarted);
    }

    /// <summary>
    /// The rows fit 0.5 + 0.5 × speed part × angle part. The speed part is speed / 12.5 and the
    /// angle part is the cosine plus 0.3, each at most 1. A speed of 10 at 60 degrees gives 0.8 and
    /// 0.8, so 0.82; a glancing hit at 90 degrees still gives 0.65.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0.7f)]
    [InlineData(12.5f, 0f, 1f)]
    [InlineData(30f, 0f, 1f)]
    [InlineData(12.5f, 90f, 0.65f)]
    [InlineData(10f, 60f, 0.5f + 0.5f * 0.8f * 0.8f)]
    [InlineData(0f, 0f, 0.5f)]
    public void TheCrashVolumeGrowsWithTheImpactSpeedAndHowHeadOnItIs(float speed, float angle, float volumeFactor)
    {
        Vector3 normal = Vector3.UnitZ;
        // Starts out straight against the surface normal, so angle 0 is head-on and 90 slides
        // along the wall.
        var velocity = Vector3.Transform(-normal * speed, Quat.Euler(0f, angle, 0f));
        Assert.Equal(volumeFactor, CrashController.VolumeFactor(velocity, normal), 4);
    }

    /// <summary>
    /// At speed 4 even a head-on hit gives 0.5 + 0.5 × 0.32 = 0.66, under the 0.7 threshold. The
    /// boundary row repeats the hard hit, so its silence is down to the layer.
    /// </summary>
    [Theory]
    [InlineData(15f, "Default", 1)]
    [InlineData(15f, GameLayers.Boundary, 0)]
    [InlineData(4f, "Default", 0)]
    public void DrivingIntoAWallPlaysTheCrashSoundOnlyWhenHardAndNotOnTheBoundary(float speed, string layer, int crashes)
    {
        f.Host.RunFor(1f);
        var wall = new GameObject("Wall") { Layer = LayerMask.NameToLayer(layer) };
        wall.Transform.Position = car.Transform.Position + new Vector3(0f, 0.5f, 3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 2f, 0.5f);
        f.Host.Step();
        controller.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, speed);

        // A voice lasts for several frames, so the set counts it once however often it is seen,
        // and still holds it if it ends before the loop does.
        var heard = new HashSet<AudioVoice>();
        for (int i = 0; i < 40; i++)
        {
            f.Host.Step();
            heard.UnionWith(Voices("CrashHigh"));
        }

        // Without this, a count of 0 could simply mean that the car never met the wall.
        Assert.True(car.Transform.Position.Z < wall.Transform.Position.Z, "the wall stopped the car");
        Assert.Equal(crashes, heard.Count);
    }

    [Fact]
    public void InsideATriggerTaggedWaterTheDriveUsesTheWaterDrag()
    {
        f.Host.RunFor(0.5f);
        var water = new GameObject("Water") { Tag = CrashController.WaterTag };
        water.Transform.Position = car.Transform.Position;
        var volume = water.AddComponent<BoxCollider>();
        // Four units each way around the car's position, so the car is inside the trigger without
        // moving.
        volume.Size = new Vector3(4f, 4f, 4f);
        volume.IsTrigger = true;
        f.Host.Step(3);
        Assert.True(controller.IsUnderWater);

        // Takes the water away instead of driving out; the flag has to clear when the overlap
        // ends.
        water.Transform.Position += new Vector3(0f, 0f, 50f);
        f.Host.Step(3);
        Assert.False(controller.IsUnderWater);
    }
}
