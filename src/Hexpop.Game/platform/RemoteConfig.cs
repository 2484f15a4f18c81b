using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Stand-in for the remote configuration and its analytics: events go to &lt;data&gt;/out/analytics.jsonl;
/// nothing is ever fetched, so every switch stays on.
/// </summary>
public sealed class RemoteConfig : Singleton<RemoteConfig>
{
    public const string OutFile = "analytics.jsonl";

    public enum Firebase_EventName
    {
        Usecoins_Event = 2,
        StartLevel = 9,
        RateSubmit = 17,
        FB_clicklink = 20,
        UserOpen_New = 30,
        UserLogin_New = 32,
        LoadingStart_Newuser = 33,
        LoadingEnd_Newuser = 34,
        agree_privacy_policy = 35,
        play_click_New = 36,
        New_1_Finish = 37, New_2_Finish = 38, New_4_Finish = 40, New_6_Finish = 42, New_9_Finish = 45,
        New_19_Finish = 55, New_40_Finish = 77, New_41_Finish = 78, New_58_Finish = 95, New_66_Finish = 103,
        New_71_Finish = 108, New_72_Finish = 109,
        Streak1_claim = 128,
        Streak2_claim = 129,
        Streak3_claim = 130,
        Ad_Reward_RestartLv_Click = 180,
        Ad_Reward_RestartLv_Finish = 182,
        Notlogin_48h = 238,
        Notlogin_72h = 239,
        Notlogin_96h = 240,
        Notlogin_120h = 241,
        Team_Create = 244,
    }

    public enum Firebase_RemoteConfig
    {
        Ads_enabled_Reward,
        Ads_enabled_Inter,
        Ads_Reward_FinishLv,
        Ads_Reward_RestartLv,
        Ads_Inter_FinishLv,
        Ads_Inter_QuitLv,
        Build_new,
        Build_new_ios,
    }

    /// <summary>Set by the SDK start-up; events before it are dropped, except the launch funnel (30 to 35).</summary>
    public bool IsAnalyticsStarted { get; set; }

    public bool IsFetched => false;

    public void FirebaseAnalyLogEvent(Firebase_EventName eventName, string num)
    {
        if (Application.isEditor) return;
        int id = (int)eventName;
        if (!IsAnalyticsStarted && (id < 30 || id > 35)) return;
        string name = eventName.ToString();
        if (id is >= 9 and <= 15)
        {
            // The level events carry the level as a parameter and mean nothing without it.
            if (num.Length == 0)
            {
                Debug.LogError("-----------缺少参数");
                return;
            }
            PlatformOut.AppendJson(OutFile, new Dictionary<string, object> { ["event"] = name, ["level_name"] = "level_" + num });
            return;
        }
        if (name.Contains("_n", System.StringComparison.Ordinal))
        {
            if (num.Length == 0) Debug.Log("-----------缺少参数");
            name = name.Replace("_n", "_" + num, System.StringComparison.Ordinal);
        }
        PlatformOut.AppendJson(OutFile, new Dictionary<string, object> { ["event"] = name });
    }

    public bool RemoteConfigIsEnable(Firebase_RemoteConfig key) => true;

    public string GetRemoteConfigVersion() => "";
}
