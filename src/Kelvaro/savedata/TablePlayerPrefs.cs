using Engine.Core;
using Kelvaro.SaveData;

namespace Dranel;

/// <summary>
/// A save store of one named table in a file of its own (each craft slot is one), in the format and
/// with the key of the global store. The file is read when the object is made; nothing is cached
/// between objects, so callers make one per operation.
/// </summary>
public class TablePlayerPrefs
{
    private const string PlainSuffix = "_dranel.txt";
    private const string SecureSuffix = "_dranel_2.txt";

    private readonly PrefsFile file;
    private readonly string tableName;

    public TablePlayerPrefs(string tableName)
    {
        ArgumentNullException.ThrowIfNull(tableName);
        this.tableName = tableName;
        file = new PrefsFile(
            GetFilePath(tableName, isSecured: false),
            GetFilePath(tableName, isSecured: true),
            PrefsCipher.BuildKey(SaveFileSettings.KeyPiece, GetGuid()));
        file.Read();
    }

    public string BaseFileName => GenBaseFileName(tableName, isSecured: false);

    public string SecureBaseFileName => GenBaseFileName(tableName, isSecured: true);

    public string FileName => file.FileName;

    public string SecureFileName => file.SecurePath;

    public static string GenBaseFileName(string name, bool isSecured) => name + (isSecured ? SecureSuffix : PlainSuffix);

    public static string GetFilePath(string name, bool isSecured) =>
        Path.Combine(AppPaths.PersistentDataPath, GenBaseFileName(name, isSecured));

    public static string GetGuid() => Keltrume.PlayerPrefs.GetGuid();

    public static string GenGuid() => Keltrume.PlayerPrefs.GenGuid();

    public bool WasReadPlayerPrefsFileEncrypted() => file.WasEncrypted;

    public void EnableEncryption(bool enabled) => file.SecurityModeEnabled = enabled;

    public bool HasKey(string key) => file.HasKey(key);

    public void SetString(string key, string? value) => file.Set(key, value ?? "");

    public void SetInt(string key, int value) => file.Set(key, value);

    public void SetFloat(string key, float value) => file.Set(key, value);

    public void SetBool(string key, bool value) => file.Set(key, value);

    public void SetLong(string key, long value) => file.Set(key, value);

    public string? GetString(string key) =>
        file.TryGet(key, out object value) ? PrefsTextFormat.ValueText(value) : null;

    public string GetString(string key, string defaultValue)
    {
        if (file.TryGet(key, out object value))
        {
            return PrefsTextFormat.ValueText(value);
        }
        file.Set(key, defaultValue);
        return defaultValue;
    }

    public int GetInt(string key) => file.Get(key, 0, addFallback: false);

    public int GetInt(string key, int defaultValue) => file.Get(key, defaultValue, addFallback: true);

    public long GetLong(string key) => file.Get(key, 0L, addFallback: false);

    public long GetLong(string key, long defaultValue) => file.Get(key, defaultValue, addFallback: true);

    public float GetFloat(string key) => file.Get(key, 0f, addFallback: false);

    public float GetFloat(string key, float defaultValue) => file.Get(key, defaultValue, addFallback: true);

    public bool GetBool(string key) => file.Get(key, false, addFallback: false);

    public bool GetBool(string key, bool defaultValue) => file.Get(key, defaultValue, addFallback: true);

    public void DeleteKey(string key) => file.DeleteKey(key);

    /// <summary>Stores the bytes as upper-case hexadecimal text, two digits per byte.</summary>
    public void SetByteArray(string key, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        file.Set(key, Convert.ToHexString(bytes));
    }

    /// <summary>The bytes of a stored hexadecimal text (either letter case); null when the key is missing or the text is no such text.</summary>
    public byte[]? GetByteArray(string key)
    {
        if (!file.TryGet(key, out object value))
        {
            return null;
        }
        try
        {
            return Convert.FromHexString(PrefsTextFormat.ValueText(value));
        }
        catch (FormatException)
        {
            Log.Error("The value of \"" + key + "\" in " + SecureBaseFileName + " is not hexadecimal bytes.");
            return null;
        }
    }

    /// <summary>Empties the table and marks it changed, so the next flush writes an empty file.</summary>
    public void DeleteAll() => file.DeleteAll(markChanged: true);

    /// <summary>Writes the table when it changed; false when the file could not be written.</summary>
    public bool Flush() => file.Flush();
}
