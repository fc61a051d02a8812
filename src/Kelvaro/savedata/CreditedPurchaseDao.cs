using Keltrume;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>
/// The store transactions whose gems have been credited (key "CreditedPurchase_" followed by the transaction id,
/// true), so a purchase the store delivers again is never credited twice.
/// </summary>
public class CreditedPurchaseDao : AbstractSingleton<CreditedPurchaseDao>
{
    public const string KeyPrefix = "CreditedPurchase_";

    public bool IsCredited(string transactionId) => PlayerPrefs.GetBool(KeyPrefix + transactionId);

    /// <summary>Throws <see cref="SaveWriteException"/> when it cannot be saved; inside a transaction it is written with it.</summary>
    public void Record(string transactionId) => DaoWrite.Commit(() => PlayerPrefs.SetBool(KeyPrefix + transactionId, true));
}
