using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>
/// Key order: keys that are canonical 32-bit integers first, by number; then the rest by ordinal
/// comparison (never culture-aware).
/// </summary>
public sealed class KeyOrder : IComparer<string>
{
    public static readonly KeyOrder Instance = new();

    private KeyOrder() { }

    public int Compare(string? a, string? b)
    {
        if (ReferenceEquals(a, b)) return 0;
        if (a is null) return -1;
        if (b is null) return 1;
        bool ai = TryCanonicalInt(a, out int x);
        bool bi = TryCanonicalInt(b, out int y);
        if (ai && bi) return x.CompareTo(y);
        if (ai) return -1;
        if (bi) return 1;
        return string.CompareOrdinal(a, b);
    }

    /// <summary>"0", or an optional minus and digits without a leading zero, within 32 bits.</summary>
    public static bool TryCanonicalInt(string s, out int value)
    {
        value = 0;
        int n = s.Length;
        if (n == 0 || n > 11) return false;
        int i = s[0] == '-' ? 1 : 0;
        if (i == n) return false;
        if (s[i] == '0') return n == 1 && ((value = 0) == 0);
        long v = 0;
        for (int j = i; j < n; j++)
        {
            char c = s[j];
            if (c < '0' || c > '9') return false;
            v = v * 10 + (c - '0');
        }
        if (i == 1) v = -v;
        if (v < int.MinValue || v > int.MaxValue) return false;
        value = (int)v;
        return true;
    }
}
