using Keltrume;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>
/// The gem balance with its lifetime and bought totals, cached from the save file when the manager is
/// made. Increases take either sign; spending never takes a negative value; a change that cannot be
/// saved changes nothing.
/// </summary>
public class GemDataManager : MonoSingleton<GemDataManager>
{
    private long amount;
    private long totalAmount;
    private long totalPurchasedAmount;

    /// <summary>Called with the new balance when set; the gem widgets set it while they are active.</summary>
    public Action<long>? AmountChanged;

    /// <summary>The cached balance; writing it changes the cache only, nothing is stored.</summary>
    public long Amount
    {
        get => amount;
        set
        {
            amount = value;
            AmountChanged?.Invoke(amount);
        }
    }

    public long TotalAmount => totalAmount;

    /// <summary>A player who ever bought gems; paying players see no battle adverts.</summary>
    public bool IsPayingUser => totalPurchasedAmount > 0;

    protected override void Awake()
    {
        base.Awake();
        totalAmount = TotalGemDao.Instance.Get();
        totalPurchasedAmount = TotalPurchasedGemDao.Instance.Get();
        amount = GemDao.Instance.Get();
        AmountChanged?.Invoke(amount);
    }

    public bool Has(long value) => amount >= value;

    /// <summary>Takes the balance from the save file again, after it was changed there directly.</summary>
    internal void ReloadAmount() => Amount = GemDao.Instance.Get();

    /// <summary>Changes the balance and the lifetime total by value, of either sign. Returns the balance.</summary>
    public long Increase(long value)
    {
        long total = 0, balance = 0;
        if (!PlayerPrefs.Transaction(() =>
            {
                total = TotalGemDao.Instance.Increase(value);
                balance = GemDao.Instance.Increase(value);
            }))
        {
            return amount;
        }
        totalAmount = total;
        Amount = balance;
        return amount;
    }

    /// <summary>Gems bought in the shop: the bought total, the lifetime total and the balance rise together; a negative purchase is refused.</summary>
    public long Purchase(long value)
    {
        Purchase(value, recordInSameWrite: () => { });
        return amount;
    }

    /// <summary>
    /// Gems bought in the store, with <paramref name="recordInSameWrite"/> (the store's transaction) stored in the
    /// same write of the save file, so both are kept or neither. False when nothing was saved or the value is negative.
    /// </summary>
    public bool Purchase(long value, Action recordInSameWrite)
    {
        if (value < 0)
        {
            return false;
        }
        long purchased = 0, total = 0, balance = 0;
        if (!PlayerPrefs.Transaction(() =>
            {
                purchased = TotalPurchasedGemDao.Instance.Increase(value);
                total = TotalGemDao.Instance.Increase(value);
                balance = GemDao.Instance.Increase(value);
                recordInSameWrite();
            }))
        {
            return false;
        }
        totalPurchasedAmount = purchased;
        totalAmount = total;
        Amount = balance;
        return true;
    }

    /// <summary>Spends value; false, with nothing changed, for a negative value, a short balance or a failed write.</summary>
    public bool Consume(long value)
    {
        if (value < 0 || amount < value || GemDao.Instance.Get() < value)
        {
            return false;
        }
        long balance;
        try
        {
            balance = GemDao.Instance.Consume(value);
        }
        catch (SaveWriteException)
        {
            return false;
        }
        Amount = balance;
        return true;
    }

    /// <summary>The starting gems: given only when no gem was ever received.</summary>
    public long GiveInitialAmount(long value) => TotalGemDao.Instance.Get() == 0 ? Increase(value) : amount;
}
