/*
 * Turns command-line arguments into a checked set of limits for a load run. Parse starts from the
 * defaults, overwrites them from name and value pairs, and tests the finished object only after
 * the loop. Limits that depend on each other, such as teams and players, can therefore be given in
 * any order.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Net;

namespace Hexpop.TeamLoad;

/// <summary>The load test's bounds: loopback only, at most 1,000 players and 300 seconds.</summary>
public sealed class LoadOptions
{
    public const int MaxPlayers = 1000;
    public const int MaxSeconds = 300;

    public Uri Server { get; private set; } = new("http://127.0.0.1:5180/");
    public int Players { get; private set; } = 200;
    public int Teams { get; private set; } = 40;
    public int Seconds { get; private set; } = 60;

    public static LoadOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LoadOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the value and moves i past it, so each turn of the loop consumes two
            // arguments. A last name with no value throws.
            string v = i + 1 < args.Count ? args[++i] : throw new ArgumentException(a + " needs a value");
            switch (a)
            {
                // The final slash matters when relative paths are joined to this address: without
                // it, the last path segment would be replaced.
                case "--server": o.Server = new Uri(v.TrimEnd('/') + "/"); break;
                case "--players": o.Players = Number(a, v); break;
                case "--teams": o.Teams = Number(a, v); break;
                case "--seconds": o.Seconds = Number(a, v); break;
                default: throw new ArgumentException("unknown option " + a);
            }
        }
        if (!IsLoopback(o.Server)) throw new ArgumentException("the load test only runs against this machine (127.0.0.0/8 or ::1), not " + o.Server.Host);
        if (o.Players is < 1 or > MaxPlayers) throw new ArgumentException("--players takes 1 to " + MaxPlayers);
        if (o.Teams < 1 || o.Teams > o.Players) throw new ArgumentException("--teams takes 1 to the number of players");
        // Rounds the division up to get the largest team: 101 players in 2 teams gives 102 / 2 =
        // 51, which is refused.
        if ((o.Players + o.Teams - 1) / o.Teams > 50) throw new ArgumentException("a team holds at most 50 players: add teams");
        if (o.Seconds is < 1 or > MaxSeconds) throw new ArgumentException("--seconds takes 1 to " + MaxSeconds);
        return o;
    }

    /// <summary>A literal loopback address only: a host name could resolve anywhere.</summary>
    public static bool IsLoopback(Uri server) =>
        server.Scheme is "http" or "https" && IPAddress.TryParse(server.Host.Trim('[', ']'), out IPAddress? ip) && IPAddress.IsLoopback(ip);

    /// <summary>
    /// NumberStyles.None accepts digits only, so signs, spaces and separators fail, as does a
    /// number too large for int.
    /// </summary>
    private static int Number(string name, string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : throw new ArgumentException(name + " takes a whole number");
}
