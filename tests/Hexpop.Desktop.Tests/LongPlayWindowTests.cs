using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.Json;
using System.Threading;
using Hexpop.Game;
using Xunit;
using Xunit.Abstractions;

namespace Hexpop.Desktop.Tests;

/// <summary>
/// Random taps, drags and keys (seeded) over the title, a level and its windows for a bounded time:
/// the program stays up, its resident size stays under a bound and its records still read afterwards.
/// HEXPOP_LONGPLAY_SECONDS sets the time (120 by default), HEXPOP_LONGPLAY_SEED the seed.
/// </summary>
public sealed class LongPlayWindowTests : IDisposable
{
    private const long ResidentBoundMb = 600;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "hexpop-longplay-" + Guid.NewGuid().ToString("N"));
    private readonly ProgramRun run = new();
    private readonly ITestOutputHelper output;

    public LongPlayWindowTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        run.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;

    private static string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>A script of about <paramref name="seconds"/> of random input; the first taps agree to the notice and press play.</summary>
    public static string RandomScript(int seed, int seconds)
    {
        var r = new Random(seed);
        // A fresh data folder shows the privacy notice first: Agree, then play.
        var sb = new StringBuilder("wait 3\nclick 360 900\nwait 1\nclick 360 1020\nwait 3\n");
        // No Escape: on the title and the map it opens the quit prompt, whose primary button ends the program
        // by design, and a random tap finds it soon enough.
        string[] keys = { "Space", "Return", "A", "B" };
        double t = 6, nextShot = 6;
        int shots = 0;
        while (t < seconds)
        {
            if (t >= nextShot)
            {
                sb.Append("shot play-").Append(shots++).Append(".png\n");
                nextShot += 20;
            }
            int x = r.Next(720), y = r.Next(1280);
            switch (r.Next(20))
            {
                case < 9:
                    sb.Append("click ").Append(x).Append(' ').Append(y).Append('\n');
                    t += 0.05;
                    break;
                case < 12:
                    double d = 0.1 + r.NextDouble();
                    sb.Append($"drag {x} {y} {r.Next(720)} {r.Next(1280)} {F(d)}\n");
                    t += d;
                    break;
                case < 14:
                    sb.Append("key ").Append(keys[r.Next(keys.Length)]).Append('\n');
                    t += 0.05;
                    break;
                case < 16:
                    sb.Append("shoot 2\n");
                    t += 1;
                    break;
                case 16:
                    sb.Append("type ab1\n");
                    break;
                default:
                    break;
            }
            double w = r.NextDouble() * 0.8;
            sb.Append("wait ").Append(F(w)).Append('\n');
            t += w;
        }
        return sb.Append("quit\n").ToString();
    }

    [WindowFact]
    public void Random_play_keeps_the_program_up_bounded_and_its_records_readable()
    {
        run.EnsureDisplay();
        int seconds = Setting("HEXPOP_LONGPLAY_SECONDS", 120);
        int seed = Setting("HEXPOP_LONGPLAY_SEED", 7);
        string script = Path.Combine(dir, "play.txt");
        File.WriteAllText(script, RandomScript(seed, seconds));
        string data = Path.Combine(dir, "data");

        var (p, text) = ProgramRun.Start(ProgramRun.ProgramDll(), data, run.Display, "--developer", "--script", script, "--screenshot-dir", dir);
        long peak = 0, samples = 0, sum = 0;
        var sw = Stopwatch.StartNew();
        using (p)
        {
            // The script keeps game time, which falls behind the clock on a loaded machine: allow for that.
            while (!p.HasExited && sw.Elapsed < TimeSpan.FromSeconds(seconds * 3 + 60))
            {
                try
                {
                    p.Refresh();
                    long rss = p.WorkingSet64 >> 20;
                    peak = Math.Max(peak, rss);
                    sum += rss;
                    samples++;
                }
                catch (InvalidOperationException) { }
                Thread.Sleep(250);
            }
            bool finished = p.HasExited;
            if (!finished) p.Kill(true);
            p.WaitForExit();
            string all;
            lock (text) all = text.ToString();
            int exceptions = all.Split('\n').Count(l => l.StartsWith("Exception:", StringComparison.Ordinal));
            output.WriteLine($"long play: seed {seed}, {seconds} s of input, ran {sw.Elapsed.TotalSeconds:0} s; resident peak {peak} MB, mean {(samples > 0 ? sum / samples : 0)} MB; logged exceptions {exceptions}");
            Assert.True(finished, "the program did not finish its script");
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {all[^Math.Min(all.Length, 4000)..]}");
            Assert.True(sw.Elapsed.TotalSeconds >= seconds * 0.9, $"the program ended after {sw.Elapsed.TotalSeconds:0} s");
        }
        Assert.True(peak < ResidentBoundMb, $"resident peak {peak} MB");
        Assert.True(File.Exists(Path.Combine(dir, "play-0.png")), "no screenshot of the play");
        string keep = Environment.GetEnvironmentVariable("HEXPOP_LONGPLAY_SHOTS") ?? "";
        if (keep.Length > 0)
        {
            Directory.CreateDirectory(keep);
            foreach (string png in Directory.GetFiles(dir, "play-*.png")) File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), true);
        }

        string[] records = Directory.GetFiles(Path.Combine(data, "Record"));
        Assert.NotEmpty(records);
        Assert.All(records, f => Assert.EndsWith(".json", f));
        foreach (string f in records)
        {
            using var doc = JsonDocument.Parse(ResourceIOTool.ReadStringByFile(f));
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        }
    }
}
