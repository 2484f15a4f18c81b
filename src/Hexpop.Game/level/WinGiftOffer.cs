using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The gift offer after a win or a loss: which gift window, if any, the player sees today.</summary>
public static class WinGiftOffer
{
    public const string Newcomer = "GiftNewcomerUIWindow";
    public const string RemoveAds = "GiftRemoveAdsUIWindow";

    /// <summary>Books today's offer and names the gift window to open; null for no offer.</summary>
    public static string? Offer()
    {
        string day = Util.GetNowTime_Day();
        bool paying = RecordManager.GetIntRecord("UserData", "UserIsPay", 0) != 0;
        if (!RecordManager.GetBoolRecord("UserData", "GiftNewComerGeted", false))
        {
            if (paying)
            {
                if (Count("GiftShowCount" + day) >= 4) return null;
                Raise("GiftShowCount" + day);
                return Newcomer;
            }
            int n = Count("GiftShowAllCount" + day);
            if (n > 5) return null;
            string window;
            if (n is 1 or 3)
            {
                Raise("GiftShowCount1" + day);
                window = RemoveAds;
            }
            else
            {
                Raise("GiftShowCount" + day);
                window = Newcomer;
            }
            RecordManager.SaveRecord("UserData", "GiftShowAllCount" + day, n + 1);
            return window;
        }
        if (paying || Count("GiftShowCount1" + day) >= 2) return null;
        Raise("GiftShowCount1" + day);
        return RemoveAds;
    }

    static int Count(string key) => RecordManager.GetIntRecord("UserData", key, 0);

    static void Raise(string key) => RecordManager.SaveRecord("UserData", key, Count(key) + 1);
}
