using System;
using System.Collections.Generic;
using System.IO;

namespace Hexpop.Engine;

/// <summary>An asynchronous resource load; <see cref="asset"/> is set when it is done.</summary>
public sealed class ResourceRequest : AsyncOperation
{
    public EngineObject? asset { get; internal set; }
}

/// <summary>
/// Resources by path, rooted at the output copy of the game's Resources folder.
/// A path has no extension ("Data/GameData/Bubble"); loaders probe the extensions their type uses.
/// An unknown path gives null and one log line.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<Type, Func<string, EngineObject?>> loaders = new();
    private static readonly Dictionary<Type, Func<string, EngineObject?>> defaults = new();
    private static readonly Dictionary<(Type, string), EngineObject> cache = new();
    private static readonly List<(ResourceRequest req, Type type, string path, int frames)> pendingLoads = new();
    private static bool systemAdded;

    public static readonly string[] TextExtensions = { ".json", ".csv", ".txt", ".bytes", ".tsv", ".xml", "" };

    /// <summary>Far above any shipped text resource (the largest, a font, is about 4 MB).</summary>
    public const int MaxTextBytes = 32 << 20;

    public static readonly string DefaultRoot = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Where resources are read from; a fresh engine starts at <see cref="DefaultRoot"/> again.</summary>
    public static string Root { get; set; } = DefaultRoot;

    static Resources()
    {
        RegisterLoader(path => LoadText(path));
    }

    /// <summary>Lets a module (sprites, audio, templates) load its own type.</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : EngineObject
    {
        Func<string, EngineObject?> load = p => loader(p);
        loaders[typeof(T)] = load;
        // The first loader of a type is the engine's own; a later one (a test's) lasts until the next reset.
        defaults.TryAdd(typeof(T), load);
    }

    /// <summary>A loader for a type kept in one text file per resource, "path" + <paramref name="extension"/>.</summary>
    public static void RegisterTextFileLoader<T>(string extension, Func<string, string, T?> parse) where T : EngineObject =>
        RegisterLoader(path =>
        {
            string? file = FindFile(path, extension);
            return file is null ? null : parse(StoredFile.ReadText(file, MaxTextBytes) ?? "", path);
        });

    public static T? Load<T>(string path) where T : EngineObject
    {
        EngineObject? o = LoadAny(typeof(T), path, logMissing: true);
        return o as T;
    }

    /// <summary>Like <see cref="Load{T}"/> but says nothing when the resource does not exist.</summary>
    public static T? TryLoad<T>(string path) where T : EngineObject => LoadAny(typeof(T), path, logMissing: false) as T;

    public static EngineObject? Load(string path, Type type) => LoadAny(type, path, true);

    private static EngineObject? LoadAny(Type type, string path, bool logMissing)
    {
        if (!IsSafePath(path))
        {
            Debug.LogError($"Resources.Load: refused path '{path}'");
            return null;
        }
        path = Normalise(path);
        if (cache.TryGetValue((type, path), out EngineObject? hit) && !hit.IsDestroyed) return hit;
        if (!loaders.TryGetValue(type, out Func<string, EngineObject?>? loader))
        {
            Debug.LogError($"Resources.Load: no loader for {type.Name}");
            return null;
        }
        EngineObject? result;
        try
        {
            result = loader(path);
        }
        catch (Exception e)
        {
            Debug.LogError($"Resources.Load: '{path}' as {type.Name} failed: {e.Message}");
            result = null;
        }
        if (result is null)
        {
            if (logMissing) Debug.LogWarning($"Resources.Load: no {type.Name} at '{path}'");
            return null;
        }
        if (string.IsNullOrEmpty(result.name)) result.name = Path.GetFileName(path);
        cache[(type, path)] = result;
        return result;
    }

    /// <summary>Loads over two frames; progress rises, then the asset (or null) is there.</summary>
    public static ResourceRequest LoadAsync<T>(string path) where T : EngineObject
    {
        EnsureSystem();
        var req = new ResourceRequest();
        pendingLoads.Add((req, typeof(T), path, 2));
        return req;
    }

    private static void EnsureSystem()
    {
        if (systemAdded) return;
        systemAdded = true;
        EngineLoop.AddSystem(FramePhase.AfterUpdate, TickAsync, order: -100);
    }

    private static void TickAsync()
    {
        for (int i = pendingLoads.Count - 1; i >= 0; i--)
        {
            var (req, type, path, frames) = pendingLoads[i];
            frames--;
            if (frames > 0)
            {
                req.progress = 0.5f;
                pendingLoads[i] = (req, type, path, frames);
                continue;
            }
            pendingLoads.RemoveAt(i);
            req.asset = LoadAny(type, path, true);
            req.Complete();
        }
    }

    public static void UnloadAsset(EngineObject asset)
    {
        foreach (var key in new List<(Type, string)>(cache.Keys))
            if (ReferenceEquals(cache[key], asset)) cache.Remove(key);
    }

    public static AsyncOperation UnloadUnusedAssets()
    {
        cache.Clear();
        var op = new AsyncOperation();
        op.Complete();
        return op;
    }

    /// <summary>The file of a resource path with the first extension that exists, or null.</summary>
    public static string? FindFile(string path, params string[] extensions)
    {
        if (!IsSafePath(path)) return null;
        string basePath = Path.Combine(Root, Normalise(path));
        foreach (string ext in extensions)
        {
            string f = basePath + ext;
            if (File.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>A resource path stays inside the resources: no rooted paths, no "..".</summary>
    public static bool IsSafePath(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        if (Path.IsPathRooted(path) || path.Contains('\0')) return false;
        foreach (string part in path.Replace('\\', '/').Split('/'))
            if (part == "..") return false;
        return true;
    }

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');

    private static TextAsset? LoadText(string path)
    {
        string? file = FindFile(path, TextExtensions);
        return file is null ? null : new TextAsset(Path.GetFileName(path), StoredFile.ReadBytes(file, MaxTextBytes) ?? Array.Empty<byte>());
    }

    internal static void Reset()
    {
        Root = DefaultRoot;
        cache.Clear();
        pendingLoads.Clear();
        systemAdded = false;
        foreach (var (type, load) in defaults)
            loaders[type] = load;
    }
}
