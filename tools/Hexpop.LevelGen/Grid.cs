using System.Collections.Generic;

namespace Hexpop.LevelGen;

/// <summary>The board's offset hex grid: even rows 11 cells, odd rows 10 shifted right by half a cell.</summary>
public static class Grid
{
    public const int Rows = 180;
    public const int Cols = 11;

    public static bool Exists(int r, int c) => r >= 0 && r < Rows && c >= 0 && c < Cols - (r & 1);

    public static int Width(int r) => Cols - (r & 1);

    /// <summary>Neighbours in the board's fixed order: left, right, up, down, up-diagonal, down-diagonal.</summary>
    public static IEnumerable<(int r, int c)> Around(int r, int c)
    {
        if (!Exists(r, c))
            yield break;
        int d = (r & 1) == 1 ? c + 1 : c - 1;
        (int, int)[] cand = { (r, c - 1), (r, c + 1), (r - 1, c), (r + 1, c), (r - 1, d), (r + 1, d) };
        foreach (var (a, b) in cand)
            if (Exists(a, b))
                yield return (a, b);
    }

    /// <summary>Cells reachable from row 0 (or an anchor key) through occupied cells.</summary>
    public static HashSet<(int, int)> Held(IReadOnlyDictionary<(int r, int c), string> cells, ISet<string>? anchors = null)
    {
        var held = new HashSet<(int, int)>();
        var queue = new Queue<(int, int)>();
        foreach (var (p, key) in cells)
            if (p.r == 0 || (anchors is not null && anchors.Contains(key)))
                if (held.Add(p))
                    queue.Enqueue(p);
        while (queue.Count > 0)
        {
            var (r, c) = queue.Dequeue();
            foreach (var q in Around(r, c))
                if (cells.ContainsKey(q) && held.Add(q))
                    queue.Enqueue(q);
        }
        return held;
    }
}
