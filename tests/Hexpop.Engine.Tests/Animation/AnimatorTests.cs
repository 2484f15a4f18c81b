/*
 * Checks that an Animator built from JSON drives transforms, colours and sprites, follows its
 * states and reports their ends. Make parses the shared JSON, registers two in-memory sprites and
 * builds a root with a child named Lid, matching the curve paths. Each test then opens a
 * HeadlessHost, moves time on with RunFor or Steps at 60 steps a second, and reads the values back
 * from the objects. The last test takes the other way in, through a file found under
 * Resources.Root.
 */
using System.Collections.Generic;
using System.IO;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// The smallest component that can receive both colour and sprite curves, so the results can be
    /// read without any drawing.
    /// </summary>
    private sealed class Picture : MonoBehaviour, IColorTarget
    {
        public Sprite? sprite { get; set; }
        public Color color { get; set; } = Color.white;
    }

    /// <summary>
    /// "idle" loops a rotation and "open" runs once for 0.5 s, then hands over to "idle". The curve
    /// for "Nowhere" has no matching child and "wobble" is no known property; both stay in so that
    /// the tests show the remaining curves still play. Scale keys mix a single number with a pair,
    /// and colour and alpha are separate curves on the same target.
    /// </summary>
    private const string Json = """
        { "name": "chest", "defaultState": "idle",
          "clips": [
            { "name": "idle", "length": 1.0, "loop": true,
              "curves": [ { "property": "rotation", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ] } ] },
            { "name": "open", "length": 0.5, "next": "idle",
              "curves": [
                { "property": "position", "keys": [ { "time": 0, "value": [0, 0] }, { "time": 0.5, "value": [2, 4] } ] },
                { "path": "Lid", "property": "scale", "keys": [ { "time": 0, "value": 1 }, { "time": 0.5, "value": [2, 3] } ] },
                { "path": "Lid", "property": "color", "keys": [ { "time": 0, "value": "#FF0000" }, { "time": 0.5, "value": "#0000FF" } ] },
                { "path": "Lid", "property": "alpha", "keys": [ { "time": 0, "value": 1 }, { "time": 0.5, "value": 0.5 } ] },
                { "path": "Lid", "property": "sprite", "keys": [ { "time": 0, "value": "FX/a" }, { "time": 0.25, "value": "FX/b" } ] },
                { "path": "Nowhere", "property": "rotation", "keys": [ { "time": 0, "value": 5 } ] },
                { "property": "wobble", "keys": [] } ] } ] }
        """;

    /// <summary>
    /// Sprites are registered under the paths the JSON uses before the controller is assigned. The
    /// child must be called "Lid", as curves find it by that path; curves without a path act on the
    /// root.
    /// </summary>
    private static (Animator anim, Transform lid, Picture pic, Sprite a, Sprite b) Make()
    {
        AnimatorController c = AnimatorController.Parse(Json);
        var tex = new Texture2D("t", "t.png", 64, 64);
        var a = new Sprite(tex, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), Vector4.zero);
        var b = new Sprite(tex, new Rect(32, 0, 32, 32), new Vector2(0.5f, 0.5f), Vector4.zero);
        c.SetSprite("FX/a", a);
        c.SetSprite("FX/b", b);
        var root = new GameObject("chest");
        var lid = new GameObject("Lid");
        lid.transform.SetParent(root.transform, false);
        Picture pic = lid.AddComponent<Picture>();
        Animator anim = root.AddComponent<Animator>();
        anim.controller = c;
        return (anim, lid.transform, pic, a, b);
    }

    [Fact]
    public void Clip_drives_every_property_then_ends_once_and_follows_next()
    {
        using var host = new HeadlessHost();
        var (anim, lid, pic, a, b) = Make();
        var ended = new List<string>();
        anim.StateEnded += ended.Add;
        anim.Play("open");
        // No step has run yet, so Play itself must apply the keys at time 0.
        Assert.Same(a, pic.sprite);
        host.RunFor(0.25f);
        // Halfway through the 0.5 s clip: position is half of (2, 4), scale runs from (1, 1) to
        // (2, 3) and gives (1.5, 2), and alpha between 1 and 0.5 gives 0.75. The sprite doesn't
        // blend; it switches at its 0.25 s key.
        Assert.Equal(new Vector3(1, 2, 0), anim.transform.localPosition);
        Assert.Equal(new Vector3(1.5f, 2f, 1f), lid.localScale);
        Assert.Equal(0.5f, pic.color.r, 3);
        Assert.Equal(0.75f, pic.color.a, 3);
        Assert.Same(b, pic.sprite);
        Assert.Equal(0.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
        host.RunFor(0.3f);
        // At 0.55 s "idle" has taken over, but it has only a rotation curve, so position and
        // colour keep the end values of "open".
        Assert.Equal(new Vector3(2, 4, 0), anim.transform.localPosition);
        Assert.Equal(new Color(0, 0, 1, 0.5f), pic.color);
        Assert.Equal(new[] { "open" }, ended);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("idle"));
    }

    [Fact]
    public void Sprite_keys_reach_a_ui_image_field()
    {
        using var host = new HeadlessHost();
        var (anim, lid, _, a, b) = Make();
        // Picture also takes sprites, so it is removed at once to leave Image as the receiver on
        // Lid.
        EngineObject.DestroyImmediate(lid.GetComponent<Picture>());
        Image img = lid.gameObject.AddComponent<Image>();
        anim.Play("open");
        Assert.Same(a, img.sprite);
        host.RunFor(0.3f);
        Assert.Same(b, img.sprite);
    }

    [Theory]
    [InlineData(1f, 30, 45f, 0)]
    [InlineData(2f, 36, 18f, 1)]   // 1.2 plays at double speed: one end
    [InlineData(0f, 30, 0f, 0)]
    [InlineData(0.5f, 150, 22.5f, 1)]
    public void Looping_state_follows_speed_and_reports_each_play(float speed, int frames, float angle, int ends)
    {
        using var host = new HeadlessHost();
        var (anim, _, _, _, _) = Make();
        int n = 0;
        anim.StateEnded += _ => n++;
        anim.speed = speed;
        // Nothing called Play, so this is the JSON's defaultState.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        host.Steps(frames);
        Assert.Equal(angle, anim.transform.localEulerAngles.z, 1);
        Assert.Equal(ends, n);
    }

    [Fact]
    public void Unknown_state_logs_and_keeps_playing_and_loads_from_file()
    {
        using var host = new HeadlessHost();
        var logs = new List<string>();
        Application.logMessageReceivedThreaded += (m, _, _) => logs.Add(m);
        // Resources.Root is static and shared with other tests, so the old value is kept and put
        // back in the finally block even when an assertion fails.
        string oldRoot = Resources.Root;
        string dir = Path.Combine(host.DataFolder, "res");
        Directory.CreateDirectory(Path.Combine(dir, "Anim"));
        File.WriteAllText(Path.Combine(dir, "Anim", "chest.anim.json"), Json);
        Resources.Root = dir;
        try
        {
            var go = new GameObject("chest");
            Animator anim = go.AddComponent<Animator>();
            anim.controllerPath = "Anim/chest";
            // Only a path has been set, so the controller has to be loaded by the time Play looks
            // up the name. The unknown name is logged and the default state stays current.
            anim.Play("nope");
            Assert.Contains(logs, l => l.Contains("nope"));
            Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("idle"));
            Assert.True(anim.HasState("open"));
            Assert.Contains(logs, l => l.Contains("wobble"));
        }
        finally { Resources.Root = oldRoot; }
    }
}
