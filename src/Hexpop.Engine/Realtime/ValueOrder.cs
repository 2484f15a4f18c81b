using System;

namespace Hexpop.Engine;

/// <summary>Order of children by the value of one of their children: missing, false, true, numbers, texts, objects.</summary>
public static class ValueOrder
{
    public static int Rank(RtNode? v) => v is null ? 0 : v.Kind switch
    {
        RtKind.Bool => v.BoolValue ? 2 : 1,
        RtKind.Int or RtKind.Double => 3,
        RtKind.Text => 4,
        _ => 5,
    };

    /// <summary>Compares two values; objects are all equal to each other (their keys break the tie).</summary>
    public static int Compare(RtNode? a, RtNode? b)
    {
        int ra = Rank(a), rb = Rank(b);
        if (ra != rb) return ra.CompareTo(rb);
        if (ra == 3)
        {
            if (a!.Kind == RtKind.Int && b!.Kind == RtKind.Int) return a.IntValue.CompareTo(b.IntValue);
            return a.DoubleValue.CompareTo(b!.DoubleValue);
        }
        if (ra == 4) return string.CompareOrdinal(a!.TextValue, b!.TextValue);
        return 0;
    }
}
