using System;
using System.Diagnostics;

namespace Hexpop.Game;

/// <summary>The memory figures the monitor reads, in bytes; tests put fakes in place.</summary>
public interface IMemoryCounters
{
    /// <summary>What the process holds for itself.</summary>
    long Reserved { get; }
    long HeapSize { get; }
    long HeapUsed { get; }
    long Allocated { get; }
}

/// <summary>
/// A desktop .NET process: reserved is the private memory, heap the GC heap size, used heap the GC's
/// total memory. The process figure costs a read of the OS tables, so it is refreshed every quarter second.
/// </summary>
public sealed class ProcessMemoryCounters : IMemoryCounters
{
    private readonly Process process = Process.GetCurrentProcess();
    private readonly Stopwatch sinceRefresh = Stopwatch.StartNew();
    private long reserved = -1, workingSet;

    private void Refresh()
    {
        if (reserved >= 0 && sinceRefresh.ElapsedMilliseconds < 250) return;
        process.Refresh();
        reserved = process.PrivateMemorySize64;
        workingSet = process.WorkingSet64;
        sinceRefresh.Restart();
    }

    public long Reserved
    {
        get { Refresh(); return reserved; }
    }

    public long HeapSize => GC.GetGCMemoryInfo().HeapSizeBytes;
    public long HeapUsed => GC.GetTotalMemory(false);

    public long Allocated
    {
        get { Refresh(); return workingSet; }
    }
}
