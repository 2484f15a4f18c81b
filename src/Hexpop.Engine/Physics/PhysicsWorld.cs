/*
 * Mirrors Rigidbody2D and Collider2D components into an Aether world that is created when the
 * first of them is added. Adding or rebinding mostly sets dirty flags; SyncTransforms later moves
 * the bodies and rebuilds the fixtures that need it, before each step and each query. Tick runs
 * one fixed step: sync, apply moves and gravity, step the world, write the results back to the
 * transforms, then CollectPairs and Dispatch. The pair tables of this step and the previous one
 * are compared to tell enter, stay and exit apart. Colliders removed in between leave their exits
 * in pendingExits for the next Dispatch.
 */
using System;
using System.Collections.Generic;
using AAABB = nkast.Aether.Physics2D.Collision.AABB;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ACategory = nkast.Aether.Physics2D.Dynamics.Category;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using ACollision = nkast.Aether.Physics2D.Collision.Collision;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AEdge = nkast.Aether.Physics2D.Collision.Shapes.EdgeShape;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AQueryReport = nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AV = nkast.Aether.Physics2D.Common.Vector2;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace Hexpop.Engine;

/// <summary>
/// Owns the Aether world: keeps bodies and fixtures in step with the transforms, steps the simulation
/// and turns touching pairs into enter, stay and exit calls.
/// </summary>
internal static class PhysicsWorld
{
    /// <summary>
    /// Two touching colliders, with a the one of lower id. The normals in points are as seen from
    /// a; trigger pairs carry no points.
    /// </summary>
    private struct Pair
    {
        public Collider2D a, b;
        public bool trigger;
        public ContactPoint2D[] points;
    }

    private static AWorld? world;
    private static readonly List<Rigidbody2D> bodies = new();
    private static readonly List<Collider2D> colliders = new();
    /// <summary>
    /// Between steps pairs holds the latest contacts. CollectPairs fills nextPairs and swaps the
    /// two, so both dictionaries are reused.
    /// </summary>
    private static Dictionary<long, Pair> pairs = new();
    private static Dictionary<long, Pair> nextPairs = new();
    /// <summary>
    /// Exits owed to the partners of removed colliders, held until the next Dispatch.
    /// </summary>
    private static readonly List<(Collider2D receiver, Collider2D other, bool trigger)> pendingExits = new();
    private static readonly List<Vector2> scratchPoints = new();
    /// <summary>
    /// Source of collider ids, which start at 1. They form the pair keys, decide which side is a,
    /// and settle equal depths in Physics2D.
    /// </summary>
    private static int nextId;
    private static bool dispatching;

    static PhysicsWorld()
    {
        EngineLoop.Resetting += Drop;
    }

    internal static bool Active => world is not null;

    private static AWorld Ensure()
    {
        if (world is not null) return world;
        // World gravity is zero because Tick applies gravity per body with its own scale; a value
        // here would be added on top.
        world = new AWorld(AV.Zero);
        // Triggers are found by our own overlap pass over every body; sensor contacts inside the engine
        // would only be tested again and thrown away, at an allocation each per step.
        world.ContactManager.ContactFilter = static (a, b) => !a.IsSensor && !b.IsSensor;
        EngineLoop.AddSystem(FramePhase.FixedStep, Tick);
        PointerHooks.WorldTarget = Physics2D.PointerTarget;
        return world;
    }

    /// <summary>
    /// Returns to the state before the first Ensure. Components may outlive the world, so their
    /// links to its bodies and fixtures are cut as well; otherwise they would point into the
    /// abandoned world.
    /// </summary>
    private static void Drop()
    {
        world = null;
        structureDirty = true;
        syncedSceneChange = -1;
        scratchPoints.Clear();
        // An index of -1 is the mark RemoveCollider also leaves on a collider that is out of the
        // list.
        foreach (Collider2D c in colliders) { c.index = -1; c.fixtures.Clear(); c.ownBody = null; c.boundBody = null; }
        foreach (Rigidbody2D rb in bodies) { rb.body = null; rb.inWorld = false; }
        bodies.Clear();
        colliders.Clear();
        pairs.Clear();
        nextPairs.Clear();
        pendingExits.Clear();
        nextId = 0;
        dispatching = false;
    }

    internal static AWorld? Current => world;

    // ---- membership -------------------------------------------------------------------

    internal static void AddBody(Rigidbody2D rb)
    {
        if (rb.inWorld) return;
        AWorld w = Ensure();
        var body = new ABody { BodyType = Rigidbody2D.ToAether(rb.bodyType) };
        w.Add(body);
        body.Tag = rb;
        Transform t = rb.transform;
        // Transforms hold degrees, Aether wants radians.
        body.SetTransform(new AV(t.position.x, t.position.y), t.eulerAngles.z * Mathf.Deg2Rad);
        rb.body = body;
        rb.inWorld = true;
        // The body already stands at this version of the transform, so the next sync need not move
        // it again.
        rb.syncedVersion = t.version;
        bodies.Add(rb);
        structureDirty = true;
        rb.Configure();
        // Colliders on this object and below it may have hung on their own static body or on a
        // body higher up; they look for their host again at the next sync.
        RebindBelow(rb);
    }

    internal static void RemoveBody(Rigidbody2D rb)
    {
        if (!rb.inWorld) return;
        // Called while the Aether body is still attached and rb still counts as in the world; both
        // links are cut right after.
        rb.Capture();
        rb.inWorld = false;
        bodies.Remove(rb);
        ABody? body = rb.body;
        rb.body = null;
        // The fixtures go away with the body, so the colliders only forget them here and are
        // marked to find another host.
        foreach (Collider2D c in colliders)
            if (ReferenceEquals(c.boundBody, rb)) { c.fixtures.Clear(); c.boundBody = null; c.bindDirty = true; }
        if (body is not null && world is not null) world.Remove(body);
        if (rb.owner is { } go && !go.destroyed) RebindBelow(rb);
    }

    /// <summary>
    /// Includes inactive children, but marks only colliders that are in the world. Which body each
    /// gets is left to FindBody during the sync.
    /// </summary>
    private static void RebindBelow(Rigidbody2D rb)
    {
        foreach (Collider2D c in rb.gameObject.GetComponentsInChildren<Collider2D>(true))
            if (c.inWorld) c.bindDirty = true;
    }

    /// <summary>
    /// Only registers the collider: its fixtures are built by the next SyncCollider. A collider
    /// that was removed and added again gets a new id.
    /// </summary>
    internal static void AddCollider(Collider2D c)
    {
        if (c.inWorld) return;
        Ensure();
        c.id = ++nextId;
        c.index = colliders.Count;
        colliders.Add(c);
        c.bindDirty = true;
        c.shapeDirty = true;
    }

    internal static void RemoveCollider(Collider2D c)
    {
        if (!c.inWorld) return;
        ClearFixtures(c);
        if (c.ownBody is not null) world?.Remove(c.ownBody);
        c.ownBody = null;
        c.boundBody = null;
        // Removal without shifting the list: the last collider moves into the gap. With five
        // entries and index 1 removed, entry 4 becomes entry 1. If c is itself the last, it gets
        // its own index back for a moment, so index must be set to -1 after this and not before.
        int i = c.index;
        Collider2D last = colliders[^1];
        colliders[i] = last;
        last.index = i;
        colliders.RemoveAt(colliders.Count - 1);
        c.index = -1;

        // The partner still learns that the contact ended; the leaving side hears nothing more.
        List<long>? gone = null;
        foreach (var (key, p) in pairs)
            if (ReferenceEquals(p.a, c) || ReferenceEquals(p.b, c)) (gone ??= new()).Add(key);
        if (gone is null) return;
        foreach (long key in gone)
        {
            Pair p = pairs[key];
            // Taking the pair out of the table keeps the next Dispatch from reporting a second
            // exit for it.
            pairs.Remove(key);
            pendingExits.Add((ReferenceEquals(p.a, c) ? p.b : p.a, c, p.trigger));
        }
    }

    // ---- transforms to bodies ---------------------------------------------------------

    /// <summary>Brings every body and fixture to where its transform now is.</summary>
    internal static void SyncTransforms()
    {
        if (world is null) return;
        // Casts come several a frame (an aim trace makes five); when nothing moved since the last pass, skip it.
        if (!structureDirty && syncedSceneChange == World.sceneChangeCount) return;
        foreach (Rigidbody2D rb in bodies)
        {
            Transform t = rb.transform;
            // A version equal to the recorded one means the transform has not changed since the
            // body was placed or written back.
            if (t.version == rb.syncedVersion) continue;
            rb.syncedVersion = t.version;
            rb.body!.SetTransform(new AV(t.position.x, t.position.y), t.eulerAngles.z * Mathf.Deg2Rad);
            // Tick gives gravity to awake bodies only, so a sleeping body moved into the air would
            // otherwise hang there.
            if (rb.bodyType == RigidbodyType2D.Dynamic) rb.body.Awake = true;
        }
        foreach (Collider2D c in colliders) SyncCollider(c);
        structureDirty = false;
        syncedSceneChange = World.sceneChangeCount;
    }

    /// <summary>
    /// Starting values that make the first sync run in full; Drop puts them back for the next
    /// world.
    /// </summary>
    private static bool structureDirty = true;
    private static int syncedSceneChange = -1;

    /// <summary>Something other than a transform changed (a shape, a binding, the layer matrix): sync again.</summary>
    internal static void MarkDirty() => structureDirty = true;

    private static void SyncCollider(Collider2D c)
    {
        // After this block the collider has exactly one host: the Rigidbody2D that FindBody gives,
        // or a static body of its own.
        if (c.bindDirty)
        {
            c.bindDirty = false;
            ClearFixtures(c);
            c.boundBody = c.FindBody();
            if (c.boundBody is not null && c.ownBody is not null) { world!.Remove(c.ownBody); c.ownBody = null; }
            if (c.boundBody is null && c.ownBody is null)
            {
                c.ownBody = new ABody { BodyType = ABodyType.Static };
                world!.Add(c.ownBody);
                // Forces the version test below to place the new body.
                c.hostVersion = -1;
            }
            c.shapeDirty = true;
        }

        Transform ct = c.transform;
        Transform ht = c.boundBody?.transform ?? ct;
        // Must come before hostVersion is updated further down, since that update would hide the
        // move.
        if (c.boundBody is null && ct.version != c.hostVersion)
            c.ownBody!.SetTransform(new AV(ct.position.x, ct.position.y), ct.eulerAngles.z * Mathf.Deg2Rad);

        // A child collider carried along by its body changes version although its shape in the
        // body's frame stays the same. The geometry is compared before building, so such movement
        // does not tear down fixtures and their contacts.
        if (c.shapeDirty || ct.version != c.colliderVersion || ht.version != c.hostVersion)
        {
            c.colliderVersion = ct.version;
            c.hostVersion = ht.version;
            float[] g = Geometry(c, ht);
            if (c.shapeDirty || !Same(g, c.geometry))
            {
                c.geometry = g;
                c.shapeDirty = false;
                BuildFixtures(c);
            }
        }

        // Refilter sets filterLayer to -1, which differs from any valid layer and so lands here
        // too.
        if (c.filterLayer != c.gameObject.layer)
        {
            c.filterLayer = c.gameObject.layer;
            foreach (AFixture f in c.fixtures) Filter(f, c.filterLayer);
        }
    }

    /// <summary>The shape in the host body's frame: circle (x, y, r), else the points' x, y pairs.</summary>
    private static float[] Geometry(Collider2D c, Transform host)
    {
        scratchPoints.Clear();
        c.LocalPoints(scratchPoints);
        Transform ct = c.transform;
        Vector3 hp = host.position;
        // The negated angle undoes the host's rotation. With the host at (2, 0) turned 90 degrees,
        // the world point (2, 3) has offset (0, 3) and becomes (3, 0) in the host's frame. Host
        // scale is not divided out, because bodies have none.
        float ha = -host.eulerAngles.z * Mathf.Deg2Rad;
        float cos = MathF.Cos(ha), sin = MathF.Sin(ha);
        bool circle = c.Kind == ShapeKind.Circle;
        // Two floats per point, plus the radius at the end for a circle.
        var g = new float[scratchPoints.Count * 2 + (circle ? 1 : 0)];
        for (int i = 0; i < scratchPoints.Count; i++)
        {
            Vector3 w = ct.TransformPoint(scratchPoints[i]);
            float dx = w.x - hp.x, dy = w.y - hp.y;
            g[i * 2] = dx * cos - dy * sin;
            g[i * 2 + 1] = dx * sin + dy * cos;
        }
        if (circle)
        {
            Vector3 s = ct.lossyScale;
            // A circle cannot become an ellipse, so the larger axis scale wins: radius 0.5 under
            // scale (2, -3) becomes 1.5.
            g[^1] = c.LocalRadius * MathF.Max(MathF.Abs(s.x), MathF.Abs(s.y));
        }
        return g;
    }

    /// <summary>
    /// The tolerance absorbs rounding from turning points into the host's frame. The array compared
    /// against is the one last built from, so slow drift adds up and is noticed in the end.
    /// </summary>
    private static bool Same(float[] a, float[] b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
            if (MathF.Abs(a[i] - b[i]) > 1e-5f) return false;
        return true;
    }

    private static void ClearFixtures(Collider2D c)
    {
        foreach (AFixture f in c.fixtures)
            if (f.Body is { } b && b.World is not null) b.Remove(f);
        c.fixtures.Clear();
    }

    private static void BuildFixtures(Collider2D c)
    {
        ClearFixtures(c);
        // The host is either the bound Rigidbody2D's Aether body or the collider's own static one,
        // as SyncCollider left it.
        ABody host = c.boundBody?.body ?? c.ownBody!;
        // Aether wakes a body when it gets a fixture; a body the game put to sleep stays asleep.
        bool awake = host.Awake;
        float[] g = c.geometry;
        switch (c.Kind)
        {
            case ShapeKind.Circle:
                // A zero radius, for instance from zero scale, leaves the collider without a
                // fixture.
                if (g[2] > 0f) AddFixture(c, host, new ACircle(g[2], 1f) { Position = new AV(g[0], g[1]) });
                break;
            case ShapeKind.Box:
            {
                var v = new AVertices(4);
                for (int i = 0; i < 4; i++) v.Add(new AV(g[i * 2], g[i * 2 + 1]));
                // A box flattened by zero scale has no area and cannot form a polygon, so it gets
                // no fixture.
                float area = MathF.Abs(v.GetSignedArea());
                if (area > 1e-8f)
                {
                    // A mirrored scale such as (-1, 1) turns the corners clockwise, while the
                    // polygon needs them counter-clockwise for outward normals.
                    if (v.GetSignedArea() < 0f) v.Reverse();
                    AddFixture(c, host, new APolygon(v, 1f));
                }
                break;
            }
            case ShapeKind.Edge:
                // Each neighbouring pair of points makes one edge: three points give six floats
                // and edges at i = 0 and 2. Edges of about 1e-5 or shorter are skipped.
                for (int i = 0; i + 3 < g.Length; i += 2)
                {
                    var a = new AV(g[i], g[i + 1]);
                    var b = new AV(g[i + 2], g[i + 3]);
                    if ((a - b).LengthSquared() > 1e-10f) AddFixture(c, host, new AEdge(a, b));
                }
                break;
        }
        c.filterLayer = c.gameObject.layer;
        // New fixtures change the body's mass by their density, so the game's figure is set again,
        // before the sleep state is restored.
        if (c.boundBody is not null) ApplyMass(c.boundBody);
        host.Awake = awake;
    }

    private static void AddFixture(Collider2D c, ABody host, AShape shape)
    {
        AFixture f = host.CreateFixture(shape);
        // The tag is the way back from a fixture to its collider; ray, overlap and contact code
        // skips fixtures without it.
        f.Tag = c;
        f.IsSensor = c.isTrigger;
        c.ApplyMaterial(f);
        Filter(f, c.gameObject.layer);
        c.fixtures.Add(f);
    }

    private static void Filter(AFixture f, int layer)
    {
        int l = Math.Clamp(layer, 0, 31);
        // Layer 3 becomes category bit 8. A layer outside 0..31 is clamped, since shifting by it
        // would wrap round to another bit.
        f.CollisionCategories = (ACategory)(1 << l);
        f.CollidesWith = (ACategory)Physics2D.CollisionMask(l);
    }

    /// <summary>The matrix changed: every fixture takes its filter again at the next sync.</summary>
    internal static void Refilter()
    {
        foreach (Collider2D c in colliders) c.filterLayer = -1;
        structureDirty = true;
    }

    /// <summary>Sets the body's mass to the game's figure, scaling the inertia its shapes give.</summary>
    internal static void ApplyMass(Rigidbody2D rb)
    {
        ABody? body = rb.body;
        if (body is null || body.BodyType != ABodyType.Dynamic) return;
        // Recomputes mass and inertia from the shapes, which gives the ratio to scale by; both
        // must be read before Mass is overwritten.
        body.ResetMassData();
        float m0 = body.Mass, i0 = body.Inertia;
        body.Mass = rb.mass;
        // Inertia grows in proportion to mass: shapes giving mass 2 and inertia 1 yield inertia 3
        // for a mass of 6. A body without usable shapes skips this.
        if (m0 > 0f && i0 > 0f) body.Inertia = i0 * rb.mass / m0;
    }

    // ---- stepping ---------------------------------------------------------------------

    private static readonly List<Vector2> savedVelocity = new();

    /// <summary>
    /// The order matters: sync first so the step starts from the transforms, and write back before
    /// Dispatch so handlers see the new positions.
    /// </summary>
    private static void Tick()
    {
        if (world is null) return;
        SyncTransforms();
        float dt = Time.fixedDeltaTime;
        Vector2 gravity = Physics2D.gravity;
        savedVelocity.Clear();
        foreach (Rigidbody2D rb in bodies)
        {
            ABody b = rb.body!;
            // Every body gets an entry, even one skipped below, so that savedVelocity[i] matches
            // bodies[i] after the step.
            savedVelocity.Add(Vector2.zero);
            // Kept for Deliver, which reports the speed before the solver changed it.
            rb.velocityBeforeStep = rb.velocity;
            if (!rb.simulated) continue;
            if (rb.hasMove && rb.bodyType != RigidbodyType2D.Static)
            {
                savedVelocity[^1] = new Vector2(b.LinearVelocity.X, b.LinearVelocity.Y);
                AV target = new(rb.moveTarget.x, rb.moveTarget.y);
                // A requested move becomes the velocity that covers it in one step, so the body
                // meets others on the way. A move of 0.5 with a step of 0.02 gives speed 25.
                b.LinearVelocity = (target - b.Position) * (1f / dt);
            }
            // Sleeping bodies are left out because applying a force would wake them.
            if (rb.bodyType == RigidbodyType2D.Dynamic && b.Awake && rb.gravityScale != 0f)
            {
                // Scaling by mass makes the acceleration independent of it: mass 2 and scale 0.5
                // under -9.81 give a force of -9.81 and an acceleration of -4.905.
                float k = b.Mass * rb.gravityScale;
                // Aether's one-argument ApplyForce pushes at the body origin, which would spin off-centre shapes.
                b.ApplyForce(new AV(gravity.x * k, gravity.y * k), b.WorldCenter);
            }
        }

        world.Step(dt);

        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody2D rb = bodies[i];
            ABody b = rb.body!;
            if (rb.hasMove)
            {
                rb.hasMove = false;
                if (rb.bodyType != RigidbodyType2D.Static)
                {
                    // The body ends exactly on the target even if a contact held it back, and the
                    // borrowed velocity is replaced by the one saved before the step.
                    b.SetTransform(new AV(rb.moveTarget.x, rb.moveTarget.y), b.Rotation);
                    b.LinearVelocity = new AV(savedVelocity[i].x, savedVelocity[i].y);
                }
            }
            if (rb.bodyType == RigidbodyType2D.Static || !rb.simulated) continue;
            WriteBack(rb, b);
        }

        CollectPairs();
        Dispatch();
    }

    private static void WriteBack(Rigidbody2D rb, ABody b)
    {
        Transform t = rb.transform;
        Vector3 p = t.position;
        float x = b.Position.X, y = b.Position.Y;
        // Physics knows only x and y, so the z that orders drawing and picking is kept. A body at
        // rest causes no write.
        if (p.x != x || p.y != y) t.position = new Vector3(x, y, p.z);
        float deg = b.Rotation * Mathf.Rad2Deg;
        float cur = t.eulerAngles.z;
        // DeltaAngle compares round the circle, so 350 and -10 degrees count as equal and cause no
        // write.
        if (MathF.Abs(Mathf.DeltaAngle(cur, deg)) > 1e-4f)
        {
            Vector3 e = t.eulerAngles;
            t.eulerAngles = new Vector3(e.x, e.y, deg);
        }
        // Recorded after both writes; otherwise the next sync would take them for a move by the
        // game, place the body again and wake it.
        rb.syncedVersion = t.version;
    }

    // ---- contacts ---------------------------------------------------------------------

    private static long Key(Collider2D a, Collider2D b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    /// <summary>
    /// The fixture being tested and its collider, passed to the cached TriggerCandidate callback
    /// through fields.
    /// </summary>
    private static Collider2D? queryCollider;
    private static AFixture? queryFixture;
    private static readonly AQueryReport triggerQuery = TriggerCandidate;

    private static void CollectPairs()
    {
        nextPairs.Clear();
        // Walked by its links: the list's own enumerator is an allocation per step.
        AContact head = world!.ContactList;
        // The list is a ring whose head is a marker and not a contact, so the walk begins after it
        // and ends on coming back to it.
        for (AContact? ct = head.Next; ct is not null && !ReferenceEquals(ct, head); ct = ct.Next)
        {
            if (!ct.IsTouching || !ct.Enabled) continue;
            AFixture fa = ct.FixtureA, fb = ct.FixtureB;
            if (fa.IsSensor || fb.IsSensor) continue;
            if (fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb || ReferenceEquals(ca, cb)) continue;
            long key = Key(ca, cb);
            // Colliders with several fixtures can have several contacts; the first one found
            // supplies the points for the pair.
            if (nextPairs.ContainsKey(key)) continue;
            // Aether's normal points from fixture A to fixture B, while a receiver's must point
            // from the other collider to itself. That is why the sign below is negative when A has
            // the lower id.
            ct.GetWorldManifold(out AV normal, out var pts);
            int n = ct.Manifold.PointCount;
            var points = new ContactPoint2D[n];
            // Stored as seen from the collider with the lower id; the other side flips the normal.
            float sign = ca.id < cb.id ? -1f : 1f;
            for (int i = 0; i < n; i++)
                points[i] = new ContactPoint2D(new Vector2(pts[i].X, pts[i].Y), new Vector2(normal.X * sign, normal.Y * sign));
            nextPairs[key] = new Pair { a = ca.id < cb.id ? ca : cb, b = ca.id < cb.id ? cb : ca, trigger = false, points = points };
        }

        // Box2D makes no contact between kinematic and static bodies, so triggers are found here for all pairs.
        foreach (Rigidbody2D rb in bodies)
        {
            // Only simulated Rigidbody2D bodies are walked. Colliders on their own static body
            // turn up as the other side, so a trigger pair needs at least one simulated body.
            if (!rb.simulated || rb.body is null) continue;
            rb.body.GetTransform(out AXf xf);
            foreach (AFixture f in rb.body.FixtureList)
            {
                if (f.Tag is not Collider2D c) continue;
                queryCollider = c;
                queryFixture = f;
                // The box stored on the fixture lags behind moved bodies; the shape gives the current one.
                f.Shape.ComputeAABB(out AAABB box, ref xf, 0);
                world!.QueryAABB(triggerQuery, box);
            }
        }
        queryCollider = null;
        queryFixture = null;

        (pairs, nextPairs) = (nextPairs, pairs);
    }

    private static bool TriggerCandidate(AFixture other)
    {
        AFixture f = queryFixture!;
        Collider2D c = queryCollider!;
        // Fixtures on the same body do not trigger each other.
        if (ReferenceEquals(other.Body, f.Body) || other.Tag is not Collider2D o || ReferenceEquals(o, c)) return true;
        // Two solid colliders are the business of the contact list walked earlier.
        if (!c.isTrigger && !o.isTrigger) return true;
        if (!Physics2D.LayersCollide(c.gameObject.layer, o.gameObject.layer)) return true;
        long key = Key(c, o);
        // The same pair comes up again from the other side when both have bodies, or through
        // further fixtures.
        if (nextPairs.ContainsKey(key)) return true;
        f.Body.GetTransform(out AXf xa);
        other.Body.GetTransform(out AXf xb);
        // The query compared boxes only, and boxes can overlap while the shapes are apart.
        if (!Overlap(f.Shape, other.Shape, ref xa, ref xb)) return true;
        nextPairs[key] = new Pair { a = c.id < o.id ? c : o, b = c.id < o.id ? o : c, trigger = true, points = Array.Empty<ContactPoint2D>() };
        return true;
    }

    // Circles, nearly every collider here, are tested directly: Aether's general test builds a
    // vertex array for each circle on every call.
    internal static bool Overlap(AShape a, AShape b, ref AXf xa, ref AXf xb)
    {
        if (a is ACircle ca && b is ACircle cb)
        {
            AV pa = At(ref xa, ca.Position), pb = At(ref xb, cb.Position);
            float dx = pa.X - pb.X, dy = pa.Y - pb.Y, r = ca.Radius + cb.Radius;
            // Squares avoid a root. The strict comparison means circles that just touch do not
            // overlap: radii 1 and 2 at distance 3 compare 9 < 9.
            return dx * dx + dy * dy < r * r;
        }
        if (a is ACircle c1 && b is APolygon p1) return CircleTouchesPolygon(c1, ref xa, p1, ref xb);
        if (a is APolygon p2 && b is ACircle c2) return CircleTouchesPolygon(c2, ref xb, p2, ref xa);
        return ACollision.TestOverlap(a, 0, b, 0, ref xa, ref xb);
    }

    // A convex polygon with outward normals: the circle's centre in the polygon's frame is either inside,
    // or within the radius of the nearest edge.
    private static bool CircleTouchesPolygon(ACircle circle, ref AXf xc, APolygon polygon, ref AXf xp)
    {
        AV world = At(ref xc, circle.Position);
        float dx = world.X - xp.p.X, dy = world.Y - xp.p.Y;
        // Inverse rotation of the polygon's frame.
        float cx = xp.q.R * dx + xp.q.i * dy, cy = -xp.q.i * dx + xp.q.R * dy;
        var v = polygon.Vertices;
        var n = polygon.Normals;
        // Polygons carry the library's thin skin around their edges.
        float r = circle.Radius + polygon.Radius, separation = float.MinValue;
        for (int i = 0; i < v.Count; i++)
        {
            // Signed distance from the circle's centre to the line through this edge, positive
            // outside. Beyond r on any one edge, the shapes cannot meet.
            float s = n[i].X * (cx - v[i].X) + n[i].Y * (cy - v[i].Y);
            if (s > r) return false;
            if (s > separation) separation = s;
        }
        // No positive distance means the centre lies inside the polygon or on its border.
        if (separation <= 0f) return true;
        // Near a corner the edge lines alone are not enough. With a corner at (1, 1), centre (1.8,
        // 1.8) and r = 1, both distances are 0.8, yet the corner is about 1.13 away, so the
        // nearest point of each edge is measured.
        for (int i = 0; i < v.Count; i++)
        {
            AV p = v[i], q = v[(i + 1) % v.Count];
            float ex = q.X - p.X, ey = q.Y - p.Y, len2 = ex * ex + ey * ey;
            // The position of the nearest point along the edge, held between its ends; an edge of
            // no length uses its first corner.
            float t = len2 > 0f ? Math.Clamp(((cx - p.X) * ex + (cy - p.Y) * ey) / len2, 0f, 1f) : 0f;
            float ox = p.X + ex * t - cx, oy = p.Y + ey * t - cy;
            if (ox * ox + oy * oy < r * r) return true;
        }
        return false;
    }

    /// <summary>
    /// Takes a point from a body's frame to the world: rotation first, with q.R as cosine and q.i
    /// as sine, then the offset p.
    /// </summary>
    private static AV At(ref AXf xf, AV local) =>
        new(xf.q.R * local.X - xf.q.i * local.Y + xf.p.X, xf.q.i * local.X + xf.q.R * local.Y + xf.p.Y);

    /// <summary>
    /// Enter stands before Stay because the sort in Dispatch compares these values; Exit is put
    /// first there by hand.
    /// </summary>
    private enum Phase { Enter, Stay, Exit }
    private static readonly List<(Phase phase, Pair pair)> events = new();
    private static readonly List<(Phase phase, Pair pair)> batch = new();

    private static void Dispatch()
    {
        // Handlers run inside this method, and a nested run would overwrite the events, batch and
        // receivers still in use.
        if (dispatching) return;
        dispatching = true;
        try
        {
            // Copied and cleared first: a handler that removes a collider adds a new exit, which
            // then waits for the next step.
            var exits = pendingExits.ToArray();
            pendingExits.Clear();
            foreach (var (receiver, other, trigger) in exits)
                Deliver(receiver, other, trigger, Phase.Exit, Array.Empty<ContactPoint2D>(), 1f);

            // After the swap in CollectPairs, nextPairs holds the previous step's pairs.
            events.Clear();
            // A pair known only to the previous step has ended; below, one known to both steps
            // stays and one known only to this step has begun.
            foreach (var (key, p) in nextPairs)
                if (!pairs.ContainsKey(key)) events.Add((Phase.Exit, p));
            foreach (var (key, p) in pairs)
                events.Add((nextPairs.ContainsKey(key) ? Phase.Stay : Phase.Enter, p));
            // Exits go out first, then enters, then stays. The sort is not stable, so order within
            // a phase is not fixed.
            events.Sort(static (x, y) => x.phase == y.phase ? 0 : x.phase == Phase.Exit ? -1 : y.phase == Phase.Exit ? 1 : x.phase.CompareTo(y.phase));
            // Handlers may add or remove colliders: deliver from a copy (Dispatch never nests).
            batch.Clear();
            batch.AddRange(events);
            events.Clear();
            foreach (var (phase, p) in batch)
            {
                // Each side is told once with itself as the receiver; -1 flips the stored normals
                // for b.
                Deliver(p.a, p.b, p.trigger, phase, p.points, 1f);
                Deliver(p.b, p.a, p.trigger, phase, p.points, -1f);
            }
            batch.Clear();
        }
        finally
        {
            // Reset even when something throws, as a flag left set would silence every later step.
            dispatching = false;
        }
    }

    private static readonly List<MonoBehaviour> receivers = new();

    /// <summary>Calls the receiver's object, and its body's object when that is another one.</summary>
    private static void Deliver(Collider2D self, Collider2D other, bool trigger, Phase phase, ContactPoint2D[] points, float normalSign)
    {
        // An exit is still delivered when the other collider is gone, since the receiver has to
        // learn that the contact ended.
        if (!self || (phase != Phase.Exit && !other)) return;
        if (!self.inWorld) return;
        if (phase != Phase.Exit && !other.inWorld) return;
        receivers.Clear();
        Collect(self.gameObject);
        Rigidbody2D? rb = self.attachedRigidbody;
        // A collider on a child object also reports to its body's object; when both are the same
        // object it is collected just once.
        if (rb is not null && !ReferenceEquals(rb.gameObject, self.gameObject)) Collect(rb.gameObject);
        if (receivers.Count == 0) return;
        // Deliver never nests (only Dispatch calls it), so the list can be walked as it stands.
        List<MonoBehaviour> targets = receivers;

        Collision2D? collision = null;
        if (!trigger)
        {
            ContactPoint2D[] own = points;
            if (normalSign < 0f && points.Length > 0)
            {
                // The flipped normals go into a new array because both sides share the pair's
                // points.
                own = new ContactPoint2D[points.Length];
                for (int i = 0; i < points.Length; i++) own[i] = new ContactPoint2D(points[i].point, -points[i].normal);
            }
            // The speed of impact, not what the solver left after it.
            Vector2 vSelf = rb is not null && rb.inWorld ? rb.velocityBeforeStep : Vector2.zero;
            // On an exit the other collider may have left the world; its velocity then counts as
            // zero.
            Rigidbody2D? orb = other.inWorld ? other.attachedRigidbody : null;
            Vector2 vOther = orb is not null && orb.inWorld ? orb.velocityBeforeStep : Vector2.zero;
            // Velocity of the other as seen from the receiver: moving at (3, 0) into something
            // still gives (-3, 0).
            collision = new Collision2D(other, self, vOther - vSelf, own);
        }

        foreach (MonoBehaviour m in targets)
        {
            // An earlier handler may have destroyed this behaviour or removed the collider; the
            // remaining receivers then hear nothing.
            if (m.destroyed || !self.inWorld) return;
            try
            {
                switch (phase, trigger)
                {
                    // A behaviour gets the call only if it implements the matching interface; for
                    // others the cast gives null and nothing happens.
                    case (Phase.Enter, true): (m as ITriggerEnter2D)?.OnTriggerEnter2D(other); break;
                    case (Phase.Stay, true): (m as ITriggerStay2D)?.OnTriggerStay2D(other); break;
                    case (Phase.Exit, true): (m as ITriggerExit2D)?.OnTriggerExit2D(other); break;
                    case (Phase.Enter, false): (m as ICollisionEnter2D)?.OnCollisionEnter2D(collision!); break;
                    case (Phase.Stay, false): (m as ICollisionStay2D)?.OnCollisionStay2D(collision!); break;
                    case (Phase.Exit, false): (m as ICollisionExit2D)?.OnCollisionExit2D(collision!); break;
                }
            }
            catch (Exception e)
            {
                // Logged and passed over, so one failing handler does not keep the others, or the
                // rest of the step's events, from running.
                Debug.LogException(e);
            }
        }
    }

    /// <summary>
    /// Appends without clearing, so Deliver can gather from two objects in turn. A destroyed or
    /// inactive object adds nothing.
    /// </summary>
    private static void Collect(GameObject go)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        foreach (Component c in go.components)
            if (c is MonoBehaviour m && !m.destroyed) receivers.Add(m);
    }

    // ---- queries ----------------------------------------------------------------------

    internal static IReadOnlyList<Collider2D> AllColliders => colliders;
}
