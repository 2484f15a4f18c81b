/*
 * Sizes and places UI rectangles. Enabling a layout group or a ContentSizeFitter registers
 * UILayout.RunAll with the engine loop. Each run collects the enabled groups and fitters under the
 * active roots, sorts them by depth and runs them twice, from the leaves up and then from the top
 * down. A group's Arrange measures children through UILayout.Preferred, which can recurse into the
 * preferred size of a nested group, then writes their rectangles with Place. Nothing measured is
 * cached between calls, but working lists are reused, so a list obtained from a group is only good
 * until that group is asked again.
 */
using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>
/// A reference type: groups given the same instance share later changes to it.
/// </summary>
public class RectOffset
{
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Overrides the sizes a layout group reads from an object, or takes it out of the layout.</summary>
public class LayoutElement : Behaviour
{
    /// <summary>
    /// Honoured only while this component is enabled; a disabled element leaves the child in the
    /// layout.
    /// </summary>
    [Serialized] public bool ignoreLayout;
    /// <summary>
    /// A negative size means unset, so the reader falls back to other components; 0 is a real size
    /// and is used.
    /// </summary>
    [Serialized] public float minWidth = -1, minHeight = -1;
    [Serialized] public float preferredWidth = -1, preferredHeight = -1;
    [Serialized] public float flexibleWidth = -1, flexibleHeight = -1;
}

/// <summary>Base of the groups that place their children.</summary>
public abstract class LayoutGroup : Behaviour
{
    [Serialized] public RectOffset padding = new();
    [Serialized] public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// The cast throws on a plain Transform; UILayout.Run checks the type before it calls Arrange.
    /// </summary>
    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>
    /// Belongs to this one group, so measuring a nested group during Arrange fills that group's
    /// list and leaves this one intact.
    /// </summary>
    private readonly List<RectTransform> laidOut = new();

    /// <summary>The children the group places (a shared list: use it before asking again).</summary>
    internal List<RectTransform> LaidOutChildren()
    {
        List<RectTransform> list = laidOut;
        list.Clear();
        List<Transform> children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform c = children[i];
            // Only the child's own flag is tested here; UILayout.Collect has already dropped
            // groups that are inactive through an ancestor.
            if (c is not RectTransform rt || !c.gameObject.activeSelf) continue;
            LayoutElement? le = c.gameObject.GetComponent<LayoutElement>();
            if (le is not null && le.enabled && le.ignoreLayout) continue;
            list.Add(rt);
        }
        return list;
    }

    public abstract float preferredWidth { get; }
    public abstract float preferredHeight { get; }

    internal abstract void Arrange();

    internal override void EngineEnable() => UILayout.EnsureRegistered();

    /// <summary>Puts a child at a rectangle given from the parent's top-left corner (x right, y down).</summary>
    protected static void Place(RectTransform child, float x, float y, float w, float h)
    {
        // Both calls also pin the child's anchors to the parent's left and top edges, so anchors,
        // position and size set by hand on a laid out child are overwritten on the next run. The
        // pivot is kept.
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, x, w);
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, y, h);
    }

    protected float AlignOffset(float free, int axis)
    {
        int a = (int)childAlignment;
        // The anchor value counts through three columns, then three rows, so the remainder is the
        // column and the quotient the row. Value 5 gives k = 2 across and k = 1 down: with 60
        // free, offsets of 60 and 30. Negative free space gives a negative offset, so an oversized
        // child sticks out on the side the alignment picks.
        int k = axis == 0 ? a % 3 : a / 3;
        return free * k / 2f;
    }
}

/// <summary>A row or a column of children.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [Serialized] public float spacing;
    [Serialized] public bool childForceExpandWidth = true;
    [Serialized] public bool childForceExpandHeight = true;
    [Serialized] public bool childControlWidth = true;
    [Serialized] public bool childControlHeight = true;
    [Serialized] public bool reverseArrangement;

    /// <summary>
    /// 0 for a row, 1 for a column; Arrange gets the other axis as 1 - main, so no other value
    /// works.
    /// </summary>
    protected abstract int MainAxis { get; }
    /// <summary>
    /// Scratch for Arrange that only grows; entries past the current child count are left over from
    /// earlier runs.
    /// </summary>
    private float[] sizes = new float[8];

    /// <summary>
    /// A child the group doesn't control is measured by its current rectangle, so its own fitter or
    /// group has to run first for the result to be current.
    /// </summary>
    private float ChildSize(RectTransform c, int axis, bool control) =>
        control ? UILayout.Preferred(c, axis) : (axis == 0 ? c.rect.width : c.rect.height);

    private float Total(int axis)
    {
        List<RectTransform> kids = LaidOutChildren();
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        // Along the main axis sizes add up with a gap between neighbours; across it the largest
        // child decides. Children of 100 and 50 with spacing 10 make a row 160 wide before
        // padding.
        if (axis == MainAxis)
        {
            float sum = 0;
            foreach (RectTransform c in kids) sum += ChildSize(c, axis, control);
            return sum + spacing * Math.Max(0, kids.Count - 1) + pad;
        }
        float max = 0;
        foreach (RectTransform c in kids) max = MathF.Max(max, ChildSize(c, axis, control));
        return max + pad;
    }

    public override float preferredWidth => Total(0);
    public override float preferredHeight => Total(1);

    internal override void Arrange()
    {
        List<RectTransform> kids = LaidOutChildren();
        // Reverses the shared list in place, which is harmless to later calls because
        // LaidOutChildren refills it in child order.
        if (reverseArrangement) kids.Reverse();
        Rect r = rectTransform.rect;
        int main = MainAxis, cross = 1 - main;
        float innerMain = main == 0 ? r.width - padding.horizontal : r.height - padding.vertical;
        float innerCross = cross == 0 ? r.width - padding.horizontal : r.height - padding.vertical;
        bool controlMain = main == 0 ? childControlWidth : childControlHeight;
        bool controlCross = cross == 0 ? childControlWidth : childControlHeight;
        bool expandMain = main == 0 ? childForceExpandWidth : childForceExpandHeight;
        bool expandCross = cross == 0 ? childForceExpandWidth : childForceExpandHeight;

        if (sizes.Length < kids.Count) sizes = new float[kids.Count * 2];
        float used = 0;
        for (int i = 0; i < kids.Count; i++) { sizes[i] = ChildSize(kids[i], main, controlMain); used += sizes[i]; }
        used += spacing * Math.Max(0, kids.Count - 1);
        // Negative when the children don't fit. They are not shrunk then: they start at the
        // padding and run past the far edge.
        float free = innerMain - used;
        // Controlled and expanded children grow by equal shares whatever their own size. With 300
        // inside, spacing 10 and sizes 100 and 50, free is 140, so they become 170 and 120.
        // Zeroing free afterwards keeps the alignment below from using the same space twice.
        if (free > 0 && controlMain && expandMain && kids.Count > 0)
        {
            for (int i = 0; i < kids.Count; i++) sizes[i] += free / kids.Count;
            free = 0;
        }
        float pos = (main == 0 ? padding.left : padding.top) + (free > 0 && !(expandMain && !controlMain) ? AlignMain(free) : 0);
        // Expanded children of uncontrolled size keep it and get equal extra room instead, half of
        // it on each side. In the same example step is 70: the first child starts at 35 and the
        // second at 180 + 35 = 215, leaving 35 at the end.
        float step = expandMain && !controlMain && kids.Count > 0 && free > 0 ? free / kids.Count : 0;
        for (int i = 0; i < kids.Count; i++)
        {
            RectTransform c = kids[i];
            // A controlled child fills the cross axis when expanded, otherwise takes its preferred
            // size cut to the inner space: 120 wanted in 80 gives 80.
            float crossSize = controlCross ? (expandCross ? innerCross : MathF.Min(innerCross, UILayout.Preferred(c, cross))) : (cross == 0 ? c.rect.width : c.rect.height);
            float crossPos = (cross == 0 ? padding.left : padding.top) + AlignOffset(innerCross - crossSize, cross);
            float mainPos = pos + step / 2f;
            if (main == 0) Place(c, mainPos, crossPos, sizes[i], crossSize);
            else Place(c, crossPos, mainPos, crossSize, sizes[i]);
            pos += sizes[i] + spacing + step;
        }
    }

    private float AlignMain(float free) => AlignOffset(free, MainAxis);
}

public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}

public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}

/// <summary>Children in cells of one size, row by row (or column by column).</summary>
public class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    [Serialized] public Vector2 cellSize = new(100, 100);
    [Serialized] public Vector2 spacing;
    [Serialized] public Corner startCorner = Corner.UpperLeft;
    [Serialized] public Axis startAxis = Axis.Horizontal;
    [Serialized] public Constraint constraint = Constraint.Flexible;
    [Serialized] public int constraintCount = 2;

    private (int cols, int rows) Grid(int n)
    {
        if (n == 0) return (0, 0);
        int cols, rows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                // Adding cols - 1 rounds the division up: 7 children in 3 columns need 3 rows. The
                // lower bound of 1 prevents a division by zero.
                cols = Math.Max(1, constraintCount); rows = (n + cols - 1) / cols; break;
            case Constraint.FixedRowCount:
                rows = Math.Max(1, constraintCount); cols = (n + rows - 1) / rows; break;
            default:
                float w = rectTransform.rect.width - padding.horizontal;
                // A row of cells has one gap fewer than cells, so one spacing is added to the
                // width before dividing: 320 wide with cells of 100 and gaps of 10 gives 330 / 110
                // = 3. The 0.001 keeps float error from losing a column that just fits.
                cols = Math.Max(1, (int)MathF.Floor((w + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
                // Without this cap, alignment would count empty columns as part of the block when
                // there are few children.
                cols = Math.Min(cols, n);
                rows = (n + cols - 1) / cols;
                break;
        }
        return (cols, rows);
    }

    public override float preferredWidth
    {
        get
        {
            int n = LaidOutChildren().Count;
            // A flexible grid asks for a roughly square block rather than reading its current
            // width: 7 children give 3 columns. Its preferred height, in contrast, does follow the
            // current width through Grid.
            int cols = constraint == Constraint.Flexible ? (int)MathF.Ceiling(MathF.Sqrt(n)) : Grid(n).cols;
            return padding.horizontal + cols * cellSize.x + Math.Max(0, cols - 1) * spacing.x;
        }
    }

    public override float preferredHeight
    {
        get
        {
            (_, int rows) = Grid(LaidOutChildren().Count);
            return padding.vertical + rows * cellSize.y + Math.Max(0, rows - 1) * spacing.y;
        }
    }

    internal override void Arrange()
    {
        List<RectTransform> kids = LaidOutChildren();
        (int cols, int rows) = Grid(kids.Count);
        // Grid returns zero columns only when there are no children to place.
        if (cols == 0) return;
        Rect r = rectTransform.rect;
        float gw = cols * cellSize.x + (cols - 1) * spacing.x, gh = rows * cellSize.y + (rows - 1) * spacing.y;
        float ox = padding.left + AlignOffset(r.width - padding.horizontal - gw, 0);
        float oy = padding.top + AlignOffset(r.height - padding.vertical - gh, 1);
        bool right = startCorner is Corner.UpperRight or Corner.LowerRight, bottom = startCorner is Corner.LowerLeft or Corner.LowerRight;
        for (int i = 0; i < kids.Count; i++)
        {
            int cx, cy;
            // The fill axis decides which index runs fastest. With 3 columns, child 4 lands in
            // column 1 of row 1 when filling by rows.
            if (startAxis == Axis.Horizontal) { cx = i % cols; cy = i / cols; }
            else { cy = i % rows; cx = i / rows; }
            // Start corners on the right or bottom mirror the cell index, so child 0 of 3 columns
            // goes to column 2; the block itself stays where the alignment put it.
            if (right) cx = cols - 1 - cx;
            if (bottom) cy = rows - 1 - cy;
            Place(kids[i], ox + cx * (cellSize.x + spacing.x), oy + cy * (cellSize.y + spacing.y), cellSize.x, cellSize.y);
        }
    }
}

/// <summary>Sizes its own rectangle to its preferred or minimum size.</summary>
public class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

    [Serialized] public FitMode horizontalFit = FitMode.Unconstrained;
    [Serialized] public FitMode verticalFit = FitMode.Unconstrained;

    internal void Fit()
    {
        var rt = (RectTransform)transform;
        // Width goes first because a height may depend on it, as in a flexible grid, and the
        // vertical measurement then sees the new width.
        if (horizontalFit != FitMode.Unconstrained) rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, UILayout.Own(rt, 0, horizontalFit == FitMode.MinSize));
        if (verticalFit != FitMode.Unconstrained) rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, UILayout.Own(rt, 1, verticalFit == FitMode.MinSize));
    }

    internal override void EngineEnable() => UILayout.EnsureRegistered();
}

/// <summary>Runs layout groups and size fitters after LateUpdate and before drawing.</summary>
public static class UILayout
{
    private static bool registered;
    private static readonly Action tick = RunAll;

    static UILayout()
    {
        // Clearing the flag lets the next group or fitter that is enabled add the system again
        // after a reset.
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
        if (le is not null && le.enabled)
        {
            float p = axis == 0 ? le.preferredWidth : le.preferredHeight;
            // An enabled element with a size set wins outright here, even over larger content,
            // whereas Own takes the maximum. With text 80 wide and an element asking for 50, a
            // parent group reads 50 but a fitter on the object gets 80.
            if (p >= 0) return p;
        }
        return Own(rt, axis, false);
    }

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
                // Groups and text have no separate minimum, so they report their preferred size
                // for MinSize as well; images count only towards the preferred size.
                case LayoutGroup g: v = axis == 0 ? g.preferredWidth : g.preferredHeight; break;
                case Text t: v = axis == 0 ? t.preferredWidth : t.preferredHeight; break;
                case Image i when !min: v = axis == 0 ? i.preferredWidth : i.preferredHeight; break;
                case LayoutElement le:
                    v = min ? (axis == 0 ? le.minWidth : le.minHeight) : (axis == 0 ? le.preferredWidth : le.preferredHeight);
                    if (v < 0) continue;
                    break;
                default: continue;
            }
            // The first contributor replaces the initial 0 and later ones can only raise it; with
            // no contributor the size is 0.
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
        // A nested call would clear the scratch list while the outer run is looping over it.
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
        // Leaves first, so that sizes set by inner fitters are in place when an outer group
        // measures them.
        foreach (var (_, b) in items) Run(b);
        // The exact reverse, so inner groups arrange again within the sizes their parents just
        // gave them. Sort doesn't keep the order of equal depths, so a group and a fitter on one
        // object may run either way round, but the second pass swaps them.
        for (int i = items.Count - 1; i >= 0; i--) Run(items[i].b);
    }

    /// <summary>Lays out one rectangle's subtree now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rt)
    {
        // A fresh list rather than scratch, so this can be called while RunAll is under way. Only
        // the given object and its descendants are laid out, not its parents.
        var items = new List<(int depth, Behaviour b)>();
        Collect(rt, 0, items);
        items.Sort((a, b) => b.depth.CompareTo(a.depth));
        foreach (var (_, b) in items) Run(b);
        for (int i = items.Count - 1; i >= 0; i--) Run(items[i].b);
    }

    private static void Collect(Transform t, int depth, List<(int, Behaviour)> items)
    {
        // Leaving here skips the whole subtree of an inactive object.
        if (!t.gameObject.activeInHierarchy) return;
        List<Component> comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup or ContentSizeFitter && !comps[i].destroyed && ((Behaviour)comps[i]).enabled) items.Add((depth, (Behaviour)comps[i]));
        for (int i = 0; i < t.children.Count; i++) Collect(t.children[i], depth + 1, items);
    }

    private static void Run(Behaviour b)
    {
        if (b.transform is not RectTransform) return;
        // Each failure is logged on its own, so one broken behaviour doesn't stop the layout of
        // the others.
        try
        {
            if (b is ContentSizeFitter f) f.Fit();
            else if (b is LayoutGroup g) g.Arrange();
        }
        catch (Exception e) { Debug.LogException(e); }
    }
}

/// <summary>The usual name for forcing a layout.</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform rt) => UILayout.ForceRebuildLayoutImmediate(rt);
    /// <summary>
    /// Nothing is recorded: RunAll measures every active group and fitter afresh, so changes are
    /// picked up on its next run.
    /// </summary>
    public static void MarkLayoutForRebuild(RectTransform rt) { }
}
