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
    // (record, key or key prefix ending in "_" or a counted name, lowest, highest)
    private static readonly (string record, string key, int min, int max)[] Ranges =
    {
        ("LevelData", "iNowPassLevelID", 0, LevelManager.MaxLevel),
        ("LevelData", "LevelStar_", 0, 3),
        ("LevelData", "SequenceWinCount", 0, int.MaxValue),
        ("UserData", "StarCount", 0, int.MaxValue),
        ("UserData", "LoveCount", 0, int.MaxValue),
        ("UserData", "LostCount", 0, int.MaxValue),
        ("UserData", "ElfNum", 0, int.MaxValue),
        ("UserData", "MapCount", 0, int.MaxValue),
        ("UserData", "VideoRetryCount", 0, int.MaxValue),
        ("WinData", "PlayCount", 0, int.MaxValue),
        ("WinData", "TotalCount", 0, int.MaxValue),
        ("StaticAliyun", "AliyunSuccessCount", 0, int.MaxValue),
        ("StaticAliyun", "AliyunFailCount", 0, int.MaxValue),
        ("StaticAliyun", "AliYunEntryCount", 0, int.MaxValue),
    };

    private static readonly HashSet<string> s_logged = new(StringComparer.Ordinal);

    static RecordRanges()
    {
        EngineLoop.Resetting += () => s_logged.Clear();
    }

    private static bool TryFind(string record, string key, out int min, out int max)
    {
        foreach (var r in Ranges)
        {
            if (r.record != record || !key.StartsWith(r.key, StringComparison.Ordinal)) continue;
            // "PlayCount" covers "PlayCount12", not "PlayCountX".
            string rest = key[r.key.Length..];
            if (rest.Length > 0 && !r.key.EndsWith('_') && !IsDigits(rest)) continue;
            (min, max) = (r.min, r.max);
            return true;
        }
        min = max = 0;
        return false;
    }

    private static bool IsDigits(string s)
    {
        foreach (char c in s)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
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
