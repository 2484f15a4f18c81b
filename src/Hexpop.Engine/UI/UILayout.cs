/*
 * Sizes and places UI rectangles by running the enabled layout groups and size fitters. RunAll is
 * called by the engine loop once registered, and again by UIRenderer before it draws;
 * ForceRebuildLayoutImmediate does the same for one subtree. Both collect the components with
 * their depth, run them from the deepest up, then back down. Preferred and Own answer size
 * queries.
 */
using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>Runs layout groups and size fitters after LateUpdate and before drawing.</summary>
public static class UILayout
{
    private static bool registered;
    private static readonly Action tick = RunAll;

    static UILayout()
    {
        // A reset clears the flag so that the next EnsureRegistered adds the tick again.
        EngineLoop.Resetting += () => registered = false;
    }

    internal static void EnsureRegistered()
    {
        if (registered) return;
        registered = true;
        EngineLoop.AddSystem(FramePhase.AfterLateUpdate, tick);
    }

    /// <summary>An object's preferred (or minimum) size along an axis, as a layout group reads it.</summary>
    internal static float Preferred(RectTransform rt, int axis)
    {
        LayoutElement? le = rt.gameObject.GetComponent<LayoutElement>();
        // A size of zero or more on an enabled LayoutElement wins outright, even below the
        // content's own: with 50 here and a Text of 80 the answer is 50, while Own gives 80. A
        // negative value means unset.
        if (le is not null && le.enabled)
        {
            float p = axis == 0 ? le.preferredWidth : le.preferredHeight;
            if (p >= 0) return p;
        }
        return Own(rt, axis, false);
    }

    /// <summary>
    /// Takes the largest size among the object's enabled components, or 0 if none gives one. With
    /// min set, images are left out, but groups and texts still give their preferred size.
    /// </summary>
    internal static float Own(RectTransform rt, int axis, bool min)
    {
        float best = 0;
        bool any = false;
        foreach (Component c in rt.gameObject.components)
        {
            if (c.destroyed || c is not Behaviour b || !b.enabled) continue;
            float v;
            switch (c)
            {
                case LayoutGroup g: v = axis == 0 ? g.preferredWidth : g.preferredHeight; break;
                case Text t: v = axis == 0 ? t.preferredWidth : t.preferredHeight; break;
                case Image i when !min: v = axis == 0 ? i.preferredWidth : i.preferredHeight; break;
                case LayoutElement le:
                    v = min ? (axis == 0 ? le.minWidth : le.minHeight) : (axis == 0 ? le.preferredWidth : le.preferredHeight);
                    if (v < 0) continue;
                    break;
                default: continue;
            }
            best = any ? MathF.Max(best, v) : v;
            any = true;
        }
        return best;
    }

    /// <summary>Lays out everything now (deepest first, then once more from the top).</summary>
    private static readonly List<(int depth, Behaviour b)> scratch = new();
    private static bool running;

    public static void RunAll()
    {
        // A nested call returns at once, as the outer one is still walking the shared scratch
        // list.
        if (running) return;
        running = true;
        try { RunAllNow(); }
        finally { running = false; }
    }

    private static void RunAllNow()
    {
        List<(int depth, Behaviour b)> items = scratch;
        items.Clear();
        foreach (GameObject root in World.Roots())
        {
            if (!root.activeInHierarchy) continue;
            Collect(root.transform, 0, items);
        }
        if (items.Count == 0) return;
        items.Sort(static (a, b) => b.depth.CompareTo(a.depth));
        // Going up, parents measure children that have already run; going down, children run again
        // with what their parents gave them. Depths 0, 1, 2 run as 2, 1, 0, then 0, 1, 2.
        foreach (var (_, b) in items) Run(b);
        for (int i = items.Count - 1; i >= 0; i--) Run(items[i].b);
    }

    /// <summary>Lays out one rectangle's subtree now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rt)
    {
        // Uses its own list, so a call from within RunAll does not upset scratch.
        var items = new List<(int depth, Behaviour b)>();
        Collect(rt, 0, items);
        items.Sort((a, b) => b.depth.CompareTo(a.depth));
        foreach (var (_, b) in items) Run(b);
        for (int i = items.Count - 1; i >= 0; i--) Run(items[i].b);
    }

    private static void Collect(Transform t, int depth, List<(int, Behaviour)> items)
    {
        if (!t.gameObject.activeInHierarchy) return;
        List<Component> comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup or ContentSizeFitter && !comps[i].destroyed && ((Behaviour)comps[i]).enabled) items.Add((depth, (Behaviour)comps[i]));
        for (int i = 0; i < t.children.Count; i++) Collect(t.children[i], depth + 1, items);
    }

    private static void Run(Behaviour b)
    {
        if (b.transform is not RectTransform) return;
        try
        {
            if (b is ContentSizeFitter f) f.Fit();
            else if (b is LayoutGroup g) g.Arrange();
        }
        catch (Exception e) { Debug.LogException(e); }
    }
}
