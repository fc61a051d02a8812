namespace Engine.Audio;

/// <summary>
/// One part of a music loop. <see cref="Notes"/> holds one entry per step, separated by blanks:
/// a note name with octave ("C4", "F#5", "Bb3"), "-" for silence or "~" to hold the note before.
/// A drum part (<see cref="Drums"/>) uses "k" (kick), "s" (snare), "h" (hat) and "-".
/// </summary>
public sealed class MusicTrack
{
    public Waveform Wave { get; init; } = Waveform.Square;

    public bool Drums { get; init; }

    public float Volume { get; init; } = 0.3f;

    public float Duty { get; init; } = 0.5f;

    /// <summary>Time constant of each note's fall; 0 holds it at full level.</summary>
    public float Decay { get; init; }

    public string Notes { get; init; } = "";
}
