/*
 * Runs the HTTP front of the realtime tree. Start opens the store, loads a TeamTree from it and
 * sends every request to Handle, which routes to the health check, player registration or Db. Db
 * authenticates the caller, turns the URL, query and body into a query shape or a list of writes,
 * and leaves the work to the tree. Code below Handle reports errors by throwing HttpFailure, which
 * Handle turns into a JSON answer. Streams stay open in Stream until the client leaves or the tree
 * closes them.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Threading;
using System.Threading.Tasks;
using Hexpop.Engine;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Hexpop.Server;

/// <summary>The team server: the realtime tree over HTTP, with per-player tokens and the access rules.</summary>
public sealed class TeamServerHost : IDisposable
{
    public const string DbPrefix = "/v1/db";

    private readonly WebApplication _app;
    private readonly TeamServerOptions _options;
    private readonly PushKeys _uids;
    /// <summary>
    /// Maps token hash to uid and saves Authenticate a store query. Entries are added only after
    /// the store holds the pair, and stay for the host's life.
    /// </summary>
    private readonly ConcurrentDictionary<string, string> _tokens = new(StringComparer.Ordinal);

    private TeamServerHost(WebApplication app, TeamServerOptions options, ITreeStore store, TeamTree tree)
    {
        _app = app;
        _options = options;
        Store = store;
        Tree = tree;
        _uids = new PushKeys(options.ClockMs);
    }

    public ITreeStore Store { get; }
    public TeamTree Tree { get; }

    /// <summary>The address it listens on (the first, when several).</summary>
    public Uri Address { get; private set; } = new("http://127.0.0.1/");

    /// <summary>Test hook: a delay before a read of a path is answered.</summary>
    public Func<string, TimeSpan>? ReadDelay { get; set; }

    public static ITreeStore OpenStore(TeamServerOptions options) => options.Store switch
    {
        "sqlite" => SqlTreeStore.Sqlite(options.Connection),
        "postgres" => SqlTreeStore.Postgres(options.Connection),
        _ => throw new ArgumentException("--store takes sqlite or postgres"),
    };

    /// <summary>
    /// Everything is wired before StartAsync, so the first request already meets the loaded tree
    /// and the access rules. If a step after OpenStore throws, the store is disposed here, as the
    /// caller gets no host to dispose.
    /// </summary>
    public static TeamServerHost Start(TeamServerOptions options)
    {
        ITreeStore store = OpenStore(options);
        try
        {
            var tree = new TeamTree(store, options.ClockMs, options.SeedJson);
            if (options.Rules) tree.Rules = AccessRules.Judge;
            WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
            builder.Logging.ClearProviders();
            if (options.ConsoleLog)
            {
                // Start-up, shutdown and failures; not a line per request.
                builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
                builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
            }
            builder.WebHost.UseUrls(options.Urls);
            builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = 4 * TeamServerOptions.MaxBodyBytes);
            WebApplication app = builder.Build();
            var host = new TeamServerHost(app, options, store, tree);
            // Open streams would otherwise keep their requests running and hold up a graceful
            // stop.
            app.Lifetime.ApplicationStopping.Register(tree.DropStreams);
            app.Run(host.Handle);
            app.StartAsync().GetAwaiter().GetResult();
            // Read after the start, when the list holds the bound address, including the real port
            // if port 0 was asked for.
            host.Address = new Uri(app.Urls.First().TrimEnd('/') + "/");
            return host;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    public void WaitForShutdown() => _app.WaitForShutdownAsync().GetAwaiter().GetResult();

    /// <summary>
    /// The order matters: streams end first so their requests can finish, the web server gets five
    /// seconds to stop, and the store goes last because running handlers still use it.
    /// </summary>
    public void Dispose()
    {
        Tree.DropStreams();
        try { _app.StopAsync(TimeSpan.FromSeconds(5)).GetAwaiter().GetResult(); }
        catch (OperationCanceledException) { }
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Store.Dispose();
    }

    /// <summary>
    /// Gives 64 lowercase hex digits. Register stores this form and Authenticate looks it up, so
    /// changing it would orphan the tokens already handed out.
    /// </summary>
    public static string HashToken(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private async Task Handle(HttpContext ctx)
    {
        try
        {
            // The raw target keeps its percent escapes, so ParsePath can split on real slashes
            // first and decode afterwards; an already decoded path would lose that difference.
            string target = ctx.Features.Get<IHttpRequestFeature>()?.RawTarget ?? ctx.Request.Path.Value ?? "";
            int q = target.IndexOf('?', StringComparison.Ordinal);
            string rawPath = q < 0 ? target : target[..q];
            // The database prefix must end the path or be followed by a slash, so /v1/dbx is a
            // 404, while /v1/db itself passes on an empty path, which means the root.
            if (rawPath == "/health" && HttpMethods.IsGet(ctx.Request.Method)) await Health(ctx);
            else if (rawPath == "/v1/players" && HttpMethods.IsPost(ctx.Request.Method)) await Register(ctx);
            else if (rawPath == DbPrefix || rawPath.StartsWith(DbPrefix + "/", StringComparison.Ordinal)) await Db(ctx, rawPath[DbPrefix.Length..]);
            else throw new HttpFailure(404, "no such endpoint");
        }
        catch (HttpFailure f)
        {
            // Once a response has begun, its status can no longer change, so the failure is not
            // written.
            if (!ctx.Response.HasStarted) await Fail(ctx, f);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException)
        {
            if (!ctx.Response.HasStarted) await Fail(ctx, new HttpFailure(503, "the storage is not answering"));
        }
    }

    /// <summary>
    /// CurrentJson goes in unquoted because it is already JSON. A failed If-Match brings it and the
    /// tag from TeamTree.Commit, so the client can retry without reading again.
    /// </summary>
    private static async Task Fail(HttpContext ctx, HttpFailure f)
    {
        ctx.Response.StatusCode = f.Status;
        ctx.Response.ContentType = "application/json";
        if (f.ETag is not null) ctx.Response.Headers.ETag = "\"" + f.ETag + "\"";
        string body = "{\"error\":" + JsonSerializer.Serialize(f.Message) + (f.CurrentJson is null ? "" : ",\"value\":" + f.CurrentJson) + "}";
        await ctx.Response.WriteAsync(body);
    }

    private async Task Health(HttpContext ctx)
    {
        bool ok;
        try
        {
            Store.Ping();
            ok = true;
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException or IOException or System.Net.Sockets.SocketException)
        {
            ok = false;
        }
        if (!ok) throw new HttpFailure(503, "the storage is not answering");
        ctx.Response.ContentType = "application/json";
        await ctx.Response.WriteAsync("{\"status\":\"ok\"}");
    }

    /// <summary>
    /// Creates a player without asking for credentials. Only the hash is kept, so the token in this
    /// response cannot be shown again.
    /// </summary>
    private async Task Register(HttpContext ctx)
    {
        string uid = _uids.Next();
        string token = Base64Url(RandomNumberGenerator.GetBytes(32));
        string hash = HashToken(token);
        try { Store.AddPlayer(uid, hash); }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException or IOException)
        {
            throw new HttpFailure(503, "the storage is not answering");
        }
        _tokens[hash] = uid;
        ctx.Response.StatusCode = 201;
        ctx.Response.ContentType = "application/json";
        await ctx.Response.WriteAsync("{\"uid\":" + JsonSerializer.Serialize(uid) + ",\"token\":" + JsonSerializer.Serialize(token) + "}");
    }

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// Finds the uid in the cache or, failing that, the store. A storage failure is a 503 and not a
    /// 401, so a client does not take a good token for a bad one.
    /// </summary>
    private string Authenticate(HttpContext ctx)
    {
        string auth = ctx.Request.Headers.Authorization.ToString();
        if (!auth.StartsWith("Bearer ", StringComparison.Ordinal) || auth.Length <= 7) throw new HttpFailure(401, "no token: send Authorization: Bearer <token>");
        string hash = HashToken(auth[7..].Trim());
        if (_tokens.TryGetValue(hash, out string? uid)) return uid;
        try { uid = Store.FindPlayer(hash); }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException or IOException)
        {
            throw new HttpFailure(503, "the storage is not answering");
        }
        if (uid is null) throw new HttpFailure(401, "unknown token");
        _tokens[hash] = uid;
        return uid;
    }

    /// <summary>
    /// Authentication comes first, so path and query errors are reported only to known players. GET
    /// becomes a read or a stream, DELETE a write of null, PUT one write, and PATCH several writes
    /// committed together.
    /// </summary>
    private async Task Db(HttpContext ctx, string rawPath)
    {
        string uid = Authenticate(ctx);
        string[] path = ParsePath(rawPath);
        string method = ctx.Request.Method;
        if (HttpMethods.IsGet(method))
        {
            QueryShape spec = ParseQuery(path, ctx.Request.Query);
            TimeSpan delay = ReadDelay?.Invoke(RealtimePath.Join(path)) ?? TimeSpan.Zero;
            if (delay > TimeSpan.Zero) await Task.Delay(delay, ctx.RequestAborted);
            if (ctx.Request.Headers.Accept.ToString().Contains("text/event-stream", StringComparison.Ordinal)) await Stream(ctx, spec);
            else
            {
                (string json, string etag) = Tree.Read(spec);
                await Ok(ctx, json, etag);
            }
            return;
        }
        if (ctx.Request.Query.Count > 0) throw new HttpFailure(400, "queries are for reads only");
        if (HttpMethods.IsDelete(method))
        {
            await Ok(ctx, Tree.Commit(new[] { new RealtimeWrite(path, null) }, uid));
            return;
        }
        bool put = HttpMethods.IsPut(method);
        if (!put && !HttpMethods.IsPatch(method)) throw new HttpFailure(405, "method not allowed");
        // The body is read in full before Tree.Commit takes its lock, so a slow upload does not
        // hold up other players.
        string body = await ReadBody(ctx);
        if (put)
        {
            RtNode? value = ParseValue(body);
            Check(() => RealtimePath.CheckDepth(path, value));
            // No header leaves null, and the write is unconditional. Quotes are stripped because
            // ETagOf gives bare tags. An absent node has the tag "0", so If-Match: "0" writes only
            // where nothing exists yet.
            string? ifMatch = ctx.Request.Headers.IfMatch.Count > 0 ? ctx.Request.Headers.IfMatch.ToString().Trim().Trim('"') : null;
            await Ok(ctx, Tree.Commit(new[] { new RealtimeWrite(path, value) }, uid, ifMatch));
            return;
        }
        await Ok(ctx, Tree.Commit(ParsePatch(path, body), uid));
    }

    private static async Task Ok(HttpContext ctx, (string Json, string ETag) r) => await Ok(ctx, r.Json, r.ETag);

    private static async Task Ok(HttpContext ctx, string json, string etag)
    {
        ctx.Response.StatusCode = 200;
        ctx.Response.ContentType = "application/json";
        ctx.Response.Headers.ETag = "\"" + etag + "\"";
        await ctx.Response.WriteAsync(json);
    }

    /// <summary>
    /// Commits made by other requests fill the listener's queue, and this loop only drains it, so a
    /// slow client does not block a commit.
    /// </summary>
    private async Task Stream(HttpContext ctx, QueryShape spec)
    {
        // Called before any header is sent and outside the try: if it throws, Handle can still
        // send a normal error, and there is no listener to remove.
        StreamListener l = Tree.Listen(spec);
        try
        {
            ctx.Response.StatusCode = 200;
            ctx.Response.ContentType = "text/event-stream";
            ctx.Response.Headers.CacheControl = "no-cache";
            ctx.Features.Get<IHttpResponseBodyFeature>()?.DisableBuffering();
            await ctx.Response.Body.FlushAsync(ctx.RequestAborted);
            CancellationToken aborted = ctx.RequestAborted;
            while (!aborted.IsCancellationRequested)
            {
                // Renewed each pass, because a source cancelled by its timer cannot be used again.
                // It fires when the client leaves or when KeepAlive passes without a frame; the
                // filter on the catch below tells the two apart.
                using var wait = CancellationTokenSource.CreateLinkedTokenSource(aborted);
                wait.CancelAfter(_options.KeepAlive);
                bool more;
                try { more = await l.Frames.Reader.WaitToReadAsync(wait.Token); }
                catch (OperationCanceledException) when (!aborted.IsCancellationRequested)
                {
                    await ctx.Response.WriteAsync(": keep-alive\n\n", aborted);
                    await ctx.Response.Body.FlushAsync(aborted);
                    continue;
                }
                // False only when the queue is both closed and empty, so a last "cancel" frame is
                // still written before the stream ends.
                if (!more) break;
                while (l.TryTake(out string frame)) await ctx.Response.WriteAsync(frame, aborted);
                await ctx.Response.Body.FlushAsync(aborted);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException) { }
        finally { Tree.Unlisten(l); }
    }

    private static async Task<string> ReadBody(HttpContext ctx)
    {
        // A chunked request has no ContentLength; the comparison with null is then false, and the
        // loop below counts the bytes instead.
        if (ctx.Request.ContentLength > TeamServerOptions.MaxBodyBytes) throw new HttpFailure(413, "the body is over 64 KB");
        var buffer = new MemoryStream();
        byte[] chunk = new byte[8192];
        int n;
        try
        {
            while ((n = await ctx.Request.Body.ReadAsync(chunk, ctx.RequestAborted)) > 0)
            {
                buffer.Write(chunk, 0, n);
                // Checked per chunk, so the buffer never holds more than 64 KB plus one 8 KB
                // chunk. Exactly 65,536 bytes is accepted.
                if (buffer.Length > TeamServerOptions.MaxBodyBytes) throw new HttpFailure(413, "the body is over 64 KB");
            }
        }
        catch (Microsoft.AspNetCore.Http.BadHttpRequestException) { throw new HttpFailure(413, "the body is over 64 KB"); }
        // The throwing decoder refuses bad bytes that the default one would replace with U+FFFD.
        // GetBuffer avoids a copy but may be longer than the data, hence the explicit length.
        try { return new UTF8Encoding(false, true).GetString(buffer.GetBuffer(), 0, (int)buffer.Length); }
        catch (DecoderFallbackException) { throw new HttpFailure(400, "the body is not UTF-8"); }
    }

    /// <summary>
    /// Empty pieces are dropped, so "/a//b/" gives the segments a and b, and an empty path gives
    /// the root.
    /// </summary>
    private static string[] ParsePath(string rawPath)
    {
        var segs = new List<string>();
        foreach (string raw in rawPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            string seg;
            try { seg = Uri.UnescapeDataString(raw); }
            catch (UriFormatException) { throw new HttpFailure(400, "bad segment"); }
            Check(() => RealtimePath.CheckSegment(seg));
            segs.Add(seg);
        }
        if (segs.Count > RealtimePath.MaxDepth) throw new HttpFailure(400, "path deeper than " + RealtimePath.MaxDepth);
        return segs.ToArray();
    }

    /// <summary>
    /// Builds the query step by step; each With call returns the shape to go on with, so its result
    /// must be kept. Only startAt demands an orderBy here.
    /// </summary>
    private static QueryShape ParseQuery(string[] path, IQueryCollection query)
    {
        var spec = new QueryShape(path);
        foreach (string name in query.Keys)
            if (name is not ("orderBy" or "startAt" or "limitToLast")) throw new HttpFailure(400, "unknown query parameter " + JsonSerializer.Serialize(name));
        if (query.TryGetValue("orderBy", out var order))
        {
            RtNode? o = ParseValue(order.ToString());
            if (o is null || o.Kind != RtKind.Text) throw new HttpFailure(400, "orderBy takes a JSON text: \"$key\" or \"<child>\"");
            spec = o.TextValue == "$key" ? spec.WithOrderByKey() : Check(() => spec.WithOrderByChild(RealtimePath.Split(o.TextValue)));
        }
        if (query.TryGetValue("startAt", out var start))
        {
            if (!query.ContainsKey("orderBy")) throw new HttpFailure(400, "startAt needs orderBy");
            RtNode? v = ParseValue(start.ToString());
            if (v is null || v.Children is not null || v.Kind == RtKind.ServerTimestamp) throw new HttpFailure(400, "startAt takes a JSON text, number or Boolean");
            QueryShape s0 = spec;
            spec = Check(() => s0.WithStartAt(v, null));
        }
        if (query.TryGetValue("limitToLast", out var limit))
        {
            // NumberStyles.None takes digits alone, so "+5", "-1" and " 5" fail to parse; 0 parses
            // and is caught by the second test.
            if (!int.TryParse(limit.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                throw new HttpFailure(400, "limitToLast takes a positive whole number");
            QueryShape s1 = spec;
            spec = Check(() => s1.WithLimitToLast(n));
        }
        return spec;
    }

    private static RtNode? ParseValue(string json) => Check(() => RtNode.ParseJson(json));

    /// <summary>
    /// Turns one object into a list of writes, all or nothing: a bad entry throws before anything
    /// is committed. Values are converted while the document is open, as its elements cannot be
    /// read after disposal.
    /// </summary>
    private static List<RealtimeWrite> ParsePatch(string[] basePath, string body)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(body); }
        catch (JsonException) { throw new HttpFailure(400, "the body is not valid JSON"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new HttpFailure(400, "a PATCH body is an object of relative paths");
            var writes = new List<RealtimeWrite>();
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                string[] path = Check(() => RealtimePath.Combine(basePath, RealtimePath.Split(p.Name)));
                RtNode? value = Check(() => RtNode.FromElement(p.Value));
                Check(() => RealtimePath.CheckDepth(path, value));
                // Writes are applied in order, so overlapping paths such as "b" and "b/c" would
                // make the result depend on property order. Repeated names are compared here too,
                // as EnumerateObject reports duplicates.
                foreach (RealtimeWrite w in writes)
                    if (RealtimePath.Overlaps(w.Path, path)) throw new HttpFailure(400, "update paths overlap: " + RealtimePath.Join(w.Path) + " and " + RealtimePath.Join(path));
                writes.Add(new RealtimeWrite(path, value));
            }
            if (writes.Count == 0) throw new HttpFailure(400, "an empty PATCH");
            return writes;
        }
    }

    /// <summary>
    /// Runs input parsing and turns its exceptions into a 400. Keep storage and tree calls out of
    /// it: their InvalidOperationException would be blamed on the client.
    /// </summary>
    private static T Check<T>(Func<T> f)
    {
        try { return f(); }
        catch (RealtimeException e) { throw new HttpFailure(400, e.Message); }
        catch (InvalidOperationException e) { throw new HttpFailure(400, e.Message); }
    }

    private static void Check(Action f) => Check(() => { f(); return 0; });
}
