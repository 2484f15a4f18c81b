/*
 * Names a path in the realtime database and turns calls on it into backend operations. A reference
 * does not change after construction; Child and Push return new ones on the same backend. Writes
 * build and check their values on the caller's thread, and a RealtimeException raised there comes
 * back as a faulted task. Reads, listeners and transactions hand the path to the backend, the
 * first two wrapped in a QueryShape.
 */
using System;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using System.Threading.Tasks;

namespace Hexpop.Engine;

/// <summary>A path of the realtime database. A bad segment fails the call that names it, before any write.</summary>
public sealed class DbRef
{
    private static readonly string[] RootPath = Array.Empty<string>();

    private DbRef(IRealtimeBackend backend, string[] path)
    {
        Backend = backend;
        PathSegments = path;
    }

    public static DbRef Root(IRealtimeBackend backend) => new(backend, RootPath);

    public IRealtimeBackend Backend { get; }

    public IReadOnlyList<string> PathSegments { get; }

    /// <summary>The last segment; null at the root.</summary>
    public string? Key => PathSegments.Count == 0 ? null : PathSegments[^1];

    public string Path => RealtimePath.Join(PathSegments);

    /// <summary>
    /// Split runs right away, so a bad segment throws here and not from a later task.
    /// </summary>
    public DbRef Child(string path) => new(Backend, RealtimePath.Combine(PathSegments, RealtimePath.Split(path)));

    /// <summary>A new child under a fresh push key; nothing is written.</summary>
    public DbRef Push() => new(Backend, RealtimePath.Combine(PathSegments, new[] { Backend.NewPushKey() }));

    public Task SetRawJsonValueAsync(string json) => Write(() => RtNode.ParseJson(json));

    public Task SetValueAsync(object? value) => Write(() => RtNode.FromObject(value));

    /// <summary>
    /// A removal is an ordinary write whose value is null.
    /// </summary>
    public Task RemoveValueAsync() => Write(() => null);

    /// <summary>Writes every relative path at once, or none. Values as for <see cref="SetValueAsync"/>;
    /// a <see cref="RawJson"/> value is parsed.</summary>
    public Task UpdateChildrenAsync(IReadOnlyDictionary<string, object?> updates)
    {
        var writes = new List<RealtimeWrite>(updates.Count);
        try
        {
            foreach (KeyValuePair<string, object?> kv in updates)
            {
                string[] path = RealtimePath.Combine(PathSegments, RealtimePath.Split(kv.Key));
                RtNode? value = kv.Value is RawJson raw ? RtNode.ParseJson(raw.Text) : RtNode.FromObject(kv.Value);
                RealtimePath.CheckDepth(path, value);
                // Overlapping paths would make the result depend on the dictionary's order, so
                // each new path is compared with those already accepted and a clash refuses the
                // whole update.
                foreach (RealtimeWrite w in writes)
                    if (RealtimePath.Overlaps(w.Path, path))
                        throw new RealtimeException("update paths overlap: " + RealtimePath.Join(w.Path) + " and " + RealtimePath.Join(path));
                writes.Add(new RealtimeWrite(path, value));
            }
        }
        catch (RealtimeException e) { return Task.FromException(e); }
        // An empty update succeeds without reaching the backend.
        return writes.Count == 0 ? Task.CompletedTask : Backend.WriteAsync(writes);
    }

    /// <summary>
    /// The callback may run more than once, so it should compute its result from its argument and
    /// have no other effects.
    /// </summary>
    public Task<TransactionResult> RunTransaction(Func<JsonNode?, TransactionStep> update) => Backend.TransactAsync(PathSegments, update);

    public Task<DataSnapshot> GetValueAsync() => Backend.ReadAsync(new QueryShape(PathSegments));

    public Query OrderByKey() => AsQuery().OrderByKey();

    public Query OrderByChild(string child) => AsQuery().OrderByChild(child);

    public Query LimitToLast(int count) => AsQuery().LimitToLast(count);

    public IDisposable Listen(Action<ChildEvent> handler) => Backend.Listen(new QueryShape(PathSegments), handler);

    private Query AsQuery() => new(Backend, new QueryShape(PathSegments));

    /// <summary>
    /// Takes a delegate so that parsing happens inside the try; a malformed value then faults the
    /// task, while exceptions of other types still reach the caller directly.
    /// </summary>
    private Task Write(Func<RtNode?> make)
    {
        RtNode? value;
        try
        {
            value = make();
            RealtimePath.CheckDepth(PathSegments, value);
        }
        catch (RealtimeException e) { return Task.FromException(e); }
        return Backend.WriteAsync(new[] { new RealtimeWrite(PathSegments, value) });
    }

    public override string ToString() => "/" + Path;
}
