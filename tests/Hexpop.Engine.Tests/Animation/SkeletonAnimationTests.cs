/*
 * Checks skeleton playback: tracks, queues, events, skins, mixing and drawing, in the world and on
 * a canvas. Make parses the shared JSON, gives each frame path its own texture and starts a
 * SkeletonAnimation on an object called "elf". Tests set or queue animations on its
 * AnimationState, move time on through HeadlessHost, and then look at the callbacks received, the
 * current TrackEntry or the quads tagged with the object's name. Because textures differ by path,
 * the drawn texture tells which frame and which skin is showing.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Engine.Tests.Animation;

public sealed class SkeletonAnimationTests
{
    /// <summary>
    /// "open" shows its three frames at 0, 0.25 and 0.5 s (4 a second) and holds the last until 1
    /// s. Its events stand in the wrong time order on purpose, as playback and loading are both
    /// expected to give 0.3 before 0.6. "stand" loops every 0.5 s. A defaultMix of 0 makes changes
    /// immediate unless a test sets another value.
    /// </summary>
    private const string Json = """
        { "name": "elf", "skins": ["default", "red"], "defaultMix": 0,
          "animations": [
            { "name": "open", "duration": 1.0, "loop": false, "fps": 4,
              "frames": ["Elf/{skin}_open_0", "Elf/{skin}_open_1", "Elf/{skin}_open_2"],
              "events": [ { "name": "bloom", "time": 0.6 }, { "name": "boom", "time": 0.3 } ] },
            { "name": "stand", "duration": 0.5, "loop": true, "pose": "bob",
              "frames": ["Elf/{skin}_stand"], "events": [ { "name": "light_star", "time": 0.25 } ] },
            { "name": "spin", "duration": 1.0, "pose": "spin", "frames": ["Elf/{skin}_stand"] } ] }
        """;

    /// <summary>
    /// Each frame path of the JSON with {skin} replaced by either skin name. A new frame or skin in
    /// the JSON needs its paths here too, or it gets no sprite from Make.
    /// </summary>
    private static readonly string[] Paths =
        { "Elf/default_open_0", "Elf/default_open_1", "Elf/default_open_2", "Elf/default_stand", "Elf/red_open_0", "Elf/red_open_1", "Elf/red_open_2", "Elf/red_stand" };

    private static SkeletonAnimation Make(out Dictionary<string, Sprite> sprites)
    {
        SkeletonData data = SkeletonData.Parse(Json);
        sprites = new Dictionary<string, Sprite>();
        foreach (string p in Paths)
        {
            // One texture per path is what lets a test tell frames apart by comparing texture
            // references.
            var s = new Sprite(new Texture2D(p, p + ".png", 64, 64), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), Vector4.zero);
            sprites[p] = s;
            data.SetSprite(p, s);
        }
        new GameObject("Main Camera").AddComponent<Camera>();
        var sa = new GameObject("elf").AddComponent<SkeletonAnimation>();
        // Passes the parsed data in directly, so these tests need no asset file.
        sa.Initialize(data);
        return sa;
    }

    /// <summary>
    /// Draws afresh and returns the texture of the last "elf" quad, or null if there is none.
    /// During a mix the outgoing pose is drawn first, so the last quad is the incoming one.
    /// </summary>
    private static Texture2D? DrawnTexture(HeadlessHost host)
    {
        host.Draw();
        return host.DrawList.Commands.Where(c => c.tag == "elf").Select(c => c.texture).LastOrDefault();
    }

    [Fact]
    public void Open_fires_events_on_time_completes_once_holds_last_pose_then_queue_plays()
    {
        using var host = new HeadlessHost();
        SkeletonAnimation sa = Make(out var sprites);
        var log = new List<(string what, float at)>();
        sa.AnimationState.Event += (e, name) => log.Add((name, e.TrackTime));
        sa.AnimationState.Complete += e => log.Add(("complete:" + e.AnimationName, e.TrackTime));
        TrackEntry open = sa.AnimationState.SetAnimation(0, "open", false)!;
        int entryCompletes = 0;
        // Listens on this one entry as well, to show that it is told about its end just as the
        // whole state is.
        open.Complete += _ => entryCompletes++;

        host.RunFor(0.5f);
        Assert.Equal(new[] { "boom" }, log.Select(l => l.what));
        // An event fires on the first step that reaches its time, so it may come up to one frame
        // late but not early; the last term absorbs float rounding.
        Assert.InRange(log[0].at, 0.3f, 0.3f + 1f / 60f + 1e-4f);
        host.RunFor(1.0f);
        Assert.Equal(new[] { "boom", "bloom", "complete:open" }, log.Select(l => l.what));
        Assert.Equal(1, entryCompletes);
        // Track time has run on to 1.5 s by now, but the animation's own time stops at its
        // duration and the last frame stays up.
        Assert.Equal(1f, open.AnimationTime);
        Assert.Same(sprites["Elf/default_open_2"].texture, DrawnTexture(host));
        Assert.Equal("open", sa.AnimationName);

        // The entry before it has already finished, so with no delay the queued one takes over on
        // the next step.
        sa.AnimationState.AddAnimation(0, "stand", true, 0f);
        host.Step();
        Assert.Equal("stand", sa.AnimationState.GetCurrent(0)!.AnimationName);
        Assert.Same(sprites["Elf/default_stand"].texture, DrawnTexture(host));
    }

    [Fact]
    public void Unknown_name_logs_and_leaves_the_track()
    {
        using var host = new HeadlessHost();
        var logs = new List<string>();
        Application.logMessageReceivedThreaded += (m, _, _) => logs.Add(m);
        SkeletonAnimation sa = Make(out _);
        TrackEntry stand = sa.AnimationState.SetAnimation(0, "stand", true)!;
        // An unknown name gives null from both calls. The running entry must remain current, and
        // its Next must stay null, so nothing half-made was queued.
        Assert.Null(sa.AnimationState.SetAnimation(0, "nope", false));
        Assert.Null(sa.AnimationState.AddAnimation(0, "nope", false, 0f));
        Assert.Same(stand, sa.AnimationState.GetCurrent(0));
        Assert.Null(stand.Next);
        Assert.Contains(logs, l => l.Contains("nope"));
    }

    [Fact]
    public void Queue_after_a_loop_waits_for_the_end_of_its_play()
    {
        using var host = new HeadlessHost();
        SkeletonAnimation sa = Make(out _);
        var completes = new List<string>();
        var events = new List<string>();
        sa.AnimationState.Complete += e => completes.Add(e.AnimationName);
        sa.AnimationState.Event += (_, n) => events.Add(n);
        sa.AnimationState.SetAnimation(0, "stand", true);
        host.RunFor(0.6f); // one loop done, into the second
        Assert.Equal(new[] { "stand" }, completes);
        sa.AnimationState.AddAnimation(0, "open", false, 0f);
        host.RunFor(0.3f); // 0.9 s: still in the second play of stand
        Assert.Equal("stand", sa.AnimationState.GetCurrent(0)!.AnimationName);
        host.RunFor(0.2f); // 1.1 s: stand ended at 1.0 and handed over
        Assert.Equal("open", sa.AnimationState.GetCurrent(0)!.AnimationName);
        // "light_star" comes at 0.25 and 0.75 s, once for each play. "boom" is missing because
        // "open" is only about 0.1 s in, short of its 0.3 s event.
        Assert.Equal(new[] { "light_star", "light_star" }, events);
        Assert.Equal(new[] { "stand", "stand" }, completes);
    }

    [Fact]
    public void Add_on_an_empty_track_waits_its_delay_and_an_empty_animation_ends_the_track()
    {
        using var host = new HeadlessHost();
        SkeletonAnimation sa = Make(out _);
        var started = new List<string>();
        sa.AnimationState.Start += e => started.Add(e.AnimationName);
        TrackEntry spin = sa.AnimationState.AddAnimation(1, "spin", false, 0.5f)!;
        host.RunFor(0.4f);
        Assert.Empty(started);
        host.RunFor(0.2f);
        Assert.Equal(new[] { "spin" }, started);
        // 0.6 s have passed, 0.5 of them as delay: track time counts from the start of the entry,
        // not from when it was added.
        Assert.InRange(spin.TrackTime, 0.05f, 0.15f);
        int ends = 0;
        spin.End += _ => ends++;
        sa.AnimationState.SetEmptyAnimation(1, 0f);
        Assert.True(sa.AnimationState.GetCurrent(1)!.IsEmptyAnimation);
        // With a mix of 0 the old entry ends inside the call, without waiting for a step.
        Assert.Equal(1, ends);
        Assert.Equal("", sa.AnimationName); // track 0 never played
    }

    [Fact]
    public void Time_scale_skin_clear_and_empty_tracks()
    {
        using var host = new HeadlessHost();
        SkeletonAnimation sa = Make(out var sprites);
        TrackEntry open = sa.AnimationState.SetAnimation(0, "open", false)!;
        sa.AnimationState.TimeScale = 2f;
        host.RunFor(0.25f);
        // 0.25 s at double speed. The state's own TimeScale works together with the global
        // Time.timeScale, which at 0 holds the track still below.
        Assert.Equal(0.5f, open.TrackTime, 2);
        Time.timeScale = 0f;
        host.RunFor(0.25f);
        Assert.Equal(0.5f, open.TrackTime, 2);
        // Time.timeScale is global, so it goes back to 1 before the test continues.
        Time.timeScale = 1f;

        Assert.True(sa.skeleton.SetSkin("red"));
        // A refused skin leaves "red" in place, as the next drawn texture shows: the frame for 0.5
        // s is number 2, now from the red set.
        Assert.False(sa.skeleton.SetSkin("blue"));
        Assert.Same(sprites["Elf/red_open_2"].texture, DrawnTexture(host));

        int ends = 0;
        open.End += _ => ends++;
        sa.AnimationState.ClearTracks();
        Assert.Null(sa.AnimationState.GetCurrent(0));
        Assert.Equal(1, ends);
        // Clearing the tracks drops the pose but not the chosen skin.
        Assert.Same(sprites["Elf/red_open_0"].texture, DrawnTexture(host)); // the setup pose
    }

    [Fact]
    public void Mix_cross_fades_and_spin_pose_turns_the_quad()
    {
        using var host = new HeadlessHost();
        SkeletonAnimation sa = Make(out var sprites);
        // Overrides the JSON's 0 so that a change of animation takes 0.2 s.
        sa.AnimationState.Data.DefaultMix = 0.2f;
        sa.AnimationState.SetAnimation(0, "open", false);
        host.RunFor(0.1f);
        TrackEntry spin = sa.AnimationState.SetAnimation(0, "spin", false)!;
        host.RunFor(0.1f);
        host.Draw();
        var quads = host.DrawList.Commands.Where(c => c.tag == "elf").ToList();
        // 0.1 s into a 0.2 s mix both poses are drawn, the outgoing one beneath. The incoming one
        // is near half opacity, with a wide range because only the fade is of interest.
        Assert.Equal(2, quads.Count);
        Assert.Same(sprites["Elf/default_open_0"].texture, quads[0].texture);
        Assert.InRange(quads[1].color.a, 0.3f, 0.7f);
        host.RunFor(0.15f); // 0.25 of the spin: a quarter turn, and the mix is over
        host.Draw();
        var q = host.DrawList.Commands.Single(c => c.tag == "elf");
        Assert.Null(spin.MixingFrom);
        // A quarter turn clockwise puts the top-left corner at the top right.
        Vector2 centre = (q.p0 + q.p2) * 0.5f;
        // Screen y grows downwards, so the top is the smaller y. The 10 px keep a quad that is
        // barely turned from passing.
        Assert.True(q.p0.x > centre.x + 10f && q.p0.y < centre.y - 10f);
    }

    [Fact]
    public void Loads_from_a_skel_file_and_plays_the_initial_animation()
    {
        using var host = new HeadlessHost();
        // Static and shared, hence restored in the finally block.
        string oldRoot = Resources.Root;
        string dir = Path.Combine(host.DataFolder, "res");
        Directory.CreateDirectory(Path.Combine(dir, "Skeletons"));
        File.WriteAllText(Path.Combine(dir, "Skeletons", "elf.skel.json"), Json);
        Resources.Root = dir;
        try
        {
            var sa = new GameObject("elf").AddComponent<SkeletonAnimation>();
            // The asset name has neither root nor ending: "Skeletons/elf" is read from
            // Skeletons/elf.skel.json below Resources.Root. Name and loop are set before the first
            // step, which loads the data and starts the animation. No pictures are written, yet
            // valid must be true.
            sa.skeletonDataAsset = "Skeletons/elf";
            sa.loop = true;
            sa.AnimationName = "stand";
            host.Step();
            Assert.True(sa.valid);
            Assert.Equal("stand", sa.AnimationName);
            Assert.Equal(new[] { "open", "stand", "spin" }, sa.SkeletonData!.Animations.Select(a => a.Name));
            // The file lists 0.6 before 0.3, so loading has sorted the events by time.
            Assert.Equal(new[] { 0.3f, 0.6f }, sa.SkeletonData.FindAnimation("open")!.Events.Select(e => e.Time));
        }
        finally { Resources.Root = oldRoot; }
    }

    [Fact]
    public void Skeleton_graphic_plays_on_a_canvas_at_pixel_size()
    {
        using var host = new HeadlessHost();
        // Used for its parsed data and sprites. It also draws quads of its own, which is why the
        // canvas object has another name to filter by.
        SkeletonAnimation world = Make(out var sprites);
        SkeletonData data = world.SkeletonData!;
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var go = new GameObject("elfui", typeof(RectTransform));
        go.transform.SetParent(canvas.transform, false);
        SkeletonGraphic g = go.AddComponent<SkeletonGraphic>();
        g.Initialize(data);
        var events = new List<string>();
        g.AnimationState.Event += (_, n) => events.Add(n);
        g.AnimationState.SetAnimation(0, "open", false);
        host.RunFor(0.5f);
        Assert.Equal(new[] { "boom" }, events);
        host.Draw();
        DrawCommand q = host.DrawList.Commands.Single(c => c.tag == "elfui");
        Assert.Same(sprites["Elf/default_open_2"].texture, q.texture);
        // On the canvas one texture pixel is one screen pixel, so the 64 px sprite is 64 px wide.
        Assert.Equal(64f, q.p1.x - q.p0.x, 1);
        Assert.Equal(new Vector2(360f, 640f), (q.p0 + q.p2) * 0.5f); // the canvas centre, where its pivot sits
        g.DOFade(0f, 0.1f);
        host.RunFor(0.2f);
        host.Draw();
        // At zero alpha the graphic leaves out its quad altogether; it isn't drawn as an invisible
        // one.
        Assert.DoesNotContain(host.DrawList.Commands, c => c.tag == "elfui");
    }
}
