/*
 * Checks what popping a bubble with a skill, prop or special board kind does to a hex board: which
 * cells it empties, when they pop, when the fall check comes and which effects and sounds run.
 * Most area tests build a stone-filled board with Filled, set off one bubble through PopSource and
 * compare the emptied cells with an area worked out here by Dist or listed by hand. Later tests
 * cover the colour clear, the dye, skill flags with their looks, and the magic arrow. Callbacks
 * and the pool are static hooks, so a test sets them before the action it observes.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Text;
using Hexpop.Engine;
using Hexpop.Game;
using Hexpop.Game.Tests.Core;
using Hexpop.Game.Tests.Shooting;
using Xunit;
using static Hexpop.Game.Tests.Board.BubbleReactionTests;

namespace Hexpop.Game.Tests.Board;

public sealed class SkillEffectTests
{
    // Two walls inside most areas: nothing may touch them.
    static readonly (int r, int c)[] Walls = { (5, 7), (6, 3) };

    /// <summary>Rows 0 to <paramref name="lastRow"/> full of stones, the walls, then the given cells over them.</summary>
    static BoardFixture Filled(int lastRow, params (string key, int r, int c)[] cells)
    {
        // Builds the board as a list of ["key",row,column] entries. The loop starts at row 1
        // because Board brings its own row 0: even Board("") has a bubble at (0,5). Even rows have
        // 11 cells and odd rows 10, which is what 11 - (r & 1) gives.
        var sb = new StringBuilder();
        for (int r = 1; r <= lastRow; r++)
            for (int c = 0; c < 11 - (r & 1); c++)
            {
                // Later choices overwrite earlier ones: stone, then wall, then the caller's cell.
                // A caller's cell placed on a wall therefore replaces the wall, and the last of
                // two entries for one cell wins.
                string key = "G";
                foreach (var w in Walls)
                    if (w == (r, c)) key = "II";
                foreach (var e in cells)
                    if ((e.r, e.c) == (r, c)) key = e.key;
                if (sb.Length > 0) sb.Append(',');
                sb.Append("[\"").Append(key).Append("\",").Append(r).Append(',').Append(c).Append(']');
            }
        return BubbleReactionTests.Board(sb.ToString());
    }

    // Odd rows sit half a cell to the right: cube coordinates give the ring distance.
    static int Dist((int r, int c) a, (int r, int c) b)
    {
        // Takes the row shift out of the column, so that straight lines keep one coordinate
        // unchanged. From (5,5) to (5,7): ax = 5 - 2 = 3, bx = 7 - 2 = 5, so dx = -2, dz = 0, dy =
        // 2 and the distance is 2. That puts this wall in the second ring of (5,5).
        int ax = a.c - (a.r - (a.r & 1)) / 2, bx = b.c - (b.r - (b.r & 1)) / 2;
        int dx = ax - bx, dz = a.r - b.r, dy = -dx - dz;
        return Math.Max(Math.Abs(dx), Math.Max(Math.Abs(dy), Math.Abs(dz)));
    }

    /// <summary>
    /// Row 0 is included here, unlike in the loop of Filled, so that an effect reaching the top row
    /// is noticed as well. The column count per row must stay the same as in Filled.
    /// </summary>
    static IEnumerable<(int r, int c)> Cells(int lastRow)
    {
        for (int r = 0; r <= lastRow; r++)
            for (int c = 0; c < 11 - (r & 1); c++)
                yield return (r, c);
    }

    /// <summary>Puts the source's flags on (r, c) or leaves the board kind there, pops it and lets its effect run.</summary>
    static BubbleObj PopSource(BoardFixture f, string source, int r, int c)
    {
        // The cell must hold a bubble, placed there with the kind that Key gives for the same
        // source.
        var b = f.At(r, c)!;
        switch (source)
        {
            case "bomb": b.SetProp(1, true); break;
            case "3 skills": b.SetSkill(1, true); b.SetSkill(2, true); b.SetSkill(3, true); b.isSkillCount3 = true; break;
            case "4 skills": for (int n = 1; n <= 4; n++) b.SetSkill(n, true); b.isSkillCount4 = true; break;
            // "skill 2+3" is cut to "2+3", then to "23", and sets flags 2 and 3. Board kinds such
            // as "M" or "BBB" match nothing here and pop with the effect of their own key.
            default:
                if (source.StartsWith("skill ", StringComparison.Ordinal))
                    foreach (char ch in source.Substring(6).Replace("+", ""))
                        b.SetSkill(ch - '0', true);
                break;
        }
        // The index is the wait before a pop, in steps of 0.05 s: the tests below find index 5
        // popping after 0.25 s and index 3 after 0.15 s. Zero lets the source pop in the single
        // step that follows, so callers can measure times from the return of this method.
        b.iRemoveIndex = 0;
        b.RemoveBubble(RemoveType.None);
        f.Host.Step();
        return b;
    }

    /// <summary>
    /// Board kinds carry their effect in the key itself and are placed as they are. Flag sources
    /// need a carrier: "BB" for the bomb and a plain "A" for the skills.
    /// </summary>
    static string Key(string source) =>
        source is "M" or "L" or "N" or "O" or "BBB" ? source : source == "bomb" ? "BB" : "A";

    /// <summary>
    /// A cell counts as empty as soon as its bubble is marked for removal, before its timed pop, so
    /// this can be read straight after PopSource. The source is left out because it goes in every
    /// case.
    /// </summary>
    static HashSet<(int, int)> Emptied(BoardFixture f, int lastRow, (int r, int c) source) =>
        Cells(lastRow).Where(p => p != source && f.At(p.r, p.c) is null).ToHashSet();

    /// <summary>
    /// The counts leave out the source and any wall in reach. For "3 skills" at (6,5), rows 3 to 9
    /// hold 4 x 10 + 3 x 11 = 73 cells; less the source and both walls that makes 70. For "N" at
    /// (6,4) the wall at (6,3) is a direct neighbour, so 5 of 6 remain.
    /// </summary>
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
        // Recording has to start before the pop, or effects requested during that step would be
        // missed.
        var effects = RecordEffects();
        PopSource(f, source, r, c);
        // The area is worked out from the geometry alone, independently of the game code. The last
        // arm serves "rows 3", the source's row with three rows on either side.
        var expected = Cells(last).Where(p => p != (r, c) && !Walls.Contains(p) && area switch
        {
            "row" => p.r == r,
            "ring1" => Dist(p, (r, c)) == 1,
            "ring2" => Dist(p, (r, c)) <= 2,
            _ => Math.Abs(p.r - r) <= 3,
        }).ToHashSet();
        Assert.Equal(expected.OrderBy(p => p), Emptied(f, last, (r, c)).OrderBy(p => p));
        // Guards the expectation itself: a mistake in Dist or Cells would change this number even
        // if the board happened to agree with it.
        Assert.Equal(count, expected.Count);
        Assert.All(Walls, w => Assert.Equal("II", f.At(w.r, w.c)!.key));
        AssertShipped(f, effects);
    }

    /// <summary>Notes every effect the board asks its pool for.</summary>
    static List<string> RecordEffects()
    {
        // The returned list is live: it is empty at first and fills as effects are requested. The
        // wrapper still calls the pool it replaces, so effects are created as before.
        var paths = new List<string>();
        var inner = EffManager.Pool;
        EffManager.Pool = p => { paths.Add(p); return inner(p); };
        return paths;
    }

    // The skill effects come from the pool a moment later, by a name built at run time.
    static void AssertShipped(BoardFixture f, List<string> effects)
    {
        // The list must be read only after this wait, because the late requests are added to it
        // while the host runs.
        f.Host.RunFor(0.2f);
        Assert.All(effects, p => Assert.NotNull(Engine.Resources.FindFile(p, ".skel.json")));
    }

    /// <summary>
    /// The column is two cells wide in rows whose offset differs from the source's row and one cell
    /// wide in the others, giving 2 + 1 + 2 + 1 + 2 = 8 cells. With fire it becomes 4 + 3 + 4 + 3 +
    /// 4 = 18.
    /// </summary>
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
        // Sorting makes the comparison independent of the set's order. Fire cells were dropped
        // only within distance 2, so a stray pop farther out still fails here.
        Assert.Equal(expected.OrderBy(p => p), got.OrderBy(p => p));
    }

    /// <summary>
    /// Widening needs flags 2 and 3 with no other skill: four cells go in the row above then, and
    /// two in every other case listed.
    /// </summary>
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
        // Runs the wood effect directly, without popping the source, so the combined effects of
        // several flags cannot empty further cells of row 7 and spoil the count.
        b.RemoveMu();
        Assert.Equal(cellsInRowAbove, Enumerable.Range(0, 10).Count(c => f.At(7, c) is null));
    }

    [Fact]
    public void Wood_on_row_20_pops_row_19_after_a_quarter_second_and_row_15_after_1_25_s()
    {
        using var f = Filled(21, ("O", 20, 5));
        // The bubbles are fetched before the pop because their cells are empty afterwards and At
        // would return null.
        var row19 = f.At(19, 5)!;
        var row15 = f.At(15, 5)!;
        var row14 = f.At(14, 5)!;
        PopSource(f, "O", 20, 5);
        // Each row farther from the source adds 5 to the index: row 19 gets 5 and row 15 gets 25.
        // Row 14 is the sixth row up, out of reach, and stays untouched.
        Assert.Equal((5, 25), (row19.iRemoveIndex, row15.iRemoveIndex));
        Assert.Equal(BubbleState.None, row14.state);
        int before = f.Pops;
        // The second wait starts where the first ends, so 0.25 s + 1.0 s gives the 1.25 s of the
        // last row. The eight pops are the whole column, 2 + 1 + 2 + 1 + 2.
        About(0.25f, TimeUntil(f, () => f.Pops > before));
        About(1.0f, TimeUntil(f, () => f.Pops == before + 8));
    }

    [Fact]
    public void Fire_pops_its_first_ring_half_a_second_and_its_second_ring_0_75_s_after_its_own_pop()
    {
        using var f = Filled(10, ("L", 5, 5));
        PopSource(f, "L", 5, 5);
        // The source has already popped by now, so the count is a baseline for the rings: 6 cells
        // in the first, and 11 in the second, where the wall at (5,7) stays.
        int own = f.Pops;
        float t1 = TimeUntil(f, () => f.Pops >= own + 6);
        // The first wait accepts six pops or more; this makes sure that the second ring did not go
        // in the same step.
        Assert.Equal(own + 6, f.Pops);
        // TimeUntil measures from its own start, so the first ring's time is added to get the time
        // since the source's pop.
        float t2 = t1 + TimeUntil(f, () => f.Pops >= own + 17);
        About(0.5f, t1);
        About(0.75f, t2);
        Assert.Contains("b_fire", PlayedSounds.Names);
    }

    [Fact]
    public void Three_skills_pop_after_0_15_s_and_their_single_skills_stay_quiet()
    {
        using var f = Filled(12, ("A", 6, 5));
        // Row 9 is the lower edge of the area, three rows below the source. It gets index 3, so
        // even the farthest rows do not wait longer than 0.15 s.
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
        // Minus one stands for "not called yet"; any frame count the callback stores is zero or
        // more.
        int bgAt = -1;
        LevelLink.RemoveSkillBg = () => bgAt = Time.frameCount;
        // ToList fixes the bubbles now. A lazy query would look the cells up again after the sweep
        // and find them empty.
        var onScreen = Cells(14).Where(p => p.r >= 3 && p != (14, 5) && !Walls.Contains(p)).Select(p => f.At(p.r, p.c)!).ToList();
        PopSource(f, "4 skills", 14, 5);
        // Popping the source must only start the sweep. The bubbles are marked 1.1 s later,
        // together with the background call, and index 20 adds another 1.0 s, which makes up the
        // 2.1 s.
        Assert.All(onScreen, b => Assert.Equal(BubbleState.None, b.state));
        float t0 = Time.time;
        Assert.True(f.Host.RunUntil(() => bgAt >= 0));
        About(1.1f, Time.time - t0);
        Assert.All(onScreen, b => Assert.Equal((BubbleState.Remove, 20), (b.state, b.iRemoveIndex)));
        Assert.Equal(25, FallCount(f));
        int before = f.Pops;
        About(1.0f, TimeUntil(f, () => f.Pops >= before + onScreen.Count));
        // Rows 0 to 2 lie above the twelve rows on screen and must all survive, which also shows
        // that they do not fall.
        Assert.All(Cells(2), p => Assert.NotNull(f.At(p.r, p.c)));
        Assert.Contains("skill_super_2", PlayedSounds.Names);
    }

    [Fact]
    public void A_skill_clears_the_level_scenes_skill_background_a_second_after_its_effect()
    {
        using var f = Filled(8, ("M", 6, 5));
        int calls = 0;
        // The callback is set before the pop so that no call can be missed; the time is then
        // counted from the source's own pop.
        LevelLink.RemoveSkillBg = () => calls++;
        PopSource(f, "M", 6, 5);
        float t = TimeUntil(f, () => calls > 0);
        About(1f, t);
    }

    // ---- the fall check each effect schedules -----------------------------------------------------

    static int FallCount(BoardFixture f) =>
        (int)MathF.Round((f.Gm.delayTime + 0.01f - Time.time) / GameManager.removeTime);

    /// <summary>
    /// The count is how many removeTime steps the check waits. For "O" at (8,5) the column's last
    /// row has index 25, so the check comes at 30, after that row has popped. The last three rows
    /// of data expect a fixed 8.
    /// </summary>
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

    /// <summary>
    /// Bubble (2,4) touches only (1,3) and (1,4) in the row above, and (1,3) is empty, so it may
    /// fall only once (1,4) is gone.
    /// </summary>
    [Fact]
    public void Lightning_checks_the_fall_at_once_and_the_check_waits_for_the_row_to_pop()
    {
        // (2,4) hangs from (1,4) alone; lightning on row 1 takes (1,4) at its own, later wave.
        using var f = BubbleReactionTests.Board("[\"M\",1,6],[\"G\",1,4],[\"G\",2,4]");
        var holder = f.At(1, 4)!;
        var hanging = f.At(2, 4)!;
        // Index 6 means a pop after 6 x 0.05 = 0.3 s. The row effect has to keep this earlier
        // value, since the fall is expected at that time plus at most one removeTime.
        holder.iRemoveIndex = 6;
        PopSource(f, "M", 1, 6);
        Assert.Equal(BubbleState.Remove, holder.state);
        float t = TimeUntil(f, () => hanging.state == BubbleState.Fall);
        Assert.InRange(t, 0.3f - 0.02f, 0.3f + GameManager.removeTime + 0.02f);
    }

    [Fact]
    public void Wood_with_only_walls_above_still_schedules_its_fall_check_with_10()
    {
        // The wood on row 2 reaches only (1,4), (1,5) and (0,5), all of them walls here. The
        // fixture is built directly because Board would bring its own row 0.
        using var f = new BoardFixture("[[\"II\",0,5],[\"II\",1,5],[\"II\",1,4],[\"O\",2,5]]");
        PopSource(f, "O", 2, 5);
        Assert.Equal(10, FallCount(f));
        Assert.All(new[] { (0, 5), (1, 5), (1, 4) }, p => Assert.NotNull(f.At(p.Item1, p.Item2)));
    }

    // ---- colour clear -----------------------------------------------------------------------------

    /// <summary>Lands a colour clear at (r, c) and runs until its own pop has set off the effect.</summary>
    static void LandColourClear(BoardFixture f, int r, int c, BubbleObj? hit)
    {
        // The colour clear is put on the board without a flight, so the hit bubble must be handed
        // over by hand; null means it hit none. The cell should be free, and the fixture must not
        // have popped anything yet, because the wait below ends at the first pop.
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
        using var f = BubbleReactionTests.Board("[\"B1\",5,5],[\"B\",4,8],[\"B\",14,0],[\"B\",3,8],[\"C\",5,4]");
        var chameleon = f.At(5, 5)!;
        var yellows = new[] { chameleon, f.At(4, 8)!, f.At(14, 0)! };
        var row3 = f.At(3, 8)!;
        // The blue bubble touches the landing cell (6,5) too but must stay, because the colour of
        // the bubble that was hit takes precedence.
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
        using var f = BubbleReactionTests.Board(cells);
        // This copy is taken before the landing, so it leaves out the colour clear itself and
        // still holds the bubbles that the effect takes off the board.
        var board = f.Gm.BubbleArray.ToList();
        LandColourClear(f, 1, 5, f.At(0, 5));
        Assert.All(board.Where(b => b.key == colour), b => Assert.Equal(BubbleState.Remove, b.state));
        Assert.All(board.Where(b => b.key != colour), b => Assert.Equal(BubbleState.None, b.state));
        // Makes sure the board really held another colour, so that the check above covered more
        // than stones.
        if (kept.Length > 0) Assert.Contains(board, b => b.key == kept);
    }

    [Fact]
    public void A_colour_clear_without_any_colour_pops_nothing_and_checks_the_fall_after_20()
    {
        using var f = BubbleReactionTests.Board("[\"G\",1,4]");
        // The board holds only stones, and emptying the spawn chances as well leaves no colour to
        // draw.
        LevelManager.Instance.gemSpawnChance.Clear();
        LandColourClear(f, 1, 5, null);
        Assert.Equal(20, FallCount(f));
        Assert.All(f.Gm.BubbleArray, b => Assert.Equal(BubbleState.None, b.state));
    }

    // ---- the dye ----------------------------------------------------------------------------------

    [Fact]
    public void The_dye_recolours_the_first_ring_and_the_second_rings_corners_that_may_change_and_keeps_overlays()
    {
        // Dye on even row 4 at column 5. First ring, then the six corners of the second ring.
        using var f = BubbleReactionTests.Board(
            "[\"RS\",4,5],[\"F\",4,4],[\"G\",4,6],[\"I\",3,5],[\"K\",5,5],[\"AJ\",3,4],[\"H\",5,4]," +
            "[\"C\",4,3],[\"A1\",4,7],[\"K0\",2,4],[\"C\",2,6],[\"D\",6,4],[\"A\",6,6]," +
            "[\"C\",2,5],[\"C\",6,5],[\"C\",3,3],[\"C\",3,6],[\"C\",5,3],[\"C\",5,6]",
            "[[\"S\",4,3],[\"Men\",6,4]]");
        var dye = f.At(4, 5)!;
        // A skill or prop flag protects a bubble from the dye even though its key is a plain
        // colour: both corners appear below among the kept cells.
        f.At(2, 6)!.SetSkill(1, true);
        f.At(6, 6)!.SetProp(1, true);
        var door = f.At(6, 4)!;
        Assert.False(door.bMenOpen);
        var glass = f.At(5, 5)!;
        Assert.NotNull(glass.m_fxGlass);

        var effects = RecordEffects();
        dye.BubbleRanse(new BubbleData { key = "B" });
        // The recolouring comes with a delay. It has not happened after 0.45 s and is complete
        // after 0.55 s.
        f.Host.RunFor(0.45f);
        Assert.Equal("F", f.At(4, 4)!.key);
        f.Host.RunFor(0.1f);

        // Seven of the twelve cells in reach change, among them the chameleon "A1" and the two
        // with an overlay. The overlays stay on top, and the door must not open when the colour
        // under it changes.
        var dyed = new[] { (4, 4), (4, 6), (3, 5), (5, 5), (4, 3), (4, 7), (6, 4) };
        Assert.All(dyed, p => Assert.Equal("B", f.At(p.Item1, p.Item2)!.key));
        var kept = new (int, int, string)[]
        {
            (3, 4, "AJ"), (5, 4, "H"), (2, 4, "K0"), (2, 6, "C"), (6, 6, "A"),
            (2, 5, "C"), (6, 5, "C"), (3, 3, "C"), (3, 6, "C"), (5, 3, "C"), (5, 6, "C"),
        };
        Assert.All(kept, k => Assert.Equal(k.Item3, f.At(k.Item1, k.Item2)!.key));
        Assert.Null(f.At(5, 5)!.ObjFX);
        Assert.Equal("S", f.At(4, 3)!.mBubbleTopData.key);
        Assert.Equal(("Men", false), (door.mBubbleTopData.key, door.bMenOpen));
        Assert.True(f.At(2, 6)!.isSkill1);
        // The dye itself is now a plain bubble of the colour.
        Assert.Same(dye, f.At(4, 5));
        Assert.Equal(("B", 2, BubbleState.None), (dye.key, dye.bubbleType, dye.state));
        AssertShipped(f, effects);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void On_either_row_parity_the_dye_leaves_the_six_side_cells_of_the_second_ring(int row)
    {
        // Surrounds the dye with 18 plain bubbles, 6 in the first ring and 12 in the second, so
        // position alone decides which of them change.
        var cells = new List<string> { $"[\"RS\",{row},5]" };
        foreach (var p in Cells(9))
            if (p.r > 0 && Dist(p, (row, 5)) is 1 or 2)
                cells.Add($"[\"C\",{p.r},{p.c}]");
        using var f = BubbleReactionTests.Board(string.Join(",", cells));
        f.At(row, 5)!.BubbleRanse(new BubbleData { key = "E" });
        f.Host.RunFor(0.6f);
        foreach (var p in Cells(9).Where(p => Dist(p, (row, 5)) == 2))
        {
            // A corner lies on a straight line from the centre: one cube coordinate is unchanged.
            int dx = (p.c - (p.r - (p.r & 1)) / 2) - (5 - (row - (row & 1)) / 2), dz = p.r - row;
            // With the dye at (4,5), cell (2,4) has dx = 3 - 3 = 0 and is a corner. Its neighbour
            // (2,5) has dx = 1 and dz = -2, whose sum is -1, so it is a side cell and keeps its
            // "C".
            bool corner = dx == 0 || dz == 0 || dx + dz == 0;
            Assert.Equal(corner ? "E" : "C", f.At(p.r, p.c)!.key);
        }
        Assert.All(Cells(9).Where(p => Dist(p, (row, 5)) == 1), p => Assert.Equal("E", f.At(p.r, p.c)!.key));
    }

    [Theory]
    [InlineData("A", "A")]
    [InlineData("AB2", "D")] // not a plain colour: a draw among the colours on screen, here only green
    public void The_dye_takes_a_plain_shot_colour_and_otherwise_draws_one(string shot, string colour)
    {
        using var f = BubbleReactionTests.Board("[\"RS\",1,5],[\"D\",1,4],[\"D\",2,5]");
        f.At(1, 5)!.BubbleRanse(new BubbleData { key = shot });
        f.Host.RunFor(0.6f);
        Assert.Equal(colour, f.At(1, 4)!.key);
        Assert.Equal(colour, f.At(1, 5)!.key);
    }

    [Fact]
    public void A_dye_popped_and_reused_before_its_recolouring_leaves_everything_alone()
    {
        using var f = BubbleReactionTests.Board("[\"RS\",1,5],[\"C\",1,4],[\"C\",1,6]");
        var dye = f.At(1, 5)!;
        dye.BubbleRanse(new BubbleData { key = "A" });
        // The dye is popped and its object used again while the recolouring is still pending. The
        // late step must notice that, or it would dye the neighbours of a bubble that is no longer
        // there.
        var reused = Reuse(f, dye, "D", (4, 0), (4, 1), (4, 2), (4, 3));
        f.Host.RunFor(0.6f);
        Assert.Equal(("C", "C"), (f.At(1, 4)!.key, f.At(1, 6)!.key));
        Assert.Equal("D", reused.key);
    }

    // ---- flags and looks --------------------------------------------------------------------------

    [Fact]
    public void Skill_flags_take_the_colour_away_until_the_last_one_goes()
    {
        using var f = BubbleReactionTests.Board("[\"C\",1,5]");
        var b = f.At(1, 5)!;
        b.SetSkill(2, true);
        b.SetSkill(4, true);
        // The first flag blanks type and colour and saves them. The second must not save again, or
        // the backup would become (0, "") and the colour could not come back when the last flag
        // goes.
        Assert.Equal((0, "", "C", 3, "C", 2), (b.bubbleType, b.mBubbleData.key, b.strKey, b.bubbleTypeBackup, b.mBubbleDataKeyBackup, b.GetSkillComboCount()));
        Assert.True(b.GetUseSkill() && BubbleObj.IsSkill(b));
        b.SetSkill(2, false);
        Assert.Equal((0, ""), (b.bubbleType, b.mBubbleData.key));
        b.SetSkill(4, false);
        Assert.Equal((3, "C", 0), (b.bubbleType, b.mBubbleData.key, b.GetSkillComboCount()));
        // A number outside the four skills gives false instead of failing.
        Assert.False(b.GetSkill(7));

        // A prop keeps no backup: its colour is gone for good.
        var p = f.At(0, 5)!;
        p.SetProp(1, true);
        Assert.True(p.GetUseProp() && BubbleObj.IsSkill(p));
        p.SetProp(1, false);
        Assert.Equal((0, "", false), (p.bubbleType, p.mBubbleData.key, p.GetUseProp()));
    }

    /// <summary>
    /// Names come in child order, so the tests that join them also check the order in which the
    /// effects were attached.
    /// </summary>
    static List<string> FxNames(BubbleObj b)
    {
        var names = new List<string>();
        var t = b.FXParent!.transform;
        for (int i = 0; i < t.childCount; i++) names.Add(t.GetChild(i).gameObject.name);
        return names;
    }

    /// <summary>
    /// The effects follow the skill numbers, not the order of setting: flags 3 and 2 still show
    /// fire before wood. Three or four flags are replaced by one joint effect, and no flag shows
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "")]
    [InlineData(new[] { 1, 4 }, "fx_skill_zap fx_skill_ice")]
    [InlineData(new[] { 3, 2 }, "fx_skill_fire fx_skill_wood")]
    [InlineData(new[] { 1, 2, 3 }, "fx_skill_3skill")]
    [InlineData(new[] { 1, 2, 3, 4 }, "fx_skill_4skill")]
    public void A_bubble_shows_every_skill_it_carries_and_a_combination_as_one_effect(int[] flags, string fx)
    {
        using var f = BubbleReactionTests.Board("[\"A\",1,5]");
        var b = f.At(1, 5)!;
        foreach (int n in flags) b.SetSkill(n, true);
        b.ChangeToSkill(5, true);
        Assert.Equal(fx, string.Join(" ", FxNames(b)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Putting_one_skill_on_charges_it_and_tells_the_level_scene(bool flagged)
    {
        using var f = BubbleReactionTests.Board("[\"A\",1,5]");
        var b = f.At(1, 5)!;
        b.SetSkill(1, true);
        if (flagged) b.SetSkill(3, true);
        var told = new List<string>();
        LevelLink.AddSkillBg = (i, c) => told.Add($"bg {i} {c}");
        LevelLink.SetUseFZSkill = i => told.Add($"use {i}");
        // Asking for skill 3 works only if its flag is set. Otherwise nothing is reported or
        // shown, although flag 1 is on; with the flag, only skill 3's effect and its charging
        // effect appear.
        b.ChangeToSkill(3, false);
        Assert.Equal(flagged ? new[] { "bg 3 2", "use 3" } : new string[0], told.ToArray());
        Assert.Equal(flagged ? "fx_skill_wood fx_skill_juneng_green" : "", string.Join(" ", FxNames(b)));
    }

    [Fact]
    public void The_streak_kinds_lay_a_light_dot_or_turn_a_plain_colour_into_its_A_kind()
    {
        using var f = BubbleReactionTests.Board("[\"A\",1,5],[\"C\",1,4],[\"A1\",1,3]");
        var red = f.At(1, 5)!;
        // Kind 102 changes the key from "A" to "AA" on the same object and keeps the colour type
        // 1, while kind 101 leaves the key alone and puts the dot on top.
        red.ChangeToSkill(102, false);
        Assert.Same(red, f.At(1, 5));
        Assert.Equal(("AA", 1), (red.key, red.bubbleType));
        var dot = f.At(1, 4)!;
        dot.ChangeToSkill(101, false);
        Assert.Equal(("YunDian", "C"), (dot.mBubbleTopData.key, dot.key));
        Assert.Contains("fx_skill_juneng_yellow", FxNames(dot));
        // A chameleon has no "A" kind: it stays as it is.
        var chameleon = f.At(1, 3)!;
        chameleon.ChangeToSkill(102, false);
        Assert.Equal("A1", chameleon.key);
    }

    [Fact]
    public void A_swap_moves_the_colourless_look_with_the_skill()
    {
        using var f = new ShotFixture("[" + BubbleReactionTests.Roof + "]");
        f.Rbc.InitReadyBubble();
        BubbleObj one = f.Rbc.ReadyBubble1!, two = f.Rbc.ReadyBubble2!;
        one.SetSkill(1, true);
        // The type is read from the backup because setting the flag has already made bubbleType 0.
        // After the swap the first bubble must have this type again.
        int oneType = one.bubbleTypeBackup;
        f.Rbc.ChangeBubble();
        Assert.Equal((0, true), (two.bubbleType, two.isSkill1));
        Assert.Equal((oneType, one.strKey, false), (one.bubbleType, one.mBubbleData.key, one.isSkill1));
        Assert.Equal("fx_skill_zap", string.Join(" ", FxNames(two)));
        Assert.Empty(FxNames(one));
    }

    [Fact]
    public void A_landed_skill_shot_has_no_colour_shows_its_skill_and_pops()
    {
        using var f = new ShotFixture("[" + BubbleReactionTests.Roof + ",[\"B\",1,4]]");
        var shot = f.Load("B");
        shot.SetSkill(4, true);
        shot.ChangeToSkill(5, false);
        // The path and end cell are given by hand instead of being aimed, so the shot surely lands
        // at (1,5), next to the "B" that its skill must pop.
        f.Gc.movePos = new List<Vector2> { ShotFixture.Slot1, f.Centre(1, 5) };
        f.Gc.ShootType = 2;
        f.Gc.endPoint = new Point(1, 5);
        Assert.True(f.Gc.ShootBubble());
        Assert.True(f.Host.RunUntil(() => !f.Gc.isShooting));
        var landed = f.Gc.bubbleObj!;
        // The landed bubble keeps "B" as its key while its type and data key are blank, so it
        // counts as colourless without losing what it was.
        Assert.Equal((0, "", "B", true), (landed.bubbleType, landed.mBubbleData.key, landed.key, landed.isSkill4));
        Assert.Equal("fx_skill_ice", string.Join(" ", FxNames(landed)));
        Assert.True(f.Host.RunUntil(() => PlayedSounds.Names.Contains("b_bingshuang")));
        Assert.Null(f.At(1, 4));
    }

    // ---- the magic arrow --------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(-0.6f, 0.8f, 36.87f)]
    public void The_magic_arrow_turns_its_up_axis_along_the_flight(float x, float y, float degrees)
    {
        using var f = BubbleReactionTests.Board("");
        var b = f.At(0, 5)!;
        b.AddMofajian(x, y);
        // The angle is that of atan2(-x, y): (-0.6, 0.8) gives atan2(0.6, 0.8) = 36.87 degrees.
        // DeltaAngle compares around the full circle, so 270 and -90 count as equal.
        Assert.InRange(Mathf.DeltaAngle(b.transform.localEulerAngles.z, degrees), -0.05f, 0.05f);
        Assert.Contains("fx_mofajian", FxNames(b));
    }

    [Fact]
    public void The_arrow_shows_its_contact_shape_at_launch_and_only_logs_at_its_end()
    {
        using var f = new ShotFixture("[" + BubbleReactionTests.Roof + "]", arrowLimitY: 4.9f);
        using var log = new LogCapture();
        var arrow = f.Load("A");
        arrow.SetProp(2, true);
        Assert.Equal(0.4f, arrow.mCollider!.radius);
        f.Gc.Aim(ShotFixture.Touch(new Vector2(0.3f, 1f)));
        Assert.True(f.Gc.ShootBubble());
        Assert.True(arrow.objBoxCollider!.activeSelf);
        // The flight leans right by 0.3 for each 1 up, so the arrow turns clockwise to about -16.7
        // degrees. One degree of tolerance is left for the aiming.
        Assert.InRange(Mathf.DeltaAngle(arrow.transform.localEulerAngles.z, Mathf.Atan2(-0.3f, 1f) * Mathf.Rad2Deg), -1f, 1f);
        Assert.True(f.Host.RunUntil(() => log.Has("RemoveProp2")));

        arrow.EnableCollider(0);
        // An unknown collider number must be logged as an error carrying that number, without
        // throwing.
        arrow.EnableCollider(3);
        Assert.Contains("BubbleObj::EnableCollider(): 未知碰撞器:3", log.Errors);
    }
}
