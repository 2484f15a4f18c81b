/*
 * Tests ChestRules without a window: when the level, star and map chests can be claimed, how their
 * three cards are drawn and what a claim changes. Each test writes the player's state straight
 * into the saved records, mostly through Player, and then asks a ChestRules object or the static
 * map chest data. The rules read those records at the time of the call, so a test can alter a
 * record and go on using the same object. Draws use the global RandomSource, which is seeded where
 * many draws are examined.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Economy;

/// <summary>When the three chests may be claimed, what their cards may hold and that a claim pays once.</summary>
public sealed class ChestRulesTests
{
    /// <summary>
    /// Passed levels, lives and boxed lives go directly into the records. The box is a list with a
    /// comma after each entry, so two boxed lives are written as "Spin,Spin,".
    /// </summary>
    private static void Player(int passed, int lives = 5, int boxed = 0)
    {
        RecordManager.SaveRecord("LevelData", "iNowPassLevelID", passed);
        RecordManager.SaveRecord("UserData", "LoveCount", lives);
        RecordManager.SaveRecord("UserData", "LifeBox", string.Concat(Enumerable.Repeat("Spin,", boxed)));
    }

    [Fact]
    public void Level_chests_open_every_ten_levels_and_stay_claimable_in_a_row()
    {
        using var host = new HeadlessHost();
        // With 8 levels passed the player stands at level 9, one short of the first chest; with 9
        // passed, level 10 is reached and one chest is due.
        Player(8);
        Assert.False(new ChestRules(ChestUIWindow.EChestType.Level).IsClaimable);
        Player(9);
        var level = new ChestRules(ChestUIWindow.EChestType.Level);
        Assert.True(level.IsClaimable);
        Assert.NotNull(level.Claim());
        Assert.Null(level.Claim());
        Assert.Equal(20, ChestRules.NextLevelChestLevel());

        // At 29 passed levels three chests are due in all, (29 + 1) / 10, and one has been taken,
        // so two claims in a row succeed and a third has nothing left.
        Player(29);
        Assert.NotNull(level.Claim());
        Assert.NotNull(level.Claim());
        Assert.False(level.IsClaimable);
        Assert.Equal(3, RecordManager.GetIntRecord("UserData", "ClaimLevelChestCount", 0));
    }

    [Fact]
    public void A_star_chest_takes_twenty_stars_and_counts_the_rest()
    {
        using var host = new HeadlessHost();
        Player(12);
        RecordManager.SaveRecord("UserData", "StarCount", 27);
        var star = new ChestRules(ChestUIWindow.EChestType.Star);
        Assert.NotNull(star.Claim());
        // 27 - 20 leaves 7 stars, so 13 are missing for the next chest.
        Assert.Equal(7, RecordManager.GetIntRecord("UserData", "StarCount", 0));
        Assert.Equal(13, ChestRules.StarsMissing());
        Assert.Null(star.Claim());
    }

    [Fact]
    public void The_map_chest_runs_72_hours_and_a_bad_record_never_counts_as_running()
    {
        using var host = new HeadlessHost();
        Assert.Equal(ChestUIWindow.EMapChestState.Inactive, ChestUIWindow.GetMapChestData().state);

        // The start is stored as ticks in text form. 71 h 59 min ago leaves one minute of the 72
        // hours, hence "0:01:00".
        RecordManager.SaveRecord("LevelData", "NewMapUnlockTime", (Clock.LocalNow - TimeSpan.FromMinutes(71 * 60 + 59)).Ticks.ToString(CultureInfo.InvariantCulture));
        RecordManager.SaveRecord("UserData", "MapCount", 9);
        ChestUIWindow.MapChestData data = ChestUIWindow.GetMapChestData();
        Assert.Equal((ChestUIWindow.EMapChestState.InProgress, 9, "0:01:00"), (data.state, data.keyCount, data.timer));

        host.Clock.Advance(TimeSpan.FromMinutes(1));
        // Ten keys are enough while the chest runs, so the refusal below comes from the time
        // alone; exactly 72 hours already counts as over.
        RecordManager.SaveRecord("UserData", "MapCount", 10);
        Assert.Equal(ChestUIWindow.EMapChestState.TimeOut, ChestUIWindow.GetMapChestData().state);
        Assert.Equal("Finished", ChestRules.MapChestCaption().time);
        Assert.False(new ChestRules(ChestUIWindow.EChestType.Map).IsClaimable);

        // A start that cannot be read is treated as run out, so a damaged record never gives a
        // chest with time left.
        RecordManager.SaveRecord("LevelData", "NewMapUnlockTime", "yesterday");
        Assert.Equal(ChestUIWindow.EMapChestState.TimeOut, ChestUIWindow.GetMapChestData().state);
        // A negative key count means no chest at all and outweighs the unreadable start time.
        RecordManager.SaveRecord("UserData", "MapCount", -7);
        Assert.Equal(ChestUIWindow.EMapChestState.Inactive, ChestUIWindow.GetMapChestData().state);
    }

    [Fact]
    public void A_claimed_map_chest_ends_and_shows_its_timer_only_below_ten_keys()
    {
        using var host = new HeadlessHost();
        Player(30);
        RecordManager.SaveRecord("LevelData", "NewMapUnlockTime", Clock.LocalNow.Ticks.ToString(CultureInfo.InvariantCulture));
        RecordManager.SaveRecord("UserData", "MapCount", 10);
        // With ten keys the chest waits to be claimed, so no remaining time is shown.
        Assert.Equal("", ChestUIWindow.GetMapChestData().timer);
        Assert.NotNull(new ChestRules(ChestUIWindow.EChestType.Map).Claim());
        // The claim stores -1 instead of 0, because a negative count is what marks the chest as
        // ended.
        Assert.Equal(-1, RecordManager.GetIntRecord("UserData", "MapCount", 0));
        Assert.Equal(ChestUIWindow.EMapChestState.Inactive, ChestUIWindow.GetMapChestData().state);
    }

    /// <summary>
    /// The start falls on multiples of 25 themselves: one level earlier is too soon, and at 51 the
    /// moment has passed.
    /// </summary>
    [Theory]
    [InlineData(24, false)]
    [InlineData(25, true)]
    [InlineData(50, true)]
    [InlineData(51, false)]
    public void A_new_map_chest_starts_at_every_25th_level(int passed, bool starts)
    {
        using var host = new HeadlessHost();
        Player(passed);
        Assert.Equal(starts, ChestUIWindow.IsNewMapChestStart());
    }

    [Fact]
    public void Full_lives_and_a_full_box_leave_every_life_kind_out()
    {
        using var host = new HeadlessHost();
        Player(20, 5, 20);
        // A single draw could miss a life kind by luck, so 200 seeds are tried for each chest; a
        // failing seed can be repeated.
        for (int i = 0; i < 200; i++)
        {
            RandomSource.Seed(i);
            foreach (ChestUIWindow.EChestType kind in Enum.GetValues<ChestUIWindow.EChestType>())
            {
                var rules = new ChestRules(kind);
                rules.Redraw();
                Assert.All(rules.Drawn!, r => Assert.False(r.type is 1 or 9 or 10 or 11 or 0, kind + " drew kind " + r.type));
            }
        }
    }

    [Fact]
    public void An_empty_box_makes_card_3_five_lives_except_on_the_map_chest()
    {
        using var host = new HeadlessHost();
        Player(5, 5, 0);
        var level = new ChestRules(ChestUIWindow.EChestType.Level);
        // Index 2 is the third card. No seed is set, because the five lives are fixed by the empty
        // box and must appear whatever the draw gives.
        RewardType card3 = level.CacheRandomReward()[2];
        Assert.Equal((1, 5f), (card3.type, card3.num));
        // A second object for the same chest gets the very same list, so opening a chest again
        // does not draw new cards.
        Assert.Same(level.Drawn, new ChestRules(ChestUIWindow.EChestType.Level).CacheRandomReward());

        RecordManager.SaveRecord("UserData", "StarCount", 20);
        Assert.Equal(1, new ChestRules(ChestUIWindow.EChestType.Star).CacheRandomReward()[2].type);
        Assert.NotEqual(1, new ChestRules(ChestUIWindow.EChestType.Map).CacheRandomReward()[2].type);
    }

    [Fact]
    public void Seeded_draws_follow_the_weights()
    {
        using var host = new HeadlessHost();
        Player(20, 3, 1);
        // A row holds its name, the card, the reward kind, the amount and the weight. For card 1
        // the weights are 1, 3 and 0, so kind 6 should come up in 3 of 4 draws and kind 7 in none.
        // Cards 2 and 3 have one row each, because a table that leaves a card empty cannot be
        // drawn from.
        var rows = new List<ChestRules.Row>
        {
            new("A1", 1, 2, 50, 1), new("A2", 1, 6, 1, 3), new("A3", 1, 7, 1, 0),
            new("A4", 2, 3, 1, 1), new("A5", 3, 4, 1, 1),
        };
        var counts = new Dictionary<int, int>();
        RandomSource.Seed(7);
        for (int i = 0; i < 4000; i++)
        {
            var rules = new ChestRules(ChestUIWindow.EChestType.Level, rows);
            rules.Redraw();
            int kind = rules.Drawn![0].type;
            counts[kind] = counts.GetValueOrDefault(kind) + 1;
        }
        Assert.False(counts.ContainsKey(7));
        // The expected share is 0.75; over 4000 draws the allowed 0.03 is more than four standard
        // deviations, and the fixed seed gives the same counts on every run.
        Assert.InRange(counts[6] / 4000.0, 0.72, 0.78);
    }

    /// <summary>
    /// Each table breaks one rule, named by its label. The lives-only card is refused because full
    /// lives and a full box would leave it nothing to draw, and the overflow case has weights on
    /// card 1 that add up to one more than an int can hold.
    /// </summary>
    public static TheoryData<string, ChestRules.Row[]> BadTables => new()
    {
        { "card 4", new ChestRules.Row[] { new("A1", 1, 2, 5, 1), new("A2", 2, 2, 5, 1), new("A3", 4, 2, 5, 1) } },
        { "kind 14", new ChestRules.Row[] { new("A1", 1, 14, 5, 1), new("A2", 2, 2, 5, 1), new("A3", 3, 2, 5, 1) } },
        { "negative", new ChestRules.Row[] { new("A1", 1, 2, 5, -1), new("A2", 2, 2, 5, 1), new("A3", 3, 2, 5, 1) } },
        { "only lives on card 2", new ChestRules.Row[] { new("A1", 1, 2, 5, 1), new("A2", 2, 1, 5, 9), new("A3", 3, 2, 5, 1) } },
        { "zero weights", new ChestRules.Row[] { new("A1", 1, 2, 5, 1), new("A2", 2, 2, 5, 0), new("A3", 3, 2, 5, 1) } },
        { "overflow", new ChestRules.Row[] { new("A1", 1, 2, 5, int.MaxValue), new("A2", 1, 2, 5, 1), new("A3", 2, 2, 5, 1), new("A4", 3, 2, 5, 1) } },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_table_that_cannot_draw_is_refused_and_its_chest_not_offered(string why, ChestRules.Row[] rows)
    {
        using var host = new HeadlessHost();
        // At 30 passed levels a chest is due, so only the table can be the reason for the refusal.
        Player(30);
        var rules = new ChestRules(ChestUIWindow.EChestType.Level, rows);
        Assert.False(rules.IsOffered, why);
        Assert.False(rules.IsClaimable);
        Assert.Null(rules.Claim());
    }

    [Fact]
    public void A_cell_that_is_not_a_number_refuses_the_table_and_the_shipped_tables_pass()
    {
        using var host = new HeadlessHost();
        // One unreadable cell, here the amount, rejects the whole table and not just its row.
        Assert.Null(ChestRules.Parse("T", new[] { ("A1", "1", "2", "x", "1") }));
        foreach (ChestUIWindow.EChestType kind in Enum.GetValues<ChestUIWindow.EChestType>())
            Assert.True(new ChestRules(kind).IsOffered, kind.ToString());
    }

    [Fact]
    public void A_claim_boxes_the_drawn_lives_that_do_not_fit_and_grants_the_rest_at_once()
    {
        using var host = new HeadlessHost();
        Player(20, 4, 1);
        // The weight of a million against 1 makes the three lives on card 1 all but certain, and
        // the other two cards have a single row each.
        var rows = new ChestRules.Row[] { new("A1", 1, 1, 3, 1_000_000), new("A2", 1, 2, 5, 1), new("A3", 2, 2, 10, 1), new("A4", 3, 6, 1, 1) };
        var rules = new ChestRules(ChestUIWindow.EChestType.Level, rows);
        int gold = UserData.Instance.GetUserGold();
        Assert.Equal((1, 3f), (rules.CacheRandomReward()[0].type, rules.Drawn![0].num));
        // Drawing the cards grants nothing yet; the box still holds the one life it started with.
        Assert.Equal(1, LifeBoxUIWindow.GetLifeBoxLifeCount());
        Assert.NotNull(rules.Claim());
        // Of the three lives one fills the player up from 4 to 5, and the other two join the one
        // in the box.
        Assert.Equal(3, LifeBoxUIWindow.GetLifeBoxLifeCount());
        Assert.Equal(5, UserData.Instance.GetUserLoveCount());
        Assert.Equal(gold + 10, UserData.Instance.GetUserGold());
    }

    [Fact]
    public void A_reopen_before_the_ad_payout_cannot_claim_the_extra_chest_as_a_normal_one()
    {
        using var host = new HeadlessHost();
        Player(12);
        RecordManager.SaveRecord("UserData", "StarCount", 25);
        var star = new ChestRules(ChestUIWindow.EChestType.Star);
        Assert.NotNull(star.Claim());
        // Reopened before the ad paid: 5 stars, not claimable, so the second press pays nothing.
        var reopened = new ChestRules(ChestUIWindow.EChestType.Star);
        Assert.Null(reopened.Claim());
        // The ad turns the waiting chest into an extra one, and does so once: a second callback is
        // refused both before and after the extra chest is claimed.
        Assert.True(reopened.VideoCallback());
        Assert.True(reopened.IsExtra);
        Assert.False(reopened.VideoCallback());
        Assert.NotNull(reopened.Claim());
        Assert.Null(reopened.Claim());
        Assert.False(reopened.VideoCallback());
        // Still 25 - 20, so the extra chest cost no stars.
        Assert.Equal(5, RecordManager.GetIntRecord("UserData", "StarCount", 0));
    }
}
