/*
 * Checks the rules for the player's coins, piggy bank and props: limits, refresh events, log
 * reports and unlock levels. Tests plant values through the Econ helpers, call UserData, then read
 * back the record, the captured log or the FlushCounter. Log captures and counters are created
 * after the setup, so that they see just the step under test. Several checks rely on one-time
 * flags in the records, which start unset because each test has its own host.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Core;
using Xunit;

namespace Hexpop.Game.Tests.Data;
// Inside the namespace, so the fixture's User wins over the team record type of that name.
using static Hexpop.Game.Tests.Data.Econ;

public sealed class UserDataEconomyTests
{
    /// <summary>
    /// Each row holds a name, the number of refreshes expected and the change. The changes are
    /// lambdas because the table is built before the test's host exists; they look up User when
    /// run. The rows with 0 show that plain setters and corrections made while reading stay silent.
    /// </summary>
    public static IEnumerable<object[]> Changes() => new[]
    {
        new object[] { "AddUserGold", 1, (Action)(() => User.AddUserGold(10)) },
        new object[] { "DelUserGold", 1, (Action)(() => User.DelUserGold(10)) },
        new object[] { "AddProps", 1, (Action)(() => User.AddProps(4, 2)) },
        new object[] { "DelProps", 1, (Action)(() => User.DelProps(3)) },
        new object[] { "AddLoveCount", 1, (Action)(() => User.AddLoveCount(1)) },
        new object[] { "DelLoveCount", 1, (Action)(() => User.DelLoveCount(1)) },
        new object[] { "AddLoveInfinite", 1, (Action)(() => User.AddLoveInfinite(9, 1)) },
        new object[] { "AddElf", 1, (Action)(() => User.AddElf(1)) },
        new object[] { "AddJinZhuGold", 1, (Action)(() => User.AddJinZhuGold(5)) },
        new object[] { "ClearJinZhuGold", 1, (Action)(() => User.ClearJinZhuGold()) },
        new object[] { "SetUserGold", 0, (Action)(() => User.SetUserGold(-5)) },
        new object[] { "SetUserPropCount", 0, (Action)(() => User.SetUserPropCount(1, 7)) },
        new object[] { "GetJinZhuGold clamp", 0, (Action)(() => { SetU("JinZhuGold", 900); User.GetJinZhuGold(); }) },
        new object[] { "getLoveInfinite clear", 0, (Action)(() => { SetU("LoveInfinite", 5); User.getLoveInfinite(); }) },
        new object[] { "GetUserLoveCount clamp", 0, (Action)(() => { SetU("LoveCount", -1); User.GetUserLoveCount(); }) },
        new object[] { "OpenProps", 0, (Action)(() => User.OpenProps(20)) },
        new object[] { "SetPassLevel", 0, (Action)(() => User.SetPassLevel(30)) },
        new object[] { "ApplyLifeRefill", 0, (Action)(() => User.ApplyLifeRefill()) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Changes_dispatch_one_refresh_and_pure_stores_none(string name, int expected, Action change)
    {
        using var host = new HeadlessHost();
        SetU("GoldNumBer", 100);
        // Three lives, full in ten minutes, let a life be added or taken.
        Lives(3, Now + 600);
        // Created after the setup writes, so just the change itself is counted.
        var flush = new FlushCounter();

        change();

        Assert.True(expected == flush.Count, name + " dispatched " + flush.Count);
    }

    [Fact]
    public void Coins_never_go_below_zero()
    {
        using var host = new HeadlessHost();
        User.SetUserGold(30);
        using var log = new LogCapture();

        // Taking 50 from 30 stops at 0 and logs a warning. No debt is kept: adding 75 afterwards
        // gives 75, not 55.
        User.DelUserGold(50);
        Assert.Equal(0, User.GetUserGold());
        Assert.True(log.Has("====== 用户金币出现负数，请检查是否操作有误 ======"));

        User.AddUserGold(75);
        Assert.Equal(75, User.GetUserGold());
    }

    [Fact]
    public void Coin_spending_reports_the_first_spender_once()
    {
        using var host = new HeadlessHost();
        User.SetUserGold(100);
        using var log = new LogCapture();

        User.DelUserGold(10);
        User.DelUserGold(10);

        // Each spending reports the event, but the user report is sent the first time only.
        Assert.Equal(2, log.Entries.Count(e => e.text == "AddAdjustEvent: Usecoins_Event"));
        Assert.Equal(1, log.Entries.Count(e => e.text == "AddAdjustEvent: Usecoins_User"));
        // Read with a default of true, so false proves that the flag was stored.
        Assert.False(RecordManager.GetBoolRecord("UserData", "Usecoins_User", true));
    }

    /// <summary>
    /// The rows sit on bracket edges such as 80 and 81, or 8000 and 8001. Zero has a bracket of its
    /// own, while a negative total falls into the 1 to 80 one.
    /// </summary>
    [Theory]
    [InlineData(0, "Coins0_users")]
    [InlineData(-4, "Coins1_80_users")]
    [InlineData(80, "Coins1_80_users")]
    [InlineData(81, "Coins81_150_users")]
    [InlineData(1000, "Coins501_1000_users")]
    [InlineData(8000, "Coins4001_8000_users")]
    [InlineData(8001, "CoinsAbove8000_users")]
    public void Each_coin_bracket_is_reported_once(int total, string bracket)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();

        User.UpateCionsEvent(total);
        User.UpateCionsEvent(total);

        // The space after the name makes the whole name match, not just the start of a longer one.
        Assert.Equal(1, log.Entries.Count(e => e.text.StartsWith("GameAnalyticsEvent: " + bracket + " ", StringComparison.Ordinal)));
        Assert.False(RecordManager.GetBoolRecord("LevelData", bracket, true));
    }

    [Fact]
    public void The_piggy_bank_holds_at_most_720()
    {
        using var host = new HeadlessHost();
        SetU("JinZhuGold", 650);
        // 650 + 100 would be 750, so the bank is cut to 720.
        User.AddJinZhuGold(100);
        Assert.Equal(720, U("JinZhuGold"));

        SetU("JinZhuGold", 800);
        // Reading also repairs: the planted 800 is returned as 720 and written back, as the next
        // line checks.
        Assert.Equal(720, User.GetJinZhuGold());
        Assert.Equal(720, U("JinZhuGold"));

        User.ClearJinZhuGold();
        Assert.Equal(0, User.GetJinZhuGold());
    }

    [Theory]
    [InlineData(0, 11)]
    [InlineData(1, 12)]
    [InlineData(2, 13)]
    public void Boosters_are_free_on_their_tutorial_levels(int prop, int level)
    {
        using var host = new HeadlessHost();
        LevelManager.Instance.iNowLevel = level;
        using var log = new LogCapture();
        var flush = new FlushCounter();

        // On its own tutorial level a booster costs nothing: the count stays at the starting 3,
        // with no refresh and no log entry.
        User.DelProps(prop);

        Assert.Equal(3, User.GetUserPropCount(prop));
        Assert.Equal(0, flush.Count);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Spending_a_prop_counts_its_use_in_the_level()
    {
        using var host = new HeadlessHost();
        // Level 11 makes prop 0 free, not props 3 and 1, so both are really spent here.
        LevelManager.Instance.iNowLevel = 11;
        // The scene has to exist, because the uses are counted in its dictionary.
        var scene = new GameObject("GameScene").AddComponent<GameScene>();
        using var log = new LogCapture();

        User.DelProps(3);
        User.DelProps(1);

        Assert.Equal(2, User.GetUserPropCount(3));
        Assert.Equal(2, User.GetUserPropCount(1));
        Assert.Equal(1, scene.dicUsededPropCount[AliyunLog.EMProps.bomb]);
        Assert.Equal(1, scene.dicUsededPropCount[AliyunLog.EMProps.ballchanger]);
        Assert.True(log.Has("propscategory:bomb|"));
    }

    [Fact]
    public void Spending_a_prop_with_none_left_changes_nothing()
    {
        using var host = new HeadlessHost();
        // Lies outside the tutorial levels 11 to 13, so the empty stock is what stops the
        // spending.
        LevelManager.Instance.iNowLevel = 30;
        User.SetUserPropCount(4, 0);
        using var log = new LogCapture();
        var flush = new FlushCounter();

        User.DelProps(4);

        Assert.Equal(0, User.GetUserPropCount(4));
        Assert.Equal(0, flush.Count);
        Assert.False(log.Has("UpUserProp"));
        Assert.False(log.Has("propslog"));
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// The digits are the indexes of the unlocked props. Level 10 opens the first, 12 has opened
    /// three, 15 still gives no more, and 16 and 17 add one each.
    /// </summary>
    [Theory]
    [InlineData(9, "")]
    [InlineData(10, "0")]
    [InlineData(12, "012")]
    [InlineData(15, "012")]
    [InlineData(16, "0123")]
    [InlineData(17, "01234")]
    [InlineData(900, "012345")]
    public void Props_unlock_at_their_passed_levels(int passed, string unlocked)
    {
        using var host = new HeadlessHost();
        // A prop already at 2 must keep that value and not be set back to 1.
        SetLevel("SkillOpen_0", 2);

        User.OpenProps(passed);

        for (int i = 0; i < 6; i++)
        {
            // For 12 passed levels, prop 1 is in "012" and expects 1, prop 3 is not and expects 0;
            // prop 0 expects 2 whatever was passed.
            int expected = i == 0 ? 2 : unlocked.Contains((char)('0' + i)) ? 1 : 0;
            Assert.Equal(expected, Int("LevelData", "SkillOpen_" + i));
        }
    }

    [Fact]
    public void Counts_by_log_kind()
    {
        using var host = new HeadlessHost();
        SetU("GoldNumBer", 40);
        SetU("ElfNum", 6);
        // Two names, each ended by a comma, count as 2; the last comma does not add an empty
        // third.
        RecordManager.SaveRecord("UserData", "LifeBox", "Spin,TeamHelp,");
        User.SetUserPropCount(5, 9);
        using var log = new LogCapture();

        Assert.Equal(40, User.GetUserPropCount(AliyunLog.EMProps.coins));
        Assert.Equal(9, User.GetUserPropCount(AliyunLog.EMProps.magicelf));
        // Nothing was stored for this prop, so it shows the starting count of 3.
        Assert.Equal(3, User.GetUserPropCount(AliyunLog.EMProps.magicarrow));
        Assert.Equal(2, User.GetUserPropCount(AliyunLog.EMProps.lifebox));
        Assert.Equal(6, User.GetUserPropCount(AliyunLog.EMProps.elf));
        // A kind without a count gives 0 and a log entry, not an exception.
        Assert.Equal(0, User.GetUserPropCount(AliyunLog.EMProps.colorclear));
        Assert.True(log.Has("UserData::GetUserPropCount(): 未知道具: colorclear"));
    }
}
