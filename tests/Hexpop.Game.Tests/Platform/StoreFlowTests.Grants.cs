/*
 * Covers the end of a purchase, where goods are written and events sent. Most tests skip the store
 * and call AndroidManager.PaySuccessCallBack with a product id, a tab and an order id, then read
 * the player record and the out files. ApplicationManager.SceneName decides between the behaviour
 * on the map and in a level, and Hooks replaces the static window callbacks to count them. The
 * rest cover iOS restore, one full iOS purchase through the dialog, and the key that closes the
 * loading window.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine;
using Xunit;

namespace Hexpop.Game.Tests.Platform;

// What each product grants and reports, by pay key and place.
public sealed partial class StoreFlowTests
{
    /// <summary>
    /// Builds nothing, so the level scene can be loaded by name without its real content.
    /// </summary>
    private sealed class EmptyScene(string name) : SceneBuilder
    {
        public override string Name => name;
        public override void Build() { }
    }

    /// <summary>
    /// The scene is registered before it is loaded by name, a frame is run for the load, and
    /// SceneName is set last. Mind the names: GameScene is the level being played, while the tests
    /// use LevelScene for the map.
    /// </summary>
    private static void EnterLevelScene(StoreFixture f)
    {
        SceneManager.Register(new EmptyScene(GameEntry.GameScene));
        SceneManager.LoadScene(GameEntry.GameScene);
        f.Host.Step();
        ApplicationManager.SceneName = GameEntry.GameScene;
    }

    /// <summary>Registers the windows' hooks for one test and counts their calls.</summary>
    private sealed class Hooks : IDisposable
    {
        /// <summary>
        /// Keeps the arguments in call order, so a test checks both how often the window was told
        /// and which state it got.
        /// </summary>
        public readonly List<int> States = new();
        public int Shop, HideAds, Piggy;

        // What the game registered, put back afterwards for the tests that follow.
        private readonly Action<int>? m_state = PurchaseLinks.PaySuccessWindowSetState;
        /// <summary>
        /// Field initialisers run before the constructor body, so these hold the earlier callbacks
        /// and not the counting ones.
        /// </summary>
        private readonly Action? m_shop = PurchaseLinks.ShopUpdateUI, m_hide = PurchaseLinks.HideRemoveAds, m_piggy = PurchaseLinks.PiggyBankPayBack;

        /// <summary>
        /// With piggy false the piggy bank callback is null, which is how the game sees that no
        /// such window is registered.
        /// </summary>
        public Hooks(bool piggy = true)
        {
            PurchaseLinks.PaySuccessWindowSetState = States.Add;
            PurchaseLinks.ShopUpdateUI = () => Shop++;
            PurchaseLinks.HideRemoveAds = () => HideAds++;
            PurchaseLinks.PiggyBankPayBack = piggy ? () => Piggy++ : null;
        }

        public void Dispose()
        {
            PurchaseLinks.PaySuccessWindowSetState = m_state;
            PurchaseLinks.ShopUpdateUI = m_shop;
            PurchaseLinks.HideRemoveAds = m_hide;
            PurchaseLinks.PiggyBankPayBack = m_piggy;
        }
    }

    [Fact]
    public void Coin_03_on_the_map_closes_the_windows_and_grants_through_the_reward_window()
    {
        using var f = new StoreFixture();
        using var hooks = new Hooks();
        ApplicationManager.SceneName = GameEntry.LevelScene;
        AndroidManager.PaySuccessCallBack(StoreFixture.Coin03 + "\tGPA.1");
        Assert.Equal(12000, f.Gold);
        // On the map the success window is told nothing, unlike in a level.
        Assert.Empty(hooks.States);
        Assert.Contains("IAP_coin_3", StoreFixture.OutText(RemoteConfig.OutFile));
        Assert.Contains("IAP_coin_3", StoreFixture.OutText(GameAnalyticsMgr.OutFile));
        Assert.Contains("IAP_coin_3", StoreFixture.OutText(AdjustSdkMgr.OutFile));
        // The closing bar ends the order id, so a longer id such as GPA.10 would not match.
        Assert.Contains("payoderid:GPA.1|", StoreFixture.OutText(AliyunLog.OutFile));
    }

    [Fact]
    public void Coin_03_in_a_level_shows_the_success_state_and_grants_without_the_window()
    {
        using var f = new StoreFixture();
        using var hooks = new Hooks();
        EnterLevelScene(f);
        AndroidManager.PaySuccessCallBack(StoreFixture.Coin03 + "\tGPA.1");
        Assert.Equal(12000, f.Gold);
        // The window is told exactly once, with state 1.
        Assert.Equal(new[] { 1 }, hooks.States);
        // No reward window object exists, so the coins were written directly.
        Assert.Null(GameObject.Find(UIManager.RewardWindowName));
    }

    [Fact]
    public void Missing_window_hooks_are_logged_and_the_goods_still_written()
    {
        using var f = new StoreFixture();
        using var log = new Core.LogCapture();
        // No result window registered, whatever the game registered at load.
        var kept = PurchaseLinks.PaySuccessWindowSetState;
        PurchaseLinks.PaySuccessWindowSetState = null;
        try
        {
            AndroidManager.PaySuccessCallBack(StoreFixture.Coin03 + "\tGPA.1");
        }
        finally
        {
            // The callback is static, so it is put back even if the purchase throws; otherwise
            // later tests would run without it.
            PurchaseLinks.PaySuccessWindowSetState = kept;
        }
        Assert.Equal(12000, f.Gold);
        Assert.True(log.Has("no PaySuccessWindow.SetState registered", LogType.Warning));
    }

    [Fact]
    public void Remove_ADS_marks_the_player_sends_its_events_and_writes_no_purchase_line()
    {
        using var f = new StoreFixture();
        using var hooks = new Hooks();
        ApplicationManager.SceneName = GameEntry.LevelScene;
        AndroidManager.PaySuccessCallBack("com.hexpop.removeads\tGPA.2");
        Assert.Equal(1, RecordManager.GetIntRecord("UserData", "UserIsPay", 0));
        // The shop is refreshed once, so that it can reflect the purchase.
        Assert.Equal(1, hooks.Shop);
        Assert.Equal(0, f.Gold);
        Assert.Contains("IAP_remove_ads", StoreFixture.OutText(AdjustSdkMgr.OutFile));
        Assert.DoesNotContain("purchaselog", StoreFixture.OutText(AliyunLog.OutFile));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_piggy_bank_pays_back_through_its_window_or_writes_its_coins_itself(bool windowRegistered)
    {
        using var f = new StoreFixture();
        using var hooks = new Hooks(piggy: windowRegistered);
        // Fills the bank with 300. With a window the counting hook runs once and pays nothing, so
        // gold stays 0; without one the purchase code writes the 300 itself.
        UserData.Instance.AddJinZhuGold(300);
        AndroidManager.PaySuccessCallBack("com.hexpop.piggybank\tGPA.3");
        Assert.Equal(windowRegistered ? 1 : 0, hooks.Piggy);
        Assert.Equal(windowRegistered ? 0 : 300, f.Gold);
        Assert.Equal(1, RecordManager.GetIntRecord("UserData", "UserIsPay", 0));
        Assert.Contains("purchasetype:piggybank|paystate:paymentsuccessful", StoreFixture.OutText(AliyunLog.OutFile));
    }

    [Fact]
    public void Twohourslivs_grants_two_hours_of_unlimited_lives()
    {
        using var f = new StoreFixture();
        AndroidManager.PaySuccessCallBack("com.hexpop.lives2h\tGPA.4");
        // Two hours are 7200 seconds; the lower bound leaves room for time that passes before the
        // read.
        Assert.InRange(UserData.Instance.getLoveInfinite(), 7100, 7200);
        Assert.Contains("IAP_lives_2h", StoreFixture.OutText(RemoteConfig.OutFile));
    }

    [Fact]
    public void A_pack_grants_its_coins_and_items_and_skips_a_bad_entry()
    {
        using var f = new StoreFixture();
        using var log = new Core.LogCapture();
        // Loads the price table first, so that there is a row to overwrite.
        DataPayGold.Instance.Init();
        // Entries are split at the bar, each as item and count: 6_2 gives two bombs and 8_1 one
        // magicelf. Because 8_1 follows the bad x_1, its arrival shows that the rest of the list
        // is still read.
        DataPayGold.Instance.dDataObj![PayGoldKey.Package_01][PayGoldType.Package] = "6_2|7|x_1|8_1";
        // Counts are taken beforehand and compared as differences, so items the player starts with
        // do not matter.
        int bombs = UserData.Instance.GetUserPropCount(AliyunLog.EMProps.bomb);
        int elves = UserData.Instance.GetUserPropCount(AliyunLog.EMProps.magicelf);
        AndroidManager.PaySuccessCallBack("com.hexpop.starterpack\tGPA.5");
        Assert.Equal(1000, f.Gold);
        Assert.Equal(bombs + 2, UserData.Instance.GetUserPropCount(AliyunLog.EMProps.bomb));
        Assert.Equal(elves + 1, UserData.Instance.GetUserPropCount(AliyunLog.EMProps.magicelf));
        Assert.True(log.Has("bad Package entry 'x_1'", LogType.Error));
        Assert.Equal(1, RecordManager.GetIntRecord("UserData", "UserIsPay1_99", 0));
    }

    [Fact]
    public void IAP_User_goes_out_once_a_day()
    {
        using var f = new StoreFixture();
        AndroidManager.PaySuccessCallBack(StoreFixture.Coin03 + "\tGPA.1");
        AndroidManager.PaySuccessCallBack(StoreFixture.Coin03 + "\tGPA.2");
        // Two purchases on the same day leave one event line.
        Assert.Single(Lines(AdjustSdkMgr.OutFile, "\"IAP_User\""));
        // Moves the host's clock, not the real one, into the next day, where the event may go out
        // again.
        f.Host.Clock.Advance(TimeSpan.FromDays(1));
        AndroidManager.PaySuccessCallBack(StoreFixture.Coin03 + "\tGPA.3");
        Assert.Equal(2, Lines(AdjustSdkMgr.OutFile, "\"IAP_User\"").Count);
        // Only the event is limited by day: three purchases of 12000 make 36000.
        Assert.Equal(36000, f.Gold);
    }

    /// <summary>
    /// Returns the lines that contain the fragment, compared ordinally. A missing file reads as
    /// empty text and so gives an empty list.
    /// </summary>
    private static List<string> Lines(string file, string fragment) =>
        new(Array.FindAll(StoreFixture.OutText(file).Split('\n'), l => l.Contains(fragment, StringComparison.Ordinal)));

    /// <summary>
    /// Each build has its own product id for the same 12000 coins, and the price follows the build:
    /// 9.99 USD or 68 CNY.
    /// </summary>
    [Theory]
    [InlineData(AppProfile.GoogleEN, "com.hexpop.coins12000", "9.99", "USD")]
    [InlineData(AppProfile.IosEN, "hexpop.global.coins12000", "9.99", "USD")]
    [InlineData(AppProfile.IosZH, "hexpop.cn.coins12000", "68", "CNY")]
    public void Revenue_carries_the_price_in_the_builds_currency(int build, string sku, string revenue, string currency)
    {
        using var f = new StoreFixture(buildType: build);
        // The iOS rows use this callback as well, so grants and reports of both platforms share
        // one path.
        AndroidManager.PaySuccessCallBack(sku + "\tGPA.1");
        string line = Lines(AdjustSdkMgr.OutFile, "\"IAP_Event\"")[0];
        // No quotes stand before the value, so the price has to go out as a number and not as
        // text.
        Assert.Contains("\"revenue\":" + revenue, line);
        Assert.Contains("\"currency\":\"" + currency + "\"", line);
        Assert.Contains("\"currency\":\"" + currency + "\"", Lines(AndroidManager.SocialOutFile, "fb_mobile_purchase")[0]);
        Assert.Equal(12000, f.Gold);
    }

    [Fact]
    public void An_unparseable_price_skips_the_revenue_and_still_grants()
    {
        using var f = new StoreFixture();
        using var log = new Core.LogCapture();
        DataPayGold.Instance.Init();
        // The currency sign makes the text unreadable as a number. The purchase event is then left
        // out, while the coins do not depend on it.
        DataPayGold.Instance.dDataObj![PayGoldKey.Coin_03][PayGoldType.iMoney] = "$9,99";
        AndroidManager.PaySuccessCallBack(StoreFixture.Coin03 + "\tGPA.1");
        Assert.Equal(12000, f.Gold);
        Assert.Empty(Lines(AdjustSdkMgr.OutFile, "\"IAP_Event\""));
        Assert.True(log.Has("is no number", LogType.Error));
    }

    /// <summary>
    /// The second row contains the product id with extra characters around it, so a mere substring
    /// match would fail the test. In the last row the starter pack flag is already set, and the
    /// restore then grants nothing.
    /// </summary>
    [Theory]
    [InlineData("hexpop.global.removeads", 0, true)]
    [InlineData("xhexpop.global.removeadsx", 0, false)]
    [InlineData("hexpop.global.coins12000", 0, false)]
    [InlineData("hexpop.global.removeads", 1, false)]
    public void Restore_grants_only_the_exact_remove_ads_product_once(string restored, int starterBought, bool granted)
    {
        using var f = new StoreFixture(buildType: AppProfile.IosEN);
        RecordManager.SaveRecord("UserData", "UserIsPay1_99", starterBought);
        IOSManager.Instance!.Restore(restored);
        // Restores a second time. UserIsPay would read 1 either way, so it is the single event
        // line that proves the repeat did nothing.
        IOSManager.Instance.Restore(restored);
        Assert.Equal(granted ? 1 : 0, RecordManager.GetIntRecord("UserData", "UserIsPay", 0));
        Assert.Equal(0, f.Gold);
        Assert.Equal(granted ? 1 : 0, Lines(RemoteConfig.OutFile, "IAP_remove_ads").Count);
    }

    [Fact]
    public void An_iOS_purchase_runs_through_the_dialog_and_grants_once()
    {
        using var f = new StoreFixture(buildType: AppProfile.IosEN);
        AndroidManager.Pay("hexpop.global.coins12000");
        // The dialog appears only on a frame after Pay, so it cannot be answered before this step.
        f.Host.Step();
        f.Store.Dialog!.Answer(StoreDialog.Choice.Confirm);
        f.Settle();
        Assert.Equal(12000, f.Gold);
        Assert.Equal(StoreLedger.Granted, f.State("SIM.1"));
        // Asking for the products again after the grant must not deliver the order a second time.
        IOSManager.RequstALLProductInfo();
        f.Settle();
        Assert.Equal(12000, f.Gold);
    }

    [Fact]
    public void Restore_end_shows_the_toast_only_on_failure()
    {
        using var f = new StoreFixture(buildType: AppProfile.IosEN);
        var tips = new List<string>();
        PlatformLinks.ShowTip = tips.Add;
        try
        {
            // "1" reports success and stays silent; "0" reports failure and shows the text.
            IOSManager.Instance!.RestoreFinish("1");
            Assert.Empty(tips);
            IOSManager.Instance.RestoreFinish("0");
            Assert.Equal(new[] { IOSManager.RestoreFail }, tips);
        }
        finally
        {
            // Clears the static callback, so later tests do not add to this list.
            PlatformLinks.ShowTip = null;
        }
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Q_closes_the_loading_window_in_the_developer_profile_only(bool developer, int closes)
    {
        using var f = new StoreFixture(developer: developer);
        int closed = 0;
        PlatformLinks.CloseLoadingWindow = () => closed++;
        try
        {
            // The key is handled while frames run, so two steps follow. The normal profile ignores
            // it.
            f.Host.Key(KeyCode.Q);
            f.Host.Steps(2);
            Assert.Equal(closes, closed);
        }
        finally
        {
            PlatformLinks.CloseLoadingWindow = null;
        }
    }
}
