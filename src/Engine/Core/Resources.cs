namespace Engine.Core;

/// <summary>
/// Assets by path: object templates registered by code (built once, on first load, into an inactive object that
/// survives scene loads and is never found by GameObject.Find: instantiate it to use it), text assets read
/// from the files under <see cref="ContentRoot"/>, matched by their path without extension, and other assets
/// made by code (materials, clips), registered by path and kind and made once on first load.
/// </summary>
public static class Resources
{
    private static readonly string[] textExtensions = [".csv", ".txt", ".bytes", ".json"];
    private static readonly Dictionary<string, Func<GameObject>> templateBuilds = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, TextAsset?> textAssets = new(StringComparer.Ordinal);
    private static readonly Dictionary<(Type Kind, string Path), Func<object>> assetBuilds = new();
    private static readonly Dictionary<(Type Kind, string Path), object> assets = new();
    private static string? contentRoot;

    /// <summary>The content folder; default "content" beside the executable.</summary>
    public static string ContentRoot
    {
        get => contentRoot ??= Path.Combine(AppContext.BaseDirectory, "content");
        set
        {
            contentRoot = Path.GetFullPath(value);
            textAssets.Clear();
        }
    }

    public static void RegisterTemplate(string path, Func<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(build);
        templateBuilds[path] = build;
        templates.Remove(path);
    }

    /// <summary>An asset of kind <typeparamref name="T"/> (not a template or a text) made by <paramref name="build"/> when first loaded.</summary>
    public static void RegisterAsset<T>(string path, Func<T> build) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(build);
        if (typeof(T) == typeof(GameObject) || typeof(T) == typeof(TextAsset))
            throw new ArgumentException("Templates are registered with RegisterTemplate and texts are files.", nameof(T));
        assetBuilds[(typeof(T), path)] = build;
        assets.Remove((typeof(T), path));
    }

    /// <summary>The template (T = GameObject), text asset (T = TextAsset) or registered asset at the path, or null when there is none.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(GameObject)) return LoadTemplate(path) as T;
        if (typeof(T) == typeof(TextAsset)) return LoadText(path) as T;
        var key = (typeof(T), path);
        if (assets.TryGetValue(key, out var made)) return (T)made;
        if (!assetBuilds.TryGetValue(key, out var build)) return null;
        var asset = (T)build();
        assets[key] = asset;
        return asset;
    }

    /// <summary>Everything of the kind under the folder and its subfolders, ordered by path.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        var prefix = folder.Trim('/');
        if (prefix.Length > 0) prefix += "/";
        var paths = new List<string>();
        if (typeof(T) == typeof(GameObject))
        {
            foreach (var path in templateBuilds.Keys)
                if (path.StartsWith(prefix, StringComparison.Ordinal)) paths.Add(path);
        }
        else if (typeof(T) == typeof(TextAsset))
        {
            var directory = ResolveInsideContent(prefix);
            if (directory is null || !Directory.Exists(directory)) return [];
            foreach (var file in Directory.EnumerateFiles(directory, "*", SearchOption.AllDirectories))
            {
                if (!textExtensions.Contains(Path.GetExtension(file))) continue;
                var relative = Path.GetRelativePath(ContentRoot, file).Replace('\\', '/');
                paths.Add(relative[..^Path.GetExtension(relative).Length]);
            }
        }
        else
        {
            return [];
        }
        paths.Sort(StringComparer.Ordinal);
        var results = new List<T>();
        foreach (var path in paths)
            if (Load<T>(path) is { } item) results.Add(item);
        return results.ToArray();
    }

    private static GameObject? LoadTemplate(string path)
    {
        if (templates.TryGetValue(path, out var existing) && existing.IsAlive()) return existing;
        if (!templateBuilds.TryGetValue(path, out var build)) return null;
        var template = SceneManager.BuildTemplate(build);
        templates[path] = template;
        return template;
    }

    private static TextAsset? LoadText(string path)
    {
        if (textAssets.TryGetValue(path, out var cached)) return cached;
        TextAsset? asset = null;
        var basePath = ResolveInsideContent(path);
        if (basePath is not null)
        {
            foreach (var extension in textExtensions)
            {
                var file = basePath + extension;
                if (!File.Exists(file)) continue;
                asset = new TextAsset(Path.GetFileName(path), File.ReadAllBytes(file), path + extension);
                break;
            }
        }
        textAssets[path] = asset;
        return asset;
    }

    /// <summary>The full path under the content folder, or null when the path would lead outside it.</summary>
    private static string? ResolveInsideContent(string path)
    {
        var root = Path.GetFullPath(ContentRoot);
        var full = Path.GetFullPath(Path.Combine(root, path));
        var rootWithSeparator = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full == root || full.StartsWith(rootWithSeparator, StringComparison.Ordinal) ? full : null;
    }

    internal static void Reset()
    {
        templateBuilds.Clear();
        templates.Clear();
        textAssets.Clear();
        assetBuilds.Clear();
        assets.Clear();
        contentRoot = null;
    }
}
