/*
 * Opens level 1 on a headless host, advances it five steps and writes the bubble count, the main
 * camera's position and the first three bubbles to the test output; with no assertion, it fails
 * only when something throws, as GetRange does below three bubbles.
 */
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;
using Xunit.Abstractions;

namespace Hexpop.Game.Tests.Level;

public sealed class ProbeTests
{
    readonly ITestOutputHelper o;
    public ProbeTests(ITestOutputHelper o) => this.o = o;

    [Fact]
    public void Probe()
    {
        using var host = new HeadlessHost();
        GameSceneBuilder.OpenLevel(1);
        host.Steps(5);
        var gm = GameManager.Instance!;
        o.WriteLine("bubbles " + gm.BubbleArray.Count + " cam " + Camera.main!.transform.position);
        foreach (var b in gm.BubbleArray.GetRange(0, 3))
        {
            var sr = b.GetComponent<SpriteRenderer>();
            o.WriteLine(b.name + " " + b.transform.position + " active " + b.gameObject.activeInHierarchy + " sprite " + (sr?.sprite?.name ?? "null"));
        }
    }
}
