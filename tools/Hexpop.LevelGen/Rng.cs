namespace Hexpop.LevelGen;

/// <summary>SplitMix64: tiny, fast and the same on every platform and runtime, so files never drift.</summary>
public sealed class Rng
{
    ulong state;

    public Rng(ulong seed) => state = seed;

    public ulong NextULong()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>0 ≤ result &lt; n.</summary>
    public int Next(int n) => (int)(NextULong() % (ulong)n);

    public int Range(int lo, int hiInclusive) => lo + Next(hiInclusive - lo + 1);

    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public bool Chance(double p) => NextDouble() < p;

    public T Pick<T>(System.Collections.Generic.IReadOnlyList<T> list) => list[Next(list.Count)];
}
