/*
 * Checks what winning and losing write to the saved records, without playing a level. Each test
 * that saves opens a HeadlessHost, sets the passed level and any earlier records, and usually
 * calls StartLevel so that the life for the level is already taken. It then calls Win,
 * SaveLevelWin or SaveLevelLose and compares the records, the live streak and the hand-over data.
 * The passed level must be set before the save, because it decides whether the level counts as new
 * or as a replay.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Level;

public sealed class ResultRecordsTests
{
    static UserData User => UserData.Instance;
    /// <summary>
    /// The default of -1 stands for a missing key, so a test can tell it from a stored 0.
    /// </summary>
    static int Int(string record, string key, int def = -1) => RecordManager.GetIntRecord(record, key, def);
    /// <summary>
    /// Gives null for a missing key, which keeps "not written" apart from a stored false. The
    /// default of true is never the answer, since the key was found first.
    /// </summary>
    static bool? Bool(string record, string key) =>
        RecordManager.GetData(record).TryGetField(key, out _) ? RecordManager.GetBoolRecord(record, key, true) : null;

    // The level's load took one life, as LevelManager does.
    static void StartLevel(int level, int livesBefore)
    {
        // livesBefore is the number before the level's cost: 5 becomes 4 here, and a win that
        // gives the life back makes it 5 again.
        RecordManager.SaveRecord("UserData", "LoveCount", livesBefore);
        LevelManager.Instance.SetNowSelectLevel(level);
        User.DelLoveCount(1);
    }

    /// <summary>
    /// The order matters: SaveLevelWin overwrites the level's stars and returns the old number,
    /// which SaveWinHandOver needs to work out the new stars. Three stars over a stored 2 hand over
    /// 1.
    /// </summary>
    static LevelPopupEvent.EventData Win(int level, int score, int star, int elves = 4)
    {
        User.ReportLevelComplete(level);
        User.AddLevelSuccess(level);
        int before = User.SaveLevelWin(level, score, star);
        return User.SaveWinHandOver(level, star, before, elves);
    }

    [Fact]
    public void A_won_level_3_and_a_lost_level_4_leave_every_key_and_survive_a_restart()
    {
        // A fresh name keeps records of other runs out; both hosts below share the folder, which
        // is how the saved data gets from one to the other.
        string folder = Path.Combine(Path.GetTempPath(), "hexpop-result-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(folder))
            {
                // With level 2 passed, level 3 is the next new level, so its win counts as new and
                // moves the selection to 4.
                User.SetPassLevel(2);
                StartLevel(3, 5);
                var data = Win(3, 4200, 2, elves: 6);
                Assert.Equal((true, true, 2, 2, 6, false),
                    (data.bWin, data.bNewWin, data.iNewStarCount, data.iTotalStarCount, data.iElfCount, data.bSequenceWin));
                Assert.Same(data, LevelPopupEvent.m_Data);
                Assert.Equal(4, LevelManager.Instance.GetNowSelectLevel());

                StartLevel(4, User.GetUserLoveCount());
                User.SaveLevelLose(4);
                User.AddLevelFailCount(4);
                Assert.Equal(1, User.dicLevelFailCount[4]);
            }

            // The second host starts from the folder alone, so the values checked here have gone
            // through saving and loading.
            using (var host = new HeadlessHost(folder))
            {
                var expected = new List<(string record, string key, object value)>
                {
                    ("UserData", "completeLevel_n3", false),
                    ("StaticAliyun", "AliyunSuccessCount3", 1),
                    ("LevelData", "LevelScore_3", 4200),
                    ("LevelData", "LevelStar_3", 2),
                    ("LevelData", "iNowPassLevelID", 3),
                    ("LevelData", "Episode1_users", false),
                    ("WinData", "iWinByLevel3", true),
                    ("StaticAliyun", "AliyunFailCount4", 1),
                    ("UserData", "LoseLevel_n4", false),
                    ("LevelData", "SequenceWinCount", 0),
                    // The win gave level 3's life back; level 4 took one and kept it.
                    ("UserData", "LoveCount", 4),
                };
                foreach (var (record, key, value) in expected)
                {
                    // The type of the expected value picks the reader. A missing bool comes back
                    // as null, which equals neither true nor false, so it fails with the record
                    // and key named.
                    object actual = value is bool ? Bool(record, key)! : Int(record, key);
                    Assert.True(value.Equals(actual), record + "/" + key + ": expected " + value + ", got " + actual);
                }
                // These keys must be absent: -1 is the reader's default, and the prop key is read
                // with 0 instead.
                Assert.Equal(-1, Int("UserData", "LostCount4"));
                Assert.Equal(-1, Int("UserData", "StarCount"));
                Assert.Equal(-1, Int("LevelData", "LevelScore_4"));
                Assert.Equal(0, Int("LevelData", "SkillOpen_3", 0));
            }
        }
        finally
        {
            // A folder that can't be removed must not fail the test or hide its real error.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Theory]
    // passed, level, stored stars, stored score -> play stars, play score: stars kept, passed after, next selected
    [InlineData(10, 5, 3, 9000, 1, 100, 3, 10, 6)]     // replay: a lower score is stored, the better stars kept
    [InlineData(10, 5, 1, 9000, 2, 100, 2, 10, 6)]     // replay with more stars
    [InlineData(4, 5, 0, -1, 3, 7000, 3, 5, 6)]        // new level
    [InlineData(900, 901, 0, -1, 2, 500, 2, 900, 900)] // past 900: score and stars only, the selection stays
    public void Saving_keeps_the_better_stars_and_raises_the_passed_level_only_on_a_new_level(
        int passed, int level, int storedStar, int storedScore, int star, int score, int starAfter, int passedAfter, int selectAfter)
    {
        using var host = new HeadlessHost();
        User.SetPassLevel(passed);
        RecordManager.SaveRecord("LevelData", "LevelStar_" + level, storedStar);
        // A stored score of -1 in the table means that no score is written at all.
        if (storedScore >= 0) RecordManager.SaveRecord("LevelData", "LevelScore_" + level, storedScore);
        StartLevel(level, 5);

        int before = User.SaveLevelWin(level, score, star);

        // The return value is the star number from before the save, even when the save has just
        // raised it.
        Assert.Equal(storedStar, before);
        Assert.Equal(score, User.GetLevelScore(level));
        Assert.Equal(starAfter, User.GetLevelStar(level));
        Assert.Equal(passedAfter, User.GetPassLevel());
        Assert.Equal(selectAfter, LevelManager.Instance.GetNowSelectLevel());
    }

    /// <summary>
    /// Level 901 comes right after the passed level, yet winning it must leave the prop locked. A
    /// missing key and a stored 0 both pass.
    /// </summary>
    [Fact]
    public void A_win_past_level_900_unlocks_no_prop()
    {
        using var host = new HeadlessHost();
        User.SetPassLevel(900);
        StartLevel(901, 5);
        User.SaveLevelWin(901, 100, 1);
        Assert.Equal(0, Int("LevelData", "SkillOpen_5", 0));
    }

    [Fact]
    public void A_replay_sends_no_episode_event_and_raises_no_streak()
    {
        using var host = new HeadlessHost();
        // Level 50 lies below the passed level and is marked as won, which makes this a replay.
        // The streak starts at 1 so that a wrong raise would show as 2.
        User.SetPassLevel(60);
        ContinuousItemArranger.gSequenceCount = 1;
        User.SetWinByLevel(50);
        StartLevel(50, 5);

        var data = Win(50, 100, 1);

        Assert.Null(Bool("LevelData", "Episode2_users"));
        Assert.Equal(1, ContinuousItemArranger.nSequenceCount);
        Assert.False(data.bSequenceWin);
        Assert.False(data.bNewWin);
        // Win hands over its default of 4 elves, but a replay reports none.
        Assert.Equal(0, data.iElfCount);
    }

    /// <summary>
    /// The gift is 3 lives: they fill the count up to 5 and the rest goes to the box. From 3 lives,
    /// the level takes one and the win returns it, then two of the gift reach 5 and one is boxed.
    /// From 1 life, all three fit and give 4.
    /// </summary>
    [Theory]
    // lives before the level, lives after the win, lives in the box
    [InlineData(3, 5, 1)]
    [InlineData(2, 5, 0)]
    [InlineData(1, 4, 0)]
    [InlineData(5, 5, 3)]
    public void The_win_that_makes_the_passed_level_5_splits_the_newbie_lives(int livesBefore, int lives, int box)
    {
        using var host = new HeadlessHost();
        User.SetPassLevel(4);
        StartLevel(5, livesBefore);

        User.SaveLevelWin(5, 100, 1);

        Assert.Equal(lives, User.GetUserLoveCount());
        Assert.Equal(box, LifeBoxUIWindow.GetLifeBoxLifeCount());
    }

    [Fact]
    public void Only_the_win_that_makes_the_passed_level_5_gives_newbie_lives()
    {
        using var host = new HeadlessHost();
        // The passed level is 5 already and this win makes it 6, so only the level's own life
        // comes back: 3, 2, 3.
        User.SetPassLevel(5);
        StartLevel(6, 3);
        User.SaveLevelWin(6, 100, 1);
        Assert.Equal(3, User.GetUserLoveCount());
        Assert.Equal(0, LifeBoxUIWindow.GetLifeBoxLifeCount());
    }

    [Theory]
    // passed before, level, streak before, won before -> streak after, bSequenceWin
    [InlineData(44, 45, 0, false, 1, true)]
    [InlineData(50, 51, 2, false, 3, true)]
    [InlineData(50, 51, 3, false, 3, false)] // never passes 3
    [InlineData(43, 44, 0, false, 0, false)] // below the streak's first level
    public void A_first_win_from_level_45_raises_the_streak_up_to_3(int passed, int level, int streak, bool wonBefore, int after, bool raised)
    {
        using var host = new HeadlessHost();
        // The streak is written while the passed level is at least 45, and only then does the
        // passed level drop to the case's value. For the last case it is 45 first and 43
        // afterwards, so keep these three lines in order.
        User.SetPassLevel(Math.Max(passed, 45));
        ContinuousItemArranger.gSequenceCount = streak;
        User.SetPassLevel(passed);
        if (wonBefore) User.SetWinByLevel(level);
        StartLevel(level, 5);

        var data = Win(level, 100, 1);

        // At 3 the streak stays where it is and bSequenceWin is false, although the win itself is
        // new. The saved count is compared only when the streak rose.
        Assert.Equal(after, ContinuousItemArranger.nSequenceCount);
        Assert.Equal(raised, data.bSequenceWin);
        if (raised) Assert.Equal(after, Int("LevelData", "SequenceWinCount"));
    }

    [Theory]
    [InlineData(60, 50, 2)] // a passed level keeps the streak
    [InlineData(60, 61, 0)] // a new level ends it
    public void Losing_ends_the_streak_only_on_a_new_level(int passed, int level, int after)
    {
        using var host = new HeadlessHost();
        User.SetPassLevel(passed);
        ContinuousItemArranger.gSequenceCount = 2;
        // The streak lives both in memory and in the records. Both start at 2, so the test sees
        // whether a loss clears the two together or leaves both alone.
        RecordManager.SaveRecord("LevelData", "SequenceWinCount", 2);
        StartLevel(level, 5);

        User.SaveLevelLose(level);

        Assert.Equal(after, ContinuousItemArranger.nSequenceCount);
        Assert.Equal(after, Int("LevelData", "SequenceWinCount"));
    }

    [Fact]
    public void Losses_of_a_hard_switched_level_are_counted_and_the_first_loss_is_reported_once()
    {
        using var host = new HeadlessHost();
        var rows = new Dictionary<HardLevelKey, Dictionary<HardLevelType, string>>();
        // Every key gets a row, but only level50 has its switch on, so level 51 serves as the
        // counterexample.
        foreach (var key in Enum.GetValues<HardLevelKey>())
            rows[key] = new() { [HardLevelType.Level] = key.ToString(), [HardLevelType.Switch] = key == HardLevelKey.level50 ? "1" : "0" };
        DataHardLevel.Instance.dDataObj = rows;
        User.SetPassLevel(49);

        User.SaveLevelLose(50);
        User.SaveLevelLose(50);
        User.SaveLevelLose(51);

        // Two losses of level 50 are counted, while level 51 has no LostCount key. The general
        // fail count rises for level 50 as well, without a separate AddLevelFailCount call.
        Assert.Equal(2, Int("UserData", "LostCount50"));
        Assert.Equal(-1, Int("UserData", "LostCount51"));
        Assert.Equal(2, User.AliyunFailCount(50));
        // Passes only on a stored false; a missing key gives null, which Assert.False rejects.
        Assert.False(Bool("UserData", "LoseLevel_n50"));
    }

    [Theory]
    [InlineData(0, 3, 13)]
    [InlineData(2, 3, 11)]
    [InlineData(3, 1, 10)] // the level keeps its 3 stars, so the total does not drop either
    public void Level_1s_win_adds_its_new_stars_to_the_star_count(int storedStar, int star, int total)
    {
        using var host = new HeadlessHost();
        RecordManager.SaveRecord("UserData", "StarCount", 10);
        RecordManager.SaveRecord("LevelData", "LevelStar_1", storedStar);
        StartLevel(1, 5);

        var data = Win(1, 100, star);

        // The difference may be negative: 1 star over a stored 3 hands over -2, while the star
        // total stays at 10 and the level keeps its 3 stars.
        Assert.Equal(star - storedStar, data.iNewStarCount);
        Assert.Equal(total, Int("UserData", "StarCount"));
        Assert.Equal(Math.Max(star, storedStar), User.GetLevelStar(1));
    }

    /// <summary>
    /// The levels sit on both sides of range ends: 25 and 26, 100 and 101, 700 and 701. Above 700
    /// there is no episode, so the key is null.
    /// </summary>
    [Theory]
    [InlineData(1, "Episode1_users")]
    [InlineData(25, "Episode1_users")]
    [InlineData(26, "Episode2_users")]
    [InlineData(100, "Episode3_users")]
    [InlineData(101, "Episode4_users")]
    [InlineData(700, "Episode9_users")]
    [InlineData(701, null)]
    [InlineData(900, null)]
    public void Episode_events_follow_the_level_ranges(int level, string? key) => Assert.Equal(key, UserData.EpisodeKey(level));
}
