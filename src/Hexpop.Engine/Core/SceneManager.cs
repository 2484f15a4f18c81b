/*
 * Keeps a registry of scene builders and swaps the shown scene at the end of a frame. LoadScene
 * fills the single pending slot, while LoadSceneAsync queues an entry that EndOfFrame counts down
 * and then moves into that slot. EndOfFrame next clears out the old scene's objects, sets the
 * active scene, runs the builder, completes the async operation and raises sceneLoaded, in that
 * order. Scenes must be registered before they are requested; an unknown name is logged and
 * dropped.
 */
using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>A scene: a named builder that creates the scene's objects.</summary>
public abstract class SceneBuilder
{
    public abstract string Name { get; }
    public abstract void Build();
}

/// <summary>The scene that is shown.</summary>
public readonly struct Scene
{
    public Scene(string name, int buildIndex) { this.name = name; this.buildIndex = buildIndex; }
    public string name { get; }
    public int buildIndex { get; }
    public bool IsValid() => !string.IsNullOrEmpty(name);
}

public enum LoadSceneMode
{
    Single = 0,
}

/// <summary>Loads scenes by name. A load takes effect at the end of the frame that asked for it.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Func<SceneBuilder>> builders = new();
    private static readonly List<string> order = new();
    /// <summary>
    /// Holds one request, so a second LoadScene in the same frame replaces the first. The operation
    /// is null for a plain load.
    /// </summary>
    private static (string name, AsyncOperation? op)? pending;
    private static readonly List<(string name, AsyncOperation op, int framesLeft)> asyncLoads = new();
    private static Scene active = new("", -1);

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    public static void Register(string name, Func<SceneBuilder> factory)
    {
        // Registering a name again swaps the factory but keeps its place in order, and with it the
        // scene's build index.
        if (!builders.ContainsKey(name)) order.Add(name);
        builders[name] = factory;
    }

    public static void Register(SceneBuilder builder) => Register(builder.Name, () => builder);

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    public static Scene GetActiveScene() => active;

    public static void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return;
        }
        pending = (name, null);
    }

    /// <summary>Loads over a few frames; progress rises to 0.9 and the load completes once activation is allowed.</summary>
    public static AsyncOperation? LoadSceneAsync(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return null;
        }
        var op = new AsyncOperation();
        asyncLoads.Add((name, op, 3));
        return op;
    }

    /// <summary>The end-of-frame step of the frame loop.</summary>
    internal static void EndOfFrame()
    {
        for (int i = 0; i < asyncLoads.Count; i++)
        {
            var (name, op, left) = asyncLoads[i];
            if (left > 0)
            {
                left--;
                // With left going 3, 2, 1, 0, progress reads 0.3, 0.6 and 0.9 over three frames;
                // the load itself can happen on the fourth at the earliest.
                op.progress = 0.9f * (3 - left) / 3f;
                asyncLoads[i] = (name, op, left);
            }
            else if (op.allowSceneActivation && pending is null)
            {
                asyncLoads.RemoveAt(i);
                pending = (name, op);
                break;
            }
        }

        if (pending is not { } p) return;
        // Emptied before the builder and the handlers run, so a LoadScene made by either survives
        // until the next end of frame.
        pending = null;
        World.FlushDestroys();
        World.DestroySceneObjects();
        active = new Scene(p.name, order.IndexOf(p.name));
        try
        {
            builders[p.name]().Build();
        }
        catch (Exception e)
        {
            // A failed build is logged only: the operation still completes and sceneLoaded is
            // still raised.
            Debug.LogException(e);
        }
        p.op?.Complete();
        try
        {
            sceneLoaded?.Invoke(active, LoadSceneMode.Single);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    internal static bool HasPendingLoad => pending is not null;

    internal static void Reset()
    {
        builders.Clear();
        order.Clear();
        pending = null;
        asyncLoads.Clear();
        active = new Scene("", -1);
        sceneLoaded = null;
    }
}
