namespace Hexpop.Game;

/// <summary>The like-our-page reward. What the map reads of it; the grant is <see cref="LikeRewardRules"/>.</summary>
public sealed partial class FacebookLikeWindow
{
    public const int ShowAbovePassedLevel = 9;

    /// <summary>From passed level 10 until the reward was granted once.</summary>
    public static bool IsCanShowLikeBT() =>
        UserData.Instance.GetPassLevel() > ShowAbovePassedLevel
        && RecordManager.GetBoolRecord(Records.UserData, RewardRecords.IsCanShowFBLike, true);
}
