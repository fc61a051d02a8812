/*
 * Checks the desktop's simulated store and the settings file that configures it. Start writes the
 * file, builds a store from it, initialises it with the skus a, b and c and runs one frame, since
 * the store's answers arrive in the next frame. The Recorder then holds those answers as short
 * texts in order of arrival, along with the purchases themselves for confirming or comparing.
 * Purchases not yet confirmed live in a file in the data folder, which is how a second store in
 * the same test can take over from the first.
 */
using Engine.Core;
using Engine.Platform;
using Kelvaro.Online;
using Kelvaro.Tests.SaveData;

namespace Kelvaro.Tests.Online;

/// <summary>The desktop's simulated store as the settings file sets it up: its products, its scripted failures and its pending purchases.</summary>
public sealed class SimulatedStoreTests : IDisposable
{
    private readonly SaveFolder folder = new();
    private readonly Recorder listener = new();

    /// <summary>
    /// Confirms nothing by itself, so a purchase stays pending until the test calls
    /// ConfirmPendingPurchase.
    /// </summary>
    private sealed class Recorder : IPurchasingListener
    {
        public readonly List<string> Heard = [];
        public readonly List<StorePurchase> Purchases = [];

        public void OnInitialized(IReadOnlyList<StoreProduct> products) => Heard.Add("ready " + string.Join(",", products.Select(p => p.Sku + "=" + p.LocalizedPrice)));

        public void OnInitializeFailed(InitializationFailureReason reason, string message) => Heard.Add("not ready " + reason);

        public void ProcessPurchase(StorePurchase purchase)
        {
            Purchases.Add(purchase);
            Heard.Add("paid " + purchase.Product.Sku);
        }

        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason, string message) => Heard.Add("failed " + product.Sku + " " + reason);
    }

    public void Dispose() => folder.Dispose();

    private static string PendingFile => Path.Combine(AppPaths.PersistentDataPath, DesktopServices.PendingPurchasesFileName);

    /// <summary>
    /// Can be called twice in one test: the second store shares the folder and the listener with
    /// the first, which imitates a restart. On return the listener has already heard "ready" and
    /// any purchases still owed.
    /// </summary>
    private SimulatedPurchasingService Start(string settings = "{}")
    {
        File.WriteAllText(DesktopServiceSettings.FilePath, settings);
        var store = DesktopServices.SimulatedStore(DesktopServiceSettings.Read());
        store.Initialize(["a", "b", "c"], listener);
        folder.Host.Step();
        return store;
    }

    [Fact]
    public void TheSettingsFileGivesTheProductsAndWhichPurchasesFailAndAnswersComeInTheNextFrame()
    {
        var store = Start("""
            {
              "storeProducts": [
                { "sku": "a", "price": "$1.99", "priceAmount": 1.99, "currencyCode": "USD" },
                { "sku": "b", "price": "$4.99", "priceAmount": 4.99, "currencyCode": "USD" },
                { "sku": "z", "price": "$9.99", "priceAmount": 9.99, "currencyCode": "USD" }
              ],
              "failingPurchases": { "b": "PaymentDeclined" }
            }
            """);
        // Only what is both asked for and sold is offered: c is not in the file, and z is in the
        // file but was not asked for.
        Assert.Equal(["ready a=$1.99,b=$4.99"], listener.Heard);

        store.InitiatePurchase("a");
        store.InitiatePurchase("b");
        store.InitiatePurchase("z");
        // Still just the "ready" entry, because none of the three purchases is answered within the
        // call that starts it.
        Assert.Single(listener.Heard);
        folder.Host.Step();

        // The answers keep the order of the calls. b fails for the reason given in the file, and z
        // fails as unavailable because it is not among the products offered.
        Assert.Equal(["paid a", "failed b PaymentDeclined", "failed z ProductUnavailable"], listener.Heard.Skip(1));
        StorePurchase paid = listener.Purchases[0];
        Assert.Equal(SimulatedPurchasingService.ReceiptPrefix + paid.TransactionId, paid.Receipt);
        Assert.Equal(32, paid.TransactionId.Length);
        Assert.True(store.IsSandbox);
    }

    [Fact]
    public void WithoutProductsInTheFileTheRegisteredGemPacksSellAtTheCataloguesYenPrices()
    {
        // Start is not used here because it asks for a, b and c, while this test needs the skus
        // the game registers.
        File.WriteAllText(DesktopServiceSettings.FilePath, "{}");
        var store = DesktopServices.SimulatedStore(DesktopServiceSettings.Read());
        store.Initialize(InAppPurchaseConfig.GetAllProductDefinitions(), listener);
        folder.Host.Step();

        Assert.Equal(["¥200", "¥500", "¥1000", "¥2000", "¥3000", "¥5000"], store.Products.Select(p => p.LocalizedPrice));
        Assert.All(store.Products, p => Assert.Equal("JPY", p.CurrencyCode));
        // Index 3 is the pack shown as ¥2000, so the numeric price must agree with the displayed
        // text.
        Assert.Equal(2000m, store.Products[3].Price);
    }

    [Fact]
    public void AnUnconfirmedPurchaseIsDeliveredAgainByTheNextStoreAndAConfirmedOneIsNot()
    {
        const string settings = """{ "storeProducts": [ { "sku": "a", "price": "1" }, { "sku": "b", "price": "2" } ] }""";
        var store = Start(settings);
        store.InitiatePurchase("a");
        store.InitiatePurchase("b");
        folder.Host.Step();
        // Only a is confirmed, which leaves b owed. The purchase of b is kept in a local because
        // both lists are cleared before the second store starts.
        store.ConfirmPendingPurchase(listener.Purchases[0]);
        StorePurchase owed = listener.Purchases[1];

        listener.Heard.Clear();
        listener.Purchases.Clear();
        var next = Start(settings);
        next.InitiatePurchase("b");
        folder.Host.Step();

        // "paid b" comes from the second store's start, without a new purchase. Buying b again is
        // then refused because that delivery is still unconfirmed, and a does not come back.
        Assert.Equal(["ready a=1,b=2", "paid b", "failed b ExistingPurchasePending"], listener.Heard);
        // The redelivered purchase must equal the first one, so the game can recognise it as the
        // same transaction.
        Assert.Equal(owed, listener.Purchases.Single());
    }

    [Fact]
    public void AnUnreadablePendingFileIsKeptAsideAndNeverOverwritten()
    {
        // The broken file has to exist before the store is built, so that the store meets it as
        // left over from an earlier run.
        File.WriteAllText(PendingFile, "not json");
        var store = Start("""{ "storeProducts": [ { "sku": "a", "price": "1" } ] }""");
        store.InitiatePurchase("a");
        folder.Host.Step();

        // Assert.Single also returns the match, so exactly one file was set aside. The ending
        // after "unreadable-" is left open by the pattern.
        string aside = Assert.Single(Directory.GetFiles(AppPaths.PersistentDataPath, DesktopServices.PendingPurchasesFileName + ".unreadable-*"));
        Assert.Equal("not json", File.ReadAllText(aside));
        // The new purchase went into a fresh file under the usual name, so selling goes on after
        // the old one was moved away.
        Assert.Contains("\"a\"", File.ReadAllText(PendingFile));
        Assert.True(folder.Logged(LogLevel.Warning, "could not be read"));
    }

    [Fact]
    public void ASettingsFileThatCannotBeReadTurnsNothingOnAndIsLeftAsItIs()
    {
        // The text breaks off inside "true", so the switch must not count as on although its name
        // can be read.
        File.WriteAllText(DesktopServiceSettings.FilePath, "{ \"simulatedStore\": tru");
        DesktopServices.Install(new HashSet<string>());

        Assert.IsType<UnavailablePurchasingService>(Purchasing.Service);
        Assert.Equal("{ \"simulatedStore\": tru", File.ReadAllText(DesktopServiceSettings.FilePath));
        Assert.True(folder.Logged(LogLevel.Warning, DesktopServiceSettings.FileName));
    }

    /// <summary>
    /// Either source is enough alone: the first case has both settings in the file and no switches,
    /// the second an empty settings object and both switches.
    /// </summary>
    [Theory]
    [InlineData("""{ "simulatedStore": true, "placeholderAdverts": true }""", "")]
    [InlineData("{}", "--simulated-store --placeholder-ads")]
    public void TheFileOrTheCommandLineTurnsOnTheSimulatedStoreAndThePlaceholderAdverts(string settings, string switches)
    {
        File.WriteAllText(DesktopServiceSettings.FilePath, settings);
        // Removing empty entries keeps a blank switch out of the set when no switches are given.
        DesktopServices.Install(switches.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet());

        Assert.IsType<SimulatedPurchasingService>(Purchasing.Service);
        Assert.IsType<PlaceholderAdvertService>(Advertising.Service);
    }
}
