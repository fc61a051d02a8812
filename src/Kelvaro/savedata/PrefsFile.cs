using System.Security.Cryptography;
using System.Text;
using Engine.Core;

namespace Kelvaro.SaveData;

/// <summary>
/// One save file and its table of typed values: the encrypted file, or the plain file of older builds,
/// read once, and rewritten whole by <see cref="Flush"/>. Shared by the global store and the slot tables.
/// </summary>
internal sealed class PrefsFile
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private Dictionary<string, object> table = new(StringComparer.Ordinal);
    private int transactionDepth;
    // An unreadable file that could not be moved aside: writing would destroy it, so nothing is written.
    private string? blockedBy;

    public PrefsFile(string plainPath, string securePath, byte[] key)
    {
        PlainPath = plainPath;
        SecurePath = securePath;
        Key = key;
    }

    public string PlainPath { get; }

    public string SecurePath { get; }

    /// <summary>The DES key, which is also the initialisation vector.</summary>
    public byte[] Key { get; set; }

    public bool SecurityModeEnabled { get; set; } = true;

    public bool WasEncrypted { get; private set; }

    /// <summary>Set by every change and never cleared: once set, every flush rewrites the file.</summary>
    public bool Changed { get; private set; }

    public string FileName => SecurityModeEnabled ? SecurePath : PlainPath;

    /// <summary>Raised after the file was written.</summary>
    public Action? Written { get; set; }

    public IReadOnlyDictionary<string, object> Table => table;

    /// <summary>
    /// Fills the table from the encrypted file, or from the plain file when there is no encrypted one.
    /// A file that cannot be read is moved aside (".unreadable") and the next one in that order is tried,
    /// so the player's data is never written over; with none left the table stays empty.
    /// </summary>
    public void Read()
    {
        table.Clear();
        WasEncrypted = false;
        if (File.Exists(SecurePath))
        {
            WasEncrypted = true;
            if (TryReadText(SecurePath, out string cipherText))
            {
                if (!PrefsCipher.TryDecrypt(cipherText, Key, out string text) && !TryEarlierIds(cipherText, out text))
                {
                    SetAside(SecurePath, "it cannot be decrypted with this installation's key");
                }
                else if (TryParse(SecurePath, text))
                {
                    return;
                }
            }
            if (blockedBy != null)
            {
                return;
            }
        }
        if (File.Exists(PlainPath))
        {
            WasEncrypted = false;
            if (TryReadText(PlainPath, out string plainText))
            {
                TryParse(PlainPath, plainText);
            }
        }
    }

    public bool HasKey(string key) => table.ContainsKey(key);

    public bool TryGet(string key, out object value) => table.TryGetValue(key, out value!);

    /// <summary>
    /// Stores the value. A text loses any lone half of a surrogate pair, which has no UTF-8 form: kept, it
    /// would make every later write of the whole file fail.
    /// </summary>
    public void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        table[key] = value is string text ? UnicodeText.WithoutLoneSurrogates(text) : value;
        Changed = true;
    }

    /// <summary>The stored value of type T; otherwise, when missing, the fallback (added to the table when asked).</summary>
    public T Get<T>(string key, T fallback, bool addFallback) where T : notnull
    {
        ArgumentNullException.ThrowIfNull(key);
        if (table.TryGetValue(key, out object? value))
        {
            return value is T typed
                ? typed
                : throw new InvalidCastException(
                    "The save key \"" + key + "\" holds a " + PrefsTextFormat.TypeName(value) + ", not a " + typeof(T) + ".");
        }
        if (addFallback)
        {
            Set(key, fallback);
        }
        return fallback;
    }

    public void DeleteKey(string key)
    {
        table.Remove(key);
        Changed = true;
    }

    public void DeleteAll(bool markChanged)
    {
        table.Clear();
        Changed |= markChanged;
    }

    /// <summary>
    /// Writes the whole table when it changed: encrypted to the encrypted file (the plain file is deleted
    /// only once the new one is in place), or, with security off, as text to the plain file. False when
    /// the file could not be written, whatever the cause; the table is kept, so the next flush tries again
    /// (a <see cref="Transaction"/> puts it back as it was).
    /// </summary>
    public bool Flush()
    {
        if (!Changed || transactionDepth > 0)
        {
            return true;
        }
        if (blockedBy != null)
        {
            Log.Error("Nothing is written to " + blockedBy + ": it could not be read nor moved aside.");
            return false;
        }

        string target = FileName;
        string other = SecurityModeEnabled ? PlainPath : SecurePath;
        byte[] content;
        try
        {
            string text = PrefsTextFormat.Serialize(table);
            content = Utf8.GetBytes(SecurityModeEnabled ? PrefsCipher.Encrypt(text, Key) : text);
        }
        catch (CryptographicException)
        {
            Log.Warning("PlayerPrefs::Flush() the save-file key does not fit: " + target);
            return false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("PlayerPrefs::Flush() the table cannot be written as text (" + e.Message + "): " + target);
            return false;
        }
        if (!SaveFileIO.TryReplace(target, content))
        {
            Log.Warning("PlayerPrefs::Flush() opening file for writing failed: " + target);
            return false;
        }
        SaveFileIO.Interrupt?.Invoke(SaveWriteStep.Replaced);
        if (!SaveFileIO.TryDelete(other))
        {
            Log.Warning("PlayerPrefs::Flush() could not delete " + other);
            // A stale encrypted file would be read in place of the new plain one.
            if (!SecurityModeEnabled)
            {
                return false;
            }
        }
        Written?.Invoke();
        return true;
    }

    /// <summary>
    /// Runs the change and writes the file once at its end. When the write fails, or the change throws,
    /// the table is put back as it was. A transaction inside another one joins it.
    /// </summary>
    public bool Transaction(Action change)
    {
        if (transactionDepth > 0)
        {
            change();
            return true;
        }
        var before = new Dictionary<string, object>(table, StringComparer.Ordinal);
        transactionDepth++;
        try
        {
            change();
        }
        catch
        {
            table = before;
            throw;
        }
        finally
        {
            transactionDepth--;
        }
        if (Flush())
        {
            return true;
        }
        table = before;
        return false;
    }

    /// <summary>
    /// Tries the identifiers the installation may have had before (a damaged preferences file once made a
    /// new one). The first whose key gives a readable table is taken on again for every save file.
    /// </summary>
    private bool TryEarlierIds(string cipherText, out string text)
    {
        text = "";
        foreach (string id in InstallationId.EarlierIds())
        {
            byte[] key = PrefsCipher.BuildKey(SaveFileSettings.KeyPiece, id);
            if (key.AsSpan().SequenceEqual(Key) || !PrefsCipher.TryDecrypt(cipherText, key, out string candidate) || !Parses(candidate))
            {
                continue;
            }
            Log.Warning("The save file " + SecurePath + " opened with an earlier installation identifier, which is taken on again.");
            Keltrume.PlayerPrefs.Adopt(id);
            Key = key;
            text = candidate;
            return true;
        }
        return false;
    }

    private static bool Parses(string text)
    {
        try
        {
            PrefsTextFormat.Parse(text, _ => { }, _ => { });
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private bool TryReadText(string path, out string text)
    {
        text = "";
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, e.Message);
            return false;
        }
        try
        {
            ReadOnlySpan<byte> body = bytes;
            if (body.StartsWith(Utf8.Preamble))
            {
                body = body[Utf8.Preamble.Length..];
            }
            text = Utf8.GetString(body);
            return true;
        }
        catch (DecoderFallbackException)
        {
            SetAside(path, "it is not UTF-8 text");
            return false;
        }
    }

    private bool TryParse(string path, string text)
    {
        try
        {
            table = PrefsTextFormat.Parse(text, m => Log.Warning(m), m => Log.Error(m));
            return true;
        }
        catch (FormatException e)
        {
            table.Clear();
            SetAside(path, e.Message);
            return false;
        }
    }

    private void SetAside(string path, string reason)
    {
        string? aside = SaveFileIO.TrySetAside(path);
        if (aside == null)
        {
            blockedBy = path;
            Log.Error("The save file " + path + " cannot be read (" + reason + ") nor moved aside; it is left untouched.");
        }
        else
        {
            Log.Error("The save file " + path + " cannot be read (" + reason + "); it was kept as " + aside + ".");
        }
    }
}
