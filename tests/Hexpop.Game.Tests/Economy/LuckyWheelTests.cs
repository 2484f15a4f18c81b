/*
 * Checks the lucky wheel's rules without opening its window, using wheels built from chosen
 * weights. A spin runs in order: ActivateTheLuckyDraw counts the spin, StopRotate fixes the result
 * and pays it, and Reward ends the spin so that the wheel can be closed. The day of the last paid
 * spin is kept in the saved records, so the host's clock decides whether another may start.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Economy;

/// <summary>The wheel's pick, its stop turn and one paid spin a day.</summary>
public sealed class LuckyWheelTests
{
    /// <summary>
    /// Makes one segment per weight. The fourth holds 3 lives (type 1); the others hold type 2 with
    /// ten times their position, such as 10, 20 and 30.
    /// </summary>
    private static List<LuckyWheelRules.Segment> Wheel(params int[] weights) =>
        weights.Select((w, i) => new LuckyWheelRules.Segment(i == 3 ? 1 : 2, i == 3 ? 3 : 10 * (i + 1), w)).ToList();

    private static void Player(int passed, int lives)
    {
        RecordManager.SaveRecord("LevelData", "iNowPassLevelID", passed);
        RecordManager.SaveRecord("UserData", "LoveCount", lives);
    }

    [Fact]
    public void The_pick_follows_the_weights()
    {
        using var host = new HeadlessHost();
        var wheel = new LuckyWheelRules(Wheel(0, 5, 5, 0, 0, 0, 0, 0, 0, 0));
        var counts = new int[10];
        for (int i = 0; i < 4000; i++) counts[wheel.RandomQuanzhong()]++;
        // The pick is a zero-based index and a weight of 0 must never be drawn. Two equal weights
        // expect 2000 hits each in 4000 draws; the allowed 0.46 to 0.54 is about five standard
        // deviations either way, so chance should hardly ever fail it.
        Assert.Equal(0, counts[0]);
        Assert.Equal(4000, counts[1] + counts[2]);
        Assert.InRange(counts[1] / 4000.0, 0.46, 0.54);
    }

    [Fact]
    public void Segment_4_stops_between_minus_482_and_minus_468_degrees_after_448_seconds()
    {
        // Segment 4 starts at 3 × 36 = 108 degrees, and one whole turn makes that 468. The second
        // argument moves the stop up to 14 degrees further, still inside the segment.
        Assert.Equal(-468f, LuckyWheelRules.StopAngle(4, 0));
        Assert.Equal(-482f, LuckyWheelRules.StopAngle(4, 14));
        Assert.Equal(4.48f, LuckyWheelRules.StopDuration(4), 3);
        // Every stop angle of segment n, taken back by whole turns, lies inside the same 36 degrees n - 1.
        for (int n = 1; n <= 10; n++)
            for (int r = 0; r <= 14; r++)
                Assert.Equal(n - 1, (int)((-LuckyWheelRules.StopAngle(n, r)) % 360f / 36f));
    }

    [Fact]
    public void Three_lives_won_at_four_fill_the_counter_and_box_two_at_the_stop_press()
    {
        using var host = new HeadlessHost();
        Player(12, 4);
        // Only the fourth weight is above 0, which makes the random pick certain.
        var wheel = new LuckyWheelRules(Wheel(0, 0, 0, 1, 0, 0, 0, 0, 0, 0));
        Assert.True(wheel.ActivateTheLuckyDraw());
        Assert.False(wheel.CanClose);
        Assert.Equal(1, RecordManager.GetIntRecord("UserData", "LotterUsedCount", 0));
        Assert.Equal(4, UserData.Instance.GetUserLoveCount());

        List<RewardType>? won = wheel.StopRotate();
        Assert.NotNull(won);
        // The result counts from 1, unlike the index from RandomQuanzhong. The prize is paid here,
        // before Reward: 4 + 3 lives fill the counter to 5 and the other 2 go to the box.
        Assert.Equal(4, wheel.iOverResult);
        Assert.Equal(5, UserData.Instance.GetUserLoveCount());
        Assert.Equal(2, LifeBoxUIWindow.GetLifeBoxLifeCount());
        Assert.True(LotterUIWindow.TodaySpined());
        Assert.False(wheel.CanClose);

        // A repeated stop press returns null and pays nothing more.
        Assert.Null(wheel.StopRotate());
        wheel.Reward();
        Assert.True(wheel.CanClose);
        Assert.False(wheel.ActivateTheLuckyDraw());
        Assert.Equal(2, LifeBoxUIWindow.GetLifeBoxLifeCount());
    }

    [Fact]
    public void One_spin_pays_a_day_and_a_clock_set_back_pays_nothing()
    {
        using var host = new HeadlessHost(start: new DateTimeOffset(2026, 3, 10, 23, 0, 0, TimeSpan.Zero));
        Player(20, 5);
        var wheel = new LuckyWheelRules(Wheel(1, 1, 1, 1, 1, 1, 1, 1, 1, 1));
        wheel.ActivateTheLuckyDraw();
        Assert.NotNull(wheel.StopRotate());
        wheel.Reward();

        // In this zone it is 18:00 on the same date, so the spin still counts as today's. Back in
        // UTC, two more hours lead to 01:00 on the next day and free the wheel.
        host.Clock.LocalZone = TimeZoneInfo.CreateCustomTimeZone("W", TimeSpan.FromHours(-5), "W", "W");
        Assert.True(LotterUIWindow.TodaySpined());
        host.Clock.LocalZone = TimeZoneInfo.Utc;
        host.Clock.Advance(TimeSpan.FromHours(2));
        Assert.False(LotterUIWindow.TodaySpined());
        Assert.True(wheel.ActivateTheLuckyDraw());
        // The spin began on the 11th, but the clock now reads 22:00 on the 10th, the day already
        // paid. The stop therefore pays nothing and the saved day stays.
        host.Clock.Advance(TimeSpan.FromHours(-3));
        Assert.Null(wheel.StopRotate());
        Assert.Equal(20260310, RecordManager.GetIntRecord("UserData", "LotterLastDay", 0));
    }

    public static TheoryData<string, int[]> BadWheels => new()
    {
        { "all zero", new int[10] },
        { "negative", new[] { 5, -1, 1, 1, 1, 1, 1, 1, 1, 1 } },
        { "overflow", new[] { int.MaxValue, 1, 0, 0, 0, 0, 0, 0, 0, 0 } },
        { "nine", new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1 } },
    };

    [Theory]
    [MemberData(nameof(BadWheels))]
    public void A_wheel_that_cannot_pick_is_not_offered_and_throws_nothing(string why, int[] weights)
    {
        using var host = new HeadlessHost();
        var wheel = new LuckyWheelRules(Wheel(weights));
        Assert.False(wheel.IsOffered, why);
        Assert.False(wheel.ActivateTheLuckyDraw());
        Assert.Null(wheel.StopRotate());
        // With no valid pick the index is -1, which callers must not use to reach a segment.
        Assert.Equal(-1, wheel.RandomQuanzhong());
    }

    [Theory]
    [InlineData(AppProfile.GoogleEN)]
    [InlineData(AppProfile.IosZH)]
    public void The_shipped_wheels_can_pick(int build)
    {
        using var host = new HeadlessHost(buildType: build);
        Assert.True(new LuckyWheelRules().IsOffered);
    }
}
