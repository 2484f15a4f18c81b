using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>Named sorting layers in drawing order; "Default" is always there.</summary>
public static class SortingLayer
{
    private static readonly List<string> names = new() { "Default" };

    static SortingLayer()
    {
        EngineLoop.Resetting += () => { names.Clear(); names.Add("Default"); };
    }

    /// <summary>Sets the layer order (Default is kept where the list puts it, or first).</summary>
    public static void Define(params string[] layerNames)
    {
        names.Clear();
        if (System.Array.IndexOf(layerNames, "Default") < 0) names.Add("Default");
        names.AddRange(layerNames);
    }

    /// <summary>Drawing rank of a layer; an unknown name ranks as Default.</summary>
    public static int GetLayerValueFromName(string? name)
    {
        int i = name is null ? -1 : names.IndexOf(name);
        return i < 0 ? names.IndexOf("Default") : i;
    }

    public static IReadOnlyList<string> Names => names;
}
