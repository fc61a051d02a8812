using System.Text.Json;
using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// A store for trying the purchase flow on the desktop: it sells the products it is given (those the game asks
/// for), completes each purchase at once unless a failure is set for the product, and charges nothing, so its
/// purchases are sandbox purchases. Each purchase gets a new transaction id and the receipt "local-" followed by it.
/// A purchase not yet confirmed is kept in a file and delivered again when the store next starts, as a real store
/// does after a crash. Answers come in a later frame.
/// </summary>
public sealed class SimulatedPurchasingService(
    IReadOnlyList<StoreProduct> catalogue,
    IReadOnlyDictionary<string, PurchaseFailureReason> failures,
    string pendingFile) : IPurchasingService
{
    public const string ReceiptPrefix = "local-";

    private sealed record PendingEntry(string Sku, string TransactionId, string Receipt);

    private readonly List<StorePurchase> pending = [];
    private IPurchasingListener? listener;
    private List<StoreProduct> products = [];

    public bool IsSandbox => true;

    public IReadOnlyList<StoreProduct> Products => products;

    public Task InitializeServicesAsync(string environmentName) => Task.CompletedTask;

    public void Initialize(IReadOnlyList<string> skus, IPurchasingListener listener)
    {
        this.listener = listener;
        MainThread.Post(() =>
        {
            products = catalogue.Where(p => skus.Contains(p.Sku)).ToList();
            if (products.Count == 0)
            {
                listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable, "The simulated store sells none of these products.");
                return;
            }
            listener.OnInitialized(products);
            pending.Clear();
            pending.AddRange(ReadPending());
            foreach (StorePurchase purchase in pending.ToArray()) listener.ProcessPurchase(purchase);
        });
    }

    public void InitiatePurchase(string sku)
    {
        ArgumentNullException.ThrowIfNull(sku);
        if (listener is not { } answer) return;
        MainThread.Post(() =>
        {
            StoreProduct? product = products.Find(p => p.Sku == sku);
            if (product is null)
            {
                answer.OnPurchaseFailed(StoreProduct.Unknown(sku), PurchaseFailureReason.ProductUnavailable, "The simulated store does not sell " + sku + ".");
            }
            else if (pending.Exists(p => p.Product.Sku == sku))
            {
                answer.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending, "");
            }
            else if (failures.TryGetValue(sku, out PurchaseFailureReason reason))
            {
                answer.OnPurchaseFailed(product, reason, "The simulated store was told to fail this purchase.");
            }
            else
            {
                string id = Guid.NewGuid().ToString("N");
                var purchase = new StorePurchase(product, id, ReceiptPrefix + id);
                pending.Add(purchase);
                WritePending();
                answer.ProcessPurchase(purchase);
            }
        });
    }

    public void ConfirmPendingPurchase(StorePurchase purchase)
    {
        if (pending.RemoveAll(p => p.TransactionId == purchase.TransactionId) > 0) WritePending();
    }

    private List<StorePurchase> ReadPending()
    {
        if (!File.Exists(pendingFile)) return [];
        try
        {
            var entries = JsonSerializer.Deserialize<List<PendingEntry>>(File.ReadAllText(pendingFile)) ?? [];
            return entries.Select(e => new StorePurchase(products.Find(p => p.Sku == e.Sku) ?? StoreProduct.Unknown(e.Sku), e.TransactionId, e.Receipt)).ToList();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Kept aside, never overwritten: the purchases in it may still be owed.
            string aside = pendingFile + ".unreadable-" + DateTime.UtcNow.Ticks;
            Log.Warning($"The simulated store's pending purchases could not be read ({e.Message}); the file is kept as {aside}.");
            TryMove(pendingFile, aside);
            return [];
        }
    }

    private void WritePending()
    {
        var entries = pending.Select(p => new PendingEntry(p.Product.Sku, p.TransactionId, p.Receipt)).ToList();
        string temporary = pendingFile + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(pendingFile))!);
            File.WriteAllText(temporary, JsonSerializer.Serialize(entries));
            File.Move(temporary, pendingFile, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The simulated store could not keep its pending purchases: {e.Message}");
        }
    }

    private static void TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not move {from}: {e.Message}");
        }
    }
}
