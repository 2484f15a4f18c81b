using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The gift offer after a win or a loss: which gift window, if any, the player sees today.</summary>
public static class WinGiftOffer
{
    public const string Newcomer = "GiftNewcomerUIWindow";
    public const string RemoveAds = "GiftRemoveAdsUIWindow";

    /// <summary>Opens today's offer, if any; false when none opened, and the caller goes to the map itself.</summary>
    public static bool OpenOffer() => Offer() is { } name && UIManager.OpenUIWindow(name) is not null;

    /// <summary>Books today's offer and names the gift window to open; null for no offer.</summary>
    public static string? Offer()
    {
        string day = Util.GetNowTime_Day();
        bool paying = RecordManager.GetIntRecord(Records.UserData, Records.User.UserIsPay, 0) != 0;
        if (!RecordManager.GetBoolRecord(Records.UserData, PlatformRecords.GiftNewComerGeted, false))
        {
            if (paying)
            {
                if (Count(LevelRecords.GiftShowCount(day)) >= 4) return null;
                Raise(LevelRecords.GiftShowCount(day));
                return Newcomer;
            }
            int n = Count(LevelRecords.GiftShowAllCount(day));
            if (n > 5) return null;
            string window;
            if (n is 1 or 3)
            {
                Raise(LevelRecords.GiftShowCount1(day));
                window = RemoveAds;
            }
            else
            {
                Raise(LevelRecords.GiftShowCount(day));
                window = Newcomer;
            }
            RecordManager.SaveRecord(Records.UserData, LevelRecords.GiftShowAllCount(day), n + 1);
            return window;
        }
        if (paying || Count(LevelRecords.GiftShowCount1(day)) >= 2) return null;
        Raise(LevelRecords.GiftShowCount1(day));
        return RemoveAds;
    }

    static int Count(string key) => RecordManager.GetIntRecord(Records.UserData, key, 0);

    static void Raise(string key) => RecordManager.SaveRecord(Records.UserData, key, Count(key) + 1);
}
