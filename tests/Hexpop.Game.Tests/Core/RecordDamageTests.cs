/*
 * Checks that damaged record and preference files are set aside and reported, that reading them
 * stays quick and small, and that counters and stored numbers stay within their limits. The damage
 * tests put a bad file where RecordManager or PlayerPrefs will look, read a value, and expect the
 * caller's default. They match the report line against one pattern. StoredFile.Report is static,
 * so the constructor redirects it to a private writer and Dispose puts the old one back.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.IO.Compression;
using System.Linq;
using System.Text;
using System.Text.RegularExpressions;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Core;

/// <summary>Damaged, oversized, odd and hostile record and preference files, and counters at their limits.</summary>
public sealed class RecordDamageTests : IDisposable
{
    private readonly StringWriter report = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the writer that was in
    /// place before the redirection.
    /// </summary>
    private readonly TextWriter savedReport = StoredFile.Report;

    public RecordDamageTests() => StoredFile.Report = report;

    public void Dispose() => StoredFile.Report = savedReport;

    private static string RecordFile(string name) => Path.Combine(Application.persistentDataPath, "Record", name + ".json");

    /// <summary>
    /// The kept name ends in a UTC stamp to the millisecond, an optional number and .bad, for
    /// example UserData.json.20240521T090507.123Z-1.bad. The named groups let tests check the path,
    /// the reason and the copy.
    /// </summary>
    private static readonly Regex Line = new(
        @"^hexpop: (?<file>.+) was damaged \((?<why>[^\n]+)\); kept as (?<kept>\S+\.\d{8}T\d{6}\.\d{3}Z(-\d+)?\.bad); starting it afresh$",
        RegexOptions.Multiline);

    /// <summary>Packed text whose unpacked form is <paramref name="unpacked"/> bytes of one letter.</summary>
    private static string Bomb(long unpacked)
    {
        using var buffer = new MemoryStream();
        // The packer must be closed before the buffer is read, because closing writes the end of
        // the stream; leaveOpen keeps the buffer usable afterwards.
        using (var gz = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
        {
            var chunk = new byte[1 << 20];
            Array.Fill(chunk, (byte)'a');
            // Writes whole chunks of 1 MiB, so a size that is not a multiple is rounded up; 400
            // MiB takes 400 rounds.
            for (long n = 0; n < unpacked; n += chunk.Length) gz.Write(chunk, 0, chunk.Length);
        }
        return Convert.ToBase64String(buffer.ToArray());
    }

    [Fact]
    public void A_packed_bomb_is_read_as_damaged_quickly_within_a_small_allocation()
    {
        using var host = new HeadlessHost();
        string path = RecordFile("UserData");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string bomb = Bomb(400L << 20);
        File.WriteAllText(path, bomb);

        // Measuring starts after the bomb is built and written, so its own memory is not counted.
        // The counter covers the current thread, on which the read is called.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        Assert.Equal(5, RecordManager.GetIntRecord("UserData", "LoveCount", 5));
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(1), $"{sw.ElapsedMilliseconds} ms");
        // Fully unpacking would need 400 MiB, so staying below 100 MiB shows that the read gives
        // up early.
        Assert.True(allocated < 100L << 20, $"{allocated >> 20} MB allocated");
        Match m = Line.Match(report.ToString());
        Assert.True(m.Success, report.ToString());
        Assert.Equal(path, m.Groups["file"].Value);
        Assert.Contains("unpacks to over", m.Groups["why"].Value);
        Assert.Equal(bomb, File.ReadAllText(Path.Combine(Path.GetDirectoryName(path)!, m.Groups["kept"].Value)));
        Assert.False(File.Exists(path));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("oversized")]
    public void A_record_that_is_not_a_regular_file_or_too_large_is_damage(string kind)
    {
        using var host = new HeadlessHost();
        string path = RecordFile("WinData");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (kind == "fifo")
        {
            // The mkfifo command is a Unix tool, so on Windows this row ends here without checking
            // anything.
            if (OperatingSystem.IsWindows()) return;
            using var mk = Process.Start("mkfifo", new[] { path })!;
            mk.WaitForExit();
            Assert.Equal(0, mk.ExitCode);
        }
        else
            File.WriteAllText(path, new string(' ', StoredFile.MaxBytes + 1));

        var sw = Stopwatch.StartNew();
        Assert.Equal(0, RecordManager.GetIntRecord("WinData", "TotalCount", 0));
        // Opening a pipe that has no writer would normally block, so the time limit catches a read
        // that does not check the file type first.
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(2));
        Assert.Matches(Line, report.ToString());
        Assert.Contains(kind == "fifo" ? "not a regular file" : "byte bound", report.ToString());
        // The bad file has been moved away, so a new record can be stored under the same name and
        // read back from disk.
        RecordManager.SaveRecord("WinData", "TotalCount", 2);
        RecordManager.CleanCache();
        Assert.Equal(2, RecordManager.GetIntRecord("WinData", "TotalCount", 0));
    }

    [Fact]
    public void Every_damage_keeps_its_own_copy_up_to_a_few_generations()
    {
        using var host = new HeadlessHost();
        string path = RecordFile("UserData");
        string folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        // Goes two rounds past the limit. If the limit were 3, the rounds would leave 1, 2, 3, 3
        // and 3 copies.
        for (int n = 1; n <= StoredFile.KeptGenerations + 2; n++)
        {
            File.WriteAllText(path, "damage " + n);
            // Without this the table cached in the round before would answer, and the new damage
            // would not be read.
            RecordManager.CleanCache();
            RecordManager.GetIntRecord("UserData", "LoveCount", 0);
            string[] kept = Directory.GetFiles(folder, "UserData.json.*.bad").OrderBy(f => f, StringComparer.Ordinal).ToArray();
            Assert.Equal(Math.Min(n, StoredFile.KeptGenerations), kept.Length);
            Assert.Contains(kept, f => File.ReadAllText(f) == "damage " + n);
        }
        Assert.Equal(StoredFile.KeptGenerations + 2, Line.Matches(report.ToString()).Count);
        // The oldest copy is the one given up, while the newest was found in its own round.
        Assert.DoesNotContain(Directory.GetFiles(folder), f => File.ReadAllText(f) == "damage 1");
    }

    [Fact]
    public void Damaged_preferences_are_reported_the_same_way()
    {
        using var host = new HeadlessHost();
        File.WriteAllText(PlayerPrefs.FilePath, "{\"a\": [");
        Assert.Equal(3, PlayerPrefs.GetInt("a", 3));
        Match m = Line.Match(report.ToString());
        Assert.True(m.Success, report.ToString());
        Assert.Equal(PlayerPrefs.FilePath, m.Groups["file"].Value);
    }

    [Fact]
    public void A_counter_at_the_top_stays_there()
    {
        using var host = new HeadlessHost();
        RecordManager.SaveRecord("WinData", "PlayCount1", int.MaxValue);
        // In unchecked arithmetic the sum wraps to -2147483648 before SaveRecord sees it, yet the
        // stored counter must stay at the top.
        RecordManager.SaveRecord("WinData", "PlayCount1", RecordManager.GetIntRecord("WinData", "PlayCount1", 0) + 1);
        Assert.Equal(int.MaxValue, RecordManager.GetIntRecord("WinData", "PlayCount1", 0));
        RecordManager.SaveRecord("UserData", "StarCount", int.MaxValue - 1);
        // Here 2147483646 + 5 wraps to -2147483645, so a wrap by more than one step is covered
        // too.
        RecordManager.SaveRecord("UserData", "StarCount", RecordManager.GetIntRecord("UserData", "StarCount", 0) + 5);
        Assert.Equal(int.MaxValue, RecordManager.GetIntRecord("UserData", "StarCount", 0));
    }

    /// <summary>
    /// The rows give the ranges: iNowPassLevelID reads as 0 to 900, a LevelStar_ value as at most
    /// 3, and negative counters as 0.
    /// </summary>
    [Theory]
    [InlineData("LevelData", "iNowPassLevelID", 2147483647, 900)]
    [InlineData("LevelData", "iNowPassLevelID", -3, 0)]
    [InlineData("LevelData", "LevelStar_4", -5, 0)]
    [InlineData("LevelData", "LevelStar_4", 7, 3)]
    [InlineData("UserData", "StarCount", -5, 0)]
    [InlineData("WinData", "PlayCount12", -2147483648, 0)]
    [InlineData("UserData", "LostCount3", -1, 0)]
    public void Values_read_from_an_edited_record_are_clamped_with_one_log_line(string record, string key, int stored, int read)
    {
        string dir = Path.Combine(Path.GetTempPath(), "hexpop-clamp-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new HeadlessHost(dataFolder: dir))
            {
                var table = new RecordTable();
                table.SetRecord(key, stored);
                // Writes the file without RecordManager, so the out-of-range number reaches disk
                // unchanged, as in a file edited by hand.
                ResourceIOTool.WriteStringByFile(RecordFile(record), RecordTable.Serialize(table));
            }
            using (new HeadlessHost(dataFolder: dir))
            {
                using var log = new LogCapture();
                Assert.Equal(read, RecordManager.GetIntRecord(record, key, 0));
                // The second read must give the same clamped value without adding another log
                // line.
                Assert.Equal(read, RecordManager.GetIntRecord(record, key, 0));
                string line = Assert.Single(log.Errors);
                Assert.Contains(key, line);
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
