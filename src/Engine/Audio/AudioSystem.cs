using Engine.Core;
using Engine.Hosting;

namespace Engine.Audio;

/// <summary>
/// Mixes the frame's sound at the end of every frame: it brings each source's voices in line with
/// the source and the listener, then feeds the device or, without one, moves every voice on by
/// the frame's real time.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private static readonly AudioMixer Unconnected = new(44100);

    private readonly IAudioOutput output;
    private readonly AudioMixer mixer;
    private float[] buffer = [];

    internal AudioSystem(IAudioOutput output)
    {
        this.output = output;
        mixer = new AudioMixer(output.SampleRate);
        Mixer = mixer;
    }

    /// <summary>The mixer of the running audio system (one that plays nothing before a system runs).</summary>
    internal static AudioMixer Mixer { get; private set; } = Unconnected;

    /// <summary>True when the sound is heard on a device; false when the game runs silently.</summary>
    public static bool HasDevice { get; private set; }

    public int Order => 150;

    public void EndOfFrame()
    {
        HasDevice = output.IsAudible;
        foreach (var source in AudioSource.Active) source.UpdateVoices();
        int frames = output.FramesWanted(Time.UnscaledDeltaTime);
        if (frames <= 0) return;
        if (!output.IsAudible)
        {
            mixer.Advance(frames);
            return;
        }
        if (buffer.Length < frames * 2) buffer = new float[frames * 2];
        mixer.Mix(buffer, frames);
        output.Write(buffer, frames);
    }

    public void Shutdown()
    {
        mixer.StopAll();
        if (ReferenceEquals(Mixer, mixer)) Mixer = Unconnected;
        output.Dispose();
        AudioSource.Active.Clear();
        AudioListener.Active.Clear();
        AudioListener.Volume = 1f;
        HasDevice = false;
    }
}
