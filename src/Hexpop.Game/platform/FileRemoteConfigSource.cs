/*
 * Loads configuration texts from the first existing file in a list of paths and hands them out by
 * name. A fetch reads and checks the file at once on the caller's thread, while its outcome is
 * posted to the callback through MainThread. Values exist only after a fetch has succeeded, and a
 * later failed fetch leaves the values already loaded in place.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The desktop's remote configuration: a flat JSON object of texts, &lt;data&gt;/remote_config.json when it
/// exists, else the file shipped beside the program. A file of any other shape fails the fetch with one
/// error line, so every switch keeps its default.
/// </summary>
public sealed class FileRemoteConfigSource : IRemoteConfigSource
{
    public const string FileName = "remote_config.json";

    private readonly string[] m_paths;
    private readonly List<string> m_keys = new();
    private readonly Dictionary<string, string> m_values = new(StringComparer.Ordinal);

    public FileRemoteConfigSource(params string[] paths) => m_paths = paths;

    /// <summary>The data folder's file, then the shipped one.</summary>
    public static FileRemoteConfigSource Default() =>
        new(Path.Combine(Application.persistentDataPath, FileName), Path.Combine(AppContext.BaseDirectory, FileName));

    /// <summary>
    /// This is the live list, not a copy, so a later successful fetch changes what a holder sees.
    /// </summary>
    public IReadOnlyList<string> Keys => m_keys;

    public void CheckAndFixDependencies(Action<string> status) => MainThread.Post(() => status("Available"));

    public void FetchAndActivate(Action<RemoteFetchStatus> done)
    {
        RemoteFetchStatus result = Load();
        MainThread.Post(() => done(result));
    }

    /// <summary>
    /// An unknown key gives an empty text, as does every key before the first successful fetch.
    /// </summary>
    public string GetValue(string key) => m_values.TryGetValue(key, out string? v) ? v : "";

    private RemoteFetchStatus Load()
    {
        // Order decides: the first path that exists is used, and if its content is bad the next
        // path is not tried.
        string? path = Array.Find(m_paths, File.Exists);
        if (path is null)
        {
            Debug.LogError("RemoteConfig: no " + FileName);
            return RemoteFetchStatus.Failure;
        }
        // Filled apart from the fields, so a bad entry halfway through the file cannot leave them
        // half replaced.
        var keys = new List<string>();
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw new JsonException("\"" + p.Name + "\" is no text");
                // A name that occurs twice is listed twice here, while the dictionary keeps its
                // last value.
                keys.Add(p.Name);
                values[p.Name] = p.Value.GetString()!;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError("RemoteConfig: " + path + " is no flat object of texts, the defaults stand: " + e.Message);
            return RemoteFetchStatus.Failure;
        }
        m_keys.Clear();
        m_keys.AddRange(keys);
        m_values.Clear();
        foreach (KeyValuePair<string, string> kv in values) m_values[kv.Key] = kv.Value;
        return RemoteFetchStatus.Success;
    }
}
