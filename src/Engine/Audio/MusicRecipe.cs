namespace Engine.Audio;

/// <summary>A music loop of equal steps; every part has the same number of steps.</summary>
public sealed class MusicRecipe
{
    public string Name { get; init; } = "";

    public float Bpm { get; init; } = 120f;

    public int StepsPerBeat { get; init; } = 2;

    public float Volume { get; init; } = 1f;

    public List<MusicTrack> Tracks { get; init; } = [];
}
