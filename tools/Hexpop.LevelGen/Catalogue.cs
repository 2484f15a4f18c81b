using System;
using System.Collections.Generic;
using System.IO;

namespace Hexpop.LevelGen;

/// <summary>
/// The keys of the special kinds that the bubble table defines, found by their type code or attribute
/// in Bubble.csv (read as plain text). Without the table those kinds are simply not used.
/// </summary>
public sealed class Catalogue
{
    readonly Dictionary<string, string> keys = new(StringComparer.Ordinal);

    public static readonly Catalogue FixedOnly = new();

    public bool Has(Kind kind) => !kind.FromTable || keys.ContainsKey(kind.Name);

    public string KeyOf(Kind kind) => keys[kind.Name];

    /// <summary>The key of the bee's hive (type 60) for hive clusters, when the table has one.</summary>
    public string? BeeKey { get; private set; }

    public static Catalogue FromBubbleTable(string? csvPath)
    {
        var cat = new Catalogue();
        if (csvPath is null || !File.Exists(csvPath)) return cat;
        var rows = new List<(string key, int type, int attr)>();
        var lines = File.ReadAllText(csvPath).Split('\n');
        for (int k = 2; k < lines.Length; k++)
        {
            var cells = lines[k].TrimEnd('\r').Split(',');
            if (cells.Length < 7 || !Keys.BubbleSet.Contains(cells[0])) continue;
            if (int.TryParse(cells[1], out int type) && int.TryParse(cells[6], out int attr))
                rows.Add((cells[0], type, attr));
        }
        foreach (var kind in Design.Kinds)
        {
            if (!kind.FromTable) continue;
            foreach (var (key, type, attr) in rows)
            {
                // Plain colours that also carry an attribute (the streak kinds) are not the special.
                if (type <= 5) continue;
                if ((kind.TableType < 0 || type == kind.TableType) && (kind.TableAttribute < 0 || attr == kind.TableAttribute))
                {
                    cat.keys[kind.Name] = key;
                    break;
                }
            }
        }
        foreach (var (key, type, _) in rows)
            if (type == 60) { cat.BeeKey = key; break; }
        if (cat.BeeKey is null) cat.keys.Remove("hive");
        return cat;
    }
}
