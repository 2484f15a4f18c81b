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

    public static string SpinOK(string day) => "iSpinOK" + day;

    public static string SignOK(string day) => "iSignOK" + day;
}
