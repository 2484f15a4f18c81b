/*
 * Carries out database calls as HTTP requests, using two queues with one thread each. A read,
 * write or transaction is queued as work for the worker thread, which sends the request and
 * returns a second action; the completion thread runs that action to finish the caller's task.
 * Listen puts a stream's attachment in the same request queue, which fixes its place among the
 * writes. Send is the common exit for requests made here and turns transport failures and error
 * statuses into exceptions. Dispose closes the request queue first and the completion queue
 * second, so that accepted work can still finish.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading;
using System.Threading.Tasks;

namespace Hexpop.Engine;

/// <summary>
/// The realtime back-end on a team server, over HTTP. Requests go one at a time, in issue order, on
/// one worker thread, so a read sees every write issued before it; streams run beside it and
/// reconnect by themselves. Any HTTP error, time-out or lost connection faults the task.
/// </summary>
public sealed class TeamServerDb : IRealtimeBackend
{
    /// <summary>
    /// Counts the first run too, so at most 24 reruns follow it.
    /// </summary>
    public const int MaxTransactionRuns = 25;

    private readonly TeamServerDbOptions _options;
    private readonly HttpClient _http;
    private readonly HttpClient _streams;
    private readonly PushKeys _pushKeys;
    private readonly BlockingCollection<Action> _queue = new();
    private readonly Thread _worker;
    /// <summary>
    /// Holds the outcomes of finished requests, successes and failures alike, until the completion
    /// thread delivers them.
    /// </summary>
    private readonly BlockingCollection<Action> _done = new();
    private readonly Thread _completer;
    /// <summary>
    /// Cancelled near the end of Dispose; it also serves as the mark that Dispose has already run.
    /// </summary>
    private readonly CancellationTokenSource _closing = new();
    private readonly Uri _db;

    public TeamServerDb(TeamServerDbOptions options)
    {
        _options = options;
        // Comes first so that a refused address throws before a token is attached or a thread
        // started.
        CheckAddress(options.Server);
        // The trailing slash from Normalise matters: relative to "/app/" this gives "/app/v1/db/",
        // but relative to "/app" the last segment would be replaced, giving "/v1/db/".
        _db = new Uri(Normalise(options.Server), "v1/db/");
        _http = new HttpClient { Timeout = options.Timeout };
        // A stream is meant to stay open for as long as it is listened to, so no overall time-out
        // may apply to it.
        _streams = new HttpClient { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        foreach (HttpClient c in new[] { _http, _streams })
            c.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", options.Token);
        _pushKeys = new PushKeys(options.ClockMs);
        // As background threads, neither this one nor the completer keeps the process alive if
        // Dispose is never called.
        _worker = new Thread(Run) { IsBackground = true, Name = "team-server-client" };
        _worker.Start();
        _completer = new Thread(() => { foreach (Action a in _done.GetConsumingEnumerable()) a(); }) { IsBackground = true, Name = "team-server-completions" };
        _completer.Start();
    }

    /// <summary>The server with exactly one trailing slash.</summary>
    public static Uri Normalise(Uri server) => new(server.GetLeftPart(UriPartial.Path).TrimEnd('/') + "/");

    /// <summary>HTTPS anywhere; plain HTTP only to this machine.</summary>
    public static void CheckAddress(Uri server)
    {
        // This test must come first, because reading Scheme on a relative Uri throws.
        if (!server.IsAbsoluteUri) throw new RealtimeException("the team server address must be absolute");
        if (server.Scheme == Uri.UriSchemeHttps) return;
        if (server.Scheme == Uri.UriSchemeHttp && server.IsLoopback) return;
        throw new RealtimeException("the team server needs HTTPS (plain HTTP only on this machine)");
    }

    /// <summary>Registers a new player: its uid and token.</summary>
    public static (string Uid, string Token) Register(Uri server, TimeSpan timeout)
    {
        // Blocks the calling thread and uses a client of its own, without an Authorization header,
        // because the token is only just being issued.
        CheckAddress(server);
        using var http = new HttpClient { Timeout = timeout };
        using var req = new HttpRequestMessage(HttpMethod.Post, new Uri(Normalise(server), "v1/players"));
        string body = Send(http, req, out _);
        using JsonDocument doc = JsonDocument.Parse(body);
        // A missing property becomes null here and is refused below together with an empty one.
        string? uid = doc.RootElement.TryGetProperty("uid", out JsonElement u) ? u.GetString() : null;
        string? token = doc.RootElement.TryGetProperty("token", out JsonElement t) ? t.GetString() : null;
        if (string.IsNullOrEmpty(uid) || string.IsNullOrEmpty(token)) throw new RealtimeException("team server: the registration answer lacks a uid or token");
        RealtimePath.CheckSegment(uid);
        return (uid, token);
    }

    /// <summary>The player this client speaks for (empty when not known).</summary>
    public string Uid => _options.Uid;

    public string NewPushKey() => _pushKeys.Next();

    /// <summary>Asks the server's health, off the caller's thread: null when it answers, else why not.</summary>
    public Task<string?> ProbeAsync() => Task.Run(() =>
    {
        // Bypasses the request queue, so waiting requests do not delay the probe, and its answer
        // says nothing about whether they have been carried out.
        try
        {
            using var req = new HttpRequestMessage(HttpMethod.Get, new Uri(Normalise(_options.Server), "health"));
            Send(_http, req, out _);
            return (string?)null;
        }
        catch (RealtimeException e) { return e.Message; }
        catch (ObjectDisposedException) { return "closed"; }
    });

    public Task<DataSnapshot> ReadAsync(QueryShape query)
    {
        // Continuations may run inline on the thread that completes the task, which is why
        // completion is kept off the worker.
        var tcs = new TaskCompletionSource<DataSnapshot>();
        Enqueue(tcs, () =>
        {
            using var req = new HttpRequestMessage(HttpMethod.Get, Url(query));
            string body = Send(_http, req, out _);
            string key = query.Path.Count == 0 ? "" : query.Path[^1];
            // A plain read answers with the bare value. Any other query answers with a list of
            // entries, whose order the snapshot keeps as its window.
            DataSnapshot snap = query.IsPlain ? new DataSnapshot(key, RtNode.ParseJson(body)) : new DataSnapshot(key, null, ParseWindow(body));
            return () => tcs.SetResult(snap);
        });
        return tcs.Task;
    }

    public Task WriteAsync(IReadOnlyList<RealtimeWrite> writes)
    {
        var tcs = new TaskCompletionSource();
        // The list is read later, on the worker, so the caller must not change it after the call.
        // One write becomes a PUT; several share one PATCH and so travel as a single request.
        Enqueue(tcs, () =>
        {
            using HttpRequestMessage req = writes.Count == 1 ? Put(writes[0].Path, writes[0].Value, null) : Patch(writes);
            Send(_http, req, out _);
            return tcs.SetResult;
        });
        return tcs.Task;
    }

    public Task<TransactionResult> TransactAsync(IReadOnlyList<string> path, Func<JsonNode?, TransactionStep> update)
    {
        var tcs = new TaskCompletionSource<TransactionResult>();
        // The update function runs on the worker and holds up the requests behind it. It must not
        // wait for another call on this client, as that call would be queued after it.
        Enqueue(tcs, () =>
        {
            // Failures that Transact catches come back as a result with status Failed, not as a
            // faulted task.
            TransactionResult r = Transact(path, update);
            return () => tcs.SetResult(r);
        });
        return tcs.Task;
    }

    public IDisposable Listen(QueryShape query, Action<ChildEvent> handler)
    {
        // On a closed client the caller still gets a stream object, already failed, rather than
        // null or an exception.
        var stream = new TeamServerStream(this, query, handler);
        // Attaching waits its turn, so the stream's first window follows every write issued before it.
        if (!TryEnqueue(stream.Attach)) stream.Fail(new ObjectDisposedException(nameof(TeamServerDb)));
        return stream;
    }

    public void Dispose()
    {
        if (_closing.IsCancellationRequested) return;
        // Refuses new requests, while those already queued are still sent.
        _queue.CompleteAdding();
        // Dispose can be called from an update function, which runs on the worker; joining its own
        // thread would only use up the 15 seconds.
        if (Thread.CurrentThread != _worker) _worker.Join(TimeSpan.FromSeconds(15));
        // Closed only after the wait for the worker, so its last outcomes can still be queued. If
        // that wait ran out, EnqueueCore completes late requests on the worker itself.
        _done.CompleteAdding();
        if (Thread.CurrentThread != _completer) _completer.Join(TimeSpan.FromSeconds(5));
        _closing.Cancel();
        _http.Dispose();
        _streams.Dispose();
    }

    // ---- internals shared with the streams ----

    internal CancellationToken Closing => _closing.Token;
    internal HttpClient StreamClient => _streams;
    internal TimeSpan Timeout => _options.Timeout;
    internal void Log(string line) => _options.Log(line);

    internal Uri Url(QueryShape q)
    {
        var sb = new StringBuilder();
        // Segments are escaped one by one, so the slashes between them remain separators.
        foreach (string seg in q.Path) sb.Append(Uri.EscapeDataString(seg)).Append('/');
        var args = new List<string>();
        // Query values are sent as JSON text, so the child path goes out as a quoted string before
        // escaping.
        if (q.Order == QueryOrder.ByChild) args.Add("orderBy=" + Uri.EscapeDataString(JsonSerializer.Serialize(RealtimePath.Join(q.OrderChild!))));
        else if (!q.IsPlain) args.Add("orderBy=" + Uri.EscapeDataString("\"$key\""));
        if (q.HasStart) args.Add("startAt=" + Uri.EscapeDataString(q.StartValue!.ToJson()));
        if (q.LimitLast is int n) args.Add("limitToLast=" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        string path = sb.Length > 0 ? sb.ToString(0, sb.Length - 1) : "";
        // Path a, "b c" in key order with a limit of 5 gives
        // "a/b%20c?orderBy=%22%24key%22&limitToLast=5". The root without arguments gives the
        // database address itself.
        return new Uri(_db, path + (args.Count > 0 ? "?" + string.Join('&', args) : ""));
    }

    internal static List<KeyValuePair<string, RtNode>> ParseWindow(string body)
    {
        var window = new List<KeyValuePair<string, RtNode>>();
        using JsonDocument doc = ParseDoc(body);
        if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new RealtimeException("team server: a query answer is not a list");
        foreach (JsonElement e in doc.RootElement.EnumerateArray())
        {
            (string key, RtNode? value) = ParseEntry(e);
            // A window lists existing children only, so an entry without a value is dropped.
            if (value is not null) window.Add(new KeyValuePair<string, RtNode>(key, value));
        }
        return window;
    }

    internal static (string Key, RtNode? Value) ParseEntry(JsonElement e)
    {
        // The kind is tested first because TryGetProperty throws on anything but an object. The
        // "value" property must be present, though what is parsed from it may be null.
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("key", out JsonElement k) || k.ValueKind != JsonValueKind.String || !e.TryGetProperty("value", out JsonElement v))
            throw new RealtimeException("team server: a malformed entry");
        return (k.GetString()!, RtNode.FromElement(v));
    }

    internal static JsonDocument ParseDoc(string body)
    {
        // Converting the exception lets callers such as Transact handle bad JSON like any other
        // database failure.
        try { return JsonDocument.Parse(body); }
        catch (JsonException e) { throw new RealtimeException("team server: not valid JSON: " + e.Message); }
    }

    /// <summary>Sends and reads the answer; anything but 2xx, a time-out or a lost connection throws.</summary>
    internal static string Send(HttpClient http, HttpRequestMessage req, out string? etag)
    {
        HttpResponseMessage resp;
        // No cancellation token is passed, so a cancelled send is reported as the client's
        // time-out.
        try { resp = http.Send(req); }
        catch (TaskCanceledException) { throw new RealtimeException("team server: no answer in " + http.Timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s"); }
        catch (HttpRequestException e) { throw new RealtimeException("team server: " + e.Message, e); }
        using (resp)
        {
            string body;
            try
            {
                // The body is read before the status is looked at, because error answers carry
                // content that is needed too.
                using var reader = new StreamReader(resp.Content.ReadAsStream(), Encoding.UTF8);
                body = reader.ReadToEnd();
            }
            catch (Exception e) when (e is IOException or HttpRequestException or TaskCanceledException)
            {
                throw new RealtimeException("team server: the answer broke off: " + e.Message, e);
            }
            // The tag is kept without its quotes; Put adds them again for If-Match.
            etag = resp.Headers.ETag?.Tag.Trim('"');
            if (resp.IsSuccessStatusCode) return body;
            // Passing on the body and tag lets Transact continue after a 412 without another GET.
            throw new TeamServerException((int)resp.StatusCode, ErrorText(body), body, etag);
        }
    }

    private static string ErrorText(string body)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("error", out JsonElement e) && e.ValueKind == JsonValueKind.String)
                return e.GetString()!;
        }
        catch (JsonException) { }
        // With no usable "error" text, the start of the raw body stands in, cut to 200 characters
        // to keep messages short.
        return body.Length > 200 ? body[..200] : body;
    }

    // ---- the worker ----

    private void Run()
    {
        // Nothing is caught here, and an escaping exception would end the worker, so queued items
        // must handle their own, as the wrapper in EnqueueCore does.
        foreach (Action work in _queue.GetConsumingEnumerable()) work();
    }

    private bool TryEnqueue(Action work)
    {
        // Add throws once the queue is closed; false tells the caller that the work will not run.
        try
        {
            _queue.Add(work);
            return true;
        }
        catch (InvalidOperationException) { return false; }
    }

    private void Enqueue<T>(TaskCompletionSource<T> tcs, Func<Action> work) => EnqueueCore(work, e => tcs.TrySetException(e));

    private void Enqueue(TaskCompletionSource tcs, Func<Action> work) => EnqueueCore(work, e => tcs.TrySetException(e));

    /// <summary>The request runs on the worker; its completion on the completion thread, in the same order,
    /// so a continuation that blocks holds up no request.</summary>
    private void EnqueueCore(Func<Action> work, Action<Exception> fail)
    {
        bool queued = TryEnqueue(() =>
        {
            Action done;
            // A failed request also becomes a completion action, so failures reach callers in the
            // same order as successes.
            try { done = work(); }
            catch (Exception e) { done = () => fail(e); }
            // This queue is closed only if Dispose stopped waiting for the worker. Running the
            // action here then keeps the caller's task from staying pending forever.
            try { _done.Add(done); }
            catch (InvalidOperationException) { done(); }
        });
        // On a closed client the task faults at once, on the calling thread.
        if (!queued) fail(new ObjectDisposedException(nameof(TeamServerDb), "the team server client is closed"));
    }

    private HttpRequestMessage Put(IReadOnlyList<string> path, RtNode? value, string? ifMatch)
    {
        var req = new HttpRequestMessage(HttpMethod.Put, Url(new QueryShape(path)))
        {
            // An absent value is sent as JSON null, which stands for removal.
            Content = new StringContent(value?.ToJson() ?? "null", Encoding.UTF8, "application/json"),
        };
        if (ifMatch is not null) req.Headers.TryAddWithoutValidation("If-Match", "\"" + ifMatch + "\"");
        return req;
    }

    private HttpRequestMessage Patch(IReadOnlyList<RealtimeWrite> writes)
    {
        using var ms = new MemoryStream();
        // The writer has to be disposed before the buffer is read, because disposing flushes its
        // remaining output.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            foreach (RealtimeWrite wr in writes)
            {
                // The body is one flat object keyed by full paths, such as {"a/b":1,"c":null},
                // where null removes a node. It is addressed to the database root.
                w.WritePropertyName(RealtimePath.Join(wr.Path));
                if (wr.Value is null) w.WriteNullValue();
                else wr.Value.Write(w);
            }
            w.WriteEndObject();
        }
        return new HttpRequestMessage(HttpMethod.Patch, _db)
        {
            Content = new StringContent(Encoding.UTF8.GetString(ms.ToArray()), Encoding.UTF8, "application/json"),
        };
    }

    private TransactionResult Transact(IReadOnlyList<string> path, Func<JsonNode?, TransactionStep> update)
    {
        string key = path.Count == 0 ? "" : path[^1];
        RtNode? current;
        string? etag;
        try
        {
            using var get = new HttpRequestMessage(HttpMethod.Get, Url(new QueryShape(path)));
            current = RtNode.ParseJson(Send(_http, get, out etag));
        }
        catch (RealtimeException e) { return new TransactionResult(TransactionStatus.Failed, null, e); }
        // Each run offers a new value on condition that the node is unchanged. Say 5 was read and
        // update returns 6, but a 412 reports 7 with a new tag: the next run calls update with 7
        // and sends its result under that tag.
        for (int run = 0; run < MaxTransactionRuns; run++)
        {
            TransactionStep step;
            RtNode? next;
            try
            {
                step = update(current?.ToJsonNode());
                // An abort sends nothing; the snapshot shows the value that update was given.
                if (step.IsAbort) return new TransactionResult(TransactionStatus.Aborted, new DataSnapshot(key, current));
                next = RtNode.FromJsonNode(step.Value);
                // Checked on every run, since update may return a different value each time.
                // Inside this try, a refusal ends the transaction as Failed without a write.
                RealtimePath.CheckDepth(path, next);
            }
            catch (Exception e) { return new TransactionResult(TransactionStatus.Failed, new DataSnapshot(key, current), e); }
            try
            {
                using HttpRequestMessage put = Put(path, next, etag ?? "0");
                string body = Send(_http, put, out _);
                // The snapshot is built from the server's answer, not from the value that was
                // sent.
                return new TransactionResult(TransactionStatus.Committed, new DataSnapshot(key, RtNode.ParseJson(body)));
            }
            catch (TeamServerException e) when (e.Status == 412)
            {
                try
                {
                    using JsonDocument doc = ParseDoc(e.Body);
                    // An answer without "value" means the node is now absent, so the next run
                    // starts from null.
                    current = doc.RootElement.TryGetProperty("value", out JsonElement v) ? RtNode.FromElement(v) : null;
                    etag = e.ETag;
                }
                catch (RealtimeException pe) { return new TransactionResult(TransactionStatus.Failed, new DataSnapshot(key, current), pe); }
            }
            catch (RealtimeException e) { return new TransactionResult(TransactionStatus.Failed, new DataSnapshot(key, current), e); }
        }
        // Reached only when all 25 runs were answered with 412; the snapshot holds the value from
        // the last refusal.
        return new TransactionResult(TransactionStatus.Failed, new DataSnapshot(key, current), new RealtimeException("transaction gave up after " + MaxTransactionRuns + " runs"));
    }
}
