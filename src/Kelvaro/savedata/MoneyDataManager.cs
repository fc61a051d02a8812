using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>
/// The money balance with its lifetime and bought totals, cached from the save file when the manager is
/// made. Increases below 1 and negative spending are refused; a change that cannot be saved changes nothing.
/// </summary>
public class MoneyDataManager : MonoSingleton<MoneyDataManager>, ICurrency
{
    private CurrencyLedger ledger = null!;

    public Action<long>? AmountChanged { get; set; }

    /// <summary>The cached balance; writing it changes the cache only, nothing is stored.</summary>
    public long Amount
    {
        get => ledger.Amount;
        set => ledger.Amount = value;
    }

    public long TotalAmount => ledger.TotalAmount;

    protected override void Awake()
    {
        base.Awake();
        ledger = new CurrencyLedger(MoneyDao.Instance, TotalMoneyDao.Instance, TotalPurchasedMoneyDao.Instance, amount => AmountChanged?.Invoke(amount));
        AmountChanged?.Invoke(ledger.Amount);
    }

    public bool Has(long value) => ledger.Amount >= value;

    /// <summary>Takes the balance from the save file again, after it was changed there directly.</summary>
    internal void ReloadAmount() => ledger.Reload();

    /// <summary>Credits value to the balance and the lifetime total; values below 1 change nothing. Returns the balance.</summary>
    public long Increase(long value) => value < 1 ? ledger.Amount : ledger.Increase(value);

    /// <summary>Money bought with gems: the bought total, the lifetime total and the balance rise together; values below 1 change nothing.</summary>
    public long Purchase(long value)
    {
        if (value >= 1)
        {
            ledger.Purchase(value, recordInSameWrite: () => { });
        }
        return ledger.Amount;
    }

    /// <summary>Spends value; false, with nothing changed, for a negative value, a short balance or a failed write.</summary>
    public bool Consume(long value) => ledger.Consume(value);

    /// <summary>The starting money: given only when no money was ever received.</summary>
    public long GiveInitialAmount(long value) => ledger.NeverReceived ? Increase(value) : ledger.Amount;
}
