namespace Hexpop.Game;

/// <summary>Keys of "UserData" that the chests, the wheel, the calendars and the like reward use.</summary>
[RecordKeys(Records.UserData)]
public static class RewardRecords
{
    public const string LotterUsedCount = "LotterUsedCount";
    public const string LotterLastTime = "LotterLastTime";

    /// <summary>The last local day (yyyyMMdd) a spin paid; a day not after it pays nothing.</summary>
    public const string LotterLastDay = "LotterLastDay";

    public const string SignCount = "SignCount";

    /// <summary>The last local day (yyyyMMdd) a calendar cell paid; a day not after it pays nothing.</summary>
    public const string SignLastDay = "SignLastDay";

    public const string New21Finish = "New_21_Finish";
    public const string IsCanShowFBLike = "IsCanShowFBLike";
    public const string New50Finish = "New_50_Finish";

    // Once-only events of the chests: true until sent.
    public const string New33Finish = "New_33_Finish";
    public const string New34Finish = "New_34_Finish";
    public const string New44Finish = "New_44_Finish";
    public const string New45Finish = "New_45_Finish";
    public const string AdRewardLvChestUsers = "Ad_Reward_LvChest_users";
    public const string AdRewardStarChestUsers = "Ad_Reward_StarChest_users";

    public static string SpinOK(string day) => "iSpinOK" + day;

    public static string SignOK(string day) => "iSignOK" + day;
}
