/*
 * Drives the developer helpers (frame counter, reward test object, SDK panel, camera shake, shaker
 * registry) and the alignment tags of TextPro on a headless engine, and checks what they leave
 * behind. Tests start a HeadlessHost through Developer and then advance it by hand with Step,
 * Steps or RunFor, so durations are counted in frames instead of waited for. The host has to exist
 * before any GameObject or window is made, and it is disposed at the end of its scope. Shake and
 * registry results are read from static members, so those checks depend on how many steps have
 * run.
 */
using System;
using System.IO;
using System.Linq;
using System.Text.Json.Nodes;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Core;
using Xunit;

namespace Hexpop.Game.Tests.Developer;

public sealed class DeveloperToolsTests
{
    /// <summary>
    /// The host is built before GameEntry and UIManager are initialised, and the caller owns it and
    /// has to dispose it.
    /// </summary>
    private static HeadlessHost Developer(bool developer = true)
    {
        var host = new HeadlessHost(developer: developer);
        GameEntry.Init();
        UIManager.Init();
        return host;
    }

    [Fact]
    public void The_frame_counter_reads_60_over_90_frames_of_scaled_time_and_exists_for_developers_only()
    {
        using (var host = Developer())
        {
            ShowFPS_OnGUI fps = ShowFPS_OnGUI.Init()!;
            // 90 frames of 1/60 s make 1.5 s of engine time; the reading must follow that step
            // length, not the real speed of the test run.
            host.Steps(90, 1f / 60f);
            Assert.Equal(60f, fps.m_FPS, 0.5f);
            Assert.Equal("FPS: 60", fps.bb!.text);
            Assert.Equal(new Color(1f, 0.5f, 0f, 1f), fps.bb.color);
            Assert.Equal(40, fps.bb.fontSize);
            Assert.True(fps.bb.canvas!.sortingOrder > GameTopTip.CanvasOrder);
        }
        // The first host is already disposed here. Init has to return null and also leave no
        // component in the scene.
        using (Developer(developer: false))
        {
            Assert.Null(ShowFPS_OnGUI.Init());
            Assert.Null(EngineObject.FindObjectOfType<ShowFPS_OnGUI>());
        }
    }

    [Fact]
    public void Test_rewards_offer_ten_lives_to_the_box_then_grant_the_bundle()
    {
        using var host = Developer();
        UserData u = UserData.Instance;
        u.SetPassLevel(10);
        // Five lives are a full set, so the ten granted lives cannot be added to the player and
        // have to turn up in the life box.
        RecordManager.SaveRecord("UserData", "LoveCount", 5);
        u.SetUserGold(100);
        int[] before = Enumerable.Range(0, 6).Select(u.GetUserPropCount).ToArray();

        new GameObject("TestUI").AddComponent<TestUI>();
        host.RunFor(4f);

        Assert.Equal(10, LifeBoxUIWindow.GetLifeBoxLifeCount());
        Assert.Equal(110, u.GetUserGold());
        int[] after = Enumerable.Range(0, 6).Select(u.GetUserPropCount).ToArray();
        // Only the total over kinds 0 to 5 is compared, so how the 40 props are spread over the
        // kinds is left open.
        Assert.Equal(40, after.Sum() - before.Sum());
    }

    [Fact]
    public void The_sdk_panel_starts_the_cloud_log_only_with_all_five_settings_and_never_logs_a_key()
    {
        using var host = Developer();
        using var log = new LogCapture();
        TestSDK panel = UIManager.OpenUIWindow<TestSDK>()!;
        panel.OnInitAliyun();
        Assert.True(log.Has("not configured"));
        // A manager that does not exist counts as not started.
        Assert.False(TamsoldGameSDKMgr.Instance?.AliyunStarted ?? false);

        const string id = "KEYID0123456789A", secret = "SECRET0123456789abcdefghijklmn";
        AppSettings.Set(TestSDK.AccessKeyIdSetting, id);
        AppSettings.Set(TestSDK.AccessKeySecretSetting, secret);
        AppSettings.Set(TestSDK.EndpointSetting, "log.example.org");
        AppSettings.Set(TestSDK.ProjectSetting, "hexpop");
        AppSettings.Set(TestSDK.LogStoreSetting, "test");
        panel.OnInitAliyun();
        Assert.True(TamsoldGameSDKMgr.Instance!.AliyunStarted);

        panel.OnPutLog();
        // No frame is stepped after OnPutLog, so the line must already be on disk when that call
        // returns.
        string file = Path.Combine(host.DataFolder, "out", AliyunLog.OutFile);
        // One JSON line per log line: {"line": ..., "time": ...}.
        Assert.Contains(File.ReadAllLines(file), l => JsonNode.Parse(l)?["line"]?.GetValue<string>() == "logtype:testlog|key:value");

        panel.OnAssetsDep();
        Assert.Equal(1, log.Entries.Count(e => e.text.StartsWith("TestSDK::OnAssetsDep(): ", StringComparison.Ordinal)));
        Assert.DoesNotContain(log.Entries, e => e.text.Contains(id, StringComparison.Ordinal) || e.text.Contains(secret, StringComparison.Ordinal));
        // Passing true includes inactive children, so a key written to a hidden text would be
        // found as well.
        Assert.DoesNotContain(panel.GetComponentsInChildren<Text>(true), t => t.text.Contains(id, StringComparison.Ordinal) || t.text.Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shake_lasts_a_fifth_of_a_second_of_steps_by_default_and_comes_to_rest()
    {
        using var host = Developer();
        Timer.Init();
        var cam = new GameObject("Cam");
        var rest = new Vector3(1f, 2f, -10f);
        cam.transform.position = rest;
        CameraTool.shake(cam.transform);
        Assert.Equal(0.2f, CameraTool.time, 1e-5f);
        // One 0.01-s step per tick: twenty moves with the intensity falling from 0.2 to 0, then the rest position.
        int moves = 0;
        // The limit of 40 only stops a shake that would not end. The normal way out is the break:
        // the step that clears te makes no move, so it is not counted and the total stays at 20,
        // not 21.
        for (int frame = 0; frame < 40 && CameraTool.te is not null; frame++)
        {
            // Read before the step, because the step lowers the intensity while the move it makes
            // may be as large as the old value allows.
            float before = CameraTool.intensity;
            host.Step();
            if (CameraTool.te is null) break;
            moves++;
            Assert.True((cam.transform.position - rest).magnitude <= before + 1e-4f);
        }
        Assert.Equal(20, moves);
        Assert.Equal(0f, CameraTool.intensity, 1e-4f);
        Assert.Equal(rest, cam.transform.position);
        Assert.True(CameraTool._lock);
        Assert.Null(CameraTool.te);
    }

    [Fact]
    public void A_shake_whose_transform_is_destroyed_ends_its_timer_at_the_next_tick()
    {
        using var host = Developer();
        Timer.Init();
        var cam = new GameObject("Cam");
        CameraTool.shake(cam.transform, 0.5f, 10f);
        host.RunFor(0.05f);
        // Kept in a local because CameraTool.te is expected to be null later, while the check on
        // the timer list still needs the old event.
        TimerEvent te = CameraTool.te!;
        EngineObject.Destroy(cam);
        host.RunFor(0.05f);
        Assert.DoesNotContain(te, Timer.Timers);
        Assert.Null(CameraTool.te);
    }

    [Fact]
    public void The_shaker_registry_keeps_the_first_of_a_tag_and_names_what_is_missing()
    {
        using var host = Developer();
        using var log = new LogCapture();
        // Nothing here sets this shaker's tag or registers it, yet it is found under its object's
        // name below. The second one is given the same tag by hand to force the collision.
        var a = new GameObject("MainCam").AddComponent<CameraShake>();
        var b = new GameObject("OtherCam").AddComponent<CameraShake>();
        b.cameraTag = "MainCam";
        CameraShakerManager.AddCameraShaker(b.Key, b);
        Assert.True(log.Has("有重复的CameraShake tag ：MainCam gameObject :OtherCam", LogType.Error));
        Assert.Same(a, CameraShakerManager.GetCameraShaker("MainCam"));
        Assert.Null(CameraShakerManager.GetCameraShaker("UICam"));
        Assert.True(log.Has("未找到GetCameraShake tag：UICam", LogType.Error));
        EngineObject.Destroy(a.gameObject);
        // One step lets the destroy take effect before the registry is read.
        host.Step();
        Assert.False(CameraShakerManager.dicData.ContainsKey("MainCam"));
        // The product is taken per component: 1*2, 2*-3 and 3*0.
        Assert.Equal(new Vector3(2f, -6f, 0f), CameraUtilities.MultiplyVectors(new Vector3(1f, 2f, 3f), new Vector3(2f, -3f, 0f)));
        MessageBox.ShowMessage("no ad");
    }

    /// <summary>
    /// Asking for a RectTransform in the constructor is what makes the cast below hold. The 600 by
    /// 300 box supplies the edges and the centre that the line extents are compared with.
    /// </summary>
    private static TextPro Pro(string text, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var go = new GameObject("TextPro", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(600f, 300f);
        TextPro t = go.AddComponent<TextPro>();
        t.font = Resources.TryLoad<Font>("Fonts/DejaVuSans");
        t.fontSize = 30;
        t.alignment = alignment;
        t.text = text;
        return t;
    }

    [Fact]
    public void A_right_tag_on_line_two_puts_that_line_flush_right_and_keeps_the_first_as_the_text_sets_it()
    {
        using var host = Developer();
        TextPro t = Pro("first line\n<align=\"right\">second");
        Assert.Equal(new[] { "first line", "second" }, t.LaidOutLines());
        Rect r = t.rectTransform.rect;
        Assert.Equal(r.xMin, t.LineExtent(0).xMin, 0.01f);
        Assert.Equal(r.xMax, t.LineExtent(1).xMax, 0.01f);
        Assert.Contains("<align=\"right\">", t.text, StringComparison.Ordinal);   // the stored text keeps its tag
        Assert.Equal(1, t.alignDatas.Single().lineIndex);
    }

    [Fact]
    public void Of_two_tags_on_one_line_the_first_counts_and_without_rich_text_nothing_moves()
    {
        using var host = Developer();
        TextPro t = Pro("<align=\"center\">ab<align=\"right\">cd\nnext");
        // Both tags vanish from the laid-out text although only the first takes effect. The next
        // line falls back to the component's own alignment, so a tag reaches no further than its
        // line.
        Assert.Equal(new[] { "abcd", "next" }, t.LaidOutLines());
        Rect r = t.rectTransform.rect;
        (float min, float max) = t.LineExtent(0);
        Assert.Equal(r.center.x, (min + max) / 2f, 0.01f);
        Assert.Equal(r.xMin, t.LineExtent(1).xMin, 0.01f);

        TextPro plain = Pro("a\n<align=\"right\">b");
        plain.supportRichText = false;
        // The rectangle measured on the first text serves here too, since Pro gives both the same
        // size.
        Assert.Equal(r.xMin, plain.LineExtent(1).xMin, 0.01f);
    }
}
