namespace Hexpop.Game;

/// <summary>Keys of "UserData" that only the level's screens use: once-only flags, daily counters, the win bonus.</summary>
[RecordKeys(Records.UserData)]
public static class LevelRecords
{
    public const string TodayShowFullHeartCount = "TodayShowFullHeartCount";
    public const string SuccessADReward = "SuccessADReward";
    public const string AdRewardRestartLvUsers = "Ad_Reward_RestartLv_users";
    public const string AdRewardFinishLvUsers = "Ad_Reward_FinishLv_users";

    /// <summary>The once-only flag of a level milestone's user event, for levels 1, 10, 25, 50 and 100.</summary>
    public static string CompleteLevelUser(int level) => "completelevel" + Records.Digits(level) + "_User";

    /// <summary>The once-only flag of a tutorial funnel event: the event's own name.</summary>
    public static string Funnel(int step) => "New_" + Records.Digits(step) + "_Finish";

    public static string StartLevel(int level) => "StartLevel_" + Records.Digits(level);

    /// <summary>The once-only flag of a win-streak claim: the claim event's name and "_users".</summary>
    public static string StreakClaimUsers(int streak) => "Streak" + Records.Digits(streak) + "_claim_users";

    // Daily counters: the key ends in the local date "yyyyMMdd".
    public static string VideoRetryCount(string day) => "VideoRetryCount" + day;
    public static string GiftShowCount(string day) => "GiftShowCount" + day;
    public static string GiftShowCount1(string day) => "GiftShowCount1" + day;
    public static string GiftShowAllCount(string day) => "GiftShowAllCount" + day;
}
