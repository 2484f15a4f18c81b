/*
 * Builds the options and clients that the server tests share. Sqlite and Postgres describe a
 * store, a test passes the result to TeamServerHost.Start, and Client then connects to the address
 * the started host reports. Hosts listen on port 0, so the real port is known only after the start
 * and tests do not compete for a fixed one.
 */
using System;
using System.IO;
using Hexpop.Engine;
using Hexpop.Server;

namespace Hexpop.Server.Tests;

/// <summary>Starts team servers on free loopback ports over a fresh store each.</summary>
public static class ServerFixture
{
    public const string PgVariable = "HEXPOP_TEST_PG";

    /// <summary>
    /// An empty variable counts as unset, so callers need to test for null alone.
    /// </summary>
    public static string? PgConnection => Environment.GetEnvironmentVariable(PgVariable) is { Length: > 0 } cs ? cs : null;

    public static string TempFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "hexpop-srv-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// The file name is fixed, so two servers given the same folder share one database. Pass a new
    /// folder for an empty store.
    /// </summary>
    public static TeamServerOptions Sqlite(string folder, bool rules, Func<long>? clock = null, string? seed = null) => new()
    {
        Urls = "http://127.0.0.1:0",
        Store = "sqlite",
        Connection = "Data Source=" + Path.Combine(folder, "team.db"),
        Rules = rules,
        ClockMs = clock ?? (() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()),
        SeedJson = seed,
    };

    /// <summary>A fresh schema in the test cluster, so each server starts empty.</summary>
    public static TeamServerOptions Postgres(bool rules, Func<long>? clock = null, string? seed = null)
    {
        string cs = PgConnection ?? throw new InvalidOperationException(PgVariable + " is not set");
        // The leading letter keeps the name valid without quotes, as a GUID can begin with a
        // digit.
        string schema = "t" + Guid.NewGuid().ToString("N");
        using (var c = new Npgsql.NpgsqlConnection(cs))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE SCHEMA " + schema;
            cmd.ExecuteNonQuery();
        }
        // The search path sends unqualified table names to the new schema, which must exist before
        // the server uses it.
        var b = new Npgsql.NpgsqlConnectionStringBuilder(cs) { SearchPath = schema };
        return new TeamServerOptions
        {
            Urls = "http://127.0.0.1:0",
            Store = "postgres",
            Connection = b.ToString(),
            Rules = rules,
            ClockMs = clock ?? (() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()),
            SeedJson = seed,
        };
    }

    /// <summary>
    /// Registers a new player for each call. Use the overload with a token to act as an existing
    /// one.
    /// </summary>
    public static TeamServerDb Client(TeamServerHost host, Func<long>? clock = null, TimeSpan? timeout = null)
    {
        (string _, string token) = TeamServerDb.Register(host.Address, TimeSpan.FromSeconds(10));
        return Client(host, token, clock, timeout);
    }

    public static TeamServerDb Client(TeamServerHost host, string token, Func<long>? clock = null, TimeSpan? timeout = null) => new(new TeamServerDbOptions
    {
        Server = host.Address,
        Token = token,
        ClockMs = clock ?? (() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()),
        Timeout = timeout ?? TimeSpan.FromSeconds(10),
        Log = _ => { },
    });
}
