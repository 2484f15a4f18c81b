/*
 * Checks the Physics2D queries: rays, lines, point and circle overlaps, and layer masks. Tests
 * place colliders with the Phys helpers and query mostly without stepping the host, because
 * queries must see changes to transforms, shapes, layers and active state at once. Expected
 * distances are worked out from the shapes, usually centre minus radius. The last two tests open
 * one host after another to show that names, ignored pairs and colliders do not carry over.
 */
using System;
using Hexpop.Engine.Hosting;
using Xunit;
using static Hexpop.Engine.Tests.Physics.Phys;

namespace Hexpop.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Absolute tolerance, for float results that carry rounding; the message names both values.
    /// </summary>
    private static void Near(float expected, float actual, float tol = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Ray_up_the_column_hits_bubbles_and_top_border_nearest_first()
    {
        using var host = new HeadlessHost();
        NameLayers();
        // Made out of order so that sorting, not creation, gives the order.
        Circle("b5", 0, 5, layer: Bubble);
        Circle("b2", 0, 2, layer: Bubble);
        Circle("b3", 0, 3, layer: Bubble);
        Edge("top", new Vector2(-4, 6), new Vector2(4, 6), TopBorder);
        var air = Circle("air", 0, 4, layer: AirBubble, trigger: true);

        int mask = LayerMask.GetMask("Bubble", "Border", "TopBorder");
        RaycastHit2D[] hits = Physics2D.RaycastAll(Vector2.zero, Vector2.up, 20f, mask);

        Assert.Equal(new[] { "b2", "b3", "b5", "top" }, Array.ConvertAll(hits, h => h.collider!.name));
        // Lower surfaces of the circles, centre minus the default radius 0.4 (2 - 0.4 = 1.6), then
        // the edge itself at 6.
        float[] ys = { 1.6f, 2.6f, 4.6f, 6f };
        for (int i = 0; i < 4; i++)
        {
            Near(0f, hits[i].point.x);
            Near(ys[i], hits[i].point.y);
            Near(ys[i], hits[i].distance);
            // The fraction is measured against the ray's length of 20: 1.6 / 20 = 0.08 for the
            // first hit.
            Near(ys[i] / 20f, hits[i].fraction);
            Near(-1f, hits[i].normal.y);
            Assert.Same(hits[i].collider!.transform, hits[i].transform);
        }

        // Border and TopBorder are separate layers, so nothing matches, and the result is an empty
        // array.
        Assert.Empty(Physics2D.RaycastAll(Vector2.zero, Vector2.up, 20f, LayerMask.GetMask("Border")));

        // The air circle at y 4 falls between b3 and b5, hence index 2. It also shows that rays
        // hit triggers.
        RaycastHit2D withAir = Physics2D.RaycastAll(Vector2.zero, Vector2.up, 20f, mask | LayerMask.GetMask("AirBubble"))[2];
        Assert.Same(air, withAir.collider);
    }

    [Fact]
    public void Raycast_takes_the_nearest_in_mask_and_converts_to_bool()
    {
        using var host = new HeadlessHost();
        NameLayers();
        Circle("air", 0, 1, layer: AirBubble, trigger: true);
        Circle("far", 0, 4, layer: Bubble);
        Circle("near", 0, 2, layer: Bubble);

        // The direction has length 3, but the distance still comes back in world units, so it must
        // be normalized first.
        RaycastHit2D hit = Physics2D.Raycast(Vector2.zero, new Vector2(0, 3), 10f, LayerMask.GetMask("Bubble"));
        Assert.True(hit);
        Assert.Equal("near", hit.collider!.name);
        Near(1.6f, hit.distance);

        // The near circle begins at 1.6, just beyond this ray's reach of 1.5.
        Assert.False(Physics2D.Raycast(Vector2.zero, Vector2.up, 1.5f, LayerMask.GetMask("Bubble")));
        Assert.False(Physics2D.Raycast(Vector2.zero, Vector2.down, 10f));
        // Without a mask the air trigger counts too, and it is nearer than the bubbles.
        Assert.Equal("air", Physics2D.Raycast(Vector2.zero, Vector2.up).collider!.name);
    }

    [Fact]
    public void Slanted_ray_meets_circle_at_its_exact_surface_point()
    {
        using var host = new HeadlessHost();
        // The centre lies √10 ≈ 3.162 from the origin along the ray, so the hit is at about 2.762.
        Circle("c", 1, 3, r: 0.4f);
        Vector2 dir = new Vector2(1, 3).normalized;
        RaycastHit2D hit = Physics2D.Raycast(Vector2.zero, dir, 10f);
        // Straight at the centre: the hit lies one radius short of it, the normal points back along the ray.
        float d = MathF.Sqrt(10f) - 0.4f;
        Near(d, hit.distance, 1e-4f);
        Near(dir.x * d, hit.point.x, 1e-4f);
        Near(-dir.y, hit.normal.y, 1e-4f);
    }

    [Fact]
    public void Moved_collider_is_hit_at_its_new_place_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        var c = Circle("b", 0, 2);
        host.Step();
        Assert.True(Physics2D.Raycast(Vector2.zero, Vector2.up, 10f));

        // No step follows, so both the old place and the new one are tested on the query's own
        // update.
        c.transform.position = new Vector3(3, 2, 0);
        Assert.False(Physics2D.Raycast(Vector2.zero, Vector2.up, 10f));
        RaycastHit2D hit = Physics2D.Raycast(new Vector2(3, 0), Vector2.up, 10f);
        Assert.Same(c, hit.collider);
        Near(1.6f, hit.point.y);

        // A parent's move carries the child collider too.
        var parent = new GameObject("board");
        // True keeps the world position (3, 2) while changing parent. Raising the parent by 1 then
        // puts the centre at y 3 and its lower surface at 2.6.
        c.transform.SetParent(parent.transform, true);
        parent.transform.position = new Vector3(0, 1, 0);
        Near(2.6f, Physics2D.Raycast(new Vector2(3, 0), Vector2.up, 10f).point.y);
    }

    [Fact]
    public void Shapes_follow_scale_rotation_offset_and_size_changes()
    {
        using var host = new HeadlessHost();
        var c = Circle("c", 0, 3, r: 0.5f);
        c.transform.localScale = new Vector3(2, 1, 1);
        Near(2f, Physics2D.Raycast(Vector2.zero, Vector2.up, 10f).distance); // radius 0.5 × the larger scale 2

        c.offset = new Vector2(0, 1);
        Near(3f, Physics2D.Raycast(Vector2.zero, Vector2.up, 10f).distance); // centre moves to y 4, radius stays 1

        var box = Box("box", 5, 0, 2, 0.5f);
        box.transform.eulerAngles = new Vector3(0, 0, 90); // now 0.5 wide, 2 tall
        Near(1f, Physics2D.Raycast(new Vector2(5, 5), Vector2.down, 10f).point.y);
        // Size is local, so after the quarter turn the width of 4 runs upright and the top moves
        // from 1 to 2.
        box.size = new Vector2(4, 0.5f);
        Near(2f, Physics2D.Raycast(new Vector2(5, 5), Vector2.down, 10f).point.y);
    }

    [Fact]
    public void Inactive_disabled_and_destroyed_colliders_are_not_found()
    {
        using var host = new HeadlessHost();
        var a = Circle("a", 0, 2);
        var b = Circle("b", 0, 4);
        var c = Circle("c", 0, 6);
        // Three ways to leave the queries: component disabled, object inactive, object destroyed.
        a.enabled = false;
        b.gameObject.SetActive(false);
        EngineObject.DestroyImmediate(c.gameObject);
        Assert.Empty(Physics2D.RaycastAll(Vector2.zero, Vector2.up, 10f));

        b.gameObject.SetActive(true);
        // The disabled circle a is nearer, at y 2, so getting b also shows that a is still left
        // out.
        Assert.Equal("b", Physics2D.Raycast(Vector2.zero, Vector2.up, 10f).collider!.name);
    }

    [Fact]
    public void Clone_of_a_collider_object_is_its_own_shape()
    {
        using var host = new HeadlessHost();
        var original = Circle("b", 0, 2, r: 0.3f, trigger: true);
        Body(original, RigidbodyType2D.Kinematic);
        var clone = EngineObject.Instantiate(original.gameObject);
        clone.transform.position = new Vector3(0, 4, 0);
        var cc = clone.GetComponent<CircleCollider2D>()!;
        Assert.True(cc.isTrigger);
        Assert.Equal(0.3f, cc.radius);
        // The clone's collider must belong to the clone's own body, not to the one it was copied
        // from.
        Assert.Same(clone.GetComponent<Rigidbody2D>(), cc.attachedRigidbody);
        // Two hits at 2 - 0.3 and 4 - 0.3 show that moving the clone left the first circle in
        // place. Rounding is needed because the arrays are compared exactly.
        Assert.Equal(new[] { 1.7f, 3.7f }, Array.ConvertAll(Physics2D.RaycastAll(Vector2.zero, Vector2.up, 10f), h => MathF.Round(h.distance, 3)));
    }

    [Fact]
    public void Layer_change_is_seen_by_the_next_query()
    {
        using var host = new HeadlessHost();
        NameLayers();
        var c = Circle("b", 0, 2, layer: Bubble);
        int bubbles = LayerMask.GetMask("Bubble");
        Assert.True(Physics2D.Raycast(Vector2.zero, Vector2.up, 10f, bubbles));
        // Nothing but the layer changes, so the lost hit can come only from the new layer being
        // read.
        c.gameObject.layer = FallBubble;
        Assert.False(Physics2D.Raycast(Vector2.zero, Vector2.up, 10f, bubbles));
    }

    [Fact]
    public void Linecasts_stop_at_the_end_point()
    {
        using var host = new HeadlessHost();
        Circle("a", 0, 2);
        Circle("b", 0, 4);
        // The line ends at y 3, short of the second circle's lower surface at 3.6.
        Assert.Single(Physics2D.LinecastAll(Vector2.zero, new Vector2(0, 3)));
        Assert.Equal(2, Physics2D.LinecastAll(Vector2.zero, new Vector2(0, 5)).Length);
        // Cast downward from y 5, so b is met first, at its top of 4.4. The fraction is of the
        // line's length: 0.6 / 5 = 0.12.
        RaycastHit2D hit = Physics2D.Linecast(new Vector2(0, 5), Vector2.zero);
        Assert.Equal("b", hit.collider!.name);
        Near(0.6f, hit.distance);
        Near(0.6f / 5f, hit.fraction);
    }

    [Fact]
    public void Edge_chain_is_hit_once_at_its_nearest_segment()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("wall");
        // At x 0.5 the ray crosses the segment from (0, 2) to (1, 1) halfway, at y 1.5. The chain
        // is one collider, so it yields one hit.
        go.AddComponent<EdgeCollider2D>().points = new[] { new Vector2(-1, 1), new Vector2(0, 2), new Vector2(1, 1), new Vector2(1, 5) };
        RaycastHit2D[] hits = Physics2D.RaycastAll(new Vector2(0.5f, 0), Vector2.up, 10f);
        Assert.Single(hits);
        Near(1.5f, hits[0].point.y);
    }

    [Fact]
    public void Overlap_point_and_circle_find_shapes_with_mask_and_depth_order()
    {
        using var host = new HeadlessHost();
        NameLayers();
        var back = Box("back", 0, 0, 4, 4, layer: Border);
        // A lower z counts as in front, so at z 5 this box comes after the circle at z -1.
        back.transform.position = new Vector3(0, 0, 5);
        var front = Circle("front", 0, 0, r: 1f, layer: Bubble, trigger: true);
        front.transform.position = new Vector3(0, 0, -1);
        Circle("aside", 3, 0, r: 0.5f, layer: Bubble);

        Assert.Same(front, Physics2D.OverlapPoint(new Vector2(0.5f, 0)));
        Assert.Equal(new[] { "front", "back" }, Array.ConvertAll(Physics2D.OverlapPointAll(new Vector2(0.5f, 0)), c => c.name));
        // This point is about 2.12 from the centre, outside the circle of radius 1 but inside the
        // box.
        Assert.Same(back, Physics2D.OverlapPoint(new Vector2(1.5f, 1.5f)));
        Assert.Same(back, Physics2D.OverlapPoint(new Vector2(0.5f, 0), LayerMask.GetMask("Border")));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(9, 9)));

        // The gap to the aside circle is 1.2 - 0.5 = 0.7, so radius 0.6 misses it and 0.8 reaches
        // it.
        Assert.Null(Physics2D.OverlapCircle(new Vector2(3, 1.2f), 0.6f, LayerMask.GetMask("Bubble")));
        Assert.Equal("aside", Physics2D.OverlapCircle(new Vector2(3, 1.2f), 0.8f, LayerMask.GetMask("Bubble"))!.name);
        // Both circles have their centres 1.5 away, within 1.2 + 1 and 1.2 + 0.5, and the point
        // itself lies in the box.
        Assert.Equal(3, Physics2D.OverlapCircleAll(new Vector2(1.5f, 0), 1.2f).Length);
    }

    [Fact]
    public void Layer_mask_names_round_trip_and_reset_with_the_engine()
    {
        using (var host = new HeadlessHost())
        {
            Assert.Equal(0, LayerMask.NameToLayer("Default"));
            Assert.Equal("UI", LayerMask.LayerToName(5));
            LayerMask.SetLayerName(8, "Bubble");
            LayerMask.SetLayerName(9, "Border");
            // An unknown name adds no bit and raises no error: 256 + 512 = 768.
            Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("Bubble", "Border", "Nope"));
            Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
            // Layers are bits of a 32-bit mask, so 31 is the last valid number.
            Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "x"));
            Physics2D.IgnoreLayerCollision(8, 9);
            // Asked in reverse order, because an ignored pair holds both ways round.
            Assert.True(Physics2D.GetIgnoreLayerCollision(9, 8));
        }
        // The first host is disposed when its block ends, before this one starts.
        using var fresh = new HeadlessHost();
        Assert.Equal(-1, LayerMask.NameToLayer("Bubble"));
        Assert.False(Physics2D.GetIgnoreLayerCollision(8, 9));
    }

    [Fact]
    public void Engine_reset_drops_the_world()
    {
        using (var host = new HeadlessHost())
            Circle("old", 0, 2);
        using var fresh = new HeadlessHost();
        // The old circle stood right on this ray, so a miss shows that it did not survive into the
        // new host.
        Assert.False(Physics2D.Raycast(Vector2.zero, Vector2.up, 10f));
        Circle("new", 0, 3);
        fresh.Step();
        Assert.Equal("new", Physics2D.Raycast(Vector2.zero, Vector2.up, 10f).collider!.name);
    }
}
