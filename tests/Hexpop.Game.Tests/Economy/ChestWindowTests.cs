/*
 * Plays the chest window as a player would: the first press on the claim button throws three
 * cards, the second pays them out, and an ad may then offer one more chest. Host prepares a player
 * with ads that pay at once, Open shows a chest of the given kind, and Throw makes the first press
 * and waits for the cards to land. Results are read from the saved records, the life box and the
 * window's buttons. Some tests swap static links such as ShopLinks.Map and have to put them back,
 * because later tests share them.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;
using static Hexpop.Game.Tests.Data.Econ;

namespace Hexpop.Game.Tests.Economy;

/// <summary>The chest window: its two presses, what each claim pays and when, the extra chest for an ad and its closes.</summary>
public sealed class ChestWindowTests
{
    // The developer profile: rewarded ads pay at once.
    private static HeadlessHost Host(int passed, int lives = 5, string? folder = null)
    {
        var host = new HeadlessHost(folder, developer: true);
        AppSettings.Set("GeoLocationUrl", "http://127.0.0.1:1");
        GameEntry.Init();
        UIManager.Init();
        ApplicationManager.SceneName = GameEntry.LevelScene;
        // Other tests replace ad receivers; the economy's own ones are put back.
        typeof(AdRewards).Assembly.GetType("Hexpop.Game.EconomyRegistrations")!
            .GetMethod("Register", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.Invoke(null, null);
        SetLevel("iNowPassLevelID", passed);
        // A full set of lives needs no time value. Otherwise it lies 1500 further ahead for each
        // missing life, so three lives give Now + 3000.
        Lives(lives, lives >= 5 ? 0 : Now + (5 - lives) * 1500);
        return host;
    }

    /// <summary>
    /// The kind is an object because a test passes either a chest number (0 for level, 1 for star)
    /// or the special value that forces a claim.
    /// </summary>
    private static ChestUIWindow Open(HeadlessHost host, object kind)
    {
        ChestUIWindow w = (ChestUIWindow)UIManager.OpenUIWindow("ChestUIWindow", null, null, kind)!;
        Assert.NotNull(w);
        host.Steps(3);
        return w;
    }

    // The first press throws the cards; true once all three landed and the claim button is back.
    private static void Throw(HeadlessHost host, ChestUIWindow w)
    {
        w.ClaimButton();
        // The button stays hidden while the cards fly, so its return is the signal that all have
        // landed.
        Assert.False(w.mClaimButton!.activeSelf);
        Assert.True(host.RunUntil(() => w.mClaimButton.activeSelf, 5f), "the cards never landed");
        Assert.Equal(3, w.ChestCardList.Count);
        Assert.All(w.ChestCardList, c => Assert.False(c.bFlyingCard));
    }

    /// <summary>
    /// Kind 2 is coins; other kinds are skipped, so the sum can be compared directly with the
    /// change in gold.
    /// </summary>
    private static int Coins(IEnumerable<RewardType> goods) => goods.Where(r => r.type == 2).Sum(r => (int)r.num);

    private static int LivesIn(IEnumerable<RewardType> goods) => goods.Where(r => r.type == 1).Sum(r => (int)r.num);

    private static int Box() => LifeBoxUIWindow.GetLifeBoxLifeCount();

    private static bool Closed(ChestUIWindow w) => w.windowStatus == UIWindowBase.WindowStatus.Close;

    [Fact]
    public void A_level_chest_with_ads_pays_at_the_second_press_then_offers_one_more_whose_claim_keeps_the_counter_and_closes()
    {
        using var host = Host(9);
        ChestUIWindow w = Open(host, 0);
        Assert.True(w.ChestOpenObj!.activeSelf);
        Assert.True(w.mClaimButton!.activeSelf);
        int coins = UserData.Instance.GetUserGold();

        Throw(host, w);
        // Copied now, because the extra chest later brings a draw of its own.
        List<RewardType> drawn = w.Rules!.Drawn!.ToList();
        // The first press only shows the cards; neither the counter nor the coins move until the
        // second.
        Assert.Equal(0, U("ClaimLevelChestCount"));
        Assert.Equal(coins, UserData.Instance.GetUserGold());
        Assert.False(w.CanClose);
        Assert.Equal("x" + ((int)drawn[0].num).ToString(CultureInfo.InvariantCulture), w.ChestCardList[0].mCount!.text);

        w.ClaimButton();
        // A further press in the same frame must not pay again.
        w.ClaimButton();
        Assert.Equal(1, U("ClaimLevelChestCount"));
        Assert.Equal(coins + Coins(drawn), UserData.Instance.GetUserGold());
        Assert.Equal(0.82f, w.m_fExitWaitSum, 3);
        // The exit wait is 0.82 s: after 0.7 s the offer must still be hidden, and after 1.0 s in
        // all it must be there.
        host.RunFor(0.7f);
        Assert.Null(UIManager.GetUI<RewardWindow>());
        Assert.False(w.m_VideoOnceMoreButton!.activeSelf);
        host.RunFor(0.3f);
        Assert.True(w.m_VideoOnceMoreButton.activeSelf);
        Assert.True(w.m_bVideoClaim);
        Assert.False(w.mClaimButton.activeSelf);

        int afterFirst = UserData.Instance.GetUserGold();
        w.VideoOnceMoreButton();
        // The ad pays within the call, so the chest is already the extra one here, and its cards
        // fly without another first press.
        Assert.True(w.Rules.IsExtra);
        Assert.False(w.m_VideoOnceMoreButton.activeSelf);
        Assert.True(host.RunUntil(() => w.mClaimButton.activeSelf, 5f));
        List<RewardType> extra = w.Rules.Drawn!.ToList();
        w.ClaimButton();
        // The extra chest leaves the counter at 1, so it does not use up a level chest that is
        // still to come.
        Assert.Equal(1, U("ClaimLevelChestCount"));
        Assert.Equal(afterFirst + Coins(extra), UserData.Instance.GetUserGold());
        Assert.True(host.RunUntil(() => Closed(w), 3f));

        // A payout sent again after the extra chest grants nothing.
        int done = UserData.Instance.GetUserGold();
        ChestUIWindow.OnChestVideoPaid();
        Assert.Equal(done, UserData.Instance.GetUserGold());
    }

    [Fact]
    public void Without_ads_a_claim_goes_through_the_reward_window_and_closes_with_no_offer()
    {
        using var host = Host(9);
        // With ads off the reward window shows the goods, which the claim with ads does not open.
        AdsSdkMgr.IsIncludeAD = false;
        ChestUIWindow w = Open(host, 0);
        Throw(host, w);
        w.ClaimButton();
        Assert.Equal(1, U("ClaimLevelChestCount"));
        Assert.True(host.RunUntil(() => UIManager.GetUI<RewardWindow>() is not null, 2f));
        Assert.True(host.RunUntil(() => Closed(w), 3f));
        Assert.False(w.m_VideoOnceMoreButton!.activeSelf);
    }

    // The map's side of the seam: what the window asked of the back key and the buttons.
    private sealed class MapSide : IShopMap
    {
        /// <summary>
        /// Starts as true, so a false value can only come from the window asking for it.
        /// </summary>
        public bool Listen = true;
        public int ChestRefreshes;

        public void SetListenEscButton(bool listen) => Listen = listen;

        public void RefreshChests() => ChestRefreshes++;

        public void RefreshSignButton() { }

        public void RefreshLotter() { }

        public void RefreshLikeButton() { }

        public GameObject? CoinShowerSource() => null;
    }

    [Fact]
    public void A_forced_map_chest_holds_the_back_key_and_close_until_claimed_then_ends_the_chest_with_no_offer()
    {
        using var host = Host(30);
        // The link is static, so the old one is kept and restored in the finally block; a failed
        // assertion would otherwise leave this map to later tests.
        IShopMap? shipped = ShopLinks.Map;
        var map = new MapSide();
        ShopLinks.Map = map;
        try
        {
            // Twelve keys are above the ten needed, and a start one hour ago leaves the chest well
            // inside its 72 hours.
            SetU("MapCount", 12);
            RecordManager.SaveRecord("LevelData", "NewMapUnlockTime", Clock.LocalNow.AddHours(-1).Ticks.ToString(CultureInfo.InvariantCulture));
            ChestUIWindow w = Open(host, ChestUIWindow.ForceClaimParam);
            Assert.True(w.bForced);
            Assert.False(map.Listen);
            w.CloseButton();
            Assert.False(Closed(w));

            Throw(host, w);
            Assert.False(map.Listen);
            // Pressed while no extra chest is on offer. It must do nothing, and the claim that
            // follows still has to end the map chest.
            w.VideoOnceMoreButton();
            w.ClaimButton();
            Assert.True(map.Listen);
            Assert.Equal(1, map.ChestRefreshes);
            Assert.Equal(-1, U("MapCount"));
            Assert.Equal(ChestUIWindow.EMapChestState.Inactive, ChestUIWindow.GetMapChestData().state);
            Assert.True(host.RunUntil(() => Closed(w), 3f));
            Assert.False(w.m_VideoOnceMoreButton!.activeSelf);
        }
        finally
        {
            ShopLinks.Map = shipped;
        }
    }

    [Fact]
    public void A_level_chest_holds_the_back_key_only_between_the_two_presses()
    {
        using var host = Host(9);
        IShopMap? shipped = ShopLinks.Map;
        var map = new MapSide();
        ShopLinks.Map = map;
        try
        {
            AdsSdkMgr.IsIncludeAD = false;
            ChestUIWindow w = Open(host, 0);
            // Unlike the forced map chest, a level chest opens with the back key working; the key
            // is held from the first press until the second.
            Assert.True(map.Listen);
            w.ClaimButton();
            Assert.False(map.Listen);
            // Closing now would lose sight of cards that are thrown but not yet paid, so the
            // window ignores it.
            w.CloseButton();
            Assert.False(Closed(w));
            Assert.True(host.RunUntil(() => w.mClaimButton!.activeSelf, 5f));
            w.ClaimButton();
            Assert.True(map.Listen);
            Assert.True(host.RunUntil(() => Closed(w), 3f));
        }
        finally
        {
            ShopLinks.Map = shipped;
        }
    }

    [Fact]
    public void A_game_quit_between_the_presses_boxes_only_the_lives_of_the_draw_claimed_next_run()
    {
        // Both hosts use this folder, so the second one starts from what the first saved, like the
        // next run of the game. The unique name keeps test runs apart.
        string folder = Path.Combine(Path.GetTempPath(), "hexpop-chestquit-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = Host(12, 5, folder))
            {
                Throw(host, Open(host, 0));
                // The cards are on the table but unclaimed when this host is disposed, and no life
                // may have been boxed by then.
                Assert.Equal(0, Box());
            }
            using (var host = Host(12, 5, folder))
            {
                ChestUIWindow w = Open(host, 0);
                Throw(host, w);
                int lives = LivesIn(w.Rules!.Drawn!);
                Assert.True(lives >= 5, "an empty box makes card 3 five lives");
                Assert.Equal(0, Box());
                w.ClaimButton();
                // The player already has five lives, so the whole amount goes to the box. Lives
                // left over from the first run's throw would make it larger.
                Assert.Equal(lives, Box());
                Assert.Equal(5, UserData.Instance.GetUserLoveCount());
            }
        }
        finally
        {
            // A file that is still held must not fail the test during clean-up.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_star_chest_reopened_before_the_ad_pays_claims_the_extra_chest_without_taking_stars()
    {
        using var host = Host(20);
        SetU("StarCount", 27);
        ChestUIWindow w = Open(host, 1);
        Throw(host, w);
        w.ClaimButton();
        Assert.Equal(7, U("StarCount"));
        host.RunFor(1f);
        Assert.True(w.m_VideoOnceMoreButton!.activeSelf);
        w.CloseButton();
        Assert.True(host.RunUntil(() => Closed(w), 3f));

        w = Open(host, 1);
        Assert.True(w.ChestCloseObj!.activeSelf);
        Assert.Equal("Collect 13 more stars to open this chest.", w.CenterText!.text);
        // The payout arrives while the window shows a closed chest with 13 stars missing. It has
        // to open the extra chest in place, and the cards fly without a press.
        ChestUIWindow.OnChestVideoPaid();
        Assert.True(host.RunUntil(() => w.mClaimButton!.activeSelf, 5f));
        w.ClaimButton();
        // Still 27 - 20, so the extra claim took no stars.
        Assert.Equal(7, U("StarCount"));
        Assert.True(host.RunUntil(() => Closed(w), 3f));
    }

    [Fact]
    public void From_level_40_a_tap_during_the_flights_runs_them_at_one_point_six_until_the_card_lands()
    {
        using var host = Host(40);
        ChestUIWindow w = Open(host, 0);
        w.ClaimButton();
        // Waits until the first of the three cards is in the air, since the tap is meant to hit a
        // running flight.
        Assert.True(host.RunUntil(() => w.ChestCardList.Count == 3 && w.ChestCardList[0].bFlyingCard, 3f));
        host.PointerDown(360, 640);
        host.Step();
        host.PointerUp(360, 640);
        Assert.Equal(1.6f, Time.timeScale, 3);
        Assert.True(host.RunUntil(() => !w.ChestCardList[0].bFlyingCard, 3f));
        Assert.Equal(1f, Time.timeScale);
        Assert.True(host.RunUntil(() => w.mClaimButton!.activeSelf, 5f));
        // The faster speed ended with the card that was tapped; the remaining flights ran at
        // normal speed because no further tap came.
        Assert.Equal(1f, Time.timeScale);
    }
}
