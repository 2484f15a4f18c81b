/*
 * Checks how HttpRequest ends when no good reply comes: timeout, bad address, refused connection
 * and a refused redirect. The tests run real loopback sockets beside a HeadlessHost, because a
 * request works off-thread while its result becomes visible only through host.Step. So a test
 * starts the request, steps the host, and only then reads isDone, error or responseCode.
 */
using System;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Engine.Tests.Net;

public sealed class HttpRequestTests
{
    /// <summary>
    /// Port 0 lets the system pick a free port. No code here accepts, so a client can connect
    /// through the backlog but waits in vain for a reply. The caller must stop the listener.
    /// </summary>
    private static (TcpListener listener, string url) SilentServer()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return (l, "http://127.0.0.1:" + ((IPEndPoint)l.LocalEndpoint).Port + "/json");
    }

    /// <summary>
    /// Measures real time, since the network does not run on the host's clock. It returns quietly
    /// when time runs out, so callers must assert isDone themselves.
    /// </summary>
    private static void StepUntil(HeadlessHost host, Func<bool> done, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (!done() && sw.Elapsed.TotalSeconds < seconds)
        {
            host.Step();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void A_silent_server_times_out_and_the_result_arrives_only_in_a_frame()
    {
        using var host = new HeadlessHost();
        var (listener, url) = SilentServer();
        try
        {
            HttpRequest req = HttpRequest.Get(url, TimeSpan.FromMilliseconds(300));
            Thread.Sleep(800);
            Assert.False(req.isDone); // finished off-thread, but not handed over yet
            host.Step();
            Assert.True(req.isDone);
            Assert.Equal("timeout", req.error);
            Assert.False(req.isSuccess);
        }
        finally
        {
            listener.Stop();
        }
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/x")]
    public void A_bad_address_fails_without_a_request(string url)
    {
        using var host = new HeadlessHost();
        HttpRequest req = HttpRequest.Get(url, TimeSpan.FromSeconds(1));
        host.Step();
        Assert.True(req.isDone);
        Assert.Equal("bad address", req.error);
    }

    [Fact]
    public void A_refused_connection_reports_an_error_not_a_reply()
    {
        using var host = new HeadlessHost();
        var (listener, url) = SilentServer();
        // Stopping the listener first leaves the URL pointing at a port where nobody listens.
        listener.Stop();
        HttpRequest req = HttpRequest.Get(url, TimeSpan.FromSeconds(5));
        StepUntil(host, () => req.isDone, 5);
        Assert.True(req.isDone);
        Assert.NotNull(req.error);
        Assert.Equal(0, req.responseCode);
    }

    [Fact]
    public void A_redirect_away_from_https_is_refused_not_followed()
    {
        using var host = new HeadlessHost();
        var listener = new HttpListener();
        int port;
        // HttpListener needs an explicit port in its prefix, so a short-lived socket finds a free
        // one and releases it.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
        }
        string url = "http://127.0.0.1:" + port + "/";
        listener.Prefixes.Add(url);
        listener.Start();
        int served = 0;
        // Serves in the background until listener.Close makes the pending GetContextAsync throw,
        // which the filter below treats as the normal end.
        _ = System.Threading.Tasks.Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    HttpListenerContext ctx = await listener.GetContextAsync();
                    Interlocked.Increment(ref served);
                    // The target is on this same server, so following the redirect would raise
                    // served to 2 and bring back the "followed" body.
                    if (ctx.Request.Url!.AbsolutePath == "/json") ctx.Response.Redirect(url + "elsewhere");
                    else ctx.Response.OutputStream.Write("{\"followed\":1}"u8);
                    ctx.Response.Close();
                }
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
        });
        try
        {
            HttpRequest req = HttpRequest.Get(url + "json", TimeSpan.FromSeconds(5));
            StepUntil(host, () => req.isDone, 10);
            Assert.True(req.isDone);
            Assert.False(req.isSuccess);
            Assert.Contains("non-HTTPS", req.error);
            Assert.Equal("", req.text);
            Assert.Equal(1, served);
        }
        finally
        {
            listener.Close();
        }
    }
}
