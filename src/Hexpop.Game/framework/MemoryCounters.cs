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
/// total memory. The process and heap-size figures cost a read of the OS tables and an allocation each,
/// so they are refreshed once a second; the monitor still looks every frame.
/// </summary>
public sealed class ProcessMemoryCounters : IMemoryCounters
{
    private readonly Process process = Process.GetCurrentProcess();
    private readonly Stopwatch sinceRefresh = Stopwatch.StartNew();
    private long reserved = -1, workingSet, heapSize;

    private void Refresh()
    {
        if (reserved >= 0 && sinceRefresh.ElapsedMilliseconds < 1000) return;
        process.Refresh();
        reserved = process.PrivateMemorySize64;
        workingSet = process.WorkingSet64;
        heapSize = GC.GetGCMemoryInfo().HeapSizeBytes;
        sinceRefresh.Restart();
    }

    public long Reserved
    {
        get { Refresh(); return reserved; }
    }

    public long HeapSize
    {
        get { Refresh(); return heapSize; }
    }
    public long HeapUsed => GC.GetTotalMemory(false);

    public long Allocated
    {
        get { Refresh(); return workingSet; }
    }
}
