/*
 * Gives each store its own conformance run by letting a subclass supply the server options.
 * CreateEmpty starts a host, connects a client and records the pair, so that a fault meant for a
 * backend reaches the right server. Dispose runs the base clean-up before stopping the hosts.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Hexpop.Engine;
using Hexpop.Engine.Tests.Realtime;

namespace Hexpop.Server.Tests;

/// <summary>The conformance suite through the HTTP client, a team server with its rules off, and a store.</summary>
public abstract class ServerConformance : RealtimeConformance
{
    private readonly Dictionary<IRealtimeBackend, TeamServerHost> _hosts = new(ReferenceEqualityComparer.Instance);

    protected abstract TeamServerOptions Options(Func<long> clockMs);

    protected override IRealtimeBackend CreateEmpty(Func<long> clockMs)
    {
        TeamServerHost host = TeamServerHost.Start(Options(clockMs));
        TeamServerDb db = ServerFixture.Client(host, clockMs);
        _hosts[db] = host;
        return db;
    }

    /// <summary>
    /// Faults the path and its descendants: a/b matches a/b/c but not a/bc.
    /// </summary>
    protected override void InjectReadFault(IRealtimeBackend backend, string path) =>
        _hosts[backend].Tree.ReadFault = p => p == path || p.StartsWith(path + "/", StringComparison.Ordinal) ? new IOException("injected read fault at " + p) : null;

    public override void Dispose()
    {
        base.Dispose();
        foreach (TeamServerHost h in _hosts.Values) h.Dispose();
        GC.SuppressFinalize(this);
    }
}
