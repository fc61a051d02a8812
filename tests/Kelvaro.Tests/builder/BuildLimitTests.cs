/*
 * Exercises the rules that decide whether a block may join the craft: limits per type, capacity,
 * stock and money, which kinds connect, and the size of the build volume. Most tests fill the
 * craft through the fixture, then ask CanAddBlock for a verdict or run PlaceBlock and AddBlock to
 * see the effect. Placing through the fixture and paying through UseItem are separate steps, so a
 * test has to call both when it follows the stock and the cart. The last test covers how long a
 * refusal stays on screen.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Kelvaro.Builder;
using Kelvaro.SaveData;
using static Kelvaro.Builder.BlockBuilder;
using static Kelvaro.Tests.Builder.BuilderFixture;

namespace Kelvaro.Tests.Builder;

/// <summary>The build check, the stock and cart behind each add and delete, the build volume and the error line.</summary>
public sealed class BuildLimitTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so every theory row starts with a new
    /// fixture and a count of zero.
    /// </summary>
    private readonly BuilderFixture f = new();
    private int placed;

    public void Dispose() => f.Dispose();

    // Blocks in a row along x, one cell apart, so any mix fits the volume.
    private void Craft(params (int Id, int Count)[] blocks)
    {
        foreach ((int id, int count) in blocks)
        {
            for (int i = 0; i < count; i++)
            {
                // Forty blocks run along z before the next layer starts one cell higher; the
                // division is on integers. Block 45 lands at y 0.25 and z 1.25. The count carries
                // on between the groups, so no two blocks share a position.
                f.Place(id, new Vector3(0, 0.25f * (placed / 40), 0.25f * (placed % 40)));
                placed++;
            }
        }
    }

    /// <summary>
    /// Each row gives two groups already in the craft and the brush to try next. Tyres and road
    /// wheels share one limit: 10 and 9 leave room for a twentieth, 10 and 10 don't. Four cannons
    /// and six machine guns refuse another cannon yet accept a machine gun, so the two aren't held
    /// to the same number. Thirty engines still leave room for more.
    /// </summary>
    [Theory]
    [InlineData(Tyre, 10, RoadWheel, 9, Tyre, BuildError.NONE)]
    [InlineData(Tyre, 10, RoadWheel, 10, RoadWheel, BuildError.REACHED_MAX_NUM)]
    [InlineData(Cannon, 4, MachineGun, 6, Cannon, BuildError.REACHED_MAX_NUM)]
    [InlineData(Cannon, 4, MachineGun, 6, MachineGun, BuildError.NONE)]
    [InlineData(MachineGun, 20, Cube, 1, MachineGun, BuildError.REACHED_MAX_NUM)]
    [InlineData(Ring, 1, Cube, 1, Ring, BuildError.REACHED_MAX_NUM)]
    [InlineData(Idler, 2, Cube, 1, Idler, BuildError.REACHED_MAX_NUM)]
    [InlineData(Idler, 1, Cube, 1, Idler, BuildError.NONE)]
    [InlineData(Sprocket, 2, Cube, 1, Sprocket, BuildError.REACHED_MAX_NUM)]
    [InlineData(Roller, 10, Cube, 1, Roller, BuildError.REACHED_MAX_NUM)]
    [InlineData(Roller, 9, Cube, 1, Roller, BuildError.NONE)]
    [InlineData(EngineBlock, 30, Cube, 30, EngineBlock, BuildError.NONE)]
    public void PerTypeLimits(int firstId, int firstCount, int secondId, int secondCount, int brush, BuildError expected)
    {
        Craft((firstId, firstCount), (secondId, secondCount));

        // Null means no block was tapped, which leaves the connection rule out of the verdict.
        Assert.Equal(expected, f.Builder.CanAddBlock(f[brush], null));
    }

    /// <summary>
    /// The placed cube carries 1490 and the brush adds its own: 1490 + 10 = 1500 is allowed, 1490 +
    /// 11 = 1501 is not.
    /// </summary>
    [Theory]
    [InlineData(10, BuildError.NONE)]
    [InlineData(11, BuildError.REACHED_MAX_CAPACITY)]
    public void CapacityMayBeReachedButNotPassed(int capacity, BuildError expected)
    {
        Craft((Cube, 1));
        f.Root.GetChild(0).GetComponent<Block>()!.capacity = 1490;
        f[Cube].capacity = capacity;

        Assert.Equal(expected, f.Builder.CanAddBlock(f[Cube], null));
    }

    /// <summary>
    /// Each refused pair has a tyre or weapon on both sides; a cube on either side is enough to
    /// allow the join.
    /// </summary>
    [Theory]
    [InlineData(MachineGun, MachineGun, BuildError.CANT_CONNECT_WITH_IT)]
    [InlineData(MachineGun, Tyre, BuildError.CANT_CONNECT_WITH_IT)]
    [InlineData(Tyre, Tyre, BuildError.CANT_CONNECT_WITH_IT)]
    [InlineData(Cube, MachineGun, BuildError.NONE)]
    [InlineData(Cube, Tyre, BuildError.NONE)]
    [InlineData(MachineGun, Cube, BuildError.NONE)]
    [InlineData(Ring, EngineBlock, BuildError.NONE)]
    public void OnlyBodyBlocksConnectToTyresAndWeapons(int brush, int tapped, BuildError expected)
    {
        Craft((Cube, 1));

        Assert.Equal(expected, f.Builder.CanAddBlock(f[brush], f[tapped]));
    }

    [Fact]
    public void ThePerTypeLimitComesFirstThenAvailabilityThenCapacityThenConnection()
    {
        Craft((Tyre, 20), (Cube, 1));
        // Children 0 to 19 are the tyres, so child 20 is the cube, which now fills the whole
        // capacity by itself.
        f.Root.GetChild(20).GetComponent<Block>()!.capacity = 1500;

        // The tyre breaks the type limit, the capacity and the connection rule together, and only
        // the first may be reported. The player sees one reason, so changing the order of the
        // checks changes the message.
        Assert.Equal(BuildError.REACHED_MAX_NUM, f.Builder.CanAddBlock(f[Tyre], f[MachineGun]));
        Assert.Equal(BuildError.NO_STOCK_AND_MONEY, f.Builder.CanAddBlock(f[PaidCube], f[MachineGun]));
        Assert.Equal(BuildError.REACHED_MAX_CAPACITY, f.Builder.CanAddBlock(f[EngineBlock], f[MachineGun]));
    }

    /// <summary>
    /// The rows put the price at 50 money for one cube and 2 gems for the other. Plenty of money
    /// doesn't make up for a missing gem, and a free cube passes with nothing at all.
    /// </summary>
    [Theory]
    [InlineData(PaidCube, 49, 0, BuildError.NO_STOCK_AND_MONEY)]
    [InlineData(PaidCube, 50, 0, BuildError.NONE)]
    [InlineData(GemCube, 1000, 1, BuildError.NO_STOCK_AND_MONEY)]
    [InlineData(GemCube, 0, 2, BuildError.NONE)]
    [InlineData(Cube, 0, 0, BuildError.NONE)]
    public void APaidBlockNeedsStockOrTheMeansToBuyIt(int brush, long money, long gems, BuildError expected)
    {
        Craft((Cube, 1));
        f.Balance(money, gems);

        Assert.Equal(expected, f.Builder.CanAddBlock(f[brush], null));
    }

    [Fact]
    public void EveryBlockOfOneDragCountsAtOnceSoNoRowPassesALimit()
    {
        Craft((Cube, 1), (Tyre, 18));
        f.Builder.ItemBlock = f[Tyre].Transform;
        var results = new List<PlaceResult>();

        // No frame runs between placements, so the tyre count must already be current for the next
        // point. From 18 tyres, two fit and the third is refused.
        foreach (Vector3 point in f.Builder.FindSpaceBetween(new Vector3(1, 0, 0), new Vector3(2, 0, 0)))
        {
            PlaceResult result = f.Builder.PlaceBlock(point);
            results.Add(result);
            if (result == PlaceResult.REFUSED)
            {
                break;
            }
        }

        Assert.Equal(new[] { PlaceResult.PLACED, PlaceResult.PLACED, PlaceResult.REFUSED }, results);
        Assert.Equal(20, f.Builder.ArtifactParameter.NumOfTire);
        Assert.Equal(f.Shown("REACHED_MAX_NUM"), f.Builder.ErrorMessage);
    }

    [Fact]
    public void ADragIsStoppedByTheCartBlockByBlock()
    {
        Craft((Cube, 1));
        f.Balance(120);
        f.Builder.ItemBlock = f[PaidCube].Transform;

        // Unlike the loop in the test above, this goes on after a refusal. With 120 to spend at 50
        // each, two cubes bring the cart to 100, the third would need 150, and the fourth fails
        // the same way. ToList makes all placements happen before the checks.
        var results = f.Builder.FindSpaceBetween(new Vector3(1, 0, 0), new Vector3(2, 0, 0))
            .Select(f.Builder.PlaceBlock).ToList();

        Assert.Equal(new[] { PlaceResult.PLACED, PlaceResult.PLACED, PlaceResult.REFUSED, PlaceResult.REFUSED }, results);
        Assert.Equal(100, InventoryCartDataManager.Instance.GetExpenses().money);
    }

    [Fact]
    public void APaidBlockComesOutOfTheStockFirstThenTheCartAndGoesBackTheSameWay()
    {
        Craft((Cube, 1));
        f.Balance(1000);
        InventoryItemStockDataManager stock = InventoryItemStockDataManager.Instance;
        InventoryCartDataManager cart = InventoryCartDataManager.Instance;
        stock.Increase(f[PaidCube]);

        Transform fromStock = f.Add(PaidCube, new Vector3(1, 0, 0));
        // Pays for the cube just placed. The single stocked piece goes first, so the second call
        // has to use the cart.
        Assert.True(f.Builder.UseItem(f[PaidCube]));
        Transform fromCart = f.Add(PaidCube, new Vector3(2, 0, 0));
        Assert.True(f.Builder.UseItem(f[PaidCube]));
        Assert.Equal((0, 1), (stock.Get(f[PaidCube]), cart.ItemsInCart[PaidCube]));

        Assert.True(f.Builder.DeleteBlock(fromStock));
        // Refunds don't track which copy was bought. Deleting the cube that came from stock still
        // empties the cart first, and only the next deletion returns a piece to the stock.
        Assert.Equal((0, 0), (stock.Get(f[PaidCube]), cart.ItemsInCart[PaidCube]));
        Assert.True(f.Builder.DeleteBlock(fromCart));
        Assert.Equal((1, 0), (stock.Get(f[PaidCube]), cart.ItemsInCart[PaidCube]));
        Assert.Equal(0, cart.GetExpenses().money);
    }

    [Fact]
    public void AFreeBlockTouchesNeitherStockNorCart()
    {
        Assert.True(f.Builder.UseItem(f[Cube]));
        f.Builder.RestoreItem(f[Cube]);

        Assert.Empty(InventoryCartDataManager.Instance.ItemsInCart);
        Assert.Equal(0, InventoryItemStockDataManager.Instance.Get(f[Cube]));
        // A paid cube with no stock and no balance given by this test is turned down, which shows
        // that the success above comes from the cube being free.
        Assert.False(f.Builder.UseItem(f[PaidCube]));
    }

    /// <summary>
    /// Length counts whole cells, not the distance between centres. From 0 to 12.25 is 50 cells, or
    /// 12.5 long, which just fits; 12.5 adds a fifty-first cell and is refused.
    /// </summary>
    [Theory]
    [InlineData(12.25f, true)]
    [InlineData(12.5f, false)]
    public void ACraftExactlyAsLongAsTheBuildVolumeFits(float x, bool fits)
    {
        f.Add(Cube, Vector3.Zero);
        f.Builder.ItemBlock = f[Cube].Transform;

        Assert.Equal(fits, f.Builder.AddBlock(new Vector3(x, 0, 0)));
        Assert.Equal(fits ? 2 : 1, f.Root.ChildCount);
    }

    [Fact]
    public void ATapIsCheckedAgainstTheTappedBlockAndShowsWhyItWasRefused()
    {
        Transform gun = f.Place(MachineGun, Vector3.Zero);
        f.Builder.ItemBlock = f[Tyre].Transform;
        Transform collider = gun.Find(BlockHelper.COLLIDER_PARENT)!.GetChild(0);
        // The hit lies on the top face of the gun's first cell, half a cell above its centre, so
        // an accepted block is centred at y 0.25. Both brushes use the same hit, which leaves the
        // brush as the only difference.
        var hit = new BlockRaycastHit(collider, new Vector3(0, 0.125f, 0), Vector3.UnitY, 1f);

        Assert.Equal(PlaceResult.REFUSED, f.Builder.PlaceBlock(hit));
        Assert.Equal(f.Shown("CANT_CONNECT_WITH_IT"), f.Builder.ErrorMessage);

        f.Builder.ItemBlock = f[Cube].Transform;
        Assert.Equal(PlaceResult.PLACED, f.Builder.PlaceBlock(hit));
        Assert.Equal(new Vector3(0, 0.25f, 0), f.Builder.LastAddedBlock!.Transform.Position);
    }

    [Fact]
    public void TheErrorLineClearsTwoSecondsAfterEachMessageStarted()
    {
        Text line = new GameObject("ErrorLine").AddComponent<Text>();
        f.Builder.errorMessageText = line;

        f.Builder.ShowErrorByBuildError(BuildError.NO_STOCK_AND_MONEY);
        Assert.Equal(f.Shown("NO_STOCK_AND_MONEY"), line.Value);
        f.Folder.Host.RunFor(1f);
        f.Builder.ShowError("CANT_PLACE");
        Assert.Equal(f.Shown("CANT_PLACE"), line.Value);
        // The line must show the text looked up for the key, not the key itself.
        Assert.NotEqual("CANT_PLACE", line.Value);

        // The first message's routine clears the line while the second would still show.
        f.Folder.Host.RunFor(1.05f);
        Assert.Equal(string.Empty, line.Value);

        // NONE is no error and must leave the message empty.
        f.Builder.ShowErrorByBuildError(BuildError.NONE);
        Assert.Equal(string.Empty, f.Builder.ErrorMessage);
    }
}
