using System;
using System.Collections.Generic;
using System.IO;
using Xunit;
using Xunit.Abstractions;

namespace Hexpop.Game.Tests.Bot;

/// <summary>
/// The whole sweep: levels 1 to 100 and every tenth level up to 900, each within a few tries. It takes
/// minutes, so it runs only when HEXPOP_BOT_SWEEP is set (to a file path to write the report table to,
/// or to 1); HEXPOP_BOT_LEVELS narrows it to a list of levels and ranges ("110-300", "180,200,650-690").
/// </summary>
public sealed class LevelSweepTests(ITestOutputHelper output)
{
    public const string SweepList = "1-100,110-900/10";

    [Fact]
    public void The_bot_wins_every_swept_level_within_its_tries()
    {
        string? target = Environment.GetEnvironmentVariable("HEXPOP_BOT_SWEEP");
        if (string.IsNullOrEmpty(target))
            return;
        var levels = LevelList.Parse(SweepList, out _)!;
        string? narrow = Environment.GetEnvironmentVariable("HEXPOP_BOT_LEVELS");
        if (!string.IsNullOrWhiteSpace(narrow))
        {
            var wanted = new HashSet<int>(LevelList.Parse(narrow, out string error) ?? throw new ArgumentException(error));
            levels = levels.FindAll(wanted.Contains);
        }

        var lost = new List<int>();
        if (target != "1") File.WriteAllText(target, "");
        foreach (int level in levels)
        {
            var (result, tries) = LevelPlayer.PlayLevel(level, Program.DefaultTries, Program.DefaultSeed);
            if (!result.Won) lost.Add(level);
            string row = result.Row(tries);
            output.WriteLine(row);
            // Written as it goes: the whole sweep takes minutes.
            if (target != "1") File.AppendAllText(target, row + Environment.NewLine);
        }
        Assert.True(lost.Count == 0, "lost: " + string.Join(", ", lost));
    }
}
