using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Threading;

namespace Hexpop.LevelBot;

/// <summary>
/// Plays levels in worker processes of this tool, one level at a time each: the engine's state is
/// static, so one process plays one level at once. Each worker takes the next level as soon as it is
/// free. A worker that dies costs its level (reported as lost) and is replaced.
/// </summary>
public sealed class WorkerPool
{
    /// <summary>The prefix of a worker's result line; anything else it prints is the game's log.</summary>
    public const string ResultPrefix = "@@row ";

    readonly int jobs, tries, seed;
    readonly RunKey key;

    public WorkerPool(int jobs, int tries, int seed, RunKey key)
    {
        this.jobs = jobs;
        this.tries = tries;
        this.seed = seed;
        this.key = key;
    }

    /// <summary>Plays every case; <paramref name="done"/> runs for each result, one call at a time.</summary>
    public void Run(IReadOnlyList<LevelCase> cases, Action<SweepRow> done)
    {
        var queue = new Queue<LevelCase>(cases);
        var gate = new object();
        var threads = new List<Thread>();
        for (int w = 0; w < Math.Min(jobs, cases.Count); w++)
        {
            var thread = new Thread(() => Work(queue, gate, done)) { IsBackground = true };
            threads.Add(thread);
            thread.Start();
        }
        foreach (var t in threads) t.Join();
    }

    void Work(Queue<LevelCase> queue, object gate, Action<SweepRow> done)
    {
        Process? worker = null;
        try
        {
            while (true)
            {
                LevelCase c;
                lock (gate)
                {
                    if (queue.Count == 0) return;
                    c = queue.Dequeue();
                }
                worker ??= Start();
                var watch = Stopwatch.StartNew();
                SweepRow? row = null;
                try
                {
                    worker.StandardInput.WriteLine(c.Name);
                    worker.StandardInput.Flush();
                    string? line;
                    while ((line = worker.StandardOutput.ReadLine()) is not null)
                        if (line.StartsWith(ResultPrefix, StringComparison.Ordinal))
                        {
                            row = SweepRow.FromCsv(line[ResultPrefix.Length..]);
                            break;
                        }
                }
                catch (IOException) { }
                if (row is null)
                {
                    // The worker died or answered garbage: the level counts as lost and a new worker takes over.
                    // No key: a rerun plays it again.
                    row = new SweepRow(c, false, "the worker process ended", 0, 0, 0, 0, 0, seed, watch.Elapsed.TotalSeconds, RunKey.None);
                    Stop(worker);
                    worker = null;
                }
                lock (gate) done(row);
            }
        }
        finally
        {
            if (worker is not null) Stop(worker);
        }
    }

    Process Start()
    {
        // Run as this very tool: through the host when started as "dotnet Hexpop.LevelBot.dll".
        string self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(self)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        string dll = Path.Combine(AppContext.BaseDirectory, "Hexpop.LevelBot.dll");
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(dll);
        info.ArgumentList.Add("--worker");
        info.ArgumentList.Add("--tries");
        info.ArgumentList.Add(tries.ToString(CultureInfo.InvariantCulture));
        info.ArgumentList.Add("--seed");
        info.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        return Process.Start(info) ?? throw new InvalidOperationException("cannot start a worker: " + self);
    }

    static void Stop(Process worker)
    {
        try
        {
            worker.StandardInput.Close();
            if (!worker.WaitForExit(5000)) worker.Kill();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException) { }
        worker.Dispose();
    }

    /// <summary>The worker's side: plays each level named on standard input and answers with its row.</summary>
    public static int Serve(int tries, int seed)
    {
        var key = new RunKey(tries, seed);
        string? name;
        while ((name = Console.In.ReadLine()) is not null)
        {
            var list = LevelCase.ParseList(name.Trim(), out _);
            if (list is not { Count: 1 })
            {
                Console.Out.WriteLine(ResultPrefix + "bad level name");
                Console.Out.Flush();
                continue;
            }
            Console.Out.WriteLine(ResultPrefix + Play(list[0], tries, seed, key).ToCsv());
            Console.Out.Flush();
        }
        return 0;
    }

    /// <summary>Plays one level here, in this process.</summary>
    public static SweepRow Play(LevelCase c, int tries, int seed, RunKey key)
    {
        var watch = Stopwatch.StartNew();
        var (result, used, last) = LevelPlayer.PlayLevel(c, tries, seed);
        return SweepRow.From(c, result, used, last, watch.Elapsed.TotalSeconds, key.For(c));
    }
}
