using Keltrume;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>A star count of older saves (key "Star"), not used by the game.</summary>
public class StarDao : AbstractSingleton<StarDao>
{
    public const string Key = "Star";

    public int Get() => PlayerPrefs.GetInt(Key, 0);

    public int Increase(int value) => DaoWrite.AddInt(Key, value);

    public void Set(int value) => DaoWrite.Commit(() => PlayerPrefs.SetInt(Key, value));

    public void Remove() => DaoWrite.Commit(() => PlayerPrefs.SetInt(Key, 0));
}
