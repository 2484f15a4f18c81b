/*
 * Drives the pager with simulated drags, tab clicks and direct page changes, then reads back the
 * page number, the scroll position and the events written out. Pages are numbered 0 to 4 and lie
 * 0.25 apart in normalized position, so home, page 2, rests at 0.5. After each move a test lets
 * the host run on, because the position is compared to three decimals and must have come to rest.
 */
using System.Collections.Generic;
using System.Linq;
using Hexpop.Engine;
using Xunit;

namespace Hexpop.Game.Tests.Map;

/// <summary>The five-page pager, its tab bar and the shop-stay events. Points are bottom-up reference pixels.</summary>
public sealed class MapPagerTests
{
    const float TabY = 60f, MidY = 640f;
    static LevelScrollView Pager => LevelSceneManager.Instance!.levelScrollView!;
    static float Position => Pager.scrollRect!.horizontalNormalizedPosition;
    /// <summary>
    /// Counts over the whole event file, so the expected values are running totals since the
    /// fixture started, not changes since the last check.
    /// </summary>
    static int Count(string e) => MapFixture.Events().Count(x => x == e);

    static void Settle(MapFixture m) => m.Host.RunFor(1f);

    [Fact]
    public void The_map_opens_on_the_home_page_with_its_tab_raised_and_no_shop_event()
    {
        using var m = new MapFixture();
        Settle(m);
        Assert.Equal(2, Pager.GetPageNum);
        Assert.Equal(0.5f, Position, 3);
        LevelSceneBtn bar = LevelSceneBtn.Instance!;
        Assert.Equal(2, bar.LastIndex);
        Assert.Equal(40f, ((RectTransform)bar.mainBtn!.transform).anchoredPosition.y, 1);
        Assert.Equal(0f, ((RectTransform)bar.teamBtn!.transform).anchoredPosition.y, 1);
        Assert.True(bar.mainBtn.transform.Find("Text")!.gameObject.activeSelf);
        Assert.False(bar.teamBtn.transform.Find("Text")!.gameObject.activeSelf);
        Assert.Equal(0, Count("CoinsShop_open"));
    }

    /// <summary>
    /// The distance is measured from the resting position of the current page. With dragNum 1, page
    /// 2 at 0.5 keeps its place at 0.54 and turns at 0.56; with dragNum 3 the same 0.06 is not
    /// enough. At 0.99 the drag covers almost two steps and still gives page 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2, 1, 2)]      // no movement
    [InlineData(0.54f, 2, 1, 2)]     // under a fifth of a step: back
    [InlineData(0.56f, 2, 1, 3)]     // over it: one page on
    [InlineData(0.99f, 2, 1, 3)]     // however long: one page
    [InlineData(0.44f, 2, 1, 1)]
    [InlineData(0.56f, 2, 3, 2)]     // a larger threshold keeps the page
    [InlineData(1f, 4, 1, 4)]
    [InlineData(0f, 0, 1, 0)]
    public void A_drag_end_turns_at_most_one_page_past_the_threshold(float position, int page, int dragNum, int expected) =>
        Assert.Equal(expected, LevelScrollView.PageAfterDrag(position, page, 0.25f, dragNum));

    [Fact]
    public void Swipes_turn_one_page_and_stop_at_both_ends()
    {
        using var m = new MapFixture();
        Settle(m);
        m.Host.Drag(640, MidY, 80, MidY, 0.4f);
        Settle(m);
        Assert.Equal(3, Pager.GetPageNum);
        Assert.Equal(0.75f, Position, 3);
        m.Host.Drag(640, MidY, 600, MidY, 0.2f);   // a short one snaps back
        Settle(m);
        Assert.Equal(3, Pager.GetPageNum);
        m.Host.Drag(640, MidY, 80, MidY, 0.4f);
        Settle(m);
        // This swipe starts on the last page, so it must leave both the page and the position as
        // they are.
        m.Host.Drag(640, MidY, 80, MidY, 0.4f);
        Settle(m);
        Assert.Equal(4, Pager.GetPageNum);
        Assert.Equal(1f, Position, 3);

        LevelSceneManager.ChangePage(0);
        Settle(m);
        m.Host.Drag(80, MidY, 640, MidY, 0.4f);
        Settle(m);
        Assert.Equal(0, Pager.GetPageNum);
        Assert.Equal(0f, Position, 3);
    }

    [Fact]
    public void A_vertical_drag_on_a_list_scrolls_the_list_and_a_horizontal_one_turns_the_page()
    {
        using var m = new MapFixture();
        LevelSceneManager.ChangePage(0);
        Settle(m);
        RectTransform list = LevelSceneManager.Instance!.shopContent!;
        float before = list.anchoredPosition.y;
        // The main direction decides who takes the drag: 300 pixels up against 20 sideways goes to
        // the list, while the later drag of 560 sideways against 20 up goes to the pager.
        m.Host.Drag(360, 500, 380, 800, 0.4f);
        Settle(m);
        Assert.True(list.anchoredPosition.y > before + 100f, "the list did not scroll");
        Assert.Equal(0, Pager.GetPageNum);
        Assert.Equal(0f, Position, 3);

        m.Host.Drag(640, 600, 80, 620, 0.4f);
        Settle(m);
        Assert.Equal(1, Pager.GetPageNum);
    }

    [Fact]
    public void Fifteen_seconds_on_the_shop_send_open_and_stay10s_only_and_a_return_counts_anew()
    {
        using var m = new MapFixture();
        Settle(m);
        m.Host.Click(80, TabY);
        m.Host.RunFor(15f);
        // Leaving after 15 seconds must stop the count. Were it to run on during the 12 seconds at
        // home, it would reach 27 and send the 20-second event, which the next check expects to be
        // absent.
        m.Host.Click(360, TabY);
        m.Host.RunFor(12f);
        Assert.Equal((1, 1, 0), (Count("CoinsShop_open"), Count("CoinsShop_stay10s"), Count("CoinsShop_stay20s")));
        m.Host.Click(80, TabY);
        m.Host.RunFor(21f);
        Assert.Equal((2, 2, 1), (Count("CoinsShop_open"), Count("CoinsShop_stay10s"), Count("CoinsShop_stay20s")));
    }

    /// <summary>
    /// Only a non-empty entry closed by a comma counts: a name without its comma gives no badge,
    /// and neither do bare commas. The text is checked only when the badge is shown.
    /// </summary>
    [Theory]
    [InlineData("", false, "")]
    [InlineData("NewbieReward,TeamHelp,", true, "2")]
    [InlineData("NewbieReward,", true, "1")]
    [InlineData("NewbieReward", false, "")]
    [InlineData(",,", false, "")]
    public void The_lives_tab_badge_shows_the_life_box_count(string box, bool shown, string text)
    {
        using var m = new MapFixture(seed: () => RecordManager.SaveRecord("UserData", "LifeBox", box));
        Text dot = LevelSceneBtn.Instance!.m_DotText!;
        Assert.Equal(shown, dot.transform.parent!.gameObject.activeSelf);
        if (shown) Assert.Equal(text, dot.text);
    }

    [Fact]
    public void The_tab_of_the_current_page_only_re_snaps()
    {
        using var m = new MapFixture();
        Settle(m);
        OptimizationDC dc = EngineObject.FindObjectOfType<OptimizationDC>()!;
        // A nudge off the resting point makes the re-snap visible. The flags are read before the
        // click, so the later comparison proves that clicking the current tab switches no page
        // content.
        Pager.scrollRect!.horizontalNormalizedPosition = 0.53f;
        bool homeShown = dc.objMain[0].activeSelf, teamShown = dc.objTeam[0].activeSelf;
        m.Host.Click(360, TabY);
        Settle(m);
        Assert.Equal(0.5f, Position, 3);
        Assert.Equal(2, LevelSceneBtn.Instance!.LastIndex);
        Assert.Equal((homeShown, teamShown), (dc.objMain[0].activeSelf, dc.objTeam[0].activeSelf));
        Assert.Equal(0, Count("Team_Show"));

        m.Host.Click(640, TabY);
        Settle(m);
        Assert.Equal((4, 1), (Pager.GetPageNum, Count("Board_Show")));
        Assert.False(dc.objMain[0].activeSelf);
        Assert.True(dc.objLeader[0].activeSelf);
    }

    [Fact]
    public void The_buttons_pulse_1_then_1_2_3_every_1_2_seconds()
    {
        var seen = new List<int>();
        // The build is held back so that the listener is in place before the map sends its first
        // pulse; added after the build, it could miss the leading 1.
        using var m = new MapFixture(build: false);
        GlobalEvent.AddEvent(GameEventEnum.ButtonScale, a => seen.Add((int)a[0]));
        m.Build();
        m.Host.RunFor(4f);
        Assert.Equal(new[] { 1, 1, 2, 3 }, seen.Take(4));
    }

    [Fact]
    public void A_tall_content_leaves_the_shop_and_lives_pages_unscaled()
    {
        using var m = new MapFixture();
        Assert.Equal(1f, LevelSceneManager.Instance!.shopTitle!.localScale.x);
        Assert.Equal(1f, LevelSceneManager.Instance.livesContent!.GetChild(0).localScale.x);
    }
}
