/*
 * Opens the life box in a headless host and checks its rows, tips and place among other windows.
 * Host stores level, lives and box text before the window opens, since the rows are built from
 * those records. Take calls the row's click handler directly, after which the tests compare the
 * record, the life counter and the visible rows. The host is run on only where an animation or
 * another window has to catch up.
 */
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Core;
using Hexpop.Game.Tests.Windows;
using Xunit;
using static Hexpop.Game.Tests.Data.Econ;

namespace Hexpop.Game.Tests.Economy;

/// <summary>The life box as a window: its rows, the take button, the tips, its layer and the back key.</summary>
public sealed class LifeBoxWindowTests
{
    /// <summary>
    /// box is the raw record text, source names each followed by a comma. infinite is an absolute
    /// end time, not a length, and 0 means no infinite lives.
    /// </summary>
    private static HeadlessHost Host(int passed, int lives, string box, long infinite = 0)
    {
        var host = new HeadlessHost();
        AppSettings.Set("GeoLocationUrl", "http://127.0.0.1:1");
        GameEntry.Init();
        WindowKit.WriteTemplates();
        UIManager.Init();
        ApplicationManager.SceneName = GameEntry.LevelScene;
        SetLevel("iNowPassLevelID", passed);
        Lives(lives, lives >= 5 ? 0 : Now + (5 - lives) * 1500, infinite);
        RecordManager.SaveRecord("UserData", "LifeBox", box);
        return host;
    }

    private static LifeBoxUIWindow Open(HeadlessHost host)
    {
        LifeBoxUIWindow w = UIManager.OpenUIWindow<LifeBoxUIWindow>()!;
        Assert.NotNull(w);
        host.Steps(3);
        return w;
    }

    private static string Box() => RecordManager.GetStringRecord("UserData", "LifeBox", "");

    /// <summary>
    /// The row is looked up at the moment of the call, because taking a life changes vecItem and
    /// shifts the later rows.
    /// </summary>
    private static void Take(LifeBoxUIWindow w, int row) => w.OnItemClickCallback(w.vecItem[row]);

    [Fact]
    public void Rows_show_each_stored_life_with_its_source_text_the_map_chest_included()
    {
        using var host = Host(10, 3, "Spin,MapChest,TeamHelp,");
        LifeBoxUIWindow w = Open(host);
        Assert.Equal(3, w.vecItem.Count);
        // Rows keep the order of the record, so the expected texts follow Spin, MapChest,
        // TeamHelp.
        string[] sources = w.vecItem.Select(r => r.GetComponent<LifeBoxListItem>()!.txtSource!.text).ToArray();
        Assert.Equal(new[] { "From the lucky wheel", "From the map chest", "From your team" }, sources);
        Assert.Equal("Life box", w.txtTitle!.text);
        Assert.False(w.EmptyLifeTip!.activeSelf);
        Assert.False(w.LockTip!.activeSelf);
    }

    [Fact]
    public void Taking_a_life_raises_the_counter_at_the_click_and_drops_the_first_entry_of_that_source()
    {
        using var host = Host(10, 3, "Spin,TeamHelp,Spin,");
        LifeBoxUIWindow w = Open(host);
        // Row 2 is the second Spin entry, yet the first Spin is removed, leaving TeamHelp,Spin, in
        // the record. Entries of one source are interchangeable, so a life is found by its source
        // and not by its position.
        Take(w, 2);
        Assert.Equal(4, UserData.Instance.GetUserLoveCount());
        Assert.Equal("TeamHelp,Spin,", Box());
        Assert.Equal(2, w.vecItem.Count);
        // Counter and record have already changed; the flying reward is only the picture of it, so
        // no test has to wait for it to land.
        Assert.NotNull(w.GetGameObject("Fly").transform.Cast<Transform>().FirstOrDefault(t => t.name == "RewardLifeBox"));
    }

    [Fact]
    public void The_last_life_taken_leaves_an_empty_record_and_the_empty_tip()
    {
        using var host = Host(10, 2, "DailyReward,");
        LifeBoxUIWindow w = Open(host);
        Take(w, 0);
        Assert.Equal("", Box());
        Assert.Empty(w.vecItem);
        Assert.True(w.EmptyLifeTip!.activeSelf);
        // Three seconds are enough for the flying reward to finish, and it must then be gone from
        // its parent.
        host.RunFor(3f);
        Assert.Empty(w.GetGameObject("Fly").transform.Cast<Transform>());
    }

    [Theory]
    [InlineData(5, 0L)]
    [InlineData(2, 3600L)]
    public void With_full_or_infinite_lives_the_full_tip_rises_and_nothing_changes(int lives, long infiniteFor)
    {
        // The test data gives a length of 3600 seconds, because attribute values must be
        // constants; it is turned into an end time here.
        using var host = Host(10, lives, "Spin,", infiniteFor > 0 ? Now + infiniteFor : 0);
        LifeBoxUIWindow w = Open(host);
        // The stored counter is compared rather than the box alone, so a life that was refused but
        // still counted would be noticed.
        int before = RecordManager.GetIntRecord("UserData", "LoveCount", 0);
        Take(w, 0);
        Assert.Equal("Spin,", Box());
        Assert.Equal(before, RecordManager.GetIntRecord("UserData", "LoveCount", 0));
        Assert.True(w.FullLifeTip!.activeSelf);
        Assert.True(w.bFullTipFlying);
        // The tip must hide itself and clear its flag within 2.2 seconds, without another click.
        host.RunFor(2.2f);
        Assert.False(w.FullLifeTip.activeSelf);
        Assert.False(w.bFullTipFlying);
    }

    [Fact]
    public void Below_level_5_the_lock_tip_shows()
    {
        using var host = Host(4, 5, "");
        LifeBoxUIWindow w = Open(host);
        Assert.True(w.LockTip!.activeSelf);
        Assert.Equal("Unlocks at level 5", w.LockTip.GetComponentInChildren<Text>()!.text);
        // Lives are full, so both granted lives would be excess; the refusal can come only from
        // the level.
        Assert.False(LifeBoxUIWindow.AddLifeToLifeBox(LifeBoxUIWindow.EMSource.Spin, 2));
    }

    [Fact]
    public void A_grant_while_the_box_is_open_shows_a_new_row()
    {
        using var host = Host(10, 5, "");
        LifeBoxUIWindow w = Open(host);
        // The row is expected right after the call, with no host step between, so the grant itself
        // must refresh the open window.
        Assert.True(LifeBoxUIWindow.AddLifeToLifeBox(LifeBoxUIWindow.EMSource.Spin, 1));
        Assert.Single(w.vecItem);
        Assert.False(w.EmptyLifeTip!.activeSelf);
    }

    [Fact]
    public void The_next_Normal_window_sorts_1000_higher_while_the_box_is_open()
    {
        using var host = Host(10, 5, "");
        Open(host);
        // The probe is opened only after the box, because the raised sorting order applies to the
        // window that comes next.
        var probe = UIManager.OpenUIWindow("ProbeA")!;
        host.Steps(2);
        Assert.True(probe.GetComponent<Canvas>()!.sortingOrder >= 1000);
    }

    [Fact]
    public void The_back_key_passes_the_box_by()
    {
        using var host = Host(10, 5, "");
        Open(host);
        BackKey.Press();
        host.Steps(5);
        // The box is still open, and the key reached what lies beneath it: the quit window opened
        // instead.
        Assert.NotNull(UIManager.GetUI<LifeBoxUIWindow>());
        Assert.NotNull(UIManager.GetUI<QuitAppWindow>());
    }
}
