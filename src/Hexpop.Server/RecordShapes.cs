/*
 * Checks a record against a table of allowed keys and types and throws HttpFailure 400 at the
 * first mismatch. AccessRules passes most records as they will stand after the batch, so fields
 * already stored are checked along with new ones. The tables say what a record may hold, not what
 * it must: a missing field passes.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Server;

/// <summary>The keys and types each shared record may hold, and how long its texts may be.</summary>
public static class RecordShapes
{
    public const int MaxName = 15;
    public const int MaxText = 120;

    private const char T = 't', N = 'n', B = 'b';

    /// <summary>
    /// The same keys User.ToJson writes; a field added there needs an entry here, or the server
    /// refuses the record.
    /// </summary>
    private static readonly Dictionary<string, char> UserKeys = new(StringComparer.Ordinal)
    {
        ["uid"] = T, ["name"] = T, ["teamID"] = T, ["teamName"] = T, ["facebookID"] = T, ["region"] = T, ["badge"] = T,
        ["ip"] = T, ["level"] = N, ["stageLevel"] = N, ["helps"] = N,
    };

    /// <summary>
    /// Here score and userNum are allowed so that a client can send a whole team record; Judge then
    /// replaces both.
    /// </summary>
    private static readonly Dictionary<string, char> TeamKeys = new(StringComparer.Ordinal)
    {
        ["teamId"] = T, ["name"] = T, ["createUserID"] = T, ["createUserName"] = T, ["teamInfo"] = T, ["badge"] = T,
        ["region"] = T, ["score"] = N, ["isOpen"] = B, ["userNum"] = N, ["openLevel"] = N,
    };

    private static readonly Dictionary<string, char> MessageKeys = new(StringComparer.Ordinal)
    {
        ["messageid"] = T, ["messageType"] = N, ["text"] = T, ["authorId"] = T, ["username"] = T, ["helpUser"] = T,
        ["receiveCount"] = N, ["special"] = T, ["timestamp"] = N,
    };

    private static readonly Dictionary<string, char> OnlineKeys = new(StringComparer.Ordinal) { ["userId"] = T, ["timestamp"] = N };

    /// <summary>
    /// Texts under these keys are held to MaxName, those under other keys to MaxText.
    /// </summary>
    private static readonly HashSet<string> Names = new(StringComparer.Ordinal) { "name", "teamName", "createUserName", "username" };

    public static void User(RtNode? r) => Check(r, UserKeys, "a user record");

    public static void Team(RtNode? r) => Check(r, TeamKeys, "a team record");

    public static void Message(RtNode? r) => Check(r, MessageKeys, "a message");

    public static void Online(RtNode? r) => Check(r, OnlineKeys, "a presence record");

    private static void Check(RtNode? r, Dictionary<string, char> keys, string what)
    {
        // Null means the record is removed, which the caller judges by rights alone.
        if (r is null) return;
        // A plain value has no children, so a text or number written in place of a record stops
        // here.
        if (r.Children is null) throw Bad(what + " must be an object");
        foreach (KeyValuePair<string, RtNode> kv in r.Children)
        {
            if (!keys.TryGetValue(kv.Key, out char type)) throw Bad(what + " has no field \"" + kv.Key + "\"");
            bool ok = type switch
            {
                T => kv.Value.Kind == RtKind.Text,
                N => kv.Value.Kind is RtKind.Int or RtKind.Double,
                _ => kv.Value.Kind == RtKind.Bool,
            };
            if (!ok) throw Bad(what + ": \"" + kv.Key + "\" must be " + (type == T ? "a text" : type == N ? "a number" : "true or false"));
            if (type != T) continue;
            string s = kv.Value.TextValue;
            // Line breaks and tabs are control characters too, so they are refused in every text
            // field.
            foreach (char c in s)
                if (char.IsControl(c)) throw Bad(what + ": \"" + kv.Key + "\" holds a control character");
            // Length counts UTF-16 units: an emoji stored as a surrogate pair uses 2 of a name's
            // 15.
            int max = Names.Contains(kv.Key) ? MaxName : MaxText;
            if (s.Length > max) throw Bad(what + ": \"" + kv.Key + "\" is longer than " + max + " characters");
        }
    }

    private static HttpFailure Bad(string message) => new(400, message);
}
