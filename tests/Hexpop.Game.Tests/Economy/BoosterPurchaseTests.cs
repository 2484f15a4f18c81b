/*
 * Checks buying boosters through BuySkillWindow, from the prices shown on its three rows to the
 * coins taken and the props granted. Tests either open the window directly with MapHost and Open,
 * or let a running level open it when a prop cannot be used. The balance is set and read through
 * the Coins record, and Prices swaps the cells of the price table that the whole process shares,
 * so it must be disposed to leave the table as it was.
 */
using System;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Core;
using Hexpop.Game.Tests.Level;
using Hexpop.Game.Tests.Windows;
using Xunit;

namespace Hexpop.Game.Tests.Economy;

/// <summary>The booster purchase: the packs' prices from the table, the grant, the level's cost event, sorting, bad kinds and prices.</summary>
public sealed class BoosterPurchaseTests
{
    /// <summary>
    /// Goes straight to the saved record, so a test can set an exact balance without passing
    /// through the game's own granting code.
    /// </summary>
    private static int Coins
    {
        get => RecordManager.GetIntRecord("UserData", "GoldNumBer", 0);
        set => RecordManager.SaveRecord("UserData", "GoldNumBer", value);
    }

    /// <summary>
    /// The window templates are written before UIManager starts, so they are in place by the time a
    /// window is opened.
    /// </summary>
    private static HeadlessHost MapHost()
    {
        var host = new HeadlessHost();
        AppSettings.Set("GeoLocationUrl", "http://127.0.0.1:1");
        GameEntry.Init();
        WindowKit.WriteTemplates();
        UIManager.Init();
        ApplicationManager.SceneName = GameEntry.LevelScene;
        return host;
    }

    /// <summary>
    /// The window takes its kind from UserData, not from an argument, so the kind has to be stored
    /// before the call that opens it. The 0.6 s let the opening finish before a test presses
    /// anything.
    /// </summary>
    private static BuySkillWindow Open(HeadlessHost host, int kind)
    {
        UserData.Instance.buySkillType = kind;
        BuySkillWindow w = UIManager.OpenUIWindow<BuySkillWindow>()!;
        Assert.NotNull(w);
        host.RunFor(0.6f);
        return w;
    }

    // Sets the row's three cells for the test and puts them back after.
    private sealed class Prices : IDisposable
    {
        /// <summary>
        /// The table's own row, not a copy: writing to it changes what the window reads.
        /// </summary>
        private readonly System.Collections.Generic.Dictionary<SkillPriceType, string> m_cells;
        private readonly string[] m_kept;

        public Prices(SkillPriceKey row, string p1, string p3, string p9)
        {
            m_cells = DataSkillPrice.Instance.dDataObj![row];
            // The old strings are saved before the next statement overwrites them, as Dispose has
            // nothing else to restore from.
            m_kept = new[] { m_cells[SkillPriceType.numb1], m_cells[SkillPriceType.numb3], m_cells[SkillPriceType.numb9] };
            (m_cells[SkillPriceType.numb1], m_cells[SkillPriceType.numb3], m_cells[SkillPriceType.numb9]) = (p1, p3, p9);
        }

        public void Dispose() =>
            (m_cells[SkillPriceType.numb1], m_cells[SkillPriceType.numb3], m_cells[SkillPriceType.numb9]) = (m_kept[0], m_kept[1], m_kept[2]);
    }

    [Fact]
    public void Kind_1_reads_its_three_packs_and_exactly_enough_coins_buy_the_pack_of_three()
    {
        using var host = MapHost();
        // Declared after the host, so it is disposed first and the cells are restored while the
        // host still exists.
        using var prices = new Prices(SkillPriceKey.A1, "100", "270", "720");
        int before = UserData.Instance.GetUserPropCount(1);
        Coins = 270;
        BuySkillWindow w = Open(host, 1);
        Assert.Equal(new[] { "+1", "+3", "+9" }, w.BuySkillList.Select(r => r.SkillCount!.text));
        Assert.Equal(new[] { "100", "270", "720" }, w.BuySkillList.Select(r => r.GoldNum!.text));
        Assert.Equal(Util.ReplaceText(GameEntry.Text("BuySkillRemark2")), w.CenterText!.text);
        Assert.Equal("Prop4_140x140", w.CenterBG!.sprite!.name);

        w.BuySkillList[2].ClickPay();   // 720: too few coins, nothing spent, the shop on top
        Assert.Equal(270, Coins);
        Assert.NotNull(UIManager.GetUI("BuyGoldUIWindow"));
        Assert.Equal("BuyPropLackGold", AvidlyAnalysisMgr.Instance.shopEnterSource);
        UIManager.CloseUIWindow("BuyGoldUIWindow");
        host.RunFor(0.6f);

        w.BuySkillList[1].ClickPay();
        w.BuySkillList[1].ClickPay();   // one purchase per opening
        Assert.Equal(0, Coins);
        // The balance alone would not show a second grant; a count of exactly three more does.
        Assert.Equal(before + 3, UserData.Instance.GetUserPropCount(1));
        Assert.True(host.RunUntil(() => UIManager.GetNormalUICount() == 0, 2f));
    }

    [Fact]
    public void The_window_reuses_its_three_rows_for_the_next_kind()
    {
        using var host = MapHost();
        BuySkillWindow w = Open(host, 0);
        UIManager.CloseUIWindow(w, false);
        w = Open(host, 5);
        // Three and not six: an opening that added new rows to the old ones would fail here.
        Assert.Equal(3, w.BuySkillList.Count);
        Assert.Equal("200", w.BuySkillList[0].GoldNum!.text);   // row A5
        Assert.Equal(0f, w.BuySkillList[0].SkillIcon!.transform.localPosition.y);
        Assert.Equal(-188f, w.BuySkillList[0].SkillIcon!.transform.localPosition.x);
    }

    [Fact]
    public void An_in_level_prop_bought_twice_sends_the_levels_cost_event_once_and_keeps_its_own_sorting()
    {
        using var f = new LevelSceneFixture();
        f.PlayIntro();
        // With the prop unlocked and none left, CanUseProp refuses and opens the purchase window
        // itself, which is how a player meets it inside a level.
        RecordManager.SaveRecord("LevelData", "SkillOpen_3", 1);
        RecordManager.SaveRecord("LevelData", "SkillOpenNum_3", 0);
        Coins = 1000;
        for (int round = 0; round < 2; round++)
        {
            Assert.False(f.Scene.CanUseProp(3));
            f.Host.RunFor(0.6f);
            BuySkillWindow w = UIManager.GetUI<BuySkillWindow>()!;
            Assert.Equal(3, UserData.Instance.buySkillType);
            // The layer's own order (stack size + 1): no pre-level window to sit above.
            Assert.Equal(UIManager.GetNormalUICount() + 1, w.GetComponent<Canvas>()!.sortingOrder);
            w.BuySkillList[0].ClickPay();
            Assert.True(f.Host.RunUntil(() => UIManager.GetNormalUICount() == 0, 2f));
            // Puts the count back to zero, since the pack just bought would let the next
            // CanUseProp succeed without opening the window.
            RecordManager.SaveRecord("LevelData", "SkillOpenNum_3", 0);
        }
        // Two single packs at 120 leave 760, so both rounds were charged although the cost event
        // below is sent only once.
        Assert.Equal(1000 - 2 * 120, Coins);
        Assert.Equal(1, MagicChargeTests.DesignEvents("Level_" + LevelSceneFixture.LevelNumber + "_CostCoins"));
    }

    [Fact]
    public void A_wrong_kind_or_an_unreadable_price_charges_nothing()
    {
        using var host = MapHost();
        Coins = 5000;
        using (var log = new LogCapture())
        {
            BuySkillWindow w = Open(host, 7);
            // Calls Buy directly instead of ClickPay, so the check inside the purchase is reached
            // without the button's help.
            w.Buy(w.BuySkillList[0]);   // its rows are off; the purchase itself still checks first
            Assert.Equal(5000, Coins);
            Assert.Contains(log.Errors, e => e.StartsWith("wrong buy prop type: 7", StringComparison.Ordinal));
            Assert.True(host.RunUntil(() => UIManager.GetNormalUICount() == 0, 2f));
        }
        // Zero is not accepted as a price, and neither is a number with a thousands separator, so
        // two of the three cells are bad and only the pack at 150 stays on sale.
        using (var prices = new Prices(SkillPriceKey.A2, "150", "0", "1,080"))
        using (var log = new LogCapture())
        {
            BuySkillWindow w = Open(host, 2);
            Assert.Equal(2, log.Errors.Count(e => e.Contains("DataSkillPrice", StringComparison.Ordinal)));
            Assert.Equal(ButtonAnimation.BtnState.Disabled, w.BuySkillList[1].BuyButton!.btnstate);
            Assert.Equal(ButtonAnimation.BtnState.Nomal, w.BuySkillList[0].BuyButton!.btnstate);
            w.BuySkillList[1].ClickPay();
            w.BuySkillList[2].ClickPay();
            Assert.Equal(5000, Coins);
            w.BuySkillList[0].ClickPay();
            // 5000 - 150; the two presses on the bad rows before this one took nothing.
            Assert.Equal(4850, Coins);
        }
    }
}
