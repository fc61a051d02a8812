using Engine.Platform;
using Kelvaro.Online;

namespace Kelvaro.Tests.Online;

/// <summary>
/// A store that answers only when the test says: initialisation, each purchase's completion or failure. Its pending
/// purchases can be handed to a new store, as a real store keeps them across a restart.
/// </summary>
internal sealed class ScriptedStore(List<StorePurchase>? pending = null) : IPurchasingService
{
    private IPurchasingListener? listener;
    private List<StoreProduct> products = [];
    private int nextTransaction;

    public List<StoreProduct> Catalogue { get; } = DesktopServices.CataloguePrices().ToList();

    public List<StorePurchase> Pending { get; } = pending ?? [];

    public List<string> Confirmed { get; } = [];

    public List<string> Started { get; } = [];

    public IReadOnlyList<string> AskedFor { get; private set; } = [];

    public int Initialisations { get; private set; }

    public bool IsSandbox { get; set; } = true;

    public IReadOnlyList<StoreProduct> Products => products;

    public Task InitializeServicesAsync(string environmentName) => Task.CompletedTask;

    public void Initialize(IReadOnlyList<string> skus, IPurchasingListener listener)
    {
        this.listener = listener;
        AskedFor = skus;
        Initialisations++;
    }

    /// <summary>The store answers that it is ready, with the products asked for that it sells, then hands over what is pending.</summary>
    public void Answer()
    {
        products = Catalogue.Where(p => AskedFor.Contains(p.Sku)).ToList();
        Listener.OnInitialized(products);
        foreach (StorePurchase purchase in Pending.ToArray()) Listener.ProcessPurchase(purchase);
    }

    public void InitiatePurchase(string sku) => Started.Add(sku);

    public void ConfirmPendingPurchase(StorePurchase purchase)
    {
        Pending.Remove(purchase);
        Confirmed.Add(purchase.TransactionId);
    }

    /// <summary>The player paid: the purchase is pending until the game confirms it.</summary>
    public StorePurchase Complete(string sku)
    {
        var product = products.Find(p => p.Sku == sku) ?? StoreProduct.Unknown(sku);
        var purchase = new StorePurchase(product, "T" + ++nextTransaction, "receipt-" + nextTransaction);
        Pending.Add(purchase);
        Listener.ProcessPurchase(purchase);
        return purchase;
    }

    public void Fail(string sku, PurchaseFailureReason reason, string message = "") =>
        Listener.OnPurchaseFailed(products.Find(p => p.Sku == sku) ?? StoreProduct.Unknown(sku), reason, message);

    public IPurchasingListener Listener => listener ?? throw new InvalidOperationException("The store was not initialised.");
}
