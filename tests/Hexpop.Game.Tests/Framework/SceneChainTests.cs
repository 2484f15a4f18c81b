/*
 * Drives the game through its scene changes without a display and checks where each change ends
 * and what it saves or cleans up on the way. The tests that run the real game call Launch, then
 * advance frames with RunUntil until Settled sees the wanted scene with the overlay gone. Loads
 * are recorded through SceneManager.sceneLoaded, so their order can be asserted as well as the
 * destination. Game state is reached through statics, so one host is disposed before the next is
 * created. Where saved data has to outlive a host, both hosts get the same temporary folder.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Windows;
using Xunit;

namespace Hexpop.Game.Tests.Framework;

public sealed class SceneChainTests
{
    // The play button of the title screen and of the map page, in bottom-left reference pixels.
    private const float PlayX = 360f, PlayY = 260f;
    // The standard dialog's primary button: (360, 900) from the top-left.
    private const float AgreeX = 360f, AgreeY = 380f;

    private static string Active => SceneManager.GetActiveScene().name;

    /// <summary>
    /// The handler is added after Start, so the list holds the loads raised from then on. It keeps
    /// growing while the host runs, and callers read it after each wait.
    /// </summary>
    private static List<string> Launch(HeadlessHost host)
    {
        // Set before Start, so that start-up code reading the setting already finds the loopback
        // address and not a remote service.
        AppSettings.Set("GeoLocationUrl", "http://127.0.0.1:1");
        var loads = new List<string>();
        GameBootstrap.Start();
        SceneManager.sceneLoaded += (s, _) => loads.Add(s.name);
        return loads;
    }

    /// <summary>
    /// Both halves are needed: a scene becomes active while the overlay still covers it, so the
    /// name alone would end a wait too early.
    /// </summary>
    private static bool Settled(string scene) =>
        Active == scene && OverlayAlpha() == 0f;

    /// <summary>
    /// The search includes inactive objects, because the picture can be switched off between
    /// transitions. First throws if there is no object of that name.
    /// </summary>
    private static Image OverlayImage() =>
        TransitionManager.Ensure().GetComponentsInChildren<Image>(true).First(i => i.gameObject.name == "Transition Image");

    /// <summary>
    /// What the player would see, not the raw colour: an inactive or unfilled image counts as 0
    /// even if its colour still has an alpha of 1.
    /// </summary>
    private static float OverlayAlpha()
    {
        Image img = OverlayImage();
        return img.gameObject.activeSelf && img.fillAmount > 0f ? img.color.a : 0f;
    }

    /// <summary>
    /// Counts matching lines over the life of the data folder, not of one host, so a second run on
    /// the same folder also sees the lines of the first. A file not yet written counts as 0.
    /// </summary>
    private static int Lines(HeadlessHost host, string text)
    {
        string file = Path.Combine(host.DataFolder, "out", RemoteConfig.OutFile);
        return File.Exists(file) ? File.ReadAllLines(file).Count(l => l.Contains(text, StringComparison.Ordinal)) : 0;
    }

    /// <summary>
    /// Two hosts run one after the other on one folder. The first plays as a new player; the second
    /// starts from what the first one saved, and that is why the same button now leads to the map.
    /// </summary>
    [Fact]
    public void First_play_goes_to_level_1_with_5_lives_and_later_plays_to_the_map()
    {
        string data = Path.Combine(Path.GetTempPath(), "hexpop-chain-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(dataFolder: data))
            {
                List<string> loads = Launch(host);
                Assert.True(host.RunUntil(() => Settled("MainScene")));
                // The defaults given here and on the next line, -1 and true, differ from the
                // expected values, so a record that was never written fails the test.
                Assert.Equal((int)Clock.UnixSeconds, RecordManager.GetIntRecord("UserData", "RegTime", -1));
                Assert.False(RecordManager.GetBoolRecord("UserData", "LoadingEnd_Newuser", true));
                MainScene main = EngineObject.FindObjectOfType<MainScene>()!;
                // Before the first play the privacy notice comes first; agreeing shows play.
                Assert.False(main.button!.activeSelf);
                Assert.NotNull(UIManager.GetUI<NoticeUIWindow>());
                host.Click(AgreeX, AgreeY);
                host.RunFor(0.5f);
                Assert.Null(UIManager.GetUI<NoticeUIWindow>());
                Assert.True(main.button!.activeSelf);
                Assert.Equal("Play", main.PlayBtnText!.text);
                Assert.True(main.logoEN!.activeSelf);
                Assert.False(main.logoZH!.activeSelf);

                host.Click(PlayX, PlayY);
                // Checked before the wait for the game scene, so the press itself has to write the
                // lives and the first-play mark.
                Assert.Equal(5, RecordManager.GetIntRecord("UserData", "LoveCount", 0));
                Assert.Equal(1, RecordManager.GetIntRecord("UserData", "FirstInGame", 0));
                // A second press while the overlay fades must not change where the first one goes.
                host.Click(PlayX, PlayY);
                Assert.True(host.RunUntil(() => Settled("GameScene")));
                Assert.Equal(1, LevelManager.Instance.GetNowSelectLevel());
                // The first recorded load is left out. The rest must match exactly, so an extra
                // load caused by the second press would fail here.
                Assert.Equal(new[] { "LoadingScene", "MainScene", "LoadingScene", "GameScene" }, loads.Skip(1));
                Assert.Equal(1, Lines(host, "LoadingStart_Newuser"));
            }

            using (var host = new HeadlessHost(dataFolder: data))
            {
                List<string> loads = Launch(host);
                Assert.True(host.RunUntil(() => Settled("MainScene")));
                // With levels up to 3 passed, the next one is 4: the map's label and the level
                // that play opens must both say so.
                UserData.Instance.SetPassLevel(3);
                host.Click(PlayX, PlayY);
                Assert.True(host.RunUntil(() => Settled("LevelScene")));
                Assert.Equal("Level 4", LevelScene.Instance!.levelText!.text);
                // Still 1 in the shared folder, so the second launch added no new-user line.
                Assert.Equal(1, Lines(host, "LoadingStart_Newuser"));

                // The map's pop-up queue holds touches until it has ended.
                host.RunUntil(LevelPopupEvent.GetEventFinished);
                host.Click(PlayX, PlayY);
                Assert.True(host.RunUntil(() => Settled("GameScene")));
                Assert.Equal(4, LevelManager.Instance.GetNowSelectLevel());

                // Leaving the level goes back to the map through the loading scene too.
                GameScene.LeaveLevel();
                Assert.True(host.RunUntil(() => Settled("LevelScene")));
                Assert.Equal(new[] { "GameScene", "LoadingScene", "LevelScene" }, loads.TakeLast(3));
            }
        }
        finally
        {
            // The check matters when a host fails before creating the folder: Delete would then
            // throw and hide the real failure.
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// addedGold is what the move adds on top of a fresh save's gold, and it depends on the build
    /// type.
    /// </summary>
    [Theory]
    [InlineData(AppProfile.GoogleEN, 6200)]
    [InlineData(AppProfile.IosZH, 16200)]
    public void The_older_save_moves_once_over_frames(int buildType, int addedGold)
    {
        // The starting gold is measured in a separate host of the same build type, so the test
        // does not break when that amount changes.
        int freshGold;
        using (var fresh = new HeadlessHost(buildType: buildType))
        {
            UserData.Instance.InitUserData();
            freshGold = UserData.Instance.GetUserGold();
        }

        string data = Path.Combine(Path.GetTempPath(), "hexpop-chain-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(dataFolder: data, buildType: buildType))
            {
                // The old keys must be in place before Launch, because the move happens during
                // start-up.
                PlayerPrefs.SetInt("Kelvo_iNowPassLevelID", 30);
                PlayerPrefs.SetInt("Kelvo_GOLD", 120);
                for (int n = 1; n <= 30; n++)
                {
                    // Stars run 2, 3, 1, 2, 3, 1 and so on, and each score is different, so a
                    // value moved to a neighbouring level is noticed.
                    PlayerPrefs.SetInt("Kelvo_LevelStar_" + n, n % 3 + 1);
                    PlayerPrefs.SetInt("Kelvo_LevelScore_" + n, n * 100);
                }
                for (int j = 1; j <= 6; j++) PlayerPrefs.SetInt("Kelvo_Skill_Count_" + j, j * 2);
                PlayerPrefs.Save();

                Launch(host);
                int frames = 0;
                // The condition doubles as a counter: frames goes up each time RunUntil tests it.
                // The floor of 30 below equals the number of old levels.
                Assert.True(host.RunUntil(() => { frames++; return Settled("MainScene"); }));
                Assert.True(frames >= 30, "the move took " + frames + " frames");

                UserData user = UserData.Instance;
                Assert.Equal(30, user.GetPassLevel());
                for (int n = 1; n <= 30; n++)
                {
                    Assert.Equal(n % 3 + 1, user.GetLevelStar(n));
                    Assert.Equal(n * 100, RecordManager.GetIntRecord("LevelData", "LevelScore_" + n, -1));
                }
                // Old skill counts are numbered from 1 and props from 0: the 2 stored under
                // Kelvo_Skill_Count_1 must come back from GetUserPropCount(0).
                for (int j = 1; j <= 6; j++) Assert.Equal(j * 2, user.GetUserPropCount(j - 1));
                Assert.Equal(freshGold + addedGold, user.GetUserGold());
                Assert.Equal(5, RecordManager.GetIntRecord("UserData", "LoveCount", 0));
                Assert.Equal(1, RecordManager.GetIntRecord("UserData", "FirstInGame", 0));
                // A moved player gets this fixed text as RegTime, where a new player gets the
                // clock's seconds as a number.
                Assert.Equal("19900101", RecordManager.GetStringRecord("UserData", "RegTime", ""));
                // Getting 0 and not the default -1 shows that the old key still exists with its
                // value cleared.
                Assert.Equal(0, PlayerPrefs.GetInt("Kelvo_iNowPassLevelID", -1));
                // Play is available without a click on the privacy notice, unlike for a new
                // player.
                Assert.True(EngineObject.FindObjectOfType<MainScene>()!.button!.activeSelf);
            }

            using (var again = new HeadlessHost(dataFolder: data, buildType: buildType))
            {
                Launch(again);
                Assert.True(again.RunUntil(() => Settled("MainScene")));
                // Gold would show a repeated move: adding 6200 twice would leave 12400 above the
                // fresh amount.
                Assert.Equal(freshGold + addedGold, UserData.Instance.GetUserGold());
                Assert.Equal("19900101", RecordManager.GetStringRecord("UserData", "RegTime", ""));
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [Fact]
    public void The_loading_scene_closes_windows_and_drops_handlers_and_timers_uncalled()
    {
        using var host = new HeadlessHost();
        Launch(host);
        Assert.True(host.RunUntil(() => Settled("MainScene")));
        WindowKit.WriteTemplates();
        ProbeA window = UIManager.OpenUIWindow<ProbeA>()!;
        host.RunFor(0.5f);
        int handled = 0, timed = 0;
        GlobalEvent.AddEvent(GameEventEnum.ButtonScale, _ => handled++);

        // Due one frame after the loading scene is built; its clean-up runs first.
        SceneManager.sceneLoaded += (scene, _) =>
        {
            // The timer is set from the load event, so it is pending when the loading scene cleans
            // up. Set any earlier, it could fire before that and prove nothing.
            if (scene.name == "LoadingScene") Timer.DelayCallBack(HeadlessHost.FrameTime, _ => timed++);
        };
        GameEntry.ChangeScene("LevelScene");
        Assert.True(host.RunUntil(() => LoadingScene.Instance != null));
        Assert.False(window.gameObject.activeSelf);
        Assert.Equal(UIWindowBase.WindowStatus.Close, window.windowStatus);

        Assert.True(host.RunUntil(() => Settled("LevelScene")));
        // The extra second gives the timer ample time to fire, and the dispatch after it would
        // reach the handler, if either had survived.
        host.RunFor(1f);
        GlobalEvent.DispatchEvent(GameEventEnum.ButtonScale, 1);
        Assert.Equal((0, 0), (handled, timed));
    }

    /// <summary>
    /// Runs the overlay alone on empty scenes, without starting the game, so the timing depends on
    /// nothing but the steps taken here.
    /// </summary>
    [Fact]
    public void The_overlay_fades_in_holds_and_fades_out_on_the_game_clock()
    {
        using var host = new HeadlessHost();
        var loads = new List<string>();
        SceneManager.sceneLoaded += (s, _) => loads.Add(s.name);
        foreach (string name in new[] { "A", "B", "C" }) SceneManager.Register(new EmptyScene(name));
        TransitionManager overlay = TransitionManager.Ensure();
        AnimationCurve before = overlay.m_animCurve;
        // Four bytes per pixel, so each array matches its texture's size. The two pictures differ
        // in size so that the swap shows in sizeDelta too.
        var pic1 = new Sprite(new Texture2D(720, 1280, new byte[720 * 1280 * 4]), new Rect(0, 0, 720, 1280), Vector2.zero, Vector4.zero);
        var pic2 = new Sprite(new Texture2D(64, 32, new byte[64 * 32 * 4]), new Rect(0, 0, 64, 32), Vector2.zero, Vector4.zero);

        overlay.LoadSceneIn("A", pic1);
        host.Step();
        float early = OverlayImage().color.a;
        // The fade must be strictly between its ends here; at 0 or 1 the frozen-time check below
        // would pass without testing anything.
        Assert.InRange(early, 0.01f, 0.99f);

        // Frozen time freezes the fade; a second request only swaps the picture.
        Time.timeScale = 0f;
        host.Steps(20);
        Assert.Equal(early, OverlayImage().color.a);
        Time.timeScale = 1f;
        overlay.LoadSceneIn("B", pic2);
        Assert.Same(pic2, OverlayImage().sprite);
        Assert.Equal(new Vector2(64, 32), ((RectTransform)OverlayImage().transform).sizeDelta);
        host.RunFor(0.3f);
        // Only A has loaded: the request for B came during the fade-in, so it changed the picture
        // but not the destination.
        Assert.Equal(new[] { "A" }, loads);
        float held = OverlayAlpha();
        Assert.InRange(held, 0.5f, 1f);

        // Holding: a new fade-in is accepted; then the fade-out loads at once and clears after 0.1 s + 0.08 s.
        overlay.LoadSceneIn("B", pic1);
        host.RunFor(0.3f);
        Assert.Equal(new[] { "A", "B" }, loads);
        overlay.LoadSceneOut("C");
        host.Steps(2);
        Assert.Equal(new[] { "A", "B", "C" }, loads);
        Assert.True(OverlayAlpha() > 0.5f, "still covered during the hold");
        // 0.3 s is longer than the 0.18 s that the hold and the fade-out take together.
        host.RunFor(0.3f);
        Assert.Equal(0f, OverlayAlpha());
        Assert.Equal(before.keys.Select(k => (k.time, k.value, k.inTangent, k.outTangent)),
            overlay.m_animCurve.keys.Select(k => (k.time, k.value, k.inTangent, k.outTangent)));
        Assert.Same(overlay, TransitionManager.Ensure());
    }

    /// <summary>
    /// The ends show that the key values were swapped. The point at 0.25 depends on the tangents as
    /// well: the rising slope of 1 has to become -1 to give 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0f)]
    public void The_mirrored_linear_curve_falls_straight(float t, float expected)
    {
        AnimationCurve mirrored = TransitionManager.Mirror(AnimationCurve.Linear(0f, 0f, 1f, 1f));
        Assert.Equal(expected, mirrored.Evaluate(t), 4);
    }

    /// <summary>
    /// SceneManager loads by name from registered builders, so the overlay test needs these to have
    /// somewhere to go.
    /// </summary>
    private sealed class EmptyScene : SceneBuilder
    {
        public EmptyScene(string name) => Name = name;
        public override string Name { get; }
        public override void Build() => _ = new GameObject(Name + " thing");
    }
}
