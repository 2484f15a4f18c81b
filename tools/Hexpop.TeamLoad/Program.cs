/*
 * Registers players, puts them in teams, then runs one task per player that sends chats, help
 * requests and answers until the time or the request bound is reached. Send carries the team and
 * message traffic and updates counters and latencies shared by the tasks, hence the concurrent
 * collections and Interlocked. Workers note accepted messages in acked and open help requests in
 * asks. Once they have all finished, acked is compared with what the server returns, and the
 * outcome becomes a report and an exit code.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Linq;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Threading;
using System.Threading.Tasks;
using Hexpop.Engine;

namespace Hexpop.TeamLoad;

/// <summary>
/// Players on one machine chatting, asking for help and answering on a team server, for a bounded
/// time; every acknowledged message is read back at the end.
/// </summary>
public static class Program
{
    private const int MaxRequests = 5_000_000;

    /// <summary>
    /// Each player has its own HttpClient because the bearer token sits in that client's default
    /// headers.
    /// </summary>
    private sealed record Player(string Uid, HttpClient Http, string Team);

    public static async Task<int> Main(string[] args)
    {
        LoadOptions o;
        try { o = LoadOptions.Parse(args); }
        catch (Exception e) when (e is ArgumentException or UriFormatException)
        {
            Console.Error.WriteLine("teamload: " + e.Message);
            Console.Error.WriteLine("usage: Hexpop.TeamLoad --server http://127.0.0.1:5180 --players 200 --teams 40 --seconds 60");
            return 2;
        }
        // One handler serves every client, so they share a connection pool. The clients are
        // created with disposeHandler false, which leaves the handler to be disposed after them.
        var handler = new SocketsHttpHandler { MaxConnectionsPerServer = 512, PooledConnectionLifetime = TimeSpan.FromMinutes(10) };
        var keys = new PushKeys(() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        var latencies = new ConcurrentBag<double>();
        // Maps the full message path to the text sent. Only writes answered with 200 enter, so
        // each entry is something the server claimed to have stored.
        var acked = new ConcurrentDictionary<string, string>(StringComparer.Ordinal);
        // Open help requests by team. The head is peeked, not taken, so several teammates can
        // answer the same one.
        var asks = new ConcurrentDictionary<string, ConcurrentQueue<(string Key, string Author)>>(StringComparer.Ordinal);
        long requests = 0, failures = 0, refused = 0;

        // Returns status 0 when no full answer arrived, so callers can test for 200 alone. The
        // ETag comes back without its quotes, and ifMatch is expected in that same bare form.
        async Task<(int Status, string Body, string? ETag)> Send(Player p, HttpMethod m, string path, string? body, string? ifMatch = null)
        {
            if (Interlocked.Increment(ref requests) > MaxRequests) throw new InvalidOperationException("request bound reached");
            using var req = new HttpRequestMessage(m, "v1/db/" + path);
            if (body is not null) req.Content = new StringContent(body, Encoding.UTF8, "application/json");
            if (ifMatch is not null) req.Headers.TryAddWithoutValidation("If-Match", "\"" + ifMatch + "\"");
            var watch = Stopwatch.StartNew();
            try
            {
                using HttpResponseMessage r = await p.Http.SendAsync(req);
                string text = await r.Content.ReadAsStringAsync();
                // Timed after the body has been read, whatever the status; failed requests add no
                // sample.
                latencies.Add(watch.Elapsed.TotalMilliseconds);
                return ((int)r.StatusCode, text, r.Headers.ETag?.Tag.Trim('"'));
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                // A lost connection or a time-out: counted, never taken as an answer.
                Interlocked.Increment(ref failures);
                return (0, "", null);
            }
        }

        // Set-up: players, their teams (the first of each team leads it), members.
        Console.WriteLine("teamload: registering " + o.Players + " players in " + o.Teams + " teams on " + o.Server);
        var players = new List<Player>();
        var teamIds = new string[o.Teams];
        // The display name is later cut from this id at index 21, so the part before "Load" must
        // keep its length. With a 20-character key and the underscore, team 7 is named Load7.
        for (int t = 0; t < o.Teams; t++) teamIds[t] = keys.Next() + "_Load" + t.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < o.Players; i++)
        {
            var http = new HttpClient(handler, disposeHandler: false) { BaseAddress = o.Server, Timeout = TimeSpan.FromSeconds(10) };
            using HttpResponseMessage r = await http.PostAsync("v1/players", null);
            if (!r.IsSuccessStatusCode) throw new InvalidOperationException("registration failed: " + (int)r.StatusCode);
            using JsonDocument doc = JsonDocument.Parse(await r.Content.ReadAsStringAsync());
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", doc.RootElement.GetProperty("token").GetString());
            // Deals players out in turn: with 40 teams, players 0, 40, 80, 120 and 160 share team
            // 0.
            players.Add(new Player(doc.RootElement.GetProperty("uid").GetString()!, http, teamIds[i % o.Teams]));
        }
        for (int i = 0; i < players.Count; i++)
        {
            Player p = players[i];
            string user = UserJson(p, i);
            // Player i belongs to team i while i is below the team count, so each team gets one
            // creator. Parse guarantees at least as many players as teams, and every team exists
            // before its second member joins.
            if (i < o.Teams)
                Expect(await Send(p, HttpMethod.Put, "Team/" + p.Team, "{\"teamId\":\"" + p.Team + "\",\"name\":\"" + p.Team[21..] + "\",\"createUserID\":\"" + p.Uid + "\",\"createUserName\":\"p" + i + "\",\"teamInfo\":\"load\",\"badge\":\"badge_1\",\"region\":\"hk\",\"score\":0,\"isOpen\":true,\"userNum\":0,\"openLevel\":1}"), "create a team");
            Expect(await Send(p, HttpMethod.Put, "Users/" + p.Uid, user), "write a user");
            Expect(await Send(p, HttpMethod.Put, "TeamUsers/" + p.Team + "/" + p.Uid, user), "join a team");
        }
        // Leaves set-up traffic out of the latency and request figures, and gives the timed run
        // the whole request bound.
        latencies.Clear();
        Interlocked.Exchange(ref requests, 0);

        Console.WriteLine("teamload: running for " + o.Seconds + " s");
        var total = Stopwatch.StartNew();
        DateTime end = DateTime.UtcNow.AddSeconds(o.Seconds);
        long chats = 0, helps = 0, answers = 0;
        await Task.WhenAll(players.Select((p, index) => Task.Run(async () =>
        {
            // Random is not thread-safe, so each task has its own. Seeding with the index repeats
            // a player's sequence of picks from run to run, though timing still varies.
            var rnd = new Random(index);
            int n = 0;
            while (DateTime.UtcNow < end && Interlocked.Read(ref requests) < MaxRequests)
            {
                n++;
                int pick = rnd.Next(10);
                // Picks 0 and 1 try to answer the oldest open request of the team. If there is
                // none, or the player wrote it, control falls through and the same pick posts a
                // new help request, which is how the first requests arise.
                if (pick < 2 && asks.TryGetValue(p.Team, out var queue) && queue.TryPeek(out var ask) && ask.Author != p.Uid)
                {
                    // The helper list is read, extended and written back under the ETag just read,
                    // so a write based on a stale list can be turned down instead of dropping
                    // another player's answer.
                    string path = "Messages/" + p.Team + "/" + ask.Key + "/helpUser";
                    (int s, string body, string? tag) = await Send(p, HttpMethod.Get, path, null);
                    if (s != 200) continue;
                    // The body is a JSON string of comma-separated uids; a JSON null counts as an
                    // empty list.
                    string now = JsonSerializer.Deserialize<string?>(body) ?? "";
                    string[] list = now.Length == 0 ? Array.Empty<string>() : now.Split(',');
                    if (list.Contains(p.Uid) || list.Length >= 5)
                    {
                        // Five helpers is the limit. A player already on a shorter list leaves the
                        // request at the head for teammates.
                        if (list.Length >= 5) queue.TryDequeue(out _);
                        continue;
                    }
                    string next = now.Length == 0 ? p.Uid : now + "," + p.Uid;
                    (int put, _, _) = await Send(p, HttpMethod.Put, path, JsonSerializer.Serialize(next), tag);
                    // 403 and 412 are expected when players race for one request, so they are
                    // counted apart from failures and do not affect the exit code.
                    if (put == 200) Interlocked.Increment(ref answers);
                    else if (put is 403 or 412) Interlocked.Increment(ref refused);
                    continue;
                }
                int type = pick < 4 ? 1 : 2;
                string key = keys.Next();
                string text = "p" + index.ToString(CultureInfo.InvariantCulture) + " says " + n.ToString(CultureInfo.InvariantCulture);
                string msg = "{\"messageid\":\"" + key + "\",\"messageType\":" + type + ",\"text\":\"" + text + "\",\"authorId\":\"" + p.Uid + "\",\"username\":\"p" + index + "\",\"helpUser\":\"\",\"receiveCount\":0,\"special\":\"\",\"timestamp\":{\".sv\":\"timestamp\"}}";
                (int status, _, _) = await Send(p, HttpMethod.Put, "Messages/" + p.Team + "/" + key, msg);
                // Without a 200 the message is not recorded, so the read-back makes no claim about
                // it.
                if (status != 200) continue;
                acked["Messages/" + p.Team + "/" + key] = text;
                if (type == 1)
                {
                    Interlocked.Increment(ref helps);
                    // Queued only after the server accepted the message, so teammates do not look
                    // for one that is not there yet.
                    asks.GetOrAdd(p.Team, _ => new ConcurrentQueue<(string, string)>()).Enqueue((key, p.Uid));
                }
                else Interlocked.Increment(ref chats);
                // A glance at the chat, as the team screen does.
                if (n % 5 == 0) await Send(p, HttpMethod.Get, "Messages/" + p.Team + "?orderBy=%22%24key%22&limitToLast=30", null);
            }
        })));
        // Measured after the last worker ends, so it can exceed the requested seconds; the request
        // rate is based on this real time.
        double seconds = total.Elapsed.TotalSeconds;
        // Taken before the read-back, whose requests go through the same counter.
        long done = Interlocked.Read(ref requests);

        // Every acknowledged message is read back, team by team.
        int lost = 0, unread = 0;
        // Cutting each path at its last slash groups messages by team, so one GET covers all of a
        // team's messages.
        foreach (IGrouping<string, KeyValuePair<string, string>> team in acked.GroupBy(kv => kv.Key[..kv.Key.LastIndexOf('/')]))
        {
            (int s, string body, string? _) = (0, "", null);
            // Up to ten tries, a second apart. A try that ends in a lost connection still adds to
            // failures, so the exit code is 1 even if a later try succeeds.
            for (int attempt = 0; attempt < 10 && s != 200; attempt++)
            {
                if (attempt > 0) await Task.Delay(1000);
                (s, body, _) = await Send(players[0], HttpMethod.Get, team.Key, null);
            }
            if (s != 200)
            {
                // Nothing is known about these messages, so they are reported apart from lost
                // ones.
                unread += team.Count();
                continue;
            }
            using JsonDocument doc = JsonDocument.Parse(body);
            foreach (KeyValuePair<string, string> kv in team)
            {
                string k = kv.Key[(kv.Key.LastIndexOf('/') + 1)..];
                // The text must match as well as the key. A body that is not an object, such as
                // null, makes all the team's messages count as lost.
                bool there = doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(k, out JsonElement m) && m.GetProperty("text").GetString() == kv.Value;
                if (!there) lost++;
            }
        }
        double[] sorted = latencies.OrderBy(x => x).ToArray();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "teamload: {0} players, {1} teams, {2:F0} s: {3} requests, {4:F0} requests/s, p50 {5:F2} ms, p99 {6:F2} ms; {7} chats, {8} help requests, {9} answers ({10} refused or raced), {11} failed requests; {12} acknowledged messages, {13} lost, {14} not readable",
            o.Players, o.Teams, seconds, done, done / seconds, Percentile(sorted, 0.50), Percentile(sorted, 0.99), chats, helps, answers, refused, failures, acked.Count, lost, unread));
        foreach (Player p in players) p.Http.Dispose();
        handler.Dispose();
        // 0 means nothing lost, unreadable or failed, 1 means a run with losses or failures, and 2
        // is kept for bad arguments.
        return lost == 0 && unread == 0 && failures == 0 ? 0 : 1;
    }

    private static string UserJson(Player p, int i) =>
        "{\"uid\":\"" + p.Uid + "\",\"name\":\"p" + i.ToString(CultureInfo.InvariantCulture) + "\",\"teamID\":\"" + p.Team + "\",\"teamName\":\"" + p.Team[21..] + "\",\"facebookID\":\"\",\"region\":\"HK\",\"badge\":\"badge_1\",\"ip\":\"no\",\"level\":10,\"stageLevel\":1,\"helps\":0}";

    /// <summary>
    /// Stops the run at the first set-up step not answered with 200, since the workers rely on
    /// every team and member being in place.
    /// </summary>
    private static void Expect((int Status, string Body, string? ETag) r, string what)
    {
        if (r.Status != 200) throw new InvalidOperationException(what + " failed: " + r.Status + " " + r.Body);
    }

    /// <summary>
    /// Needs ascending input. Ten samples at 0.50 give index 5, the sixth smallest; the Min keeps a
    /// q of 1 inside the array, and no samples give 0.
    /// </summary>
    private static double Percentile(double[] sorted, double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
}
