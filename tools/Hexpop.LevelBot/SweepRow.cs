using System;
using System.Globalization;

namespace Hexpop.LevelBot;

/// <summary>
/// What the sweep knows of one level file: how its last play ended and the key it was played under
/// (a hash of the level file and the bot), so a rerun can skip it while both are unchanged.
/// </summary>
public sealed record SweepRow(LevelCase Case, bool Won, string Reason, int Tries, int MovesUsed, int MovesGiven, int Stars,
    int Score, int Seed, double Seconds, string Key)
{
    public const string CsvHeader = "level,variant,file,result,reason,tries,moves_used,moves_given,spare_moves,stars,score,seed,seconds,key";

    public const string TableHeader = "| Level | Result | Tries | Moves used | Stars | Score | Seed |\n|---|---|---|---|---|---|---|";

    /// <summary>Moves left when the level was won; null for a loss.</summary>
    public int? Spare => Won ? MovesGiven - MovesUsed : null;

    public static SweepRow From(LevelCase c, BotResult r, int tries, int seed, double seconds, string key) =>
        new(c, r.Won, r.Won ? "" : r.Reason, tries, r.MovesUsed, r.MovesGiven, r.Stars, r.Score, seed, seconds, key);

    /// <summary>A row of the report's table, in the tool's row format with the seed of the deciding try.</summary>
    public string Row() => string.Format(CultureInfo.InvariantCulture, "| {0} | {1} | {2} | {3}/{4} | {5} | {6} | {7} |",
        Case.Name, Won ? "won" : "lost: " + Reason, Tries, MovesUsed, MovesGiven, Stars, Score, Seed);

    public string ToCsv() => string.Join(",",
        I(Case.Level), Case.Variant, Case.FileName, Won ? "won" : "lost", Clean(Reason), I(Tries), I(MovesUsed), I(MovesGiven),
        Spare is { } s ? I(s) : "", I(Stars), I(Score), I(Seed), Seconds.ToString("0.0", CultureInfo.InvariantCulture), Key);

    /// <summary>A row written by <see cref="ToCsv"/>; null for a line that is not one (a broken row is played again).</summary>
    public static SweepRow? FromCsv(string line)
    {
        string[] f = line.Split(',');
        if (f.Length != 14 || (f[1] is not ("" or "A" or "B")) || (f[3] is not ("won" or "lost"))) return null;
        if (!TryInt(f[0], out int level) || level < 1 || !TryInt(f[5], out int tries) || !TryInt(f[6], out int used)
            || !TryInt(f[7], out int given) || !TryInt(f[9], out int stars) || !TryInt(f[10], out int score)
            || !TryInt(f[11], out int seed)
            || !double.TryParse(f[12], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || f[13].Length == 0)
            return null;
        return new SweepRow(new LevelCase(level, f[1]), f[3] == "won", f[4], tries, used, given, stars, score, seed, seconds, f[13]);
    }

    // Moves used go below 0 when "+3 moves" bubbles gave more than the level spent.
    static bool TryInt(string s, out int n) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n);

    static string I(int n) => n.ToString(CultureInfo.InvariantCulture);

    // The reason is free text ("stuck: intro,window"): one CSV field, no quoting needed.
    static string Clean(string s) => s.Replace(',', ';').Replace('\n', ' ').Replace('\r', ' ');
}
