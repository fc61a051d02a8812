/*
 * Reasons passed to the listener, instead of products, when store start-up fails.
 */
namespace Engine.Platform;

public enum InitializationFailureReason
{
    PurchasingUnavailable,
    NoProductsAvailable,
    AppNotKnown,
}
