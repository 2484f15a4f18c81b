namespace Hexpop.Game;

public sealed partial class UserData
{
    /// <summary>
    /// After the records were deleted: forgets what this run still holds of the old player, so the next
    /// start behaves as a first launch.
    /// </summary>
    public static void ForgetPlayer()
    {
        UserData u = Instance;
        u.LoseRetryCount = 0;
        u.dicLevelFreeBoosterCount.Clear();
        u.dicLevelFailCount.Clear();
        u.lGameStartTime = 0;
        u.iLoveMaxAll = 5;
        u.ResLoveTime = 300;
        u.PlaySkillUse1 = u.PlaySkillUse2 = u.PlaySkillUse3 = false;
        u.PlaySkillUseViedo = u.PlaySkillUseMagicPower = false;
        u.buySkillType = 0;
        u.BuyMagicType = 0;
        u.IsQuit = false;
        u.BuyMoveCount = 0;
        u.WatchVideoBuyMoveCount = 0;
        u.city = "";
        u.ip = "";
        iFirstLoginGameLoadCloud = 0;
        ContinuousItemArranger.nSequenceCount = 0;
    }
}
