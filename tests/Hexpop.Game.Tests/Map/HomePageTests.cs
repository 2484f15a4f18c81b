/*
 * Checks the home page, LevelScene, as a player with a given progress would find it: which buttons
 * show, what the popup queue ends with, how Escape behaves, and the login, version and picture
 * rules behind it. MapFixture seeds the records and builds the page; where a test passes build:
 * false it must set records or MapLinks.Features first and then call Build, because the page reads
 * them while it is built. Feature answers come from small fakes, or from the default features that
 * pass on the shop's answers.
 */
using System;
using System.Linq;
using Hexpop.Engine;
using Xunit;

namespace Hexpop.Game.Tests.Map;

/// <summary>The home page's buttons by progress, its back key, the end of the queue and the login days.</summary>
public sealed class HomePageTests
{
    /// <summary>
    /// Only the map chest is answered here; the interface's default implementations supply the
    /// rest.
    /// </summary>
    sealed class FakeFeatures : IMapFeatures
    {
        public int Keys;
        public MapChestData GetMapChestData() => new(MapChestState.InProgress, Keys, "12:00:00");
    }

    /// <summary>
    /// The rows sit on both sides of the limits: the pig appears at 35 passed levels and the win
    /// streak button at 45. The level 10 chest can be claimed from 9 passed, but a fresh first win
    /// keeps it closed while the page is built.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false, false, false, "Level 10")]
    [InlineData(9, false, true, false, true, false, "Open")]
    [InlineData(9, true, false, false, true, false, "Level 10")]
    [InlineData(24, false, false, false, true, false, "Level 30")]
    [InlineData(25, false, false, false, true, false, "Level 30")]
    [InlineData(34, false, false, false, true, false, "Level 40")]
    [InlineData(35, false, false, true, true, false, "Level 40")]
    [InlineData(44, false, false, true, true, false, "Level 50")]
    [InlineData(45, false, false, true, true, true, "Level 50")]
    public void The_ring_of_buttons_follows_the_passed_level(int passed, bool newWin, bool chestOpen, bool pig, bool sign, bool streak, string counter)
    {
        using var m = new MapFixture(passed, seed: () => GameScene.m_bLastGameNewWin = newWin, build: false);
        // From level 20 on every chest so far is claimed, so the chest shows the next target.
        RecordManager.SaveRecord("UserData", "ClaimLevelChestCount", passed >= 20 ? (passed + 1) / 10 : 0);
        // Sign-in shows only when today is not signed; the default says signed, so a fake says not.
        MapLinks.Features = new NotSigned();
        m.Build();
        LevelScene h = m.Home;
        Assert.Equal(chestOpen, h.LevelChestOpen!.activeSelf);
        Assert.Equal(!chestOpen, h.LevelChestClose!.activeSelf);
        Assert.Equal(counter, h.LevelChestCounterText!.text);
        Assert.Equal(pig, h.GoldPigAnimation!.transform.parent!.gameObject.activeSelf);
        Assert.Equal(sign, h.SignButtonAnimation!.transform.parent!.gameObject.activeSelf);
        Assert.Equal(streak, h.ContinuousWinButton!.activeSelf);
        // The fake leaves the map chest to the interface default, which keeps its button hidden.
        Assert.False(h.MapChestButton!.gameObject.activeSelf);
        Assert.False(h.PuzzleButton!.activeSelf);
        if (!chestOpen) Assert.Equal("Reach", h.LevelChestReach!.text);
    }

    sealed class NotSigned : IMapFeatures
    {
        public bool TodaySigned => false;
    }

    [Fact]
    public void The_queue_opens_a_chest_that_a_first_win_has_just_made_claimable()
    {
        using var m = new MapFixture(9, seed: () => GameScene.m_bLastGameNewWin = true);
        Assert.False(m.Home.LevelChestOpen!.activeSelf);
        // The page was built right after a first win, so the chest is still closed. This call
        // stands for the queue's step that reveals it.
        m.Home.SetLevelChestIcon(false);
        Assert.True(m.Home.LevelChestOpen.activeSelf);
        Assert.Equal(ButtonAnimation.BtnType.BREATHE, m.Home.LevelChestButton!.btntype);
    }

    [Theory]
    [InlineData(19, false, "19 / 20", 0.95f)]
    [InlineData(20, true, "", 1f)]
    public void The_star_chest_opens_at_20_stars(int stars, bool open, string text, float fill)
    {
        using var m = new MapFixture(seed: () => RecordManager.SaveRecord("UserData", "StarCount", stars));
        Assert.Equal(open, m.Home.StarChestOpen!.activeSelf);
        // An open chest is not checked for counter or fill, so the last two values of that row are
        // not used.
        if (open) return;
        Assert.Equal(text, m.Home.StarChestCounterText!.text);
        // 19 / 20 is 0.95, compared to three decimals because the fill is a float.
        Assert.Equal(fill, m.Home.StarChestProgress!.fillAmount, 3);
    }

    /// <summary>
    /// The limits are 480 and 720, and a balance of exactly either one already plays the higher
    /// animation.
    /// </summary>
    [Theory]
    [InlineData(479, "stand")]
    [InlineData(480, "open_no full")]
    [InlineData(720, "open")]
    public void The_pig_plays_by_balance_and_never_cuts_a_running_collect(int balance, string anim)
    {
        using var m = new MapFixture(seed: () => RecordManager.SaveRecord("UserData", "JinZhuGold", balance));
        SkeletonGraphic pig = m.Home.GoldPigAnimation!;
        Assert.Equal(anim, pig.AnimationState.GetCurrent(0)?.AnimationName);
        Assert.Equal(balance.ToString(System.Globalization.CultureInfo.InvariantCulture), m.Home.GoldPigText!.text);
        // The collect animation is started by hand, then the pig is refreshed; a refresh that
        // always set the animation for the balance would cut it off.
        pig.AnimationState.SetAnimation(0, "shouji", false);
        m.Home.SetGoldPig();
        Assert.Equal("shouji", pig.AnimationState.GetCurrent(0)?.AnimationName);
    }

    /// <summary>
    /// Ten keys make the chest ready; with nine it still shows the time text from the fake.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void The_map_chest_shows_its_timer_or_open_by_keys(int keys, bool ready)
    {
        using var m = new MapFixture(30, build: false);
        MapLinks.Features = new FakeFeatures { Keys = keys };
        m.Build();
        LevelScene h = m.Home;
        Assert.True(h.MapChestButton!.gameObject.activeSelf);
        Assert.Equal(ready ? "Open" : "12:00:00", h.MapChestText!.text);
        Assert.Equal(ready, h.MapChestMask!.activeSelf);
        Assert.Equal(!ready, h.MapChestKey!.activeSelf);
        // A ready chest animates its button, a waiting one its skeleton, so the two states are
        // read from different objects.
        if (ready) Assert.Equal("open", h.MapChestButton.AnimationStaticName);
        else Assert.Equal("stand", h.MapChestAnimation!.AnimationState.GetCurrent(0)?.AnimationName);
    }

    [Fact]
    public void Escape_closes_the_top_window_else_asks_to_quit_and_does_nothing_while_not_listening()
    {
        using var m = new MapFixture();
        UIManager.OpenUIWindow("PauseUIWindow");
        m.Host.Steps(30);
        Assert.Equal(1, UIManager.GetNormalUICount());
        m.Host.Key(KeyCode.Escape);
        // The steps give the window time to finish closing before it is counted.
        m.Host.Steps(30);
        Assert.Equal(0, UIManager.GetNormalUICount());

        m.Home.SetListenEscButton(false);
        m.Host.Key(KeyCode.Escape);
        m.Host.Steps(30);
        // No window is open at this point, so a key press that got through would have raised the
        // count with the quit window.
        Assert.Equal(0, UIManager.GetNormalUICount());

        m.Home.SetListenEscButton(true);
        m.Host.Key(KeyCode.Escape);
        m.Host.Steps(30);
        Assert.IsType<QuitAppWindow>(UIManager.UIStackManager.GetLastUI(UIType.Normal));
    }

    /// <summary>
    /// Parts compare as numbers, so 1.10 is above 1.9, and the first difference decides: 1.3 beats
    /// 1.2.10 on its second part. A text that does not parse, such as x or 1..2, is never newer.
    /// </summary>
    [Theory]
    [InlineData("1.3", "1.2.10", true)]
    [InlineData("1.10", "1.9", true)]
    [InlineData("1.2.10", "1.3", false)]
    [InlineData("1.2", "1.2.0", false)]
    [InlineData("2", "1.9.9", true)]
    [InlineData("x", "1.0", false)]
    [InlineData("", "1.0", false)]
    [InlineData("1..2", "1.0", false)]
    public void Versions_compare_part_by_part(string remote, string app, bool newer) =>
        Assert.Equal(newer, LevelScene.IsNewerVersion(remote, app));


    [Theory]
    [InlineData(2, "OpenStarInfoGuide", 0, "StarInfo")]
    [InlineData(15, "OpenInsetGuide", 0, "Inset")]
    [InlineData(30, "OpenStarChestGuide", 20, "StarGet")]
    [InlineData(30, "OpenLevelChestGuide", 0, "LevelGet")]
    public void A_due_guide_opens_its_page_once_with_the_highlight_on_its_chest(int passed, string flag, int stars, string page)
    {
        // The flag marks the guide as due and the queue opens it while the fixture builds the
        // page, so no further call is needed. StarGet also needs the 20 stars that open the star
        // chest.
        using var m = new MapFixture(passed, seed: () =>
        {
            RecordManager.SaveRecord("UserData", flag, true);
            RecordManager.SaveRecord("UserData", "StarCount", stars);
        });
        var w = UIManager.GetUI<GuideUIWindow>();
        Assert.NotNull(w);
        Assert.Equal(page, w!.guideName);
        // The QueueEnd members carry the same names as the guide pages, so the page name can be
        // parsed into the expected end.
        Assert.Equal(Enum.Parse<LevelScene.QueueEnd>(page), m.Home.LastQueueEnd);
        // The default is true, so only a stored false passes; a missing record would fail.
        Assert.False(RecordManager.GetBoolRecord("UserData", flag, true));
        Assert.Same(m.Home, GuideUIWindow.Map);
        var chest = page switch
        {
            "StarInfo" or "StarGet" => m.Home.StarChestButton,
            "LevelGet" => m.Home.LevelChestButton,
            _ => null,
        };
        // Single also proves that exactly one of the four guide panels is active. The Inset page
        // belongs to no chest, so its highlight position is not compared.
        GameObject shown = new[] { w.starInfoGuide, w.starGetGuide, w.levelGetGuide, w.insetGetGuide }.Single(g => g!.activeSelf)!;
        if (chest != null) Assert.Equal(chest.transform.position, shown.transform.Find("img_Highlight")!.position);

        // Seen once: the next visit shows the wheel and like buttons instead.
        w.OnClickClose();
        m.Host.Steps(30);
        // Running the end of the queue again by hand plays the part of the next visit.
        m.Home.LevelScene_funEventFinish();
        Assert.Null(UIManager.GetUI<GuideUIWindow>());
        Assert.Equal(LevelScene.QueueEnd.Buttons, m.Home.LastQueueEnd);
    }

    [Fact]
    public void The_guide_page_buttons_run_the_home_page_actions()
    {
        using var m = new MapFixture(30);
        var w = UIManager.OpenUIWindow<GuideUIWindow>(GuideUIWindow.LevelGet)!;
        m.Host.Steps(30);
        // The guide's button must both close the guide and act like the chest button on the page,
        // which the recorded click event shows.
        w.OnClickLevelGetGuide();
        m.Host.Steps(30);
        Assert.Null(UIManager.GetUI<GuideUIWindow>());
        Assert.Contains("LevelChest_click", MapFixture.Events());
        var s = UIManager.OpenUIWindow<GuideUIWindow>(GuideUIWindow.StarGet)!;
        m.Host.Steps(30);
        s.OnClickStarGetGuide();
        m.Host.Steps(30);
        Assert.Contains("StarChest_click", MapFixture.Events());
    }

    [Fact]
    public void The_queue_with_nothing_to_show_ends_and_the_wheel_stays_hidden_with_the_default_features()
    {
        // The default features: no shop registered its answers.
        IShopFeatures? shop = ShopLinks.Features;
        // The registration is static and shared, so it has to be cleared before the page is built
        // and restored in the finally block even if an assertion fails.
        ShopLinks.Features = null;
        try
        {
            using var m = new MapFixture(30);
            Assert.True(m.Home.GetComponent<LevelPopupEvent>()!.Finished);
            Assert.False(m.Home.LotterButton!.activeSelf);
            Assert.False(m.Home.FBLikeButton!.activeSelf);
        }
        finally
        {
            ShopLinks.Features = shop;
        }
    }

    [Fact]
    public void The_shop_answers_reach_the_home_page_through_the_default_features()
    {
        using var m = new MapFixture(30);
        // Even the default object gives real answers once a shop is registered: the wheel has not
        // been spun today, so its button shows.
        Assert.Same(MapLinks.None, MapLinks.Features);
        Assert.False(MapLinks.Features.TodaySpined);
        Assert.True(m.Home.LotterButton!.activeSelf);
        RecordManager.SaveRecord("UserData", "MapCount", 3);
        // The unlock time is stored as ticks in text form. Starting the wait now leaves the full
        // 72 hours, and three keys are too few to make the chest ready.
        RecordManager.SaveRecord("LevelData", "NewMapUnlockTime", Clock.LocalNow.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal((MapChestState.InProgress, 3, "72:00:00"), (MapLinks.Features.GetMapChestData().State, MapLinks.Features.GetMapChestData().Keys, MapLinks.Features.GetMapChestData().TimeText));
    }

    [Fact]
    public void Three_days_in_a_row_across_a_month_end_send_the_event_once_per_run()
    {
        DateTimeOffset day = new(2026, 1, 30, 10, 0, 0, TimeSpan.Zero);
        string folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hexpop-3days-" + Guid.NewGuid().ToString("N"));
        // One call is one launch on one day. A new host starts on the same folder with its clock
        // moved by the offset, so records carry over between launches while the rest starts again.
        // The return value is the upload record as that launch left it.
        int Uploads(int offset)
        {
            using var h = new Hexpop.Engine.Hosting.HeadlessHost(folder, start: day.AddDays(offset));
            SceneManager.Register(new LevelSceneBuilder());
            SceneManager.LoadScene("LevelScene");
            h.Steps(2);
            return MapFixture.Int("AdjustLogin3daysIsUpload", 0);
        }
        try
        {
            Assert.Equal(0, Uploads(0));   // 30 January
            Assert.Equal(0, Uploads(1));   // 31 January
            Assert.Equal(1, Uploads(2));   // 1 February: the third day
            Assert.False(RecordManager.GetBoolRecord("UserData", "Login3days_User", true));
            Assert.Equal(1, Uploads(3));   // the same run: nothing more
            // Day offset 4 is never launched, which breaks the run, so the record returns to 0.
            Assert.Equal(0, Uploads(5));   // a missed day re-arms it
        }
        finally
        {
            try { System.IO.Directory.Delete(folder, true); } catch (System.IO.IOException) { }
        }
    }

    /// <summary>
    /// Episode 1 reaches up to level 90: 89 passed leads to level 90 and episode 1, and 90 passed
    /// leads to level 91 and episode 2. With 900 passed the last episode is kept.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(89, 1)]
    [InlineData(90, 2)]
    [InlineData(100, 2)]
    [InlineData(900, 10)]
    public void The_picture_is_that_of_the_next_levels_episode(int passed, int episode)
    {
        using var m = new MapFixture(passed, build: false);
        Assert.Equal(episode, LevelImageWindow.GetCurrentPictureIndex());
    }

    [Fact]
    public void Passed_level_100_shows_episode_2s_picture()
    {
        using var m = new MapFixture(100);
        // Reads the sprite the page really shows, so the picture must be loaded as well as chosen.
        Assert.Equal("p_2", m.Home.m_PictureImage!.sprite!.name);
        Assert.Equal(0, UserData.Instance.LoseRetryCount);
    }

    [Fact]
    public void An_episode_row_with_an_unreadable_level_is_skipped()
    {
        using var m = new MapFixture(10, build: false);
        // Level 11 lies only in the first row. Once that row is skipped no other episode matches,
        // and the answer is -1.
        DataLevelImage.Instance.dDataObj![LevelImageKey.A1][LevelImageType.startLevel] = "one";
        Assert.Equal(-1, LevelImageWindow.GetCurrentPictureIndex());
        using var n = new MapFixture(100, build: false);
        // Level 101 belongs to the second row, so an unreadable first row must not stop the
        // search.
        DataLevelImage.Instance.dDataObj![LevelImageKey.A1][LevelImageType.endLevel] = "x";
        Assert.Equal(2, LevelImageWindow.GetCurrentPictureIndex());
    }

    [Fact]
    public void The_developer_switch_sends_nothing_without_a_developer_host()
    {
        using var m = new MapFixture();
        m.Home.LoadCDK();
        Assert.Equal(0, m.Home.DeveloperRequests);
        AppSettings.Set(LevelScene.DeveloperPollHostSetting, "http://127.0.0.1:9");
        // Both kinds of request are counted when a host is set in a developer build; the call
        // above, without a host, adds none.
        m.Home.LoadCDK();
        // A player build never asks, even with a host.
        Assert.Equal(AppProfile.Developer ? 2 : 0, m.Home.DeveloperRequests);
        // Emptied again so that a later test does not find a host.
        AppSettings.Set(LevelScene.DeveloperPollHostSetting, "");
    }

    [Fact]
    public void The_chest_buttons_send_their_events_and_the_funnel_once()
    {
        using var m = new MapFixture(3);
        // The second click matters: the click event is sent again, giving two, while the funnel
        // event stays at one.
        m.Home.OnClickLevelChest();
        m.Home.OnClickLevelChest();
        m.Home.OnClickStarChest();
        string[] e = MapFixture.Events();
        Assert.Equal(1, e.Count(x => x == "New_43_Finish"));
        Assert.Equal(2, e.Count(x => x == "LevelChest_click"));
        Assert.Equal(1, e.Count(x => x == "New_32_Finish"));
        Assert.Equal(1, e.Count(x => x == "StarChest_click"));
    }
}
