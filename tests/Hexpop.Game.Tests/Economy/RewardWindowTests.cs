/*
 * Exercises the reward window together with the grant behind it, on a headless host whose frames
 * the tests step themselves. UIManager.Reward changes UserData during the call, and the window
 * that comes up later only plays the coin shower or item flights, so the tests check the stored
 * amounts first and the display afterwards. Host prepares the map or another scene, Shown steps
 * until the window has entries, and RunUntilClosed returns the time it went away. Once closed, the
 * window is read through GetHideUI, which still gives its counters.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Core;
using Xunit;
using static Hexpop.Game.Tests.Data.Econ;
using K = Hexpop.Game.RewardType.EMPropType;

namespace Hexpop.Game.Tests.Economy;

/// <summary>The reward window shows a grant that is already stored: the shower on the map, item flights, the close rules.</summary>
public sealed class RewardWindowTests
{
    private static HeadlessHost Host(bool onMap)
    {
        var host = new HeadlessHost();
        // The lookup address is set before GameEntry.Init because Init starts the lookup; a
        // loopback address keeps it on this machine.
        AppSettings.Set("GeoLocationUrl", "http://127.0.0.1:1");
        GameEntry.Init();
        UIManager.Init();
        // The scene name decides which display is expected: coins shower and items fly only on the
        // map.
        ApplicationManager.SceneName = onMap ? GameEntry.LevelScene : "GameScene";
        Lives(2, Now + 900);
        return host;
    }

    private static RewardType R(K kind, float num) => new((int)kind, num);

    private static RewardWindow? Open() => UIManager.GetUI<RewardWindow>();

    /// <summary>
    /// Waits for a filled Showing list and not just for an open window, so callers can read counts
    /// and start times at once.
    /// </summary>
    private static RewardWindow Shown(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => Open() is { Showing.Count: > 0 }));
        return Open()!;
    }

    /// <summary>
    /// The time returned is that of the frame in which the close was noticed, which is why callers
    /// allow two frames on top of the expected moment.
    /// </summary>
    private static float RunUntilClosed(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => Open() is null, 20f));
        return Time.time;
    }

    /// <summary>
    /// Coins share the sum by whole division and the last one takes the rest. For 25 in 12 coins,
    /// eleven carry 2 and the last 25 - 22 = 3; for 1000 in 15, fourteen carry 66 and the last 1000
    /// - 924 = 76.
    /// </summary>
    [Theory]
    [InlineData(25, 12, 2, 3)]
    [InlineData(1000, 15, 66, 76)]
    [InlineData(1001, 20, 50, 51)]
    [InlineData(1, 1, 1, 1)]
    [InlineData(3, 1, 3, 3)]
    [InlineData(30, 15, 2, 2)]
    public void A_coin_shower_splits_the_sum_and_closes_just_after_the_last_coin_lands(int amount, int coins, int each, int last)
    {
        Assert.Equal(coins, RewardWindow.CoinCount(amount));
        int[] values = RewardWindow.CoinValues(amount, coins);
        Assert.All(values[..^1], v => Assert.Equal(each, v));
        Assert.Equal(last, values[^1]);
        Assert.Equal(amount, values.Sum());

        using var host = Host(onMap: true);
        // Read before the grant, since the counter has to start from this old value although the
        // record already holds the new one.
        int gold = UserData.Instance.GetUserGold();
        UIManager.Reward(new List<RewardType> { R(K.Coin, amount) });
        Assert.Equal(gold + amount, UserData.Instance.GetUserGold()); // stored at the call

        RewardWindow w = Shown(host);
        Assert.Equal(coins, w.m_iGoldObjCount);
        Assert.Equal(gold, w.ShownGold);
        float closed = RunUntilClosed(host);
        RewardWindow hidden = UIManager.GetHideUI<RewardWindow>()!;
        Assert.Equal(coins, hidden.CoinsLanded);
        // The window closes 0.05 s after the last landing. The 0.001 below absorbs float rounding,
        // the two frames above the step at which the close is seen.
        Assert.InRange(closed - hidden.LastLandingTime, 0.05f - 0.001f, 0.05f + 2 * HeadlessHost.FrameTime);
        Assert.Equal(gold + amount, UserData.Instance.GetUserGold());
    }

    [Fact]
    public void The_counter_rises_coin_by_coin_to_the_stored_value()
    {
        using var host = Host(onMap: true);
        int gold = UserData.Instance.GetUserGold();
        UIManager.Reward(new List<RewardType> { R(K.Coin, 25) });
        RewardWindow w = Shown(host);
        var seen = new List<int>();
        // Samples before each step, so the first value is the one shown before a coin has landed.
        while (Open() is not null)
        {
            if (seen.Count == 0 || seen[^1] != w.ShownGold) seen.Add(w.ShownGold);
            host.Step();
        }
        Assert.Equal(gold, seen[0]);
        Assert.Equal(gold + 25, seen[^1]);
        // Twelve coins give up to 13 different values with the starting one; the bound of 12
        // leaves room for two landings in the same frame.
        Assert.True(seen.Count >= 12);
        Assert.Equal(seen.OrderBy(v => v), seen);
        // The label itself must show the final sum, not just ShownGold; an empty label counts as 0
        // and fails.
        Assert.Equal(gold + 25, w.GoldCount!.text == "" ? 0 : int.Parse(w.GoldCount.text, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Closing_everything_in_mid_shower_keeps_every_paid_coin()
    {
        using var host = Host(onMap: true);
        int gold = UserData.Instance.GetUserGold();
        UIManager.Reward(new List<RewardType> { R(K.Coin, 1000) });
        Shown(host);
        // Half a second in, the shower is still running, so the close interrupts it.
        host.RunFor(0.5f);
        UIManager.CloseAllUI(false);
        // Three more seconds give anything left over from the shower time to act, so a second
        // payment or a reopened window would show.
        host.RunFor(3f);
        Assert.Null(Open());
        Assert.Equal(gold + 1000, UserData.Instance.GetUserGold());
        // Flying coins hang under "Fly", so a child left there would turn up again with the hidden
        // window.
        Assert.Equal(0, UIManager.GetHideUI<RewardWindow>()!.GetGameObject("Fly").transform.childCount);
    }

    [Fact]
    public void Coins_with_lives_on_the_map_store_the_lives_at_once_and_only_shower()
    {
        using var host = Host(onMap: true);
        // A list of coins and lives showers its coins without an item flight for the lives; 100
        // gold makes 15 coins.
        UIManager.Reward(new List<RewardType> { R(K.Coin, 100), R(K.Life, 5) });
        Assert.Equal(5, UserData.Instance.GetUserLoveCount()); // full
        RewardWindow w = Shown(host);
        Assert.Equal(0, w.ItemFlights);
        Assert.Equal(15, w.m_iGoldObjCount);
    }

    /// <summary>
    /// On the map the three flights hold the window open 0.45 s longer, 2.46 s against 2.01 s in
    /// another scene, where nothing flies.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 2.46f)]
    [InlineData(false, 0, 2.01f)]
    public void Items_fly_on_the_map_a_step_apart_and_the_window_waits_for_them(bool onMap, int flights, float closesAfter)
    {
        using var host = Host(onMap);
        int boom = UserData.Instance.GetUserPropCount(3);
        UIManager.Reward(new List<RewardType> { R(K.Boom, 1), R(K.TargetLine, 2), R(K._1HourLife, 1) });
        Assert.Equal(boom + 1, UserData.Instance.GetUserPropCount(3));
        // One hour is 3600 s; 3599 is accepted because a second may tick over before the read.
        Assert.InRange(UserData.Instance.getLoveInfinite(), 3599, 3600);
        RewardWindow w = Shown(host);
        Assert.Equal(flights, w.ItemFlights);
        float start = w.ShownAt;
        float closed = RunUntilClosed(host);
        Assert.InRange(closed - start, closesAfter - 0.001f, closesAfter + 2 * HeadlessHost.FrameTime);
    }

    [Fact]
    public void Coins_elsewhere_close_the_window_at_once()
    {
        using var host = Host(onMap: false);
        UIManager.Reward(new List<RewardType> { R(K.Coin, 100), R(K.Boom, 1) });
        RewardWindow w = Shown(host);
        float start = w.ShownAt;
        Assert.Equal(0, w.m_iGoldObjCount);
        // With coins in the list and no map there is no shower to wait for, so the window is gone
        // within two frames of being shown.
        Assert.InRange(RunUntilClosed(host) - start, 0f, 2 * HeadlessHost.FrameTime);
    }

    [Fact]
    public void Half_a_two_hour_life_gives_an_hour()
    {
        using var host = Host(onMap: false);
        // The amount multiplies the duration, fractions included: 0.5 of 7200 s is 3600 s.
        UIManager.Reward(new List<RewardType> { R(K._2HourLife, 0.5f) });
        Assert.InRange(UserData.Instance.getLoveInfinite(), 3599, 3600);
    }

    [Fact]
    public void Grants_queue_up_and_the_callers_lists_are_left_alone()
    {
        using var host = Host(onMap: true);
        int gold = UserData.Instance.GetUserGold();
        // Two coin entries are shown as one of 15. The merge must work on a copy, as the caller's
        // list still has to hold both entries.
        var first = new List<RewardType> { R(K.Coin, 10), R(K.Coin, 5) };
        var second = new List<RewardType> { R(K.Coin, 20) };
        UIManager.Reward(first);
        UIManager.Reward(second); // before the window is up
        Assert.Equal(2, first.Count);
        Assert.Single(second);
        // All 10 + 5 + 20 are stored before either window shows, so the queue delays only the
        // display.
        Assert.Equal(gold + 35, UserData.Instance.GetUserGold());

        // The pattern matches a list of exactly one entry, so it also proves the merge and that
        // the second grant waits its turn.
        Assert.True(host.RunUntil(() => Open() is { Showing: [{ num: 15f }] }));
        Assert.True(host.RunUntil(() => Open() is { Showing: [{ num: 20f }] }, 20f));
        RunUntilClosed(host);
        Assert.Equal(gold + 35, UserData.Instance.GetUserGold());
    }

    /// <summary>
    /// Snapshot of everything a grant can change here; the props are an array and need
    /// SequenceEqual, as comparing arrays directly compares references.
    /// </summary>
    private static (int gold, int lives, int elf, long infinite, int[] props) State() =>
        (UserData.Instance.GetUserGold(), UserData.Instance.GetUserLoveCount(), UserData.Instance.GetElfNum(), UserData.Instance.getLoveInfinite(),
         Enumerable.Range(0, 6).Select(UserData.Instance.GetUserPropCount).ToArray());

    public static TheoryData<int, bool, bool> KindsByScene()
    {
        var data = new TheoryData<int, bool, bool>();
        // 0 and 14 lie just outside the valid kinds 1 to 13. With both scenes and both ways of
        // granting this makes 15 * 4 = 60 cases.
        for (int kind = 0; kind <= 14; kind++)
            foreach (bool map in new[] { true, false })
                foreach (bool anim in new[] { true, false })
                    data.Add(kind, map, anim);
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsByScene))]
    public void Kinds_outside_1_to_13_and_empty_amounts_grant_nothing_and_are_logged(int kind, bool onMap, bool animated)
    {
        using var host = Host(onMap);
        using var log = new LogCapture();
        var before = State();
        // The first entry depends on the kind under test; the other two have valid kinds but a
        // zero and a negative amount, so they are skipped in each case.
        var list = new List<RewardType> { new(kind, 2), new((int)K.Boom, 0), new((int)K.Life, -3) };
        if (animated) UIManager.Reward(list); else UIManager.RewardNoAnim(list);
        var after = State();

        bool known = kind is >= 1 and <= 13;
        bool changed = before.gold != after.gold || before.lives != after.lives || before.elf != after.elf
            || before.infinite != after.infinite || !before.props.SequenceEqual(after.props);
        Assert.Equal(known, changed);
        // Two skips come from the empty amounts, and an unknown kind adds a third.
        Assert.Equal(known ? 2 : 3, log.Entries.Count(e => e.text.StartsWith("UIManager::Grant(): skipped", StringComparison.Ordinal)));
        if (!animated) return;
        // The window never shows a skipped entry, so no flight indexes past the pictures.
        host.RunFor(3f);
        Assert.True(!log.Errors.Any(), string.Join("\n", log.Errors));
    }
}
