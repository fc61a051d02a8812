namespace Engine.Audio;

/// <summary>The output when no audio device is present: time passes, nothing is heard.</summary>
internal sealed class SilentAudioOutput(int sampleRate = 44100) : IAudioOutput
{
    private double pending;

    public int SampleRate { get; } = sampleRate;

    public bool IsAudible => false;

    public int FramesWanted(float frameSeconds)
    {
        pending += Math.Max(0f, frameSeconds) * SampleRate;
        int frames = (int)pending;
        pending -= frames;
        return frames;
    }

    public void Write(ReadOnlySpan<float> stereo, int frames)
    {
    }

    public void Dispose()
    {
    }
}
