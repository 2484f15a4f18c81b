/*
 * Benchmarks a host step together with RaycastAll against a static field of circles between two
 * edge walls. Setup names the layers, places the colliders and steps three times before timing
 * starts. The two benchmarks advance the frame counter, which swings the rays so that successive
 * calls do not repeat one query.
 */
using BenchmarkDotNet.Attributes;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;

namespace Hexpop.Bench;

/// <summary>A full board of resting bubbles: one engine frame with the aim ray(s) cast against it.</summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private HeadlessHost host = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        LayerMask.SetLayerName(8, "Bubble");
        LayerMask.SetLayerName(9, "Border");
        // 9 bubbles a row, rows 0.7 apart, odd rows shifted: 2,000 circles of radius 0.4.
        for (int i = 0; i < 2000; i++)
        {
            // For i = 10 this gives row 1, column 1, placed at x = -3.2 + 0.8 + 0.4 = -2.0 and y =
            // 1.7.
            int row = i / 9, col = i % 9;
            var go = new GameObject("Bubble") { layer = 8 };
            go.transform.position = new Vector3(-3.2f + col * 0.8f + (row % 2) * 0.4f, 1f + row * 0.7f, 0f);
            go.AddComponent<CircleCollider2D>().radius = 0.4f;
        }
        foreach (float x in new[] { -3.6f, 3.6f })
        {
            var wall = new GameObject("Wall") { layer = 9 };
            wall.AddComponent<EdgeCollider2D>().points = new[] { new Vector2(x, -10f), new Vector2(x, 200f) };
        }
        host.Steps(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>
    /// Bits 8 and 9 must match the layer numbers given to the circles and walls in Setup.
    /// </summary>
    private static readonly int mask = (1 << 8) | (1 << 9);

    [Benchmark(Description = "frame + 1 ray, 2000 circles")]
    public int FrameOneRay()
    {
        host.Step();
        // Runs from -0.5 to 0.49 over 100 calls; call 75 gives 0.25.
        float x = ((frame++ % 100) - 50) * 0.01f;
        return Physics2D.RaycastAll(new Vector2(0f, -3f), new Vector2(x, 1f), 20f, mask).Length;
    }

    [Benchmark(Description = "frame + 5 rays, 2000 circles")]
    public int FrameFiveRays()
    {
        host.Step();
        int n = 0;
        float x = ((frame++ % 100) - 50) * 0.02f;
        for (int i = 0; i < 5; i++) n += Physics2D.RaycastAll(new Vector2(0f, -3f), new Vector2(x + i * 0.1f, 1f), 20f, mask).Length;
        return n;
    }
}
