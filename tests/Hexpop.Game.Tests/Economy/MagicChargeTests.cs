/*
 * Buys magic charges through the real window in a playing level. Playing builds the level and runs
 * its intro, TapGauge half fills a gauge and uses it, and that opens BuyGuangUIWindow for the
 * gauge stored in UserData.BuyMagicType. The tests then press pay or video and read the outcome
 * from the saved coins, the gauge's fill and the analytics output. The price table is shared
 * static data, so a test that alters it must put it back.
 */
using System.IO;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Game.Tests.Core;
using Hexpop.Game.Tests.Level;
using Xunit;

namespace Hexpop.Game.Tests.Economy;

/// <summary>The magic charge purchase in a real level: the tapped gauge's picture, texts and price, the video option, the coin text, bad types and prices.</summary>
public sealed class MagicChargeTests
{
    /// <summary>
    /// A piece of the level's JSON that switches on gauges 1 to 4 and leaves the fifth off. The
    /// trailing comma is needed because more fields follow it in the level text.
    /// </summary>
    private const string AllGauges = "\"Gang\": {\"Gang1\": 1, \"Gang2\": 1, \"Gang3\": 1, \"Gang4\": 1, \"Gang5\": 0},";

    /// <summary>
    /// Goes straight to the saved record, so tests can set and check the balance without the
    /// window's own methods.
    /// </summary>
    private static int Coins
    {
        get => RecordManager.GetIntRecord("UserData", "GoldNumBer", 0);
        set => RecordManager.SaveRecord("UserData", "GoldNumBer", value);
    }

    private static LevelSceneFixture Playing(bool developer = false)
    {
        var f = new LevelSceneFixture(LevelSceneFixture.LevelText(gang: AllGauges), developer: developer);
        f.PlayIntro();
        return f;
    }

    // A tap on a half-full gauge.
    private static BuyGuangUIWindow TapGauge(LevelSceneFixture f, int gauge)
    {
        FZDownBorder fz = f.Scene.Bucket(gauge)!;
        // Using a gauge that is not full offers the purchase, so the score is set below the
        // maximum first. The short run gives the window time to open.
        fz.fzScore = fz.fzMaxScore / 2;
        fz.UseSkill();
        f.Host.RunFor(0.6f);
        return UIManager.GetUI<BuyGuangUIWindow>()!;
    }

    /// <summary>
    /// Counts the output lines that hold the name in quotes; the quotes keep a longer name with the
    /// same start from matching. No file means that nothing was sent, so it counts as 0.
    /// </summary>
    internal static int DesignEvents(string name) =>
        File.Exists(Path.Combine(PlatformOut.Folder, GameAnalyticsMgr.OutFile))
            ? File.ReadAllLines(Path.Combine(PlatformOut.Folder, GameAnalyticsMgr.OutFile)).Count(l => l.Contains("\"" + name + "\"", System.StringComparison.Ordinal))
            : 0;

    [Fact]
    public void The_third_gauge_opens_with_its_picture_texts_and_price_and_coins_fill_it_once()
    {
        using var f = Playing();
        Coins = 300;
        BuyGuangUIWindow w = TapGauge(f, 3);
        Assert.NotNull(w);
        Assert.Equal(3, UserData.Instance.BuyMagicType);
        Assert.Equal("gauge_3", w.RightImage!.sprite!.name);
        Assert.Equal(Util.ReplaceText(GameEntry.Text("BuyGangRemark3")), w.Miaoshu!.text);
        Assert.Equal(Util.ReplaceText(GameEntry.Text("BuyGangTypeRemark3")), w.TitleText!.text);
        string a8 = DataSkillPrice.Instance.GetContentByKeyAndType(SkillPriceKey.A8, SkillPriceType.numb1);
        // Gauge 3 takes its price from row A8. The window has two button layouts, with and without
        // the video, and the price has to be read from the one in use.
        Assert.Equal(a8, (w.OffersVideo ? w.PayBtnNum2 : w.PayBtnNum)!.text);
        Assert.Equal("300", w.GoldNum!.text);

        w.OnPayBtn();
        w.OnPayBtn();   // a second tap of the same opening
        Assert.Equal(300 - int.Parse(a8, System.Globalization.CultureInfo.InvariantCulture), Coins);
        Assert.True(f.Scene.Bucket(3)!.IsFull());
        Assert.False(f.Scene.Bucket(1)!.IsFull());

        // A second purchase in the level sends the level's cost event no second time.
        Assert.True(f.Host.RunUntil(() => UIManager.GetNormalUICount() == 0, 2f));
        w = TapGauge(f, 1);
        w.OnPayBtn();
        Assert.True(f.Scene.Bucket(1)!.IsFull());
        // The two purchases together use up exactly the 300 coins, so this also checks the price
        // of gauge 1.
        Assert.Equal(0, Coins);
        Assert.Equal(1, DesignEvents("Level_" + LevelSceneFixture.LevelNumber + "_CostCoins"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Only_where_videos_run_is_the_video_offered_and_its_payout_fills_the_gauge(bool ads, bool offered)
    {
        using var f = Playing(developer: true);
        // Set after the level is built and before the tap, because the window chooses its layout
        // from this switch.
        AdsSdkMgr.IsIncludeAD = ads;
        Coins = 0;
        BuyGuangUIWindow w = TapGauge(f, 2);
        Assert.Equal(offered, w.payButton2!.activeSelf);
        Assert.Equal(!offered, w.payButton1!.activeSelf);
        w.OnVideoBtn();   // the developer profile's video pays at once
        // Without ads the video handler must do nothing even when called directly: the gauge stays
        // unfilled and the window open.
        Assert.Equal(offered, f.Scene.Bucket(2)!.IsFull());
        Assert.Equal(offered, UIManager.GetUI<BuyGuangUIWindow>() == null);
        if (offered) Assert.Equal(1, DesignEvents("Ad_Reward_Magic_2_users"));
    }

    [Fact]
    public void Coins_bought_while_it_is_open_show_at_once_and_too_few_open_the_coin_shop()
    {
        using var f = Playing();
        Coins = 10;
        BuyGuangUIWindow w = TapGauge(f, 4);
        w.OnPayBtn();
        Assert.Equal(10, Coins);
        Assert.False(f.Scene.Bucket(4)!.IsFull());
        Assert.NotNull(UIManager.GetUI("BuyGoldUIWindow"));
        Assert.Equal("BuySkillLackGold", AvidlyAnalysisMgr.Instance.shopEnterSource);
        UserData.Instance.AddUserGold(500);
        // 10 + 500 coins: the label follows the balance while the window stays open under the coin
        // shop.
        Assert.Equal("510", w.GoldNum!.text);
    }

    [Fact]
    public void An_unknown_gauge_or_an_unreadable_price_charges_nothing()
    {
        using var f = Playing();
        Coins = 1000;
        // No gauge 7 exists to tap, so the type is stored by hand and the window opened directly.
        UserData.Instance.BuyMagicType = 7;
        var w = UIManager.OpenUIWindow<BuyGuangUIWindow>()!;
        f.Host.RunFor(0.6f);
        w.OnPayBtn();
        Assert.Equal(1000, Coins);
        UIManager.CloseUIWindow(w, false);

        var cells = DataSkillPrice.Instance.dDataObj![SkillPriceKey.A6];
        string kept = cells[SkillPriceType.numb1];
        try
        {
            cells[SkillPriceType.numb1] = "12x";
            using var log = new LogCapture();
            w = TapGauge(f, 1);
            Assert.Single(log.Errors, e => e.Contains("DataSkillPrice", System.StringComparison.Ordinal));
            // A price that cannot be parsed becomes 0 and is logged once. Zero must mean not for
            // sale; read as free, it would fill the gauge for nothing.
            Assert.Equal(0, w.Price);
            w.OnPayBtn();
            Assert.Equal(1000, Coins);
            Assert.False(f.Scene.Bucket(1)!.IsFull());
        }
        finally
        {
            // Later tests read the same table, so the price goes back even when an assertion
            // fails.
            cells[SkillPriceType.numb1] = kept;
        }
    }
}
