using System;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game;
using Hexpop.Game.Tests.Core;
using Xunit;

namespace Hexpop.Game.Tests.Level;

public sealed class LevelWidgetTests
{
    static (AnywhereCoinTip tip, Text text) CoinBar()
    {
        var bar = new GameObject("CoinBar", typeof(RectTransform));
        var label = new GameObject("CoinText", typeof(RectTransform));
        label.transform.SetParent(bar.transform, false);
        var text = label.AddComponent<Text>();
        var tip = bar.AddComponent<AnywhereCoinTip>();
        tip.txtCoinCount = label;
        return (tip, text);
    }

    [Fact]
    public void The_coin_bar_shows_a_change_of_coins_in_the_next_frame_and_allocates_nothing_while_unchanged()
    {
        using var host = new HeadlessHost();
        UserData.Instance.SetUserGold(120);
        var (tip, text) = CoinBar();
        host.Step();
        Assert.Equal("120", text.text);

        UserData.Instance.AddUserGold(30);
        host.Step();
        Assert.Equal("150", text.text);

        tip.ShowCoins();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) tip.ShowCoins();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void An_unreadable_coins_record_shows_0_and_is_logged_once()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        RecordManager.SaveRecord(Records.UserData, Records.User.GoldNumBer, "lots");
        var (_, text) = CoinBar();
        host.Steps(5);
        Assert.Equal("0", text.text);
        Assert.Single(log.Errors, e => e.Contains("AnywhereCoinTip", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tap_on_the_coin_bar_opens_the_coin_shop_and_traces_its_source()
    {
        using var host = new HeadlessHost(developer: true);
        using var log = new LogCapture();
        var (tip, _) = CoinBar();
        tip.OnBarClickCallback();
        Assert.True(log.Has("S:BuyAnythingFloatingButton"));
        Assert.Equal("BuyAnythingFloatingButton", AvidlyAnalysisMgr.Instance.shopEnterSource);
        // The shop window belongs to the shop: it opens where it exists, else the window manager reports it.
        bool opened = UIManager.UIStackManager.GetLastUI(UIType.Normal)?.UIName == AnywhereCoinTip.ShopWindow;
        Assert.True(opened || log.Has("BuyGoldUIWindow"));
    }

    [Fact]
    public void A_drag_to_the_right_turns_by_a_negative_angle_and_a_later_drag_measures_from_where_the_last_ended()
    {
        using var host = new HeadlessHost();
        var rot = new GameObject("Model").AddComponent<ModelRotate>();
        rot.rotateSpeed = 2f;
        float Yaw() => Mathf.DeltaAngle(0f, rot.transform.localEulerAngles.y);
        void Drag(float x, float y) => rot.OnDrag(new PointerEventData { position = new Vector2(x, y) });

        Drag(100f, 100f);                  // the first event only takes the position
        Assert.Equal(0f, Yaw(), 3);
        Drag(110f, 140f);                  // 10 to the right: -20 degrees; the vertical part is not used
        Assert.Equal(-20f, Yaw(), 3);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, rot.transform.localEulerAngles.x), 3);

        // A new drag starting elsewhere measures from (110, 140).
        Drag(105f, 300f);
        Assert.Equal(-10f, Yaw(), 3);
        Assert.Equal(new Vector2(105f, 300f), rot.mousePos);
    }

    [Fact]
    public void LayerSort_sets_its_canvas_order_or_else_every_renderer_under_it()
    {
        using var host = new HeadlessHost();
        var ui = new GameObject("Panel", typeof(RectTransform));
        var canvas = ui.AddComponent<Canvas>();
        ui.AddComponent<LayerSort>().order = 110;

        var fx = new GameObject("Fx");
        var child = new GameObject("Child");
        child.transform.SetParent(fx.transform, false);
        var r1 = fx.AddComponent<SpriteRenderer>();
        var r2 = child.AddComponent<SkeletonAnimation>();
        fx.AddComponent<LayerSort>().order = 42;
        host.Step();

        Assert.True(canvas.overrideSorting);
        Assert.Equal(110, canvas.sortingOrder);
        Assert.Equal((42, 42), (r1.sortingOrder, r2.sortingOrder));
    }
}
