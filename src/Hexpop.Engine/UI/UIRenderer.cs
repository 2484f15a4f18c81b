/*
 * Draws the UI as one pass of SceneRenderer. Each Draw settles layout and sorts the canvases; Walk
 * then gathers what a canvas inherits from above, and Visit recurses through its subtree, calling
 * an IVisitor for graphics, clips and the end of each object's children. DrawVisitor turns those
 * calls into draw-list commands through one shared UIDraw. State travels by value, so a child's
 * group or mask does not reach its siblings.
 */
using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>
/// The UI overlay pass: every sorting canvas (root canvases, and nested ones with override sorting) by
/// sorting layer, order, then hierarchy; inside a canvas, graphics in hierarchy order, masks clipping
/// their subtrees. Raycasts walk the same order, so what draws on top is hit first.
/// </summary>
internal static class UIRenderer
{
    private static bool registered;
    private static readonly Action<DrawList> pass = Draw;
    internal const int PassOrder = 100;

    static UIRenderer()
    {
        // After a reset the pass has to be added again, and the list must not hold on to old
        // canvases.
        EngineLoop.Resetting += () => { registered = false; sorted.Clear(); };
    }

    internal static void EnsureRegistered()
    {
        if (registered) return;
        registered = true;
        SceneRenderer.AddPass(PassOrder, pass);
        UILayout.EnsureRegistered();
    }

    /// <summary>Sorting canvases in drawing order.</summary>
    private static readonly List<Canvas> sorted = new();

    /// <summary>Sorting canvases in drawing order (a shared list: use it before asking again).</summary>
    internal static List<Canvas> SortedCanvases()
    {
        List<Canvas> list = sorted;
        list.Clear();
        foreach (Canvas c in Canvas.All)
            if (c.isActiveAndEnabled && c.isSortingRoot) list.Add(c);
        list.Sort(static (a, b) =>
        {
            int la = SortingLayer.GetLayerValueFromName(a.sortingLayerName), lb = SortingLayer.GetLayerValueFromName(b.sortingLayerName);
            if (la != lb) return la.CompareTo(lb);
            if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
            return SceneRenderer.HierarchyRank(a.transform).CompareTo(SceneRenderer.HierarchyRank(b.transform));
        });
        return list;
    }

    internal struct State
    {
        public float alpha;
        public bool blocks;
        public bool interactable;
        public Rect? clip; // UI screen space, y up
    }

    /// <summary>The state a canvas inherits from groups and masks above it.</summary>
    internal static State Inherited(Transform canvasTransform) => InheritedAt(canvasTransform.parent);

    /// <summary>
    /// Recurses to the top first and applies groups on the way back down, so a lower group with
    /// ignoreParentGroups can discard what came from above. The canvas's own groups are left out,
    /// since Visit enters them.
    /// </summary>
    private static State InheritedAt(Transform? t) =>
        t is null ? new State { alpha = 1f, blocks = true, interactable = true } : Enter(t.gameObject, InheritedAt(t.parent));

    internal static State Enter(GameObject go, State s)
    {
        List<Component> list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.destroyed) continue;
            if (c is CanvasGroup g && g.enabled)
            {
                // With a parent alpha of 0.5 and 0.5 here, the result is 0.25, or 0.5 if parents
                // are ignored. The clip is not touched, so masks above still apply.
                if (g.ignoreParentGroups) { s.alpha = g.alpha; s.blocks = g.blocksRaycasts; s.interactable = g.interactable; }
                else { s.alpha *= g.alpha; s.blocks &= g.blocksRaycasts; s.interactable &= g.interactable; }
            }
        }
        return s;
    }

    internal static Rect? MaskRect(GameObject go)
    {
        List<Component> list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.destroyed || c is not Behaviour b || !b.enabled) continue;
            if (c is Mask m) return m.rectTransform.screenRect;
            if (c is RectMask2D rm)
            {
                Rect r = rm.rectTransform.screenRect;
                Vector4 p = rm.padding;
                // Padding insets left, bottom, right and top in that order: x from 0 to 100 with
                // p.x 10 and p.z 20 becomes 10 to 80.
                return Rect.MinMaxRect(r.xMin + p.x, r.yMin + p.y, r.xMax - p.z, r.yMax - p.w);
            }
        }
        return null;
    }

    /// <summary>
    /// A null a means no clip so far, so b stands alone and the result is never null.
    /// </summary>
    internal static Rect? Intersect(Rect? a, Rect b) => a is { } x ? x.Intersect(b) : b;

    /// <summary>Visits the graphics of a canvas in drawing order, telling the visitor of clips.</summary>
    internal static void Walk(Canvas canvas, IVisitor v)
    {
        State s = Inherited(canvas.transform);
        Rect? above = null;
        // Masks above the canvas lie outside the subtree Visit walks, so they are merged here into
        // one clip that spans the whole walk.
        for (Transform? t = canvas.transform.parent; t is not null; t = t.parent)
            if (t.gameObject.activeInHierarchy && MaskRect(t.gameObject) is { } mr) above = Intersect(above, mr);
        s.clip = above;
        if (above is { } a) v.PushClip(a);
        Visit(canvas.transform, canvas, s, v);
        if (above is not null) v.PopClip();
    }

    internal interface IVisitor
    {
        void Graphic(Graphic g, State s, bool hidden);
        void AfterChildren(GameObject go, State s);
        void PushClip(Rect screen);
        void PopClip();
    }

    private static void Visit(Transform t, Canvas batch, State s, IVisitor v)
    {
        GameObject go = t.gameObject;
        if (!go.activeInHierarchy) return;
        List<Component> comps = go.components;
        // A nested sorting canvas gets its own Walk from Draw, so its subtree is left out here.
        // The batch's own transform is exempt, or the walk would end at once.
        if (!ReferenceEquals(t, batch.transform))
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas cv && !cv.destroyed && cv.enabled && cv.isSortingRoot) return;
        s = Enter(go, s);
        Mask? mask = null;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Mask m && !m.destroyed && m.enabled) mask = m;
        // Graphics come before this object's own clip is pushed, so a mask cuts its children and
        // not itself. A hidden mask graphic is still reported, and the visitor decides what to do
        // with it.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && !g.destroyed && g.enabled)
                v.Graphic(g, s, mask is not null && !mask.showMaskGraphic);
        Rect? mr = MaskRect(go);
        if (mr is { } r)
        {
            Rect clip = Intersect(s.clip, r)!.Value;
            s.clip = clip;
            v.PushClip(clip);
        }
        List<Transform> kids = t.children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], batch, s, v);
        // Called with the clip still in place, so a caret drawn here is cut by this object's mask.
        v.AfterChildren(go, s);
        if (mr is not null) v.PopClip();
    }

    private sealed class DrawVisitor : IVisitor
    {
        public readonly UIDraw draw = new();

        public void Graphic(Graphic g, State s, bool hidden)
        {
            if (hidden) return;
            draw.alpha = s.alpha;
            draw.Begin(g.transform);
            // A graphic that throws is logged, and the walk goes on to the next.
            try { g.Emit(draw); }
            catch (Exception e) { Debug.LogException(e); }
        }

        public void AfterChildren(GameObject go, State s)
        {
            InputField? f = go.GetComponent<InputField>();
            if (f is null || !f.enabled || !f.isFocused) return;
            draw.alpha = s.alpha;
            f.EmitCaret(draw);
        }

        private readonly Stack<Rect?> clips = new();

        public void PushClip(Rect screen)
        {
            // Flips y, as screen rectangles run upward and draw space downward: at a height of
            // 1000, y 100 to 300 becomes 700 to 900.
            var d = Rect.MinMaxRect(screen.xMin, Screen.height - screen.yMax, screen.xMax, Screen.height - screen.yMin);
            // The incoming rectangle is already cut by the outer clips, so it replaces draw.clip;
            // the old one is kept for PopClip.
            clips.Push(draw.clip);
            draw.clip = d;
            draw.list.PushClip(d);
        }

        public void PopClip()
        {
            draw.clip = clips.Count > 0 ? clips.Pop() : null;
            draw.list.PopClip();
        }
    }

    private static readonly DrawVisitor visitor = new();

    private static void Draw(DrawList list)
    {
        // Layout must settle the rectangles, and PlaceRoot the root canvas, before Walk reads them
        // for masks and drawing.
        UILayout.RunAll();
        foreach (Canvas c in SortedCanvases())
        {
            c.rootCanvas.PlaceRoot();
            visitor.draw.list = list;
            visitor.draw.root = c.rootCanvas.transform;
            visitor.draw.clip = null;
            Walk(c, visitor);
        }
        if (AppProfile.Developer && DeveloperOverlay.enabled) DeveloperOverlay.Draw(list);
    }
}
