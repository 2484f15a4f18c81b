using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The ranges stored numbers may take. A value read outside its range (an edited or damaged file) is
/// clamped with one log line; a counter that would wrap past the largest int stays at it.
/// </summary>
internal static class RecordRanges
{
    private static readonly (string record, Func<string, bool> key, int min, int max)[] Ranges =
    {
        (Records.LevelData, k => k == Records.Level.NowPassLevelId, 0, LevelManager.MaxLevel),
        (Records.LevelData, k => Numbered(k, Records.Level.LevelStar), 0, 3),
        (Records.LevelData, k => k == Records.Level.SequenceWinCount, 0, int.MaxValue),
        (Records.UserData, k => k is Records.User.StarCount or Records.User.LoveCount or Records.User.ElfNum or Records.User.MapCount, 0, int.MaxValue),
        (Records.UserData, k => Numbered(k, Records.User.LostCount), 0, int.MaxValue),
        (Records.WinData, k => k == Records.Win.TotalCount || Numbered(k, Records.Win.PlayCount), 0, int.MaxValue),
        (Records.StaticAliyun, k => Numbered(k, Records.Aliyun.EntryCount) || Numbered(k, Records.Aliyun.FailCount) || Numbered(k, Records.Aliyun.SuccessCount), 0, int.MaxValue),
    };

    private static readonly HashSet<string> s_logged = new(StringComparer.Ordinal);

    static RecordRanges()
    {
        EngineLoop.Resetting += () => s_logged.Clear();
    }

    /// <summary>Whether the key is the per-level name <paramref name="name"/> gives for the number it ends in.</summary>
    private static bool Numbered(string key, Func<int, string> name)
    {
        int i = key.Length;
        while (i > 0 && char.IsAsciiDigit(key[i - 1])) i--;
        return i < key.Length && key.Length - i <= 9
            && name(int.Parse(key.AsSpan(i), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture)) == key;
    }

    private static bool TryFind(string record, string key, out int min, out int max)
    {
        foreach (var r in Ranges)
        {
            if (r.record != record || !r.key(key)) continue;
            (min, max) = (r.min, r.max);
            return true;
        }
        min = max = 0;
        return false;
    }

    /// <summary>A value read from a record, inside its range.</summary>
    public static int Read(string record, string key, int value)
    {
        if (!TryFind(record, key, out int min, out int max) || (value >= min && value <= max)) return value;
        int clamped = Math.Clamp(value, min, max);
        if (s_logged.Add(record + "/" + key))
            Debug.LogError($"record {record} key {key}: stored {value} is outside {min} to {max}; read as {clamped}");
        return clamped;
    }

    /// <summary>A value about to be stored: a counter that wrapped past the largest int stays at its top.</summary>
    public static int Write(string record, string key, int value, int stored)
    {
        if (!TryFind(record, key, out int min, out int max) || (value >= min && value <= max)) return value;
        // Only an addition past the top turns a large count negative.
        int result = value < min && stored > int.MaxValue / 2 ? max : Math.Clamp(value, min, max);
        Debug.LogError($"record {record} key {key}: {value} is outside {min} to {max}; kept as {result}");
        return result;
    }
}
