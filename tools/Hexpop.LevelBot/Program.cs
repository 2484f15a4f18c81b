/*
 * Turns a command line into a sweep over level files and ends with an exit code: 0 when all cases
 * are won, 1 for a loss or a report that can't be read or written, 2 for bad arguments. Main first
 * splits the cases into rows reused from an earlier report and cases still to play. The latter run
 * in this process or through the worker pool, and each finished row passes through the local
 * function Done, which stores, counts and prints it. The closing summary is computed from the
 * stored rows, so reused and played cases count alike.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;

namespace Hexpop.LevelBot;

/// <summary>
/// Plays levels headlessly through the real level scene, in worker processes side by side, and prints a
/// row per level, a progress line and a summary. With a report, a rerun skips the level files whose file
/// and bot are unchanged. Exit code 0 only when every listed level was won.
/// </summary>
public static class Program
{
    public const string Usage = "usage: Hexpop.LevelBot --levels LIST [--tries N] [--seed N] [--jobs N] [--report FILE.md]\n"
        + "  LIST is levels, ranges and variants, for example 1-100,110-900/10 or 104A; \"all\" is every base level\n"
        + "  to 900 and every hard-level variant. The report's section, a CSV and an SVG plot beside it are rewritten.";
    public const int DefaultTries = 3, DefaultSeed = 1000;
    /// <summary>
    /// Half the logical processors, held between 1 and 6: 1 gives 0 and is raised to 1, 8 gives 4,
    /// 16 gives 8 and is cut to 6.
    /// </summary>
    public static readonly int DefaultJobs = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);

    public static int Main(string[] args)
    {
        List<LevelCase>? cases = null;
        int tries = DefaultTries, seed = DefaultSeed, jobs = DefaultJobs;
        string? report = null;
        bool worker = false;
        for (int a = 0; a < args.Length; a++)
        {
            if (args[a] == "--worker")
            {
                worker = true;
                continue;
            }
            string? value = a + 1 < args.Length ? args[a + 1] : null;
            string error = "";
            // Each arm assigns its setting while testing it. A missing value skips the switch and
            // leaves error empty, which selects the general message below.
            bool ok = value is not null && args[a] switch
            {
                "--levels" => (cases = LevelCase.ParseList(value, out error)) is not null,
                "--tries" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out tries) && tries >= 1,
                "--seed" => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed),
                "--jobs" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out jobs) && jobs >= 1,
                "--report" => (report = value).Length > 0,
                _ => Fail(out error, "unknown option " + args[a]),
            };
            if (!ok)
            {
                Console.Error.WriteLine("LevelBot: " + (error.Length > 0 ? error : "bad or missing value for " + args[a]));
                Console.Error.WriteLine(Usage);
                return 2;
            }
            // Steps over the value just read; --worker takes none and so continues before this.
            a++;
        }
        // Must come before the check for cases, since a worker is started without needing
        // --levels.
        if (worker) return WorkerPool.Serve(tries, seed);
        if (cases is null)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var key = new RunKey(tries, seed);
        SweepReport? sweep = null;
        try { sweep = report is null ? null : new SweepReport(report); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"LevelBot: cannot read the report's table beside '{report}': {e.Message}");
            return 1;
        }
        var results = new Dictionary<string, SweepRow>();
        var todo = new List<LevelCase>();
        foreach (var c in cases)
        {
            // An earlier row is reused, won or lost, only if its stored key equals the one this
            // run computes for the case.
            if (sweep?.Find(c) is { } known && known.Key == key.For(c)) results[c.Name] = known;
            else todo.Add(c);
        }

        Console.WriteLine(SweepRow.TableHeader);
        var watch = Stopwatch.StartNew();
        int done = 0, won = 0;
        // Put comes before WriteCsv so that the table on disk includes this row. A failed write
        // here is only reported and play goes on; the final write decides the exit code. The
        // counters cover played cases, not reused ones.
        void Done(SweepRow row)
        {
            results[row.Case.Name] = row;
            sweep?.Put(row);
            done++;
            if (row.Won) won++;
            Console.WriteLine(row.Row());
            // Progress goes to the error stream, so redirected standard output holds just the
            // table and summary.
            Console.Error.WriteLine(Progress(done, todo.Count, won, watch.Elapsed));
            if (sweep is not null) TryWrite(sweep.WriteCsv);
        }
        // Never more workers than cases: 3 cases with 6 jobs give 3. With nothing to play it is 0,
        // and the loop below does nothing.
        int workers = Math.Min(jobs, todo.Count);
        if (workers <= 1)
            foreach (var c in todo) Done(WorkerPool.Play(c, tries, seed, key));
        else
            new WorkerPool(workers, tries, seed, key).Run(todo, Done);

        // Needs a row for every case, from reuse or from Done; a missing one would throw.
        var lost = cases.Where(c => !results[c.Name].Won).Select(c => c.Name).ToList();
        int firstTry = cases.Count(c => results[c.Name] is { Won: true, Tries: 1 });
        string summary = Summary(cases.Count, cases.Count - lost.Count, firstTry, lost);
        string run = string.Format(CultureInfo.InvariantCulture,
            "{0} of {1} level files played and {2} skipped as unchanged in {3} with {4} worker process(es) on {5} cores; {6}",
            todo.Count, cases.Count, cases.Count - todo.Count, Clock(watch.Elapsed), Math.Max(workers, 1), Environment.ProcessorCount, summary);
        Console.WriteLine("");
        Console.WriteLine(summary);
        Console.WriteLine(run);
        if (sweep is not null)
        {
            string command = "dotnet run --project tools/Hexpop.LevelBot -- " + string.Join(" ", args);
            if (!TryWrite(() => sweep.WriteAll(run, command, key.For, todo.Count > 0)))
                return 1;
        }
        return lost.Count == 0 ? 0 : 1;
    }

    public static string Summary(int played, int won, int firstTry, IReadOnlyList<string> lost) =>
        string.Format(CultureInfo.InvariantCulture, "{0} of {1} levels won ({2} on the first try); lost: {3}",
            won, played, firstTry, lost.Count == 0 ? "none" : string.Join(", ", lost));

    /// <summary>"[ 120/1040] won 118, lost 2, 4:05 elapsed, about 31:20 left".</summary>
    public static string Progress(int done, int total, int won, TimeSpan elapsed)
    {
        // Average wall time per finished row times the rows left, so parallel work is already
        // counted: 30 of 120 done in 60 s gives 60 / 30 * 90 = 180 s, "3:00". Before the first row
        // there is no average.
        string left = done == 0 ? "?" : Clock(TimeSpan.FromSeconds(elapsed.TotalSeconds / done * (total - done)));
        int width = total.ToString(CultureInfo.InvariantCulture).Length;
        return string.Format(CultureInfo.InvariantCulture, "[{0}/{1}] won {2}, lost {3}, {4} elapsed, about {5} left",
            done.ToString(CultureInfo.InvariantCulture).PadLeft(width), total, won, done - won, Clock(elapsed), left);
    }

    /// <summary>
    /// The leading unit is the truncated total, because the format's own hours wrap at a day: 26 h
    /// 4 min 5 s gives "26:04:05", 245 s gives "4:05".
    /// </summary>
    static string Clock(TimeSpan t) => t.TotalHours >= 1
        ? ((int)t.TotalHours).ToString(CultureInfo.InvariantCulture) + t.ToString(@"\:mm\:ss", CultureInfo.InvariantCulture)
        : ((int)t.TotalMinutes).ToString(CultureInfo.InvariantCulture) + t.ToString(@"\:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Turns file and access errors into false plus a message; other exceptions pass through.
    /// </summary>
    static bool TryWrite(Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("LevelBot: cannot write the report: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Lets a switch arm set the error and yield false in one expression.
    /// </summary>
    static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }
}
