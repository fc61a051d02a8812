namespace Engine.Audio;

/// <summary>
/// One voice of a synthesised sound: an oscillator whose frequency sweeps exponentially from
/// <see cref="Frequency"/> to <see cref="EndFrequency"/>, shaped by an attack, an exponential decay
/// and a release, optionally filtered. Times are seconds from the start of the sound.
/// </summary>
public sealed class SoundLayer
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Hertz; for noise, how often a new random value is drawn (0: every sample).</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>Hertz at the end of the layer; null keeps <see cref="Frequency"/>.</summary>
    public float? EndFrequency { get; init; }

    public float Volume { get; init; } = 1f;

    public float Delay { get; init; }

    /// <summary>Null lasts to the end of the sound.</summary>
    public float? Duration { get; init; }

    public float Attack { get; init; } = 0.005f;

    /// <summary>Time constant of the exponential fall after the attack; 0 holds full level.</summary>
    public float Decay { get; init; }

    public float Release { get; init; } = 0.01f;

    /// <summary>Fraction of the cycle a square wave spends high.</summary>
    public float Duty { get; init; } = 0.5f;

    public float VibratoRate { get; init; }

    /// <summary>Fraction of the frequency the vibrato swings by.</summary>
    public float VibratoDepth { get; init; }

    public float TremoloRate { get; init; }

    /// <summary>Fraction of the level the tremolo takes away at its deepest.</summary>
    public float TremoloDepth { get; init; }

    /// <summary>Cut-off of a one-pole low-pass filter in hertz, sweeping to <see cref="EndCutoff"/>; null: unfiltered.</summary>
    public float? Cutoff { get; init; }

    public float? EndCutoff { get; init; }
}
