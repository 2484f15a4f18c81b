using System;
using System.Collections.Generic;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The desktop's code server: codes (code → gift id) from a JSON file; a code redeemed by a player is kept
/// only as the SHA-256 of code and player id, so the data folder never holds a code in clear.
/// </summary>
public sealed class GiftCodeFileServer : IGiftCodeServer
{
    public const string RedeemedFileName = "giftcodes-redeemed.json";

    private readonly string _codesPath;
    private readonly string _redeemedPath;

    public GiftCodeFileServer(string codesPath, string redeemedPath)
    {
        _codesPath = codesPath;
        _redeemedPath = redeemedPath;
    }

    public void Verify(string code, string playerId, Action<GiftCodeAnswer> done)
    {
        Dictionary<string, int> codes = ReadCodes(_codesPath);
        if (!codes.TryGetValue(code.Trim().ToUpperInvariant(), out int gift))
        {
            done(new GiftCodeAnswer(GiftCodeAnswer.EVerdict.Unknown));
            return;
        }
        string hash = Hash(code.Trim().ToUpperInvariant(), playerId);
        List<string>? redeemed = ReadRedeemed();
        if (redeemed is null)
        {
            done(new GiftCodeAnswer(GiftCodeAnswer.EVerdict.Failed));
            return;
        }
        if (redeemed.Contains(hash))
        {
            done(new GiftCodeAnswer(GiftCodeAnswer.EVerdict.UsedByPlayer));
            return;
        }
        redeemed.Add(hash);
        try
        {
            File.WriteAllText(_redeemedPath, JsonSerializer.Serialize(redeemed));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the mark the code could pay again: refuse it this time.
            Debug.LogError("gift codes: cannot store a redemption: " + e.Message);
            done(new GiftCodeAnswer(GiftCodeAnswer.EVerdict.Failed));
            return;
        }
        done(new GiftCodeAnswer(GiftCodeAnswer.EVerdict.Accepted, gift));
    }

    public static string Hash(string code, string playerId) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(code + "\n" + playerId)));

    /// <summary>The codes of the file; none when it is missing or unreadable (logged).</summary>
    public static Dictionary<string, int> ReadCodes(string path)
    {
        var codes = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!File.Exists(path)) return codes;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int gift))
                    throw new JsonException("a gift id is not an integer");
                codes[p.Name.Trim().ToUpperInvariant()] = gift;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError("gift codes: file unreadable, no code is valid: " + e.Message);
            codes.Clear();
        }
        return codes;
    }

    /// <summary>The stored hashes; null when the file is damaged (starting afresh would let every code pay again).</summary>
    private List<string>? ReadRedeemed()
    {
        if (!File.Exists(_redeemedPath)) return new List<string>();
        try
        {
            return JsonSerializer.Deserialize<List<string>>(File.ReadAllText(_redeemedPath)) ?? new List<string>();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError("gift codes: redemptions unreadable, no code is granted: " + e.Message);
            return null;
        }
    }
}
