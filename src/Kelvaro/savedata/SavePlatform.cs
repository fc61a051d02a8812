namespace Kelvaro.SaveData;

/// <summary>
/// What the save stores need of the platform: the persistent data folder, the platform's own
/// key-value preferences (which hold the installation identifier) and the log.
/// </summary>
internal static class SavePlatform
{
    private static readonly Dictionary<string, string> preferences = new(StringComparer.Ordinal);

    internal static string DataFolder { get; set; } = DefaultDataFolder();

    internal static string GetPreference(string key) => preferences.GetValueOrDefault(key, "");

    internal static void SetPreference(string key, string value) => preferences[key] = value;

    internal static void ClearPreferences() => preferences.Clear();

    /// <summary>While set, log lines go here instead of to stderr, so tests can read them.</summary>
    internal static List<string>? CapturedLog { get; set; }

    internal static void Warning(string message) => Write("Warning: " + message);

    internal static void Error(string message) => Write("Error: " + message);

    private static void Write(string line)
    {
        if (CapturedLog is { } captured)
        {
            captured.Add(line);
        }
        else
        {
            Console.Error.WriteLine(line);
        }
    }

    private static string DefaultDataFolder()
    {
        string? dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome))
        {
            dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(dataHome, "kelvaro");
    }
}
