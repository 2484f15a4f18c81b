/*
 * Holds the merged settings as text in one static dictionary and parses them at each read. Load
 * replaces the whole set and Set changes one key. The typed getters return the fallback both when
 * the key is missing and when its text does not parse.
 */
using System;
using System.Collections.Generic;
using System.Globalization;

namespace Hexpop.Engine;

/// <summary>
/// The program's settings after every layer was applied (defaults, data-folder file, environment, command line).
/// Keys compare without case.
/// </summary>
public static class AppSettings
{
    private static Dictionary<string, string> values = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Copies the input, so later changes to it do not show here. Two keys that differ only in case
    /// make the copy throw.
    /// </summary>
    public static void Load(IReadOnlyDictionary<string, string> settings) =>
        values = new Dictionary<string, string>(settings, StringComparer.OrdinalIgnoreCase);

    public static void Set(string key, string value) => values[key] = value;

    public static string GetString(string key, string fallback = "") => values.TryGetValue(key, out string? v) ? v : fallback;

    public static int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out string? v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : fallback;

    /// <summary>
    /// The invariant culture makes "1.5" read as 1.5 on a system that writes decimals with a comma.
    /// </summary>
    public static double GetDouble(string key, double fallback = 0) =>
        values.TryGetValue(key, out string? v) && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : fallback;

    public static bool GetBool(string key, bool fallback = false) =>
        values.TryGetValue(key, out string? v) && bool.TryParse(v, out bool b) ? b : fallback;

    public static IReadOnlyDictionary<string, string> All => values;

    internal static void Reset() => values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
}
