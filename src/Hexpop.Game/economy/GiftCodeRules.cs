using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Redeeming a gift code: the form checks, the 3-second request lock, the server's answer and the gift,
/// granted as soon as the code is accepted (the award panel only shows it). Codes reach logs only masked.
/// </summary>
public sealed class GiftCodeRules
{
    public const float LockSeconds = 3f;
    public const int MinLength = 16;
    public const int MaxLength = 18;

    /// <summary>One gift row: its id, coins and items ("3_2|8_1").</summary>
    public readonly record struct GiftRow(string CodeID, string Gold, string Package);

    private readonly IGiftCodeServer _server;
    private readonly IReadOnlyList<GiftRow>? _gifts;
    private float _time;

    /// <param name="server">The code server; by the settings when null.</param>
    /// <param name="gifts">The gift rows; the gift table when null.</param>
    public GiftCodeRules(IGiftCodeServer? server = null, IReadOnlyList<GiftRow>? gifts = null)
    {
        _server = server ?? CreateServer();
        _gifts = gifts;
    }

    /// <summary>A request went out less than three seconds ago.</summary>
    public bool IsUpLog { get; private set; }

    /// <summary>The language key of the last toast.</summary>
    public string? LastTip { get; private set; }

    /// <summary>The accepted gift on the award panel; null on the input panel.</summary>
    public List<RewardType>? Shown { get; private set; }

    /// <summary>Shows a toast by its language key; the game's toast unless replaced.</summary>
    public Action<string> Tip { get; set; } = key => GameTopTip.Show(GameEntry.Instance?.GetString(key) ?? key);

    /// <summary>The server the settings name: HTTPS when "GiftCodeServer" is an https address, else the code file.</summary>
    public static IGiftCodeServer CreateServer()
    {
        string server = AppSettings.GetString("GiftCodeServer").Trim();
        if (Uri.TryCreate(server, UriKind.Absolute, out Uri? uri) && uri.Scheme == Uri.UriSchemeHttps)
            return new GiftCodeHttpServer(server);
        if (server.Length > 0) Debug.LogError("GiftCodeServer is not an https address; the code file is used");
        string data = Application.persistentDataPath;
        string file = AppSettings.GetString("GiftCodeFile").Trim();
        return new GiftCodeFileServer(file.Length > 0 ? file : Path.Combine(data, "giftcodes.json"), Path.Combine(data, GiftCodeFileServer.RedeemedFileName));
    }

    /// <summary>All but the last four characters hidden.</summary>
    public static string Mask(string code) =>
        code.Length <= 4 ? new string('*', code.Length) : new string('*', code.Length - 4) + code[^4..];

    /// <summary>Each frame: the lock ends three seconds after the request, whatever the reply.</summary>
    public void Tick(float deltaTime)
    {
        if (!IsUpLog) return;
        _time += deltaTime;
        if (_time < LockSeconds) return;
        IsUpLog = false;
        _time = 0;
    }

    /// <summary>The submit button. Returns the refusal's language key, or null when the code was sent.</summary>
    public string? OnClickCodeNext(string typed)
    {
        if (IsUpLog) return Toast("RedeemCode_Tips6");
        string code = typed.Trim();
        Debug.Log("GIFT CODE :" + Mask(code));
        if (code.Length == 0) return Toast("RedeemCode_Tips7");
        foreach (char ch in code)
            if (!char.IsAsciiLetterOrDigit(ch)) return Toast("RedeemCode_Tips2");
        if (code.Length > MaxLength) return Toast("RedeemCode_Tips5");
        if (code.Length < MinLength) return Toast("RedeemCode_Tips3");

        IsUpLog = true;
        _time = 0;
        string masked = Mask(code);
        _server.Verify(code.ToUpperInvariant(), UserData.Instance.PlayerID, answer => OnAnswer(answer, masked));
        return null;
    }

    private void OnAnswer(GiftCodeAnswer answer, string masked)
    {
        if (Shown is not null) return;
        switch (answer.Verdict)
        {
            case GiftCodeAnswer.EVerdict.Accepted:
                List<RewardType>? gift = SwitchCode(answer.GiftId);
                if (gift is null)
                {
                    Debug.Log("兑换码 不存在 " + masked);
                    Toast("RedeemCode_Tips3");
                    return;
                }
                Shown = gift;
                RewardGrant.Grant(gift, LifeBoxUIWindow.EMSource.SystemReward);
                break;
            case GiftCodeAnswer.EVerdict.UsedByPlayer:
                Toast("RedeemCode_Tips4");
                break;
            default:
                Toast("RedeemCode_Tips3");
                break;
        }
    }

    /// <summary>The confirm and close buttons: the gift was granted at acceptance, so they only close.</summary>
    public void OnClickSure() => Shown = null;

    /// <summary>The gift of an id: coins first, then the items; null for ids of 1 or less or an id no row has.</summary>
    public List<RewardType>? SwitchCode(int id)
    {
        if (id <= 1) return null;
        string text = id.ToString(CultureInfo.InvariantCulture);
        foreach (GiftRow row in _gifts ?? TableRows())
            if (row.CodeID.Trim() == text) return ParseGift(row);
        return null;
    }

    /// <summary>A row's goods; items whose two parts are not integers are skipped and logged.</summary>
    public static List<RewardType> ParseGift(GiftRow row)
    {
        var goods = new List<RewardType>();
        string gold = row.Gold.Trim();
        if (gold.Length > 0)
        {
            if (Int(gold, out int coins)) goods.Add(new RewardType((int)RewardType.EMPropType.Coin, coins));
            else Debug.LogError("gift " + row.CodeID + ": coins not an integer: " + gold);
        }
        if (row.Package.Trim().Length == 0) return goods;
        foreach (string piece in row.Package.Trim().Split('|'))
        {
            string[] parts = piece.Split('_');
            if (parts.Length == 2 && Int(parts[0], out int kind) && Int(parts[1], out int amount))
                goods.Add(new RewardType(kind, amount));
            else
                Debug.LogError("gift " + row.CodeID + ": item skipped: " + piece);
        }
        return goods;
    }

    /// <summary>The award panel's item scale, row spacing (null: unchanged) and items in the first row.</summary>
    public static (float scale, int? spacing, int firstRow) Layout(int n)
    {
        (float s, int? spacing) = n switch
        {
            1 => (1.5f, (int?)null),
            2 => (1.3f, 30),
            3 or 5 or 6 => (1.1f, 20),
            4 or 7 => (0.9f, 10),
            _ => (0.6f, 10),
        };
        int first = n <= 4 ? n : n <= 6 ? 3 : 4;
        return (s, spacing, first);
    }

    private static List<GiftRow> TableRows()
    {
        var rows = new List<GiftRow>();
        DataGiftcode t = DataGiftcode.Instance;
        foreach (GiftcodeKey k in Enum.GetValues<GiftcodeKey>())
            rows.Add(new GiftRow(t.GetContentByKeyAndType(k, GiftcodeType.CodeID), t.GetContentByKeyAndType(k, GiftcodeType.iGold), t.GetContentByKeyAndType(k, GiftcodeType.Package)));
        return rows;
    }

    private string Toast(string key)
    {
        LastTip = key;
        Tip(key);
        return key;
    }

    private static bool Int(string text, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
