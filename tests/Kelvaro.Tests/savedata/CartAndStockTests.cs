/*
 * Covers the block cart, which adds up prices and pays them from the money and gem balances, and
 * the block stock, which counts owned blocks. Each test opens a SaveFolder before it touches a
 * manager, then builds a small catalogue and works through the manager singletons. Restart on the
 * folder separates what was written from what was only in memory. The cart tests depend on one
 * price rule: a block with a gem price costs only its gems.
 */
using Engine.Core;
using Keltrume;
using Kelvaro.Builder;
using Kelvaro.SaveData;

namespace Kelvaro.Tests.SaveData;

public class CartAndStockTests
{
    // A scene catalogue of four blocks: free, 100 money, 3 gems, and 3 gems with 100 money.
    private static (Block Free, Block Money, Block Gem, Block Both) Catalogue()
    {
        var set = new GameObject("BlockSet").AddComponent<BlockSet>();
        // The ids matter beyond this method: stock is saved under keys that end in them, such as
        // InventoryItemStock_101 for the money block.
        Block Make(int id, int money, int gem)
        {
            var block = new GameObject("Block" + id).AddComponent<Block>();
            block.id = id;
            block.costMoney = money;
            block.costGem = gem;
            set.bodies.Add(block);
            return block;
        }
        return (Make(100, 0, 0), Make(101, 100, 0), Make(102, 0, 3), Make(103, 100, 3));
    }

    /// <summary>
    /// Adds to the current balances instead of setting them, so the amounts come out as given only
    /// while both still stand at zero.
    /// </summary>
    private static void Balances(long money, long gems)
    {
        MoneyDataManager.Instance.Increase(money);
        GemDataManager.Instance.Increase(gems);
    }

    /// <summary>
    /// A block with both prices adds 3 gems and none of its 100 money. So "money both both free"
    /// comes to 100 money, from the first block alone, and 2 × 3 = 6 gems.
    /// </summary>
    [Theory]
    [InlineData("free", 0, 0)]
    [InlineData("money", 100, 0)]
    [InlineData("gem", 0, 3)]
    [InlineData("both", 0, 3)]
    [InlineData("money money gem", 200, 3)]
    [InlineData("money both both free", 100, 6)]
    public void TheCartPriceCountsEachBlockOnceByGemsIfItHasAGemPrice(string blocks, long money, long gems)
    {
        using var folder = new SaveFolder();
        var c = Catalogue();
        var cart = InventoryCartDataManager.Instance;
        var raised = new List<(long, long)>();
        cart.CartChanged += e => raised.Add((e.money, e.gem));

        foreach (string name in blocks.Split(' '))
        {
            cart.AddToCart(name switch { "free" => c.Free, "money" => c.Money, "gem" => c.Gem, _ => c.Both });
        }

        Assert.Equal((money, gems), (cart.GetExpenses().money, cart.GetExpenses().gem));
        // One event per added block, also for a free one that leaves the price unchanged. The
        // event carries the new totals and not the difference, which is why the last one equals
        // the expenses.
        Assert.Equal(blocks.Split(' ').Length, raised.Count);
        Assert.Equal((money, gems), raised[^1]);
    }

    /// <summary>
    /// The limit is inclusive: with 180 money, 80 + 100 just fits. Only the currency of the new
    /// block is tested, so a gem block passes with 0 money although the cart already holds 80
    /// money.
    /// </summary>
    [Theory]
    [InlineData(100, 10, "money", false)]  // 100 money, cart 80 money: 80 + 100 > 100
    [InlineData(180, 10, "money", true)]
    [InlineData(100, 10, "free", true)]
    [InlineData(0, 3, "gem", true)]
    [InlineData(0, 2, "gem", false)]
    [InlineData(0, 3, "both", true)]       // only the gems are tested
    [InlineData(1000, 2, "both", false)]
    public void CanAddToCartTestsTheBalanceAgainstTheCartPlusTheBlock(long money, long gems, string block, bool expected)
    {
        using var folder = new SaveFolder();
        var c = Catalogue();
        Balances(money, gems);
        var cart = InventoryCartDataManager.Instance;
        // A fifth block, outside the catalogue, gives the cart a starting price that is neither
        // zero nor equal to the tested block's price.
        var eighty = new GameObject("Block104").AddComponent<Block>();
        eighty.id = 104;
        eighty.costMoney = 80;
        BlockSet.Instance!.bodies.Add(eighty);
        cart.AddToCart(eighty);

        Assert.Equal(expected, cart.CanAddToCart(block switch { "free" => c.Free, "money" => c.Money, "gem" => c.Gem, _ => c.Both }));
    }

    [Fact]
    public void TakingOutABlockNeverGoesBelowZeroAndStillTellsThePanel()
    {
        using var folder = new SaveFolder();
        var c = Catalogue();
        var cart = InventoryCartDataManager.Instance;
        int raised = 0;
        cart.CartChanged += _ => raised++;

        // Taking out a block that was never added leaves an entry with count 0, so the indexer
        // below finds it while Has says false. It still raises the event, which makes four for the
        // four calls.
        cart.Takeout(c.Money);
        cart.AddToCart(c.Gem);
        cart.AddToCart(c.Gem);
        cart.Takeout(c.Gem);

        Assert.Equal(0, cart.ItemsInCart[c.Money.id]);
        Assert.True(cart.Has(c.Gem));
        Assert.False(cart.Has(c.Money));
        Assert.Equal(3, cart.GetExpenses().gem);
        Assert.Equal(4, raised);
    }

    /// <summary>
    /// The cart costs 100 money and 3 gems, so 500 and 10 become 400 and 7.
    /// </summary>
    [Fact]
    public void PayingTheCartTakesBothCurrenciesAndEmptiesIt()
    {
        using var folder = new SaveFolder();
        var c = Catalogue();
        Balances(500, 10);
        var cart = InventoryCartDataManager.Instance;
        cart.AddToCart(c.Money);
        cart.AddToCart(c.Gem);

        Assert.True(cart.PayExpenses());

        Assert.Equal(400, MoneyDataManager.Instance.Amount);
        Assert.Equal(7, GemDataManager.Instance.Amount);
        Assert.Empty(cart.ItemsInCart);
        Assert.Equal(0, cart.GetExpenses().money);
        // The test never flushes by itself, so finding the new balances after a restart shows that
        // the payment wrote them.
        folder.Restart();
        Assert.Equal(400, PlayerPrefs.GetLong("Money"));
        Assert.Equal(7, PlayerPrefs.GetLong("Gem"));
    }

    [Fact]
    public void ACartOfGemsOnlyTouchesOnlyTheGems()
    {
        using var folder = new SaveFolder();
        var c = Catalogue();
        Balances(50, 5);
        var cart = InventoryCartDataManager.Instance;
        cart.AddToCart(c.Gem);

        Assert.True(cart.PayExpenses());
        Assert.Equal(50, MoneyDataManager.Instance.Amount);
        Assert.Equal(2, GemDataManager.Instance.Amount);
    }

    /// <summary>
    /// Each row is short in one currency only, 99 of 100 money or 2 of 3 gems. Both balances must
    /// be checked before either is reduced, otherwise the second row would lose its money.
    /// </summary>
    [Theory]
    [InlineData(99, 10)]
    [InlineData(500, 2)]
    public void AShortBalancePaysNothingAndKeepsTheCart(long money, long gems)
    {
        using var folder = new SaveFolder();
        var c = Catalogue();
        Balances(money, gems);
        var cart = InventoryCartDataManager.Instance;
        cart.AddToCart(c.Money);
        cart.AddToCart(c.Gem);

        Assert.False(cart.CanPayExpenses());
        Assert.False(cart.PayExpenses());

        Assert.Equal(money, MoneyDataManager.Instance.Amount);
        Assert.Equal(gems, GemDataManager.Instance.Amount);
        Assert.Equal((100L, 3L), (cart.GetExpenses().money, cart.GetExpenses().gem));
    }

    [Fact]
    public void APaymentThatCannotBeSavedTakesNeitherCurrency()
    {
        using var folder = new SaveFolder();
        var c = Catalogue();
        Balances(500, 10);
        var cart = InventoryCartDataManager.Instance;
        cart.AddToCart(c.Money);
        cart.AddToCart(c.Gem);
        // A directory standing at the path of the temporary file makes the save fail without
        // touching the real file.
        Directory.CreateDirectory(folder.Global + ".tmp");

        Assert.False(cart.PayExpenses());

        // A failed save must put both balances back in memory and keep the cart. The same payment
        // then goes through once the directory is gone.
        Assert.Equal(500, MoneyDataManager.Instance.Amount);
        Assert.Equal(10, GemDataManager.Instance.Amount);
        Assert.Equal((100L, 3L), (cart.GetExpenses().money, cart.GetExpenses().gem));
        Directory.Delete(folder.Global + ".tmp");
        Assert.True(cart.PayExpenses());
        Assert.Equal(400, MoneyDataManager.Instance.Amount);
    }

    /// <summary>
    /// Adds up the blocks placed under a transform by the cart's price rule: two money blocks give
    /// 200, the gem block and the one with both prices give 3 + 3 gems, and the free one nothing.
    /// The cart itself stays out of it.
    /// </summary>
    [Fact]
    public void ThePriceOfACraftCountsEveryBlockUnderIt()
    {
        using var folder = new SaveFolder();
        var c = Catalogue();
        var craft = new GameObject("Artifact");
        foreach (Block template in new[] { c.Money, c.Money, c.Gem, c.Both, c.Free })
        {
            var placed = new GameObject("placed").AddComponent<Block>();
            placed.id = template.id;
            placed.costMoney = template.costMoney;
            placed.costGem = template.costGem;
            placed.Transform.SetParent(craft.Transform);
        }

        var price = InventoryCartDataManager.Instance.GetTargetExpenses(craft.Transform);

        Assert.Equal((200L, 6L), (price.money, price.gem));
    }

    [Fact]
    public void StockChangesStayInMemoryUntilFlushedInOneWrite()
    {
        using var folder = new SaveFolder();
        var c = Catalogue();
        // Stored before the stock manager is first asked, so that its count for the money block
        // starts at 2.
        InventoryItemStockDao.Instance.Set("101", 2);
        var stock = InventoryItemStockDataManager.Instance;
        var raised = new List<(string, int)>();
        stock.StockChanged += (id, n) => raised.Add((id, n));
        int writes = 0;
        PlayerPrefs.OnFlush += () => writes++;

        // The count goes 2, 1, 0, and the third call is refused without an event.
        Assert.True(stock.Consume(c.Money));
        Assert.True(stock.Consume(c.Money));
        Assert.False(stock.Consume(c.Money));
        Assert.Equal(1, stock.Increase(c.Gem));
        // Free blocks are not counted: Consume succeeds, Increase returns the amount passed in
        // effect, here 1, yet Get stays 0 and no event is raised.
        Assert.True(stock.Consume(c.Free));
        Assert.Equal(1, stock.Increase(c.Free));
        Assert.True(stock.Has(c.Free));
        Assert.Equal(0, stock.Get(c.Free));
        // The layer below still has the old value, because the manager's changes have not been
        // flushed.
        Assert.Equal(0, InventoryItemStockDao.Instance.Get(c.Gem));

        Assert.True(stock.Flush());
        // With nothing changed since the last flush this succeeds without writing, so the write
        // count stays at 1 for two changed blocks and two calls.
        Assert.True(stock.Flush());

        Assert.Equal([("101", 1), ("101", 0), ("102", 1)], raised);
        Assert.Equal(1, writes);
        folder.Restart();
        Assert.Equal(0, PlayerPrefs.GetInt("InventoryItemStock_101"));
        Assert.Equal(1, PlayerPrefs.GetInt("InventoryItemStock_102"));
    }

    /// <summary>
    /// Unflushed changes live in the manager instance alone. The next access to Instance creates a
    /// new one that reads the store again, so code that ends a session has to flush first.
    /// </summary>
    [Fact]
    public void DestroyingTheStockManagerDropsWhatWasNotFlushed()
    {
        using var folder = new SaveFolder();
        var c = Catalogue();
        InventoryItemStockDataManager.Instance.Increase(c.Money);

        InventoryItemStockDataManager.DestroyInstance();

        Assert.Equal(0, InventoryItemStockDataManager.Instance.Get(c.Money));
    }

    /// <summary>
    /// Unlike Increase, Purchase needs no Flush afterwards. For a free block it reports 1 as well
    /// but leaves no key behind.
    /// </summary>
    [Fact]
    public void ABoughtBlockReachesTheFileAtOnce()
    {
        using var folder = new SaveFolder();
        var c = Catalogue();

        Assert.Equal(1, InventoryItemStockDataManager.Instance.Purchase(c.Gem));
        Assert.Equal(1, InventoryItemStockDataManager.Instance.Purchase(c.Free));

        folder.Restart();
        Assert.Equal(1, PlayerPrefs.GetInt("InventoryItemStock_102"));
        Assert.False(PlayerPrefs.HasKey("InventoryItemStock_100"));
    }

    /// <summary>
    /// The layer below throws where the manager's Consume returns false, so callers that bypass the
    /// manager must check the count first. The failed call leaves the stock at 1.
    /// </summary>
    [Fact]
    public void TheStoreBelowRefusesToTakeMoreBlocksThanItHolds()
    {
        using var folder = new SaveFolder();
        var c = Catalogue();
        InventoryItemStockDao.Instance.Increase(c.Money, 1);

        var error = Assert.Throws<InvalidOperationException>(() => InventoryItemStockDao.Instance.Consume(c.Money, 2));
        Assert.Equal("Can't consume", error.Message);
        Assert.Equal(1, InventoryItemStockDao.Instance.Get("101"));
    }
}
