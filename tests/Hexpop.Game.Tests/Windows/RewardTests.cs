/*
 * Runs reward grants on a headless host and checks what they add to the player's gold, lives and
 * props apart from what the reward window displays. A test grants through UIManager.Reward or
 * RewardNoAnim, reads the balances straight after the call, then steps the host to follow the
 * windows through Shown. Host writes the window templates before UIManager.Init and sets two
 * lives, so a granted life reads as 3. The quit test makes its own hosts instead, because it needs
 * two in a row on one data folder.
 */
using System.Collections.Generic;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Core;
using Xunit;
using K = Hexpop.Game.RewardType.EMPropType;

namespace Hexpop.Game.Tests.Windows;
// Inside the namespace, so the fixture's User wins over the team record type of that name.
using static Hexpop.Game.Tests.Data.Econ;

public sealed class RewardTests
{
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        WindowKit.WriteTemplates();
        UIManager.Init();
        Lives(2, Now + 900);
        return host;
    }

    private static RewardType R(K kind, float num) => new((int)kind, num);

    /// <summary>
    /// Gives the open window's rewards one per line, with the kind's enum name and the amount cut
    /// to a whole number, so Life 1 and Coin 150 read "Life x1" and "Coin x150". Tests poll it
    /// inside RunUntil, which is why a missing window gives a text and not a failure.
    /// </summary>
    private static string Shown() => UIManager.GetUI<RewardWindow>() is { } w
        ? string.Join("\n", w.Showing.Select(r => ((K)r.type) + " x" + ((int)r.num).ToString(System.Globalization.CultureInfo.InvariantCulture)))
        : "";

    [Fact]
    public void A_grant_merges_the_coins_at_the_end_and_writes_everything_at_the_call()
    {
        using var host = Host();
        int gold = User.GetUserGold();
        var list = new List<RewardType> { R(K.Coin, 100), R(K.Life, 1), R(K.Coin, 50) };

        UIManager.Reward(list, null, null);

        // The merged grant is a copy; the caller's list stays as it was.
        Assert.Equal(new[] { ((int)K.Life, 1f), ((int)K.Coin, 150f) }, UIManager.mReward.Select(r => (r.type, r.num)));
        Assert.Equal(new[] { ((int)K.Coin, 100f), ((int)K.Life, 1f), ((int)K.Coin, 50f) }, list.Select(r => (r.type, r.num)));
        // Read before the host has taken a step, so the gold must come from the Reward call itself
        // and not from the window opening later.
        Assert.Equal(gold + 150, User.GetUserGold());
        Assert.Equal(3, User.GetUserLoveCount());

        // The window shows what was given, and gives nothing more.
        Assert.True(host.RunUntil(() => Shown() != ""));
        Assert.Equal("Life x1\nCoin x150", Shown());
        // Three seconds are enough for the window to close unaided. A second grant on show or
        // close would leave gold at +300 and lives at 4.
        host.RunFor(3f);
        Assert.Null(UIManager.GetUI<RewardWindow>());
        Assert.Equal(gold + 150, User.GetUserGold());
        Assert.Equal(3, User.GetUserLoveCount());
    }

    [Fact]
    public void Grants_close_together_each_count_once_and_are_shown_in_turn()
    {
        using var host = Host();
        int gold = User.GetUserGold();

        UIManager.Reward(new List<RewardType> { R(K.Coin, 10) });
        UIManager.Reward(new List<RewardType> { R(K.Coin, 20) });
        // Both grants count at once, 10 + 20, although neither has been shown yet.
        Assert.Equal(gold + 30, User.GetUserGold());

        Assert.True(host.RunUntil(() => Shown() == "Coin x10"));
        UIManager.Reward(new List<RewardType> { R(K.Boom, 1) }); // while the window is up
        Assert.Equal(gold + 30, User.GetUserGold());
        // Prop 3 is the Boom count and starts at 3, so one more makes 4 while the first window is
        // still up.
        Assert.Equal(4, User.GetUserPropCount(3));

        Assert.True(host.RunUntil(() => Shown() == "Coin x20"));
        Assert.True(host.RunUntil(() => Shown() == "Boom x1"));
        Assert.True(host.RunUntil(() => UIManager.GetUI<RewardWindow>() is null));
        // The extra second gives a leftover queue entry time to open another window.
        host.RunFor(1f);
        Assert.Null(UIManager.GetUI<RewardWindow>());
        Assert.Equal(gold + 30, User.GetUserGold());
        Assert.Equal(4, User.GetUserPropCount(3));
    }

    [Fact]
    public void A_quit_right_after_a_grant_loses_nothing()
    {
        string folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hexpop-reward-" + System.Guid.NewGuid().ToString("N"));
        int gold;
        // Disposing this host straight after the grant, with no step in between, plays the quit.
        // What has not reached the folder when Dispose returns is lost to the next host.
        using (var host = new HeadlessHost(folder))
        {
            WindowKit.WriteTemplates();
            UIManager.Init();
            gold = User.GetUserGold();
            UIManager.Reward(new List<RewardType> { R(K.Coin, 500), R(K.Sprite, 2) });
        }
        try
        {
            using var again = new HeadlessHost(folder);
            Assert.Equal(gold + 500, User.GetUserGold());
            Assert.Equal(2, User.GetElfNum());
        }
        finally
        {
            // The second host is disposed on leaving the try block, so the folder is deleted after
            // that and also when an assertion fails.
            System.IO.Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_grant_without_window_truncates_amounts_and_skips_unknown_kinds()
    {
        using var host = Host();
        int gold = User.GetUserGold();
        UIManager.RewardNoAnim(new List<RewardType>
        {
            R(K.Boom, 2.9f), R(K.Magic, 1), R(K.Coin, 7.8f), R(K.none, 5), new RewardType(99, 3),
        });
        // Fractions are dropped, not rounded: 2.9 gives 2 Boom and 7.8 gives 7 coins. The none and
        // 99 entries must neither throw nor disturb these balances.
        Assert.Equal(3 + 2, User.GetUserPropCount(3));
        Assert.Equal(3 + 1, User.GetUserPropCount(2));
        Assert.Equal(gold + 7, User.GetUserGold());
        // A window queued by mistake would have five steps in which to open.
        host.Steps(5);
        Assert.Null(UIManager.GetUI<RewardWindow>());
    }

    [Fact]
    public void Reward_kinds_translate_to_log_prop_kinds()
    {
        using var host = Host();
        using var log = new LogCapture();
        Assert.Equal(AliyunLog.EMProps.life, UIManager.NumberToAliyunPropType(1));
        Assert.Equal(AliyunLog.EMProps.magicenergy, UIManager.NumberToAliyunPropType(5));
        // 5 and 13 share one log kind, so a log entry cannot be turned back into a single reward
        // number.
        Assert.Equal(AliyunLog.EMProps.magicenergy, UIManager.NumberToAliyunPropType(13));
        Assert.Equal(AliyunLog.EMProps.bomb, UIManager.NumberToAliyunPropType(6));
        Assert.Equal(AliyunLog.EMProps._05hrsunlimited, UIManager.NumberToAliyunPropType(10));
        Assert.Equal(AliyunLog.EMProps.none, UIManager.NumberToAliyunPropType(0));
        // An unknown number falls back to none like 0 does, but it must also leave the error
        // checked next.
        Assert.Equal(AliyunLog.EMProps.none, UIManager.NumberToAliyunPropType(14));
        Assert.True(log.Has("未知道具类型：14", LogType.Error));
    }
}
