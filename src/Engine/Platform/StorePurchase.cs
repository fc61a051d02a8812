namespace Engine.Platform;

/// <summary>A paid purchase that the store keeps pending until the game confirms it has been credited.</summary>
public sealed record StorePurchase(StoreProduct Product, string TransactionId, string Receipt);
