/*
 * Starts a team server with access rules on and checks who may write what. The constructor creates
 * a team led by L with M as member, and leaves O, B and P as users outside it; xunit builds a new
 * instance per test, so each test starts from that state. Requests pass through Ok and Expect, and
 * for a refusal Expect also compares the whole tree before and after. Within a test the requests
 * build on each other, so their order matters.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using System.Threading.Tasks;
using Hexpop.Engine;
using Xunit;

namespace Hexpop.Server.Tests;

/// <summary>The access rules, tried by the right and a wrong player: the status, and a refusal leaves the tree as it was.</summary>
public sealed class AccessRulesTests : IDisposable
{
    private readonly string _dir = ServerFixture.TempFolder();
    private readonly TeamServerHost _host;
    /// <summary>
    /// Keyed by short name: L leads, M is a member, O has too low a level, B gets blacklisted and P
    /// joins later. The race test adds x0 to x46.
    /// </summary>
    private readonly Dictionary<string, Player> _p = new();
    private readonly string _team;

    public AccessRulesTests()
    {
        _host = TeamServerHost.Start(ServerFixture.Sqlite(_dir, rules: true));
        // The players come first, because the JSON helpers look up their uids.
        foreach (string who in new[] { "L", "M", "O", "B", "P" }) _p[who] = new Player(_host.Address);
        // The key ends in the team's name; a key and a name that disagree are answered with 400.
        _team = new PushKeys(() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()).Next() + "_Aces";
        // The team must exist before anyone joins. With openLevel 5, L at level 10 and M at 6 get
        // in, while O at 3 does not.
        Ok("L", "PUT", "Team/" + _team, TeamJson("L", openLevel: 5));
        Join("L", 10);
        Join("M", 6);
        foreach (string who in new[] { "O", "B", "P" }) Ok(who, "PUT", "Users/" + U(who), UserJson(who, who == "O" ? 3 : 10));
    }

    private string U(string who) => _p[who].Uid;

    private string TeamJson(string leader, int openLevel) =>
        "{\"teamId\":\"" + _team + "\",\"name\":\"Aces\",\"createUserID\":\"" + U(leader) + "\",\"createUserName\":\"lead\",\"teamInfo\":\"hi\",\"badge\":\"badge_1\",\"region\":\"hk\",\"score\":0,\"isOpen\":true,\"userNum\":0,\"openLevel\":" + openLevel + "}";

    private string UserJson(string who, int level, string team = "") =>
        "{\"uid\":\"" + U(who) + "\",\"name\":\"n" + who + "\",\"teamID\":\"" + team + "\",\"teamName\":\"" + (team.Length > 0 ? "Aces" : "") + "\",\"facebookID\":\"fb" + who + "\",\"region\":\"HK\",\"badge\":\"badge_1\",\"ip\":\"no\",\"level\":" + level + ",\"stageLevel\":1,\"helps\":0}";

    /// <summary>
    /// The author is a parameter apart from the sender, so a test can post in another player's
    /// name. The .sv object asks the server to fill in the time.
    /// </summary>
    private string Chat(string who, int type, string text = "hello") =>
        "{\"messageid\":\"m\",\"messageType\":" + type + ",\"text\":\"" + text + "\",\"authorId\":\"" + U(who) + "\",\"username\":\"n" + who + "\",\"helpUser\":\"\",\"receiveCount\":0,\"special\":\"\",\"timestamp\":{\".sv\":\"timestamp\"}}";

    /// <summary>
    /// Writes both sides of a membership: the player's own record naming the team, and the entry
    /// under TeamUsers that userNum counts.
    /// </summary>
    private void Join(string who, int level)
    {
        Ok(who, "PUT", "Users/" + U(who), UserJson(who, level, _team));
        Ok(who, "PUT", "TeamUsers/" + _team + "/" + U(who), UserJson(who, level, _team));
    }

    private void Ok(string who, string method, string path, string? body = null) => Expect(who, method, path, body, 200);

    /// <summary>Sends, checks the status, and for a refusal that the tree and the error body are as they should be.</summary>
    private void Expect(string who, string method, string path, string? body, int status)
    {
        // Read before each request, even one expected to succeed, and as L, so that the later
        // comparison sees the tree through the same player.
        string before = _p["L"].Get("");
        (int got, string answer) = _p[who].Send(method, path, body);
        Assert.True(got == status, who + " " + method + " " + path + ": " + got + " " + answer);
        // A success has no error body and may change the tree, so the checks below apply to
        // refusals only.
        if (status < 400) return;
        using JsonDocument doc = JsonDocument.Parse(answer);
        Assert.False(string.IsNullOrEmpty(doc.RootElement.GetProperty("error").GetString()));
        Assert.Equal(before, _p["L"].Get(""));
    }

    /// <summary>
    /// Reads the count the server keeps; an absent team would answer null and fail the parse.
    /// </summary>
    private long UserNum() => long.Parse(_p["L"].Get("Team/" + _team + "/userNum"), System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void The_rules_table_holds_for_the_right_and_a_wrong_player()
    {
        string t = _team, m1 = "-M000000000000000001", m2 = "-M000000000000000002", m3 = "-M000000000000000003";
        // The rows run from top to bottom against one tree, and later ones need earlier ones. P is
        // refused while isOpen is false and let in after it is true again; B is refused only once
        // blacklisted; and receiveCount 1 is accepted because L has answered M's request by then,
        // while 2 exceeds that one answer.
        var table = new (string Who, string Method, string Path, string? Body, int Status)[]
        {
            ("M", "PUT", "Users/" + U("L") + "/name", "\"x\"", 403),              // another's user record
            ("L", "PUT", "UsersHK/" + U("M"), UserJson("M", 6), 403),
            ("O", "PUT", "Messages/" + t + "/" + m1, Chat("O", 2), 403),        // a non-member's chat
            ("M", "PUT", "Messages/" + t + "/" + m1, Chat("L", 2), 403),        // posting as someone else
            ("M", "PUT", "Messages/" + t + "/" + m1, Chat("M", 2), 200),
            ("M", "PUT", "Messages/" + t + "/" + m2, Chat("M", 4), 403),        // only the leader posts a removal
            ("L", "PUT", "Messages/" + t + "/" + m2, Chat("L", 4), 200),
            ("O", "PUT", "TeamUsers/" + t + "/" + U("O"), UserJson("O", 3, t), 403),   // level under openLevel
            ("M", "PUT", "Team/" + t + "/openLevel", "1", 403),
            ("L", "PUT", "Team/" + t + "/openLevel", "1", 200),
            ("L", "PUT", "Team/" + t + "/isOpen", "false", 200),
            ("P", "PUT", "TeamUsers/" + t + "/" + U("P"), UserJson("P", 10, t), 403),  // closed
            ("L", "PUT", "Team/" + t + "/isOpen", "true", 200),
            ("M", "PUT", "TeamBlacklist/" + t + "/" + U("B"), "\"1\"", 403),
            ("L", "PUT", "TeamBlacklist/" + t + "/" + U("B"), "\"1\"", 200),
            ("B", "PUT", "TeamUsers/" + t + "/" + U("B"), UserJson("B", 10, t), 403),  // blacklisted
            ("P", "PUT", "TeamUsers/" + t + "/" + U("P"), UserJson("P", 10, t), 200),
            ("L", "PUT", "Team/" + t + "/userNum", "99", 200),                  // answered with the computed count
            ("M", "PUT", "Messages/" + t + "/" + m3, Chat("M", 1, "help"), 200),
            ("M", "PUT", "Messages/" + t + "/" + m3 + "/helpUser", "\"" + U("M") + "\"", 403),   // own request
            ("L", "PUT", "Messages/" + t + "/" + m3 + "/helpUser", "\"" + U("P") + "\"", 403),   // someone else's uid
            ("L", "PUT", "Messages/" + t + "/" + m3 + "/helpUser", "\"" + U("L") + "\"", 200),
            ("L", "PUT", "Messages/" + t + "/" + m3 + "/helpUser", "\"" + U("L") + "," + U("L") + "\"", 403),  // a second answer
            ("M", "PUT", "Messages/" + t + "/" + m3 + "/receiveCount", "2", 403),  // above the answers
            ("L", "PUT", "Messages/" + t + "/" + m3 + "/receiveCount", "1", 403),  // not the author
            ("M", "PUT", "Messages/" + t + "/" + m3 + "/receiveCount", "1", 200),
            ("M", "DELETE", "Messages/" + t + "/" + m2, null, 403),
            ("O", "PUT", "TeamState", "false", 403),
            ("O", "PUT", "Elsewhere/x", "1", 403),
            ("O", "PUT", "Facebook/fbM", "\"" + U("O") + "\"", 403),
            ("O", "PUT", "Facebook/fbO", "\"" + U("O") + "\"", 200),
        };
        foreach ((string who, string method, string path, string? body, int status) in table) Expect(who, method, path, body, status);
        // L, M and P are members. The 99 that L wrote was accepted but did not become the count.
        Assert.Equal(3, UserNum());
        // The score is the sum of the members' levels: 10 for L, 6 for M and 10 for P.
        Assert.Equal(26, long.Parse(_p["L"].Get("Team/" + t + "/score"), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_kicked_member_cannot_write_presence_level_or_chat_and_leaves_no_ghost()
    {
        string t = _team, uid = U("M");
        // Written while M is still a member, so there is a presence entry left to clean up after
        // the kick.
        Ok("M", "PUT", "TeamOnlineUsers/" + t + "/" + uid, "{\"userId\":\"" + uid + "\",\"timestamp\":{\".sv\":\"timestamp\"}}");
        // A PATCH at the root takes whole paths as keys, so one request can touch several records,
        // and each path is subject to the rules.
        Expect("M", "PATCH", "", "{\"Users/" + U("L") + "/teamID\":\"\"}", 403);
        // Only the team fields, and only by the leader.
        Expect("L", "PATCH", "", "{\"Users/" + uid + "/teamID\":\"\",\"Users/" + uid + "/facebookID\":\"\"}", 403);
        Expect("P", "PATCH", "", "{\"Users/" + uid + "/teamID\":\"\"}", 403);
        // The kick changes M's record, help count and the blacklist in one request; the member
        // entry goes in a separate DELETE.
        Ok("L", "PATCH", "", "{\"Users/" + uid + "/teamID\":\"\",\"Users/" + uid + "/teamName\":\"\",\"Users/" + uid + "/badge\":\"badge_0\",\"UserHelpCount/2024_03/" + uid + "\":\"0\",\"TeamBlacklist/" + t + "/" + uid + "\":\"1\"}");
        Ok("L", "DELETE", "TeamUsers/" + t + "/" + uid);
        Assert.Equal(1, UserNum());
        // The leader's earlier attempt to clear facebookID was refused as a whole, and the kick
        // left that field alone.
        Assert.Contains("\"facebookID\":\"fbM\"", _p["L"].Get("Users/" + uid));
        // These writes aim at a child of an entry. If they were accepted after the kick, they
        // would bring back a partial entry for M, the ghost in the test's name.
        Expect("M", "PUT", "TeamOnlineUsers/" + t + "/" + uid + "/timestamp", "5", 403);
        Expect("M", "PUT", "TeamUsers/" + t + "/" + uid + "/level", "7", 403);
        Expect("M", "PUT", "Messages/" + t + "/-M000000000000000009", Chat("M", 2), 403);
        // A path that holds nothing reads as the JSON text null.
        Assert.Equal("null", _p["L"].Get("TeamUsers/" + t + "/" + uid));
        // Even after the kick M may remove its own presence entry.
        Ok("M", "DELETE", "TeamOnlineUsers/" + t + "/" + uid);
    }

    [Fact]
    public void Team_creation_hand_over_and_removal_follow_the_leader()
    {
        // The fixed clock gives a key different from that of _team, which uses the present time.
        string other = new PushKeys(() => 1).Next() + "_Bees";
        // Both the key and the name are replaced, so the only thing wrong is that M names L as the
        // creator.
        Expect("M", "PUT", "Team/" + other, TeamJson("L", 1).Replace(_team, other).Replace("Aces", "Bees"), 403);   // as someone else
        // Here only the key is replaced: it ends in _Bees while the name is still Aces, which is a
        // malformed record (400), not a refusal (403).
        Expect("M", "PUT", "Team/" + other, TeamJson("M", 1).Replace(_team, other), 400);   // key and name disagree
        Expect("L", "DELETE", "Team/" + _team, null, 403);   // members left
        Expect("M", "PUT", "Team/" + _team + "/createUserID", "\"" + U("M") + "\"", 403);   // the leader is still here
        // Once the leader's member entry is gone, a member may take over; O, who is not in the
        // team, still may not.
        Ok("L", "DELETE", "TeamUsers/" + _team + "/" + U("L"));
        Expect("O", "PUT", "Team/" + _team + "/createUserID", "\"" + U("O") + "\"", 403);
        Ok("M", "PATCH", "Team/" + _team, "{\"createUserID\":\"" + U("M") + "\",\"createUserName\":\"nM\"}");
        Ok("M", "DELETE", "TeamUsers/" + _team + "/" + U("M"));
        // The team is empty now, but L is no longer its creator. M is, and may delete it without
        // being a member any more.
        Expect("L", "DELETE", "Team/" + _team, null, 403);
        Ok("M", "DELETE", "Team/" + _team);
    }

    /// <summary>
    /// Each patch has one fault and is sent by the leader, so a 400 can only come from the value.
    /// The lengths are one over the limit: 16 characters against 15, and 121 against 120.
    /// </summary>
    public static TheoryData<string, string> BadRecords => new()
    {
        { "a name over 15 characters", "{\"name\":\"Sixteen-letters!\"}" },
        { "a description over 120", "{\"teamInfo\":\"" + new string('d', 121) + "\"}" },
        { "a control character", "{\"teamInfo\":\"a\\u0007b\"}" },
        { "an unknown key", "{\"colour\":\"red\"}" },
        { "a number for a text", "{\"badge\":3}" },
        { "a text for a Boolean", "{\"isOpen\":\"yes\"}" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void Shared_texts_and_record_shapes_are_bounded(string what, string patch)
    {
        // The description only labels the case in the test output.
        Assert.NotEmpty(what);
        Expect("L", "PATCH", "Team/" + _team, patch, 400);
        // O writes to its own record, so the refusal is about the value: an address gets 400, the
        // text no is accepted.
        Expect("O", "PUT", "Users/" + U("O") + "/ip", "\"10.0.0.1\"", 400);
        Ok("O", "PUT", "Users/" + U("O") + "/ip", "\"no\"");
    }

    [Fact]
    public async Task Two_players_racing_for_the_fiftieth_place_leave_one_out()
    {
        // L and M plus 47 players make 49, which leaves one place of the fifty.
        for (int i = 0; i < 47; i++)
        {
            string who = "x" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _p[who] = new Player(_host.Address);
            Join(who, 6);
        }
        Assert.Equal(49, UserNum());
        Task<(int, string)>[] race = new[] { "O", "P" }.Select(who => Task.Run(() =>
        {
            // O was stored with level 3, under the team's openLevel of 5, so the user record is
            // raised to 10 first. Otherwise O could be refused for its level and not for the full
            // team.
            _p[who].Send("PUT", "Users/" + U(who), UserJson(who, 10, _team));
            return _p[who].Send("PUT", "TeamUsers/" + _team + "/" + U(who), UserJson(who, 10, _team));
        })).ToArray();
        (int, string)[] results = await Task.WhenAll(race);
        // Either player may win, so the statuses are sorted before they are compared.
        Assert.Equal(new[] { 200, 403 }, results.Select(r => r.Item1).OrderBy(s => s));
        Assert.Contains("full", results.Single(r => r.Item1 == 403).Item2);
        Assert.Equal(50, UserNum());
    }

    /// <summary>
    /// The server is stopped before its folder is deleted. A file still held open raises
    /// IOException, which is ignored so that cleanup does not fail the test.
    /// </summary>
    public void Dispose()
    {
        foreach (Player p in _p.Values) p.Dispose();
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
