/*
 * Checks the particle system's counts, life cycle, placement, look and memory use. Make gives a
 * system that emits nothing by itself and whose particles have no start speed, so each test adds
 * only the bursts, rate or shape it measures. HeadlessHost moves time in steps of 1/60 s; counts
 * are read from the system, while positions, sizes and colours are read from the host's draw list
 * after Draw. In those pictures one world unit is 100 px, the world origin is at (360, 640) and y
 * grows downwards.
 */
using System;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Engine.Tests.Animation;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// The name matters to tests that draw, since draw commands carry it as their tag. Speeds and
    /// rate are zeroed so that particles stay where they were born and come only from what a test
    /// asks for.
    /// </summary>
    private static ParticleSystem Make(string name = "fx")
    {
        var ps = new GameObject(name).AddComponent<ParticleSystem>();
        ps.rateOverTime = 0f;
        ps.startSpeedMin = ps.startSpeedMax = 0f;
        return ps;
    }

    [Fact]
    public void Burst_of_30_is_gone_after_its_lifetime_and_the_system_is_not_alive()
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = Make();
        ps.loop = false;
        ps.duration = 1f;
        ps.bursts.Add(new ParticleBurst(0f, 30));
        // A burst at time 0 belongs to the very first step.
        host.Step();
        Assert.Equal(30, ps.particleCount);
        Assert.True(ps.IsAlive());
        // Step 59 in total, one short of a second, so the whole burst must still live. The
        // lifetime isn't set here, which means the count also rests on the default of one second.
        host.Steps(58);
        Assert.Equal(30, ps.particleCount);
        host.Step(); // 1 s
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.IsAlive());
        // With loop off, the system stops by itself once its cycle is over and its last particle
        // is gone.
        Assert.False(ps.isPlaying);
        host.Steps(60);
        Assert.Equal(0, ps.particleCount);

        // Played again after its cycle while the last burst still lives, it bursts again.
        ps.startLifetimeMin = ps.startLifetimeMax = 2f;
        ps.Play();
        // 62 steps are about 1.03 s: the 1 s cycle has ended, but particles with a 2 s life
        // remain. The system is then alive without emitting, which is the state the next Play must
        // start from.
        host.Steps(62);
        Assert.False(ps.isEmitting);
        Assert.Equal(30, ps.particleCount);
        ps.Play();
        host.Step();
        // 30 old particles plus 30 new ones: Play began a new cycle and kept those still living.
        Assert.Equal(60, ps.particleCount);
    }

    [Fact]
    public void Rate_reaches_a_steady_count_loops_and_respects_the_pool()
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = Make();
        ps.rateOverTime = 20f;
        ps.startLifetimeMin = ps.startLifetimeMax = 0.5f;
        host.RunFor(3f); // three loops of a 1 s cycle
        // Rate times lifetime gives the steady count, 20 * 0.5 = 10; one either way allows for
        // births and deaths falling on neighbouring steps.
        Assert.InRange(ps.particleCount, 9, 11);
        Assert.True(ps.isEmitting);

        ParticleSystem capped = Make("capped");
        capped.rateOverTime = 1000f;
        capped.maxParticles = 20;
        host.RunFor(0.5f);
        // Half a second at this rate would bring about 500 births, so the count must stop at
        // maxParticles.
        Assert.Equal(20, capped.particleCount);
    }

    [Fact]
    public void Play_stop_clear_emit_and_play_on_awake()
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = Make();
        // Set after the component was added but before the first step, which is early enough to
        // keep the system from starting.
        ps.playOnAwake = false;
        ps.rateOverTime = 30f;
        host.RunFor(0.5f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.IsAlive());
        // Emit adds particles at once, without a step and without starting the system.
        ps.Emit(5);
        Assert.Equal(5, ps.particleCount);
        Assert.False(ps.isPlaying);
        ps.Play();
        host.RunFor(0.5f);
        // About 15 new particles join the 5, which are still within their life.
        Assert.True(ps.particleCount > 5);
        // Stop ends emission but leaves living particles to age out, so IsAlive stays true until
        // Clear removes them.
        ps.Stop();
        int left = ps.particleCount;
        host.Step();
        Assert.False(ps.isEmitting);
        Assert.True(ps.IsAlive());
        Assert.True(ps.particleCount <= left);
        ps.Clear();
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void World_space_stays_behind_local_space_follows_and_gravity_pulls()
    {
        using var host = new HeadlessHost();
        new GameObject("Main Camera").AddComponent<Camera>();
        ParticleSystem world = Make("world"), local = Make("local"), fall = Make("fall");
        world.simulationSpace = ParticleSystemSimulationSpace.World;
        foreach (ParticleSystem p in new[] { world, local, fall }) p.startLifetimeMin = p.startLifetimeMax = 10f;
        fall.gravity = new Vector2(0f, -2f);
        // The particles are born while all three emitters stand at the origin; two emitters move
        // only afterwards, which is what separates world space from local space.
        world.Emit(1);
        local.Emit(1);
        fall.Emit(1);
        world.transform.position = new Vector3(1f, 0f, 0f);
        local.transform.position = new Vector3(1f, 0f, 0f);
        host.RunFor(1f);
        host.Draw();
        // Finds the one quad drawn for the named system and takes its centre as the midpoint of
        // two opposite corners. Single also fails the test if the system drew nothing or more than
        // one quad.
        Vector2 Centre(string tag)
        {
            DrawCommand q = host.DrawList.Commands.Single(c => c.tag == tag);
            return (q.p0 + q.p2) * 0.5f;
        }
        Assert.Equal(360f, Centre("world").x, 1);           // the screen centre: where it was born
        Assert.Equal(460f, Centre("local").x, 1);           // 1 unit right, with the emitter
        // Distance is half of 2 * 1², so 1 unit or 100 px. The 5 px each way leave room for the
        // error of moving in steps.
        Assert.InRange(Centre("fall").y, 640f + 95f, 640f + 105f);    // about 1 unit down after 1 s at -2
    }

    [Theory]
    [InlineData(ParticleSystemShapeType.Point)]
    [InlineData(ParticleSystemShapeType.Circle)]
    [InlineData(ParticleSystemShapeType.Line)]
    public void Shapes_place_and_aim_particles(ParticleSystemShapeType shape)
    {
        using var host = new HeadlessHost();
        new GameObject("Main Camera").AddComponent<Camera>();
        ParticleSystem ps = Make();
        ps.shapeType = shape;
        ps.radius = 1f;
        ps.length = 2f;
        ps.startLifetimeMin = ps.startLifetimeMax = 10f;
        ps.Emit(50);
        // Drawn without any step, so the quads show the birth places. A radius of 1 and half of
        // the length 2 both come to 100 px from the centre.
        host.Draw();
        var centres = host.DrawList.Commands.Where(c => c.tag == "fx").Select(c => (c.p0 + c.p2) * 0.5f - new Vector2(360f, 640f)).ToList();
        Assert.Equal(50, centres.Count);
        foreach (Vector2 c in centres)
        {
            switch (shape)
            {
                case ParticleSystemShapeType.Point: Assert.True(c.magnitude < 0.01f); break;
                case ParticleSystemShapeType.Circle: Assert.True(c.magnitude <= 100.01f); break;
                case ParticleSystemShapeType.Line: Assert.True(MathF.Abs(c.y) < 0.01f && MathF.Abs(c.x) <= 100.01f); break;
            }
        }
        // At least one of the 50 must lie past half the reach, or a shape that put its particles
        // at the centre would pass the checks above.
        if (shape != ParticleSystemShapeType.Point) Assert.True(centres.Max(c => c.magnitude) > 50f);
    }

    [Fact]
    public void Sheet_frames_colour_and_size_follow_the_life()
    {
        using var host = new HeadlessHost();
        new GameObject("Main Camera").AddComponent<Camera>();
        var a = new Sprite(new Texture2D("a", "a.png", 64, 64), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), Vector4.zero);
        var b = new Sprite(new Texture2D("b", "b.png", 64, 64), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), Vector4.zero);
        ParticleSystem ps = Make();
        ps.sprites.Add(a);
        ps.sprites.Add(b);
        ps.startSizeMin = ps.startSizeMax = 1f;
        ps.colorOverLifetime = new ParticleGradient((0f, Color.white), (1f, Color.white.WithAlpha(0f)));
        ps.sizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 2f);
        ps.Emit(1);
        host.RunFor(0.25f);
        host.Draw();
        DrawCommand q = host.DrawList.Commands.Single(c => c.tag == "fx");
        // A quarter through a 1 s life: the first of two sprites shows, alpha has fallen from 1 to
        // 0.75, and the size curve gives 1.25 units, or 125 px.
        Assert.Same(a.texture, q.texture);
        Assert.Equal(0.75f, q.color.a, 1);
        Assert.Equal(125f, q.p1.x - q.p0.x, 0);
        host.RunFor(0.5f);
        host.Draw();
        q = host.DrawList.Commands.Single(c => c.tag == "fx");
        // Three quarters through, the second sprite has taken over and the size is 1.75 units.
        Assert.Same(b.texture, q.texture);
        Assert.Equal(175f, q.p1.x - q.p0.x, 0);
    }

    [Fact]
    public void Steady_state_allocates_nothing()
    {
        using var host = new HeadlessHost();
        Camera cam = new GameObject("Main Camera").AddComponent<Camera>();
        ParticleSystem ps = Make();
        ps.rateOverTime = 60f;
        ps.maxParticles = 200;
        float v = 0f;
        // Both tweens loop without end, so they are still being worked on while memory is
        // measured.
        DOTween.To(() => v, x => v = x, 1f, 1f).SetLoops(-1, LoopType.Yoyo);
        new GameObject("spin").transform.DOLocalRotate(new Vector3(0, 0, -30f), 0.1f).SetLoops(-1, LoopType.Incremental);
        var list = new DrawList();
        host.RunFor(2f);
        // Drives particles, tweens and drawing by hand for 2 s, leaving the host out so that its
        // own work isn't counted. The list is cleared and reused on each pass; this Emit overload
        // writes quads into it and doesn't spawn particles.
        void Steps()
        {
            for (int i = 0; i < 120; i++)
            {
                ps.Simulate(1f / 60f);
                DOTween.Tick();
                list.Clear();
                ps.Emit(list, cam);
            }
        }
        // One untimed pass first, so the measured one runs the same code already compiled on a slow machine.
        Steps();
        // The counter covers this thread alone, so work on other threads doesn't disturb the
        // difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Steps();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
