/*
 * Takes the craft download flow from its first checks to the stored and paid craft, against a
 * local web server with good, undecodable, oversized and delayed bodies. Item builds a craft that
 * passes the checks, and most tests vary one of its arguments or the balances. Download starts the
 * flow, answers the price question and returns the text of the last box, which the tests compare
 * before looking at slots and balances. The constructor stores one craft, so in tests without
 * fillers a slot count of 1 means nothing was added and 2 means one download was kept.
 */
using Kelvaro.Online;
using Kelvaro.SaveData;
using Kelvaro.Tests.Game;
using Kelvaro.Tests.Online;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.UI;

/// <summary>The download-and-build flow of the gallery in the menu, against a server that hands out the craft bodies.</summary>
public sealed class GalleryDownloadTests : IDisposable
{
    private readonly MenuKit kit = new();
    private readonly TestWebServer server = new();

    public GalleryDownloadTests()
    {
        // A real template's data, so this body decodes. The next two also answer 200 and can fail
        // only on their content: one is not a craft, the other is a single byte over the limit.
        server.Answer("/body", 200, CarTemplateCatalogue.Get("Starter")!.ToEntity().data!);
        server.Answer("/garbage", 200, [1, 2, 3, 4, 5, 6, 7, 8]);
        server.Answer("/huge", 200, new byte[CraftBodyCheck.MaxBodyBytes + 1]);
        // Slow enough that a second download is confirmed while the first body is still on its way.
        server.Answer("/slow", async context =>
        {
            await Task.Delay(300);
            await context.Response.Body.WriteAsync(CarTemplateCatalogue.Get("Starter")!.ToEntity().data!);
        });
        kit.Store("Starter", "Own craft");
    }

    /// <summary>
    /// Version 1.3.3 is the newest one the flow accepts, as the version tests show; 1.3.4 already
    /// asks for an update.
    /// </summary>
    private CraftDataItem Item(int money = 100, int gold = 1, string? version = "1.3.3", bool sale = true, bool deleted = false, string content = "/body") => new()
    {
        key = "k1",
        id = "ID1",
        title = "Downloaded",
        costMoney = money,
        costGold = gold,
        appVersion = version,
        isSale = sale,
        isDeleted = deleted,
        contentUrl = server.Url(content),
    };

    private void Give(long money, long gem)
    {
        MoneyDataManager.Instance.Increase(money);
        GemDataManager.Instance.Increase(gem);
    }

    /// <summary>
    /// Steps the host while waiting, because the flow goes on in later frames once the server has
    /// answered. Callers assert the result.
    /// </summary>
    private bool Until(Func<bool> condition) => TestWebServer.StepUntil(kit.Host, condition);

    private int Slots => BuildDataDataManager.Instance.GetAllCount();

    private (long, long) Balances => (MoneyDataManager.Instance.Amount, GemDataManager.Instance.Amount);

    /// <summary>Starts the flow, answers Yes to the price question when it is asked, and returns the last box.</summary>
    private string Download(CraftDataItem item, bool expectQuestion = true)
    {
        CraftDownloadFlow.Start(item);
        kit.Step();
        if (!expectQuestion)
        {
            // A refusal has to appear within the single step above, since nothing waits for it
            // here.
            return MenuKit.Box!;
        }
        Assert.Equal(LocalizationHelper.Format("DOWNLOAD_AND_BUILD_FOR", item.costMoney, item.costGold), MenuKit.Box);
        kit.Yes();
        // Relies on Yes having closed the question: if that box were still up, the wait would end
        // at once and return the question's text.
        Assert.True(Until(() => MenuKit.Box is not null));
        return MenuKit.Box!;
    }

    /// <summary>
    /// 1.4 counts as newer although it has fewer parts than 1.3.3. Text that is no version, an
    /// empty string and null are treated like a newer version, not let through.
    /// </summary>
    [Theory]
    [InlineData("1.3.4", "NEED_TO_UPDATE")]
    [InlineData("1.4", "NEED_TO_UPDATE")]
    [InlineData("2.0.0.1", "NEED_TO_UPDATE")]
    [InlineData("not a version", "NEED_TO_UPDATE")]
    [InlineData("", "NEED_TO_UPDATE")]
    [InlineData(null, "NEED_TO_UPDATE")]
    public void ACraftOfANewerOrUnreadableVersionAsksForAnUpdateFirst(string? version, string key)
    {
        kit.Enter();
        // Ample balances, so only the version can stop the download.
        Give(1000, 10);

        Assert.Equal(MenuKit.__(key), Download(Item(version: version), expectQuestion: false));
        Assert.Equal(1, Slots);
    }

    [Theory]
    [InlineData("1.3.3")]
    [InlineData("1.3.2")]
    [InlineData("1.3")]
    public void ACraftOfThisVersionOrAnOlderOneDownloadsAndIsPaidFor(string version)
    {
        kit.Enter();
        Give(100, 1);

        Assert.Equal(MenuKit.__("DOWNLOAD_SUCCESS"), Download(Item(version: version)));
        Assert.Equal(2, Slots);
        // Balances exactly equal to the prices are enough and leave both at 0.
        Assert.Equal((0L, 0L), Balances);
        // Two events carry the craft's id for one download priced in both money and gold.
        Assert.Equal(2, kit.Analytics.Events.Count(e => e.Contains("GalleryDownload:ID1", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row breaks one condition and leaves the rest valid. A price of 0 is a free craft and
    /// downloads, whereas a price below 0 is refused before any question.
    /// </summary>
    [Theory]
    [InlineData(false, false, 100, 1)]
    [InlineData(true, true, 100, 1)]
    [InlineData(true, false, -100, 1)]
    [InlineData(true, false, 100, -1)]
    public void ACraftNotOnSaleWithdrawnOrPricedBelowZeroIsUnavailable(bool sale, bool deleted, int money, int gold)
    {
        kit.Enter();
        Give(1000, 10);

        Assert.Equal(MenuKit.__("UNAVAILABLE_FOR_DOWNLOAD"), Download(Item(money, gold, sale: sale, deleted: deleted), expectQuestion: false));
        Assert.Equal((1, 1000L, 10L), (Slots, MoneyDataManager.Instance.Amount, GemDataManager.Instance.Amount));
    }

    [Fact]
    public void WithEverySlotUsedTheFlowStopsAtItsFirstCheckWithoutAsking()
    {
        while (BuildDataDataManager.Instance.HasEmptySlot()) kit.Store("Starter", "Filler");
        kit.Enter();

        // No money or gold was given, yet the answer is the slot message and not the price
        // question, so the slot check comes first.
        Assert.Equal(MenuKit.__("REACHED_MAX_SLOT"), Download(Item(), expectQuestion: false));
    }

    /// <summary>
    /// Each row is one unit short in one currency and exact in the other. The shortage is reported
    /// only after the price question has been answered with Yes.
    /// </summary>
    [Theory]
    [InlineData(99, 1)]
    [InlineData(100, 0)]
    public void AShortBalanceOffersTheShopWithThePricesAsItsCart(long money, long gem)
    {
        kit.Enter();
        Give(money, gem);

        Assert.Equal(MenuKit.__("NO_MONEY_AND_OPEN_SHOP"), Download(Item()));
        kit.Yes();

        Assert.True(UIShopManager.Instance!.IsOpened);
        // The cart receives the full prices, not the missing amount: with 99 money it still holds
        // 100.
        Assert.Equal((100L, 1L), (UIShopManager.Instance.CartMoney, UIShopManager.Instance.CartGem));
        Assert.Equal((1, money, gem), (Slots, MoneyDataManager.Instance.Amount, GemDataManager.Instance.Amount));
    }

    /// <summary>
    /// The server has no answer for the first path, the second does not decode and the third is too
    /// large. All end in the same message, and the unchanged balances show that payment waits for a
    /// usable body.
    /// </summary>
    [Theory]
    [InlineData("/missing")]
    [InlineData("/garbage")]
    [InlineData("/huge")]
    public void ABodyThatFailsOrDoesNotDecodeIsNeitherStoredNorPaidFor(string content)
    {
        kit.Enter();
        Give(1000, 10);

        Assert.Equal(MenuKit.__("FAILED_TO_DOWNLOAD"), Download(Item(content: content)));
        Assert.Equal((1, 1000L, 10L), (Slots, MoneyDataManager.Instance.Amount, GemDataManager.Instance.Amount));
    }

    [Fact]
    public void AFreeCraftStillAsksAndLogsNoSpending()
    {
        kit.Enter();
        // Cleared after entering the menu, so only events of the download itself are searched.
        kit.Analytics.Events.Clear();

        Assert.Equal(MenuKit.__("DOWNLOAD_SUCCESS"), Download(Item(0, 0)));
        Assert.Equal(2, Slots);
        Assert.DoesNotContain(kit.Analytics.Events, e => e.Contains("spend", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDownloadedCraftNamesTheStoreCraftAsItsParentAndTheStoreHearsOfIt()
    {
        kit.Enter();
        Give(100, 1);
        CraftDataItem item = Item();
        // The root differs from the item's own key and revision, so the check below can tell the
        // two apart: the parent comes from the item itself, the root from its root fields.
        item.rootKey = "root-key";
        item.rootRevision = 3;
        item.revision = 2;

        Download(item);

        // The downloaded craft is the first entry in the menu's order, ahead of the one stored in
        // the constructor.
        int slot = MenuKit.Menu.CarEntityIndex[0];
        CraftStoreEntity lineage = BuildDataDataManager.Instance.GetCraftStoreEntity(slot)!;
        Assert.Equal(("k1", 2, "root-key", 3), (lineage.ParentKey, lineage.ParentRevision, lineage.RootKey, lineage.RootRevision));
        Assert.Equal("Downloaded", BuildDataDataManager.Instance.Get(slot)!.name);
    }

    [Fact]
    public void TwoDownloadsConfirmedForOneFreeSlotStoreAndChargeOnlyOnce()
    {
        while (BuildDataDataManager.Instance.GetAllCount() < BuildDataDataManager.Instance.slotNum - 1) kit.Store("Starter", "Filler");
        kit.Enter();
        Give(1000, 10);

        // Both downloads pass the slot check and are confirmed before the first body arrives, so
        // one free slot is promised twice. Only a second check at the time of storing can refuse
        // the later one.
        CraftDownloadFlow.Start(Item(content: "/slow"));
        kit.Step();
        kit.Yes();
        CraftDownloadFlow.Start(Item(content: "/slow"));
        kit.Step();
        kit.Yes();
        // Waiting for both requests shows that the second download was refused after it had been
        // sent for, not at the first check.
        Assert.True(Until(() => server.Requests.Count(r => r.Path == "/slow") == 2 && MenuKit.Box == MenuKit.__("REACHED_MAX_SLOT")));

        Assert.Equal(BuildDataDataManager.Instance.slotNum, Slots);
        // One payment only: 1000 - 100 = 900 and 10 - 1 = 9.
        Assert.Equal((900L, 9L), Balances);
    }

    [Fact]
    public void TwoDownloadsCompetingForOneBalancePayOnceAndTheSecondOffersTheShop()
    {
        kit.Enter();
        Give(100, 1);

        // Both are confirmed while the balance still covers one craft. The first to finish takes
        // it to 0, so the other must find the shortage when it comes to pay and store nothing.
        CraftDownloadFlow.Start(Item(content: "/slow"));
        kit.Step();
        kit.Yes();
        CraftDownloadFlow.Start(Item(content: "/slow"));
        kit.Step();
        kit.Yes();
        // The box text is passed as the failure message, read after the wait has ended.
        Assert.True(Until(() => server.Requests.Count(r => r.Path == "/slow") == 2 && MenuKit.Box == MenuKit.__("NO_MONEY_AND_OPEN_SHOP")), MenuKit.Box);

        Assert.Equal((2, 0L, 0L), (Slots, MoneyDataManager.Instance.Amount, GemDataManager.Instance.Amount));
    }

    public void Dispose()
    {
        server.Dispose();
        kit.Dispose();
    }
}
