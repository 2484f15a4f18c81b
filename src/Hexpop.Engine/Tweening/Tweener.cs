/*
 * Drives one value from a captured start towards an end. Startup makes the plugin read the start
 * through its getter; after that each Apply turns a position into a loop index and an eased time,
 * and the plugin computes the value and writes it through its setter. Capture has to run before
 * Apply, because the plugin works from the stored start. Value, rotate and jump plugins add the
 * completed plays to the eased time so incremental loops carry on from the last end; punch, shake
 * and path ignore them.
 */
using System;

namespace Hexpop.Engine;

/// <summary>A tween of one value, through a plugin that reads the start and writes each step.</summary>
public sealed class Tweener : Tween
{
    private readonly TweenPlugin plugin;

    internal Tweener(TweenPlugin plugin, float duration)
    {
        this.plugin = plugin;
        this.duration = duration < 0f ? 0f : duration;
    }

    /// <summary>Sets a new end value; the start is read again when <paramref name="snapStartValue"/>.</summary>
    public Tweener ChangeEndValue(object newEnd, bool snapStartValue = false)
    {
        // The base ChangeEnd does nothing, so rotate, jump, punch, shake and path tweens keep
        // their end and the call still returns normally.
        plugin.ChangeEnd(newEnd);
        // Before the start no capture is needed here, since Startup reads the value anyway.
        if (snapStartValue && started) plugin.Capture();
        return this;
    }

    internal override void Startup() => plugin.Capture();

    internal override void Apply(float pos, bool done)
    {
        Locate(pos, done, out int loop, out float t);
        // Outside incremental loops the index is passed as 0, so every play covers the same range.
        plugin.Apply(t, loopType == LoopType.Incremental ? loop : 0);
    }
}

/// <summary>Reads a start value when a tween starts and writes the value for an eased time.</summary>
internal abstract class TweenPlugin
{
    public abstract void Capture();
    /// <param name="t">Eased time, 0 at the start and 1 at the end (may overshoot).</param>
    /// <param name="increments">Completed plays of an incremental loop.</param>
    public abstract void Apply(float t, int increments);
    public virtual void ChangeEnd(object end) { }
}

internal sealed class ValuePlugin<T> : TweenPlugin where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private T end;
    private T start;

    public ValuePlugin(Func<T> getter, Action<T> setter, T end, Func<T, T, float, T> lerp)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.lerp = lerp;
    }

    public override void Capture() => start = getter();
    /// <summary>
    /// Adding the plays reaches past the end: from 0 to 10, the second play at t 0.5 asks for 1.5,
    /// which an unclamped lerp turns into 15.
    /// </summary>
    public override void Apply(float t, int increments) => setter(lerp(start, end, t + increments));
    /// <summary>
    /// A boxed value of another type is ignored, such as an int given to a float tween, because the
    /// pattern matches T exactly.
    /// </summary>
    public override void ChangeEnd(object e) { if (e is T v) end = v; }
}

/// <summary>A z angle that goes the short way or exactly the difference asked.</summary>
internal sealed class RotatePlugin : TweenPlugin
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly float endZ;
    private readonly RotateMode mode;
    private Vector3 start;
    private float change;

    public RotatePlugin(Func<Vector3> getter, Action<Vector3> setter, float endZ, RotateMode mode)
    {
        this.getter = getter;
        this.setter = setter;
        this.endZ = endZ;
        this.mode = mode;
    }

    public override void Capture()
    {
        start = getter();
        // From 350 to 10, Fast gives a change of 20, while the plain difference is -340 and turns
        // back almost a full circle.
        change = mode == RotateMode.Fast ? Mathf.DeltaAngle(start.z, endZ) : endZ - start.z;
    }

    /// <summary>
    /// x and y come from the captured start, so changes made to them elsewhere during the tween are
    /// overwritten.
    /// </summary>
    public override void Apply(float t, int increments) =>
        setter(new Vector3(start.x, start.y, start.z + change * (t + increments)));
}

/// <summary>Straight or parabolic hops from the start to the end.</summary>
internal sealed class JumpPlugin : TweenPlugin
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 end;
    private readonly float power;
    private readonly int jumps;
    private Vector3 start;

    public JumpPlugin(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.power = power;
        // With no hop the height below would stay 0, so at least one is kept.
        this.jumps = Math.Max(1, jumps);
    }

    public override void Capture() => start = getter();

    public override void Apply(float t, int increments)
    {
        Vector3 p = Vector3.LerpUnclamped(start, end, t + increments);
        // The fraction within the current hop shapes a parabola: with 2 jumps, t 0.25 gives f 0.5
        // and a height of exactly power, and t 0.5 gives f 0, a landing.
        float f = t * jumps;
        f -= MathF.Floor(f);
        // An ease that overshoots to 1.1 would otherwise start another hop beyond the end.
        if (t >= 1f) f = 0f;
        p.y += power * 4f * f * (1f - f);
        setter(p);
    }
}

/// <summary>A punch: a swing towards a direction that dies away back to the start.</summary>
internal sealed class PunchPlugin : TweenPlugin
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 punch;
    private readonly int vibrato;
    private readonly float elasticity;
    private Vector3 start;

    public PunchPlugin(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, int vibrato, float elasticity)
    {
        this.getter = getter;
        this.setter = setter;
        this.punch = punch;
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = Mathf.Clamp01(elasticity);
    }

    public override void Capture() => start = getter();

    public override void Apply(float t, int increments)
    {
        if (t >= 1f || t <= 0f) { setter(start); return; }
        // Vibrato counts half swings. With 4, t 0.125 is the first peak, where the sine is 1 and
        // the fade leaves 0.875 of the punch.
        float s = MathF.Sin(t * vibrato * MathF.PI);
        // Elasticity scales just the swings behind the start: 0 removes them, 1 keeps them at full
        // size.
        if (s < 0f) s *= elasticity;
        setter(start + punch * (s * (1f - t)));
    }
}

/// <summary>A shake: random offsets, new every step, fading out to the start.</summary>
internal sealed class ShakePlugin : TweenPlugin
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 strength;
    private readonly int vibrato;
    private readonly float randomness;
    private readonly bool fadeOut;
    private Vector3 start;
    private Vector3 offset;
    private int step = -1;
    private float angle;

    public ShakePlugin(Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        this.getter = getter;
        this.setter = setter;
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = randomness;
        this.fadeOut = fadeOut;
    }

    public override void Capture()
    {
        start = getter();
        // No real step is -1, so the first Apply after a capture picks a fresh offset.
        step = -1;
        angle = RandomSource.Range(0f, 360f);
    }

    public override void Apply(float t, int increments)
    {
        if (t >= 1f || t <= 0f) { setter(start); return; }
        // With vibrato 10, t from 0.2 up to 0.3 is step 2 and holds one offset. A frame that jumps
        // over several steps draws a single new one.
        int s = (int)(t * vibrato);
        if (s != step)
        {
            step = s;
            // Each step swings roughly opposite to the last, spread by the randomness.
            angle += 180f + RandomSource.Range(-randomness, randomness);
            float r = angle * Mathf.Deg2Rad;
            // x and y follow the angle, each with its own strength; z has no angle and flips its
            // sign with each odd or even step.
            offset = new Vector3(MathF.Cos(r) * strength.x, MathF.Sin(r) * strength.y, (step & 1) == 0 ? strength.z : -strength.z);
        }
        setter(start + offset * (fadeOut ? 1f - t : 1f));
    }
}

/// <summary>Through a list of points, at an even speed along the path.</summary>
internal sealed class PathPlugin : TweenPlugin
{
    private const int SamplesPerSegment = 16;

    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3[] points;
    private readonly PathType type;
    private Vector3[] samples = Array.Empty<Vector3>();
    private float[] lengths = Array.Empty<float>();

    public PathPlugin(Func<Vector3> getter, Action<Vector3> setter, Vector3[] points, PathType type)
    {
        this.getter = getter;
        this.setter = setter;
        // The copy keeps later changes to the caller's array out of the path.
        this.points = (Vector3[])points.Clone();
        this.type = type;
    }

    public override void Capture()
    {
        var wp = new Vector3[points.Length + 1];
        // The current position becomes the first waypoint, so the path begins wherever the object
        // is when the tween starts.
        wp[0] = getter();
        Array.Copy(points, 0, wp, 1, points.Length);
        // Two waypoints leave nothing to curve, so they are joined by a straight line as well.
        if (type == PathType.Linear || wp.Length < 3)
            samples = wp;
        else
        {
            int segs = wp.Length - 1;
            samples = new Vector3[segs * SamplesPerSegment + 1];
            for (int s = 0; s < segs; s++)
            {
                // The ends have no outer neighbour, so the end point itself stands in for it.
                Vector3 p0 = wp[Math.Max(s - 1, 0)], p1 = wp[s], p2 = wp[s + 1], p3 = wp[Math.Min(s + 2, wp.Length - 1)];
                for (int k = 0; k < SamplesPerSegment; k++)
                    samples[s * SamplesPerSegment + k] = CatmullRom(p0, p1, p2, p3, k / (float)SamplesPerSegment);
            }
            // Each segment stops one sample short of its end, which the next segment supplies; the
            // last waypoint has to be written here.
            samples[^1] = wp[^1];
        }
        lengths = new float[samples.Length];
        // Running distance from the start; lengths[0] is 0 and the last entry is the whole path.
        for (int i = 1; i < samples.Length; i++) lengths[i] = lengths[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
    }

    /// <summary>
    /// Passes through p1 at t 0 and p2 at t 1; p0 and p3 only bend the curve between them.
    /// </summary>
    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    public override void Apply(float t, int increments)
    {
        if (samples.Length == 0) return;
        // The path is clamped at both ends, so an overshooting ease does not leave it.
        if (samples.Length == 1 || t <= 0f) { setter(samples[0]); return; }
        if (t >= 1f) { setter(samples[^1]); return; }
        float d = t * lengths[^1];
        // Finds the sample pair around distance d. With lengths 0, 3, 10 and t 0.5, d is 5, i
        // stops at 2 and f is 2/7.
        int i = 1;
        while (i < lengths.Length - 1 && lengths[i] < d) i++;
        float seg = lengths[i] - lengths[i - 1];
        // Repeated points make a segment of zero length; 1 picks its end and avoids dividing by
        // zero.
        float f = seg > 0f ? (d - lengths[i - 1]) / seg : 1f;
        setter(Vector3.LerpUnclamped(samples[i - 1], samples[i], f));
    }
}
