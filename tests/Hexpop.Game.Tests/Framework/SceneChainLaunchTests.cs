/*
 * Runs the game from launch through its title and map scenes, and checks what a start records, how
 * the back key behaves and how an older save is taken over. Launch starts the game inside a
 * HeadlessHost, and RunUntil with Settled waits until a scene is active and the transition picture
 * has gone. Tests that span restarts share one temporary data folder between hosts. Smaller tests
 * cover coin limits, the transition picture, outgoing links and the stored volume without a
 * launch.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Core;
using Xunit;

namespace Hexpop.Game.Tests.Framework;

public sealed class SceneChainLaunchTests
{
    private static string Active => SceneManager.GetActiveScene().name;

    /// <summary>
    /// Needs a running HeadlessHost. The loopback address is set before the start so that the
    /// location lookup stays on this machine.
    /// </summary>
    private static void Launch()
    {
        AppSettings.Set("GeoLocationUrl", "http://127.0.0.1:1");
        GameBootstrap.Start();
    }

    /// <summary>
    /// The search includes inactive children, because the picture is switched off between
    /// transitions; First throws if it is missing altogether.
    /// </summary>
    private static Image Overlay() =>
        TransitionManager.Ensure().GetComponentsInChildren<Image>(true).First(i => i.gameObject.name == "Transition Image");

    /// <summary>
    /// Gives the opacity a player would see: a picture that is switched off or has no fill counts
    /// as 0, whatever its colour says.
    /// </summary>
    private static float Alpha()
    {
        Image img = Overlay();
        return img.gameObject.activeSelf && img.fillAmount > 0f ? img.color.a : 0f;
    }

    /// <summary>
    /// A scene becomes active while the picture still covers it, so the name alone would let a test
    /// go on too early.
    /// </summary>
    private static bool Settled(string scene) => Active == scene && Alpha() == 0f;

    /// <summary>
    /// Counts lines, not occurrences, and looks for the text in its quotes so that a longer name
    /// containing it does not match. A file that was never written counts as 0.
    /// </summary>
    private static int OutLines(string data, string file, string text)
    {
        string path = Path.Combine(data, "out", file);
        return File.Exists(path) ? File.ReadAllLines(path).Count(l => l.Contains("\"" + text + "\"", StringComparison.Ordinal)) : 0;
    }

    private static string TempData() => Path.Combine(Path.GetTempPath(), "hexpop-launch-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Launch_events_go_out_every_start_and_the_first_launch_once_with_the_first_start_time_kept()
    {
        string data = TempData();
        try
        {
            var start = new DateTimeOffset(2026, 12, 1, 10, 0, 0, TimeSpan.Zero);
            // The block closes this host before the next opens on the same folder, which makes the
            // second one a restart of the same installation.
            using (var host = new HeadlessHost(dataFolder: data, start: start))
            {
                Launch();
                Assert.True(host.RunUntil(() => Settled("MainScene")));
                Assert.Equal((int)start.ToUnixTimeSeconds(), PlayerPrefs.GetInt("AliyunRegTime", 0));
                // The notice is up; agreeing only reports.
                NoticeUIWindow notice = UIManager.GetUI<NoticeUIWindow>()!;
                notice.OnClickAgree();
                Assert.Equal(1, OutLines(data, RemoteConfig.OutFile, "agree_privacy_policy"));
                Assert.Equal(1, OutLines(data, GameAnalyticsMgr.OutFile, "agree_privacy_policy"));
                // Agreeing leaves FirstInGame at 0, which is why the second start shows the notice
                // again.
                Assert.Equal(0, RecordManager.GetIntRecord("UserData", "FirstInGame", 0));
            }
            // Two days later, so a registration time written again at this start would differ from
            // the first.
            using (var host = new HeadlessHost(dataFolder: data, start: start.AddDays(2)))
            {
                Launch();
                Assert.True(host.RunUntil(() => Settled("MainScene")));
                // Agreed but never played: the notice comes again, play stays hidden.
                Assert.NotNull(UIManager.GetUI<NoticeUIWindow>());
                Assert.False(EngineObject.FindObjectOfType<MainScene>()!.button!.activeSelf);
                Assert.Equal((int)start.ToUnixTimeSeconds(), PlayerPrefs.GetInt("AliyunRegTime", 0));
            }
            // Both starts write to the same folder: Launch_Event comes once per start, Launch_User
            // only with the first.
            Assert.Equal(2, OutLines(data, AdjustSdkMgr.OutFile, "Launch_Event"));
            Assert.Equal(1, OutLines(data, AdjustSdkMgr.OutFile, "Launch_User"));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [Fact]
    public void The_back_key_on_the_title_asks_above_the_notice_and_never_closes_it()
    {
        using var host = new HeadlessHost();
        Launch();
        Assert.True(host.RunUntil(() => Settled("MainScene")));
        NoticeUIWindow notice = UIManager.GetUI<NoticeUIWindow>()!;

        host.Key(KeyCode.Escape);
        host.RunFor(0.5f);
        QuitAppWindow quit = UIManager.GetUI<QuitAppWindow>()!;
        Assert.NotNull(quit);
        Assert.Same(notice, UIManager.GetUI<NoticeUIWindow>());
        Assert.True(quit.GetComponent<Canvas>()!.sortingOrder > notice.GetComponent<Canvas>()!.sortingOrder);

        // With the question open, the same key closes it and leaves the notice below untouched.
        host.Key(KeyCode.Escape);
        host.RunFor(0.5f);
        Assert.Null(UIManager.GetUI<QuitAppWindow>());
        Assert.Same(notice, UIManager.GetUI<NoticeUIWindow>());

        // Escape again asks again rather than closing the notice.
        host.Key(KeyCode.Escape);
        host.RunFor(0.5f);
        Assert.NotNull(UIManager.GetUI<QuitAppWindow>());
        Assert.NotNull(UIManager.GetUI<NoticeUIWindow>());
        Assert.False(EngineLoop.QuitRequested);
    }

    [Fact]
    public void On_the_map_the_back_key_closes_the_top_window_else_asks_and_quit_ends_the_run()
    {
        string data = TempData();
        try
        {
            using var host = new HeadlessHost(dataFolder: data, developer: true);
            // Saved before the launch, since the title decides from it whether to show the notice.
            RecordManager.SaveRecord("UserData", "FirstInGame", 1);
            using var log = new LogCapture();
            Launch();
            Assert.True(host.RunUntil(() => Settled("MainScene")));
            Assert.Null(UIManager.GetUI<NoticeUIWindow>());
            EngineObject.FindObjectOfType<MainScene>()!.ChangeScene();
            Assert.True(log.Has("AvidlyAnalysisMgr::TraceDic{T0F[U:`L:0`V:0`A:"));
            Assert.True(host.RunUntil(() => Settled("LevelScene")));

            LevelScene.Instance!.ClickSettIng();
            host.RunFor(0.5f);
            host.Key(KeyCode.Escape);
            host.RunFor(0.5f);
            // One key press does one thing: it closes the settings window and does not open the
            // quit question as well.
            Assert.Null(UIManager.GetUI<SettingUIWindow>());
            Assert.Null(UIManager.GetUI<QuitAppWindow>());

            // With listening off, Escape must do nothing; turning it on again brings the question
            // back, so the setting can be reversed.
            LevelScene.Instance.SetListenEscButton(false);
            host.Key(KeyCode.Escape);
            host.RunFor(0.5f);
            Assert.Null(UIManager.GetUI<QuitAppWindow>());
            LevelScene.Instance.SetListenEscButton(true);
            host.Key(KeyCode.Escape);
            host.RunFor(0.5f);
            QuitAppWindow quit = UIManager.GetUI<QuitAppWindow>()!;
            // The click lands at x 360, y 380 on the quit button, as the request to quit that
            // follows shows.
            host.Click(360f, 1280f - 900f);
            host.RunFor(0.5f);
            Assert.True(EngineLoop.QuitRequested);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Each row gives the old level and gold, then the expected level and added gold. Level
    /// 1000000000 is cut to 900, the huge gold sum stops at int.MaxValue, and level -5 counts as no
    /// save, so its 120 gold is not taken over either. The first two rows differ only in build:
    /// 6200 against 16200.
    /// </summary>
    [Theory]
    [InlineData(AppProfile.GoogleEN, 30, 120, 30, 6200L)]
    [InlineData(AppProfile.IosEN, 30, 120, 30, 16200L)]
    [InlineData(AppProfile.GoogleEN, 1000000000, 0, 900, 5000L)]
    [InlineData(AppProfile.GoogleEN, 1, 2000000000, 1, (long)int.MaxValue)]
    [InlineData(AppProfile.GoogleEN, -5, 120, 0, 0L)]
    public void The_older_save_is_clamped_and_a_negative_level_is_no_save(int buildType, int oldLevel, int oldGold, int passLevel, long added)
    {
        string data = TempData();
        try
        {
            int fresh;
            // Measures a new player's gold for this build in a host of its own, so the expected
            // sum holds whatever that starting amount is.
            using (new HeadlessHost(buildType: buildType))
            {
                UserData.Instance.InitUserData();
                fresh = UserData.Instance.GetUserGold();
            }
            using var host = new HeadlessHost(dataFolder: data, buildType: buildType);
            PlayerPrefs.SetInt("Kelvo_iNowPassLevelID", oldLevel);
            PlayerPrefs.SetInt("Kelvo_GOLD", oldGold);
            PlayerPrefs.Save();
            Launch();
            Assert.True(host.RunUntil(() => Settled("MainScene"), 40f));
            Assert.Equal(passLevel, UserData.Instance.GetPassLevel());
            // added is a long, so the sum is made in 64 bits and cannot wrap before Min cuts it.
            Assert.Equal((int)Math.Min(int.MaxValue, fresh + added), UserData.Instance.GetUserGold());
            // The old level is set to 0 once handled, so the next start finds nothing to move. The
            // default of -1 tells a written 0 from a missing key.
            Assert.Equal(0, PlayerPrefs.GetInt("Kelvo_iNowPassLevelID", -1));
            bool moved = passLevel > 0;
            // A moved save counts as having played, so no notice appears; with level -5 the player
            // is new and sees it.
            Assert.Equal(moved ? 1 : 0, RecordManager.GetIntRecord("UserData", "FirstInGame", 0));
            Assert.Equal(moved, UIManager.GetUI<NoticeUIWindow>() == null);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [Fact]
    public void An_unreadable_old_level_is_no_save_and_is_reset()
    {
        using var host = new HeadlessHost();
        // Text is stored where a number is expected. OldPassLevel must give 0 and also leave a
        // readable 0 behind.
        PlayerPrefs.SetString("Kelvo_iNowPassLevelID", "thirty");
        Assert.Equal(0, InitScene.OldPassLevel());
        Assert.Equal(0, PlayerPrefs.GetInt("Kelvo_iNowPassLevelID", -1));
    }

    /// <summary>
    /// Plain int addition would wrap in the second and third rows, so they stop at int.MaxValue;
    /// 100 - 500 would give -400 and stops at 0.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 150)]
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)]
    [InlineData(100, int.MaxValue, int.MaxValue)]
    [InlineData(100, -500, 0)]
    public void Adding_coins_never_wraps(int have, int add, int expected)
    {
        using var host = new HeadlessHost();
        RecordManager.SaveRecord("UserData", "GoldNumBer", have);
        UserData.Instance.AddUserGold(add);
        Assert.Equal(expected, UserData.Instance.GetUserGold());
    }

    [Fact]
    public void The_picture_is_opaque_from_the_load_of_the_loading_scene_until_the_fade_out()
    {
        using var host = new HeadlessHost();
        foreach (string name in new[] { "A", "C" }) SceneManager.Register(new EmptyScene(name));
        TransitionManager overlay = TransitionManager.Ensure();
        float atLoad = -1f;
        // Reads the opacity inside the load event itself, since a check after the step could miss
        // a single transparent frame. The starting -1 shows whether the handler ran at all.
        SceneManager.sceneLoaded += (s, _) => { if (s.name == "A") atLoad = Alpha(); };

        // 1/60-s frames do not divide the 0.08-s fade: the last frame of the rise comes before its end.
        overlay.LoadSceneIn("A", null);
        Assert.True(host.RunUntil(() => Active == "A"));
        Assert.Equal(1f, atLoad);
        var held = new List<float>();
        // Twenty frames, about a third of a second, with no call to leave: the picture has to stay
        // up until LoadSceneOut.
        for (int i = 0; i < 20; i++) { host.Step(); held.Add(Alpha()); }
        Assert.All(held, a => Assert.Equal(1f, a));

        overlay.LoadSceneOut("C");
        var hold = new List<float>();
        // Five frames are about 0.083 s, during which the picture is still opaque; the 0.3 s that
        // follow cover the fade.
        for (int i = 0; i < 5; i++) { host.Step(); hold.Add(Alpha()); }
        Assert.All(hold, a => Assert.Equal(1f, a));
        host.RunFor(0.3f);
        Assert.Equal(0f, Alpha());
    }

    /// <summary>
    /// Builds one object, so the scene is not quite empty and needs nothing from the game.
    /// </summary>
    private sealed class EmptyScene : SceneBuilder
    {
        public EmptyScene(string name) => Name = name;
        public override string Name { get; }
        public override void Build() => _ = new GameObject(Name + " thing");
    }

    [Fact]
    public void Addresses_open_only_when_set_and_only_http_https_or_mailto()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Assert.False(SystemLinks.Open("", "privacy policy"));
        Assert.False(SystemLinks.Open("  ", "privacy policy"));
        // Empty and blank addresses are both refused, but the two calls for the same page leave
        // one log line between them.
        Assert.Equal(1, log.Entries.Count(e => e.text.Contains("no address for privacy policy", StringComparison.Ordinal)));
        // Beside the unwanted schemes, this refuses a mailto without a recipient and an https
        // address with a line break in it.
        foreach (string bad in new[] { "javascript:alert(1)", "file:///etc/passwd", "ftp://x.example/", "mailto:", "https://x.example/\nrm" })
            Assert.False(SystemLinks.Open(bad, "page"), bad);
        // Nothing may have reached the host so far; a false return alone would not prove that.
        Assert.Null(host.Services.LastOpenedUrl);
        foreach (string good in new[] { "https://x.example/p", "http://x.example/", "mailto:a@b.example?subject=x" })
        {
            Assert.True(SystemLinks.Open(good, "page"), good);
            Assert.Equal(good, host.Services.LastOpenedUrl);
        }
    }

    /// <summary>
    /// Numbers are cut to 0 to 1, so 5 gives 1 and -2 gives 0. "loud" is no number, and "NaN" would
    /// slip through a plain range comparison, so both must come out as full volume.
    /// </summary>
    [Theory]
    [InlineData("0.25", 0.25f)]
    [InlineData("5", 1f)]
    [InlineData("-2", 0f)]
    [InlineData("loud", 1f)]
    [InlineData("NaN", 1f)]
    [InlineData("Infinity", 1f)]
    public void A_stored_volume_reads_clamped_and_an_unreadable_one_as_full(string stored, float expected)
    {
        using var host = new HeadlessHost();
        // Stored before Init, which is where the volume is read.
        RecordManager.SaveRecord("GameSettingData", "MusicVolume", stored);
        AudioPlayManager.Init();
        Assert.Equal(expected, AudioPlayManager.MusicVolume);
    }
}
