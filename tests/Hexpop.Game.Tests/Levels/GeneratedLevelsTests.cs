/*
 * Checks the levels from two sides: the shipped JSON files, read by the game's loader or directly,
 * and levels built in memory by the generator. The determinism test ties the two together by
 * requiring the generator's output to equal the shipped text. Checks over many levels collect
 * their faults as text instead of stopping at the first, so one run names many broken levels. The
 * bubble catalogue is read once from the repository's table and shared by the builds.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game;
using Xunit;
using Gen = Hexpop.LevelGen;

namespace Hexpop.Game.Tests.Levels;

/// <summary>Every level file the build ships, loaded through the game's own loader.</summary>
public class GeneratedLevelsTests
{
    /// <summary>
    /// Lies in the test's output folder, so these are the files the build copied. The tutorial and
    /// table folders below are read from the repository instead.
    /// </summary>
    static readonly string LevelDir = Path.Combine(AppContext.BaseDirectory, "Resources", "Data", "level");

    /// <summary>
    /// The overlay keys a level may use. A new overlay has to be added here, or Check reports each
    /// place where it occurs.
    /// </summary>
    static readonly HashSet<string> Overlays = new() { "S", "L", "Suo", "Wang", "bingkuai2", "FangHuZhao", "bingkuai", "YunDian", "Men", "Men1" };

    /// <summary>
    /// Climbs from the output folder until a folder holds Hexpop.slnx. Above the root the parent is
    /// null, which ends the loop and fails the assertion, so these tests need a checkout around
    /// them.
    /// </summary>
    static string RepoDir()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Hexpop.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return dir!.FullName;
    }

    static string TutorialDir() => Path.Combine(RepoDir(), "tools", "Hexpop.LevelGen", "tutorial");
    static string TablesDir() => Path.Combine(RepoDir(), "src", "Hexpop.Game", "Resources", "Data", "GameData");
    /// <summary>
    /// Built when the class is initialised, so a missing repository or table shows up as a type
    /// initialisation error and not as one failed test.
    /// </summary>
    static readonly Gen.Catalogue Catalogue = Gen.Catalogue.FromBubbleTable(Path.Combine(TablesDir(), "Bubble.csv"));

    [Fact]
    public void Every_level_and_variant_loads_clean_and_hangs_together()
    {
        using var host = new HeadlessHost();
        var errors = new List<string>();
        Application.logMessageReceived += (msg, _, type) => { if (type is LogType.Error or LogType.Exception) errors.Add(msg); };
        // Infinite lives: loads cost nothing and write no records.
        RecordManager.SaveRecord("UserData", "LoveInfinite", int.MaxValue);
        var grid = new GameObject("GameManager").AddComponent<GameManager>();
        // The anchors are the bubbles whose attributes entry in the table is "5". Check lets them
        // hold others without a link to the top row.
        var anchors = Enum.GetValues<BubbleKey>()
            .Where(k => DataBubble.Instance.GetContentByKeyAndType(k, BubbleType.attributes) == "5")
            .Select(k => k.ToString()).ToHashSet();
        var lm = LevelManager.Instance;
        var faults = new List<string>();
        int loaded = 0;

        for (int n = 1; n <= LevelManager.MaxLevel; n++)
        {
            bool hard = UserData.Instance.CkeckHardSwitch(n);
            // A level with the hard switch is loaded with 0, 2 and 4 losses, which select its
            // different files; other levels have one file.
            foreach (int losses in hard ? new[] { 0, 2, 4 } : new[] { 0 })
            {
                // The loader takes no loss count and has to find it in this record. The resolved
                // name below serves only to label the faults.
                RecordManager.SaveRecord("UserData", "LostCount" + n, losses);
                string name = LevelManager.ResolveFileName(n, hard, losses);
                // Cleared before each load, so that logged errors are blamed on the level that
                // caused them.
                errors.Clear();
                lm.SetNowSelectLevel(n);
                if (!lm.LoadLevelData())
                {
                    faults.Add(name + ": " + string.Join("; ", errors));
                    continue;
                }
                loaded++;
                faults.AddRange(errors.Select(e => name + ": " + e));
                faults.AddRange(Check(grid, anchors, lm).Select(f => name + ": " + f));
            }
        }

        // An empty Take means an empty list; the limit just keeps the failure message readable.
        Assert.Empty(faults.Take(20));
        // Also catches a file that no level number and loss count leads to, since it would never
        // be loaded and the counts would differ.
        Assert.Equal(Directory.GetFiles(LevelDir, "Level_*.json").Length, loaded);
    }

    /// <summary>
    /// Yields one text per fault and nothing for a sound level. It runs lazily on the loader's
    /// current state, so the result has to be consumed before the next level is loaded.
    /// </summary>
    internal static IEnumerable<string> Check(GameManager grid, HashSet<string> anchors, LevelManager lm)
    {
        var cells = new Dictionary<Point, string>();
        foreach (var b in lm.LTbubble)
        {
            var p = new Point(b.row, b.col);
            // A cell outside the grid is reported but not stored, so an overlay on it is reported
            // as well. Of two bubbles in one cell the first is kept.
            if (!grid.IsValidPos(b.row, b.col)) yield return "cell outside the grid " + p;
            else if (!cells.TryAdd(p, b.key)) yield return "two bubbles in " + p;
            // Enum.TryParse also accepts the number of a member. Comparing the name with the text
            // turns such a number away.
            if (!Enum.TryParse<BubbleKey>(b.key, out var key) || key.ToString() != b.key) yield return "unknown key " + b.key;
        }
        foreach (var t in lm.LTBubbleTop)
        {
            if (!Overlays.Contains(t.key)) yield return "unknown overlay " + t.key;
            if (!cells.ContainsKey(new Point(t.row, t.col))) yield return "overlay on an empty cell " + new Point(t.row, t.col);
        }
        // A flood fill starting from row 0 and the anchors and spreading over occupied neighbours.
        // What it does not reach has nothing to hang from.
        var held = new HashSet<Point>(cells.Where(c => c.Key.X == 0 || anchors.Contains(c.Value)).Select(c => c.Key));
        var queue = new Queue<Point>(held);
        while (queue.Count > 0)
            foreach (var q in grid.GetAround(queue.Dequeue()))
                if (cells.ContainsKey(q) && held.Add(q)) queue.Enqueue(q);
        foreach (var p in cells.Keys.Where(p => !held.Contains(p)))
            yield return "bubble hangs from nothing at " + p;
        if (lm.iLevelCount <= 0) yield return "a target of 0";
        if (lm.InitBubbleCount <= 0) yield return "no moves";
        // The thresholds must rise strictly from above zero; two equal ones count as a fault.
        if (!(lm.star1 > 0 && lm.star1 < lm.star2 && lm.star2 < lm.star3)) yield return "star thresholds out of order";
        if (lm.gemSpawnChance.Count == 0) yield return "no spawn chances";
    }

    static BubbleData Cell(string key, int row, int col) => new() { key = key, row = row, col = col };

    /// <summary>
    /// Each board pairs a sound bubble in (0, 0) with one that breaks a single rule. Row 1 has no
    /// column 10, and (2, 0) hangs free because row 1 is empty. The texts include the way Point
    /// prints itself.
    /// </summary>
    public static IEnumerable<object[]> BadBoards() => new[]
    {
        new object[] { new[] { Cell("A", 0, 0), Cell("AJ", 1, 10) }, "cell outside the grid (1, 10)" },
        new object[] { new[] { Cell("A", 0, 0), Cell("AJ", 0, 0) }, "two bubbles in (0, 0)" },
        new object[] { new[] { Cell("A", 0, 0), Cell("Q", 1, 0) }, "unknown key Q" },
        new object[] { new[] { Cell("A", 0, 0), Cell("AJ", 2, 0) }, "bubble hangs from nothing at (2, 0)" },
    };

    [Theory]
    [MemberData(nameof(BadBoards))]
    public void The_checks_catch_broken_boards(BubbleData[] cells, string fault)
    {
        using var host = new HeadlessHost();
        var grid = new GameObject("GameManager").AddComponent<GameManager>();
        var lm = LevelManager.Instance;
        (lm.LTbubble, lm.iLevelCount, lm.InitBubbleCount, lm.star1, lm.star2, lm.star3) = (cells.ToList(), 1, 10, 1, 2, 3);
        lm.gemSpawnChance = new() { new LevelManager.LevelObject { key = "A", value = 1 } };
        Assert.Contains(fault, Check(grid, new HashSet<string>(), lm));

        // An anchor holds what hangs from it; a level with no elves fails.
        lm.LTbubble = new() { Cell("H", 3, 0), Cell("AJ", 4, 0) };
        Assert.Empty(Check(grid, new HashSet<string> { "H" }, lm));
        lm.iLevelCount = 0;
        Assert.Contains("a target of 0", Check(grid, new HashSet<string> { "H" }, lm));
    }

    [Fact]
    public void The_generator_is_deterministic_and_wrote_the_shipped_files()
    {
        var first = Gen.Program.Generate(TutorialDir(), TablesDir(), Gen.Program.DefaultSeed).ToList();
        var second = Gen.Program.Generate(TutorialDir(), TablesDir(), Gen.Program.DefaultSeed).ToList();
        Assert.Equal(first, second);
        // Both lists are sorted by ordinal value because the order in which files are listed is
        // not guaranteed. The comparison finds missing files as well as surplus ones.
        Assert.Equal(first.Select(f => f.name).OrderBy(s => s, StringComparer.Ordinal),
            Directory.GetFiles(LevelDir, "Level_*.json").Select(Path.GetFileName).OrderBy(s => s, StringComparer.Ordinal));
        // Compared as whole text, so a change to the generator, its tables or its tutorial input
        // also requires the shipped files to be written anew.
        foreach (var (name, text) in first)
            Assert.True(text == File.ReadAllText(Path.Combine(LevelDir, name)), name + " differs from the generator's output");

        // Another seed must change level 200; otherwise a generator that ignores its seed would
        // pass the checks above.
        var other = Gen.Program.Generate(TutorialDir(), TablesDir(), Gen.Program.DefaultSeed + 1).First(f => f.name == "Level_200_1.json");
        Assert.NotEqual(first.First(f => f.name == "Level_200_1.json").text, other.text);
    }

    /// <summary>
    /// Variant A gives more moves and fewer bubbles than the base, and B goes further than A in
    /// both. Equal values fail.
    /// </summary>
    [Fact]
    public void Hard_variants_are_easier_than_their_level()
    {
        foreach (int n in Gen.Program.HardLevels.Where(n => n <= LevelManager.MaxLevel))
        {
            var b = Gen.Program.Build(n, Gen.Variant.Base, Gen.Program.DefaultSeed, Catalogue);
            var a = Gen.Program.Build(n, Gen.Variant.A, Gen.Program.DefaultSeed, Catalogue);
            var bb = Gen.Program.Build(n, Gen.Variant.B, Gen.Program.DefaultSeed, Catalogue);
            Assert.True(a.BallNumber > b.BallNumber && bb.BallNumber > a.BallNumber, "moves of level " + n);
            Assert.True(a.Bubbles.Count < b.Bubbles.Count && bb.Bubbles.Count < a.Bubbles.Count, "bubbles of level " + n);
        }
    }

    // On a tall board elves higher than about a screen above the bottom cost more moves than a level gives.
    [Fact]
    public void Elves_lie_within_reach_of_the_boards_bottom()
    {
        var far = new List<string>();
        for (int n = 101; n <= LevelManager.MaxLevel; n++)
        {
            var level = Load(n);
            // Rows count downwards from 0, so the largest row number is the bottom of the board.
            int lowest = level.Bubbles.Keys.Max(p => p.r);
            foreach (var (p, b) in level.Bubbles)
            {
                // A big elf sits lower than small elves; its upper cells are a row above its centre.
                int reach = b.key == "P" ? Gen.Design.BigElfReach + (b.i == 0 ? 0 : 1) : Gen.Design.ElfReach;
                // With a lowest row of 49 and a reach of 10, for example, row 39 would pass and
                // row 38 would be reported. The message prints lowest + 1, the number of rows.
                if ((b.key == "P" || Gen.Keys.IsSmallElf(b.key)) && p.r < lowest - reach)
                    far.Add(n + ": " + b.key + " at row " + p.r + " of " + (lowest + 1));
            }
        }
        Assert.Empty(far);
    }

    // A walled-in elf can be neither matched nor dropped; a chain without its padlock never opens.
    [Fact]
    public void Elves_stay_reachable_and_every_chain_has_its_padlock()
    {
        var tutorial = Directory.GetFiles(TutorialDir(), "Level_*.json").Select(Path.GetFileName).ToHashSet();
        var faults = new List<string>();
        for (int n = 1; n <= LevelManager.MaxLevel; n++)
        {
            // Levels with a file in the tutorial folder are left out of these design rules.
            if (tutorial.Contains(Gen.Program.FileName(n, Gen.Variant.Base))) continue;
            var variants = Gen.Program.HardLevels.Contains(n) ? new[] { Gen.Variant.Base, Gen.Variant.A, Gen.Variant.B } : new[] { Gen.Variant.Base };
            foreach (var v in variants)
            {
                var lv = Gen.Program.Build(n, v, Gen.Program.DefaultSeed, Catalogue);
                string name = Gen.Program.FileName(n, v);
                // Looks at each elf cell and the ring around it. The cell itself is put first
                // because an overlay may also lie on the elf.
                foreach (var (p, b) in lv.Bubbles.Where(b => b.Value.key == "P" || Gen.Keys.IsSmallElf(b.Value.key)))
                    foreach (var q in Gen.Grid.Around(p.r, p.c).Prepend(p))
                    {
                        if (lv.Subs.TryGetValue(q, out var sub)) faults.Add(name + ": overlay " + sub + " at " + q + " by the elf at " + p);
                        // Plain bubbles, small elves and cells of a big elf ("P") may lie beside
                        // an elf; other kinds count as a wall.
                        if (lv.Bubbles.TryGetValue(q, out var nb) && !Gen.Keys.IsPlain(nb.key) && !Gen.Keys.IsSmallElf(nb.key) && nb.key != "P")
                            faults.Add(name + ": " + nb.key + " at " + q + " by the elf at " + p);
                    }
                // A chain ("L") belongs to the padlock ("Suo") in its own row, so one in another
                // row does not help.
                foreach (var chain in lv.Subs.Where(s => s.Value == "L"))
                    if (!lv.Subs.Any(s => s.Value == "Suo" && s.Key.r == chain.Key.r))
                        faults.Add(name + ": chain at " + chain.Key + " without a padlock in its row");
            }
        }
        Assert.Empty(faults.Take(20));
    }

    // What an anchor holds never falls: next to an elf's ring it keeps a clump around the elf that only
    // matching clears (level 592 was lost that way), so anchors keep two cells of distance.
    [Fact]
    public void No_anchor_lies_within_two_cells_of_an_elf()
    {
        string anchor = Catalogue.KeyOf(Gen.Design.Kinds.Single(k => k.Name == "anchor"));
        var faults = new List<string>();
        for (int n = 1; n <= LevelManager.MaxLevel; n++)
        {
            var lv = Gen.Program.Build(n, Gen.Variant.Base, Gen.Program.DefaultSeed, Catalogue);
            foreach (var (p, b) in lv.Bubbles.Where(b => b.Value.key == "P" || Gen.Keys.IsSmallElf(b.Value.key)))
                foreach (var q in Gen.Grid.Around(p.r, p.c).SelectMany(q => Gen.Grid.Around(q.r, q.c)))
                    if (lv.Bubbles.TryGetValue(q, out var nb) && nb.key == anchor)
                        faults.Add(Gen.Program.FileName(n, Gen.Variant.Base) + ": anchor at " + q + " by the elf at " + p);
        }
        Assert.Empty(faults.Take(20));
    }

    /// <summary>
    /// Builds the base variant in memory; ShippedBubbles below is the one that reads a file.
    /// </summary>
    static Gen.Level Load(int n) => Gen.Program.Build(n, Gen.Variant.Base, Gen.Program.DefaultSeed, Catalogue);

    [Theory]
    [InlineData(1, "C")]
    [InlineData(2, "A")]
    [InlineData(3, "E")]
    [InlineData(5, "E")]
    [InlineData(6, "A")]
    [InlineData(7, "D")]
    [InlineData(9, "E")]
    [InlineData(11, "C")]
    [InlineData(12, "CBA")]
    [InlineData(44, "B")]
    [InlineData(69, "CE")]
    public void Forced_first_colours_sit_in_the_lowest_eleven_rows(int level, string colours)
    {
        var bubbles = ShippedBubbles(level);
        int lowest = bubbles.Max(b => b.row);
        // Keeps eleven rows: with a lowest row of 15 these are rows 5 to 15.
        var low = bubbles.Where(b => b.row > lowest - 11).Select(b => b.key).ToHashSet();
        // Each letter is looked up as a key of its own, so "CBA" asks for three colours. A longer
        // key that merely contains the letter does not count.
        foreach (char c in colours) Assert.Contains(c.ToString(), low);
    }

    static List<(string key, int row, int col)> ShippedBubbles(int level)
    {
        // Levels above 100 carry the suffix "_1" in their base file name: 69 reads Level_69.json
        // and 200 would read Level_200_1.json.
        var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(LevelDir, "Level_" + level + (level > 100 ? "_1" : "") + ".json")));
        return doc.RootElement.GetProperty("bubble").EnumerateArray()
            .Select(e => (e.GetProperty("key").GetString()!, e.GetProperty("x").GetInt32(), e.GetProperty("y").GetInt32())).ToList();
    }

    [Theory]
    [InlineData(6, new[] { 1, 0, 0, 0, 0 })]
    [InlineData(7, new[] { 0, 1, 0, 1, 0 })]
    public void Bucket_lessons_switch_the_buckets_they_teach(int level, int[] gang)
    {
        var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(LevelDir, "Level_" + level + ".json")));
        var g = doc.RootElement.GetProperty("Gang");
        // The array lists Gang1 to Gang5 from left to right, so level 7 switches on Gang2 and
        // Gang4.
        Assert.Equal(gang, Enumerable.Range(1, 5).Select(k => g.GetProperty("Gang" + k).GetInt32()));
    }

    /// <summary>
    /// A kind must appear at least six times on its first level and not at all on the level just
    /// before; earlier levels are not looked at. The first three levels have at most five rows.
    /// </summary>
    [Fact]
    public void First_levels_are_short_and_every_kind_debuts_on_its_level()
    {
        for (int n = 1; n <= 3; n++) Assert.True(ShippedBubbles(n).Max(b => b.row) < 5, "level " + n);
        var seen = new HashSet<string>();
        foreach (var kind in Gen.Design.Kinds)
        {
            Assert.True(Catalogue.Has(kind), kind.Name + " has no key in the bubble table");
            var lv = Load(kind.FirstLevel);
            var before = Load(kind.FirstLevel - 1);
            Assert.True(seen.Add(kind.Name));
            Assert.True(Count(lv, kind) >= 6, kind.Name + " shown off on level " + kind.FirstLevel);
            Assert.Equal(0, Count(before, kind));
        }
    }

    /// <summary>
    /// Counts the cells that show a kind. Some kinds are recognised by the form of the key, as "A1"
    /// for chameleon or "AB2" for two-colour, and others lie in Subs as overlays. The last arm
    /// expects one bubble key from the catalogue, so a new kind with several keys or an overlay
    /// needs its own arm, or it would be miscounted.
    /// </summary>
    static int Count(Gen.Level lv, Gen.Kind kind) => kind.Name switch
    {
        "chameleon" => lv.Bubbles.Values.Count(b => b.key.Length == 2 && b.key[1] == '1'),
        "spikes" => lv.Bubbles.Values.Count(b => b.key == "I"),
        "glass" => lv.Bubbles.Values.Count(b => b.key is "K" or "K0"),
        "two-colour" => lv.Bubbles.Values.Count(b => b.key.Length == 3 && b.key[2] == '2'),
        "inert" => lv.Bubbles.Values.Count(b => b.key == "II"),
        "cloud" => lv.Subs.Values.Count(s => s == "S"),
        "ice" => lv.Subs.Values.Count(s => s == "bingkuai"),
        "chain" => lv.Subs.Values.Count(s => s == "L"),
        "web" => lv.Subs.Values.Count(s => s == "Wang"),
        "double ice" => lv.Subs.Values.Count(s => s == "bingkuai2"),
        "door" => lv.Subs.Values.Count(s => s is "Men" or "Men1"),
        "shield" => lv.Subs.Values.Count(s => s == "FangHuZhao"),
        "light dot" => lv.Subs.Values.Count(s => s == "YunDian"),
        _ => lv.Bubbles.Values.Count(b => b.key == Catalogue.KeyOf(kind)),
    };
}
