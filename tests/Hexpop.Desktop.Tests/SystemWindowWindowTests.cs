/*
 * Plays scripted launches of the program and judges them by screenshot colours and by the files
 * left in the data folder. Run writes a script and starts the program, Shot loads a picture it
 * took, and Count tells how many pixels in a rectangle match a colour test. The thresholds leave
 * room for edges and shading, so a check asks whether a button is there, not whether it is drawn
 * exactly. The click positions and the rectangles both depend on the window layout and must change
 * with it.
 */
using System;
using System.IO;
using Xunit;

namespace Hexpop.Desktop.Tests;

/// <summary>The system windows in a real window: the first launch's notice and quit prompt, the back key on the map, settings.</summary>
public sealed class SystemWindowWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hexpop-syswin-" + Guid.NewGuid().ToString("N"));
    private readonly ProgramRun run = new();

    public SystemWindowWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        run.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Stays the same for every Run within a test, so a second launch finds what the first one
    /// saved.
    /// </summary>
    private string Data => Path.Combine(dir, "data");

    private (int code, string output) Run(string name, string script, params string[] args)
    {
        string file = Path.Combine(dir, name + ".txt");
        File.WriteAllText(file, script);
        // The caller's arguments come first and the four script arguments after them: with only
        // "--developer" the array has 5 entries and "--script" is at index 1.
        string[] all = new string[args.Length + 4];
        args.CopyTo(all, 0);
        new[] { "--script", file, "--screenshot-dir", dir }.CopyTo(all, args.Length);
        return run.Run(Data, run.Display, all);
    }

    private PngImage Shot(string name) => PngImage.Load(Path.Combine(dir, name));

    /// <summary>
    /// The right and bottom edges are left out, so 200, 860 to 520, 940 covers 320 * 80 = 25600
    /// pixels, of which the Agree button must colour more than 2000.
    /// </summary>
    private static int Count(PngImage img, int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b, byte a), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(img[x, y])) n++;
        return n;
    }

    private static bool Green((byte r, byte g, byte b, byte a) p) => p.g > 150 && p.r < 140 && p.b < 140;
    private static bool Red((byte r, byte g, byte b, byte a) p) => p.r > 200 && p.g < 110 && p.b < 120;

    // Records are gzip'd JSON in Base64.
    private static string ReadRecord(string path)
    {
        using var gz = new System.IO.Compression.GZipStream(new MemoryStream(Convert.FromBase64String(File.ReadAllText(path))), System.IO.Compression.CompressionMode.Decompress);
        using var reader = new StreamReader(gz);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// A missing file reads as empty text, so the caller's Assert.Contains fails plainly and no
    /// file exception is thrown.
    /// </summary>
    private string Out(string file) => File.Exists(Path.Combine(Data, "out", file)) ? File.ReadAllText(Path.Combine(Data, "out", file)) : "";

    [WindowFact]
    public void First_launch_notice_then_quit_prompt_above_it_then_agree_shows_play_and_level_one()
    {
        // In the script below, the first Escape brings up the quit prompt and the second closes it
        // again, so the click at (360, 900) reaches the notice's Agree button.
        run.EnsureDisplay();
        // The level's shot waits out its ready-go intro, which darkens the board.
        var (code, output) = Run("first", "wait 3\nshot notice.png\nkey Escape\nwait 1\nshot quit.png\nkey Escape\nwait 0.5\nclick 360 900\nwait 1\nshot agreed.png\nclick 360 1020\nwait 7\nshot level.png\nquit\n");
        Assert.True(code == 0, $"exit {code}: {output}");

        PngImage notice = Shot("notice.png"), quit = Shot("quit.png"), agreed = Shot("agreed.png"), level = Shot("level.png");
        Assert.True(Count(notice, 200, 860, 520, 940, Green) > 2000, "no Agree button at (360, 900)");
        // The same rectangle is counted again after agreeing, where it must hold more than 2000
        // green pixels; together the two checks show that play appears only once the notice is
        // gone.
        Assert.True(Count(notice, 200, 990, 520, 1060, Green) < 500, "play shows under the notice");
        // The prompt has a close button on its corner; the notice has none.
        Assert.True(Count(notice, 600, 290, 660, 350, Red) < 100, "the notice has a close button");
        Assert.True(Count(quit, 600, 290, 660, 350, Red) > 300, "no quit prompt above the notice");
        Assert.True(Count(agreed, 200, 990, 520, 1060, Green) > 2000, "no play button after agreeing");
        Assert.True(Count(level, 0, 160, 720, 330, Red) > 400, "level one's red bubbles are not on screen");

        Assert.Contains("\"Launch_Event\"", Out("attribution.jsonl"));
        Assert.Contains("\"Launch_User\"", Out("attribution.jsonl"));
        Assert.Contains("\"agree_privacy_policy\"", Out("analytics.jsonl"));
        Assert.Contains("\"AliyunRegTime\"", File.ReadAllText(Path.Combine(Data, "prefs.json")));
    }

    [WindowFact]
    public void Second_launch_plays_at_once_and_escape_on_the_map_asks_and_quit_ends_the_program()
    {
        run.EnsureDisplay();
        // This launch accepts the notice and plays once, so the next one starts with both behind
        // it.
        var first = Run("first", "wait 3\nclick 360 900\nwait 1\nclick 360 1020\nwait 3\nquit\n");
        Assert.True(first.code == 0, first.output);

        // The script has no quit command: the click at (360, 900) on the prompt has to end the
        // program. The last shot comes after that click, so its file exists only if the program
        // kept running.
        var (code, output) = Run("second", "wait 3\nshot title.png\nclick 360 1020\nwait 3\nkey Escape\nwait 1\nshot prompt.png\nclick 360 900\nwait 2\nshot after.png\n", "--developer");
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.True(Count(Shot("title.png"), 200, 990, 520, 1060, Green) > 2000, "no play at once on the second launch");
        Assert.True(Count(Shot("prompt.png"), 600, 290, 660, 350, Red) > 300, "no quit prompt on the map");
        Assert.False(File.Exists(Path.Combine(dir, "after.png")), "the program went on after Quit");
        Assert.Contains("T0F", output);
    }

    [WindowFact]
    public void Settings_showcase_music_switch_stores_0_and_shows_the_off_mark()
    {
        run.EnsureDisplay();
        // The program has not run yet, so the folder must be made before its settings file can be
        // written.
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "settings.json"), "{ \"WindowShowcase\": \"SettingUIWindow\" }");
        var (code, output) = Run("settings", "wait 2\nshot before.png\nclick 480 490\nwait 1\nshot settings.png\nquit\n", "--developer");
        Assert.True(code == 0, $"exit {code}: {output}");

        string record = Path.Combine(Data, "Record", "GameSettingData.json");
        Assert.True(File.Exists(record), "no GameSettingData record");
        // The value is JSON stored as a string inside JSON, hence the escaped quotes. The match is
        // on raw text, so spacing and the order of the inner keys count too.
        Assert.Contains("\"MusicVolume\":\"{\\\"m_type\\\":3,\\\"m_content\\\":\\\"0\\\"}\"", ReadRecord(record));
        // The off mark: a red bar across the music icon, only after the tap.
        static bool Bar((byte r, byte g, byte b, byte a) p) => p.r > 150 && p.g < 80 && p.b < 70;
        // The rectangle is 100 by 100 pixels and contains the tap at (480, 490). Counting it
        // before the tap shows that the red seen later is not part of the icon itself.
        Assert.True(Count(Shot("before.png"), 430, 420, 530, 520, Bar) < 50, "the music switch shows off before the tap");
        Assert.True(Count(Shot("settings.png"), 430, 420, 530, 520, Bar) > 300, "no off mark on the music switch");
    }
}
