using Keltrume;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>All money ever bought with gems (key "TotalPurchasedMoney", a 64-bit number).</summary>
public class TotalPurchasedMoneyDao : AbstractSingleton<TotalPurchasedMoneyDao>, IStoredCount
{
    public const string Key = "TotalPurchasedMoney";

    public long Get() => PlayerPrefs.GetLong(Key, 0L);

    /// <summary>Adds value (of either sign) and returns the new number; throws <see cref="SaveWriteException"/> when it cannot be saved.</summary>
    public long Increase(long value) => DaoWrite.AddLong(Key, value);

    public void Remove() => DaoWrite.Commit(() => PlayerPrefs.SetLong(Key, 0L));
}
