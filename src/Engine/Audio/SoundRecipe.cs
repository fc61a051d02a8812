namespace Engine.Audio;

/// <summary>A short sound effect made of layers; a looping sound joins its end to its start without a click.</summary>
public sealed class SoundRecipe
{
    public string Name { get; init; } = "";

    public float Duration { get; init; } = 0.2f;

    public float Volume { get; init; } = 1f;

    public bool Loop { get; init; }

    public List<SoundLayer> Layers { get; init; } = [];
}
