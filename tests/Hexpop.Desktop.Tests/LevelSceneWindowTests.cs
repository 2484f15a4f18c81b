/*
 * Plays one shot of level 1 from a script and compares screenshots taken before and after it. The
 * game is judged by pixels alone: the area of the moves counter must change, and the first picture
 * must show red bubbles on the board.
 */
using System;
using System.IO;
using Xunit;

namespace Hexpop.Desktop.Tests;

/// <summary>The level scene in a real window: a scripted shot spends a move on the screen.</summary>
public sealed class LevelSceneWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hexpop-level-" + Guid.NewGuid().ToString("N"));
    private readonly ProgramRun run = new();

    public LevelSceneWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        run.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [WindowFact]
    public void A_shot_in_level_one_changes_the_moves_counter()
    {
        run.EnsureDisplay();
        string script = Path.Combine(dir, "level.txt");
        // The press, move and release are separate commands, with a pause before the release; the
        // 2.5 s wait lets the shot finish before the second picture.
        File.WriteAllText(script, "wait 5\nguide 10\nwait 1\nshot before.png\ndown 360 900\nmove 250 700\nwait 0.3\nup 250 700\nwait 2.5\nshot after.png\nquit\n");
        var (code, output) = run.Run(Path.Combine(dir, "data"), run.Display, "--developer", "--level", "1", "--script", script, "--screenshot-dir", dir);
        Assert.True(code == 0, $"exit {code}: {output}");

        PngImage before = PngImage.Load(Path.Combine(dir, "before.png"));
        PngImage after = PngImage.Load(Path.Combine(dir, "after.png"));
        int changed = 0;
        // The area is 80 by 65 pixels, 5,200 in all, so just over 50 changed pixels, about 1%, are
        // enough.
        for (int y = 45; y < 110; y++)
            for (int x = 320; x < 400; x++)
                if (before[x, y] != after[x, y]) changed++;
        Assert.True(changed > 50, $"the moves counter did not change ({changed} pixels)");
        // The board is in view: bubbles of level one's colours below the top bar.
        int bubbles = 0;
        // Every second pixel both ways gives 30,600 samples; 100 red ones stand for roughly 400
        // pixels.
        for (int y = 160; y < 330; y += 2)
            for (int x = 0; x < 720; x += 2)
            {
                var p = before[x, y];
                if (p.r > 200 && p.g < 110 && p.b < 120) bubbles++;
            }
        Assert.True(bubbles > 100, $"no red bubbles on the board ({bubbles})");
    }
}
