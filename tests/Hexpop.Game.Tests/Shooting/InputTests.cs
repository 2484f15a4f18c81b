/*
 * Checks that pointer input on the play field aims, fires or swaps as the player expects. Each
 * test builds a ShotFixture, adds a Driver object whose Update calls the two per-frame methods of
 * GameControl, and then alternates pointer calls with host steps. The steps matter: a press or
 * release is acted on only when a frame runs the Driver.
 */
using Hexpop.Engine;
using Hexpop.Game;
using Xunit;

namespace Hexpop.Game.Tests.Shooting;

public sealed class InputTests
{
    // Stands in for the level scene's frame step: the aim line first, then the open-input step.
    sealed class Driver : MonoBehaviour
    {
        protected override void Update()
        {
            GameControl.Instance!.OnUpLine();
            GameControl.Instance.OnUpdate();
        }
    }

    [Fact]
    public void Holding_aims_at_a_wall_and_releasing_fires_into_the_marked_cell()
    {
        using var f = new ShotFixture("[[\"G\",0,0],[\"G\",0,1],[\"G\",0,2],[\"B\",1,2],[\"B\",2,2]]");
        f.Load("A");
        new GameObject("driver").AddComponent<Driver>();
        // Normalised, the direction is about (-0.48, 0.88). From (0, -4.5) it reaches the wall
        // face at x = -3.6 near y = 2.05, well below the top border.
        Vector3 touch = ShotFixture.Touch(new Vector2(-0.55f, 1f));
        f.Host.PointerDown(touch.x, touch.y);
        f.Host.Steps(3);
        Assert.True(f.Gc.line1_fx_1!.activeSelf);
        Assert.True(f.Gc.TipPoint!.activeSelf);
        // The marked cell and tip are read before the release, so the landing is compared with
        // what the aim promised.
        Point marked = f.Gc.endPoint;
        Vector3 tip = f.Gc.TipPoint.transform.position;
        f.Host.PointerUp(touch.x, touch.y);
        f.Host.Step();
        Assert.True(f.Gc.isShooting);
        Assert.False(f.Gc.line2!.gameObject.activeSelf);
        Assert.Equal("fire", f.Poses[^1]);
        f.Host.RunUntil(() => !f.Gc.isShooting);
        Assert.Equal(tip, f.Centre(marked.X, marked.Y));
        Assert.Equal("A", f.At(marked.X, marked.Y)!.key);
    }

    [Fact]
    public void A_tap_on_the_swap_area_swaps_and_neither_aims_nor_shoots()
    {
        using var f = new ShotFixture("[[\"B\",2,5]]");
        f.Rbc.InitReadyBubble();
        BubbleObj one = f.Rbc.ReadyBubble1!, two = f.Rbc.ReadyBubble2!;
        // The layer marks the tap area; the circle lies on the second launcher anchor at (-1, -5).
        var swap = new GameObject("ChangeBubble") { layer = ShotLayers.ChangeBubble };
        swap.transform.position = new Vector3(-1f, -5f, 0f);
        swap.AddComponent<CircleCollider2D>().radius = 0.5f;
        new GameObject("driver").AddComponent<Driver>();
        Vector3 at = Camera.main!.WorldToScreenPoint(swap.transform.position);
        f.Host.PointerDown(at.x, at.y);
        f.Host.Step();
        f.Host.PointerUp(at.x, at.y);
        f.Host.Step();
        Assert.Same(two, f.Rbc.ReadyBubble1);
        Assert.Same(one, f.Rbc.ReadyBubble2);
        Assert.False(f.Gc.isShooting);
        // Every pose request lands in Poses, so an empty list also rules out an aiming pose.
        Assert.Empty(f.Poses);
    }
}
