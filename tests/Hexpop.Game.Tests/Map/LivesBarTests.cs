/*
 * Seeds a life count and a refill end time, builds the map on the fake clock, and checks the
 * stored records together with the bar's labels. The expected numbers rest on a maximum of five
 * lives and 300 seconds per life, so the seconds left until the full time decide how many lives
 * are missing. Bar reads a static instance, so every test creates its fixture before touching it.
 */
using Hexpop.Engine;
using Xunit;

namespace Hexpop.Game.Tests.Map;

/// <summary>The top bar turning refill time into lives on the fake clock.</summary>
public sealed class LivesBarTests
{
    static LevelSceneTop Bar => LevelSceneTop.Instance!;
    /// <summary>
    /// The lookup has to find switched-off children too, because Shown uses the same Find to report
    /// false for a hidden label.
    /// </summary>
    static Text Child(GameObject? parent, string name) => parent!.transform.Find(name)!.GetComponent<Text>()!;
    static string Count => Child(Bar.LoveObj, "LifeText").text;
    static bool Shown(GameObject? parent, string name) => parent!.transform.Find(name)!.gameObject.activeSelf;

    /// <summary>
    /// fullIn is in seconds from the fixture's start, and a negative value lies in the past. The
    /// seed runs before the map is built, so the bar meets this time on its first refresh.
    /// </summary>
    static MapFixture Map(int lives, long fullIn) =>
        new(lives: lives, seed: () => RecordManager.SaveRecord("UserData", "FullLoveTime", (int)(MapFixture.Start.ToUnixTimeSeconds() + fullIn)));

    [Fact]
    public void Four_hundred_fifty_seconds_ahead_shows_3_lives_and_2_30_then_4_and_5_00()
    {
        // 450 seconds is one whole life plus 150 seconds, so two lives are missing: 5 - 2 = 3,
        // with 02:30 to the next.
        using var m = Map(1, 450);
        Assert.Equal(3, MapFixture.Int("LoveCount"));
        Assert.Equal("3", Count);
        Assert.Equal("02:30", Child(Bar.LoveObj, "LifeTime").text);
        Assert.False(Shown(Bar.LoveObj, "LifeFull"));

        m.Host.RunFor(150f);
        Assert.Equal(4, MapFixture.Int("LoveCount"));
        Assert.Equal("4", Count);
        Assert.Equal("05:00", Child(Bar.LoveObj, "LifeTime").text);
    }

    [Fact]
    public void A_full_time_just_past_stores_5_and_0_and_then_shows_full()
    {
        using var m = Map(2, -10);
        Assert.Equal((5, 0), (MapFixture.Int("LoveCount"), MapFixture.Int("FullLoveTime")));
        m.Host.RunFor(1.1f);
        Assert.True(Shown(Bar.LoveObj, "LifeFull"));
        Assert.False(Shown(Bar.LoveObj, "LifeTime"));
        Assert.Equal("5", Count);
    }

    [Fact]
    public void Full_lives_with_a_stale_time_store_0()
    {
        using var m = Map(5, 200);
        Assert.Equal((5, 0), (MapFixture.Int("LoveCount"), MapFixture.Int("FullLoveTime")));
        Assert.True(Shown(Bar.LoveObj, "LifeFull"));
    }

    [Fact]
    public void A_full_time_beyond_one_whole_refill_is_clamped_and_never_stores_negative_lives()
    {
        // 3000 seconds would mean ten missing lives, or 5 - 10 = -5. The cap is 5 × 300 = 1500
        // seconds, which gives 0 lives.
        using var m = Map(1, 3000);
        Assert.Equal(0, MapFixture.Int("LoveCount"));
        Assert.Equal(m.Now + 1500, MapFixture.Int("FullLoveTime"));
        Assert.Equal("05:00", Child(Bar.LoveObj, "LifeTime").text);
    }

    [Fact]
    public void Infinite_lives_count_down_in_hours_and_hand_back_within_a_second()
    {
        using var m = Map(2, 450);
        // 90,061 seconds is 25 hours, 1 minute and 1 second; the hours run past 24 instead of
        // turning into days.
        RecordManager.SaveRecord("UserData", "LoveInfinite", (int)(m.Now + 90_061));
        GlobalEvent.DispatchEvent(GameEventEnum.UIFlushChane);
        Assert.True(Bar.LoveInfiniteObj!.activeSelf);
        Assert.False(Bar.LoveObj!.activeSelf);
        Assert.Equal("25:01:01", Child(Bar.LoveInfiniteObj, "LifeInfiniteTime").text);

        RecordManager.SaveRecord("UserData", "LoveInfinite", (int)(m.Now + 2));
        m.Host.RunFor(3.1f);
        Assert.True(Bar.LoveObj!.activeSelf);
        Assert.False(Bar.LoveInfiniteObj.activeSelf);
        // The refill comes from the stored full time, which the infinite lives left alone.
        Assert.Equal(3, MapFixture.Int("LoveCount"));
    }

    [Fact]
    public void With_time_scale_0_the_bar_stands_still()
    {
        using var m = Map(1, 450);
        Time.timeScale = 0f;
        // The clock runs on while the label is frozen, so after the restart it jumps: 150 - 10 - 1
        // = 139 seconds, or 02:19.
        m.Host.RunFor(10f);
        Assert.Equal("02:30", Child(Bar.LoveObj, "LifeTime").text);
        Time.timeScale = 1f;
        m.Host.RunFor(1.1f);
        Assert.Equal("02:19", Child(Bar.LoveObj, "LifeTime").text);
    }

    [Fact]
    public void The_bar_buttons_do_nothing_while_switched_off_and_sorting_drops_to_0_when_the_last_request_ends()
    {
        using var m = Map(5, 0);
        Bar.SetBarEventState(false);
        Bar.ClickLoveAdd();
        Bar.OnClickSetting();
        Assert.Equal(0, UIManager.GetNormalUICount());
        // Requests are counted: two shows need two hides, and a surplus hide leaves the order at
        // 0.
        Bar.ShowSort();
        Bar.ShowSort();
        Assert.Equal(300, Bar.sortCanvas!.sortingOrder);
        Bar.HideSort();
        Assert.Equal(300, Bar.sortCanvas.sortingOrder);
        Bar.HideSort();
        Bar.HideSort();
        Assert.Equal(0, Bar.sortCanvas.sortingOrder);
    }
}
