/*
 * Checks the coin shop and its reward shower against a map scene built on a headless host. A test
 * takes a map from the Map helper, lets simulated time run, acts through the window manager, the
 * pager or a click at a screen point, then reads positions, texts and sort orders back from the
 * live objects. The tests share no state of their own, but they work on the game's static
 * managers, so the helper has to run before anything reads the pager or opens a window. Waits on
 * the reward window poll with a time limit rather than count frames.
 */
using System.Collections.Generic;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Game.Tests.Map;
using Hexpop.Game.Tests.Windows;
using Xunit;

namespace Hexpop.Game.Tests.Economy;

/// <summary>The shops on the real map scene: the shop page's list, the lives shop turning the pager, and grants made while the map loads.</summary>
public sealed class CoinShopMapTests
{
    /// <summary>
    /// Read afresh at each use, and valid only once the map scene is up: before that there is no
    /// manager instance to follow.
    /// </summary>
    private static LevelScrollView Pager => LevelSceneManager.Instance!.levelScrollView!;

    /// <summary>
    /// The fixture starts unbuilt because the settings, the game's entry, the window templates and
    /// the window manager must be in place before the map's pages are made. With build false the
    /// scene is left out, so the caller can load it through the game's own scene change. The caller
    /// disposes the fixture.
    /// </summary>
    private static MapFixture Map(bool build = true)
    {
        var m = new MapFixture(build: false);
        // Keeps the location lookup on the local machine while the game starts.
        AppSettings.Set("GeoLocationUrl", "http://127.0.0.1:1");
        GameEntry.Init();
        WindowKit.WriteTemplates();
        UIManager.Init();
        if (build)
        {
            ApplicationManager.SceneName = GameEntry.LevelScene;
            m.Build();
        }
        return m;
    }

    [Fact]
    public void The_shop_page_lists_every_product_in_rows_that_do_not_overlap()
    {
        using MapFixture m = Map();
        m.Host.RunFor(0.5f);
        Shop shop = Shop.Instance!;
        // One remove-ads row, six bundles and six coin packs make 13.
        Assert.Equal(13, shop.vecItemList.Count);
        Assert.Equal("Remove_ADS", shop.vecItemList[0].name);
        Assert.Equal("Shop", shop.TitleText!.text);
        Assert.Equal(13, shop.ListContent!.childCount); // the map's empty rows are gone
        var rows = shop.vecItemList.Select(r => (RectTransform)r.transform).ToArray();
        // Positions grow upwards and are taken at the row's middle, so half the height gives each
        // edge. A row at -100 with height 80 ends at -140, and the next one must have its top at
        // or below that, give or take 0.01.
        for (int i = 1; i < rows.Length; i++)
        {
            float above = rows[i - 1].anchoredPosition.y - rows[i - 1].rect.height / 2f;
            float top = rows[i].anchoredPosition.y + rows[i].rect.height / 2f;
            Assert.True(top <= above + 0.01f, rows[i].name + " overlaps " + rows[i - 1].name);
        }
        float last = rows[^1].anchoredPosition.y - rows[^1].rect.height / 2f;
        // The last bottom edge is negative, so its negation is the height the content needs for
        // scrolling to reach that row.
        Assert.True(shop.ListContent.rect.height >= -last, "the list content holds every row");
        Assert.NotNull(GameObject.Find("FakePlayButton"));
    }

    [Fact]
    public void Opening_the_lives_shop_on_the_map_turns_the_pager_to_the_lives_page()
    {
        using MapFixture m = Map();
        m.Host.RunFor(1f);
        Assert.Equal(2, Pager.GetPageNum);
        Assert.NotNull(UIManager.OpenUIWindow<BuyLoveUIWindow>());
        m.Host.RunFor(1f);
        Assert.Equal(1, Pager.GetPageNum);
        // With five pages the scroll runs from 0 to 1 in four steps, so page 1 rests at 1 / 4.
        Assert.Equal(0.25f, Pager.scrollRect!.horizontalNormalizedPosition, 2);
    }

    [Fact]
    public void A_grant_made_while_the_map_loads_is_shown_once_the_map_is_up()
    {
        using MapFixture m = Map(build: false);
        SceneManager.Register(new LoadingSceneBuilder());
        SceneManager.Register(new LevelSceneBuilder());
        // Starting from zero makes the stored total and the bar's text equal to the grant alone.
        RecordManager.SaveRecord("UserData", "GoldNumBer", 0);
        GameEntry.ChangeScene(GameEntry.LevelScene);
        // No frame has run since the scene change was asked for, so the grant falls in the middle
        // of loading.
        UIManager.Reward(new List<RewardType> { new((int)RewardType.EMPropType.Coin, 12000) });
        Assert.Equal(12000, UserData.Instance.GetUserGold()); // written at the call
        bool shownEarly = false;
        bool up = m.Host.RunUntil(() =>
        {
            // The wait ends at the first sight of the window, so the scene has to be looked at in
            // the same poll to catch an opening that came too soon.
            if (SceneManager.GetActiveScene().name != GameEntry.LevelScene && UIManager.GetUI<RewardWindow>() is not null) shownEarly = true;
            return UIManager.GetUI<RewardWindow>() is not null;
        }, 5f);
        Assert.True(up, "no reward window on the map");
        Assert.False(shownEarly, "the reward window opened before the map was up");
        Assert.Equal(GameEntry.LevelScene, SceneManager.GetActiveScene().name);
        RewardWindow w = UIManager.GetUI<RewardWindow>()!;
        // 12000 coins over 20 flying objects is 600 for each landing.
        Assert.Equal(20, w.m_iGoldObjCount);
        Assert.True(w.GetComponent<Canvas>()!.sortingOrder >= 4000, "the shower draws under the map's pages");
        // The top bar shows the coins as they land: nothing of them before the first, all after the last.
        Text bar = LevelSceneTop.Instance!.GoldObj!;
        Assert.Equal("0", bar.text);
        Assert.False(w.GoldCount!.transform.parent!.gameObject.activeSelf); // the bar counts, not the window
        var seen = new HashSet<string>();
        Assert.True(m.Host.RunUntil(() =>
        {
            // Gathers every text the bar has at a poll, since the final amount alone would not
            // tell a gradual count from a single jump.
            seen.Add(bar.text);
            return UIManager.GetUI<RewardWindow>() is null;
        }, 6f));
        Assert.Equal(20, w.CoinsLanded);
        Assert.Equal("12000", bar.text);
        Assert.Contains("6000", seen); // ten of twenty coins of 600
        Assert.Equal(12000, UserData.Instance.GetUserGold());
    }
    [Fact]
    public void Tapping_the_top_bar_coin_counter_opens_the_coin_shop()
    {
        using MapFixture m = Map();
        m.Host.RunFor(1f);
        Transform counter = LevelSceneTop.Instance!.GoldObj!.transform;
        // A click at the counter's screen point also proves that nothing lies over it, which
        // calling the handler would not.
        Vector2 p = UISpace.WorldToScreen(counter, counter.position);
        m.Host.Click(p.x, p.y);
        m.Host.RunFor(0.5f);
        Assert.NotNull(UIManager.GetUI<BuyGoldUIWindow>());
    }

    // Page shown -> the object coins start from (null: the lives page's fixed point under the window's root).
    [Theory]
    [InlineData(0, "Page0/FakePlayButton")]
    [InlineData(1, null)]
    [InlineData(2, "play")]
    [InlineData(3, "Page3/TeamManager/FakePlayButton")]
    [InlineData(4, "Page4/Leaderboard/FakePlayButton")]
    public void A_coin_shower_starts_from_the_page_on_show(int page, string? source)
    {
        using MapFixture m = Map();
        m.Host.RunFor(1f);
        LevelSceneManager.ChangePage(page);
        m.Host.RunFor(1f);
        Assert.Equal(page, LevelSceneBtn.Instance!.LastIndex);
        Transform pages = LevelSceneManager.Instance!.contentTrs!;
        GameObject? expected = source switch
        {
            null => null,
            "play" => EngineObject.FindObjectOfType<LevelMainBottom>()!.mPlayButton,
            _ => pages.Find(source)?.gameObject,
        };
        // Without this a wrong path would give null, and null would match a missing source in the
        // next check.
        if (source != null) Assert.NotNull(expected);
        Assert.Same(expected, ShopLinks.Map!.CoinShowerSource());

        UIManager.Reward(new List<RewardType> { new((int)RewardType.EMPropType.Coin, 25) });
        GameObject? label = null;
        // The condition stores the label as it finds it, so it is caught on the first poll that
        // sees it, before it has risen far.
        Assert.True(m.Host.RunUntil(() => (label = GameObject.Find("RewardGoldText")) != null, 3f));
        Transform fly = label!.transform.parent!;
        // Both points must be in the space of the label's parent to be compared. The lives page's
        // point lies 240 above the root's bottom edge: with a root 1280 high that is 240 - 640 =
        // -400.
        Vector3 start = expected != null
            ? fly.InverseTransformPoint(expected.transform.position)
            : new Vector3(0f, 240f - ((RectTransform)UIManager.GetUI<RewardWindow>()!.m_uiRoot!.transform).rect.height / 2f, 0f);
        Vector3 at = label.transform.localPosition;
        Assert.Equal(start.x, at.x, 1);
        // The label begins 150 above the source. The upper limit of 12 leaves room for the frames
        // that pass before it is found.
        Assert.InRange(at.y - (start.y + 150f), -0.5f, 12f); // the label has only begun to rise
    }
}
