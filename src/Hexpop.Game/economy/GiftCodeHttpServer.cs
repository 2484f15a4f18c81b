/*
 * Asks a web server whether a gift code is valid and turns its reply into a GiftCodeAnswer. Verify
 * sends a GET to the address from UrlFor; when the request completes, the callback gets a Failed
 * verdict or whatever ParseReply makes of the text. ParseReply reads both reply fields through
 * Int, and malformed JSON ends as Failed instead of an exception.
 */
using System;
using System.Globalization;
using System.Text.Json;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The code server over HTTPS: GET base/pellomar/duihuanVerify/code/player, reply {"code": int, "msg": int}.</summary>
public sealed class GiftCodeHttpServer : IGiftCodeServer
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Kept without a trailing slash because UrlFor starts its path with one.
    /// </summary>
    private readonly string _base;

    /// <param name="baseAddress">An https address; the caller checks it.</param>
    public GiftCodeHttpServer(string baseAddress) => _base = baseAddress.TrimEnd('/');

    /// <summary>
    /// Escaping keeps a "/" or "?" inside either value from changing the path.
    /// </summary>
    public string UrlFor(string code, string playerId) =>
        _base + "/pellomar/duihuanVerify/" + Uri.EscapeDataString(code) + "/" + Uri.EscapeDataString(playerId);

    public void Verify(string code, string playerId, Action<GiftCodeAnswer> done)
    {
        HttpRequest req = HttpRequest.Get(UrlFor(code, playerId), Timeout);
        req.completed += _ =>
        {
            // The return matters: done must run once per request, so a failed one must not reach
            // ParseReply.
            if (!req.isSuccess)
            {
                Debug.Log("gift code request failed: " + (req.error ?? req.responseCode.ToString(CultureInfo.InvariantCulture)));
                done(new GiftCodeAnswer(GiftCodeAnswer.EVerdict.Failed));
                return;
            }
            done(ParseReply(req.text));
        };
    }

    /// <summary>A reply that is not an object with integer "code" and "msg" is a failed request.</summary>
    public static GiftCodeAnswer ParseReply(string text)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            // Code 0 accepts and passes msg on: {"code": 0, "msg": "12"} gives Accepted with 12.
            // Another code gives Unknown and drops msg, which must still be an integer.
            JsonElement root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("code", out JsonElement c) && Int(c, out int code)
                && root.TryGetProperty("msg", out JsonElement m) && Int(m, out int msg))
                return code == 0 ? new GiftCodeAnswer(GiftCodeAnswer.EVerdict.Accepted, msg) : new GiftCodeAnswer(GiftCodeAnswer.EVerdict.Unknown);
        }
        catch (JsonException)
        {
        }
        Debug.Log("gift code reply not understood");
        return new GiftCodeAnswer(GiftCodeAnswer.EVerdict.Failed);
    }

    /// <summary>
    /// Takes a number or a string holding one, such as 7 or "-7"; 1.5, " 7" and values outside the
    /// int range give false.
    /// </summary>
    private static bool Int(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind switch
        {
            JsonValueKind.Number => e.TryGetInt32(out value),
            JsonValueKind.String => int.TryParse(e.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value),
            _ => false,
        };
    }
}
