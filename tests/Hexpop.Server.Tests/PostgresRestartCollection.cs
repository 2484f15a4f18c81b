
using Xunit;

namespace Hexpop.Server.Tests;

/// <summary>Runs alone: it stops the shared test cluster for a while.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PostgresRestartCollection
{
    public const string Name = "PostgreSQL restart";
}
