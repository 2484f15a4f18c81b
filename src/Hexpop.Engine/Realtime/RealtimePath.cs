/*
 * Checks, splits, joins and compares paths held as lists of segments. Split checks each segment of
 * a text path, while the depth limit is enforced separately by Combine, for joined paths, and by
 * CheckDepth, for a path plus the value stored under it. Refusals are thrown as RealtimeException.
 */
using System;
using System.Collections.Generic;
using System.Text;

namespace Hexpop.Engine;

/// <summary>Path rules: a segment is 1 to 768 UTF-8 bytes with none of . $ # [ ] / and no control
/// character; a path is at most 32 segments deep.</summary>
public static class RealtimePath
{
    public const int MaxSegmentBytes = 768;
    public const int MaxDepth = 32;

    public static void CheckSegment(string segment)
    {
        if (segment.Length == 0) throw new RealtimeException("empty key");
        foreach (char c in segment)
            if (c is '.' or '$' or '#' or '[' or ']' or '/' || char.IsControl(c))
                throw new RealtimeException("key \"" + Printable(segment) + "\" holds a refused character");
        // The limit is on encoded bytes, not characters: 385 two-byte letters make 770 bytes and
        // are refused. Only the first 40 characters go into the message.
        if (Encoding.UTF8.GetByteCount(segment) > MaxSegmentBytes)
            throw new RealtimeException("key \"" + Printable(segment[..Math.Min(40, segment.Length)]) + "...\" is longer than " + MaxSegmentBytes + " bytes");
    }

    /// <summary>Splits a child path ("a/b/c"; empty segments from doubled or outer slashes are dropped).</summary>
    public static string[] Split(string path)
    {
        string[] parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) throw new RealtimeException("empty child path");
        foreach (string p in parts) CheckSegment(p);
        return parts;
    }

    public static string[] Combine(IReadOnlyList<string> a, IReadOnlyList<string> b)
    {
        var r = new string[a.Count + b.Count];
        for (int i = 0; i < a.Count; i++) r[i] = a[i];
        for (int i = 0; i < b.Count; i++) r[a.Count + i] = b[i];
        // Exactly 32 segments still pass.
        if (r.Length > MaxDepth) throw new RealtimeException("path deeper than " + MaxDepth + ": " + Join(r));
        return r;
    }

    public static void CheckDepth(IReadOnlyList<string> path, RtNode? value)
    {
        // The value's own levels count too: under a 30-segment path, {"a":{"b":1}} adds 2 and just
        // fits. A null value, which is a removal, adds nothing.
        if (path.Count + (value?.Depth ?? 0) > MaxDepth) throw new RealtimeException("value under " + Join(path) + " is deeper than " + MaxDepth);
    }

    public static string Join(IReadOnlyList<string> path) => string.Join('/', path);

    /// <summary>True when one path is the other or lies under it.</summary>
    public static bool Overlaps(IReadOnlyList<string> a, IReadOnlyList<string> b)
    {
        // Only the shared length is compared, so a and a/b overlap, a/b and a/c do not, and an
        // empty path overlaps every other.
        int n = Math.Min(a.Count, b.Count);
        for (int i = 0; i < n; i++)
            if (!string.Equals(a[i], b[i], StringComparison.Ordinal)) return false;
        return true;
    }

    private static string Printable(string s)
    {
        var sb = new StringBuilder();
        foreach (char c in s) sb.Append(char.IsControl(c) ? "\\u" + ((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture) : c.ToString());
        return sb.ToString();
    }
}
