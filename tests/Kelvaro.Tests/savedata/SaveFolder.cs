using Keltrume;
using Kelvaro.SaveData;

namespace Kelvaro.Tests.SaveData;

/// <summary>
/// A fresh persistent data folder and installation identifier for one test; the global store is
/// restarted on entry and on <see cref="Restart"/>, as a new process would read it.
/// </summary>
public sealed class SaveFolder : IDisposable
{
    public const string Guid = "3f2a9c1e-7b4d-4e21-9a0f-5c6d7e8f9a0b";

    private readonly string previousFolder = SavePlatform.DataFolder;

    public SaveFolder(string guid = Guid)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kelvaro-save-" + System.Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        SavePlatform.DataFolder = Path;
        SavePlatform.ClearPreferences();
        SavePlatform.SetPreference(PlayerPrefs.KEY_GUID, guid);
        SavePlatform.CapturedLog = Log;
        SaveFileSettings.KeyPiece = SaveFileSettings.DefaultKeyPiece;
        SaveFileIO.Interrupt = null;
        PlayerPrefs.Restart();
    }

    public string Path { get; }

    public List<string> Log { get; } = [];

    public string Global => File("pp_dranel_2.txt");

    public string GlobalPlain => File("pp_dranel.txt");

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>The file names in the folder, sorted.</summary>
    public string[] Files() =>
        Directory.GetFiles(Path).Select(p => System.IO.Path.GetFileName(p)).Order(StringComparer.Ordinal).ToArray();

    public void Restart() => PlayerPrefs.Restart();

    /// <summary>The text under the encrypted file, decrypted with this installation's key.</summary>
    public string Decrypt(string path)
    {
        byte[] key = PrefsCipher.BuildKey(SaveFileSettings.KeyPiece, SavePlatform.GetPreference(PlayerPrefs.KEY_GUID));
        Assert.True(PrefsCipher.TryDecrypt(System.IO.File.ReadAllText(path), key, out string text), "not decryptable: " + path);
        return text;
    }

    /// <summary>Writes a file encrypted with this installation's key, as an earlier run would have.</summary>
    public void WriteEncrypted(string path, string text)
    {
        byte[] key = PrefsCipher.BuildKey(SaveFileSettings.KeyPiece, SavePlatform.GetPreference(PlayerPrefs.KEY_GUID));
        System.IO.File.WriteAllText(path, PrefsCipher.Encrypt(text, key));
    }

    public void Dispose()
    {
        SaveFileIO.Interrupt = null;
        SavePlatform.CapturedLog = null;
        SavePlatform.DataFolder = previousFolder;
        SavePlatform.ClearPreferences();
        PlayerPrefs.Restart();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
