/*
 * Exercises what takes the place of ads, cloud logging, remote config and analytics, in player and
 * developer profiles. Calls go through the singletons and static managers, and the results are
 * read back from scene objects, the time scale, the log and the files under PlatformOut.Folder.
 * Services that write need their starting call first: StartService for the cloud log, the
 * UserOpen_New event for analytics.
 */
using System.IO;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Framework;

public sealed class PlatformStandInTests
{
    /// <summary>
    /// A missing file reads as empty text, so the checks also work before anything has been
    /// written.
    /// </summary>
    private static string CloudLog() =>
        File.Exists(Path.Combine(PlatformOut.Folder, AliyunLog.OutFile)) ? File.ReadAllText(Path.Combine(PlatformOut.Folder, AliyunLog.OutFile)) : "";

    [Fact]
    public void A_player_build_shows_a_paused_video_overlay_then_grants()
    {
        using var host = new HeadlessHost();
        AliyunLog.Instance.StartService();
        AudioPlayManager.Init();
        AdsSdkMgr.ShowRewardVideo(AliyunLog.EMAdLocaltion.win);
        host.Step();
        Assert.NotNull(GameObject.Find("[RewardVideo]"));
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, AudioPlayManager.MusicVolume);
        Assert.DoesNotContain("adsstate:reward", CloudLog());

        // The time scale is 0 while the overlay is up, yet the video still runs out, so its
        // countdown cannot depend on scaled time. The extra 0.1 s steps past the end.
        host.RunFor(AdsSdkMgr.VideoSeconds + 0.1f);
        Assert.Null(GameObject.Find("[RewardVideo]"));
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, AudioPlayManager.MusicVolume);
        Assert.Contains("adslocaltion:win|adsstate:reward", CloudLog());
        Assert.Null(AdsSdkMgr.PendingLocation);
    }

    [Fact]
    public void The_developer_profile_grants_at_once_and_sends_nothing_out()
    {
        using var host = new HeadlessHost(developer: true);
        using var log = new Core.LogCapture();
        AliyunLog.Instance.StartService();
        AdsSdkMgr.ShowRewardVideo(AliyunLog.EMAdLocaltion.fail);
        Assert.Null(AdsSdkMgr.PendingLocation);
        Assert.Equal(1f, Time.timeScale);
        // The reward line appears in the engine log here, while the cloud file stays empty.
        Assert.True(log.Has("adsstate:reward"));
        Assert.Equal("", CloudLog());
    }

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

    [Fact]
    public void Remote_switches_stay_on_until_fetched_and_analytics_wait_for_the_start()
    {
        using var host = new HeadlessHost();
        Assert.True(RemoteConfig.Instance.RemoteConfigIsEnable(RemoteConfig.Firebase_RemoteConfig.Ads_Inter_QuitLv));
        Assert.Equal("", RemoteConfig.Instance.GetRemoteConfigVersion());
        // Sent before UserOpen_New, so it is missing from the file; the same call made with
        // UserOpen_New is written.
        RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.Notlogin_48h, "");
        RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.UserOpen_New, "");
        string text = File.ReadAllText(Path.Combine(PlatformOut.Folder, RemoteConfig.OutFile));
        Assert.Contains("UserOpen_New", text);
        Assert.DoesNotContain("Notlogin_48h", text);
    }
}
