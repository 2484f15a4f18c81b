using System;
using System.Collections.Generic;

namespace Hexpop.LevelGen;

/// <summary>
/// A special bubble or overlay and the level that shows it off first (docs/levels.md). Kinds whose key
/// the bubble table decides carry the type code (and attribute) to find it there; -1 means any.
/// </summary>
public sealed record Kind(string Name, int FirstLevel, bool IsOverlay, int TableType = -1, int TableAttribute = -1)
{
    public bool FromTable => TableType >= 0 || TableAttribute >= 0;
}

/// <summary>What the variant of a level is: the base file, or the easier "A" and "B" files of a hard level.</summary>
public enum Variant { Base, A, B }

/// <summary>The numbers one level is built from.</summary>
public sealed record Plan(int Level, Variant Variant, int Colours, int Rows, double Holes, int Moves,
    int SmallElves, int BigElves, int[] Gang, IReadOnlyList<Kind> Kinds, Kind? ShowOff, double SpecialDensity,
    IReadOnlyList<string> RequiredLow);

/// <summary>The difficulty curve and the introduction schedule, in one place so docs/levels.md can mirror it.</summary>
public static class Design
{
    public const int LevelCount = 900;
    public const int EpisodeLength = 90;

    // Kinds come in one at a time; most debut on a level that opens with a picture popup.
    public static readonly Kind[] Kinds =
    {
        new("chameleon", 44, false),
        new("anchor", 56, false, TableType: 10),
        new("cloud", 69, true),
        new("spikes", 81, false),
        new("glass", 91, false),
        new("ice", 101, true),
        new("+3 moves", 116, false, TableAttribute: 7),
        new("chain", 126, true),
        new("fire", 136, false, TableType: 12),
        new("two-colour", 151, false),
        new("lightning", 161, false, TableType: 13),
        new("web", 176, true),
        new("stone", 186, false, TableType: 8),
        new("double ice", 201, true),
        new("air", 226, false, TableType: 7),
        new("door", 250, true),
        new("mirror", 276, false, TableAttribute: 2),
        new("shield", 301, true),
        new("wood", 326, false, TableType: 15),
        new("frost", 351, false, TableType: 14),
        new("-3 moves", 376, false, TableAttribute: 8),
        new("light dot", 401, true),
        new("dye", 426, false, TableType: 20),
        new("inert", 451, false),
        new("laser", 476, false, TableType: 23),
        new("spider", 501, false, TableType: 21),
        new("spirit house", 551, false, TableType: 58),
        new("hive", 601, false, TableType: 59),
    };

    public const int BigElfDebut = 9;

    /// <summary>Elves lie in the lower half of the board and at most this many rows above its lowest row.</summary>
    public const int ElfReach = 10;

    /// <summary>Boards taller than this keep their elves lower than half way and get fewer moves for it.</summary>
    public const int TallBoard = 20;

    /// <summary>
    /// A big elf is freed by cutting its seven cells loose, so its centre sits at most this many rows
    /// above the lowest row, where little hangs from it.
    /// </summary>
    public const int BigElfReach = 4;

    public const int MaxSmallElves = 8;

    // Colours the first ready bubbles are forced to; they only hold when the colour is low on the board.
    public static readonly Dictionary<int, string[]> ForcedColours = new()
    {
        [1] = new[] { "C" }, [2] = new[] { "A" }, [3] = new[] { "E" }, [5] = new[] { "E" }, [6] = new[] { "A" },
        [7] = new[] { "D" }, [9] = new[] { "E" }, [11] = new[] { "C" }, [12] = new[] { "C", "B", "A" },
        [44] = new[] { "B" }, [69] = new[] { "C", "E" },
    };

    public static int Episode(int n) => (n - 1) / EpisodeLength;

    /// <summary>Every tenth level of an episode is a breather; the three before it are the hardest.</summary>
    public static bool IsBreather(int n) => (n - 1) % 10 == 0 && n > 10;
    public static bool IsPeak(int n) => (n - 1) % 10 >= 7;

    public static int[] GangFor(int n) => n switch
    {
        < 6 => new[] { 0, 0, 0, 0, 0 },
        6 => new[] { 1, 0, 0, 0, 0 },
        7 => new[] { 0, 1, 0, 1, 0 },
        < 16 => new[] { 1, 1, 0, 1, 0 },
        _ => new[] { 1, 1, 0, 1, 1 },
    };

    public static bool IsBigElfLevel(int n) => n == BigElfDebut || (n >= 30 && n % 6 == 3);

    public static Plan PlanFor(int n, Variant v, Catalogue catalogue)
    {
        int e = Episode(n);
        int colours = n <= 10 ? 3 : n <= 30 ? 4 : 5;
        if (IsBreather(n)) colours = Math.Max(3, colours - 1);

        int rows = 6 + (int)(10 * Math.Min(1.0, (n - 1) / 200.0)) + e;
        if (IsPeak(n)) rows += 2;
        if (IsBreather(n)) rows -= 2;

        double holes = n <= 20 ? 0.0 : 0.04 + 0.10 * Math.Min(1.0, n / 600.0);

        // Each episode takes one move away: the late boards are taller, not harder to clear per row.
        int moves = 12 + rows - e + (colours - 3) * 2;
        if (IsBreather(n)) moves += 4;
        // Where the reach keeps the elves lower than half the board, the level has fewer moves to match.
        if (rows > TallBoard) moves -= (rows - TallBoard + 1) / 2;

        bool big = IsBigElfLevel(n);
        // A peak's extra elf stops at MaxSmallElves: the tallest boards already hold eight.
        int small = big ? 0 : Math.Min(MaxSmallElves, 2 + Math.Min(6, n / 100) + (IsPeak(n) ? 1 : 0));
        int bigCount = big ? 1 + (n > 300 ? 1 : 0) + (n > 650 ? 1 : 0) : 0;
        // Three big elves on the tallest boards take more cutting than one move per row allows.
        if (bigCount >= 3) moves += 2;

        var introduced = new List<Kind>();
        Kind? showOff = null;
        foreach (var k in Kinds)
        {
            if (!catalogue.Has(k)) continue;
            if (k.FirstLevel == n) showOff = k;
            else if (k.FirstLevel < n) introduced.Add(k);
        }
        double density = Math.Min(0.12, 0.04 + 0.08 * n / 900.0);

        // Variants are cut from the base board (Builder.Derive); the plan only carries their moves and rows.
        switch (v)
        {
            case Variant.A:
                rows -= 2; moves += 4;
                break;
            case Variant.B:
                rows -= 4; moves += 8;
                break;
        }
        rows = Math.Max(4, rows);
        if (v != Variant.Base) showOff = null;

        var required = ForcedColours.TryGetValue(n, out var f) ? f : Array.Empty<string>();
        return new Plan(n, v, colours, rows, holes, moves, small, bigCount, GangFor(n), introduced, showOff, density, required);
    }
}
