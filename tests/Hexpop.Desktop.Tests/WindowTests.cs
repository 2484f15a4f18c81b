/*
 * Runs the desktop program through ProgramRun and judges it from outside, by exit code, output
 * text and the screenshots it saves. The constructor makes a temporary folder and Dispose ends the
 * run and removes it; xUnit builds a new instance for each test, so tests share no folder. The
 * demo test writes a script, runs it to its end and only then loads the PNG files, which it probes
 * with Close for single pixels and Count for areas of text.
 */
using System;
using System.IO;
using Hexpop.Engine;
using Xunit;

namespace Hexpop.Desktop.Tests;

/// <summary>The real program in a real window: the demo scene driven by a script, checked by its screenshots.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hexpop-window-" + Guid.NewGuid().ToString("N"));
    private readonly ProgramRun run = new();

    public WindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // The run is disposed before the folder goes, since the program is started with paths
        // inside it. A failed delete with an IOException is swallowed, so leftover files don't
        // turn a passed test into a failure.
        run.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Scales the expected 0..1 channels to 0..255, cutting off the fraction (0.08 gives 20, 0.12
    /// gives 30), and allows a difference of up to 39 per channel. Alpha gets no tolerance: the
    /// pixel must be fully opaque.
    /// </summary>
    private static void Close(Color expected, (byte r, byte g, byte b, byte a) px, string where)
    {
        int dr = Math.Abs(px.r - (int)(expected.r * 255)), dg = Math.Abs(px.g - (int)(expected.g * 255)), db = Math.Abs(px.b - (int)(expected.b * 255));
        Assert.True(dr < 40 && dg < 40 && db < 40, $"{where}: expected about {expected}, got ({px.r}, {px.g}, {px.b})");
        Assert.Equal(255, px.a);
    }

    /// <summary>
    /// Counts matching pixels in a half-open box: x1 and y1 are outside it, so a box from x to x +
    /// 1 is a single column.
    /// </summary>
    private static int Count(PngImage img, int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b, byte a), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(img[x, y])) n++;
        return n;
    }

    [WindowFact]
    public void DemoDrawsItsSceneAndAScriptedClickReachesTheButton()
    {
        run.EnsureDisplay();
        string script = Path.Combine(dir, "demo.txt");
        // The click lands on the point whose colour is compared in both shots, and the wait after
        // it gives the program time to draw the pressed state before the second shot.
        File.WriteAllText(script, "wait 0.5\nshot before.png\nclick 220 1140\nwait 0.2\nshot after.png\nquit\n");
        var (code, output) = run.Run(Path.Combine(dir, "data"), run.Display, "--demo", "--script", script, "--screenshot-dir", dir);
        Assert.True(code == 0, $"exit {code}: {output}");

        PngImage before = PngImage.Load(Path.Combine(dir, "before.png"));
        Assert.Equal((720, 1280), (before.Width, before.Height));
        var background = new Color(0.08f, 0.08f, 0.12f);
        Close(background, before[20, 600], "background");
        Close(DemoScene.BallColor, before[160, 240], "ball (single picture)");
        Close(DemoScene.DiamondColor, before[360, 240], "diamond (sheet sprite)");
        // Moves 44 px along both axes from the diamond's centre. A filled square of that
        // half-width would cover this point, so finding background here shows the slanted edge.
        Close(background, before[360 - 44, 240 - 44], "outside the diamond's corner");
        Close(DemoScene.PanelColor, before[360, 440], "nine-patch centre");
        Close(DemoScene.PanelColor, before[240, 440], "nine-patch stretched middle");
        Close(DemoScene.SolidLineColor, before[200, 640], "solid line");
        Close(background, before[200, 656], "beside the solid line");
        // The dotted line: a dot every 32 px from x = 68, gaps half way between.
        for (int x = 68; x < 640; x += 32)
        {
            Close(DemoScene.DottedLineColor, before[x, 740], $"dot at {x}");
            Close(background, before[x + 16, 740], $"gap at {x + 16}");
        }
        int white = Count(before, 200, 860, 520, 920, p => p.r > 200 && p.g > 200 && p.b > 200);
        Assert.True(white > 800, $"Latin text: {white} white pixels");
        // "你好" in the CJK font and "Hexpop" beside it in the Latin one.
        Func<(byte r, byte g, byte b, byte a), bool> yellow = p => p.r > 180 && p.g > 150 && p.b < 90;
        int cjk = Count(before, 200, 960, 318, 1015, yellow);
        int latin = Count(before, 320, 960, 490, 1015, yellow);
        int cjkColumns = 0;
        // Counts the columns holding at least one yellow pixel, which measures how wide the ink
        // spreads and not just how much of it there is.
        for (int x = 200; x < 318; x++)
            if (Count(before, x, 960, x + 1, 1015, yellow) > 0) cjkColumns++;
        // Two full-width ideographs leave about 65 inked columns; a missing-glyph stand-in would be far narrower and sparser.
        Assert.True(cjk > 450 && cjkColumns > 55, $"CJK text: {cjk} yellow pixels over {cjkColumns} columns");
        Assert.True(latin > 700, $"Latin run after CJK: {latin} yellow pixels");
        Close(DemoScene.ButtonColor, before[220, 1140], "button before the click");

        PngImage after = PngImage.Load(Path.Combine(dir, "after.png"));
        Close(DemoScene.ButtonPressedColor, after[220, 1140], "button after the click");
        Close(DemoScene.BallColor, after[160, 240], "ball after the click");
    }

    [Fact]
    public void WithoutADisplayTheProgramSaysSoAndExitsWithCodeThree()
    {
        // On other systems the test returns here and counts as passed without starting the
        // program.
        if (!OperatingSystem.IsLinux()) return;
        // Null takes the place of the display that the demo test passes in.
        var (code, output) = run.Run(Path.Combine(dir, "data"), null, "--demo");
        Assert.Equal(3, code);
        Assert.Contains("no display", output);
    }
}
