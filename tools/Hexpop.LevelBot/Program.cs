using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;

namespace Hexpop.LevelBot;

/// <summary>
/// Plays levels headlessly through the real level scene and prints a row per level and a summary.
/// Exit code 0 only when every level was won.
/// </summary>
public static class Program
{
    public const string Usage = "usage: Hexpop.LevelBot --levels LIST [--tries N] [--report FILE] [--seed N]\n"
        + "  LIST is levels and ranges, for example 1-100,110-900/10";
    public const int DefaultTries = 3, DefaultSeed = 1000;
    public const string Header = "| Level | Result | Tries | Moves used | Stars | Score |\n|---|---|---|---|---|---|";

    public static int Main(string[] args)
    {
        List<int>? levels = null;
        int tries = DefaultTries, seed = DefaultSeed;
        string? report = null;
        for (int a = 0; a < args.Length; a++)
        {
            string? value = a + 1 < args.Length ? args[a + 1] : null;
            string error = "";
            bool ok = value is not null && args[a] switch
            {
                "--levels" => (levels = LevelList.Parse(value, out error)) is not null,
                "--tries" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out tries) && tries >= 1,
                "--seed" => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed),
                "--report" => (report = value).Length > 0,
                _ => Fail(out error, "unknown option " + args[a]),
            };
            if (!ok)
            {
                Console.Error.WriteLine("LevelBot: " + (error.Length > 0 ? error : "bad or missing value for " + args[a]));
                Console.Error.WriteLine(Usage);
                return 2;
            }
            a++;
        }
        if (levels is null)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var text = new StringBuilder();
        void Line(string s)
        {
            Console.WriteLine(s);
            text.AppendLine(s);
        }
        Line(Header);
        var lost = new List<int>();
        int firstTry = 0;
        foreach (int level in levels)
        {
            var (result, used) = LevelPlayer.PlayLevel(level, tries, seed);
            if (!result.Won) lost.Add(level);
            else if (used == 1) firstTry++;
            Line(result.Row(used));
        }
        Line("");
        Line(Summary(levels.Count, levels.Count - lost.Count, firstTry, lost));
        if (report is not null)
        {
            try { File.WriteAllText(report, text.ToString()); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"LevelBot: cannot write the report '{report}': {e.Message}");
                return 1;
            }
        }
        return lost.Count == 0 ? 0 : 1;
    }

    public static string Summary(int played, int won, int firstTry, IReadOnlyList<int> lost) =>
        string.Format(CultureInfo.InvariantCulture, "{0} of {1} levels won ({2} on the first try); lost: {3}",
            won, played, firstTry, lost.Count == 0 ? "none" : string.Join(", ", lost));

    static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }
}
