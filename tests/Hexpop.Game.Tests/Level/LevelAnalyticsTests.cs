/*
 * Drives wins, losses, reward videos and prop changes, then reads back the text files the
 * analytics sinks write and the trace lines caught by LogCapture. Tests that need no scene run on
 * a bare HeadlessHost, the others on a LevelSceneFixture. Reporting has to be switched on with
 * StartAnalytics before the action under test. Where set-up itself may report, ClearSinks comes
 * between set-up and action, so the counts belong to the action.
 */
using System;
using System.IO;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Core;
using Xunit;
using Kind = Hexpop.Game.WinPanelUI.EMADRewardType;

namespace Hexpop.Game.Tests.Level;

/// <summary>What a level reports to the analytics sinks and the editor traces, from its start to its end windows.</summary>
public sealed class LevelAnalyticsTests
{
    /// <summary>
    /// A sink that has written nothing may have no file, and this reads as no lines, so tests can
    /// assert silence without a special case.
    /// </summary>
    static string[] Lines(string file)
    {
        string path = Path.Combine(PlatformOut.Folder, file);
        return File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();
    }

    /// <summary>
    /// Cuts out the text between "event":" and the next quote, in file order. A line without an
    /// event field would throw on index 1, so use this on sinks whose lines all carry one.
    /// </summary>
    static string[] Events(string file) =>
        Lines(file).Select(l => l.Split("\"event\":\"")[1].Split('"')[0]).ToArray();

    static void StartAnalytics() => RemoteConfig.Instance.IsAnalyticsStarted = true;

    /// <summary>
    /// Deletes three sink files; File.Delete accepts a missing one. The AliyunLog file is not among
    /// them, so its lines pile up over a test.
    /// </summary>
    static void ClearSinks()
    {
        foreach (string f in new[] { RemoteConfig.OutFile, GameAnalyticsMgr.OutFile, AdjustSdkMgr.OutFile })
            File.Delete(Path.Combine(PlatformOut.Folder, f));
    }

    /// <summary>
    /// Covers the once-only rule by making the same calls twice: the second round has a lower score
    /// and star count, yet must add no line to either file.
    /// </summary>
    [Fact]
    public void A_first_win_and_a_first_loss_report_once_to_both_services_and_the_episode_once()
    {
        using var host = new HeadlessHost();
        StartAnalytics();
        var user = UserData.Instance;
        LevelManager.Instance.SetNowSelectLevel(1);
        user.ReportLevelComplete(1);
        user.SaveLevelWin(1, 500, 2);
        user.SaveLevelLose(2);
        // A replay and a second loss report nothing more.
        user.ReportLevelComplete(1);
        user.SaveLevelWin(1, 400, 1);
        user.SaveLevelLose(2);

        // Six calls leave two lines here, one for the first win of level 1 and one for the first
        // loss of level 2.
        string[] analytics = Lines(RemoteConfig.OutFile);
        Assert.Equal(2, analytics.Length);
        Assert.Contains("\"event\":\"WinLevel\",\"level_name\":\"level_1\"", analytics[0]);
        Assert.Contains("\"event\":\"LoseLevel\",\"level_name\":\"level_2\"", analytics[1]);
        // Coin and prop gains share this file under names starting with GameResources, so they are
        // filtered out before the exact order is compared.
        Assert.Equal(new[] { "completeLevel_1", "Episode1_users", "LoseLevel_2" },
            Events(GameAnalyticsMgr.OutFile).Where(e => !e.StartsWith("GameResources", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The level must be a milestone and lie above the passed level: 10 over 9 reports, 10 over 10
    /// does not. The userKey column is the stored "not sent yet" flag, where true means the user
    /// event is still due.
    /// </summary>
    [Theory]
    [InlineData(10, 9, true, true)]
    [InlineData(10, 9, false, true)]    // the user event went out before (a first win lost with its save)
    [InlineData(10, 10, true, false)]   // a replay of the level is no milestone
    [InlineData(7, 6, true, false)]     // no milestone at level 7
    public void A_milestone_level_won_for_the_first_time_reports_its_event_and_once_its_user_event(int level, int passed, bool userKey, bool milestone)
    {
        using var f = new LevelSceneFixture(level: level);
        StartAnalytics();
        UserData.Instance.SetPassLevel(passed);
        RecordManager.SaveRecord("UserData", "completelevel10_User", userKey);
        // Everything above is set-up; the window opened next must be the one source of the lines
        // checked below.
        ClearSinks();

        UIManager.OpenUIWindow<VictoryWindow>();

        string[] attribution = Lines(AdjustSdkMgr.OutFile);
        Assert.Equal(milestone, attribution.Any(l => l.Contains("completelevel10_Event", StringComparison.Ordinal)));
        Assert.Equal(milestone, Lines(RemoteConfig.OutFile).Any(l => l.Contains("\"completelevel10_Event\"", StringComparison.Ordinal)));
        // The user event needs both conditions, so the second row expects the level event without
        // it.
        Assert.Equal(milestone && userKey, attribution.Any(l => l.Contains("completelevel10_User", StringComparison.Ordinal)));
        // The default passed here is true, so a false result proves the flag was really stored as
        // used.
        if (milestone) Assert.False(RecordManager.GetBoolRecord("UserData", "completelevel10_User", true));
    }

    /// <summary>
    /// Stars are set before the window opens. The wait of up to 3 seconds is needed because the
    /// panel's buttons do not work until IsCanOperationBT is true.
    /// </summary>
    static WinPanelUI ReadyPanel(LevelSceneFixture f, int stars)
    {
        f.Scene.gameStar = stars;
        var p = UIManager.OpenUIWindow<VictoryWindow>()!.Panel!;
        Assert.True(f.Host.RunUntil(() => p.IsCanOperationBT, 3f));
        return p;
    }

    [Fact]
    public void The_win_bonus_video_reports_its_press_once_per_player_and_its_coins_as_a_win_panel_gain()
    {
        using var f = new LevelSceneFixture();
        StartAnalytics();
        AliyunLog.Instance.StartService();
        var p = ReadyPanel(f, 3);
        // Overrides the offered reward, so the coin gain checked below does not depend on what the
        // panel chose.
        p.curShowRewardContent = Kind.CoinAdd15;
        ClearSinks();

        // The click starts the video and the direct callback after it plays the part of the ad
        // network reporting a finished view. The sinks were emptied after the panel opened, so the
        // Show event in the list belongs to these two calls.
        p.OnADClickCallback();
        AdsSdkMgr.OnRewardVideoRewardCallback((int)AliyunLog.EMADPlatform.IronSource);

        string[] design = Events(GameAnalyticsMgr.OutFile);
        Assert.Equal(new[] { "Ad_Reward_FinishLv_Show", "Ad_Reward_FinishLv_Click", "Ad_Reward_FinishLv_users", "Ad_Reward_FinishLv_Finish" },
            design.Where(e => e.StartsWith("Ad_Reward_FinishLv", StringComparison.Ordinal)));
        // The amount traced for this reward is 6 coins, not the 15 in its name.
        Assert.Contains("GameResources:Get:coins:6", design);
        Assert.Contains(Lines(RemoteConfig.OutFile), l => l.Contains("\"Ad_Reward_FinishLv_Finish\"", StringComparison.Ordinal));
        Assert.Contains("getlocaltion:freegold2|", string.Join("\n", Lines(AliyunLog.OutFile)));

        // The once-only press event stays sent on the next win.
        UIManager.CloseUIWindow<VictoryWindow>(false);
        // A second win in the same scene keeps the stored user data, which is what holds the users
        // event back.
        var next = ReadyPanel(f, 3);
        next.curShowRewardContent = Kind.Boom;
        ClearSinks();
        next.OnADClickCallback();
        Assert.DoesNotContain("Ad_Reward_FinishLv_users", Events(GameAnalyticsMgr.OutFile));
    }

    [Fact]
    public void A_lives_video_over_the_win_panel_pays_the_life_and_leaves_the_bonus_on_offer()
    {
        using var f = new LevelSceneFixture();
        StartAnalytics();
        var p = ReadyPanel(f, 3);
        var offered = p.curShowRewardContent;
        // The life may arrive as a boxed life or as a usable one, so both counts are added up and
        // the sum must grow by one.
        int boxed = UserData.Instance.GetUserPropCount(AliyunLog.EMProps.lifebox) + UserData.Instance.GetUserLoveCount();
        ClearSinks();

        // The placement decides whom the reward callback pays. With freelives set, the open win
        // panel must neither change its offer nor report its own Finish event.
        AdsSdkMgr.ADLocaltion = AliyunLog.EMAdLocaltion.freelives;
        AdsSdkMgr.OnRewardVideoRewardCallback((int)AliyunLog.EMADPlatform.IronSource);
        f.Host.Steps(5);

        Assert.Equal(offered, p.curShowRewardContent);
        string[] design = Events(GameAnalyticsMgr.OutFile);
        Assert.Contains("Ad_Reward_Giftlive_Finish", design);
        Assert.DoesNotContain("Ad_Reward_FinishLv_Finish", design);
        Assert.Equal(boxed + 1, UserData.Instance.GetUserPropCount(AliyunLog.EMProps.lifebox) + UserData.Instance.GetUserLoveCount());
    }

    [Fact]
    public void Continuing_after_a_win_of_the_first_levels_reports_its_funnel_step_on_every_continue()
    {
        using var f = new LevelSceneFixture();
        StartAnalytics();
        // The tutorial's once-only flag of the same name does not hold this event back.
        RecordManager.SaveRecord("UserData", "New_31_Finish", false);
        ReadyPanel(f, 3).OnContinueClickCallback();
        Assert.Single(Events(GameAnalyticsMgr.OutFile), e => e == "New_31_Finish");
        Assert.Single(Lines(RemoteConfig.OutFile), l => l.Contains("\"New_31_Finish\"", StringComparison.Ordinal));
        // A level beyond the first ones has no funnel step, given as null.
        Assert.Null(WinPanelUI.ContinueFunnel(16));
    }

    [Fact]
    public void The_end_windows_trace_the_level_and_the_lose_window_the_lost_life()
    {
        // The capture is created inside beforeStart, then taken over by a using variable below.
        // That variable is declared after the fixture, so it is disposed before it.
        LogCapture? capture = null;
        // The host's start drops earlier log listeners: listen from just before the level's set-up.
        using var f = new LevelSceneFixture(developer: true, beforeStart: () => capture = new LogCapture());
        using var log = capture!;
        f.Scene.gameStar = 2;
        UIManager.OpenUIWindow<VictoryWindow>();
        // Level 7's first play, ten coins added, none spent, won, two stars, no prop.
        Assert.True(log.Has("TraceDic{T09[U:`M:0`G:7`D:0`L:0`R:10`C:0`P:1`S:2`F:1`I:0^]}"), Traces(log));
        Assert.True(log.Has("TraceDic{T08[U:`M:0`G:7`I:1`A:"));

        UIManager.CloseUIWindow<VictoryWindow>(false);
        f.Scene.BookLoss();
        f.Host.Step();
        // The loss trace differs from the win trace in P, now 0 instead of 1; the stars set
        // earlier still show as S:2.
        Assert.True(log.Has("`R:0`C:0`P:0`S:2`F:1`I:0^]}"), Traces(log));
        Assert.True(log.Has("TraceDic{T0P[U:`M:0`G:7`E:10`C:1`A:" + UserData.Instance.GetUserLoveCount() + "`O:1^]}"));
    }

    static string Traces(LogCapture log) =>
        string.Join("\n", log.Entries.Select(e => e.text).Where(t => t.Contains("TraceDic", StringComparison.Ordinal)));

    /// <summary>
    /// Adding gives E:22 and taking gives E:10. C holds the count of 3, except for unlimited lives,
    /// where it holds seconds: 3 times 2 hours is 21600. Coins leave no trace here.
    /// </summary>
    [Theory]
    [InlineData(AliyunLog.EMProps.bomb, true, "T0H[U:`M:0`G:7`E:22`I:bomb`C:3`A:")]
    [InlineData(AliyunLog.EMProps.life, false, "T0P[U:`M:0`G:7`E:10`C:3`A:")]
    [InlineData(AliyunLog.EMProps._2hrsunlimited, true, "T0P[U:`M:0`G:7`E:22`C:Infinite_21600`A:")]
    [InlineData(AliyunLog.EMProps.coins, true, null)]
    public void A_prop_line_traces_the_change_of_its_prop(AliyunLog.EMProps prop, bool add, string? trace)
    {
        using var host = new HeadlessHost(developer: true);
        LevelManager.Instance.SetNowSelectLevel(7);
        using var log = new LogCapture();
        AliyunLog.Instance.PropLog(AliyunLog.EMPropsGetLocaltion.levelchest, AliyunLog.EMUsePropLocaltion.leveconsume, prop, 3, add);
        if (trace is null) Assert.False(log.Has("TraceDic"));
        else Assert.True(log.Has("AvidlyAnalysisMgr::TraceDic{" + trace), string.Join("\n", log.Entries.Select(e => e.text)));
    }

    /// <summary>
    /// The design column lists the expected events in sending order, joined by commas; an empty one
    /// means the placement sends none.
    /// </summary>
    [Theory]
    [InlineData(AliyunLog.EMAdLocaltion.freemoves, "ReviveLevel_7,Ad_Reward_Revives_Finish")]
    [InlineData(AliyunLog.EMAdLocaltion.freebooster, "Ad_Reward_StartLv_Finish")]
    [InlineData(AliyunLog.EMAdLocaltion.retryfreeads1, "Ad_Reward_RestartLv_Finish")]
    [InlineData(AliyunLog.EMAdLocaltion.freelives, "Ad_Reward_Giftlive_Finish")]
    [InlineData(AliyunLog.EMAdLocaltion.signday, "")]
    public void A_paid_video_reports_its_placement_s_finish_events(AliyunLog.EMAdLocaltion placement, string design)
    {
        using var host = new HeadlessHost();
        StartAnalytics();
        // The revive event takes its level from iNowLevel, giving ReviveLevel_7.
        LevelManager.Instance.iNowLevel = 7;
        AdsSdkMgr.SendFinishEvents(placement);
        Assert.Equal(design, string.Join(",", Events(GameAnalyticsMgr.OutFile)));
        if (placement == AliyunLog.EMAdLocaltion.freemoves)
            Assert.Contains("\"event\":\"ReviveLevel\",\"level_name\":\"level_7\"", Lines(RemoteConfig.OutFile)[0]);
    }

    [Fact]
    public void The_platform_start_up_starts_the_social_network_before_the_player_id()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        SDKMgr.Init();
        var texts = log.Entries.Select(e => e.text).ToList();
        int social = texts.FindIndex(t => t.Contains("FacebookMgr::InitSDK()", StringComparison.Ordinal));
        int cloudLog = texts.FindIndex(t => t.Contains("UMengSdkMgr", StringComparison.Ordinal));
        Assert.True(social >= 0);
        // FindIndex gives -1 when the cloud log wrote no line, and the order is then not checked.
        // The social network's line is required.
        Assert.True(cloudLog < 0 || social < cloudLog);
    }
}
