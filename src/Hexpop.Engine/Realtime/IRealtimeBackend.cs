using System;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using System.Threading.Tasks;

namespace Hexpop.Engine;

/// <summary>
/// What a realtime database back-end does. Calls come in already checked (paths, keys, depth).
/// Every task completes, and every event arrives, on the back-end's worker thread, in issue order;
/// a read sees every write issued before it.
/// </summary>
public interface IRealtimeBackend : IDisposable
{
    /// <summary>A new push key (this client's keys strictly increase). Writes nothing.</summary>
    string NewPushKey();

    Task<DataSnapshot> ReadAsync(QueryShape query);

    /// <summary>All paths at once or none. Paths must not overlap.</summary>
    Task WriteAsync(IReadOnlyList<RealtimeWrite> writes);

    /// <summary>The function gets a copy of the node (null when absent) and is rerun while the node
    /// changed under it, 25 times at most; it never runs on the caller's thread.</summary>
    Task<TransactionResult> TransactAsync(IReadOnlyList<string> path, Func<JsonNode?, TransactionStep> update);

    /// <summary>Added events for the window at attach, then changes; an error ends the listener.</summary>
    IDisposable Listen(QueryShape query, Action<ChildEvent> handler);
}
