using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>What every coin purchase shares: the coin shop when coins are short, and the level's one cost event.</summary>
internal static class CoinSpend
{
    public const string CoinShop = "BuyGoldUIWindow";

    /// <summary>Too few coins: the shop-entry trace with the place's source and the coin shop on top.</summary>
    public static void OpenCoinShop(string source)
    {
        AvidlyAnalysisMgr.SHOP_1(source);
        UIManager.OpenUIWindow(CoinShop);
    }

    /// <summary>The first coins spent inside a level send its cost events, once.</summary>
    public static void LevelCostOnce(int level)
    {
        string key = EconomyRecords.LevelCostCoins(level);
        if (!RecordManager.GetBoolRecord(Records.UserData, key, true)) return;
        string n = level.ToString(CultureInfo.InvariantCulture);
        RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.Level_CostCoins, n);
        GameAnalyticsMgr.Instance.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.Level_n_CostCoins, n);
        RecordManager.SaveRecord(Records.UserData, key, false);
    }

    /// <summary>
    /// A coin price of the price table: a whole number of coins above 0. Any other cell writes one error
    /// line and gives false, so its buy button is disabled rather than selling for nothing.
    /// </summary>
    public static bool TryPrice(SkillPriceKey row, SkillPriceType column, out int price, out string shown)
    {
        shown = Util.ReplaceText(DataSkillPrice.Instance.GetContentByKeyAndType(row, column)).Trim();
        if (int.TryParse(shown, NumberStyles.None, CultureInfo.InvariantCulture, out price) && price > 0) return true;
        Debug.LogError("DataSkillPrice: " + row + " " + column + " '" + shown + "' is no whole number of coins; that purchase is off");
        price = 0;
        return false;
    }

    /// <summary>An event to both analytics services with a parameter.</summary>
    public static void Both(RemoteConfig.Firebase_EventName e, GameAnalyticsMgr.GameAnalytics_EventName d, string text)
    {
        RemoteConfig.Instance.FirebaseAnalyLogEvent(e, text);
        GameAnalyticsMgr.Instance.GameAnalyticsEvent(d, text);
    }
}
