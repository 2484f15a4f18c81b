namespace Hexpop.Engine;

/// <summary>
/// A rectangle placed relative to its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of itself), the pivot's offset from the anchors and the size beyond the anchors' span.
/// The anchored values are what is kept; the local position follows them when the parent's rectangle changes.
/// </summary>
public class RectTransform : Transform, IAnchoredTarget
{
    [Serialized] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [Serialized] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [Serialized] private Vector2 _pivot = new(0.5f, 0.5f);
    [Serialized] private Vector2 _anchoredPosition;
    [Serialized] private Vector2 _sizeDelta = new(100f, 100f);
    private Vector3 lastLocal;
    private bool applying;

    /// <summary>Bumped by every change that can move a rectangle's size; rectangles cache against it.</summary>
    internal static int geometryVersion;
    private (int, int) cachedFor = (-1, -1);
    private Rect cachedRect;

    protected internal RectTransform() { }

    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }
    public enum Axis { Horizontal = 0, Vertical = 1 }

    public Vector2 anchorMin { get => _anchorMin; set { if (Same(_anchorMin, value)) return; _anchorMin = value; Apply(); } }
    public Vector2 anchorMax { get => _anchorMax; set { if (Same(_anchorMax, value)) return; _anchorMax = value; Apply(); } }
    public Vector2 pivot { get => _pivot; set { if (Same(_pivot, value)) return; _pivot = value; Apply(); } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { if (Same(_anchoredPosition, value)) return; _anchoredPosition = value; Apply(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (Same(_sizeDelta, value)) return; _sizeDelta = value; Apply(); } }

    // Layout sets the same values every frame; unchanged values must not invalidate every rectangle.
    private static bool Same(Vector2 a, Vector2 b) => a.x == b.x && a.y == b.y;

    public Vector3 anchoredPosition3D
    {
        get => new(_anchoredPosition.x, _anchoredPosition.y, localPosition.z);
        set { _anchoredPosition = new Vector2(value.x, value.y); Apply(value.z); }
    }

    /// <summary>Lower-left corner offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - Vector2.Scale(_sizeDelta, _pivot);
        set
        {
            Vector2 d = value - offsetMin;
            _sizeDelta -= d;
            _anchoredPosition += Vector2.Scale(d, Vector2.one - _pivot);
            Apply();
        }
    }

    /// <summary>Upper-right corner offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.one - _pivot);
        set
        {
            Vector2 d = value - offsetMax;
            _sizeDelta += d;
            _anchoredPosition += Vector2.Scale(d, _pivot);
            Apply();
        }
    }

    /// <summary>The rectangle in local space (the pivot is the origin).</summary>
    public Rect rect
    {
        get
        {
            (int, int) key = (geometryVersion, World.hierarchyVersion);
            if (cachedFor == key) return cachedRect;
            Vector2 size = Size();
            cachedRect = new Rect(-_pivot.x * size.x, -_pivot.y * size.y, size.x, size.y);
            cachedFor = key;
            return cachedRect;
        }
    }

    private Vector2 Size()
    {
        if (IsDrivenByCanvas()) return new Vector2(Screen.width, Screen.height);
        Rect p = ParentRect();
        return new Vector2(p.width * (_anchorMax.x - _anchorMin.x) + _sizeDelta.x, p.height * (_anchorMax.y - _anchorMin.y) + _sizeDelta.y);
    }

    private bool IsDrivenByCanvas()
    {
        Canvas? c = owner?.GetComponent<Canvas>();
        return c is not null && c.isRootCanvas;
    }

    /// <summary>The parent's rectangle in its local space; a parent without one counts as the screen around its origin.</summary>
    private Rect ParentRect() => parent is RectTransform pr
        ? pr.rect
        : new Rect(-Screen.width / 2f, -Screen.height / 2f, Screen.width, Screen.height);

    private Vector2 AnchorReference()
    {
        Rect p = ParentRect();
        Vector2 a = new(Mathf.LerpUnclamped(_anchorMin.x, _anchorMax.x, _pivot.x), Mathf.LerpUnclamped(_anchorMin.y, _anchorMax.y, _pivot.y));
        return new Vector2(p.x + p.width * a.x, p.y + p.height * a.y);
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Rect p = ParentRect();
        Vector2 sd = _sizeDelta;
        if (axis == Axis.Horizontal) sd.x = size - p.width * (_anchorMax.x - _anchorMin.x);
        else sd.y = size - p.height * (_anchorMax.y - _anchorMin.y);
        sizeDelta = sd;
    }

    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        Vector2 amin = _anchorMin, amax = _anchorMax, sd = _sizeDelta, ap = _anchoredPosition;
        if (axis == 0) { amin.x = anchor; amax.x = anchor; sd.x = size; ap.x = end ? -inset - size * (1f - _pivot.x) : inset + size * _pivot.x; }
        else { amin.y = anchor; amax.y = anchor; sd.y = size; ap.y = end ? -inset - size * (1f - _pivot.y) : inset + size * _pivot.y; }
        if (Same(amin, _anchorMin) && Same(amax, _anchorMax) && Same(sd, _sizeDelta) && Same(ap, _anchoredPosition)) return;
        _anchorMin = amin; _anchorMax = amax; _sizeDelta = sd; _anchoredPosition = ap;
        Apply();
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        Rect r = rect;
        corners[0] = TransformPoint(new Vector3(r.xMin, r.yMin));
        corners[1] = TransformPoint(new Vector3(r.xMin, r.yMax));
        corners[2] = TransformPoint(new Vector3(r.xMax, r.yMax));
        corners[3] = TransformPoint(new Vector3(r.xMax, r.yMin));
    }

    public void GetLocalCorners(Vector3[] corners)
    {
        Rect r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin);
        corners[1] = new Vector3(r.xMin, r.yMax);
        corners[2] = new Vector3(r.xMax, r.yMax);
        corners[3] = new Vector3(r.xMax, r.yMin);
    }

    /// <summary>The bounding rectangle in UI screen space (reference pixels, bottom-left origin).</summary>
    public Rect screenRect
    {
        get
        {
            var c = new Vector3[4];
            GetWorldCorners(c);
            Vector2 a = UISpace.WorldToScreen(this, c[0]), b = a;
            for (int i = 1; i < 4; i++)
            {
                Vector2 s = UISpace.WorldToScreen(this, c[i]);
                a = Vector2.Min(a, s); b = Vector2.Max(b, s);
            }
            return Rect.MinMaxRect(a.x, a.y, b.x, b.y);
        }
    }

    /// <summary>Moves the local position to where the anchored values put it; children follow a changed size.</summary>
    internal void Apply(float? z = null)
    {
        if (owner is null) return;
        geometryVersion++;
        if (IsDrivenByCanvas()) { ApplyChildren(); return; }
        Vector2 r = AnchorReference() + _anchoredPosition;
        Vector3 target = new(r.x, r.y, z ?? localPosition.z);
        applying = true;
        try
        {
            if (localPosition != target) localPosition = target;
            lastLocal = localPosition;
        }
        finally { applying = false; }
        ApplyChildren();
    }

    private void ApplyChildren()
    {
        foreach (Transform c in children)
            if (c is RectTransform rc) rc.Apply();
    }

    /// <summary>Places a root canvas (no anchored values of its own).</summary>
    internal void PlaceAsRoot(Vector3 position, float scale)
    {
        applying = true;
        try
        {
            if (localPosition != position) localPosition = position;
            Vector3 s = new(scale, scale, scale);
            if (localScale != s) localScale = s;
            lastLocal = localPosition;
        }
        finally { applying = false; }
    }

    protected override void OnTransformChanged()
    {
        if (applying) return;
        Vector3 now = localPosition;
        if (now == lastLocal) return;
        // Someone moved the transform directly: the anchored position follows it.
        lastLocal = now;
        _anchoredPosition = new Vector2(now.x, now.y) - AnchorReference();
    }

    protected override void OnParentChanged() => Apply();

    internal override void TakeOver(Transform old)
    {
        base.TakeOver(old);
        geometryVersion++;
        Vector3 p = localPosition;
        lastLocal = p;
        _anchoredPosition = new Vector2(p.x, p.y) - AnchorReference();
    }

    public void ForceUpdateRectTransforms() => Apply();
}
