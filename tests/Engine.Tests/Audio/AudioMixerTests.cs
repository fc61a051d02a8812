/*
 * Checks how AudioMixer moves voices through their clips and writes them to interleaved stereo
 * output. Each test makes its own mixer at 1000 frames a second, starts flat clips with Play,
 * passes time with Advance or Mix, then reads the voice or the buffer. As every clip sample is
 * 0.5, an expected output sample is just 0.5 times its gains.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioMixerTests
{
    private const int Rate = 1000;

    /// <summary>A mono clip of <paramref name="frames"/> frames, every sample 0.5.</summary>
    private static AudioClip Flat(int frames, int frequency = Rate)
        => AudioClip.Create("flat", Enumerable.Repeat(0.5f, frames).ToArray(), 1, frequency);

    [Theory]
    [InlineData(1f, 100, 99, false)]
    [InlineData(1f, 100, 100, true)]
    [InlineData(2f, 100, 49, false)]
    [InlineData(2f, 100, 50, true)]
    [InlineData(0f, 100, 10_000, false)]
    public void AVoiceEndsWhenItsClipHasPlayedAtItsPitch(float pitch, int clipFrames, int advance, bool finished)
    {
        var mixer = new AudioMixer(Rate);
        var voice = mixer.Play(Flat(clipFrames));
        // At pitch 2 a voice reads two clip frames per mixer frame: 49 leaves it at 98 of 100, 50
        // ends it. At pitch 0 it stands still and so never ends.
        voice.Pitch = pitch;
        mixer.Advance(advance);
        Assert.Equal(finished, voice.Finished);
        Assert.Equal(finished ? 0 : 1, mixer.Voices.Count);
    }

    [Fact]
    public void ALoopingVoiceWrapsAroundAndKeepsPlaying()
    {
        var mixer = new AudioMixer(Rate);
        var voice = mixer.Play(Flat(100), loop: true);
        mixer.Advance(250);
        Assert.False(voice.Finished);
        // Two whole rounds of 100 are taken off: 250 - 200 = 50.
        Assert.Equal(50, voice.Position, 6);
    }

    [Fact]
    public void ADelayedVoiceIsSilentUntilItsDelayHasPassed()
    {
        var mixer = new AudioMixer(Rate);
        var voice = mixer.Play(Flat(100), delaySeconds: 0.05);
        var output = new float[200];
        // The 0.05 s delay is 50 frames, which fill the first 100 of the 200 interleaved floats.
        mixer.Mix(output, 100);
        Assert.All(output[..100], s => Assert.Equal(0f, s));
        Assert.All(output[100..200], s => Assert.Equal(0.5f, s, 4));
        Assert.Equal(50, voice.Position, 6);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(-1f, 0.5f, 0f)]
    [InlineData(1f, 0f, 0.5f)]
    [InlineData(0.5f, 0.25f, 0.5f)]
    public void PanShiftsTheLevelBetweenTheTwoChannels(float pan, float left, float right)
    {
        var mixer = new AudioMixer(Rate);
        var voice = mixer.Play(Flat(100));
        voice.Pan = pan;
        var output = new float[20];
        mixer.Mix(output, 10);
        // Indices 8 and 9 are left and right of frame 4. Pan lowers only the far side: 0.5 gives
        // 0.5 * (1 - 0.5) = 0.25 on the left.
        Assert.Equal(left, output[8], 4);
        Assert.Equal(right, output[9], 4);
    }

    [Fact]
    public void VoicesAddUpAndAClipAtAnotherRateIsResampled()
    {
        var mixer = new AudioMixer(Rate);
        mixer.Play(Flat(100));
        var slow = mixer.Play(Flat(100, frequency: Rate / 2));
        var output = new float[20];
        mixer.Mix(output, 10);
        Assert.Equal(1f, output[10], 4);
        // At 500 frames a second, ten output frames move this clip by five.
        Assert.Equal(5, slow.Position, 6);
    }
}
