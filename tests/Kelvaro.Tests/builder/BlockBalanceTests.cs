/*
 * Recomputes a strength for the blocks of the shipped catalogue and checks prices, medals and the
 * cost of a first car against it. The blocks are parsed once into a static list, so a catalogue
 * that fails to parse fails all these tests together.
 */
using Kelvaro.Builder;

namespace Kelvaro.Tests.Builder;

/// <summary>The shipped figures follow the balancing rule written at the top of the catalogue.</summary>
public class BlockBalanceTests
{
    private static readonly List<BlockCatalogueFile.BlockData> Blocks =
        BlockCatalogueFile.Parse(BlockCatalogueFileTests.ShippedCatalogue).AllBlocks.ToList();

    /// <summary>
    /// FireRate divides, so a larger value weakens a weapon: fire power 50 at rate 0.5 adds 4 * 100
    /// = 400. The parser refuses a rate of 0. Toughness 100 with defense 5 gives 150.
    /// </summary>
    private static float Strength(BlockCatalogueFile.BlockData b) =>
        b.Toughness + 10 * b.Defense + b.Thrust + b.Output / 2
        + (b.Launcher is { } l ? 4 * (l.FirePower / l.FireRate) : 0)
        + (b.TurretJoint is { } t ? t.BaseVelocity / 50 : 0);

    private static bool IsGem(BlockCatalogueFile.BlockData b) => b.CostGem > 0;

    [Fact]
    public void MoneyBlocksCostTheirStrengthToTheNearestTen()
    {
        Assert.All(Blocks.Where(b => !IsGem(b) && b.Id != BlockSet.defaultBlockId), b =>
        {
            Assert.Equal(0, b.CostMoney % 10);
            // Strength 347 must cost 350, 3 away, as 340 would be 7 away; at exactly 345 both
            // pass.
            Assert.True(Math.Abs(b.CostMoney - Strength(b)) <= 5, $"{b.Name}: {b.CostMoney} for strength {Strength(b)}");
        });
        Assert.Equal(0, Blocks.Single(b => b.Id == BlockSet.defaultBlockId).CostMoney);
    }

    [Fact]
    public void GemBlocksAreStrongerPerCapacityAndPricedByStrength()
    {
        var gems = Blocks.Where(IsGem).ToList();
        Assert.NotEmpty(gems);
        Assert.All(gems, b =>
        {
            Assert.Equal(0, b.CostMoney);
            // Strength 750 is 2.5 steps of 300 and costs 3 gems, where default rounding would give
            // 2; strength 100 rounds to 0 and is lifted to 1.
            Assert.Equal(Math.Max(1, (int)Math.Round(Strength(b) / 300, MidpointRounding.AwayFromZero)), b.CostGem);
            // Max throws on an empty sequence, so a tab with a gem block must also hold a money
            // block.
            var bestMoney = Blocks.Where(m => m.Tab == b.Tab && !IsGem(m)).Max(m => Strength(m) / m.Capacity);
            Assert.True(Strength(b) / b.Capacity >= 1.5f * bestMoney, $"{b.Name} is not stronger than the money blocks of its tab");
        });
    }

    [Fact]
    public void RequiredMedalsRiseWithPrice()
    {
        Assert.All(Blocks, b =>
        {
            int expected = IsGem(b) ? (b.CostGem >= 3 ? 2 : 1) : b.CostMoney >= 800 ? 2 : b.CostMoney >= 300 ? 1 : 0;
            Assert.True(expected == b.RequiredMedal, $"{b.Name} needs medal {expected}");
        });
    }

    [Fact]
    public void StartingMoneyBuysASmallArmedCar()
    {
        int Cheapest(Block.BlockType type) => Blocks.Where(b => b.BlockType == type && !IsGem(b)).Min(b => b.CostMoney);

        int car = 4 * Cheapest(Block.BlockType.TYRE) + Cheapest(Block.BlockType.ENGINE) + Cheapest(Block.BlockType.WEAPON);

        Assert.True(car <= 2000, $"the smallest car costs {car}");
        Assert.True(Blocks.Single(b => b.Id == BlockSet.defaultBlockId).CostMoney == 0, "the cubes under it are free");
    }
}
