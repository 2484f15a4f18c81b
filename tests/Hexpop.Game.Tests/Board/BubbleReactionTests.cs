/*
 * Plays single shots, removals and contacts on small boards and checks how special bubbles answer
 * them. Board builds the scene from JSON triples of key, row and column; a test then calls Shoot,
 * RemoveBubble or the special's own method and steps the host frame by frame. Whatever changes
 * inside the call, such as states, cells, combo and hit points, is asserted straight away, while
 * cracks, explosions and mirror answers are asserted only after game time has run. Bubble objects
 * are pooled, so several tests pop a bubble, set the same object up again with Reuse and check
 * that a timer left over from its earlier life does nothing.
 */
using System.Collections.Generic;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Game;
using Hexpop.Game.Tests.Core;
using Hexpop.Game.Tests.Shooting;
using Xunit;

namespace Hexpop.Game.Tests.Board;

// Row 1 is odd: (1,c) touches (1,c±1), (0,c), (0,c+1), (2,c), (2,c+1).
// Row 2 is even: (2,c) touches (2,c±1), (1,c), (1,c-1), (3,c), (3,c-1).
public sealed class BubbleReactionTests
{
    /// <summary>
    /// Eleven stones fill row 0 from column 0 to 10, so a bubble linked to them counts as held and
    /// does not drop out of a test. The outer brackets are left off because Board puts further
    /// cells behind it in the same array.
    /// </summary>
    internal const string Roof = "[\"G\",0,0],[\"G\",0,1],[\"G\",0,2],[\"G\",0,3],[\"G\",0,4],[\"G\",0,5],[\"G\",0,6],[\"G\",0,7],[\"G\",0,8],[\"G\",0,9],[\"G\",0,10]";
    /// <summary>
    /// One frame at 60 per second, the slack that About grants on either side of an expected time.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>
    /// The two arguments differ in form: cells is a bare list without outer brackets, because it is
    /// joined to the roof, while tops is a whole JSON array of overlays.
    /// </summary>
    internal static BoardFixture Board(string cells, string tops = "[]")
    {
        // The comma is added only when there are cells, since an empty list would otherwise leave
        // a trailing comma behind the roof.
        var f = new BoardFixture("[" + Roof + (cells.Length > 0 ? "," + cells : "") + "]", tops);
        // The repeat guard of the sounds runs on game time here, not on the test's wall clock.
        AudioPlayManager.SteadyMilliseconds = () => (long)(Time.time * 1000f);
        return f;
    }

    /// <summary>
    /// Gives null when the effect object, its skeleton component or the current entry of track 0 is
    /// missing, so a comparison with a name then fails as an assertion and does not throw.
    /// </summary>
    internal static string? Anim(GameObject? fx) =>
        fx?.GetComponent<SkeletonAnimation>()?.AnimationState.GetCurrent(0)?.Animation?.Name;

    /// <summary>
    /// Counts exact names in the record of played sounds, so a test can tell one play from two,
    /// which a plain Contains cannot.
    /// </summary>
    internal static int Count(string sound) => PlayedSounds.Names.Count(n => n == sound);

    // A step scheduled from inside a timer pass may come one frame early or late.
    internal static void About(float expected, float actual) =>
        Assert.InRange(actual, expected - Frame - 0.001f, expected + Frame + 0.001f);

    /// <summary>
    /// Runs frames until the condition holds and gives the game time that took; the test fails if
    /// the host gives up first. The time starts at this call, not at the shot, so consecutive waits
    /// must be added up to get the time since the shot.
    /// </summary>
    internal static float TimeUntil(BoardFixture f, System.Func<bool> cond)
    {
        float t0 = Time.time;
        Assert.True(f.Host.RunUntil(cond));
        return Time.time - t0;
    }

    // ---- glass ------------------------------------------------------------------------------

    [Fact]
    public void A_shot_next_to_glass_is_consumed_at_once_counts_for_the_combo_and_the_pane_cracks_after_a_tenth()
    {
        using var f = Board("[\"K\",1,5]");
        var glass = f.At(1, 5)!;
        var shot = f.Shoot("A", 1, 4);
        Assert.Equal(BubbleState.Remove, shot.state);
        Assert.Null(f.At(1, 4));
        Assert.Equal(1, f.Gm.iCombo);
        Assert.DoesNotContain("b_hit_no_match", PlayedSounds.Names);
        // The hit point goes from 2 to 1 inside the shot, but the pane still shows animation "2".
        // State and look differ until the delayed crack.
        Assert.Equal(1, glass.m_iGlassHp);
        Assert.Equal("2", Anim(glass.m_fxGlass));

        // n = 2 for the next column: the crack comes after 2 x removeTime.
        float t = TimeUntil(f, () => Count("b_ice") == 1);
        // With a removeTime of 0.05 s this is 2 x 0.05 = 0.1 s after the shot.
        About(0.1f, t);
        // "2_1" is the passage between the two looks; half a second later it has given way to the
        // resting animation "1".
        Assert.Equal("2_1", Anim(glass.m_fxGlass));
        Assert.Same(glass, f.At(1, 5));
        f.Host.RunFor(0.5f);
        Assert.Equal("1", Anim(glass.m_fxGlass));
    }

    /// <summary>
    /// The hit runs through panes that touch each other, and only its display is spread over time:
    /// 2, 4 and 6 times 0.05 s give 0.1, 0.2 and 0.3 s. The one-point pane leaves its cell at once
    /// although its break shows later.
    /// </summary>
    [Fact]
    public void Joined_glass_takes_the_hit_together_farther_panes_later_and_a_one_point_pane_pops()
    {
        // (1,5) n = 2, (1,6) n = 4 (one hit point left: breaks), (1,7) n = 6.
        using var f = Board("[\"K\",1,5],[\"K0\",1,6],[\"K\",1,7]");
        // The bubbles are fetched before the shot, because the middle one is out of its cell when
        // Shoot returns and At would give null.
        var near = f.At(1, 5)!;
        var broken = f.At(1, 6)!;
        var far = f.At(1, 7)!;
        f.Shoot("A", 1, 4);
        Assert.Null(f.At(1, 6));
        Assert.Equal(BubbleState.Remove, broken.state);
        Assert.Equal(7, broken.iRemoveIndex);
        // Its bubble is already off the board, so the effect object is held directly to watch the
        // break animation that starts 0.2 s after the shot.
        var brokenFx = broken.m_fxGlass;

        float t1 = TimeUntil(f, () => Anim(near.m_fxGlass) == "2_1");
        Assert.Equal("2", Anim(far.m_fxGlass));
        // Each wait begins where the last one ended, so adding t1 turns it into a time since the
        // shot.
        float t2 = t1 + TimeUntil(f, () => Anim(brokenFx) == "1_remove");
        float t3 = t2 + TimeUntil(f, () => Anim(far.m_fxGlass) == "2_1");
        About(0.1f, t1);
        About(0.2f, t2);
        About(0.3f, t3);
        Assert.Same(far, f.At(1, 7));
    }

    /// <summary>
    /// The crack is due 0.1 s after the shot, but by then the object stands for another bubble. A
    /// timer that checked only the object reference would crack the new pane.
    /// </summary>
    [Fact]
    public void A_crack_due_after_its_bubble_was_popped_and_the_object_reused_does_nothing()
    {
        using var f = Board("[\"K\",1,5]");
        var glass = f.At(1, 5)!;
        f.Shoot("A", 1, 4);
        // The pooled object comes back as a new bubble before the crack is due.
        var reused = Reuse(f, glass, "K", (1, 5), (1, 3), (1, 2), (1, 1));
        // Counted after the reuse, so effects that the pop itself left behind belong to the
        // baseline and only a late crack could raise the number.
        int breaks = Breaks(f);
        // 0.3 s reaches well past the 0.1 s at which the old crack was due.
        f.Host.RunFor(0.3f);
        Assert.Equal(breaks, Breaks(f));
        Assert.Equal("2", Anim(reused.m_fxGlass));
        // A new "K" pane has two hit points, so 2 shows that neither the hit nor the crack carried
        // over.
        Assert.Equal(2, reused.m_iGlassHp);
    }

    /// <summary>Pops <paramref name="b"/> and sets new bubbles up until one of them is its pooled object again.</summary>
    internal static BubbleObj Reuse(BoardFixture f, BubbleObj b, string key, params (int r, int c)[] cells)
    {
        // BeRmove pops without the side effects on neighbours, so the rest of the board stays as
        // the test laid it out.
        b.RemoveBubble(RemoveType.BeRmove);
        // One frame lets the pop run its course before new bubbles are asked for; the object can
        // be handed out again only after that.
        f.Host.Step();
        // Cells are tried in order, and a bubble that turns out to be another object stays where
        // it was put. Callers must therefore list free cells, with the one the test really wants
        // first.
        foreach (var (r, c) in cells)
        {
            var n = f.Gm.BubbleInstantiate(new BubbleData { key = key, row = r, col = c }, false);
            if (ReferenceEquals(n, b))
                return n;
        }
        // Without reuse the calling test would pass without having tried anything, so this fails
        // it loudly.
        throw new Xunit.Sdk.XunitException("the pooled object was not reused");
    }

    /// <summary>
    /// Counts the glass break effects directly under FXParent. The name is matched by its
    /// beginning, so a suffix on an instance's name makes no difference.
    /// </summary>
    static int Breaks(BoardFixture f)
    {
        int n = 0;
        var fx = f.Gm.FXParent!.transform;
        for (int i = 0; i < fx.childCount; i++)
            if (fx.GetChild(i).gameObject.name.StartsWith("fx_GlassBreak", System.StringComparison.Ordinal))
                n++;
        return n;
    }

    // ---- spikes, anchors and the combo --------------------------------------------------------

    [Theory]
    // (2,5) is the last neighbour of (1,4) the group search examines.
    [InlineData("[\"I\",2,5],[\"G\",1,5]", false, 0)]
    // Spikes at (1,3) come first; a stone is the last examined: the combo goes on.
    [InlineData("[\"I\",1,3],[\"G\",1,5]", false, 4)]
    // A group of 3 pops with the shot; the spikes have no say.
    [InlineData("[\"I\",2,5],[\"G\",1,5],[\"A\",1,3],[\"A\",2,4]", true, 4)]
    public void Spikes_take_a_shot_that_formed_no_group(string cells, bool group, int combo)
    {
        using var f = Board(cells);
        using var log = new LogCapture();
        // Starting from 3 makes the outcomes distinct: 4 means the shot was counted, 0 means the
        // combo was reset.
        f.Gm.iCombo = 3;
        // The banner is switched on by hand, so that a reset can be seen switching it off.
        f.Scene.gameCombo5!.SetActive(true);
        // The neighbours of (1,4) are examined in the order (1,3), (1,5), (0,4), (2,4), (0,5),
        // (2,5). Spikes at (2,5) are thus the last bubble seen and reset the combo; with spikes at
        // (1,3) the roof stone at (0,5) comes last and the combo goes to 4.
        var shot = f.Shoot("A", 1, 4);
        Assert.Equal(BubbleState.Remove, shot.state);
        Assert.Equal(group ? 0 : 1, Count("b_spikey"));
        Assert.DoesNotContain("b_hit_no_match", PlayedSounds.Names);
        Assert.Equal(combo, f.Gm.iCombo);
        bool reset = combo == 0;
        // The log line says that hitting spikes alone adds no combo; it must appear in the reset
        // case and in no other.
        Assert.Equal(reset, log.Has("RemoveControl::CheckRemove(): 单独击中铁刺不增加combo"));
        Assert.Equal(!reset, f.Scene.gameCombo5.activeSelf);
        f.Host.RunFor(0.5f);
        // The spikes take the shot but are not used up: half a second later they still rest on the
        // board.
        Assert.Contains(f.Gm.BubbleArray, b => b.strKey == "I" && b.state == BubbleState.None);
    }

    [Fact]
    public void A_shot_next_to_an_anchor_pops_it_stays_and_a_reaction_to_combo_five_praises_quietly()
    {
        using var f = Board("[\"H\",1,5]");
        var anchor = f.At(1, 5)!;
        // One below five, so that the anchor's reaction alone brings the combo to the number that
        // earns praise.
        f.Gm.iCombo = 4;
        var shot = f.Shoot("A", 1, 4);
        Assert.Equal(BubbleState.Remove, anchor.state);
        Assert.Same(shot, f.At(1, 4));
        Assert.Equal(BubbleState.None, shot.state);
        Assert.Equal(5, f.Gm.iCombo);
        // Praise of type 2 is given at combo five, but the "combo3" sound and the banner are not.
        // A popped group that reaches five brings all three.
        Assert.Equal(1, f.Praises(2));
        Assert.DoesNotContain("combo3", PlayedSounds.Names);
        Assert.DoesNotContain("b_hit_no_match", PlayedSounds.Names);
        Assert.False(f.Scene.gameCombo5!.activeSelf);
    }

    // ---- overlays ---------------------------------------------------------------------------

    [Fact]
    public void A_landing_takes_clouds_and_webs_off_its_neighbours_but_never_off_the_wall_key()
    {
        // The landing is red and its neighbours are not, so no group forms and the overlays can
        // only go because of the landing itself. "S" is the cloud, "Wang" the web and "II" the
        // wall key.
        using var f = Board("[\"B\",1,3],[\"B\",2,4],[\"II\",1,5]", "[[\"S\",1,3],[\"Wang\",2,4],[\"S\",1,5]]");
        f.Shoot("A", 1, 4);
        Assert.Equal("", f.At(1, 3)!.mBubbleTopData.key);
        // Data and display are separate: the overlay's key is emptied and its renderer is switched
        // off as well.
        Assert.False(f.At(1, 3)!.topRender!.gameObject.activeSelf);
        Assert.Equal("", f.At(2, 4)!.mBubbleTopData.key);
        Assert.Contains("b_spider_web_destroy", PlayedSounds.Names);
        Assert.Equal("S", f.At(1, 5)!.mBubbleTopData.key);
        Assert.True(f.At(1, 5)!.topRender!.gameObject.activeSelf);
    }

    /// <summary>
    /// The way of removal decides: None reaches the neighbours and takes the cloud off, while
    /// BeRmove removes the bubble alone. The cloud on the wall key at (1,3) stays in both cases.
    /// </summary>
    [Theory]
    [InlineData(RemoveType.None, "")]
    [InlineData(RemoveType.BeRmove, "S")]
    public void A_pop_with_side_effects_takes_a_neighbours_cloud_off(RemoveType how, string left)
    {
        using var f = Board("[\"B\",1,4],[\"C\",1,5],[\"II\",1,3]", "[[\"S\",1,5],[\"S\",1,3]]");
        f.At(1, 4)!.RemoveBubble(how);
        f.Host.RunFor(0.1f);
        Assert.Equal(left, f.At(1, 5)!.mBubbleTopData.key);
        Assert.Equal("S", f.At(1, 3)!.mBubbleTopData.key);
    }

    [Fact]
    public void A_bubble_under_two_ice_layers_pops_on_the_third_match()
    {
        using var f = Board("[\"C\",1,5]", "[[\"bingkuai2\",1,5]]");
        var iced = f.At(1, 5)!;
        // Overlay keys expected after the first and the second match: two layers become one, then
        // none.
        string[] after = { "bingkuai", "" };
        for (int match = 0; match < 3; match++)
        {
            // Each round puts a fresh blue at (1,6) and shoots one at (1,4), so the iced bubble
            // between them is always the third of the group. It counts towards the three although
            // it only loses a layer.
            f.Gm.BubbleInstantiate(new BubbleData { key = "C", row = 1, col = 6 }, false);
            // Cleared in each round, so that the ice sound found below belongs to this match and
            // not to an earlier one.
            PlayedSounds.Clear();
            f.Shoot("C", 1, 4);
            f.Host.RunFor(0.5f);
            Assert.Null(f.At(1, 4));
            Assert.Null(f.At(1, 6));
            if (match < 2)
            {
                Assert.Same(iced, f.At(1, 5));
                Assert.Equal(after[match], iced.mBubbleTopData.key);
                Assert.Equal(after[match], iced.TopKey);
                // After the first match one layer is left to show; after the second the overlay is
                // hidden.
                Assert.Equal(match == 0, iced.topRender!.gameObject.activeSelf);
                Assert.Contains("b_lock_destroy", PlayedSounds.Names);
            }
            else
                Assert.Null(f.At(1, 5));
        }
    }

    [Fact]
    public void A_falling_padlock_frees_the_chains_of_its_row_up_to_the_next_padlock()
    {
        // Row 2: chain, plain, [padlock], chain, padlock, chain.
        const string row1 = "[\"G\",1,0],[\"G\",1,1],[\"G\",1,2],[\"G\",1,3],[\"G\",1,4],[\"G\",1,5]";
        using var f = Board(row1 + ",[\"B\",2,0],[\"B\",2,1],[\"B\",2,2],[\"B\",2,3],[\"B\",2,4],[\"B\",2,5]",
            "[[\"L\",2,0],[\"Suo\",2,2],[\"L\",2,3],[\"Suo\",2,4],[\"L\",2,5]]");
        // The fall is started directly, without a fall check, and the chains are freed inside the
        // call. Going left from (2,2) the release passes the plain bubble and reaches (2,0); going
        // right it frees (2,3) and stops at the padlock at (2,4), so (2,5) stays chained.
        f.At(2, 2)!.FallBubble();
        Assert.Equal("", f.At(2, 0)!.mBubbleTopData.key);
        Assert.Equal("", f.At(2, 3)!.mBubbleTopData.key);
        Assert.Equal("Suo", f.At(2, 4)!.mBubbleTopData.key);
        Assert.Equal("L", f.At(2, 5)!.mBubbleTopData.key);
        Assert.Contains("b_lock_destroy", PlayedSounds.Names);
    }

    // ---- mirrors and dye --------------------------------------------------------------------

    [Fact]
    public void A_mirror_chain_answers_after_1_1_s_then_after_0_55_s()
    {
        // M1 (1,3) completes (2,3),(2,2); M2 (1,4) completes (1,5),(1,6).
        using var f = Board("[\"C\",1,2],[\"J\",1,3],[\"J\",1,4],[\"C\",2,3],[\"C\",2,2],[\"C\",1,5],[\"C\",1,6]");
        // The clearing speed that the chain changes lives on this component, so one is put into
        // the scene before the first pop.
        var gc = new GameObject("GameControl").AddComponent<GameControl>();
        var m1 = f.At(1, 3)!;
        var m2 = f.At(1, 4)!;
        // None is the removal with side effects, which is what makes the neighbouring mirror take
        // the colour.
        f.At(1, 2)!.RemoveBubble(RemoveType.None);
        f.Host.RunUntil(() => m1.strKey == "C");
        Assert.Equal(3, m1.bubbleType);
        Assert.Equal("J", m2.strKey);
        // The first answer runs at normal speed; the doubling comes only with the second mirror.
        Assert.Equal(1f, gc.fSpeedUpClearBubble);
        Assert.Contains("b_jingxiang", PlayedSounds.Names);

        // Measured from the moment the mirror took the colour, not from the pop that set it off.
        float first = TimeUntil(f, () => f.At(1, 3) is null);
        About(1.1f, first);
        Assert.Null(f.At(2, 3));
        Assert.Null(f.At(2, 2));
        // The second mirror changes only after the first has popped, so the two delays follow one
        // another and do not overlap.
        Assert.True(f.Host.RunUntil(() => m2.strKey == "C"));
        Assert.Equal(2f, gc.fSpeedUpClearBubble);
        float second = TimeUntil(f, () => f.At(1, 4) is null);
        // At double speed the wait is halved: 1.1 / 2 = 0.55 s.
        About(0.55f, second);
        Assert.Null(f.At(1, 5));
        Assert.Null(f.At(1, 6));
    }

    [Fact]
    public void A_mirror_popped_and_reused_before_its_group_is_due_is_left_alone()
    {
        using var f = Board("[\"C\",1,2],[\"J\",1,3],[\"C\",1,6],[\"C\",1,7]");
        new GameObject("GameControl").AddComponent<GameControl>();
        var mirror = f.At(1, 3)!;
        f.At(1, 2)!.RemoveBubble(RemoveType.None);
        f.Host.RunUntil(() => mirror.strKey == "C");
        // Set up again beside two blue bubbles: a group of 3 that nothing should pop.
        var reused = Reuse(f, mirror, "C", (1, 5), (1, 8), (1, 9), (1, 4));
        // Longer than the 1.1 s a mirror waits, so an answer still pending for the old mirror
        // would have come by now and popped the three blues.
        f.Host.RunFor(1.5f);
        Assert.Equal(BubbleState.None, reused.state);
        Assert.NotNull(f.At(1, 6));
    }

    /// <summary>
    /// The door overlay shuts the mirror off: it neither takes the colour of the popped neighbour
    /// nor sounds, even after more than the usual 1.1 s.
    /// </summary>
    [Fact]
    public void A_mirror_behind_a_door_keeps_its_look()
    {
        using var f = Board("[\"C\",1,2],[\"J\",1,3]", "[[\"Men\",1,3]]");
        new GameObject("GameControl").AddComponent<GameControl>();
        f.At(1, 2)!.RemoveBubble(RemoveType.None);
        f.Host.RunFor(1.5f);
        Assert.Equal("J", f.At(1, 3)!.strKey);
        Assert.DoesNotContain("b_jingxiang", PlayedSounds.Names);
    }

    [Theory]
    [InlineData("[]", 1)]
    [InlineData("[[\"Men\",1,5]]", 0)]
    public void A_dye_reacts_to_a_landing_only_without_a_door(string tops, int combo)
    {
        using var f = Board("[\"RS\",1,5]", tops);
        f.Shoot("A", 1, 4);
        // The combo serves as the sign of a reaction: 1 when the dye answered, 0 when the door
        // kept it out and the shot counted as a miss with its sound.
        Assert.Equal(combo, f.Gm.iCombo);
        Assert.Equal(combo == 0, PlayedSounds.Names.Contains("b_hit_no_match"));
    }

    // ---- spirit house -----------------------------------------------------------------------

    [Fact]
    public void A_spirit_house_pops_every_held_bubble_of_the_shots_colour_about_1_4_s_later()
    {
        // Held reds: plain (1,8) and chameleon (1,9); (5,0) hangs from nothing; (1,7) is blue.
        using var f = Board("[\"SPR\",1,5],[\"A\",1,8],[\"A1\",1,9],[\"C\",1,7],[\"A\",5,0]");
        // All five are fetched or shot before time runs, because those that pop are out of their
        // cells once the shot has landed.
        var house = f.At(1, 5)!;
        var red = f.At(1, 8)!;
        var chameleon = f.At(1, 9)!;
        var loose = f.At(5, 0)!;
        var shot = f.Shoot("A", 1, 4);
        Assert.Equal(BubbleState.Remove, shot.state);
        Assert.Equal(BubbleState.Remove, house.state);
        Assert.True(house.m_bSpiritHouseFunc);
        Assert.Equal(1, f.Gm.iCombo);
        // The matching bubbles are given up at once but burst late: index 28 x 0.05 s = 1.4 s. The
        // chameleon counts as red through its current colour.
        Assert.All(new[] { red, chameleon }, b =>
        {
            Assert.Equal(BubbleState.Remove, b.state);
            Assert.Equal(28, b.iRemoveIndex);
        });
        // (5,0) is red too, but has no link to the top, so the spirit house passes it over.
        Assert.Equal(BubbleState.None, loose.state);
        Assert.NotNull(f.At(1, 7));

        f.Host.RunFor(0.1f);
        // The first two bursts are the shot and the house. At 1.35 s there are still two, and at
        // 1.45 s the reds have made it four, which brackets the 1.4 s.
        Assert.Equal(2, f.Pops);
        f.Host.RunFor(1.25f);
        Assert.Equal(2, f.Pops);
        f.Host.RunFor(0.1f);
        Assert.Equal(4, f.Pops);
    }

    [Fact]
    public void A_spirit_house_leaves_the_rows_above_the_screen_alone()
    {
        // A column of stones down to row 14 puts rows 0 to 3 above the screen's eleven rows.
        var column = string.Join(",", Enumerable.Range(1, 14).Select(r => "[\"G\"," + r + ",0]"));
        using var f = Board(column + ",[\"SPR\",1,5],[\"A\",1,8],[\"A\",13,1]");
        // With rows 4 to 14 on the screen, the red in row 1 is out of reach although it hangs from
        // the roof, while the one at (13,1), held by the column beside it, goes.
        f.Shoot("A", 1, 4);
        Assert.NotNull(f.At(1, 8));
        Assert.Null(f.At(13, 1));
    }

    [Fact]
    public void A_spirit_house_goes_off_once()
    {
        using var f = Board("[\"SPR\",1,5],[\"A\",1,8]");
        var house = f.At(1, 5)!;
        // Called directly, without a shot, so that the same house can be asked twice.
        house.SpiritHouseFunc("A");
        var red = f.At(1, 8);
        Assert.Null(red);
        f.Gm.BubbleInstantiate(new BubbleData { key = "A", row = 1, col = 8 }, false);
        // A new red stands in the cell that the first call emptied; it must survive, because the
        // house has already gone off.
        house.SpiritHouseFunc("A");
        Assert.Equal(BubbleState.None, f.At(1, 8)!.state);
    }

    // ---- hive and bee -----------------------------------------------------------------------

    [Fact]
    public void Of_two_hive_clusters_by_a_popped_bee_the_one_touching_another_bee_stays_and_the_other_explodes_by_distance()
    {
        // Bee (2,5) is hit from (3,5). West cluster (2,4),(2,3) touches the bee (2,2);
        // east cluster (2,6),(2,7),(2,8) is 1, 2 and 3 cells away.
        const string row1 = "[\"G\",1,1],[\"G\",1,2],[\"G\",1,3],[\"G\",1,4],[\"G\",1,5],[\"G\",1,6],[\"G\",1,7],[\"G\",1,8]";
        using var f = Board(row1 + ",[\"BEE\",2,5],[\"CAVE\",2,4],[\"CAVE\",2,3],[\"BEE\",2,2],[\"CAVE\",2,6],[\"CAVE\",2,7],[\"CAVE\",2,8]");
        var bee = f.At(2, 5)!;
        var shot = f.Shoot("A", 3, 5);
        Assert.Equal(BubbleState.Remove, shot.state);
        Assert.Equal(BubbleState.Remove, bee.state);
        Assert.Equal(1, f.Gm.iCombo);

        // The bee's flight has begun once FlyParent has a child; the explosion times below are
        // counted from here.
        Assert.True(f.Host.RunUntil(() => f.Gm.FlyParent!.transform.childCount == 1));
        // Fetched before the explosions empty these cells, as their index and animation are read
        // afterwards.
        var east = new[] { f.At(2, 6)!, f.At(2, 7)!, f.At(2, 8)! };
        var times = new float[3];
        float t = 0f;
        for (int k = 0; k < 3; k++)
        {
            int col = 6 + k;
            // Added up, because TimeUntil starts anew for each cell.
            t += TimeUntil(f, () => f.At(2, col) is null);
            times[k] = t;
            Assert.Equal(13, east[k].iRemoveIndex);
            Assert.Equal("boom", Anim(east[k].m_fxCave));
        }
        // Distance x 2 x removeTime, the distance through the fast square root (3 gives 3.125).
        About(0.1f, times[0]);
        // Two cells away: 2 x 2 x 0.05 = 0.2 s. For the third the rough root makes it 3.125 x 2 x
        // 0.05 = 0.3125 s, not 0.3 s.
        About(0.2f, times[1]);
        About(0.3125f, times[2]);

        // The west cluster is judged only after the flight is over and another second has passed,
        // so that a late explosion would be noticed.
        Assert.True(f.Host.RunUntil(() => f.Gm.FlyParent!.transform.childCount == 0, 3f));
        f.Host.RunFor(1f);
        Assert.NotNull(f.At(2, 4));
        Assert.NotNull(f.At(2, 3));
        Assert.NotNull(f.At(2, 2));
    }

    [Fact]
    public void A_hive_popped_and_reused_before_its_explosion_is_left_alone()
    {
        const string row1 = "[\"G\",1,4],[\"G\",1,5],[\"G\",1,6],[\"G\",1,7]";
        using var f = Board(row1 + ",[\"BEE\",2,5],[\"CAVE\",2,6],[\"CAVE\",2,7]");
        var hive = f.At(2, 7)!;
        f.Shoot("A", 3, 5);
        f.Host.RunUntil(() => f.Gm.FlyParent!.transform.childCount == 1);
        // (2,7) hangs on (2,6), two cells from the bee: its explosion is due 0.2 s after the bee's pop.
        var reused = Reuse(f, hive, "CAVE", (2, 7), (2, 8), (1, 8), (1, 3));
        // More than the 0.2 s after which the old hive was due, so a leftover explosion would
        // show.
        f.Host.RunFor(0.5f);
        Assert.Equal(BubbleState.None, reused.state);
        Assert.NotEqual("boom", Anim(reused.m_fxCave));
    }

    // ---- moves, air -------------------------------------------------------------------------

    [Theory]
    [InlineData("JYGD", " 加3步")]
    [InlineData("JY", " 减3步")]
    public void A_moves_bubble_sends_its_token_to_the_moves_display_when_it_pops(string key, string line)
    {
        using var f = Board("[\"" + key + "\",1,5]");
        using var log = new LogCapture();
        // Even the removal without side effects on neighbours sends the token.
        f.At(1, 5)!.RemoveBubble(RemoveType.BeRmove);
        f.Host.Step();
        Assert.Contains("b_fettle_ball", PlayedSounds.Names);
        // The text expected in the log says 3 moves added for "JYGD" and 3 moves taken off for
        // "JY".
        Assert.True(log.Has(line));
        Assert.Equal(1, f.Scene.iNowMoveTextNum);
    }

    [Fact]
    public void The_flying_shot_pops_an_air_bubble_it_passes_and_flies_on()
    {
        using var f = new ShotFixture("[" + Roof + ",[\"F\",4,5]]");
        var air = f.At(4, 5)!;
        f.Load("A");
        // The path is set by hand in place of aiming: straight from the launch slot to (1,5),
        // passing the air bubble at (4,5) on the way.
        f.Gc.movePos = new List<Vector2> { ShotFixture.Slot1, f.Centre(1, 5) };
        f.Gc.ShootType = 2;
        f.Gc.endPoint = new Point(1, 5);
        Assert.True(f.Gc.ShootBubble());
        // Stops at whichever comes first, the pop or the end of the flight. The next assertion
        // then shows that the air bubble went while the shot was still moving and not through its
        // landing.
        Assert.True(f.Host.RunUntil(() => air.state != BubbleState.None || !f.Gc.isShooting));
        Assert.True(f.Gc.isShooting);
        Assert.Equal(BubbleState.Remove, air.state);
        Assert.Null(f.At(4, 5));
        Assert.True(f.Host.RunUntil(() => !f.Gc.isShooting));
        Assert.Equal("A", f.At(1, 5)!.key);
        Assert.Null(f.At(4, 5));
    }

    [Theory]
    [InlineData("F", false, true)]
    [InlineData("B", false, false)]
    [InlineData("B", true, true)]
    // The contact handler asks nothing of the key: the arrow pops even the untouchable wall.
    [InlineData("II", true, true)]
    public void The_flying_shot_pops_air_it_touches_and_the_magic_arrow_any_bubble(string key, bool arrow, bool pops)
    {
        using var f = Board("[\"" + key + "\",1,5]");
        var target = f.At(1, 5)!;
        // A ready bubble is the one to be shot and gets no cell here, so it can take the part of
        // the flying shot.
        var shot = f.Gm.BubbleInstantiate(new BubbleData { key = "A", isReadyBubble = true }, false);
        shot.isProp2 = arrow;
        // The contact handler is called directly, so no physics or flight is needed to bring the
        // two together.
        shot.OnTriggerEnter2D(target.mCollider!);
        Assert.Equal(pops ? BubbleState.Remove : BubbleState.None, target.state);
        // A resting bubble's own contacts do nothing.
        var other = f.Gm.BubbleInstantiate(new BubbleData { key = "F", row = 1, col = 3 }, false);
        target.OnTriggerEnter2D(other.mCollider!);
        Assert.Equal(BubbleState.None, other.state);
    }
}
