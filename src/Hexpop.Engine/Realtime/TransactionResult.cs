using System;

namespace Hexpop.Engine;

/// <summary>How a transaction ended, with the node as it stands afterwards.</summary>
public sealed class TransactionResult
{
    public TransactionResult(TransactionStatus status, DataSnapshot? snapshot, Exception? error = null)
    {
        Status = status;
        Snapshot = snapshot;
        Error = error;
    }

    public TransactionStatus Status { get; }
    public DataSnapshot? Snapshot { get; }
    public Exception? Error { get; }

    public bool Committed => Status == TransactionStatus.Committed;
}
