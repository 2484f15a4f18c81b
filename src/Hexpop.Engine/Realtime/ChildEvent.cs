using System;

namespace Hexpop.Engine;

/// <summary>One event of a listened query: a child added, changed or removed, or the failure that ended the listener.</summary>
public sealed class ChildEvent
{
    public ChildEvent(ChildEventKind kind, DataSnapshot? snapshot, Exception? error = null)
    {
        Kind = kind;
        Snapshot = snapshot;
        Error = error;
    }

    public ChildEventKind Kind { get; }
    public DataSnapshot? Snapshot { get; }
    public Exception? Error { get; }

    public override string ToString() => Kind + " " + (Snapshot?.ToString() ?? Error?.Message);
}
