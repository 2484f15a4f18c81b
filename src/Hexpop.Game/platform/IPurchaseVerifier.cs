using System;

namespace Hexpop.Game;

/// <summary>The attribution SDK's purchase-verification service; its answer arrives on a later frame.</summary>
public interface IPurchaseVerifier
{
    void VerifyAndroid(string sku, string token, string payload, Action<PurchaseVerification> answer);

    void VerifyIos(string receipt, string transactionId, string sku, Action<PurchaseVerification> answer);
}
