/*
 * Drives the garage screen with clicks and checks what spending and deleting leave behind:
 * balances, stored crafts, slots, analytics events and the craft handed to the builder. A test
 * stores crafts through the kit, sets what balances it needs through the data managers, calls
 * kit.Enter, then clicks buttons by name and answers message boxes with kit.Yes. Test and game
 * code share the managers' static instances, so the outcome can be read straight from them. Prices
 * come from the template and block catalogues, not from fixed numbers.
 */
using Engine.Core;
using Kelvaro.Builder;
using Kelvaro.Game;
using Kelvaro.SaveData;
using Kelvaro.UI;
using Kelvaro.Vehicle;
using static Kelvaro.Tests.Game.MenuKit;

namespace Kelvaro.Tests.Game;

/// <summary>The garage's spending: copying a craft, buying a ready-made one, deleting, and buying slots.</summary>
public sealed class MenuNewCraftTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so a case gets its own kit,
    /// and Dispose runs even after a failed assertion.
    /// </summary>
    private readonly MenuKit kit = new();

    public void Dispose() => kit.Dispose();

    private static CarTemplate Template(string name) => CarTemplateCatalogue.Get(name)!;

    /// <summary>The price of a craft's blocks, one of each placed: gold where a block costs gold, else money.</summary>
    private static (long Money, long Gem) PriceOfBlocks(string template)
    {
        // Adds up per placed block, so a type used four times counts four times. A block with a
        // gold price adds nothing to the money total, even if it also has a money price.
        long money = 0, gem = 0;
        foreach (var item in BlockStore.LoadByteArrayFromCarTemplate(Template(template))!)
        {
            var block = BlockSet.Instance!.GetOneById(item.id)!;
            if (block.costGem > 0) gem += block.costGem;
            else money += block.costMoney;
        }
        return (money, gem);
    }

    [Fact]
    public void CopyingACraftPaysForItsBlocksAndOpensTheCopyInTheBuilder()
    {
        int tank = kit.Store("Tank", "Tank");
        // Gives the source craft a store record, so the test can tell which parts of it the copy
        // takes over.
        BuildDataDataManager.Instance.SetCraftStoreEntity(tank, new CraftStoreEntity { Id = "abc", Key = "k", Title = "Shared tank", Revision = 3 });
        MoneyDataManager.Instance.Increase(100000);
        GemDataManager.Instance.Increase(50);
        kit.Enter();
        var (money, gem) = PriceOfBlocks("Tank");
        // Guards the test itself: with a price of zero the balance check further down would pass
        // without a payment.
        Assert.True(money > 0);

        kit.Player.Click("CopyButton");
        Assert.Equal(LocalizationHelper.Format("COPY_AND_BUILD_FOR", money, gem), Box);
        kit.Yes();
        Assert.Equal(__("INPUT_NAME"), Box);
        Assert.Equal("Tank Copy", NameBox.Text);
        NameBox.Text = "Second tank";
        kit.Yes();
        // The second yes accepts the name; the builder is expected to be the active scene two
        // frames later.
        kit.Step(2);

        Assert.Equal(BuildScene.SceneName, SceneManager.ActiveScene.Name);
        // Ids count from 0 here: the stored tank has 0, so the copy lands on 1.
        CarEntity copy = BuildDataDataManager.Instance.Get(1)!;
        Assert.Equal("Second tank", copy.name);
        Assert.Equal(BuildDataDataManager.Instance.Get(tank)!.data, copy.data);
        Assert.Equal(1, BuildSettings.Instance.playerCarEntity!.id);
        Assert.False(BuildSettings.Instance.isNew);
        Assert.Equal(100000 - money, MoneyDataManager.Instance.Amount);
        Assert.Equal(50 - gem, GemDataManager.Instance.Amount);
        CraftStoreEntity record = BuildDataDataManager.Instance.GetCraftStoreEntity(1)!;
        // The copy keeps the title but not the identity: Id and Key are empty and the revision
        // falls from 3 to 0, so it does not pass for the published craft.
        Assert.Equal(("", "", 0, "Shared tank"), (record.Id, record.Key, record.Revision, record.Title));
        Assert.DoesNotContain(kit.Analytics.Events, e => e.Contains("spend", StringComparison.Ordinal));
    }

    /// <summary>
    /// No balance is added here, so the price cannot be met. The price travels to the shop as its
    /// cart, and the shortage is the balance less that cart: negative means money is missing.
    /// </summary>
    [Fact]
    public void ACopyBeyondTheBalanceOpensTheShopWithThePriceAndChangesNothingAndThePlusButtonsLaterOpenItWithoutIt()
    {
        kit.Store("Tank", "Tank");
        kit.Enter();
        var (money, gem) = PriceOfBlocks("Tank");

        kit.Player.Click("CopyButton");
        kit.Yes();
        Assert.Equal(__("NO_MONEY_AND_OPEN_SHOP"), Box);
        kit.Yes();

        Assert.True(UIShopManager.Instance!.IsOpened);
        Assert.Equal((money, gem), (UIShopManager.Instance.CartMoney, UIShopManager.Instance.CartGem));
        Assert.Equal(1, BuildDataDataManager.Instance.GetAllCount());
        Assert.Equal(MenuScene.SceneName, SceneManager.ActiveScene.Name);
        Assert.True(UIShopManager.Instance.ShortageMoney < 0, "the copy's shortfall does not show");

        // Offline, the shop opens under a message that says so.
        kit.Yes();
        UIShopManager.Instance.Close();
        // The cart must not outlive the failed copy. Opened from a plus button, the shop has a
        // cart of zero for both currencies, so neither shortage may be negative.
        foreach (string plus in new[] { "MoneyShopButton", "GoldShopButton" })
        {
            kit.Player.Click(plus);
            Assert.Equal(__("NO_INTERNET_CONNECTION"), Box);
            kit.Yes();
            Assert.True(UIShopManager.Instance.IsOpened);
            Assert.Equal((0L, 0L), (UIShopManager.Instance.CartMoney, UIShopManager.Instance.CartGem));
            Assert.True(UIShopManager.Instance.ShortageMoney >= 0 && UIShopManager.Instance.ShortageGem >= 0, "an old shortfall shows");
            UIShopManager.Instance.Close();
        }
    }

    [Fact]
    public void BuyingAReadyMadeCraftPaysItsPriceLogsItAndOpensItInTheBuilder()
    {
        kit.Store("Starter", "Mine");
        MoneyDataManager.Instance.Increase(100000);
        GemDataManager.Instance.Increase(50);
        kit.Enter();

        kit.Player.Click("NewButton");
        Assert.Equal(MenuController.SelectMode.TEMPLATE, Menu.Mode);
        Assert.Equal("1 / 7", ListIndexText);
        // The template list starts at entry 1 of 7, and two steps to the right reach the third,
        // which the test expects to be Raider.
        kit.Player.Click("RightButton");
        kit.Player.Click("RightButton");
        CarTemplate raider = Template("Raider");
        Assert.Equal(raider.displayName, Header.CarName);
        Assert.Equal(raider.CostMoney.ToString(System.Globalization.CultureInfo.InvariantCulture), Header.costMoneyText!.Value);

        kit.Player.Click("SelectButton");
        Assert.Equal(__("BUY_AND_BUILD"), Box);
        kit.Yes();
        Assert.Equal(raider.displayName, NameBox.Text);
        kit.Yes();
        kit.Step(2);

        Assert.Equal(BuildScene.SceneName, SceneManager.ActiveScene.Name);
        Assert.Equal(raider.displayName, BuildDataDataManager.Instance.Get(1)!.name);
        Assert.Equal(1, BuildSettings.Instance.playerCarEntity!.id);
        Assert.Equal(100000 - raider.CostMoney, MoneyDataManager.Instance.Amount);
        Assert.Equal(50 - raider.CostGem, GemDataManager.Instance.Amount);
        // A ready-made craft is logged under its display name, whereas the copy test demands that
        // no event mentions spending.
        Assert.Contains(kit.Analytics.Events, e => e.Contains("BuildNew:" + raider.displayName, StringComparison.Ordinal));
    }

    /// <summary>
    /// SelectButton buys only in the template list, so that case presses NewButton first. With the
    /// slots full, the refusal must be the first box shown, and closing it must leave no further
    /// question.
    /// </summary>
    [Theory]
    [InlineData("CopyButton")]
    [InlineData("SelectButton")]
    public void WithEverySlotUsedCopyAndBuyAreRefusedBeforeAnyQuestion(string button)
    {
        kit.Store("Starter", "A");
        kit.Store("Tank", "B");
        MoneyDataManager.Instance.Increase(100000);
        kit.Enter();
        // Two crafts are stored, so a limit of two leaves no free slot. Money is plentiful, which
        // rules out the balance as the reason for refusal.
        BuildDataDataManager.Instance.slotNum = 2;
        if (button == "SelectButton") kit.Player.Click("NewButton");

        kit.Player.Click(button);

        Assert.Equal(__("REACHED_MAX_SLOT"), Box);
        kit.Yes();
        Assert.Null(Box);
        Assert.Equal(2, BuildDataDataManager.Instance.GetAllCount());
    }

    /// <summary>
    /// The delete question still appears for a sole craft; the refusal comes only after the yes,
    /// and craft 0 stays stored.
    /// </summary>
    [Fact]
    public void TheLastCraftCannotBeDeleted()
    {
        kit.Store("Tank", "Tank");
        kit.Enter();

        kit.Player.Click("DeleteButton");
        Assert.Equal(__("DELETE_CAR"), Box);
        kit.Yes();

        Assert.Equal(__("NO_CAR_TO_DELETE"), Box);
        Assert.True(BuildDataDataManager.Instance.Has(0));
    }

    [Fact]
    public void DeletingTheLastEntryReturnsItsBoughtBlocksAndShowsTheFirst()
    {
        // The list runs from newest to oldest, so the tank, 30 minutes old, is entry 2 of 2.
        // Deleting it makes the index fall back to the first entry instead of pointing past the
        // end.
        kit.Store("Starter", "Newest", minutesAgo: 1);
        int tank = kit.Store("Tank", "Older", minutesAgo: 30);
        kit.Enter();
        kit.Player.Click("RightButton");
        Assert.Equal("2 / 2", ListIndexText);
        // Free blocks are left out, because the check concerns the blocks that cost something.
        var bought = BlockStore.LoadByteArrayFromCarTemplate(Template("Tank"))!
            .Select(i => BlockSet.Instance!.GetOneById(i.id)!).Where(b => !b.IsFree()).ToList();
        Assert.NotEmpty(bought);
        Block sample = bought[0];

        kit.Player.Click("DeleteButton");
        kit.Yes();

        Assert.Equal(__("DELETE_COMPLETE"), Box);
        Assert.False(BuildDataDataManager.Instance.Has(tank));
        // Stock grows by the number of pieces placed, not by one per type: three pieces of the
        // sample's type in the tank would give a stock of three.
        Assert.Equal(bought.Count(b => b.id == sample.id), InventoryItemStockDataManager.Instance.Get(sample));
        Assert.Equal("1 / 1", ListIndexText);
        Assert.Equal("Newest", Header.CarName);
    }

    /// <summary>
    /// The slot count is 20 plus 5 per tier: tier 0 gives 20, tier 18 gives 110, and a purchase at
    /// tier 0 gives 25. The second row shows that missing gold is reported before the slot limit,
    /// and the third that hitting the limit costs nothing.
    /// </summary>
    [Theory]
    [InlineData(4, 0, "NO_GEM", 4, 20)]
    [InlineData(4, 18, "NO_GEM", 4, 110)]
    [InlineData(5, 18, "MAX_SLOT", 5, 110)]
    [InlineData(5, 0, "RAISED_SLOT", 0, 25)]
    public void BuyingSlotsTakesFiveGoldForFiveSlots(int gold, int tier, string answer, int goldAfter, int slotsAfter)
    {
        kit.Store("Tank", "Tank");
        GemDataManager.Instance.Increase(gold);
        SlotSettingsDao.Instance.SetNumTier(tier);
        kit.Enter();

        kit.Player.Click("PurchaseSlotButton");
        Assert.Equal(LocalizationHelper.Format("PURCHASE_SLOT", 5, 5), Box);
        kit.Yes();

        Assert.Equal(__(answer), Box);
        Assert.Equal(goldAfter, GemDataManager.Instance.Amount);
        Assert.Equal(slotsAfter, BuildDataDataManager.Instance.slotNum);
        Assert.Equal($"({slotsAfter})", Header.maxSlotText!.Value);
        // A slot event may be logged only when the purchase went through, so the three refusals
        // must leave none.
        Assert.Equal(answer == "RAISED_SLOT", kit.Analytics.Events.Any(e => e.Contains("Slot", StringComparison.Ordinal)));
    }
}
