/*
 * Checks the progress side of the player's data: the passed level, per-level counters, hard-level
 * switches, start-up loading, option switches and survival over a restart. Most tests act through
 * User and then read the records by their literal names, which pins the key spelling that existing
 * saves depend on. The last test runs two hosts one after the other on the same data folder to
 * stand for closing and reopening the game.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Data;
// Inside the namespace, so the fixture's User wins over the team record type of that name.
using static Hexpop.Game.Tests.Data.Econ;

public sealed class UserDataProgressTests
{
    /// <summary>
    /// Current progress is the level after the passed one, held to the same limit: 5 gives 6 and
    /// 899 gives 900, while 900 stays at 900.
    /// </summary>
    [Theory]
    [InlineData(905, 900, 900)]
    [InlineData(900, 900, 900)]
    [InlineData(899, 899, 900)]
    [InlineData(5, 5, 6)]
    public void The_passed_level_stops_at_900(int set, int stored, int progress)
    {
        using var host = new HeadlessHost();
        User.SetPassLevel(set);
        Assert.Equal(stored, User.GetPassLevel());
        Assert.Equal(progress, User.GetCurrentLevelProgress());
    }

    [Fact]
    public void Per_level_keys_end_in_the_level_digits()
    {
        using var host = new HeadlessHost();
        User.SetAliyunEntryCount(7, 1);
        User.SetAliyunFailCount(7, 2);
        User.SetAliyunSuccessCount(7, 3);
        User.SetWinByLevel(12);

        // The entry key is spelled AliYun and the other two Aliyun. Making them uniform would
        // orphan counts already stored.
        Assert.Equal(1, Int("StaticAliyun", "AliYunEntryCount7"));
        Assert.Equal(2, Int("StaticAliyun", "AliyunFailCount7"));
        Assert.Equal(3, Int("StaticAliyun", "AliyunSuccessCount7"));
        Assert.True(RecordManager.GetBoolRecord("WinData", "iWinByLevel12", false));
        // Level 12 was won, so a false answer for 7 shows that the level number is part of the
        // key.
        Assert.False(User.GetWinByLevel(7));
        Assert.Equal((1, 2, 3), (User.AliYunEntryCount(7), User.AliyunFailCount(7), User.AliyunSuccessCount(7)));
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData(" 1", false)]
    [InlineData("1\r", false)]
    public void Only_an_exact_switch_of_1_makes_a_listed_level_hard_switched(string cell, bool switched)
    {
        using var host = new HeadlessHost();
        var rows = new Dictionary<HardLevelKey, Dictionary<HardLevelType, string>>();
        // Every known key gets a row, and just level50 carries the cell under test. Being hard
        // depends on the row being listed, so CkeckIsHard(50) holds for all the cells, while the
        // switch needs exactly "1" with no trimming. Level 51 has no row and fails both.
        foreach (var key in Enum.GetValues<HardLevelKey>())
            rows[key] = new() { [HardLevelType.Level] = key.ToString(), [HardLevelType.Switch] = key == HardLevelKey.level50 ? cell : "0" };
        DataHardLevel.Instance.dDataObj = rows;

        Assert.Equal(switched, User.CkeckHardSwitch(50));
        Assert.True(User.CkeckIsHard(50));
        Assert.False(User.CkeckIsHard(51));
        Assert.False(User.CkeckHardSwitch(51));
    }

    /// <summary>
    /// The stored streak of 2 is taken over at passed level 50 but reads as 0 at 44, so it needs
    /// enough progress to count. Both levels are far enough to open prop 5.
    /// </summary>
    [Theory]
    [InlineData(50, 2, 2)]
    [InlineData(44, 2, 0)]
    public void Start_up_loads_the_streak_and_unlocks_the_props_due(int passed, int streak, int loaded)
    {
        using var host = new HeadlessHost();
        SetLevel("iNowPassLevelID", passed);
        SetLevel("SequenceWinCount", streak);
        SetLevel("iFirstLoginGameLoadCloud", 1);
        // These two counters are given values so that the zeros checked later prove InitUserData
        // resets them.
        User.LoseRetryCount = 3;
        User.WatchVideoBuyMoveCount = 2;

        User.InitUserData();

        Assert.Equal(loaded, ContinuousItemArranger.gSequenceCount);
        Assert.Equal(1, UserData.iFirstLoginGameLoadCloud);
        Assert.Equal((0, 0), (User.LoseRetryCount, User.WatchVideoBuyMoveCount));
        Assert.Equal(1, Int("LevelData", "SkillOpen_5"));
    }

    [Fact]
    public void Switches_default_and_persist()
    {
        using var host = new HeadlessHost();
        Assert.True(User.GetLongLineIsOpen());
        Assert.False(User.IsHideBtn_cdkOfLevel);
        User.SetLongLineIsOpen(false);
        User.IsHideBtn_cdkOfLevel = true;
        // The fallbacks are the opposite of the expected values, so a switch that was not stored
        // would fail here.
        Assert.False(RecordManager.GetBoolRecord("UserData", "LongLineIsOpen", true));
        Assert.True(RecordManager.GetBoolRecord("UserData", "HideBtn_cdkOfLevel", false));
    }

    [Fact]
    public void Possessions_and_progress_come_back_after_a_restart_with_the_refill_made_while_closed()
    {
        string dir = Path.Combine(Path.GetTempPath(), "hexpop-econ-" + Guid.NewGuid().ToString("N"));
        var start = new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
        try
        {
            // This host must be disposed before the next one opens the folder, as the second has
            // to load what the first left on disk. Both are gone by the time the finally block
            // deletes it.
            using (new HeadlessHost(dataFolder: dir, start: start))
            {
                Lives(5, 0);
                User.AddUserGold(120);
                // Two lives taken from a full stock leave 3 and put the full time at start + 600.
                User.DelLoveCount(2);
                User.SetPassLevel(20);
                User.OpenProps(20);
                User.AddProps(3, 2);
                RecordManager.SaveRecord("LevelData", "LevelStar_20", 3);
            }
            using (var host = new HeadlessHost(dataFolder: dir, start: start.AddSeconds(400)))
            {
                Assert.Equal(120, User.GetUserGold());
                // The restart comes 400 seconds later. The count still reads 3 until
                // ApplyLifeRefill finds 200 seconds left, which is one life missing: it stores 4
                // and returns the 200 seconds to wait.
                Assert.Equal(3, User.GetUserLoveCount());
                Assert.Equal(200, User.ApplyLifeRefill());
                Assert.Equal(4, User.GetUserLoveCount());
                Assert.Equal(20, User.GetPassLevel());
                Assert.Equal(5, User.GetUserPropCount(3));
                Assert.Equal(1, Int("LevelData", "SkillOpen_3"));
                Assert.Equal(3, Int("LevelData", "LevelStar_20"));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
