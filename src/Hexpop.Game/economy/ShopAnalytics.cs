namespace Hexpop.Game;

/// <summary>The shops' events: each goes to both analytics services under one name.</summary>
internal static class ShopAnalytics
{
    public static void Both(RemoteConfig.Firebase_EventName name)
    {
        RemoteConfig.Instance.FirebaseAnalyLogEvent(name, "");
        if (System.Enum.TryParse(name.ToString(), out GameAnalyticsMgr.GameAnalytics_EventName design))
            GameAnalyticsMgr.Instance.GameAnalyticsEvent(design, "");
    }
}
