/*
 * Drives AudioSource components through headless frames and checks whether they play, where they
 * are in the clip, and which volume and pan reach the voices of AudioSystem.Mixer. A test starts
 * its host first, sets up sources, and calls Step to let time pass, since clip time, delays and
 * fall-off are read after frames have run. The last test turns to AudioClipLibrary, a static store
 * that it clears before and after use so that its clips do not stay behind.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Audio;

/// <summary>Sources in the headless host, which has no sound card: they run exactly as with one, silently.</summary>
public class AudioSourceTests
{
    /// <summary>
    /// The clip has 8000 samples per second, so its length in seconds is the argument, cut down to
    /// a whole sample.
    /// </summary>
    private static AudioClip Tone(float seconds) =>
        AudioClip.Create("tone", Enumerable.Repeat(0.5f, (int)(seconds * 8000)).ToArray(), 1, 8000);

    private static AudioSource Source(Vector3 position = default, AudioClip? clip = null)
    {
        var go = new GameObject("speaker");
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>();
        // Switched off so that a source sounds only when the test calls a play method itself.
        source.PlayOnAwake = false;
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void AClipPlaysForItsLengthAtItsPitchAndALoopGoesOn()
    {
        using var host = HeadlessHost.Start(frameTime: 0.1f);
        var once = Source(clip: Tone(0.45f));
        var fast = Source(clip: Tone(0.45f));
        fast.Pitch = 2;
        var loop = Source(clip: Tone(0.45f));
        loop.Loop = true;
        once.Play();
        fast.Play();
        loop.Play();

        // After 0.3 s the clip at pitch 2 is over, as it needs only 0.45 / 2 = 0.225 s, while the
        // one at pitch 1 still runs.
        host.Step(3);
        Assert.True(once.IsPlaying);
        Assert.False(fast.IsPlaying);
        host.Step(2);
        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        // 0.5 s have passed, so the loop is 0.5 - 0.45 = 0.05 s into its second round.
        Assert.InRange(loop.Time, 0.04f, 0.06f);
    }

    [Fact]
    public void ADelayedClipWaitsAndStopOrSwitchingOffEndsIt()
    {
        using var host = HeadlessHost.Start(frameTime: 0.1f);
        var source = Source(clip: Tone(1f));
        source.PlayDelayed(0.25f);
        host.Step(2);
        // 0.2 s of the 0.25 s delay are gone: a waiting source already counts as playing, but its
        // time stays at 0.
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        host.Step(2);
        // The clip has run for 0.4 - 0.25 = 0.15 s; the range leaves room for the mixer's step
        // size.
        Assert.InRange(source.Time, 0.1f, 0.2f);

        source.Stop();
        Assert.False(source.IsPlaying);
        source.Play();
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayOnAwakeStartsASourceSetUpRightAfterItWasAdded()
    {
        using var host = HeadlessHost.Start(frameTime: 0.1f);
        var source = new GameObject("music").AddComponent<AudioSource>();
        // The clip is given after AddComponent has returned, so the automatic start has to wait
        // for the frame instead of happening while the component is added.
        source.Clip = Tone(5);
        source.Loop = true;
        var quiet = new GameObject("quiet").AddComponent<AudioSource>();
        quiet.Clip = Tone(5);
        quiet.PlayOnAwake = false;
        host.Step();
        Assert.True(source.IsPlaying);
        Assert.False(quiet.IsPlaying);
    }

    [Theory]
    [InlineData(0f, 0.5f, 1f, 0f)]
    [InlineData(1f, 0.5f, 1f, 0f)]
    [InlineData(1f, 4f, 0.25f, 0f)]
    [InlineData(1f, 1000f, 0.002f, 0f)]
    [InlineData(0.5f, 4f, 0.625f, 0f)]
    public void APositionalSourceFallsOffWithDistance(float blend, float distance, float gain, float pan)
    {
        // The source lies straight ahead, so pan stays 0. Gain is 1 up to distance 1, then 1 /
        // distance, held from MaxDistance on: at 1000 it is 1 / 500 = 0.002. SpatialBlend mixes
        // this with full volume: at 0.5 and distance 4, (1 + 0.25) / 2 = 0.625.
        using var host = HeadlessHost.Start();
        new GameObject("ears").AddComponent<AudioListener>();
        var source = Source(new Vector3(0, 0, distance), Tone(10));
        source.SpatialBlend = blend;
        source.MaxDistance = 500;
        source.Play();
        host.Step();
        var voice = AudioSystem.Mixer.Voices.Single();
        Assert.Equal(gain, voice.Volume, 3);
        Assert.Equal(pan, voice.Pan, 3);
    }

    [Fact]
    public void APositionalSourcePansTowardsItsSideOfTheListener()
    {
        using var host = HeadlessHost.Start();
        var ears = new GameObject("ears").AddComponent<AudioListener>();
        ears.Transform.Rotation = Quat.Euler(0, 90, 0);
        // Turned to look along +x, the listener has +z... on its left, so a source at +z is heard on the left.
        var left = Source(new Vector3(0, 0, 3), Tone(10));
        left.SpatialBlend = 1;
        left.Play();
        host.Step();
        Assert.Equal(-1f, AudioSystem.Mixer.Voices.Single().Pan, 3);
    }

    [Fact]
    public void OneShotsPlayOverTheClipAndAPointSoundRemovesItsObject()
    {
        using var host = HeadlessHost.Start(frameTime: 0.1f);
        var source = Source(clip: Tone(5));
        source.Play();
        source.PlayOneShot(Tone(0.15f), 0.5f);
        // The one-shot has a voice of its own beside the clip's, and both exist before any frame
        // has run.
        Assert.Equal(2, AudioSystem.Mixer.Voices.Count);
        // These 0.2 s outlast the one-shot of 0.15 s, so the voice left is that of the clip.
        host.Step(2);
        Assert.Single(AudioSystem.Mixer.Voices);
        Assert.True(source.IsPlaying);

        AudioSource.PlayClipAtPoint(Tone(0.25f), new Vector3(5, 0, 0));
        Assert.NotNull(GameObject.Find("One shot audio"));
        // 0.4 s is longer than the 0.25 s clip, after which the object made to carry the sound
        // must be gone.
        host.Step(4);
        Assert.Null(GameObject.Find("One shot audio"));
    }

    [Fact]
    public void EveryNamedSoundOfTheBookIsMadeAtStartUp()
    {
        AudioClipLibrary.Clear();
        var problems = AudioClipLibrary.LoadRecipes("""
            { "sounds": [ { "name": "Click", "duration": 0.04, "layers": [ { "wave": "square", "frequency": 1500 } ] } ],
              "music": [ { "name": "BGM1", "bpm": 120, "tracks": [ { "notes": "C4 E4 G4 C5" } ] } ] }
            """);
        Assert.Empty(problems);
        Assert.True(AudioClipLibrary.TryGet("Click", out var click));
        Assert.Equal(0.04f, click.Length, 2);
        // At 120 beats a minute a beat is 0.5 s; four notes in 1 s means two steps to a beat when
        // the recipe names no other number.
        Assert.Equal(1f, AudioClipLibrary.Get("BGM1")!.Length, 2);
        AudioClipLibrary.Clear();
    }
}
