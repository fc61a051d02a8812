using System.Numerics;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays clips at its object. A positional source (<see cref="SpatialBlend"/> 1) falls off with
/// distance from the listener, full up to <see cref="MinDistance"/> and as MinDistance / distance
/// beyond it, holding the level it has at <see cref="MaxDistance"/>, and pans towards the side the
/// source is on. Disabling the source or its object stops it. Without an audio device everything
/// runs the same, silently.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [NonSerialized] private AudioVoice? voice;
    [NonSerialized] private readonly List<(AudioVoice Voice, float Scale)> oneShots = [];
    [NonSerialized] private bool registered;

    internal static List<AudioSource> Active { get; } = [];

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed and pitch: 2 is an octave up; 0 holds the sound.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>
    /// Starts the clip at the end of the first frame after the source is enabled, unless it was
    /// played or stopped before; a source set up by code right after it is added plays as set up.
    /// </summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool Mute { get; set; }

    /// <summary>0 plays the same everywhere; 1 is fully positional.</summary>
    public float SpatialBlend { get; set; }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 500f;

    /// <summary>Kept for the game's settings; the mixer makes no Doppler shift.</summary>
    public float DopplerLevel { get; set; } = 1f;

    /// <summary>The clip started by <see cref="Play"/> is playing or waiting for its delay; one-shots do not count.</summary>
    public bool IsPlaying => voice is { Finished: false };

    /// <summary>Seconds into the clip started by <see cref="Play"/>.</summary>
    public float Time => voice?.TimeSeconds ?? 0f;

    [NonSerialized] private bool started;

    public void Play() => PlayDelayed(0);

    /// <summary>Starts <see cref="Clip"/> from its beginning after <paramref name="delay"/> seconds, stopping what it played before.</summary>
    public void PlayDelayed(float delay)
    {
        started = true;
        StopMain();
        if (Clip is null || !IsActiveAndEnabled) return;
        voice = AudioSystem.Mixer.Play(Clip, Loop, Math.Max(0, delay));
        UpdateVoices();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays, at <paramref name="volumeScale"/> times its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        oneShots.Add((AudioSystem.Mixer.Play(clip), volumeScale));
        UpdateVoices();
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        started = true;
        StopMain();
        foreach (var (shot, _) in oneShots) AudioSystem.Mixer.Stop(shot);
        oneShots.Clear();
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at a point in the world, from a new object that removes
    /// itself when the clip ends.
    /// </summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var holder = new GameObject("One shot audio");
        holder.Transform.Position = position;
        var source = holder.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Volume = volume;
        source.SpatialBlend = 1f;
        source.Play();
        EngineObject.Destroy(holder, clip.Length / Math.Max(0.01f, source.Pitch));
        return source;
    }

    /// <summary>Brings the voices' level, pan and pitch in line with the source and the listener.</summary>
    internal void UpdateVoices()
    {
        if (!started)
        {
            started = true;
            if (PlayOnAwake && Clip is not null) Play();
        }
        if (voice is { Finished: true }) voice = null;
        oneShots.RemoveAll(static s => s.Voice.Finished);
        if (voice is null && oneShots.Count == 0) return;

        float gain = Mute ? 0f : Math.Max(0f, Volume) * AudioListener.Volume;
        float pan = 0f;
        float blend = Math.Clamp(SpatialBlend, 0f, 1f);
        if (blend > 0 && AudioListener.Current is { } listener)
        {
            var offset = Transform.Position - listener.Transform.Position;
            float distance = offset.Length();
            float near = Math.Max(1e-3f, MinDistance);
            float far = Math.Max(near, MaxDistance);
            float falloff = near / Math.Clamp(distance, near, far);
            gain *= 1 - blend + blend * falloff;
            if (distance > 1e-4f) pan = blend * Vector3.Dot(offset / distance, listener.Transform.Right);
        }
        if (voice is not null)
        {
            voice.Volume = gain;
            voice.Pan = pan;
            voice.Pitch = Math.Max(0f, Pitch);
            voice.Loop = Loop;
        }
        foreach (var (shot, scale) in oneShots)
        {
            shot.Volume = gain * scale;
            shot.Pan = pan;
            shot.Pitch = Math.Max(0f, Pitch);
        }
    }

    private void StopMain()
    {
        if (voice is null) return;
        AudioSystem.Mixer.Stop(voice);
        voice = null;
    }

    private protected override void OnEngineEnable()
    {
        if (registered) return;
        registered = true;
        Active.Add(this);
    }

    private protected override void OnEngineDisable()
    {
        StopMain();
        foreach (var (shot, _) in oneShots) AudioSystem.Mixer.Stop(shot);
        oneShots.Clear();
        if (!registered) return;
        registered = false;
        Active.Remove(this);
    }
}
