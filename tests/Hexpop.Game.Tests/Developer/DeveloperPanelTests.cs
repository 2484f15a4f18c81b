/*
 * Drives the developer window CDkeyUIWindow as a tester would: put text in its number field, call
 * a button's operation, then read the records, log lines and toasts that result. The nested Panel
 * sets up a developer host with that window open and tears it down again, and most tests work
 * through it. The number parser is also tested alone, because the button tests rely on its
 * verdict. One test uses the player profile instead, where the developer windows must not open.
 */
using System;
using System.IO;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Core;
using Xunit;

namespace Hexpop.Game.Tests.Developer;

public sealed class DeveloperPanelTests
{
    /// <summary>
    /// Owns the host and the log capture for one test, so callers must dispose it. Each test makes
    /// its own, and records and window state start from that setup.
    /// </summary>
    private sealed class Panel : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly GameTopTip Tip;
        public readonly CDkeyUIWindow Window;
        public readonly LogCapture Log;

        public Panel()
        {
            Host = new HeadlessHost(developer: true);
            GameEntry.Init();
            UIManager.Init();
            Tip = GameTopTip.Create();
            Host.Step();
            // Capturing starts after the managers are set up and one step has run, so start-up
            // lines do not enter the counts. It still precedes opening the window, whose own lines
            // are captured.
            Log = new LogCapture();
            Window = UIManager.OpenUIWindow<CDkeyUIWindow>()!;
        }

        /// <summary>
        /// The text goes in first because the operations take their number from the field when they
        /// run.
        /// </summary>
        public void Press(string text, Action operation)
        {
            Window.InputText!.text = text;
            operation();
        }

        public static int Int(string record, string key, int fallback = 0) => RecordManager.GetIntRecord(record, key, fallback);

        /// <summary>
        /// Released in reverse order of creation, the log before the host it was set up under.
        /// </summary>
        public void Dispose()
        {
            Log.Dispose();
            Host.Dispose();
        }
    }

    /// <summary>
    /// Blanks around the number are accepted but not inside it, and a value beyond 32 bits is
    /// refused rather than clamped to the nearest limit.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("abc", null)]
    [InlineData(" 12 ", 12)]
    [InlineData("-3", -3)]
    [InlineData("+7", 7)]
    [InlineData("99999999999", null)]
    [InlineData("1.5", null)]
    [InlineData("1 000", null)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("٣", null)] // other scripts' digits are no number here
    public void The_number_field_reads_a_whole_32_bit_decimal_with_sign_and_blanks(string text, int? expected)
    {
        Assert.Equal(expected is not null, CDkeyUIWindow.TryParseNumber(text, out int n));
        // The out value is checked on success alone; a refused text promises nothing about n.
        if (expected is { } e) Assert.Equal(e, n);
    }

    /// <summary>
    /// Every case starts from 100 coins. Good numbers are added and the sum is held between 0 and
    /// int.MaxValue: 100 - 500 gives 0, and 100 + 2147483647 stays at the maximum. A refused text
    /// leaves 100 and logs one line.
    /// </summary>
    [Theory]
    [InlineData("", 100)]
    [InlineData("abc", 100)]
    [InlineData(" 12 ", 112)]
    [InlineData("-3", 97)]
    [InlineData("+7", 107)]
    [InlineData("99999999999", 100)]
    [InlineData("2147483647", int.MaxValue)] // saturates, no wrap to 0
    [InlineData("-500", 0)]
    public void Coins_take_the_number_and_saturate_and_a_bad_field_changes_nothing_with_one_line(string text, int coins)
    {
        using var p = new Panel();
        UserData.Instance.SetUserGold(100);
        p.Press(text, p.Window.CoinSureButton);
        Assert.Equal(coins, Panel.Int("UserData", "GoldNumBer"));
        // The parser decides here which texts count as bad, so the logging is tied to its verdict,
        // while the expected coins are pinned separately in the data.
        bool bad = !CDkeyUIWindow.TryParseNumber(text, out _);
        Assert.Equal(bad ? 1 : 0, p.Log.Entries.Count(e => e.text.StartsWith("CDkeyUIWindow CoinSureButton", StringComparison.Ordinal)));
    }

    [Fact]
    public void Lives_zero_offers_nothing_negative_takes_and_the_box_keeps_the_rest_from_level_5()
    {
        using var p = new Panel();
        UserData.Instance.SetPassLevel(10);
        RecordManager.SaveRecord("UserData", "LoveCount", 4);
        // The steps build on one another: 4 lives, 0 leaves them and the box alone, -3 takes them
        // to 1, and the 7 that follows starts from there.
        p.Press("0", p.Window.TiLiSureButton);
        Assert.Equal((4, 0), (UserData.Instance.GetUserLoveCount(), LifeBoxUIWindow.GetLifeBoxLifeCount()));
        p.Press("-3", p.Window.TiLiSureButton);
        Assert.Equal(1, UserData.Instance.GetUserLoveCount());
        p.Press("7", p.Window.TiLiSureButton);
        // 1 + 7 over a maximum of 5: three to the box, the lives filled.
        Assert.Equal((5, 3), (UserData.Instance.GetUserLoveCount(), LifeBoxUIWindow.GetLifeBoxLifeCount()));
        Assert.Contains("SystemReward", RecordManager.GetStringRecord("UserData", "LifeBox", ""), StringComparison.Ordinal);
    }

    [Fact]
    public void Piggy_bank_stars_keys_and_elves()
    {
        using var p = new Panel();
        p.Press("700", p.Window.BtGoldPig);
        // The bank stops at 720: 700 + 50 would be 750, and the excess is dropped.
        p.Press("50", p.Window.BtGoldPig);
        Assert.Equal(720, Panel.Int("UserData", "JinZhuGold"));

        // No map chest ever ran: the keys count from -1.
        p.Press("5", p.Window.BtKey);
        Assert.Equal(4, Panel.Int("UserData", "MapCount"));
        // Keys add to what is stored, so 4 - 2 gives 2.
        p.Press("-2", p.Window.BtKey);
        Assert.Equal(2, Panel.Int("UserData", "MapCount"));

        // Stars are seeded with 10 so that the total of 25 proves adding rather than overwriting;
        // the logged call must carry the new total, not the 15 entered.
        RecordManager.SaveRecord("UserData", "StarCount", 10);
        p.Press("15", p.Window.BtStar);
        Assert.Equal(25, Panel.Int("UserData", "StarCount"));
        Assert.True(p.Log.Has("UpUserStarChestCount(25)"));

        p.Press("3", p.Window.BtElf);
        Assert.Equal(3, Panel.Int("UserData", "ElfNum"));
    }

    [Fact]
    public void Full_and_empty_props_open_all_six_and_set_their_counts()
    {
        using var p = new Panel();
        p.Window.BtFullProp();
        for (int i = 0; i < 6; i++)
            Assert.Equal((1, 99999), (Panel.Int("LevelData", "SkillOpen_" + i), UserData.Instance.GetUserPropCount(i)));
        // Emptying sets the counts to 0 but leaves the props open, so the open flag stays 1 in
        // both loops.
        p.Window.BtEmptyProp();
        for (int i = 0; i < 6; i++)
            Assert.Equal((1, 0), (Panel.Int("LevelData", "SkillOpen_" + i), UserData.Instance.GetUserPropCount(i)));
    }

    [Fact]
    public void The_ads_and_test_button_switches_flip_and_toast_both_ways()
    {
        using var p = new Panel();
        Assert.True(AdsSdkMgr.IsIncludeAD);
        p.Window.OnClickOpenAds();
        Assert.Equal((false, "不包含广告"), (AdsSdkMgr.IsIncludeAD, p.Tip.txtTip!.text));
        // The second press checks the way back and also returns the static flag to true, the value
        // it began with.
        p.Window.OnClickOpenAds();
        Assert.Equal((true, "已切换到广告包"), (AdsSdkMgr.IsIncludeAD, p.Tip.txtTip!.text));

        p.Window.OnClickHideBtn_cdkOfLevel();
        Assert.Equal((true, "隐藏关卡内三个CDK按钮"), (RecordManager.GetBoolRecord("UserData", "HideBtn_cdkOfLevel", false), p.Tip.txtTip!.text));
        p.Window.OnClickHideBtn_cdkOfLevel();
        // The first press is checked in the stored record and this one through the property, so
        // both views of the switch are covered.
        Assert.Equal((false, "展示关卡内三个CDK按钮"), (UserData.Instance.IsHideBtn_cdkOfLevel, p.Tip.txtTip!.text));
    }

    /// <summary>
    /// 950 is held to the last level, 900. The number 12 lies between the prop limits tested below:
    /// prop 0 opens from level 10 and prop 5 from level 18, so just the first of them is open.
    /// </summary>
    [Theory]
    [InlineData(950, 900)]
    [InlineData(12, 12)]
    public void The_level_number_passes_every_level_up_to_it_with_three_stars_in_one_store_per_table(int number, int passed)
    {
        using var p = new Panel();
        // A non-zero key count is stored first so that the 0 expected later proves SetLevels
        // resets it.
        RecordManager.SaveRecord("UserData", "MapCount", 7);
        string levelFile = RecordManager.GetFilePath("LevelData");
        CDkeyUIWindow.SetLevels(number);
        Assert.Equal(passed, Panel.Int("LevelData", "iNowPassLevelID"));
        Assert.Equal(3, Panel.Int("LevelData", "LevelStar_" + passed));
        // The level after the last one passed must have neither stars nor a win, which catches a
        // loop that runs one too far.
        Assert.Equal(0, Panel.Int("LevelData", "LevelStar_" + (passed + 1)));
        Assert.True(RecordManager.GetBoolRecord("WinData", "iWinByLevel" + passed, false));
        Assert.False(RecordManager.GetBoolRecord("WinData", "iWinByLevel" + (passed + 1), false));
        Assert.Equal(0, Panel.Int("UserData", "MapCount"));
        Assert.NotEqual("", RecordManager.GetStringRecord("LevelData", "NewMapUnlockTime", ""));
        Assert.Equal(passed >= 18 ? 1 : 0, Panel.Int("LevelData", "SkillOpen_5"));
        Assert.Equal(passed >= 10 ? 1 : 0, Panel.Int("LevelData", "SkillOpen_0"));
        // What is on disk is what the store holds.
        RecordManager.CleanCache();
        Assert.Equal(3, Panel.Int("LevelData", "LevelStar_" + passed));
        Assert.True(File.Exists(levelFile));
    }

    [Fact]
    public void The_player_profile_opens_neither_developer_window_and_says_so()
    {
        using var host = new HeadlessHost(developer: false);
        UIManager.Init();
        using var log = new LogCapture();
        // Opening by type and opening by name are both refused with null, and each of the three
        // attempts logs one DeveloperGate line.
        Assert.Null(UIManager.OpenUIWindow<CDkeyUIWindow>());
        Assert.Null(UIManager.OpenUIWindow<TestSDK>());
        Assert.Null(UIManager.OpenUIWindow("CDkeyUIWindow"));
        Assert.Equal(3, log.Entries.Count(e => e.text.StartsWith("DeveloperGate:", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_panel_places_its_field_close_button_and_two_columns_where_the_testers_tap()
    {
        using var p = new Panel();
        p.Host.RunFor(1f);   // past the enter animation
        // Screen rectangles are bottom-left based on the 720 x 1280 reference screen.
        (float, float) At(string name)
        {
            // The engine measures y from the bottom, so it is subtracted from 1280 to give
            // positions counted from the top. Rounding keeps float noise out of the exact
            // comparisons.
            Rect r = p.Window.GetRectTransform(name).screenRect;
            return (MathF.Round(r.center.x), MathF.Round(1280f - r.center.y));
        }
        Assert.Equal((360f, 200f), At("InputText"));
        Assert.Equal((660f, 90f), At("Close"));
        // Eight rows start at 320 and lie 100 apart, so the last is centred at 1020. With buttons
        // 80 high, 20 remain between rows.
        for (int k = 0; k < 8; k++)
        {
            Assert.Equal((200f, 320f + 100 * k), At(CDkeyUIWindow.LeftColumn[k].name));
            Assert.Equal((520f, 320f + 100 * k), At(CDkeyUIWindow.RightColumn[k].name));
            Rect r = p.Window.GetRectTransform(CDkeyUIWindow.LeftColumn[k].name).screenRect;
            Assert.Equal((300f, 80f), (r.width, r.height));
        }
    }
}
