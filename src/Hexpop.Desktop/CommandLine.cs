/*
 * Turns several sources of settings into one flat dictionary of strings. Resolve is the entry
 * point: it parses the defaults, environment and arguments, finds the data folder from them, then
 * reads that folder's settings and merges everything. The parsers do not throw on bad input but
 * add messages to a shared errors list and return what they could read, so a caller has to look at
 * errors before using the result. Keys ignore case throughout, while option names on the command
 * line are matched exactly.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;

namespace Hexpop.Desktop;

/// <summary>
/// The program's settings in layers: the shipped defaults, then the data folder's settings.json,
/// then HEXPOP_&lt;Key&gt; environment variables, then command-line options. Later layers win.
/// </summary>
public static class CommandLine
{
    public const string HelpText = """
        hexpop - a portrait bubble-shooter puzzle game

        Usage: hexpop [options]

          --build-type TYPE     GoogleEN (default), IosZH or IosEN
          --developer           developer profile: debug log, instant purchases and ads, developer tools
          --data-dir DIR        where records, preferences and logs are kept
          --window WxH          window size in pixels (default 450x800)
          --script FILE         run a scripted-play file against the window
          --screenshot-dir DIR  where the script's screenshots go
          --level N             open level N directly (developer profile only)
          --demo                show the engine's demo scene
          --ui-showcase         show one of each UI control (developer profile only)
          --help                print this text

        Every option is also a setting: HEXPOP_<Key> in the environment (HEXPOP_BuildType,
        HEXPOP_DataDir ...) or the same key in <data>/settings.json.
        """;

    /// <summary>
    /// Options that take the next argument as their value. A new option needs an entry here or in
    /// FlagKeys, or ParseArgs reports it as unknown.
    /// </summary>
    private static readonly Dictionary<string, string> OptionKeys = new(StringComparer.Ordinal)
    {
        ["--build-type"] = "BuildType",
        ["--data-dir"] = "DataDir",
        ["--window"] = "Window",
        ["--script"] = "Script",
        ["--screenshot-dir"] = "ScreenshotDir",
        ["--level"] = "Level",
    };

    private static readonly Dictionary<string, string> FlagKeys = new(StringComparer.Ordinal)
    {
        ["--developer"] = "Developer",
        ["--demo"] = "Demo",
        ["--ui-showcase"] = "UiShowcase",
        ["--help"] = "Help",
    };

    /// <summary>The command-line layer; an unknown option or a missing value is an error.</summary>
    public static Dictionary<string, string> ParseArgs(IReadOnlyList<string> args, List<string> errors)
    {
        // Errors do not stop the loop, so one run reports all of them. When an option is repeated,
        // the last value wins.
        var result = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (FlagKeys.TryGetValue(a, out string? flag)) { result[flag] = "true"; continue; }
            if (OptionKeys.TryGetValue(a, out string? key))
            {
                // An option's value never starts with "--": "--level --window 450x800" lacks the level.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) { errors.Add($"{a} needs a value"); continue; }
                result[key] = args[++i];
                continue;
            }
            errors.Add($"unknown option '{Hexpop.Engine.StoredFile.Escape(a)}'");
        }
        return result;
    }

    /// <summary>A flat JSON object of settings; anything else is an error.</summary>
    public static Dictionary<string, string> ParseJson(string json, string source, List<string> errors)
    {
        var result = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { errors.Add($"{source}: not a JSON object"); return result; }
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
                result[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText();
        }
        catch (JsonException e)
        {
            errors.Add($"{source}: {e.Message}");
        }
        return result;
    }

    /// <summary>
    /// Keeps variables with the prefix, in any case, and strips it: HEXPOP_DataDir becomes DataDir.
    /// </summary>
    public static Dictionary<string, string> FromEnvironment(System.Collections.IDictionary env)
    {
        var result = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (System.Collections.DictionaryEntry e in env)
            if (e.Key is string k && k.StartsWith("HEXPOP_", StringComparison.OrdinalIgnoreCase) && e.Value is string v)
                result[k["HEXPOP_".Length..]] = v;
        return result;
    }

    /// <summary>Applies the layers in order; later ones win.</summary>
    public static Dictionary<string, string> Merge(params IReadOnlyDictionary<string, string>[] layers)
    {
        // Ignoring case lets HEXPOP_DATADIR replace a DataDir from an earlier layer. An empty
        // value replaces an earlier one too.
        var result = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var layer in layers)
            foreach (var (k, v) in layer) result[k] = v;
        return result;
    }

    /// <summary>
    /// The whole resolution: the data folder is found from the layers that can name it before the
    /// data folder's own settings file is read.
    /// </summary>
    public static Dictionary<string, string> Resolve(string defaultsJson, Func<string, string?> readDataFile,
        System.Collections.IDictionary env, IReadOnlyList<string> args, List<string> errors)
    {
        var defaults = ParseJson(defaultsJson, "settings.json", errors);
        var environment = FromEnvironment(env);
        var cli = ParseArgs(args, errors);
        // Leaves out the data folder's own file, which cannot be found until the folder is known.
        var early = Merge(defaults, environment, cli);
        // A missing or blank DataDir falls back to the default folder.
        string dataDir = early.TryGetValue("DataDir", out string? d) && !string.IsNullOrWhiteSpace(d) ? d : Hexpop.Engine.DataFolder.Default();
        // A null from the reader means there is no such file, and the layer is then empty.
        string? fileText = readDataFile(Path.Combine(dataDir, "settings.json"));
        var dataFile = fileText is null ? new Dictionary<string, string>() : ParseJson(fileText, "<data>/settings.json", errors);
        var merged = Merge(defaults, dataFile, environment, cli);
        // Set after the merge so that a DataDir inside the data folder's file cannot name a
        // different folder from the one it was read from.
        merged["DataDir"] = dataDir;
        return merged;
    }

    /// <summary>
    /// Accepts two plain numbers around an x of either case, each from 100 to 8192. Signs, spaces,
    /// a third part or a number too large for int all fail. On false the outputs may still hold
    /// what was parsed: "50x800" leaves 50 and 800.
    /// </summary>
    public static bool TryParseWindow(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrEmpty(text)) return false;
        string[] parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 100 && height >= 100 && width <= 8192 && height <= 8192;
    }
}
