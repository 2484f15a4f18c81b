/*
 * Checks how the game's platform services behave in a headless host: the developer gates, the
 * remote switches, the resource totals and the level events. Each test builds its own host, calls
 * the manager's singleton and then reads the stored totals, the captured errors or the output
 * file. Analytics are not started by building a host, so a test that needs ordinary events to go
 * out sets the flag itself.
 */
using System.IO;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Platform;

public sealed class PlatformStandInTests
{
    /// <summary>
    /// Both release rows keep the gates closed on different builds; the open row shares its build
    /// with the first, so only the developer flag can explain the change.
    /// </summary>
    [Theory]
    [InlineData(false, AppProfile.GoogleEN, false)]
    [InlineData(false, AppProfile.IosEN, false)]
    [InlineData(true, AppProfile.GoogleEN, true)]
    public void Developer_gates_follow_the_profile_only(bool developer, int build, bool open)
    {
        using var host = new HeadlessHost(buildType: build, developer: developer);
        Assert.Equal(open, AndroidManager.GetCDK());
        Assert.Equal(open ? AppMode.Developing : AppMode.Release, ApplicationManager.appMode);
    }

    /// <summary>
    /// The started flag is left alone here. Of two events sent, only UserOpen_New, a start-up
    /// event, may appear in the file.
    /// </summary>
    [Fact]
    public void Remote_switches_stay_on_until_fetched_and_analytics_wait_for_the_start()
    {
        using var host = new HeadlessHost();
        Assert.True(RemoteConfig.Instance.RemoteConfigIsEnable(RemoteConfig.Firebase_RemoteConfig.Ads_Inter_QuitLv));
        Assert.Equal("", RemoteConfig.Instance.GetRemoteConfigVersion());
        RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.Notlogin_48h, "");
        RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.UserOpen_New, "");
        string text = File.ReadAllText(Path.Combine(PlatformOut.Folder, RemoteConfig.OutFile));
        Assert.Contains("UserOpen_New", text);
        Assert.DoesNotContain("Notlogin_48h", text);
    }

    /// <summary>
    /// A missing file reads as an empty string, so "nothing was sent" can be compared directly.
    /// </summary>
    private static string OutText(string file) =>
        File.Exists(Path.Combine(PlatformOut.Folder, file)) ? File.ReadAllText(Path.Combine(PlatformOut.Folder, file)) : "";

    /// <summary>
    /// Spends 2 and then 3 of one type, so the running total is 5. A null last column marks a type
    /// that isn't a prop, as with Life.
    /// </summary>
    [Theory]
    [InlineData(RewardType.EMPropType.Life, "ExpendLives_Total", "GameResources:Consume:6:Total", null)]
    [InlineData(RewardType.EMPropType.ThreeBall, "ExpendBooster_Total", "GameResources:Consume:4:Total", "ExpendProps_Total")]
    [InlineData(RewardType.EMPropType.Boom, "ExpendProp_Total", "GameResources:Consume:3:Total", "ExpendProps_Total")]
    [InlineData(RewardType.EMPropType.none, "ExpendMagic_Total", "GameResources:Consume:2:Total", "ExpendProps_Total")]
    public void Spending_raises_its_running_totals_and_sends_each_new_value(RewardType.EMPropType type, string total, string eventName, string? propsTotal)
    {
        using var host = new HeadlessHost();
        var ga = GameAnalyticsMgr.Instance;
        ga.GameAnalyticsExpendLog((int)type, 2, GameAnalyticsMgr.ExpendLocation.None);
        ga.GameAnalyticsExpendLog((int)type, 3, GameAnalyticsMgr.ExpendLocation.None);
        Assert.Equal(5, RecordManager.GetIntRecord("UserData", total, 0));
        // For a null column this still reads ExpendProps_Total and expects 0, so lives that were
        // wrongly counted as props would fail here.
        Assert.Equal(propsTotal is null ? 0 : 5, RecordManager.GetIntRecord("UserData", propsTotal ?? "ExpendProps_Total", 0));
        string text = OutText(GameAnalyticsMgr.OutFile);
        // The event carries the total after the spend, 5, and not the 3 just spent.
        Assert.Contains("\"event\":\"" + eventName + "\",\"value\":5", text);
    }

    /// <summary>
    /// Without a location the spend logs an error and the total stays 0. The same 50 coins with a
    /// location go out.
    /// </summary>
    [Fact]
    public void Coins_spent_without_a_location_are_refused_and_a_crown_gain_counts_as_magic()
    {
        using var host = new HeadlessHost();
        using var log = new Core.LogCapture();
        var ga = GameAnalyticsMgr.Instance;
        ga.GameAnalyticsExpendLog((int)RewardType.EMPropType.Coin, 50, GameAnalyticsMgr.ExpendLocation.None);
        Assert.True(log.Has("GameAnalytics:: 消耗金币打点 缺少参数", LogType.Error));
        Assert.Equal(0, RecordManager.GetIntRecord("UserData", "ExpendCoins_Total", 0));

        ga.GameAnalyticsExpendLog((int)RewardType.EMPropType.Coin, 50, GameAnalyticsMgr.ExpendLocation.revive);
        ga.GameAnalyticsOutputLog(GameAnalyticsMgr.PropsLocation.crown, 1);
        string text = OutText(GameAnalyticsMgr.OutFile);
        Assert.Contains("GameResources:Consume:coins:5\",\"value\":50", text);
        Assert.Contains("GameResources:Get:props:5\",\"value\":1", text);
        // One crown gain raises two totals, the magic one and the one for props overall.
        Assert.Equal(1, RecordManager.GetIntRecord("UserData", "GainMagic_Total", 0));
        Assert.Equal(1, RecordManager.GetIntRecord("UserData", "GainProps_Total", 0));
    }

    /// <summary>
    /// Before analytics start, even a valid level event leaves no file. After it, "7" is sent and
    /// the empty level is dropped with an error.
    /// </summary>
    [Fact]
    public void Level_events_carry_the_level_and_are_dropped_without_one()
    {
        using var host = new HeadlessHost();
        using var log = new Core.LogCapture();
        var rc = RemoteConfig.Instance;
        rc.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.StartLevel, "7");
        Assert.Equal("", OutText(RemoteConfig.OutFile));

        rc.IsAnalyticsStarted = true;
        rc.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.StartLevel, "7");
        rc.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.StartLevel, "");
        string text = OutText(RemoteConfig.OutFile);
        Assert.Contains("\"event\":\"StartLevel\",\"level_name\":\"level_7\"", text);
        // Trim removes the final line break, which would otherwise add an empty piece and make the
        // count two.
        Assert.Single(text.Trim().Split('\n'));
        Assert.True(log.Has("-----------缺少参数", LogType.Error));
    }
}
