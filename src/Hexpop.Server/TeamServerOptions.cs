using System;

namespace Hexpop.Server;

/// <summary>How the team server starts: where it listens, which store, and whether the access rules hold.</summary>
public sealed class TeamServerOptions
{
    public const int MaxBodyBytes = 64 * 1024;

    public string Urls { get; init; } = "http://127.0.0.1:5180";

    /// <summary>"sqlite" or "postgres".</summary>
    public string Store { get; init; } = "sqlite";

    public string Connection { get; init; } = "";

    /// <summary>Off only for an operator's or a test's raw tree (every write allowed).</summary>
    public bool Rules { get; init; } = true;

    public Func<long> ClockMs { get; init; } = () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    public string? SeedJson { get; init; }

    public bool ConsoleLog { get; init; }

    /// <summary>How often an idle stream gets a keep-alive comment.</summary>
    public TimeSpan KeepAlive { get; init; } = TimeSpan.FromSeconds(15);
}
