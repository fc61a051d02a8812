using Engine.Core;
using Engine.UI;
using Kelvaro.Builder;
using Kelvaro.SaveData;
using static System.FormattableString;

namespace Kelvaro.TestScenes;

/// <summary>
/// Writes the uncompressed craft stream of slot 0 to a file in the cache folder and decodes it back: equal block
/// counts before and after show that the round trip kept the craft.
/// </summary>
public sealed class TestSaveSerializedByteArray : MonoBehaviour
{
    public const string FileSuffix = "_data.txt";

    protected override void OnGUI()
    {
        if (GUILayout.Button("Convert & Save")) ConvertAndSave();
    }

    /// <summary>
    /// A craft read from a slot holds only its stored body bytes, never a Base64 text body, so the stream is the one
    /// unpacked from those bytes. Returns the file written, or null when slot 0 gave nothing to write.
    /// </summary>
    public static string? ConvertAndSave()
    {
        var car = BuildDataDataManager.Instance.Get(0);
        if (car is null)
        {
            Log.Warning("No craft in slot 0");
            return null;
        }
        if (Stream(car) is not { } stream) return null;
        var items = BlockStore.DeserializeFromByteArray(stream);
        if (items is null) return null;
        Log.Info(Invariant($"{items.Count}"));

        string path = Path.Combine(AppPaths.TemporaryCachePath, FileName(car.name));
        BlockStore.WriteByteArrayToFile(path, stream);
        Log.Info("path:" + path);

        var again = BlockStore.DeserializeFromByteArray(BlockStore.ReadByteArrayFromFile(path));
        Log.Info(Invariant($"{again?.Count ?? 0}"));
        return path;
    }

    private static byte[]? Stream(CarEntity car)
    {
        if (car.data is not { Length: > 0 } data)
        {
            Log.Warning("The craft of slot 0 has no body");
            return null;
        }
        try
        {
            return BlockStore.Decompress(data);
        }
        catch (LzfException e)
        {
            Log.Error("The body of slot 0 does not unpack: " + e.Message);
            return null;
        }
    }

    /// <summary>The craft's name made safe as a file name: a name from the slots or the craft store never reaches another folder.</summary>
    public static string FileName(string? craftName)
    {
        var name = (craftName ?? "").ToCharArray();
        var invalid = Path.GetInvalidFileNameChars();
        for (int i = 0; i < name.Length; i++)
            if (Array.IndexOf(invalid, name[i]) >= 0 || name[i] == '\\') name[i] = '_';
        return new string(name) + FileSuffix;
    }
}
