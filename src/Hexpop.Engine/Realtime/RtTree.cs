using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>
/// The realtime tree in memory, shared by the embedded store and the team server: a set makes the
/// objects on its way, a removal takes every ancestor it leaves empty with it.
/// </summary>
public sealed class RtTree
{
    public RtNode? Root { get; private set; }

    public RtNode? NodeAt(IReadOnlyList<string> path)
    {
        RtNode? cur = Root;
        foreach (string seg in path)
        {
            if (cur?.Children is null || !cur.Children.TryGetValue(seg, out RtNode? next)) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>Sets the node at <paramref name="path"/>; null removes it.</summary>
    public void Apply(IReadOnlyList<string> path, RtNode? value)
    {
        if (path.Count == 0)
        {
            Root = value;
            return;
        }
        if (value is null)
        {
            Remove(path);
            return;
        }
        if (Root?.Children is null) Root = RtNode.NewObject();
        RtNode cur = Root;
        for (int i = 0; i < path.Count - 1; i++)
        {
            if (!cur.Children!.TryGetValue(path[i], out RtNode? next) || next.Children is null)
            {
                next = RtNode.NewObject();
                cur.Children[path[i]] = next;
            }
            cur = next;
        }
        cur.Children![path[^1]] = value;
    }

    /// <summary>A query's window with every value copied, so later writes to the tree leave it alone.</summary>
    public static List<KeyValuePair<string, RtNode>> CloneWindow(List<KeyValuePair<string, RtNode>> window)
    {
        for (int i = 0; i < window.Count; i++) window[i] = new KeyValuePair<string, RtNode>(window[i].Key, window[i].Value.Clone());
        return window;
    }

    /// <summary>
    /// Compares a listener's last window with the live one: reports each removed child, then each added or
    /// changed one in query order (with a copy), and returns the new window, which keeps unchanged values.
    /// </summary>
    public static List<KeyValuePair<string, RtNode>> DiffWindow(List<KeyValuePair<string, RtNode>> last,
        List<KeyValuePair<string, RtNode>> live, Action<ChildEventKind, string, RtNode> report)
    {
        var old = new Dictionary<string, RtNode>(StringComparer.Ordinal);
        foreach (KeyValuePair<string, RtNode> kv in last) old[kv.Key] = kv.Value;
        var liveKeys = new HashSet<string>(StringComparer.Ordinal);
        foreach (KeyValuePair<string, RtNode> kv in live) liveKeys.Add(kv.Key);
        foreach (KeyValuePair<string, RtNode> kv in last)
            if (!liveKeys.Contains(kv.Key)) report(ChildEventKind.Removed, kv.Key, kv.Value);
        var fresh = new List<KeyValuePair<string, RtNode>>(live.Count);
        foreach (KeyValuePair<string, RtNode> kv in live)
        {
            if (old.TryGetValue(kv.Key, out RtNode? was) && RtNode.DeepEquals(was, kv.Value))
            {
                fresh.Add(new KeyValuePair<string, RtNode>(kv.Key, was));
                continue;
            }
            RtNode copy = kv.Value.Clone();
            fresh.Add(new KeyValuePair<string, RtNode>(kv.Key, copy));
            report(was is null ? ChildEventKind.Added : ChildEventKind.Changed, kv.Key, copy);
        }
        return fresh;
    }

    private void Remove(IReadOnlyList<string> path)
    {
        var chain = new List<RtNode>();
        RtNode? cur = Root;
        for (int i = 0; i < path.Count; i++)
        {
            if (cur?.Children is null) return;
            chain.Add(cur);
            if (!cur.Children.TryGetValue(path[i], out cur)) return;
        }
        // Remove the node, then every ancestor it leaves empty.
        for (int i = path.Count - 1; i >= 0; i--)
        {
            chain[i].Children!.Remove(path[i]);
            if (chain[i].Children!.Count > 0) return;
        }
        Root = null;
    }
}
