/*
 * Says how a transaction ended; TransactionResult.Committed is true for Committed alone.
 */
namespace Hexpop.Engine;

public enum TransactionStatus
{
    Committed,
    Aborted,
    Failed,
}
