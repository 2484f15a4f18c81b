using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>Base of what a canvas draws: a colour, a raycast flag and the commands it emits.</summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    [Serialized] private Color _color = Color.white;
    [Serialized] public bool raycastTarget = true;
    [Serialized] public bool maskable = true;

    /// <summary>A tint of transitions (buttons, toggles) applied over <see cref="color"/> when drawing.</summary>
    internal Color tint = Color.white;

    public virtual Color color { get => _color; set => _color = value; }

    public RectTransform rectTransform => (RectTransform)transform;
    public Canvas? canvas => Canvas.SortingCanvasOf(transform);

    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha) =>
        tint = useAlpha ? target : new Color(target.r, target.g, target.b, tint.a);

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) => tint = tint.WithAlpha(alpha);

    public virtual void SetNativeSize() { }
    public virtual void SetAllDirty() { }
    public virtual void SetVerticesDirty() { }

    internal Color DrawColor(float groupAlpha)
    {
        Color c = color * tint;
        c.a *= groupAlpha;
        return c;
    }

    /// <summary>Adds this graphic's commands.</summary>
    internal abstract void Emit(UIDraw draw);

    /// <summary>Whether a screen point hits this graphic (its rectangle, by default).</summary>
    public virtual bool Raycast(Vector2 screenPoint) => UISpace.RectangleContainsScreenPoint(rectTransform, screenPoint);

    internal override void EngineAwake()
    {
        if (owner!.transform is not RectTransform) owner.AddComponent<RectTransform>();
    }

    internal override void EngineEnable() => UIRenderer.EnsureRegistered();
}

public abstract class MaskableGraphic : Graphic
{
}

/// <summary>Maps a graphic's local rectangle space to draw-list space and carries the pass's state.</summary>
internal sealed class UIDraw
{
    public DrawList list = null!;
    public float alpha = 1f;
    public Rect? clip;             // draw space
    public Transform root = null!;
    private Vector2 o, ex, ey;
    public string? tag;

    public void Begin(Transform t)
    {
        Vector2 a = Map(t, new Vector3(0, 0)), b = Map(t, new Vector3(1, 0)), c = Map(t, new Vector3(0, 1));
        o = a; ex = b - a; ey = c - a;
        tag = t.gameObject.name;
    }

    private Vector2 Map(Transform t, Vector3 local)
    {
        Vector3 w = t.TransformPoint(local);
        Vector3 l = root.InverseTransformPoint(w);
        return new Vector2(l.x + Screen.width / 2f, Screen.height / 2f - l.y);
    }

    /// <summary>A local point (y up) in draw space (y down).</summary>
    public Vector2 P(float x, float y) => o + ex * x + ey * y;

    /// <summary>The scale of one local unit along x in draw pixels.</summary>
    public float ScaleX => ex.magnitude;
    public float ScaleY => ey.magnitude;

    public bool Visible(Rect local)
    {
        if (clip is not { } c) return true;
        Vector2 a = P(local.xMin, local.yMin), b = P(local.xMax, local.yMax), d = P(local.xMin, local.yMax), e = P(local.xMax, local.yMin);
        Vector2 mn = Vector2.Min(Vector2.Min(a, b), Vector2.Min(d, e)), mx = Vector2.Max(Vector2.Max(a, b), Vector2.Max(d, e));
        return Rect.MinMaxRect(mn.x, mn.y, mx.x, mx.y).Overlaps(c);
    }

    /// <summary>A local rectangle with a uv rectangle (top-left origin); the uv's top maps to the rectangle's top.</summary>
    public void Quad(Texture2D? tex, Rect r, Rect uv, Color color)
    {
        list.AddQuad(tex,
            P(r.xMin, r.yMax), P(r.xMax, r.yMax), P(r.xMax, r.yMin), P(r.xMin, r.yMin),
            new Vector2(uv.xMin, uv.yMin), new Vector2(uv.xMax, uv.yMin), new Vector2(uv.xMax, uv.yMax), new Vector2(uv.xMin, uv.yMax),
            color, tag);
    }

    public void Triangle(Texture2D? tex, Vector2 a, Vector2 b, Vector2 c, Vector2 ua, Vector2 ub, Vector2 uc, Color color) =>
        list.AddTriangle(tex, P(a.x, a.y), P(b.x, b.y), P(c.x, c.y), ua, ub, uc, color, tag);
}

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
    [Serialized] public int fillOrigin;
    [Serialized] public float pixelsPerUnitMultiplier = 1f;

    public float fillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(value); }
    public Sprite? activeSprite => overrideSprite ?? sprite;
    public bool hasBorder => activeSprite is { } s && s.border != Vector4.zero;

    public override void SetNativeSize()
    {
        if (activeSprite is not { } s) return;
        RectTransform rt = rectTransform;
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
        float l = b.x / m, bo = b.y / m, ri = b.z / m, t = b.w / m;
        // Borders larger than the rectangle shrink together so the corners still meet.
        if (l + ri > r.width && l + ri > 0) { float k = r.width / (l + ri); l *= k; ri *= k; }
        if (bo + t > r.height && bo + t > 0) { float k = r.height / (bo + t); bo *= k; t *= k; }
        Rect uv = s.uv;
        float tw = s.texture.width, th = s.texture.height;
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - ri, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bo, r.yMax - t, r.yMax };
        Span<float> us = stackalloc float[] { uv.xMin, uv.xMin + b.x / tw, uv.xMax - b.z / tw, uv.xMax };
        Span<float> vs = stackalloc float[] { uv.yMax, uv.yMax - b.y / th, uv.yMin + b.w / th, uv.yMin }; // bottom-up rows, uv from the top
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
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
        int n = 0;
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
        Vector2 Uv(Vector2 p) => new(uv.x + (p.x - r.x) / r.width * uv.width, uv.yMax - (p.y - r.y) / r.height * uv.height);
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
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
        if (f >= 1f) { draw.Quad(tex, r, uv, c); return; }
        (Vector2 centre, float start, float total) = RadialFrame(r);
        float sweep = total * f * (fillClockwise ? -1f : 1f);
        List<Vector2> pts = RadialOutline(r, centre, start, sweep);
        for (int i = 0; i + 1 < pts.Count; i++)
            draw.Triangle(tex, centre, pts[i], pts[i + 1], Uv(centre), Uv(pts[i]), Uv(pts[i + 1]), c);
    }

    private static Rect UvRect(Rect part, Rect r, Rect uv) => Rect.MinMaxRect(
        uv.x + (part.xMin - r.x) / r.width * uv.width, uv.yMax - (part.yMax - r.y) / r.height * uv.height,
        uv.x + (part.xMax - r.x) / r.width * uv.width, uv.yMax - (part.yMin - r.y) / r.height * uv.height);

    /// <summary>The fan's centre, the clockwise start angle (degrees, y up) and the full sweep of the method.</summary>
    private (Vector2, float, float) RadialFrame(Rect r)
    {
        int o = fillOrigin & 3;
        switch (fillMethod)
        {
            case FillMethod.Radial90:
            {
                Vector2[] corners = { new(r.xMin, r.yMin), new(r.xMin, r.yMax), new(r.xMax, r.yMax), new(r.xMax, r.yMin) };
                float[] cw = { 90f, 0f, 270f, 180f };
                return (corners[o], fillClockwise ? cw[o] : cw[o] - 90f, 90f);
            }
            case FillMethod.Radial180:
            {
                Vector2[] mids = { new(r.center.x, r.yMin), new(r.xMin, r.center.y), new(r.center.x, r.yMax), new(r.xMax, r.center.y) };
                float[] cw = { 180f, 90f, 360f, 270f };
                return (mids[o], fillClockwise ? cw[o] : cw[o] - 180f, 180f);
            }
            default:
            {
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
            if (d.sqrMagnitude < 1e-6f) continue;
            float a = MathF.Atan2(d.y, d.x) * Mathf.Rad2Deg;
            float along = sweep < 0 ? Mathf.Repeat(start - a, 360f) : Mathf.Repeat(a - start, 360f);
            if (along > 1e-3f && along < MathF.Abs(sweep) - 1e-3f) corners.Add((along, k));
        }
        corners.Sort((x, y) => x.Item1.CompareTo(y.Item1));
        foreach (var (_, k) in corners) pts.Add(k);
        pts.Add(EdgeHit(r, c, start + sweep));
        return pts;
    }

    private static Vector2 EdgeHit(Rect r, Vector2 c, float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        Vector2 d = new(MathF.Cos(a), MathF.Sin(a));
        float t = float.MaxValue;
        if (d.x > 1e-6f) t = MathF.Min(t, (r.xMax - c.x) / d.x);
        if (d.x < -1e-6f) t = MathF.Min(t, (r.xMin - c.x) / d.x);
        if (d.y > 1e-6f) t = MathF.Min(t, (r.yMax - c.y) / d.y);
        if (d.y < -1e-6f) t = MathF.Min(t, (r.yMin - c.y) / d.y);
        if (t == float.MaxValue || t < 0) t = 0;
        return c + d * t;
    }
}

/// <summary>A texture with a uv rectangle (0..1, bottom-left origin).</summary>
public class RawImage : MaskableGraphic
{
    [Serialized] public Texture2D? texture;
    [Serialized] public Rect uvRect = new(0, 0, 1, 1);

    public override void SetNativeSize()
    {
        if (texture is null) return;
        RectTransform rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(texture.width * uvRect.width, texture.height * uvRect.height);
    }

    internal override void Emit(UIDraw draw)
    {
        Rect r = rectTransform.rect;
        if (!draw.Visible(r)) return;
        var uv = new Rect(uvRect.x, 1f - uvRect.yMax, uvRect.width, uvRect.height);
        draw.Quad(texture, r, uv, DrawColor(draw.alpha));
    }
}

/// <summary>Clips the subtree to this object's rectangle; the graphic here may be hidden.</summary>
public class Mask : Behaviour
{
    [Serialized] public bool showMaskGraphic = true;
    public RectTransform rectTransform => (RectTransform)transform;
}

/// <summary>Clips the subtree to this object's rectangle.</summary>
public class RectMask2D : Behaviour
{
    [Serialized] public Vector4 padding;
    public RectTransform rectTransform => (RectTransform)transform;
}

/// <summary>A copy of the text drawn behind it at an offset.</summary>
public class Shadow : Behaviour
{
    [Serialized] public Color effectColor = new(0, 0, 0, 0.5f);
    [Serialized] public Vector2 effectDistance = new(1, -1);
    [Serialized] public bool useGraphicAlpha = true;
}

/// <summary>Four copies of the text drawn behind it, one at each diagonal offset.</summary>
public class Outline : Shadow
{
}
