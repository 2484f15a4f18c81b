using System;
using System.Collections.Generic;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ACategory = nkast.Aether.Physics2D.Dynamics.Category;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Hexpop.Engine;

/// <summary>Friction and bounciness of a collider's surface. Re-assign it to a collider after changing values.</summary>
public sealed class PhysicsMaterial2D
{
    public string name = "";
    public float friction = 0.4f;
    public float bounciness;

    public PhysicsMaterial2D() { }
    public PhysicsMaterial2D(string name) { this.name = name; }
}

/// <summary>
/// A shape in the physics world at its object's world position, z rotation and lossy scale.
/// Without a <see cref="Rigidbody2D"/> on the object or a parent it is static.
/// </summary>
public abstract class Collider2D : Behaviour
{
    [Serialized] private bool _isTrigger;
    [Serialized] private Vector2 _offset;
    [Serialized] private PhysicsMaterial2D? _sharedMaterial;

    internal int id;
    internal int index = -1;
    private bool _bindDirty;
    private bool _shapeDirty;

    internal bool bindDirty
    {
        get => _bindDirty;
        set { _bindDirty = value; if (value) PhysicsWorld.MarkDirty(); }
    }

    internal bool shapeDirty
    {
        get => _shapeDirty;
        set { _shapeDirty = value; if (value) PhysicsWorld.MarkDirty(); }
    }
    internal Rigidbody2D? boundBody;
    internal ABody? ownBody;
    internal readonly List<AFixture> fixtures = new();
    internal float[] geometry = Array.Empty<float>();
    internal int colliderVersion = -1;
    internal int hostVersion = -1;
    internal int filterLayer = -1;

    internal bool inWorld => index >= 0;

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            foreach (AFixture f in fixtures)
            {
                f.IsSensor = value;
                // Sensors get no engine contacts (see PhysicsWorld), so the pairs must be filtered anew;
                // a change of category is the engine's public way to ask for that.
                if (f.Body?.World is null) continue;
                var category = f.CollisionCategories;
                f.CollisionCategories = category == ACategory.Cat31 ? ACategory.Cat30 : ACategory.Cat31;
                f.CollisionCategories = category;
            }
        }
    }

    public Vector2 offset
    {
        get => _offset;
        set { _offset = value; shapeDirty = true; }
    }

    public PhysicsMaterial2D? sharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            foreach (AFixture f in fixtures) ApplyMaterial(f);
        }
    }

    internal float friction => _sharedMaterial?.friction ?? 0.4f;
    internal float bounciness => _sharedMaterial?.bounciness ?? 0f;

    internal void ApplyMaterial(AFixture f)
    {
        f.Friction = friction;
        f.Restitution = bounciness;
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? attachedRigidbody
    {
        get
        {
            if (!inWorld || bindDirty) return FindBody();
            return boundBody;
        }
    }

    internal Rigidbody2D? FindBody()
    {
        for (Transform? t = owner?.transform; t is not null; t = t.parent)
            foreach (Component c in t.gameObject.components)
                if (c is Rigidbody2D rb && !rb.destroyed && rb.inWorld) return rb;
        return null;
    }

    /// <summary>True when the world point lies inside this collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        PhysicsWorld.SyncTransforms();
        var p = new nkast.Aether.Physics2D.Common.Vector2(point.x, point.y);
        foreach (AFixture f in fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>
    /// Writes the shape's points (collider-local, before scale) for <see cref="PhysicsWorld"/> to map into the body.
    /// </summary>
    internal abstract ShapeKind Kind { get; }
    internal abstract void LocalPoints(List<Vector2> points);
    /// <summary>The circle's radius in local units; 0 for other shapes.</summary>
    internal virtual float LocalRadius => 0f;

    internal override void EngineEnable() => PhysicsWorld.AddCollider(this);
    internal override void EngineDisable() => PhysicsWorld.RemoveCollider(this);
    internal override void EngineDestroy() => PhysicsWorld.RemoveCollider(this);
}

internal enum ShapeKind { Circle, Box, Edge }

public sealed class CircleCollider2D : Collider2D
{
    [Serialized] private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = MathF.Max(0f, value); shapeDirty = true; }
    }

    internal override ShapeKind Kind => ShapeKind.Circle;
    internal override float LocalRadius => _radius;
    internal override void LocalPoints(List<Vector2> points) => points.Add(offset);
}

public sealed class BoxCollider2D : Collider2D
{
    [Serialized] private Vector2 _size = Vector2.one;

    public Vector2 size
    {
        get => _size;
        set { _size = value; shapeDirty = true; }
    }

    internal override ShapeKind Kind => ShapeKind.Box;

    internal override void LocalPoints(List<Vector2> points)
    {
        float hx = _size.x * 0.5f, hy = _size.y * 0.5f;
        Vector2 o = offset;
        points.Add(o + new Vector2(-hx, -hy));
        points.Add(o + new Vector2(hx, -hy));
        points.Add(o + new Vector2(hx, hy));
        points.Add(o + new Vector2(-hx, hy));
    }
}

/// <summary>An open chain of line segments through <see cref="points"/>.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    [Serialized] private Vector2[] _points = { new(-0.5f, 0f), new(0.5f, 0f) };

    /// <summary>A copy of the points; assign a new array to change them.</summary>
    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set { _points = value is null ? Array.Empty<Vector2>() : (Vector2[])value.Clone(); shapeDirty = true; }
    }

    public int pointCount => _points.Length;
    public int edgeCount => Math.Max(0, _points.Length - 1);

    internal override ShapeKind Kind => ShapeKind.Edge;

    internal override void LocalPoints(List<Vector2> points)
    {
        foreach (Vector2 p in _points) points.Add(p + offset);
    }
}
