/*
 * Runs the shared back-end tests on the embedded store by supplying the two hooks they need, an
 * empty store and a read fault. Each store gets its own subfolder of one temp folder, which is
 * removed once the base class has closed the stores.
 */
using System;
using System.IO;
using Hexpop.Engine;

namespace Hexpop.Engine.Tests.Realtime;

/// <summary>The conformance suite on the embedded SQLite store, each test in a fresh data folder.</summary>
public sealed class EmbeddedRealtimeConformanceTests : RealtimeConformance
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hexpop-rt-" + Guid.NewGuid().ToString("N"));

    protected override IRealtimeBackend CreateEmpty(Func<long> clockMs) =>
        EmbeddedRealtime.Open(new EmbeddedRealtimeOptions
        {
            DataFolder = Path.Combine(_dir, Guid.NewGuid().ToString("N")),
            SeedJson = "{}",
            ClockMs = clockMs,
            Log = _ => { },
        });

    /// <summary>
    /// The added slash spares siblings: a fault at "bad" hits "bad" and "bad/x" but not "badge".
    /// </summary>
    protected override void InjectReadFault(IRealtimeBackend backend, string path) =>
        ((EmbeddedRealtime)backend).ReadFault = p => p == path || p.StartsWith(path + "/", StringComparison.Ordinal) ? new IOException("injected read fault at " + p) : null;

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
