namespace Hexpop.Game;

/// <summary>Keys of "UserData" that only the shops and boxes use.</summary>
[RecordKeys(Records.UserData)]
public static class EconomyRecords
{
    /// <summary>The life box: one comma-ended source name per stored life.</summary>
    public const string LifeBox = "LifeBox";

    /// <summary>The last life video: local date "*" unix seconds "*" videos that day.</summary>
    public const string ADSLoveRecord = "ADSLoveRecord";

    /// <summary>Continues bought by video on a local date "yyyyMMdd".</summary>
    public static string BuyMoveVideoCount(string day) => "BuyMoveVideoCount" + day;

    /// <summary>True until the first coins are spent inside that level.</summary>
    public static string LevelCostCoins(int level) => "Level_n_CostCoins" + Records.Digits(level);

    /// <summary>True until the first coin continue of that level.</summary>
    public static string ReviveUsersLevel(int level) => "ReviveUsersLevel_n" + Records.Digits(level);

    /// <summary>True until the first video continue ever.</summary>
    public const string AdRewardRevivesUsers = "Ad_Reward_Revives_users";

    /// <summary>True until the first charge video of a gauge, by the gauge's record name.</summary>
    public static string AdRewardMagicUsers(string gauge) => "Ad_Reward_Magic_n_users" + gauge;
}
