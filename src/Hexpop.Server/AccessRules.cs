/*
 * Judge decides whether one player's batch of writes may be committed and returns it extended with
 * the server's own team figures. It groups the writes by record, compares each record before and
 * after the whole batch through Commit, and applies the rule of its top-level node. Leadership is
 * read from the tree before the batch; conditions on the outcome, such as a team being empty on
 * removal, are read after it. RecordShapes checks fields and types. The first broken rule throws
 * HttpFailure, 403 for these rules and 400 for malformed data, so a refused batch returns nothing.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Hexpop.Engine;

namespace Hexpop.Server;

/// <summary>
/// Who may write what in the team tree. A write is judged by what it changes in each record it
/// touches, against the tree as it stands, inside the one commit; the member count and the team
/// score are the server's own and are recomputed in that commit.
/// </summary>
public static class AccessRules
{
    public const int MaxMembers = 50;
    public const int MaxHelpers = 5;

    public static IReadOnlyList<RealtimeWrite> Judge(TreeView tree, string uid, IReadOnlyList<RealtimeWrite> writes)
    {
        // Writes to one record are merged under its path, so Users/u1/name and Users/u1/level are
        // judged once, on their combined result.
        var records = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (RealtimeWrite w in writes)
        {
            int depth = RecordDepth(w.Path);
            // Depth 0 is a node players may not write. A path shorter than its depth, such as Team
            // alone, would replace many records at once. Past this check, rec has every segment
            // the switch indexes.
            if (depth == 0 || w.Path.Count < depth) throw Forbid("only operators write " + (w.Path.Count == 0 ? "the root" : RealtimePath.Join(w.Path)));
            string[] rec = w.Path.Take(depth).ToArray();
            records[RealtimePath.Join(rec)] = rec;
        }
        var c = new Commit(tree, uid, writes);
        var final = new List<RealtimeWrite>(writes);
        var teamsToCount = new HashSet<string>(StringComparer.Ordinal);
        foreach (string[] rec in records.Values)
        {
            RtNode? before = tree.At(rec), after = c.After(rec);
            // A record the batch leaves equal needs no rights and starts no recount.
            if (RtNode.DeepEquals(before, after)) continue;
            switch (rec[0])
            {
                // A change to the team record alone also starts a recount, so a userNum or score
                // sent by the client is overwritten.
                case "Team": JudgeTeam(c, rec[1], before, after); teamsToCount.Add(rec[1]); break;
                case "TeamUsers": JudgeMember(c, rec[1], rec[2], before, after); teamsToCount.Add(rec[1]); break;
                case "TeamBlacklist":
                    if (!c.IsLeader(rec[1])) throw Forbid("only the team's leader keeps its blacklist");
                    break;
                case "Messages": JudgeMessage(c, rec[1], before, after); break;
                case "TeamOnlineUsers":
                    if (rec[2] != uid) throw Forbid("presence is the owner's own");
                    if (after is not null && !c.IsMemberAfter(rec[1], uid)) throw Forbid("only a member is present in a team");
                    RecordShapes.Online(after);
                    break;
                case "TeamHelpCount":
                    if (!c.IsMemberBefore(rec[2])) throw Forbid("only a member counts the team's help");
                    // A missing count is 0, so the first write must be 1.
                    if (Count(after) != Count(before) + 1) throw Forbid("a help count only goes up by one");
                    break;
                case "UserHelpCount": JudgeUserCount(c, rec[2], before, after); break;
                case "Facebook":
                    // Read after the batch, so a player may set facebookID and write the matching
                    // Facebook node together.
                    if (c.After(new[] { "Users", uid, "facebookID" }) is not { Kind: RtKind.Text } fb || fb.TextValue != rec[1])
                        throw Forbid("only the player whose record holds this facebookID writes here");
                    break;
                // RecordDepth lets only Users and its regional copies get this far.
                default: JudgeUser(c, rec[1], before, after); break;
            }
        }
        foreach (string t in teamsToCount)
        {
            RtNode? team = c.After(new[] { "Team", t });
            // A team that does not exist after the batch gets no figures; writing userNum would
            // bring its node back.
            if (team is null) continue;
            (long num, long score) = c.Tally(t);
            // Members at levels 10 and 25 give userNum 2 and score 35. Both writes go last, so
            // they override a write of the whole team earlier in the batch.
            final.Add(new RealtimeWrite(new[] { "Team", t, "userNum" }, RtNode.Int(num)));
            final.Add(new RealtimeWrite(new[] { "Team", t, "score" }, RtNode.Int(score)));
        }
        return Dedupe(final);
    }

    /// <summary>The segment count of a record path under each top-level node; 0 for nodes nobody writes.</summary>
    public static int RecordDepth(IReadOnlyList<string> path)
    {
        if (path.Count == 0) return 0;
        string top = path[0];
        if (top == "Users" || IsRegionalUsers(top) || top == "Team" || top == "Facebook") return 2;
        return top is "TeamUsers" or "TeamBlacklist" or "Messages" or "TeamOnlineUsers" or "TeamHelpCount" or "UserHelpCount" ? 3 : 0;
    }

    /// <summary>
    /// Accepts Users followed by two capitals or two dashes: UsersDE and Users-- match, Usersde and
    /// UsersDEU do not.
    /// </summary>
    private static bool IsRegionalUsers(string top) =>
        top.Length == 7 && top.StartsWith("Users", StringComparison.Ordinal) &&
        ((char.IsAsciiLetterUpper(top[5]) && char.IsAsciiLetterUpper(top[6])) || top[5..] == "--");

    private static void JudgeUser(Commit c, string owner, RtNode? before, RtNode? after)
    {
        // The owner may change or delete the record freely within its shape; a null record passes
        // the checks here.
        if (owner == c.Uid)
        {
            RecordShapes.User(after);
            if (Text(after, "ip") is string ip && ip != "no") throw new HttpFailure(400, "a user record's \"ip\" is stored only as \"no\"");
            return;
        }
        // A kick: the member's team fields cleared by that team's leader, nothing else.
        string team = Text(before, "teamID") ?? "";
        // Leadership and membership are those before the batch, so a kick may drop the TeamUsers
        // entry at the same time. A leader can neither create nor delete the record.
        if (before is null || after is null || team.Length == 0 || !c.IsLeader(team) || !c.IsMemberBefore(team, owner))
            throw Forbid("a user record is its owner's");
        // These are the values User.ClearTeam sets. Removing a field instead of setting it fails,
        // because only a text passes below.
        var expected = new Dictionary<string, string> { ["teamID"] = "", ["teamName"] = "", ["badge"] = "badge_0" };
        foreach (string key in Keys(before, after))
        {
            RtNode? b = Field(before, key), a = Field(after, key);
            if (RtNode.DeepEquals(b, a)) continue;
            if (!expected.TryGetValue(key, out string? v) || a is not { Kind: RtKind.Text } || a.TextValue != v)
                throw Forbid("a leader only clears a member's team fields");
        }
    }

    private static void JudgeMember(Commit c, string team, string member, RtNode? before, RtNode? after)
    {
        if (after is null)
        {
            if (member != c.Uid && !c.IsLeader(team)) throw Forbid("only the member or the leader removes a member");
            return;
        }
        // Removal is settled above, so a leader can take members out but cannot add or edit them.
        if (member != c.Uid) throw Forbid("a member entry is its owner's");
        RecordShapes.User(after);
        // Updating an existing entry, for a new level say, skips the entry conditions below, so a
        // closed or full team still accepts updates from its own members.
        if (before is not null) return;
        // The team must stand before the batch, so creating it and entering its first member take
        // two batches.
        RtNode? t = c.Before(new[] { "Team", team });
        if (t is null) throw Forbid("no such team");
        if (Field(t, "isOpen") is not { Kind: RtKind.Bool, BoolValue: true }) throw Forbid("the team is closed");
        if (c.Before(new[] { "TeamBlacklist", team, member }) is not null) throw Forbid("this player may not join the team");
        // A missing level or openLevel reads as 0, so a team without openLevel has no effective
        // minimum for levels from 0 up.
        if (Number(after, "level") < Number(t, "openLevel")) throw Forbid("the player's level is under the team's opening level");
        // Counted before this entry is added: 49 members let one more in, 50 refuse.
        if (c.Members(team, before: true) >= MaxMembers) throw Forbid("the team is full");
    }

    /// <summary>
    /// What only the leader may change in an existing team. A field neither listed here nor named
    /// in JudgeTeam, such as teamId, is fixed at creation.
    /// </summary>
    private static readonly string[] LeaderFields = { "name", "teamInfo", "badge", "isOpen", "openLevel", "region" };

    private static void JudgeTeam(Commit c, string team, RtNode? before, RtNode? after)
    {
        if (before is null)
        {
            RecordShapes.Team(after);
            if (Text(after, "createUserID") != c.Uid) throw Forbid("a team is created as its own createUserID");
            // For a team named Bees the key is 20 characters, then "_Bees": 25 in all, with the
            // name from index 21. The minimum of 22 demands a name of at least one character and
            // keeps the indexing in range.
            string name = Text(after, "name") ?? "";
            // Push keys may hold "_" themselves: the name starts after the 20th character.
            if (Text(after, "teamId") != team || team.Length < 22 || team[20] != '_' || team[21..] != name)
                throw new HttpFailure(400, "a team's key and teamId are a push key, \"_\" and its name");
            return;
        }
        if (after is null)
        {
            if (!c.IsLeader(team)) throw Forbid("only the leader removes the team");
            // Counted after the batch, so a leader can remove the last member entries and the team
            // together.
            if (c.Members(team, before: false) > 0) throw Forbid("the team still has members");
            return;
        }
        RecordShapes.Team(after);
        foreach (string key in Keys(before, after))
        {
            // Changes to userNum and score pass because Judge overwrites both.
            if (RtNode.DeepEquals(Field(before, key), Field(after, key)) || key is "userNum" or "score") continue;
            if (LeaderFields.Contains(key))
            {
                if (!c.IsLeader(team)) throw Forbid("only the leader changes \"" + key + "\"");
            }
            else if (key is "createUserID" or "createUserName")
            {
                string leader = Text(before, "createUserID") ?? "";
                // The leader is gone when the batch leaves no entry for them. That lets a
                // remaining member take over an abandoned team, while a leader who is leaving can
                // name a successor in the same batch.
                bool leaderGone = !c.IsMemberAfter(team, leader);
                bool allowed = c.IsLeader(team) || (leaderGone && c.IsMemberBefore(team));
                // Whoever makes the change, the createUserID that results must be a member after
                // the batch; this also holds when only createUserName changes.
                if (!allowed || !c.IsMemberAfter(team, Text(after, "createUserID") ?? "")) throw Forbid("the team passes to a member, by its leader or once the leader is gone");
            }
            else throw Forbid("\"" + key + "\" does not change");
        }
    }

    private static void JudgeMessage(Commit c, string team, RtNode? before, RtNode? after)
    {
        RecordShapes.Message(after);
        if (before is null)
        {
            if (!c.IsMemberBefore(team)) throw Forbid("only members post in a team's chat");
            if (Text(after, "authorId") != c.Uid) throw Forbid("a message is posted as its own author");
            if (Number(after, "messageType") == 4 && !c.IsLeader(team)) throw Forbid("only the leader posts a removal");
            return;
        }
        string author = Text(before, "authorId") ?? "";
        if (after is null)
        {
            if (author != c.Uid) throw Forbid("only the author removes a message");
            return;
        }
        foreach (string key in Keys(before, after))
        {
            if (RtNode.DeepEquals(Field(before, key), Field(after, key))) continue;
            if (key == "helpUser")
            {
                string[] was = Helpers(Text(before, key)), now = Helpers(Text(after, key));
                // With helpers a#b, player c may write only a#b#c: the old list in its order, with
                // the caller's uid last.
                bool append = now.Length == was.Length + 1 && now.Take(was.Length).SequenceEqual(was) && now[^1] == c.Uid;
                if (!append || was.Contains(c.Uid) || now.Length > MaxHelpers || c.Uid == author || !c.IsMemberBefore(team))
                    throw Forbid("an answer adds the helper once, up to " + MaxHelpers);
            }
            else if (key == "receiveCount")
            {
                if (author != c.Uid) throw Forbid("only the author takes the help");
                // With 3 helpers and a receiveCount of 1, only 2 or 3 are accepted as whole-number
                // changes.
                if (Number(after, key) > Helpers(Text(after, "helpUser")).Length || Number(after, key) < Number(before, key))
                    throw Forbid("more help taken than given");
            }
            else throw Forbid("\"" + key + "\" of a message does not change");
        }
    }

    private static void JudgeUserCount(Commit c, string owner, RtNode? before, RtNode? after)
    {
        // Only the text "0" is a reset. The number 0 falls through to the counting rule and fails
        // it against any count from 0 up.
        if (after is { Kind: RtKind.Text } z && z.TextValue == "0")
        {
            string team = Text(c.Before(new[] { "Users", owner }), "teamID") ?? "";
            if (owner == c.Uid || (team.Length > 0 && c.IsLeader(team))) return;
            throw Forbid("only the owner or, at a kick, the leader resets a help count");
        }
        if (owner != c.Uid) throw Forbid("a help count is its owner's");
        if (Count(after) != Count(before) + 1) throw Forbid("a help count only goes up by one");
    }

    /// <summary>
    /// An empty list must give no helpers; Split would return one empty name and put the length
    /// checks off by one.
    /// </summary>
    private static string[] Helpers(string? list) => string.IsNullOrEmpty(list) ? Array.Empty<string>() : list.Split('#');

    /// <summary>
    /// Counts may be stored as numbers or as texts. NumberStyles.None takes digits only, so "7" is
    /// 7 while "-1" and "1.5" end in a 400.
    /// </summary>
    private static long Count(RtNode? n) => n switch
    {
        null => 0,
        { Kind: RtKind.Int } => n.IntValue,
        { Kind: RtKind.Text } when long.TryParse(n.TextValue, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long v) => v,
        _ => throw new HttpFailure(400, "a help count is a whole number"),
    };

    /// <summary>
    /// The union shows fields that were removed as well as those added; a missing record
    /// contributes no keys.
    /// </summary>
    private static IEnumerable<string> Keys(RtNode? a, RtNode? b) =>
        (a?.Children?.Keys ?? (IEnumerable<string>)Array.Empty<string>()).Union(b?.Children?.Keys ?? (IEnumerable<string>)Array.Empty<string>());

    internal static RtNode? Field(RtNode? r, string key) => r?.Children is not null && r.Children.TryGetValue(key, out RtNode? v) ? v : null;

    internal static string? Text(RtNode? r, string key) => Field(r, key) is { Kind: RtKind.Text } t ? t.TextValue : null;

    /// <summary>
    /// A missing field or one of another kind reads as 0, so callers cannot tell it from a stored
    /// 0.
    /// </summary>
    internal static double Number(RtNode? r, string key) => Field(r, key) is { Kind: RtKind.Int or RtKind.Double } n ? n.DoubleValue : 0;

    private static HttpFailure Forbid(string message) => new(403, message);

    /// <summary>
    /// Keeps the last write to each exact path, in order. A write to a parent path stays, as the
    /// later child write is applied over it.
    /// </summary>
    private static List<RealtimeWrite> Dedupe(List<RealtimeWrite> writes)
    {
        // The server's own values win over a client's write to the same field.
        var result = new List<RealtimeWrite>();
        for (int i = 0; i < writes.Count; i++)
        {
            bool shadowed = false;
            for (int j = i + 1; j < writes.Count; j++)
                if (RealtimePath.Join(writes[j].Path) == RealtimePath.Join(writes[i].Path)) shadowed = true;
            if (!shadowed) result.Add(writes[i]);
        }
        return result;
    }
}
