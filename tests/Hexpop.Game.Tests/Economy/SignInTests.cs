/*
 * Checks the payouts of the daily and the come-back calendar by seeding records, moving the host's
 * clock and claiming through SignInRules. A claim returns the list of rewards paid, or null when
 * the day is already paid, and it advances the calendar's cell. Both calendars share the paid day,
 * so a claim in one blocks the other until the next local date. The come-back calendar is also
 * started, ended or restarted by ApplicationManager when the player returns, which Away imitates.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Economy;

/// <summary>Both calendars pay one cell a local day, whatever the clock or the taps do.</summary>
public sealed class SignInTests
{
    /// <summary>
    /// A fixed offset without daylight saving, built here so the test does not depend on the zones
    /// installed on the machine.
    /// </summary>
    private static readonly TimeZoneInfo East = TimeZoneInfo.CreateCustomTimeZone("E", TimeSpan.FromHours(9), "E", "E");

    /// <summary>
    /// Writes the records directly, so a test can start from a given level and life count without
    /// playing.
    /// </summary>
    private static void Player(int passed, int lives)
    {
        RecordManager.SaveRecord("LevelData", "iNowPassLevelID", passed);
        RecordManager.SaveRecord("UserData", "LoveCount", lives);
    }

    [Fact]
    public void The_seventh_cell_pays_and_the_calendar_starts_again_while_the_total_counts_on()
    {
        using var host = new HeadlessHost();
        // SignCount is the position in the week, counted from 0, so 6 is the seventh cell and
        // wraps to 0 after the claim. SignCounts is the running total and goes from 13 to 14.
        RecordManager.SaveRecord("UserData", "SignCount", 6);
        RecordManager.SaveRecord("UserData", "SignCounts", 13);
        List<RewardType>? paid = SignInRules.ClaimDaily(false);
        Assert.Equal((2, 300f), (paid![0].type, paid[0].num));
        Assert.Equal(0, SignInRules.DailyCell);
        Assert.Equal(14, RecordManager.GetIntRecord("UserData", "SignCounts", 0));
    }

    [Fact]
    public void A_doubled_cell_of_coins_and_a_life_at_full_lives_grants_double_and_boxes_both_lives()
    {
        using var host = new HeadlessHost();
        Player(10, 5);
        // A one-cell table of its own keeps the expected sums independent of the real calendar:
        // doubled, 50 coins become 100 and 1 life becomes 2.
        var cells = new[] { new[] { new SignInRules.CellReward(RewardType.EMPropType.Coin, 50), new SignInRules.CellReward(RewardType.EMPropType.Life, 1) } };
        int gold = UserData.Instance.GetUserGold();
        List<RewardType>? paid = SignInRules.ClaimDaily(true, cells);
        Assert.Equal(gold + 100, UserData.Instance.GetUserGold());
        Assert.Equal(2f, paid![1].num);
        // Lives are already at the full 5, so neither of the two fits and both go to the life box
        // instead of being lost.
        Assert.Equal(2, LifeBoxUIWindow.GetLifeBoxLifeCount());
        Assert.Equal(5, UserData.Instance.GetUserLoveCount());
    }

    [Fact]
    public void One_claim_a_day_over_both_calendars_and_a_payout_for_a_paid_day_grants_nothing()
    {
        using var host = new HeadlessHost();
        RecordManager.SaveRecord("UserData", "IsComeBackSign", true);
        // Days are stored as one number, year, month and day in turn: 20260601 is 1 June 2026.
        RecordManager.SaveRecord("UserData", "ComeBackSignStartDay", 20260601);
        Assert.NotNull(SignInRules.ClaimComeBack(false));
        Assert.True(SignDayWindow.TodaySigned());
        int gold = UserData.Instance.GetUserGold();
        // Refusals must leave gold and both cells untouched, for plain and doubled claims alike;
        // otherwise a repeated tap would skip a cell.
        Assert.Null(SignInRules.ClaimDaily(false));
        Assert.Null(SignInRules.ClaimDaily(true));
        Assert.Null(SignInRules.ClaimComeBack(true));
        Assert.Equal(gold, UserData.Instance.GetUserGold());
        Assert.Equal(0, SignInRules.DailyCell);
        Assert.Equal(1, SignInRules.ComeBackCell);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_sides_of_midnight_pay_and_a_clock_set_back_pays_nothing(bool eastZone)
    {
        TimeZoneInfo zone = eastZone ? East : TimeZoneInfo.Utc;
        var midnight = new DateTimeOffset(2026, 6, 2, 0, 0, 0, zone.BaseUtcOffset);
        // Starts 100 ms before local midnight, so the two claims are 200 ms apart yet fall on
        // different dates.
        using var host = new HeadlessHost(start: midnight - TimeSpan.FromMilliseconds(100));
        host.Clock.LocalZone = zone;
        Assert.NotNull(SignInRules.ClaimDaily(false));
        host.Clock.UtcNow = midnight + TimeSpan.FromMilliseconds(100);
        Assert.False(SignDayWindow.TodaySigned());
        Assert.NotNull(SignInRules.ClaimDaily(false));
        // Two hours back is 22:00 on 1 June, a date before the last paid one. Such a date must
        // count as signed, or turning the clock back would pay again.
        host.Clock.Advance(TimeSpan.FromHours(-2));
        Assert.True(SignDayWindow.TodaySigned());
        Assert.Null(SignInRules.ClaimDaily(false));
        Assert.Equal(2, SignInRules.DailyCell);
    }

    [Fact]
    public void A_zone_moved_west_after_a_claim_pays_nothing_that_day()
    {
        // 01:00 UTC on 2 June is 10:00 that day at +9, but 15:00 on 1 June at -10. The move west
        // takes the local date back a day without touching the clock.
        using var host = new HeadlessHost(start: new DateTimeOffset(2026, 6, 2, 1, 0, 0, TimeSpan.Zero));
        host.Clock.LocalZone = East;
        Assert.NotNull(SignInRules.ClaimDaily(false));
        host.Clock.LocalZone = TimeZoneInfo.CreateCustomTimeZone("W", TimeSpan.FromHours(-10), "W", "W");
        Assert.True(SignDayWindow.TodaySigned());
        Assert.Null(SignInRules.ClaimDaily(false));
    }

    /// <summary>
    /// Leaving stores the time, and coming back measures the absence against it, so the clock has
    /// to move between the two calls.
    /// </summary>
    private static ApplicationManager Away(HeadlessHost host, long seconds)
    {
        var app = new GameObject("App").AddComponent<ApplicationManager>();
        app.LeaveGame();
        host.Clock.AdvanceSeconds(seconds);
        app.ComeBackGame();
        return app;
    }

    /// <summary>
    /// Three days are 3 * 86,400 = 259,200 s; one second less does not start the calendar.
    /// </summary>
    [Theory]
    [InlineData(259_200, true)]
    [InlineData(259_199, false)]
    public void Three_days_away_start_the_come_back_calendar(long seconds, bool starts)
    {
        using var host = new HeadlessHost(start: new DateTimeOffset(2026, 6, 1, 10, 0, 0, TimeSpan.Zero));
        Away(host, seconds);
        Assert.Equal(starts, SignInRules.IsComeBack);
        if (starts) Assert.Equal(0, SignInRules.ComeBackCell);
    }

    /// <summary>
    /// The start lies before a month end on purpose: 28 January to 6 February is 9 days, while the
    /// stored numbers 20260128 and 20260206 differ by 78.
    /// </summary>
    private static void ComeBackFrom28January()
    {
        RecordManager.SaveRecord("UserData", "IsComeBackSign", true);
        RecordManager.SaveRecord("UserData", "ComeBackSignStartDay", 20260128);
        RecordManager.SaveRecord("UserData", "BackSignCount", 2);
    }

    [Fact]
    public void A_claim_nine_days_after_the_start_pays_and_ends_the_calendar()
    {
        using var host = new HeadlessHost(start: new DateTimeOffset(2026, 2, 6, 12, 0, 0, TimeSpan.Zero));
        ComeBackFrom28January();
        // Day nine is still paid, but the claim also closes the calendar although only three cells
        // have been taken.
        Assert.NotNull(SignInRules.ClaimComeBack(false));
        Assert.False(SignInRules.IsComeBack);
    }

    /// <summary>
    /// 10 February is 13 days after the start, so the calendar ends and keeps cell 2; 12 February
    /// is 15 days after, so it starts again at cell 0.
    /// </summary>
    [Theory]
    [InlineData(10, false, 2)]
    [InlineData(12, true, 0)]
    public void A_return_13_days_after_the_start_ends_it_and_15_days_start_it_again(int february, bool running, int cell)
    {
        // Begins an hour early so that the 3600 s away end at noon of the given day. An hour is
        // far below three days, so only the calendar's age decides.
        using var host = new HeadlessHost(start: new DateTimeOffset(2026, 2, february, 12, 0, 0, TimeSpan.Zero) - TimeSpan.FromHours(1));
        ComeBackFrom28January();
        Away(host, 3600);
        Assert.Equal(running, SignInRules.IsComeBack);
        Assert.Equal(cell, SignInRules.ComeBackCell);
    }

    [Fact]
    public void The_seventh_come_back_claim_ends_it()
    {
        using var host = new HeadlessHost(start: new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        RecordManager.SaveRecord("UserData", "IsComeBackSign", true);
        RecordManager.SaveRecord("UserData", "ComeBackSignStartDay", 20260601);
        for (int day = 0; day < 7; day++)
        {
            // Checked before each claim, so the calendar must survive the first six and end with
            // the seventh, not through its age.
            Assert.True(SignInRules.IsComeBack);
            Assert.NotNull(SignInRules.ClaimComeBack(false));
            host.Clock.Advance(TimeSpan.FromDays(1));
        }
        Assert.False(SignInRules.IsComeBack);
        Assert.Equal(7, RecordManager.GetIntRecord("UserData", "BackSignCounts", 0));
    }

    /// <summary>
    /// Each cell moves the list by 190, so 2 gives 380 and 3 gives 570. At 5 the result is 720 and
    /// not 950, as the scroll stops at the end of the list; 0 and 7 need no scroll.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(2, 380f)]
    [InlineData(3, 570f)]
    [InlineData(5, 720f)]
    [InlineData(7, null)]
    public void The_come_back_list_scrolls_to_the_next_cell(int count, float? y)
    {
        Assert.Equal(y, SignInRules.ComeBackScroll(count)?.y);
    }
}
