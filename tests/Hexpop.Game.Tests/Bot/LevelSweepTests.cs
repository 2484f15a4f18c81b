using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using Xunit;
using Xunit.Abstractions;

namespace Hexpop.Game.Tests.Bot;

/// <summary>
/// The whole sweep: levels 1 to 100 and every tenth level up to 900, each within a few tries. It takes
/// minutes, so it runs only when HEXPOP_BOT_SWEEP is set (to a file path to write the report table to,
/// or to 1); HEXPOP_BOT_LEVELS narrows it to a range and/or a list ("110-300", "180,200,650-690").
/// </summary>
public sealed class LevelSweepTests(ITestOutputHelper output)
{
    public const int Tries = 3;

    public static IEnumerable<int> SweepLevels()
    {
        for (int n = 1; n <= 100; n++) yield return n;
        for (int n = 110; n <= 900; n += 10) yield return n;
    }

    [Fact]
    public void The_bot_wins_every_swept_level_within_its_tries()
    {
        string? target = Environment.GetEnvironmentVariable("HEXPOP_BOT_SWEEP");
        if (string.IsNullOrEmpty(target))
            return;
        Func<int, bool> wanted = Filter(Environment.GetEnvironmentVariable("HEXPOP_BOT_LEVELS"));

        var lost = new List<int>();
        if (target != "1") File.WriteAllText(target, "");
        var rows = new StringBuilder();
        foreach (int level in SweepLevels())
        {
            if (!wanted(level)) continue;
            BotResult? last = null;
            int tries = 0;
            for (int t = 0; t < Tries && last is not { Won: true }; t++)
            {
                tries++;
                using var table = new LevelTable(level, seed: 1000 + t);
                last = new LevelBot(table).Play();
            }
            if (!last!.Won) lost.Add(level);
            string row = string.Format(CultureInfo.InvariantCulture, "| {0} | {1} | {2} | {3}/{4} | {5} | {6} |",
                level, last.Won ? "won" : "lost: " + last.Reason, tries, last.MovesUsed, last.MovesGiven, last.Stars, last.Score);
            rows.AppendLine(row);
            output.WriteLine(row);
            // Written as it goes: the whole sweep takes minutes.
            if (target != "1") File.AppendAllText(target, row + Environment.NewLine);
        }
        Assert.True(lost.Count == 0, "lost: " + string.Join(", ", lost));
    }

    static Func<int, bool> Filter(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return _ => true;
        var ranges = new List<(int from, int to)>();
        foreach (string item in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = item.Split('-');
            ranges.Add((int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[^1], CultureInfo.InvariantCulture)));
        }
        return level => ranges.Exists(r => level >= r.from && level <= r.to);
    }
}
