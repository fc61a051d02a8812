using Kelvaro.Builder;

namespace Kelvaro.Services;

/// <summary>The game's block catalogue as the store needs it: which ids exist and what each block costs.</summary>
public sealed class BlockPrices
{
    private readonly Dictionary<int, (int Money, int Gold)> prices;

    private BlockPrices(Dictionary<int, (int Money, int Gold)> prices) => this.prices = prices;

    /// <summary>The catalogue shipped beside the service, the one the game ships.</summary>
    /// <exception cref="BlockCatalogueException">The catalogue is missing or malformed.</exception>
    public static BlockPrices LoadShipped()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "content", BlockCatalogue.DataPath + ".json");
        if (!File.Exists(path))
        {
            throw new BlockCatalogueException($"The block catalogue {path} is missing.");
        }
        var file = BlockCatalogueFile.Parse(File.ReadAllText(path));
        return new BlockPrices(file.AllBlocks.ToDictionary(b => b.Id, b => (b.CostMoney, b.CostGem)));
    }

    public bool IsKnown(int id) => prices.ContainsKey(id);

    /// <summary>The money and gem price of the blocks, summed as the game sums a craft's price.</summary>
    public (int Money, int Gold) PriceOf(IEnumerable<SerializedCar> blocks)
    {
        long money = 0;
        long gold = 0;
        foreach (SerializedCar block in blocks)
        {
            (int m, int g) = prices[block.id];
            money += m;
            gold += g;
        }
        return ((int)Math.Min(money, int.MaxValue), (int)Math.Min(gold, int.MaxValue));
    }
}
