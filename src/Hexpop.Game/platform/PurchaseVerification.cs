namespace Hexpop.Game;

/// <summary>The states a purchase verification can answer with.</summary>
public enum PurchaseVerificationState { Passed, Failed, Undetermined, NotVerified }

/// <summary>One answer of the purchase-verification service: a message, a status code and an optional state.</summary>
public sealed record PurchaseVerification(string Message, int StatusCode, PurchaseVerificationState? State);
