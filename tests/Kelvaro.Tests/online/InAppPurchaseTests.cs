/*
 * Runs the purchase facade against a scripted store, real save data in a temporary folder and a
 * recording analytics sink. Init asks the store for products, the scripted Answer makes it ready,
 * and Complete or Fail then plays the store's side of a purchase. Crediting happens during the
 * store's call, while confirmation follows in the next frame, and several tests cut in between
 * those two moments. Results and product lists arrive through static events, which the fixture
 * collects in lists.
 */
using Engine.Core;
using Engine.Platform;
using Kelvaro.Online;
using Kelvaro.SaveData;
using Kelvaro.Tests.SaveData;

namespace Kelvaro.Tests.Online;

/// <summary>
/// The catalogue and its pack choice, the store's start through the purchase facade, and purchases credited
/// exactly once: with no shop open, when the store delivers them again, and after a restart.
/// </summary>
public sealed class InAppPurchaseTests : IDisposable
{
    private readonly SaveFolder folder = new();
    private readonly RecordingAnalyticsSink analytics = new();
    private readonly List<InAppPurchaseResult> results = [];
    private readonly List<List<InAppPurchaseProductInfo>> deliveries = [];
    /// <summary>
    /// Not readonly, because the restart test puts a second store in its place.
    /// </summary>
    private ScriptedStore store = new();

    public InAppPurchaseTests()
    {
        AnalyticsTracker.Sink = analytics;
        new GameObject(nameof(CloudServicesManager)).AddComponent<CloudServicesManager>();
        // The services manager has to be ready before a test starts the store, so the host is run
        // until it is.
        Assert.True(folder.Host.RunUntil(() => CloudServicesManager.Instance.IsReady, 10));
        Purchasing.Use(store);
        InAppPurchaseHelper.OnProductPurchased += results.Add;
        InAppPurchaseHelper.OnProductsLoaded += deliveries.Add;
    }

    public void Dispose()
    {
        // The events are static and would keep calling into a finished test. Removing works
        // although results.Add makes a new delegate here, since delegates with the same target and
        // method compare equal.
        InAppPurchaseHelper.OnProductPurchased -= results.Add;
        InAppPurchaseHelper.OnProductsLoaded -= deliveries.Add;
        AnalyticsTracker.Sink = NullAnalyticsSink.Instance;
        folder.Dispose();
    }

    /// <summary>
    /// Leaves the store ready for purchases. Tests about the time before the answer call Init and
    /// Step themselves and hold the answer back.
    /// </summary>
    private void StartStore()
    {
        InAppPurchaseHelper.Init();
        folder.Host.Step(2);
        store.Answer();
    }

    private static long Gems => GemDataManager.Instance.Amount;

    /// <summary>
    /// The bounds are inclusive: 55000 is met by the 55000 pack, and 55001 moves up to 120000. No
    /// pack covers ten million, so the largest, 750000, is chosen.
    /// </summary>
    [Theory]
    [InlineData(0, 20000)]
    [InlineData(55000, 55000)]
    [InlineData(55001, 120000)]
    [InlineData(10000000, 750000)]
    public void TheMoneyPackIsTheSmallestThatCoversTheNeedElseTheLargest(long need, int pack) =>
        Assert.Equal(pack, InAppPurchaseHelper.FindRightAmountProductMoney(need, considerPossession: false).amount);

    /// <summary>
    /// Missing money is first turned into the gem price of the money pack that covers it. For 30000
    /// that is the 55000 pack at 5 gems; the 4 gem pack is too small for 5, so 11 is chosen. A need
    /// of 500 exceeds them all and gives the largest, 150.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 11)]
    [InlineData(30000, 0, 11)]    // the 55000 money pack costs 5 gems
    [InlineData(0, 30, 56)]       // 36 (gold12) would do, but the store does not sell it
    [InlineData(0, 500, 150)]
    [InlineData(0, 0, 4)]
    public void TheGemPackCoversTheGemsAndTheGemPriceOfTheMoneyShortOnlyAmongPacksTheStoreSells(long money, long gems, int pack) =>
        Assert.Equal(pack, InAppPurchaseHelper.FindRightAmountProductGold(money, gems, considerPossession: false).amount);

    [Fact]
    public void WithEnoughInHandThePackChoiceIsTheSmallest()
    {
        // The 100000 money and 50 gems in hand exceed the 90000 and 40 asked for, so nothing is
        // short and both choices fall to their smallest pack.
        MoneyDataManager.Instance.Increase(100000);
        GemDataManager.Instance.Increase(50);

        Assert.Equal(20000, InAppPurchaseHelper.FindRightAmountProductMoney(90000, considerPossession: true).amount);
        Assert.Equal(4, InAppPurchaseHelper.FindRightAmountProductGold(90000, 40, considerPossession: true).amount);
    }

    [Fact]
    public void TheStoreIsAskedForTheSixRegisteredPacksAndTheSpecialPackIsStillInTheCatalogue()
    {
        InAppPurchaseHelper.Init();
        folder.Host.Step(2);

        Assert.Equal(
            ["gold2", "gold5", "gold10", "gold20", "gold30", "gold50"],
            store.AskedFor.Select(s => s["com.dranel.kelvaro.iap.".Length..]));
        // The special pack is left out of the request but can still be looked up by its SKU, so
        // the catalogue is wider than what the store is asked for.
        Assert.Equal(36, InAppPurchaseConfig.FindProductGoldBySKU(InAppPurchaseConfig.SpecialSKU)!.amount);
    }

    [Fact]
    public void ASecondInitBeforeTheAnswerDoesNothingAndAfterItDeliversTheProductsAgain()
    {
        InAppPurchaseHelper.Init();
        folder.Host.Step(2);
        // The first request is still unanswered, so this call must neither start the store again
        // nor deliver an empty list.
        InAppPurchaseHelper.Init();
        Assert.Equal(1, store.Initialisations);
        Assert.Empty(deliveries);

        store.Answer();
        InAppPurchaseHelper.Init();

        // One delivery came from the store's answer and one from the Init after it, which hands
        // out the products already held without a new initialisation.
        Assert.Equal(2, deliveries.Count);
        Assert.Equal(6, deliveries[1].Count);
        Assert.Equal(("¥500", 500d, "JPY"), (deliveries[1][1].price, deliveries[1][1].priceAmount, deliveries[1][1].currencyCode));
        Assert.Equal(1, store.Initialisations);
    }

    [Fact]
    public void ABuyBeforeTheStoreIsReadyIsIgnored()
    {
        InAppPurchaseHelper.Init();
        folder.Host.Step(2);
        InAppPurchaseHelper.Buy(InAppPurchaseConfig.GoldTier5);
        Assert.Empty(store.Started);

        store.Answer();
        InAppPurchaseHelper.Buy(InAppPurchaseConfig.GoldTier5);
        // A single entry shows that the early Buy was dropped and not kept until the store became
        // ready.
        Assert.Equal([InAppPurchaseConfig.GoldTier5], store.Started);
    }

    [Fact]
    public void AKnownPackIsCreditedOnceWithNoShopOpenBeforeItIsConfirmedInTheNextFrame()
    {
        StartStore();

        StorePurchase purchase = store.Complete(InAppPurchaseConfig.GoldTier5);
        // No frame has run since the store delivered the purchase, so the gems were credited
        // inside that call.
        Assert.Equal(11, Gems);
        Assert.True(GemDataManager.Instance.IsPayingUser);
        // Confirmation must come after the credit. Until it is confirmed the store keeps the
        // purchase pending and can deliver it again if the game stops in between.
        Assert.Empty(store.Confirmed);
        folder.Host.Step();
        Assert.Equal(["T1"], store.Confirmed);

        InAppPurchaseResult result = Assert.Single(results);
        Assert.Equal((InAppPurchaseConfig.GoldTier5, "T1", "receipt-1", true, true),
            (result.sku, result.transactionId, result.receipt, result.isSuccess, result.sandbox));
        Assert.Contains("purchase transaction_id=T1 item_name=Gold 11 item_id=com.dranel.kelvaro.iap.gold5 item_category=Gold price=500 quantity=1 currency=JPY", analytics.Events);

        // The same transaction delivered again is confirmed, not credited.
        store.Listener.ProcessPurchase(purchase);
        folder.Host.Step();
        Assert.Equal(11, Gems);
        Assert.Single(results);
        // The repeat is confirmed as well, since an unconfirmed purchase would stay pending, but
        // it raises no second result.
        Assert.Equal(["T1", "T1"], store.Confirmed);
    }

    [Fact]
    public void ACreditedPurchaseIsReportedToThePlatformServiceAsASandboxSale()
    {
        using var server = new TestWebServer();
        // The address is static, so the finally block clears it even when an assertion fails.
        PlatformServiceSettings.BaseUrl = server.BaseUrl;
        try
        {
            StartStore();
            store.Complete(InAppPurchaseConfig.GoldTier10);

            Assert.True(TestWebServer.StepUntil(folder.Host, () => !server.Requests.IsEmpty), "nothing arrived");
            RecordedRequest sent = Assert.Single(server.Requests);
            var form = Microsoft.AspNetCore.WebUtilities.QueryHelpers.ParseQuery(System.Text.Encoding.ASCII.GetString(sent.Body));
            Assert.Equal(PlatformService.RegisterSalesHistoryPath, sent.Path);
            Assert.Equal(("T1", InAppPurchaseConfig.GoldTier10, "receipt-1", "1"),
                (form["transactionId"].ToString(), form["productId"].ToString(), form["receipt"].ToString(), form["sandbox"].ToString()));
        }
        finally
        {
            PlatformServiceSettings.BaseUrl = "";
        }
    }

    [Fact]
    public void AnUnknownProductOrAFailureGrantsNothing()
    {
        StartStore();

        store.Complete("com.example.other");
        folder.Host.Step();
        store.Fail(InAppPurchaseConfig.GoldTier10, PurchaseFailureReason.PaymentDeclined);
        store.Fail(InAppPurchaseConfig.GoldTier10, PurchaseFailureReason.Unknown, "Only words from the store");

        Assert.Equal(0, Gems);
        // The unknown product counts as a success although it grants no gems, so isSuccess alone
        // does not mean that something was credited. The two failures follow in the order they
        // were raised.
        Assert.Equal([true, false, false], results.Select(r => r.isSuccess));
        Assert.Equal("com.example.other", results[0].sku);
    }

    /// <summary>
    /// With true, the gems were saved before the cut and the repeated delivery must only be
    /// confirmed. With false, the game never saw the purchase and must credit it after the restart.
    /// Both end at 4 gems.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APurchaseCutShortBeforeItsConfirmationIsCreditedExactlyOnceAfterARestart(bool creditedBeforeTheCut)
    {
        StartStore();
        if (creditedBeforeTheCut)
        {
            // No step follows, so the credit is done and the confirmation is still waiting for its
            // frame.
            store.Complete(InAppPurchaseConfig.GoldTier2);
        }
        else
        {
            store.Pending.Add(new StorePurchase(store.Products[0], "T9", "receipt-9"));
        }
        Assert.Empty(store.Confirmed);

        // The process ends before the next frame; the store keeps the purchase pending.
        StoreIAPManager.DestroyInstance();
        // Dropping the managers makes the balance after the restart come from the save data and
        // not from memory.
        GemDataManager.DestroyInstance();
        folder.Restart();
        // The new store takes over the pending list, as a real store remembers unconfirmed
        // purchases across runs.
        store = new ScriptedStore(store.Pending);
        Purchasing.Use(store);
        StartStore();
        folder.Host.Step();

        Assert.Equal(4, Gems);
        // The lifetime total is checked beside the balance, because a double credit could show in
        // either.
        Assert.Equal(4, TotalPurchasedGemDao.Instance.Get());
        Assert.Empty(store.Pending);
        Assert.Single(store.Confirmed);
    }

    [Fact]
    public void GemsThatCannotBeSavedAreNotConfirmedSoTheStoreDeliversThemAgain()
    {
        StartStore();
        // Makes saving fail while the purchase is credited. The hook is static, so it is removed
        // in the finally block.
        SaveFileIO.Interrupt = _ => throw new IOException("disk full");
        try
        {
            store.Complete(InAppPurchaseConfig.GoldTier2);
            folder.Host.Step();
        }
        finally
        {
            SaveFileIO.Interrupt = null;
        }

        // The balance in memory must not keep gems that were never saved, or the later delivery
        // would credit them twice.
        Assert.Equal(0, Gems);
        Assert.Empty(store.Confirmed);
        Assert.False(Assert.Single(results).isSuccess);
    }
}
