using System;

namespace Hexpop.Engine;

/// <summary>Where and how the embedded store opens.</summary>
public sealed class EmbeddedRealtimeOptions
{
    public const string BuiltInSeed = "{\"TeamState\":true}";

    /// <summary>The program's data folder; the store lives in its "Cloud" folder.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The JSON a new store starts from; when missing or malformed the built-in seed is used.</summary>
    public string? SeedJson { get; init; }

    /// <summary>The server clock (ms since 1970 UTC) for server timestamps and push keys.</summary>
    public Func<long> ClockMs { get; init; } = () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>Where the store's own log lines go (the game's log by default).</summary>
    public Action<string> Log { get; init; } = line => Debug.Log(line);
}
