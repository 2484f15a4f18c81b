/*
 * Drives the smaller system windows and effects on a headless host: rating, toast, loading
 * spinner, touch block, arched title text, cloud archive choice and quitting. Host starts the game
 * and UIManager for a build type and developer flag, and each test opens its window and moves time
 * on with RunFor or Step. Many checks sit just before and just after a time limit, so the
 * durations in a test belong together and cannot be changed singly. LogCapture, the saved records
 * and the host services show effects that leave no trace on screen.
 */
using System;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Core;
using Xunit;

namespace Hexpop.Game.Tests.Windows;

public sealed class SystemWindowTests
{
    private static HeadlessHost Host(int buildType = AppProfile.GoogleEN, bool developer = false)
    {
        var host = new HeadlessHost(buildType: buildType, developer: developer);
        GameEntry.Init();
        UIManager.Init();
        return host;
    }

    /// <summary>
    /// Brings an angle into 0 to 360. The remainder keeps the sign of its input, so -300 stays -300
    /// after the first step and becomes 60 by adding 360; the last remainder takes 390 back to 30.
    /// </summary>
    private static float ZAngle(Transform t) => ((t.localEulerAngles.z % 360f) + 360f) % 360f;

    [Fact]
    public void Rate_us_opens_the_store_at_4_or_5_stars_and_thanks_below_with_one_close_report_each_time()
    {
        using var host = Host();
        AppSettings.Set(SystemLinks.StorePageUrl, "https://store.example/app");
        using var log = new LogCapture();
        // Counts the exact log text since the capture began. The total runs on through the three
        // rounds, which is why 1, 2 and then 3 are expected.
        int Closes() => log.Entries.Count(e => e.text == "LevelPopupEvent::OnWindowClose()");
        GameTopTip tip = GameTopTip.Create();

        // Preset five stars: rate at once opens the store and the window waits for the player's return.
        RateUsWindow rate = UIManager.OpenUIWindow<RateUsWindow>()!;
        host.RunFor(0.5f);
        Assert.Equal(5, rate.selectNum);
        Assert.All(rate.img_light, l => Assert.True(l.activeSelf));
        rate.OnRateUsClickCallback();
        Assert.Equal("https://store.example/app", host.Services.LastOpenedUrl);
        Assert.True(rate.bIsClickLike);
        Assert.Same(rate, UIManager.GetUI<RateUsWindow>());
        // Regained focus plays the player's return from the store. Until then the window must stay
        // open, as the check above shows.
        EngineLoop.RaiseFocus(true);
        host.RunFor(0.5f);
        Assert.Null(UIManager.GetUI<RateUsWindow>());
        // Read with the fallback true, so false proves that the store round saved the record.
        Assert.False(RecordManager.GetBoolRecord("UserData", "IsCanShowRateUsBT", true));
        Assert.Equal(1, Closes());

        // Three stars: thanks, closes, stores nothing new, opens nothing.
        RecordManager.SaveRecord("UserData", "IsCanShowRateUsBT", true);
        // Overwrites the address left by the first round; otherwise an old store address could not
        // be told from a new opening.
        host.Services.OpenURL("about:none");
        rate = UIManager.OpenUIWindow<RateUsWindow>()!;
        host.RunFor(0.5f);
        rate.OnClickStar(3);
        Assert.Equal(new[] { true, true, true, false, false }, rate.img_light.Select(l => l.activeSelf));
        rate.OnRateUsClickCallback();
        host.RunFor(0.2f);
        Assert.Equal("about:none", host.Services.LastOpenedUrl);
        Assert.Equal("Thank you for your feedback!", tip.txtTip!.text);
        Assert.Null(UIManager.GetUI<RateUsWindow>());
        // Here the fallback is false, so the true saved before this round must still be there.
        Assert.True(RecordManager.GetBoolRecord("UserData", "IsCanShowRateUsBT", false));
        Assert.Equal(2, Closes());

        // The close button reports too.
        rate = UIManager.OpenUIWindow<RateUsWindow>()!;
        host.RunFor(0.5f);
        rate.OnCloseClickCallback();
        host.RunFor(0.5f);
        Assert.Equal(3, Closes());
    }

    [Fact]
    public void A_second_toast_replaces_the_first_from_the_resting_height_at_half_size()
    {
        using var host = Host();
        GameTopTip tip = GameTopTip.Create();
        host.Step();
        Text text = tip.txtTip!;
        float rest = tip.fTipDefaultPosY;
        Assert.False(text.gameObject.activeSelf);

        tip.Tip("first");
        host.RunFor(1f);
        Assert.True(text.transform.localPosition.y > rest + 10f);
        tip.Tip("second");
        Assert.Equal("second", text.text);
        // Compared exactly and before any step, so Tip itself must put the text back at its
        // resting height and drop the first toast's climb.
        Assert.Equal(rest, text.transform.localPosition.y);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), text.transform.localScale);
        // The first toast began 2.5 s before the end of this run and would have ended at 2 s. If
        // its ending were still pending, it would hide the second toast here.
        host.RunFor(1.5f);
        Assert.True(tip.bTipFlying, "the second toast runs its own full 2 s");
        Assert.Equal("second", text.text);
        // 1.5 s and 0.6 s make 2.1 s, just past the second toast's own 2 s.
        host.RunFor(0.6f);
        Assert.False(tip.bTipFlying);
        Assert.False(text.gameObject.activeSelf);
        Assert.Equal(rest, text.transform.localPosition.y);
    }

    /// <summary>
    /// The rows differ in nothing but the developer flag given to the host.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_T_key_test_toast_is_for_developers_only(bool developer, bool shown)
    {
        using var host = Host(developer: developer);
        GameTopTip tip = GameTopTip.Create();
        host.Step();
        host.Key(KeyCode.T);
        host.Step();
        Assert.Equal(shown, tip.txtTip!.gameObject.activeSelf);
        if (shown) Assert.Equal(GameTopTip.TestTip, tip.txtTip.text);
    }

    [Fact]
    public void The_spinner_turns_30_degrees_clockwise_every_tenth_of_a_second_and_the_window_gives_up_after_20_s()
    {
        using var host = Host();
        LoadingWindow loading = UIManager.OpenUIWindow<LoadingWindow>()!;
        Assert.Equal(UIType.TopBar, loading.m_UIType);
        Transform spinner = loading.loading!.transform;
        host.RunFor(1f);
        // Ten turns of 30° in one second make the -300°, and 1.5° are allowed for frame timing.
        Assert.InRange(Math.Abs(ZAngle(spinner) - 60f), 0f, 1.5f); // −300° is +60° round the circle
        host.RunFor(0.05f);
        // Halfway through the next tenth the angle has left 60° but not gone past the next stop at
        // 30°, with 5° to spare.
        Assert.True(ZAngle(spinner) < 60f && ZAngle(spinner) > 25f, "turning on into the next step: " + ZAngle(spinner));

        // Reopened, it starts from 0 again.
        UIManager.CloseUIWindow(loading, false);
        loading = UIManager.OpenUIWindow<LoadingWindow>()!;
        Assert.Equal(0f, ZAngle(loading.loading!.transform));

        using var log = new LogCapture();
        // Timed from the reopening. The first window had already run 1.05 s, so a timer carried
        // over would reach 20.55 s here and close this one too early.
        host.RunFor(19.5f);
        Assert.Same(loading, UIManager.GetUI<LoadingWindow>());
        host.RunFor(1f);
        Assert.Null(UIManager.GetUI<LoadingWindow>());
        Assert.True(log.Has("LoadingWindow: no answer"));
    }

    [Fact]
    public void Block_touch_closes_after_5_s_of_game_time_and_stays_while_time_stands_still()
    {
        using var host = Host();
        BlockTouchWindow block = UIManager.OpenUIWindow<BlockTouchWindow>()!;
        Assert.Equal(UIType.PopUp, block.m_UIType);
        // 4.8 s and then 5.2 s enclose the limit of 5 s.
        host.RunFor(4.8f);
        Assert.NotNull(UIManager.GetUI<BlockTouchWindow>());
        host.RunFor(0.4f);
        Assert.Null(UIManager.GetUI<BlockTouchWindow>());

        UIManager.OpenUIWindow<BlockTouchWindow>();
        // With the time scale at 0, ten seconds of host time add no game time. After it returns to
        // 1 the full 5 s are still to run.
        Time.timeScale = 0f;
        host.RunFor(10f);
        Assert.NotNull(UIManager.GetUI<BlockTouchWindow>());
        Time.timeScale = 1f;
        host.RunFor(5.2f);
        Assert.Null(UIManager.GetUI<BlockTouchWindow>());
    }

    [Fact]
    public void Characters_lie_on_a_low_arch_and_pop_in_one_after_another()
    {
        using var host = Host();
        var canvas = new GameObject("C", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var holder = new GameObject("Word", typeof(RectTransform));
        holder.transform.SetParent(canvas.transform, false);
        var template = new GameObject("Char", typeof(RectTransform));
        template.transform.SetParent(holder.transform, false);
        Text t = template.AddComponent<Text>();
        t.font = Resources.TryLoad<Font>("Fonts/DejaVuSans");
        t.fontSize = 60;
        TextCharList list = holder.AddComponent<TextCharList>();
        // Init copies this text once per character, so it must be set before the first Init.
        list.m_Prefab = t;

        list.Init("A");
        Transform one = Copies(holder, template).Single();
        // A single character sits in the middle of the arch, so it has no drop, no tilt and no
        // sideways shift.
        Assert.Equal(template.transform.position.y, one.position.y, 4);
        Assert.Equal(0f, ZAngle(one), 3);
        Assert.Equal(0f, one.localPosition.x, 3);
        list.Release();
        // The copies are counted after a step, so they have to be gone by the next frame, not at
        // the Release call itself.
        host.Step();
        Assert.Empty(Copies(holder, template));

        list.Init("HELLO");
        Transform[] five = Copies(holder, template).ToArray();
        Assert.Equal(5, five.Length);
        Assert.False(template.activeSelf);
        // The drop grows with the square of the distance from the middle letter: one place away it
        // is 0.1225, two places away 0.1225 × 4 = 0.49. The tilt mirrors in the same way, 1.9° at
        // the left end and -1.9° at the right, which reads as 358.1°.
        Assert.Equal(0.49f, template.transform.position.y - five[0].position.y, 4);
        Assert.Equal(0.49f, template.transform.position.y - five[4].position.y, 4);
        Assert.Equal(0.1225f, template.transform.position.y - five[1].position.y, 4);
        Assert.Equal(1.9f, five[0].localEulerAngles.z, 3);
        Assert.Equal(360f - 1.9f, ZAngle(five[4]), 3);
        Assert.True(five.Select(c => c.localPosition.x).SequenceEqual(five.Select(c => c.localPosition.x).OrderBy(x => x)));

        // The first pops at once, the last only after its 0.2-s delay.
        Assert.All(five, c => Assert.Equal(Vector3.zero, c.localScale));
        host.RunFor(0.16f);
        // Above 1 means the letter overshoots before it settles at the size of 1 checked below.
        Assert.True(five[0].localScale.x > 1f);
        Assert.Equal(0f, five[4].localScale.x);
        host.RunFor(0.5f);
        Assert.All(five, c => Assert.Equal(1f, c.localScale.x, 3));
        list.Release();
        host.Step();

        // A two-word title keeps the gap between its words.
        list.Init("AB");
        Transform[] joined = Copies(holder, template).ToArray();
        float tight = joined[1].localPosition.x - joined[0].localPosition.x;
        list.Release();
        host.Step();
        list.Init("A B");
        Transform[] spaced = Copies(holder, template).ToArray();
        // The blank gets a copy of its own, so index 2 is the B. Its distance from the A must beat
        // that in "AB" by more than 10 units.
        Assert.Equal(3, spaced.Length);
        Assert.True(spaced[2].localPosition.x - spaced[0].localPosition.x > tight + 10f, $"{spaced[2].localPosition.x - spaced[0].localPosition.x} vs {tight}");
    }

    /// <summary>
    /// Yields the active children of the holder except the template, in child order. It is
    /// evaluated lazily, so callers that index the result turn it into an array first.
    /// </summary>
    private static System.Collections.Generic.IEnumerable<Transform> Copies(GameObject holder, GameObject template)
    {
        for (int i = 0; i < holder.transform.childCount; i++)
        {
            Transform c = holder.transform.GetChild(i);
            if (c != template.transform && c.gameObject.activeSelf) yield return c;
        }
    }

    [Fact]
    public void The_archive_choice_shows_the_cloud_level_capped_like_the_local_one_and_dashes_for_missing_fields()
    {
        using var host = Host();
        // Local and cloud level get the same number, so the two texts must agree if both are
        // treated alike.
        UserData.Instance.SetPassLevel(900);
        var full = new Archive(900, 1234, "2026-12-01");
        LoadArchiveWindow w = UIManager.OpenUIWindow<LoadArchiveWindow>(full)!;
        Assert.Equal(("900", "900", "1234", "Last Sync : 2026-12-01"), (w.localLevelText!.text, w.serverLevelText!.text, w.serverGoldText!.text, w.serverTimeText!.text));
        UIManager.CloseUIWindow(w, false);

        w = UIManager.OpenUIWindow<LoadArchiveWindow>(new Archive(null, null, null))!;
        Assert.Equal(("--", "--", "Last Sync : --"), (w.serverLevelText!.text, w.serverGoldText!.text, w.serverTimeText!.text));
        w.OnClickGetServerData();
        // The click belongs to the second archive. If the window still held the one from the first
        // opening, this would read 1.
        Assert.Equal(0, full.Chosen);
    }

    /// <summary>
    /// Chosen tells which side was asked for: 1 for the server, 2 for the local data, 0 for
    /// neither. A null field plays a value the cloud did not supply.
    /// </summary>
    private sealed class Archive(int? level, int? gold, string? time) : ICloudArchive
    {
        public int Chosen;
        public int? ServerPassLevel => level;
        public int? ServerGold => gold;
        public string? ServerUpTime => time;
        public void GetServerData() => Chosen = 1;
        public void GetLoaclData() => Chosen = 2;
    }

    [Fact]
    public void Quit_ends_the_program_through_the_quit_list()
    {
        using var host = Host();
        QuitAppWindow quit = UIManager.OpenUIWindow<QuitAppWindow>()!;
        Assert.Equal("Leave game", quit.txtTitle!.text);
        quit.OnClickQuit();
        // The quit arrives as a flag on EngineLoop, so the test can check it and the test process
        // goes on.
        Assert.True(EngineLoop.QuitRequested);
    }
}
