/*
 * Stands in for an app store on builds without one: service setup succeeds at once, but Initialize
 * then reports failure to its listener through MainThread, and purchase calls do nothing.
 */
using Engine.Core;

namespace Engine.Platform;

/// <summary>No app store: initialisation fails in the next frame, and nothing is ever sold.</summary>
public sealed class UnavailablePurchasingService : IPurchasingService
{
    public const string Reason = "This desktop build has no app store.";

    public static readonly UnavailablePurchasingService Instance = new();

    private UnavailablePurchasingService()
    {
    }

    public bool IsSandbox => false;

    public IReadOnlyList<StoreProduct> Products => [];

    public Task InitializeServicesAsync(string environmentName) => Task.CompletedTask;

    /// <summary>
    /// Posted, not called directly, so the caller's own setup finishes before the listener hears of
    /// the failure.
    /// </summary>
    public void Initialize(IReadOnlyList<string> skus, IPurchasingListener listener) =>
        MainThread.Post(() => listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable, Reason));

    /// <summary>
    /// No listener is kept, so this request gets no answer, not even a failure.
    /// </summary>
    public void InitiatePurchase(string sku)
    {
    }

    public void ConfirmPendingPurchase(StorePurchase purchase)
    {
    }
}
