using System;
using System.Collections.Generic;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Hexpop.Engine;

namespace Hexpop.Server;

/// <summary>
/// The tree in memory for reads and streams, the store for durability. Writes go one at a time:
/// the rules judge them against the tree as it stands, the store commits them in one transaction,
/// and only then does the tree change and the streams hear of it.
/// </summary>
public sealed class TeamTree
{
    public const string SeedJson = "{\"TeamState\":true}";

    private readonly ITreeStore _store;
    private readonly Func<long> _clockMs;
    private readonly object _gate = new();
    private readonly List<StreamListener> _listeners = new();
    private readonly RtTree _tree = new();

    public TeamTree(ITreeStore store, Func<long> clockMs, string? seedJson)
    {
        _store = store;
        _clockMs = clockMs;
        _store.EnsureSchema();
        if (!_store.IsSeeded())
        {
            RtNode? seed = RtNode.ParseJson(seedJson ?? SeedJson)?.Resolve(clockMs());
            _store.Commit(new[] { new RealtimeWrite(Array.Empty<string>(), seed) }, markSeeded: true);
        }
        _store.Load((path, leaf) => _tree.Apply(path, leaf));
    }

    /// <summary>Decides a write for a player: throws a 403 <see cref="HttpFailure"/> or returns the writes to
    /// commit (the same, or with the values the server keeps itself added).</summary>
    public Func<TreeView, string, IReadOnlyList<RealtimeWrite>, IReadOnlyList<RealtimeWrite>>? Rules { get; set; }

    /// <summary>Test hook: an error for a path fails reads and streams there.</summary>
    public Func<string, Exception?>? ReadFault { get; set; }

    public long Now => _clockMs();

    public int StreamCount
    {
        get { lock (_gate) return _listeners.Count; }
    }

    public static string ETagOf(RtNode? node)
    {
        if (node is null) return "0";
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(node.ToJson()));
        return Convert.ToHexStringLower(hash, 0, 12);
    }

    /// <summary>A plain read gives the node's JSON ("null" when absent); a query gives its window as an array.</summary>
    public (string Json, string ETag) Read(QueryShape q)
    {
        lock (_gate)
        {
            CheckReadFault(q.Path);
            RtNode? node = NodeAt(q.Path);
            if (q.IsPlain) return (node?.ToJson() ?? "null", ETagOf(node));
            var sb = new StringBuilder("[");
            foreach (KeyValuePair<string, RtNode> kv in q.Window(node))
            {
                if (sb.Length > 1) sb.Append(',');
                sb.Append(Entry(kv.Key, kv.Value));
            }
            return (sb.Append(']').ToString(), ETagOf(node));
        }
    }

    /// <summary>Commits the writes for <paramref name="uid"/>; with <paramref name="ifMatch"/> the single write is a
    /// compare-and-set. Returns the first path's value and version after the commit.</summary>
    public (string Json, string ETag) Commit(IReadOnlyList<RealtimeWrite> writes, string uid, string? ifMatch = null)
    {
        lock (_gate)
        {
            if (ifMatch is not null)
            {
                RtNode? current = NodeAt(writes[0].Path);
                string tag = ETagOf(current);
                if (!string.Equals(tag, ifMatch, StringComparison.Ordinal))
                    throw new HttpFailure(412, "the node changed", current?.ToJson() ?? "null", tag);
            }
            long now = _clockMs();
            var resolved = new List<RealtimeWrite>(writes.Count);
            foreach (RealtimeWrite w in writes) resolved.Add(new RealtimeWrite(w.Path, w.Value?.Resolve(now)));
            IReadOnlyList<RealtimeWrite> final = Rules is null ? resolved : Rules(new TreeView(NodeAt), uid, resolved);
            try { _store.Commit(final); }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException or System.IO.IOException)
            {
                throw new HttpFailure(503, "the storage is not answering");
            }
            foreach (RealtimeWrite w in final) _tree.Apply(w.Path, w.Value?.Clone());
            Notify(final);
            RtNode? after = NodeAt(writes[0].Path);
            return (after?.ToJson() ?? "null", ETagOf(after));
        }
    }

    /// <summary>Registers a stream and queues its initial adds, in query order, then "ready".</summary>
    public StreamListener Listen(QueryShape q)
    {
        lock (_gate)
        {
            CheckReadFault(q.Path);
            var l = new StreamListener(q) { Window = RtTree.CloneWindow(q.Window(NodeAt(q.Path))) };
            foreach (KeyValuePair<string, RtNode> kv in l.Window) l.Send(Frame("added", Entry(kv.Key, kv.Value)));
            l.Send(Frame("ready", "{}"));
            _listeners.Add(l);
            return l;
        }
    }

    public void Unlisten(StreamListener l)
    {
        lock (_gate) _listeners.Remove(l);
        l.Close();
    }

    /// <summary>Ends every open stream (the clients reconnect).</summary>
    public void DropStreams()
    {
        lock (_gate)
        {
            foreach (StreamListener l in _listeners) l.Close();
            _listeners.Clear();
        }
    }

    public static string Frame(string evt, string data) => "event: " + evt + "\ndata: " + data + "\n\n";

    private static string FrameName(ChildEventKind kind) => kind switch
    {
        ChildEventKind.Added => "added",
        ChildEventKind.Changed => "changed",
        _ => "removed",
    };

    public static string Entry(string key, RtNode value) => "{\"key\":" + JsonSerializer.Serialize(key) + ",\"value\":" + value.ToJson() + "}";

    private void CheckReadFault(IReadOnlyList<string> path)
    {
        Exception? fault = ReadFault?.Invoke(RealtimePath.Join(path));
        if (fault is not null) throw new HttpFailure(500, "read failed: " + fault.Message);
    }

    private void Notify(IReadOnlyList<RealtimeWrite> writes)
    {
        foreach (StreamListener l in _listeners.ToArray())
        {
            if (l.Closed)
            {
                _listeners.Remove(l);
                continue;
            }
            bool touched = false;
            foreach (RealtimeWrite w in writes) touched |= RealtimePath.Overlaps(w.Path, l.Query.Path);
            if (!touched) continue;
            Exception? fault = ReadFault?.Invoke(RealtimePath.Join(l.Query.Path));
            if (fault is not null)
            {
                l.Cancel("read failed: " + fault.Message);
                _listeners.Remove(l);
                continue;
            }
            bool ok = true;
            l.Window = RtTree.DiffWindow(l.Window, l.Query.Window(NodeAt(l.Query.Path)),
                (kind, key, node) => ok &= l.Send(Frame(FrameName(kind), Entry(key, node))));
            if (!ok) _listeners.Remove(l);
        }
    }

    private RtNode? NodeAt(IReadOnlyList<string> path) => _tree.NodeAt(path);
}
