/*
 * Reads a configuration text on first request, turns its JSON into a dictionary and keeps that
 * until the engine resets. Callers share the cached dictionary, so a change made by one is seen by
 * the others.
 */
using System.Collections.Generic;
using System.IO;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Configuration resources (name to typed value), read once and cached.</summary>
public static class ConfigManager
{
    private static readonly Dictionary<string, Dictionary<string, SingleField>> s_configCache = new();

    static ConfigManager()
    {
        EngineLoop.Resetting += CleanCache;
    }

    public static Dictionary<string, SingleField> GetData(string configName)
    {
        if (s_configCache.TryGetValue(configName, out Dictionary<string, SingleField>? cached)) return cached;
        string text = ResourceManager.ReadTextFile(configName);
        // Thrown before anything is cached, so a later call tries the read again.
        if (text == "") throw new InvalidDataException("ConfigManager GetData not find " + configName);
        Dictionary<string, SingleField> config = JsonTool.Json2Dictionary<SingleField>(text);
        s_configCache[configName] = config;
        return config;
    }

    public static void CleanCache() => s_configCache.Clear();
}
