/*
 * Turns a child count into columns and rows, then places the children in equal cells. Grid is the
 * shared step: Arrange and preferredHeight take their counts from it, and preferredWidth does so
 * too unless the constraint is Flexible. In Flexible mode Grid reads the current rectangle width,
 * so that width has to be settled before the height or the placement is worked out.
 */
using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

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
                // Integer division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
                // The Max keeps the divisor at 1 or more.
                cols = Math.Max(1, constraintCount); rows = (n + cols - 1) / cols; break;
            case Constraint.FixedRowCount:
                rows = Math.Max(1, constraintCount); cols = (n + rows - 1) / rows; break;
            default:
                float w = rectTransform.rect.width - padding.horizontal;
                // N columns need only N - 1 gaps, so one spacing is added to the width before
                // dividing: width 320, cells 100 and spacing 10 give 330 / 110 = 3. The 0.001
                // keeps rounding from losing a column that fits exactly.
                cols = Math.Max(1, (int)MathF.Floor((w + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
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
            // Flexible mode aims at a roughly square grid instead of reading the current width,
            // which this value may itself help to decide; 5 children ask for 3 columns.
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
        // Grid gives zero columns just for zero children.
        if (cols == 0) return;
        Rect r = rectTransform.rect;
        float gw = cols * cellSize.x + (cols - 1) * spacing.x, gh = rows * cellSize.y + (rows - 1) * spacing.y;
        float ox = padding.left + AlignOffset(r.width - padding.horizontal - gw, 0);
        float oy = padding.top + AlignOffset(r.height - padding.vertical - gh, 1);
        bool right = startCorner is Corner.UpperRight or Corner.LowerRight, bottom = startCorner is Corner.LowerLeft or Corner.LowerRight;
        for (int i = 0; i < kids.Count; i++)
        {
            int cx, cy;
            if (startAxis == Axis.Horizontal) { cx = i % cols; cy = i / cols; }
            else { cy = i % rows; cx = i / rows; }
            // Mirrors the column index for right-hand corners: of 3 columns, 0 becomes 2.
            if (right) cx = cols - 1 - cx;
            if (bottom) cy = rows - 1 - cy;
            Place(kids[i], ox + cx * (cellSize.x + spacing.x), oy + cy * (cellSize.y + spacing.y), cellSize.x, cellSize.y);
        }
    }
}
