using System;
using System.IO;
using Xunit;

namespace Hexpop.Desktop.Tests;

/// <summary>The program with no options: title screen, play, level 1; on the next launch play leads to the map page.</summary>
public sealed class SceneChainWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hexpop-chain-" + Guid.NewGuid().ToString("N"));
    private readonly ProgramRun run = new();

    public SceneChainWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        run.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private PngImage Play(string name)
    {
        string script = Path.Combine(dir, name + ".txt");
        // Before the first play the privacy notice asks first; its Agree button is where nothing else is later.
        // The shot waits out the level's ready-go intro, which darkens the board.
        File.WriteAllText(script, $"wait 3\nclick 360 900\nwait 1\nshot {name}-main.png\nclick 360 1020\nwait 7\nshot {name}-next.png\nquit\n");
        var (code, output) = run.Run(Path.Combine(dir, "data"), run.Display, "--script", script, "--screenshot-dir", dir);
        Assert.True(code == 0, $"exit {code}: {output}");
        PngImage main = PngImage.Load(Path.Combine(dir, name + "-main.png"));
        Assert.True(Count(main, 200, 980, 520, 1060, p => p.g > 150 && p.r < 140 && p.b < 140) > 2000, "no green play button on the title screen");
        return PngImage.Load(Path.Combine(dir, name + "-next.png"));
    }

    private static int Count(PngImage img, int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b, byte a), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(img[x, y])) n++;
        return n;
    }

    [WindowFact]
    public void The_first_play_opens_level_one_and_the_next_launch_the_map_page()
    {
        run.EnsureDisplay();
        PngImage level = Play("first");
        Assert.True(Count(level, 0, 160, 720, 330, p => p.r > 200 && p.g < 110 && p.b < 120) > 400, "level one's red bubbles are not on screen");

        PngImage map = Play("second");
        // The map's purple lives bar and its green play button, no board at the top.
        Assert.True(Count(map, 0, 10, 720, 90, p => p.b > 170 && p.r > 110 && p.g < 140) > 10000, "no lives bar on the map page");
        Assert.True(Count(map, 220, 980, 500, 1060, p => p.g > 150 && p.r < 150 && p.b < 150) > 8000, "no play button on the map page");
        Assert.True(Count(map, 0, 160, 720, 330, p => p.r > 200 && p.g < 110 && p.b < 120) < 50, "the second play went into a level");
    }
}
