using System.Text.Json;
using Engine.Audio;
using Engine.Core;

namespace Kelvaro.UI;

/// <summary>
/// Plays the interface sounds and the menu music by name. The first manager created registers itself
/// and survives every scene load; managers in later scenes remove themselves. Until one exists,
/// <see cref="Instance"/> is a silent stand-in, so asking for a sound then does nothing.
/// </summary>
public sealed class AudioManager : MonoBehaviour
{
    /// <summary>One named sound of the manager's list.</summary>
    [Serializable]
    public sealed class SoundSource
    {
        public string name = "";
        /// <summary>Background music: its player loops.</summary>
        public bool bgm;
        [System.Text.Json.Serialization.JsonIgnore] public AudioClip? clip;
        public float volume = 1;
        [NonSerialized, System.Text.Json.Serialization.JsonIgnore] public AudioSource? source;
    }

    /// <summary>The content file of the game's sound list: names, music flags and volumes.</summary>
    public const string SoundListPath = "Audio/SoundList";

    private static AudioManager? instance;
    private static readonly AudioManager silent = new();

    public List<SoundSource> sources = [];

    /// <summary>The registered manager, or a stand-in without sounds when none exists (never created on demand).</summary>
    public static AudioManager Instance => instance.IsAlive() ? instance : silent;

    public static bool HasInstance => instance.IsAlive();

    public void Play(string s) => Play(s, 0);

    /// <summary>Restarts the first sound of the name, at once or after <paramref name="delay"/> seconds; unknown names do nothing.</summary>
    public void Play(string s, float delay)
    {
        var source = Find(s)?.source;
        if (!source.IsAlive()) return;
        if (source.IsPlaying) source.Stop();
        if (delay == 0) source.Play();
        else source.PlayDelayed(delay);
    }

    public bool IsPlaying(string s) => Find(s)?.source is { } source && source.IsAlive() && source.IsPlaying;

    public void Stop(string s)
    {
        var source = Find(s)?.source;
        if (source.IsAlive() && source.IsPlaying) source.Stop();
    }

    /// <summary>Stops every listed sound that plays, also those whose name an earlier entry shares.</summary>
    public void StopAll()
    {
        foreach (var entry in sources)
            if (entry.source.IsAlive() && entry.source.IsPlaying) entry.source.Stop();
    }

    public SoundSource? Find(string s)
    {
        foreach (var entry in sources)
            if (string.Equals(entry.name, s, StringComparison.Ordinal)) return entry;
        return null;
    }

    /// <summary>
    /// Puts the game's sound manager in the current scene, its list read from <see cref="SoundListPath"/>
    /// and each sound's clip taken from the synthesised clips of the same name. When a manager is
    /// already registered the new one removes itself, and the registered one is returned.
    /// </summary>
    public static AudioManager Place()
    {
        var go = new GameObject(nameof(AudioManager));
        go.SetActive(false);
        var manager = go.AddComponent<AudioManager>();
        manager.sources = LoadSoundList();
        go.SetActive(true);
        return Instance;
    }

    private static readonly JsonSerializerOptions ListOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,
    };

    private static List<SoundSource> LoadSoundList()
    {
        var asset = Resources.Load<TextAsset>(SoundListPath);
        if (asset is null)
        {
            Log.Error($"The sound list {SoundListPath} is missing: the game plays no interface sounds.");
            return [];
        }
        List<SoundSource>? list;
        string json = "";
        try
        {
            json = asset.ReadDataText();
            list = JsonSerializer.Deserialize<List<SoundSource>>(json, ListOptions);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            Log.Error(e is JsonException
                ? ContentError.Describe(asset, json, new InvalidDataException($"The sound list is not valid: {e.Message}", e))
                : e.Message);
            return [];
        }
        list ??= [];
        foreach (var entry in list)
        {
            entry.clip = AudioClipLibrary.Get(entry.name);
            if (entry.clip is null) Log.Warning($"The sound \"{entry.name}\" has no clip: it stays silent.");
        }
        return list;
    }

    protected override void Awake()
    {
        if (instance.IsAlive())
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
        foreach (var entry in sources)
        {
            var source = GameObject.AddComponent<AudioSource>();
            source.Clip = entry.clip;
            source.PlayOnAwake = false;
            source.Loop = entry.bgm;
            source.Volume = entry.volume;
            entry.source = source;
        }
    }
}
