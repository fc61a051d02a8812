using System.Globalization;
using Engine.Core;
using Engine.Platform;

namespace Kelvaro.Online;

/// <summary>
/// Which platform services the desktop build runs on. By default none that sells or shows anything: the store is
/// unavailable, no advert loads and no push message arrives. The settings file or the command line turns on the
/// simulated store and the placeholder adverts; the settings file can make the cloud services' start-up fail.
/// </summary>
public static class DesktopServices
{
    public const string SimulatedStoreSwitch = "--simulated-store";
    public const string PlaceholderAdvertsSwitch = "--placeholder-ads";
    public const string PendingPurchasesFileName = "simulated-store-pending.json";

    public static readonly string[] Switches = [SimulatedStoreSwitch, PlaceholderAdvertsSwitch];

    /// <summary>Puts the chosen services in place; called once at start, after the data folder is known.</summary>
    public static void Install(IReadOnlySet<string> switches)
    {
        var settings = DesktopServiceSettings.Read();
        Advertising.Use(settings.PlaceholderAdverts || switches.Contains(PlaceholderAdvertsSwitch) ? new PlaceholderAdvertService() : null);
        Purchasing.Use(settings.SimulatedStore || switches.Contains(SimulatedStoreSwitch) ? SimulatedStore(settings) : null);
        CloudServices.Use(settings.CloudServicesFail ? new LocalCloudServices(failing: true) : null);
    }

    public static SimulatedPurchasingService SimulatedStore(DesktopServiceSettings settings)
    {
        IReadOnlyList<StoreProduct> products = settings.StoreProducts is { } listed
            ? listed.Select(p => new StoreProduct(p.Sku, p.Price, p.PriceAmount, p.CurrencyCode, p.Title, p.Description)).ToList()
            : CataloguePrices();
        return new SimulatedPurchasingService(products, settings.FailingPurchases, Path.Combine(AppPaths.PersistentDataPath, PendingPurchasesFileName));
    }

    /// <summary>The registered gem packs at the catalogue's display prices, which are in yen.</summary>
    public static IReadOnlyList<StoreProduct> CataloguePrices() =>
        InAppPurchaseConfig.ProductGoldList
            .Where(p => InAppPurchaseConfig.SKUList.Contains(p.productIdentifier))
            .Select(p => new StoreProduct(p.productIdentifier, p.price, decimal.Parse(p.price.TrimStart('¥'), CultureInfo.InvariantCulture), "JPY",
                "Gold " + p.amount.ToString(CultureInfo.InvariantCulture), p.productText))
            .ToList();
}
