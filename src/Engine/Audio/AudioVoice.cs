namespace Engine.Audio;

/// <summary>
/// One clip being played by the mixer. Its owner (a source) writes the level, pan and pitch each
/// frame; the mixer moves the play position and says when the clip has ended.
/// </summary>
internal sealed class AudioVoice(AudioClip clip, bool loop, double delaySeconds)
{
    public AudioClip Clip { get; } = clip;

    public bool Loop { get; set; } = loop;

    /// <summary>Seconds of silence left before the clip starts.</summary>
    public double Delay { get; set; } = delaySeconds;

    /// <summary>Play position in sample frames of the clip.</summary>
    public double Position { get; set; }

    /// <summary>1 plays at the clip's own speed; 0 holds the position.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Level after distance: 0..1 and beyond.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>-1 left, 0 centre, 1 right.</summary>
    public float Pan { get; set; }

    public bool Paused { get; set; }

    public bool Finished { get; set; }

    /// <summary>Gains of the previous block, from which the next block ramps to avoid clicks.</summary>
    internal float LastLeft { get; set; } = float.NaN;

    internal float LastRight { get; set; } = float.NaN;

    public float TimeSeconds => (float)(Position / Clip.Frequency);
}
