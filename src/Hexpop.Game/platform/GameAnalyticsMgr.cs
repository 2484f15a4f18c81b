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
        UserOpen_New = 43, UserLogin_New = 45, LoadingStart_Newuser = 46, LoadingEnd_Newuser = 47, play_click_New = 49,
        Notlogin_48h = 265, Notlogin_72h = 266, Notlogin_96h = 267, Notlogin_120h = 268,
    }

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
}
