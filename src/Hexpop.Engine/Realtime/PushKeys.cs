using System;
using System.Security.Cryptography;

namespace Hexpop.Engine;

/// <summary>
/// Push keys: 8 characters of milliseconds, then 12 random ones, from an alphabet in ASCII order so
/// keys sort by time. Within one millisecond (or when the clock steps back) the random part is
/// incremented, so one generator's keys strictly increase.
/// </summary>
public sealed class PushKeys
{
    public const string Alphabet = "-0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz";

    private readonly Func<long> _clockMs;
    private readonly int[] _random = new int[12];
    private readonly object _gate = new();
    private long _lastMs = long.MinValue;

    public PushKeys(Func<long> clockMs) => _clockMs = clockMs;

    public string Next()
    {
        Span<char> key = stackalloc char[20];
        lock (_gate)
        {
            long now = _clockMs();
            bool again = now <= _lastMs;
            if (again) now = _lastMs;
            _lastMs = now;
            if (!again)
                for (int i = 0; i < 12; i++) _random[i] = RandomNumberGenerator.GetInt32(64);
            else
            {
                int i = 11;
                while (i >= 0 && _random[i] == 63) { _random[i] = 0; i--; }
                if (i < 0)
                {
                    // Every key of this millisecond is spent: move on to the next one.
                    _lastMs = ++now;
                    for (int j = 0; j < 12; j++) _random[j] = RandomNumberGenerator.GetInt32(64);
                }
                else _random[i]++;
            }
            for (int i = 7; i >= 0; i--)
            {
                key[i] = Alphabet[(int)(now & 63)];
                now >>= 6;
            }
            for (int i = 0; i < 12; i++) key[8 + i] = Alphabet[_random[i]];
        }
        return new string(key);
    }
}
