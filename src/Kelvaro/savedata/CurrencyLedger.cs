using Keltrume;

namespace Kelvaro.SaveData;

/// <summary>
/// The cached balance and totals of one currency over its three stored numbers, and the writes that change
/// them together. It refuses nothing of its own but spending more than there is; a change that cannot be
/// saved changes nothing. The managers put their own refusal rules in front.
/// </summary>
public sealed class CurrencyLedger
{
    private readonly IStoredBalance balance;
    private readonly IStoredCount total;
    private readonly IStoredCount purchased;
    private readonly Action<long> changed;
    private long amount;

    /// <summary>Reads the totals and the balance from the save file; <paramref name="changed"/> hears every new balance.</summary>
    public CurrencyLedger(IStoredBalance balance, IStoredCount total, IStoredCount purchased, Action<long> changed)
    {
        this.balance = balance;
        this.total = total;
        this.purchased = purchased;
        this.changed = changed;
        TotalAmount = total.Get();
        TotalPurchasedAmount = purchased.Get();
        amount = balance.Get();
    }

    /// <summary>The cached balance; writing it changes the cache only, nothing is stored.</summary>
    public long Amount
    {
        get => amount;
        set
        {
            amount = value;
            changed(amount);
        }
    }

    public long TotalAmount { get; private set; }

    public long TotalPurchasedAmount { get; private set; }

    /// <summary>Whether none of this currency was ever received, as the save file says now.</summary>
    public bool NeverReceived => total.Get() == 0;

    /// <summary>Takes the balance from the save file again, after it was changed there directly.</summary>
    public void Reload() => Amount = balance.Get();

    /// <summary>Adds value to the balance and the lifetime total in one write. Returns the balance.</summary>
    public long Increase(long value)
    {
        long newTotal = 0, newBalance = 0;
        if (!PlayerPrefs.Transaction(() =>
            {
                newTotal = total.Increase(value);
                newBalance = balance.Increase(value);
            }))
        {
            return amount;
        }
        TotalAmount = newTotal;
        Amount = newBalance;
        return amount;
    }

    /// <summary>
    /// Adds value to the bought total, the lifetime total and the balance, with <paramref name="recordInSameWrite"/>
    /// stored in the same write of the save file, so all are kept or none. False when nothing was saved.
    /// </summary>
    public bool Purchase(long value, Action recordInSameWrite)
    {
        long newPurchased = 0, newTotal = 0, newBalance = 0;
        if (!PlayerPrefs.Transaction(() =>
            {
                newPurchased = purchased.Increase(value);
                newTotal = total.Increase(value);
                newBalance = balance.Increase(value);
                recordInSameWrite();
            }))
        {
            return false;
        }
        TotalPurchasedAmount = newPurchased;
        TotalAmount = newTotal;
        Amount = newBalance;
        return true;
    }

    /// <summary>Spends value; false, with nothing changed, for a negative value, a short balance or a failed write.</summary>
    public bool Consume(long value)
    {
        if (value < 0 || amount < value || balance.Get() < value)
        {
            return false;
        }
        long newBalance;
        try
        {
            newBalance = balance.Consume(value);
        }
        catch (SaveWriteException)
        {
            return false;
        }
        Amount = newBalance;
        return true;
    }
}
