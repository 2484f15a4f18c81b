/*
 * Collects one level's numbers, bubbles and overlays in public mutable fields and renders them as
 * JSON text. The elf type and count are not stored but worked out from Bubbles at each read, so
 * ToJson reports what the cells hold at that moment. Fill the fields before calling it. Both cell
 * maps sort by row, then column, so the order of insertion doesn't show in the text.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Hexpop.LevelGen;

/// <summary>One level as the game's level file holds it.</summary>
public sealed class Level
{
    public int BallNumber;
    public int Star1, Star2, Star3;
    public int[] Gang = new int[5];
    public List<(string key, int p)> ObjChance = new();
    public SortedDictionary<(int r, int c), (string key, int i)> Bubbles = new();
    public SortedDictionary<(int r, int c), string> Subs = new();

    /// <summary>
    /// The first elf in cell order decides: 2 for a "P" cell, 1 for a small elf, 0 when there is
    /// none.
    /// </summary>
    public int ElfType
    {
        get
        {
            foreach (var b in Bubbles.Values)
            {
                if (b.key == "P") return 2;
                if (Keys.IsSmallElf(b.key)) return 1;
            }
            return 0;
        }
    }

    public int ElfCount
    {
        get
        {
            int small = 0, big = 0;
            foreach (var b in Bubbles.Values)
            {
                if (b.key == "P") big++;
                else if (Keys.IsSmallElf(b.key)) small++;
            }
            // A big elf takes seven "P" cells, so 14 of them give 2; small elves count only when
            // no "P" cell exists.
            return big > 0 ? big / 7 : small;
        }
    }

    /// <summary>Stable text: fixed member order, one bubble per line, LF only.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        string I(int v) => v.ToString(CultureInfo.InvariantCulture);
        sb.Append("{\n");
        sb.Append("\"BallNumber\": ").Append(I(BallNumber)).Append(",\n");
        sb.Append("\"Star\": {\"star1\": ").Append(I(Star1)).Append(", \"star2\": ").Append(I(Star2))
          .Append(", \"star3\": ").Append(I(Star3)).Append("},\n");
        sb.Append("\"ReadyBubble\": {\"R1\": 0, \"R2\": 0, \"R3\": 0, \"R4\": 0},\n");
        sb.Append("\"Gang\": {");
        // Gang needs at least five entries: a shorter array throws here, and extra entries are
        // ignored.
        for (int g = 0; g < 5; g++)
            sb.Append(g == 0 ? "" : ", ").Append("\"Gang").Append(I(g + 1)).Append("\": ").Append(I(Gang[g]));
        sb.Append("},\n");
        sb.Append("\"ObjChance\": [");
        for (int k = 0; k < ObjChance.Count; k++)
            sb.Append(k == 0 ? "" : ", ").Append("{\"Key\": \"").Append(ObjChance[k].key).Append("\", \"P\": ").Append(I(ObjChance[k].p)).Append('}');
        sb.Append("],\n");
        sb.Append("\"LevelType\": {\"Type\": ").Append(I(ElfType)).Append(", \"Number\": ").Append(I(ElfCount)).Append("},\n");
        sb.Append("\"bubble\": [");
        AppendCells(sb, Bubbles, b => b.key, b => b.i);
        sb.Append("],\n");
        sb.Append("\"sub\": [");
        // Overlays store no part index, so their "i" is written as 0.
        AppendCells(sb, Subs, k => k, _ => 0);
        sb.Append("]\n}\n");
        return sb.ToString();
    }

    static void AppendCells<T>(StringBuilder sb, SortedDictionary<(int r, int c), T> cells,
        System.Func<T, string> key, System.Func<T, int> part)
    {
        bool first = true;
        foreach (var (p, v) in cells)
        {
            sb.Append(first ? "\n" : ",\n");
            first = false;
            // The row goes out as "x" and the column as "y"; a reader must not swap them.
            sb.Append("  {\"key\": \"").Append(key(v)).Append("\", \"x\": ").Append(p.r.ToString(CultureInfo.InvariantCulture))
              .Append(", \"y\": ").Append(p.c.ToString(CultureInfo.InvariantCulture))
              .Append(", \"s\": 0, \"i\": ").Append(part(v).ToString(CultureInfo.InvariantCulture)).Append('}');
        }
        // An empty map gets no line break, so it stays "[]".
        if (!first)
            sb.Append('\n');
    }
}
