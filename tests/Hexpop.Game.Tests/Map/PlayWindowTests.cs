/*
 * Opens the window over a built map with seeded unlocks, lives and counts, taps its slots and
 * buttons through their handlers, and checks the looks, the stored and in-memory choices, and the
 * scene. Slot index 0 is the aim line, whose choice is a stored record; slots 1 and 2 keep theirs
 * in PlaySkillUse2 and PlaySkillUse3. Open does the shared setup and hands the fixture to the
 * caller, who must dispose it.
 */
using System.Linq;
using Hexpop.Engine;
using Xunit;

namespace Hexpop.Game.Tests.Map;

/// <summary>The pre-level window: its slots, the booster guide of levels 11 to 13, the start rules, the ad panel, crown and skin.</summary>
public sealed class PlayWindowTests
{
    // The map with slots unlocked as given, the window opened on the next level.
    static (MapFixture m, PlayWindow w) Open(int passed, int lives = 5, bool[]? open = null, System.Action? seed = null, System.Action? beforeOpen = null)
    {
        // The order matters: records go in before the map is built, the caller's seed runs last so
        // that it can override the defaults, and the level is selected before the window opens.
        // beforeOpen is for state that should change only once the map stands.
        var m = new MapFixture(passed, lives, () =>
        {
            for (int i = 0; i < 3; i++) RecordManager.SaveRecord("LevelData", "SkillOpen_" + i, open != null && open[i] ? 1 : 0);
            // Lives short of full come back over time: the next one is an hour away.
            if (lives < 5) RecordManager.SaveRecord("UserData", "FullLoveTime", (int)(MapFixture.Start.ToUnixTimeSeconds() + 3600 * (5 - lives)));
            seed?.Invoke();
        });
        LevelManager.Instance.SetNowSelectLevel(passed + 1);
        beforeOpen?.Invoke();
        var w = (PlayWindow)UIManager.OpenUIWindow("PlayWindow")!;
        m.Host.Steps(2);
        return (m, w);
    }

    static readonly bool[] AllOpen = { true, true, true };

    /// <summary>
    /// A hidden count reads as an empty string, which is how a chosen slot is told from one showing
    /// a number, a plus or an X.
    /// </summary>
    static string Count(PlaySkillItem s) => s.SkillNumText!.gameObject.activeSelf ? s.SkillNumText.text : "";

    [Fact]
    public void Slots_show_locks_counts_plus_and_ticks_and_toggle_by_tap()
    {
        var (m, w) = Open(9);
        using (m)
        {
            // The slots unlock one level apart, so index 0, 1 and 2 name levels 11, 12 and 13.
            Assert.Equal(new[] { "Level 11", "Level 12", "Level 13" }, w.PlaySkillList.Select(s => s.UnSkillRemark!.text));
            Assert.All(w.PlaySkillList, s => Assert.True(s.LockerImage!.activeSelf && !s.SkillNumBG!.gameObject.activeSelf));
            w.PlaySkillList[1].SelectSkill();   // locked: nothing
            Assert.False(UserData.Instance.PlaySkillUse2);
        }

        (m, w) = Open(20, seed: () => RecordManager.SaveRecord("LevelData", "SkillOpenNum_1", 0), open: AllOpen);
        using (m)
        {
            // Slot 1 was seeded with a count of 0 and so offers the plus. The aim line starts out
            // chosen without any tap.
            PlaySkillItem aim = w.PlaySkillList[0], three = w.PlaySkillList[1], seven = w.PlaySkillList[2];
            // (count text, look, tick) of each slot.
            Assert.Equal(("", PlaySkillItem.LookChosen, true), (Count(aim), aim.Look, aim.Select!.activeSelf));
            Assert.Equal(("+", PlaySkillItem.LookPlain, false), (Count(three), three.Look, three.Select!.activeSelf));
            Assert.Equal(("3", PlaySkillItem.LookPlain, false), (Count(seven), seven.Look, seven.Select!.activeSelf));

            three.SelectSkill();   // none left: the purchase is for this slot, nothing is chosen
            Assert.Equal(1, UserData.Instance.buySkillType);
            Assert.False(UserData.Instance.PlaySkillUse2);

            seven.SelectSkill();
            Assert.Equal(("", PlaySkillItem.LookChosen, true, true), (Count(seven), seven.Look, seven.Select.activeSelf, UserData.Instance.PlaySkillUse3));
            // The count is back at 3 after choosing and unchoosing, so a tap only marks the
            // booster and does not spend it.
            seven.SelectSkill();
            Assert.Equal(("3", PlaySkillItem.LookPlain, false, false), (Count(seven), seven.Look, seven.Select.activeSelf, UserData.Instance.PlaySkillUse3));

            aim.SelectSkill();
            Assert.Equal(("X", PlaySkillItem.LookAimOff, false), (Count(aim), aim.Look, aim.Select.activeSelf));
            Assert.False(RecordManager.GetBoolRecord("UserData", "LongLineIsOpen", true));

            seven.SelectSkill();
            w.CloseButton();   // closing drops the in-memory choices, not the stored aim line
            m.Host.Steps(3);
            Assert.False(UserData.Instance.PlaySkillUse3);
            w = (PlayWindow)UIManager.OpenUIWindow("PlayWindow")!;
            m.Host.Steps(2);
            Assert.Equal(("X", PlaySkillItem.LookAimOff), (Count(w.PlaySkillList[0]), w.PlaySkillList[0].Look));
        }
    }

    /// <summary>
    /// Passing 11 levels makes level 12 the next one, which guides slot index 1. Contrary to what
    /// its name suggests, IsCanClick is true while the guide holds the window, when close, start,
    /// free booster and the other slots must all be ignored, and it turns false once the guided
    /// slot is tapped.
    /// </summary>
    [Fact]
    public void The_level_12_guide_locks_everything_but_its_slot_until_tapped_and_a_goods_change_rearms_it()
    {
        var (m, w) = Open(11, lives: 5, open: new[] { true, true, false });
        using var _ = m;
        PlaySkillItem aim = w.PlaySkillList[0], three = w.PlaySkillList[1], seven = w.PlaySkillList[2];
        Assert.True(w.IsCanClick);
        Assert.True(w.GuidBG!.activeSelf);
        Assert.Equal(new[] { false, true, false }, w.PlaySkillList.Select(s => s.shouzhi!.activeSelf));
        Assert.StartsWith("Colour swap", w.GuidText!.text, System.StringComparison.Ordinal);

        w.CloseButton();
        w.StarButton();
        w.OnClickFreePower();
        aim.SelectSkill();
        seven.SelectSkill();
        m.Host.Steps(3);
        Assert.Same(w, UIManager.GetUI<PlayWindow>());
        Assert.Equal("LevelScene", ApplicationManager.SceneName);
        Assert.Null(AdsSdkMgr.PendingLocation);
        // The aim line began switched on, so its still being on shows that the tap on slot 0 was
        // ignored.
        Assert.True(UserData.Instance.GetLongLineIsOpen());

        three.SelectSkill();
        Assert.True(UserData.Instance.PlaySkillUse2);
        Assert.False(w.GuidBG.activeSelf);
        Assert.False(w.IsCanClick);
        Assert.False(three.shouzhi!.activeSelf);
        Assert.Contains("New_56_Finish", MapFixture.Events());
        three.SelectSkill();   // the guided slot takes no second tap
        Assert.True(UserData.Instance.PlaySkillUse2);

        // The change event drops the choice and brings back the pointer and the lock, but not the
        // guide's backdrop, so the slot has to be tapped again.
        GlobalEvent.DispatchEvent(GameEventEnum.UIFlushChane);
        Assert.False(UserData.Instance.PlaySkillUse2);
        Assert.True(w.IsCanClick);
        Assert.True(three.shouzhi.activeSelf);
        Assert.False(w.GuidBG.activeSelf);
        three.SelectSkill();
        Assert.False(w.IsCanClick);
        Assert.True(UserData.Instance.PlaySkillUse2);
    }

    /// <summary>
    /// The aim line is on already, so an ordinary toggle would switch it off. The guided tap must
    /// confirm it instead, and a second tap must change nothing either.
    /// </summary>
    [Fact]
    public void The_level_11_guided_tap_leaves_the_aim_line_on()
    {
        var (m, w) = Open(10, open: new[] { true, false, false });
        using var _ = m;
        PlaySkillItem aim = w.PlaySkillList[0];
        Assert.True(aim.shouzhi!.activeSelf);
        aim.SelectSkill();
        Assert.True(UserData.Instance.GetLongLineIsOpen());
        Assert.Equal((PlaySkillItem.LookChosen, true), (aim.Look, aim.Select!.activeSelf));
        Assert.False(w.IsCanClick);
        aim.SelectSkill();   // after the guide it is an ordinary toggle no more: the guided slot stays put
        Assert.True(UserData.Instance.GetLongLineIsOpen());
    }

    [Fact]
    public void Without_a_life_start_opens_the_lives_shop_but_infinite_lives_start()
    {
        // The seeded full time has to lie ahead, since one in the past would refill the lives.
        // Here it is 5 × 3600 = 18,000 seconds away, which the map caps at 1500 and which still
        // leaves 0 lives.
        var (m, w) = Open(20, lives: 0);
        using (m)
        {
            Assert.Equal(0, UserData.Instance.GetUserLoveCount());
            w.StarButton();
            m.Host.Steps(3);
            Assert.NotNull(UIManager.GetUI<BuyLoveUIWindow>());
            Assert.Equal("LevelScene", ApplicationManager.SceneName);
        }
        (m, w) = Open(20, lives: 0, seed: () => RecordManager.SaveRecord("UserData", "LoveInfinite", (int)(MapFixture.Start.ToUnixTimeSeconds() + 3600)));
        using (m)
        {
            // The life count is 0 here as well, so only the infinite-lives record, valid for an
            // hour from the start, lets the level begin.
            w.StarButton();
            Assert.Equal("GameScene", ApplicationManager.SceneName);
            Assert.Null(UIManager.GetUI<PlayWindow>());
        }
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void The_ad_panel_and_its_exposure_line_need_ads_and_the_switch(bool ads, bool on, bool shown)
    {
        // The log service and both switches are set after the map is built but before the window
        // opens, so that the panel and its exposure line reflect them. Either switch being off
        // hides the panel and moves the window to its position without ads.
        var (m, w) = Open(20, beforeOpen: () =>
        {
            AliyunLog.Instance.StartService();
            AdsSdkMgr.IsIncludeAD = ads;
            RemoteConfig.Instance.switchDefault = on;
        });
        using var _ = m;
        Assert.Equal(shown, w.AdsPanel!.activeSelf);
        Assert.Equal(shown ? PlayWindow.PanelWithAds : PlayWindow.PanelAlone, w._PlayWindow!.transform.localPosition);
        Assert.Equal(shown, AliyunLines().Contains("localtion:freebooster|adstate:exposure", System.StringComparison.Ordinal));
    }

    static string AliyunLines()
    {
        // A missing file counts as no lines, so the cases without an exposure pass even when
        // nothing was ever logged.
        string f = System.IO.Path.Combine(PlatformOut.Folder, AliyunLog.OutFile);
        return System.IO.File.Exists(f) ? System.IO.File.ReadAllText(f) : "";
    }

    [Fact]
    public void The_crown_follows_the_streak_and_a_hard_next_level_takes_the_hard_skin()
    {
        // 49 passed levels make level 50 the next one. A streak of 2 selects the crown at index 1,
        // and the hard skin is index 1 in each of the sprite and colour arrays.
        var (m, w) = Open(49, seed: () => ContinuousItemArranger.nSequenceCount = 2);
        using var _ = m;
        Assert.True(w.imgCrown!.gameObject.activeSelf);
        Assert.Equal(w.arrSpriteCrown[1], w.imgCrown.sprite);
        Assert.True(w.img_hard!.activeSelf);   // level 50 is in the hard table
        Assert.Equal(w.playPlaneSprs[1], w.img_playPlane!.sprite);
        Assert.Equal(w.closeButtonSprs[1], w.img_closeBtn!.sprite);
        Assert.Equal(w.planeColors[1], w.txtSkillHeading!.color);
        Assert.Equal("Level 50", w.LevelNumberText!.text);
    }

    [Fact]
    public void The_free_booster_asks_for_its_video_and_the_payout_starts_the_level_with_five_moves()
    {
        var (m, w) = Open(20);
        using var _ = m;
        w.OnClickFreePower();
        Assert.Equal(AliyunLog.EMAdLocaltion.freebooster, AdsSdkMgr.PendingLocation);
        Assert.Same(w, UIManager.GetUI<PlayWindow>());   // the window waits for the video
        Assert.Contains("Ad_Reward_StartLv_users", MapFixture.Events());

        // The reward is reported first and the video's closing second; the level is expected to be
        // running once both have arrived.
        AdsSdkMgr.OnRewardVideoRewardCallback((int)AliyunLog.EMADPlatform.IronSource);
        AdsSdkMgr.OnRewardVideoCloseCallback((int)AliyunLog.EMADPlatform.IronSource);
        Assert.True(UserData.Instance.PlaySkillUseViedo);
        Assert.Equal("GameScene", ApplicationManager.SceneName);
    }

    [Fact]
    public void A_level_without_a_remark_row_opens_with_an_empty_remark()
    {
        // Remark is static and needs no fixture. Level 5000 has no text and must give an empty
        // string rather than fail, while level 1 shows that real rows are found.
        Assert.Equal("", PlayWindow.Remark(5000));
        Assert.NotEqual("", PlayWindow.Remark(1));
    }
}
