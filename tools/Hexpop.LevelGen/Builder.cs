using System;
using System.Collections.Generic;
using System.Linq;

namespace Hexpop.LevelGen;

/// <summary>Builds one level from its plan; the same plan and seed always give the same level.</summary>
public static class Builder
{
    public static Level Build(Plan plan, Rng rng, Catalogue catalogue)
    {
        var colours = PickColours(plan, rng);
        var cells = new Dictionary<(int r, int c), string>();

        // Clustered colours: a cell often repeats the colour of the cell to its left or above.
        for (int r = 0; r < plan.Rows; r++)
        {
            for (int c = 0; c < Grid.Width(r); c++)
            {
                if (r > 0 && rng.Chance(plan.Holes)) continue;
                if (r == plan.Rows - 1 && rng.Chance(0.35)) continue; // ragged lower edge
                string key = colours[rng.Next(colours.Count)];
                if (rng.Chance(0.5))
                {
                    var near = Grid.Around(r, c).Where(q => q.r < r || (q.r == r && q.c < c))
                        .Where(cells.ContainsKey).ToList();
                    if (near.Count > 0) key = cells[near[rng.Next(near.Count)]];
                }
                cells[(r, c)] = key;
            }
        }
        Prune(cells);

        var level = new Level { BallNumber = plan.Moves, Gang = (int[])plan.Gang.Clone() };
        foreach (var (p, k) in cells) level.Bubbles[p] = (k, 0);

        PlaceElves(plan, rng, level);
        PlaceSpecials(plan, rng, level, colours, catalogue);
        DropLockedOutChains(level);
        EnsureLowColours(plan, level);

        foreach (var c in colours)
            level.ObjChance.Add((c, rng.Range(8, 12)));

        SetStars(level);
        return level;
    }

    /// <summary>
    /// An easier copy of a hard level: the lowest rows cut away, part of the specials turned plain,
    /// more moves, and for "B" one colour fewer. Cutting the base board keeps every variant strictly smaller.
    /// </summary>
    public static Level Derive(Level basis, Plan plan, Rng rng)
    {
        int maxRow = basis.Bubbles.Keys.Max(p => p.r);
        int cut = plan.Variant == Variant.B ? 4 : 2;
        int keepTo = Math.Max(3, maxRow - cut);
        double revert = plan.Variant == Variant.B ? 0.75 : 0.5;
        var colours = basis.ObjChance.Select(o => o.key).ToList();

        var level = new Level { BallNumber = plan.Moves, Gang = (int[])basis.Gang.Clone() };
        foreach (var (p, b) in basis.Bubbles)
            if (p.r <= keepTo) level.Bubbles[p] = b;

        string? dropped = null;
        if (plan.Variant == Variant.B && colours.Count > 3)
        {
            // Drop the rarest colour; its bubbles take the most common one.
            var use = colours.ToDictionary(c => c, c => level.Bubbles.Values.Count(b => b.key == c || b.key == c + "J" || b.key == c + "1"));
            dropped = use.OrderBy(u => u.Value).ThenBy(u => u.Key, StringComparer.Ordinal).First().Key;
            string into = use.OrderByDescending(u => u.Value).ThenBy(u => u.Key, StringComparer.Ordinal).First().Key;
            colours.Remove(dropped);
            foreach (var p in level.Bubbles.Keys.ToList())
            {
                var (key, i) = level.Bubbles[p];
                if (IsTwoColour(key) && key.Contains(dropped[0]))
                    level.Bubbles[p] = (key.Replace(dropped, "").Substring(0, 1), i);
                else if (key == dropped || key == dropped + "J" || key == dropped + "1")
                    level.Bubbles[p] = (into + key.Substring(1), i);
            }
        }

        foreach (var p in level.Bubbles.Keys.ToList())
        {
            var (key, _) = level.Bubbles[p];
            if (Keys.IsPlain(key) || Keys.IsSmallElf(key) || key == "P" || !rng.Chance(revert)) continue;
            string plain = key.Length >= 2 && Keys.IsPlain(key.Substring(0, 1)) && colours.Contains(key.Substring(0, 1))
                ? key.Substring(0, 1) : colours[rng.Next(colours.Count)];
            level.Bubbles[p] = (plain, 0);
        }

        var droppedLockRows = new HashSet<int>();
        foreach (var (p, sub) in basis.Subs)
        {
            if (!level.Bubbles.TryGetValue(p, out var b) || !Keys.IsPlain(b.key)) continue;
            if (rng.Chance(revert))
            {
                if (sub == "Suo") droppedLockRows.Add(p.r);
                continue;
            }
            level.Subs[p] = sub;
        }
        foreach (var p in level.Subs.Where(s => s.Value == "L" && droppedLockRows.Contains(s.Key.r)).Select(s => s.Key).ToList())
            level.Subs.Remove(p);

        var cells = level.Bubbles.ToDictionary(b => b.Key, b => b.Value.key);
        var held = Grid.Held(cells);
        foreach (var p in level.Bubbles.Keys.ToList())
            if (!held.Contains(p)) level.Bubbles.Remove(p);
        BreakCutBigElves(level, colours);
        foreach (var p in level.Subs.Keys.ToList())
            if (!level.Bubbles.TryGetValue(p, out var b) || !Keys.IsPlain(b.key)) level.Subs.Remove(p);

        if (level.ElfCount == 0)
        {
            foreach (var p in level.Bubbles.Where(b => b.Value.key == "P").Select(b => b.Key).ToList())
                level.Bubbles[p] = (colours[0], 0);
            PlaceElves(plan, rng, level);
            ClearAroundElves(level, colours);
        }

        foreach (var c in colours)
            level.ObjChance.Add((c, basis.ObjChance.First(o => o.key == c).p));
        SetStars(level);
        return level;
    }

    /// <summary>Elves placed again on a cut board may land among specials: those around them turn plain.</summary>
    static void ClearAroundElves(Level level, List<string> colours)
    {
        var elves = level.Bubbles.Where(b => Keys.IsSmallElf(b.Value.key) || b.Value.key == "P").Select(b => b.Key).ToList();
        foreach (var p in elves)
        {
            level.Subs.Remove(p);
            foreach (var q in Grid.Around(p.r, p.c))
            {
                level.Subs.Remove(q);
                if (!level.Bubbles.TryGetValue(q, out var b) || Keys.IsPlain(b.key) || Keys.IsSmallElf(b.key) || b.key == "P") continue;
                string first = b.key.Substring(0, 1);
                level.Bubbles[q] = (Keys.IsPlain(first) && colours.Contains(first) ? first : colours[(q.r + q.c) % colours.Count], 0);
            }
        }
        DropLockedOutChains(level);
    }

    /// <summary>A chain opens only through a padlock in its row; one whose padlock went (a hive took the cell) goes too.</summary>
    static void DropLockedOutChains(Level level)
    {
        var locked = level.Subs.Where(s => s.Value == "Suo").Select(s => s.Key.r).ToHashSet();
        foreach (var p in level.Subs.Where(s => s.Value == "L" && !locked.Contains(s.Key.r)).Select(s => s.Key).ToList())
            level.Subs.Remove(p);
    }

    static bool IsTwoColour(string key) =>
        key.Length == 3 && key[2] == '2' && Keys.IsPlain(key.Substring(0, 1)) && Keys.IsPlain(key.Substring(1, 1));

    /// <summary>A big elf that lost a cell to the cut is no elf any more: its cells turn plain.</summary>
    static void BreakCutBigElves(Level level, List<string> colours)
    {
        var whole = new HashSet<(int, int)>();
        foreach (var (p, b) in level.Bubbles)
        {
            if (b.key != "P" || b.i != 0) continue;
            var group = Grid.Around(p.r, p.c).Prepend(p).ToList();
            if (group.Count == 7 && group.All(g => level.Bubbles.TryGetValue(g, out var q) && q.key == "P"))
                foreach (var g in group) whole.Add(g);
        }
        foreach (var p in level.Bubbles.Where(b => b.Value.key == "P" && !whole.Contains(b.Key)).Select(b => b.Key).ToList())
            level.Bubbles[p] = (colours[(p.r + p.c) % colours.Count], 0);
    }

    static void SetStars(Level level)
    {
        int n = level.Bubbles.Count;
        level.Star1 = Round50(n * 30);
        level.Star2 = Round50(n * 70);
        level.Star3 = Round50(n * 120);
    }

    static int Round50(int v) => Math.Max(50, (v + 25) / 50 * 50);

    static List<string> PickColours(Plan plan, Rng rng)
    {
        var list = new List<string>(plan.RequiredLow.Distinct());
        var rest = Keys.Colours.Where(c => !list.Contains(c)).ToList();
        while (list.Count < plan.Colours && rest.Count > 0)
        {
            int k = rng.Next(rest.Count);
            list.Add(rest[k]);
            rest.RemoveAt(k);
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    static void Prune(Dictionary<(int r, int c), string> cells)
    {
        var held = Grid.Held(cells);
        foreach (var p in cells.Keys.ToList())
            if (!held.Contains(p)) cells.Remove(p);
    }

    static void PlaceElves(Plan plan, Rng rng, Level level)
    {
        // The lower half, but within reach of the bottom: the camera shows about 11 rows, and elves
        // higher up on a tall board leave more to clear than the moves allow.
        int low = Math.Max(Math.Max(1, plan.Rows / 2), plan.Rows - Design.ElfReach);
        if (plan.BigElves > 0)
        {
            var used = new HashSet<(int, int)>();
            var centres = level.Bubbles.Keys
                .Where(p => p.r >= Math.Max(2, plan.Rows - 1 - Design.BigElfReach) && p.r < plan.Rows - 1)
                .Where(p => Grid.Around(p.r, p.c).Count() == 6 && Grid.Around(p.r, p.c).All(q => level.Bubbles.ContainsKey(q)))
                .ToList();
            var open = centres.Where(p => Open(level, p) && Grid.Around(p.r, p.c).All(q => Open(level, q))).ToList();
            if (open.Count > 0) centres = open;
            int placed = 0;
            while (placed < plan.BigElves && centres.Count > 0)
            {
                var c = centres[rng.Next(centres.Count)];
                centres.Remove(c);
                var group = new List<(int, int)> { c };
                group.AddRange(Grid.Around(c.r, c.c));
                if (group.Any(g => used.Contains(g) || Grid.Around(g.Item1, g.Item2).Any(used.Contains))) continue;
                for (int i = 0; i < group.Count; i++)
                {
                    level.Bubbles[group[i]] = ("P", i);
                    used.Add(group[i]);
                }
                placed++;
            }
            if (placed > 0) return;
            // No room for a big elf on this board: fall back to small elves.
        }

        int count = Math.Max(1, plan.SmallElves);
        var spots = level.Bubbles.Where(b => b.Key.r >= low && Keys.IsPlain(b.Value.key)).Select(b => b.Key).ToList();
        if (spots.Count == 0)
            spots = level.Bubbles.Where(b => Keys.IsPlain(b.Value.key)).Select(b => b.Key).ToList();
        var openSpots = spots.Where(p => Open(level, p)).ToList();
        if (openSpots.Count > 0) spots = openSpots;
        for (int k = 0; k < count && spots.Count > 0; k++)
        {
            var p = spots[rng.Next(spots.Count)];
            spots.Remove(p);
            level.Bubbles[p] = (Keys.SmallElf(level.Bubbles[p].key), 0);
        }
    }

    /// <summary>A plain cell without an overlay whose neighbours are plain too: an elf there can be reached.</summary>
    static bool Open(Level level, (int r, int c) p)
    {
        if (level.Subs.ContainsKey(p) || !level.Bubbles.TryGetValue(p, out var b) || !Keys.IsPlain(b.key)) return false;
        foreach (var q in Grid.Around(p.r, p.c))
        {
            if (level.Subs.ContainsKey(q)) return false;
            if (level.Bubbles.TryGetValue(q, out var n) && !Keys.IsPlain(n.key) && !Keys.IsSmallElf(n.key) && n.key != "P") return false;
        }
        return true;
    }

    static void PlaceSpecials(Plan plan, Rng rng, Level level, List<string> colours, Catalogue catalogue)
    {
        var kinds = new List<(Kind kind, double density)>();
        if (plan.ShowOff is not null) kinds.Add((plan.ShowOff, 0.22));
        if (plan.Kinds.Count > 0)
        {
            // Mix a few of the known kinds; more of them as the game goes on.
            int mix = Math.Min(plan.Kinds.Count, 1 + plan.Level / 150);
            if (plan.ShowOff is not null) mix = Math.Min(mix, 1);
            var pool = plan.Kinds.ToList();
            for (int k = 0; k < mix; k++)
            {
                int idx = rng.Next(pool.Count);
                kinds.Add((pool[idx], plan.SpecialDensity));
                pool.RemoveAt(idx);
            }
        }

        // An elf walled in by specials can be neither matched nor dropped; its neighbours stay plain.
        var nearElf = NearElves(level);
        // What an anchor holds never falls: one a cell away from an elf's ring keeps a clump around the
        // elf that can only be matched away, so anchors keep one more cell of distance.
        var nearForAnchor = new HashSet<(int r, int c)>(nearElf);
        foreach (var q in nearElf)
            foreach (var u in Grid.Around(q.r, q.c))
                nearForAnchor.Add(u);
        foreach (var (kind, density) in kinds)
        {
            var keepOff = kind.Name == "anchor" ? nearForAnchor : nearElf;
            // Row 0 stays plain so every board keeps a matchable ceiling.
            var targets = level.Bubbles.Where(b => b.Key.r > 0 && Keys.IsPlain(b.Value.key) && !level.Subs.ContainsKey(b.Key)
                    && !keepOff.Contains(b.Key))
                .Select(b => b.Key).ToList();
            int want = Math.Max(kind == plan.ShowOff ? 6 : 1, (int)Math.Round(targets.Count * density));
            // A show-off board stays readable; a hive placement makes a whole cluster.
            want = Math.Min(want, kind == plan.ShowOff ? 18 : 12);
            if (kind.Name == "hive") want = Math.Max(1, want / 4);
            // Every spider webs up to three bubbles every third turn: a dozen would cover the screen.
            if (kind.Name == "spider") want = Math.Min(want, kind == plan.ShowOff ? 6 : 3);
            for (int k = 0; k < want && targets.Count > 0; k++)
            {
                var p = targets[rng.Next(targets.Count)];
                targets.Remove(p);
                // A padlock placed for an earlier chain keeps its cell.
                if (level.Subs.ContainsKey(p)) { k--; continue; }
                Apply(kind, p, rng, level, colours, catalogue, nearElf);
            }
        }
    }

    static HashSet<(int r, int c)> NearElves(Level level)
    {
        var near = new HashSet<(int r, int c)>();
        foreach (var (p, b) in level.Bubbles)
            if (Keys.IsSmallElf(b.key) || b.key == "P")
                foreach (var q in Grid.Around(p.r, p.c))
                {
                    near.Add(q);
                    // A big elf falls only once what holds it from above is gone; that stays plain too.
                    if (b.key == "P" && q.r <= p.r)
                        foreach (var u in Grid.Around(q.r, q.c))
                            if (u.r < q.r) near.Add(u);
                }
        return near;
    }

    static void Apply(Kind kind, (int r, int c) p, Rng rng, Level level, List<string> colours, Catalogue catalogue,
        HashSet<(int r, int c)> nearElf)
    {
        string colour = level.Bubbles[p].key;
        if (kind.Name == "hive")
        {
            // A bee's hive with a few empty hives around it, so popping the bee blows the cluster.
            level.Bubbles[p] = (catalogue.BeeKey!, 0);
            foreach (var q in Grid.Around(p.r, p.c).Where(q => q.r > 0 && !nearElf.Contains(q) && level.Bubbles.TryGetValue(q, out var b) && Keys.IsPlain(b.key)).Take(3))
            {
                level.Bubbles[q] = (catalogue.KeyOf(kind), 0);
                level.Subs.Remove(q);
            }
            return;
        }
        if (kind.FromTable)
        {
            level.Bubbles[p] = (catalogue.KeyOf(kind), 0);
            return;
        }
        switch (kind.Name)
        {
            case "chameleon": level.Bubbles[p] = (colour + "1", 0); break;
            case "spikes": level.Bubbles[p] = ("I", 0); break;
            case "glass": level.Bubbles[p] = (rng.Chance(0.7) ? "K" : "K0", 0); break;
            case "inert": level.Bubbles[p] = ("II", 0); break;
            case "two-colour":
                var other = colours.Where(c => c != colour).ToList();
                if (other.Count > 0) level.Bubbles[p] = (colour + other[rng.Next(other.Count)] + "2", 0);
                break;
            case "cloud": level.Subs[p] = "S"; break;
            case "ice": level.Subs[p] = "bingkuai"; break;
            case "web": level.Subs[p] = "Wang"; break;
            case "double ice": level.Subs[p] = "bingkuai2"; break;
            case "shield": level.Subs[p] = "FangHuZhao"; break;
            case "light dot": level.Subs[p] = "YunDian"; break;
            case "door": level.Subs[p] = rng.Chance(0.5) ? "Men" : "Men1"; break;
            case "chain":
                // A chain with its padlock in the same row, so popping the padlock frees the row.
                // With no room for a padlock the chain could never open, so the cell stays plain.
                var lockCell = level.Bubbles.Keys.Where(q => q.r == p.r && q != p && Keys.IsPlain(level.Bubbles[q].key) && !level.Subs.ContainsKey(q)
                    && !nearElf.Contains(q)).ToList();
                if (!level.Subs.Any(s => s.Key.r == p.r && s.Value == "Suo"))
                {
                    if (lockCell.Count == 0) break;
                    level.Subs[lockCell[rng.Next(lockCell.Count)]] = "Suo";
                }
                level.Subs[p] = "L";
                break;
            default: throw new InvalidOperationException("unknown kind " + kind.Name);
        }
    }

    /// <summary>A forced first colour must show among the lowest 11 occupied rows or the launcher ignores it.</summary>
    static void EnsureLowColours(Plan plan, Level level)
    {
        if (plan.RequiredLow.Count == 0) return;
        int maxRow = level.Bubbles.Keys.Max(p => p.r);
        var low = level.Bubbles.Where(b => b.Key.r > maxRow - 11).ToList();
        foreach (var colour in plan.RequiredLow)
        {
            if (low.Any(b => b.Value.key == colour)) continue;
            var spot = low.Where(b => Keys.IsPlain(b.Value.key) && !plan.RequiredLow.Contains(b.Value.key))
                .OrderByDescending(b => b.Key.r).ThenBy(b => b.Key.c).First().Key;
            level.Bubbles[spot] = (colour, 0);
            low = level.Bubbles.Where(b => b.Key.r > maxRow - 11).ToList();
        }
    }
}
