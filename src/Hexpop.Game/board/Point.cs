using System;

namespace Hexpop.Game;

/// <summary>A grid cell: X the row (0 at the top), Y the column; (-1, -1) is no cell.</summary>
public struct Point : IEquatable<Point>
{
    public int X;
    public int Y;

    public Point(int x, int y)
    {
        X = x;
        Y = y;
    }

    public static readonly Point None = new(-1, -1);

    public bool Equals(Point other) => X == other.X && Y == other.Y;
    public override bool Equals(object? obj) => obj is Point p && Equals(p);
    public override int GetHashCode() => HashCode.Combine(X, Y);
    public static bool operator ==(Point a, Point b) => a.Equals(b);
    public static bool operator !=(Point a, Point b) => !a.Equals(b);
    public override string ToString() => "(" + X + ", " + Y + ")";

    /// <summary>Index distance through the fast square root; ignores the odd-row shift on purpose (hive timing).</summary>
    public static float DistanceApprox(Point a, Point b)
    {
        int dx = a.X - b.X, dy = a.Y - b.Y;
        int s = dx * dx + dy * dy;
        return Sqrt32Approx(s);
    }

    // Same bit trick the framework's utilities use; kept here so the grid has no framework dependency.
    internal static float Sqrt32Approx(float a)
    {
        int i = BitConverter.SingleToInt32Bits(a);
        i = ((i - (1 << 23)) >> 1) + (1 << 29);
        return BitConverter.Int32BitsToSingle(i);
    }
}
