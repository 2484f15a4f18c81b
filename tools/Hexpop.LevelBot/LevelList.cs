using System;
using System.Collections.Generic;
using System.Globalization;

namespace Hexpop.LevelBot;

/// <summary>
/// A list of levels such as "1-100,110-900/10": single levels, ranges and ranges with a step, in the
/// order given, each level once.
/// </summary>
public static class LevelList
{
    public const int MaxLevel = 9999;

    /// <summary>The levels of <paramref name="text"/>; null with <paramref name="error"/> set when it is malformed.</summary>
    public static List<int>? Parse(string text, out string error)
    {
        error = "";
        var levels = new List<int>();
        var seen = new HashSet<int>();
        foreach (string item in text.Split(',', StringSplitOptions.TrimEntries))
        {
            string range = item;
            int step = 1;
            int slash = item.IndexOf('/');
            if (slash >= 0)
            {
                range = item[..slash];
                if (!TryLevel(item[(slash + 1)..], out step))
                {
                    error = $"bad step in '{item}'";
                    return null;
                }
            }
            int dash = range.IndexOf('-');
            string a = dash < 0 ? range : range[..dash], b = dash < 0 ? range : range[(dash + 1)..];
            if (!TryLevel(a, out int from) || !TryLevel(b, out int to) || to < from || (slash >= 0 && dash < 0))
            {
                error = $"bad level or range '{item}' (for example 7, 1-100 or 110-900/10)";
                return null;
            }
            for (int n = from; n <= to; n += step)
                if (seen.Add(n)) levels.Add(n);
        }
        return levels;
    }

    static bool TryLevel(string s, out int n) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 1 && n <= MaxLevel;
}
