/*
 * Plays the program through scripted clicks and judges each run by its exit code, the files it
 * saves and the colours in its screenshots. A test fills a data folder with Seed, plays a script
 * with Script, then reads values back with Stored and counts pixels with Count. xUnit builds a new
 * instance for each test, so each has its own temporary folder and its own ProgramRun.
 * EnsureDisplay has to come before Script, which hands run.Display to the program.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Xunit;

namespace Hexpop.Desktop.Tests;

/// <summary>The shops played in a real window: lives over the lose window, the coin shop for lack of coins, and a paid order's coin shower on arrival.</summary>
public sealed class CoinShopWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hexpop-coinshop-" + Guid.NewGuid().ToString("N"));
    private readonly ProgramRun run = new();

    public CoinShopWindowTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// The run is disposed before the folder is deleted, since files still held open can make the
    /// delete fail. An IOException is swallowed, so a leftover folder does not fail a test that
    /// passed.
    /// </summary>
    public void Dispose()
    {
        run.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// A record value is JSON text inside the outer JSON, so it is serialized twice: Field(2, 150)
    /// gives {"m_type":2,"m_content":"150"}, which Seed then stores as a string. The invariant
    /// culture keeps the number's text independent of the machine's settings.
    /// </summary>
    private static string Field(int type, object value) =>
        JsonSerializer.Serialize(new { m_type = type, m_content = Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) });

    private static readonly string[] GuideFlags =
    {
        "OpenStarInfoGuide", "OpenInsetGuide", "OpenStarChestGuide", "OpenLevelChestGuide", "OpenProp1Guide", "OpenProp2Guide", "OpenProp3Guide",
    };

    /// <summary>
    /// fullIn counts seconds from now: 1500 puts FullLoveTime 25 minutes ahead, and 0 puts it at
    /// the present moment. With no paidSku, no ledger is written.
    /// </summary>
    private string Seed(string name, int gold, int lives, long fullIn, string? paidSku = null)
    {
        string data = Path.Combine(dir, name);
        Directory.CreateDirectory(Path.Combine(data, "Record"));
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var user = new Dictionary<string, string>
        {
            ["FirstInGame"] = Field(2, 1), ["LoveCount"] = Field(2, lives), ["FullLoveTime"] = Field(2, now + fullIn), ["GoldNumBer"] = Field(2, gold),
        };
        foreach (string flag in GuideFlags) user[flag] = Field(1, false);
        File.WriteAllText(Path.Combine(data, "Record", "UserData.json"), JsonSerializer.Serialize(user));
        File.WriteAllText(Path.Combine(data, "Record", "LevelData.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["iNowPassLevelID"] = Field(2, 40) }));
        if (paidSku is not null)
        {
            // A purchase paid in the store whose goods the game never wrote (it stopped midway).
            Directory.CreateDirectory(Path.Combine(data, "store"));
            File.WriteAllText(Path.Combine(data, "store", "ledger.json"),
                "{\"orders\":[{\"order\":\"SIM.1\",\"sku\":\"" + paidSku + "\",\"token\":\"5eed\",\"state\":\"paid\",\"time\":" + (now - 60) + "}]}");
        }
        return data;
    }

    private static int Stored(string data, string key)
    {
        string text = File.ReadAllText(Path.Combine(data, "Record", "UserData.json"));
        // Both a packed and a plain record are read. "H4sI" is what the first three bytes of a
        // gzip stream, 1F 8B 08, become in base64, and a JSON object starts with a brace, so the
        // prefix tells them apart.
        if (text.StartsWith("H4sI", StringComparison.Ordinal))
        {
            using var gz = new GZipStream(new MemoryStream(Convert.FromBase64String(text)), CompressionMode.Decompress);
            using var r = new StreamReader(gz, Encoding.UTF8);
            text = r.ReadToEnd();
        }
        using JsonDocument doc = JsonDocument.Parse(text);
        using JsonDocument f = JsonDocument.Parse(doc.RootElement.GetProperty(key).GetString()!);
        return int.Parse(f.RootElement.GetProperty("m_content").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
    }

    private (int code, string output) Script(string data, string name, string lines, params string[] args)
    {
        string script = Path.Combine(dir, name + ".txt");
        // The added quit ends the program after the last step, so callers pass their steps without
        // it.
        File.WriteAllText(script, lines + "\nquit\n");
        var all = new List<string>(args) { "--script", script, "--screenshot-dir", dir };
        return run.Run(data, run.Display, all.ToArray());
    }

    /// <summary>
    /// x1 and y1 are left out, so the box from 470, 1050 to 620, 1110 holds 150 × 60 = 9000 pixels.
    /// The thresholds in the tests are to be read against such totals.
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
    /// The ranges of Orange and Gold overlap: (230, 160, 50) passes both. Each is therefore used on
    /// a box where the other colour does not matter.
    /// </summary>
    private static bool Orange((byte r, byte g, byte b, byte a) p) => p.r > 220 && p.g is > 100 and < 170 && p.b < 80;
    private static bool Gold((byte r, byte g, byte b, byte a) p) => p.r > 200 && p.g > 150 && p.b < 110;

    // In level 30 with no life: after the ready-go intro, give up (the pause button, quit, confirm), the lose window's retry opens the lives shop, then its refill.
    private const string LoseThenRefill =
        "wait 7\nclick 665 98\nwait 1.5\nclick 360 920\nwait 1.5\nclick 360 820\nwait 1.5\nclick 360 740\nwait 2\nshot lives.png\nclick 540 520\nwait 2\nshot after.png";

    [WindowFact]
    public void With_150_coins_the_refill_over_the_lose_window_buys_five_lives_for_100()
    {
        run.EnsureDisplay();
        string data = Seed("refill", 150, 0, 1500);
        var (code, output) = Script(data, "refill", LoseThenRefill, "--developer", "--level", "30");
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Equal((5, 50), (Stored(data, "LoveCount"), Stored(data, "GoldNumBer")));
        PngImage after = PngImage.Load(Path.Combine(dir, "after.png"));
        Assert.True(Count(after, 470, 1050, 620, 1110, Orange) < 500, "a coin shop opened though the coins were enough");
    }

    [WindowFact]
    public void With_99_coins_the_refill_opens_the_coin_shop_above_the_lives_shop_and_spends_nothing()
    {
        run.EnsureDisplay();
        string data = Seed("short", 99, 0, 1500);
        var (code, output) = Script(data, "short", LoseThenRefill, "--developer", "--level", "30");
        Assert.True(code == 0, $"exit {code}: {output}");
        // 99 is one coin short of the price of 100, so this is the closest case that must be
        // refused, and both seeded numbers must come back unchanged.
        Assert.Equal((0, 99), (Stored(data, "LoveCount"), Stored(data, "GoldNumBer")));
        PngImage lives = PngImage.Load(Path.Combine(dir, "lives.png"));
        PngImage after = PngImage.Load(Path.Combine(dir, "after.png"));
        // The coin shop's orange show-more button and title, drawn over where the lives shop was.
        Assert.True(Count(lives, 470, 1050, 620, 1110, Orange) < 500, "an orange button before the click");
        // The same box is counted before and after the refill click, so the orange must have come
        // with that click.
        Assert.True(Count(after, 470, 1050, 620, 1110, Orange) > 4000, "no coin shop over the lives shop");
        Assert.True(Count(after, 180, 80, 540, 140, Orange) > 8000, "no coin shop title");
    }

    [WindowFact]
    public void A_paid_order_left_in_the_store_showers_its_coins_on_the_map_once_it_is_up()
    {
        run.EnsureDisplay();
        string data = Seed("paid", 0, 5, 0, "com.hexpop.coins12000");
        var (code, output) = Script(data, "paid", "wait 4\nclick 360 1020\nwait 1.5\nshot shower.png\nwait 5\nshot done.png");
        Assert.True(code == 0, $"exit {code}: {output}");
        // The record starts with 0 coins, so the full 12000 must come from the order. The ledger
        // must also move on from "paid".
        Assert.Equal(12000, Stored(data, "GoldNumBer"));
        Assert.Contains("\"state\":\"granted\"", File.ReadAllText(Path.Combine(data, "store", "ledger.json")));
        // Coins gather between the home page's bubbles before they fly up; afterwards only the bubbles are there.
        PngImage shower = PngImage.Load(Path.Combine(dir, "shower.png"));
        PngImage done = PngImage.Load(Path.Combine(dir, "done.png"));
        Assert.True(Count(shower, 290, 820, 440, 960, Gold) > 2500, "no coins in flight");
        Assert.True(Count(done, 290, 820, 440, 960, Gold) < 300, "coins still on the page");
    }
}
