/*
 * Checks what ApplicationManager does when the player returns: it measures the absence from the
 * stored leave time, starts, ends or restarts the come-back campaign, and reports long absences to
 * analytics. Init performs the first such check, so each test seeds its records before calling it.
 * Later checks come from focus changes raised on EngineLoop. Results are read from the records,
 * the log and the files the analytics classes write to the platform folder.
 */
using System;
using System.IO;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Core;
using Xunit;

namespace Hexpop.Game.Tests.Framework;

public sealed class ComeBackTests
{
    // Noon UTC in a UTC zone: local dates are the UTC dates.
    private static readonly DateTimeOffset Now = new(2026, 2, 1, 12, 0, 0, TimeSpan.Zero);

    private static HeadlessHost Host()
    {
        var host = new HeadlessHost(start: Now);
        host.Clock.LocalZone = TimeZoneInfo.Utc;
        // Marked as started up front, so the reports do not depend on a start-up sequence these
        // tests do not run.
        RemoteConfig.Instance.IsAnalyticsStarted = true;
        return host;
    }

    /// <summary>
    /// A missing file means that no event was written, so it gives an empty array and not an
    /// exception.
    /// </summary>
    private static string[] DesignEvents() =>
        File.Exists(Path.Combine(PlatformOut.Folder, GameAnalyticsMgr.OutFile))
            ? File.ReadAllLines(Path.Combine(PlatformOut.Folder, GameAnalyticsMgr.OutFile))
            : Array.Empty<string>();

    /// <summary>
    /// The rows sit on both sides of the limits: 172,800 s is 48 h and 259,200 s is 72 h. The
    /// report names the highest bracket reached, so nine days still give 120h, while the campaign
    /// needs 72 h.
    /// </summary>
    [Theory]
    [InlineData(0L, false, null)]
    [InlineData(172_799L, false, null)]
    [InlineData(172_800L, false, "Notlogin_48h")]
    [InlineData(259_199L, false, "Notlogin_48h")]
    [InlineData(259_200L, true, "Notlogin_72h")]
    [InlineData(4 * 86_400L, true, "Notlogin_96h")]
    [InlineData(9 * 86_400L, true, "Notlogin_120h")]
    public void Absence_starts_the_campaign_from_three_days_and_reports_its_bracket(long away, bool campaign, string? analytics)
    {
        using var host = Host();
        // away 0 stands for the first launch: nothing stored.
        if (away > 0) RecordManager.SaveRecord("UserData", "LeaveGameTime", (int)(Now.ToUnixTimeSeconds() - away));
        // A count other than 0, so that the reset by a new campaign can be seen.
        RecordManager.SaveRecord("UserData", "BackSignCount", 4);

        ApplicationManager.Init();
        // The report is not written inside Init, so frames have to run before the file is read.
        host.RunFor(2f);

        Assert.Equal(campaign, RecordManager.GetBoolRecord("UserData", "IsComeBackSign", false));
        if (campaign)
        {
            Assert.Equal(20260201, RecordManager.GetIntRecord("UserData", "ComeBackSignStartDay", 0));
            // The default of -1 tells a stored 0 from a missing record.
            Assert.Equal(0, RecordManager.GetIntRecord("UserData", "BackSignCount", -1));
        }
        string[] events = DesignEvents();
        if (analytics is null) Assert.Empty(events);
        else Assert.Contains(events, e => e.Contains("\"" + analytics + "\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Ages are real calendar days: 31 January to 1 February is 1, although the stored numbers
    /// differ by 70. An ended campaign keeps its old start day; a restarted one gets today's.
    /// </summary>
    [Theory]
    [InlineData(20260131, true, 20260131)] // one day across a month end: nothing changes
    [InlineData(20260123, true, 20260123)] // 9 days
    [InlineData(20260120, false, 20260120)] // 12 days: ended
    [InlineData(20260118, false, 20260118)] // 14 days: ended
    [InlineData(20260112, true, 20260201)] // 20 days: restarted today
    public void A_running_campaign_ends_after_ten_days_and_restarts_after_fifteen(int startDay, bool running, int storedStart)
    {
        using var host = Host();
        RecordManager.SaveRecord("UserData", "IsComeBackSign", true);
        RecordManager.SaveRecord("UserData", "ComeBackSignStartDay", startDay);
        // Only a minute away, so the absence cannot start a campaign and the age of the running
        // one decides alone.
        RecordManager.SaveRecord("UserData", "LeaveGameTime", (int)Now.ToUnixTimeSeconds() - 60);

        ApplicationManager.Init();

        Assert.Equal(running, RecordManager.GetBoolRecord("UserData", "IsComeBackSign", false));
        Assert.Equal(storedStart, RecordManager.GetIntRecord("UserData", "ComeBackSignStartDay", 0));
    }

    [Fact]
    public void Focus_lost_gained_gained_runs_each_step_once()
    {
        using var host = Host();
        using var log = new LogCapture();
        ApplicationManager.Init();
        // Each come-back check logs one line with this opening, so counting the lines counts the
        // checks.
        int ComeBacks() => log.Entries.Count(e => e.text.StartsWith("回归签到--------离开游戏累计的时间", StringComparison.Ordinal));
        Assert.Equal(1, ComeBacks());

        EngineLoop.RaiseFocus(false);
        int leftAt = RecordManager.GetIntRecord("UserData", "LeaveGameTime", 0);
        host.Clock.AdvanceSeconds(30);
        // A second loss without a gain between must not move the stored time, or 30 s of the
        // absence would be lost.
        EngineLoop.RaiseFocus(false);
        Assert.Equal(leftAt, RecordManager.GetIntRecord("UserData", "LeaveGameTime", 0));

        EngineLoop.RaiseFocus(true);
        // The repeated gain is ignored: one check from Init and one from the first gain make two.
        EngineLoop.RaiseFocus(true);
        Assert.Equal(2, ComeBacks());
        Assert.Equal((int)Now.ToUnixTimeSeconds(), leftAt);
    }

    [Fact]
    public void Absence_report_survives_the_first_scene_change_and_its_dropped_timers()
    {
        using var host = Host();
        SceneManager.Register("Next", () => new EmptyScene());
        RecordManager.SaveRecord("UserData", "LeaveGameTime", (int)Now.ToUnixTimeSeconds() - 3 * 86_400);
        ApplicationManager.Init();
        // Stops after two frames, before the report has had the time the other tests give it, so
        // that the scene change falls in between.
        host.Steps(2);

        // What the loading scene does to the old scene's state.
        Timer.DestroyAllTimer();
        GameEntry.ChangeScene("Next");
        // The report still has to come out after the timers are gone, so it may not rely on one of
        // them.
        host.RunFor(2f);

        Assert.Contains(DesignEvents(), e => e.Contains("Notlogin_72h", StringComparison.Ordinal));
        // The same event goes to two outputs, and both are checked.
        string analytics = File.ReadAllText(Path.Combine(PlatformOut.Folder, RemoteConfig.OutFile));
        Assert.Contains("Notlogin_72h", analytics, StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds nothing, so the scene change itself is all that can disturb the report.
    /// </summary>
    private sealed class EmptyScene : SceneBuilder
    {
        public override string Name => "Next";
        public override void Build() { }
    }
}
