/*
 * Plays real levels through LevelTable to check that LevelPlayer wins them and that ShotPicker
 * offers a touch only when one can be used, then checks the level list parser and the exit codes
 * of the command-line tool. The tests that press by hand follow one order: WaitForPlay, Pick,
 * press, step, release, step.
 */
using System.Collections.Generic;
using Hexpop.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Hexpop.Game.Tests.Bot;

public sealed class LevelBotTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_bot_wins_the_first_levels(int level)
    {
        using var t = new LevelTable(level);
        var r = new LevelPlayer(t).Play();
        output.WriteLine(r.ToString());
        Assert.True(r.Won, r.ToString());
        Assert.InRange(r.MovesUsed, 1, r.MovesGiven);
    }

    [Fact]
    public void The_bot_aims_the_free_magic_arrow_of_the_prop_lesson_and_wins()
    {
        // After the lesson every new bubble is a magic arrow, which lands nowhere and clears its path.
        using var t = new LevelTable(18);
        Assert.True(t.WaitForPlay());
        Assert.True(ReadyBubbleController.Instance!.ReadyBubble1!.isProp2);
        // An arrow has no landing cell to rate, so the picker must still come up with a direction
        // for it.
        Assert.NotNull(new ShotPicker().Pick());
        var r = new LevelPlayer(t).Play();
        output.WriteLine(r.ToString());
        Assert.True(r.Won, r.ToString());
    }

    [Fact]
    public void The_picker_offers_a_shot_only_while_the_level_waits_for_one()
    {
        using var t = new LevelTable(1);
        var picker = new ShotPicker();
        // The ready-go intro swallows taps: no shot yet.
        Assert.Null(picker.Pick());
        // The same picker answers null before this call and a touch after it, so it must read the
        // level afresh on each Pick.
        Assert.True(t.WaitForPlay());
        Vector2 touch = Assert.NotNull(picker.Pick());
        // A touch in the play field above the launcher, and the sweep leaves no aim line behind.
        Assert.InRange(touch.x, 0f, Screen.ReferenceWidth);
        Assert.InRange(touch.y, 300f, Screen.ReferenceHeight);
        Assert.Empty(GameControl.Instance!.movePos);

        int moves = t.Scene.MoveNum;
        t.Host.PointerDown(touch.x, touch.y);
        t.Host.Step();
        t.Host.PointerUp(touch.x, touch.y);
        // The second step lets the game handle the release. Without it the level could still look
        // as if it were waiting for a shot.
        t.Host.Step();
        // While the shot flies and resolves there is nothing to pick.
        Assert.Null(picker.Pick());
        Assert.True(t.WaitForPlay());
        // The sweep and the press together cost exactly one move, so aiming alone spends none.
        Assert.Equal(moves - 1, t.Scene.MoveNum);

        // The board is at rest here, so the null below must come from the changed moves and not
        // from a shot in flight.
        t.Scene.OperationMove(t.Scene.MoveNum, false, 1);
        Assert.Null(picker.Pick());
    }

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    public void The_pickers_presses_never_land_on_the_developer_buttons(int level)
    {
        using var t = new LevelTable(level, developer: true);
        var picker = new ShotPicker();
        // Ends after 12 shots, or sooner and without failing once the level can no longer be
        // played.
        for (int shot = 0; shot < 12 && t.WaitForPlay(); shot++)
        {
            Vector2 touch = Assert.NotNull(picker.Pick());
            // Checked before the press, as a touch over a button would go to the UI instead of the
            // launcher. The window count after the shot confirms that nothing was opened.
            Assert.Null(EventSystem.RaycastUI(touch));
            t.Host.PointerDown(touch.x, touch.y);
            t.Host.Step();
            t.Host.PointerUp(touch.x, touch.y);
            t.Host.Step();
            Assert.Equal(0, UIManager.GetNormalUICount());
        }
    }

    /// <summary>
    /// Items keep their written order and a repeated level counts once: "3,1-4" gives 3, 1, 2, 4.
    /// The number after the slash is the step, so 110-150/20 gives 110, 130 and 150.
    /// </summary>
    [Theory]
    [InlineData("7", new[] { 7 })]
    [InlineData("1-3,5", new[] { 1, 2, 3, 5 })]
    [InlineData("110-150/20, 2", new[] { 110, 130, 150, 2 })]
    [InlineData("3,1-4", new[] { 3, 1, 2, 4 })]
    public void A_level_list_reads_levels_ranges_and_steps(string text, int[] expected)
    {
        Assert.Equal(expected, LevelList.Parse(text, out string error));
        Assert.Equal("", error);
    }

    /// <summary>
    /// One bad item refuses the whole list, as "1,,2" shows. A step is accepted only on a range and
    /// must be above zero, and a range may not run downwards.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("5-2")]
    [InlineData("1-10/0")]
    [InlineData("7/2")]
    [InlineData("1,,2")]
    [InlineData("-3")]
    [InlineData("a-b")]
    public void A_malformed_level_list_is_refused(string text)
    {
        Assert.Null(LevelList.Parse(text, out string error));
        Assert.NotEqual("", error);
    }

    [Fact]
    public void The_tool_exits_0_only_when_every_level_was_won()
    {
        // The random part keeps parallel runs from writing to the same report.
        string report = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hexpop-bot-" + System.Guid.NewGuid().ToString("N") + ".md");
        try
        {
            Assert.Equal(0, Program.Main(new[] { "--levels", "1", "--tries", "1", "--report", report }));
            string text = System.IO.File.ReadAllText(report);
            Assert.Contains("| 1 | won | 1 |", text);
            Assert.Contains("1 of 1 levels won", text);
        }
        finally
        {
            // The tool writes a table and a chart beside the report, named after it; cutting the
            // last three characters removes ".md". File.Delete accepts a missing file, so this
            // also works when the run stopped early.
            System.IO.File.Delete(report);
            System.IO.File.Delete(System.IO.Path.ChangeExtension(report, ".csv"));
            System.IO.File.Delete(report[..^3] + "-spare-moves.svg");
        }
        // Exit code 2 stands for arguments the tool refuses: zero tries, no levels, an option
        // without its value and an option it does not take.
        Assert.Equal(2, Program.Main(new[] { "--levels", "1", "--tries", "0" }));
        Assert.Equal(2, Program.Main(new[] { "--tries", "2" }));
        Assert.Equal(2, Program.Main(new[] { "--levels" }));
        Assert.Equal(2, Program.Main(new[] { "--levels", "1", "--colour", "red" }));
    }
}
