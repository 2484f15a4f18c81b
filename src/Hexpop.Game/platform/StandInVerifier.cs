/*
 * Gives both platforms' verification calls the same scripted reply through Reply, ignoring the
 * purchase details. The answer is posted to the main thread, so it arrives after the caller's own
 * call has returned.
 */
using System;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The desktop's purchase verification: answers on the next frame with the state set here (passed).</summary>
public sealed class StandInVerifier : IPurchaseVerifier
{
    public PurchaseVerificationState? Answer { get; set; } = PurchaseVerificationState.Passed;

    public int Calls { get; private set; }

    public void VerifyAndroid(string sku, string token, string payload, Action<PurchaseVerification> answer) => Reply(answer);

    public void VerifyIos(string receipt, string transactionId, string sku, Action<PurchaseVerification> answer) => Reply(answer);

    private void Reply(Action<PurchaseVerification> answer)
    {
        Calls++;
        // Read before posting, so a later change of Answer leaves a pending reply as it was.
        PurchaseVerificationState? state = Answer;
        MainThread.Post(() => answer(new PurchaseVerification(state?.ToString() ?? "no state", 200, state)));
    }
}
