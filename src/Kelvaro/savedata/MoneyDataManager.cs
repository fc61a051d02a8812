using Keltrume;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>
/// The money balance with its lifetime and bought totals, cached from the save file when the manager is
/// made. Increases below 1 and negative spending are refused; a change that cannot be saved changes nothing.
/// </summary>
public class MoneyDataManager : MonoSingleton<MoneyDataManager>
{
    private long amount;
    private long totalAmount;
    private long totalPurchasedAmount;

    /// <summary>Called with the new balance when set; the money widgets set it while they are active.</summary>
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

    protected override void Awake()
    {
        base.Awake();
        totalAmount = TotalMoneyDao.Instance.Get();
        totalPurchasedAmount = TotalPurchasedMoneyDao.Instance.Get();
        amount = MoneyDao.Instance.Get();
        AmountChanged?.Invoke(amount);
    }

    public bool Has(long value) => amount >= value;

    /// <summary>Takes the balance from the save file again, after it was changed there directly.</summary>
    internal void ReloadAmount() => Amount = MoneyDao.Instance.Get();

    /// <summary>Credits value to the balance and the lifetime total; values below 1 change nothing. Returns the balance.</summary>
    public long Increase(long value)
    {
        if (value < 1)
        {
            return amount;
        }
        long total = 0, balance = 0;
        if (!PlayerPrefs.Transaction(() =>
            {
                total = TotalMoneyDao.Instance.Increase(value);
                balance = MoneyDao.Instance.Increase(value);
            }))
        {
            return amount;
        }
        totalAmount = total;
        Amount = balance;
        return amount;
    }

    /// <summary>Money bought with gems: the bought total, the lifetime total and the balance rise together.</summary>
    public long Purchase(long value)
    {
        if (value < 1)
        {
            return amount;
        }
        long purchased = 0, total = 0, balance = 0;
        if (!PlayerPrefs.Transaction(() =>
            {
                purchased = TotalPurchasedMoneyDao.Instance.Increase(value);
                total = TotalMoneyDao.Instance.Increase(value);
                balance = MoneyDao.Instance.Increase(value);
            }))
        {
            return amount;
        }
        totalPurchasedAmount = purchased;
        totalAmount = total;
        Amount = balance;
        return amount;
    }

    /// <summary>Spends value; false, with nothing changed, for a negative value, a short balance or a failed write.</summary>
    public bool Consume(long value)
    {
        if (value < 0 || amount < value || MoneyDao.Instance.Get() < value)
        {
            return false;
        }
        long balance;
        try
        {
            balance = MoneyDao.Instance.Consume(value);
        }
        catch (SaveWriteException)
        {
            return false;
        }
        Amount = balance;
        return true;
    }

    /// <summary>The starting money: given only when no money was ever received.</summary>
    public long GiveInitialAmount(long value) => TotalMoneyDao.Instance.Get() == 0 ? Increase(value) : amount;
}
