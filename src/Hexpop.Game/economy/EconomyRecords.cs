namespace Hexpop.Game;

/// <summary>Keys of "UserData" that only the shops and boxes use.</summary>
[RecordKeys(Records.UserData)]
public static class EconomyRecords
{
    /// <summary>The life box: one comma-ended source name per stored life.</summary>
    public const string LifeBox = "LifeBox";

    /// <summary>The last life video: local date "*" unix seconds "*" videos that day.</summary>
    public const string ADSLoveRecord = "ADSLoveRecord";
}
