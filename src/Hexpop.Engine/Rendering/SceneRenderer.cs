/*
 * Keeps the registered world renderers and the overlay passes, and turns them into one draw list
 * per Build call. Renderers add and remove themselves when enabled, disabled or destroyed. Build
 * sorts them, lets the active ones emit through the main camera, then runs the passes. Ties in
 * layer and order are settled by hierarchy ranks, cached until World.hierarchyVersion changes.
 */
using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>
/// Builds the frame's draw list: world renderers through the main camera (by sorting layer, order in
/// layer, hierarchy), then the overlay passes (UI canvases) in their order.
/// </summary>
public static class SceneRenderer
{
    private static readonly List<Renderer> renderers = new();
    private static readonly List<(int order, Action<DrawList> pass)> passes = new();
    private static readonly Dictionary<Transform, int> hierarchyRank = new();
    /// <summary>
    /// Hierarchy version the ranks were built for; -1 marks them as not built.
    /// </summary>
    private static int rankVersion = -1;
    private static readonly Comparison<Renderer> compare = Compare;

    static SceneRenderer()
    {
        // Static state outlives a reset of the engine, so it is emptied here.
        EngineLoop.Resetting += () =>
        {
            renderers.Clear();
            passes.Clear();
            hierarchyRank.Clear();
            rankVersion = -1;
        };
    }

    internal static void Register(Renderer r)
    {
        // Guards against a double entry, which would draw the renderer twice a frame.
        if (!renderers.Contains(r)) renderers.Add(r);
    }

    internal static void Unregister(Renderer r) => renderers.Remove(r);

    /// <summary>Adds a pass drawn after the world; lower orders draw first.</summary>
    public static void AddPass(int order, Action<DrawList> pass)
    {
        passes.Add((order, pass));
        passes.Sort(static (a, b) => a.order.CompareTo(b.order));
    }

    public static void RemovePass(Action<DrawList> pass) => passes.RemoveAll(p => p.pass == pass);

    /// <summary>The depth-first position of a transform among all objects (later draws on top).</summary>
    public static int HierarchyRank(Transform t)
    {
        EnsureRanks();
        // A transform not reached from the world's roots sorts after all ranked ones.
        return hierarchyRank.TryGetValue(t, out int r) ? r : int.MaxValue;
    }

    private static void EnsureRanks()
    {
        if (rankVersion == World.hierarchyVersion) return;
        rankVersion = World.hierarchyVersion;
        hierarchyRank.Clear();
        int n = 0;
        foreach (GameObject root in World.Roots()) Rank(root.transform, ref n);
    }

    private static void Rank(Transform t, ref int n)
    {
        // A parent is numbered before its children and a whole subtree before the next sibling:
        // root A with child B, then root C, get 0, 1 and 2.
        hierarchyRank[t] = n++;
        foreach (Transform c in t.children) Rank(c, ref n);
    }

    public static void Build(DrawList list)
    {
        list.Clear();
        Camera? cam = Camera.main;
        if (cam is not null)
        {
            list.clearColor = cam.backgroundColor;
            EnsureRanks();
            // Sorted on every build, since layer names and orders can change without any notice to
            // this class.
            renderers.Sort(compare);
            for (int i = 0; i < renderers.Count; i++)
            {
                Renderer r = renderers[i];
                if (!r.isActiveAndEnabled) continue;
                // An exception is logged and costs only this renderer's remaining commands; the
                // others still draw.
                try { r.Emit(list, cam); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        // Passes run even without a main camera, so overlays do not depend on one.
        foreach (var (_, pass) in passes)
        {
            try { pass(list); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private static int Compare(Renderer a, Renderer b)
    {
        int la = SortingLayer.GetLayerValueFromName(a.sortingLayerName), lb = SortingLayer.GetLayerValueFromName(b.sortingLayerName);
        if (la != lb) return la.CompareTo(lb);
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        return HierarchyRank(a.transform).CompareTo(HierarchyRank(b.transform));
    }
}
