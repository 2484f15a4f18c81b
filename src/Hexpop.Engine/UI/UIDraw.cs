namespace Hexpop.Engine;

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
