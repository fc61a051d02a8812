using Keltrume;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>The most wins in a row (key "MostWins"); kept for older saves, not used by the game.</summary>
public class MostWinsDao : AbstractSingleton<MostWinsDao>
{
    public const string Key = "MostWins";

    public int Get() => PlayerPrefs.GetInt(Key, 0);

    public int Increase(int value) => DaoWrite.AddInt(Key, value);

    public void Remove() => DaoWrite.Commit(() => PlayerPrefs.SetInt(Key, 0));
}
