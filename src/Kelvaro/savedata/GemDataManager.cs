using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>
/// The gem balance with its lifetime and bought totals, cached from the save file when the manager is
/// made. Increases take either sign; spending never takes a negative value; a change that cannot be
/// saved changes nothing.
/// </summary>
public class GemDataManager : MonoSingleton<GemDataManager>, ICurrency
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

    /// <summary>A player who ever bought gems; paying players see no battle adverts.</summary>
    public bool IsPayingUser => ledger.TotalPurchasedAmount > 0;

    protected override void Awake()
    {
        base.Awake();
        ledger = new CurrencyLedger(GemDao.Instance, TotalGemDao.Instance, TotalPurchasedGemDao.Instance, amount => AmountChanged?.Invoke(amount));
        AmountChanged?.Invoke(ledger.Amount);
    }

    public bool Has(long value) => ledger.Amount >= value;

    /// <summary>Takes the balance from the save file again, after it was changed there directly.</summary>
    internal void ReloadAmount() => ledger.Reload();

    /// <summary>Changes the balance and the lifetime total by value, of either sign. Returns the balance.</summary>
    public long Increase(long value) => ledger.Increase(value);

    /// <summary>Gems bought in the shop: the bought total, the lifetime total and the balance rise together; a negative purchase is refused.</summary>
    public long Purchase(long value)
    {
        Purchase(value, recordInSameWrite: () => { });
        return ledger.Amount;
    }

    /// <summary>
    /// Gems bought in the store, with <paramref name="recordInSameWrite"/> (the store's transaction) stored in the
    /// same write of the save file, so both are kept or neither. False when nothing was saved or the value is negative.
    /// </summary>
    public bool Purchase(long value, Action recordInSameWrite) => value >= 0 && ledger.Purchase(value, recordInSameWrite);

    /// <summary>Spends value; false, with nothing changed, for a negative value, a short balance or a failed write.</summary>
    public bool Consume(long value) => ledger.Consume(value);

    /// <summary>The starting gems: given only when no gem was ever received.</summary>
    public long GiveInitialAmount(long value) => ledger.NeverReceived ? Increase(value) : ledger.Amount;
}
