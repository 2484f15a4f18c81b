using System.Collections.Generic;

namespace Hexpop.Game;

/// <summary>
/// One claim of a chest, the wheel, a calendar cell or a gift: the lives that do not fit go to the box
/// while the counter still holds its value from before, then the goods are granted, all in one step.
/// The caller sets its counter or day mark just before, in the same step, so a second tap finds it set.
/// </summary>
internal static class RewardGrant
{
    public static void Grant(List<RewardType> goods, LifeBoxUIWindow.EMSource source, bool rewardWindow = true)
    {
        // The box's excess is saved with the counter; the reward window merges and reorders its list, so
        // the caller keeps its own.
        LifeBoxUIWindow.Reward(source, goods.ConvertAll(r => new RewardType(r.type, r.num)), rewardWindow);
    }

    /// <summary>Whether the kind is one of the lives' kinds (lives or infinite-life hours).</summary>
    public static bool IsLifeKind(int kind) =>
        kind is (int)RewardType.EMPropType.Life or (int)RewardType.EMPropType._1HourLife
            or (int)RewardType.EMPropType._05HourLife or (int)RewardType.EMPropType._2HourLife;

    /// <summary>The picture of a reward kind: its 140 px prop icon.</summary>
    public static string PropIcon(int kind) => "IconImage/" + "Prop" + kind.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_140x140";

    /// <summary>The local day as its yyyyMMdd number.</summary>
    public static int DayNumber(System.DateTime local) => local.Year * 10000 + local.Month * 100 + local.Day;
}
