/*
 * Holds preferences in memory as text tagged with a kind. The first access through Values fills
 * the shared dictionary by way of Read, and later reads and changes work on that copy. Changes
 * raise the dirty flag, and nothing reaches the disk until Save sees it. Reset drops the copy and
 * the flag together, so changes not yet saved are lost and the next access reads the file again.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Hexpop.Engine;

/// <summary>
/// Stored preferences: typed values by key in "prefs.json" under the data folder, written atomically on
/// <see cref="Save"/> and at quit. A damaged file is logged, kept aside and replaced.
/// </summary>
public static class PlayerPrefs
{
    /// <summary>
    /// The lower-cased member names are the "type" tags in the file, so renaming one must go with
    /// the switch in Read, or stored entries of that kind are skipped.
    /// </summary>
    private enum Kind { Int, Float, String }

    private static Dictionary<string, (Kind kind, string value)>? values;
    private static bool dirty;

    public static string FilePath => Path.Combine(Application.persistentDataPath, "prefs.json");

    private static Dictionary<string, (Kind kind, string value)> Values => values ??= Read();

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        // Removing a key that is not there leaves the flag alone, so it causes no write.
        if (Values.Remove(key)) dirty = true;
    }

    public static void DeleteAll()
    {
        Values.Clear();
        dirty = true;
    }

    /// <summary>
    /// The kind must match as well as the key: after SetFloat("x", 1f), GetInt("x", 5) gives 5, not
    /// 1.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.kind == Kind.Int && int.TryParse(v.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.kind == Kind.Float && float.TryParse(v.value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.kind == Kind.String ? v.value : defaultValue;

    public static void SetInt(string key, int value) => Set(key, Kind.Int, value.ToString(CultureInfo.InvariantCulture));
    /// <summary>
    /// "R" writes text that parses back to the same float, and the invariant culture keeps the
    /// decimal point a point on every machine.
    /// </summary>
    public static void SetFloat(string key, float value) => Set(key, Kind.Float, value.ToString("R", CultureInfo.InvariantCulture));
    public static void SetString(string key, string value) => Set(key, Kind.String, value ?? "");

    private static void Set(string key, Kind kind, string value)
    {
        Values[key] = (kind, value);
        dirty = true;
    }

    public static void Save()
    {
        if (!dirty || values is null) return;
        var root = new JsonObject();
        foreach (var (key, (kind, value)) in values)
            root[key] = new JsonObject { ["type"] = kind.ToString().ToLowerInvariant(), ["value"] = value };
        try
        {
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            // Cleared only once the write has succeeded, so after a failed one the next Save tries
            // again.
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"PlayerPrefs.Save: {e.Message}");
        }
    }

    private static Dictionary<string, (Kind, string)> Read()
    {
        var result = new Dictionary<string, (Kind, string)>();
        string path = FilePath;
        try
        {
            string? text = StoredFile.ReadText(path);
            if (text is null) return result;
            if (JsonNode.Parse(text) is not JsonObject root) throw new JsonException("not an object");
            foreach (var (key, node) in root)
            {
                // An entry that is not an object, or has an unknown type tag, is skipped alone; a
                // "type" that is a number throws and condemns the whole file.
                if (node is not JsonObject entry) continue;
                string? type = (string?)entry["type"];
                string value = (string?)entry["value"] ?? "";
                Kind? kind = type switch { "int" => Kind.Int, "float" => Kind.Float, "string" => Kind.String, _ => null };
                if (kind is { } k) result[key] = (k, value);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException or ArgumentException)
        {
            StoredFile.SetAside(path, e.Message);
            // Entries read before the failure are dropped too, so a damaged file never gives half
            // its values.
            result.Clear();
        }
        return result;
    }

    internal static void Reset()
    {
        values = null;
        dirty = false;
    }
}
