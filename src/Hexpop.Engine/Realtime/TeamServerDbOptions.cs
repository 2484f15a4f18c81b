using System;

namespace Hexpop.Engine;

/// <summary>Where a <see cref="TeamServerDb"/> connects and as whom.</summary>
public sealed class TeamServerDbOptions
{
    public required Uri Server { get; init; }

    /// <summary>This player's token, sent as a bearer token; never logged.</summary>
    public required string Token { get; init; }

    /// <summary>Every request gives up after this long (under the loading window's 15 s).</summary>
    /// <summary>The uid the server gave this player (empty when unknown).</summary>
    public string Uid { get; init; } = "";

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The clock for push keys (ms since 1970 UTC).</summary>
    public Func<long> ClockMs { get; init; } = () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    public Action<string> Log { get; init; } = line => Debug.Log(line);
}
