namespace Kelvaro.SaveData;

/// <summary>
/// File steps of the save stores. A file is replaced through a temporary file beside it, forced to disk
/// and then renamed over the target, so a crash at any moment leaves the old or the new content.
/// </summary>
internal static class SaveFileIO
{
    private const string TemporarySuffix = ".tmp";
    private const string UnreadableSuffix = ".unreadable";

    private static readonly List<string> setAside = [];

    /// <summary>The files moved aside as unreadable since the start, under their new names; the title scene tells the player.</summary>
    public static IReadOnlyList<string> SetAside => setAside;

    /// <summary>Called between the steps of a write; tests throw from it to act out a crash.</summary>
    internal static Action<SaveWriteStep>? Interrupt { get; set; }

    /// <summary>Replaces the whole file with the bytes; false (the old file kept) when that fails.</summary>
    public static bool TryReplace(string path, byte[] content)
    {
        string temporary = path + TemporarySuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                Interrupt?.Invoke(SaveWriteStep.TemporaryWritten);
                stream.Flush(flushToDisk: true);
            }
            Interrupt?.Invoke(SaveWriteStep.TemporaryFlushed);
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            return false;
        }
    }

    /// <summary>Deletes the file; true when it is gone afterwards (a missing file included).</summary>
    public static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return !File.Exists(path);
        }
    }

    /// <summary>
    /// Moves a file that could not be read out of the way under a name ending in ".unreadable", never
    /// replacing an earlier one. Returns the new path, or null when the file could not be moved.
    /// </summary>
    public static string? TrySetAside(string path)
    {
        try
        {
            string aside = path + UnreadableSuffix;
            for (int n = 1; File.Exists(aside); n++)
            {
                aside = path + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + UnreadableSuffix;
            }
            File.Move(path, aside);
            setAside.Add(aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Starts the list of set-aside files afresh, as a new process would.</summary>
    internal static void ForgetSetAside() => setAside.Clear();
}
