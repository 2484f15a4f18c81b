/*
 * Drives the daily reward windows through a headless host, tapping them as a player would and
 * checking what each tap pays. Host builds a fresh game with a chosen level, life count and start
 * time, and Open brings up a window and steps the host before the test touches it. Window methods
 * are called directly, while RunFor and RunUntil move the host's time for spins, closing and
 * midnight. Repeated taps and late video payouts come after the first grant, so gold and the
 * stored counters must show a single payment.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;
using static Hexpop.Game.Tests.Data.Econ;

namespace Hexpop.Game.Tests.Economy;

/// <summary>The wheel, calendar, gift code and like windows: what each tap pays, when, and only once.</summary>
public sealed class DailyWindowTests
{
    /// <summary>
    /// Ten seconds before midnight, so a test that starts here can cross into the next day by
    /// running the host for 12 seconds.
    /// </summary>
    private static readonly DateTimeOffset Evening = new(2026, 3, 10, 23, 59, 50, TimeSpan.Zero);

    // The developer profile: rewarded ads pay at once.
    private static HeadlessHost Host(int passed, int lives = 5, DateTimeOffset? start = null)
    {
        var host = new HeadlessHost(start: start, developer: true);
        // With the local zone set to UTC, the local day changes at the same instant as the UTC
        // start time suggests, whatever machine runs the test.
        host.Clock.LocalZone = TimeZoneInfo.Utc;
        // Points the location lookup at the local machine, so start-up does not depend on a public
        // service.
        AppSettings.Set("GeoLocationUrl", "http://127.0.0.1:1");
        GameEntry.Init();
        UIManager.Init();
        ApplicationManager.SceneName = GameEntry.LevelScene;
        // Other tests replace ad receivers; the economy's own ones are put back.
        typeof(AdRewards).Assembly.GetType("Hexpop.Game.EconomyRegistrations")!
            .GetMethod("Register", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.Invoke(null, null);
        SetLevel("iNowPassLevelID", passed);
        // Each missing life adds 1500 seconds to the refill time: 3 lives give Now + 3000, while 5
        // lives store 0 because nothing is left to refill.
        Lives(lives, lives >= 5 ? 0 : Now + (5 - lives) * 1500);
        return host;
    }

    /// <summary>
    /// Steps the host three times before returning, so a test never taps a window in the very frame
    /// it was opened.
    /// </summary>
    private static T Open<T>(HeadlessHost host) where T : UIWindowBase
    {
        T w = UIManager.OpenUIWindow<T>()!;
        Assert.NotNull(w);
        host.Steps(3);
        return w;
    }

    private static bool Closed(UIWindowBase w) => w.windowStatus == UIWindowBase.WindowStatus.Close;

    private static int Gold() => UserData.Instance.GetUserGold();

    /// <summary>
    /// A missing button or animation component throws here instead of reading as disabled, so a
    /// False assertion cannot pass on a broken window.
    /// </summary>
    private static bool Enabled(GameObject? button) => button!.GetComponent<ButtonAnimation>()!.btnstate == ButtonAnimation.BtnState.Nomal;

    [Fact]
    public void The_wheel_pays_at_the_stop_press_lands_on_the_won_segment_and_ignores_close_and_payouts_meanwhile()
    {
        using var host = Host(13);
        LotterUIWindow w = Open<LotterUIWindow>(host);
        Assert.Equal("Spin", w.MainButtonText!.text);

        // The first tap starts the spin and counts it at once, so the counter is already 1 before
        // any result exists.
        w.OnWatchClick();
        Assert.True(w.IsWatchClick);
        Assert.Equal("Stop", w.MainButtonText.text);
        Assert.Equal(1, U("LotterUsedCount"));
        host.RunFor(1f);
        // While the wheel turns, a close and a late video payout both arrive. The window must stay
        // open and the count must stay at 1.
        w.OnClickClose();
        LotterUIWindow.OnSpinVideoPaid();
        Assert.False(Closed(w));
        Assert.Equal(1, U("LotterUsedCount"));

        // The second tap stops the wheel. The day is marked as spun and the segment is fixed right
        // here, before the stop turn has played.
        w.OnWatchClick();
        Assert.False(Enabled(w.MainButton));
        Assert.True(LotterUIWindow.TodaySpined());
        // The segment sets how long the wheel still turns: segment 10 needs 3.2 + 3.2 = 6.4
        // seconds after the lap, so the wait below is computed from it.
        int won = w.iOverResult;
        Assert.InRange(won, 1, 10);
        w.OnWatchClick();
        w.OnClickClose();
        Assert.False(Closed(w));

        // The running lap ends within 1.6 s, then the stop turn of 3.2 + 0.32 n s.
        Assert.True(host.RunUntil(() => !w.IsWatchClick, 1.7f + LuckyWheelRules.StopDuration(won)));
        // The final angle may lie anywhere between the angles for offsets 14 and 0 of the won
        // segment; the larger offset gives the smaller angle, hence the lower bound.
        float z = w.YuanPan!.localEulerAngles.z;
        Assert.InRange(z, LuckyWheelRules.StopAngle(won, 14) - 0.01f, LuckyWheelRules.StopAngle(won, 0) + 0.01f);
        Assert.True(host.RunUntil(() => Closed(w), 1f));

        // Reopened the same day: idle and refused.
        w = Open<LotterUIWindow>(host);
        Assert.False(Enabled(w.MainButton));
        int used = U("LotterUsedCount");
        LotterUIWindow.OnSpinVideoPaid();
        Assert.Equal(used, U("LotterUsedCount"));
    }

    [Fact]
    public void A_calendar_claim_takes_the_day_at_the_tap_and_an_open_calendar_offers_the_next_day_at_midnight()
    {
        using var host = Host(12, start: Evening);
        SignDayWindow w = Open<SignDayWindow>(host);
        int gold = Gold();
        w.ClickSignBtn();
        // A second tap and a paid video follow the first claim on the same day; the gold must rise
        // by 50 once and the day count stop at 1.
        w.ClickSignBtn();
        SignDayWindow.OnSignVideoPaid();
        Assert.Equal(gold + 50, Gold());
        Assert.Equal(1, U("SignCount"));
        Assert.True(host.RunUntil(() => Closed(w), 1f));

        w = Open<SignDayWindow>(host);
        Assert.False(Enabled(w.SignButton));
        Assert.False(Enabled(w.VideoButton));
        Assert.True(w.m_Items[0].m_SignedMark!.activeSelf);
        // Twelve seconds from a 23:59:50 start is past midnight, and the window stays open
        // throughout, so the button must come back without a reopen.
        host.RunFor(12f);
        Assert.True(Enabled(w.SignButton));
        w.ClickVideoSign();
        Assert.Equal(2, U("SignCount"));
        // The bombs are not read before the claim, so this total of 5 also depends on the stock a
        // new game starts with.
        Assert.Equal(3 + 2, UserData.Instance.GetUserPropCount(AliyunLog.EMProps.bomb));
    }

    [Fact]
    public void A_come_back_video_paid_with_the_calendar_closed_opens_it_and_pays_the_cell_doubled()
    {
        using var host = Host(12);
        // Two days already claimed and a start day of today make the third cell the next one due,
        // which is why the count must become 3.
        SetU("BackSignCount", 2);
        RecordManager.SaveRecord("UserData", "IsComeBackSign", true);
        RecordManager.SaveRecord("UserData", "ComeBackSignStartDay", RewardGrant.DayNumber(Clock.LocalNow));
        int gold = Gold();
        ComeBackSignWindow.OnBackSignVideoPaid();
        Assert.Equal(gold + 300, Gold());
        Assert.Equal(3, U("BackSignCount"));
        // The window may be listed as open or as hidden at this point, so both lists are searched.
        ComeBackSignWindow w = UIManager.GetUI<ComeBackSignWindow>() ?? UIManager.GetHideUI<ComeBackSignWindow>()!;
        Assert.NotNull(w);
        Assert.Equal(new Vector3(0, 380, 0), w.Content!.localPosition);
        ComeBackSignWindow.OnBackSignVideoPaid();
        Assert.Equal(gold + 300, Gold());
    }

    /// <summary>
    /// Answers inside Verify itself, before it returns, and accepts whatever code it is given with
    /// gift 1003. Asked counts the calls, which reveals a submit that was sent twice.
    /// </summary>
    private sealed class Server : IGiftCodeServer
    {
        public int Asked;

        public void Verify(string code, string playerId, Action<GiftCodeAnswer> done)
        {
            Asked++;
            done(new GiftCodeAnswer(GiftCodeAnswer.EVerdict.Accepted, 1003));
        }
    }

    [Fact]
    public void An_accepted_code_shows_its_gift_granted_once_and_the_close_button_only_closes()
    {
        using var host = Host(12);
        var server = new Server();
        GiftCodeUIWindow.Server = server;
        GiftCodeUIWindow w = Open<GiftCodeUIWindow>(host);
        int gold = Gold();
        w.InputText!.text = " abcdefgh12345678 ";
        w.OnClickCodeNext();
        // The repeated submit must be stopped before the server is asked, so Asked stays at 1.
        w.OnClickCodeNext();
        host.Steps(2);
        Assert.Equal(1, server.Asked);
        Assert.True(w.awardPlane!.activeSelf);
        Assert.Equal(3, w.vecItem.Count);
        Assert.Equal(gold + 200, Gold());
        // The gold was paid when the code was accepted; closing only clears the shown items and
        // must not grant them again.
        w.OnCloseBtn();
        Assert.Equal(gold + 200, Gold());
        Assert.Empty(w.vecItem);
    }

    [Fact]
    public void Like_then_a_return_to_the_game_pays_the_table_once_and_ends_the_offer()
    {
        using var host = Host(10);
        // Reports a successful page open without starting a browser.
        FacebookLikeWindow.OpenPage = () => true;
        Assert.True(FacebookLikeWindow.IsCanShowLikeBT());
        FacebookLikeWindow w = Open<FacebookLikeWindow>(host);
        int gold = Gold();
        // Gaining focus before any like must pay nothing; only a focus that follows the like click
        // counts as the return.
        ApplicationManager.s_OnApplicationFocus?.Invoke(true);
        Assert.Equal(gold, Gold());
        w.OnLikeClickCallback();
        ApplicationManager.s_OnApplicationFocus?.Invoke(true);
        ApplicationManager.s_OnApplicationFocus?.Invoke(true);
        Assert.Equal(gold + 200, Gold());
        Assert.False(FacebookLikeWindow.IsCanShowLikeBT());
        Assert.True(host.RunUntil(() => Closed(w), 1f));
        // The default is true, so this passes only if false was really stored; a missing record
        // would fail it.
        Assert.False(RecordManager.GetBoolRecord("UserData", "New_50_Finish", true));
    }
}
