/*
 * Keeps one query's child events flowing to a handler for as long as the subscription lives.
 * Attach opens the first connection and starts a thread in Read, which loops between Pump, reading
 * one connection's lines, and Open, making the next one. Pump hands each complete event to On,
 * which updates _held and passes real differences to Deliver. _held outlives a connection while
 * the set of seen keys does not, and comparing the two at "ready" exposes removals missed while
 * disconnected. Fail and Dispose both end the loop through _stopped.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Net.Http;
using System.Text;
using System.Text.Json;
using System.Threading;
using System.Threading.Tasks;

namespace Hexpop.Engine;

/// <summary>
/// One listened query on a team server: an event stream read on its own thread. A dropped connection
/// reconnects with backoff; the new stream's first window is compared with what this side holds, so
/// a child already seen is not added again and one gone meanwhile is reported removed.
/// </summary>
internal sealed class TeamServerStream : IDisposable
{
    /// <summary>
    /// Longest wait for a single line; a longer gap counts as a dropped connection and leads to a
    /// reconnect.
    /// </summary>
    private static readonly TimeSpan Silence = TimeSpan.FromSeconds(45);
    private static readonly TimeSpan MaxBackoff = TimeSpan.FromSeconds(5);

    private readonly TeamServerDb _db;
    private readonly QueryShape _query;
    private readonly Action<ChildEvent> _handler;
    /// <summary>
    /// Last known value by key. Only the reading thread touches it, so it has no lock.
    /// </summary>
    private readonly Dictionary<string, RtNode> _held = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Volatile because Dispose may set it on one thread while the reading thread polls it.
    /// </summary>
    private volatile bool _stopped;

    public TeamServerStream(TeamServerDb db, QueryShape query, Action<ChildEvent> handler)
    {
        _db = db;
        _query = query;
        _handler = handler;
    }

    /// <summary>Runs on the client's request thread: opens the stream, then reads it on a thread of its own.</summary>
    public void Attach()
    {
        if (_stopped) return;
        HttpResponseMessage resp;
        try { resp = Open(); }
        catch (Exception e) when (e is RealtimeException or OperationCanceledException)
        {
            // A failed first open is final, even for a network error; retries begin only once Read
            // is running.
            Fail(e);
            return;
        }
        new Thread(() => Read(resp)) { IsBackground = true, Name = "team-server-stream" }.Start();
    }

    public void Fail(Exception e)
    {
        if (_stopped) return;
        // Set before delivering, so no ordinary event can follow the error; this is why Deliver
        // needs force here.
        _stopped = true;
        Deliver(new ChildEvent(ChildEventKind.Error, null, e), force: true);
    }

    public void Dispose()
    {
        // The flag goes first: an Open woken by the cancellation then reaches Fail with _stopped
        // already true, and no error is reported for a deliberate stop.
        _stopped = true;
        _stop.Cancel();
    }

    private HttpResponseMessage Open()
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token, _db.Closing);
        linked.CancelAfter(_db.Timeout);
        var req = new HttpRequestMessage(HttpMethod.Get, _db.Url(_query));
        req.Headers.Accept.ParseAdd("text/event-stream");
        HttpResponseMessage resp;
        // Returns once the headers arrive. The event stream's body stays open, so waiting for all
        // of it would run into the timeout.
        try { resp = _db.StreamClient.Send(req, HttpCompletionOption.ResponseHeadersRead, linked.Token); }
        catch (OperationCanceledException) when (!_stop.IsCancellationRequested) { throw new RealtimeException("team server: no answer in " + _db.Timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s"); }
        catch (HttpRequestException e) { throw new RealtimeException("team server: " + e.Message, e); }
        if (resp.IsSuccessStatusCode) return resp;
        string body;
        // A body that breaks off is replaced by an empty one, so the status still reaches the
        // caller.
        try { body = new StreamReader(resp.Content.ReadAsStream()).ReadToEnd(); }
        catch (IOException) { body = ""; }
        int status = (int)resp.StatusCode;
        resp.Dispose();
        throw new TeamServerException(status, body, body, null);
    }

    private void Read(HttpResponseMessage first)
    {
        HttpResponseMessage? resp = first;
        TimeSpan backoff = TimeSpan.FromMilliseconds(200);
        while (!_stopped)
        {
            if (resp is not null)
            {
                bool cancelled = Pump(resp);
                resp.Dispose();
                resp = null;
                if (cancelled || _stopped) return;
                // Any successful open resets the delay, but a connection that drops at once still
                // waits 200 ms before the next try.
                backoff = TimeSpan.FromMilliseconds(200);
            }
            // Sleeps for the backoff, yet returns true and leaves at once when Dispose cancels.
            if (_stop.Token.WaitHandle.WaitOne(backoff)) return;
            try { resp = Open(); }
            catch (TeamServerException e) when (e.Status is >= 400 and < 500)
            {
                // A 4xx answer ends the subscription. Other statuses, such as 503, fall to the
                // next catch and are retried.
                Fail(e);
                return;
            }
            catch (Exception e) when (e is RealtimeException or OperationCanceledException)
            {
                // Repeated failures wait 200, 400, 800, 1600, 3200 and then 5000 ms.
                backoff = TimeSpan.FromTicks(Math.Min(MaxBackoff.Ticks, backoff.Ticks * 2));
            }
        }
    }

    /// <summary>Reads one connection to its end; true when the server cancelled the stream (it is over).</summary>
    private bool Pump(HttpResponseMessage resp)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        bool initial = true;
        try
        {
            using Stream body = resp.Content.ReadAsStream();
            using var reader = new StreamReader(body, Encoding.UTF8);
            string? evt = null;
            var data = new StringBuilder();
            while (!_stopped)
            {
                string? line = ReadLine(reader);
                if (line is null) return false;
                if (line.Length == 0)
                {
                    // A blank line closes an event; data without an event name is discarded.
                    if (evt is not null && On(evt, data.ToString(), ref initial, seen)) return true;
                    evt = null;
                    data.Clear();
                }
                else if (line.StartsWith("event:", StringComparison.Ordinal)) evt = line[6..].Trim();
                else if (line.StartsWith("data:", StringComparison.Ordinal)) data.Append(line[5..].TrimStart());
            }
        }
        catch (Exception e) when (e is IOException or HttpRequestException or OperationCanceledException or ObjectDisposedException) { }
        catch (Exception e) when (e is RealtimeException or JsonException)
        {
            // Failures while interpreting an event end the stream, whereas the connection errors
            // caught above return false and let Read reconnect.
            Fail(e);
            return true;
        }
        return false;
    }

    private string? ReadLine(StreamReader reader)
    {
        // A new source per line restarts the silence limit, so even lines Pump ignores keep the
        // connection alive.
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        cts.CancelAfter(Silence);
        return reader.ReadLineAsync(cts.Token).AsTask().GetAwaiter().GetResult();
    }

    private bool On(string evt, string data, ref bool initial, HashSet<string> seen)
    {
        switch (evt)
        {
            case "ready":
                if (initial)
                {
                    initial = false;
                    // Iterates over a copy of the keys because the loop removes entries. With a, b
                    // and c held and only a and c sent before "ready", b is reported removed with
                    // its last value.
                    foreach (string k in new List<string>(_held.Keys))
                        if (!seen.Contains(k))
                        {
                            RtNode was = _held[k];
                            _held.Remove(k);
                            Deliver(new ChildEvent(ChildEventKind.Removed, new DataSnapshot(k, was)));
                        }
                }
                return false;
            case "cancel":
                string reason = "the server ended the stream";
                using (JsonDocument doc = TeamServerDb.ParseDoc(data))
                    if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("reason", out JsonElement r) && r.ValueKind == JsonValueKind.String)
                        reason = r.GetString()!;
                Fail(new RealtimeException("team server: " + reason));
                return true;
            case "added":
            case "changed":
            case "removed":
                (string key, RtNode? value) = Entry(data);
                if (evt == "removed")
                {
                    // Removing a key that is not held reports nothing. Without a value in the
                    // event, the snapshot carries the last held one.
                    if (_held.Remove(key, out RtNode? gone)) Deliver(new ChildEvent(ChildEventKind.Removed, new DataSnapshot(key, value ?? gone)));
                    return false;
                }
                if (value is null) return false;
                if (initial) seen.Add(key);
                // What is held, not the event's name, decides the kind reported: "added" for a key
                // held as 3 is silent if the value is 3 again, and Changed if it is 4.
                if (_held.TryGetValue(key, out RtNode? held))
                {
                    _held[key] = value;
                    if (!RtNode.DeepEquals(held, value)) Deliver(new ChildEvent(ChildEventKind.Changed, new DataSnapshot(key, value)));
                    return false;
                }
                _held[key] = value;
                Deliver(new ChildEvent(ChildEventKind.Added, new DataSnapshot(key, value)));
                return false;
        }
        return false;
    }

    private static (string, RtNode?) Entry(string data)
    {
        using JsonDocument doc = TeamServerDb.ParseDoc(data);
        return TeamServerDb.ParseEntry(doc.RootElement);
    }

    private void Deliver(ChildEvent e, bool force = false)
    {
        if (_stopped && !force) return;
        // A throwing handler is logged and swallowed here, so it cannot end the reading thread.
        try { _handler(e); }
        catch (Exception ex) { _db.Log("realtime: listener threw: " + ex.Message); }
    }
}
