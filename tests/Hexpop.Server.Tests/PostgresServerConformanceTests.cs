using System;
using Hexpop.Engine.Tests.Realtime;

namespace Hexpop.Server.Tests;

/// <summary>Client → server → PostgreSQL (the cluster named by HEXPOP_TEST_PG; .ci/run starts one).</summary>
[RequiresEnvironment(ServerFixture.PgVariable, "HEXPOP_TEST_PG is not set: no PostgreSQL to test against (.ci/run starts one)")]
public sealed class PostgresServerConformanceTests : ServerConformance
{
    protected override TeamServerOptions Options(Func<long> clockMs) => ServerFixture.Postgres(rules: false, clockMs, seed: "{}");
}
