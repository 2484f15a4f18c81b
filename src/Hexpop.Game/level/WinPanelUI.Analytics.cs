using Hexpop.Engine;
using A = Hexpop.Game.RemoteConfig.Firebase_EventName;
using D = Hexpop.Game.GameAnalyticsMgr.GameAnalytics_EventName;
using J = Hexpop.Game.AdjustSdkMgr.EMEventID;

namespace Hexpop.Game;

// What the win panel reports: the first levels' milestones and funnel, the level trace, the video bonus.
public sealed partial class WinPanelUI
{
    static readonly (int Level, J Event, J User)[] Milestones =
    {
        (1, J.completelevel1_Event, J.completelevel1_User),
        (10, J.completelevel10_Event, J.completelevel10_User),
        (25, J.completelevel25_Event, J.completelevel25_User),
        (50, J.completelevel50_Event, J.completelevel50_User),
        (100, J.completelevel100_Event, J.completelevel100_User),
    };

    /// <summary>The placements of the panel's video bonus: only their rewards are the panel's to take.</summary>
    public static bool IsOwnPlacement(AliyunLog.EMAdLocaltion location) =>
        location is >= AliyunLog.EMAdLocaltion.startprops1 and <= AliyunLog.EMAdLocaltion.innerprops3
            or >= AliyunLog.EMAdLocaltion.freegold1 and <= AliyunLog.EMAdLocaltion.freelives1;

    /// <summary>The funnel step a continue after a win of levels 1 to 15 reports, on every continue.</summary>
    public static A? ContinueFunnel(int level) => level switch
    {
        1 => A.New_3_Finish,
        2 => A.New_5_Finish,
        3 => A.New_10_Finish,
        4 => A.New_14_Finish,
        5 => A.New_20_Finish,
        6 => A.New_25_Finish,
        7 => A.New_31_Finish,
        8 => A.New_37_Finish,
        9 => A.New_42_Finish,
        10 => A.New_49_Finish,
        11 => A.New_54_Finish,
        12 => A.New_59_Finish,
        13 => A.New_63_Finish,
        14 => A.New_67_Finish,
        15 => A.New_70_Finish,
        _ => null,
    };

    // Both analytics services under one name.
    static void Both(A analytics, D design)
    {
        RemoteConfig.Instance.FirebaseAnalyLogEvent(analytics, "");
        GameAnalyticsMgr.Instance.GameAnalyticsEvent(design, "");
    }

    /// <summary>
    /// A first win of level 1, 10, 25, 50 or 100 (the passed level still the one before): the milestone
    /// event to attribution and analytics, and once per player its user event.
    /// </summary>
    static void SendMilestone(int level, int passedBefore)
    {
        foreach (var (at, ev, user) in Milestones)
        {
            if (level != at || passedBefore != at - 1) continue;
            AdjustSdkMgr.Instance.AddAdjustEvent(ev);
            if (System.Enum.TryParse(ev.ToString(), out A name))
                RemoteConfig.Instance.FirebaseAnalyLogEvent(name, "");
            string key = LevelRecords.CompleteLevelUser(at);
            if (RecordManager.GetBoolRecord(Records.UserData, key, true))
            {
                AdjustSdkMgr.Instance.AddAdjustEvent(user);
                RecordManager.SaveRecord(Records.UserData, key, false);
            }
        }
    }

    // The level trace of a win; coins "consumed" are the coins now less those at the level's start.
    static void TraceLevelEnd(GameScene? scene)
    {
        int level = LevelManager.Instance.GetNowSelectLevel();
        bool firstPlay = RecordManager.GetIntRecord(Records.WinData, Records.Win.PlayCount(level), 0) == 1;
        AvidlyAnalysisMgr.Instance.MAIN_3(level, scene != null ? (int)scene.fLevelPlayerTime : 0, 10,
            UserData.Instance.GetUserGold() - GameScene.m_iGold, 1, scene != null ? scene.gameStar : 0, firstPlay, GameScene.m_bUsedProp);
    }

    static void SendVideoClick()
    {
        Both(A.Ad_Reward_FinishLv_Click, D.Ad_Reward_FinishLv_Click);
        if (RecordManager.GetBoolRecord(Records.UserData, LevelRecords.AdRewardFinishLvUsers, true))
        {
            GameAnalyticsMgr.Instance.GameAnalyticsEvent(D.Ad_Reward_FinishLv_users, "");
            RecordManager.SaveRecord(Records.UserData, LevelRecords.AdRewardFinishLvUsers, false);
        }
    }

    static void SendVideoFinish() => Both(A.Ad_Reward_FinishLv_Finish, D.Ad_Reward_FinishLv_Finish);

    // A coin bonus: the coin change as the trace sees it, the balance plus the bonus and the bonus.
    static void TraceCoinBonus(EMADRewardType kind)
    {
        int add = kind switch { EMADRewardType.CoinAdd10 => 10, EMADRewardType.CoinAdd15 => 15, EMADRewardType.CoinAdd20 => 20, _ => 0 };
        if (add == 0) return;
        AvidlyAnalysisMgr.Instance.CURRENCY_CHANGE(8, true, UserData.Instance.GetUserGold() + add, add);
    }

    static void SendContinueFunnel(int level)
    {
        if (ContinueFunnel(level) is not { } step) return;
        RemoteConfig.Instance.FirebaseAnalyLogEvent(step, "");
        if (System.Enum.TryParse(step.ToString(), out D design))
            GameAnalyticsMgr.Instance.GameAnalyticsEvent(design, "");
    }
}
