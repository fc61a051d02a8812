namespace Kelvaro.SaveData;

/// <summary>
/// Money and gems paid, or handed back, together in one write of the save file, so a failure never leaves
/// half of a price paid. The data managers' cached balances follow the file afterwards.
/// </summary>
public static class CurrencyPayment
{
    /// <summary>Takes both amounts; false, with nothing taken, when either balance is short or the write failed.</summary>
    public static bool TryPay(long money, long gem)
    {
        if (money < 0 || gem < 0
            || !MoneyDataManager.Instance.Has(money) || !GemDataManager.Instance.Has(gem)
            || MoneyDao.Instance.Get() < money || GemDao.Instance.Get() < gem)
        {
            return false;
        }
        return Write(() =>
        {
            if (money > 0)
            {
                MoneyDao.Instance.Consume(money);
            }
            if (gem > 0)
            {
                GemDao.Instance.Consume(gem);
            }
        });
    }

    /// <summary>Gives back what <see cref="TryPay"/> took, when what it paid for could not be had; the lifetime totals stay.</summary>
    public static bool Refund(long money, long gem) => Write(() =>
    {
        if (money > 0)
        {
            MoneyDao.Instance.Increase(money);
        }
        if (gem > 0)
        {
            GemDao.Instance.Increase(gem);
        }
    });

    private static bool Write(Action change)
    {
        bool written = Keltrume.PlayerPrefs.Transaction(change);
        MoneyDataManager.Instance.ReloadAmount();
        GemDataManager.Instance.ReloadAmount();
        return written;
    }
}
