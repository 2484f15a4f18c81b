/*
 * Runs the realtime database inside the process, over a SQLite store and a tree in memory. Reads,
 * writes, transactions and listener registrations become jobs on the writer thread, and their
 * completions and events are passed on to the events thread. A write is committed to SQLite, then
 * applied to the tree, then diffed against the listeners' windows to produce events. After the
 * constructor has loaded the tree, the tree, the listener list and the windows are touched by
 * writer jobs alone, which is why they have no lock. Open takes the folder lock before it touches
 * the store, and Dispose releases it last.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json.Nodes;
using System.Threading.Tasks;

namespace Hexpop.Engine;

/// <summary>
/// The in-process realtime database: the tree in memory for reads and listeners, SQLite in
/// &lt;data&gt;/Cloud/realtime.db for durability. One writer thread runs every operation in issue order,
/// one SQLite transaction each, and acknowledges only after the commit; completions and events go out
/// on a second thread, in the same order. An OS lock on the folder keeps other processes out.
/// </summary>
public sealed class EmbeddedRealtime : IRealtimeBackend
{
    public const string FolderName = "Cloud";
    public const string FileName = "realtime.db";
    public const string BackupName = "realtime.db.bak";
    public const string LockName = "realtime.lock";
    public const int MaxTransactionRuns = 25;

    private readonly EmbeddedRealtimeOptions _options;
    /// <summary>
    /// Held open for the life of the instance; closing this handle is what frees the folder.
    /// </summary>
    private readonly FileStream _lock;
    private readonly SqliteTreeStore _store;
    private readonly SerialWorker _writer = new("realtime-writer");
    private readonly SerialWorker _events = new("realtime-events");
    private readonly PushKeys _pushKeys;
    private readonly List<Listener> _listeners = new();
    /// <summary>
    /// Guards _closed, so that of several Dispose calls one does the work and the others return at
    /// once.
    /// </summary>
    private readonly object _closeGate = new();
    private readonly RtTree _tree = new();
    private bool _closed;

    private EmbeddedRealtime(EmbeddedRealtimeOptions options, FileStream lockFile, SqliteTreeStore store)
    {
        _options = options;
        _lock = lockFile;
        _store = store;
        _pushKeys = new PushKeys(options.ClockMs);
        // Fills the tree before any job can be queued, so the first read already sees the stored
        // data.
        _store.Load(_tree.Apply);
    }

    public string Folder => Path.Combine(_options.DataFolder, FolderName);

    /// <summary>Test hook: an error returned for a path fails reads and listeners there.</summary>
    public Func<string, Exception?>? ReadFault { get; set; }

    /// <summary>Test hook: an error returned for a path fails a write touching it (nothing is written).</summary>
    public Func<string, Exception?>? WriteFault { get; set; }

    /// <summary>Opens (or creates) the store. Throws <see cref="RealtimeFolderInUseException"/> when another
    /// process holds the folder. A damaged file is set aside and the last clean copy, or the seed, returns.</summary>
    public static EmbeddedRealtime Open(EmbeddedRealtimeOptions options)
    {
        string folder = Path.Combine(options.DataFolder, FolderName);
        Directory.CreateDirectory(folder);
        FileStream lockFile;
        // The open handle is the lock, not the file's existence, so a lock file left on disk does
        // no harm. Any IOException here is reported as the folder being in use.
        try { lockFile = new FileStream(Path.Combine(folder, LockName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (IOException) { throw new RealtimeFolderInUseException(folder); }
        try
        {
            SqliteTreeStore store = OpenChecked(options, folder);
            try
            {
                // Goes by the stored mark and not by whether data exists, so a database that was
                // emptied is not filled again.
                if (!store.IsSeeded) Seed(options, store);
                return new EmbeddedRealtime(options, lockFile, store);
            }
            catch (Microsoft.Data.Sqlite.SqliteException e)
            {
                store.Dispose();
                throw new RealtimeException("the store did not open: " + e.Message, e);
            }
            catch
            {
                store.Dispose();
                throw;
            }
        }
        catch
        {
            // Frees the folder when opening, seeding or loading fails. On success the handle
            // belongs to the new instance and this is not reached.
            lockFile.Dispose();
            throw;
        }
    }

    private static SqliteTreeStore OpenChecked(EmbeddedRealtimeOptions options, string folder)
    {
        string file = Path.Combine(folder, FileName);
        string why;
        try { return SqliteTreeStore.Open(file); }
        catch (Exception e) when (e is RealtimeException or Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            why = e.Message;
        }
        // The time is written without colons, which Windows does not allow in file names.
        string aside = FileName + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        MoveAside(file, Path.Combine(folder, aside));
        string bak = Path.Combine(folder, BackupName);
        if (File.Exists(bak))
        {
            try
            {
                // Copied, not moved, so the backup itself survives if the restored file also fails
                // to open.
                File.Copy(bak, file, true);
                SqliteTreeStore restored = SqliteTreeStore.Open(file);
                options.Log("realtime: " + FileName + " would not open (" + why + "); set aside as " + aside + ", restored from " + BackupName);
                return restored;
            }
            catch (Exception e) when (e is RealtimeException or Microsoft.Data.Sqlite.SqliteException or IOException)
            {
                // The copy that failed is set aside too, under its own name, so the open below
                // starts without a file and creates an empty store for Open to seed.
                MoveAside(file, Path.Combine(folder, aside + ".bak"));
            }
        }
        options.Log("realtime: " + FileName + " would not open (" + why + "); set aside as " + aside + ", started again from the seed");
        try { return SqliteTreeStore.Open(file); }
        catch (Microsoft.Data.Sqlite.SqliteException e) { throw new RealtimeException("the store did not open: " + e.Message, e); }
    }

    private static void MoveAside(string file, string target)
    {
        // SQLite keeps its write-ahead log and shared-memory index beside the database. They move
        // with it, because an old log left next to a new file of the same name could be taken for
        // its own.
        foreach (string suffix in new[] { "", "-wal", "-shm" })
            if (File.Exists(file + suffix)) File.Move(file + suffix, target + suffix, true);
    }

    private static void Seed(EmbeddedRealtimeOptions options, SqliteTreeStore store)
    {
        // Parsed first as the fallback: when the configured seed is malformed, the assignment
        // below does not happen and this value stays.
        RtNode? seed = RtNode.ParseJson(EmbeddedRealtimeOptions.BuiltInSeed);
        if (options.SeedJson is not null)
        {
            try { seed = RtNode.ParseJson(options.SeedJson); }
            catch (RealtimeException e) { options.Log("realtime: the seed is malformed (" + e.Message + "); using the built-in seed"); }
        }
        seed = seed?.Resolve(options.ClockMs());
        using Microsoft.Data.Sqlite.SqliteTransaction tx = store.Begin();
        // The data and the mark share one transaction, so a crash in between leaves neither and
        // the next open seeds again.
        store.Write(tx, Array.Empty<string>(), seed);
        store.MarkSeeded(tx);
        tx.Commit();
    }

    /// <summary>
    /// Runs on the caller's thread without waiting for the writer queue.
    /// </summary>
    public string NewPushKey() => _pushKeys.Next();

    public Task<DataSnapshot> ReadAsync(QueryShape query)
    {
        // Continuations may run inline on the events thread, where a slow one holds up later
        // completions and events.
        var tcs = new TaskCompletionSource<DataSnapshot>();
        Post(tcs, () =>
        {
            Exception? fault = ReadFault?.Invoke(RealtimePath.Join(query.Path));
            if (fault is not null) return () => tcs.SetException(fault);
            // Taken on the writer thread, so it sees the writes queued before this read and none
            // queued after it.
            DataSnapshot snap = Snapshot(query);
            return () => tcs.SetResult(snap);
        });
        return tcs.Task;
    }

    public Task WriteAsync(IReadOnlyList<RealtimeWrite> writes)
    {
        var tcs = new TaskCompletionSource();
        Post(tcs, () =>
        {
            // If this throws, PostCore turns the exception into a faulted task.
            Commit(writes);
            return () => tcs.SetResult();
        });
        return tcs.Task;
    }

    public Task<TransactionResult> TransactAsync(IReadOnlyList<string> path, Func<JsonNode?, TransactionStep> update)
    {
        var tcs = new TaskCompletionSource<TransactionResult>();
        Post(tcs, () =>
        {
            TransactionResult r = Transact(path, update);
            return () => tcs.SetResult(r);
        });
        return tcs.Task;
    }

    public IDisposable Listen(QueryShape query, Action<ChildEvent> handler)
    {
        var l = new Listener(query, handler);
        bool posted = _writer.TryPost(() =>
        {
            // The caller may have disposed the listener before this job got its turn.
            if (l.Stopped) return;
            Exception? fault = ReadFault?.Invoke(RealtimePath.Join(query.Path));
            if (fault is not null)
            {
                Fail(l, fault);
                return;
            }
            // Cloned because handlers read these nodes on the events thread while later jobs
            // change the tree.
            List<KeyValuePair<string, RtNode>> window = RtTree.CloneWindow(query.Window(NodeAt(query.Path)));
            l.Window = window;
            // Registering in the same job that sends the first Added events leaves no gap for a
            // write. A listener on a node with children a and b gets two Added events, and a later
            // write of c is reported once, as a difference from that window.
            _listeners.Add(l);
            foreach (KeyValuePair<string, RtNode> kv in window)
                Emit(l, new ChildEvent(ChildEventKind.Added, new DataSnapshot(kv.Key, kv.Value)));
        });
        // On a closed store the handler gets its error on the caller's thread, before Listen
        // returns.
        if (!posted) handler(new ChildEvent(ChildEventKind.Error, null, new ObjectDisposedException(nameof(EmbeddedRealtime))));
        return l;
    }

    /// <summary>Finishes queued work, folds the log into the file, takes the clean copy, frees the folder.</summary>
    public void Dispose()
    {
        lock (_closeGate)
        {
            if (_closed) return;
            _closed = true;
        }
        // Queued behind the work already posted, so the backup includes those writes.
        _writer.TryPost(() =>
        {
            _listeners.Clear();
            // A failed backup is logged and closing goes on, since the store and the lock must
            // still be released.
            try { _store.Backup(Path.Combine(Folder, BackupName)); }
            catch (Exception e) { _options.Log("realtime: no clean copy taken: " + e.Message); }
        });
        // The order matters: writer jobs post to the events worker and use the store, so the
        // writer goes first. The lock goes last, so no other process can open the files while they
        // are still in use here.
        _writer.Dispose();
        _events.Dispose();
        _store.Dispose();
        _lock.Dispose();
    }

    // ---- writer thread ----

    private void Post(TaskCompletionSource tcs, Func<Action> work) => PostCore(work, e => tcs.SetException(e));

    private void Post<T>(TaskCompletionSource<T> tcs, Func<Action> work) => PostCore(work, e => tcs.SetException(e));

    /// <summary>
    /// The work runs on the writer thread and returns the action that completes the task, which
    /// then runs on the events thread. An exception from the work becomes an action that fails the
    /// task.
    /// </summary>
    private void PostCore(Func<Action> work, Action<Exception> fail)
    {
        bool posted = _writer.TryPost(() =>
        {
            Action done;
            try { done = work(); }
            catch (Exception e) { done = () => fail(e); }
            // If the events worker takes no more jobs, the completion runs here, so the caller's
            // task is not left pending.
            if (!_events.TryPost(done)) done();
        });
        if (!posted) fail(new ObjectDisposedException(nameof(EmbeddedRealtime), "the realtime store is closed"));
    }

    private void Commit(IReadOnlyList<RealtimeWrite> writes)
    {
        // One clock reading serves the whole batch, so values resolved from it agree with each
        // other.
        long now = _options.ClockMs();
        var resolved = new List<RealtimeWrite>(writes.Count);
        foreach (RealtimeWrite w in writes)
        {
            Exception? fault = WriteFault?.Invoke(RealtimePath.Join(w.Path));
            // Thrown before the transaction begins, so a fault on any path of the batch leaves the
            // store and the tree as they were.
            if (fault is not null) throw fault;
            resolved.Add(new RealtimeWrite(w.Path, w.Value?.Resolve(now)));
        }
        using (Microsoft.Data.Sqlite.SqliteTransaction tx = _store.Begin())
        {
            // An exception before Commit disposes the transaction, which rolls back the rows
            // already written, and the tree has not been touched yet.
            foreach (RealtimeWrite w in resolved) _store.Write(tx, w.Path, w.Value);
            tx.Commit();
        }
        // Applied after the commit, so memory never shows a write that SQLite refused. The clone
        // gives the tree nodes of its own.
        foreach (RealtimeWrite w in resolved) _tree.Apply(w.Path, w.Value?.Clone());
        Notify(resolved);
    }

    private TransactionResult Transact(IReadOnlyList<string> path, Func<JsonNode?, TransactionStep> update)
    {
        for (int run = 0; run < MaxTransactionRuns; run++)
        {
            // A private copy, used for the callback's input, for the comparison below and for the
            // snapshot returned on abort or failure.
            RtNode? before = NodeAt(path)?.Clone();
            TransactionStep step;
            RtNode? next;
            try
            {
                // Runs on the writer thread, so the callback must not wait for another operation
                // of this store: that one could not start until the callback returns.
                step = update(before?.ToJsonNode());
                if (step.IsAbort) return new TransactionResult(TransactionStatus.Aborted, Snap(path, before));
                next = RtNode.FromJsonNode(step.Value);
                RealtimePath.CheckDepth(path, next);
            }
            catch (Exception e) { return new TransactionResult(TransactionStatus.Failed, Snap(path, before), e); }
            // One writer: the node cannot have moved, but the check keeps the contract honest.
            if (!RtNode.DeepEquals(NodeAt(path), before)) continue;
            // A failed commit is reported as a Failed result with the old value, not as a faulted
            // task.
            try { Commit(new[] { new RealtimeWrite(path, next) }); }
            catch (Exception e) { return new TransactionResult(TransactionStatus.Failed, Snap(path, before), e); }
            // Read back from the tree, so the result shows the value as resolved and stored, not
            // as the callback returned it.
            return new TransactionResult(TransactionStatus.Committed, Snap(path, NodeAt(path)?.Clone()));
        }
        // Reached when each of the 25 runs found the node changed after its callback.
        return new TransactionResult(TransactionStatus.Failed, Snap(path, NodeAt(path)?.Clone()), new RealtimeException("transaction gave up after " + MaxTransactionRuns + " runs"));
    }

    private static DataSnapshot Snap(IReadOnlyList<string> path, RtNode? node) => new(path.Count == 0 ? "" : path[^1], node);

    private DataSnapshot Snapshot(QueryShape q)
    {
        RtNode? node = NodeAt(q.Path);
        string key = q.Path.Count == 0 ? "" : q.Path[^1];
        // A plain query copies the whole node, which may be a leaf. Other queries pass their
        // window, and DataSnapshot builds its value from that and keeps the query's order.
        return q.IsPlain ? new DataSnapshot(key, node?.Clone()) : new DataSnapshot(key, null, RtTree.CloneWindow(q.Window(node)));
    }

    private void Notify(IReadOnlyList<RealtimeWrite> writes)
    {
        // Loops over a copy, because stopped and failed listeners are removed from the list on the
        // way.
        foreach (Listener l in _listeners.ToArray())
        {
            // Disposing a listener just sets a flag; the entry leaves the list here, on the next
            // write.
            if (l.Stopped)
            {
                _listeners.Remove(l);
                continue;
            }
            bool touched = false;
            foreach (RealtimeWrite w in writes) touched |= RealtimePath.Overlaps(w.Path, l.Query.Path);
            // A listener that no write of the batch overlaps is skipped before its window is
            // computed.
            if (!touched) continue;
            Exception? fault = ReadFault?.Invoke(RealtimePath.Join(l.Query.Path));
            if (fault is not null)
            {
                Fail(l, fault);
                continue;
            }
            // The whole batch is in the tree by now, so an update of two children gives one
            // comparison, from before both to after both. The returned window is the base for the
            // next one.
            l.Window = RtTree.DiffWindow(l.Window, l.Query.Window(NodeAt(l.Query.Path)),
                (kind, key, node) => Emit(l, new ChildEvent(kind, new DataSnapshot(key, node))));
        }
    }

    private void Fail(Listener l, Exception e)
    {
        _listeners.Remove(l);
        Emit(l, new ChildEvent(ChildEventKind.Error, null, e));
        // Set after the error is queued. Changes queued earlier but not yet delivered may be
        // dropped from here on.
        l.Stopped = true;
    }

    private void Emit(Listener l, ChildEvent e) => _events.TryPost(() =>
    {
        // Checked at delivery, so events still queued when the caller disposes the listener are
        // dropped. Errors pass, because Fail sets the flag right after queueing one.
        if (l.Stopped && e.Kind != ChildEventKind.Error) return;
        // A throwing handler is logged and keeps its registration, and the events after it are
        // still delivered.
        try { l.Handler(e); }
        catch (Exception ex) { _options.Log("realtime: listener threw: " + ex.Message); }
    });

    private RtNode? NodeAt(IReadOnlyList<string> path) => _tree.NodeAt(path);

    private sealed class Listener : IDisposable
    {
        public Listener(QueryShape query, Action<ChildEvent> handler)
        {
            Query = query;
            Handler = handler;
        }

        public QueryShape Query { get; }
        public Action<ChildEvent> Handler { get; }
        /// <summary>
        /// The children as last reported to the handler; each comparison starts from it.
        /// </summary>
        public List<KeyValuePair<string, RtNode>> Window { get; set; } = new();
        /// <summary>
        /// Volatile because Dispose may set it on any thread while the writer and events threads
        /// read it.
        /// </summary>
        public volatile bool Stopped;

        public void Dispose() => Stopped = true;
    }
}
