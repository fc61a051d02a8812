/*
 * Checks the menu's shop through its buttons and texts, with a scripted store whose replies the
 * test decides. The constructor installs that store before the menu is entered and goes online
 * only afterwards. Tests set balances with Give, open the shop either by a button or directly with
 * a cart, and read the result from named text objects, list rows and the balance managers. Buying
 * has two routes: gem packs wait for the store to complete, money packs are paid with gems after a
 * confirmation.
 */
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Kelvaro.Online;
using Kelvaro.SaveData;
using Kelvaro.Tests.Game;
using Kelvaro.Tests.Online;
using Kelvaro.UI;

namespace Kelvaro.Tests.UI;

/// <summary>The shop in the menu, as the player uses it: balances, cart and shortfall, tabs, money packs for gems, gem packs from the store.</summary>
public sealed class ShopTests : IDisposable
{
    private readonly MenuKit kit = new();
    private readonly ScriptedStore store = new();

    public ShopTests()
    {
        Purchasing.Use(store);
        kit.Enter();
        // Entered offline, so the menu's update lookup stays away; the shop is opened online.
        Network.Use(true);
    }

    public void Dispose() => kit.Dispose();

    private static UIShopManager Shop => UIShopManager.Instance!;

    private static string TextOf(string name) => GameObject.Find(name)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Rows come in the order of the list's children, so an index picks a particular pack: row 1 is
    /// 11 gems in the gem list and 55000 money in the other.
    /// </summary>
    private static UIShopItem[] Rows(string list) =>
        GameObject.Find(list)!.Transform.Children.Select(c => c.GameObject.GetComponent<UIShopItem>()!).ToArray();

    /// <summary>
    /// A list is hidden by its alpha and not by deactivating it, so it can still be found and its
    /// rows counted while the other tab is showing.
    /// </summary>
    private static bool Shows(string list) => GameObject.Find(list)!.GetComponent<CanvasGroup>()!.Alpha == 1f;

    private void OpenFromGoldButton()
    {
        // The click opens the shop, Answer makes the scripted store deliver its products, and the
        // step gives the rows a frame to settle.
        kit.Player.Click("GoldShopButton");
        store.Answer();
        kit.Step();
    }

    /// <summary>
    /// Adds to the balances; as each test starts from zero, the amounts given are also the
    /// resulting balances.
    /// </summary>
    private void Give(long money, long gems)
    {
        MoneyDataManager.Instance.Increase(money);
        GemDataManager.Instance.Increase(gems);
    }

    [Fact]
    public void ACartTheBalanceDoesNotCoverShowsItsShortfallAndAMoneyPackBoughtMeanwhileShrinksIt()
    {
        Give(500, 5);
        // Money falls short by 500 - 800 = -300, while 5 gems cover the 3 in the cart and so show
        // no shortfall.
        Shop.Open(800, 3);
        kit.Step();
        kit.Player.Click("CoinTab");

        Assert.Equal(("500", "5", "800", "3"), (TextOf("ShopMoneyText"), TextOf("ShopGemText"), TextOf("ShopCartMoneyText"), TextOf("ShopCartGemText")));
        Assert.Equal(("(-300)", ""), (TextOf("ShopShortageMoneyText"), TextOf("ShopShortageGemText")));

        kit.Player.Click(Rows("CoinListPanel")[0].GameObject);  // 20000 money for 2 gems
        kit.Yes();
        // The pack turns 500 into 20500 and 5 gems into 3. The cart of 800 is now covered, so the
        // open shop must clear the shortfall without being reopened.
        Assert.Equal(("20500", "3", ""), (TextOf("ShopMoneyText"), TextOf("ShopGemText"), TextOf("ShopShortageMoneyText")));
        Assert.Equal(LocalizationHelper.Format("BOUGHT_MONEY", 20000), MenuKit.Box);
    }

    /// <summary>
    /// The rows cover money short only, an exact match that counts as covered, gems short only, and
    /// both short against an empty balance.
    /// </summary>
    [Theory]
    [InlineData(800, 3, 500, 5, "(-300)", "")]
    [InlineData(500, 5, 500, 5, "", "")]
    [InlineData(0, 6, 100, 5, "", "(-1)")]
    [InlineData(1000, 10, 0, 0, "(-1000)", "(-10)")]
    public void TheShortfallShowsInBracketsOnlyWhereTheBalanceIsBelowTheCart(long cartMoney, long cartGems, long money, long gems, string moneyShort, string gemsShort)
    {
        Give(money, gems);
        Shop.Open(cartMoney, cartGems);

        Assert.Equal((moneyShort, gemsShort), (TextOf("ShopShortageMoneyText"), TextOf("ShopShortageGemText")));
        // The properties hold the signed difference even when the text is empty: in the third row
        // money is 100 - 0 = 100, a surplus that is not displayed.
        Assert.Equal((money - cartMoney, gems - cartGems), (Shop.ShortageMoney, Shop.ShortageGem));
    }

    [Fact]
    public void OpeningWithoutACartAfterOneWithACartShowsNoCartAndNoShortfall()
    {
        // Leaves a cart of 800 and 3 behind; the button used next passes none, and the earlier
        // amounts must not show again.
        Shop.Open(800, 3);
        kit.Step();
        kit.Player.Click("CloseShopButton");

        kit.Player.Click("MoneyShopButton");

        Assert.Equal((0L, 0L), (Shop.CartMoney, Shop.CartGem));
        Assert.Equal(("0", "0", "", ""), (TextOf("ShopCartMoneyText"), TextOf("ShopCartGemText"), TextOf("ShopShortageMoneyText"), TextOf("ShopShortageGemText")));
    }

    [Fact]
    public void TheGemTabIsSelectedAtFirstAndTheTabsSwitchTheLists()
    {
        Assert.True(Shows("GemListPanel"));
        Assert.False(Shows("CoinListPanel"));
        // The button of the selected tab is the one that cannot be pressed, so this also tells
        // which tab is current.
        Assert.False(Shop.gemTab!.Interactable);

        Shop.Open();
        kit.Step();
        kit.Player.Click("CoinTab");

        Assert.True(Shows("CoinListPanel"));
        Assert.False(Shows("GemListPanel"));
        Assert.True(AudioManager.Instance.IsPlaying("Select"));
        Assert.Equal([20000, 55000, 120000, 260000, 420000, 750000], Rows("CoinListPanel").Select(r => r.Amount));
        // The bonus label belongs to the larger packs; the smallest has none and its label is
        // empty.
        Assert.Equal(["", "5000 FREE", "20000 FREE", "60000 FREE", "120000 FREE", "250000 FREE"],
            Rows("CoinListPanel").Select(r => r.productTextLabel!.Value));
    }

    [Fact]
    public void SixProductsFromTheStoreGiveSixGemRowsWithTheStoresPricesAndASecondDeliveryReplacesThem()
    {
        // The entry is changed before the shop opens, because the rows take their prices from what
        // the store delivers. The same price also has to reach the product configuration as a
        // number with its currency.
        store.Catalogue[1] = store.Catalogue[1] with { LocalizedPrice = "$4.99", Price = 4.99m, CurrencyCode = "USD" };
        OpenFromGoldButton();

        UIShopItem[] rows = Rows("GemListPanel");
        Assert.Equal([4, 11, 24, 56, 96, 150], rows.Select(r => r.Amount));
        Assert.Equal("$4.99", rows[1].gemPriceText!.Value);
        Assert.Equal((4.99, "USD"), (InAppPurchaseConfig.FindProductGoldBySKU(InAppPurchaseConfig.GoldTier5)!.priceAmount, InAppPurchaseConfig.FindProductGoldBySKU(InAppPurchaseConfig.GoldTier5)!.currencyCode));
        // The row type serves both lists, so a gem row hides the parent of its money amount.
        Assert.False(rows[0].coinAmountText!.Transform.Parent!.GameObject.ActiveSelf);

        kit.Player.Click("CloseShopButton");
        kit.Player.Click("GoldShopButton");
        kit.Step();
        // Reopening must replace the rows; adding to them would give 12.
        Assert.Equal(6, Rows("GemListPanel").Length);
    }

    [Fact]
    public void AGemRowBuysInTheStoreAndTheShopTellsOfTheGemsCredited()
    {
        OpenFromGoldButton();

        kit.Player.Click(Rows("GemListPanel")[1].GameObject);
        // The click only starts the purchase. The gems arrive when the store reports completion,
        // which the test triggers itself on the next line.
        Assert.Equal([InAppPurchaseConfig.GoldTier5], store.Started);
        store.Complete(InAppPurchaseConfig.GoldTier5);
        kit.Step(2);

        Assert.Equal("11", TextOf("ShopGemText"));
        Assert.Equal(LocalizationHelper.Format("BOUGHT_GOLD", 11), MenuKit.Box);
    }

    [Theory]
    [InlineData(PurchaseFailureReason.UserCancelled, "")]
    [InlineData(PurchaseFailureReason.Unknown, "The store explained in words only")]
    public void AFailedPurchaseSaysSoAndGrantsNothing(PurchaseFailureReason reason, string message)
    {
        OpenFromGoldButton();

        // The failure is reported straight from the store, without a click on a row. Cancellation
        // and a failure with its own text lead to the same message for the player.
        store.Fail(InAppPurchaseConfig.GoldTier5, reason, message);
        kit.Step();

        Assert.Equal(LocalizationHelper.__("FAILED_TO_PURCHASE"), MenuKit.Box);
        Assert.Equal(0, GemDataManager.Instance.Amount);
    }

    /// <summary>
    /// With 5 gems the price is met exactly, leaving 0 gems and 55000 money. With 4 there is no
    /// confirmation, only the message that gems are lacking, and both balances stay as they were.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 55000L)]
    [InlineData(4, 4, 0L)]
    public void The55000MoneyPackCostsFiveGems(long gems, long gemsAfter, long moneyAfter)
    {
        Give(0, gems);
        Shop.Open();
        kit.Step();
        kit.Player.Click("CoinTab");

        kit.Player.Click(Rows("CoinListPanel")[1].GameObject);
        if (gems >= 5)
        {
            Assert.Equal(LocalizationHelper.Format("CONFIRM_TO_BUY", 55000), MenuKit.Box);
            kit.Yes();
        }
        else
        {
            Assert.Equal(LocalizationHelper.__("NO_GOLD"), MenuKit.Box);
        }

        Assert.Equal((gemsAfter, moneyAfter), (GemDataManager.Instance.Amount, MoneyDataManager.Instance.Amount));
        // The spending event is logged only for a completed sale, so a refused one must leave no
        // trace in the analytics.
        Assert.Equal(gems >= 5, kit.Analytics.Events.Contains("spend_virtual_currency virtual_currency_name=gem value=5 item_name=Money:Money 55000"));
    }

    [Fact]
    public void NoMoneyIsGivenWhenTheGemsAreGoneByTheTimeThePlayerSaysYes()
    {
        Give(0, 5);
        Shop.Open();
        kit.Step();
        kit.Player.Click("CoinTab");
        kit.Player.Click(Rows("CoinListPanel")[1].GameObject);
        // Spends a gem while the confirmation is open. The price of 5 was covered when the row was
        // clicked but 4 are left at Yes, so the balance has to be checked again at that moment.
        GemDataManager.Instance.Consume(1);

        kit.Yes();

        Assert.Equal((4L, 0L), (GemDataManager.Instance.Amount, MoneyDataManager.Instance.Amount));
        Assert.Equal(LocalizationHelper.__("NO_GOLD"), MenuKit.Box);
    }

    [Fact]
    public void TheShopReadsTheBalancesAgainWhenItOpens()
    {
        // A money manager made afresh (another scene's) changes the stored balance the shop was not following.
        MoneyDataManager.DestroyInstance();
        MoneyDataManager.Instance.Increase(700);

        Shop.Open();

        // No frame is stepped after Open, so the refresh has to happen within the call itself.
        Assert.Equal("700", TextOf("ShopMoneyText"));
    }

    [Fact]
    public void WithoutTheNetworkTheShopOpensWithItsMessageAndStartsNoStore()
    {
        Network.Use(false);
        kit.Player.Click("GoldShopButton");

        Assert.True(Shop.IsOpened);
        Assert.Equal(LocalizationHelper.__("NO_INTERNET_CONNECTION"), MenuKit.Box);
        // The shop still opens offline, but the store is not initialised, so no attempt at a
        // connection is made.
        Assert.Equal(0, store.Initialisations);
    }

    [Fact]
    public void TheDesktopsUnavailableStoreLeavesTheMoneyPacksAndSaysWhyThereIsNoGold()
    {
        // Removes the scripted store, so the shop falls back to the desktop's own, which offers no
        // products.
        Purchasing.Use(null);
        kit.Player.Click("GoldShopButton");
        kit.Step(3);

        Assert.Empty(Rows("GemListPanel"));
        Assert.True(GameObject.Find("StoreUnavailableText")!.ActiveSelf);
        Assert.Equal(LocalizationHelper.__("STORE_UNAVAILABLE"), TextOf("StoreUnavailableText"));
        // Money packs cost gems and do not depend on the store, so all six rows exist even while
        // the gem tab is showing.
        Assert.Equal(6, Rows("CoinListPanel").Length);
        kit.Player.Click("CoinTab");
        // The notice belongs to the gem tab and can no longer be found once the money tab is
        // chosen.
        Assert.Null(GameObject.Find("StoreUnavailableText"));
    }
}
