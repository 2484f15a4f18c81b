using System;
using System.Collections.Generic;
using System.Linq;
using System.Text;
using Hexpop.Engine;
using Hexpop.Game;
using Hexpop.Game.Tests.Core;
using Hexpop.Game.Tests.Shooting;
using Xunit;
using static Hexpop.Game.Tests.Board.SpecialBubbleTests;

namespace Hexpop.Game.Tests.Board;

public sealed class SkillEffectTests
{
    // Two walls inside most areas: nothing may touch them.
    static readonly (int r, int c)[] Walls = { (5, 7), (6, 3) };

    /// <summary>Rows 0 to <paramref name="lastRow"/> full of stones, the walls, then the given cells over them.</summary>
    static BoardFixture Filled(int lastRow, params (string key, int r, int c)[] cells)
    {
        var sb = new StringBuilder();
        for (int r = 1; r <= lastRow; r++)
            for (int c = 0; c < 11 - (r & 1); c++)
            {
                string key = "G";
                foreach (var w in Walls)
                    if (w == (r, c)) key = "II";
                foreach (var e in cells)
                    if ((e.r, e.c) == (r, c)) key = e.key;
                if (sb.Length > 0) sb.Append(',');
                sb.Append("[\"").Append(key).Append("\",").Append(r).Append(',').Append(c).Append(']');
            }
        return SpecialBubbleTests.Board(sb.ToString());
    }

    // Odd rows sit half a cell to the right: cube coordinates give the ring distance.
    static int Dist((int r, int c) a, (int r, int c) b)
    {
        int ax = a.c - (a.r - (a.r & 1)) / 2, bx = b.c - (b.r - (b.r & 1)) / 2;
        int dx = ax - bx, dz = a.r - b.r, dy = -dx - dz;
        return Math.Max(Math.Abs(dx), Math.Max(Math.Abs(dy), Math.Abs(dz)));
    }

    static IEnumerable<(int r, int c)> Cells(int lastRow)
    {
        for (int r = 0; r <= lastRow; r++)
            for (int c = 0; c < 11 - (r & 1); c++)
                yield return (r, c);
    }

    /// <summary>Puts the source's flags on (r, c) or leaves the board kind there, pops it and lets its effect run.</summary>
    static BubbleObj PopSource(BoardFixture f, string source, int r, int c)
    {
        var b = f.At(r, c)!;
        switch (source)
        {
            case "bomb": b.SetProp(1, true); break;
            case "3 skills": b.SetSkill(1, true); b.SetSkill(2, true); b.SetSkill(3, true); b.isSkillCount3 = true; break;
            case "4 skills": for (int n = 1; n <= 4; n++) b.SetSkill(n, true); b.isSkillCount4 = true; break;
            default:
                if (source.StartsWith("skill ", StringComparison.Ordinal))
                    foreach (char ch in source.Substring(6).Replace("+", ""))
                        b.SetSkill(ch - '0', true);
                break;
        }
        b.iRemoveIndex = 0;
        b.RemoveBubble(RemoveType.None);
        f.Host.Step();
        return b;
    }

    static string Key(string source) =>
        source is "M" or "L" or "N" or "O" or "BBB" ? source : source == "bomb" ? "BB" : "A";

    static HashSet<(int, int)> Emptied(BoardFixture f, int lastRow, (int r, int c) source) =>
        Cells(lastRow).Where(p => p != source && f.At(p.r, p.c) is null).ToHashSet();

    [Theory]
    [InlineData("skill 1", 4, 5, "row", 10)]   // 11 cells on an even row
    [InlineData("skill 1", 5, 5, "row", 8)]    // 10 on an odd row, one of them a wall
    [InlineData("M", 6, 5, "row", 9)]
    [InlineData("skill 2", 5, 5, "ring2", 17)] // the wall at (5,7) stays
    [InlineData("L", 7, 4, "ring2", 17)]
    [InlineData("skill 4", 5, 5, "ring1", 6)]
    [InlineData("N", 6, 4, "ring1", 5)]
    [InlineData("BBB", 5, 5, "ring1", 6)]
    [InlineData("bomb", 6, 5, "ring2", 17)]
    [InlineData("3 skills", 6, 5, "rows 3", 70)]
    public void Each_skill_and_prop_pops_its_area_and_never_a_wall(string source, int r, int c, string area, int count)
    {
        const int last = 12;
        using var f = Filled(last, (Key(source), r, c));
        PopSource(f, source, r, c);
        var expected = Cells(last).Where(p => p != (r, c) && !Walls.Contains(p) && area switch
        {
            "row" => p.r == r,
            "ring1" => Dist(p, (r, c)) == 1,
            "ring2" => Dist(p, (r, c)) <= 2,
            _ => Math.Abs(p.r - r) <= 3,
        }).ToHashSet();
        Assert.Equal(expected.OrderBy(p => p), Emptied(f, last, (r, c)).OrderBy(p => p));
        Assert.Equal(count, expected.Count);
        Assert.All(Walls, w => Assert.Equal("II", f.At(w.r, w.c)!.key));
    }

    [Theory]
    // Even row 8: odd rows above take c-1 and c, even rows c.
    [InlineData("skill 3", 8, 5, "7,4 7,5 6,5 5,4 5,5 4,5 3,4 3,5")]
    // Odd row 7 (the board's wood): even rows above take c and c+1.
    [InlineData("O", 7, 5, "6,5 6,6 5,5 4,5 4,6 3,5 2,5 2,6")]
    // Fire with wood: three wide, four cells where the row offset differs.
    [InlineData("skill 2+3", 8, 5, "7,3 7,4 7,5 7,6 6,4 6,5 6,6 5,3 5,4 5,5 5,6 4,4 4,5 4,6 3,3 3,4 3,5 3,6")]
    // Row 2: only rows 1 and 0 are left above.
    [InlineData("skill 3", 2, 5, "1,4 1,5 0,5")]
    public void Wood_pops_a_column_over_the_five_rows_above(string source, int r, int c, string cells)
    {
        const int last = 12;
        using var f = Filled(last, (Key(source), r, c));
        PopSource(f, source, r, c);
        var expected = cells.Split(' ').Select(s => s.Split(',')).Select(a => (int.Parse(a[0]), int.Parse(a[1])));
        var got = Emptied(f, last, (r, c));
        // A two-flag bubble also sets off fire; keep only the column's rows.
        if (source == "skill 2+3")
            got.RemoveWhere(p => Dist(p, (r, c)) <= 2 && !expected.Contains(p));
        Assert.Equal(expected.OrderBy(p => p), got.OrderBy(p => p));
    }

    [Theory]
    [InlineData(new[] { 3 }, 2)]
    [InlineData(new[] { 2, 3 }, 4)]
    [InlineData(new[] { 1, 2, 3 }, 2)] // fire with lightning leaves the column one bubble wide
    [InlineData(new[] { 2, 3, 4 }, 2)]
    public void Only_fire_and_wood_alone_widen_the_column(int[] flags, int cellsInRowAbove)
    {
        using var f = Filled(10, ("A", 8, 5));
        var b = f.At(8, 5)!;
        foreach (int n in flags) b.SetSkill(n, true);
        b.RemoveMu();
        Assert.Equal(cellsInRowAbove, Enumerable.Range(0, 10).Count(c => f.At(7, c) is null));
    }

    [Fact]
    public void Wood_on_row_20_pops_row_19_after_a_quarter_second_and_row_15_after_1_25_s()
    {
        using var f = Filled(21, ("O", 20, 5));
        var row19 = f.At(19, 5)!;
        var row15 = f.At(15, 5)!;
        var row14 = f.At(14, 5)!;
        PopSource(f, "O", 20, 5);
        Assert.Equal((5, 25), (row19.iRemoveIndex, row15.iRemoveIndex));
        Assert.Equal(BubbleState.None, row14.state);
        int before = f.Pops;
        About(0.25f, TimeUntil(f, () => f.Pops > before));
        About(1.0f, TimeUntil(f, () => f.Pops == before + 8));
    }

    [Fact]
    public void Fire_pops_its_first_ring_half_a_second_and_its_second_ring_0_75_s_after_its_own_pop()
    {
        using var f = Filled(10, ("L", 5, 5));
        PopSource(f, "L", 5, 5);
        int own = f.Pops;
        float t1 = TimeUntil(f, () => f.Pops >= own + 6);
        Assert.Equal(own + 6, f.Pops);
        float t2 = t1 + TimeUntil(f, () => f.Pops >= own + 17);
        About(0.5f, t1);
        About(0.75f, t2);
        Assert.Contains("b_fire", PlayedSounds.Names);
    }

    [Fact]
    public void Three_skills_pop_after_0_15_s_and_their_single_skills_stay_quiet()
    {
        using var f = Filled(12, ("A", 6, 5));
        var far = f.At(9, 2)!;
        PopSource(f, "3 skills", 6, 5);
        Assert.Equal(3, far.iRemoveIndex);
        int own = f.Pops;
        About(0.15f, TimeUntil(f, () => f.Pops > own));
        Assert.Contains("skill_super_4", PlayedSounds.Names);
        Assert.DoesNotContain("b_lightning", PlayedSounds.Names);
        Assert.DoesNotContain("b_fire", PlayedSounds.Names);
        Assert.DoesNotContain("b_wood", PlayedSounds.Names);
    }

    [Fact]
    public void Four_skills_sweep_the_twelve_rows_on_screen_2_1_s_after_the_pop()
    {
        // Lowest row 14: rows 3 to 14 are on screen, rows 0 to 2 above it.
        using var f = Filled(14, ("A", 14, 5));
        int bgAt = -1;
        LevelLink.RemoveSkillBg = () => bgAt = Time.frameCount;
        var onScreen = Cells(14).Where(p => p.r >= 3 && p != (14, 5) && !Walls.Contains(p)).Select(p => f.At(p.r, p.c)!).ToList();
        PopSource(f, "4 skills", 14, 5);
        Assert.All(onScreen, b => Assert.Equal(BubbleState.None, b.state));
        float t0 = Time.time;
        Assert.True(f.Host.RunUntil(() => bgAt >= 0));
        About(1.1f, Time.time - t0);
        Assert.All(onScreen, b => Assert.Equal((BubbleState.Remove, 20), (b.state, b.iRemoveIndex)));
        Assert.Equal(25, FallCount(f));
        int before = f.Pops;
        About(1.0f, TimeUntil(f, () => f.Pops >= before + onScreen.Count));
        Assert.All(Cells(2), p => Assert.NotNull(f.At(p.r, p.c)));
        Assert.Contains("skill_super_2", PlayedSounds.Names);
    }

    [Fact]
    public void A_skill_clears_the_level_scenes_skill_background_a_second_after_its_effect()
    {
        using var f = Filled(8, ("M", 6, 5));
        int calls = 0;
        LevelLink.RemoveSkillBg = () => calls++;
        PopSource(f, "M", 6, 5);
        float t = TimeUntil(f, () => calls > 0);
        About(1f, t);
    }

    // ---- the fall check each effect schedules -----------------------------------------------------

    static int FallCount(BoardFixture f) =>
        (int)MathF.Round((f.Gm.delayTime + 0.01f - Time.time) / GameManager.removeTime);

    [Theory]
    [InlineData("L", 5, 5, 17)]     // every popped cell of both rings, the wall left out
    [InlineData("O", 8, 5, 30)]     // 5 x the last row's 5, plus 5
    [InlineData("BBB", 5, 5, 8)]
    [InlineData("bomb", 5, 5, 8)]
    [InlineData("3 skills", 6, 5, 8)]
    public void Each_effect_schedules_its_fall_check(string source, int r, int c, int count)
    {
        using var f = Filled(10, (Key(source), r, c));
        PopSource(f, source, r, c);
        Assert.Equal(count, FallCount(f));
    }

    [Fact]
    public void Wood_with_only_walls_above_still_schedules_its_fall_check_with_10()
    {
        using var f = new BoardFixture("[[\"II\",0,5],[\"II\",1,5],[\"II\",1,4],[\"O\",2,5]]");
        PopSource(f, "O", 2, 5);
        Assert.Equal(10, FallCount(f));
        Assert.All(new[] { (0, 5), (1, 5), (1, 4) }, p => Assert.NotNull(f.At(p.Item1, p.Item2)));
    }

    // ---- colour clear -----------------------------------------------------------------------------

    /// <summary>Lands a colour clear at (r, c) and runs until its own pop has set off the effect.</summary>
    static void LandColourClear(BoardFixture f, int r, int c, BubbleObj? hit)
    {
        var b = f.Gm.BubbleInstantiate(new BubbleData { key = "JL", row = r, col = c }, true);
        b.SetProp(3, true);
        b.hitBubble = hit;
        f.Rc.CheckRemove(b);
        Assert.True(f.Host.RunUntil(() => f.Pops > 0));
    }

    [Fact]
    public void A_colour_clear_that_hits_a_chameleon_pops_every_bubble_of_its_colour_below_the_top_of_the_screen()
    {
        // Lowest row 14 (M); only rows after M - 11 = 3 count, so a yellow on row 3, on screen, stays.
        using var f = SpecialBubbleTests.Board("[\"B1\",5,5],[\"B\",4,8],[\"B\",14,0],[\"B\",3,8],[\"C\",5,4]");
        var chameleon = f.At(5, 5)!;
        var yellows = new[] { chameleon, f.At(4, 8)!, f.At(14, 0)! };
        var row3 = f.At(3, 8)!;
        var blue = f.At(5, 4)!;
        LandColourClear(f, 6, 5, chameleon);
        Assert.Equal(25, FallCount(f));
        Assert.Equal(new[] { (BubbleState.Remove, 18), (BubbleState.Remove, 18), (BubbleState.Remove, 18) },
            yellows.Select(b => (b.state, b.iRemoveIndex)).ToArray());
        Assert.Equal(BubbleState.None, row3.state);
        Assert.Equal(BubbleState.None, blue.state);
        Assert.Contains("skill_super_4", PlayedSounds.Names);
    }

    [Theory]
    // The hit bubble is a stone: the first coloured neighbour in neighbour order decides (left stone, right blue).
    [InlineData("[\"G\",1,4],[\"C\",1,6],[\"B\",1,3],[\"C\",3,3],[\"B\",3,2]", "C", "B")]
    // No colour around: a draw among the colours on screen, here only purple.
    [InlineData("[\"G\",1,4],[\"G\",1,6],[\"E\",4,0],[\"E\",4,1]", "E", "")]
    public void Without_a_coloured_hit_the_colour_clear_takes_a_neighbours_colour_or_a_draw(string cells, string colour, string kept)
    {
        using var f = SpecialBubbleTests.Board(cells);
        var board = f.Gm.BubbleArray.ToList();
        LandColourClear(f, 1, 5, f.At(0, 5));
        Assert.All(board.Where(b => b.key == colour), b => Assert.Equal(BubbleState.Remove, b.state));
        Assert.All(board.Where(b => b.key != colour), b => Assert.Equal(BubbleState.None, b.state));
        if (kept.Length > 0) Assert.Contains(board, b => b.key == kept);
    }

    [Fact]
    public void A_colour_clear_without_any_colour_pops_nothing_and_checks_the_fall_after_20()
    {
        using var f = SpecialBubbleTests.Board("[\"G\",1,4]");
        LevelManager.Instance.gemSpawnChance.Clear();
        LandColourClear(f, 1, 5, null);
        Assert.Equal(20, FallCount(f));
        Assert.All(f.Gm.BubbleArray, b => Assert.Equal(BubbleState.None, b.state));
    }
}
