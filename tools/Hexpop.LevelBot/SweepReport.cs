/*
 * Keeps one result row per level and variant in memory and turns the rows into three files that
 * sit side by side. The constructor loads the rows of an earlier run from the CSV, Find and Put
 * look up and replace them, and WriteCsv saves them without touching the plot or the markdown.
 * WriteAll saves the CSV and the plot, then builds the section text and splices it into the
 * markdown. Nothing here locks, so calls must come one at a time, as WorkerPool.Run makes them for
 * its callback.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text;

namespace Hexpop.LevelBot;

/// <summary>
/// The sweep's report: the full table as a CSV (also the cache a rerun resumes from), a section of a
/// markdown file between two marker lines (the rest of the file is left as it is), and an SVG plot of
/// the spare moves by level beside them.
/// </summary>
public sealed class SweepReport
{
    /// <summary>
    /// WriteAll finds the old section by searching for this exact text and for End. If either text
    /// changes, a section written with the former one is no longer found and a second one is
    /// appended.
    /// </summary>
    public const string Begin = "<!-- level bot report: written by tools/Hexpop.LevelBot, edit the tool instead -->";
    public const string End = "<!-- end of the level bot report -->";
    /// <summary>
    /// Section writes this at the start of a line and OldLastSweep searches for it there, so both
    /// must keep using the same constant.
    /// </summary>
    public const string LastSweepPrefix = "Last sweep that played levels: ";

    /// <summary>
    /// Sorted by level, then variant, so a base level ("") comes before its "A" and "B". The CSV
    /// and the markdown tables take their row order from this.
    /// </summary>
    readonly SortedDictionary<(int, string), SweepRow> rows = new();

    public string MarkdownPath { get; }
    public string CsvPath => Path.ChangeExtension(MarkdownPath, ".csv");
    /// <summary>
    /// The plot lies in the markdown's own folder, which lets the section link to it by file name
    /// alone: report.md gives report-spare-moves.svg.
    /// </summary>
    public string PlotPath => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(MarkdownPath))!,
        Path.GetFileNameWithoutExtension(MarkdownPath) + "-spare-moves.svg");

    /// <summary>
    /// Without a CSV the report starts empty. The header line is skipped, and a line FromCsv
    /// rejects is dropped, so Find returns null for that level. If a level occurs twice, the later
    /// line wins.
    /// </summary>
    public SweepReport(string markdownPath)
    {
        MarkdownPath = markdownPath;
        if (!File.Exists(CsvPath)) return;
        foreach (string line in File.ReadLines(CsvPath).Skip(1))
            if (SweepRow.FromCsv(line) is { } row) Put(row);
    }

    /// <summary>
    /// A live view of the dictionary, not a copy: a Put while it is being enumerated makes the
    /// enumeration throw.
    /// </summary>
    public IEnumerable<SweepRow> Rows => rows.Values;

    /// <summary>
    /// Returns the row whatever key it was played under, so a caller that wants to skip a level
    /// must compare the row's Key itself.
    /// </summary>
    public SweepRow? Find(LevelCase c) => rows.TryGetValue((c.Level, c.Variant), out var r) ? r : null;

    /// <summary>
    /// Replaces an earlier row of the same level and variant. The change is only in memory until
    /// WriteCsv or WriteAll runs.
    /// </summary>
    public void Put(SweepRow row) => rows[(row.Case.Level, row.Case.Variant)] = row;

    public void WriteCsv()
    {
        var text = new StringBuilder(SweepRow.CsvHeader).Append('\n');
        foreach (var r in rows.Values) text.Append(r.ToCsv()).Append('\n');
        WriteAtomically(CsvPath, text.ToString());
    }

    /// <summary>Writes the CSV, the plot and the markdown section.</summary>
    /// <param name="run">A line on this run (what it played and skipped, its time).</param>
    /// <param name="command">The command that reruns the sweep.</param>
    /// <param name="current">The key each case has now; rows under another key are counted as stale.</param>
    public void WriteAll(string run, string command, Func<LevelCase, string> current, bool playedAny)
    {
        WriteCsv();
        WriteAtomically(PlotPath, Plot());
        string old = File.Exists(MarkdownPath) ? File.ReadAllText(MarkdownPath) : "";
        // A run that played nothing carries over the line of the last sweep that did. It has to be
        // read from the old text before that text is replaced; with no such line, this run's own
        // is used.
        string lastSweep = playedAny ? run : OldLastSweep(old) ?? run;
        string section = Section(run, lastSweep, command, current);
        // IndexOf gives -1 for a missing marker, so the test below accepts only an End that
        // follows a Begin.
        int b = old.IndexOf(Begin, StringComparison.Ordinal), e = old.IndexOf(End, StringComparison.Ordinal);
        // The section starts with Begin and ends with End without a newline, so replacing that
        // span leaves the text around it unchanged on each run. Without a valid pair the section
        // goes to the end of the file, after one blank line.
        string text = b >= 0 && e > b
            ? old[..b] + section + old[(e + End.Length)..]
            : old.Length == 0 ? section + "\n" : old.TrimEnd('\n') + "\n\n" + section + "\n";
        WriteAtomically(MarkdownPath, text);
    }

    /// <summary>
    /// Returns the rest of the first line that starts with the prefix, or null if there is none, as
    /// in a new file.
    /// </summary>
    static string? OldLastSweep(string md)
    {
        foreach (string line in md.Split('\n'))
            if (line.StartsWith(LastSweepPrefix, StringComparison.Ordinal)) return line[LastSweepPrefix.Length..];
        return null;
    }

    string Section(string run, string lastSweep, string command, Func<LevelCase, string> current)
    {
        var all = rows.Values.ToList();
        var bases = all.Where(r => !r.Case.IsVariant).ToList();
        var variants = all.Where(r => r.Case.IsVariant).ToList();
        // A row stored under RunKey.None counts here too, because "-" never equals a key made by
        // RunKey.For.
        int stale = all.Count(r => r.Key != current(r.Case));
        var hard = LevelCase.HardLevels();
        var s = new StringBuilder();
        s.Append(Begin).Append('\n');
        s.Append("## Bot report\n\n");
        s.Append("Rerun: `").Append(command).Append("`. A rerun plays only the level files whose file or bot changed ");
        s.Append("(each row's key is a hash of the level file, the tool, the game, the engine, the data tables, the tries ");
        s.Append("and the seed); try t of a level runs on seed N + t.\n\n");
        s.Append(LastSweepPrefix).Append(lastSweep).Append('\n');
        s.Append('\n').Append("This run: ").Append(run).Append('\n').Append('\n');
        s.Append(Line("Base levels", bases, LevelCase.LastBaseLevel));
        s.Append(Line("Hard-level variants (\"A\" after 2 losses, \"B\" after 4)", variants, LevelCase.Variants().Count)).Append('\n');
        s.Append(I(stale)).Append(" of the rows were measured on another level file or bot (a rerun plays them again).\n\n");

        s.Append("Per episode of 90 levels (spare moves: moves left at the win; hard levels are the rows of the hard-level table):\n\n");
        s.Append("| Episode | Levels | Played | Won | Won on the first try | Median spare moves | Least | Hard levels' median spare | Variants won |\n");
        s.Append("|---|---|---|---|---|---|---|---|---|\n");
        // Rounds up so that a last, partly filled episode still gets a row: 90 levels give 1
        // episode, 91 give 2.
        for (int ep = 1; ep <= (LevelCase.LastBaseLevel + 89) / 90; ep++)
        {
            var inEp = bases.Where(r => r.Case.Episode == ep).ToList();
            var won = inEp.Where(r => r.Won).ToList();
            var spare = won.Select(r => r.Spare!.Value).ToList();
            var hardSpare = won.Where(r => hard.Contains(r.Case.Level)).Select(r => r.Spare!.Value).ToList();
            var v = variants.Where(r => r.Case.Episode == ep).ToList();
            // The first-try share is taken of the levels played, not of those won. Empty groups
            // print "-", since Min throws on an empty list and a share of zero levels is not a
            // number.
            s.Append(string.Format(CultureInfo.InvariantCulture, "| {0} | {1}-{2} | {3} | {4} | {5} | {6} | {7} | {8} | {9} |\n",
                ep, (ep - 1) * 90 + 1, ep * 90, inEp.Count, won.Count,
                inEp.Count == 0 ? "-" : Percent(inEp.Count(r => r.Won && r.Tries == 1), inEp.Count),
                Median(spare), spare.Count == 0 ? "-" : I(spare.Min()), Median(hardSpare),
                v.Count == 0 ? "-" : $"{I(v.Count(r => r.Won))} of {I(v.Count)}"));
        }
        s.Append("\n![Spare moves by level](").Append(Path.GetFileName(PlotPath)).Append(")\n\n");

        // A level whose worker died has 0 tries but is not won, so it is listed as well.
        var notFirst = all.Where(r => !r.Won || r.Tries > 1).ToList();
        if (notFirst.Count == 0) s.Append("Every played level was won on the first try.\n\n");
        else
        {
            s.Append("Levels lost, or won only after the first try:\n\n").Append(SweepRow.TableHeader).Append('\n');
            foreach (var r in notFirst) s.Append(r.Row()).Append('\n');
            s.Append('\n');
        }
        s.Append("The full table, one row per level file: [").Append(Path.GetFileName(CsvPath)).Append("](")
            .Append(Path.GetFileName(CsvPath)).Append(").\n\n");
        s.Append("<details><summary>Every played level</summary>\n\n").Append(SweepRow.TableHeader).Append('\n');
        foreach (var r in all) s.Append(r.Row()).Append('\n');
        s.Append("\n</details>\n");
        s.Append(End);
        return s.ToString();
    }

    static string Line(string what, List<SweepRow> list, int total)
    {
        var lost = list.Where(r => !r.Won).Select(r => r.Case.Name).ToList();
        return string.Format(CultureInfo.InvariantCulture, "- {0}: {1} of {2} played, {3} won ({4} on the first try); lost: {5}.\n",
            what, list.Count, total, list.Count(r => r.Won), list.Count(r => r.Won && r.Tries == 1),
            lost.Count == 0 ? "none" : string.Join(", ", lost));
    }

    /// <summary>
    /// At most one decimal: 2 of 3 gives "66.7 %", 1 of 2 gives "50 %". The caller must rule out a
    /// whole of 0.
    /// </summary>
    static string Percent(int part, int whole) => (100.0 * part / whole).ToString("0.#", CultureInfo.InvariantCulture) + " %";

    /// <summary>
    /// An even count averages the two middle values, and 2.0 keeps the half: 3 and 4 give "3.5".
    /// </summary>
    static string Median(List<int> values)
    {
        if (values.Count == 0) return "-";
        var v = values.OrderBy(x => x).ToList();
        double m = v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2.0;
        return m.ToString("0.#", CultureInfo.InvariantCulture);
    }

    static string I(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Spare moves (y) by level (x): base levels, hard levels and variants, losses at the bottom, episode medians.</summary>
    public string Plot()
    {
        const double W = 960, H = 360, left = 44, right = 12, top = 28, bottom = 36;
        double pw = W - left - right, ph = H - top - bottom;
        var won = rows.Values.Where(r => r.Won).ToList();
        // The floor of 10 keeps a usable scale, and a divisor above zero in Y, when nothing was
        // won or all spares are small.
        int maxSpare = Math.Max(10, won.Count == 0 ? 0 : won.Max(r => r.Spare!.Value));
        // Rounds up to a multiple of 5 so the top grid line closes the chart: 12 gives 16 / 5 * 5
        // = 15, while 10 stays 10.
        int yMax = (maxSpare + 4) / 5 * 5;
        // Level 1 falls on the left edge (44) and the last base level on the right edge (948).
        double X(int level) => left + pw * (level - 1) / (LevelCase.LastBaseLevel - 1);
        // SVG's y grows downwards, hence the 1 minus: 0 spare moves is at 324, yMax at 28.
        double Y(double spare) => top + ph * (1 - spare / yMax);
        // The invariant culture matters here: a decimal comma would be read as a separator between
        // path coordinates.
        string F(double d) => d.ToString("0.#", CultureInfo.InvariantCulture);
        var hard = LevelCase.HardLevels();
        var s = new StringBuilder();
        s.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{F(W)}\" height=\"{F(H)}\" viewBox=\"0 0 {F(W)} {F(H)}\" font-family=\"sans-serif\" font-size=\"11\">\n");
        s.Append($"<rect width=\"{F(W)}\" height=\"{F(H)}\" fill=\"#ffffff\"/>\n");
        s.Append($"<text x=\"{F(left)}\" y=\"16\" font-size=\"13\">Spare moves at the win, by level</text>\n");
        for (int y = 0; y <= yMax; y += 5)
        {
            s.Append($"<line x1=\"{F(left)}\" y1=\"{F(Y(y))}\" x2=\"{F(W - right)}\" y2=\"{F(Y(y))}\" stroke=\"#e4e4e4\"/>\n");
            s.Append($"<text x=\"{F(left - 6)}\" y=\"{F(Y(y) + 4)}\" text-anchor=\"end\">{y}</text>\n");
        }
        for (int ep = 0; ep <= LevelCase.LastBaseLevel / 90; ep++)
        {
            // The scale starts at level 1, so the first line is drawn there instead of at 0; the
            // next ones are at 90, 180 and so on.
            int level = Math.Max(1, ep * 90);
            s.Append($"<line x1=\"{F(X(level))}\" y1=\"{F(top)}\" x2=\"{F(X(level))}\" y2=\"{F(top + ph)}\" stroke=\"#cccccc\"/>\n");
            s.Append($"<text x=\"{F(X(level))}\" y=\"{F(H - bottom + 14)}\" text-anchor=\"middle\">{level}</text>\n");
        }
        s.Append($"<text x=\"{F(left + pw / 2)}\" y=\"{F(H - 6)}\" text-anchor=\"middle\">level (episodes of 90)</text>\n");
        foreach (var r in won.Where(r => !r.Case.IsVariant))
        {
            string colour = hard.Contains(r.Case.Level) ? "#c8402f" : "#3b6fc4";
            s.Append($"<circle cx=\"{F(X(r.Case.Level))}\" cy=\"{F(Y(r.Spare!.Value))}\" r=\"1.8\" fill=\"{colour}\"/>\n");
        }
        foreach (var r in won.Where(r => r.Case.IsVariant))
        {
            double x = X(r.Case.Level), y = Y(r.Spare!.Value);
            s.Append($"<path d=\"M{F(x)} {F(y - 2.5)} L{F(x + 2.5)} {F(y + 2)} L{F(x - 2.5)} {F(y + 2)} Z\" fill=\"#2e9a55\"/>\n");
        }
        // A loss has no spare count, so its cross gets a fixed height just above the zero line.
        // Base levels and variants are both drawn.
        foreach (var r in rows.Values.Where(r => !r.Won))
        {
            double x = X(r.Case.Level), y = Y(0) - 4;
            s.Append($"<path d=\"M{F(x - 3)} {F(y - 3)} L{F(x + 3)} {F(y + 3)} M{F(x - 3)} {F(y + 3)} L{F(x + 3)} {F(y - 3)}\" stroke=\"#000000\" stroke-width=\"1.5\"/>\n");
        }
        var medians = new StringBuilder();
        // Only full episodes of base levels get a median. Each is a flat stretch, for example from
        // level 91 to 180, and the stretches are joined into one path.
        for (int ep = 1; ep <= LevelCase.LastBaseLevel / 90; ep++)
        {
            var spare = won.Where(r => !r.Case.IsVariant && r.Case.Episode == ep).Select(r => (double)r.Spare!.Value).OrderBy(v => v).ToList();
            if (spare.Count == 0) continue;
            double m = spare.Count % 2 == 1 ? spare[spare.Count / 2] : (spare[spare.Count / 2 - 1] + spare[spare.Count / 2]) / 2;
            // The builder's length, not the episode number, decides between "M" and "L", because
            // the first episodes may have no wins and be skipped.
            medians.Append(medians.Length == 0 ? "M" : " L").Append($"{F(X((ep - 1) * 90 + 1))} {F(Y(m))} L{F(X(ep * 90))} {F(Y(m))}");
        }
        if (medians.Length > 0)
            s.Append($"<path d=\"{medians}\" fill=\"none\" stroke=\"#e08a00\" stroke-width=\"2\"/>\n");
        // The legend's entries are placed relative to this x (518). Their colours repeat those
        // used above and must change with them.
        double lx = W - right - 430;
        s.Append($"<circle cx=\"{F(lx)}\" cy=\"12\" r=\"3\" fill=\"#3b6fc4\"/><text x=\"{F(lx + 6)}\" y=\"16\">base level</text>\n");
        s.Append($"<circle cx=\"{F(lx + 80)}\" cy=\"12\" r=\"3\" fill=\"#c8402f\"/><text x=\"{F(lx + 86)}\" y=\"16\">hard level</text>\n");
        s.Append($"<path d=\"M{F(lx + 160)} 9 L{F(lx + 163)} 15 L{F(lx + 157)} 15 Z\" fill=\"#2e9a55\"/><text x=\"{F(lx + 167)}\" y=\"16\">variant A/B</text>\n");
        s.Append($"<line x1=\"{F(lx + 245)}\" y1=\"12\" x2=\"{F(lx + 265)}\" y2=\"12\" stroke=\"#e08a00\" stroke-width=\"2\"/><text x=\"{F(lx + 270)}\" y=\"16\">episode median</text>\n");
        s.Append($"<text x=\"{F(lx + 365)}\" y=\"16\">x lost</text>\n");
        s.Append("</svg>\n");
        return s.ToString();
    }

    /// <summary>
    /// Writes the whole text beside the target and then renames it over, so an interrupted write
    /// leaves the former file intact. This matters most for the CSV, which the next run resumes
    /// from. The folder must already exist.
    /// </summary>
    static void WriteAtomically(string path, string text)
    {
        string tmp = path + ".tmp";
        File.WriteAllText(tmp, text);
        File.Move(tmp, path, overwrite: true);
    }
}
