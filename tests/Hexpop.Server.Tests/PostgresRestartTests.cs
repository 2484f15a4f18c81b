/*
 * Stops and restarts a real PostgreSQL cluster while a team server keeps running, and checks that
 * the outage shows as 503 and then ends without restarting the server. PgCtl runs the cluster's
 * control tool, while one player writes and a separate client without a token polls the health
 * address. The restart sits in a finally block so that a failed assertion does not leave the
 * cluster down.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Net;
using System.Net.Http;
using System.Threading.Tasks;
using Xunit;

namespace Hexpop.Server.Tests;

/// <summary>PostgreSQL stopped and started again under a running server.</summary>
[Collection(PostgresRestartCollection.Name)]
public sealed class PostgresRestartTests
{
    [PgFact(needsControl: true)]
    public async Task PostgreSQL_restarted_under_the_server_gives_503_then_serves_again()
    {
        using TeamServerHost host = TeamServerHost.Start(ServerFixture.Postgres(rules: false));
        using var p = new Player(host.Address);
        Assert.Equal(200, p.Send("PUT", "x", "1").Status);
        using var http = new HttpClient { BaseAddress = host.Address };
        PgCtl("-m fast -w stop");
        try
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.GetAsync("health")).StatusCode);
            (int status, string body) = p.Send("PUT", "x", "2");
            Assert.Equal(503, status);
            Assert.Contains("error", body);
        }
        finally { PgCtl("-w start"); }
        var watch = Stopwatch.StartNew();
        while ((await http.GetAsync("health")).StatusCode != HttpStatusCode.OK && watch.Elapsed < TimeSpan.FromSeconds(30)) await Task.Delay(200);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "no health within 30 s");
        int ok = 0;
        // A write may still fail just after health returns, so it gets up to 20 tries, 200 ms
        // apart.
        for (int i = 0; i < 20 && ok == 0; i++)
        {
            if (p.Send("PUT", "x", "3").Status == 200) ok++;
            else await Task.Delay(200);
        }
        Assert.Equal(1, ok);
        Assert.Equal("3", p.Get("x"));
    }

    private static void PgCtl(string args)
    {
        string ctl = Environment.GetEnvironmentVariable("HEXPOP_TEST_PG_CTL")!;
        string data = Environment.GetEnvironmentVariable("HEXPOP_TEST_PG_DATA")!;
        string log = Path.Combine(Path.GetDirectoryName(data)!, "server.log");
        // pg_ctl refuses to run as root, hence su. The quotes keep each path whole in the shell,
        // while args stays unquoted so it splits into options.
        var psi = new ProcessStartInfo("su", new[] { "postgres", "-s", "/bin/sh", "-c", "'" + ctl + "' -D '" + data + "' -l '" + log + "' " + args })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using Process pr = Process.Start(psi)!;
        pr.WaitForExit(30_000);
    }

}
