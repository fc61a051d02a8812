namespace Engine.Platform;

/// <summary>A product as the store sells it, with its price in the player's own currency and language.</summary>
/// <param name="Sku">The product id.</param>
/// <param name="LocalizedPrice">The price as the store writes it ("¥200", "$1.99").</param>
/// <param name="Price">The same price as a number.</param>
/// <param name="CurrencyCode">ISO 4217 ("JPY").</param>
public sealed record StoreProduct(string Sku, string LocalizedPrice, decimal Price, string CurrencyCode, string Title, string Description)
{
    /// <summary>A product the store did not describe: only its id is known.</summary>
    public static StoreProduct Unknown(string sku) => new(sku, "", 0m, "", "", "");
}
