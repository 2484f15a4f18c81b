/*
 * Follows the piggy bank from its offer on the map to the coins paid out. A payment enters through
 * AndroidManager.PaySuccessCallBack, which moves the bank's coins to the player and marks the
 * order as granted at once. Only then does jinzuUIWindow play the break, followed by a
 * RewardWindow that shows the coins without adding them again. The saved records carry the state,
 * so the balance must be right even if no frame runs after the payment.
 */
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Map;
using Xunit;

namespace Hexpop.Game.Tests.Economy;

/// <summary>The piggy bank on the map: its offer by content, the payment's credit in the order's save, the break and its back key.</summary>
public sealed class PiggyBankTests
{
    private const string Sku = "com.hexpop.piggybank";

    private static int Coins => RecordManager.GetIntRecord("UserData", "GoldNumBer", 0);

    /// <summary>
    /// Seeds the records before the map is built, so the map starts with them. JinZhuMan starts at
    /// 1 so that a payment can be seen to clear it.
    /// </summary>
    private static MapFixture Map(int bank, int coins = 0) => new(seed: () =>
    {
        RecordManager.SaveRecord("UserData", "JinZhuGold", bank);
        RecordManager.SaveRecord("UserData", "GoldNumBer", coins);
        RecordManager.SaveRecord("UserData", "JinZhuMan", 1);
    });

    private static jinzuUIWindow Open(MapFixture m)
    {
        var w = UIManager.OpenUIWindow<jinzuUIWindow>()!;
        Assert.NotNull(w);
        m.Host.RunFor(0.3f);
        return w;
    }

    /// <summary>
    /// The bank can be bought from 480 coins, hence the pair 479 and 480, and is full at 720. The
    /// shown number is held between 0 and 720.
    /// </summary>
    [Theory]
    [InlineData(479, "479/720", false, "jinzhu_stand", "Piggyremark1")]
    [InlineData(480, "480/720", true, "jinzhu_stand", "Piggyremark1")]
    [InlineData(720, "720/720", true, "jinzhu_stand_full", "Piggyremark2")]
    [InlineData(900, "720/720", true, "jinzhu_stand_full", "Piggyremark2")]   // more than the bank holds reads full
    [InlineData(-40, "0/720", false, "jinzhu_stand", "Piggyremark1")]        // a negative store reads empty
    public void The_offer_follows_the_coins_saved(int bank, string text, bool buyable, string loop, string remark)
    {
        using var m = Map(bank);
        jinzuUIWindow w = Open(m);
        Assert.Equal(text, w.goldNum!.text);
        Assert.Equal(buyable ? ButtonAnimation.BtnState.Nomal : ButtonAnimation.BtnState.Disabled, w.PayButton!.btnstate);
        Assert.Equal(buyable ? "btn_green" : "btn_disabled", w.PayButtonImage!.sprite!.name);
        Assert.Equal(Util.ReplaceTextLine(Util.ReplaceText(GameEntry.Text(remark))), w.Miaosu!.text);
        Assert.EndsWith("$2.99", w.Paytext!.text, System.StringComparison.Ordinal);
        m.Host.RunFor(1f);   // past "jinzhu_appear"
        Assert.Equal(loop, w.PigAnimation!.AnimationState.GetCurrent(0)!.Animation!.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_payment_credits_at_once_then_the_break_shows_the_coins_open_or_closed(bool open)
    {
        using var m = Map(600, coins: 50);
        jinzuUIWindow? w = open ? Open(m) : null;
        // The callback text is the product id, a tab and the order id; the order id is what
        // IsGranted looks up later.
        AndroidManager.PaySuccessCallBack(Sku + "\tGPA.1");
        // Credited and emptied before anything is shown.
        Assert.Equal(650, Coins);
        Assert.Equal(0, UserData.Instance.GetJinZhuGold());
        // The default of -1 tells a stored 0 from a missing record.
        Assert.Equal(0, RecordManager.GetIntRecord("UserData", "JinZhuMan", -1));
        Assert.True(AndroidManager.IsGranted("GPA.1"));

        // Whether or not the window was open, the payment must bring it up in its breaking state,
        // so it is fetched again below.
        Assert.True(m.Host.RunUntil(() => UIManager.GetUI<jinzuUIWindow>() is { Breaking: true }, 3f));
        w = UIManager.GetUI<jinzuUIWindow>()!;
        Assert.False(w.jinzuPanel!.activeSelf);
        Assert.True(w.jinzuBacj!.activeSelf);
        // The map's own back key is off as well; otherwise Escape would open the quit window over
        // the break. It comes back when the break has ended.
        Assert.False(m.Home.bListenEscButton);
        m.Host.Key(KeyCode.Escape);   // the back key does nothing during the break
        m.Host.Steps(2);
        Assert.NotNull(UIManager.GetUI<jinzuUIWindow>());
        Assert.Null(UIManager.GetUI<QuitAppWindow>());

        Assert.True(m.Host.RunUntil(() => UIManager.GetUI<jinzuUIWindow>() == null, 6f));
        Assert.True(m.Host.RunUntil(() => UIManager.GetUI<RewardWindow>() != null, 1f));
        Assert.True(m.Home.bListenEscButton);
        Assert.Equal(650, Coins);   // the shower only shows them
        m.Host.RunFor(5f);
        // Checked once more after the shower has had time to finish: 50 + 600 = 650, credited
        // once.
        Assert.Equal(650, Coins);
    }

    [Fact]
    public void The_paid_coins_survive_a_stop_right_after_the_payment()
    {
        // A folder of its own lets two hosts in turn use the same save without touching other
        // runs.
        string data = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hexpop-piggy-" + System.Guid.NewGuid().ToString("N"));
        try
        {
            // Disposing the first host without a step stands for the game stopping right after
            // payment. The second one can know the coins only from disk: 10 + 600 = 610.
            using (new HeadlessHost(data))
            {
                RecordManager.SaveRecord("UserData", "JinZhuGold", 600);
                RecordManager.SaveRecord("UserData", "GoldNumBer", 10);
                AndroidManager.PaySuccessCallBack(Sku + "\tGPA.7");
            }
            // Stopped before a single frame: the break never ran, the coins are still there.
            using var again = new HeadlessHost(data);
            Assert.Equal(610, Coins);
            Assert.Equal(0, UserData.Instance.GetJinZhuGold());
            Assert.True(AndroidManager.IsGranted("GPA.7"));
        }
        finally
        {
            try { System.IO.Directory.Delete(data, true); } catch (System.IO.IOException) { }
        }
    }

    [Fact]
    public void A_break_animation_without_its_boom_still_ends_in_the_coin_shower()
    {
        using var m = Map(500);
        jinzuUIWindow w = Open(m);
        // The template is changed before the payment, because the break takes its animation from
        // it.
        w.BreakTemplate!.GetComponent<SkeletonGraphic>()!.skeletonDataAsset = "MapImage/Skel/pig";   // no "jinzhu_goumai", no "boom"
        AndroidManager.PaySuccessCallBack(Sku + "\tGPA.9");
        Assert.True(m.Host.RunUntil(() => UIManager.GetUI<jinzuUIWindow>() is { Breaking: true }, 3f));
        m.Host.RunFor(4f);
        Assert.NotNull(UIManager.GetUI<jinzuUIWindow>());
        // With no boom event to wait for, the break ends through BreakTimeout. The window is still
        // there after 4 seconds, and the extra second leaves room for the reward to open.
        Assert.True(m.Host.RunUntil(() => UIManager.GetUI<RewardWindow>() != null, jinzuUIWindow.BreakTimeout + 1f));
        Assert.Equal(500, Coins);
    }
}
