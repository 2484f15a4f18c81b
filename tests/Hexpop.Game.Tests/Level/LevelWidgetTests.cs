/*
 * Tests small widgets on a bare headless host: the coin bar, model rotation, sorting order and
 * score texts. Each test creates the host first, builds the objects it needs and then steps frames
 * or calls the handler directly. The last test needs a whole level scene instead, because its
 * score texts come from the scene's pool and hang under its score parent.
 */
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
    /// <summary>
    /// Builds the least the tip needs: a bar with a child label, handed over through txtCoinCount.
    /// The tip shows nothing until a frame is stepped or ShowCoins is called, so callers set the
    /// coin record beforehand or step afterwards.
    /// </summary>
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

        // One call outside the measurement, so that work done only on a first or changed value is
        // not counted.
        tip.ShowCoins();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) tip.ShowCoins();
        // Equal totals mean that 100 calls together allocated no byte. The counter covers this
        // thread alone, so other threads can't disturb it.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void An_unreadable_coins_record_shows_0_and_is_logged_once()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // Text where a number is expected, so the count can't be read.
        RecordManager.SaveRecord(Records.UserData, Records.User.GoldNumBer, "lots");
        var (_, text) = CoinBar();
        host.Steps(5);
        Assert.Equal("0", text.text);
        // Single fails on two matches as well as on none, so five frames with the same bad record
        // must give one error.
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
        // Euler angles may come back as 340 where -20 is meant; DeltaAngle brings them into the
        // range around zero.
        float Yaw() => Mathf.DeltaAngle(0f, rot.transform.localEulerAngles.y);
        void Drag(float x, float y) => rot.OnDrag(new PointerEventData { position = new Vector2(x, y) });

        Drag(100f, 100f);                  // the first event only takes the position
        Assert.Equal(0f, Yaw(), 3);
        Drag(110f, 140f);                  // 10 to the right: -20 degrees; the vertical part is not used
        Assert.Equal(-20f, Yaw(), 3);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, rot.transform.localEulerAngles.x), 3);

        // A new drag starting elsewhere measures from (110, 140).
        Drag(105f, 300f);
        // 105 - 110 is 5 to the left, which at speed 2 adds 10 degrees: -20 + 10 = -10.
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
        // The orders are checked only after a frame has run, since the components were given their
        // order after being added.
        host.Step();

        Assert.True(canvas.overrideSorting);
        Assert.Equal(110, canvas.sortingOrder);
        // The second renderer is of another type and sits on a child, so this covers both the
        // search below the object and the kinds of renderer it accepts.
        Assert.Equal((42, 42), (r1.sortingOrder, r2.sortingOrder));
    }

    [Theory]
    [InlineData(0, "kept", 17)]
    [InlineData(13, "kept", 17)]
    [InlineData(1, "25", 40)]
    [InlineData(2, "Nice one!", 60)]       // "_" shows as a blank
    [InlineData(3, "Great!", 60)]
    [InlineData(10, "KillBubble9", 60)]    // a key the table lacks shows itself
    [InlineData(11, "25", 50)]
    [InlineData(12, "25", 50)]
    public void InitScore2_shows_the_points_or_the_praise_at_the_size_of_its_type(int type, string text, int size)
    {
        using var host = new HeadlessHost();
        var table = DataLanguageEN.Instance;
        // The result is dropped: the call is made for its effect on the table, whose dDataObj the
        // next lines dereference.
        table.GetContentByKeyAndType(LanguageENKey.KillBubble1, LanguageENType.Text);
        table.dDataObj![LanguageENKey.KillBubble1][LanguageENType.Text] = "Nice_one!";
        table.dDataObj.Remove(LanguageENKey.KillBubble9);
        var go = new GameObject("ScoreText", typeof(RectTransform));
        var label = go.AddComponent<Text>();
        // Marker values: types 0 and 13 must leave both text and size as they were, while the
        // other types replace both.
        label.text = "kept";
        label.fontSize = 17;
        var st = go.AddComponent<ScoreText>();
        st.scoreText = label;
        st.InitScore2(25, type);
        Assert.Equal((text, size), (label.text, label.fontSize));
    }

    [Fact]
    public void Scores_in_a_row_take_pooled_texts_under_the_score_parent_that_all_go_back_after_2_s()
    {
        using var f = new LevelSceneFixture();
        var s = f.Scene;
        var parent = s.scoreParent!;
        // Parked texts are inactive, so they are left out of the count.
        ScoreText[] Showing() => parent.GetComponentsInChildren<ScoreText>().Where(t => t.gameObject.activeInHierarchy).ToArray();
        // A pop score with no bubble shows nothing and leaves no text behind.
        s.AddScore(10, null, 1, null);
        Assert.Empty(Showing());

        // Runs through the types 2 to 10 again and again, the praise types, which is why a single
        // size of 60 fits all 40 texts.
        for (int i = 0; i < 40; i++) s.AddScore(10, null, 2 + i % 9, null);
        var first = Showing();
        Assert.Equal(40, first.Length);
        Assert.All(first, t =>
        {
            Assert.NotNull(t.GetComponent<PoolObject>());
            Assert.Equal(Vector3.one, t.transform.localScale);
            Assert.Equal(60, t.scoreText!.fontSize);
        });

        // 1.9 s is just short of the 2 s lifetime, and 0.2 s more takes it past.
        f.Host.RunFor(1.9f);
        Assert.Equal(40, Showing().Length);
        f.Host.RunFor(0.2f);
        Assert.Empty(Showing());

        // The next scores reuse the parked texts.
        for (int i = 0; i < 40; i++) s.AddScore(10, null, 11, null);
        var again = Showing();
        Assert.Equal(40, again.Length);
        // Compared as sets, because the order in which the pool hands texts out does not matter.
        Assert.Equal(first.ToHashSet(), again.ToHashSet());
        // Type 11 uses size 50, so a reused text that kept its earlier 60 would show up here.
        Assert.All(again, t => Assert.Equal(50, t.scoreText!.fontSize));
    }
}
