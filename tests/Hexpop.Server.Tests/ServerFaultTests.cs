/*
 * Breaks the link between client and server in several ways and checks what each side reports.
 * Most tests start a SQLite host in the per-test folder and pass it through Keep, so Dispose can
 * close things in reverse order before deleting the folder. Events collects listener callbacks for
 * tests that wait on them. The kill test instead runs the server as a child process, because an
 * in-process host could not be killed without ending the test run.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using System.Threading;
using System.Threading.Tasks;
using Hexpop.Engine;
using Xunit;

namespace Hexpop.Server.Tests;

/// <summary>What the client and the server do when the other side, the network or the storage fails.</summary>
public sealed class ServerFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no two tests share this folder.
    /// </summary>
    private readonly string _dir = ServerFixture.TempFolder();
    private readonly List<IDisposable> _open = new();

    /// <summary>
    /// Registers the object for disposal and returns it, so creation and clean-up stay in one
    /// expression. Call order matters: a host goes in before its client.
    /// </summary>
    private T Keep<T>(T d) where T : IDisposable
    {
        _open.Add(d);
        return d;
    }

    /// <summary>
    /// Records events as short strings such as "Added a". Both methods lock the same list, since
    /// callbacks can arrive on another thread than the waiting test.
    /// </summary>
    private sealed class Events
    {
        private readonly List<string> _seen = new();

        public void On(ChildEvent e)
        {
            lock (_seen)
            {
                // A null snapshot leaves the kind and a trailing space, which is why an error is
                // expected as "Error ".
                _seen.Add(e.Kind + " " + e.Snapshot?.Key);
                Monitor.PulseAll(_seen);
            }
        }

        /// <summary>
        /// Returns a copy once count events are in, or whatever has arrived after 15 seconds. It
        /// does not throw on a time-out, so the caller's assertion shows the events that did come.
        /// </summary>
        public List<string> WaitFor(int count)
        {
            lock (_seen)
            {
                DateTime end = DateTime.UtcNow.AddSeconds(15);
                while (_seen.Count < count && DateTime.UtcNow < end) Monitor.Wait(_seen, 50);
                return _seen.ToList();
            }
        }
    }

    [Fact]
    public async Task A_dropped_stream_reconnects_and_repeats_no_add()
    {
        TeamServerHost host = Keep(TeamServerHost.Start(ServerFixture.Sqlite(_dir, rules: false)));
        TeamServerDb db = Keep(ServerFixture.Client(host));
        DbRef root = DbRef.Root(db);
        await root.Child("c/a").SetValueAsync(1);
        await root.Child("c/b").SetValueAsync(2);
        var events = new Events();
        using IDisposable sub = root.Child("c").OrderByKey().Listen(events.On);
        Assert.Equal(new[] { "Added a", "Added b" }, events.WaitFor(2));
        // Cuts the open streams on the server side. The next two writes may land while the client
        // is still away, so it has to work out c and the removal of a without adding b again.
        host.Tree.DropStreams();
        await root.Child("c/c").SetValueAsync(3);
        await root.Child("c/a").RemoveValueAsync();
        Assert.Equal(new[] { "Added a", "Added b", "Added c", "Removed a" }, events.WaitFor(4));
        // Waits up to 5 seconds for the stream to return, so that d tests live delivery after the
        // reconnect.
        for (int i = 0; i < 100 && host.Tree.StreamCount == 0; i++) await Task.Delay(50);
        await root.Child("c/d").SetValueAsync(4);
        Assert.Equal(new[] { "Added a", "Added b", "Added c", "Removed a", "Added d" }, events.WaitFor(5));
        // The pause gives a late duplicate time to show up. WaitFor alone would return as soon as
        // five events were there.
        await Task.Delay(300);
        Assert.Equal(5, events.WaitFor(5).Count);
    }

    [Fact]
    public async Task A_server_error_a_time_out_or_no_server_faults_the_task_never_an_empty_read()
    {
        TeamServerHost host = Keep(TeamServerHost.Start(ServerFixture.Sqlite(_dir, rules: false)));
        TeamServerDb db = Keep(ServerFixture.Client(host, timeout: TimeSpan.FromSeconds(1)));
        DbRef root = DbRef.Root(db);
        host.Tree.ReadFault = p => p.StartsWith("bad", StringComparison.Ordinal) ? new IOException("disk") : null;
        TeamServerException e500 = await Assert.ThrowsAsync<TeamServerException>(() => root.Child("bad").GetValueAsync());
        Assert.Equal(500, e500.Status);

        // The server waits 3 seconds and the client gives up after 1. Finishing under 2.5 seconds
        // therefore shows that the client's own limit ended the call.
        host.ReadDelay = p => p == "slow" ? TimeSpan.FromSeconds(3) : TimeSpan.Zero;
        var watch = Stopwatch.StartNew();
        RealtimeException slow = await Assert.ThrowsAnyAsync<RealtimeException>(() => root.Child("slow").GetValueAsync());
        Assert.Contains("no answer", slow.Message);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2.5), watch.Elapsed.ToString());
        // A transaction reports the failure in its result instead of throwing, unlike the plain
        // read above.
        TransactionResult tx = await root.Child("slow").RunTransaction(_ => TransactionStep.Success(JsonNodeOf(1)));
        Assert.Equal(TransactionStatus.Failed, tx.Status);
        // A path without a fault reads as null, which is the answer the failing reads must not be
        // mistaken for.
        Assert.Equal("null", (await root.Child("fine").GetValueAsync()).RawJson ?? "null");

        var events = new Events();
        using IDisposable sub = root.Child("bad").Listen(events.On);
        Assert.Equal(new[] { "Error " }, events.WaitFor(1));

        // Nothing listens on this port once FreePort has closed its listener, so both calls below
        // meet a server that is not there.
        int deadPort = FreePort();
        using var dead = new TeamServerDb(new TeamServerDbOptions { Server = new Uri("http://127.0.0.1:" + deadPort + "/"), Token = "t", Timeout = TimeSpan.FromSeconds(1), Log = _ => { } });
        await Assert.ThrowsAnyAsync<RealtimeException>(() => DbRef.Root(dead).Child("x").GetValueAsync());
        await Assert.ThrowsAnyAsync<RealtimeException>(() => DbRef.Root(dead).Child("x").SetValueAsync(1));
    }

    private static System.Text.Json.Nodes.JsonNode JsonNodeOf(long v) => System.Text.Json.Nodes.JsonValue.Create(v);

    [Fact]
    public void Plain_HTTP_is_refused_off_this_machine()
    {
        Assert.Throws<RealtimeException>(() => TeamServerDb.CheckAddress(new Uri("http://example.com/")));
        // The calls without an assertion pass by not throwing: HTTPS is accepted for another host,
        // and plain HTTP for loopback in IPv4 and IPv6 form.
        TeamServerDb.CheckAddress(new Uri("https://example.com/"));
        TeamServerDb.CheckAddress(new Uri("http://127.0.0.1:5180"));
        TeamServerDb.CheckAddress(new Uri("http://[::1]:5180"));
    }

    [Fact]
    public async Task A_stream_client_that_stops_reading_is_dropped()
    {
        TeamServerHost host = Keep(TeamServerHost.Start(ServerFixture.Sqlite(_dir, rules: false)));
        var owner = Keep(new Player(host.Address));
        // A raw socket is used because it can ask for an event stream and then read nothing. The
        // small receive buffer makes the server's unsent data pile up sooner.
        using var sock = new TcpClient();
        await sock.ConnectAsync(IPAddress.Loopback, host.Address.Port);
        sock.ReceiveBufferSize = 4096;
        byte[] req = System.Text.Encoding.ASCII.GetBytes("GET /v1/db/big HTTP/1.1\r\nHost: 127.0.0.1\r\nAccept: text/event-stream\r\nAuthorization: Bearer " + owner.Token + "\r\n\r\n");
        await sock.GetStream().WriteAsync(req);
        for (int i = 0; i < 100 && host.Tree.StreamCount == 0; i++) await Task.Delay(20);
        // Proves that the stream was open, so the zero at the end means it was dropped and not
        // that it never started.
        Assert.Equal(1, host.Tree.StreamCount);
        string blob = "\"" + new string('x', 60_000) + "\"";
        // Writes go under the streamed path, so they become data for the stalled client. At most
        // 600 writes of 60,000 characters, about 36 MB, are sent, and the loop ends as soon as the
        // stream is gone.
        for (int i = 0; i < 600 && host.Tree.StreamCount > 0; i++) owner.Send("PUT", "big/k" + i, blob);
        Assert.Equal(0, host.Tree.StreamCount);
    }

    [Fact]
    public async Task A_server_killed_in_a_write_burst_loses_no_acknowledged_write_and_keeps_its_tokens()
    {
        string db = Path.Combine(_dir, "burst.db");
        int port = FreePort();
        var address = new Uri("http://127.0.0.1:" + port + "/");
        Process server = StartChild(port, db);
        string token;
        var acked = new List<int>();
        try
        {
            WaitHealthy(address);
            token = TeamServerDb.Register(address, TimeSpan.FromSeconds(5)).Token;
            using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(5) };
            http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            // Kills the process 700 ms into the burst, while the loop below is still sending.
            var killer = Task.Run(async () =>
            {
                await Task.Delay(700);
                server.Kill();
            });
            for (int i = 0; i < 100_000; i++)
            {
                try
                {
                    using HttpResponseMessage r = await http.PutAsync("v1/db/burst/k" + i, new StringContent(i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                    if (!r.IsSuccessStatusCode) break;
                    // A write counts as acknowledged after a success status. The one in flight at
                    // the kill may or may not be stored, so it is left out and not checked.
                    acked.Add(i);
                }
                catch (HttpRequestException) { break; }
                catch (TaskCanceledException) { break; }
            }
            await killer;
            server.WaitForExit(5000);
        }
        finally
        {
            if (!server.HasExited) server.Kill();
        }
        // Guards against an empty pass: with few acknowledged writes the check below would prove
        // little.
        Assert.True(acked.Count > 10, "only " + acked.Count + " writes before the kill");
        Process again = StartChild(port, db);
        try
        {
            WaitHealthy(address);
            // Passing the old token skips registration, so this read depends on the restarted
            // server still knowing it.
            var p = new Player(address, token);
            string all = p.Get("burst");
            using var doc = System.Text.Json.JsonDocument.Parse(all);
            foreach (int i in acked) Assert.Equal(i, doc.RootElement.GetProperty("k" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).GetInt32());
            p.Dispose();
        }
        finally
        {
            again.Kill();
            again.WaitForExit(5000);
        }
    }

    /// <summary>
    /// Runs the server's own assembly under dotnet, with rules off and the given database file, so
    /// the same file can be opened again after a kill.
    /// </summary>
    private static Process StartChild(int port, string db)
    {
        string dll = typeof(TeamServerHost).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet", new[] { dll, "--urls", "http://127.0.0.1:" + port, "--store", "sqlite", "--connection", "Data Source=" + db, "--rules", "off" })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        Process p = Process.Start(psi)!;
        // The output is read and thrown away. Left unread, a full pipe would block the child.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>
    /// Polls for up to 30 seconds. Refused connections and time-outs are expected while the child
    /// starts, so they just lead to another try.
    /// </summary>
    private static void WaitHealthy(Uri address)
    {
        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(2) };
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            try
            {
                if (http.GetAsync("health").GetAwaiter().GetResult().IsSuccessStatusCode) return;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            Thread.Sleep(100);
        }
        throw new TimeoutException("the server did not come up at " + address);
    }

    /// <summary>
    /// Port 0 lets the system choose. The listener is closed before returning so that the child can
    /// bind the port.
    /// </summary>
    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        // Reverse order closes clients before the hosts they talk to, and both before their folder
        // is deleted.
        for (int i = _open.Count - 1; i >= 0; i--) _open[i].Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
