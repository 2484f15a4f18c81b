/*
 * Describes a read of a node and picks the children it covers. Each With call returns a new shape
 * that carries the other settings over, so one shape can be the base of several. Window applies
 * the settings in a fixed order: sort, skip what lies before the start, then keep the last of what
 * remains. Key order relies on the sort the children already have, while child order builds and
 * sorts rows of its own.
 */
using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>A read of a node or of its children: order, start-at and limit-to-last. Immutable.</summary>
public sealed class QueryShape
{
    public QueryShape(IReadOnlyList<string> path) => Path = path;

    public IReadOnlyList<string> Path { get; }
    public QueryOrder Order { get; private init; } = QueryOrder.ByKey;
    /// <summary>
    /// Path from each child down to the value it is sorted by; null in key order.
    /// </summary>
    public IReadOnlyList<string>? OrderChild { get; private init; }
    public bool HasStart { get; private init; }
    public RtNode? StartValue { get; private init; }
    public string? StartKey { get; private init; }
    public int? LimitLast { get; private init; }

    /// <summary>True when the read is a plain read of the node (no order, range or limit).</summary>
    public bool IsPlain => Order == QueryOrder.ByKey && !HasStart && LimitLast is null;

    public QueryShape WithOrderByKey() => Copy(QueryOrder.ByKey, null);

    public QueryShape WithOrderByChild(IReadOnlyList<string> child) => Copy(QueryOrder.ByChild, child);

    public QueryShape WithStartAt(RtNode? value, string? key)
    {
        if (Order == QueryOrder.ByKey && (value is null || value.Kind != RtKind.Text))
            throw new RealtimeException("start-at by key takes a text");
        return new QueryShape(Path) { Order = Order, OrderChild = OrderChild, HasStart = true, StartValue = value, StartKey = key, LimitLast = LimitLast };
    }

    public QueryShape WithLimitToLast(int n)
    {
        if (n <= 0) throw new RealtimeException("limit-to-last takes a positive count");
        return new QueryShape(Path) { Order = Order, OrderChild = OrderChild, HasStart = HasStart, StartValue = StartValue, StartKey = StartKey, LimitLast = n };
    }

    private QueryShape Copy(QueryOrder order, IReadOnlyList<string>? child) =>
        new(Path) { Order = order, OrderChild = child, HasStart = HasStart, StartValue = StartValue, StartKey = StartKey, LimitLast = LimitLast };

    /// <summary>The children of <paramref name="node"/> this query selects, in its order.</summary>
    public List<KeyValuePair<string, RtNode>> Window(RtNode? node)
    {
        var result = new List<KeyValuePair<string, RtNode>>();
        // An absent node or a leaf has no children, so it gives an empty list, not an error.
        if (node?.Children is not SortedList<string, RtNode> children) return result;
        if (Order == QueryOrder.ByKey)
        {
            IList<string> keys = children.Keys;
            IList<RtNode> values = children.Values;
            int from = 0;
            if (HasStart) from = LowerBound(keys, StartValue!.TextValue);
            // The limit counts back from the end and can only move the start forward. With 5 keys
            // and n = 2, from = 1 becomes 3, while from = 4 stays and leaves one child.
            if (LimitLast is int n) from = Math.Max(from, keys.Count - n);
            for (int i = from; i < keys.Count; i++) result.Add(new KeyValuePair<string, RtNode>(keys[i], values[i]));
            return result;
        }
        var rows = new List<(string Key, RtNode? Sort, RtNode Node)>(children.Count);
        foreach (KeyValuePair<string, RtNode> kv in children) rows.Add((kv.Key, ChildValue(kv.Value), kv.Value));
        rows.Sort((a, b) =>
        {
            // List.Sort is not stable, so children with equal values need the key as a tie-break
            // to get a fixed order.
            int c = ValueOrder.Compare(a.Sort, b.Sort);
            return c != 0 ? c : KeyOrder.Instance.Compare(a.Key, b.Key);
        });
        int start = 0;
        if (HasStart)
            while (start < rows.Count && !AtOrAfterStart(rows[start].Sort, rows[start].Key)) start++;
        if (LimitLast is int m) start = Math.Max(start, rows.Count - m);
        for (int i = start; i < rows.Count; i++) result.Add(new KeyValuePair<string, RtNode>(rows[i].Key, rows[i].Node));
        return result;
    }

    /// <summary>
    /// The start key matters only when the values tie; without one, every child holding the start
    /// value is let in.
    /// </summary>
    private bool AtOrAfterStart(RtNode? sort, string key)
    {
        int c = ValueOrder.Compare(sort, StartValue);
        if (c != 0) return c > 0;
        return StartKey is null || KeyOrder.Instance.Compare(key, StartKey) >= 0;
    }

    /// <summary>
    /// Follows OrderChild down from the child. A missing step, or a leaf in the middle, gives null;
    /// the child still gets a row and is ranked with that null.
    /// </summary>
    private RtNode? ChildValue(RtNode child)
    {
        RtNode? cur = child;
        foreach (string seg in OrderChild!)
        {
            if (cur?.Children is null || !cur.Children.TryGetValue(seg, out RtNode? next)) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>
    /// Binary search for the first index whose key is not below the start, or keys.Count if there
    /// is none. For keys 2, 10, a and start 10: mid 1 gives hi = 1, mid 0 gives lo = 1, so the
    /// result is 1.
    /// </summary>
    private static int LowerBound(IList<string> keys, string start)
    {
        int lo = 0, hi = keys.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (KeyOrder.Instance.Compare(keys[mid], start) < 0) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
