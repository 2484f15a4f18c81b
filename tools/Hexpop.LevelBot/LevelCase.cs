using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using Hexpop.Game;

namespace Hexpop.LevelBot;

/// <summary>
/// One level file to play: a base level, or the "A" or "B" variant of a hard level (the loader picks
/// them after 2 and 4 losses while the level's hard switch is on).
/// </summary>
public sealed partial record LevelCase(int Level, string Variant)
{
    public const int LastBaseLevel = 900;

    public bool IsVariant => Variant.Length > 0;

    /// <summary>"104", "104A": the name in lists, rows and the CSV.</summary>
    public string Name => Level.ToString(CultureInfo.InvariantCulture) + Variant;

    /// <summary>The losses recorded before the level opens, so the loader takes this file.</summary>
    public int Losses => Variant switch { "A" => 2, "B" => 4, _ => 0 };

    public string FileName => LevelManager.ResolveFileName(Level, IsVariant, Losses) + ".json";

    /// <summary>Episodes of 90 levels.</summary>
    public int Episode => (Level - 1) / 90 + 1;

    public static string LevelFolder => Path.Combine(AppContext.BaseDirectory, "Resources", "Data", "level");
    public static string TableFolder => Path.Combine(AppContext.BaseDirectory, "Resources", "Data", "GameData");

    /// <summary>
    /// The cases of a list: "all" (every base level to 900 and every variant the hard-level table
    /// switches on), "variants" (those variants only), levels and ranges as <see cref="LevelList"/> reads
    /// them, and single variants such as "104A"; in the order given, each once.
    /// </summary>
    public static List<LevelCase>? ParseList(string text, out string error)
    {
        error = "";
        var cases = new List<LevelCase>();
        var seen = new HashSet<string>();
        void Add(LevelCase c)
        {
            if (seen.Add(c.Name)) cases.Add(c);
        }
        foreach (string item in text.Split(',', StringSplitOptions.TrimEntries))
        {
            if (item is "all" or "variants")
            {
                var variants = Variants();
                for (int n = 1; n <= LastBaseLevel; n++)
                {
                    if (item == "all") Add(new LevelCase(n, ""));
                    foreach (var v in variants)
                        if (v.Level == n) Add(v);
                }
                continue;
            }
            if (VariantName().Match(item) is { Success: true } m)
            {
                if (!int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int level)
                    || level < 1 || level > LevelList.MaxLevel)
                {
                    error = $"bad level '{item}'";
                    return null;
                }
                Add(new LevelCase(level, m.Groups[2].Value));
                continue;
            }
            var levels = LevelList.Parse(item, out error);
            if (levels is null) return null;
            foreach (int n in levels) Add(new LevelCase(n, ""));
        }
        return cases;
    }

    /// <summary>The "A" and "B" variants of every hard level up to 900 whose switch is on and whose files ship.</summary>
    public static List<LevelCase> Variants()
    {
        var list = new List<LevelCase>();
        foreach (int n in HardLevels())
        {
            if (n > LastBaseLevel) continue;
            foreach (string v in new[] { "A", "B" })
            {
                var c = new LevelCase(n, v);
                if (File.Exists(Path.Combine(LevelFolder, c.FileName))) list.Add(c);
            }
        }
        list.Sort((a, b) => a.Level != b.Level ? a.Level.CompareTo(b.Level) : string.CompareOrdinal(a.Variant, b.Variant));
        return list;
    }

    /// <summary>The levels of the hard-level table whose switch is "1" (the loader's own rule).</summary>
    public static SortedSet<int> HardLevels()
    {
        var levels = new SortedSet<int>();
        string path = Path.Combine(TableFolder, "HardLevel.csv");
        if (!File.Exists(path)) return levels;
        foreach (string line in File.ReadAllLines(path))
        {
            string[] cells = line.Split(',');
            if (cells.Length < 2 || !cells[0].StartsWith("level", StringComparison.Ordinal) || cells[1].Trim() != "1") continue;
            if (int.TryParse(cells[0].AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) levels.Add(n);
        }
        return levels;
    }

    [GeneratedRegex("^([0-9]+)([AB])$")]
    private static partial Regex VariantName();
}
