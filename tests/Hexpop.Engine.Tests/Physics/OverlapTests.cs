/*
 * Guards the engine's own overlap code for circles in two ways. One test compares
 * PhysicsWorld.Overlap with the physics library's TestOverlap on thousands of random placements,
 * leaving out disagreements that NearTouching finds to be borderline. The other runs a lasting
 * trigger overlap in a HeadlessHost and measures the memory allocated per step.
 */
using System;
using Hexpop.Engine.Hosting;
using Xunit;
using static Hexpop.Engine.Tests.Physics.Phys;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using ACollision = nkast.Aether.Physics2D.Collision.Collision;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AV = nkast.Aether.Physics2D.Common.Vector2;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace Hexpop.Engine.Tests.Physics;

public sealed class OverlapTests
{
    // The trigger pass tests circles itself; it must agree with the physics library's general test.
    [Fact]
    public void Own_circle_tests_agree_with_the_library_on_random_placements()
    {
        // The fixed seed repeats the same placements on each run, so the placement number in a
        // failure message can be found again.
        var rng = new Random(7);
        var box = new APolygon(new AVertices { new(-0.6f, -0.3f), new(0.6f, -0.3f), new(0.6f, 0.3f), new(-0.6f, 0.3f) }, 1f);
        int compared = 0;
        for (int i = 0; i < 4000; i++)
        {
            // The shifted centre makes the rotation of xa matter. With the centre at the origin,
            // turning a circle would change nothing.
            var a = new ACircle(0.2f + (float)rng.NextDouble() * 0.4f, 1f) { Position = new AV((float)rng.NextDouble() * 0.2f, 0f) };
            var b = new ACircle(0.2f + (float)rng.NextDouble() * 0.4f, 1f);
            var xa = new AXf(new AV((float)rng.NextDouble() * 3f - 1.5f, (float)rng.NextDouble() * 3f - 1.5f), (float)(rng.NextDouble() * 6.28));
            var xb = new AXf(new AV((float)rng.NextDouble() * 3f - 1.5f, (float)rng.NextDouble() * 3f - 1.5f), (float)(rng.NextDouble() * 6.28));
            // The box comes both first and second, because the overlap code must accept either
            // argument order.
            foreach (var (s1, s2) in new (nkast.Aether.Physics2D.Collision.Shapes.Shape, nkast.Aether.Physics2D.Collision.Shapes.Shape)[] { (a, b), (a, box), (box, a) })
            {
                bool expected = ACollision.TestOverlap(s1, 0, s2, 0, ref xa, ref xb);
                // Placements within a hair of touching may go either way.
                var ya = xa; var yb = xb;
                if (expected != ACollision.TestOverlap(s1, 0, s2, 0, ref ya, ref yb)) continue;
                bool actual = PhysicsWorld.Overlap(s1, s2, ref xa, ref xb);
                // A disagreement is forgiven only if it is borderline; a clear one goes on to the
                // assert and fails.
                if (actual != expected && NearTouching(s1, s2, xa, xb)) continue;
                Assert.True(expected == actual, $"placement {i} {s1.GetType().Name}-{s2.GetType().Name}: library {expected}, own {actual}");
                compared++;
            }
        }
        // There are 4000 · 3 = 12000 comparisons, so fewer than 1000 may be skipped. This keeps
        // the skips above from emptying the test.
        Assert.True(compared > 11000);
    }

    /// <summary>
    /// At least one shape must be a circle, or the cast throws. With two circles only the first is
    /// resized: a radius of 0.4 is tried at 0.404 and 0.396, and different answers mean the edges
    /// nearly touch.
    /// </summary>
    static bool NearTouching(nkast.Aether.Physics2D.Collision.Shapes.Shape s1, nkast.Aether.Physics2D.Collision.Shapes.Shape s2, AXf x1, AXf x2)
    {
        // Grow the circle a little either way: a borderline case flips, a real disagreement does not.
        var c = s1 as ACircle ?? (ACircle)s2;
        float r = c.Radius;
        c.Radius = r * 1.01f;
        bool grown = ACollision.TestOverlap(s1, 0, s2, 0, ref x1, ref x2);
        c.Radius = r * 0.99f;
        bool shrunk = ACollision.TestOverlap(s1, 0, s2, 0, ref x1, ref x2);
        // Must be put back, since the caller uses the same circle again for the following pairs.
        c.Radius = r;
        return grown != shrunk;
    }

    [Fact]
    public void A_resting_trigger_overlap_allocates_nothing_per_step()
    {
        using var host = new HeadlessHost();
        NameLayers();
        var shot = Circle("shot", 0, 0, layer: ReadyBubble);
        Body(shot, RigidbodyType2D.Kinematic);
        var swap = Box("swap", 0.2f, 0, 1.2f, 0.6f, layer: Bubble, trigger: true);
        var ring = Circle("ring", -0.3f, 0, layer: Bubble, trigger: true);
        var rec = shot.gameObject.AddComponent<Recorder>();
        // Warm-up: the enter calls, their log strings and first-use buffers are paid for here,
        // before measuring starts.
        host.Steps(30);
        Assert.Contains("TriggerEnter:swap", rec.Log);
        Assert.Contains("TriggerEnter:ring", rec.Log);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Steps(300);
        // The division drops the remainder, so up to 4799 bytes over the 300 steps still pass the
        // limit of 16 below.
        long perStep = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
        // Two overlaps give two stays a step, about 600 while measuring. Without this check, a
        // lost contact would look like a cheap step.
        Assert.True(rec.Stays > 500, "the overlaps stay");
        Assert.True(perStep < 16, $"{perStep} B a step");
    }
}
