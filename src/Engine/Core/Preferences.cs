/*
 * Keeps typed key-value pairs in one static dictionary that mirrors a JSON file. Each read or
 * change first goes through EnsureLoaded, which fills the dictionary when the current path differs
 * from the one last loaded, so no explicit opening call is needed. Setters and deletions then
 * change the dictionary and have Save rewrite the whole file. Each entry is written as an object
 * with a "type" and a "value", which is how the loader tells an int from a float. Failures to
 * parse the file or write it are logged instead of reaching the caller.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine.Core;

/// <summary>
/// The engine's small key-value store of text, int and float values, kept in "preferences.json" under
/// <see cref="AppPaths.PersistentDataPath"/> and written at once on every change (to a temporary file that then
/// replaces the old one, so a crash never leaves half a file). A value read as another type than it was stored
/// with gives the default. An unreadable file is moved aside, never overwritten.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    private enum Kind
    {
        String,
        Int,
        Float,
    }

    /// <summary>
    /// Only the member that matches Kind carries data; the other two hold fillers ("" or 0), so
    /// check Kind before reading one.
    /// </summary>
    private readonly record struct Value(Kind Kind, string Text, int Int, float Float);

    private static readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    /// <summary>
    /// The path whose content the dictionary now holds, or null when nothing is loaded. Comparing
    /// it with FilePath makes a changed data folder trigger a fresh load.
    /// </summary>
    private static string? loadedFrom;

    public static string FilePath => Path.Combine(AppPaths.PersistentDataPath, FileName);

    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, Kind.String, out var v) ? v.Text : defaultValue;

    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, Kind.Int, out var v) ? v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, Kind.Float, out var v) ? v.Float : defaultValue;

    public static void SetString(string key, string value) =>
        Set(key, new Value(Kind.String, value ?? throw new ArgumentNullException(nameof(value)), 0, 0f));

    public static void SetInt(string key, int value) => Set(key, new Value(Kind.Int, "", value, 0f));

    public static void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, "", 0, value));

    /// <summary>
    /// True for a key of any kind, so a getter of another type can still return its default for it.
    /// </summary>
    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        // Removing an absent key leaves the file untouched.
        if (values.Remove(key)) Save();
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        values.Clear();
        Save();
    }

    /// <summary>Forgets what is in memory and reads the file again (a restart, for tests).</summary>
    public static void Reload()
    {
        loadedFrom = null;
        EnsureLoaded();
    }

    /// <summary>
    /// On a kind mismatch this returns false although value is filled, so callers must go by the
    /// result: after SetInt("a", 3), GetFloat("a", 1f) gives 1.
    /// </summary>
    private static bool TryGet(string key, Kind kind, out Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private static void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Loading must come before the change: Save writes the whole dictionary, so an unloaded
        // one would replace the stored keys with just this one.
        EnsureLoaded();
        values[key] = value;
        Save();
    }

    private static void EnsureLoaded()
    {
        var path = FilePath;
        if (path == loadedFrom) return;
        values.Clear();
        // Set before the file is read, so a missing or unreadable file also counts as loaded and
        // is not tried again on every access.
        loadedFrom = path;
        if (!File.Exists(path)) return;
        try
        {
            // The bytes are read in full and the file is closed before parsing, so no handle of
            // this method's own blocks the move in the catch block.
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var entry = property.Value;
                var type = entry.GetProperty("type").GetString();
                var item = entry.GetProperty("value");
                // One bad entry rejects the whole file, because the exception leaves the loop. If
                // a name occurs twice, the later entry wins.
                values[property.Name] = type switch
                {
                    "string" => new Value(Kind.String, item.GetString() ?? "", 0, 0f),
                    "int" => new Value(Kind.Int, "", item.GetInt32(), 0f),
                    "float" => new Value(Kind.Float, "", 0, item.ValueKind == JsonValueKind.String
                        ? float.Parse(item.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                        : item.GetSingle()),
                    _ => throw new FormatException($"unknown type '{type}' of key '{property.Name}'"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or IOException or OverflowException)
        {
            // Drops the entries read before the failure, so the store starts empty and not half
            // filled.
            values.Clear();
            var aside = SetAsideName(path);
            try
            {
                File.Move(path, aside, overwrite: false);
                Log.Warning($"The preferences file could not be read ({e.Message}); it was kept as {aside} and the preferences start empty.");
            }
            catch (IOException moveError)
            {
                Log.Error($"The preferences file could not be read ({e.Message}) nor moved aside ({moveError.Message}).");
            }
        }
    }

    /// <summary>The copies of earlier preference files that could not be read, kept aside, oldest name first.</summary>
    public static string[] SetAsideCopies()
    {
        var folder = Path.GetDirectoryName(FilePath);
        if (!Directory.Exists(folder)) return [];
        var copies = Directory.GetFiles(folder, FileName + SetAsidePrefix + "*");
        Array.Sort(copies, StringComparer.Ordinal);
        return copies;
    }

    private const string SetAsidePrefix = ".unreadable-";

    // Named by the second, with a number added when that name is taken, so no earlier copy is ever replaced.
    private static string SetAsideName(string path)
    {
        // The stamp has a fixed width, so ordinal sorting puts different seconds in time order. A
        // second copy within the same second gets "-2", the next "-3".
        var stem = path + SetAsidePrefix + Clock.UtcNow.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        var aside = stem;
        for (int n = 2; File.Exists(aside); n++) aside = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        return aside;
    }

    /// <summary>
    /// When writing fails, the dictionary keeps the change: getters return the new value for now,
    /// but the file still has the old content.
    /// </summary>
    private static void Save()
    {
        var path = FilePath;
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach (var (key, value) in values)
                {
                    writer.WriteStartObject(key);
                    switch (value.Kind)
                    {
                        case Kind.String:
                            writer.WriteString("type", "string");
                            writer.WriteString("value", value.Text);
                            break;
                        case Kind.Int:
                            writer.WriteString("type", "int");
                            writer.WriteNumber("value", value.Int);
                            break;
                        default:
                            // Handles Float. NaN is written as the text "NaN", which the loader
                            // recognises by its JSON string kind and parses with the same
                            // invariant culture.
                            writer.WriteString("type", "float");
                            // JSON has no NaN or infinities: those are kept as text.
                            if (float.IsFinite(value.Float)) writer.WriteNumber("value", value.Float);
                            else writer.WriteString("value", value.Float.ToString(CultureInfo.InvariantCulture));
                            break;
                    }
                    writer.WriteEndObject();
                }
                writer.WriteEndObject();
                // The writer's buffer must reach the stream before the stream is forced to disk;
                // both happen before the move, so the file put in place is complete.
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The preferences could not be saved to {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Clears memory only; the file stays and is read again on the next access, not at once as in
    /// Reload.
    /// </summary>
    internal static void Reset()
    {
        values.Clear();
        loadedFrom = null;
    }
}
