/*
 * Checks which trigger calls colliders receive, on which object, and how often. Scenes are built
 * with the Phys helpers, a Recorder on a participant logs its calls as text, and stepping the host
 * moves bodies and delivers the calls. The tests then compare whole logs, so a repeated or missing
 * call fails as well as a wrong one. They cover falling, destroyed, deactivated, bodiless and
 * layer-filtered colliders.
 */
using System;
using Hexpop.Engine.Hosting;
using Xunit;
using static Hexpop.Engine.Tests.Physics.Phys;

namespace Hexpop.Engine.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>
    /// The ball's lower edge starts at 2 - 0.25 = 1.75 and the box's top is at 0.5, so it falls
    /// 1.25 units, about half a second, before entering. It is clear of the box once its centre
    /// drops below -0.75, about 0.75 s after release.
    /// </summary>
    private static (CircleCollider2D ball, Recorder ballLog, BoxCollider2D box, Recorder boxLog) FallIntoTrigger(HeadlessHost host)
    {
        var ball = Circle("ball", 0, 2, r: 0.25f);
        Body(ball);
        var box = Box("bucket", 0, 0, 2, 1, trigger: true);
        return (ball, ball.gameObject.AddComponent<Recorder>(), box, box.gameObject.AddComponent<Recorder>());
    }

    [Fact]
    public void Falling_circle_through_trigger_box_enters_and_exits_once_on_both()
    {
        using var host = new HeadlessHost();
        var (_, ballLog, _, boxLog) = FallIntoTrigger(host);

        Assert.True(host.RunUntil(() => boxLog.Log.Count > 0, 2f));
        Assert.Equal(new[] { "TriggerEnter:ball" }, boxLog.Log);
        Assert.Equal(new[] { "TriggerEnter:bucket" }, ballLog.Log);

        // Long enough for the ball to leave the box and fall on, so a second enter or exit would
        // show up in the logs.
        host.RunFor(2f);
        Assert.Equal(new[] { "TriggerEnter:ball", "TriggerExit:ball" }, boxLog.Log);
        Assert.Equal(new[] { "TriggerEnter:bucket", "TriggerExit:bucket" }, ballLog.Log);
        Assert.True(boxLog.Stays > 0);
    }

    [Fact]
    public void Circle_destroyed_inside_the_trigger_gets_no_further_calls()
    {
        using var host = new HeadlessHost();
        var (ball, ballLog, _, boxLog) = FallIntoTrigger(host);
        Assert.True(host.RunUntil(() => boxLog.Log.Count > 0, 2f));
        // Taken before the destruction, so that the later range check counts only stays delivered
        // after this point.
        int stays = ballLog.Stays;

        EngineObject.Destroy(ball.gameObject);
        host.RunFor(1f);

        Assert.Equal(new[] { "TriggerEnter:bucket" }, ballLog.Log);
        Assert.InRange(ballLog.Stays, stays, stays + 1); // at most the stay of the frame it was destroyed in
        // The bucket is told once that the ball is gone, and nothing after.
        Assert.Equal(new[] { "TriggerEnter:ball", "TriggerExit:ball" }, boxLog.Log);
    }

    [Fact]
    public void Deactivated_object_leaves_contacts_and_comes_back_with_a_fresh_enter()
    {
        using var host = new HeadlessHost();
        var box = Box("bucket", 0, 0, 2, 2, trigger: true);
        var boxLog = box.gameObject.AddComponent<Recorder>();
        var shot = Circle("shot", 0, 0, r: 0.2f);
        Body(shot, RigidbodyType2D.Kinematic);
        var shotLog = shot.gameObject.AddComponent<Recorder>();
        // One step is enough for the enter, because the two shapes already overlap where they were
        // created.
        host.Step();
        shot.gameObject.SetActive(false);
        host.Steps(3);
        // The inactive shot hears nothing of its own leaving, while the bucket, still active, gets
        // the exit.
        Assert.Equal(new[] { "TriggerEnter:bucket" }, shotLog.Log);
        Assert.Equal(new[] { "TriggerEnter:shot", "TriggerExit:shot" }, boxLog.Log);

        // Overlapping again in the same place must count as a new contact, not as a continued one.
        shot.gameObject.SetActive(true);
        host.Step();
        Assert.Equal("TriggerEnter:shot", boxLog.Log[^1]);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Kinematic, false, true)]  // the flying shot (trigger) over an air bubble without a body
    [InlineData(RigidbodyType2D.Kinematic, true, false)]
    [InlineData(RigidbodyType2D.Static, true, true)]
    [InlineData(RigidbodyType2D.Kinematic, true, true)]
    public void Kinematic_or_static_body_and_bodiless_collider_raise_triggers(RigidbodyType2D type, bool shotIsTrigger, bool airIsTrigger)
    {
        using var host = new HeadlessHost();
        NameLayers();
        var air = Circle("air", 0, 3, layer: AirBubble, trigger: airIsTrigger);
        var airLog = air.gameObject.AddComponent<Recorder>();
        var shot = Circle("shot", 0, 0, r: 0.18f, layer: ReadyBubble, trigger: shotIsTrigger);
        Body(shot, type);
        var shotLog = shot.gameObject.AddComponent<Recorder>();

        // Moves the shot through its transform, 0.1 a step, from y 0 to 6. The radii add up to
        // 0.58, so it overlaps the air circle at y 3 from step 25 (y 2.5) and is clear again at
        // step 36 (y 3.6).
        for (int i = 0; i < 60; i++)
        {
            shot.transform.position += new Vector3(0, 0.1f, 0);
            host.Step();
        }

        Assert.Equal(new[] { "TriggerEnter:air", "TriggerExit:air" }, shotLog.Log);
        Assert.Equal(new[] { "TriggerEnter:shot", "TriggerExit:shot" }, airLog.Log);
    }

    [Fact]
    public void Two_bodiless_colliders_make_no_trigger_and_ignored_layers_none_either()
    {
        using var host = new HeadlessHost();
        NameLayers();
        // These two overlap at a distance of 0.1 and one is a trigger, so the lack of a body is
        // the only thing that keeps them silent.
        var a = Circle("a", 0, 0, trigger: true);
        var aLog = a.gameObject.AddComponent<Recorder>();
        Circle("b", 0.1f, 0);
        // The pair at x 5 has a body and a trigger and lies on one spot, so without this rule it
        // would raise an enter.
        Physics2D.IgnoreLayerCollision(FallBubble, AirBubble);
        var fall = Circle("fall", 5, 0, layer: FallBubble);
        Body(fall, RigidbodyType2D.Kinematic);
        var fallLog = fall.gameObject.AddComponent<Recorder>();
        Circle("air", 5, 0, layer: AirBubble, trigger: true);
        host.Steps(5);
        Assert.Empty(aLog.Log);
        Assert.Empty(fallLog.Log);
    }

    [Fact]
    public void Calls_reach_the_body_object_of_a_child_collider()
    {
        using var host = new HeadlessHost();
        // The Recorder and the body sit on the parent and the collider on the child. The collider
        // is added before the body, so it must still be tied to a body that arrives later.
        var bubble = new GameObject("bubble");
        var bubbleLog = bubble.AddComponent<Recorder>();
        var child = new GameObject("circle");
        child.transform.SetParent(bubble.transform, false);
        var c = child.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        bubble.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        Circle("air", 0, 0);
        host.Step();
        Assert.Equal(new[] { "TriggerEnter:air" }, bubbleLog.Log);
    }

    [Fact]
    public void Handler_that_destroys_its_partner_at_once_is_safe()
    {
        using var host = new HeadlessHost();
        var shot = Circle("shot", 0, 0, trigger: true);
        Body(shot, RigidbodyType2D.Kinematic);
        // Added before the Recorder on the same object, and it destroys each partner while enter
        // calls are still being delivered.
        shot.gameObject.AddComponent<Popper>();
        var shotLog = shot.gameObject.AddComponent<Recorder>();
        var a = Circle("a", 0.2f, 0);
        var aLog = a.gameObject.AddComponent<Recorder>();
        Circle("b", -0.2f, 0);
        host.Steps(3);
        // A destroyed engine object converts to false, although the C# reference is still there.
        Assert.False(a);
        // The partner was gone before its own enter call came due, so its Recorder stays empty.
        Assert.Empty(aLog.Log);
        // The shot is still told that its partners left: two exits in total, one wave of
        // destruction not swallowing them.
        Assert.Equal(2, shotLog.Count("TriggerExit:a") + shotLog.Count("TriggerExit:b"));
    }

    private sealed class Popper : MonoBehaviour, ITriggerEnter2D
    {
        /// <summary>
        /// DestroyImmediate takes effect inside the call, unlike Destroy, which would leave the
        /// partner in place until later.
        /// </summary>
        public void OnTriggerEnter2D(Collider2D other) => DestroyImmediate(other.gameObject);
    }
}
