/*
 * Checks the two singleton bases: Singleton, built when Instance is first read, and
 * SingletonComponent, whose instance is a component that has to be added to a GameObject. Counter
 * and Overlay exist just to give each base a concrete type.
 */
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Core;

public sealed class SingletonTests
{
    private sealed class Counter : Singleton<Counter>
    {
        public static int InitCount;
        public override void Init() => InitCount++;
    }

    private sealed class Overlay : SingletonComponent<Overlay> { }

    [Fact]
    public void Instance_is_made_once_and_a_second_construction_throws()
    {
        using var host = new HeadlessHost();
        // The count is static, so it is set to zero before the first read of Instance.
        Counter.InitCount = 0;
        Counter first = Counter.Instance;
        Assert.Same(first, Counter.Instance);
        // The refused construction must not run Init again, hence the count of 1 below.
        var e = Assert.Throws<SingletonException>(() => new Counter());
        Assert.Equal("This Counter Singleton Instance is not null !!!", e.Message);
        Assert.Equal(1, Counter.InitCount);
    }

    [Fact]
    public void A_second_scene_component_destroys_itself_and_a_missing_one_is_logged()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Assert.Null(Overlay.Instance);
        Assert.True(log.Has("Overlayis nothing", LogType.Error));

        Overlay a = new GameObject("a").AddComponent<Overlay>();
        var b = new GameObject("b");
        b.AddComponent<Overlay>();
        // After one frame the duplicate component is gone, but its GameObject b stays.
        host.Step();
        Assert.Same(a, Overlay.Instance);
        Assert.True(b.GetComponent<Overlay>() == null);
        Assert.True(b != null);
    }
}
