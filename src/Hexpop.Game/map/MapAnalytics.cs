namespace Hexpop.Game;

/// <summary>The map's events: each goes to both analytics services under one name.</summary>
internal static class MapAnalytics
{
    public static void Both(RemoteConfig.Firebase_EventName name)
    {
        RemoteConfig.Instance.FirebaseAnalyLogEvent(name, "");
        if (System.Enum.TryParse(name.ToString(), out GameAnalyticsMgr.GameAnalytics_EventName design))
            GameAnalyticsMgr.Instance.GameAnalyticsEvent(design, "");
    }

    /// <summary>Sends <paramref name="name"/> once per installation, guarded by its flag.</summary>
    public static void Once(RemoteConfig.Firebase_EventName name, string flag)
    {
        if (!RecordManager.GetBoolRecord(Records.UserData, flag, true)) return;
        Both(name);
        RecordManager.SaveRecord(Records.UserData, flag, false);
    }
}
