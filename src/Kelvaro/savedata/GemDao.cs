using Keltrume;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>The gem balance (key "Gem", a 64-bit number).</summary>
public class GemDao : AbstractSingleton<GemDao>, IStoredBalance
{
    public const string MoneyKey = "Gem";

    public long Get() => PlayerPrefs.GetLong(MoneyKey, 0L);

    /// <summary>Adds value (of either sign) and returns the new number; throws <see cref="SaveWriteException"/> when it cannot be saved.</summary>
    public long Increase(long value) => DaoWrite.AddLong(MoneyKey, value);

    /// <summary>Takes value off the balance; "Can't consume because of lacking of money" when the balance is smaller.</summary>
    public long Consume(long value) => DaoWrite.ConsumeLong(MoneyKey, value, "Can't consume because of lacking of money");

    public void Remove() => DaoWrite.Commit(() => PlayerPrefs.SetLong(MoneyKey, 0L));
}
