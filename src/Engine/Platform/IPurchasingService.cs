namespace Engine.Platform;

/// <summary>A store that sells consumable products for real money.</summary>
public interface IPurchasingService
{
    /// <summary>Purchases made here are test purchases: nothing is charged.</summary>
    bool IsSandbox { get; }

    /// <summary>Starts the platform's game services in the named environment; the task fails with the service's reason.</summary>
    Task InitializeServicesAsync(string environmentName);

    /// <summary>Asks the store for these consumable products; the answer goes to the listener, as do all later events.</summary>
    void Initialize(IReadOnlyList<string> skus, IPurchasingListener listener);

    /// <summary>The products the store sells; empty before it is initialised.</summary>
    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>Opens the store's purchase of the product; the outcome goes to the listener.</summary>
    void InitiatePurchase(string sku);

    /// <summary>Tells the store the purchase has been credited, so it is not delivered again.</summary>
    void ConfirmPendingPurchase(StorePurchase purchase);
}
