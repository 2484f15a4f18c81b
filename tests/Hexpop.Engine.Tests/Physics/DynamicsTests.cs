/*
 * Checks how bodies move: gravity, drag, impulses, resting contact, kinematic motion, sleep and
 * frozen rotation. Each test opens its own HeadlessHost, builds bodies with the Phys helpers,
 * steps a known number of frames and compares the result with a value worked out by hand. Sixty
 * steps make one second of game time, which the expected distances rely on. Some tests also query
 * Physics2D, to check that queries see the same positions as the transforms.
 */
using System;
using Hexpop.Engine.Hosting;
using Xunit;
using static Hexpop.Engine.Tests.Physics.Phys;

namespace Hexpop.Engine.Tests.Physics;

public sealed class DynamicsTests
{
    /// <summary>
    /// Expected values are ½·9.81·scale·1², so scale 2.2 gives 10.791.
    /// </summary>
    [Theory]
    [InlineData(1f, 4.905f)]
    [InlineData(2.2f, 10.791f)]
    public void Circle_released_at_rest_falls_the_exact_distance_in_one_second(float gravityScale, float expected)
    {
        using var host = new HeadlessHost();
        var c = Circle("ball", 0, 0, r: 0.2f);
        Body(c).gravityScale = gravityScale;
        host.Steps(60);
        float fallen = -c.transform.position.y;
        // One percent is tight enough to tell methods apart. Adding gravity to the velocity before
        // each of 60 moves would fall 4.905 · 61/60 = 4.987, about 1.7 percent too far.
        Assert.True(MathF.Abs(fallen - expected) <= expected * 0.01f, $"fell {fallen}, expected {expected}");
        Assert.True(MathF.Abs(c.attachedRigidbody!.velocity.y + 9.81f * gravityScale) < 0.01f * 9.81f * gravityScale);
    }

    [Fact]
    public void Physics_stands_still_at_time_scale_zero()
    {
        using var host = new HeadlessHost();
        var c = Circle("ball", 0, 0);
        var rb = Body(c);
        rb.velocity = new Vector2(3, 0);
        // The frames still run at scale zero but carry no game time, so even a body with a set
        // velocity must not move.
        Time.timeScale = 0f;
        host.Steps(60);
        Assert.Equal(Vector3.zero, c.transform.position);
        Time.timeScale = 1f;
        host.Steps(1);
        // One frame at 3 units a second moves 3/60 = 0.05, a little above the limit.
        Assert.True(c.transform.position.x > 0.04f);
    }

    [Fact]
    public void Velocity_set_by_the_game_reads_back_and_carries_the_body()
    {
        using var host = new HeadlessHost();
        var c = Circle("ball", 0, 0);
        var rb = Body(c);
        rb.gravityScale = 0f;
        rb.velocity = new Vector2(2, 1);
        Assert.Equal(new Vector2(2, 1), rb.velocity);
        host.Steps(30);
        // Half a second at (2, 1) without gravity gives (1, 0.5).
        Assert.True(Vector2.Distance(new Vector2(1f, 0.5f), c.transform.position) < 1e-3f);

        // Adding to the read velocity (as the fall code does) must not drift by the gravity correction.
        rb.gravityScale = 1f;
        Vector2 v = rb.velocity;
        // No step runs between writing and reading, so the result must be just 1 + 14 = 15 upward,
        // even with gravity on again.
        rb.velocity = v + new Vector2(0, 14);
        Assert.True(Vector2.Distance(new Vector2(2, 15), rb.velocity) < 1e-4f);
    }

    [Fact]
    public void Drag_slows_and_impulse_pushes_by_mass()
    {
        using var host = new HeadlessHost();
        var a = Body(Circle("a", 0, 0));
        var b = Body(Circle("b", 5, 0));
        a.gravityScale = b.gravityScale = 0f;
        b.mass = 2f;
        // The same impulse on both bodies: velocity changes by impulse over mass, 4/1 = 4 for a
        // and 4/2 = 2 for b.
        a.AddForce(new Vector2(4, 0), ForceMode2D.Impulse);
        b.AddForce(new Vector2(4, 0), ForceMode2D.Impulse);
        host.Step();
        Assert.True(MathF.Abs(a.velocity.x - 4f) < 1e-3f);
        Assert.True(MathF.Abs(b.velocity.x - 2f) < 1e-3f);

        // Set only after the impulse check, so drag has no part in the first reading.
        a.drag = 1f;
        host.Steps(60);
        Assert.InRange(a.velocity.x, 1.3f, 1.7f); // about e^-1 of 4
    }

    [Fact]
    public void Dynamic_circle_rests_on_a_static_box_and_reports_collision_once()
    {
        using var host = new HeadlessHost();
        var ball = Circle("ball", 0, 2, r: 0.5f);
        Body(ball);
        // It has no Rigidbody2D, and such a collider acts as immovable ground. Its top is at y
        // 0.5, so a ball of radius 0.5 comes to rest with its centre at 1.
        var floor = Box("floor", 0, 0, 10, 1);
        var rec = ball.gameObject.AddComponent<Recorder>();
        var floorRec = floor.gameObject.AddComponent<Recorder>();
        host.RunFor(3f);

        Assert.InRange(ball.transform.position.y, 0.98f, 1.02f);
        // Three seconds include a long rest on the floor, so a contact that broke and formed again
        // would add entries here.
        Assert.Equal(new[] { "CollisionEnter:floor" }, rec.Log);
        Assert.Equal(new[] { "CollisionEnter:ball" }, floorRec.Log);
        // Seen from the ball: collider is the other side and otherCollider its own. The floor gets
        // the same contact with the sides swapped, which is why its normal points down.
        Collision2D hit = rec.Collisions[0];
        Assert.Same(floor, hit.collider);
        Assert.Same(ball, hit.otherCollider);
        Assert.True(hit.contactCount > 0);
        Assert.True(hit.GetContact(0).normal.y > 0.9f, "normal points from the floor to the ball");
        Assert.True(floorRec.Collisions[0].GetContact(0).normal.y < -0.9f);
        // Dropped from 1 unit above the resting height: about sqrt(2 g h) = 4.4 at impact.
        Assert.InRange(hit.relativeVelocity.y, 3.8f, 5f);

        // At 10 units a second upward the ball rises about 1.8 in 0.2 s, well clear of the floor.
        ball.attachedRigidbody!.velocity = new Vector2(0, 10);
        host.RunFor(0.2f);
        Assert.Equal("CollisionExit:floor", rec.Log[^1]);
    }

    [Fact]
    public void Ignored_layer_pair_passes_through()
    {
        using var host = new HeadlessHost();
        NameLayers();
        Physics2D.IgnoreLayerCollision(FallBubble, Border);
        var ball = Circle("ball", 0, 2, r: 0.5f, layer: FallBubble);
        Body(ball);
        Box("floor", 0, 0, 10, 1, layer: Border);
        var rec = ball.gameObject.AddComponent<Recorder>();
        host.RunFor(1.5f);
        // Resting on the floor would leave the ball at y 1. Free fall for 1.5 s covers about 11
        // units and ends near -9.
        Assert.True(ball.transform.position.y < -3f);
        Assert.Empty(rec.Log);
    }

    [Fact]
    public void Kinematic_and_static_bodies_follow_their_transforms_and_kinematic_velocity_moves()
    {
        using var host = new HeadlessHost();
        var k = Circle("k", 0, 0);
        var rk = Body(k, RigidbodyType2D.Kinematic);
        var s = Circle("s", 5, 0);
        Body(s, RigidbodyType2D.Static);
        host.Steps(30);
        Assert.Equal(Vector3.zero, k.transform.position); // no gravity on a kinematic body

        // The transforms are written directly and queried with no step between, so the queries
        // themselves must pick up the new places.
        k.transform.position = new Vector3(0, 3, 0);
        s.transform.position = new Vector3(5, 3, 0);
        Assert.Same(k, Physics2D.OverlapPoint(new Vector2(0, 3)));
        Assert.Same(s, Physics2D.OverlapPoint(new Vector2(5, 3)));

        // Half a second at -6 moves the body 3 down, from y 3 back to 0.
        rk.velocity = new Vector2(0, -6);
        host.Steps(30);
        Assert.True(MathF.Abs(k.transform.position.y) < 1e-3f);
        // Cleared so that the next check sees MovePosition alone.
        rk.velocity = Vector2.zero;

        rk.MovePosition(new Vector2(2, 2));
        host.Step();
        Assert.Equal(new Vector2(2, 2), (Vector2)k.transform.position);
        // A second step shows that the move was used up once and the body does not drift past its
        // target.
        host.Step();
        Assert.Equal(new Vector2(2, 2), (Vector2)k.transform.position);
    }

    [Fact]
    public void Child_collider_moves_with_the_parent_body_and_turns_static_when_the_body_goes()
    {
        using var host = new HeadlessHost();
        var bubble = new GameObject("bubble");
        bubble.transform.position = new Vector3(0, 5, 0);
        var child = new GameObject("collider");
        child.transform.SetParent(bubble.transform, false);
        // One unit to the side of the body, so a query at x 1 finds the collider only if the local
        // offset is kept.
        child.transform.localPosition = new Vector3(1, 0, 0);
        var c = child.AddComponent<CircleCollider2D>();
        var rb = bubble.AddComponent<Rigidbody2D>();
        // The body was added to the parent after the child's collider existed, and the link is
        // there without a step.
        Assert.Same(rb, c.attachedRigidbody);

        host.Steps(30);
        // Half a second of fall covers about 1.23, from 5 to roughly 3.77.
        float y = bubble.transform.position.y;
        Assert.True(y < 4f);
        Assert.Equal(y, child.transform.position.y, 4);
        Assert.Same(c, Physics2D.OverlapPoint(new Vector2(1, y)));

        // Only the body goes. The collider stays in the world at its present place, and nothing
        // pulls the parent down any more.
        EngineObject.DestroyImmediate(rb);
        Assert.Null(c.attachedRigidbody);
        host.Steps(30);
        Assert.Equal(y, bubble.transform.position.y);
        Assert.Same(c, Physics2D.OverlapPoint(new Vector2(1, y)));
    }

    [Fact]
    public void Not_simulated_body_stays_and_leaves_the_queries()
    {
        using var host = new HeadlessHost();
        var c = Circle("c", 0, 0);
        var rb = Body(c);
        rb.simulated = false;
        host.Steps(30);
        Assert.Equal(Vector3.zero, c.transform.position);
        Assert.Null(Physics2D.OverlapPoint(Vector2.zero));
        // Turning simulation back on returns the shape to queries at once, with no step needed.
        rb.simulated = true;
        Assert.Same(c, Physics2D.OverlapPoint(Vector2.zero));
    }

    [Fact]
    public void Sleeping_body_stays_until_woken()
    {
        using var host = new HeadlessHost();
        var c = Circle("c", 0, 0);
        var rb = Body(c);
        // Gravity is still on, so only sleep holds the body here. Once woken, it falls about 1.23
        // in half a second.
        rb.Sleep();
        host.Steps(30);
        Assert.True(rb.IsSleeping());
        Assert.Equal(Vector3.zero, c.transform.position);
        rb.WakeUp();
        host.Steps(30);
        Assert.True(c.transform.position.y < -1f);
    }

    [Fact]
    public void Frozen_rotation_keeps_the_angle_under_torque()
    {
        using var host = new HeadlessHost();
        var free = Body(Circle("free", 0, 0));
        var held = Body(Circle("held", 3, 0));
        free.gravityScale = held.gravityScale = 0f;
        held.freezeRotation = true;
        // Both bodies get the same torque, so the free one proves that it is strong enough to turn
        // a body that is not frozen.
        free.AddTorque(1f, ForceMode2D.Impulse);
        held.AddTorque(1f, ForceMode2D.Impulse);
        host.Steps(10);
        Assert.NotEqual(0f, free.transform.eulerAngles.z);
        // Compared exactly with zero: a frozen angle must not creep even slightly.
        Assert.Equal(0f, held.transform.eulerAngles.z);
    }
}
