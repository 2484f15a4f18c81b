/*
 * Runs the conformance suite over SQLite, with one folder per test instance that is deleted after
 * the base class has stopped its servers.
 */
using System;
using System.IO;

namespace Hexpop.Server.Tests;

/// <summary>Client → server → SQLite.</summary>
public sealed class SqliteServerConformanceTests : ServerConformance
{
    private readonly string _dir = ServerFixture.TempFolder();

    /// <summary>
    /// A new subfolder per call keeps several backends in one test apart.
    /// </summary>
    protected override TeamServerOptions Options(Func<long> clockMs) =>
        ServerFixture.Sqlite(Path.Combine(_dir, Guid.NewGuid().ToString("N")), rules: false, clockMs, seed: "{}");

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
