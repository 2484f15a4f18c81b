using System;
using System.IO;
using System.Text;
using Hexpop.Engine.Hosting;
using Hexpop.Game;
using Xunit;

namespace Hexpop.Desktop.Tests;

/// <summary>
/// Level 1 won for real: "shoot" lines aim where the level bot would until the level is won, the bonus
/// shots fly, the victory window's button leads straight into level 2, and the win is on record.
/// </summary>
public sealed class LevelWinWindowTests : IDisposable
{
    private const int ShootLines = 6;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hexpop-win-" + Guid.NewGuid().ToString("N"));
    private readonly ProgramRun run = new();

    public LevelWinWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        run.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // The bot wins level 1 in 2 to 4 shots; the lines after the win find no shot and time out.
    // Three frames a second after each shot catch the bonus shots flying.
    private static string Script()
    {
        // Level 1's lesson opens with its popup: its next button comes first.
        var s = new StringBuilder("wait 3\nguide 15\n");
        for (int i = 1; i <= ShootLines; i++)
        {
            s.Append(i == 1 ? "shoot 15\n" : "shoot 3\n");
            for (int j = 1; j <= 3; j++) s.Append($"wait 1\nshot play{i}_{j}.png\n");
        }
        // The victory window's button sits 120 px below the screen's centre; the next level's shot waits
        // out its ready-go intro, which darkens the board.
        s.Append("wait 3\nshot victory.png\nclick 360 756\nwait 7.5\nshot level2.png\nquit\n");
        return s.ToString();
    }

    [WindowFact]
    public void Shooting_wins_level_one_and_the_game_goes_on_into_level_two()
    {
        run.EnsureDisplay();
        string script = Path.Combine(dir, "win.txt");
        File.WriteAllText(script, Script());
        string data = Path.Combine(dir, "data");
        var (code, output) = run.Run(data, run.Display, "--developer", "--level", "1", "--script", script, "--screenshot-dir", dir);
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Contains("    胜利掉落   ", output);
        Assert.Contains("StartLevel_2", output);

        PngImage victory = PngImage.Load(Path.Combine(dir, "victory.png"));
        Assert.True(IsVictory(victory), "no victory window in victory.png");
        string? bonus = null;
        for (int i = 1; i <= ShootLines && bonus is null; i++)
            for (int j = 1; j <= 3 && bonus is null; j++)
            {
                string f = Path.Combine(dir, $"play{i}_{j}.png");
                var img = PngImage.Load(f);
                if (!IsVictory(img) && Bubbles(img, 150, 330, 0, 720) < 1500 && Bubbles(img, 360, 960, 60, 600) > 300)
                    bonus = f;
            }
        Assert.True(bonus is not null, "no frame shows the cleared board with bonus bubbles in the air");

        PngImage level2 = PngImage.Load(Path.Combine(dir, "level2.png"));
        Assert.False(IsVictory(level2), "the victory window is still open");
        Assert.True(Bubbles(level2, 150, 330, 0, 720) > 3000, "no board in level2.png");

        using (new HeadlessHost(data))
        {
            Assert.Equal(1, RecordManager.GetIntRecord("LevelData", "iNowPassLevelID", 0));
            Assert.InRange(RecordManager.GetIntRecord("LevelData", "LevelStar_1", 0), 1, 3);
        }
        Keep(bonus!, "level1-bonus.png");
        Keep(Path.Combine(dir, "victory.png"), "level1-victory.png");
        Keep(Path.Combine(dir, "level2.png"), "level2-start.png");
    }

    // The chosen frames stay beside the test binaries, for a look at what the run showed.
    private static void Keep(string file, string name)
    {
        string keep = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(keep);
        File.Copy(file, Path.Combine(keep, name), true);
    }

    // The cream panel beside the stars and its green button below.
    private static bool IsVictory(PngImage img)
    {
        var c = img[110, 500];   // the panel beside the first star
        var b = img[360, 756];
        return c.r > 230 && c.g > 215 && c.b is > 170 and < 225 && b.g > 190 && b.r < 140 && b.b < 150;
    }

    // Strongly coloured pixels (bubbles; the sky and clouds are pale) in a band, every second pixel.
    private static int Bubbles(PngImage img, int y0, int y1, int x0, int x1)
    {
        int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var p = img[x, y];
                int max = Math.Max(p.r, Math.Max(p.g, p.b)), min = Math.Min(p.r, Math.Min(p.g, p.b));
                if (max - min > 120 && max > 150) n++;
            }
        return n;
    }
}
