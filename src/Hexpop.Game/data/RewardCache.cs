/*
 * Pays out the counts stored in the reward cache record and then clears them. RestoreItems walks
 * two sets of keys, the CacheType kinds first and the RewardType.EMPropType kinds second. It pays
 * the first set itself and hands the second to Grant, which turns a kind into a call on UserData.
 * The AddItem and DeleteItem overloads have empty bodies, so calling them changes no count that
 * RestoreItems reads.
 */
using System;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Hooks the reward flows call when a reward is announced and when it has been handed over.
/// They keep nothing; <see cref="RestoreItems"/> would grant whatever record "RewardCache" holds.
/// </summary>
public sealed class RewardCache : MonoBehaviour
{
    public const string g_RewardCacheFile = Records.RewardCache;

    public enum CacheType
    {
        GoldPigBalance = 0,
        MapChestKey = 1,
        LevelStar = 2,
        none = 3,
    }

    public static void AddItem(CacheType type, int count) { }

    public static void DeleteItem(CacheType type, int count) { }

    public static void AddItem(RewardType.EMPropType type, int count) { }

    public static void DeleteItem(RewardType.EMPropType type, int count) { }

    public static void RestoreItems()
    {
        UserData user = UserData.Instance;
        // The bounds lean on the numeric order of CacheType, 0 to 2, so a new kind has to lie
        // between them to be restored; none stays outside.
        for (CacheType kind = CacheType.GoldPigBalance; kind <= CacheType.LevelStar; kind++)
        {
            string key = Records.Pending.Of(kind);
            // A missing count reads as 0 and still goes through the switch, where the two record
            // cases then save their old totals again.
            int count = RecordManager.GetIntRecord(g_RewardCacheFile, key, 0);
            switch (kind)
            {
                case CacheType.GoldPigBalance:
                    user.AddJinZhuGold(count);
                    break;
                case CacheType.MapChestKey:
                    RecordManager.SaveRecord(Records.UserData, Records.User.MapCount, RecordManager.GetIntRecord(Records.UserData, Records.User.MapCount, 0) + count);
                    break;
                case CacheType.LevelStar:
                    int stars = RecordManager.GetIntRecord(Records.UserData, Records.User.StarCount, 0) + count;
                    RecordManager.SaveRecord(Records.UserData, Records.User.StarCount, stars);
                    UserDataLinks.Cloud?.UpUserStarChestCount(stars);
                    break;
            }
            // Cleared only after the payout, so an exception in between leaves the count to be
            // paid by the next call.
            RecordManager.SaveRecord(g_RewardCacheFile, key, 0);
        }

        // Covers 1 to 13, and Grant has a case for each of these kinds.
        for (var kind = RewardType.EMPropType.Life; kind <= RewardType.EMPropType.Magic; kind++)
        {
            string key = Records.Pending.Of(kind);
            int count = RecordManager.GetIntRecord(g_RewardCacheFile, key, 0);
            if (count > 0) Grant(user, new RewardType((int)kind, count));
            RecordManager.SaveRecord(g_RewardCacheFile, key, 0);
        }
    }

    private static void Grant(UserData user, RewardType reward)
    {
        int amount = (int)reward.num;
        switch (reward.type)
        {
            case (int)RewardType.EMPropType.Life: user.AddLoveCount(amount); break;
            case (int)RewardType.EMPropType.Coin: user.AddUserGold(amount); break;
            case >= (int)RewardType.EMPropType.TargetLine and <= (int)RewardType.EMPropType.ColorClear:
                // Prop indexes count from TargetLine: ThreeBall (4) becomes 1 and ColorClear (8)
                // becomes 5.
                user.AddProps(reward.type - (int)RewardType.EMPropType.TargetLine, amount);
                break;
            case >= (int)RewardType.EMPropType._1HourLife and <= (int)RewardType.EMPropType._2HourLife:
                user.AddLoveInfinite(reward.type, reward.num);
                break;
            case (int)RewardType.EMPropType.Sprite: user.AddElf(amount); break;
            // Shares index 2 with Add7Ball, which gets there as 5 - 3.
            case (int)RewardType.EMPropType.Magic: user.AddProps(2, amount); break;
            default:
                Debug.LogError("RewardCache: no grant for reward kind " + reward.type);
                break;
        }
    }
}
