using System.Text;
using Engine.Core;
using Kelvaro.SaveData;

namespace Keltrume;

/// <summary>
/// The global save store: typed values under text keys, read from one file in the persistent data
/// folder on first use and written back whole, encrypted, by <see cref="Flush"/>. Every saved value of
/// the game except the craft bodies lives here; the data-access objects are its only writers.
/// It also hands out the installation identifier (see <see cref="InstallationId"/>).
/// </summary>
public static class PlayerPrefs
{
    public const string BASE_FILE_NAME = "pp_dranel.txt";
    public const string SECURE_BASE_FILE_NAME = "pp_dranel_2.txt";
    public const string KEY_GUID = "guid";
    public const string KEY_OLD_GUID = "oldguid";

    private static PrefsFile? file;

    /// <summary>Raised after each completed write of the file.</summary>
    public static event Action? OnFlush;

    private static PrefsFile Store => file ??= Open();

    public static string FileName => Store.FileName;

    public static string SecureFileName => Store.SecurePath;

    public static bool WasReadPlayerPrefsFileEncrypted() => Store.WasEncrypted;

    public static void EnableEncryption(bool enabled) => Store.SecurityModeEnabled = enabled;

    public static void SetString(string key, string? value) => Store.Set(key, value ?? "");

    public static void SetInt(string key, int value) => Store.Set(key, value);

    public static void SetFloat(string key, float value) => Store.Set(key, value);

    public static void SetBool(string key, bool value) => Store.Set(key, value);

    public static void SetLong(string key, long value) => Store.Set(key, value);

    /// <summary>The value's text form (a number gives its decimal text), or null when the key is missing.</summary>
    public static string? GetString(string key) =>
        Store.TryGet(key, out object value) ? PrefsTextFormat.ValueText(value) : null;

    /// <summary>The value's text form; when missing, the default, which is also added to the table.</summary>
    public static string GetString(string key, string defaultValue)
    {
        if (Store.TryGet(key, out object value))
        {
            return PrefsTextFormat.ValueText(value);
        }
        Store.Set(key, defaultValue);
        return defaultValue;
    }

    // The typed getters throw InvalidCastException when the key holds a value of another type.
    public static int GetInt(string key) => Store.Get(key, 0, addFallback: false);

    public static int GetInt(string key, int defaultValue) => Store.Get(key, defaultValue, addFallback: true);

    public static long GetLong(string key) => Store.Get(key, 0L, addFallback: false);

    public static long GetLong(string key, long defaultValue) => Store.Get(key, defaultValue, addFallback: true);

    public static float GetFloat(string key) => Store.Get(key, 0f, addFallback: false);

    public static float GetFloat(string key, float defaultValue) => Store.Get(key, defaultValue, addFallback: true);

    public static bool GetBool(string key) => Store.Get(key, false, addFallback: false);

    public static bool GetBool(string key, bool defaultValue) => Store.Get(key, defaultValue, addFallback: true);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Empties the table in memory only: it marks nothing changed and writes nothing.</summary>
    public static void DeleteAll() => Store.DeleteAll(markChanged: false);

    public static string[] Keys() => Store.Table.Keys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Writes the whole file when anything changed since the store was read. False when the file could
    /// not be written; the values stay in memory and the next flush tries again.
    /// </summary>
    public static bool Flush() => Store.Flush();

    /// <summary>
    /// Runs a change of several values and writes the file once at its end; when that write fails
    /// (or the change throws) every value is put back as it was, so memory never runs ahead of the file.
    /// </summary>
    internal static bool Transaction(Action change) => Store.Transaction(change);

    public static byte[] ReadFile() => File.ReadAllBytes(FileName);

    public static bool WriteFile(string text) => WriteFile(Encoding.UTF8.GetBytes(text));

    public static bool WriteFile(byte[] bytes) => SaveFileIO.TryReplace(FileName, bytes);

    /// <summary>
    /// The installation identifier, made on first use and kept in a file of its own as well as in the
    /// platform preference "guid", so damaged preferences cannot take it.
    /// </summary>
    public static string GetGuid() => InstallationId.Get();

    /// <summary>A new random identifier: 36 characters, lower-case hexadecimal groups of 8-4-4-4-12.</summary>
    public static string GenGuid() => Guid.NewGuid().ToString("D");

    /// <summary>
    /// Replaces the installation identifier, keeping the old one under "oldguid". The table is not read
    /// again; the next write uses the new key.
    /// </summary>
    public static void SetGuid(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length < 4)
        {
            throw new ArgumentException("The installation identifier needs at least four characters.", nameof(value));
        }
        Adopt(value);
        Store.Key = PrefsCipher.BuildKey(SaveFileSettings.KeyPiece, value);
    }

    /// <summary>
    /// Takes on an earlier identifier whose key opened a save file the current one could not: the current one
    /// is kept under "oldguid", and the global store, when it is open, writes with the earlier key from now on.
    /// </summary>
    internal static void Adopt(string value)
    {
        string old = GetGuid();
        if (old.Length > 0 && old != value)
        {
            Preferences.SetString(KEY_OLD_GUID, old);
        }
        InstallationId.Set(value);
        if (file != null)
        {
            file.Key = PrefsCipher.BuildKey(SaveFileSettings.KeyPiece, value);
        }
    }

    /// <summary>Whether the content (Base64 cipher text) decrypts to a non-empty text with the key of udid.</summary>
    public static bool CanDecrypt(string udid, byte[] content)
    {
        try
        {
            byte[] key = PrefsCipher.BuildKey(SaveFileSettings.KeyPiece, udid);
            return PrefsCipher.TryDecrypt(Encoding.ASCII.GetString(content), key, out string text) && text.Length > 0;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Forgets everything in memory, so the next use reads the file again as a new process would.</summary>
    internal static void Restart()
    {
        file = null;
        OnFlush = null;
        InstallationId.Forget();
        SaveFileIO.ForgetSetAside();
    }

    private static PrefsFile Open()
    {
        string folder = AppPaths.PersistentDataPath;
        var opened = new PrefsFile(
            Path.Combine(folder, BASE_FILE_NAME),
            Path.Combine(folder, SECURE_BASE_FILE_NAME),
            PrefsCipher.BuildKey(SaveFileSettings.KeyPiece, GetGuid()));
        opened.Written = () => OnFlush?.Invoke();
        opened.Read();
        return opened;
    }
}
