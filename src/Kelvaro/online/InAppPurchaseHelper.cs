using Engine.Platform;

namespace Kelvaro.Online;

/// <summary>
/// What the shop talks to: it starts the store once per run, hands on the store's products and purchase outcomes
/// as the game's records, buys once the store is ready, and picks the pack that covers a shortfall.
/// </summary>
public static class InAppPurchaseHelper
{
    private static bool isInit;
    private static bool isStoreInitialized;
    private static bool sandbox;
    private static string unavailableReason = "";

    public static event Action<List<InAppPurchaseProductInfo>> OnProductsLoaded = delegate { };

    public static event Action<InAppPurchaseResult> OnProductPurchased = delegate { };

    /// <summary>The store could not start in this run; the shop says so where the gem packs would be.</summary>
    public static event Action OnStoreUnavailable = delegate { };

    public static bool IsInit => isInit;

    public static bool IsStoreInitialized => isStoreInitialized;

    /// <summary>The store's reason when it could not start; empty while it may still.</summary>
    public static string UnavailableReason => unavailableReason;

    /// <summary>
    /// The first call starts the store, whose products follow through <see cref="OnProductsLoaded"/>; a later
    /// call delivers the store's products again at once when it is ready, and does nothing while it is starting.
    /// </summary>
    public static void Init()
    {
        // A store manager lost with everything else (a reset engine) is started again as in a new run.
        if (!isInit || !StoreIAPManager.HasInstance)
        {
            StoreIAPManager.OnStoreIntialized -= HandleStoreInitialized;
            StoreIAPManager.OnStoreInitializeFailed -= HandleStoreInitializeFailed;
            StoreIAPManager.OnStoreProductsRetrieved -= HandleStoreProductsRetrieved;
            StoreIAPManager.OnProductPurchased -= HandleStoreProductPurchased;
            StoreIAPManager.OnStoreIntialized += HandleStoreInitialized;
            StoreIAPManager.OnStoreInitializeFailed += HandleStoreInitializeFailed;
            StoreIAPManager.OnStoreProductsRetrieved += HandleStoreProductsRetrieved;
            StoreIAPManager.OnProductPurchased += HandleStoreProductPurchased;
            isStoreInitialized = false;
            unavailableReason = "";
            // Test purchases are marked as such on the platform service.
            sandbox = Purchasing.Service.IsSandbox;
            StoreIAPManager.Instance.InitializePurchasing();
            isInit = true;
            return;
        }
        if (StoreIAPManager.Instance.StoreController is not null)
        {
            HandleStoreProductsRetrieved(StoreIAPManager.Instance.GetProductsAll());
        }
    }

    /// <summary>Starts the purchase once the store is ready; before that nothing happens and nothing follows.</summary>
    public static void Buy(string sku)
    {
        if (isInit && isStoreInitialized && StoreIAPManager.HasInstance)
        {
            StoreIAPManager.Instance.Buy(sku);
        }
    }

    public static void HandleStoreInitialized() => isStoreInitialized = true;

    public static void HandleStoreInitializeFailed(InitializationFailureReason reason, string message)
    {
        unavailableReason = message.Length > 0 ? message : reason.ToString();
        OnStoreUnavailable();
    }

    public static void HandleStoreProductsRetrieved(IReadOnlyList<StoreProduct> products)
    {
        var infos = new List<InAppPurchaseProductInfo>(products.Count);
        foreach (StoreProduct product in products)
        {
            infos.Add(new InAppPurchaseProductInfo
            {
                sku = product.Sku,
                price = product.LocalizedPrice,
                priceAmount = (double)product.Price,
                currencyCode = product.CurrencyCode,
                title = product.Title,
                description = product.Description,
            });
        }
        OnProductsLoaded(infos);
    }

    public static void HandleStoreProductPurchased(StorePurchase purchase, bool success) => OnProductPurchased(ResultOf(purchase, success));

    internal static InAppPurchaseResult ResultOf(StorePurchase purchase, bool success) => new()
    {
        sku = purchase.Product.Sku,
        receipt = purchase.Receipt,
        transactionId = purchase.TransactionId,
        isSuccess = success,
        sandbox = sandbox,
    };

    /// <summary>
    /// The money pack that covers the money needed (less the balance when <paramref name="considerPossession"/>): the
    /// smallest when nothing is needed, else the smallest that reaches the need, else the largest.
    /// </summary>
    public static InAppPurchaseConfig.ProductMoney FindRightAmountProductMoney(long priceMoney, bool considerPossession)
    {
        long need = Math.Max(considerPossession ? priceMoney - SaveData.MoneyDataManager.Instance.Amount : priceMoney, 0);
        var packs = InAppPurchaseConfig.ProductMoneyList.OrderBy(p => p.amount).ToList();
        return need == 0 ? packs[0] : packs.Find(p => p.amount >= need) ?? packs[^1];
    }

    /// <summary>
    /// The gem pack that covers the gems needed plus, when money is short too, the gem price of the money pack for
    /// it; only packs the store sells are offered.
    /// </summary>
    public static InAppPurchaseConfig.ProductGold FindRightAmountProductGold(long priceMoney, long priceGold, bool considerPossession)
    {
        long requiredGold = priceGold - (considerPossession ? SaveData.GemDataManager.Instance.Amount : 0);
        long moneyShort = Math.Max(priceMoney - (considerPossession ? SaveData.MoneyDataManager.Instance.Amount : 0), 0);
        if (moneyShort > 0)
        {
            requiredGold += FindRightAmountProductMoney(moneyShort, considerPossession: false).price;
        }
        var packs = InAppPurchaseConfig.ProductGoldList.Where(p => InAppPurchaseConfig.SKUList.Contains(p.productIdentifier)).OrderBy(p => p.amount).ToList();
        return requiredGold <= 0 ? packs[0] : packs.Find(p => p.amount >= requiredGold) ?? packs[^1];
    }
}
