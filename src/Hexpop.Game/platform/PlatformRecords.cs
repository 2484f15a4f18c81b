namespace Hexpop.Game;

/// <summary>Keys of "UserData" that the outside services own: the ad switch and the analytics running totals.</summary>
[RecordKeys(Records.UserData)]
public static class PlatformRecords
{
    public const string IsIncludeAD = "IsIncludeAD";

    // The purchase flow: order ids whose goods are written (comma-joined) and the once-only purchase guards.
    public const string GrantedOrders = "GrantedOrders";
    public const string UserIsPay1_99 = "UserIsPay1_99";
    public const string GiftNewComerGeted = "GiftNewComerGeted";
    public const string FirstpayLevel = "FirstpayLevel";
    public const string FirstOpen = "FirstOpen";

    // The player id and whether it still has to come from the native layer.
    public const string PlayerID = "PlayerID";
    public const string UserSignUpNew = "UserSignUp_New";

    // Advertising: the once-only attribution guards and the interstitials shown per placement and day.
    public const string RewardAdsUser = "RewardAds_User";
    public const string InterAdsUser = "InterAds_User";
    public const string SignCounts = "SignCounts";
    public const string BackSignCounts = "BackSignCounts";

    /// <summary>Interstitials shown today at "win", "fail" or "quit"; the day is "yyyyMMdd".</summary>
    public static string ShowCount(string placement, string day) => "showConut_" + placement + day;

    /// <summary>The once-a-day guard of the first paid purchase; the day is "yyyyMMdd".</summary>
    public static string IapUser(string day) => "IAP_User" + day;
    public static string LevelPayUsers(int level) => "Level_n_payusers" + Records.Digits(level);

    public const string GainLivesTotal = "GainLives_Total";
    public const string GainCoinsTotal = "GainCoins_Total";
    public const string GainBoosterTotal = "GainBooster_Total";
    public const string GainpropTotal = "Gainprop_Total";
    public const string GainMagicTotal = "GainMagic_Total";
    public const string GainPropsTotal = "GainProps_Total";
    public const string ExpendLivesTotal = "ExpendLives_Total";
    public const string ExpendCoinsTotal = "ExpendCoins_Total";
    public const string ExpendBoosterTotal = "ExpendBooster_Total";
    public const string ExpendPropTotal = "ExpendProp_Total";
    public const string ExpendPropsTotal = "ExpendProps_Total";
    public const string ExpendMagicTotal = "ExpendMagic_Total";

    /// <summary>Engine preference keys of the outside services.</summary>
    [PreferenceKeys]
    public static class Preferences
    {
        /// <summary>Where the desktop kept its player id before the record took it over.</summary>
        public const string PlayerID = "PlayerID";

        /// <summary>The unix time of the first start, set by the first scene while 0.</summary>
        public const string AliyunRegTime = "AliyunRegTime";
    }
}
