/*
 * Checks the arithmetic of LevelRules by calling it directly, with no host or scene. The rows sit
 * on both sides of the values where a result changes, so moving a limit by one or swapping a
 * strict comparison for an inclusive one fails a row.
 */
using System.Linq;
using Hexpop.Game;
using Xunit;

namespace Hexpop.Game.Tests.Level;

public sealed class LevelRulesTests
{
    [Theory]
    [InlineData(2, 3, false, 0, false)]   // a minus-three token takes the last moves, not below 0
    [InlineData(2, 3, true, 5, true)]     // plus three at 2 refills the launcher
    [InlineData(4, 3, true, 7, false)]    // at 4 it does not
    [InlineData(3, 5, true, 8, false)]    // the video booster's five never refills
    [InlineData(11, 1, false, 10, false)]
    [InlineData(1, 1, false, 0, false)]
    [InlineData(12, 5, true, 17, false)]
    public void Moves_change(int moves, int move, bool add, int expected, bool refill)
    {
        Assert.Equal(expected, LevelRules.ChangeMoves(moves, move, add, out bool r));
        Assert.Equal(refill, r);
    }

    /// <summary>
    /// Each band fills its own share of the bar in a straight line: 0 to 0.25, 0.25 to 0.65, then
    /// 0.65 to 1. A score of 150 is halfway from 100 to 200, so the fill is 0.25 + 0.4 / 2 = 0.45.
    /// Past the last threshold it stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(50, 0, 0.125f)]
    [InlineData(100, 1, 0.25f)]     // exactly at a threshold counts for the higher band
    [InlineData(150, 1, 0.45f)]
    [InlineData(200, 2, 0.65f)]
    [InlineData(250, 2, 0.825f)]
    [InlineData(300, 3, 1f)]
    [InlineData(5000, 3, 1f)]
    public void Stars_and_bar_fill(int score, int stars, float fill)
    {
        Assert.Equal(stars, LevelRules.Stars(score, 100, 200, 300, out float f));
        Assert.Equal(fill, f, 4);
    }

    /// <summary>
    /// The speed is 400 units a second: 800 / 400 = 2. Shorter flights count as 250 units, giving
    /// 250 / 400 = 0.625.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.625f)]
    [InlineData(249f, 0.625f)]
    [InlineData(250f, 0.625f)]
    [InlineData(800f, 2f)]
    public void Elf_flight_lasts_at_least_250_units(float distance, float seconds) =>
        Assert.Equal(seconds, LevelRules.ElfFlightSeconds(distance), 4);

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(12, true)]
    public void Combo_banner_from_five(int combo, bool shown) => Assert.Equal(shown, LevelRules.ShowsComboBanner(combo));

    /// <summary>
    /// Types 2 to 10 map to the key numbered one lower, and the types on either side have no
    /// praise.
    /// </summary>
    [Theory]
    [InlineData(1, null)]
    [InlineData(2, "KillBubble1")]
    [InlineData(10, "KillBubble9")]
    [InlineData(11, null)]
    public void Praise_keys_by_score_type(int type, string? key) => Assert.Equal(key, LevelRules.PraiseKey(type));

    [Fact]
    public void Shooting_voice_round_of_six_and_miss_chances()
    {
        // The chances 80 %, 30 %, 0, 50 %, 50 %, 0 over a round, at their edges.
        Assert.Equal(new[] { true, false, true, false, false, true, false, true, false },
            new[] { (0, 79), (0, 80), (1, 29), (1, 30), (2, 1), (3, 49), (3, 50), (4, 1), (5, 1) }
                .Select(p => LevelRules.ShootVoiceSpeaks(p.Item1, p.Item2)));
        // The first number is the count of misses and the second the roll, which must be below the
        // chance: 10 for one miss, 30 for two and 50 from three on.
        Assert.Equal(new[] { true, false, true, false, true, false },
            new[] { (1, 9), (1, 10), (2, 29), (2, 30), (3, 49), (7, 50) }
                .Select(p => LevelRules.MissDisappoints(p.Item1, p.Item2)));
    }
}
