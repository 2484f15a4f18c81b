using System;
using System.Collections.Generic;

namespace Hexpop.Game;

/// <summary>The events of the chests, the wheel, the calendars, gift codes and the like offer.</summary>
internal static class RewardAnalytics
{
    /// <summary>An event by name to both analytics services, to each one that knows the name.</summary>
    public static void Event(string name, string value = "")
    {
        bool sent = false;
        if (Enum.TryParse(name, out RemoteConfig.Firebase_EventName firebase))
        {
            RemoteConfig.Instance.FirebaseAnalyLogEvent(firebase, value);
            sent = true;
        }
        if (Enum.TryParse(name, out GameAnalyticsMgr.GameAnalytics_EventName design))
        {
            GameAnalyticsMgr.Instance.GameAnalyticsEvent(design, value);
            sent = true;
        }
        if (!sent) Hexpop.Engine.Debug.LogError("analytics event unknown: " + name);
    }

    /// <summary>Sends the event once per installation: its flag starts true and is set false.</summary>
    public static void Once(string name, string flag)
    {
        if (!RecordManager.GetBoolRecord(Records.UserData, flag, true)) return;
        RecordManager.SaveRecord(Records.UserData, flag, false);
        Event(name);
    }

    /// <summary>The resources-gained events of a grant.</summary>
    public static void Gained(List<RewardType> goods, GameAnalyticsMgr.CoinsLocation coins, GameAnalyticsMgr.PropsLocation props) =>
        GameAnalyticsMgr.Instance.GameAnalyticsOutputLog(goods, coins, props);

    /// <summary>One prop log line per granted entry.</summary>
    public static void PropLog(List<RewardType> goods, AliyunLog.EMPropsGetLocaltion at)
    {
        foreach (RewardType r in goods)
            AliyunLog.Instance.PropLog(at, AliyunLog.EMUsePropLocaltion.none, UIManager.NumberToAliyunPropType(r.type), (int)r.num, true);
    }
}
