/*
 * Turns a sprite, or a plain colour when there is none, into textured quads and triangles. Emit
 * picks the path by type: one quad, nine quads for a bordered sprite, repeated quads for tiles, or
 * a partial shape for a fill. Straight fills cut a strip, while radial fills take a centre and
 * angles from RadialFrame, an edge path from RadialOutline, and draw a triangle fan. Rectangles
 * here have y up but texture coordinates run from the top, so the mapping code flips v.
 */
using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>A picture: simple, nine-patch, tiled or filled.</summary>
public class Image : MaskableGraphic
{
    public enum Type { Simple = 0, Sliced = 1, Tiled = 2, Filled = 3 }
    public enum FillMethod { Horizontal = 0, Vertical = 1, Radial90 = 2, Radial180 = 3, Radial360 = 4 }
    public enum OriginHorizontal { Left = 0, Right = 1 }
    public enum OriginVertical { Bottom = 0, Top = 1 }
    public enum Origin90 { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }
    public enum Origin180 { Bottom = 0, Left = 1, Top = 2, Right = 3 }
    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    [Serialized] public Sprite? sprite;
    [Serialized] public Sprite? overrideSprite;
    [Serialized] public Type type = Type.Simple;
    [Serialized] public bool preserveAspect;
    [Serialized] public bool fillCenter = true;
    [Serialized] public FillMethod fillMethod = FillMethod.Radial360;
    [Serialized] private float _fillAmount = 1f;
    [Serialized] public bool fillClockwise = true;
    /// <summary>
    /// Read according to fillMethod: the same number means a different side or corner in each
    /// Origin enum.
    /// </summary>
    [Serialized] public int fillOrigin;
    [Serialized] public float pixelsPerUnitMultiplier = 1f;

    public float fillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(value); }
    public Sprite? activeSprite => overrideSprite ?? sprite;
    public bool hasBorder => activeSprite is { } s && s.border != Vector4.zero;

    public override void SetNativeSize()
    {
        if (activeSprite is not { } s) return;
        RectTransform rt = rectTransform;
        // Collapses the anchors to one point so that sizeDelta is the size itself, not an addition
        // to a stretched span.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(s.rect.width, s.rect.height);
    }

    public float preferredWidth => activeSprite?.rect.width ?? 0f;
    public float preferredHeight => activeSprite?.rect.height ?? 0f;

    internal override void Emit(UIDraw draw)
    {
        Rect r = rectTransform.rect;
        if (!draw.Visible(r)) return;
        Color c = DrawColor(draw.alpha);
        Sprite? s = activeSprite;
        Texture2D? tex = s?.texture;
        Rect uv = s?.uv ?? new Rect(0, 0, 1, 1);
        switch (type)
        {
            // A sliced image without a border has nothing to slice and falls through to the single
            // quad below.
            case Type.Sliced when s is not null && hasBorder:
                EmitSliced(draw, r, s, c);
                break;
            case Type.Tiled when s is not null:
                EmitTiled(draw, r, s, c);
                break;
            case Type.Filled:
                if (preserveAspect && s is not null) r = FitAspect(r, s);
                EmitFilled(draw, r, tex, uv, c);
                break;
            default:
                if (preserveAspect && s is not null) r = FitAspect(r, s);
                draw.Quad(tex, r, uv, c);
                break;
        }
    }

    private static Rect FitAspect(Rect r, Sprite s)
    {
        // Shrinks one side and centres the result. A square sprite in a 200 by 100 rectangle has
        // aspect 1, which is less than 2, so the width becomes 100 with 50 left free on either
        // side.
        float aspect = s.rect.width / s.rect.height;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.center.x - w / 2f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.center.y - h / 2f, r.width, h);
    }

    private void EmitSliced(UIDraw draw, Rect r, Sprite s, Color c)
    {
        float m = pixelsPerUnitMultiplier <= 0 ? 1f : pixelsPerUnitMultiplier;
        Vector4 b = s.border; // left, bottom, right, top in sprite pixels
        // Border sizes on screen: 20 sprite pixels with a multiplier of 2 take up 10 units.
        float l = b.x / m, bo = b.y / m, ri = b.z / m, t = b.w / m;
        // Borders larger than the rectangle shrink together so the corners still meet.
        if (l + ri > r.width && l + ri > 0) { float k = r.width / (l + ri); l *= k; ri *= k; }
        if (bo + t > r.height && bo + t > 0) { float k = r.height / (bo + t); bo *= k; t *= k; }
        Rect uv = s.uv;
        float tw = s.texture.width, th = s.texture.height;
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - ri, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bo, r.yMax - t, r.yMax };
        // Texture cuts use the unscaled border b, so a border that was shrunk on screen still
        // shows its whole part of the picture.
        Span<float> us = stackalloc float[] { uv.xMin, uv.xMin + b.x / tw, uv.xMax - b.z / tw, uv.xMax };
        Span<float> vs = stackalloc float[] { uv.yMax, uv.yMax - b.y / th, uv.yMin + b.w / th, uv.yMin }; // bottom-up rows, uv from the top
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                // Skips empty cells, such as the middle column when the two side borders fill the
                // width.
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                draw.Quad(s.texture, Rect.MinMaxRect(xs[i], ys[j], xs[i + 1], ys[j + 1]),
                    Rect.MinMaxRect(us[i], vs[j + 1], us[i + 1], vs[j]), c);
            }
    }

    private void EmitTiled(UIDraw draw, Rect r, Sprite s, Color c)
    {
        float tw = s.rect.width / pixelsPerUnitMultiplier, th = s.rect.height / pixelsPerUnitMultiplier;
        if (tw <= 0 || th <= 0) return;
        Rect uv = s.uv;
        // Counts tiles so that a tiny tile in a large rectangle stops after 4096 quads.
        int n = 0;
        // Tiles start at the bottom-left corner. The 0.01 margin avoids an extra sliver when the
        // repeated additions end just short of the edge.
        for (float y = r.yMin; y < r.yMax - 0.01f; y += th)
            for (float x = r.xMin; x < r.xMax - 0.01f; x += tw)
            {
                if (++n > 4096) return;
                float w = MathF.Min(tw, r.xMax - x), h = MathF.Min(th, r.yMax - y);
                // A cut tile shows the part of the picture from its bottom-left corner.
                var tileUv = new Rect(uv.x, uv.yMax - uv.height * (h / th), uv.width * (w / tw), uv.height * (h / th));
                draw.Quad(s.texture, new Rect(x, y, w, h), tileUv, c);
            }
    }

    private void EmitFilled(UIDraw draw, Rect r, Texture2D? tex, Rect uv, Color c)
    {
        float f = fillAmount;
        if (f <= 0f) return;
        // Maps a point of the rectangle to its texture position, flipping v, so a partial fill
        // uncovers the picture instead of squeezing it.
        Vector2 Uv(Vector2 p) => new(uv.x + (p.x - r.x) / r.width * uv.width, uv.yMax - (p.y - r.y) / r.height * uv.height);
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                // The strip grows from the origin side: at 0.25 of a width of 200 it is 50 wide,
                // and a Right origin puts it against xMax.
                float w = r.width * f;
                Rect part = fillOrigin == (int)OriginHorizontal.Right ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
                draw.Quad(tex, part, UvRect(part, r, uv), c);
                return;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * f;
                Rect part = fillOrigin == (int)OriginVertical.Top ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
                draw.Quad(tex, part, UvRect(part, r, uv), c);
                return;
            }
        }
        // A full radial fill is the whole rectangle, so one quad replaces the fan.
        if (f >= 1f) { draw.Quad(tex, r, uv, c); return; }
        (Vector2 centre, float start, float total) = RadialFrame(r);
        // Angles grow counter-clockwise with y up, hence the negative sweep for a clockwise fill.
        float sweep = total * f * (fillClockwise ? -1f : 1f);
        List<Vector2> pts = RadialOutline(r, centre, start, sweep);
        // Neighbouring outline points form a triangle with the centre; corners in the outline keep
        // the fan flush with the rectangle's edge.
        for (int i = 0; i + 1 < pts.Count; i++)
            draw.Triangle(tex, centre, pts[i], pts[i + 1], Uv(centre), Uv(pts[i]), Uv(pts[i + 1]), c);
    }

    /// <summary>
    /// Texture part for a strip. The top of the strip (yMax) gives the smaller v, because v runs
    /// downwards.
    /// </summary>
    private static Rect UvRect(Rect part, Rect r, Rect uv) => Rect.MinMaxRect(
        uv.x + (part.xMin - r.x) / r.width * uv.width, uv.yMax - (part.yMax - r.y) / r.height * uv.height,
        uv.x + (part.xMax - r.x) / r.width * uv.width, uv.yMax - (part.yMin - r.y) / r.height * uv.height);

    /// <summary>The fan's centre, the clockwise start angle (degrees, y up) and the full sweep of the method.</summary>
    private (Vector2, float, float) RadialFrame(Rect r)
    {
        // Keeps the index within the four-entry tables below, whatever number was stored.
        int o = fillOrigin & 3;
        switch (fillMethod)
        {
            case FillMethod.Radial90:
            {
                Vector2[] corners = { new(r.xMin, r.yMin), new(r.xMin, r.yMax), new(r.xMax, r.yMax), new(r.xMax, r.yMin) };
                // Clockwise start angles in Origin90 order. From the bottom-left corner the fill
                // starts at 90 (up) and turns down to 0; counter-clockwise starts 90 lower, at 0,
                // and covers the same quarter.
                float[] cw = { 90f, 0f, 270f, 180f };
                return (corners[o], fillClockwise ? cw[o] : cw[o] - 90f, 90f);
            }
            case FillMethod.Radial180:
            {
                Vector2[] mids = { new(r.center.x, r.yMin), new(r.xMin, r.center.y), new(r.center.x, r.yMax), new(r.xMax, r.center.y) };
                // Clockwise start angles in Origin180 order. From the bottom middle the fill runs
                // from 180 (left) over the top to 0; the other direction starts at 0.
                float[] cw = { 180f, 90f, 360f, 270f };
                return (mids[o], fillClockwise ? cw[o] : cw[o] - 180f, 180f);
            }
            default:
            {
                // Start rays in Origin360 order, bottom being 270. A full turn covers the same
                // area either way, so the direction does not change the start.
                float[] starts = { 270f, 0f, 90f, 180f };
                return (r.center, starts[o], 360f);
            }
        }
    }

    /// <summary>Points on the rectangle's edge from the start ray to the end ray, corners included.</summary>
    private static List<Vector2> RadialOutline(Rect r, Vector2 c, float start, float sweep)
    {
        var pts = new List<Vector2> { EdgeHit(r, c, start) };
        var corners = new List<(float, Vector2)>();
        foreach (Vector2 k in new[] { new Vector2(r.xMin, r.yMin), new Vector2(r.xMin, r.yMax), new Vector2(r.xMax, r.yMax), new Vector2(r.xMax, r.yMin) })
        {
            Vector2 d = k - c;
            // A Radial90 centre is itself a corner, which has no direction from the centre.
            if (d.sqrMagnitude < 1e-6f) continue;
            float a = MathF.Atan2(d.y, d.x) * Mathf.Rad2Deg;
            // Degrees travelled from the start ray to this corner in the sweep's direction. In a
            // square, starting at 90 with a sweep of -180, the top-right corner lies at 45 and is
            // 45 along, the bottom-right is 135 along, and the left corners at 225 and 315 fall
            // outside.
            float along = sweep < 0 ? Mathf.Repeat(start - a, 360f) : Mathf.Repeat(a - start, 360f);
            // The margins leave out corners lying on the start or end ray, which EdgeHit already
            // adds.
            if (along > 1e-3f && along < MathF.Abs(sweep) - 1e-3f) corners.Add((along, k));
        }
        // The fan needs its points in sweep order, not in the order the corners were listed.
        corners.Sort((x, y) => x.Item1.CompareTo(y.Item1));
        foreach (var (_, k) in corners) pts.Add(k);
        pts.Add(EdgeHit(r, c, start + sweep));
        return pts;
    }

    private static Vector2 EdgeHit(Rect r, Vector2 c, float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        Vector2 d = new(MathF.Cos(a), MathF.Sin(a));
        // Finds the nearest side along the ray: each side it heads towards gives a distance, and
        // the smallest wins. The 1e-6 limits matter for upright and level rays, where the cosine
        // or sine is a tiny non-zero number; from a corner, that would give distance 0 and
        // collapse the point onto the centre.
        float t = float.MaxValue;
        if (d.x > 1e-6f) t = MathF.Min(t, (r.xMax - c.x) / d.x);
        if (d.x < -1e-6f) t = MathF.Min(t, (r.xMin - c.x) / d.x);
        if (d.y > 1e-6f) t = MathF.Min(t, (r.yMax - c.y) / d.y);
        if (d.y < -1e-6f) t = MathF.Min(t, (r.yMin - c.y) / d.y);
        if (t == float.MaxValue || t < 0) t = 0;
        return c + d * t;
    }
}
