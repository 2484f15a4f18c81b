/*
 * Pins how the player's stock of lives behaves against the clock. The stored count tops out at 5
 * and sits beside FullLoveTime, the time in seconds at which the stock will be full at 300 seconds
 * a life; a separate LoveInfinite end time overrides the count while it runs. The tests seed these
 * records under a HeadlessHost, act through User, then read the raw records back. FlushCounter is
 * created after the seeding, so the setup is not counted as a change.
 */
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Core;
using Xunit;

namespace Hexpop.Game.Tests.Data;
// Inside the namespace, so the fixture's User wins over the team record type of that name.
using static Hexpop.Game.Tests.Data.Econ;

public sealed class UserDataLivesTests
{
    [Fact]
    public void Adding_lives_fills_to_five_and_moves_the_full_time_earlier()
    {
        using var host = new HeadlessHost();
        long t0 = Now;
        Lives(4, t0 + 300);
        var flush = new FlushCounter();

        // Three lives are worth 3 * 300 = 900 seconds, and all of them shift the time although
        // just one fits: t0 + 300 - 900 = t0 - 600. That past value stays stored until
        // ApplyLifeRefill clears it to 0.
        User.AddLoveCount(3);
        Assert.Equal(5, User.GetUserLoveCount());
        Assert.Equal(t0 - 600, U("FullLoveTime"));
        Assert.Equal(1, flush.Take());

        Assert.Equal(0, User.ApplyLifeRefill());
        Assert.Equal(0, U("FullLoveTime"));

        // Full already: nothing changes and nobody is told.
        SetU("FullLoveTime", 123);
        User.AddLoveCount(2);
        Assert.Equal(5, U("LoveCount"));
        Assert.Equal(123, U("FullLoveTime"));
        Assert.Equal(0, flush.Take());
    }

    [Fact]
    public void Each_life_taken_pushes_the_full_time_300_s_past_the_later_of_now_and_the_old_full_time()
    {
        using var host = new HeadlessHost();
        long t0 = Now;
        Lives(5, 0);
        var flush = new FlushCounter();

        User.DelLoveCount(1);
        Assert.Equal(4, U("LoveCount"));
        Assert.Equal(t0 + 300, U("FullLoveTime"));

        // At t0 + 10 the old full time t0 + 300 is still ahead, so the second life queues behind
        // it: t0 + 600, or 590 seconds from the new now. The first life started from now because
        // the old time was 0.
        host.Clock.AdvanceSeconds(10);
        User.DelLoveCount(1);
        Assert.Equal(3, U("LoveCount"));
        Assert.Equal(Now + 590, U("FullLoveTime"));
        Assert.Equal(2, flush.Take());
    }

    [Fact]
    public void Taking_a_life_with_none_left_changes_nothing()
    {
        using var host = new HeadlessHost();
        Lives(0, Now + 1500);
        using var log = new LogCapture();
        var flush = new FlushCounter();

        User.DelLoveCount(1);

        // The refused call leaves both records alone, so the wait for five lives, 5 * 300 = 1500
        // seconds, does not grow.
        Assert.Equal(0, U("LoveCount"));
        Assert.Equal((int)Now + 1500, U("FullLoveTime"));
        Assert.Equal(0, flush.Count);
        Assert.True(log.Has("体力为0了"));
    }

    [Fact]
    public void Infinite_lives_cost_nothing_extend_from_their_end_and_stop_counting_once_over()
    {
        using var host = new HeadlessHost();
        long t0 = Now;
        Lives(2, t0 + 900);

        // Two half hours make 3600 seconds, counted from now because no infinite time is running
        // yet.
        User.AddLoveInfinite((int)RewardType.EMPropType._05HourLife, 2);
        Assert.Equal(t0 + 3600, U("LoveInfinite"));

        host.Clock.AdvanceSeconds(600);
        User.AddLoveInfinite((int)RewardType.EMPropType._05HourLife, 1);
        Assert.Equal(t0 + 3600 + 1800, U("LoveInfinite"));

        // While infinite time runs, the reported count is 5 and the stored 2 is left untouched.
        // The time left is 5400 - 600 = 4800 seconds, with one second of slack.
        User.DelLoveCount(1);
        Assert.Equal(5, User.GetUserLoveCount());
        Assert.Equal(2, U("LoveCount"));
        Assert.InRange(User.getLoveInfinite(), 4799, 4800);

        // Past the end the real count shows again and a level costs a life.
        host.Clock.AdvanceSeconds(4800);
        // The full time t0 + 900 is long past, yet the count still reads 2: reading it does not
        // apply the refill, which is ApplyLifeRefill's work.
        Assert.Equal(2, User.GetUserLoveCount());
        User.DelLoveCount(1);
        Assert.Equal(1, User.GetUserLoveCount());
        Assert.Equal(0, U("LoveInfinite"));
    }

    /// <summary>
    /// Seconds are the kind's length times the amount, so kind 11 gives 1.5 * 7200 = 10800. An
    /// amount of 0.0001 hours is 0.36 seconds and ends up as 0, which grants nothing and flushes
    /// nothing. Kinds 9 to 11 with a useless amount stay quiet; the other kinds log an error.
    /// </summary>
    [Theory]
    [InlineData(9, 1f, 3600)]
    [InlineData(10, 1f, 1800)]
    [InlineData(11, 1.5f, 10800)]
    [InlineData(9, 0f, 0)]
    [InlineData(10, -2f, 0)]
    [InlineData(9, 0.0001f, 0)]
    [InlineData(14, 1f, 0)]
    [InlineData(12, 1f, 0)]
    [InlineData(0, 1f, 0)]
    [InlineData(99, 1f, 0)]
    public void Only_the_three_infinite_kinds_with_a_positive_amount_grant_infinite_lives(int kind, float count, int seconds)
    {
        using var host = new HeadlessHost();
        Lives(1, Now + 1200);
        using var log = new LogCapture();
        var flush = new FlushCounter();

        User.AddLoveInfinite(kind, count);

        Assert.Equal(seconds == 0 ? 0 : (int)Now + seconds, U("LoveInfinite"));
        Assert.Equal(seconds == 0 ? 0 : 1, flush.Count);
        Assert.Equal(seconds == 0 ? 1 : 5, User.GetUserLoveCount());
        bool unknownKind = kind is < 9 or > 11;
        Assert.Equal(unknownKind, log.Errors.Any());
    }

    /// <summary>
    /// Lives still missing are the remaining time divided by 300, rounded up: 700 seconds means 3
    /// missing, so 2 lives and 700 - 600 = 100 until the next. Exactly 600 means 2 missing, so 3
    /// lives and a full 300 to wait. A past time fills the stock, and a full stock drops its
    /// leftover time.
    /// </summary>
    [Theory]
    [InlineData(2, 700, 2, 100)]
    [InlineData(2, 600, 3, 300)]
    [InlineData(4, 1, 4, 1)]
    [InlineData(1, -5, 5, 0)]
    [InlineData(5, 200, 5, 0)]
    public void The_display_refill_stores_the_lives_earned_and_the_wait_for_the_next(int count, int fullIn, int lives, int next)
    {
        using var host = new HeadlessHost();
        Lives(count, Now + fullIn);
        var flush = new FlushCounter();

        Assert.Equal(next, User.ApplyLifeRefill());

        Assert.Equal(lives, U("LoveCount"));
        Assert.Equal(lives == 5 ? 0 : (int)Now + fullIn, U("FullLoveTime"));
        Assert.Equal(0, flush.Count);
    }

    [Fact]
    public void A_refill_that_changes_nothing_writes_nothing()
    {
        using var host = new HeadlessHost();
        Lives(2, Now + 700);
        User.ApplyLifeRefill();
        string file = System.IO.Path.Combine(Application.persistentDataPath, "Record", "UserData.json");
        var written = System.IO.File.GetLastWriteTimeUtc(file);
        // Backdating the file by an hour makes a rewrite visible even if it falls within the file
        // system's time resolution. One second later 699 seconds remain, still 3 lives missing, so
        // there is nothing new to store.
        System.IO.File.SetLastWriteTimeUtc(file, written.AddHours(-1));

        host.Clock.AdvanceSeconds(1);
        User.ApplyLifeRefill();

        Assert.Equal(written.AddHours(-1), System.IO.File.GetLastWriteTimeUtc(file));
    }

    /// <summary>
    /// With 4 held and 3 sent, one life fills the stock and two go to the box. The box takes the
    /// rest once level 5 is passed; at level 4 the two spare lives are dropped. Every boxed life is
    /// stored as one "TeamHelp," entry, trailing comma included.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 3, 5, 2)]
    [InlineData(5, 1, 3, 4, 0)]
    [InlineData(5, 5, 2, 5, 2)]
    [InlineData(4, 4, 3, 5, 0)]
    public void Lives_from_team_mates_fill_the_count_and_the_rest_goes_to_the_life_box(int passed, int held, int sent, int lives, int boxed)
    {
        using var host = new HeadlessHost();
        SetLevel("iNowPassLevelID", passed);
        Lives(held, held < 5 ? Now + 300 : 0);

        User.AddUserLifeFromTeam(sent);

        Assert.Equal(lives, User.GetUserLoveCount());
        Assert.Equal(boxed, LifeBoxUIWindow.GetLifeBoxLifeCount());
        Assert.Equal(boxed == 0 ? "" : string.Concat(System.Linq.Enumerable.Repeat("TeamHelp,", boxed)),
            RecordManager.GetStringRecord("UserData", "LifeBox", ""));
    }

    [Fact]
    public void A_negative_stored_count_reads_as_zero()
    {
        using var host = new HeadlessHost();
        SetU("LoveCount", -3);
        Assert.Equal(0, User.GetUserLoveCount());
        // The record itself is corrected to 0, not just the value returned.
        Assert.Equal(0, U("LoveCount", -1));
    }
}
