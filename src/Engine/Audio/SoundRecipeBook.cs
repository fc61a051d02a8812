namespace Engine.Audio;

/// <summary>The content file of every synthesised sound: effects and music.</summary>
public sealed class SoundRecipeBook
{
    public int SampleRate { get; init; } = 22050;

    public List<SoundRecipe> Sounds { get; init; } = [];

    public List<MusicRecipe> Music { get; init; } = [];
}
