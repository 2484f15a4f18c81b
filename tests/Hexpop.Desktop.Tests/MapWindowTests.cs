/*
 * Runs the program on hand-written record files and checks the map by screenshot colours and by
 * the lives stored afterwards. Seed writes the records, Script runs the program on them until its
 * quit line, Count measures coloured areas in the shots, and Stored reads a number back from disk.
 * Each scenario has its own data folder, so one run's records cannot affect another's.
 */
using System;
using System.IO;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Xunit;

namespace Hexpop.Desktop.Tests;

/// <summary>The map in a real window with seeded records: title to home, the pager, and lives refilled by the visit.</summary>
public sealed class MapWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hexpop-map-" + Guid.NewGuid().ToString("N"));
    private readonly ProgramRun run = new();

    public MapWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        run.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each record value is a JSON object kept as a string inside the outer JSON: Field(2, 5) gives
    /// {"m_type":2,"m_content":"5"}. Numbers here use type 2 and booleans type 1.
    /// </summary>
    private static string Field(int type, object value) =>
        JsonSerializer.Serialize(new { m_type = type, m_content = Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) });

    private static readonly string[] GuideFlags =
    {
        "OpenStarInfoGuide", "OpenInsetGuide", "OpenStarChestGuide", "OpenLevelChestGuide", "OpenProp1Guide", "OpenProp2Guide", "OpenProp3Guide",
        // The wheel and the like offer have opened by themselves once already.
        "IsFirstShowSpin", "FirstShowFacebook",
    };

    /// <summary>
    /// fullIn counts seconds from now until the lives are full; a negative value puts that moment
    /// in the past. Returns the data folder to pass to Script and Stored.
    /// </summary>
    private string Seed(string name, int passed, int lives, long fullIn)
    {
        string data = Path.Combine(dir, name);
        Directory.CreateDirectory(Path.Combine(data, "Record"));
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var user = new System.Collections.Generic.Dictionary<string, string>
        {
            ["FirstInGame"] = Field(2, 1), ["LoveCount"] = Field(2, lives), ["FullLoveTime"] = Field(2, now + fullIn),
        };
        // The guides and notices at the queue's end have been seen: nothing opens over the home page.
        foreach (string flag in GuideFlags) user[flag] = Field(1, false);
        File.WriteAllText(Path.Combine(data, "Record", "UserData.json"), JsonSerializer.Serialize(user));
        File.WriteAllText(Path.Combine(data, "Record", "LevelData.json"), JsonSerializer.Serialize(new System.Collections.Generic.Dictionary<string, string>
        {
            ["iNowPassLevelID"] = Field(2, passed),
        }));
        return data;
    }

    /// <summary>
    /// Call this after the program has exited. A missing key or a content that is not a whole
    /// number throws and so fails the test.
    /// </summary>
    private static int Stored(string data, string key)
    {
        string text = File.ReadAllText(Path.Combine(data, "Record", "UserData.json"));
        // The seeded file is plain JSON, but a saved one may be base64 of gzip data, which begins
        // with H4sI; plain JSON begins with a brace, so the two cannot be confused.
        if (text.StartsWith("H4sI", StringComparison.Ordinal))
        {
            using var gz = new GZipStream(new MemoryStream(Convert.FromBase64String(text)), CompressionMode.Decompress);
            using var r = new StreamReader(gz, Encoding.UTF8);
            text = r.ReadToEnd();
        }
        using JsonDocument doc = JsonDocument.Parse(text);
        // The field is a string that holds JSON itself, hence the second parse.
        string field = doc.RootElement.GetProperty(key).GetString()!;
        using JsonDocument f = JsonDocument.Parse(field);
        return int.Parse(f.RootElement.GetProperty("m_content").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Adds the quit line, so callers leave it out. The name keeps the script files of two runs in
    /// one test apart.
    /// </summary>
    private (int code, string output) Script(string data, string name, string lines)
    {
        string script = Path.Combine(dir, name + ".txt");
        File.WriteAllText(script, lines + "\nquit\n");
        return run.Run(data, run.Display, "--script", script, "--screenshot-dir", dir);
    }

    /// <summary>
    /// The right and bottom edges are excluded, and every pixel inside is tested.
    /// </summary>
    private static int Count(PngImage img, int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b, byte a), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(img[x, y])) n++;
        return n;
    }

    /// <summary>
    /// The colour tests are loose ranges, so shading still counts; the callers' thresholds decide
    /// how much of a colour is enough.
    /// </summary>
    private static bool Purple((byte r, byte g, byte b, byte a) p) => p.b > 170 && p.r > 110 && p.g < 140;
    private static bool Green((byte r, byte g, byte b, byte a) p) => p.g > 150 && p.r < 150 && p.b < 150;

    [WindowFact]
    public void Title_to_home_then_the_pager_turns_by_swipe_and_tabs_and_the_visit_refills_lives()
    {
        run.EnsureDisplay();
        // One life is seeded with 450 s left until full. The visit must raise it to 3, not to the
        // full 5, because part of the waiting time is still to run.
        string data = Seed("one", 40, 1, 450);
        // The drag runs from right to left to leave the home page; the later clicks at y 1220
        // press the tabs.
        var (code, output) = Script(data, "pager",
            "wait 3\nclick 360 1015\nwait 4\nshot home.png\ndrag 640 640 80 640 0.4\nwait 1.5\nshot team.png\n" +
            "click 640 1220\nwait 1.5\nshot ranks.png\nclick 360 1220\nwait 1.5\nshot back.png");
        Assert.True(code == 0, $"exit {code}: {output}");

        PngImage home = PngImage.Load(Path.Combine(dir, "home.png"));
        Assert.True(Count(home, 0, 10, 720, 90, Purple) > 10000, "no purple lives bar on the map");
        // The area holds 22,400 pixels, so the button has to fill over a third of it.
        Assert.True(Count(home, 220, 980, 500, 1060, Green) > 8000, "no green play button at (360, 1020)");
        PngImage team = PngImage.Load(Path.Combine(dir, "team.png"));
        // The same area is measured again: a few green pixels are allowed, but not a button.
        Assert.True(Count(team, 220, 980, 500, 1060, Green) < 500, "the swipe left the home page in view");
        PngImage back = PngImage.Load(Path.Combine(dir, "back.png"));
        Assert.True(Count(back, 220, 980, 500, 1060, Green) > 8000, "the home tab did not come back home");
        Assert.Equal(3, Stored(data, "LoveCount"));
    }

    [WindowFact]
    public void Lives_come_back_when_their_time_has_passed_and_no_life_starts_no_level()
    {
        run.EnsureDisplay();
        // The refill time passed 10 s ago, so the lives must be full at 5 and the stored time
        // cleared to 0.
        string refill = Seed("two", 40, 2, -10);
        var (code, output) = Script(refill, "refill", "wait 3\nclick 360 1015\nwait 4");
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Equal((5, 0), (Stored(refill, "LoveCount"), Stored(refill, "FullLoveTime")));

        // No lives and 1,400 s until full: too early for the visit to give one back, as the final
        // check for 0 confirms.
        string none = Seed("none", 40, 0, 1400);
        // Without a life the play button opens the lives shop; its close button shows the map again.
        (code, output) = Script(none, "nolife", "wait 3\nclick 360 1015\nwait 4\nclick 360 1020\nwait 4\nclick 620 170\nwait 2\nshot nolife.png");
        Assert.True(code == 0, $"exit {code}: {output}");
        PngImage still = PngImage.Load(Path.Combine(dir, "nolife.png"));
        // The purple lives bar belongs to the map, so seeing it after the shop closes shows that
        // no level was started.
        Assert.True(Count(still, 0, 10, 720, 90, Purple) > 10000, "the map was left without a life");
        Assert.Equal(0, Stored(none, "LoveCount"));
    }
}
