namespace Hexpop.Game;

/// <summary>Keys of "UserData" that the outside services own: the ad switch and the analytics running totals.</summary>
[RecordKeys(Records.UserData)]
public static class PlatformRecords
{
    public const string IsIncludeAD = "IsIncludeAD";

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
        /// <summary>The desktop's own player id, made on the first run.</summary>
        public const string PlayerID = "PlayerID";

        /// <summary>The unix seconds of the first start, for the cloud log.</summary>
        public const string AliyunRegTime = "AliyunRegTime";
    }
}
