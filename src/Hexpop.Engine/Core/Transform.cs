/*
 * Stores local position, angles and scale, and works out world values on each read by walking up
 * the parents. World setters convert back to local values through the parent. Property setters end
 * in Touch, which raises the version of the whole subtree and runs the change hooks. The parent
 * link and the parent's children list describe the same relation and must change together, as
 * SetParent and TakeOver do; objects without a parent are listed by World instead.
 */
using System;
using System.Collections;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>
/// Position, rotation and scale of an object and its place in the hierarchy.
/// The game is 2D: rotation composes about z, scale in x and y; z adds up along the chain.
/// </summary>
public class Transform : Component, IEnumerable<Transform>
{
    [Serialized] private Vector3 _localPosition;
    [Serialized] private Vector3 _localEuler;
    [Serialized] private Vector3 _localScale = Vector3.one;
    private Transform? _parent;
    /// <summary>
    /// The list order is the sibling order. Code that edits it directly must also set _parent on
    /// the child.
    /// </summary>
    internal readonly List<Transform> children = new();

    /// <summary>Bumped on every change of this transform or any ancestor's; lets callers cache world values.</summary>
    public int version { get; private set; }

    protected internal Transform() { }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex() => _parent is null ? World.RootIndex(gameObject) : _parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { World.SetRootIndex(gameObject, index); return; }
        _parent.children.Remove(this);
        // The count is taken after the removal, so it is also the last valid slot: moving A to
        // int.MaxValue in A, B, C inserts at 2 and gives B, C, A.
        _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
        World.HierarchyOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Counts a transform as its own child, which also lets SetParent refuse to parent an object to
    /// itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>
    /// Moves the object between the old and new sibling lists, or World's root list. With
    /// worldPositionStays the local values are recomputed to keep the world pose; otherwise they
    /// stay and the object moves with its new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        if (newParent is not null && newParent.IsChildOf(this)) throw new InvalidOperationException("cannot parent an object to its own child");
        // Must be read before _parent changes, because all three are computed through it.
        Vector3 wp = position; float wr = eulerAngles.z; Vector3 ws = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;

        if (_parent is null) World.RemoveRoot(gameObject);
        else _parent.children.Remove(this);
        _parent = newParent;
        if (newParent is null) World.AddRoot(gameObject);
        else
        {
            newParent.children.Add(this);
            gameObject.keepAcrossScenes = false;
        }

        if (worldPositionStays)
        {
            position = wp;
            Vector3 pe = _parent?.eulerAngles ?? Vector3.zero;
            // With a world angle of 30 under a parent at 90 this stores -60; the eulerAngles
            // getter adds the 90 back and returns 30.
            _localEuler = new Vector3(_localEuler.x, _localEuler.y, wr - pe.z);
            Vector3 ps = _parent?.lossyScale ?? Vector3.one;
            _localScale = new Vector3(Div(ws.x, ps.x), Div(ws.y, ps.y), Div(ws.z, ps.z));
        }
        Touch();
        OnParentChanged();
        World.HierarchyOrderChanged();
        // Reparenting can change the effective active state without touching the object's own
        // flag, so World hears of it only when the two readings differ.
        bool nowActive = gameObject.activeInHierarchy;
        if (wasActive != nowActive) World.HierarchyActiveChanged(gameObject, nowActive);
    }

    /// <summary>Called after the parent changed (layout components care).</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>
    /// A divisor close to zero leaves the value undivided, so a flattened scale does not spread
    /// infinities.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    /// <summary>
    /// Walks down one level per name and takes the first direct child that matches; deeper levels
    /// are not searched. Empty parts are skipped, so "A//B" equals "A/B", and a missing name gives
    /// null.
    /// </summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (Transform c in current.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Path of names from <paramref name="ancestor"/> (exclusive) down to this transform.</summary>
    public string PathFrom(Transform ancestor)
    {
        var parts = new List<string>();
        // If ancestor is not above this transform the walk runs to the root and includes the
        // root's name.
        for (Transform? t = this; t is not null && !ReferenceEquals(t, ancestor); t = t._parent) parts.Add(t.gameObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    public void DetachChildren()
    {
        // Iterates over a copy, since each SetParent removes an entry from children.
        foreach (Transform c in children.ToArray()) c.SetParent(null);
    }

    /// <summary>
    /// Enumerates a snapshot, so a loop body may reparent or remove children.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => ((IEnumerable<Transform>)children.ToArray()).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // ---- local values -----------------------------------------------------------------

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    public Vector3 localEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; Touch(); }
    }

    public Quaternion localRotation
    {
        get => Quaternion.Euler(_localEuler);
        set { _localEuler = value.eulerAngles; Touch(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    // ---- world values -----------------------------------------------------------------

    public Vector3 position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set { _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value); Touch(); }
    }

    public Vector3 eulerAngles
    {
        get
        {
            // Only z adds up along the chain; x and y are this transform's own.
            float z = _localEuler.z;
            for (Transform? t = _parent; t is not null; t = t._parent) z += t._localEuler.z;
            return new Vector3(_localEuler.x, _localEuler.y, Norm(z));
        }
        set
        {
            float pz = _parent?.eulerAngles.z ?? 0f;
            // For a world angle of 10 under a parent at 350, -340 wraps to a local 20.
            _localEuler = new Vector3(value.x, value.y, Norm(value.z - pz));
            Touch();
        }
    }

    public Quaternion rotation
    {
        get => Quaternion.Euler(eulerAngles);
        set => eulerAngles = value.eulerAngles;
    }

    /// <summary>
    /// Multiplies the scales axis by axis and takes no account of rotations between the levels.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            Vector3 s = _localScale;
            for (Transform? t = _parent; t is not null; t = t._parent) s = Vector3.Scale(s, t._localScale);
            return s;
        }
    }

    public Vector3 up => rotation * Vector3.up;
    public Vector3 right => rotation * Vector3.right;

    private static float Norm(float a)
    {
        a %= 360f;
        return a < 0 ? a + 360f : a;
    }

    /// <summary>Local point of this transform to world space.</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        Vector3 v = ApplyLocal(p);
        return _parent is null ? v : _parent.TransformPoint(v);
    }

    /// <summary>
    /// Undoes the ancestors first, from the root down, then this level: the reverse order of
    /// TransformPoint.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 local = _parent is null ? world : _parent.InverseTransformPoint(world);
        return UnapplyLocal(local);
    }

    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    /// <summary>
    /// Subtracting the image of the origin cancels the positions and leaves rotation and scale,
    /// whereas TransformDirection only rotates.
    /// </summary>
    public Vector3 TransformVector(Vector3 v) => TransformPoint(v) - TransformPoint(Vector3.zero);

    /// <summary>
    /// Scales, then rotates, then offsets: with scale 2, z 90 and position (5, 0), the point (1, 0)
    /// becomes (2, 0), (0, 2) and finally (5, 2). UnapplyLocal must mirror any change made here.
    /// </summary>
    private Vector3 ApplyLocal(Vector3 p)
    {
        Vector3 s = new(p.x * _localScale.x, p.y * _localScale.y, p.z * _localScale.z);
        float r = _localEuler.z * Mathf.Deg2Rad;
        if (r != 0f)
        {
            float c = MathF.Cos(r), sn = MathF.Sin(r);
            s = new Vector3(s.x * c - s.y * sn, s.x * sn + s.y * c, s.z);
        }
        return s + _localPosition;
    }

    private Vector3 UnapplyLocal(Vector3 p)
    {
        Vector3 d = p - _localPosition;
        float r = -_localEuler.z * Mathf.Deg2Rad;
        if (r != 0f)
        {
            float c = MathF.Cos(r), sn = MathF.Sin(r);
            d = new Vector3(d.x * c - d.y * sn, d.x * sn + d.y * c, d.z);
        }
        // An axis with a scale near zero cannot be inverted, and its offset comes back undivided.
        return new Vector3(Div(d.x, _localScale.x), Div(d.y, _localScale.y), Div(d.z, _localScale.z));
    }

    public void Translate(Vector3 delta) => position += delta;
    public void Translate(float x, float y, float z = 0f) => position += new Vector3(x, y, z);
    /// <summary>
    /// Adds to the local angles without wrapping them, while Translate moves in world space.
    /// </summary>
    public void Rotate(float x, float y, float z) => localEulerAngles += new Vector3(x, y, z);
    public void Rotate(Vector3 euler) => localEulerAngles += euler;
    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }

    public void LookAt2D(Vector3 target)
    {
        Vector3 d = target - position;
        // Atan2 measures from the x axis but it is up that should face the target, hence the -90:
        // a target straight to the right gives 270, which turns up to (1, 0).
        eulerAngles = new Vector3(0, 0, MathF.Atan2(d.y, d.x) * Mathf.Rad2Deg - 90f);
    }

    internal void Touch()
    {
        version++;
        World.sceneChangeCount++;
        // Visits the live list and reaches the children's hooks before this transform's own, so an
        // OnTransformChanged override must not reparent the transform it runs on.
        foreach (Transform c in children) c.Touch();
        OnTransformChanged();
    }

    /// <summary>Called when this transform or an ancestor moved.</summary>
    protected virtual void OnTransformChanged() { }

    /// <summary>Takes over the place of the transform this one replaces (a rect transform added to an object).</summary>
    internal virtual void TakeOver(Transform old)
    {
        _localPosition = old._localPosition;
        _localEuler = old._localEuler;
        _localScale = old._localScale;
        _parent = old._parent;
        // Replaces the old entry in its slot, so the sibling order is unchanged.
        if (_parent is not null) _parent.children[_parent.children.IndexOf(old)] = this;
        // Links are rewritten directly instead of through SetParent: local values stay, and no
        // Touch or parent hook runs.
        foreach (Transform c in old.children) { c._parent = this; children.Add(c); }
        old.children.Clear();
        old._parent = null;
    }

    /// <summary>Copies hierarchy-free values when cloning.</summary>
    internal void CopyLocalFrom(Transform other)
    {
        // Written to the fields directly, so version does not rise and no hook runs.
        _localPosition = other._localPosition;
        _localEuler = other._localEuler;
        _localScale = other._localScale;
    }
}
