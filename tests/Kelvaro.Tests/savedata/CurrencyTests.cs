/*
 * Runs the money and gem managers, and the stores below them, against balances kept in
 * PlayerPrefs. A currency has three saved amounts: the balance, the total ever received and the
 * total bought. The main test seeds these, performs one operation through ICurrency, and compares
 * the manager, the saved values and the raised events. The others cover the starting gift, paying
 * status, failed saves and the limits of the lower layer. A SaveFolder must be open before a
 * manager or store is used.
 */
using Keltrume;
using Kelvaro.SaveData;

namespace Kelvaro.Tests.SaveData;

public class CurrencyTests
{
    /// <summary>
    /// The prefix is the balance's key and the tail of the other two: "Gem" gives "Gem", "TotalGem"
    /// and "TotalPurchasedGem".
    /// </summary>
    private static void Store(long balance, long total, long purchased, string prefix)
    {
        PlayerPrefs.SetLong(prefix, balance);
        PlayerPrefs.SetLong("Total" + prefix, total);
        PlayerPrefs.SetLong("TotalPurchased" + prefix, purchased);
        Assert.True(PlayerPrefs.Flush());
    }

    // op: Increase, Purchase, Consume, GiveInitialAmount; starting from balance 100, total 300, bought 50.
    [Theory]
    [InlineData("money", "Increase", 25, 125, 325, 50, true)]
    [InlineData("money", "Increase", 0, 100, 300, 50, false)]
    [InlineData("money", "Increase", -10, 100, 300, 50, false)]
    [InlineData("money", "Purchase", 40, 140, 340, 90, true)]
    [InlineData("money", "Purchase", 0, 100, 300, 50, false)]
    [InlineData("money", "Purchase", -40, 100, 300, 50, false)]
    [InlineData("money", "Consume", 30, 70, 300, 50, true)]
    [InlineData("money", "Consume", 100, 0, 300, 50, true)]
    [InlineData("money", "Consume", 101, 100, 300, 50, false)]
    [InlineData("money", "Consume", -5, 100, 300, 50, false)]
    [InlineData("money", "GiveInitialAmount", 2000, 100, 300, 50, false)]
    [InlineData("gem", "Increase", 25, 125, 325, 50, true)]
    [InlineData("gem", "Increase", 0, 100, 300, 50, true)]
    [InlineData("gem", "Increase", -10, 90, 290, 50, true)]
    [InlineData("gem", "Purchase", 40, 140, 340, 90, true)]
    [InlineData("gem", "Purchase", -40, 100, 300, 50, false)]
    [InlineData("gem", "Consume", 30, 70, 300, 50, true)]
    [InlineData("gem", "Consume", 101, 100, 300, 50, false)]
    // A negative price never credits the balance, also for gems.
    [InlineData("gem", "Consume", -5, 100, 300, 50, false)]
    [InlineData("gem", "GiveInitialAmount", 2, 100, 300, 50, false)]
    public void Each_operation_follows_its_currency_rule(
        string currency, string op, long value, long balance, long total, long purchased, bool raised)
    {
        // The two currencies differ in Increase. Money ignores zero and negative values, while
        // gems apply them: -10 takes the balance from 100 to 90 and the total from 300 to 290, and
        // still raises the event. Consume lowers the balance only, and Purchase raises all three
        // amounts.
        using var folder = new SaveFolder();
        string prefix = currency == "money" ? "Money" : "Gem";
        Store(100, 300, 50, prefix);
        var raisedWith = new List<long>();

        ICurrency manager = currency == "money" ? MoneyDataManager.Instance : GemDataManager.Instance;
        manager.AmountChanged = raisedWith.Add;
        // Consume's bool becomes a number only to give the switch one type. The result is
        // discarded, since the amounts and events below decide the outcome. A misspelled op would
        // fall through to GiveInitialAmount.
        _ = op switch
        {
            "Increase" => manager.Increase(value),
            "Purchase" => manager.Purchase(value),
            "Consume" => manager.Consume(value) ? 1 : 0,
            _ => manager.GiveInitialAmount(value),
        };
        Assert.Equal(balance, manager.Amount);
        Assert.Equal(total, manager.TotalAmount);

        folder.Restart();
        Assert.Equal(balance, PlayerPrefs.GetLong(prefix));
        Assert.Equal(total, PlayerPrefs.GetLong("Total" + prefix));
        Assert.Equal(purchased, PlayerPrefs.GetLong("TotalPurchased" + prefix));
        // The event carries the new balance, not the change, and comes once per accepted
        // operation.
        Assert.Equal(raised ? [balance] : [], raisedWith);
    }

    [Fact]
    public void TheStartingGiftComesOnceEvenWhenTheBalanceIsSpentToZero()
    {
        using var folder = new SaveFolder();
        var money = MoneyDataManager.Instance;

        Assert.Equal(2000, money.GiveInitialAmount(2000));
        Assert.True(money.Consume(2000));
        // The return value is the amount given, so 0 means refused. The balance is 0 again here
        // but the total is still 2000, so an empty balance does not earn a second gift.
        Assert.Equal(0, money.GiveInitialAmount(2000));
        Assert.Equal(2000, money.TotalAmount);
    }

    [Fact]
    public void APlayerWhoBoughtGemsIsAPayingPlayerAlsoInTheNextScene()
    {
        using var folder = new SaveFolder();
        Assert.False(GemDataManager.Instance.IsPayingUser);

        GemDataManager.Instance.Purchase(12);
        // Dropping the instance forces the next access to build a new manager, which can know of
        // the purchase only from saved data.
        GemDataManager.DestroyInstance();

        Assert.True(GemDataManager.Instance.IsPayingUser);
        Assert.Equal(12, GemDataManager.Instance.Amount);
    }

    [Fact]
    public void ASpendThatCannotBeSavedIsRefusedAndTheBalanceStays()
    {
        using var folder = new SaveFolder();
        MoneyDataManager.Instance.Increase(500);
        // A directory holding the temporary file's name makes the next write of the global file
        // fail.
        Directory.CreateDirectory(folder.Global + ".tmp");

        Assert.False(MoneyDataManager.Instance.Consume(200));
        // Increase returns the balance after the call, so a failed save gives 500 rather than 600.
        Assert.Equal(500, MoneyDataManager.Instance.Increase(100));

        Assert.Equal(500, MoneyDataManager.Instance.Amount);
        Assert.Equal(500, PlayerPrefs.GetLong("Money"));
        Assert.Equal(500, PlayerPrefs.GetLong("TotalMoney"));
    }

    [Fact]
    public void TheStoreBelowRefusesToSpendMoreThanTheBalance()
    {
        using var folder = new SaveFolder();
        GemDao.Instance.Increase(3);

        var error = Assert.Throws<InvalidOperationException>(() => GemDao.Instance.Consume(4));
        Assert.Equal("Can't consume because of lacking of money", error.Message);
        // The refused Consume left 3 gems, and 3 - 5 gives -2: at this level Increase takes
        // negative values and does not stop at zero.
        Assert.Equal(-2, GemDao.Instance.Increase(-5));
        Assert.Throws<ArgumentOutOfRangeException>(() => MoneyDao.Instance.Consume(-1));
    }
}
