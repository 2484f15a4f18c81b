/*
 * Checks the analytics and attribution events by sending them through the game's managers and
 * reading back the lines each one writes to its own output file. The name tables are pinned by
 * size and number, and the other tests cover how a level or number enters a name, what goes out
 * before analytics start, and what the developer profile holds back. Player builds the usual
 * setup: a host in the player profile, the started flag as asked, and the cloud log running.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;
using A = Hexpop.Game.RemoteConfig.Firebase_EventName;
using D = Hexpop.Game.GameAnalyticsMgr.GameAnalytics_EventName;
using J = Hexpop.Game.AdjustSdkMgr.EMEventID;

namespace Hexpop.Game.Tests.Platform;

public sealed class AnalyticsTests
{
    /// <summary>
    /// A missing file counts as no lines, so Assert.Empty works whether or not anything was ever
    /// written.
    /// </summary>
    private static string[] Lines(string file)
    {
        string path = Path.Combine(PlatformOut.Folder, file);
        return File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();
    }

    /// <summary>
    /// Starts the cloud log even when analytics are not started, because a start-up event also
    /// writes a tutorial line there.
    /// </summary>
    private static HeadlessHost Player(bool started = true)
    {
        var host = new HeadlessHost();
        RemoteConfig.Instance.IsAnalyticsStarted = started;
        AliyunLog.Instance.StartService();
        return host;
    }

    /// <summary>
    /// Enum.GetValues sorts by value, so each index must equal its number. A gap or a duplicate
    /// shifts the rest: without a 5, a[5] would be 6 and the loop fails. The attribution table is
    /// checked by size only.
    /// </summary>
    [Fact]
    public void The_three_name_tables_have_their_sizes_and_numbers()
    {
        Assert.Equal(249, Enum.GetValues<A>().Length);
        Assert.Equal(276, Enum.GetValues<D>().Length);
        Assert.Equal(41, Enum.GetValues<J>().Length);
        var a = Enum.GetValues<A>();
        var d = Enum.GetValues<D>();
        for (int i = 0; i < a.Length; i++) Assert.Equal(i, (int)a[i]);
        for (int i = 0; i < d.Length; i++) Assert.Equal(i, (int)d[i]);
    }

    /// <summary>
    /// Fixes numbers across the whole table, so a name inserted or removed in the middle fails at
    /// the next row after it. None is 248, the last of 249.
    /// </summary>
    [Theory]
    [InlineData(A.IAP_Event, 0)] [InlineData(A.StartLevel, 9)] [InlineData(A.Level_CostCoins, 15)] [InlineData(A.UserOpen_New, 30)]
    [InlineData(A.agree_privacy_policy, 35)] [InlineData(A.play_click_New, 36)] [InlineData(A.New_36a_Finish, 73)] [InlineData(A.New_72_Finish, 109)]
    [InlineData(A.booster_n_buy, 136)] [InlineData(A.Ad_Inter_LvQuite_Show, 139)] [InlineData(A.Ad_Reward_SignIn15_Finish, 164)]
    [InlineData(A.Ad_Reward_FairyGiftLv_Finish, 197)] [InlineData(A.IAP_remove_ads, 213)] [InlineData(A.Ad_Reward_R_SignIn7_Finish, 234)]
    [InlineData(A.None, 248)]
    public void Analytics_names(A name, int number) => Assert.Equal(number, (int)name);

    /// <summary>
    /// The same check for the design events, whose numbers differ from the analytics ones:
    /// play_click_New is 49 here and 36 there. None is 275, the last of 276.
    /// </summary>
    [Theory]
    [InlineData(D.UserA, 0)] [InlineData(D.Episode9_users, 20)] [InlineData(D.Level_n_CostCoins, 29)] [InlineData(D.RateSubmit, 30)]
    [InlineData(D.LivesShop_stay20s, 42)] [InlineData(D.play_click_New, 49)] [InlineData(D.New_1_Finish, 50)] [InlineData(D.New_72_Finish, 122)]
    [InlineData(D.booster_n_buy, 151)] [InlineData(D.Ad_Inter_SignIn_Show, 152)] [InlineData(D.Ad_Reward_SignIn1_Click, 156)]
    [InlineData(D.Ad_Reward_FairyGiftLv_Finish, 213)] [InlineData(D.Ad_Reward_FairyGiftLv_users, 224)] [InlineData(D.IAP_coin_1, 225)]
    [InlineData(D.None, 275)]
    public void Design_names(D name, int number) => Assert.Equal(number, (int)name);

    /// <summary>
    /// Level 7 takes two forms: a level_name field of level_7 beside an unchanged event name, and
    /// StartLevel_n turned into StartLevel_7.
    /// </summary>
    [Fact]
    public void A_level_event_carries_its_level_and_a_design_event_puts_it_in_the_name()
    {
        using var host = Player();
        RemoteConfig.Instance.FirebaseAnalyLogEvent(A.StartLevel, "7");
        GameAnalyticsMgr.Instance.GameAnalyticsEvent(D.StartLevel_n, "7");
        Assert.Contains("\"event\":\"StartLevel\",\"level_name\":\"level_7\"", Lines(RemoteConfig.OutFile).Single());
        Assert.Contains("\"event\":\"StartLevel_7\"", Lines(GameAnalyticsMgr.OutFile).Single());
    }

    /// <summary>
    /// The n stands for the number: "2" gives magic_2_buy. With an empty number the event still
    /// goes out under its plain name and an error is logged.
    /// </summary>
    [Fact]
    public void A_numbered_name_gets_its_number_and_without_one_keeps_n_with_an_error()
    {
        using var host = Player();
        using var log = new Core.LogCapture();
        RemoteConfig.Instance.FirebaseAnalyLogEvent(A.magic_n_buy, "2");
        RemoteConfig.Instance.FirebaseAnalyLogEvent(A.magic_n_buy, "");
        string[] lines = Lines(RemoteConfig.OutFile);
        Assert.Contains("\"magic_2_buy\"", lines[0]);
        Assert.Contains("\"magic_n_buy\"", lines[1]);
        Assert.True(log.Has(RemoteConfig.MissingNumber, LogType.Error));
    }

    /// <summary>
    /// Of the three requests before the start, one reaches the analytics file. New_12_Finish is
    /// asked for twice, yet both files end with two entries, so only one of its requests counts.
    /// </summary>
    [Fact]
    public void Before_the_client_starts_only_the_start_up_events_go_out_and_they_write_the_tutorial_line()
    {
        using var host = Player(started: false);
        RemoteConfig.Instance.FirebaseAnalyLogEvent(A.UserSignUp_New, "");
        RemoteConfig.Instance.FirebaseAnalyLogEvent(A.New_12_Finish, "");
        RemoteConfig.Instance.FirebaseAnalyLogEvent(A.StartLevel, "3");
        Assert.Single(Lines(RemoteConfig.OutFile));
        Assert.Contains("step:UserSignUp_New|", string.Join("\n", Lines(AliyunLog.OutFile)));

        RemoteConfig.Instance.IsAnalyticsStarted = true;
        RemoteConfig.Instance.FirebaseAnalyLogEvent(A.New_12_Finish, "");
        Assert.Equal(2, Lines(RemoteConfig.OutFile).Length);
        Assert.Equal(2, Lines(AliyunLog.OutFile).Count(l => l.Contains("logtype:firebaseguide", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Analytics are marked as started on purpose, so the profile is the only thing that can keep
    /// the event back.
    /// </summary>
    [Fact]
    public void The_developer_profile_sends_no_analytics_or_attribution()
    {
        using var host = new HeadlessHost(developer: true);
        RemoteConfig.Instance.IsAnalyticsStarted = true;
        RemoteConfig.Instance.FirebaseAnalyLogEvent(A.UserOpen_New, "");
        AdjustSdkMgr.Instance.AddAdjustEvent(J.Launch_Event);
        Assert.Empty(Lines(RemoteConfig.OutFile));
        Assert.Empty(Lines(AdjustSdkMgr.OutFile));
    }

    /// <summary>
    /// The tokens are loaded before InitSDK, so that they are there when its table is set up. The
    /// table has 40 entries, one fewer than the enum's 41 names.
    /// </summary>
    [Fact]
    public void Attribution_events_carry_their_token_and_only_the_purchase_event_carries_revenue()
    {
        using var host = Player();
        AppSettings.Load(new Dictionary<string, string> { ["AdjustToken.IAP_Event"] = "abc123", ["AdjustToken.Launch_Event"] = "def456" });
        AdjustSdkMgr.Instance.InitSDK();
        Assert.Equal(40, AdjustSdkMgr.Instance.dicEventID.Count);
        // Passes an amount of 5 although this is no purchase; the line written must leave it out.
        AdjustSdkMgr.Instance.AddAdjustEvent(J.Launch_Event, 5f);
        AdjustSdkMgr.Instance.AddAdjustEvent(J.IAP_Event, 9.99f, "USD");
        string[] lines = Lines(AdjustSdkMgr.OutFile);
        Assert.Contains("\"token\":\"def456\"", lines[0]);
        Assert.DoesNotContain("revenue", lines[0]);
        Assert.Contains("\"token\":\"abc123\"", lines[1]);
        Assert.Contains("\"revenue\":9.99", lines[1]);
        Assert.Contains("\"currency\":\"USD\"", lines[1]);
    }

    /// <summary>
    /// One grant of 100 coins and 2 Boom gives five events, with the coin events before the prop
    /// events. The comparison fixes their order as well as their names, and the stored totals rise
    /// by 100 and 2.
    /// </summary>
    [Fact]
    public void A_grant_sends_its_resource_events_in_order()
    {
        using var host = Player();
        GameAnalyticsMgr.Instance.GameAnalyticsOutputLog(
            new List<RewardType> { new((int)RewardType.EMPropType.Coin, 100), new((int)RewardType.EMPropType.Boom, 2) },
            GameAnalyticsMgr.CoinsLocation.chest, GameAnalyticsMgr.PropsLocation.chest);
        // Takes the text between "event":" and the next quote, so a line for the coins event
        // becomes GameResources:Get:coins:3.
        string[] events = Lines(GameAnalyticsMgr.OutFile).Select(l => l.Split("\"event\":\"")[1].Split('"')[0]).ToArray();
        Assert.Equal(new[]
        {
            "GameResources:Get:coins:3", "GameResources:Get:1:Total", "GameResources:Get:props:2",
            "GameResources:Get:3:Total", "GameResources:Get:5:Total",
        }, events);
        Assert.Equal(100, RecordManager.GetIntRecord("UserData", "GainCoins_Total", 0));
        Assert.Equal(2, RecordManager.GetIntRecord("UserData", "Gainprop_Total", 0));
    }

    /// <summary>
    /// Each host lives in its own block, so the developer host is disposed before the player host
    /// is built and the two never overlap.
    /// </summary>
    [Fact]
    public void Traces_are_written_in_the_developer_profile_only()
    {
        using (var host = new HeadlessHost(developer: true))
        {
            using var log = new Core.LogCapture();
            AvidlyAnalysisMgr.Instance.ADV_RDA_ENTRY_CLICK(AliyunLog.EMAdLocaltion.win, true);
            Assert.True(log.Has("AvidlyAnalysisMgr::TraceDic{T0O[I:win`R:1`S:0^]}"));
        }
        using (var host = new HeadlessHost())
        {
            using var log = new Core.LogCapture();
            AvidlyAnalysisMgr.Instance.ADV_RDA_ENTRY_CLICK(AliyunLog.EMAdLocaltion.win, true);
            Assert.False(log.Has("TraceDic"));
        }
    }

    /// <summary>
    /// Climbs five folders from the test's output directory to reach the source tree, so it depends
    /// on that layout. It searches for the key names, so even an entry with an empty value fails.
    /// </summary>
    [Fact]
    public void No_secret_is_kept_in_the_settings_file()
    {
        string settings = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Hexpop.Desktop", "settings.json"));
        foreach (string key in new[] { "AliyunLogAccessKeyId", "AliyunLogAccessKeySecret", "UMengAppKey", "IronSourceAppKey" })
            Assert.DoesNotContain(key, settings);
    }
}
