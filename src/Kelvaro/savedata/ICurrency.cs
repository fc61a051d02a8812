namespace Kelvaro.SaveData;

/// <summary>A balance the player spends, with its lifetime and bought totals.</summary>
public interface ICurrency
{
    /// <summary>Called with the new balance when it is set; the currency widgets set it while they are active.</summary>
    Action<long>? AmountChanged { get; set; }

    long Amount { get; }

    long TotalAmount { get; }

    bool Has(long value);

    long Increase(long value);

    long Purchase(long value);

    bool Consume(long value);

    long GiveInitialAmount(long value);
}
