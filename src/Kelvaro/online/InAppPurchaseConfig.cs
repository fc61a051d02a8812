namespace Kelvaro.Online;

/// <summary>
/// The shop's catalogue: the gem packs sold in the store for real money and the money packs sold for gems, with
/// the store's product ids. The gold12 pack is in the catalogue but not registered with the store.
/// </summary>
public static class InAppPurchaseConfig
{
    public const string GoldTier2 = "com.dranel.kelvaro.iap.gold2";
    public const string GoldTier5 = "com.dranel.kelvaro.iap.gold5";
    public const string GoldTier10 = "com.dranel.kelvaro.iap.gold10";
    public const string GoldTier12 = "com.dranel.kelvaro.iap.gold12";
    public const string GoldTier20 = "com.dranel.kelvaro.iap.gold20";
    public const string GoldTier30 = "com.dranel.kelvaro.iap.gold30";
    public const string GoldTier50 = "com.dranel.kelvaro.iap.gold50";

    /// <summary>A gem pack. <see cref="priceAmount"/> and <see cref="currencyCode"/> are filled from the store's product when the products load.</summary>
    public sealed class ProductGold(string productIdentifier, int amount, string price, string productText)
    {
        public readonly string productIdentifier = productIdentifier;

        /// <summary>Gems given.</summary>
        public readonly int amount = amount;

        /// <summary>The catalogue's display price; the shop shows the store's own price text instead.</summary>
        public readonly string price = price;

        public readonly string productText = productText;

        public double priceAmount;

        public string currencyCode = "";
    }

    /// <summary>A money pack bought with gems.</summary>
    public sealed class ProductMoney(int amount, int price, string productText)
    {
        /// <summary>Money given.</summary>
        public readonly int amount = amount;

        /// <summary>In gems.</summary>
        public readonly int price = price;

        public readonly string productText = productText;
    }

    /// <summary>The products registered with the store, in this order.</summary>
    public static readonly IReadOnlyList<string> SKUList = [GoldTier2, GoldTier5, GoldTier10, GoldTier20, GoldTier30, GoldTier50];

    public static string SpecialSKU => GoldTier12;

    private static readonly List<ProductGold> productGoldList =
    [
        new(GoldTier2, 4, "¥200", ""),
        new(GoldTier5, 11, "¥500", "1 FREE"),
        new(GoldTier10, 24, "¥1000", "4 FREE"),
        new(GoldTier12, 36, "¥1200", "12 FREE"),
        new(GoldTier20, 56, "¥2000", "12 FREE"),
        new(GoldTier30, 96, "¥3000", "24 FREE"),
        new(GoldTier50, 150, "¥5000", "50 FREE"),
    ];

    private static readonly List<ProductMoney> productMoneyList =
    [
        new(20000, 2, ""),
        new(55000, 5, "5000 FREE"),
        new(120000, 10, "20000 FREE"),
        new(260000, 20, "60000 FREE"),
        new(420000, 30, "120000 FREE"),
        new(750000, 50, "250000 FREE"),
    ];

    public static IReadOnlyList<ProductGold> ProductGoldList => productGoldList;

    public static IReadOnlyList<ProductMoney> ProductMoneyList => productMoneyList;

    /// <summary>The consumable product id of a gem pack.</summary>
    public static string ProductGoldToProductDifinition(ProductGold gold) => gold.productIdentifier;

    /// <summary>The gem packs registered with the store, in catalogue order.</summary>
    public static IReadOnlyList<string> GetAllProductDefinitions() =>
        productGoldList.Where(g => SKUList.Contains(g.productIdentifier)).Select(ProductGoldToProductDifinition).ToList();

    public static ProductGold? FindProductGoldBySKU(string sku) =>
        productGoldList.Find(g => string.Equals(g.productIdentifier, sku, StringComparison.Ordinal));
}
