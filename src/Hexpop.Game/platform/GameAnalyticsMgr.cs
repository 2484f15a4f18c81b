using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Stand-in for the design-event analytics: only the events the player economy sends, written to the debug log.</summary>
public sealed class GameAnalyticsMgr : Singleton<GameAnalyticsMgr>
{
    public enum GameAnalytics_EventName
    {
        Coins0_users = 2, Coins1_80_users = 3, Coins81_150_users = 4, Coins151_250_users = 5, Coins251_500_users = 6,
        Coins501_1000_users = 7, Coins1001_2000_users = 8, Coins2001_4000_users = 9, Coins4001_8000_users = 10,
        CoinsAbove8000_users = 11,
    }

    public void GameAnalyticsEvent(GameAnalytics_EventName eventName, string text) =>
        Debug.Log("GameAnalyticsEvent: " + eventName + " " + text);
}
