/*
 * Sizes and places children one after another along MainAxis, which the subclass picks (0 for x, 1
 * for y), and aligns them on the other axis. Total answers the preferred size by summing along the
 * main axis and taking the largest child across it. Arrange measures into the sizes buffer, hands
 * out the leftover space, then walks a running position through the children.
 */
using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>A row or a column of children.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [Serialized] public float spacing;
    [Serialized] public bool childForceExpandWidth = true;
    [Serialized] public bool childForceExpandHeight = true;
    [Serialized] public bool childControlWidth = true;
    [Serialized] public bool childControlHeight = true;
    [Serialized] public bool reverseArrangement;

    protected abstract int MainAxis { get; }
    /// <summary>
    /// Scratch space for Arrange, kept between calls to save allocations; entries past the current
    /// child count are stale.
    /// </summary>
    private float[] sizes = new float[8];

    /// <summary>
    /// A controlled child is measured by its preferred size, an uncontrolled one keeps the size of
    /// its rectangle.
    /// </summary>
    private float ChildSize(RectTransform c, int axis, bool control) =>
        control ? UILayout.Preferred(c, axis) : (axis == 0 ? c.rect.width : c.rect.height);

    private float Total(int axis)
    {
        List<RectTransform> kids = LaidOutChildren();
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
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
        float free = innerMain - used;
        // Growing children requires control over their size. With 60 free and 3 children each
        // gains 20, and nothing is left to align. When free is negative nothing shrinks, so the
        // children run past the padding.
        if (free > 0 && controlMain && expandMain && kids.Count > 0)
        {
            for (int i = 0; i < kids.Count; i++) sizes[i] += free / kids.Count;
            free = 0;
        }
        // Leftover space shifts the whole row by the alignment, unless it is to be spread around
        // children whose size is not controlled.
        float pos = (main == 0 ? padding.left : padding.top) + (free > 0 && !(expandMain && !controlMain) ? AlignMain(free) : 0);
        // Spreads the leftover as equal slots: 60 free over 3 children gives a step of 20.
        float step = expandMain && !controlMain && kids.Count > 0 && free > 0 ? free / kids.Count : 0;
        for (int i = 0; i < kids.Count; i++)
        {
            RectTransform c = kids[i];
            float crossSize = controlCross ? (expandCross ? innerCross : MathF.Min(innerCross, UILayout.Preferred(c, cross))) : (cross == 0 ? c.rect.width : c.rect.height);
            float crossPos = (cross == 0 ? padding.left : padding.top) + AlignOffset(innerCross - crossSize, cross);
            // Half the step goes before the child and half after it, so with a step of 20 the
            // first child starts 10 in from the padding.
            float mainPos = pos + step / 2f;
            if (main == 0) Place(c, mainPos, crossPos, sizes[i], crossSize);
            else Place(c, crossPos, mainPos, crossSize, sizes[i]);
            pos += sizes[i] + spacing + step;
        }
    }

    private float AlignMain(float free) => AlignOffset(free, MainAxis);
}
