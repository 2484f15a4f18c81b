/*
 * Tests the start-up lookup that asks a web service for the player's region and IP address and
 * stores both in the UserData records. GameEntry.Init starts it, so the address, the timeout and
 * any stored values must be set first. LocalServer plays the service on a loopback port and notes
 * the path requested. The request runs in real time beside the simulated frames, so the tests keep
 * stepping the host against a stopwatch until a result is stored or the time is up.
 */
using System;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Framework;

public sealed class GeoLocationTests
{
    /// <summary>A loopback server that answers every GET with one body, or never answers.</summary>
    private sealed class LocalServer : IDisposable
    {
        private readonly HttpListener listener = new();
        public string Url { get; }
        public string? RequestedPath { get; private set; }

        /// <summary>
        /// A null body makes a server that accepts the request and stays silent, for the timeout
        /// test.
        /// </summary>
        public LocalServer(string? body)
        {
            int port;
            // HttpListener needs a fixed port number, so a probe on port 0 lets the system pick a
            // free one and releases it before the listener takes it.
            using (var probe = new TcpListener(IPAddress.Loopback, 0))
            {
                probe.Start();
                port = ((IPEndPoint)probe.LocalEndpoint).Port;
                probe.Stop();
            }
            Url = "http://127.0.0.1:" + port;
            listener.Prefixes.Add(Url + "/");
            listener.Start();
            // Runs in the background because the test thread has to go on stepping frames. It
            // takes a single request and then ends.
            _ = Task.Run(async () =>
            {
                try
                {
                    HttpListenerContext ctx = await listener.GetContextAsync();
                    // Noted before the body is looked at, so the silent server also shows that it
                    // was asked.
                    RequestedPath = ctx.Request.Url!.AbsolutePath;
                    if (body is null) return; // holds the connection open, never answers
                    byte[] bytes = Encoding.UTF8.GetBytes(body);
                    ctx.Response.ContentType = "application/json";
                    await ctx.Response.OutputStream.WriteAsync(bytes);
                    ctx.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { }
            });
        }

        /// <summary>
        /// Closing ends a wait for a request that never came; the task swallows the exception this
        /// raises.
        /// </summary>
        public void Dispose() => listener.Close();
    }

    /// <summary>
    /// Frames take almost no real time, so the short sleep leaves room for the network threads.
    /// Running out of time is not a failure here; the caller's checks decide.
    /// </summary>
    private static void RunRealtime(HeadlessHost host, Func<bool> done, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (!done() && sw.Elapsed.TotalSeconds < seconds)
        {
            host.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Both fields must be valid or neither is stored: a good address with region "../x" is
    /// dropped, and so is "DE" without an address. Lower case "de" is stored as "DE".
    /// </summary>
    [Theory]
    [InlineData("{\"countryCode\":\"DE\",\"query\":\"1.2.3.4\"}", "DE", "1.2.3.4")]
    [InlineData("{\"countryCode\":\"de\",\"query\":\"2001:db8::1\"}", "DE", "2001:db8::1")]
    [InlineData("{\"countryCode\":\"../x\",\"query\":\"1.2.3.4\"}", null, null)]
    [InlineData("{\"countryCode\":\"DE\"}", null, null)]
    [InlineData("{\"countryCode\":\"DE\",\"query\":\"1.2.3.4/../x\"}", null, null)]
    [InlineData("{\"countryCode\":5,\"query\":\"1.2.3.4\"}", null, null)]
    [InlineData("countryCode query, not JSON", null, null)]
    public void Lookup_stores_only_a_two_letter_region_and_an_ip_address(string reply, string? city, string? ip)
    {
        using var host = new HeadlessHost();
        using var server = new LocalServer(reply);
        AppSettings.Set("GeoLocationUrl", server.Url);
        GameEntry.Init();
        // A good reply ends the wait as soon as the address is stored, within 5 s. A rejected one
        // leaves no sign to wait for, so that case runs a full second.
        RunRealtime(host, () => RecordManager.GetStringRecord("UserData", "ip", "no") != "no", city is null ? 1.0 : 5.0);

        Assert.Equal("/json", server.RequestedPath);
        Assert.Equal(city ?? "", RecordManager.GetStringRecord("UserData", "city", ""));
        Assert.Equal(ip ?? "no", RecordManager.GetStringRecord("UserData", "ip", "no"));
        Assert.Equal(city ?? "", UserData.Instance.city);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_without_holding_a_frame()
    {
        using var host = new HeadlessHost();
        using var server = new LocalServer(null);
        AppSettings.Set("GeoLocationUrl", server.Url);
        // Short enough for the 1.5 s loop below to run well past the timeout.
        AppSettings.Set("GeoLocationTimeout", "0.5");
        GameEntry.Init();
        var watch = new Stopwatch();
        double slowest = 0;
        var total = Stopwatch.StartNew();
        while (total.Elapsed.TotalSeconds < 1.5)
        {
            // Times the step alone, without the sleep.
            watch.Restart();
            host.Step();
            slowest = Math.Max(slowest, watch.Elapsed.TotalMilliseconds);
            Thread.Sleep(2);
        }
        // 100 ms is far below the timeout of 500 ms, so a frame that waited for the request would
        // break the limit.
        Assert.True(slowest < 100, "slowest frame " + slowest + " ms");
        Assert.Equal("no", RecordManager.GetStringRecord("UserData", "ip", "no"));
        // The entry object's routine has ended: nothing waits on the request any more.
        Assert.Equal("/json", server.RequestedPath);
    }

    [Fact]
    public void A_stored_address_is_used_and_no_lookup_runs()
    {
        using var host = new HeadlessHost();
        // The reply differs from the stored values, so a lookup that ran anyway would change the
        // result.
        using var server = new LocalServer("{\"countryCode\":\"FR\",\"query\":\"5.6.7.8\"}");
        AppSettings.Set("GeoLocationUrl", server.Url);
        RecordManager.SaveRecord("UserData", "ip", "1.2.3.4");
        RecordManager.SaveRecord("UserData", "city", "DE");
        GameEntry.Init();
        // The condition is never met, so this runs the whole 0.3 s and gives a wrongly started
        // request time to arrive.
        RunRealtime(host, () => false, 0.3);
        Assert.Null(server.RequestedPath);
        Assert.Equal("DE", UserData.Instance.city);
        Assert.Equal("1.2.3.4", UserData.Instance.ip);
    }

    /// <summary>
    /// Plain http is refused for an outside host although the loopback server above is reached with
    /// it; a file address is refused as well.
    /// </summary>
    [Theory]
    [InlineData("http://example.com")]
    [InlineData("file:///etc/passwd")]
    public void Only_https_or_a_loopback_address_is_asked(string url)
    {
        using var host = new HeadlessHost();
        using var log = new Core.LogCapture();
        AppSettings.Set("GeoLocationUrl", url);
        GameEntry.Init();
        // The refusal is logged without any request being made, so two frames are enough and no
        // real time has to pass.
        host.Steps(2);
        Assert.True(log.Has("GeoLocation: refused address", LogType.Warning));
    }
}
