/*
 * Sends malformed or unauthenticated requests to a team server and checks for a 4xx status, an
 * error text and unchanged data. The constructor stores a small tree under a, so there is
 * something a wrongly accepted request could alter. Access rules are off, which leaves the request
 * itself as the cause of a refusal.
 */
using System;
using System.IO;
using System.Net.Http;
using System.Text.Json;
using Xunit;

namespace Hexpop.Server.Tests;

/// <summary>Malformed requests: each gets its 4xx with a clear {"error"}, and the tree stays as it was.</summary>
public sealed class BadRequestTests : IDisposable
{
    private readonly string _dir = ServerFixture.TempFolder();
    private readonly TeamServerHost _host;
    private readonly Player _p;

    public BadRequestTests()
    {
        _host = TeamServerHost.Start(ServerFixture.Sqlite(_dir, rules: false));
        _p = new Player(_host.Address);
        // The check stops the tests early if the seed fails. The path b/c it creates is also the
        // one used by the case of overlapping PATCH paths.
        Assert.Equal(200, _p.Send("PUT", "a", "{\"b\":{\"c\":1}}").Status);
    }

    /// <summary>
    /// Nests n objects around a 1: Deep(2) gives {"k":{"k":1}}.
    /// </summary>
    private static string Deep(int n) => string.Concat(System.Linq.Enumerable.Repeat("{\"k\":", n)) + "1" + new string('}', n);

    /// <summary>
    /// Limits are tried just past the edge: 769 bytes against 768, 33 segments against 32, and 0
    /// for limitToLast. Characters are percent-encoded where the URL needs it: a bare # would start
    /// a fragment and never reach the server, so it is sent as %23, and %22%24key%22 is "$key" with
    /// its quotes, since orderBy must be JSON.
    /// </summary>
    public static TheoryData<string, string, string, string?, int> Cases => new()
    {
        { "malformed JSON", "PUT", "a/x", "{\"x\":", 400 },
        { "an array", "PUT", "a/x", "[1,2]", 400 },
        { "JSON deeper than the tree", "PUT", "a/x", Deep(40), 400 },
        { "JSON deeper than the parser", "PUT", "a/x", Deep(200), 400 },
        { "a server value unknown", "PUT", "a/x", "{\".sv\":\"now\"}", 400 },
        { "a refused key in the body", "PUT", "a/x", "{\"a.b\":1}", 400 },
        { "a refused segment #", "PUT", "a/x%23y", "1", 400 },
        { "a refused segment $", "PUT", "a/x$y", "1", 400 },
        { "a refused segment [", "PUT", "a/x%5By", "1", 400 },
        { "a control character", "PUT", "a/x%01y", "1", 400 },
        { "a segment over 768 bytes", "PUT", "a/" + new string('k', 769), "1", 400 },
        { "a path deeper than 32", "PUT", string.Join('/', System.Linq.Enumerable.Repeat("d", 33)), "1", 400 },
        { "limitToLast zero", "GET", "a?orderBy=%22%24key%22&limitToLast=0", null, 400 },
        { "limitToLast not a number", "GET", "a?orderBy=%22%24key%22&limitToLast=x", null, 400 },
        { "orderBy not JSON", "GET", "a?orderBy=name", null, 400 },
        { "startAt an object", "GET", "a?orderBy=%22n%22&startAt=%7B%7D", null, 400 },
        { "startAt by key not a text", "GET", "a?orderBy=%22%24key%22&startAt=3", null, 400 },
        { "an unknown query", "GET", "a?shallow=true", null, 400 },
        { "a query on a write", "PUT", "a/x?limitToLast=1", "1", 400 },
        { "a PATCH of an array", "PATCH", "a", "[1]", 400 },
        { "a PATCH of overlapping paths", "PATCH", "a", "{\"b\":1,\"b/c\":2}", 400 },
        { "an empty PATCH", "PATCH", "a", "{}", 400 },
        { "over 64 KB", "PUT", "a/x", "\"" + new string('x', 70_000) + "\"", 413 },
        { "an unknown method", "POST", "a", "1", 405 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_request_gets_its_status_and_an_error_and_changes_nothing(string what, string method, string path, string? body, int status)
    {
        string before = _p.Get("");
        (int got, string answer) = _p.Send(method, path, body);
        // The status is checked first, with the case's name and the answer in the message, because
        // a wrong status is easier to read than the JSON failure that could follow.
        Assert.True(got == status, what + ": " + got + " " + answer);
        using JsonDocument doc = JsonDocument.Parse(answer);
        Assert.False(string.IsNullOrEmpty(doc.RootElement.GetProperty("error").GetString()), what);
        // Compares the whole tree, not just a, so a stray write elsewhere is noticed too.
        Assert.Equal(before, _p.Get(""));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Bearer ")]
    [InlineData("Bearer not-a-token")]
    [InlineData("Basic abc")]
    public async System.Threading.Tasks.Task No_or_an_unknown_token_is_401(string? auth)
    {
        // Uses a bare HttpClient in place of Player, so the test alone decides which Authorization
        // header is sent; null means none.
        using var http = new HttpClient { BaseAddress = _host.Address };
        using var req = new HttpRequestMessage(HttpMethod.Put, "v1/db/a") { Content = new StringContent("1") };
        // Skips the client's own format check, so that odd values such as a scheme without a token
        // are sent as they are.
        if (auth is not null) req.Headers.TryAddWithoutValidation("Authorization", auth);
        using HttpResponseMessage r = http.Send(req);
        Assert.Equal(401, (int)r.StatusCode);
        Assert.Contains("\"error\"", await r.Content.ReadAsStringAsync());
        // The PUT would have replaced a with 1, so the seed still being there shows that nothing
        // was written.
        Assert.Equal("{\"b\":{\"c\":1}}", _p.Get("a"));
    }

    /// <summary>
    /// Client first, then server, then the folder; an IOException from the delete is ignored, as
    /// leftover files say nothing about the test.
    /// </summary>
    public void Dispose()
    {
        _p.Dispose();
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
