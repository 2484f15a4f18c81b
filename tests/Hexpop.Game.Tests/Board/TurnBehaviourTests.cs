/*
 * Checks what the board does when a turn ends: chameleons recolour, doors swing, loose chains come
 * off and spiders count towards an attack. The turn tests build a board from text fragments,
 * preset a counter or the spawn list where needed, call Turn once per turn, then read bubble
 * fields, effect children and animation names. Effects that take time, such as webs in flight, are
 * carried on by stepping the fixture's Host. The last tests follow the idle animations and check
 * that a shake or an attack falls back to them. Spawn keys and played sounds are static state
 * outside the fixture.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Game;
using Xunit;
using static Hexpop.Game.Tests.Board.BubbleReactionTests;

namespace Hexpop.Game.Tests.Board;

// Cells list after the row-0 roof of stones, so registry order is the order written here.
public sealed class TurnBehaviourTests
{
    /// <summary>
    /// An entry reads key, row, column, as in ["B",1,5]. The cells text comes without outer
    /// brackets, while the tops text brings its own. The class name in the call is needed, since a
    /// bare Board would bind to this method and recurse without end.
    /// </summary>
    static BoardFixture Board(string cells, string tops = "[]") => BubbleReactionTests.Board(cells, tops);

    /// <summary>The end of a shot's turn, as the level scene reports it when the camera arrives.</summary>
    static void Turn(BoardFixture f)
    {
        // MoveEnd ends a turn only with this flag raised, as
        // A_turn_counts_only_after_a_launched_shot shows, so it is set before the call.
        f.Rc.isPlayMove = true;
        f.Rc.MoveEnd();
    }

    /// <summary>
    /// Refills the list held by the shared LevelManager. The number of keys matters as much as
    /// their names, because a chameleon returns to its first key on every k-th turn, k being that
    /// number: three keys give turns 3, 6 and so on. Equal values favour no key.
    /// </summary>
    static void Spawn(params string[] keys)
    {
        var list = LevelManager.Instance.gemSpawnChance;
        list.Clear();
        foreach (var k in keys)
            list.Add(new LevelManager.LevelObject { key = k, value = 1 });
    }

    /// <summary>
    /// Counts direct children only. A missing parent gives 0, so a test can ask for "no effects"
    /// even when the parent object does not exist.
    /// </summary>
    static int Children(GameObject? parent, string name)
    {
        if (parent == null)
            return 0;
        int n = 0;
        for (int i = 0; i < parent.transform.childCount; i++)
            if (parent.transform.GetChild(i).gameObject.name == name)
                n++;
        return n;
    }

    static string? DoorAnim(BubbleObj b) => Anim(b.ObjFX);

    // ---- chameleon ----------------------------------------------------------------------------

    [Theory]
    // Only blue shows: every drawn turn gives blue; the k-th turn shows red again.
    [InlineData("A,B,C", "[\"C\",1,3],[\"C\",1,4]", "C1,C1,A1,C1")]
    // One spawn key: the counter meets it every turn.
    [InlineData("A", "[\"C\",1,3]", "A1,A1,A1")]
    // No plain colour on screen: the key stays.
    [InlineData("A,B,C", "[\"G\",1,3]", "A1,A1,A1")]
    // The yellow at row 1 is above the rows on screen (the lowest row is 13: rows 3 to 13 show).
    [InlineData("A,B,C,D", "[\"B\",1,3],[\"G\",2,3],[\"D\",13,3]", "D1,D1,D1,A1")]
    // Another chameleon's key is not a plain colour.
    [InlineData("A,B", "[\"C1\",1,3]", "A1,A1")]
    // A spawn key with no chameleon of its own is passed over rather than built.
    [InlineData("A,AB2,B", "[\"AB2\",1,3],[\"B\",1,2]", "B1,B1,A1")]
    public void A_chameleon_takes_a_colour_shown_on_screen_and_its_first_again_every_kth_turn(string spawn, string cells, string keys)
    {
        // The chameleon sits in row 1 in every case, so the case whose lowest row is 13 also shows
        // that it changes while it is itself above the rows on screen.
        using var f = Board("[\"A1\",1,5]," + cells);
        Spawn(spawn.Split(','));
        var cham = f.At(1, 5)!;
        foreach (var expected in keys.Split(','))
        {
            Turn(f);
            // Recolouring must happen in place: the cell has to keep the same object, not receive
            // a new bubble with another key.
            Assert.Same(cham, f.At(1, 5));
            Assert.Equal(expected, cham.strKey);
            // The key is held both on the bubble and in its data, and the two have to change
            // together.
            Assert.Equal(expected, cham.mBubbleData.key);
            Assert.Equal(1, cham.iAttributes);
        }
        Assert.True(Children(cham.FXParent, "fx_bianse") > 0);
        // Exactly one registry entry shows that no turn registered the bubble a second time or
        // dropped it.
        Assert.Single(f.Gm.BubbleArray, b => ReferenceEquals(b, cham));
    }

    [Fact]
    public void A_chameleon_draws_colours_in_proportion_to_the_bubbles_shown()
    {
        // Three yellows to one blue; five spawn keys leave four drawn turns in every five.
        using var f = Board("[\"A1\",1,5],[\"B\",1,1],[\"B\",1,2],[\"B\",1,3],[\"C\",1,7]");
        // Five keys make k equal to 5, so 400 turns hold 80 returns to red and 320 draws.
        Spawn("A", "B", "C", "D", "E");
        var cham = f.At(1, 5)!;
        int yellow = 0, blue = 0;
        for (int t = 1; t <= 400; t++)
        {
            Turn(f);
            if (t % 5 == 0)
            {
                Assert.Equal("A1", cham.strKey);
                continue;
            }
            if (cham.strKey == "B1") yellow++;
            else if (cham.strKey == "C1") blue++;
            else Assert.Fail("drew " + cham.strKey);
        }
        Assert.Equal(320, yellow + blue);
        // Three yellows among four bubbles give an expected share of 0.75, or 240 of 320. The
        // standard deviation of that share is about 0.024, so a margin of 0.10 either way is
        // roughly four of them and chance alone very rarely fails the test.
        Assert.InRange(yellow / 320f, 0.65f, 0.85f);
    }

    [Theory]
    [InlineData("Men", true)]
    [InlineData("Wang", false)]
    public void A_recoloured_chameleon_keeps_its_overlay(string top, bool matchableAfter)
    {
        // Blue is the only plain colour shown, which makes the drawn key certain. The overlay
        // decides the rest: a "Men" door starts shut and is open after one turn, while "Wang"
        // still blocks matching after it.
        using var f = Board("[\"A1\",1,5],[\"C\",1,3]", $"[[\"{top}\",1,5]]");
        Spawn("A", "B", "C");
        var cham = f.At(1, 5)!;
        Turn(f);
        Assert.Equal("C1", cham.strKey);
        Assert.Equal(top, cham.mBubbleTopData.key);
        Assert.Equal(top, cham.TopKey);
        // A "Men" door opens on this turn as well.
        Assert.Equal(matchableAfter, cham.GetCanCheckMatch3Remove());
    }

    // ---- doors --------------------------------------------------------------------------------

    [Theory]
    [InlineData("Men", "open_static", "false,true,false", "open,close")]
    [InlineData("Men1", "close_static", "true,false,true", "close,open")]
    public void A_door_swings_once_per_turn(string key, string first, string matchable, string anims)
    {
        // The resting animation is named after the swing that comes next, not after the door's
        // state: "Men" rests on open_static while it cannot be matched, then plays open and can
        // be. "Men1" is the mirror image and starts matchable.
        using var f = Board("[\"B\",1,5]", $"[[\"{key}\",1,5]]");
        var door = f.At(1, 5)!;
        var phases = matchable.Split(',').Select(bool.Parse).ToArray();
        var swings = anims.Split(',');
        f.Host.Step();
        Assert.Equal(first, DoorAnim(door));
        Assert.Equal(phases[0], door.GetCanCheckMatch3Remove());
        for (int t = 1; t < phases.Length; t++)
        {
            Turn(f);
            // Matching follows the new phase as soon as the turn ends, before any frame is
            // stepped. Only the animation is given time, and swings has one entry fewer than
            // phases because the first phase comes before any swing.
            Assert.Equal(phases[t], door.GetCanCheckMatch3Remove());
            f.Host.RunFor(1.1f);
            Assert.Equal(swings[t - 1], DoorAnim(door));
        }
    }

    [Theory]
    [InlineData("Men", 0, false)]
    [InlineData("Men", 1, true)]
    [InlineData("Men", 2, false)]
    [InlineData("Men1", 0, true)]
    [InlineData("Men1", 1, false)]
    public void A_closed_door_keeps_its_bubble_out_of_a_group(string key, int turns, bool pops)
    {
        // The shot at column 5 makes three in a row with columns 3 and 4. A shut door takes column
        // 3 out and leaves a pair, which is too few to pop, so the neighbour at column 4 stays as
        // well.
        using var f = Board("[\"B\",1,3],[\"B\",1,4]", $"[[\"{key}\",1,3]]");
        var door = f.At(1, 3)!;
        for (int t = 0; t < turns; t++)
            Turn(f);
        f.Shoot("B", 1, 5);
        f.Host.RunFor(0.5f);
        Assert.Equal(pops, door.state == BubbleState.Remove);
        Assert.Equal(pops, f.At(1, 4) is null);
    }

    [Fact]
    public void A_door_without_its_effect_keeps_its_phase()
    {
        using var f = Board("[\"B\",1,5]", "[[\"Men\",1,5]]");
        var door = f.At(1, 5)!;
        // With the effect object gone the door has nothing to swing, and the turn must then leave
        // bMenOpen as it was instead of throwing.
        EngineObject.DestroyImmediate(door.ObjFX!);
        Turn(f);
        Assert.False(door.bMenOpen);
    }

    // ---- chains -------------------------------------------------------------------------------

    [Theory]
    // Row 2, columns 0 to 6; "-" an empty cell.
    [InlineData("Suo L L", "Suo L L")]
    [InlineData("L L Suo", "L L Suo")]
    [InlineData("Suo . L", "Suo . .")]
    [InlineData("Suo - L", "Suo - .")]
    [InlineData(". L L . Suo", ". . . . Suo")]
    [InlineData("L . . . . . L", ". . . . . . .")]
    // A padlock held on one side is enough.
    [InlineData("Suo L L . L", "Suo L L . .")]
    public void A_chain_that_no_longer_reaches_a_padlock_along_its_row_comes_off(string row, string after)
    {
        // The row text becomes board text: each token except "-" is a B bubble, and any token but
        // "." also adds an overlay. "Suo - L" thus gives bubbles at columns 0 and 2, with the gap
        // between them breaking the link.
        var cells = new List<string>();
        var tops = new List<string>();
        var given = row.Split(' ');
        for (int c = 0; c < given.Length; c++)
        {
            if (given[c] == "-")
                continue;
            cells.Add($"[\"B\",2,{c}]");
            if (given[c] != ".")
                tops.Add($"[\"{given[c]}\",2,{c}]");
        }
        using var f = Board(string.Join(",", cells), "[" + string.Join(",", tops) + "]");
        // For "Suo L L . L" this is 3 chains before less 2 after, so 1 released. The release sound
        // below must be heard exactly when this is above 0.
        int released = given.Count(g => g == "L") - after.Split(' ').Count(g => g == "L");
        Turn(f);
        var want = after.Split(' ');
        for (int c = 0; c < want.Length; c++)
        {
            if (want[c] == "-")
            {
                Assert.Null(f.At(2, c));
                continue;
            }
            var b = f.At(2, c)!;
            Assert.Equal(want[c] == "." ? "" : want[c], b.mBubbleTopData.key);
            // Only a chain blocks matching. The bubble under the padlock itself stays matchable,
            // as does one whose chain has just come off.
            Assert.Equal(want[c] != "L", b.GetCanCheckMatch3Remove());
        }
        Assert.Equal(released > 0, PlayedSounds.Names.Contains("b_lock_destroy"));
    }

    // ---- spiders ------------------------------------------------------------------------------

    [Theory]
    // The lowest row is 14, so rows 3 to 14 show; a spider on row 3 counts, one on row 2 does not.
    [InlineData(3, "1,2,0,1,2,0")]
    [InlineData(2, "0,0,0,0,0,0")]
    public void A_spider_on_screen_attacks_every_third_turn(int row, string counters)
    {
        // The three bubbles in row 14 set the lowest row and so decide which rows show. With the
        // spider in row 2 the counter never leaves 0; in row 3 it runs 1, 2 and falls back to 0 on
        // the attacking turn.
        using var f = Board($"[\"GR\",{row},5],[\"B\",14,5],[\"C\",14,6],[\"D\",14,7]");
        var spider = f.At(row, 5)!;
        int turn = 0;
        foreach (var want in counters.Split(',').Select(int.Parse))
        {
            Turn(f);
            turn++;
            Assert.Equal(want, spider.zhizhuIndex);
            bool attacks = row == 3 && turn % 3 == 0;
            Assert.Equal(attacks, Anim(spider.zhizhuObj) == "attack");
            Assert.Equal(attacks, Children(f.Gm.FXParent, "bubble_infect") > 0);
            // A second is enough for the attack animation to end and the webs to go. Without it,
            // leftovers of turn 3 would still be found on turn 4, where neither is expected.
            f.Host.RunFor(1f);
        }
    }

    [Theory]
    // Registry order after the roof: the candidates, first to last; the indices a web may land on.
    [InlineData("", 0, "")]
    [InlineData("[\"B\",1,3]", 1, "0")]
    [InlineData("[\"B\",1,3],[\"C\",1,4]", 2, "0")]
    [InlineData("[\"B\",1,3],[\"C\",1,4],[\"D\",1,6],[\"E\",1,7],[\"A\",1,8]", 3, "0,1,2,3")]
    public void A_spider_sends_up_to_three_webs_never_to_the_last_candidate(string candidates, int webs, string targets)
    {
        // Not candidates: a clouded bubble, an elf, a stone and the spider itself.
        string others = "[\"GR\",2,5],[\"A\",2,1],[\"AJ\",2,2],[\"G\",2,3]";
        using var f = Board(others + (candidates.Length > 0 ? "," + candidates : ""), "[[\"S\",2,1]]");
        var spider = f.At(2, 5)!;
        // Two turns are taken as already counted, so the next one attacks.
        spider.zhizhuIndex = 2;
        // The candidates are exactly the row 1 bubbles, as the others stand in row 2 and the roof
        // in row 0. They are taken before the turn and in registry order, which is what the target
        // indices refer to.
        var cands = f.Gm.BubbleArray.Where(b => b.point.X == 1).ToList();
        Turn(f);
        Assert.Equal(0, spider.zhizhuIndex);
        Assert.Equal("attack", Anim(spider.zhizhuObj));
        Assert.Equal(webs, Children(f.Gm.FXParent, "bubble_infect"));

        // Webs land between 0.8 and 0.9 seconds after the turn: no bubble is covered at the first
        // mark, and no web is left flying at the second.
        f.Host.RunFor(0.8f);
        Assert.All(f.Gm.BubbleArray, b => Assert.NotEqual("Wang", b.mBubbleTopData.key));
        f.Host.RunFor(0.1f);
        Assert.Equal(0, Children(f.Gm.FXParent, "bubble_infect"));
        var webbed = Enumerable.Range(0, cands.Count).Where(i => cands[i].mBubbleTopData.key == "Wang").ToList();
        // Fewer bubbles than webs may end up covered, because several webs can pick the same
        // target. Two candidates draw two webs, yet only index 0 may be hit, so the count is
        // checked only for being above zero.
        Assert.Equal(webs > 0, webbed.Count > 0);
        var allowed = targets.Length == 0 ? new List<int>() : targets.Split(',').Select(int.Parse).ToList();
        Assert.All(webbed, i => Assert.Contains(i, allowed));
        foreach (int i in webbed)
        {
            Assert.Equal("Wang", cands[i].TopKey);
            Assert.False(cands[i].GetCanCheckMatch3Remove());
        }
        // The clouded bubble keeps its own overlay and the elf gets none, so neither was taken as
        // a target.
        Assert.Equal("S", f.At(2, 1)!.mBubbleTopData.key);
        Assert.Equal("", f.At(2, 2)!.mBubbleTopData.key);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_web_is_laid_only_on_a_bubble_still_resting_as_itself(bool reused)
    {
        using var f = Board("[\"GR\",2,5],[\"B\",1,3]");
        var spider = f.At(2, 5)!;
        var target = f.At(1, 3)!;
        spider.zhizhuIndex = 2;
        Turn(f);
        // At 0.3 seconds the web is still in flight, so the target changes under it. The further
        // 0.7 seconds carry the test past the landing time.
        f.Host.RunFor(0.3f);
        if (reused)
        {
            // The cell holds a resting bubble again when the web arrives, so being at rest is not
            // enough: the web must also tell that this is no longer the bubble it was sent to.
            var again = Reuse(f, target, "C", (1, 3), (1, 4), (1, 6));
            f.Host.RunFor(0.7f);
            Assert.Equal("", again.mBubbleTopData.key);
            Assert.Equal(BubbleState.None, again.state);
        }
        else
        {
            target.RemoveBubble(RemoveType.BeRmove);
            f.Host.RunFor(0.7f);
            Assert.Equal("", target.mBubbleTopData.key);
        }
        Assert.Equal(0, Children(f.Gm.FXParent, "bubble_infect"));
    }

    // ---- the walk -----------------------------------------------------------------------------

    [Fact]
    public void Nothing_turns_while_an_ice_skill_sequence_runs()
    {
        // One board carries all four kinds that act on a turn. The chain has no padlock in its row
        // and the spider is one turn short of attacking, so each would change at once if the turn
        // ran.
        using var f = Board("[\"A1\",1,5],[\"C\",1,3],[\"B\",2,0],[\"GR\",2,5]", "[[\"Men\",1,3],[\"L\",2,0]]");
        Spawn("A", "B", "C");
        var cham = f.At(1, 5)!;
        var door = f.At(1, 3)!;
        var chain = f.At(2, 0)!;
        var spider = f.At(2, 5)!;
        spider.zhizhuIndex = 2;
        f.Gm.iSkill4Count = 2;
        Turn(f);
        Assert.Equal("A1", cham.strKey);
        Assert.Equal(0, cham.m_iChangeColorCount);
        Assert.False(door.bMenOpen);
        Assert.Equal("L", chain.mBubbleTopData.key);
        Assert.Equal(2, spider.zhizhuIndex);
        Assert.Equal(0, Children(cham.FXParent, "fx_bianse"));

        // The same board then takes an ordinary turn, which proves that the skill count alone held
        // everything back before.
        f.Gm.iSkill4Count = 0;
        Turn(f);
        Assert.Equal(1, cham.m_iChangeColorCount);
        Assert.True(door.bMenOpen);
        Assert.Equal("", chain.mBubbleTopData.key);
        Assert.Equal(0, spider.zhizhuIndex);
    }

    [Fact]
    public void A_turn_counts_only_after_a_launched_shot()
    {
        using var f = Board("[\"B\",1,5]", "[[\"Men\",1,5]]");
        var door = f.At(1, 5)!;
        // No shot has been launched on the new board, so this call must leave the door shut.
        f.Rc.MoveEnd();
        Assert.False(door.bMenOpen);
        Turn(f);
        Assert.True(door.bMenOpen);
    }

    [Fact]
    public void The_walk_also_visits_a_bubble_added_while_it_runs()
    {
        using var f = Board("[\"B\",2,0]", "[[\"L\",2,0]]");
        BubbleObj? added = null;
        // The chain's release sound is heard mid-walk; a door set up then must still swing.
        PlayedSounds.OnNextPlay("b_lock_destroy", () =>
        {
            added = f.Gm.BubbleInstantiate(new BubbleData { key = "B", row = 1, col = 5 }, false);
            added.InitTop(new BubbleData { key = "Men", row = 1, col = 5, s = -1, i = -1, isTopData = true });
        });
        // The door joins the registry while the walk is under way. A walk over a copy taken at its
        // start would miss it and leave bMenOpen false.
        Turn(f);
        Assert.NotNull(added);
        Assert.True(added!.bMenOpen);
    }

    // ---- idle loops ---------------------------------------------------------------------------

    public static TheoryData<string, string, string> Idlers => new()
    {
        { "[\"AJ\",2,5]", "elf", "elf_static1,elf_static2,elf_static3,elf_static4" },
        { "[\"P\",3,5,0],[\"P\",3,4,1],[\"P\",3,6,2],[\"P\",2,5,3],[\"P\",4,5,4],[\"P\",2,6,5],[\"P\",4,6,6]", "bigElf", "elf_static1,elf_static2,elf_static3,elf_static4" },
        { "[\"BEE\",2,5]", "bee", "stand01,stand02" },
        { "[\"GR\",2,5]", "spider", "stand,pose1,pose2" },
    };

    /// <summary>
    /// A big elf keeps its skeleton on a child named "bigElf", while a small elf has it on elfObj
    /// itself, so the child is tried first.
    /// </summary>
    static SkeletonAnimation? IdleSkeleton(BubbleObj b, string kind) => kind switch
    {
        "elf" or "bigElf" => b.elfObj != null ? (b.elfObj.transform.Find("bigElf")?.GetComponent<SkeletonAnimation>() ?? b.elfObj.GetComponent<SkeletonAnimation>()) : null,
        "bee" => b.m_fxBee?.GetComponent<SkeletonAnimation>(),
        _ => b.zhizhuObj?.GetComponent<SkeletonAnimation>(),
    };

    [Theory]
    [MemberData(nameof(Idlers))]
    public void An_idle_loop_plays_one_pick_at_a_time_and_comes_round_to_every_pick(string cells, string kind, string picks)
    {
        using var f = Board(cells);
        // The big elf fills seven cells, and its centre, the entry numbered 0, is at row 3. The
        // other idlers stand at row 2.
        var b = f.At(kind == "bigElf" ? 3 : 2, 5)!;
        var allowed = picks.Split(',');
        var seen = new HashSet<string>();
        // 2400 frames, or 40 seconds at 60 frames a second, leave room for each pick to turn up.
        // The skeleton is looked up anew on each frame.
        for (int i = 0; i < 60 * 40; i++)
        {
            var entry = IdleSkeleton(b, kind)!.AnimationState.GetCurrent(0)!;
            // An entry that looped would repeat one pick for good, so each must play once and then
            // give way to the next.
            Assert.False(entry.Loop);
            Assert.Contains(entry.AnimationName, allowed);
            seen.Add(entry.AnimationName);
            f.Host.Step();
        }
        Assert.Equal(allowed.OrderBy(s => s), seen.OrderBy(s => s));
        if (kind == "elf")
            Assert.Equal("elf_red", IdleSkeleton(b, kind)!.Skeleton.SkinName);
    }

    [Fact]
    public void An_elf_shakes_when_a_shot_lands_nearby_and_then_idles_again()
    {
        using var f = Board("[\"AJ\",2,5]");
        var elf = f.At(2, 5)!;
        var control = new GameObject("GameControl").AddComponent<GameControl>();
        // The hit is called directly, with no shot fired, so nothing else on the board can start
        // an animation. The shake has to show before any frame is stepped.
        control.PlayHitAnim(new Vector3(0f, 0f, 0f), elf, 1.6f, 0.1f, 0.35f);
        var skel = IdleSkeleton(elf, "elf")!;
        Assert.Equal("elf_shake", skel.AnimationState.GetCurrent(0)!.AnimationName);
        f.Host.RunFor(0.6f);
        Assert.StartsWith("elf_static", skel.AnimationState.GetCurrent(0)!.AnimationName);
        Assert.Equal("elf_red", skel.Skeleton.SkinName);
    }

    [Fact]
    public void A_spiders_attack_gives_way_to_its_idle_loop()
    {
        using var f = Board("[\"GR\",2,5]");
        var spider = f.At(2, 5)!;
        spider.zhizhuIndex = 2;
        Turn(f);
        Assert.Equal("attack", Anim(spider.zhizhuObj));
        // The attack animation is over by 0.7 seconds, before the webs land, so the idle loop must
        // not wait for them.
        f.Host.RunFor(0.7f);
        Assert.Contains(Anim(spider.zhizhuObj), new[] { "stand", "pose1", "pose2" });
    }
}
