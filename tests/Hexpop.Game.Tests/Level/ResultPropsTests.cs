/*
 * Checks how props and boosters change the launcher, the stored counts and the board while a real
 * level runs. Most tests get a playable LevelTable from Playing, act on its GameScene and read the
 * outcome from UserData, ReadyBubbleController and GameManager. Those are reached through static
 * instances, so setup that the opening level must see goes in through the table's before callback.
 * The booster and streak tests build their own table, because they need a moment before play opens
 * or a level that is already passed.
 */
using System.Collections.Generic;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Game.Tests.Bot;
using Xunit;

namespace Hexpop.Game.Tests.Level;

/// <summary>The three props beside the launcher and the pre-level boosters, on real levels.</summary>
public sealed class ResultPropsTests
{
    static UserData User => UserData.Instance;
    static ReadyBubbleController Rc => ReadyBubbleController.Instance!;

    /// <summary>
    /// Fails at once with the level number when play never opens, so later assertions don't run on
    /// a half-started scene. The caller owns the table and has to dispose it.
    /// </summary>
    static LevelTable Playing(int level, System.Action? before = null)
    {
        var t = new LevelTable(level, before: before);
        Assert.True(t.WaitForPlay(), "level " + level + " never became playable");
        return t;
    }

    /// <summary>
    /// The index is the one GetUserPropCount uses, not the 0-based k of the first test: Unlock(3)
    /// opens the bomb and leaves the arrow locked.
    /// </summary>
    static void Unlock(int index) => RecordManager.SaveRecord("LevelData", "SkillOpen_" + index, 1);

    /// <summary>
    /// k counts from 0 while the other numberings are shifted. For k = 1 the text is ArrowText, the
    /// stored count has index 4, the loaded prop is GetProp(2) and the call is UseProps2.
    /// </summary>
    [Theory]
    [InlineData(17, 0)]
    [InlineData(18, 1)]
    [InlineData(19, 2)]
    public void On_its_tutorial_level_a_prop_is_free_and_endless(int level, int k)
    {
        using var t = Playing(level);
        var s = t.Scene;
        var text = new[] { s.BombText, s.ArrowText, s.CaiQiuText }[k]!;
        Assert.Equal("∞", text.text);
        int count = User.GetUserPropCount(3 + k);

        // The prop must be on the bubble while the count stays as read before, which is what free
        // means here.
        Use(s, k);
        Assert.True(Rc.ReadyBubble1!.GetProp(k + 1));
        Assert.Equal(count, User.GetUserPropCount(3 + k));

        // With slot 1 empty (a tap during a shot, a refill still to come) nothing happens.
        Rc.RemoveReadyBubble();
        Use(s, k);
        Assert.Null(Rc.ReadyBubble1);
        Assert.Equal(count, User.GetUserPropCount(3 + k));
    }

    static void Use(GameScene s, int k)
    {
        switch (k)
        {
            case 0: s.UseProps1(); break;
            case 1: s.UseProps2(); break;
            default: s.UseProps3(); break;
        }
    }

    /// <summary>
    /// The count starts at 3, as the bomb text shows. One use has to reach the bubble, the stored
    /// count, the text, the per-level tally and the lifetime total together.
    /// </summary>
    [Fact]
    public void Elsewhere_a_prop_costs_one_from_its_count_and_a_loaded_bubble_takes_no_second()
    {
        using var t = Playing(20, () => Unlock(3));
        var s = t.Scene;
        Assert.Equal("3", s.BombText!.text);
        Assert.False(s.BombLocker!.activeSelf);

        s.UseProps1();
        Assert.True(Rc.ReadyBubble1!.isProp1);
        Assert.Equal(2, User.GetUserPropCount(3));
        Assert.Equal("2", s.BombText.text);
        Assert.True(GameScene.m_bUsedProp);
        Assert.Equal(1, s.dicUsededPropCount[AliyunLog.EMProps.bomb]);
        Assert.Equal(1, RecordManager.GetIntRecord("UserData", "ExpendProp_Total", 0));

        // The bubble in slot 1 already carries the bomb, so a second bomb must leave the count at
        // 2 instead of taking it to 1.
        s.UseProps1();
        s.UseProps2();
        Assert.Equal(2, User.GetUserPropCount(3));
        Assert.Equal(3, User.GetUserPropCount(4));
    }

    /// <summary>
    /// Prop 3 is unlocked with a count of 0 and prop 4 stays locked, so one scene shows both
    /// refusals. buySkillType tells them apart: it is still 0 after the locked prop and becomes 3,
    /// the prop's index, after the empty one.
    /// </summary>
    [Fact]
    public void A_locked_prop_does_nothing_and_an_empty_one_asks_to_buy_without_loading()
    {
        using var t = Playing(20, () => { Unlock(3); User.SetUserPropCount(3, 0); });
        var s = t.Scene;
        Assert.True(s.ArrowLocker!.activeSelf);
        Assert.True(s.SkillAdd[0]!.activeSelf);
        Assert.False(s.BombText!.gameObject.activeSelf);

        s.UseProps2();
        Assert.False(ReadyBubbleController.HasProp(Rc.ReadyBubble1!));
        Assert.Equal(0, User.buySkillType);

        s.UseProps1();
        Assert.False(ReadyBubbleController.HasProp(Rc.ReadyBubble1!));
        Assert.Equal(3, User.buySkillType);
        Assert.Equal(0, User.GetUserPropCount(3));
    }

    // Level 3 uses no bucket, level 20 three of them.
    [Theory]
    [InlineData(3, false)]
    [InlineData(20, true)]
    public void Chosen_boosters_fly_apart_and_act_and_a_bucket_fill_without_buckets_is_not_spent(int level, bool buckets)
    {
        // All three booster flags are raised before the level opens; the show consumes them, which
        // is why they must read false later.
        using var t = new LevelTable(level, before: () => User.PlaySkillUse2 = User.PlaySkillUse3 = User.PlaySkillUseViedo = true);
        // The show runs with play still closed: take the moves as the ready-go window closes.
        Assert.True(t.Host.RunUntil(() => GameScene.Instance is { initEnd: true } && UIManager.GetNormalUICount() == 0, 20f));
        var s = t.Scene;
        // Read before any booster has acted, so the five extra moves at the end are measured from
        // the level's own number.
        int moves = s.MoveNum;
        int flights = buckets ? 3 : 2;
        Assert.True(t.Host.RunUntil(() => s.boosterFlights.Count == flights, 10f));
        t.Host.RunFor(2f);

        Assert.False(User.PlaySkillUse2 || User.PlaySkillUse3 || User.PlaySkillUseViedo);
        Assert.Equal(buckets ? new[] { "Reward/Prop2", "Reward/Prop3", "Reward/Prop4" } : new[] { "Reward/Prop2", "Reward/Prop4" },
            s.boosterFlights.Select(f => f.picture));
        // Timers fire on frames, so the gap may round by a frame.
        Assert.InRange(s.boosterFlights[1].start - s.boosterFlights[0].start, GameScene.FlightGap - 0.02f, GameScene.FlightGap + 0.02f);
        // The first booster is spent on both levels. The second goes from 3 to 2 only where it has
        // a bucket to fill, matching the missing Reward/Prop3 flight on level 3.
        Assert.Equal(2, User.GetUserPropCount(1));
        Assert.Equal(buckets ? 2 : 3, User.GetUserPropCount(2));
        var full = new[] { s.FZ1!, s.FZ2!, s.FZ3!, s.FZ4! }.Where(b => b.IsFull()).ToList();
        Assert.Equal(buckets ? 1 : 0, full.Count);
        // On level 3 the list is empty and this passes without checking a bucket; the count above
        // covers that case.
        Assert.All(full, b => Assert.True(b.isUse));
        Assert.True(Rc.isReadyBubble3);
        Assert.NotNull(Rc.ReadyBubble3);
        Assert.Equal(moves + 5, s.MoveNum);
    }

    /// <summary>
    /// With slot 1 empty the fire skill has no bubble to go to, but the two light dots must still
    /// be laid and the slot must stay empty.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_streak_of_2_gives_the_fire_skill_to_a_launcher_bubble_and_lays_two_light_dots(bool slotFilled)
    {
        using var t = new LevelTable(50, passed: 60);
        ContinuousItemArranger.gSequenceCount = 2;
        // The show starts when the ready-go window closes; play it here once more, by hand.
        Assert.True(t.WaitForPlay());
        t.Host.RunFor(3f);
        var s = t.Scene;
        var gm = GameManager.Instance!;
        // The show that ran at the start may have laid dots already. Clearing them, and the skill
        // flag below, makes the final count of 2 and the flag come from the run started by hand.
        foreach (var b in gm.BubbleArray.Where(b => b.mBubbleTopData.key == "YunDian").ToList())
            b.InitTop(new BubbleData { key = "", isTopData = true });
        if (!slotFilled) Rc.RemoveReadyBubble();
        else Rc.ReadyBubble1!.isSkill2 = false;

        s.StartCoroutine(s.InitPropSkillAni(false));
        t.Host.RunFor(2.5f);

        Assert.Equal(2, gm.BubbleArray.Count(b => b.mBubbleTopData.key == "YunDian"));
        if (slotFilled) Assert.True(Rc.ReadyBubble1!.isSkill2);
        else Assert.Null(Rc.ReadyBubble1);
    }

    /// <summary>
    /// The scene picks the target itself, so the test works out afterwards which candidate it was
    /// by comparing what popped with the groups found beforehand.
    /// </summary>
    [Fact]
    public void A_light_dot_pops_its_targets_group_one_wave_apart_or_the_target_alone()
    {
        using var t = Playing(20);
        var s = t.Scene;
        var gm = GameManager.Instance!;
        var candidates = s.GetRemoveBubbleArray()!;
        // Groups and board are captured before the pop. The groups hold points, and the board map
        // still leads from a point to its bubble once that bubble has left the live array.
        var groups = candidates.ToDictionary(b => b, b => RemoveControl.Instance.findClearBubble(b, false));
        var board = gm.BubbleArray.ToDictionary(b => b.point, b => b);
        var source = candidates[0];

        s.RemoveGuangDian(source);

        var popped = board.Values.Where(b => b.state != BubbleState.None).ToList();
        // A candidate with a group below 2 fits only if it popped alone. A larger group fits when
        // its size equals the number popped and each of its points is among them.
        var target = popped.First(b => groups.ContainsKey(b) && (groups[b].Count < 2
            ? popped.Count == 1
            : groups[b].Count == popped.Count && groups[b].All(p => popped.Any(q => q.point.Equals(p)))));
        // A group of four must read 18, 19, 20, 21 in group order; a lone target reads just 18.
        var waves = groups[target].Count < 2
            ? new List<int> { target.iRemoveIndex }
            : groups[target].Select(p => board[p].iRemoveIndex).ToList();
        // 0.3 s over the pop step of 0.05 s, plus 12: the dot arrives as the first of them pops.
        Assert.Equal(Enumerable.Range(18, waves.Count), waves);
    }

    [Fact]
    public void With_no_eligible_bubble_the_streak_kinds_and_the_light_dot_change_nothing()
    {
        using var t = Playing(20);
        var s = t.Scene;
        var gm = GameManager.Instance!;
        // Taken before the board is cleared, so RemoveGuangDian still gets a real source bubble
        // when no target is left. GetRemoveBubbleArray then answers null, not an empty list.
        var any = gm.BubbleArray.First();
        RemoveControl.Instance.RemoveAll();
        t.Host.RunFor(3f);
        Assert.Null(s.GetRemoveBubbleArray());
        s.ChangeToSkill(101);
        s.RemoveGuangDian(any);
        Assert.DoesNotContain(gm.BubbleArray, b => b.mBubbleTopData.key == "YunDian");
    }
}
