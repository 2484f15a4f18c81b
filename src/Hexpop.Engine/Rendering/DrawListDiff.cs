using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>
/// Where two frames' draw lists differ, as a few rectangles of reference pixels: redrawing every command that
/// meets those rectangles, in order, turns the old picture into the new one.
/// </summary>
public static class DrawListDiff
{
    /// <summary>Room left round a text's measured box for glyphs that overhang their advance.</summary>
    private const float TextSlack = 0.3f;

    /// <summary>
    /// Fills <paramref name="areas"/> with the changed rectangles (at most <paramref name="maxAreas"/>, overlapping
    /// ones merged). False when the whole frame should be redrawn: the clear colour changed, or the changes cover
    /// more than <paramref name="maxShare"/> of the frame.
    /// </summary>
    public static bool Changed(DrawList shown, DrawList next, List<Rect> areas, int maxAreas = 6, float maxShare = 0.5f)
    {
        areas.Clear();
        if (shown.clearColor != next.clearColor) return false;
        IReadOnlyList<DrawCommand> a = shown.Commands, b = next.Commands;
        int n = Math.Min(a.Count, b.Count);
        if (a.Count == b.Count)
        {
            for (int i = 0; i < n; i++)
                if (!DrawList.Same(a[i], b[i])) { Add(areas, Bounds(a[i]), maxAreas); Add(areas, Bounds(b[i]), maxAreas); }
        }
        else
        {
            // Something came or went: what the two lists share at both ends is unchanged, the middle of each is not.
            int head = 0;
            while (head < n && DrawList.Same(a[head], b[head])) head++;
            int tail = 0;
            while (tail < n - head && DrawList.Same(a[a.Count - 1 - tail], b[b.Count - 1 - tail])) tail++;
            for (int i = head; i < a.Count - tail; i++) Add(areas, Bounds(a[i]), maxAreas);
            for (int i = head; i < b.Count - tail; i++) Add(areas, Bounds(b[i]), maxAreas);
        }
        float frame = (float)Screen.ReferenceWidth * Screen.ReferenceHeight, covered = 0f;
        for (int i = 0; i < areas.Count; i++) covered += areas[i].width * areas[i].height;
        return covered <= frame * maxShare;
    }

    /// <summary>The rectangle a command can touch, in reference pixels (top-left origin); empty for one that draws nothing.</summary>
    public static Rect Bounds(in DrawCommand c)
    {
        switch (c.kind)
        {
            case DrawKind.Quad:
                return Box(c.p0, c.p1, c.p2, c.p3, 0f);
            case DrawKind.Triangle:
                return Box(c.p0, c.p1, c.p2, c.p2, 0f);
            case DrawKind.Line:
                return Box(c.p0, c.p1, c.p1, c.p1, Math.Max(1f, c.width) / 2f + 1f);
            case DrawKind.Text:
                if (string.IsNullOrEmpty(c.text)) return default;
                float w = TextMetrics.Measurer.MeasureWidth(c.font, c.text, c.size);
                float slack = c.size * TextSlack + 1f;
                return Rect.MinMaxRect(c.p0.x - slack, c.p0.y - slack, c.p0.x + w + slack, c.p0.y + c.size * 1.2f + slack);
            case DrawKind.PushClip:
            case DrawKind.Mask:
                return c.clip;
            default:
                return default;
        }
    }

    private static Rect Box(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float pad)
    {
        float x0 = MathF.Min(MathF.Min(p0.x, p1.x), MathF.Min(p2.x, p3.x)), x1 = MathF.Max(MathF.Max(p0.x, p1.x), MathF.Max(p2.x, p3.x));
        float y0 = MathF.Min(MathF.Min(p0.y, p1.y), MathF.Min(p2.y, p3.y)), y1 = MathF.Max(MathF.Max(p0.y, p1.y), MathF.Max(p2.y, p3.y));
        return Rect.MinMaxRect(x0 - pad, y0 - pad, x1 + pad, y1 + pad);
    }

    private static bool Meets(Rect a, Rect b) => a.xMin <= b.xMax && b.xMin <= a.xMax && a.yMin <= b.yMax && b.yMin <= a.yMax;

    private static Rect Union(Rect a, Rect b) =>
        Rect.MinMaxRect(MathF.Min(a.xMin, b.xMin), MathF.Min(a.yMin, b.yMin), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax));

    // Adds a rectangle (clipped to the frame), merging it with any it meets; past the limit the closest pair merges.
    private static void Add(List<Rect> areas, Rect r, int maxAreas)
    {
        r = Rect.MinMaxRect(MathF.Max(r.xMin, 0f), MathF.Max(r.yMin, 0f),
            MathF.Min(r.xMax, Screen.ReferenceWidth), MathF.Min(r.yMax, Screen.ReferenceHeight));
        if (r.width <= 0f || r.height <= 0f) return;
        for (int i = 0; i < areas.Count; i++)
        {
            if (!Meets(areas[i], r)) continue;
            r = Union(areas[i], r);
            areas.RemoveAt(i);
            i = -1;
        }
        areas.Add(r);
        while (areas.Count > Math.Max(1, maxAreas))
        {
            int bi = 0, bj = 1;
            float best = float.MaxValue;
            for (int i = 0; i < areas.Count; i++)
                for (int j = i + 1; j < areas.Count; j++)
                {
                    Rect u = Union(areas[i], areas[j]);
                    float grow = u.width * u.height - areas[i].width * areas[i].height - areas[j].width * areas[j].height;
                    if (grow < best) { best = grow; bi = i; bj = j; }
                }
            Rect m = Union(areas[bi], areas[bj]);
            areas.RemoveAt(bj);
            areas.RemoveAt(bi);
            Add(areas, m, maxAreas);
        }
    }
}
