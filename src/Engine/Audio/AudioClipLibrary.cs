using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Audio;

/// <summary>
/// The clips of the running game by name. The game loads its recipe book once at start-up and
/// every named sound is synthesised then; sources and sound lists look clips up here.
/// </summary>
public static class AudioClipLibrary
{
    private static readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public static IReadOnlyCollection<string> Names => clips.Keys;

    public static void Register(AudioClip clip) => clips[clip.Name] = clip;

    public static AudioClip? Get(string name) => clips.GetValueOrDefault(name);

    public static bool TryGet(string name, out AudioClip clip) => clips.TryGetValue(name, out clip!);

    public static void Clear() => clips.Clear();

    /// <summary>Reads a recipe book (JSON); throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static SoundRecipeBook ParseRecipes(string json)
    {
        SoundRecipeBook? book;
        try
        {
            book = JsonSerializer.Deserialize<SoundRecipeBook>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new FormatException($"The sound recipe book is not valid: {e.Message}", e);
        }
        return book ?? throw new FormatException("The sound recipe book is empty.");
    }

    /// <summary>
    /// Synthesises and registers every sound and music loop of the book. A recipe that cannot be
    /// made is reported in the returned list and skipped; the others still load.
    /// </summary>
    public static List<string> LoadRecipes(string json)
    {
        var book = ParseRecipes(json);
        var problems = new List<string>();
        foreach (var sound in book.Sounds)
        {
            try { Register(SoundSynth.Render(sound, book.SampleRate)); }
            catch (FormatException e) { problems.Add(e.Message); }
        }
        foreach (var music in book.Music)
        {
            try { Register(SoundSynth.Render(music, book.SampleRate)); }
            catch (FormatException e) { problems.Add(e.Message); }
        }
        return problems;
    }
}
