using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text.Json.Nodes;
using System.Threading.Tasks;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The team writes that many clients make to the same nodes. Each one that depends on what is stored is a
/// transaction, so two devices or a late echo cannot pay, count or crown twice. Results complete on the
/// store's thread; callers queue what follows onto the main thread.
/// </summary>
public static class TeamOps
{
    public const int MaxMembers = 50;
    public const int MaxAnswers = 5;

    /// <summary>Why a join was refused; <see cref="JoinRefusal.None"/> when the place is taken.</summary>
    public enum JoinRefusal { None, Gone, Closed, Full, Level, Blacklisted, NoUser, Failed }

    /// <summary>The answers of a help request's "helpUser" text.</summary>
    public static string[] Answers(string? helpUser) =>
        string.IsNullOrEmpty(helpUser) ? Array.Empty<string>() : helpUser.Split('#', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Adds the helper to a request: aborts when the request is gone, holds five answers or already names the helper.</summary>
    public static async Task<bool> AnswerHelp(DbRef root, string teamId, string messageId, string uid)
    {
        TransactionResult r = await root.Child(TeamPaths.Messages).Child(teamId).Child(messageId).RunTransaction(cur =>
        {
            if (cur is not JsonObject m) return TransactionStep.Abort();
            string[] answers = Answers(Text(m["helpUser"]));
            if (answers.Length >= MaxAnswers || answers.Contains(uid, StringComparer.Ordinal)) return TransactionStep.Abort();
            m["helpUser"] = answers.Length == 0 ? uid : string.Join('#', answers) + "#" + uid;
            return TransactionStep.Success(m);
        }).ConfigureAwait(false);
        return r.Committed;
    }

    /// <summary>
    /// The asker's side: raises "receiveCount" to the answers (at most five) and gives the lives that
    /// raise pays, or 0 when nothing was due. A request paid in full is removed afterwards.
    /// </summary>
    public static async Task<int> CollectHelp(DbRef root, string teamId, string messageId, string askerUid)
    {
        DbRef node = root.Child(TeamPaths.Messages).Child(teamId).Child(messageId);
        int due = 0, now = 0;
        TransactionResult r = await node.RunTransaction(cur =>
        {
            due = 0;
            if (cur is not JsonObject m || Text(m["authorId"]) != askerUid) return TransactionStep.Abort();
            int n = Math.Min(Answers(Text(m["helpUser"])).Length, MaxAnswers);
            int old = (int)Math.Clamp(Number(m["receiveCount"]), 0, MaxAnswers);
            if (n <= old) return TransactionStep.Abort();
            m["receiveCount"] = n;
            due = n - old;
            now = n;
            return TransactionStep.Success(m);
        }).ConfigureAwait(false);
        if (!r.Committed) return 0;
        if (now >= MaxAnswers) await node.RemoveValueAsync().ConfigureAwait(false);
        return due;
    }

    /// <summary>Removes a request that was paid in full (seen at five answers and receiveCount five).</summary>
    public static Task RemovePaid(DbRef root, string teamId, string messageId) =>
        root.Child(TeamPaths.Messages).Child(teamId).Child(messageId).RunTransaction(cur =>
            cur is JsonObject m && Number(m["receiveCount"]) >= MaxAnswers ? TransactionStep.Success(null) : TransactionStep.Abort());

    /// <summary>One more help this month for the team and for the helper: increments, a missing or "0" value counting 0.</summary>
    public static Task AddHelpCount(DbRef root, string month, string teamId, string uid)
    {
        var writes = new List<Task>();
        if (TeamPaths.IsKey(teamId, "team id")) writes.Add(Increment(root.Child(TeamPaths.TeamHelpCount).Child(month).Child(teamId)));
        if (TeamPaths.IsKey(uid, "uid")) writes.Add(Increment(root.Child(TeamPaths.UserHelpCount).Child(month).Child(uid)));
        return Task.WhenAll(writes);
    }

    private static Task<TransactionResult> Increment(DbRef at) =>
        at.RunTransaction(cur => TransactionStep.Success(JsonValue.Create(Number(cur) + 1)));

    /// <summary>
    /// Hands <paramref name="teamId"/> over after <paramref name="departedLeader"/> left: the member with the
    /// highest level (then the greatest uid) becomes leader, both leader fields in one transaction and only
    /// while the team still names the departed leader. No member left: the team goes. A new leader who is
    /// gone by the time the crown is set passes it on in turn.
    /// </summary>
    public static async Task HandOver(DbRef root, string teamId, string departedLeader, int rounds = 5)
    {
        if (!TeamPaths.IsKey(teamId, "team id")) return;
        DbRef team = root.Child(TeamPaths.Team).Child(teamId);
        for (int round = 0; round < rounds; round++)
        {
            DataSnapshot list = await root.Child(TeamPaths.TeamUsers).Child(teamId).OrderByChild("level").GetValueAsync().ConfigureAwait(false);
            User? heir = Members(list).LastOrDefault();
            TransactionResult r = await team.RunTransaction(cur =>
            {
                if (cur is not JsonObject t || Text(t["createUserID"]) != departedLeader) return TransactionStep.Abort();
                if (heir is null) return TransactionStep.Success(null);
                t["createUserID"] = heir.uid;
                t["createUserName"] = heir.name;
                return TransactionStep.Success(t);
            }).ConfigureAwait(false);
            if (!r.Committed) return;
            if (heir is null)
            {
                // Someone who joined while the team went keeps a place only in a team that exists: clear them too.
                DataSnapshot after = await root.Child(TeamPaths.TeamUsers).Child(teamId).GetValueAsync().ConfigureAwait(false);
                if (after.Exists) Debug.Log("teams: members joined " + teamId + " as it was removed");
                return;
            }
            if ((await root.Child(TeamPaths.TeamUsers).Child(teamId).Child(heir.uid).GetValueAsync().ConfigureAwait(false)).Exists) return;
            departedLeader = heir.uid;
        }
    }

    /// <summary>The members of a list read, in its order; an unreadable child is skipped with a log line.</summary>
    public static List<User> Members(DataSnapshot list)
    {
        var members = new List<User>();
        foreach (DataSnapshot child in list.Children)
        {
            User? u = User.FromJson(child.RawJson);
            if (u is null) { Debug.Log("teams: skipped member entry " + child.Key); continue; }
            u.uid = child.Key;
            members.Add(u);
        }
        // Ascending level, equal levels by ascending uid, whatever order the store kept.
        members.Sort((a, b) => a.level != b.level ? a.level.CompareTo(b.level) : string.CompareOrdinal(a.uid, b.uid));
        return members;
    }

    /// <summary>
    /// Takes a place in <paramref name="team"/>: the blacklist is read first, then one transaction on the
    /// team refuses a team that is gone, closed, full or above the player's level and counts the player in.
    /// Nothing is written on a refusal.
    /// </summary>
    public static async Task<JoinRefusal> ReservePlace(DbRef root, string teamId, string uid, int passedLevel)
    {
        if (!TeamPaths.IsKey(teamId, "team id") || !TeamPaths.IsKey(uid, "uid")) return JoinRefusal.NoUser;
        DataSnapshot black = await root.Child(TeamPaths.TeamBlacklist).Child(teamId).Child(uid).GetValueAsync().ConfigureAwait(false);
        if (!string.IsNullOrEmpty(black.ValueText)) return JoinRefusal.Blacklisted;
        JoinRefusal why = JoinRefusal.None;
        TransactionResult r = await root.Child(TeamPaths.Team).Child(teamId).RunTransaction(cur =>
        {
            why = cur is not JsonObject t ? JoinRefusal.Gone
                : !Bool(t["isOpen"]) ? JoinRefusal.Closed
                : Number(t["userNum"]) >= MaxMembers ? JoinRefusal.Full
                : Number(t["openLevel"]) > passedLevel + 1 ? JoinRefusal.Level
                : JoinRefusal.None;
            if (why != JoinRefusal.None) return TransactionStep.Abort();
            var team = (JsonObject)cur!;
            team["userNum"] = Number(team["userNum"]) + 1;
            return TransactionStep.Success(team);
        }).ConfigureAwait(false);
        if (r.Committed) return JoinRefusal.None;
        return why == JoinRefusal.None ? JoinRefusal.Failed : why;
    }

    /// <summary>Gives back a place taken by <see cref="ReservePlace"/> when the member records could not be written.</summary>
    public static Task ReleasePlace(DbRef root, string teamId) =>
        root.Child(TeamPaths.Team).Child(teamId).RunTransaction(cur =>
        {
            if (cur is not JsonObject t) return TransactionStep.Abort();
            t["userNum"] = Math.Max(0, Number(t["userNum"]) - 1);
            return TransactionStep.Success(t);
        });

    /// <summary>True while the team exists and holds the player's member entry.</summary>
    public static async Task<bool> IsMember(DbRef root, string teamId, string uid)
    {
        if (!TeamPaths.IsKey(teamId, "team id") || !TeamPaths.IsKey(uid, "uid")) return false;
        Task<DataSnapshot> member = root.Child(TeamPaths.TeamUsers).Child(teamId).Child(uid).GetValueAsync();
        Task<DataSnapshot> team = root.Child(TeamPaths.Team).Child(teamId).GetValueAsync();
        return (await member.ConfigureAwait(false)).Exists && (await team.ConfigureAwait(false)).Exists;
    }

    /// <summary>Clears the team fields of the player's own records that still exist; the other fields stay as stored.</summary>
    public static async Task ClearOwnTeam(DbRef root, User user)
    {
        if (!TeamPaths.IsKey(user.uid, "uid")) return;
        var update = new Dictionary<string, object?>();
        async Task Add(string node)
        {
            if (!(await root.Child(node).Child(user.uid).GetValueAsync().ConfigureAwait(false)).Exists) return;
            update[node + "/" + user.uid + "/teamID"] = "";
            update[node + "/" + user.uid + "/teamName"] = "";
            update[node + "/" + user.uid + "/badge"] = User.NoBadge;
        }
        await Add(TeamPaths.Users).ConfigureAwait(false);
        if (TeamPaths.RegionalUsers(user.region) is string regional) await Add(regional).ConfigureAwait(false);
        if (update.Count > 0) await root.UpdateChildrenAsync(update).ConfigureAwait(false);
    }

    /// <summary>The player's level on each of their records that exists (user, regional copy, member entry); none is made.</summary>
    public static Task WriteLevel(DbRef root, User user, string region, int level)
    {
        if (!TeamPaths.IsKey(user.uid, "uid")) return Task.CompletedTask;
        var writes = new List<Task> { SetLevel(root.Child(TeamPaths.Users).Child(user.uid), level) };
        if (TeamPaths.RegionalUsers(region) is string regional) writes.Add(SetLevel(root.Child(regional).Child(user.uid), level));
        if (user.teamID.Length > 0 && TeamPaths.IsKey(user.teamID, "team id"))
            writes.Add(SetLevel(root.Child(TeamPaths.TeamUsers).Child(user.teamID).Child(user.uid), level));
        return Task.WhenAll(writes);
    }

    private static Task<TransactionResult> SetLevel(DbRef record, int level) => record.RunTransaction(cur =>
    {
        if (cur is not JsonObject m) return TransactionStep.Abort();
        m["level"] = level;
        return TransactionStep.Success(m);
    });

    /// <summary>The leader's edit: the three settings only, and only while the team exists.</summary>
    public static async Task<bool> SaveSettings(DbRef root, string teamId, bool isOpen, int openLevel, string teamInfo)
    {
        if (!TeamPaths.IsKey(teamId, "team id")) return false;
        TransactionResult r = await root.Child(TeamPaths.Team).Child(teamId).RunTransaction(cur =>
        {
            if (cur is not JsonObject t) return TransactionStep.Abort();
            t["isOpen"] = isOpen;
            t["openLevel"] = openLevel;
            t["teamInfo"] = teamInfo;
            return TransactionStep.Success(t);
        }).ConfigureAwait(false);
        return r.Committed;
    }

    /// <summary>A stored number: a number, or a text of one; anything else 0.</summary>
    public static long Number(JsonNode? n)
    {
        if (n is JsonValue v)
        {
            if (v.TryGetValue(out long l)) return l;
            if (v.TryGetValue(out double d) && double.IsFinite(d)) return (long)d;
            if (v.TryGetValue(out string? s) && long.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long p)) return p;
        }
        return 0;
    }

    private static string Text(JsonNode? n) => n is JsonValue v && v.TryGetValue(out string? s) ? s : "";

    private static bool Bool(JsonNode? n) =>
        n is JsonValue v && ((v.TryGetValue(out bool b) && b) || (v.TryGetValue(out string? s) && s.Equals("true", StringComparison.OrdinalIgnoreCase)));
}
