/*
 * Simulates and draws short-lived quads held in a pooled array whose first count entries are the
 * live ones. A tick starts the system on its first call if playOnAwake asks for it, then runs
 * Step, which ages and compacts the live particles before emitting new ones for the slice of the
 * cycle just passed. Spawn fills a slot from the start ranges and moves the particle forward by
 * the time since its birth. While enabled, the component is registered with both SceneRenderer,
 * which calls the drawing Emit, and AnimationSystems. Drawing reads the pool without changing it.
 */
using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>
/// An emitter of textured quads: shape, rate and bursts, lifetime, speed, size, rotation and colour
/// over life, gravity and a frame sheet, in world or local space, on scaled time. The particles live
/// in a fixed pool of <see cref="maxParticles"/>.
/// </summary>
public sealed class ParticleSystem : Renderer, IAnimationTick
{
    [Serialized] public float duration = 1f;
    [Serialized] public bool loop = true;
    [Serialized] public bool playOnAwake = true;
    [Serialized] public int maxParticles = 100;
    [Serialized] public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;

    [Serialized] public float startLifetimeMin = 1f, startLifetimeMax = 1f;
    [Serialized] public float startSpeedMin = 1f, startSpeedMax = 1f;
    /// <summary>World units across.</summary>
    [Serialized] public float startSizeMin = 0.2f, startSizeMax = 0.2f;
    /// <summary>Degrees.</summary>
    [Serialized] public float startRotationMin, startRotationMax;
    /// <summary>Degrees a second.</summary>
    [Serialized] public float angularVelocityMin, angularVelocityMax;
    [Serialized] public Color startColor = Color.white;
    /// <summary>World units a second squared.</summary>
    [Serialized] public Vector2 gravity;

    /// <summary>Multiplies the size over a particle's life (time 0..1); null keeps it.</summary>
    public AnimationCurve? sizeOverLifetime;
    /// <summary>Multiplies the colour over a particle's life; null keeps it.</summary>
    public ParticleGradient? colorOverLifetime;

    [Serialized] public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Point;
    [Serialized] public float radius = 0.5f;
    [Serialized] public float length = 1f;
    /// <summary>Spread of directions in degrees, centred on the emitter's up (point and circle).</summary>
    [Serialized] public float arc = 360f;

    [Serialized] public float rateOverTime = 10f;
    [Serialized] public List<ParticleBurst> bursts = new();

    /// <summary>Frames of the texture sheet, shown in turn over each life; empty draws plain squares.</summary>
    [Serialized] public List<Sprite> sprites = new();
    /// <summary>Each particle keeps one random frame instead of running through them.</summary>
    [Serialized] public bool randomFrame;

    /// <summary>
    /// Entries from 0 to count - 1 are live and the rest are stale. Spawn allocates or resizes the
    /// array, so it stays empty until the first particle.
    /// </summary>
    private Particle[] pool = Array.Empty<Particle>();
    private int count;
    private float cycleTime;
    /// <summary>
    /// Fraction of a particle still owed by rateOverTime, carried between steps so that low rates
    /// still emit at short frame times.
    /// </summary>
    private float rateCarry;
    /// <summary>
    /// Stays true after a one-shot cycle ends, until the last particle dies; emitting goes false as
    /// soon as the cycle is over.
    /// </summary>
    private bool playing;
    private bool emitting;
    /// <summary>
    /// Set by the first tick or by an explicit Play or Stop, so a call made before the first tick
    /// overrides playOnAwake.
    /// </summary>
    private bool awakeDone;

    public int particleCount => count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;
    public bool isPlaying => playing;
    public bool isEmitting => emitting;
    public bool isStopped => !playing && count == 0;
    /// <summary>
    /// True after a Stop that left particles alive. They keep ageing and moving, because Step does
    /// not look at playing.
    /// </summary>
    public bool isPaused => !playing && count > 0 && !emitting;

    public void Play(bool withChildren = true)
    {
        awakeDone = true;
        // A call while already emitting leaves the cycle where it is. After a Stop the cycle
        // starts again from 0, and particles still alive stay in the pool.
        if (!emitting)
        {
            playing = true;
            emitting = true;
            cycleTime = 0f;
            rateCarry = 0f;
        }
        if (withChildren) ForChildren(static p => p.Play(false));
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        awakeDone = true;
        emitting = false;
        playing = false;
        // Dropping the count is enough to clear, since Spawn writes every field of a slot before
        // it is used again.
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) count = 0;
        if (withChildren) ForChildren(p => p.Stop(false, behavior));
    }

    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (withChildren) ForChildren(static p => p.Clear(false));
    }

    /// <summary>True while it emits or any particle lives.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        // Own state comes first, so the search through children runs only when this system has
        // nothing left.
        if (emitting || count > 0) return true;
        if (!withChildren || transform.childCount == 0) return false;
        foreach (ParticleSystem p in GetComponentsInChildren<ParticleSystem>(true))
            if (p != this && p.IsAlive(false)) return true;
        return false;
    }

    /// <summary>Emits <paramref name="n"/> particles now, whether playing or not.</summary>
    public void Emit(int n)
    {
        // Age 0 places them at the emitter as it is now. Neither playing nor emitting changes, yet
        // later steps age these particles as usual.
        for (int i = 0; i < n; i++) Spawn(0f);
    }

    /// <summary>Runs the simulation forward by <paramref name="t"/> seconds.</summary>
    public void Simulate(float t) => Step(t);

    private void ForChildren(Action<ParticleSystem> act)
    {
        // The action gets this system filtered out, and callers pass false for withChildren so
        // that the walk is not repeated from each child.
        foreach (ParticleSystem p in GetComponentsInChildren<ParticleSystem>(true))
            if (p != this) act(p);
    }

    void IAnimationTick.Tick(float deltaTime)
    {
        if (!awakeDone)
        {
            // After the first frame's set-up (templates fill fields after the component is added).
            awakeDone = true;
            // Children are left out because each system makes its own playOnAwake decision on its
            // own first tick.
            if (playOnAwake) Play(false);
        }
        Step(deltaTime);
    }

    private void Step(float dt)
    {
        if (dt <= 0f) return;
        // Live particles age before new ones are born. Spawn already gives newcomers their share
        // of this step, so the other order would age them twice.
        Age(dt);
        if (!emitting) return;

        float from = cycleTime, to = cycleTime + dt;
        // Frame times summed in floats fall a hair short of round numbers.
        float end = duration - 1e-4f;
        // Emission stops at the cycle's end, but ages are measured to the full step. With duration
        // 1, from 0.9 and dt 0.3, this covers 0.9 to 1 and ages against 1.2; the loop below then
        // covers 0 to 0.2 of the next cycle.
        EmitBetween(from, Math.Min(to, duration), to);
        if (to >= end)
        {
            // A duration of zero cannot loop, as subtracting it would never bring the time below
            // the end.
            if (loop && duration > 0f)
            {
                // Carry on into the next cycles within this step.
                while (to >= end)
                {
                    // The clamp matters when the time was accepted slightly short of duration: the
                    // difference is negative and the new cycle must begin at 0.
                    to = Math.Max(0f, to - duration);
                    EmitBetween(0f, Math.Min(to, duration), to);
                }
            }
            else
            {
                emitting = false;
                // With particles still alive the system keeps playing, and Age clears the flag
                // when the last one dies.
                playing = count > 0;
            }
        }
        cycleTime = to;
    }

    /// <summary>Emits what falls in [from, until) of the cycle; <paramref name="now"/> ages them to this moment.</summary>
    private void EmitBetween(float from, float until, float now)
    {
        for (int b = 0; b < bursts.Count; b++)
        {
            ParticleBurst burst = bursts[b];
            int cycles = burst.cycles <= 0 ? 1 : burst.cycles;
            for (int c = 0; c < cycles; c++)
            {
                // A burst at time 0 with 3 cycles and interval 0.1 fires at 0, 0.1 and 0.2. A
                // negative interval counts as 0, which puts the repeats at the same moment.
                float at = burst.time + c * Math.Max(burst.interval, 0f);
                // The range is half open, so a burst lying on the border of two steps fires in the
                // later one only.
                if (at < from || at >= until) continue;
                for (int k = 0; k < burst.count; k++) Spawn(now - at);
            }
        }
        if (rateOverTime > 0f && until > from)
        {
            // At rate 10 and steps of 0.016 s the carry grows by 0.16; the seventh step reaches
            // 1.12, emits one particle and keeps 0.12.
            rateCarry += (until - from) * rateOverTime;
            int n = (int)rateCarry;
            rateCarry -= n;
            // Births sit at the middles of n equal parts of the slice, avoiding clumps on long
            // frames. Two particles over 0 to 0.2 are born at 0.05 and 0.15, so at 0.2 they are
            // 0.15 and 0.05 old.
            for (int k = 0; k < n; k++) Spawn(now - (from + (until - from) * (k + 0.5f) / n));
        }
    }

    private void Spawn(float age)
    {
        int cap = Math.Max(1, maxParticles);
        // A change of maxParticles takes effect here, at the next spawn. Shrinking keeps the front
        // of the array and drops the live particles beyond the new size.
        if (pool.Length != cap)
        {
            Array.Resize(ref pool, cap);
            if (count > cap) count = cap;
        }
        // A full pool drops the new particle; no living one is replaced.
        if (count >= cap) return;
        // The slot may hold a dead particle's data, so every field has to be assigned below.
        ref Particle p = ref pool[count++];

        float half = Math.Clamp(arc, 0f, 360f) * 0.5f;
        // Angles are centred on 90 degrees, which is up: an arc of 90 gives directions from 45 to
        // 135.
        float ang = (90f + RandomSource.Range(-half, half)) * Mathf.Deg2Rad;
        Vector3 dir = new(MathF.Cos(ang), MathF.Sin(ang), 0f);
        Vector3 local = Vector3.zero;
        switch (shapeType)
        {
            case ParticleSystemShapeType.Circle:
                // The square root spreads births evenly over the disc's area; a plain random
                // radius would crowd the centre. A value of 0.25 lands at half the radius.
                float r = radius * MathF.Sqrt(RandomSource.value);
                local = dir * r;
                break;
            case ParticleSystemShapeType.Line:
                local = new Vector3(RandomSource.Range(-0.5f, 0.5f) * length, 0f, 0f);
                dir = Vector3.up;
                break;
        }
        // Here and in the ranges below, a maximum under the minimum is raised to it, which yields
        // the minimum as a constant.
        float speed = RandomSource.Range(startSpeedMin, Math.Max(startSpeedMin, startSpeedMax));
        if (simulationSpace == ParticleSystemSimulationSpace.World)
        {
            // World space fixes the emitter's placement at birth, while local space leaves it to
            // be applied at drawing.
            p.position = transform.TransformPoint(local);
            p.velocity = transform.TransformDirection(dir) * speed;
        }
        else
        {
            p.position = local;
            p.velocity = dir * speed;
        }
        // The floor keeps the lifetime above the tolerance in Dead and above zero for the division
        // when drawing.
        p.lifetime = Math.Max(1e-3f, RandomSource.Range(startLifetimeMin, Math.Max(startLifetimeMin, startLifetimeMax)));
        p.size = RandomSource.Range(startSizeMin, Math.Max(startSizeMin, startSizeMax));
        p.rotation = RandomSource.Range(startRotationMin, Math.Max(startRotationMin, startRotationMax));
        p.angularVelocity = RandomSource.Range(angularVelocityMin, Math.Max(angularVelocityMin, angularVelocityMax));
        // -1 means the frame is picked from the particle's age when drawn.
        p.frame = randomFrame && sprites.Count > 0 ? RandomSource.Range(0, sprites.Count) : -1;
        p.age = 0f;
        if (age > 0f) AgeOne(ref p, age);
        // A particle whose whole life fell inside the step gives its slot back at once.
        if (Dead(p)) count--;
    }

    private static bool Dead(in Particle p) => p.age >= p.lifetime - 1e-4f;

    /// <summary>
    /// Survivors are moved down over the dead in one pass, which keeps their relative order and
    /// therefore their drawing order.
    /// </summary>
    private void Age(float dt)
    {
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref pool[i];
            AgeOne(ref p, dt);
            if (Dead(p)) continue;
            if (w != i) pool[w] = p;
            w++;
        }
        count = w;
        if (count == 0 && !emitting) playing = false;
    }

    private void AgeOne(ref Particle p, float dt)
    {
        // Velocity changes before position, so the new speed already counts in this step. Gravity
        // acts in the space the particle is stored in, and in local space it turns with the
        // emitter.
        p.velocity += new Vector3(gravity.x, gravity.y, 0f) * dt;
        p.position += p.velocity * dt;
        p.rotation += p.angularVelocity * dt;
        p.age += dt;
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        AnimationSystems.Register(this);
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        AnimationSystems.Unregister(this);
    }

    internal override void EngineDestroy()
    {
        base.EngineDestroy();
        AnimationSystems.Unregister(this);
    }

    public override void Emit(DrawList list, Camera camera)
    {
        if (count == 0) return;
        bool local = simulationSpace == ParticleSystemSimulationSpace.Local;
        // Local particles take on the emitter's rotation and scale here; world particles keep only
        // their own.
        float spin = local ? transform.eulerAngles.z : 0f;
        Vector3 lossy = local ? transform.lossyScale : Vector3.one;
        string tag = gameObject.name;
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref pool[i];
            float life = Mathf.Clamp01(p.age / p.lifetime);
            float size = p.size * (sizeOverLifetime?.Evaluate(life) ?? 1f);
            Color c = colorOverLifetime is null ? startColor : startColor * colorOverLifetime.Evaluate(life);
            Vector3 at = local ? transform.TransformPoint(p.position) : p.position;
            if (sprites.Count == 0)
            {
                DrawSquare(list, camera, at, size * lossy.x, size * lossy.y, p.rotation + spin, c, tag);
                continue;
            }
            // With 4 sprites, life 0.5 shows index 2; life 1 would give 4 and is held at 3.
            int f = p.frame >= 0 ? p.frame : Math.Min((int)(life * sprites.Count), sprites.Count - 1);
            Sprite? s = sprites[f];
            if (s is null) continue;
            Vector2 ws = s.worldSize;
            // Scales the longer side to the particle's size and keeps the proportions: a 2 by 1
            // sprite at size 0.5 gets k = 0.25 and covers 0.5 by 0.25.
            float k = size / Math.Max(Math.Max(ws.x, ws.y), 1e-6f);
            SpriteQuad.Emit(list, camera, s, at, new Vector2(k * lossy.x, k * lossy.y), p.rotation + spin, c, tag);
        }
    }

    private static void DrawSquare(DrawList list, Camera camera, Vector3 at, float w, float h, float degrees, Color c, string tag)
    {
        float r = degrees * Mathf.Deg2Rad, cs = MathF.Cos(r), sn = MathF.Sin(r);
        float hx = w * 0.5f, hy = h * 0.5f;
        // Rotates a corner offset around the centre in world space, then maps it to drawing
        // coordinates. Corners are passed from top left clockwise, matching the texture
        // coordinates.
        Vector2 P(float x, float y) => camera.WorldToDraw(new Vector3(at.x + x * cs - y * sn, at.y + x * sn + y * cs, at.z));
        list.AddQuad(null, P(-hx, hy), P(hx, hy), P(hx, -hy), P(-hx, -hy),
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1), c, tag);
    }
}
