using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Platform;
using Kelvaro.Foundation;
using Kelvaro.SaveData;

namespace Kelvaro.Online;

/// <summary>
/// Drives the store and hears its answers, for the whole run. A paid gem pack is credited here, in whatever scene
/// and whether or not a shop is open: the gems and the store's transaction id go into the save file in one write,
/// and only then, in the next frame, is the purchase confirmed to the store. A purchase the store delivers again
/// (after a crash before the confirmation) is confirmed without a second credit.
/// </summary>
public class StoreIAPManager : MonoUndestroyable<StoreIAPManager>, IPurchasingListener
{
    public const string EnvironmentName = "production";

    private IPurchasingService? storeController;

    /// <summary>The store, once it is initialised.</summary>
    public IPurchasingService? StoreController => storeController;

    public static event Action? OnStoreIntialized;

    public static event Action<IReadOnlyList<StoreProduct>>? OnStoreProductsRetrieved;

    /// <summary>The store could not start, with its reason and message; nothing can be bought in this run.</summary>
    public static event Action<InitializationFailureReason, string>? OnStoreInitializeFailed;

    /// <summary>A purchase's outcome; a failed one carries no transaction id or receipt.</summary>
    public static event Action<StorePurchase, bool>? OnProductPurchased;

    /// <summary>Starts the game services, then the store with the catalogue's registered gem packs.</summary>
    public void InitializePurchasing()
    {
        IPurchasingService store = Purchasing.Service;
        InitializeGameServices(
            onSuccess: () => store.Initialize(InAppPurchaseConfig.GetAllProductDefinitions(), this),
            onError: message => Log.Error(message, this));
    }

    /// <summary>Waits for the platform's game services without holding the frame loop.</summary>
    public void InitializeGameServices(Action onSuccess, Action<string> onError)
    {
        Task start;
        try
        {
            start = Purchasing.Service.InitializeServicesAsync(EnvironmentName);
        }
        catch (Exception e)
        {
            onError(e.Message);
            return;
        }
        StartCoroutine(WaitFor(start, onSuccess, onError));
    }

    private static IEnumerator WaitFor(Task start, Action onSuccess, Action<string> onError)
    {
        yield return new WaitUntil(() => start.IsCompleted);
        if (start.Exception is { } failure)
        {
            onError(failure.GetBaseException().Message);
        }
        else if (start.IsCanceled)
        {
            onError("The game services' start was cancelled.");
        }
        else
        {
            onSuccess();
        }
    }

    public IReadOnlyList<StoreProduct> GetProductsAll() => storeController?.Products ?? [];

    public void Buy(string sku) => storeController?.InitiatePurchase(sku);

    public virtual void OnInitialized(IReadOnlyList<StoreProduct> products)
    {
        storeController = Purchasing.Service;
        OnStoreIntialized?.Invoke();
        OnStoreProductsRetrieved?.Invoke(products);
    }

    public virtual void OnInitializeFailed(InitializationFailureReason reason, string message)
    {
        Log.Error(reason + ":" + message, this);
        OnStoreInitializeFailed?.Invoke(reason, message);
    }

    public virtual void ProcessPurchase(StorePurchase purchase)
    {
        Credit outcome = CreditOnce(purchase);
        StartCoroutine(ConfirmInNextFrame(purchase, outcome));
    }

    /// <summary>Every failure reaches the shop, also one the store explains only in words.</summary>
    public virtual void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason, string message)
    {
        OnProductPurchased?.Invoke(new StorePurchase(product, "", ""), false);
        Log.Info(message.Length > 0 ? reason + ": " + message : reason.ToString(), this);
    }

    private enum Credit
    {
        Credited,
        AlreadyCredited,
        UnknownProduct,
        NotSaved,
    }

    private Credit CreditOnce(StorePurchase purchase)
    {
        if (InAppPurchaseConfig.FindProductGoldBySKU(purchase.Product.Sku) is not { } gold)
        {
            return Credit.UnknownProduct;
        }
        string transaction = purchase.TransactionId;
        if (CreditedPurchaseDao.Instance.IsCredited(transaction))
        {
            return Credit.AlreadyCredited;
        }
        if (!GemDataManager.Instance.Purchase(gold.amount, () => CreditedPurchaseDao.Instance.Record(transaction)))
        {
            Log.Error($"The gems of purchase {transaction} could not be saved; the store keeps it pending.", this);
            return Credit.NotSaved;
        }
        gold.priceAmount = (double)purchase.Product.Price;
        gold.currencyCode = purchase.Product.CurrencyCode;
        InAppPurchaseResult result = InAppPurchaseHelper.ResultOf(purchase, success: true);
        PlatformService.Instance.RegisterSalesHistory(result);
        AnalyticsTracker.LogItem(transaction, "Gold " + gold.amount.ToString(CultureInfo.InvariantCulture), gold.productIdentifier, "Gold",
            gold.priceAmount, 1, gold.currencyCode);
        AnalyticsTracker.LogEarnGem(gold.amount);
        return Credit.Credited;
    }

    private IEnumerator ConfirmInNextFrame(StorePurchase purchase, Credit outcome)
    {
        yield return null;
        if (outcome == Credit.NotSaved)
        {
            OnProductPurchased?.Invoke(purchase, false);
            yield break;
        }
        storeController?.ConfirmPendingPurchase(purchase);
        if (outcome != Credit.AlreadyCredited)
        {
            OnProductPurchased?.Invoke(purchase, true);
        }
    }

    /// <summary>Forgets who listens, as a new process starts: for tests.</summary>
    internal static void ForgetListeners()
    {
        OnStoreIntialized = null;
        OnStoreInitializeFailed = null;
        OnStoreProductsRetrieved = null;
        OnProductPurchased = null;
    }
}
