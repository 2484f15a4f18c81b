/*
 * Checks that delayed board effects hold the board busy until they are over, and that the busy
 * count comes back to zero by whatever way an effect ends. Case describes each effect as a Step:
 * the cells, the action that starts it and the sign that it is done. One theory runs them all
 * through the same loop, stepping the host frame by frame. The other tests cover the fall check,
 * skipped steps, the ten-second release and the player's inputs in a whole level scene.
 */
using System;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Game;
using Hexpop.Game.Tests.Core;
using Hexpop.Game.Tests.Level;
using Xunit;
using static Hexpop.Game.Tests.Board.BubbleReactionTests;

namespace Hexpop.Game.Tests.Board;

public sealed class BoardBusyTests
{
    /// <summary>
    /// Columns 1 to 8 of a ten-cell row, written without the outer brackets so that a case can join
    /// more cells to it.
    /// </summary>
    const string Row1 = "[\"G\",1,1],[\"G\",1,2],[\"G\",1,3],[\"G\",1,4],[\"G\",1,5],[\"G\",1,6],[\"G\",1,7],[\"G\",1,8]";

    /// <summary>A board, what schedules the delayed step, and the sign that its last effect has happened.</summary>
    sealed record Step(string Cells, string Tops, Action<BoardFixture> Start, Func<BoardFixture, bool> Done);

    /// <summary>
    /// Sets skills 1 to the given number and the matching count flag, then pops the bubble in wave
    /// 0, so the skill effect starts from this pop. Any number other than 4 gets the three-skill
    /// flag, so pass only 3 or 4.
    /// </summary>
    static BubbleObj Skilled(BoardFixture f, int r, int c, int skills)
    {
        var b = f.At(r, c)!;
        for (int n = 1; n <= skills; n++) b.SetSkill(n, true);
        if (skills == 4) b.isSkillCount4 = true; else b.isSkillCount3 = true;
        b.iRemoveIndex = 0;
        b.RemoveBubble(RemoveType.None);
        return b;
    }

    /// <summary>
    /// An odd row has 10 cells and an even one 11, so row 1 is checked from column 0 to 9.
    /// </summary>
    static bool RowEmpty(BoardFixture f, int r) => Enumerable.Range(0, 11 - (r & 1)).All(c => f.At(r, c) is null);

    static Step Case(string name) => name switch
    {
        "four skills" => new("[\"A\",2,5]," + Row1, "[]", f => Skilled(f, 2, 5, 4), f => RowEmpty(f, 1)),
        "three skills" => new("[\"A\",2,5]," + Row1, "[]", f => Skilled(f, 2, 5, 3), f => RowEmpty(f, 1)),
        "mirror" => new("[\"C\",1,2],[\"J\",1,3],[\"C\",2,3],[\"C\",2,2]", "[]", f =>
        {
            new GameObject("GameControl").AddComponent<GameControl>();
            f.At(1, 2)!.RemoveBubble(RemoveType.None);
            // The group's own pops ask the mirrors once more: the chain ends when that check has run too.
        }, f => f.At(2, 2) is null && f.At(2, 3) is null && f.Gm.busy.Count == 0),
        "hive" => new(Row1 + ",[\"BEE\",2,5],[\"CAVE\",2,6],[\"CAVE\",2,7]", "[]", f => f.Shoot("A", 3, 5),
            f => f.At(2, 7) is null),
        "dye" => new("[\"RS\",1,5],[\"A\",1,4]", "[]", f => f.At(1, 5)!.BubbleRanse(new BubbleData { key = "B" }),
            f => f.At(1, 4)!.key == "B"),
        "spider" => new("[\"GR\",2,5],[\"B\",1,3]", "[]", f =>
        {
            f.At(2, 5)!.zhizhuIndex = 2;
            f.Rc.isPlayMove = true;
            f.Rc.MoveEnd();
        }, f => f.At(1, 3)!.mBubbleTopData.key == "Wang"),
        "glass" => new("[\"K\",1,5]", "[]", f => f.Shoot("A", 1, 4), f => Anim(f.At(1, 5)!.m_fxGlass) == "2_1"),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [InlineData("four skills")]
    [InlineData("three skills")]
    [InlineData("mirror")]
    [InlineData("hive")]
    [InlineData("dye")]
    [InlineData("spider")]
    [InlineData("glass")]
    public void A_delayed_board_step_keeps_the_board_busy_until_its_last_pop_and_input_opens_a_frame_later(string name)
    {
        var step = Case(name);
        using var f = BubbleReactionTests.Board(step.Cells, step.Tops);
        step.Start(f);
        float t0 = Time.time;
        // Becomes true once a frame is seen where the count is up but no bubble is popping; only
        // the count can be holding the board there.
        bool sawGap = false;
        // Until the effect has shown and its pops are over, nothing may start on the board.
        while (!(step.Done(f) && f.Gm.RemoveParent!.transform.childCount == 0))
        {
            Assert.True(f.Gm.IsBoardBusy(), name + " let input open at " + (Time.time - t0) + " s");
            sawGap |= f.Gm.busy.IsBusy && f.Gm.RemoveParent!.transform.childCount == 0;
            // Ends the loop with a named failure when an effect never shows, instead of stepping
            // for ever.
            Assert.True(Time.time - t0 < 5f, name + " never ended");
            f.Host.Step();
        }
        // Input opens a frame after the effect ends, so the board is checked only after this extra
        // step.
        f.Host.Step();
        Assert.False(f.Gm.IsBoardBusy());
        Assert.Equal(0, f.Gm.busy.Count);
        // The steps with a wait before their first pop are the ones the count covers alone.
        if (name is "four skills" or "mirror" or "dye" or "spider")
            Assert.True(sawGap);
    }

    [Fact]
    public void The_four_skill_sweep_holds_the_fall_check_until_it_has_run()
    {
        // (3,5) hangs on the swept row 1 only: it must fall with the sweep, not be checked before it.
        using var f = BubbleReactionTests.Board("[\"A\",2,5]," + Row1 + ",[\"B\",3,5],[\"B\",2,4]");
        Skilled(f, 2, 5, 4);
        f.Host.RunFor(0.8f);
        // Asks for the fall check at 0.8 s, while the sweep is still pending. The bubble at (2,4)
        // must stay in its cell and at rest now, and leave only once the sweep has run.
        f.Rc.FallBubble();
        Assert.NotNull(f.At(2, 4));
        Assert.Equal(BubbleState.None, f.At(2, 4)!.state);
        Assert.True(f.Host.RunUntil(() => f.At(2, 4) is null, 3f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_step_skipped_as_stale_lowers_the_count(bool leaveLevel)
    {
        using var f = BubbleReactionTests.Board("[\"RS\",1,5],[\"A\",1,4]");
        var dye = f.At(1, 5)!;
        dye.BubbleRanse(new BubbleData { key = "B" });
        Assert.Equal(1, f.Gm.busy.Count);
        if (leaveLevel)
        {
            f.Gm.ExitGame();
            // Leaving the level clears the count at once, before the delayed step comes due.
            Assert.Equal(0, f.Gm.busy.Count);
        }
        else
            BubbleReactionTests.Reuse(f, dye, "C", (1, 6), (1, 7), (1, 8), (1, 5));
        // Lets the dye's delayed step come due. It must not colour anything on the old bubble's
        // behalf, yet the count has to end at exactly 0: neither left at 1 nor, after leaving the
        // level, lowered a second time.
        f.Host.RunFor(0.6f);
        Assert.Equal(0, f.Gm.busy.Count);
        Assert.False(f.Gm.busy.IsBusy);
    }

    [Fact]
    public void A_count_stuck_for_ten_seconds_logs_an_error_and_releases_the_board()
    {
        using var f = BubbleReactionTests.Board("");
        using var log = new LogCapture();
        f.Gm.busy.Raise();
        // 9.9 s stays just under the limit and the next 0.2 s crosses it at 10.1 s, so the release
        // is pinned to ten seconds from both sides.
        f.Host.RunFor(9.9f);
        Assert.True(f.Gm.IsBoardBusy());
        Assert.Empty(log.Errors);
        f.Host.RunFor(0.2f);
        Assert.False(f.Gm.IsBoardBusy());
        Assert.Single(log.Errors, e => e.Contains("BoardBusy", StringComparison.Ordinal));
        Assert.Equal(0, f.Gm.busy.Count);
    }

    [Fact]
    public void While_busy_no_shot_swap_prop_or_skill_starts_and_a_frame_after_it_ends_they_do()
    {
        using var f = new LevelSceneFixture();
        f.PlayIntro();
        var gm = GameManager.Instance!;
        var rc = ReadyBubbleController.Instance!;
        Assert.True(ShotPicker.IsReady());
        // Raising the count by hand stands in for a running effect; each Raise needs its own
        // Lower, which comes further down.
        gm.busy.Raise();
        f.Host.Step();
        var first = rc.ReadyBubble1;
        Assert.False(ShotPicker.IsReady());
        Assert.False(f.Scene.CheckUseProp());
        rc.ChangeBubble();
        Assert.False(rc.isReadyBubbleChange);
        Assert.Same(first, rc.ReadyBubble1);
        f.Scene.FZ1!.fzScore = 800f;
        f.Scene.FZ1.UseSkill();
        Assert.False(first!.isSkill1);

        gm.busy.Lower();
        f.Host.Step();
        Assert.True(ShotPicker.IsReady());
        Assert.True(f.Scene.CheckUseProp());
    }
}
