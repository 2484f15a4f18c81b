/*
 * Logs each attribution event and, on Android and iOS only, writes it as one JSON line.
 * AddAdjustEvent is the way in: it has InitSDK load the token table when that is still empty,
 * looks up the event's token, and passes the finished line to PlatformOut. No earlier call to
 * InitSDK is needed.
 */
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The attribution events. Each member goes out as its event token, read from the setting
/// "AdjustToken.&lt;member&gt;" (none in the repository: an event without a token is sent by name).
/// Sent events are JSON lines in &lt;data&gt;/out/attribution.jsonl.
/// </summary>
public sealed class AdjustSdkMgr : Singleton<AdjustSdkMgr>
{
    public const string OutFile = "attribution.jsonl";

    public enum EMEventID
    {
        none = 0, IAP_Event = 1, IAP_User = 2, IAP_coin_1 = 3, IAP_coin_2 = 4, IAP_coin_3 = 5, IAP_coin_4 = 6, IAP_coin_5 = 7,
        IAP_coin_6 = 8, IAP_starter_pack = 9, IAP_pro_pack = 10, IAP_master_pack = 11, IAP_super_pack = 12, IAP_mega_pack = 13,
        IAP_legendary_pack = 14, IAP_limited_pack = 15, IAP_piggybank = 16, IAP_lives_2h = 17, IAP_remove_ads = 18,
        Launch_Event = 19, Launch_User = 20, Login3days_Event = 21, Login3days_User = 22, InterAds_Event = 23, InterAds_User = 24,
        RewardAds_Event = 25, RewardAds_User = 26, LikeInFB_Event = 27, LikeInFB_User = 28, Usecoins_Event = 29, Usecoins_User = 30,
        completelevel1_Event = 31, completelevel1_User = 32, completelevel10_Event = 33, completelevel10_User = 34,
        completelevel25_Event = 35, completelevel25_User = 36, completelevel50_Event = 37, completelevel50_User = 38,
        completelevel100_Event = 39, completelevel100_User = 40,
    }

    public readonly Dictionary<EMEventID, string> dicEventID = new();

    /// <summary>Fills the token table from the settings.</summary>
    public bool InitSDK()
    {
        // Clearing first makes a repeated call a reload of the settings.
        dicEventID.Clear();
        // The loop counts through the numeric values 1 to 40, so it relies on the enum having no
        // gaps and on completelevel100_User being last. A member added after it is not loaded
        // until this bound moves; "none" gets no entry.
        for (var id = EMEventID.IAP_Event; id <= EMEventID.completelevel100_User; id++)
            dicEventID[id] = AppSettings.GetString("AdjustToken." + id);
        return true;
    }

    public void AddAdjustEvent(EMEventID id, float revenue = float.MinValue, string currency = "USD")
    {
        if (dicEventID.Count == 0) InitSDK();
        string token = dicEventID.TryGetValue(id, out string? t) ? t : "";
        Debug.Log("AddAdjustEvent: " + id + (token.Length > 0 ? " " + token : ""));
        RuntimePlatform platform = Application.platform;
        // Other platforms stop here with only the log line above; a build outside the editor also
        // logs an error.
        if (platform is not (RuntimePlatform.Android or RuntimePlatform.IPhonePlayer))
        {
            if (!Application.isEditor) Debug.LogError("AdjustSdkMgr: unsupported platform " + platform);
            return;
        }
        var line = new Dictionary<string, object> { ["event"] = id.ToString() };
        if (token.Length > 0) line["token"] = token;
        // float.MinValue marks "no revenue given". Revenue passed with any event other than
        // IAP_Event is left out of the line.
        if (id == EMEventID.IAP_Event && revenue != float.MinValue)
        {
            line["revenue"] = revenue;
            line["currency"] = currency;
        }
        PlatformOut.AppendJson(OutFile, line);
    }

}
