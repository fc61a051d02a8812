using System.Text;
using System.Text.RegularExpressions;
using Engine.Core;
using Keltrume;

namespace Kelvaro.SaveData;

/// <summary>
/// Where the installation identifier lives. Every save file's key is built from it, so losing it loses
/// every save: it is kept in a small file of its own, written atomically and only when the identifier is
/// made or replaced, and read before the engine's preferences, which are rewritten on every change and
/// can be damaged. The preference "guid" keeps a copy, as older builds kept it only there.
/// </summary>
internal static partial class InstallationId
{
    public const string FileName = "installation_id";

    private const int MaxLength = 64;

    private static (string Folder, string Id)? known;

    /// <summary>The identifier: from its file, else from the preferences, else a new one; the file is written when it lacked it.</summary>
    public static string Get()
    {
        string folder = AppPaths.PersistentDataPath;
        if (known is { } cached && cached.Folder == folder)
        {
            return cached.Id;
        }
        string id = ReadFile(folder) ?? "";
        if (id.Length == 0)
        {
            id = Preferences.GetString(PlayerPrefs.KEY_GUID);
            if (!IsUsable(id))
            {
                id = PlayerPrefs.GenGuid();
            }
            WriteFile(folder, id);
        }
        if (Preferences.GetString(PlayerPrefs.KEY_GUID) != id)
        {
            Preferences.SetString(PlayerPrefs.KEY_GUID, id);
        }
        known = (folder, id);
        return id;
    }

    /// <summary>Replaces the identifier in its file and in the preferences.</summary>
    public static void Set(string id)
    {
        string folder = AppPaths.PersistentDataPath;
        WriteFile(folder, id);
        Preferences.SetString(PlayerPrefs.KEY_GUID, id);
        known = (folder, id);
    }

    /// <summary>
    /// Identifiers this installation may have had before: the preference "oldguid" and every identifier
    /// still legible in the preference files that were set aside as damaged, newest copy first.
    /// </summary>
    public static List<string> EarlierIds()
    {
        var ids = new List<string>();
        string old = Preferences.GetString(PlayerPrefs.KEY_OLD_GUID);
        if (IsUsable(old))
        {
            ids.Add(old);
        }
        string[] copies = Preferences.SetAsideCopies();
        for (int i = copies.Length - 1; i >= 0; i--)
        {
            string text;
            try
            {
                text = Encoding.UTF8.GetString(File.ReadAllBytes(copies[i]));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            foreach (Match match in GuidPattern().Matches(text))
            {
                if (!ids.Contains(match.Value))
                {
                    ids.Add(match.Value);
                }
            }
        }
        return ids;
    }

    /// <summary>Forgets the identifier read, so the next use reads the files again as a new process would.</summary>
    public static void Forget() => known = null;

    private static bool IsUsable(string id) => id.Length >= 4 && id.Length <= MaxLength && id.All(c => c > ' ' && c < 127);

    private static string? ReadFile(string folder)
    {
        try
        {
            string id = File.ReadAllText(Path.Combine(folder, FileName), Encoding.ASCII).Trim();
            if (IsUsable(id))
            {
                return id;
            }
            Log.Error("The installation identifier in " + Path.Combine(folder, FileName) + " is damaged; the preferences' copy is used.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void WriteFile(string folder, string id)
    {
        string path = Path.Combine(folder, FileName);
        if (!SaveFileIO.TryReplace(path, Encoding.ASCII.GetBytes(id)))
        {
            Log.Error("The installation identifier could not be written to " + path + "; it is kept in the preferences only.");
        }
    }

    [GeneratedRegex("[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}")]
    private static partial Regex GuidPattern();
}
