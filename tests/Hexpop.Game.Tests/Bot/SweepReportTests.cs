/*
 * Checks how a level list is parsed, how the sweep report is written and read back, and when the
 * bot tool skips a level. xUnit builds the class anew for each test case, so every case works in
 * its own temporary folder, made by the constructor and deleted by Dispose. The report is given
 * only the path of its markdown file and keeps levels.csv and the chart beside it. The last test
 * goes through Program.Main, so it plays level 1 for real.
 */
using System;
using System.IO;
using System.Linq;
using Xunit;

namespace Hexpop.Game.Tests.Bot;

public sealed class SweepReportTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "hexpop-sweep-" + Guid.NewGuid().ToString("N"));

    public SweepReportTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The file name is not simply the level's name: 104A lives in a file with "_1" before the
    /// letter, 50B does not. The order of the text is kept (50B before 7), a repeat is dropped (the
    /// last 4 is already in 3-5), and 4A counts apart from 4.
    /// </summary>
    [Theory]
    [InlineData("104A", "104A", "Level_104_1A.json")]
    [InlineData("50B,7", "50B 7", "Level_50B.json")]
    [InlineData("3-5,4A,4", "3 4 5 4A", "Level_3.json")]
    public void A_list_names_levels_and_variants_with_the_file_the_loader_takes(string text, string names, string firstFile)
    {
        var cases = LevelCase.ParseList(text, out string error)!;
        Assert.Equal("", error);
        Assert.Equal(names, string.Join(" ", cases.Select(c => c.Name)));
        Assert.Equal(firstFile, cases[0].FileName);
    }

    [Fact]
    public void All_is_every_base_level_and_every_shipped_variant_of_a_switched_on_hard_level()
    {
        var all = LevelCase.ParseList("all", out _)!;
        Assert.Equal(900, all.Count(c => !c.IsVariant));
        var variants = all.Where(c => c.IsVariant).ToList();
        // Each hard level up to 900 brings two variants, A and B; the 104C below is refused with a
        // null list and an error text.
        Assert.Equal(LevelCase.HardLevels().Count(n => n <= 900) * 2, variants.Count);
        Assert.All(variants, v => Assert.True(File.Exists(Path.Combine(LevelCase.LevelFolder, v.FileName)), v.FileName));
        Assert.Contains(all, c => c.Name == "899B");
        Assert.Null(LevelCase.ParseList("104C", out string error));
        Assert.NotEqual("", error);
    }

    /// <summary>
    /// Builds a row whose seeds run up from 1000 by one for each try, so three tries end on seed
    /// 1002. Spare moves are given minus used.
    /// </summary>
    static SweepRow Row(string name, bool won, int used, int given, int tries = 1, string key = "k") =>
        new(LevelCase.ParseList(name, out _)![0], won, won ? "" : "out of moves", tries, used, given, won ? 3 : 0, 1000, 1000 + tries - 1, 2.5, key);

    [Fact]
    public void The_report_rewrites_only_its_section_and_reads_its_table_back()
    {
        string md = Path.Combine(dir, "levels.md");
        // Text on both sides of the markers and an old line between them show that only the part
        // between is replaced.
        File.WriteAllText(md, "# Levels\nhand-written\n\n" + SweepReport.Begin + "\nold\n" + SweepReport.End + "\n\n## After\nkept\n");
        var report = new SweepReport(md);
        // The rows go in out of order, with 94A before 94, so that the sorting checked further
        // down has work to do.
        report.Put(Row("91", true, 10, 30));
        report.Put(Row("95", true, 20, 30, tries: 2));
        report.Put(Row("94A", true, 5, 34));
        report.Put(Row("94", true, 4, 30));
        // This key differs from the "k" the callback returns for every level below, which makes it
        // the one row counted as measured on another file or bot.
        report.Put(Row("96", false, 30, 30, tries: 3, key: "old"));
        report.WriteAll("played 5", "dotnet run x", _ => "k", playedAny: true);
        // A run that plays nothing keeps the line of the last run that did.
        new SweepReport(md).WriteAll("played 0", "dotnet run x", _ => "k", playedAny: false);

        string text = File.ReadAllText(md);
        Assert.StartsWith("# Levels\nhand-written\n\n" + SweepReport.Begin, text);
        Assert.EndsWith(SweepReport.End + "\n\n## After\nkept\n", text);
        Assert.DoesNotContain("\nold\n", text);
        Assert.Contains(SweepReport.LastSweepPrefix + "played 5", text);
        Assert.Contains("This run: played 0", text);
        // Only base levels count here: 91, 94, 95 and 96 were played, and 91 and 94 won on the
        // first try. Two of four is the 50 % in the episode row, where 20 is the middle of the
        // spares 10, 20 and 26, not their mean.
        Assert.Contains("- Base levels: 4 of 900 played, 3 won (2 on the first try); lost: 96.", text);
        Assert.Contains("1 of the rows were measured on another level file or bot", text);
        // Episode 2: four played, three won, two of them on the first try; spare 20, 26 and 10, the hard
        // level 94 alone 26; the variant won.
        Assert.Contains("| 2 | 91-180 | 4 | 3 | 50 % | 20 | 10 | 26 | 1 of 1 |", text);
        Assert.Contains("| 95 | won | 2 | 20/30 | 3 | 1000 | 1001 |", text);
        Assert.Contains("| 96 | lost: out of moves | 3 | 30/30 | 0 | 1000 | 1002 |", text);

        var back = new SweepReport(md);
        Assert.Equal(new[] { "91", "94", "94A", "95", "96" }, back.Rows.Select(r => r.Case.Name));
        // The comparison is by value, so each field, the key included, has to survive the trip
        // through the CSV file.
        Assert.Equal(Row("95", true, 20, 30, tries: 2), back.Find(new LevelCase(95, "")));
        string svg = File.ReadAllText(Path.Combine(dir, "levels-spare-moves.svg"));
        // Split gives one piece more than there are matches, hence the minus one. The won variant
        // 94A adds no circle.
        Assert.Equal(3 + 2, svg.Split("<circle").Length - 1);   // three won base levels and two in the legend
        Assert.Contains("stroke-width=\"1.5\"", svg);             // the loss's cross
    }

    /// <summary>
    /// A whole row has 14 fields. In turn these are an empty line, an unknown variant letter, an
    /// unknown outcome, an empty key, 13 fields, 15 fields through a stray comma, and a negative
    /// level. Each must give null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("91,C,x,won,,1,10,30,20,3,1000,1000,2.5,k")]
    [InlineData("91,,x,maybe,,1,10,30,20,3,1000,1000,2.5,k")]
    [InlineData("91,,x,won,,1,10,30,20,3,1000,1000,2.5,")]
    [InlineData("91,,x,won,,1,10,30,20,3,1000,1000,k")]
    [InlineData("91,,x,won,a,b,1,10,30,20,3,1000,1000,2.5,k")]
    [InlineData("-91,,x,won,,1,10,30,20,3,1000,1000,2.5,k")]
    public void A_broken_table_row_is_dropped_so_its_level_is_played_again(string line) =>
        Assert.Null(SweepRow.FromCsv(line));

    [Fact]
    public void A_rerun_skips_a_level_whose_file_and_bot_are_unchanged()
    {
        string md = Path.Combine(dir, "levels.md");
        string[] args = { "--levels", "1", "--tries", "1", "--report", md };
        Assert.Equal(0, Program.Main(args));
        string csv = File.ReadAllText(Path.Combine(dir, "levels.csv"));
        Assert.Equal(0, Program.Main(args));
        Assert.Contains("This run: 0 of 1 level files played and 1 skipped as unchanged", File.ReadAllText(md));
        Assert.Equal(csv, File.ReadAllText(Path.Combine(dir, "levels.csv")));

        // Another key (a changed level file or bot) plays the level again.
        var row = SweepRow.FromCsv(csv.Split('\n')[1])!;
        // Index 1 of the split table is the first row after the header. Only its key is changed,
        // so nothing else can be the cause of the replay.
        File.WriteAllText(Path.Combine(dir, "levels.csv"), SweepRow.CsvHeader + "\n" + (row with { Key = "stale" }).ToCsv() + "\n");
        Assert.Equal(0, Program.Main(args));
        Assert.Contains("This run: 1 of 1 level files played and 0 skipped", File.ReadAllText(md));
        // The replay works the key out again, and as the file and the bot are the same it matches
        // the first run's key.
        Assert.Equal(row.Key, new SweepReport(md).Find(new LevelCase(1, ""))!.Key);
    }
}
