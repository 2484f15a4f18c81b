/*
 * Checks the window host's logic without opening a window. Letterbox, ScriptParser and UrlOpener
 * are called directly, while ScriptRunner is played against a HeadlessHost, frame by frame. In
 * those loops runner.Tick comes first and host.Step second, after which the static Input shows
 * what the engine saw in that frame. Scripts count y from the top and the engine counts it from
 * the bottom of a 1280-high frame, so expected positions are flipped. Input, EngineLoop and
 * ScriptShots are shared static state, so each of these tests makes its own host.
 */
using System.Collections.Generic;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Engine.Raylib;
using Xunit;

namespace Hexpop.Desktop.Tests;

/// <summary>The window host's pure parts: letterboxing, scripts and link checks.</summary>
public sealed class HostLogicTests
{
    /// <summary>
    /// The frame is the largest 9:16 box that fits, centred in the window. At 800 × 800 it is 450
    /// wide with bars of 175, so a click at 400, 200 gives x = (400 − 175) × 720 / 450 = 360 and y
    /// = 1280 − 200 × 1280 / 800 = 960. Clicks on the far edges still count as inside.
    /// </summary>
    [Theory]
    // window,    frame in the window,         click,          reference (bottom-left origin), in frame
    [InlineData(450, 800, 0f, 0f, 450f, 800f, 225f, 400f, 360f, 640f, true)]
    [InlineData(450, 800, 0f, 0f, 450f, 800f, 0f, 0f, 0f, 1280f, true)]
    [InlineData(450, 800, 0f, 0f, 450f, 800f, 450f, 800f, 720f, 0f, true)]
    [InlineData(800, 800, 175f, 0f, 450f, 800f, 175f, 0f, 0f, 1280f, true)]
    [InlineData(800, 800, 175f, 0f, 450f, 800f, 400f, 200f, 360f, 960f, true)]
    [InlineData(800, 800, 175f, 0f, 450f, 800f, 100f, 400f, 0f, 640f, false)]   // left bar
    [InlineData(800, 800, 175f, 0f, 450f, 800f, 700f, 400f, 720f, 640f, false)]  // right bar
    [InlineData(1200, 700, 403.125f, 0f, 393.75f, 700f, 600f, 350f, 360f, 640f, true)]
    [InlineData(1200, 700, 403.125f, 0f, 393.75f, 700f, 403.125f, 700f, 0f, 0f, true)]
    [InlineData(1200, 700, 403.125f, 0f, 393.75f, 700f, 10f, 10f, 0f, 1261.714f, false)]
    [InlineData(720, 2000, 0f, 360f, 720f, 1280f, 360f, 100f, 360f, 1280f, false)] // top bar of a tall window
    public void WindowPixelsMapToReferencePixels(int w, int h, float vx, float vy, float vw, float vh,
        float x, float y, float rx, float ry, bool inside)
    {
        Rect v = Letterbox.Viewport(w, h);
        Assert.Equal(vx, v.x, 3);
        Assert.Equal(vy, v.y, 3);
        Assert.Equal(vw, v.width, 3);
        Assert.Equal(vh, v.height, 3);
        Assert.Equal(9f / 16f, v.width / v.height, 4);
        // The point is filled in even when the result is false: a click in a bar is clamped to the
        // nearest edge of the frame, so x = 100 in the 800-wide window gives 0.
        Assert.Equal(inside, Letterbox.WindowToReference(x, y, w, h, out Vector2 r));
        Assert.Equal(rx, r.x, 2);
        Assert.Equal(ry, r.y, 2);
    }

    [Fact]
    public void ScriptLinesBecomeCommands()
    {
        var errors = new List<string>();
        List<ScriptCommand> cmds = ScriptParser.Parse("""
            # comment
            wait 1.5
            click 10 20
            down 1 2
            move 3.5 4
            up 5 6

            drag 1 2 3 4 0.5
            key Escape
            type hello world
            shot menu_1.png
            shoot
            shoot 2.5
            quit
            """, errors);
        Assert.Empty(errors);
        Assert.Equal(new[]
        {
            new ScriptCommand(ScriptOp.Wait, 2, Seconds: 1.5f),
            new ScriptCommand(ScriptOp.Click, 3, 10, 20),
            new ScriptCommand(ScriptOp.Down, 4, 1, 2),
            new ScriptCommand(ScriptOp.Move, 5, 3.5f, 4),
            new ScriptCommand(ScriptOp.Up, 6, 5, 6),
            new ScriptCommand(ScriptOp.Drag, 8, 1, 2, 3, 4, 0.5f),
            new ScriptCommand(ScriptOp.Key, 9, Key: KeyCode.Escape),
            new ScriptCommand(ScriptOp.Type, 10, Text: "hello world"),
            new ScriptCommand(ScriptOp.Shot, 11, Text: "menu_1.png"),
            new ScriptCommand(ScriptOp.Shoot, 12, Seconds: 20f),
            new ScriptCommand(ScriptOp.Shoot, 13, Seconds: 2.5f),
            new ScriptCommand(ScriptOp.Quit, 14),
        }, cmds);
    }

    /// <summary>
    /// Some of these would pass a simple parse: .NET reads "NaN" as a float and Enum.TryParse
    /// accepts "27" as a key, so both need refusing on purpose. Screenshot names may hold neither
    /// kind of slash, and must have a name before .png.
    /// </summary>
    [Theory]
    [InlineData("jump 1 2", "unknown command")]
    [InlineData("click 1", "expected 2")]
    [InlineData("click 1 2 3", "expected 2")]
    [InlineData("wait soon", "not a number")]
    [InlineData("wait -1", "negative")]
    [InlineData("wait NaN", "not a number")]
    [InlineData("drag 1 2 3 4", "expected 5")]
    [InlineData("key Banana", "key name")]
    [InlineData("key 27", "key name")]
    [InlineData("type", "needs text")]
    [InlineData("shot ../x.png", "plain file name")]
    [InlineData("shot /tmp/x.png", "plain file name")]
    [InlineData("shot dir\\x.png", "plain file name")]
    [InlineData("shot x.jpg", "plain file name")]
    [InlineData("shot .png", "plain file name")]
    [InlineData("quit now", "takes nothing")]
    [InlineData("shoot -1", "negative")]
    [InlineData("shoot soon", "not a number")]
    [InlineData("shoot 1 2", "at most a timeout")]
    public void BadScriptLinesAreReportedWithTheirLineNumber(string line, string message)
    {
        var errors = new List<string>();
        // The one command left is the good "wait 0": a bad line is reported and dropped, and the
        // lines around it are still parsed.
        Assert.Single(ScriptParser.Parse("wait 0\n" + line, errors));
        string e = Assert.Single(errors);
        Assert.StartsWith("line 2:", e);
        Assert.Contains(message, e);
    }

    [Fact]
    public void ScriptInputReachesTheEngineWithTheOriginFlipped()
    {
        using var host = new HeadlessHost();
        var shots = new List<string>();
        var errors = new List<string>();
        var runner = new ScriptRunner(ScriptParser.Parse("click 100 200\ndrag 0 0 100 100 0.1\nkey Escape\nshot a.png\nwait 0.05\nquit", errors),
            s => { shots.Add(s); return true; });
        var seen = new List<string>();
        const float dt = 1f / 60f;
        // Forty frames are the upper limit; the loop normally ends when the script's quit sets
        // QuitRequested.
        for (int i = 0; i < 40 && !EngineLoop.QuitRequested; i++)
        {
            runner.Tick(dt);
            host.Step(dt);
            if (Input.GetMouseButtonDown(0)) seen.Add($"down {Input.mousePosition.x:0} {Input.mousePosition.y:0}");
            if (Input.GetMouseButtonUp(0)) seen.Add($"up {Input.mousePosition.x:0} {Input.mousePosition.y:0}");
            if (Input.GetKeyDown(KeyCode.Escape)) seen.Add("escape");
            // This check stands after the input checks, so a shot taken in the same frame as a key
            // press is listed behind it.
            if (shots.Count == 1 && !seen.Contains("shot")) seen.Add("shot");
        }
        // The y values are 1280 minus the script's: 200 becomes 1080, and the drag from 0 to 100
        // runs from 1280 to 1180.
        Assert.Equal(new[] { "down 100 1080", "up 100 1080", "down 0 1280", "up 100 1180", "escape", "shot" }, seen);
        Assert.Equal(new[] { "a.png" }, shots);
        Assert.True(EngineLoop.QuitRequested);
        Assert.True(runner.Finished);
    }

    [Fact]
    public void ShootWaitsForTheProgramsPointThenPressesAndReleasesThere()
    {
        using var host = new HeadlessHost();
        int asked = 0;
        // Ready from the fourth frame on; the point is already in engine coordinates (bottom-left origin).
        ScriptShots.Register(() => ++asked >= 4 ? new Vector2(300, 900) : null);
        var errors = new List<string>();
        var runner = new ScriptRunner(ScriptParser.Parse("shoot 5\nclick 10 20", errors), _ => true);
        var seen = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            runner.Tick(1f / 60f);
            host.Step();
            if (Input.GetMouseButtonDown(0)) seen.Add($"{i} down {Input.mousePosition.x:0} {Input.mousePosition.y:0}");
            else if (Input.GetMouseButton(0)) seen.Add($"{i} held {Input.mousePosition.x:0} {Input.mousePosition.y:0}");
            if (Input.GetMouseButtonUp(0)) seen.Add($"{i} up {Input.mousePosition.x:0} {Input.mousePosition.y:0}");
        }
        Assert.Empty(errors);
        // The fourth question falls in frame 3, as frames count from 0. The provider's 900 stays
        // as it is, while the click's 20 is flipped to 1260. The press lasts through frame 4, and
        // the click starts only after the release in frame 5.
        Assert.Equal(new[] { "3 down 300 900", "4 held 300 900", "5 up 300 900", "6 down 10 1260", "7 up 10 1260" }, seen);
        // Once a point has been given, the provider is not asked again, though the press goes on
        // for two more frames.
        Assert.Equal(4, asked);
    }

    /// <summary>
    /// A provider that keeps returning null uses up the whole timeout, 0.5 s × 60 = 30 frames,
    /// before the click. With no provider there is nothing to wait for, so the click comes at once.
    /// Two frames of slack allow for rounding.
    /// </summary>
    [Theory]
    [InlineData(true, "no shot was ready within 0.5 s", 30)]
    [InlineData(false, "offers no shots", 0)]
    public void AShootThatGetsNoPointSaysSoAndTheScriptGoesOn(bool provider, string message, int framesBeforeClick)
    {
        using var host = new HeadlessHost();
        if (provider) ScriptShots.Register(() => null);
        var logged = new List<string>();
        Application.logMessageReceived += (text, _, _) => logged.Add(text);
        var errors = new List<string>();
        var runner = new ScriptRunner(ScriptParser.Parse("shoot 0.5\nclick 10 20", errors), _ => true);
        int clickedAt = -1;
        for (int i = 0; i < 60 && clickedAt < 0; i++)
        {
            runner.Tick(1f / 60f);
            host.Step();
            if (Input.GetMouseButtonDown(0)) clickedAt = i;
        }
        Assert.InRange(clickedAt, framesBeforeClick, framesBeforeClick + 2);
        Assert.Contains(logged, l => l.StartsWith("script line 1: ", System.StringComparison.Ordinal) && l.Contains(message));
    }

    [Fact]
    public void AnEngineResetForgetsTheShotProvider()
    {
        // The provider is registered under a first host that is disposed at once, so what the
        // second host sees is what survived the change. Next must then give null and not throw.
        using (new HeadlessHost()) ScriptShots.Register(() => Vector2.zero);
        using var host = new HeadlessHost();
        Assert.False(ScriptShots.HasProvider);
        Assert.Null(ScriptShots.Next());
    }

    [Fact]
    public void DragMovesThePointerOverItsTime()
    {
        using var host = new HeadlessHost();
        var errors = new List<string>();
        var runner = new ScriptRunner(ScriptParser.Parse("drag 0 1280 600 1280 1", errors), _ => true);
        var xs = new List<float>();
        for (int i = 0; i < 80; i++)
        {
            runner.Tick(0.1f);
            host.Step(0.1f);
            if (Input.GetMouseButton(0)) xs.Add(Input.mousePosition.x);
        }
        // One second in steps of 0.1 gives ten frames with the button held, at x = 0, 60 and so on
        // up to 540. The release at 600 is not counted, because the button is no longer held in
        // that frame.
        Assert.Equal(10, xs.Count);
        for (int i = 1; i < xs.Count; i++) Assert.Equal(60f * i, xs[i], 2);
    }

    /// <summary>
    /// Being a well-formed address is not enough: file and javascript links are refused by their
    /// scheme. The link followed by a line break shows that checking the start of the text would
    /// not do either, and "--help" stands for text that a command could take as an option.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/page?q=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("mailto:help@example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.com", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.com/\nrm -rf", false)]
    [InlineData("", false)]
    public void OnlyWebAndMailLinksOpen(string url, bool allowed) => Assert.Equal(allowed, UrlOpener.IsAllowed(url));
}
