using Engine.Core;
using Engine.UI;
using Kelvaro.Foundation;
using Kelvaro.SaveData;

namespace Kelvaro.TestScenes;

/// <summary>
/// Packs the installation's save files, still encrypted, into one zip archive for a developer to take away, and
/// reads it back listing its entries.
/// </summary>
public sealed class TestZipSaveData : MonoBehaviour
{
    public const string FILENAME = "savedata.zip";

    public const string FOLDER = "ZipOut";

    /// <summary>The global save file's name, the entry every real archive holds.</summary>
    public const string MainEntryName = "pp_dranel_2.txt";

    /// <summary>The archive: "ZipOut/savedata.zip" inside the data folder, so the probe never writes outside it.</summary>
    public string PATH { get; private set; } = "";

    protected override void Awake() => PATH = Path.Combine(AppPaths.PersistentDataPath, FOLDER, FILENAME);

    protected override void OnGUI()
    {
        if (GUILayout.Button("Zip Save data")) Zip();
        if (GUILayout.Button("UnZip Save data")) UnZip();
        if (GUILayout.Button("Zip and UnZip Save data")) ZipAndUnZip();
    }

    /// <summary>Writes the archive of the save files over any older one.</summary>
    public void Zip()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PATH)!);
        File.WriteAllBytes(PATH, Archive());
    }

    /// <summary>Writes the archive, reads it back from its file and logs each entry name.</summary>
    public void UnZip()
    {
        Zip();
        byte[] archive = File.ReadAllBytes(PATH);
        if (archive.Length == 0)
        {
            Log.Info("No data");
            return;
        }
        foreach (string name in ZipUtil.UnzipFromBytes(archive).Keys) Log.Info(name);
    }

    /// <summary>Builds the archive in memory only; lists its entries when the global save file is among them.</summary>
    public void ZipAndUnZip()
    {
        byte[] archive = Archive();
        if (archive.Length == 0)
        {
            Log.Info("No data");
            return;
        }
        var entries = ZipUtil.UnzipFromBytes(archive);
        if (!entries.ContainsKey(MainEntryName))
        {
            Log.Info("No main:" + MainEntryName);
            return;
        }
        foreach (string name in entries.Keys) Log.Info(name);
    }

    /// <summary>
    /// The global save file, then the used slots' files in slot order. A file that is not there (an installation
    /// that never saved) is left out with a warning; with none there, the archive has no bytes.
    /// </summary>
    public static byte[] Archive()
    {
        var files = new List<string>();
        foreach (string path in SaveFiles())
        {
            if (File.Exists(path)) files.Add(path);
            else Log.Warning("No file:" + path);
        }
        return files.Count == 0 ? [] : ZipUtil.ZipFromFiles(files);
    }

    public static List<string> SaveFiles() =>
        [Keltrume.PlayerPrefs.SecureFileName, .. BuildDataDataManager.Instance.GetAllDataFileNames()];
}
