/*
 * Checks count-downs that are worked out from the clock and a stored start time, not ticked down
 * frame by frame. The manager hands out CountDown objects by name, and their data lives in the
 * "CountDownTimer" table under keys made of a prefix and that name. Tests move the host's clock
 * instead of waiting. The host must exist before the manager, because the clock, records and scene
 * belong to it.
 */
using System;
using System.IO;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Data;

public sealed class CountDownTests
{
    private static CountDownTimerManager Manager() => new GameObject("[GameEntry]").AddComponent<CountDownTimerManager>();

    [Fact]
    public void A_help_request_cool_down_shows_four_hours_and_runs_out_after_them()
    {
        using var host = new HeadlessHost();
        var manager = Manager();
        Assert.Same(manager, CountDownTimerManager.Instance);
        // Asking for an unknown name gives null and adds nothing to the list.
        Assert.Null(manager.GetCountDownTimer("askCountDown"));
        Assert.Empty(manager.countDownList);

        manager.AddCountDownTimer("askCountDown", 14400);
        CountDown cd = manager.GetCountDownTimer("askCountDown")!;
        Assert.Equal("04:00:00", cd.GetCurrentTimeHMS());

        host.Clock.AdvanceSeconds(1);
        Assert.Equal("03:59:59", cd.GetCurrentTimeHMS());
        // Now 14399 of the 14400 seconds have passed and one is left; the time is up once none
        // remain.
        host.Clock.AdvanceSeconds(14398);
        Assert.False(cd.IsTimeUp());
        host.Clock.AdvanceSeconds(1);
        Assert.True(cd.IsTimeUp());
    }

    /// <summary>
    /// 100 - 91 leaves 9 s. In the second row 11107 s are left, which is 3 h, 5 min and 7 s. The
    /// third shows that hours do not wrap into days and may take three digits.
    /// </summary>
    [Theory]
    [InlineData(100, 91, "00:00:09")]
    [InlineData(20000, 20000 - (3 * 3600 + 5 * 60 + 7), "03:05:07")]
    [InlineData(360000, 0, "100:00:00")]
    public void Time_left_reads_as_hours_minutes_seconds(int length, int startedAgo, string text)
    {
        using var host = new HeadlessHost();
        var cd = new CountDown("x", Clock.UnixSeconds - startedAgo, length);
        Assert.Equal(text, cd.GetCurrentTimeHMS());
    }

    [Fact]
    public void Read_as_repeating_the_time_left_runs_to_the_end_of_the_current_period()
    {
        using var host = new HeadlessHost();
        long now = Clock.UnixSeconds;
        // 250 s into periods of 100 s means two full periods and 50 s of the third, so 50 s
        // remain.
        var cd = new CountDown("wheel", now - 250, 100);

        Assert.Equal(2, cd.GetCoolDownCount());
        Assert.Equal(50, cd.GetCurrentTime());

        // With false, the start moves to the beginning of the current period, now - 250 + 200, so
        // the rhythm is kept. With true, as in the restart test below, it moves to the present
        // moment.
        cd.RestarCurrentTime(false);
        Assert.Equal(now - 50, cd.StartTime);
        Assert.Equal(now - 50, RecordManager.GetIntRecord("CountDownTimer", "StartTime_wheel", 0));
        Assert.Equal(-1, RecordManager.GetIntRecord("CountDownTimer", "CoolDownTime_wheel", 0));

        // A length of zero counts no periods instead of dividing by zero.
        Assert.Equal(0, new CountDown("zero", now - 250, 0).GetCoolDownCount());
        // A clock set back before the start shows more than the length.
        Assert.Equal(130, new CountDown("ahead", now + 30, 100).GetCurrentTime());
    }

    [Fact]
    public void Time_stamps_round_half_seconds_to_even()
    {
        using var host = new HeadlessHost(start: new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        long whole = Clock.UnixSeconds;
        var cd = new CountDown("x", 0, 1);
        // Exactly half a second goes to the even neighbour, so 10.5 gives 10 and 11.5 gives 12; at
        // 0.6 the stamp rounds up as usual.
        host.Clock.AdvanceSeconds(0.5);
        Assert.Equal(whole % 2 == 0 ? whole : whole + 1, cd.GetTimeStamp(true));
        host.Clock.AdvanceSeconds(0.1);
        Assert.Equal(whole + 1, cd.GetTimeStamp(true));
        // With false the stamp is in milliseconds, so the 0.6 s shows as 600.
        Assert.Equal(whole * 1000 + 600, cd.GetTimeStamp(false));
    }

    [Fact]
    public void A_count_down_survives_a_restart_and_a_cleared_restart_is_read_back_from_text()
    {
        // The three hosts below share this folder, each standing for one run of the game; the
        // random name keeps parallel test runs apart.
        string dir = Path.Combine(Path.GetTempPath(), "hexpop-cd-" + Guid.NewGuid().ToString("N"));
        var start = new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
        try
        {
            using (var host = new HeadlessHost(dataFolder: dir, start: start))
            {
                Manager().AddCountDownTimer("askCountDown", 14400);
            }
            using (var host = new HeadlessHost(dataFolder: dir, start: start.AddSeconds(100)))
            {
                CountDown cd = Manager().GetCountDownTimer("askCountDown")!;
                Assert.Equal(14300, cd.GetCurrentTime());
                cd.RestarCurrentTime(true);
                Assert.Equal("04:00:00", cd.GetCurrentTimeHMS());
                // The start is stored as plain digits, which the next host has to parse back from
                // the file.
                Assert.Equal(RecordManager.GetData("CountDownTimer").GetRecord("StartTime_askCountDown", "?"),
                    Clock.UnixSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            using (var host = new HeadlessHost(dataFolder: dir, start: start.AddSeconds(160)))
            {
                // The restart was saved at second 100, so at second 160 there are 14400 - 60 =
                // 14340 s left.
                Assert.Equal(14340, Manager().GetCountDownTimer("askCountDown")!.GetCurrentTime());
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Resetting_a_count_down_restarts_it_with_the_new_length_and_refreshes_the_cache()
    {
        using var host = new HeadlessHost();
        var manager = Manager();
        manager.AddCountDownTimer("gift", 100);
        CountDown old = manager.GetCountDownTimer("gift")!;
        host.Clock.AdvanceSeconds(30);

        manager.ResetCountDownTimer("gift", 500);

        CountDown fresh = manager.GetCountDownTimer("gift")!;
        // Resetting replaces the cached object, so code that holds a CountDown must fetch it
        // again. The 30 s already passed are dropped.
        Assert.NotSame(old, fresh);
        Assert.Equal(500, fresh.GetCurrentTime());

        // Resetting an unknown name does not create a count-down.
        manager.ResetCountDownTimer("never", 10);
        Assert.Null(manager.GetCountDownTimer("never"));
    }
}
