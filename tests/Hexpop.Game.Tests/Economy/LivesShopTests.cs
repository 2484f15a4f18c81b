/*
 * Drives the lives shop window in a headless game whose wall clock moves only when a test advances
 * it, so count-downs can be checked to the second. Each test builds a host, seeds lives, coins or
 * the video record, opens the shop where it needs one, and then presses a row, closes the window
 * or reports a paid video. State passes through the saved records and the UserData and UIManager
 * statics, so the host must exist before anything is seeded. Frames and clock are separate:
 * stepping frames lets windows open, refresh and close, while advancing the clock makes lives and
 * cool-downs run out.
 */
using System;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Core;
using Hexpop.Game.Tests.Windows;
using Xunit;
using static Hexpop.Game.Tests.Data.Econ;
using T = Hexpop.Game.LoveItem.EMBuyLoveType;

namespace Hexpop.Game.Tests.Economy;

/// <summary>The lives shop with a fake clock: rows, count-downs, the refill, the video cool-down and the close rule.</summary>
public sealed class LivesShopTests
{
    /// <summary>
    /// Mid-morning UTC keeps the ten-minute video cool-down well clear of midnight, where the
    /// record's date would change. It also fixes the date part of that record at 20260601.
    /// </summary>
    private static readonly DateTimeOffset Ten = new(2026, 6, 1, 10, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Builds the game up to the map scene with the ad switch saved, which decides whether the shop
    /// gets its video row. The caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost Host(DateTimeOffset? at = null, bool ads = true)
    {
        var host = new HeadlessHost(start: at ?? Ten) { ClockFollowsFrames = false };
        // Points the location lookup at the local machine before Init, so the tests do not depend
        // on a network.
        AppSettings.Set("GeoLocationUrl", "http://127.0.0.1:1");
        GameEntry.Init();
        WindowKit.WriteTemplates();
        UIManager.Init();
        ApplicationManager.SceneName = GameEntry.LevelScene;
        RecordManager.SaveRecord("UserData", "IsIncludeAD", ads);
        return host;
    }

    private static BuyLoveUIWindow Open(HeadlessHost host)
    {
        BuyLoveUIWindow w = UIManager.OpenUIWindow<BuyLoveUIWindow>()!;
        Assert.NotNull(w);
        // A few frames let the window build its rows and texts before a test reads them.
        host.Steps(3);
        return w;
    }

    /// <summary>
    /// Single throws when the row is missing or doubled, so asking for the video row with ads off
    /// fails the test here.
    /// </summary>
    private static LoveItem Row(BuyLoveUIWindow w, T type) => w.LoveList.Single(r => r._myindex == type);

    private static bool Disabled(LoveItem row) => row.BuyLoveBtn!.btnstate == ButtonAnimation.BtnState.Disabled;

    private static void Gold(int coins) => SetU("GoldNumBer", coins);

    [Theory]
    [InlineData(5, 0L)]
    [InlineData(2, 3600L)]
    public void Full_or_infinite_lives_grey_the_refill_and_the_video_and_show_no_timer(int lives, long infinite)
    {
        using var host = Host();
        // A life takes 300 seconds, so three missing lives are full 900 seconds from now. In the
        // second case the stored count is 2, yet infinite lives make the shop read 5.
        Lives(lives, lives < 5 ? Now + 900 : 0, infinite > 0 ? Now + infinite : 0);
        BuyLoveUIWindow w = Open(host);
        Assert.Equal("5", w.LoveCountText!.text);
        Assert.True(w.FullText!.gameObject.activeSelf);
        Assert.Equal("Your lives are full!", w.FullText.text);
        Assert.False(w.TimeText!.gameObject.activeSelf);
        Assert.True(Disabled(Row(w, T.CoinBuy)));
        LoveItem video = Row(w, T.ADSBuy);
        Assert.True(Disabled(video));
        Assert.Equal("Free", video.GoldNum!.text);
        Assert.False(video.bShowLoveCountdown);
    }

    [Fact]
    public void Seven_minutes_before_full_shows_3_lives_and_02_00_then_fills_once_the_time_passes()
    {
        using var host = Host();
        // 420 seconds are one whole life (300) plus 120, so two lives are missing: the counter
        // reads 3 and the next life is 02:00 away.
        Lives(3, Now + 420);
        BuyLoveUIWindow w = Open(host);
        Assert.Equal("3", w.LoveCountText!.text);
        Assert.Equal("02:00", w.TimeText!.text);
        Assert.False(w.FullText!.gameObject.activeSelf);

        host.Clock.AdvanceSeconds(421);
        // The clock jump alone changes no label. The first second of frames brings the stored
        // count to 5, and the next one is allowed for the texts to follow.
        host.RunFor(1.05f);
        Assert.Equal(5, U("LoveCount"));
        host.RunFor(1.05f);
        Assert.True(w.FullText.gameObject.activeSelf);
        Assert.Equal("5", w.LoveCountText.text);
    }

    [Fact]
    public void A_video_at_ten_counts_down_on_a_new_shop_and_is_free_again_ten_minutes_later()
    {
        using var host = Host();
        Lives(2, Now + 900);
        LoveItem.SaveADSLoveRecord();
        // The record holds the day, the time in seconds and the day's number of videos, joined by
        // asterisks.
        Assert.Equal("20260601*" + Now + "*1", RecordManager.GetStringRecord("UserData", "ADSLoveRecord", ""));

        host.Clock.AdvanceSeconds(150);
        BuyLoveUIWindow w = Open(host);
        LoveItem video = Row(w, T.ADSBuy);
        Assert.True(video.bShowLoveCountdown);
        // 150 of the 600 seconds are gone, which leaves 450, or 07:30. The shop was opened after
        // the video, so the count-down comes from the record and not from window state.
        Assert.Equal("07:30", video.PayNumText!.text);
        Assert.True(Disabled(video));
        video.PayLove();
        // Pressing the greyed row must request no video, so the press handler has to check the
        // cool-down itself and not rely on the button's look.
        Assert.Null(AdsSdkMgr.PendingLocation);

        host.Clock.AdvanceSeconds(450);
        host.Steps(2);
        Assert.False(Disabled(video));
        Assert.Equal("Free", video.GoldNum!.text);
        video.PayLove();
        Assert.Equal(AliyunLog.EMAdLocaltion.freelives, AdsSdkMgr.PendingLocation);
        Assert.NotNull(UIManager.GetUI<BuyLoveUIWindow>()); // the shop stays for the video

        LoveItem.SaveADSLoveRecord();
        Assert.EndsWith("*2", RecordManager.GetStringRecord("UserData", "ADSLoveRecord", ""));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("garbage", false)]
    [InlineData("20260601*notanumber*1", false)]
    [InlineData("20260531*1780300000*1", false)]
    [InlineData("20260601*{now}*1", true)]
    public void Only_a_video_record_of_today_within_ten_minutes_holds_the_video_back(string record, bool coolingDown)
    {
        using var host = Host();
        // Attribute arguments must be constants, so the row carries {now} and the current second
        // is put in here. Broken records must read as no cool-down and must not throw.
        RecordManager.SaveRecord("UserData", "ADSLoveRecord", record.Replace("{now}", Now.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(coolingDown, LoveItem.GetADSGetLoveTime() > 0);
    }

    [Fact]
    public void A_video_at_23_55_is_free_again_at_midnight()
    {
        using var host = Host(new DateTimeOffset(2026, 6, 1, 23, 55, 0, TimeSpan.Zero));
        LoveItem.SaveADSLoveRecord();
        Assert.Equal(600, LoveItem.GetADSGetLoveTime());
        host.Clock.AdvanceSeconds(299);
        // After 299 seconds 301 remain, so taking off 300 leaves 1. One second later the date
        // changes and the record no longer counts, although 300 of its 600 seconds have not
        // passed; int.MinValue means no cool-down.
        Assert.Equal(1, LoveItem.GetADSGetLoveTime() - 300);
        host.Clock.AdvanceSeconds(1);
        Assert.Equal(int.MinValue, LoveItem.GetADSGetLoveTime());
    }

    [Fact]
    public void Without_ads_there_are_two_rows_on_the_short_background()
    {
        using var host = Host(ads: false);
        Lives(2, Now + 900);
        BuyLoveUIWindow w = Open(host);
        Assert.Equal(new[] { T.CoinBuy, T.MoneyBuy }, w.LoveList.Select(r => r._myindex));
        // The missing video row takes 160 off the 1010 height of the three-row background, the
        // same 160 that separates two rows.
        Assert.Equal(850f, w.BuyLoveBG!.sizeDelta.y);
        Assert.Equal("$0.99", Row(w, T.MoneyBuy).PayNumText!.text);
    }

    [Fact]
    public void The_rows_buttons_and_the_close_button_sit_where_the_player_taps()
    {
        using var host = Host();
        Lives(2, Now + 900);
        BuyLoveUIWindow w = Open(host);
        Assert.Equal(1010f, w.BuyLoveBG!.sizeDelta.y);
        // Adds the button's offset inside its row to the row's own, then turns the centre-based,
        // upward y into a distance from the top by taking it from 640. The x values below get 360
        // added for the same reason.
        float[] ys = w.LoveList.Select(r => 640f - (((RectTransform)r.transform).anchoredPosition.y + ((RectTransform)r.BuyLoveBtn!.transform).anchoredPosition.y)).ToArray();
        Assert.Equal(new[] { 520f, 680f, 840f }, ys);
        Assert.All(w.LoveList, r => Assert.Equal(540f, 360f + ((RectTransform)r.BuyLoveBtn!.transform).anchoredPosition.x));
        Vector2 close = ((RectTransform)w.GetGameObject("CloseButton").transform).anchoredPosition;
        Assert.Equal((620f, 170f), (360f + close.x, 640f - close.y));
    }

    [Fact]
    public void Two_lives_and_150_coins_refill_for_100()
    {
        using var host = Host();
        Lives(2, Now + 900);
        Gold(150);
        BuyLoveUIWindow w = Open(host);
        LoveItem refill = Row(w, T.CoinBuy);
        refill.GoldNum!.text = "1"; // the label is for show: the price is the row's own
        refill.PayLove();
        Assert.Equal(50, UserData.Instance.GetUserGold());
        Assert.Equal(5, UserData.Instance.GetUserLoveCount());
        // The window closes over the next frames, so its absence can only be checked after
        // stepping.
        host.Steps(3);
        Assert.Null(UIManager.GetUI<BuyLoveUIWindow>());
    }

    [Fact]
    public void Ninety_nine_coins_open_the_coin_shop_and_spend_nothing()
    {
        using var host = Host();
        Lives(2, Now + 900);
        Gold(99);
        BuyLoveUIWindow w = Open(host);
        Row(w, T.CoinBuy).PayLove();
        host.Steps(2);
        Assert.Equal(99, UserData.Instance.GetUserGold());
        Assert.Equal(2, UserData.Instance.GetUserLoveCount());
        Assert.NotNull(UIManager.GetUI("BuyGoldUIWindow"));
        Assert.Equal("BuyLifeLackGold", AvidlyAnalysisMgr.Instance.shopEnterSource);
        // The coin shop opens on top and the lives shop stays, so the player can come back to the
        // refill after buying coins.
        Assert.NotNull(UIManager.GetUI<BuyLoveUIWindow>());
    }

    [Fact]
    public void Lives_that_fill_while_the_shop_is_open_grey_the_refill_and_a_click_charges_nothing()
    {
        using var host = Host();
        Lives(4, Now + 200);
        Gold(500);
        BuyLoveUIWindow w = Open(host);
        LoveItem refill = Row(w, T.CoinBuy);
        Assert.False(Disabled(refill));

        UserData.Instance.AddLoveCount(1); // a life from elsewhere, with its refresh event
        Assert.True(Disabled(refill));
        refill.PayLove();
        Assert.Equal(500, UserData.Instance.GetUserGold());

        // The same when the timer fills them.
        Lives(4, Now + 200);
        // Seeding the records does not refresh an open shop, so the event is sent by hand to make
        // the refill row read the 4 lives and become active again.
        GlobalEvent.DispatchEvent(GameEventEnum.UIFlushChane);
        Assert.False(Disabled(refill));
        host.Clock.AdvanceSeconds(201);
        host.RunFor(2.1f);
        Assert.True(Disabled(refill));
        refill.PayLove();
        Assert.Equal(500, UserData.Instance.GetUserGold());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Closing_in_a_level_with_no_life_drops_the_boosters_and_leaves_for_the_map(int lives, bool leaves)
    {
        using var host = Host();
        ApplicationManager.SceneName = GameEntry.GameScene;
        // Each missing life adds 300 seconds: no lives give 1500 and one life gives 1200, which
        // keeps the stored time in step with the count.
        Lives(lives, Now + (5 - lives) * 300);
        UserData.Instance.PlaySkillUse1 = UserData.Instance.PlaySkillUse2 = true;
        BuyLoveUIWindow w = Open(host);
        w.OnClickClose();
        host.Steps(3);
        Assert.Null(UIManager.GetUI<BuyLoveUIWindow>());
        // Both booster flags start as true, so they show which way the close went: cleared with no
        // life left, kept with one life.
        Assert.Equal(!leaves, UserData.Instance.PlaySkillUse1);
        Assert.Equal(!leaves, UserData.Instance.PlaySkillUse2);
    }

    [Theory]
    [InlineData(2, 3, 0)]
    [InlineData(5, 5, 1)]
    public void A_paid_life_video_grants_one_life_or_boxes_it_and_starts_the_cool_down(int lives, int after, int boxed)
    {
        using var host = Host();
        SetLevel("iNowPassLevelID", 10);
        Lives(lives, lives < 5 ? Now + (5 - lives) * 300 : 0);
        Open(host);
        // Calls the payout directly in place of a played video. At 2 lives the counter takes the
        // life and nothing is boxed; at 5 the counter stays and the life box gets 1.
        BuyLoveUIWindow.OnLifeVideoPaid();
        Assert.Equal(after, UserData.Instance.GetUserLoveCount());
        Assert.Equal(boxed, LifeBoxUIWindow.GetLifeBoxLifeCount());
        // The clock has not moved since the payout, so the whole cool-down must still remain.
        Assert.Equal(LoveItem.VideoCooldown, LoveItem.GetADSGetLoveTime());
        host.Steps(3);
        Assert.Null(UIManager.GetUI<BuyLoveUIWindow>());
    }
}
