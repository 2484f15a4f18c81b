using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Stand-in for the design-event analytics: each event is a JSON line in &lt;data&gt;/out/design_events.jsonl.</summary>
public sealed class GameAnalyticsMgr : Singleton<GameAnalyticsMgr>
{
    public const string OutFile = "design_events.jsonl";

    public enum GameAnalytics_EventName
    {
        Coins0_users = 2, Coins1_80_users = 3, Coins81_150_users = 4, Coins151_250_users = 5, Coins251_500_users = 6,
        Coins501_1000_users = 7, Coins1001_2000_users = 8, Coins2001_4000_users = 9, Coins4001_8000_users = 10,
        CoinsAbove8000_users = 11,
        RateSubmit = 30, FB_clicklink = 33,
        UserOpen_New = 43, UserLogin_New = 45, LoadingStart_Newuser = 46, LoadingEnd_Newuser = 47, agree_privacy_policy = 48, play_click_New = 49,
        New_1_Finish = 50, New_2_Finish = 51, New_4_Finish = 53, New_6_Finish = 55, New_9_Finish = 58,
        New_19_Finish = 68, New_40_Finish = 90, New_41_Finish = 91, New_58_Finish = 108, New_66_Finish = 116,
        New_71_Finish = 121, New_72_Finish = 122,
        StartLevel_n = 21,
        Streak1_claim = 140, Streak1_claim_users = 141, Streak2_claim = 142, Streak2_claim_users = 143,
        Streak3_claim = 144, Streak3_claim_users = 145,
        Ad_Reward_RestartLv_Click = 196, Ad_Reward_RestartLv_Finish = 198, Ad_Reward_RestartLv_users = 218,
        Notlogin_48h = 265, Notlogin_72h = 266, Notlogin_96h = 267, Notlogin_120h = 268,
        Team_Create = 271,
    }

    public enum PropsLocation { pay = 1, chest = 2, sign = 3, spin = 4, crown = 5, FBlike = 6, winPlane = 7, giftCode = 8, payPlane = 9, None = 10 }

    public enum ExpendLocation { magic = 1, prop = 2, booster = 3, lives = 4, revive = 5, None = 6 }

    public void GameAnalyticsEvent(GameAnalytics_EventName eventName, string text)
    {
        string name = eventName.ToString();
        if (name.Contains("_n", System.StringComparison.Ordinal))
        {
            if (text.Length == 0) Debug.Log("-----------缺少参数");
            else name = name.Replace("_n", "_" + text, System.StringComparison.Ordinal);
        }
        Debug.Log("GameAnalyticsEvent: " + name + " " + text);
        PlatformOut.AppendJson(OutFile, new Dictionary<string, object> { ["event"] = name });
    }

    /// <summary>Magic charge gained at a location.</summary>
    public void GameAnalyticsOutputLog(PropsLocation pLocation, int count)
    {
        Design("GameResources:Get:props:" + Num((int)pLocation), count);
        AddTotal(PlatformRecords.GainMagicTotal, "GameResources:Get:2:Total", count);
        AddTotal(PlatformRecords.GainPropsTotal, "GameResources:Get:5:Total", count);
    }

    /// <summary>A spent resource; <paramref name="type"/> is a <see cref="RewardType.EMPropType"/>.</summary>
    public void GameAnalyticsExpendLog(int type, int count, ExpendLocation eLocation)
    {
        switch ((RewardType.EMPropType)type)
        {
            case RewardType.EMPropType.Life:
                AddTotal(PlatformRecords.ExpendLivesTotal, "GameResources:Consume:6:Total", count);
                break;
            case RewardType.EMPropType.Coin:
                if (eLocation == ExpendLocation.None)
                {
                    Debug.LogError("GameAnalytics:: 消耗金币打点 缺少参数");
                    return;
                }
                Design("GameResources:Consume:coins:" + Num((int)eLocation), count);
                AddTotal(PlatformRecords.ExpendCoinsTotal, "GameResources:Consume:1:Total", count);
                break;
            case RewardType.EMPropType.TargetLine or RewardType.EMPropType.ThreeBall or RewardType.EMPropType.Magic:
                AddTotal(PlatformRecords.ExpendBoosterTotal, "GameResources:Consume:4:Total", count);
                AddTotal(PlatformRecords.ExpendPropsTotal, "GameResources:Consume:5:Total", count);
                break;
            case RewardType.EMPropType.Boom or RewardType.EMPropType.MagicArow or RewardType.EMPropType.ColorClear:
                AddTotal(PlatformRecords.ExpendPropTotal, "GameResources:Consume:3:Total", count);
                AddTotal(PlatformRecords.ExpendPropsTotal, "GameResources:Consume:5:Total", count);
                break;
            case RewardType.EMPropType.none:
                AddTotal(PlatformRecords.ExpendMagicTotal, "GameResources:Consume:2:Total", count);
                AddTotal(PlatformRecords.ExpendPropsTotal, "GameResources:Consume:5:Total", count);
                break;
        }
    }

    private static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Running totals live in the player's record and go out with each new value.
    private static void AddTotal(string key, string eventName, int count)
    {
        int total = RecordManager.GetIntRecord(Records.UserData, key, 0) + count;
        RecordManager.SaveRecord(Records.UserData, key, total);
        Design(eventName, total);
    }

    private static void Design(string eventName, float value)
    {
        Debug.Log("GameAnalyticsEvent: " + eventName + " " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        PlatformOut.AppendJson(OutFile, new Dictionary<string, object> { ["event"] = eventName, ["value"] = value });
    }
}
