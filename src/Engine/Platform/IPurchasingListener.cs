namespace Engine.Platform;

/// <summary>What a purchasing service tells the game; every call arrives on the main thread, in a later frame than the request.</summary>
public interface IPurchasingListener
{
    /// <summary>The store is ready and sells these products, in its own order.</summary>
    void OnInitialized(IReadOnlyList<StoreProduct> products);

    void OnInitializeFailed(InitializationFailureReason reason, string message);

    /// <summary>
    /// A paid purchase. The store delivers it again, also in a later run, until the game calls
    /// <see cref="IPurchasingService.ConfirmPendingPurchase"/>.
    /// </summary>
    void ProcessPurchase(StorePurchase purchase);

    /// <summary>A purchase that did not happen; <paramref name="message"/> says why in the store's words, maybe empty.</summary>
    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason, string message);
}
