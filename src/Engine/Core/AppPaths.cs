namespace Engine.Core;

/// <summary>
/// Where the game keeps its files: persistent data (saves), a cache (downloaded pictures) and a pictures folder
/// (photos). XDG folders by default; <see cref="UseDataRoot"/> puts all three under one folder.
/// </summary>
public static class AppPaths
{
    private static string applicationName = "game";
    private static string? dataRoot;

    /// <summary>The folder name under the XDG folders; the host sets it from the game.</summary>
    public static string ApplicationName
    {
        get => applicationName;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            if (value.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || value is "." or "..")
                throw new ArgumentException($"'{value}' cannot be a folder name.", nameof(value));
            applicationName = value;
        }
    }

    /// <summary>$XDG_DATA_HOME/name or ~/.local/share/name (created on first use).</summary>
    public static string PersistentDataPath =>
        Ensure(dataRoot ?? Path.Combine(XdgHome("XDG_DATA_HOME", ".local/share"), applicationName));

    /// <summary>$XDG_CACHE_HOME/name or ~/.cache/name (created on first use).</summary>
    public static string TemporaryCachePath =>
        Ensure(dataRoot is not null ? Path.Combine(dataRoot, "cache") : Path.Combine(XdgHome("XDG_CACHE_HOME", ".cache"), applicationName));

    /// <summary>$XDG_PICTURES_DIR or ~/Pictures (created on first use).</summary>
    public static string PicturesPath =>
        Ensure(dataRoot is not null ? Path.Combine(dataRoot, "pictures") : XdgHome("XDG_PICTURES_DIR", "Pictures"));

    /// <summary>Data in dir, the cache in dir/cache and pictures in dir/pictures (the --data-dir option, tests).</summary>
    public static void UseDataRoot(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        dataRoot = Path.GetFullPath(directory);
    }

    /// <summary>Back to the XDG folders.</summary>
    public static void UseDefaultFolders() => dataRoot = null;

    /// <summary>An XDG variable when it holds an absolute path (as the XDG rules require), else home/fallback.</summary>
    private static string XdgHome(string variable, string fallback)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value)) return value;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback);
    }

    private static readonly HashSet<string> ensured = new(StringComparer.Ordinal);

    private static string Ensure(string directory)
    {
        lock (ensured)
        {
            if (ensured.Add(directory)) Directory.CreateDirectory(directory);
        }
        return directory;
    }
}
