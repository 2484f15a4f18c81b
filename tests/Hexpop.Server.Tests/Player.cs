/*
 * Drives one team server over plain HTTP and hands back raw status codes and bodies, so tests can
 * check the wire itself. Construction settles the bearer token first, registering a new player
 * when none is given, and stores it as a default header. Send then does the work for every
 * database request, with Get as a shortcut over it.
 */
using System;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Hexpop.Server.Tests;

/// <summary>A registered player speaking raw HTTP to a team server.</summary>
public sealed class Player : IDisposable
{
    private readonly HttpClient _http;

    public Player(Uri server, string? token = null)
    {
        _http = new HttpClient { BaseAddress = server, Timeout = TimeSpan.FromSeconds(10) };
        // A supplied token skips registration, so Uid then stays empty.
        if (token is null)
        {
            using HttpResponseMessage r = _http.PostAsync("v1/players", null).GetAwaiter().GetResult();
            using JsonDocument doc = JsonDocument.Parse(r.Content.ReadAsStringAsync().GetAwaiter().GetResult());
            Uid = doc.RootElement.GetProperty("uid").GetString()!;
            token = doc.RootElement.GetProperty("token").GetString()!;
        }
        Token = token;
        _http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
    }

    public string Uid { get; } = "";
    public string Token { get; }

    /// <summary>
    /// Error statuses come back as values, not exceptions. The edit callback runs last, so it can
    /// change the finished request.
    /// </summary>
    public (int Status, string Body) Send(string method, string path, string? json = null, Action<HttpRequestMessage>? edit = null)
    {
        using var req = new HttpRequestMessage(new HttpMethod(method), "v1/db/" + path);
        if (json is not null) req.Content = new StringContent(json, Encoding.UTF8, "application/json");
        edit?.Invoke(req);
        using HttpResponseMessage r = _http.Send(req);
        return ((int)r.StatusCode, r.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    public string Get(string path) => Send("GET", path).Body;

    public void Dispose() => _http.Dispose();
}
