/*
 * Checks what start-up leaves behind and what the application-wide objects do from then on:
 * persistent objects, the loading picture, engine callbacks and time counters. Every test builds
 * its own HeadlessHost and moves time by stepping it. Only the first runs the whole GameBootstrap;
 * the callback and clock tests call ApplicationManager.Init alone before stepping, and the picture
 * test calls GameEntry.ChangeBg directly.
 */
using System;
using System.IO;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Core;
using Xunit;

namespace Hexpop.Game.Tests.Framework;

public sealed class StartupTests
{
    private static readonly string[] PersistentNames =
    {
        "[GameEntry]", "[ApplicationManager]", "[AudioManager]", "AndroidManager", "IOSManager", "GoogleIAP",
        "TamsoldGameSDKMgr", "AdsSdkMgr", "IronSourceMgr", "SDKMgr",
    };

    /// <summary>
    /// Counts transforms, since each game object has exactly one, and includes inactive ones, so a
    /// hidden duplicate is found too.
    /// </summary>
    private static int CountNamed(string name) =>
        EngineObject.FindObjectsOfType<Transform>(true).Count(t => t.gameObject.name == name);

    /// <summary>
    /// A scene with one ordinary object. Finding that object once later shows that running the
    /// hooks again did not build the scene a second time.
    /// </summary>
    private sealed class OtherScene : SceneBuilder
    {
        public override string Name => "OtherScene";
        public override void Build() => new GameObject("Scene thing");
    }

    [Fact]
    public void Start_up_creates_each_persistent_object_once_and_they_survive_a_scene_change()
    {
        using var host = new HeadlessHost();
        AppSettings.Set("GeoLocationUrl", "http://127.0.0.1:1");
        GameBootstrap.Start();
        host.Steps(3);

        Assert.Equal("InitScene", SceneManager.GetActiveScene().name);
        foreach (string name in PersistentNames) Assert.Equal(1, CountNamed(name));
        Assert.Same(GameEntry.Instance, GameObject.Find("[GameEntry]")!.GetComponent<GameEntry>());
        Assert.NotNull(GameObject.Find("[GameEntry]")!.GetComponent<CountDownTimerManager>());
        Assert.False(Input.multiTouchEnabled);
        Assert.Equal(60, Application.targetFrameRate);
        // Kept to compare by reference after the scene change: a destroyed and rebuilt UIManager
        // would have the same name but not be the same object.
        GameObject windowRoot = GameObject.Find("UIManager")!;
        Assert.NotNull(windowRoot.GetComponent<UIStackManager>());

        // Registered first, because ChangeScene finds the scene by its name.
        SceneManager.Register(new OtherScene());
        GameEntry.ChangeScene("OtherScene");
        host.Steps(2);
        // Hooks run again (as a second scene's hooks would) must not duplicate anything.
        GameBootstrap.RunStartupHooks();
        host.Steps(2);
        Assert.Equal("OtherScene", ApplicationManager.SceneName);
        Assert.Equal(1, CountNamed("Scene thing"));
        foreach (string name in PersistentNames) Assert.Equal(1, CountNamed(name));
        Assert.Same(windowRoot, GameObject.Find("UIManager"));
        Assert.Single(EngineObject.FindObjectsOfType<UIStackManager>());
    }

    [Fact]
    public void Loading_picture_is_p_1_for_the_main_scene_and_one_of_the_four_otherwise()
    {
        using var host = new HeadlessHost();
        GameEntry.ChangeBg(true);
        Assert.Equal("p_1", GameEntry.loadingBG!.texture.name);
        Assert.Equal(Vector2.zero, GameEntry.loadingBG.pivot);
        // Repeated because the choice may differ from call to call; each of the 20 results must be
        // in the set, which leaves out p_1.
        for (int i = 0; i < 20; i++)
        {
            GameEntry.ChangeBg(false);
            Assert.Contains(GameEntry.loadingBG!.texture.name, new[] { "p_5", "p_6", "p_7", "p_9" });
        }
    }

    [Fact]
    public void Frame_pause_focus_and_quit_fan_out_and_list_failures_are_caught()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        ApplicationManager.Init();
        int frames = 0, late = 0;
        var focus = new System.Collections.Generic.List<bool>();
        ApplicationManager.s_OnApplicationUpdate += () => frames++;
        ApplicationManager.s_OnApplicationLateUpdate += () => late++;
        // The order of these two matters. Callbacks run in the order they were added, so with the
        // recorder first, focus would hold one entry.
        ApplicationManager.s_OnApplicationFocus += s => throw new InvalidOperationException("listener broke");
        ApplicationManager.s_OnApplicationFocus += s => focus.Add(s);
        bool quit = false;
        ApplicationManager.s_OnApplicationQuit += () => quit = true;

        host.Steps(5);
        EngineLoop.RaiseFocus(false);
        // Raised after the failing focus event, to show that later events still reach their
        // listeners.
        EngineLoop.RaiseQuit();

        Assert.Equal(5, frames);
        Assert.Equal(5, late);
        // Multicast stops at the first failing callback; the guard keeps the step itself alive.
        Assert.Empty(focus);
        Assert.True(log.Has("listener broke", LogType.Error));
        Assert.True(quit);
    }

    [Fact]
    public void The_last_second_of_the_day_restarts_the_online_time_and_game_time_accumulates_scaled()
    {
        // The checks below fall at 23:59:58.5, 23:59:59.5 and 00:00:00.5: before, inside and after
        // the day's last second.
        using var host = new HeadlessHost(start: new DateTimeOffset(2026, 6, 1, 23, 59, 58, TimeSpan.Zero));
        // Fixes the zone so that the local time of day equals the start time above, whatever zone
        // the machine is in.
        host.Clock.LocalZone = TimeZoneInfo.Utc;
        ApplicationManager.Init();
        long launched = UserData.Instance.lGameStartTime;
        host.RunFor(0.5f);
        Assert.Equal(launched, UserData.Instance.lGameStartTime);
        host.RunFor(1f); // into 23:59:59
        Assert.True(UserData.Instance.lGameStartTime > launched);
        long during = UserData.Instance.lGameStartTime;
        host.RunFor(1f); // past midnight
        // The start time was still moving when it was read at about 59.5 and stops around
        // midnight, so it gains roughly half a second: more than nothing, less than a full second.
        Assert.InRange(UserData.Instance.lGameStartTime - during, 1, TimeSpan.TicksPerSecond);

        // Cleared because the earlier steps have already added to it; one second at half speed
        // must then give 0.5.
        AvidlyAnalysisMgr.fDuration = 0f;
        Time.timeScale = 0.5f;
        host.RunFor(1f);
        Assert.Equal(0.5f, AvidlyAnalysisMgr.fDuration, 2);
        // Not cleared, so it covers the whole test: 0.5 + 1 + 1 seconds at full speed and 1 second
        // at half speed make 3.
        Assert.Equal(3f, AvidlyAnalysisMgr.Instance.fStayShopTime, 1);
    }
}
