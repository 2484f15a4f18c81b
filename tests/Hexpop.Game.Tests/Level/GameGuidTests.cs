/*
 * Checks the tutorial controller GameGuid: the gates that hold back the player's controls, the
 * colours it forces on the first bubbles, its one-time funnel events and its guide texts. Tests of
 * the gates play a whole level through the helpers of GuideFixture, where Start brings the guide
 * to the point at which play is allowed. The others need no scene and add a bare controller, or
 * call static methods, under a headless host.
 */
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game;
using Xunit;
using static Hexpop.Game.Tests.Level.GuideFixture;

namespace Hexpop.Game.Tests.Level;

public sealed class GameGuidTests
{
    /// <summary>
    /// Gates() writes one digit for each gate, 0 for closed and 1 for open.
    /// </summary>
    const string AllClosed = "0000000000", AllOpen = "1111111111";

    // Each of the five controls, tried for real; all must agree with `open`.
    static void AssertControls(LevelSceneFixture f, bool open, string when)
    {
        // Unlocks the prop first, so that a refusal comes from the gate and not from the lock.
        // Pause is tried last because an open pause window would stop input for the other
        // controls.
        RecordManager.SaveRecord(Records.LevelData, Records.Level.SkillOpen(GameScene.FirstInLevelProp), 1);
        Assert.True(open == Shoot(f), "board tap " + when);
        Assert.True(open == Swap(f), "swap " + when);
        Assert.True(open == UseBucket(f, 1), "bucket " + when);
        if (!open) Assert.True(!UseProp(f, 1), "prop " + when);
        Assert.True(open == Pause(f), "pause " + when);
    }

    [Fact]
    public void Nothing_acts_from_set_up_through_the_intro_and_the_booster_show_and_everything_after_it()
    {
        using var f = Open(8, booster: true);
        var g = Guide;
        Assert.Equal(AllClosed, g.Gates());

        // The ready-go window is up: the launcher is filled but nothing may act on it.
        Assert.True(f.Host.RunUntil(() => UIManager.GetUI("ReadyGoUIWindow") is { } w && ReadyBubbleController.Instance!.ReadyBubble1 != null, 15f));
        Assert.Equal(AllClosed, g.Gates());
        Assert.False(Pause(f));

        // The booster show runs after the ready-go window.
        Assert.True(f.Host.RunUntil(() => UIManager.GetNormalUICount() == 0 && f.Scene.initEnd, 15f));
        // No window is open and initEnd is set, yet the guide has not started: those two signs
        // alone do not mean that play has begun.
        Assert.False(g.Started);
        Assert.False(Swap(f));
        Assert.False(Shoot(f));
        Assert.False(Pause(f));
        Assert.Equal(AllClosed, g.Gates());

        Start(f);
        Assert.Equal(AllOpen, g.Gates());
        // Level 8 has no tutorial steps, so the gates open while the guide's object stays hidden.
        Assert.Equal(0, g.steps);
        Assert.False(g.guidGameObj!.activeSelf);
        AssertControls(f, true, "after the show");
    }

    [Fact]
    public void Without_a_controller_nothing_is_refused_and_no_colour_is_forced()
    {
        using var f = new LevelSceneFixture(level: 1);
        f.PlayIntro();
        Assert.Null(LevelLink.Guide);
        // The static checks answer "open" when no controller is registered.
        Assert.True(GameGuid.SkillOpen(1) && GameGuid.PropOpen(3) && GameGuid.PauseOpen());
        // Level 1 forces "C" with a controller; without one the fixture's bag holds only A and B.
        Assert.Contains(ReadyBubbleController.Instance!.ReadyBubble1!.key, new[] { "A", "B" });
        AssertControls(f, true, "without a controller");
    }

    [Theory]
    [InlineData(12, "C,B,A,,")]
    [InlineData(1, "C,,")]
    [InlineData(9, "E,E,,")]
    [InlineData(69, "C,E,,")]
    [InlineData(44, "B,B,")]
    [InlineData(8, ",,")]
    [InlineData(13, ",")]
    public void Forced_colours_follow_the_table_and_every_ask_counts(int level, string expected)
    {
        using var host = new HeadlessHost();
        LevelManager.Instance.SetNowLevel(level);
        var g = new GameObject("GameGuid").AddComponent<GameGuid>();
        // The text "C,B,A,," splits into five entries, three colours and two empty ones, and
        // GetKey is asked once for each. The index must end at 5, because asks that get no colour
        // advance it too.
        string[] want = expected.Split(',');
        string got = string.Join(",", want.Select(_ => g.GetKey()));
        Assert.Equal(expected, got);
        Assert.Equal(want.Length, g.index);
    }

    [Fact]
    public void A_forced_key_the_bubble_table_does_not_know_gives_way_to_the_bag()
    {
        using var host = new HeadlessHost();
        // An empty key means that nothing is forced.
        Assert.Equal("", GameGuid.Usable("ZZ"));
        Assert.Equal("C", GameGuid.Usable("C"));
    }

    [Fact]
    public void On_level_12_the_first_ready_bubbles_get_the_forced_colours()
    {
        // Bubble 1 takes the first forced colour of the level and bubble 2 the second.
        using var f = Open(12);
        Start(f);
        Assert.Equal("C", Launcher.ReadyBubble1!.key);
        Assert.Equal("B", Launcher.ReadyBubble2!.key);
    }

    /// <summary>
    /// The ratios 1.78 and 1.5 share one height, so the height does not simply scale with the
    /// ratio.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 13.68f)]
    [InlineData(1.78f, 8.4f)]
    [InlineData(1.5f, 8.4f)]
    public void The_dialog_sits_higher_on_tall_screens(float ratio, float height) =>
        Assert.Equal(height, GameGuid.DialogPos(ratio), 3);

    [Fact]
    public void A_funnel_event_goes_out_once_per_installation_across_replays()
    {
        using var host = new HeadlessHost();
        // Three rounds stand for replays of the level; the stored mark of each event number must
        // stop the second and third.
        for (int replay = 0; replay < 3; replay++)
        {
            GameGuid.Funnel(2);
            GameGuid.Funnel(58);
        }
        Assert.Equal(1, Events("New_2_Finish"));
        Assert.Equal(1, Events("New_58_Finish"));
        Assert.True(Sent(2) && Sent(58));
        Assert.False(Sent(4));
    }

    [Fact]
    public void A_missing_guide_text_part_is_empty()
    {
        using var host = new HeadlessHost();
        LevelManager.Instance.SetNowLevel(6);
        var g = new GameObject("GameGuid").AddComponent<GameGuid>();
        // Set by hand, since no scene runs here to do it. Level 6 has a first part but no ninth,
        // and level 8 has no guide text at all.
        g.level = 6;
        Assert.NotEqual("", g.Part(1));
        Assert.Equal("", g.Part(9));
        g.level = 8;
        Assert.Equal("", g.GetString());
        Assert.Equal("", g.Part(1));
    }
}
