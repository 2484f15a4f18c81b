using System;
using System.Net.Http;
using System.Threading;
using System.Threading.Tasks;

namespace Hexpop.Engine;

/// <summary>
/// One HTTP GET with a time-out. It runs off the main thread; its result is set, and it completes, at the
/// start of a frame on the main thread, so a coroutine may yield it or poll <see cref="AsyncOperation.isDone"/>.
/// </summary>
public sealed class HttpRequest : AsyncOperation
{
    // Replies are small texts; a larger body is a failure, not a memory sink.
    private const long MaxBodyBytes = 1 << 20;

    private const int MaxRedirects = 5;

    private static readonly HttpClient network = NewClient(null);
    private static HttpClient client = network;

    static HttpRequest() => EngineLoop.Resetting += () =>
    {
        UseHandler(null);
        Sent = new();
    };

    // Redirects are followed here, not by the handler, so that each one can be checked.
    private static HttpClient NewClient(HttpMessageHandler? handler) =>
        new(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false }, disposeHandler: handler is null)
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxBodyBytes,
        };

    /// <summary>Sends every later request through <paramref name="handler"/> (a test's fake server); null restores the network.</summary>
    public static void UseHandler(HttpMessageHandler? handler) => client = handler is null ? network : NewClient(handler);

    /// <summary>While a handler stands in for the network: every address asked for, in order (what a test checks was or was not sent).</summary>
    public static System.Collections.Concurrent.ConcurrentQueue<string> Sent { get; private set; } = new();

    private HttpRequest(string url) => this.url = url;

    public string url { get; }

    /// <summary>The status code, 0 when no reply arrived.</summary>
    public int responseCode { get; private set; }

    public string text { get; private set; } = "";

    /// <summary>Null on a reply (of any status); otherwise why there was none ("timeout", a network error...).</summary>
    public string? error { get; private set; }

    public bool isSuccess => isDone && error is null && responseCode is >= 200 and < 300;

    public static HttpRequest Get(string url, TimeSpan timeout)
    {
        var req = new HttpRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            req.error = "bad address";
            MainThread.Post(req.Complete);
            return req;
        }
        HttpClient through = client;
        if (!ReferenceEquals(through, network)) Sent.Enqueue(url);
        _ = Task.Run(() => req.RunAsync(through, uri, timeout));
        return req;
    }

    private async Task RunAsync(HttpClient through, Uri uri, TimeSpan timeout)
    {
        int code = 0;
        string body = "";
        string? err = null;
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            for (int hops = 0; ; hops++)
            {
                using HttpResponseMessage resp = await through.GetAsync(uri, cts.Token).ConfigureAwait(false);
                code = (int)resp.StatusCode;
                if (code is 301 or 302 or 303 or 307 or 308 && resp.Headers.Location is { } location)
                {
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    // A redirect never leaves HTTPS: that would hand the request to anyone on the way.
                    if (next.Scheme != Uri.UriSchemeHttps) { err = "refused a redirect to a non-HTTPS address"; code = 0; break; }
                    if (hops >= MaxRedirects) { err = "too many redirects"; code = 0; break; }
                    uri = next;
                    continue;
                }
                body = await resp.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
                break;
            }
        }
        catch (OperationCanceledException)
        {
            err = "timeout";
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or System.IO.IOException)
        {
            err = e.Message;
        }
        MainThread.Post(() =>
        {
            responseCode = code;
            text = err is null ? body : "";
            error = err;
            Complete();
        });
    }
}
