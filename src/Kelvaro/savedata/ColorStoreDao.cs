using Engine.Core;
using Keltrume;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>The recently used colours, a colour array under "ColorStore".</summary>
public class ColorStoreDao : AbstractSingleton<ColorStoreDao>
{
    public const string Key = "ColorStore";

    /// <summary>Stores the colours; false, with nothing stored, for an empty list.</summary>
    public bool SetArray(IReadOnlyList<Color> colors) => DaoWrite.Commit(() => PlayerPrefsX.SetColorArray(Key, colors));

    public List<Color> GetArray() => [.. PlayerPrefsX.GetColorArray(Key)];

    /// <summary>Deletes every stored colour, whatever the index.</summary>
    public void Remove(int index) => DaoWrite.Commit(() => PlayerPrefs.DeleteKey(Key));
}
