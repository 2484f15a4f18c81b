/*
 * Exercises the coin shop window and the map's shop list on a headless host, without building the
 * map. Start readies the game's static managers and the player's records. Host wraps it for tests
 * that need no store, while purchase tests call it on the store fixture's own host. Open then
 * shows the window, and MapList fills a hand-made page through the same hook the map uses. Both
 * lists read the starter, payer and ads records, so these have to be set before a list is built.
 * Purchases go through the rows' own click handlers, after which the tests let the store settle
 * and read the coins, flags and windows.
 */
using System.Collections.Generic;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Core;
using Hexpop.Game.Tests.Platform;
using Hexpop.Game.Tests.Windows;
using Xunit;
using static Hexpop.Game.Tests.Data.Econ;

namespace Hexpop.Game.Tests.Economy;

/// <summary>The coin shop window and the map's shop list: row orders, tags, slots, show-more, stays, sorting and buying.</summary>
public sealed class CoinShopTests
{
    /// <summary>
    /// The host must exist before Start runs the game's entry on it. The defaults describe a player
    /// who has bought nothing and sees ads. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Host(int starter = 0, int paid = 0, bool ads = true)
    {
        var host = new HeadlessHost();
        Start(starter, paid, ads);
        return host;
    }

    /// <summary>
    /// Kept apart from Host because a store fixture brings its own host. The records come after the
    /// game's start and before any shop is opened, since the rows and tags depend on them.
    /// </summary>
    private static void Start(int starter, int paid, bool ads)
    {
        AppSettings.Set("GeoLocationUrl", "http://127.0.0.1:1");
        GameEntry.Init();
        WindowKit.WriteTemplates();
        UIManager.Init();
        // Only the name is set: the shop behaves as on the map although no map scene is built. A
        // test of the in-level behaviour has to change it after this call.
        ApplicationManager.SceneName = GameEntry.LevelScene;
        SetU("UserIsPay1_99", starter);
        SetU("UserIsPay", paid);
        RecordManager.SaveRecord("UserData", "IsIncludeAD", ads);
    }

    /// <summary>
    /// Three frames pass before the rows are read, which is long enough for the list to exist but
    /// not for the fly-in to end.
    /// </summary>
    private static BuyGoldUIWindow Open(HeadlessHost host)
    {
        BuyGoldUIWindow w = UIManager.OpenUIWindow<BuyGoldUIWindow>()!;
        Assert.NotNull(w);
        host.Steps(3);
        return w;
    }

    private static string[] Names(IEnumerable<GameObject> rows) => rows.Select(r => r.name).ToArray();

    /// <summary>
    /// A row carries one of two item components, and the second is tried when the first is absent.
    /// A row with neither throws, so an unexpected row fails the test instead of counting as
    /// untagged.
    /// </summary>
    private static bool Tagged(GameObject row) =>
        (row.GetComponent<GoldPackItem>()?.RemoveAdsTag ?? row.GetComponent<GoldsItem>()!.RemoveAdsTag)!.activeSelf;

    // The map's shop page as the map builds it: a page with a title (and its text) and a list content.
    private static Shop MapList(HeadlessHost host)
    {
        var page = new GameObject("ShopPage", typeof(RectTransform));
        var title = new GameObject("Title", typeof(RectTransform));
        title.transform.SetParent(page.transform, false);
        var text = new GameObject("Text", typeof(RectTransform));
        text.transform.SetParent(title.transform, false);
        text.AddComponent<Text>();
        var content = new GameObject("Content", typeof(RectTransform));
        content.transform.SetParent(page.transform, false);
        // Stands for the empty rows a map page comes with. The fill must remove it, or the child
        // names compared later would hold one too many.
        new GameObject("Placeholder", typeof(RectTransform)).transform.SetParent(content.transform, false);
        Assert.True(MapPages.FillShop!((RectTransform)page.transform, (RectTransform)title.transform, (RectTransform)content.transform));
        host.Steps(2);
        return page.GetComponent<Shop>()!;
    }

    const string P1 = "Package_01", P2 = "Package_02", P3 = "Package_03", P4 = "Package_04", P5 = "Package_05", P6 = "Package_06";
    const string C1 = "Coin_01_l", C2 = "Coin_02", C3 = "Coin_03", C4 = "Coin_04", C5 = "Coin_05", C6 = "Coin_06", NoAds = "Remove_ADS";

    /// <summary>
    /// Columns are the starter flag, then the short, full and map lists. Without the starter pack
    /// bought, all run upwards from Package_01. Once it is bought that bundle is gone and the full
    /// list runs downwards, yet the short list still shows its two coin rows upwards, Coin_05
    /// before Coin_06. The map list is the full list with the remove-ads row in front.
    /// </summary>
    public static TheoryData<int, string[], string[], string[]> Orders => new()
    {
        { 0, new[] { P1, P2, C2, C3 }, new[] { P1, P2, P3, P4, P5, P6, C1, C2, C3, C4, C5, C6 }, new[] { NoAds, P1, P2, P3, P4, P5, P6, C1, C2, C3, C4, C5, C6 } },
        { 1, new[] { P6, P5, C5, C6 }, new[] { P6, P5, P4, P3, P2, C6, C5, C4, C3, C2, C1 }, new[] { NoAds, P6, P5, P4, P3, P2, C6, C5, C4, C3, C2, C1 } },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_starter_pack_sets_the_order_of_the_short_full_and_map_lists(int starter, string[] shortList, string[] fullList, string[] mapList)
    {
        using var host = Host(starter);
        BuyGoldUIWindow w = Open(host);
        Assert.Equal(shortList, Names(w.GoldItemList));
        Assert.True(w.BuyGoldShow!.gameObject.activeSelf);

        w.ShowButton();
        Assert.True(w.IsShowAll);
        Assert.Equal(fullList, Names(w.GoldItemList));
        Assert.False(w.BuyGoldShow.gameObject.activeSelf);

        Shop shop = MapList(host);
        Assert.Equal(mapList, Names(shop.vecItemList));
        // The objects' order under the content is checked as well as the list's, because the two
        // are kept separately and the first is what the layout follows.
        Assert.Equal(mapList, Enumerable.Range(0, shop.ListContent!.childCount).Select(i => shop.ListContent.GetChild(i).name).ToArray());
        Assert.Equal("Shop", shop.TitleText!.text);
    }

    [Fact]
    public void The_short_list_stacks_from_the_top_with_a_gap_before_the_coins_and_the_panel_below()
    {
        using var host = Host();
        BuyGoldUIWindow w = Open(host);
        // Rows fly in from the side, so their final places can be measured only after the
        // animation.
        host.RunFor(1.5f);
        // Each row's top and bottom edge, from the list's top: no overlap beyond the half pixel of the interval.
        var edges = w.GoldItemList.Select(r => (RectTransform)r.transform)
            .Select(rt => (top: rt.anchoredPosition.y + rt.sizeDelta.y / 2f, bottom: rt.anchoredPosition.y - rt.sizeDelta.y / 2f)).ToArray();
        // The first row starts 12.5 below the list's top edge. Positions below that edge are
        // negative, so a lower row has a smaller number.
        Assert.Equal(-12.5f, edges[0].top, 2);
        Assert.True(edges[1].top <= edges[0].bottom + 0.5f);
        // Index 1 is the last bundle and index 2 the first coin row, and more than 15 must
        // separate them.
        Assert.True(edges[2].top < edges[1].bottom - 15f, "a gap under the bundles");
        Assert.True(edges[3].top <= edges[2].bottom + 0.5f);
        float panelTop = w.BuyGoldShow!.anchoredPosition.y + w.BuyGoldShow.sizeDelta.y / 2f;
        Assert.True(panelTop < edges[3].bottom);
        // The short list fits the list's view: nothing to scroll to reach the panel.
        float view = ((RectTransform)w.ListScroll!.transform).sizeDelta.y;
        // The panel's bottom edge must stay above the view's bottom, which lies at minus the
        // view's height.
        Assert.True(w.BuyGoldShow.anchoredPosition.y - w.BuyGoldShow.sizeDelta.y / 2f > -view);
        // Flown in: every row centred.
        Assert.All(w.GoldItemList, r => Assert.Equal(0f, ((RectTransform)r.transform).anchoredPosition.x, 1));
    }

    /// <summary>
    /// Columns are the payer flag, the ads switch and whether anything about removing ads is shown.
    /// It takes both an unpaid player and ads switched on, and the last two rows each break one of
    /// these.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, true, false)]
    [InlineData(0, false, false)]
    public void Remove_ads_tags_and_row_follow_the_payer_flag_and_the_ads_switch(int paid, bool ads, bool shown)
    {
        using var host = Host(paid: paid, ads: ads);
        BuyGoldUIWindow w = Open(host);
        // The short list holds only Package_02 of the bundles that remove ads, so the full list is
        // needed to check the others.
        w.ShowButton();
        // Package_01 and the coin packs never remove ads; the other bundles do.
        foreach (GameObject row in w.GoldItemList)
            Assert.Equal(shown && row.name is P2 or P3 or P4 or P5 or P6, Tagged(row));
        Shop shop = MapList(host);
        Assert.Equal(shown, shop.vecItemList[0].name == NoAds);
        Assert.DoesNotContain(shop.vecItemList.Skip(1), r => r.name == NoAds);

        // A purchase that removes ads in a level hides the tags of the rows present.
        PurchaseLinks.HideRemoveAds!();
        // Covers the window's rows and the map's rows together, as both lists are alive when the
        // hook is called.
        Assert.DoesNotContain(w.GoldItemList.Concat(shop.vecItemList), Tagged);
    }

    [Fact]
    public void A_bundle_fills_its_slots_from_its_package_and_hides_the_rest()
    {
        using var host = Host();
        BuyGoldUIWindow w = Open(host);
        GoldPackItem starter = w.GoldItemList[0].GetComponent<GoldPackItem>()!;
        Assert.Equal("Starter Pack", starter.NameText!.text);
        Assert.Equal("1000", starter.GoldText!.text);
        Assert.Equal("$1.99", starter.PriceText!.text);
        Assert.Equal("com.hexpop.starterpack", starter.Paykey);
        Assert.Equal("ShopBG_1", starter.CenterImage!.sprite!.name);
        Assert.Equal(new[] { true, true, true, false, false, false }, starter.IconSlots.Select(s => s.activeSelf));

        using var log = new LogCapture();
        // Entries are parted by a bar, each a prop number and a count. The second cannot be read,
        // so its slot stays hidden while the third entry keeps the third slot instead of moving
        // up.
        starter.InitIconImage("3_05|bad|11_1");
        Assert.Equal(new[] { true, false, true, false, false, false }, starter.IconSlots.Select(s => s.activeSelf));
        Assert.Equal("05", starter.IconSlots[0].transform.Find("NumText")!.GetComponent<Text>()!.text); // as written
        Assert.Equal("Prop3_140x140", starter.IconSlots[0].transform.Find("Icon")!.GetComponent<Image>()!.sprite!.name);
        // The third slot's children carry a 2 in their names, unlike those of the first slot, so a
        // lookup by the plain names would not find them.
        Assert.Equal("1", starter.IconSlots[2].transform.Find("NumText2")!.GetComponent<Text>()!.text);
        Assert.Equal("Prop11_140x140", starter.IconSlots[2].transform.Find("Icon2")!.GetComponent<Image>()!.sprite!.name);
        // The unreadable entry is reported once, and the three unused slots report nothing.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Bad_table_cells_leave_their_row_out_and_a_missing_picture_keeps_the_placeholder()
    {
        using var host = Host();
        // This is the live table shared by the whole test run, so the cells are saved here and put
        // back in the finally block. Left changed, they would break later tests.
        var rows = DataPayGold.Instance.dDataObj!;
        string icon = rows[PayGoldKey.Coin_02][PayGoldType.Icon], gold = rows[PayGoldKey.Package_02][PayGoldType.iGold];
        string pic = rows[PayGoldKey.Coin_03][PayGoldType.Icon];
        try
        {
            // Three kinds of bad cell: a picture number that is no number, an empty gold amount,
            // and a proper number with no picture behind it. The first two drop their rows, so the
            // short list of four shrinks to Package_01 and Coin_03. The third only costs the
            // picture.
            rows[PayGoldKey.Coin_02][PayGoldType.Icon] = "seven";
            rows[PayGoldKey.Package_02][PayGoldType.iGold] = "";
            rows[PayGoldKey.Coin_03][PayGoldType.Icon] = "99";
            using var log = new LogCapture();
            BuyGoldUIWindow w = Open(host);
            Assert.Equal(new[] { P1, C3 }, Names(w.GoldItemList));
            // One error for each dropped row, while the missing picture is a warning.
            Assert.Equal(2, log.Errors.Count());
            Assert.Single(log.Entries, e => e.type == LogType.Warning && e.text.Contains("ShopImage/ShopBG_99"));
            Assert.Equal("coin", w.GoldItemList[1].GetComponent<GoldsItem>()!.CenterImage!.sprite!.name);
        }
        finally
        {
            rows[PayGoldKey.Coin_02][PayGoldType.Icon] = icon;
            rows[PayGoldKey.Package_02][PayGoldType.iGold] = gold;
            rows[PayGoldKey.Coin_03][PayGoldType.Icon] = pic;
        }
    }

    [Fact]
    public void Show_more_flies_the_whole_list_in_from_the_side_and_the_next_opening_is_short_again()
    {
        using var host = Host();
        BuyGoldUIWindow w = Open(host);
        host.RunFor(1.5f);
        w.ShowButton();
        // A single frame shows the start of the animation, when the rows still to come are
        // inactive and parked 800 to the side.
        host.Step();
        Assert.Equal(12, w.GoldItemList.Count);
        // A row's distance from the column's middle, 0 once it has arrived.
        float Middle(GameObject r) => ((RectTransform)r.transform).anchoredPosition.x;
        Assert.True(w.GoldItemList.Last().activeSelf == false && Middle(w.GoldItemList.Last()) == 800f, "the last row waits off to the side");
        host.RunFor(2f);
        Assert.All(w.GoldItemList, r => Assert.True(r.activeSelf && System.Math.Abs(Middle(r)) < 0.5f));
        // The content has to grow with the list, or the lower rows could not be scrolled to.
        Assert.True(w.ContentH!.sizeDelta.y > 1800f);

        // Closing hides the sparkles of a long list.
        UIManager.CloseUIWindow(w);
        host.Steps(3);
        // Read through the reference to the window just closed, before a new opening replaces it.
        Assert.All(w.GoldItemList, r => Assert.False(r.transform.Find("CenterImage/fx_shangdian_star")!.gameObject.activeSelf));
        w = Open(host);
        Assert.False(w.IsShowAll);
        Assert.Equal(4, w.GoldItemList.Count);
        Assert.All(w.GoldItemList, r => Assert.True(r.transform.Find("CenterImage/fx_shangdian_star")!.gameObject.activeSelf));
    }

    [Fact]
    public void Stay_events_go_once_at_10_and_20_seconds_and_a_new_opening_counts_again()
    {
        using var host = Host();
        // Set before the shop opens, because the counts are taken from the events written to the
        // output file.
        RemoteConfig.Instance.IsAnalyticsStarted = true;
        // The name is matched with its quotation marks, so a longer name that merely contains it
        // is not counted.
        int Count(string name) => StoreFixture.OutText(RemoteConfig.OutFile).Split('\n').Count(l => l.Contains("\"" + name + "\""));
        BuyGoldUIWindow w = Open(host);
        Assert.Equal(1, Count("CoinsShop_open"));
        // 15 seconds pass the first mark but not the second. The next stay of 25 passes both,
        // giving two and one in total. Time carried over from the first stay would have left the
        // 10 second event at one.
        host.RunFor(15f);
        Assert.Equal((1, 0), (Count("CoinsShop_stay10s"), Count("CoinsShop_stay20s")));
        UIManager.CloseUIWindow(w);
        host.Steps(3);
        Open(host);
        host.RunFor(25f);
        Assert.Equal((2, 1), (Count("CoinsShop_stay10s"), Count("CoinsShop_stay20s")));
        Assert.Equal(2, Count("CoinsShop_open"));
    }

    [Fact]
    public void Opened_from_a_purchase_window_sorted_high_the_shop_draws_above_it()
    {
        using var host = Host();
        // No coins at all, so paying for lives must fall short and lead to the coin shop.
        SetU("GoldNumBer", 0);
        Lives(2, Now + 900);
        BuyLoveUIWindow love = UIManager.OpenUIWindow<BuyLoveUIWindow>()!;
        host.Steps(2);
        love.GetComponent<Canvas>()!.sortingOrder = 1500;
        love.LoveList[0].PayLove(); // 100 coins short: the coin shop opens
        host.Steps(2);
        BuyGoldUIWindow shop = UIManager.GetUI<BuyGoldUIWindow>()!;
        // The shop takes the order of the window beneath plus one, and its title lies five above
        // the shop: 1500, 1501, 1506.
        Assert.Equal(1501, shop.GetComponent<Canvas>()!.sortingOrder);
        Assert.Equal(1506, shop.TitleImage!.GetComponent<Canvas>()!.sortingOrder);
    }

    [Fact]
    public void A_purchase_in_a_level_closes_the_shop_at_the_click_then_shows_success_and_grants_without_the_reward_window()
    {
        using var f = new StoreFixture();
        Start(0, 0, true);
        // Has to follow Start, which sets the map's scene name. The level's name is what makes the
        // shop close at the click.
        ApplicationManager.SceneName = GameEntry.GameScene;
        BuyGoldUIWindow w = Open(f.Host);
        w.GoldItemList.Single(r => r.name == C3).GetComponent<GoldsItem>()!.OnPayClick();
        f.Host.Steps(3);
        Assert.Null(UIManager.GetUI<BuyGoldUIWindow>()); // before the store answers
        Assert.NotNull(f.Store.Dialog);
        f.Store.Dialog!.Answer(StoreDialog.Choice.Confirm);
        f.Settle();
        // Coin_03 is worth 12000, and the player began with none.
        Assert.Equal(12000, f.Gold);
        Assert.Equal("Success", UIManager.GetUI<PaySuccessWindow>()!.m_Title!.text);
        Assert.Null(UIManager.GetUI<RewardWindow>());
    }

    [Fact]
    public void A_purchase_on_the_map_keeps_the_shop_until_it_succeeds_then_closes_all_and_showers_the_coins()
    {
        using var f = new StoreFixture();
        Start(0, 0, true);
        BuyGoldUIWindow w = Open(f.Host);
        w.GoldItemList.Single(r => r.name == C3).GetComponent<GoldsItem>()!.OnPayClick();
        f.Host.Steps(3);
        // On the map the shop stays open while the store's dialog waits, the opposite of a
        // purchase inside a level.
        Assert.NotNull(UIManager.GetUI<BuyGoldUIWindow>());
        f.Store.Dialog!.Answer(StoreDialog.Choice.Confirm);
        f.Settle();
        Assert.Equal(12000, f.Gold);
        Assert.Null(UIManager.GetUI<BuyGoldUIWindow>());
        Assert.Null(UIManager.GetUI<PaySuccessWindow>());
        RewardWindow reward = UIManager.GetUI<RewardWindow>()!;
        Assert.Equal(20, reward.m_iGoldObjCount);
        // The window closes itself after the last landing. The reference taken earlier is still
        // used to read how many coins arrived.
        Assert.True(f.Host.RunUntil(() => UIManager.GetUI<RewardWindow>() is null, 6f));
        Assert.Equal(20, reward.CoinsLanded);
    }

    [Fact]
    public void Buying_the_starter_pack_on_the_map_rebuilds_the_map_list_without_it()
    {
        // With the developer profile a purchase settles without a dialog to answer, so Settle
        // alone completes it.
        using var f = new StoreFixture(developer: true);
        Start(0, 0, true);
        Shop shop = MapList(f.Host);
        shop.vecItemList.Single(r => r.name == P1).GetComponent<GoldPackItem>()!.OnPayButton();
        f.Settle();
        Assert.Equal(1, U("UserIsPay1_99"));
        // The starter flag turned to 1, so the same list object now holds the downward order
        // without Package_01. The remove-ads row stays, because this bundle does not set the payer
        // flag.
        Assert.Equal(new[] { NoAds, P6, P5, P4, P3, P2, C6, C5, C4, C3, C2, C1 }, Names(shop.vecItemList));

        // Index 0 is the remove-ads row only because the rebuild before it kept that row first.
        shop.vecItemList[0].GetComponent<GoldsItem>()!.OnPayClick(); // remove ads
        f.Settle();
        Assert.Equal(1, U("UserIsPay"));
        Assert.Equal(new[] { P6, P5, P4, P3, P2, C6, C5, C4, C3, C2, C1 }, Names(shop.vecItemList));
        Assert.DoesNotContain(shop.vecItemList, Tagged);
    }
}
