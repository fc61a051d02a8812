namespace Kelvaro.Online;

/// <summary>One product as the store reports it.</summary>
public sealed class InAppPurchaseProductInfo
{
    public string sku = "";

    /// <summary>The store's price text in the player's currency.</summary>
    public string price = "";

    public double priceAmount;

    /// <summary>ISO 4217.</summary>
    public string currencyCode = "";

    public string title = "";

    public string description = "";
}
