/*
 * Follows the step counter and the gate string of the tutorial controller through player actions
 * on levels 2, 3, 6, 7, 12 and 17 to 19. A test opens a scene with Open, begins the lesson with
 * Start, then either calls a hook on Guide directly or plays an action through the scene with
 * Shoot, Swap, Pause, UseBucket or UseProp, whose result tells whether the action was let through.
 * Steps and gates are mostly compared as a pair, because a step can advance while the gates stay
 * as they are, as on level 6 from step 1 to 2.
 */
using Hexpop.Engine;
using Hexpop.Game;
using Xunit;
using static Hexpop.Game.Tests.Level.GuideFixture;

namespace Hexpop.Game.Tests.Level;

/// <summary>The lessons of the early levels, driven through the controller's hooks on real level scenes.</summary>
public sealed class TutorialScriptTests
{
    // Gates as GameGuid.Gates() writes them: skills 1-4, props 1-3, pause, shoot, swap.
    const string AllClosed = "0000000000", AllOpen = "1111111111", ShootOnly = "0000000010", SwapOnly = "0000000001";

    /// <summary>
    /// Changes the score alone; the tests report the full bucket to the controller themselves with
    /// SkillFull(n) right after. Keep that order, since the controller looks at whether the bucket
    /// is full.
    /// </summary>
    static void Full(LevelSceneFixture f, int n)
    {
        var b = f.Scene.Bucket(n)!;
        b.fzScore = b.fzMaxScore;
    }

    /// <summary>
    /// The 0.6 seconds after the click let the window close and the controller take its next step,
    /// so callers can check steps at once.
    /// </summary>
    static void ClosePopup(LevelSceneFixture f)
    {
        Assert.True(f.Host.RunUntil(() => GameGuid.TutorialTap() != null, 5f), "the popup did not open");
        UIManager.GetUI<GuidUIWindow>()!.OnClickClose();
        f.Host.RunFor(0.6f);
    }

    /// <summary>
    /// The whole lesson in order: a shot leads to step 2, bucket 1 full to 3, its use to 4, closing
    /// the popup to 5, bucket 1 full again to 6, and one more shot to 7, where the guide is hidden.
    /// </summary>
    [Fact]
    public void Level_6_points_at_bucket_1_only_once_it_is_in_use_and_full()
    {
        using var f = Open(6);
        Start(f);
        var g = Guide;
        Assert.Equal((1, ShootOnly), (g.steps, g.Gates()));
        Assert.True(g.guidGameObj!.activeSelf && g.jiantouup!.activeSelf && g.duihuaObj!.activeSelf);

        g.ShootBubble();
        Assert.Equal((2, ShootOnly), (g.steps, g.Gates()));
        Assert.True(Sent(66));

        // Another bucket, or one not in use, moves nothing: step 3 would leave no way on.
        Full(f, 2);
        g.SkillFull(2);
        Full(f, 4);
        g.SkillFull(4);
        Assert.Equal((2, ShootOnly), (g.steps, g.Gates()));

        Full(f, 1);
        g.SkillFull(1);
        Assert.Equal((3, "1000000000"), (g.steps, g.Gates()));
        Assert.Same(f.Scene.FZ1!.skill, g.HoleTarget(1));
        // The mask's one hole sits over the bucket on screen.
        f.Host.Steps(1);
        var hole = Assert.Single(g.zhezhao!.GetComponent<HoleMask>()!.holes);
        // Hole centres and WorldToScreenPoint both measure y from the bottom of the screen, so
        // they compare directly, within one pixel. The draw commands measure y from the top, hence
        // Screen.height - y below.
        Vector2 bucket = Camera.main!.WorldToScreenPoint(f.Scene.FZ1.skill!.transform.position);
        Assert.True((hole.centre - bucket).magnitude < 1f, $"hole at {hole.centre}, bucket at {bucket}");
        var cmd = Assert.Single(f.Host.Draw().Commands, c => c.kind == DrawKind.Mask);
        Assert.False(DrawList.MaskCovers(cmd, new Vector2(bucket.x, Screen.height - bucket.y)));
        // A point 300 pixels higher must be covered. Without this check a mask that draws nothing
        // at all would pass.
        Assert.True(DrawList.MaskCovers(cmd, new Vector2(bucket.x, Screen.height - bucket.y - 300f)));
        Assert.False(UseBucket(f, 2));
        Assert.False(Pause(f));

        Assert.True(UseBucket(f, 1));
        Assert.Equal((4, AllClosed), (g.steps, g.Gates()));
        Assert.True(g.skill1);
        // Using the skill closes all gates until the popup appears; by then they are open again,
        // before anyone has closed it.
        Assert.True(f.Host.RunUntil(() => UIManager.GetUI<GuidUIWindow>() != null, 2f));
        Assert.Equal(AllOpen, g.Gates());

        ClosePopup(f);
        Assert.Equal((5, ShootOnly), (g.steps, g.Gates()));
        Full(f, 1);
        g.SkillFull(1);
        Assert.Equal((6, AllOpen), (g.steps, g.Gates()));
        g.ShootBubble();
        Assert.Equal((7, AllOpen), (g.steps, g.Gates()));
        Assert.False(g.guidGameObj.activeSelf);
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    public void Level_7_takes_skills_2_and_3_in_either_order_each_once(int first, int second)
    {
        using var f = Open(7);
        Start(f);
        var g = Guide;
        g.ShootBubble();
        Assert.Equal((2, ShootOnly), (g.steps, g.Gates()));
        Assert.True(Sent(40));

        // Step 3 needs both pointed buckets full.
        Full(f, first);
        g.SkillFull(first);
        Assert.Equal(2, g.steps);
        Full(f, second);
        g.SkillFull(second);
        // Gates 2 and 3 alone are open, for the two skills being taught.
        Assert.Equal((3, "0110000000"), (g.steps, g.Gates()));

        g.UseSkill(first);
        // A used skill closes its own gate. Reporting it a second time must not count as the other
        // skill, so the step stays at 3 and event 41 waits.
        Assert.False(g.GetUseSkill(first));
        g.UseSkill(first);
        Assert.Equal(3, g.steps);
        Assert.False(Sent(41));
        g.UseSkill(second);
        Assert.Equal((4, AllClosed), (g.steps, g.Gates()));
        Assert.True(Sent(41));
        // The gates reopen by themselves after SkillOverDelay; the extra 0.1 seconds keeps the
        // check clear of the exact moment. This level ends its lesson without a popup.
        f.Host.RunFor(GameGuid.SkillOverDelay + 0.1f);
        Assert.Equal(AllOpen, g.Gates());
        Assert.Null(UIManager.GetUI<GuidUIWindow>());

        Full(f, 1);
        g.SkillFull(1);
        Assert.Equal(5, g.steps);
        g.ShootBubble();
        Assert.Equal((6, AllOpen), (g.steps, g.Gates()));
    }

    /// <summary>
    /// The lesson starts at step 0 with only the last gate, the swap, open. The first swap moves
    /// the step but opens nothing; the second opens everything and sends event 58.
    /// </summary>
    [Fact]
    public void Level_12_refuses_shooting_and_pause_until_the_second_swap()
    {
        using var f = Open(12);
        Start(f);
        var g = Guide;
        Assert.Equal((0, SwapOnly), (g.steps, g.Gates()));
        Assert.Same(g.swapArea, g.HoleTarget(1));
        Assert.False(Shoot(f));
        Assert.False(Pause(f));

        Assert.True(Swap(f));
        Assert.Equal((1, SwapOnly), (g.steps, g.Gates()));
        Assert.False(Shoot(f));
        Assert.False(Sent(58));

        Assert.True(Swap(f));
        Assert.Equal((2, AllOpen), (g.steps, g.Gates()));
        Assert.True(Sent(58));
        Assert.True(Shoot(f));
    }

    [Theory]
    [InlineData(17, 1)]
    [InlineData(18, 2)]
    [InlineData(19, 3)]
    public void Levels_17_to_19_teach_prop_N_then_give_it_on_every_new_bubble(int level, int n)
    {
        using var f = Open(level);
        Start(f);
        var g = Guide;
        Assert.Equal((1, AllClosed), (g.steps, g.Gates()));
        ClosePopup(f);
        Assert.Equal(2, g.steps);
        for (int p = 1; p <= 3; p++) Assert.Equal(p == n, g.GetUseProp(p));
        Assert.False(g.shootBubble || g.usePause);
        // Picks a prop that is not taught: 1 gives 2, 2 gives 3 and 3 gives 1.
        int other = n % 3 + 1;
        Assert.False(UseProp(f, other));

        Assert.True(UseProp(f, n));
        Assert.Equal((3, AllOpen), (g.steps, g.Gates()));
        Assert.True(Launcher.ReadyBubble1!.GetProp(n));

        // With slot 1 empty nothing is loaded and nothing breaks.
        Launcher.RemoveReadyBubble();
        g.GetReadyBubble();
        f.Host.Steps(3);
        Assert.Null(Launcher.ReadyBubble1);

        // The next bubble in slot 1 gets the prop, free.
        int count = UserData.Instance.GetUserPropCount(GameScene.FirstInLevelProp + n - 1);
        Launcher.CreateReadyBubble1();
        f.Host.Steps(3);
        Assert.True(Launcher.ReadyBubble1!.GetProp(n));
        Assert.Equal(count, UserData.Instance.GetUserPropCount(GameScene.FirstInLevelProp + n - 1));
    }

    /// <summary>
    /// Before Start the shot is refused, yet the tap is still counted and event 9 sent. The gates
    /// must stay closed until Start, or the player could act during the show.
    /// </summary>
    [Fact]
    public void Level_3_counts_a_tap_during_the_booster_show_but_keeps_the_gates_closed()
    {
        using var f = Open(3, booster: true);
        // Waits for a state in which a shot would otherwise be possible: no window open, the scene
        // set up and a bubble loaded. So the refusal below comes from the gates.
        Assert.True(f.Host.RunUntil(() => UIManager.GetNormalUICount() == 0 && f.Scene.initEnd && Launcher.ReadyBubble1 != null, 15f));
        var g = Guide;
        Assert.False(g.Started);
        Assert.False(Shoot(f));
        Assert.True(Sent(9));
        Assert.True(g.tutorialNum >= 1);
        Assert.Equal(AllClosed, g.Gates());
        Assert.False(Swap(f));

        Start(f);
        Assert.Equal(AllOpen, g.Gates());
        Assert.True(Shoot(f));
    }

    /// <summary>
    /// Two swaps give step 2, while event 4 goes out once. Nothing is locked on this level at any
    /// of the checked points.
    /// </summary>
    [Fact]
    public void Level_2_counts_every_swap()
    {
        using var f = Open(2);
        Start(f);
        var g = Guide;
        Assert.Equal("A", Launcher.ReadyBubble1!.key);
        Assert.Equal(AllOpen, g.Gates());
        Assert.True(Swap(f));
        Assert.True(Sent(4));
        Assert.True(Swap(f));
        Assert.Equal((2, AllOpen), (g.steps, g.Gates()));
        Assert.Equal(1, Events("New_4_Finish"));
    }
}
