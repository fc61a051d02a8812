/*
 * Reasons a purchase fails; the simulated store checks unknown product, then unconfirmed purchase,
 * then configured failure.
 */
namespace Engine.Platform;

public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    SignatureInvalid,
    UserCancelled,
    PaymentDeclined,
    DuplicateTransaction,
    Unknown,
}
