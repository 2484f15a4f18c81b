using Xunit;

namespace Hexpop.Server.Tests;

/// <summary>A fact that needs the test cluster, and for a restart its pg_ctl (as .ci/run sets them).</summary>
public sealed class PgFactAttribute : FactAttribute
{
    public PgFactAttribute(bool needsControl = false)
    {
        if (ServerFixture.PgConnection is null) Skip = "HEXPOP_TEST_PG is not set: no PostgreSQL to test against (.ci/run starts one)";
        else if (needsControl && string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("HEXPOP_TEST_PG_CTL")))
            Skip = "HEXPOP_TEST_PG_CTL is not set: this cluster cannot be restarted here (.ci/run sets it)";
    }
}
