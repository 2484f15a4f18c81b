/*
 * Checks both sides of the reward cache: its add and delete hooks leave nothing on disk, while
 * counts already in the cache table are paid out to the player by RestoreItems and then set to
 * zero.
 */
using System.IO;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Data;
// Inside the namespace, so the fixture's User wins over the team record type of that name.
using static Hexpop.Game.Tests.Data.Econ;

public sealed class RewardCacheTests
{
    [Fact]
    public void The_hooks_store_nothing()
    {
        using var host = new HeadlessHost();
        RewardCache.AddItem(RewardCache.CacheType.LevelStar, 3);
        RewardCache.DeleteItem(RewardCache.CacheType.GoldPigBalance, 1);
        RewardCache.AddItem(RewardType.EMPropType.Coin, 50);
        RewardCache.DeleteItem(RewardType.EMPropType.Life, 1);

        // Records are saved under this folder, so its absence shows that none was written.
        Assert.False(Directory.Exists(Path.Combine(Application.persistentDataPath, "Record")));
    }

    [Fact]
    public void Restoring_grants_every_cached_count_once()
    {
        using var host = new HeadlessHost();
        const string rec = RewardCache.g_RewardCacheFile;
        RecordManager.SaveRecord(rec, "GoldPigBalance", 100);
        RecordManager.SaveRecord(rec, "MapChestKey", 1);
        RecordManager.SaveRecord(rec, "LevelStar", 3);
        RecordManager.SaveRecord(rec, "Coin", 50);
        RecordManager.SaveRecord(rec, "_05HourLife", 2);
        RecordManager.SaveRecord(rec, "Boom", 1);
        RecordManager.SaveRecord(rec, "Magic", 2);
        SetU("StarCount", 4);

        RewardCache.RestoreItems();
        // The second call must add nothing, because the first has zeroed the cached counts.
        RewardCache.RestoreItems();

        Assert.Equal(100, User.GetJinZhuGold());
        Assert.Equal(1, U("MapCount"));
        // The 3 cached stars are added to the 4 already held.
        Assert.Equal(7, U("StarCount"));
        Assert.Equal(50, User.GetUserGold());
        // Two half-hour lives make 3600 s, counted from now.
        Assert.Equal((int)Now + 3600, U("LoveInfinite"));
        // Props start at 3, so one Boom gives 4 at index 3 and two Magic give 5 at index 2.
        Assert.Equal(4, User.GetUserPropCount(3));
        Assert.Equal(5, User.GetUserPropCount(2));
        // The default of -1 tells a stored zero from a missing key.
        Assert.Equal(0, Int(rec, "Coin", -1));
        Assert.Equal(0, Int(rec, "GoldPigBalance", -1));
    }
}
