/*
 * Checks how the board is resolved after a shot lands: the search for a group of one colour, the
 * pop in waves, combo and praise, the fall check and the ice skill sequence. A popped group leaves
 * its cells inside the call, but bubble n of the search bursts only after its wave index x 0.05 s,
 * and the fall check runs once the bursts are over. Tests therefore assert cells and indexes at
 * once and step the host for bursts and falls. Search and fall methods are also called directly on
 * the fixture's Rc, and one test compares the search with a slower, plainer one written here.
 */
using System.Linq;
using Hexpop.Engine;
using Hexpop.Game;
using Xunit;

namespace Hexpop.Game.Tests.Board;

public sealed class ResolverTests
{
    // A row-0 roof of stones keeps everything else held from the top.
    const string Roof = "[\"G\",0,0],[\"G\",0,1],[\"G\",0,2],[\"G\",0,3],[\"G\",0,4],[\"G\",0,5],[\"G\",0,6],[\"G\",0,7],[\"G\",0,8],[\"G\",0,9],[\"G\",0,10]";

    [Fact]
    public void Group_of_two_pops_nothing_and_plays_the_no_match_reaction()
    {
        using var f = new BoardFixture("[" + Roof + ",[\"A\",1,0]]");
        // Set above zero so that the reset by the miss can be seen.
        f.Gm.iCombo = 3;
        f.Shoot("A", 1, 1);
        f.Host.RunFor(0.5f);
        Assert.NotNull(f.At(1, 0));
        Assert.NotNull(f.At(1, 1));
        Assert.Contains("b_hit_no_match", PlayedSounds.Names);
        Assert.Equal(0, f.Gm.iCombo);
        Assert.Equal("fault:false", f.Scene.lastGirlAni);
    }

    [Fact]
    public void Group_of_three_pops_in_waves_and_the_fall_check_waits_for_them()
    {
        // Shot at (1,0); (1,1) is wave 1; (1,2) wave 2.
        using var f = new BoardFixture("[" + Roof + ",[\"A\",1,1],[\"A\",1,2]]");
        f.Shoot("A", 1, 0);
        // All three leave their cells and the registry at once, and nothing bursts inside the call.
        Assert.Null(f.At(1, 0));
        Assert.Null(f.At(1, 1));
        Assert.Null(f.At(1, 2));
        Assert.DoesNotContain(f.Gm.BubbleArray, b => b.strKey == "A");
        Assert.Equal(0, f.Pops);
        Assert.Equal(1, f.Gm.iCombo);
        // Shoot runs no frames, so this is still the time of the landing, and the waves can be
        // measured from it.
        float t0 = Time.time;
        // The shot itself is wave 0 and bursts first; waves 1 and 2 follow at 0.05 and 0.10 s,
        // each up to a frame late.
        Assert.True(f.Host.RunUntil(() => f.Pops == 1));
        Assert.True(f.Host.RunUntil(() => f.Pops == 2));
        float t1 = Time.time - t0;
        Assert.True(f.Host.RunUntil(() => f.Pops == 3));
        float t2 = Time.time - t0;
        Assert.InRange(t1, 0.05f - 0.001f, 0.05f + 1f / 60f + 0.001f);
        Assert.InRange(t2, 0.10f - 0.001f, 0.10f + 1f / 60f + 0.001f);
        // Each burst scores combo x 10.
        Assert.All(f.Scene.scores.Where(s => s.type == 1), s => Assert.Equal(10, s.score));
        // Input delay from CheckFall(3): 3 x removeTime.
        Assert.Equal(t0 + 0.15f - 0.01f, f.Gm.delayTime, 3);
        // The fall check itself runs 3 x removeTime after the landing, once the last burst is over.
        Assert.False(f.Rc.IsCanMoveCameraSpeedUp);
        // The flag goes true when the fall check has run, so it marks the end of the whole
        // reaction.
        Assert.True(f.Host.RunUntil(() => f.Rc.IsCanMoveCameraSpeedUp));
        Assert.InRange(Time.time - t0, 0.15f - 0.001f, 0.15f + 2f / 60f + 0.001f);
    }

    /// <summary>
    /// The index is the number of steps from the shot through the group, here 0, 1, 2 along the
    /// row, and it later sets the delay of each burst.
    /// </summary>
    [Fact]
    public void Wave_indexes_follow_the_neighbour_order()
    {
        using var f = new BoardFixture("[" + Roof + ",[\"A\",1,1],[\"A\",1,2]]");
        var w1 = f.At(1, 1)!;
        var w2 = f.At(1, 2)!;
        var shot = f.Shoot("A", 1, 0);
        Assert.Equal((0, 1, 2), (shot.iRemoveIndex, w1.iRemoveIndex, w2.iRemoveIndex));
    }

    [Fact]
    public void Group_of_twelve_schedules_the_fall_check_with_count_seven()
    {
        // Row 1 (cols 0..9) plus (2,0): 11 bubbles and the shot at (2,1).
        string row = string.Join(",", Enumerable.Range(0, 10).Select(c => $"[\"B\",1,{c}]"));
        using var f = new BoardFixture("[" + Roof + "," + row + ",[\"B\",2,0]]");
        float now = Time.time;
        f.Shoot("B", 2, 1);
        // The count passed on is 7 and not the group's size of 12: 7 x 0.05 - 0.01 = 0.34 s of
        // input delay. For a group of three it is 3.
        Assert.Equal(now + 7 * 0.05f - 0.01f, f.Gm.delayTime, 3);
    }

    [Theory]
    // shielded only neighbour: stays, nothing pops
    [InlineData("[\"C\",1,1],[\"C\",1,2]", "[[\"FangHuZhao\",1,1]]", new[] { 11, 12 }, new int[0])]
    // shield plus another matching neighbour: the shield joins from wave 2
    [InlineData("[\"C\",1,1],[\"C\",2,0]", "[[\"FangHuZhao\",1,1]]", new int[0], new[] { 11, 20 })]
    // chained bubble of the right colour neither joins nor links (1,2) beyond it
    [InlineData("[\"C\",1,1],[\"C\",1,2]", "[[\"L\",1,1]]", new[] { 11, 12 }, new int[0])]
    [InlineData("[\"C\",1,1],[\"C\",1,2]", "[[\"Wang\",1,1]]", new[] { 11, 12 }, new int[0])]
    // two-colour bubbles join on either colour
    [InlineData("[\"AC2\",1,1],[\"C\",1,2]", "[]", new int[0], new[] { 11, 12 })]
    [InlineData("[\"CA2\",1,1],[\"C\",1,2]", "[]", new int[0], new[] { 11, 12 })]
    // double ice loses a layer, stays, and still counts towards the three
    [InlineData("[\"C\",1,1],[\"C\",1,2]", "[[\"bingkuai2\",1,1]]", new[] { 11 }, new[] { 12 })]
    public void Group_rules(string cells, string tops, int[] stay, int[] popped)
    {
        using var f = new BoardFixture("[" + Roof + "," + cells + "]", tops);
        // The blue shot lands at (1,0), whose neighbours in play are (1,1) and (2,0); (1,2) can
        // only join through (1,1).
        f.Shoot("C", 1, 0);
        // Cells are packed as row x 10 + column, so 20 means (2,0). This works only for columns
        // below 10.
        foreach (int rc in stay)
            Assert.NotNull(f.At(rc / 10, rc % 10));
        foreach (int rc in popped)
            Assert.Null(f.At(rc / 10, rc % 10));
        // The iced bubble is in neither list as popped, so its lost layer is checked separately:
        // two layers have become one.
        if (tops.Contains("bingkuai2"))
            Assert.Equal("bingkuai", f.At(1, 1)!.mBubbleTopData.key);
    }

    /// <summary>
    /// While the group is only the shot, a shielded match is set aside. (2,0) joins in wave 1, and
    /// the next look around the group finds the shield again and takes it as wave 2. Without
    /// another match there would be no second wave.
    /// </summary>
    [Fact]
    public void Shielded_neighbour_joins_in_the_second_wave()
    {
        using var f = new BoardFixture("[" + Roof + ",[\"C\",1,1],[\"C\",2,0]]", "[[\"FangHuZhao\",1,1]]");
        var shield = f.At(1, 1)!;
        var other = f.At(2, 0)!;
        f.Shoot("C", 1, 0);
        Assert.Equal((1, 2), (other.iRemoveIndex, shield.iRemoveIndex));
    }

    [Theory]
    // falling counts: 6 none, 7 -> type 9 "KillBubble8", 17 -> type 10 "KillBubble9"
    [InlineData(6, 0, 0)]
    [InlineData(7, 1, 0)]
    [InlineData(17, 0, 1)]
    public void Falling_praise(int hanging, int p9, int p10)
    {
        // Roof at (0,0) holds three reds at (1,0),(1,1),(1,2)...: a chain of A at row 1 hangs "hanging" stones below.
        var cells = "[\"G\",0,0],[\"A\",1,0],[\"A\",1,1]," +
            string.Join(",", Enumerable.Range(0, hanging).Select(i => $"[\"G\",{2 + i / 10},{i % 10}]"));
        // The only roof is the stone at (0,0), so the hanging stones depend on the reds. They fill
        // row 2 and then row 3: 17 of them are ten and seven.
        using var f = new BoardFixture("[" + cells + "]");
        // The shot at (0,1) pops the reds; the stones below lose their hold.
        f.Shoot("A", 0, 1);
        // The clock is the second way out, because the case with 6 falling stones expects no
        // praise and would otherwise wait in vain.
        Assert.True(f.Host.RunUntil(() => f.Praises(9) + f.Praises(10) > 0 || Time.time > 1f, 2f));
        Assert.Equal((p9, p10), (f.Praises(9), f.Praises(10)));
    }

    [Fact]
    public void Nothing_in_row_zero_drops_all_but_anchor_clusters_and_lonely_anchors_pop()
    {
        // Row 2: anchor (2,0) with (2,1) beside it; loose stones at (2,6),(2,7); lonely anchor at (4,9).
        using var f = new BoardFixture("[[\"H\",2,0],[\"G\",2,1],[\"G\",2,6],[\"G\",2,7],[\"H\",4,9]]");
        var lonely = f.At(4, 9)!;
        // The first pass lists what has no link to row 0, in cell order. A lonely anchor is popped
        // here and does not enter the list, while one with a neighbour is kept for the second
        // pass.
        var U = f.Rc.checkFallBubble();
        Assert.Equal(BubbleState.Remove, lonely.state);
        Assert.Equal(new[] { new Point(2, 0), new Point(2, 1), new Point(2, 6), new Point(2, 7) }, U.ToArray());
        // The second pass takes out every cluster that contains an anchor: (2,1) is spared through
        // (2,0), and only the two loose stones are left to fall.
        var F = f.Rc.checkFallBubbleGuadian(U);
        Assert.Equal(new[] { new Point(2, 6), new Point(2, 7) }, F.ToArray());
    }

    [Fact]
    public void Popped_group_bringing_the_combo_to_five_sounds_shows_the_banner_and_praises()
    {
        using var f = new BoardFixture("[" + Roof + ",[\"A\",1,1],[\"A\",1,2],[\"B\",1,5],[\"B\",1,6]]");
        // One below five, so the first group reaches the praised number and the second goes past
        // it.
        f.Gm.iCombo = 4;
        f.Shoot("A", 1, 0);
        Assert.Equal(5, f.Gm.iCombo);
        Assert.Contains("combo3", PlayedSounds.Names);
        Assert.True(f.Scene.gameCombo5!.activeSelf);
        Assert.Equal(1, f.Praises(2));
        f.Shoot("B", 1, 7);
        Assert.Equal(6, f.Gm.iCombo);
        // Combo six adds no second praise; the count is still the one from five.
        Assert.Equal(1, f.Praises(2));
        Assert.Equal(6, f.Scene.combos[^1]);
    }

    // The search scans only the last wave; it must give what a plain reading of the rule gives:
    // every wave looks around every cell found so far.
    static System.Collections.Generic.List<(Point, int)> PlainSearch(GameManager gm, BubbleObj landed)
    {
        // The landed bubble opens the group with index 0 and is taken without any test of its own.
        var group = new System.Collections.Generic.List<Point> { landed.point };
        var result = new System.Collections.Generic.List<(Point, int)> { (landed.point, 0) };
        // The number of the wave is the index given to its cells. The loop has no limit of its own
        // and ends with the first empty wave, which must come since found cells are never taken
        // again.
        for (int a = 1; ; a++)
        {
            var wave = new System.Collections.Generic.List<Point>();
            foreach (var p in group)
                foreach (var q in gm.GetAround(p))
                {
                    // Cells of earlier waves and of this one are skipped, so each keeps the index
                    // of the first wave that reached it.
                    if (group.Contains(q) || wave.Contains(q)) continue;
                    var b = gm.GetBox(q)?.mBubble;
                    // Empty cells and bubbles that may not be matched, such as chained or webbed
                    // ones, neither join nor carry the search further.
                    if (b is null || !b.GetCanCheckMatch3Remove()) continue;
                    int t = landed.bubbleType;
                    // The three colours are tested one by one without an else, so a bubble that
                    // matched on two of them would be entered twice.
                    if (t == b.bubbleType) wave.Add(q);
                    if (t == b.bubbleLeftColorType) wave.Add(q);
                    if (t == b.bubbleRightColorType) wave.Add(q);
                }
            // Applies only while the shot is alone: the first shielded match is taken out of the
            // wave. It was not added to the group, so a later wave can find it again; if nothing
            // else matched, the search ends here.
            if (group.Count == 1)
            {
                int i = wave.FindIndex(q => gm.GetBox(q)!.mBubble!.mBubbleTopData.key == "FangHuZhao");
                if (i >= 0) wave.RemoveAt(i);
            }
            if (wave.Count == 0) return result;
            // The group grows only after the wave is complete, so cells found in this wave are not
            // looked around until the next one.
            foreach (var q in wave) { group.Add(q); result.Add((q, a)); }
        }
    }

    [Fact]
    public void Group_search_agrees_with_the_plain_rule_on_a_full_board()
    {
        // A fixed seed repeats the same overlays and choices in each run, so a mismatch can be
        // reproduced.
        var rng = new System.Random(3);
        // 150 overlays, shared equally between shields, chains and webs. Columns stay below 10 so
        // that each place exists in odd rows too.
        var tops = string.Join(",", Enumerable.Range(0, 150).Select(i => $"[\"{(i % 3 == 0 ? "FangHuZhao" : i % 3 == 1 ? "L" : "Wang")}\",{rng.Next(180)},{rng.Next(10)}]"));
        using var f = new BoardFixture(BenchBoard.Json(), "[" + tops + "]");
        for (int n = 0; n < 300; n++)
        {
            var landed = f.Gm.BubbleArray[rng.Next(f.Gm.BubbleArray.Count)];
            // Worked out before the real search runs, which writes the wave indexes into the
            // bubbles.
            var expected = PlainSearch(f.Gm, landed);
            var got = f.Rc.findSameBubble(landed);
            // Compared in order, as the sequence of the found cells is part of the result.
            Assert.Equal(expected.Select(e => e.Item1).ToArray(), got.ToArray());
            // The landed bubble comes first and is skipped; only the indexes of the bubbles found
            // from it are checked.
            foreach (var (p, a) in expected.Skip(1))
            {
                var b = f.Gm.GetBox(p)!.mBubble!;
                Assert.Equal(a, b.iRemoveIndex);
            }
        }
    }

    [Fact]
    public void Reused_neighbour_list_matches_the_grid()
    {
        using var f = new BoardFixture("[]");
        var list = new System.Collections.Generic.List<Point>();
        for (int r = -1; r <= 180; r++)
            for (int c = -1; c <= 11; c++)
            {
                // The same list goes through all calls, so entries left from the cell before would
                // show at once. The ranges reach one step or more past the board, where the list
                // must come back empty.
                f.Gm.GetAround(new Point(r, c), list);
                Assert.Equal(f.Gm.GetAround(new Point(r, c)), list);
            }
    }

    /// <summary>
    /// Lands a skill shot and resolves it directly. Flags is the number of skills it carries: 1
    /// sets only isSkill4, 3 adds the first two and 4 sets them all. The caller sets iSkill4Count
    /// beforehand, because CheckRemove reads the place in the sequence from it.
    /// </summary>
    BubbleObj SkillShot(BoardFixture f, int r, int c, int flags = 1)
    {
        var b = f.Gm.BubbleInstantiate(new BubbleData { key = "A", row = r, col = c }, true);
        b.isSkill4 = true;
        if (flags >= 3) { b.isSkill1 = true; b.isSkill2 = true; }
        if (flags == 4) b.isSkill3 = true;
        f.Rc.CheckRemove(b);
        return b;
    }

    [Fact]
    public void Ice_skill_sequence_keeps_two_landings_and_sets_all_three_off_with_the_third()
    {
        using var f = new BoardFixture("[" + Roof + "]");
        f.Gm.iSkill4Count = 1;
        var first = SkillShot(f, 1, 0);
        f.Gm.iSkill4Count = 2;
        var second = SkillShot(f, 1, 2);
        f.Host.RunFor(0.3f);
        Assert.Equal((BubbleState.None, BubbleState.None), (first.state, second.state));
        // The first two landings stay on the board and are remembered here until the third sets
        // them off.
        Assert.Equal(2, f.Rc.skillObj.Count);
        f.Gm.iSkill4Count = 3;
        float now = Time.time;
        var third = SkillShot(f, 1, 4);
        Assert.Equal(0, f.Gm.iSkill4Count);
        Assert.Empty(f.Rc.skillObj);
        Assert.All(new[] { first, second, third }, b => Assert.Equal(BubbleState.Remove, b.state));
        // The sequence passes on a count of 15: 15 x 0.05 - 0.01 = 0.74 s of input delay.
        Assert.Equal(now + 15 * 0.05f - 0.01f, f.Gm.delayTime, 3);
    }

    [Fact]
    public void Ice_skill_sequence_skips_a_kept_bubble_whose_object_was_reused()
    {
        using var f = new BoardFixture("[" + Roof + "]");
        f.Gm.iSkill4Count = 1;
        var first = SkillShot(f, 1, 0);
        // Popped by something else and its object set up again as a plain board bubble.
        first.RemoveBubble(RemoveType.BeRmove);
        f.Host.RunFor(0.1f);
        var reused = f.Gm.BubbleInstantiate(new BubbleData { key = "B", row = 2, col = 5 }, false);
        // Makes sure that the kept reference now stands for another bubble; without that the test
        // would prove nothing.
        Assert.Same(first, reused);
        // Goes straight to the third landing, which sets off what was kept. The old reference is
        // still among it and must be passed over.
        f.Gm.iSkill4Count = 3;
        SkillShot(f, 1, 4);
        Assert.Equal(BubbleState.None, reused.state);
        Assert.Same(reused, f.At(2, 5));
    }

    [Theory]
    [InlineData(3, 5)]
    [InlineData(4, 6)]
    public void Skill_shot_with_three_or_four_flags_praises_and_ends_the_sequence(int flags, int praise)
    {
        using var f = new BoardFixture("[" + Roof + "]");
        f.Gm.iSkill4Count = 2;
        // Any bubble will do as a leftover of earlier landings; it is there to show that the list
        // is emptied.
        f.Rc.skillObj.Add(f.At(0, 0)!);
        var b = SkillShot(f, 1, 0, flags);
        Assert.Equal(1, f.Praises(praise));
        // Three flags mark the bubble with isSkillCount3 and four with isSkillCount4, never both,
        // and the pop is put off to wave 2.
        Assert.Equal((flags == 3, flags == 4, 2), (b.isSkillCount3, b.isSkillCount4, b.iRemoveIndex));
        Assert.Equal(0, f.Gm.iSkill4Count);
        Assert.Empty(f.Rc.skillObj);
        Assert.Equal(BubbleState.Remove, b.state);
    }

    [Fact]
    public void Fall_check_waits_while_anything_pops()
    {
        using var f = new BoardFixture("[" + Roof + ",[\"A\",1,0],[\"G\",2,0]]");
        var a = f.At(1, 0)!;
        // Index 6 puts the burst off by 6 x 0.05 = 0.3 s, which gives the fall check something to
        // wait for.
        a.iRemoveIndex = 6;
        a.RemoveBubble(RemoveType.None);
        f.Rc.CheckFall(-1);
        Assert.False(f.Rc.IsCanMoveCameraSpeedUp);
        // The red has left its cell and the stone hangs from nothing, but it does not fall while
        // the burst is pending.
        Assert.Equal(BubbleState.None, f.At(2, 0)!.state);
        Assert.True(f.Host.RunUntil(() => f.Rc.IsCanMoveCameraSpeedUp));
        // The burst was due at 0.3 s, so a check that finished earlier would not have waited for
        // it.
        Assert.True(Time.time >= 0.3f - 0.001f);
        Assert.Null(f.At(2, 0));
    }
}
