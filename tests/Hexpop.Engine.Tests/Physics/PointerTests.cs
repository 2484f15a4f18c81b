/*
 * Checks that PointerHooks.WorldTarget turns a screen point into the object under it. Three
 * colliders are set before a camera, and the test asks for points on each, then moves the camera
 * and asks again.
 */
using Hexpop.Engine.Hosting;
using Xunit;
using static Hexpop.Engine.Tests.Physics.Phys;

namespace Hexpop.Engine.Tests.Physics;

public sealed class PointerTests
{
    [Fact]
    public void World_target_is_the_top_collider_under_the_screen_point()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var swap = Box("swap", 1, -2, 1, 1, trigger: true);
        var back = Box("back", 1, -2, 3, 3);
        // Farther from the camera at z -10 than swap at z 0, so swap wins where they overlap.
        back.transform.position = new Vector3(1, -2, 1);
        var hidden = Circle("hidden", -2, 3);
        hidden.gameObject.layer = 2;

        Assert.NotNull(PointerHooks.WorldTarget);
        // Screen centre (360, 640) is world (0, 0); 100 px a unit.
        Assert.Same(swap.gameObject, PointerHooks.WorldTarget!(new Vector2(460, 440)));
        // World (2, -3): inside the 3 by 3 back, outside the 1 by 1 swap.
        Assert.Same(back.gameObject, PointerHooks.WorldTarget(new Vector2(560, 340)));
        // World (-2, 3), right on the hidden circle, but layer 2 is left out.
        Assert.Null(PointerHooks.WorldTarget(new Vector2(160, 940)));

        cam.transform.position = new Vector3(0, 5, -10);
        // The centre is now y 5, so the point maps to 5 - 7 = -2.
        Assert.Same(swap.gameObject, PointerHooks.WorldTarget(new Vector2(460, -60)));
    }
}
