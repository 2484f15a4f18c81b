/*
 * Answers ray, line, point and circle questions against the collider world, and holds the gravity
 * and layer matrix that PhysicsWorld reads while it steps and filters. A public query goes through
 * Cast, QueryPoint or QueryCircle, which clears the shared result list, syncs the transforms, puts
 * its arguments in static fields and hands a cached callback to the Aether world. The callback
 * fills hits or found, and the public method then takes the first entry or copies the list out.
 * Because that state is static, one query must finish before the next begins.
 */
using System;
using System.Collections.Generic;
using AAABB = nkast.Aether.Physics2D.Collision.AABB;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using ACollision = nkast.Aether.Physics2D.Collision.Collision;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AQueryReport = nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate;
using ARayReport = nkast.Aether.Physics2D.Dynamics.RayCastReportFixtureDelegate;
using AV = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace Hexpop.Engine;

/// <summary>Global physics settings and the queries: rays, lines, circles and points against the colliders.</summary>
public static class Physics2D
{
    /// <summary>
    /// A mask with bit 2 set (value 4), not a layer index; the bit is the layer that LayerMask
    /// names "Ignore Raycast".
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    /// <summary>Casts longer than this are cut to it, to keep the hit points precise.</summary>
    public const float MaxCastDistance = 1000f;

    /// <summary>
    /// Bit b of entry a is set when layers a and b collide. IgnoreLayerCollision writes both
    /// entries, so the matrix stays symmetric.
    /// </summary>
    private static readonly int[] collisionMasks = new int[32];

    public static Vector2 gravity { get; set; } = new(0f, -9.81f);

    /// <summary>
    /// Static field initialisers run before this body, so the lists that ResetSettings clears
    /// already exist. Without the direct call the masks would start at zero and no layers would
    /// collide.
    /// </summary>
    static Physics2D()
    {
        EngineLoop.Resetting += ResetSettings;
        ResetSettings();
    }

    private static void ResetSettings()
    {
        gravity = new Vector2(0f, -9.81f);
        Array.Fill(collisionMasks, AllLayers);
        // The last query's results and scratch belong to the world the reset throws away.
        hits.Clear();
        found.Clear();
        castMask = queryMask = 0;
        castLength = castRequested = 0f;
        castOrigin = queryPoint = default;
        castAll = false;
        queryXf = default;
    }

    // ---- collision matrix -------------------------------------------------------------

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        // The cast to uint turns a negative index into a huge one, so a single comparison covers
        // both ends of the range.
        if ((uint)layer1 >= 32 || (uint)layer2 >= 32) throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0..31");
        if (ignore)
        {
            // For layers 3 and 5 this clears bit 5 in entry 3 and bit 3 in entry 5.
            collisionMasks[layer1] &= ~(1 << layer2);
            collisionMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            collisionMasks[layer1] |= 1 << layer2;
            collisionMasks[layer2] |= 1 << layer1;
        }
        // Existing fixtures carry a copy of their mask, so they must be told to take the new one
        // at the next sync.
        PhysicsWorld.Refilter();
    }

    /// <summary>
    /// An index outside 0..31 gives false here, meaning not ignored, although LayersCollide also
    /// gives false for it.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 < 32 && (uint)layer2 < 32 && (collisionMasks[layer1] & (1 << layer2)) == 0;

    /// <summary>The layers that layer <paramref name="layer"/> touches.</summary>
    public static int GetLayerCollisionMask(int layer) => (uint)layer < 32 ? collisionMasks[layer] : 0;

    /// <summary>
    /// Has no range check: the caller must pass 0..31, as PhysicsWorld.Filter does by clamping
    /// first.
    /// </summary>
    internal static int CollisionMask(int layer) => collisionMasks[layer];
    internal static bool LayersCollide(int a, int b) => (uint)a < 32 && (uint)b < 32 && (collisionMasks[a] & (1 << b)) != 0;

    /// <summary>Moves every body and collider to its transform now instead of at the next query or step.</summary>
    public static void SyncTransforms() => PhysicsWorld.SyncTransforms();

    // ---- rays -------------------------------------------------------------------------

    private static readonly List<RaycastHit2D> hits = new();
    /// <summary>
    /// Arguments of the running cast, kept in fields so that the one cached delegate can read them
    /// without a closure per call.
    /// </summary>
    private static int castMask;
    private static float castLength, castRequested;
    private static AV castOrigin;
    private static bool castAll;
    private static readonly ARayReport rayReport = RayReport;

    /// <summary>The nearest hit of the ray, or an empty hit.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        Cast(origin, direction, distance, layerMask, false);
        return hits.Count > 0 ? hits[0] : default;
    }

    /// <summary>Every collider the ray meets, nearest first, each once.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        // The copy belongs to the caller; the shared list is overwritten by the next cast.
        Cast(origin, direction, distance, layerMask, true);
        return hits.ToArray();
    }

    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers)
    {
        // The full length is passed as the distance, so the hit's fraction runs from 0 at start to
        // 1 at end for lines within MaxCastDistance. Equal points give an empty hit.
        Vector2 d = end - start;
        return Raycast(start, d, d.magnitude, layerMask);
    }

    public static RaycastHit2D[] LinecastAll(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers)
    {
        Vector2 d = end - start;
        return RaycastAll(start, d, d.magnitude, layerMask);
    }

    private static void Cast(Vector2 origin, Vector2 direction, float distance, int layerMask, bool all)
    {
        // Cleared before any early return, so a cast that cannot run yields no hits instead of the
        // previous ones.
        hits.Clear();
        if (PhysicsWorld.Current is not { } world) return;
        PhysicsWorld.SyncTransforms();
        float len = direction.magnitude;
        // The negated test also turns away a NaN distance, which a plain "distance <= 0" would let
        // through.
        if (len < 1e-8f || !(distance > 0f)) return;
        Vector2 dir = direction / len;
        // Both lengths are kept: castLength turns Aether's fraction into a distance, castRequested
        // turns that distance into the fraction the caller sees.
        castRequested = distance;
        castLength = MathF.Min(distance, MaxCastDistance);
        castMask = layerMask;
        castAll = all;
        castOrigin = new AV(origin.x, origin.y);
        var end = new AV(origin.x + dir.x * castLength, origin.y + dir.y * castLength);
        // A short step added to a large origin can round away, leaving a ray with no direction to
        // cast.
        if ((castOrigin - end).LengthSquared() < 1e-12f) return;
        world.RayCast(rayReport, castOrigin, end);
        // Aether reports fixtures in the order its tree yields them, not by distance. Hits at
        // equal distance keep no particular order.
        if (all) hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
    }

    /// <summary>
    /// The return value steers Aether's cast: -1 skips this fixture, 1 goes on with the full ray,
    /// and a fraction cuts the ray at that point.
    /// </summary>
    private static float RayReport(AFixture fixture, AV point, AV normal, float fraction)
    {
        if (fixture.Tag is not Collider2D c || !c || (castMask & (1 << c.gameObject.layer)) == 0) return -1f;
        // The fraction refers to the cut ray. With a requested distance of 5000 the cast is 1000
        // long, so a report of 0.25 gives distance 250 and a final fraction of 0.05. An infinite
        // request keeps Aether's own fraction.
        float dist = fraction * castLength;
        var hit = new RaycastHit2D
        {
            collider = c,
            point = new Vector2(point.X, point.Y),
            normal = new Vector2(normal.X, normal.Y),
            distance = dist,
            fraction = float.IsPositiveInfinity(castRequested) ? fraction : dist / castRequested,
        };
        if (!castAll)
        {
            // Clipping the ray to this hit leaves only nearer ones to report.
            if (hits.Count == 0) hits.Add(hit); else hits[0] = hit;
            return fraction;
        }
        // An edge chain reports once per segment: keep the nearest per collider.
        for (int i = 0; i < hits.Count; i++)
        {
            if (!ReferenceEquals(hits[i].collider, c)) continue;
            if (dist < hits[i].distance) hits[i] = hit;
            return 1f;
        }
        hits.Add(hit);
        return 1f;
    }

    // ---- overlaps ---------------------------------------------------------------------

    private static readonly List<Collider2D> found = new();
    /// <summary>
    /// Arguments of the running overlap query, read by the cached callbacks below.
    /// </summary>
    private static int queryMask;
    private static AV queryPoint;
    /// <summary>
    /// Made at the first circle query and reused; only its radius changes, while queryXf carries
    /// the position.
    /// </summary>
    private static ACircle? queryCircle;
    private static AXf queryXf;
    private static readonly AQueryReport pointReport = PointReport;
    private static readonly AQueryReport circleReport = CircleReport;

    /// <summary>The top-most collider (lowest z) containing the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        QueryPoint(point, layerMask);
        return found.Count > 0 ? found[0] : null;
    }

    /// <summary>Every collider containing the point, lowest z first.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        QueryPoint(point, layerMask);
        return found.ToArray();
    }

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        QueryCircle(point, radius, layerMask);
        return found.Count > 0 ? found[0] : null;
    }

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        QueryCircle(point, radius, layerMask);
        return found.ToArray();
    }

    private static void QueryPoint(Vector2 point, int layerMask)
    {
        found.Clear();
        if (PhysicsWorld.Current is not { } world) return;
        PhysicsWorld.SyncTransforms();
        queryMask = layerMask;
        queryPoint = new AV(point.x, point.y);
        // The tree is searched by box, so the point gets a tiny one; PointReport then makes the
        // exact test.
        var box = new AAABB(queryPoint - new AV(1e-4f), queryPoint + new AV(1e-4f));
        world.QueryAABB(pointReport, box);
        SortByDepth();
    }

    private static void QueryCircle(Vector2 point, float radius, int layerMask)
    {
        found.Clear();
        // Negative and NaN radii find nothing. Zero is allowed and raised to 1e-6 below, so the
        // circle keeps some extent.
        if (PhysicsWorld.Current is not { } world || !(radius >= 0f)) return;
        PhysicsWorld.SyncTransforms();
        queryMask = layerMask;
        queryCircle ??= new ACircle(1f, 0f);
        queryCircle.Radius = MathF.Max(radius, 1e-6f);
        queryXf = new AXf(new AV(point.x, point.y), 0f);
        // This square around the circle only picks candidates: a collider near its corner can
        // still be rejected by CircleReport.
        var box = new AAABB(queryXf.p - new AV(queryCircle.Radius), queryXf.p + new AV(queryCircle.Radius));
        world.QueryAABB(circleReport, box);
        SortByDepth();
    }

    /// <summary>
    /// Filters by layer and drops colliders already found, since one collider may own several
    /// fixtures. The out value is usable only when the result is true.
    /// </summary>
    private static bool Wanted(AFixture f, out Collider2D c)
    {
        c = null!;
        if (f.Tag is not Collider2D col || !col || (queryMask & (1 << col.gameObject.layer)) == 0) return false;
        if (found.Contains(col)) return false;
        c = col;
        return true;
    }

    private static bool PointReport(AFixture f)
    {
        if (Wanted(f, out Collider2D c) && f.TestPoint(ref queryPoint)) found.Add(c);
        // True tells Aether to go on; false would end the query at the first candidate.
        return true;
    }

    private static bool CircleReport(AFixture f)
    {
        if (!Wanted(f, out Collider2D c)) return true;
        // The query circle is in world space but the shape is in its body's frame, so the exact
        // test needs both transforms.
        f.Body.GetTransform(out AXf xf);
        if (PhysicsWorld.Overlap(queryCircle!, f.Shape, ref queryXf, ref xf)) found.Add(c);
        return true;
    }

    private static void SortByDepth()
    {
        // Nearest the camera first; among equals the later one (usually drawn above) wins.
        if (found.Count > 1)
            found.Sort(static (a, b) =>
            {
                // Ids grow as colliders are added, so at equal z a collider with id 7 comes before
                // one with id 3.
                int z = a.transform.position.z.CompareTo(b.transform.position.z);
                return z != 0 ? z : b.id.CompareTo(a.id);
            });
    }

    // ---- pointer ----------------------------------------------------------------------

    /// <summary>The object of the top-most collider under a screen point, for the event system.</summary>
    internal static GameObject? PointerTarget(Vector2 screen)
    {
        // Without a main camera there is no world point to test, so nothing is under the pointer.
        // The default mask lets the pointer pass through objects on the ignore-raycast layer.
        Camera? cam = Camera.main;
        if (cam is null) return null;
        Vector3 w = cam.ScreenToWorldPoint(new Vector3(screen.x, screen.y, 0f));
        return OverlapPoint(new Vector2(w.x, w.y), DefaultRaycastLayers)?.gameObject;
    }
}
