using Engine.Core;
using Engine.Hosting;
using Keltrume;
using Kelvaro.SaveData;

namespace Kelvaro.Tests.SaveData;

/// <summary>
/// A reset engine with a fresh data folder and a known installation identifier for one test; the
/// global store is restarted on entry and on <see cref="Restart"/>, as a new process would read it.
/// </summary>
public sealed class SaveFolder : IDisposable
{
    public const string Guid = "3f2a9c1e-7b4d-4e21-9a0f-5c6d7e8f9a0b";

    private readonly HeadlessHost host;

    public SaveFolder(string guid = Guid)
    {
        host = HeadlessHost.Start();
        Log = Engine.Core.Log.Capture();
        Preferences.SetString(PlayerPrefs.KEY_GUID, guid);
        SaveFileSettings.KeyPiece = SaveFileSettings.DefaultKeyPiece;
        SaveFileIO.Interrupt = null;
        PlayerPrefs.Restart();
    }

    public HeadlessHost Host => host;

    public LogCapture Log { get; }

    public string Path => AppPaths.PersistentDataPath;

    public string Global => File("pp_dranel_2.txt");

    public string GlobalPlain => File("pp_dranel.txt");

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>The names of the save files in the folder (the engine's preferences and the installation identifier left out), sorted.</summary>
    public string[] Files() =>
        Directory.GetFiles(Path).Select(p => System.IO.Path.GetFileName(p))
            .Where(n => !n.StartsWith(Preferences.FileName, StringComparison.Ordinal) && n != InstallationId.FileName)
            .Order(StringComparer.Ordinal).ToArray();

    /// <summary>A new process: the stores and the engine's preferences are read from their files again.</summary>
    public void Restart()
    {
        PlayerPrefs.Restart();
        Preferences.Reload();
    }

    public bool Logged(LogLevel level, string text) => Log.Contains(level, text);

    /// <summary>The text under the encrypted file, decrypted with this installation's key.</summary>
    public string Decrypt(string path)
    {
        Assert.True(PrefsCipher.TryDecrypt(System.IO.File.ReadAllText(path), Key, out string text), "not decryptable: " + path);
        return text;
    }

    /// <summary>Writes a file encrypted with this installation's key, as an earlier run would have.</summary>
    public void WriteEncrypted(string path, string text) => System.IO.File.WriteAllText(path, PrefsCipher.Encrypt(text, Key));

    private static byte[] Key => PrefsCipher.BuildKey(SaveFileSettings.KeyPiece, Preferences.GetString(PlayerPrefs.KEY_GUID));

    public void Dispose()
    {
        SaveFileIO.Interrupt = null;
        PlayerPrefs.Restart();
        Log.Dispose();
        host.Dispose();
    }
}
