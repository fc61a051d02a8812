using Keltrume;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>All gems ever received (key "TotalGem", a 64-bit number).</summary>
public class TotalGemDao : AbstractSingleton<TotalGemDao>, IStoredCount
{
    public const string Key = "TotalGem";

    public long Get() => PlayerPrefs.GetLong(Key, 0L);

    /// <summary>Adds value (of either sign) and returns the new number; throws <see cref="SaveWriteException"/> when it cannot be saved.</summary>
    public long Increase(long value) => DaoWrite.AddLong(Key, value);

    public void Remove() => DaoWrite.Commit(() => PlayerPrefs.SetLong(Key, 0L));
}
