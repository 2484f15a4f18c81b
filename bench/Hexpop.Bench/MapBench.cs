/*
 * Benchmarks stepping LevelScene, with and without collecting the draw list; Setup saves the
 * player's progress and lives before it loads the scene, then runs two seconds so that loading
 * stays out of the timings.
 */
using BenchmarkDotNet.Attributes;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game;

namespace Hexpop.Bench;

/// <summary>One headless frame of the map's home page: update, pager, lives bar, layout and draw list.</summary>
[MemoryDiagnoser]
public class MapBench
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        UserData.Instance.SetPassLevel(40);
        RecordManager.SaveRecord("UserData", "LoveCount", 2);
        // Counted from the host's clock, this lies 100,000 seconds (nearly 28 hours) ahead.
        RecordManager.SaveRecord("UserData", "FullLoveTime", (int)(host.Clock.UtcNow.ToUnixTimeSeconds() + 100_000));
        SceneManager.Register(new LevelSceneBuilder());
        SceneManager.LoadScene("LevelScene");
        host.RunFor(2f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();

    [Benchmark]
    public int FrameAndDraw()
    {
        host.Step();
        return host.Draw().Count;
    }
}
