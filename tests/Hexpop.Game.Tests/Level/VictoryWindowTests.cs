/*
 * Opens the victory window on a level scene and checks what its panel offers, grants and leads to.
 * The panel takes its input from the scene's gameStar, from stored "UserData" records and from
 * singletons such as UserData.Instance and LevelManager.Instance, so a test must write these
 * before the open or the press that reads them. Tests that press a button mostly go through Ready,
 * because the panel ignores presses during the star show. Grants are measured as the difference
 * from an amount read beforehand. The gift order is tested on WinGiftOffer alone, without a scene.
 */
using System.Linq;
using Hexpop.Engine;
using Hexpop.Game.Tests.Core;
using Xunit;
using Kind = Hexpop.Game.WinPanelUI.EMADRewardType;

namespace Hexpop.Game.Tests.Level;

/// <summary>The victory window's panel on a level scene: stars, the bonus choice and grant, and the ways on.</summary>
public sealed class VictoryWindowTests
{
    /// <summary>
    /// The stars must be set before the window opens, since the panel picks its bonus and star show
    /// from them. The panel comes back at once, with its buttons still locked.
    /// </summary>
    static WinPanelUI Open(LevelSceneFixture f, int stars)
    {
        f.Scene.gameStar = stars;
        var w = UIManager.OpenUIWindow<VictoryWindow>();
        Assert.NotNull(w);
        return w!.Panel!;
    }

    /// <summary>
    /// Runs until the star show is over and the buttons accept presses.
    /// </summary>
    static WinPanelUI Ready(LevelSceneFixture f, int stars)
    {
        var p = Open(f, stars);
        Assert.True(f.Host.RunUntil(() => p.IsCanOperationBT, 3f));
        return p;
    }

    static string Today => Util.GetNowTime_Day();

    /// <summary>
    /// The record has the form day*count, for example "{today}*2". An empty record has no second
    /// part and would throw here, so the cases that start from an empty one also require the panel
    /// to have written it.
    /// </summary>
    static int TodayCount() =>
        int.Parse(RecordManager.GetStringRecord("UserData", "TodayShowFullHeartCount", "").Split('*')[1]);

    static string Scene() => SceneManager.GetActiveScene().name;

    /// <summary>
    /// The star bonus needs fewer than three stars and fewer than three such offers today.
    /// Otherwise the bonus is drawn from the pool for the number of losses, so the test can only
    /// check that the result belongs to that pool.
    /// </summary>
    [Theory]
    [InlineData(0, "", 0, true)]
    [InlineData(2, "{today}*2", 0, true)]
    [InlineData(1, "20200101*9", 0, true)]     // another day's count does not hold
    [InlineData(2, "{today}*3", 0, false)]     // three offers today already
    [InlineData(3, "", 0, false)]              // a three-star win never offers the stars
    [InlineData(3, "", 2, false)]
    [InlineData(3, "", 3, false)]
    [InlineData(3, "", 4, false)]
    [InlineData(1, "{today}*3", 7, false)]
    public void The_bonus_is_the_stars_for_a_weak_win_else_a_draw_by_losses(int stars, string stored, int losses, bool fullStar)
    {
        using var f = new LevelSceneFixture();
        RecordManager.SaveRecord("UserData", "TodayShowFullHeartCount", stored.Replace("{today}", Today));
        UserData.Instance.dicLevelFailCount[LevelSceneFixture.LevelNumber] = losses;
        // Only a count from today carries over: "{today}*2" must become 3 after the offer, while
        // the 9 of another day starts again and becomes 1.
        int before = stored.StartsWith("{today}") ? int.Parse(stored.Split('*')[1]) : 0;

        var p = Open(f, stars);

        if (fullStar)
        {
            Assert.Equal(Kind.FullStar, p.curShowRewardContent);
            Assert.Equal(before + 1, TodayCount());
            Assert.True(p.m_FullStar!.activeSelf);
        }
        else
        {
            Assert.Contains(p.curShowRewardContent, WinPanelUI.PoolFor(losses));
            Assert.Equal(before, TodayCount());
            Assert.True(p._1Reward!.activeSelf);
        }
        // The panel also stores the names of the kinds numbered 0 to 10, joined by "*", so
        // renaming or reordering the enum changes this record.
        Assert.Equal(string.Join("*", Enumerable.Range(0, 11).Select(i => ((Kind)i).ToString())),
            RecordManager.GetStringRecord("UserData", "SuccessADReward", ""));
    }

    [Fact]
    public void The_loss_pools_hold_the_listed_kinds()
    {
        Assert.Equal(new[] { Kind.TagetLine, Kind.ThreeBall, Kind.MagicAdd, Kind.CoinAdd15 }, WinPanelUI.PoolFor(2));
        // Two and three losses share a pool by content; the comparison goes element by element.
        Assert.Equal(WinPanelUI.PoolFor(2), WinPanelUI.PoolFor(3));
        Assert.Equal(new[] { Kind.Boom, Kind.Arrow, Kind.ColorClear, Kind.CoinAdd20 }, WinPanelUI.PoolFor(4));
        Assert.Equal(9, WinPanelUI.PoolFor(1).Length);
        Assert.DoesNotContain(Kind.LifeAdd1, WinPanelUI.PoolFor(0).Concat(WinPanelUI.PoolFor(2)).Concat(WinPanelUI.PoolFor(9)));
    }

    /// <summary>
    /// The two times count from the opening: at the first the buttons must still be locked, at the
    /// second they must be free. Three stars take about a second longer than none.
    /// </summary>
    [Theory]
    [InlineData(3, 1.3f, 1.5f)]
    [InlineData(0, 0.4f, 0.6f)]
    public void The_stars_appear_one_by_one_and_lock_the_buttons_meanwhile(int stars, float locked, float ready)
    {
        using var f = new LevelSceneFixture();
        UserData.Instance.SetPassLevel(8);
        LevelManager.Instance.SetNowSelectLevel(9);
        var p = Open(f, stars);
        var shown = new[] { p.imgStar1!, p.imgStar2!, p.imgStar3! };
        if (stars == 3)
        {
            f.Host.RunFor(0.65f);
            Assert.Equal(1, shown.Count(s => s.activeSelf));
        }
        // Runs only the rest of the locked time: for three stars 0.65 seconds have passed already,
        // so 1.3 - 0.65 = 0.65 remain.
        f.Host.RunFor(locked - (stars == 3 ? 0.65f : 0f));
        // Both presses fall into the locked time and must do nothing. With level 8 passed and 9
        // selected they would otherwise lead away from this scene, which the last check would
        // notice.
        p.OnContinueClickCallback();
        p.OnCloseClickCallback();
        Assert.False(p.IsCanOperationBT);
        Assert.True(p.gameObject.activeSelf);
        f.Host.RunFor(ready - locked);
        Assert.True(p.IsCanOperationBT);
        Assert.Equal(stars, shown.Count(s => s.activeSelf));
        Assert.Equal(GameSceneBuilder.SceneName, Scene());
    }

    /// <summary>
    /// The granted amount is read from the label after the "x", so "x4" gives 4 bombs and "x15"
    /// gives 15 coins. ThreeBall and TagetLine ignore their label and give one.
    /// </summary>
    [Theory]
    [InlineData(Kind.ThreeBall, "x5", 1)]     // always one
    [InlineData(Kind.TagetLine, "x9", 1)]
    [InlineData(Kind.Boom, "x4", 4)]
    [InlineData(Kind.CoinAdd15, "x15", 15)]
    public void The_video_grants_the_offered_bonus_once(Kind kind, string countText, int expected)
    {
        using var f = new LevelSceneFixture();
        var p = Ready(f, 3);
        p.arrRewardInfo[(int)kind]!.strRewardCount1 = countText;
        p.curShowRewardContent = kind;
        // Reads the holding that the kind pays into, gold for CoinAdd15 and a prop count for the
        // others. A further coin kind in the data would need adding here.
        int Held() => kind == Kind.CoinAdd15 ? UserData.Instance.GetUserGold() : UserData.Instance.GetUserPropCount(Prop(kind));
        int before = Held();

        Assert.True(p.WatchVideoCallBack());
        Assert.Equal(before + expected, Held());
        Assert.Equal(ButtonAnimation.BtnState.Disabled, p.btFreeVideo!.btnstate);
        Assert.Equal(ButtonAnimation.BtnState.Disabled, p.btContinue!.btnstate);
        // A repeated callback still returns true but must not grant again, hence the same expected
        // amount.
        Assert.True(p.WatchVideoCallBack());
        Assert.Equal(before + expected, Held());

        // After these 1.12 seconds continue and close are usable again. The video button is not
        // checked here.
        f.Host.RunFor(0.15f + 0.87f + 0.1f);
        Assert.Equal(ButtonAnimation.BtnState.Nomal, p.btContinue.btnstate);
        Assert.Equal(ButtonAnimation.BtnState.Nomal, p.btClose!.btnstate);
    }

    /// <summary>
    /// Whatever is not named maps to the bomb, which is right for Boom; a new prop kind in the
    /// theory needs its own arm.
    /// </summary>
    static AliyunLog.EMProps Prop(Kind kind) => kind switch
    {
        Kind.ThreeBall => AliyunLog.EMProps.ballchanger,
        Kind.TagetLine => AliyunLog.EMProps.auxiliaryline,
        _ => AliyunLog.EMProps.bomb,
    };

    [Fact]
    public void The_star_bonus_after_a_one_star_win_adds_stars_two_and_three()
    {
        using var f = new LevelSceneFixture();
        // Set before the reward because granting the stars updates this static data: both counts
        // go from 1 to 3, by the two stars added.
        LevelPopupEvent.m_Data = new LevelPopupEvent.EventData { iNewStarCount = 1, iTotalStarCount = 1 };
        var p = Ready(f, 1);
        Assert.Equal(Kind.FullStar, p.curShowRewardContent);
        Assert.True(p.WatchVideoCallBack());
        // The grant starts a second star show and locks the buttons again, so the stars are
        // checked only once they are free.
        Assert.False(p.IsCanOperationBT);
        Assert.True(f.Host.RunUntil(() => p.IsCanOperationBT, 3f));
        Assert.True(p.imgStar2!.activeSelf && p.imgStar3!.activeSelf);
        Assert.Equal(3, UserData.Instance.GetLevelStar(LevelSceneFixture.LevelNumber));
        Assert.Equal(3, LevelPopupEvent.m_Data.iNewStarCount);
        Assert.Equal(3, LevelPopupEvent.m_Data.iTotalStarCount);
    }

    /// <summary>
    /// Goes the whole way from the button, where the other tests call WatchVideoCallBack directly.
    /// PendingLocation turns null when the video is over, and two more steps let the reward reach
    /// the panel.
    /// </summary>
    [Fact]
    public void The_video_press_reaches_the_ad_layer_and_its_reward_comes_back_to_the_panel()
    {
        using var f = new LevelSceneFixture();
        var p = Ready(f, 3);
        p.curShowRewardContent = Kind.Boom;
        int before = UserData.Instance.GetUserPropCount(AliyunLog.EMProps.bomb);
        p.OnADClickCallback();
        Assert.True(f.Host.RunUntil(() => AdsSdkMgr.PendingLocation is null, AdsSdkMgr.VideoSeconds + 2f));
        f.Host.Steps(2);
        Assert.Equal(before + 1, UserData.Instance.GetUserPropCount(AliyunLog.EMProps.bomb));
    }

    /// <summary>
    /// With Kind.None the press must stop before the ad layer is asked, and log that the reward
    /// type is unknown. The exact text is compared, so changing the message breaks this test.
    /// </summary>
    [Fact]
    public void A_press_with_no_bonus_offered_shows_no_video()
    {
        using var f = new LevelSceneFixture();
        using var log = new LogCapture();
        var p = Ready(f, 3);
        p.curShowRewardContent = Kind.None;
        p.OnADClickCallback();
        Assert.Null(AdsSdkMgr.PendingLocation);
        Assert.Contains(log.Entries, e => e.type == LogType.Error && e.text == "WinPanelUI::WatchWinVideo(): 未知奖励类型,不播放视频");
    }

    [Fact]
    public void Without_ads_the_score_counts_up_and_no_video_is_offered()
    {
        using var f = new LevelSceneFixture();
        // Must be stored before the window opens, because the ads panel is hidden and the count-up
        // started on opening.
        RecordManager.SaveRecord("UserData", "IsIncludeAD", false);
        f.Scene.AddScore(4321, null, 0, null);
        var p = Open(f, 2);
        Assert.False(p.AdsPanel!.activeSelf);
        // Halfway through, the text must still differ from the final score; after one and a half
        // times the duration it must equal it. The added 4321 points leave something to count.
        f.Host.RunFor(WinPanelUI.ScoreCountSeconds / 2f);
        Assert.NotEqual(f.Scene.gameScore.ToString(), p.txt_score!.text);
        f.Host.RunFor(WinPanelUI.ScoreCountSeconds);
        Assert.Equal(f.Scene.gameScore.ToString(), p.txt_score.text);
    }

    [Theory]
    [InlineData(1, 2, false, "GameScene")]   // after level 1 the next level starts at once
    [InlineData(1, 2, true, "GameScene")]    // and close on the first win of level 1 does the same
    [InlineData(8, 9, false, "InitScene")]   // the map (a stand-in scene here)
    [InlineData(8, 9, true, "InitScene")]
    [InlineData(21, 22, false, "InitScene")] // a gift offer is booked, then the map
    [InlineData(20, 21, false, "InitScene")] // a win at passed level 20 offers nothing
    public void Continue_and_close_lead_on(int passed, int selected, bool close, string scene)
    {
        using var f = new LevelSceneFixture();
        var p = Ready(f, 3);
        // Set once the panel is ready, so it is the press that has to read them.
        UserData.Instance.SetPassLevel(passed);
        LevelManager.Instance.SetNowSelectLevel(selected);
        if (close) p.OnCloseClickCallback();
        else p.OnContinueClickCallback();
        Assert.False(p.gameObject.activeSelf);
        // Only continue books the gift offer, and only above passed level 20: 21 gets one and 20
        // does not. The booking is counted under a key that ends in the day.
        if (passed > 20 && !close)
        {
            // The booked offer opens first; leaving it goes on to the map.
            Assert.True(f.Host.RunUntil(() => UIManager.GetUI<GiftNewcomerUIWindow>() != null, 3f));
            UIManager.GetUI<GiftNewcomerUIWindow>()!.OnClickClose();
        }
        Assert.True(f.Host.RunUntil(() => Scene() == scene && (scene != "GameScene" || GameScene.Instance is { levelStarted: true }), 10f));
        Assert.Equal(passed > 20 && !close ? 1 : 0, RecordManager.GetIntRecord("UserData", "GiftShowAllCount" + Today, 0));
    }

    [Fact]
    public void Continue_without_lives_keeps_the_panel()
    {
        using var f = new LevelSceneFixture(lives: 0);
        var p = Ready(f, 3);
        // Written again right before the press, so the press meets zero lives whatever happened to
        // the count since the scene was made.
        RecordManager.SaveRecord("UserData", "LoveCount", 0);
        p.OnContinueClickCallback();
        f.Host.RunFor(0.5f);
        Assert.True(p.gameObject.activeSelf);
        Assert.NotNull(UIManager.GetUI<VictoryWindow>());
    }

    /// <summary>
    /// Each star not earned before is worth 20 coins: with one star before and three now, 2 * 20 =
    /// 40.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(1, 40)]
    [InlineData(2, 20)]
    [InlineData(3, 0)]
    public void Star_ends_give_piggy_bank_coins_for_stars_not_earned_before(int beforeStar, int coins)
    {
        using var f = new LevelSceneFixture();
        var p = Open(f, 3);
        f.Scene.BeforeStar = beforeStar;
        int start = UserData.Instance.GetJinZhuGold();
        // StateEnd is called once more than there are stars, so a surplus call must not pay. The
        // host is not run after the opening, which keeps the star show from adding calls of its
        // own.
        for (int i = 0; i < 4; i++) p.StateEnd();
        Assert.Equal(start + coins, UserData.Instance.GetJinZhuGold());
    }

    /// <summary>
    /// N is the newcomer gift, R the removal of ads and "-" no offer. In a day N can come four
    /// times and R twice, alternating at first. Having taken the newcomer gift removes the N
    /// entries, having paid removes the R entries, and both together leave nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "N,R,N,R,N,N,-")]
    [InlineData(false, 1, "N,N,N,N,-")]
    [InlineData(true, 0, "R,R,-")]
    [InlineData(true, 1, "-")]
    public void The_gift_offer_follows_the_daily_order(bool newcomerTaken, int paying, string expected)
    {
        using var host = new Hexpop.Engine.Hosting.HeadlessHost();
        RecordManager.SaveRecord("UserData", "GiftNewComerGeted", newcomerTaken);
        RecordManager.SaveRecord("UserData", "UserIsPay", paying);
        // Offer() uses up a turn with each call, and this query is lazy: the calls happen inside
        // string.Join, one per expected entry. Enumerating it a second time would ask for further
        // offers and change the result.
        var seen = expected.Split(',').Select(_ => WinGiftOffer.Offer() switch
        {
            WinGiftOffer.Newcomer => "N",
            WinGiftOffer.RemoveAds => "R",
            _ => "-",
        });
        Assert.Equal(expected, string.Join(",", seen));
    }
}
