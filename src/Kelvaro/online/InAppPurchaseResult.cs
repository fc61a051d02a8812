namespace Kelvaro.Online;

/// <summary>The outcome of one store purchase, as the purchasing service reported it.</summary>
public sealed class InAppPurchaseResult
{
    /// <summary>The product id.</summary>
    public string sku = "";

    public string receipt = "";

    public string transactionId = "";

    /// <summary>Bought in the store's test environment.</summary>
    public bool sandbox;

    public bool isSuccess;
}
