/*
 * Starts the program on broken input and checks that it recovers: damaged records must be reported
 * and kept aside, and bad level files must be refused without costing a life. The record tests
 * write straight into the data folder and match the program's output against Damaged. The level
 * test needs a changed resource, so ProgramWithLevel builds a linked copy of the program and swaps
 * one file in it. Screens are recognised by counting pixels of a colour in a fixed box.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.IO.Compression;
using System.Linq;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using System.Threading;
using Hexpop.Engine;
using Hexpop.Game;
using Xunit;
using Xunit.Abstractions;

namespace Hexpop.Desktop.Tests;

/// <summary>The real program started on damaged records and bad level files.</summary>
public sealed class DamagedStartWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hexpop-damaged-" + Guid.NewGuid().ToString("N"));
    private readonly ProgramRun run = new();
    private readonly ITestOutputHelper log;

    public DamagedStartWindowTests(ITestOutputHelper log)
    {
        this.log = log;
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        run.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The message must fill a whole line. In .NET, $ under Multiline matches before \n but not
    /// before \r, so \r? lets lines with Windows endings match too.
    /// </summary>
    private static readonly Regex Damaged = new(
        @"^hexpop: (?<file>.+) was damaged \((?<why>.+)\); kept as (?<kept>\S+\.bad); starting it afresh\r?$", RegexOptions.Multiline);

    private static int Count(PngImage img, int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b, byte a), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(img[x, y])) n++;
        return n;
    }

    /// <summary>
    /// The box holds 320 × 80 = 25600 pixels, of which over 2000 must be clearly green.
    /// </summary>
    private static bool PlayShown(PngImage title) =>
        Count(title, 200, 980, 520, 1060, p => p.g > 150 && p.r < 140 && p.b < 140) > 2000;

    // The map's purple lives bar across the top.
    private static bool MapShown(PngImage page) =>
        Count(page, 0, 10, 720, 90, p => p.b > 170 && p.r > 110 && p.g < 140) > 10000;

    /// <summary>Runs to the end while sampling the resident size; the peak in MB.</summary>
    private static (int code, string output, long peakMb) RunMeasured(string dll, string data, string? display, params string[] args)
    {
        // The process is started here and not through run.Run, because its memory has to be
        // sampled while it is still alive.
        var (p, output) = ProgramRun.Start(dll, data, display, args);
        long peak = 0;
        var sw = Stopwatch.StartNew();
        using (p)
        {
            while (!p.HasExited && sw.Elapsed < TimeSpan.FromSeconds(90))
            {
                // Process caches its figures, so WorkingSet64 would repeat its first value without
                // Refresh. The program can exit between the HasExited check and this line, which
                // raises InvalidOperationException; the loop then ends at its next check.
                try { p.Refresh(); peak = Math.Max(peak, p.WorkingSet64); }
                catch (InvalidOperationException) { }
                Thread.Sleep(50);
            }
            // Past 90 seconds the process and its children are killed, so a hung program cannot
            // hold up the test run or outlive it.
            if (!p.HasExited) { p.Kill(true); throw new TimeoutException("the program did not finish"); }
            // The wait without a timeout also waits for redirected output to reach its end, which
            // HasExited alone does not promise.
            p.WaitForExit();
            // The text is read under the lock on output, the object shared with ProgramRun.Start.
            // Shifting right by 20 turns bytes into units of 1048576 bytes.
            lock (output) return (p.ExitCode, output.ToString(), peak >> 20);
        }
    }

    [WindowFact]
    public void A_record_bomb_is_read_as_damaged_and_the_title_shows_play()
    {
        run.EnsureDisplay();
        string data = Path.Combine(dir, "data");
        string record = Path.Combine(data, "Record", "UserData.json");
        Directory.CreateDirectory(Path.GetDirectoryName(record)!);
        // About 2 MB on disk that unpacks to 1.5 GB.
        using (var buffer = new MemoryStream())
        {
            // This inner using has to end before buffer.ToArray is called: closing the gzip stream
            // writes its last block and trailer. leaveOpen keeps that from closing the buffer.
            using (var gz = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            {
                var chunk = new byte[1 << 20];
                Array.Fill(chunk, (byte)'0');
                // 1536 chunks of 1 MiB make 1.5 GiB of the character '0', which packs down to a
                // tiny share of that.
                for (int n = 0; n < 1536; n++) gz.Write(chunk, 0, chunk.Length);
            }
            File.WriteAllText(record, Convert.ToBase64String(buffer.ToArray()));
        }
        long size = new FileInfo(record).Length;
        string script = Path.Combine(dir, "title.txt");
        // The reset record is a first launch: the privacy notice asks first, and its Agree brings play.
        File.WriteAllText(script, "wait 3\nclick 360 900\nwait 1\nshot title.png\nquit\n");

        var sw = Stopwatch.StartNew();
        var (code, output, peakMb) = RunMeasured(ProgramRun.ProgramDll(), data, run.Display, "--script", script, "--screenshot-dir", dir);
        log.WriteLine($"record bomb: {size} bytes on disk; run {sw.Elapsed.TotalSeconds:0.0} s; peak resident {peakMb} MB");
        Assert.True(code == 0, $"exit {code}: {output}");
        Match m = Damaged.Match(output);
        Assert.True(m.Success, output);
        Assert.Equal(record, m.Groups["file"].Value);
        // The whole unpacked text would take at least 1536 MB, so a peak below 300 shows that
        // reading stopped long before the end.
        Assert.True(peakMb < 300, $"peak resident {peakMb} MB");
        Assert.True(PlayShown(PngImage.Load(Path.Combine(dir, "title.png"))), "no play button on the title screen");
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(record)!, "UserData.json.*.bad"));

        // The start after: the file is aside, nothing more is reported.
        var (code2, output2) = run.Run(data, run.Display, "--script", script, "--screenshot-dir", dir);
        Assert.True(code2 == 0, output2);
        Assert.DoesNotMatch(Damaged, output2);
    }

    [WindowFact]
    public void A_damaged_user_record_in_the_player_profile_is_reported_and_kept_twice()
    {
        run.EnsureDisplay();
        string data = Path.Combine(dir, "data");
        string record = Path.Combine(data, "Record", "UserData.json");
        string script = Path.Combine(dir, "quit.txt");
        File.WriteAllText(script, "wait 1\nquit\n");
        // The record is written afresh in each pass, because the start before has moved the
        // damaged one aside. The text opens like a packed record but holds no valid gzip stream,
        // and its closing number tells the two copies apart.
        for (int n = 1; n <= 2; n++)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(record)!);
            File.WriteAllText(record, "H4sIAAAAAAAA damaged " + n);
            var (code, output) = run.Run(data, run.Display, "--script", script);
            Assert.True(code == 0, output);
            Match m = Damaged.Match(output);
            Assert.True(m.Success, output);
            log.WriteLine(m.Value.TrimEnd());
            // The asserts below need two kept files whose names differ and sort in the order they
            // were made; the pause keeps the two starts at least 20 ms apart.
            Thread.Sleep(20);
        }
        string[] kept = Directory.GetFiles(Path.GetDirectoryName(record)!, "UserData.json.*.bad");
        Assert.Equal(2, kept.Length);
        // Directory.GetFiles promises no order, so the names are sorted ordinally before their
        // contents are compared.
        Assert.Equal(new[] { "H4sIAAAAAAAA damaged 1", "H4sIAAAAAAAA damaged 2" }, kept.Order(StringComparer.Ordinal).Select(File.ReadAllText));
    }

    /// <summary>
    /// A copy of the program whose resources are the shipped ones, linked, except one level file: the
    /// program finds its resources beside itself, so this is how a changed level file reaches it.
    /// </summary>
    private string ProgramWithLevel(int level, string text)
    {
        string from = Path.GetDirectoryName(ProgramRun.ProgramDll())!;
        string to = Path.Combine(dir, "program");
        // The copy is built on the first call; later calls in the same test only replace the level
        // file.
        if (!Directory.Exists(to))
        {
            Directory.CreateDirectory(to);
            foreach (string f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
            // Folders other than Resources are linked whole. Resources, Data and level become real
            // folders with linked entries, because replacing a file inside a linked folder would
            // change the shipped one.
            foreach (string d in Directory.GetDirectories(from))
                if (Path.GetFileName(d) != "Resources") Directory.CreateSymbolicLink(Path.Combine(to, Path.GetFileName(d)), d);
            string res = Path.Combine(from, "Resources");
            foreach (string e in Directory.EnumerateFileSystemEntries(res))
                if (Path.GetFileName(e) != "Data") Link(e, Path.Combine(to, "Resources", Path.GetFileName(e)));
            foreach (string e in Directory.EnumerateFileSystemEntries(Path.Combine(res, "Data")))
                if (Path.GetFileName(e) != "level") Link(e, Path.Combine(to, "Resources", "Data", Path.GetFileName(e)));
            foreach (string e in Directory.EnumerateFileSystemEntries(Path.Combine(res, "Data", "level")))
                Link(e, Path.Combine(to, "Resources", "Data", "level", Path.GetFileName(e)));
        }
        string target = Path.Combine(to, "Resources", "Data", "level", "Level_" + level + ".json");
        // The link must go before the write: writing through it would overwrite the shipped level
        // file. Deleting a link leaves its target alone.
        File.Delete(target);
        File.WriteAllText(target, text);
        return Path.Combine(to, "hexpop.dll");
    }

    private static void Link(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        // Windows keeps separate kinds of link for folders and files, so the kind follows what the
        // source is.
        if (Directory.Exists(from)) Directory.CreateSymbolicLink(to, from);
        else File.CreateSymbolicLink(to, from);
    }

    [WindowFact]
    public void Each_bad_level_is_refused_the_map_shows_again_and_no_life_is_taken()
    {
        run.EnsureDisplay();
        string shipped = File.ReadAllText(Path.Combine(Path.GetDirectoryName(ProgramRun.ProgramDll())!, "Resources", "Data", "level", "Level_5.json"));
        var cases = new (string name, Action<JsonObject> change, string why)[]
        {
            ("unknown key", o => o["bubble"]![0]!["key"] = "ZZ", "\"ZZ\" is not a bubble"),
            ("empty ObjChance", o => o["ObjChance"] = new JsonArray(), "\"ObjChance\" names no bubble"),
            ("BallNumber 0", o => o["BallNumber"] = 0, "\"BallNumber\" 0 is below 1"),
            ("BallNumber -5", o => o["BallNumber"] = -5, "\"BallNumber\" -5 is below 1"),
            ("10,000 rows", o =>
            {
                var cells = (JsonArray)o["bubble"]!;
                // Even rows get 11 cells and odd rows 10, so 10,000 rows add 5000 × 11 + 5000 × 10
                // = 105,000 cells.
                for (int r = 0; r < 10_000; r++)
                    for (int c = 0; c < 11 - (r & 1); c++)
                        cells.Add(new JsonObject { ["key"] = "A", ["x"] = r, ["y"] = c, ["s"] = 0, ["i"] = 0 });
            }, "over 1048576"),
        };
        string script = Path.Combine(dir, "level.txt");
        File.WriteAllText(script, "wait 5\nshot after.png\nquit\n");
        foreach (var (name, change, why) in cases)
        {
            // The shipped text is parsed again for each case, so one case's change does not carry
            // over into the next.
            var level = (JsonObject)JsonNode.Parse(shipped)!;
            change(level);
            string dll = ProgramWithLevel(5, level.ToJsonString());
            // Each case has its own data folder, such as data-10-000-rows, so its lives start at 5
            // whatever the case before did.
            string data = Path.Combine(dir, "data-" + name.Replace(' ', '-').Replace(',', '-'));
            var lives = new RecordTable();
            lives.SetRecord("LoveCount", 5);
            ResourceIOTool.WriteStringByFile(Path.Combine(data, "Record", "UserData.json"), RecordTable.Serialize(lives));
            var sw = Stopwatch.StartNew();
            var (code, output) = ProgramRun.RunProgram(dll, data, run.Display, TimeSpan.FromSeconds(90),
                "--developer", "--level", "5", "--script", script, "--screenshot-dir", dir);
            Assert.True(code == 0, $"{name}: exit {code}: {output}");
            string? line = output.Split('\n').FirstOrDefault(l => l.Contains("无效关卡 Level_5", StringComparison.Ordinal));
            log.WriteLine($"{name}: {sw.Elapsed.TotalSeconds:0.0} s; {line?.Trim()}");
            // The reason must stand on the same line that names the level, so a matching text
            // elsewhere in the output does not count.
            Assert.True(line is not null && line.Contains(why, StringComparison.Ordinal), $"{name}: {output}");
            Assert.DoesNotContain("Exception", output);
            Assert.True(MapShown(PngImage.Load(Path.Combine(dir, "after.png"))), $"{name}: the map is not shown again");
            Assert.Equal(5, LoveCount(data));
        }
    }

    /// <summary>"LoveCount" as the program left it.</summary>
    private static int LoveCount(string data) =>
        RecordTable.Analysis(ResourceIOTool.ReadStringByFile(Path.Combine(data, "Record", "UserData.json"))).GetRecord("LoveCount", -1);
}
