/*
 * Checks how launcher bubbles get their colours and how they move through the launcher's slots.
 * The colour tests draw keys from GameManager against a small board, where only colours in view
 * may be drawn, and look into the bag behind the draws. The queue tests fill the slots through
 * ReadyBubbleController, then imitate a shot, a swap or a purchase by setting the slots, the moves
 * left or the shooting flag directly. Slot changes are animated, so positions and sizes are
 * checked only after the host has run for a while.
 */
using System.Collections.Generic;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Game;
using Xunit;

namespace Hexpop.Game.Tests.Shooting;

/// <summary>
/// The board text of each fixture decides the colours in view, so every expectation here follows
/// from its first line.
/// </summary>
public sealed class ColourChoiceTests
{
    [Fact]
    public void Only_red_shown_gives_only_red_and_the_bag_refills_with_three_reds()
    {
        using var f = new ShotFixture("[[\"A\",0,0],[\"A\",0,1]]");
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal("A", f.Gm.GetRandomKey(true));
            Assert.All(f.Gm.mRandomBallList, k => Assert.Equal("A", k));
        }
        // Emptying the bag forces a refill on the next draw. Three keys go in and one is drawn,
        // which leaves the 2 checked below.
        f.Gm.mRandomBallList.Clear();
        f.Gm.GetRandomKey(true);
        Assert.Equal(2, f.Gm.mRandomBallList.Count);
        Assert.Equal("A", f.Gm.GetRandomKey(false));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_two_colours_shown_a_repeat_of_the_last_draw_is_replaced(bool bag)
    {
        // With two colours and no repeats allowed, the draws must strictly alternate between A and
        // C, with the bag and without it.
        using var f = new ShotFixture("[[\"A\",0,0],[\"C\",0,1]]");
        string last = f.Gm.GetRandomKey(bag);
        for (int i = 0; i < 30; i++)
        {
            string next = f.Gm.GetRandomKey(bag);
            Assert.NotEqual(last, next);
            last = next;
        }
    }

    [Fact]
    public void Three_colours_fill_an_empty_bag_with_five_each_once_first_and_drop_colours_that_leave()
    {
        using var f = new ShotFixture("[[\"A\",0,0],[\"B\",0,1],[\"C\",0,2]]");
        string first = f.Gm.GetRandomKey(true);
        Assert.Equal(4, f.Gm.mRandomBallList.Count);
        // Five keys were filled in and one drawn, so 4 remain. The drawn key and the next two must
        // be A, B and C in some order; the last two are left unchecked.
        var firstThree = new[] { first, f.Gm.mRandomBallList[0], f.Gm.mRandomBallList[1] };
        Assert.Equal(new[] { "A", "B", "C" }, firstThree.OrderBy(k => k));
        // Blue leaves the view: the bag drops it before the next draw.
        f.At(0, 2)!.RemoveBubble(RemoveType.BeRmove);
        // Gives the removal time to take effect before the view is looked at again.
        f.Host.RunFor(0.2f);
        f.Gm.GetRandomKey(true);
        Assert.DoesNotContain("C", f.Gm.mRandomBallList);
    }

    [Fact]
    public void Colours_count_only_within_the_lowest_eleven_occupied_rows()
    {
        // Red rests in row 0, blue in row 11: row 0 is 11 rows above the lowest and is out of view.
        using var f = new ShotFixture("[[\"A\",0,0],[\"C\",11,0]]");
        f.Gm.GetBubbleShow();
        Assert.Equal(new[] { "C" }, f.Gm.gameShowBubble.Select(s => s.key));
    }

    [Fact]
    public void A_launcher_bubble_whose_colour_left_the_view_is_recoloured_but_props_keep_their_look()
    {
        using var f = new ShotFixture("[[\"A\",0,0]]");
        // Only A is on the board, so B and C are both out of view and all three slots are
        // candidates for recolouring.
        f.Rbc.ReadyBubble1 = f.Rbc.GetReadyBubble(ShotFixture.Slot1, "B");
        f.Rbc.ReadyBubble2 = f.Rbc.GetReadyBubble(ShotFixture.Slot1, "C");
        f.Rbc.ReadyBubble2.isSkill3 = true;
        f.Rbc.ReadyBubble3 = f.Rbc.GetReadyBubble(ShotFixture.Slot1, "B");
        f.Rbc.ChangeToProp1();
        // The prop changes the key from B to BB. That key is not on the board either, yet it must
        // survive the recolouring below.
        Assert.Equal("BB", f.Rbc.ReadyBubble1.key);
        f.Gm.ChangeReadyBubble();
        Assert.Equal("BB", f.Rbc.ReadyBubble1.key);
        Assert.Equal("A", f.Rbc.ReadyBubble2.key);
        Assert.True(f.Rbc.ReadyBubble2.isSkill3);
        // A recoloured bubble must have the size of its slot, 0.8 in slot 2 and 0.6 in slot 3,
        // although all three were made at the position of slot 1.
        Assert.Equal(new Vector3(0.8f, 0.8f, 1f), f.Rbc.ReadyBubble2.transform.localScale);
        Assert.Equal("A", f.Rbc.ReadyBubble3.key);
        Assert.Equal(new Vector3(0.6f, 0.6f, 1f), f.Rbc.ReadyBubble3.transform.localScale);
    }

    [Fact]
    public void Once_the_level_is_won_the_launcher_is_not_recoloured()
    {
        using var f = new ShotFixture("[[\"A\",0,0]]");
        f.Rbc.ReadyBubble1 = f.Rbc.GetReadyBubble(ShotFixture.Slot1, "B");
        // B is not on the board, so without the win this bubble would be turned into A.
        LevelLink.GetGameWin = () => true;
        f.Gm.ChangeReadyBubble();
        Assert.Equal("B", f.Rbc.ReadyBubble1.key);
    }
}

/// <summary>
/// These tests follow the bubble objects themselves with Assert.Same, since two bubbles may share a
/// key and a comparison by key could miss a wrong move.
/// </summary>
public sealed class LauncherQueueTests
{
    /// <summary>
    /// Shows all three colours on the board and fills slots 1 and 2; the third slot is added only
    /// on request and after the other two.
    /// </summary>
    static ShotFixture Launcher(bool three)
    {
        var f = new ShotFixture("[[\"A\",0,0],[\"B\",0,1],[\"C\",0,2]]");
        f.Rbc.InitReadyBubble();
        if (three) f.Rbc.InitReadyBubble3("");
        return f;
    }

    /// <summary>
    /// Plays the queue's part of a shot. The moves left must be set before CreateNewReadyBubble,
    /// which decides by them how many slots to refill. The change flag has to be up at once and
    /// down again within half a second.
    /// </summary>
    static void AfterShot(ShotFixture f, int movesLeft)
    {
        f.Rbc.ReadyBubble1 = null; // the launch takes slot 1's bubble
        f.Moves = movesLeft;
        f.Rbc.CreateNewReadyBubble();
        Assert.True(f.Rbc.isReadyBubbleChange);
        f.Host.RunFor(0.5f);
        Assert.False(f.Rbc.isReadyBubbleChange);
    }

    // With 2 moves left the next bubble moves up and, by the queue's own steps, a new next bubble
    // is made (more than 1 move is left).
    [Theory]
    [InlineData(false, 3, true, true, false)]
    [InlineData(false, 2, true, true, false)]
    [InlineData(false, 1, true, false, false)]
    [InlineData(true, 3, true, true, true)]
    [InlineData(true, 2, true, true, false)]
    public void After_a_shot_the_queue_moves_up_and_holds_no_more_than_the_moves_left(bool three, int moves, bool s1, bool s2, bool s3)
    {
        using var f = Launcher(three);
        BubbleObj next = f.Rbc.ReadyBubble2!;
        AfterShot(f, moves);
        // The bubble that was next must itself move up, not a new one of the same colour.
        Assert.Same(next, f.Rbc.ReadyBubble1);
        Assert.Equal(ShotFixture.Slot1, f.Rbc.ReadyBubble1!.transform.position);
        // The move ends with a scale of (1, 1, 0), so z is set to 0 in the expected value.
        Assert.Equal(Vector3.one with { z = 0f }, f.Rbc.ReadyBubble1.transform.localScale);
        Assert.Equal(s1, f.Rbc.ReadyBubble1 != null);
        Assert.Equal(s2, f.Rbc.ReadyBubble2 != null);
        // With three bubbles, 3 moves left fill all slots, while 2 moves left keep slot 3 empty.
        Assert.Equal(s3, f.Rbc.ReadyBubble3 != null);
    }

    [Fact]
    public void A_prop_shot_from_the_last_bubble_makes_a_new_current_bubble_at_once()
    {
        // Both slots are empty with 1 move left, so nothing can move up. Slot 1 is filled directly
        // and no change is left running.
        using var f = Launcher(false);
        f.Rbc.ReadyBubble2 = null;
        f.Rbc.ReadyBubble1 = null;
        f.Moves = 1;
        f.Rbc.CreateNewReadyBubble();
        Assert.NotNull(f.Rbc.ReadyBubble1);
        Assert.False(f.Rbc.isReadyBubbleChange);
    }

    [Fact]
    public void Buying_moves_refills_the_empty_slots()
    {
        using var f = Launcher(false);
        f.Rbc.RemoveReadyBubble();
        // Two moves are just enough to need both slots filled.
        f.Moves = 2;
        f.Rbc.BuyMove();
        Assert.NotNull(f.Rbc.ReadyBubble1);
        Assert.NotNull(f.Rbc.ReadyBubble2);
    }

    [Fact]
    public void A_swap_keeps_the_skill_marks_on_their_slots()
    {
        using var f = Launcher(false);
        BubbleObj one = f.Rbc.ReadyBubble1!, two = f.Rbc.ReadyBubble2!;
        // Only slot 1 carries a mark. After the swap the mark must be on the bubble that came into
        // slot 1, and gone from the one that left.
        one.isSkill2 = true;
        f.Rbc.ChangeBubble();
        Assert.Contains("b_change", PlayedSounds.Names);
        Assert.Same(two, f.Rbc.ReadyBubble1);
        Assert.Same(one, f.Rbc.ReadyBubble2);
        Assert.True(two.isSkill2);
        Assert.False(one.isSkill2);
        f.Host.RunFor(0.3f);
        Assert.False(f.Rbc.isReadyBubbleChange);
        Assert.Equal(ShotFixture.Slot1, two.transform.position);
        // The bubble that went to slot 2 ends at that slot's size of 0.8.
        Assert.Equal(new Vector3(0.8f, 0.8f, 0f), one.transform.localScale);
    }

    [Fact]
    public void With_three_bubbles_a_tap_rotates_them_and_the_third_loses_its_marks()
    {
        using var f = Launcher(true);
        BubbleObj one = f.Rbc.ReadyBubble1!, two = f.Rbc.ReadyBubble2!, three = f.Rbc.ReadyBubble3!;
        // One mark on slot 1 and another on slot 2 show where each goes. Slot 1 keeps isSkill1 and
        // slot 2 keeps isSkill4, now on the bubbles that moved in, and the bubble sent to slot 3
        // carries neither.
        one.isSkill1 = true;
        two.isSkill4 = true;
        f.Rbc.ChangeBubble();
        Assert.Same(two, f.Rbc.ReadyBubble1);
        Assert.Same(three, f.Rbc.ReadyBubble2);
        Assert.Same(one, f.Rbc.ReadyBubble3);
        Assert.True(two.isSkill1 && !two.isSkill4);
        Assert.True(three.isSkill4);
        Assert.False(one.isSkill1 || one.isSkill4);
    }

    [Fact]
    public void A_prop_cannot_be_swapped()
    {
        using var f = Launcher(false);
        f.Rbc.ChangeToProp2();
        Assert.Contains("item_use", PlayedSounds.Names);
        BubbleObj prop = f.Rbc.ReadyBubble1!;
        f.Rbc.ChangeBubble();
        Assert.Same(prop, f.Rbc.ReadyBubble1);
        // The refusal comes before the sound, unlike a tap with a lone bubble, where the sound
        // plays and nothing moves.
        Assert.DoesNotContain("b_change", PlayedSounds.Names);
    }

    [Fact]
    public void A_tap_with_only_the_current_bubble_plays_the_sound_and_changes_nothing()
    {
        using var g = Launcher(false);
        BubbleObj lone = g.Rbc.ReadyBubble1!;
        g.Rbc.ReadyBubble2 = null;
        g.Rbc.ChangeBubble();
        Assert.Contains("b_change", PlayedSounds.Names);
        Assert.Same(lone, g.Rbc.ReadyBubble1);
        // With no partner no animation starts, so the flag must not stay up and block later input.
        Assert.False(g.Rbc.isReadyBubbleChange);
    }

    [Fact]
    public void A_swap_is_refused_while_a_shot_flies()
    {
        using var f = Launcher(false);
        BubbleObj one = f.Rbc.ReadyBubble1!;
        // The flag alone stands for a flying shot; no bubble is launched.
        f.Gc.isShooting = true;
        f.Rbc.ChangeBubble();
        Assert.Same(one, f.Rbc.ReadyBubble1);
    }
}
