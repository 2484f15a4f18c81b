using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;
using Loc = Hexpop.Game.AliyunLog.EMAdLocaltion;

namespace Hexpop.Game.Tests.Platform;

public sealed class AdsTests
{
    /// <summary>
    /// Gives an empty string when the file was never written, so a test can assert that nothing
    /// went out without checking for the file first.
    /// </summary>
    private static string Out(string file)
    {
        string path = Path.Combine(PlatformOut.Folder, file);
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }

    /// <summary>A player run with the ad managers and the desktop network (fill as given).</summary>
    private sealed class Ads : IDisposable
    {
        public HeadlessHost Host { get; }
        public StandInAdNetwork Network { get; }
        /// <summary>
        /// Filled by the receivers that Receive installs, in the order they are paid. A reward paid
        /// twice would appear twice, so comparing with a one-item array also rules out a double
        /// payment.
        /// </summary>
        public readonly List<Loc> Paid = new();
        /// <summary>
        /// One entry for each Receive call, holding the receiver that was there before it, or null
        /// when the placement had none.
        /// </summary>
        private readonly List<(Loc Placement, Action? Was)> m_replaced = new();

        /// <summary>
        /// The network is put into PlatformServices before the ad managers' Init calls, so it is
        /// already in place when they run. The closing Step gives them one frame before the test
        /// body starts.
        /// </summary>
        public Ads(string fill = "always", int buildType = AppProfile.GoogleEN, bool developer = false)
        {
            Host = new HeadlessHost(buildType: buildType, developer: developer);
            Network = new StandInAdNetwork(fill, 1f);
            PlatformServices.Ads = Network;
            AliyunLog.Instance.StartService();
            RemoteConfig.Instance.IsAnalyticsStarted = true;
            AudioPlayManager.Init();
            AdsSdkMgr.Init();
            IronSourceMgr.Init();
            Host.Step();
        }

        /// <summary>
        /// Reads the current receiver before Register overwrites it; the other way round, the
        /// shipped receiver would be lost. The new receiver only notes the placement, so no real
        /// reward is granted.
        /// </summary>
        public void Receive(Loc placement)
        {
            m_replaced.Add((placement, AdRewards.TryGet(placement, out Action was) ? was : null));
            AdRewards.Register(placement, () => Paid.Add(placement));
        }

        /// <summary>
        /// Walks the list backwards because a placement may be received twice. The first entry then
        /// holds the shipped receiver and the second holds the test's own, so the shipped one has
        /// to be written back last.
        /// </summary>
        public void Dispose()
        {
            // Put back what the game registered, so later tests find the shipped receivers.
            for (int i = m_replaced.Count - 1; i >= 0; i--)
            {
                (Loc placement, Action? was) = m_replaced[i];
                // Null means the placement had no receiver before, so the entry is removed rather
                // than replaced.
                if (was is null) AdRewards.Unregister(placement);
                else AdRewards.Register(placement, was);
            }
            // The host goes last, once the receivers are back in place.
            Host.Dispose();
        }
    }

    /// <summary>
    /// Checks both sides of the video. One frame after the request the overlay is up, time and
    /// sound are at 0, the placement is pending and nothing is paid; after the end each of these is
    /// reversed.
    /// </summary>
    [Fact]
    public void A_player_video_pauses_the_game_and_pays_only_after_it_ran_to_its_end()
    {
        using var a = new Ads();
        a.Receive(Loc.freelives);
        AdsSdkMgr.ShowRewardVideo(Loc.freelives);
        a.Host.Step();
        Assert.NotNull(GameObject.Find(AdOverlay.VideoName));
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, AudioPlayManager.MusicVolume);
        Assert.Equal(0f, AudioPlayManager.SFXVolume);
        Assert.Empty(a.Paid);
        Assert.Equal(Loc.freelives, AdsSdkMgr.PendingLocation);

        // Time.timeScale is 0 here and the video still ends, so its length can't depend on scaled
        // time.
        a.Host.RunFor(1.2f);
        Assert.Null(GameObject.Find(AdOverlay.VideoName));
        Assert.Equal(new[] { Loc.freelives }, a.Paid);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, AudioPlayManager.MusicVolume);
        Assert.Null(AdsSdkMgr.PendingLocation);
        string cloud = Out(AliyunLog.OutFile);
        // Matches the line only up to the ad state, because the fields after it describe the level
        // and the player.
        Assert.Contains("logtype:adlog|adtype:video|adplatform:IronSource|adlocaltion:freelives|adstate:reward|", cloud);
        Assert.Contains("Ad_Reward_Giftlive_Show", Out(RemoteConfig.OutFile));
        Assert.Contains("\"video_rewarded\"", Out(StandInAdNetwork.OutFile));
    }

    /// <summary>
    /// The same start as a full video, but the overlay is closed by hand after one frame, well
    /// before the 1.2 seconds the paying tests wait. The last check searches the whole cloud file,
    /// so it relies on that file holding nothing from an earlier test.
    /// </summary>
    [Fact]
    public void A_video_closed_early_pays_nothing_and_resumes_the_game()
    {
        using var a = new Ads();
        a.Receive(Loc.freelives);
        AdsSdkMgr.ShowRewardVideo(Loc.freelives);
        a.Host.Step();
        a.Network.Overlay!.Close();
        a.Host.Steps(3);
        Assert.Empty(a.Paid);
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(AdsSdkMgr.PendingLocation);
        Assert.DoesNotContain("adstate:reward", Out(AliyunLog.OutFile));
    }

    /// <summary>
    /// Both placements have a receiver, so a second request that was queued, or that took over the
    /// open video, would show up as LuckySpin in Paid.
    /// </summary>
    [Fact]
    public void A_second_request_while_a_video_is_open_is_ignored_and_the_first_keeps_its_reward()
    {
        using var a = new Ads();
        a.Receive(Loc.freelives);
        a.Receive(Loc.LuckySpin);
        AdsSdkMgr.ShowRewardVideo(Loc.freelives);
        a.Host.Step();
        AdsSdkMgr.ShowRewardVideo(Loc.LuckySpin);
        a.Host.RunFor(1.2f);
        Assert.Equal(new[] { Loc.freelives }, a.Paid);
    }

    /// <summary>
    /// With no ad to show, the request must still end cleanly: exactly one tip over three frames,
    /// no pending placement and time running at 1.
    /// </summary>
    [Fact]
    public void No_fill_shows_the_loading_tip_and_pays_nothing()
    {
        using var a = new Ads(fill: "never");
        var tips = new List<string>();
        PlatformLinks.ShowTip = tips.Add;
        try
        {
            a.Receive(Loc.freelives);
            AdsSdkMgr.ShowRewardVideo(Loc.freelives);
            a.Host.Steps(3);
            Assert.Empty(a.Paid);
            Assert.Single(tips);
            Assert.Null(AdsSdkMgr.PendingLocation);
            Assert.Equal(1f, Time.timeScale);
        }
        finally
        {
            // The hook is static. Left set, it would go on adding later tests' tips to this test's
            // list, even after a failed assertion.
            PlatformLinks.ShowTip = null;
        }
    }

    /// <summary>
    /// Request 1 finds no ad and has cleared its pending placement two frames later; request 2
    /// fills and pays. The single entry in Paid therefore comes from the second request.
    /// </summary>
    [Fact]
    public void Every_second_request_fills_with_a_fill_of_2()
    {
        using var a = new Ads(fill: "2");
        a.Receive(Loc.freelives);
        AdsSdkMgr.ShowRewardVideo(Loc.freelives);
        a.Host.Steps(2);
        Assert.Null(AdsSdkMgr.PendingLocation);
        AdsSdkMgr.ShowRewardVideo(Loc.freelives);
        a.Host.RunFor(1.2f);
        Assert.Equal(new[] { Loc.freelives }, a.Paid);
    }

    /// <summary>
    /// The capture opens after the fixture is built, so the error it finds comes from the request
    /// or the frames after it, not from start-up.
    /// </summary>
    [Fact]
    public void IosZH_has_no_ad_source()
    {
        using var a = new Ads(buildType: AppProfile.IosZH);
        using var log = new Core.LogCapture();
        a.Receive(Loc.freelives);
        AdsSdkMgr.ShowRewardVideo(Loc.freelives);
        a.Host.Steps(3);
        Assert.Empty(a.Paid);
        Assert.True(log.Has("no sdk", LogType.Error));
        Assert.Null(GameObject.Find(AdOverlay.VideoName));
    }

    /// <summary>
    /// No frame runs between the request and the checks, so the grant has to happen inside
    /// ShowRewardVideo itself. The reward state is looked for in the captured log, while the cloud
    /// file must stay empty.
    /// </summary>
    [Fact]
    public void The_developer_profile_grants_at_once_and_sends_nothing_out()
    {
        using var a = new Ads(developer: true);
        using var log = new Core.LogCapture();
        a.Receive(Loc.fail);
        AdsSdkMgr.ShowRewardVideo(Loc.fail);
        Assert.Equal(new[] { Loc.fail }, a.Paid);
        Assert.Null(AdsSdkMgr.PendingLocation);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(log.Has("adstate:reward"));
        Assert.Equal("", Out(AliyunLog.OutFile));
    }

    /// <summary>
    /// The developer profile grants inside the call, so the hook's effect can be read straight
    /// after it. When the hook answers true, the placement's own receiver isn't called and Paid
    /// stays empty.
    /// </summary>
    [Fact]
    public void The_claim_first_hook_takes_the_reward_before_the_placement()
    {
        using var a = new Ads(developer: true);
        a.Receive(Loc.freelives);
        Func<bool>? shipped = AdRewards.ClaimFirst;
        int claims = 0;
        // Counts the call and answers true in one expression: the first call raises claims to 1,
        // and 1 > 0 claims the reward.
        AdRewards.ClaimFirst = () => ++claims > 0;
        try
        {
            AdsSdkMgr.ShowRewardVideo(Loc.freelives);
            Assert.Equal(1, claims);
            Assert.Empty(a.Paid);
        }
        finally
        {
            AdRewards.ClaimFirst = shipped;
        }
    }

    /// <summary>
    /// Needs the developer profile, where the grant, and with it the receiver lookup, comes without
    /// a video being played first.
    /// </summary>
    [Fact]
    public void A_placement_without_a_receiver_logs_and_grants_nothing()
    {
        using var a = new Ads(developer: true);
        using var log = new Core.LogCapture();
        // An interstitial's placement: no video receiver owns it (the charge window now owns payMagic).
        AdsSdkMgr.ShowRewardVideo(Loc.quit);
        Assert.True(log.Has("未知广告播放位置quit", LogType.Error));
    }

    /// <summary>
    /// Builds no host and registers nothing, so it sees whatever is registered at that moment. This
    /// is why tests that replace a receiver or the hook must put the shipped one back.
    /// </summary>
    [Fact]
    public void The_level_registers_its_receivers()
    {
        Assert.True(AdRewards.TryGet(Loc.retryfreeads1, out _));
        Assert.NotNull(AdRewards.ClaimFirst);
    }

    /// <summary>
    /// Null means the placement has no show event. Several placements share one event name. The
    /// signday and payMagic rows hold for a player with no days signed and no magic chosen; other
    /// values are covered by the two theories further down.
    /// </summary>
    public static TheoryData<Loc, string?> ShowEvents => new()
    {
        { Loc.freebooster, "Ad_Reward_StartLv_Show" },
        { Loc.startprops1, "Ad_Reward_FinishLv_Show" }, { Loc.innerprops3, "Ad_Reward_FinishLv_Show" },
        { Loc.freegold1, "Ad_Reward_FinishLv_Show" }, { Loc.freestars, "Ad_Reward_FinishLv_Show" }, { Loc.freelives1, "Ad_Reward_FinishLv_Show" },
        { Loc.freeelf1, null }, { Loc.freeelf2, null },
        { Loc.freemoves, "Ad_Reward_Revives_Show" }, { Loc.retryfreeads1, "Ad_Reward_RestartLv_Show" },
        { Loc.freespin2, null }, { Loc.freespin4, null }, { Loc.freelives, "Ad_Reward_Giftlive_Show" },
        { Loc.signday, "Ad_Reward_SignIn1_Show" }, { Loc.backSignday, "Ad_Reward_R_SignIn1_Show" },
        { Loc.win, null }, { Loc.fail, null }, { Loc.quit, null },
        { Loc.LevelChest, "Ad_Reward_LvChest_Show" }, { Loc.StarChest, "Ad_Reward_StarChest_Show" },
        { Loc.LuckySpin, "Ad_Reward_Spin_Show" }, { Loc.payMagic, null }, { Loc.none, null },
    };

    /// <summary>
    /// Checks the name twice: as ShowEventName returns it, then in quotes in both analytics files,
    /// so that a longer name containing it can't match. For a null event only the payment is
    /// checked.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShowEvents))]
    public void Each_placement_sends_its_show_event_and_pays_its_receiver(Loc placement, string? showEvent)
    {
        using var a = new Ads();
        a.Receive(placement);
        Assert.Equal(showEvent, AdsSdkMgr.ShowEventName(placement));
        AdsSdkMgr.ShowRewardVideo(placement);
        a.Host.RunFor(1.2f);
        Assert.Equal(new[] { placement }, a.Paid);
        if (showEvent is not null)
        {
            Assert.Contains("\"" + showEvent + "\"", Out(RemoteConfig.OutFile));
            Assert.Contains("\"" + showEvent + "\"", Out(GameAnalyticsMgr.OutFile));
        }
    }

    /// <summary>
    /// The event names the day about to be signed, one more than the stored count: 6 signed gives
    /// SignIn7. With 7 signed there is no event.
    /// </summary>
    [Theory]
    [InlineData(6, "Ad_Reward_SignIn7_Show")]
    [InlineData(7, null)]
    public void The_sign_in_show_event_follows_the_days_signed(int signed, string? showEvent)
    {
        using var a = new Ads();
        RecordManager.SaveRecord("UserData", "SignCounts", signed);
        Assert.Equal(showEvent, AdsSdkMgr.ShowEventName(Loc.signday));
    }

    /// <summary>
    /// The number in the name is BuyMagicType itself, so 2 gives Magic_2. At 0 nothing is chosen
    /// and there is no event.
    /// </summary>
    [Theory]
    [InlineData(2, "Ad_Reward_Magic_2_Show")]
    [InlineData(0, null)]
    public void The_magic_show_event_carries_the_magic_bought(int type, string? showEvent)
    {
        using var a = new Ads();
        UserData.Instance.BuyMagicType = type;
        Assert.Equal(showEvent, AdsSdkMgr.ShowEventName(Loc.payMagic));
    }

    // ---- interstitials ----

    private static int Shown(string placement) =>
        RecordManager.GetIntRecord("UserData", "showConut_" + placement + Clock.LocalNow.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture), 0);

    /// <summary>One request with the level, the player, a shown count and the draw given; answers whether it showed.</summary>
    private static bool Request(Ads a, Loc placement, int level, int shownToday = 0, bool paying = false, int draw = 100)
    {
        string name = placement.ToString();
        // The level, the paying flag, today's count and the draw are all set before the request,
        // so each call decides every input itself and owes nothing to the call before.
        LevelManager.Instance.SetNowSelectLevel(level);
        RecordManager.SaveRecord("UserData", "UserIsPay", paying ? 1 : 0);
        // The key joins the placement and the local date, as in showConut_win20300105, and must
        // match the game's key letter for letter. A new date means a new key, which is how the
        // count starts again.
        RecordManager.SaveRecord("UserData", "showConut_" + name + Clock.LocalNow.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture), shownToday);
        AdsSdkMgr.RandomPercent = () => draw;
        a.Host.RunFor(1.1f);   // an interstitial is ready a second after its load
        AdsSdkMgr.ShowInterstitial(placement, false, false);
        // Read before any further frame, since an accepted request opens its overlay inside the
        // call.
        bool shown = a.Network.Overlay is not null;
        // An interstitial ignores a close in its first two seconds, so this one may do nothing and
        // the second, 2.1 seconds on, removes the overlay. Without it the next Request would find
        // an ad still open.
        a.Network.Overlay?.Close();
        a.Host.RunFor(2.1f);
        a.Network.Overlay?.Close();
        a.Host.Step();
        return shown;
    }

    /// <summary>
    /// Each row is meant to fail or pass for one reason. A draw passes when it is not above the
    /// rate: 50 against 50 shows, 51 doesn't. The row with 20 shown has level 30 and a draw of 1,
    /// so only the daily limit can refuse it.
    /// </summary>
    [Theory]
    [InlineData(Loc.win, 15, 0, false, 100, AppProfile.GoogleEN, false)]   // below level 16
    [InlineData(Loc.win, 16, 0, false, 100, AppProfile.GoogleEN, true)]    // the first of the day always
    [InlineData(Loc.win, 16, 1, false, 50, AppProfile.GoogleEN, true)]     // rate 50 against a draw of 50
    [InlineData(Loc.win, 16, 1, false, 51, AppProfile.GoogleEN, false)]
    [InlineData(Loc.fail, 16, 1, false, 30, AppProfile.GoogleEN, true)]    // the loss rate is 30
    [InlineData(Loc.fail, 16, 1, false, 31, AppProfile.GoogleEN, false)]
    [InlineData(Loc.fail, 30, 20, false, 1, AppProfile.GoogleEN, false)]   // 20 a day at most
    [InlineData(Loc.quit, 16, 0, true, 1, AppProfile.GoogleEN, false)]     // paying players are spared
    [InlineData(Loc.quit, 16, 0, true, 1, AppProfile.IosZH, true)]         // except on IosZH
    public void The_interstitial_gate(Loc placement, int level, int shownToday, bool paying, int draw, int build, bool shows)
    {
        using var a = new Ads(buildType: build);
        int before = shownToday;
        Assert.Equal(shows, Request(a, placement, level, shownToday, paying, draw));
        // The stored count rises by one only for an ad that showed: from 1 to 2 with a draw of 50,
        // but still 1 with 51.
        Assert.Equal(before + (shows ? 1 : 0), Shown(placement.ToString()));
    }

    /// <summary>
    /// A draw of 99 is above the win rate of 50, so it passes only as the first of a day. It is
    /// refused with a count of 1 and accepted after the clock moves on a day.
    /// </summary>
    [Fact]
    public void A_new_day_starts_the_count_again()
    {
        using var a = new Ads();
        Assert.True(Request(a, Loc.win, 20, shownToday: 0));
        Assert.False(Request(a, Loc.win, 20, shownToday: 1, draw: 99));
        a.Host.Clock.Advance(TimeSpan.FromDays(1));
        Assert.True(Request(a, Loc.win, 20, shownToday: 0, draw: 99));
    }

    [Fact]
    public void An_interstitial_overlay_pauses_the_game_and_its_close_works_after_two_seconds()
    {
        using var a = new Ads();
        LevelManager.Instance.SetNowSelectLevel(20);
        a.Host.RunFor(1.1f);
        AdsSdkMgr.ShowInterstitial(Loc.quit, false, false);
        a.Host.Step();
        AdOverlay overlay = a.Network.Overlay!;
        Assert.NotNull(GameObject.Find(AdOverlay.InterstitialName));
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, AudioPlayManager.MusicVolume);
        // Comes too early, so the overlay must still be there on the next line.
        overlay.Close();
        Assert.NotNull(a.Network.Overlay);
        a.Host.RunFor(2.1f);
        overlay.Close();
        a.Host.Step();
        Assert.Null(a.Network.Overlay);
        Assert.Equal(1f, Time.timeScale);
        Assert.Contains("Ad_Inter_LvQuite_Show", Out(RemoteConfig.OutFile));
        Assert.Contains("InterAds_User", Out(AdjustSdkMgr.OutFile));
    }

    /// <summary>
    /// Level 20 with none shown today would pass the gate, so only the ad's readiness can hold it
    /// back.
    /// </summary>
    [Fact]
    public void No_interstitial_ready_shows_and_counts_nothing()
    {
        using var a = new Ads();
        LevelManager.Instance.SetNowSelectLevel(20);
        AdsSdkMgr.ShowInterstitial(Loc.win, false, false);   // loaded a moment ago: not ready yet
        Assert.Null(a.Network.Overlay);
        Assert.Equal(0, Shown("win"));
    }

    /// <summary>
    /// Waits until an interstitial would be ready, so that the switch is the only thing left to
    /// stop it.
    /// </summary>
    [Fact]
    public void Without_ads_included_even_showNow_shows_nothing()
    {
        using var a = new Ads();
        AdsSdkMgr.IsIncludeAD = false;
        a.Host.RunFor(1.1f);
        AdsSdkMgr.ShowInterstitial(Loc.none, true, false);
        Assert.Null(a.Network.Overlay);
    }

    /// <summary>
    /// A text needs at least three numbers joined by underscores. Otherwise all three defaults
    /// apply, so the 30 in "30_5" is dropped too. Parts after the third are ignored.
    /// </summary>
    [Theory]
    [InlineData("100_2_1", 100, 2, 1)]
    [InlineData("30_5", 50, 20, 16)]
    [InlineData("a_2_1", 50, 20, 16)]
    [InlineData("", 50, 20, 16)]
    [InlineData("10_3_4_9", 10, 3, 4)]
    public void Rate_texts(string text, int rate, int num, int lv)
    {
        using var log = new Core.LogCapture();
        Assert.Equal((rate, num, lv), AdsSdkMgr.ReadRate(text, 50));
        // && binds before ||, so this reads as (not empty and under three parts) or starting with
        // 'a'. "30_5" expects one error; an empty text takes the defaults without one.
        bool bad = text.Length > 0 && text.Split('_').Length < 3 || text.StartsWith('a');
        Assert.Equal(bad ? 1 : 0, log.Errors.Count());
    }
}
