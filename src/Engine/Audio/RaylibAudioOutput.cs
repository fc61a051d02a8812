using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// Sends the mix to the sound card through a Raylib audio stream of 32-bit float stereo frames,
/// refilled from the main thread whenever one of its two blocks has been played.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames per stream block: about 46 ms, enough for slow frames without gaps.</summary>
    public const int BlockFrames = 2048;

    private AudioStream stream;
    private bool open;

    private RaylibAudioOutput(AudioStream stream, int sampleRate)
    {
        this.stream = stream;
        SampleRate = sampleRate;
        open = true;
    }

    public int SampleRate { get; }

    public bool IsAudible => open;

    /// <summary>Opens the default device, or returns null when there is none (the game then runs silently).</summary>
    public static RaylibAudioOutput? TryOpen(int sampleRate = 44100)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null;
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        var stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            return null;
        }
        Raylib.PlayAudioStream(stream);
        return new RaylibAudioOutput(stream, sampleRate);
    }

    public int FramesWanted(float frameSeconds) => open && Raylib.IsAudioStreamProcessed(stream) ? BlockFrames : 0;

    public unsafe void Write(ReadOnlySpan<float> stereo, int frames)
    {
        if (!open) return;
        fixed (float* data = stereo)
            Raylib.UpdateAudioStream(stream, data, frames);
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
