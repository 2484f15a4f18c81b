/*
 * Plays level 10 with the bot and prints the result, the camera position and the state of each
 * child left under FallParent; nothing is asserted, so only an exception fails it.
 */
using Hexpop.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Hexpop.Game.Tests.Bot;

public sealed class ProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var t = new LevelTable(10);
        var r = new LevelBot(t).Play(60f);
        output.WriteLine(r.ToString());
        var fall = GameManager.Instance!.FallParent!.transform;
        output.WriteLine("cam " + Camera.main!.transform.position);
        for (int i = 0; i < fall.childCount; i++)
        {
            var c = fall.GetChild(i);
            // Either component can be missing on a child, so its values print blank.
            var b = c.GetComponent<BubbleObj>();
            var rb = c.GetComponent<Rigidbody2D>();
            output.WriteLine($"{c.name} pos {c.position} state {b?.state} shootRemove {b?.isShootRemove} type {b?.bubbleType} attr {b?.iAttributes} vel {rb?.velocity} body {rb?.bodyType} layer {c.gameObject.layer}");
        }
    }
}
