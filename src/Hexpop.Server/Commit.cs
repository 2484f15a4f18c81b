/*
 * Shows AccessRules the tree on both sides of one batch: Before reads the stored tree, and After
 * replays the batch's writes in order over a copy of the asked node. Results are not cached, so
 * each call to After replays the writes again.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Server;

/// <summary>One write being judged: the tree before it, and any node as it will be after it.</summary>
internal sealed class Commit
{
    private readonly TreeView _tree;
    private readonly IReadOnlyList<RealtimeWrite> _writes;

    public Commit(TreeView tree, string uid, IReadOnlyList<RealtimeWrite> writes)
    {
        _tree = tree;
        Uid = uid;
        _writes = writes;
    }

    public string Uid { get; }

    public RtNode? Before(IReadOnlyList<string> path) => _tree.At(path);

    public RtNode? After(IReadOnlyList<string> path)
    {
        // Cloned because Set edits children in place, and the stored tree must not change while
        // the batch can still be refused.
        RtNode? node = _tree.At(path)?.Clone();
        foreach (RealtimeWrite w in _writes)
        {
            if (!RealtimePath.Overlaps(w.Path, path)) continue;
            if (w.Path.Count <= path.Count)
            {
                // This write covers the whole asked node: for Team/t1/name, a write to Team/t1
                // gives the new value's name, or null if it has none.
                node = w.Value;
                for (int i = w.Path.Count; i < path.Count && node is not null; i++) node = AccessRules.Field(node, path[i]);
                node = node?.Clone();
                continue;
            }
            node = Set(node, w.Path, path.Count, w.Value);
        }
        return node;
    }

    /// <summary>
    /// Puts the value at the rest of the path. A leaf in the way is replaced by an object, and an
    /// object left without children becomes null, so removing a team's last member also removes its
    /// TeamUsers node.
    /// </summary>
    private static RtNode? Set(RtNode? node, IReadOnlyList<string> path, int from, RtNode? value)
    {
        if (from == path.Count) return value;
        RtNode obj = node?.Children is not null ? node : RtNode.NewObject();
        RtNode? child = Set(AccessRules.Field(obj, path[from]), path, from + 1, value);
        if (child is null) obj.Children!.Remove(path[from]);
        else obj.Children![path[from]] = child;
        return obj.Children!.Count == 0 ? null : obj;
    }

    /// <summary>
    /// Read before the batch: nobody gains leader rights from their own write, and a leader handing
    /// over keeps them until it is committed.
    /// </summary>
    public bool IsLeader(string team) => AccessRules.Text(Before(new[] { "Team", team }), "createUserID") is string l && l.Length > 0 && l == Uid;

    public bool IsMemberBefore(string team, string? uid = null) => Before(new[] { "TeamUsers", team, uid ?? Uid }) is not null;

    public bool IsMemberAfter(string team, string uid) => uid.Length > 0 && After(new[] { "TeamUsers", team, uid }) is not null;

    public int Members(string team, bool before) =>
        (before ? Before(new[] { "TeamUsers", team }) : After(new[] { "TeamUsers", team }))?.Children?.Count ?? 0;

    /// <summary>The team's member count and score (the sum of its members' levels) after this write.</summary>
    public (long Num, long Score) Tally(string team)
    {
        RtNode? members = After(new[] { "TeamUsers", team });
        long num = 0, score = 0;
        if (members?.Children is null) return (0, 0);
        foreach (RtNode m in members.Children.Values)
        {
            num++;
            // The cast drops fractions, so a level of 12.9 adds 12; a missing level adds 0.
            score += (long)AccessRules.Number(m, "level");
        }
        return (num, score);
    }
}
