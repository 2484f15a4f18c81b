using System;
using System.Collections.Generic;
using System.Reflection;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The templates written in code (<see cref="WindowLayoutAttribute"/>), offered to the template loader by
/// resource path ahead of files. Nothing is written to disk.
/// </summary>
public static class WindowLayouts
{
    private static Dictionary<string, MethodInfo>? layouts;
    private static readonly Dictionary<string, string> built = new();

#pragma warning disable CA2255 // the game offers its layouts as soon as it is loaded
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Templates.AddSource(Json);

    /// <summary>Resource paths of every layout, sorted.</summary>
    public static IReadOnlyList<string> Paths
    {
        get
        {
            List<string> list;
            lock (built) list = new List<string>(All().Keys);
            list.Sort(StringComparer.Ordinal);
            return list;
        }
    }

    /// <summary>The template text for a resource path, or null when no layout has that path.</summary>
    public static string? Json(string path)
    {
        lock (built)
        {
            if (built.TryGetValue(path, out string? json)) return json;
            if (!All().TryGetValue(path, out MethodInfo? m)) return null;
            var node = (UiNode)m.Invoke(null, null)!;
            json = node.ToJson().ToJsonString();
            built[path] = json;
            return json;
        }
    }

    private static Dictionary<string, MethodInfo> All()
    {
        if (layouts is not null) return layouts;
        var found = new Dictionary<string, MethodInfo>(StringComparer.Ordinal);
        foreach (Type t in typeof(WindowLayouts).Assembly.GetTypes())
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.GetCustomAttribute<WindowLayoutAttribute>() is not { } a) continue;
                if (m.GetParameters().Length != 0 || m.ReturnType != typeof(UiNode))
                    throw new InvalidOperationException($"{t.Name}.{m.Name}: a window layout takes nothing and returns a UiNode");
                string path = a.Path ?? "UI/" + t.Name + "/" + t.Name;
                if (!found.TryAdd(path, m)) throw new InvalidOperationException("two layouts for " + path);
            }
        return layouts = found;
    }
}
