namespace Engine.Rendering;

/// <summary>
/// Finds the TrueType file of the default text font at run time: a gothic face with Latin and
/// Japanese glyphs, from the usual font folders of a Linux desktop. Nothing is shipped with the
/// game, so when no such file is installed the caller falls back to the renderer's built-in font.
/// </summary>
internal static class FontLocator
{
    /// <summary>File names in order of preference: proportional first, then fixed-width.</summary>
    public static readonly string[] PreferredFiles = ["ipagp.ttf", "ipag.ttf", "fonts-japanese-gothic.ttf"];

    /// <summary>Latin faces whose backslash is a backslash (the Japanese faces draw it as a yen sign), narrow first.</summary>
    public static readonly string[] LatinFiles = ["DejaVuSansCondensed.ttf", "DejaVuSans.ttf"];

    public static IEnumerable<string> FontFolders()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) && !string.IsNullOrEmpty(home)) dataHome = Path.Combine(home, ".local", "share");
        if (!string.IsNullOrEmpty(dataHome)) yield return Path.Combine(dataHome, "fonts");
        if (!string.IsNullOrEmpty(home)) yield return Path.Combine(home, ".fonts");

        var dataDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        if (string.IsNullOrEmpty(dataDirs)) dataDirs = "/usr/local/share:/usr/share";
        foreach (var dir in dataDirs.Split(':', StringSplitOptions.RemoveEmptyEntries))
            yield return Path.Combine(dir, "fonts");
    }

    /// <summary>The path of the preferred installed Japanese font file, or null when none is installed.</summary>
    public static string? FindDefaultFont() => Find(FontFolders(), PreferredFiles);

    /// <summary>The path of the preferred installed Latin font file, or null when none is installed.</summary>
    public static string? FindLatinFont() => Find(FontFolders(), LatinFiles);

    public static string? Find(IEnumerable<string> folders, IReadOnlyList<string> fileNames)
    {
        var found = new string?[fileNames.Count];
        foreach (var folder in folders.Distinct())
        {
            if (!Directory.Exists(folder)) continue;
            IEnumerable<string> files;
            try
            {
                files = Directory.EnumerateFiles(folder, "*.ttf", new EnumerationOptions
                {
                    RecurseSubdirectories = true,
                    IgnoreInaccessible = true,
                    MatchCasing = MatchCasing.CaseInsensitive,
                });
                foreach (var file in files)
                {
                    var name = Path.GetFileName(file);
                    for (int i = 0; i < fileNames.Count; i++)
                    {
                        if (found[i] is null && string.Equals(name, fileNames[i], StringComparison.OrdinalIgnoreCase))
                            found[i] = file;
                    }
                }
            }
            catch (IOException)
            {
                continue;
            }
            catch (UnauthorizedAccessException)
            {
                continue;
            }
            if (found[0] is not null) return found[0];
        }
        return found.FirstOrDefault(f => f is not null);
    }
}
