using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;

namespace Hexpop.LevelGen;

/// <summary>
/// Writes every level file: Level_&lt;n&gt;.json up to 100, Level_&lt;n&gt;_1.json above, and the "A"/"B"
/// variants of the hard levels. Usage: Hexpop.LevelGen --out DIR [--tutorial DIR] [--tables DIR] [--seed N]
/// </summary>
public static class Program
{
    public const ulong DefaultSeed = 20261226;

    // The hard-level table's rows; variants are made for all of them up to the last level, whatever
    // their switch, so the loader alone decides by switch and losses.
    public static readonly int[] HardLevels =
    {
        50, 54, 59, 65, 67, 73, 78, 84, 94, 104, 113, 122, 134, 148, 168, 178, 190, 230, 242, 262, 276, 291, 311, 331,
        341, 361, 377, 389, 400, 416, 432, 445, 463, 475, 487, 513, 525, 538, 549, 557, 570, 581, 588, 599, 610, 619,
        631, 643, 655, 669, 682, 695, 706, 715, 730, 739, 753, 763, 773, 786, 798, 809, 815, 826, 837, 847, 862, 877,
        886, 899, 911, 922, 936, 950, 959, 971, 985, 999,
    };

    public static int Main(string[] args)
    {
        string? outDir = null, tutorialDir = null, tablesDir = null;
        ulong seed = DefaultSeed;
        for (int a = 0; a + 1 < args.Length; a += 2)
        {
            switch (args[a])
            {
                case "--out": outDir = args[a + 1]; break;
                case "--tutorial": tutorialDir = args[a + 1]; break;
                case "--tables": tablesDir = args[a + 1]; break;
                case "--seed": seed = ulong.Parse(args[a + 1], System.Globalization.CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine("unknown option " + args[a]); return 2;
            }
        }
        if (outDir is null)
        {
            Console.Error.WriteLine("usage: Hexpop.LevelGen --out DIR [--tutorial DIR] [--tables DIR] [--seed N]");
            return 2;
        }
        try
        {
            int count = WriteAll(outDir, tutorialDir, tablesDir, seed);
            Console.WriteLine("LevelGen: " + count + " level files in " + outDir);
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("LevelGen: " + e.Message);
            return 1;
        }
    }

    public static string FileName(int level, Variant v) =>
        "Level_" + level + (level > 100 ? "_1" : "") + v switch { Variant.A => "A", Variant.B => "B", _ => "" } + ".json";

    /// <summary>The listed hard levels up to the last level, plus any further "levelN" row of the table file.</summary>
    public static SortedSet<int> HardLevelsToVary(string? csvPath)
    {
        var set = new SortedSet<int>(HardLevels.Where(n => n <= Design.LevelCount));
        if (csvPath is null || !File.Exists(csvPath)) return set;
        var lines = File.ReadAllText(csvPath).Split('\n');
        for (int k = 2; k < lines.Length; k++)
        {
            var first = lines[k].Split(',')[0].Trim();
            if (first.StartsWith("level", StringComparison.Ordinal) && int.TryParse(first.AsSpan(5), out int n)
                && n >= 1 && n <= Design.LevelCount)
                set.Add(n);
        }
        return set;
    }

    /// <summary>Every file's name and text, in a fixed order.</summary>
    /// <param name="tablesDir">The game data folder holding HardLevel.csv and Bubble.csv; either may be missing.</param>
    public static IEnumerable<(string name, string text)> Generate(string? tutorialDir, string? tablesDir, ulong seed)
    {
        var hard = HardLevelsToVary(tablesDir is null ? null : Path.Combine(tablesDir, "HardLevel.csv"));
        var catalogue = Catalogue.FromBubbleTable(tablesDir is null ? null : Path.Combine(tablesDir, "Bubble.csv"));
        for (int n = 1; n <= Design.LevelCount; n++)
        {
            string? tutorial = tutorialDir is null ? null : Path.Combine(tutorialDir, FileName(n, Variant.Base));
            if (tutorial is not null && File.Exists(tutorial))
                yield return (FileName(n, Variant.Base), File.ReadAllText(tutorial).Replace("\r\n", "\n"));
            else
                yield return (FileName(n, Variant.Base), Build(n, Variant.Base, seed, catalogue).ToJson());
            if (hard.Contains(n))
            {
                yield return (FileName(n, Variant.A), Build(n, Variant.A, seed, catalogue).ToJson());
                yield return (FileName(n, Variant.B), Build(n, Variant.B, seed, catalogue).ToJson());
            }
        }
    }

    public static Level Build(int n, Variant v, ulong seed, Catalogue catalogue)
    {
        var basis = Builder.Build(Design.PlanFor(n, Variant.Base, catalogue), new Rng(seed * 1_000_003UL + (ulong)n * 7UL), catalogue);
        return v == Variant.Base ? basis
            : Builder.Derive(basis, Design.PlanFor(n, v, catalogue), new Rng(seed * 1_000_003UL + (ulong)n * 7UL + (ulong)v));
    }

    public static int WriteAll(string outDir, string? tutorialDir, string? tablesDir, ulong seed)
    {
        Directory.CreateDirectory(outDir);
        var written = new HashSet<string>(StringComparer.Ordinal);
        var utf8 = new UTF8Encoding(false);
        foreach (var (name, text) in Generate(tutorialDir, tablesDir, seed))
        {
            File.WriteAllText(Path.Combine(outDir, name), text, utf8);
            written.Add(name);
        }
        // A level that left the plan must not linger in the output.
        foreach (var stale in Directory.GetFiles(outDir, "Level_*.json"))
            if (!written.Contains(Path.GetFileName(stale)))
                File.Delete(stale);
        return written.Count;
    }
}
