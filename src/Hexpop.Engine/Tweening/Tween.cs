using System;

namespace Hexpop.Engine;

/// <summary>
/// A timed change: a <see cref="Tweener"/> of one value or a <see cref="Sequence"/> of tweens.
/// Time runs in three parts: the delay, then <c>loops</c> plays of <c>duration</c>.
/// </summary>
public abstract class Tween
{
    internal object? target;
    internal object? id;
    internal float delay;
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType = LoopType.Restart;
    internal Ease ease = Ease.OutQuad;
    internal float overshoot = EaseFunctions.DefaultOvershoot;
    internal float period;
    internal AnimationCurve? easeCurve;
    internal bool unscaled;
    internal bool autoKill = true;
    internal Sequence? parent;

    internal Action? onStart, onUpdate, onComplete, onKill;

    internal bool active = true;
    internal bool playing = true;
    internal bool started;
    internal bool completed;
    internal float delayElapsed;
    /// <summary>Time since the delay ended, over all loops.</summary>
    internal float position;

    public object? Target => target;
    public object? Id => id;

    /// <summary>One play's length; with <paramref name="includeLoops"/>, all plays (infinity when endless).</summary>
    public float Duration(bool includeLoops = true) =>
        !includeLoops ? duration : loops < 0 ? float.PositiveInfinity : duration * loops;

    public float Delay() => delay;
    public float Elapsed(bool includeLoops = true) => includeLoops || duration <= 0f ? position : position % duration;
    public int CompletedLoops() => duration <= 0f ? (completed ? loops : 0) : (int)(position / duration);

    internal float FullDuration => loops < 0 ? float.PositiveInfinity : duration * loops;

    public bool IsActive() => active;
    public bool IsPlaying() => active && playing && !completed;
    public bool IsComplete() => completed;

    public void Pause() { if (active) playing = false; }
    public void Play() { if (active) playing = true; }
    public void TogglePause() { if (active) playing = !playing; }

    /// <summary>Back to the start values and playing again (the delay too, unless told otherwise).</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!active) return;
        Rewind();
        if (includeDelay) delayElapsed = 0f;
        playing = true;
    }

    /// <summary>Jumps to the end value, fires the completion once and ends the tween.</summary>
    public void Complete()
    {
        if (!active || completed) return;
        delayElapsed = delay;
        Goto(loops < 0 ? position : FullDuration, forceDone: true);
    }

    /// <summary>Stops the tween where it is, or at its end when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (!active) return;
        if (complete && !completed)
        {
            bool keep = autoKill;
            autoKill = false;
            Complete();
            autoKill = keep;
        }
        KillInternal();
    }

    internal void KillInternal()
    {
        if (!active) return;
        active = false;
        playing = false;
        Invoke(onKill);
    }

    internal bool TargetGone => target is EngineObject o && o.IsDestroyed;

    /// <summary>One frame of <paramref name="dt"/> seconds, for tweens not inside a sequence.</summary>
    internal void Update(float dt)
    {
        if (!active || !playing || completed) return;
        if (TargetGone) { KillInternal(); return; }
        if (delayElapsed < delay)
        {
            delayElapsed += dt;
            if (delayElapsed < delay) return;
            dt = delayElapsed - delay;
            delayElapsed = delay;
        }
        Goto(position + dt);
    }

    /// <summary>Moves to <paramref name="pos"/> seconds after the delay and applies the value there.</summary>
    internal void Goto(float pos, bool forceDone = false)
    {
        if (!started)
        {
            started = true;
            Startup();
            Invoke(onStart);
        }
        bool done = forceDone || (loops >= 0 && pos >= FullDuration);
        if (pos < 0f) pos = 0f;
        if (done && loops >= 0) pos = FullDuration;
        position = pos;
        Apply(pos, done);
        Invoke(onUpdate);
        if (done && !completed)
        {
            completed = true;
            Invoke(onComplete);
            if (parent is null && autoKill) KillInternal();
        }
    }

    /// <summary>Where a position falls: which play and how far into it (0..1, already eased and mirrored).</summary>
    internal void Locate(float pos, bool done, out int loop, out float t)
    {
        if (duration <= 0f)
        {
            loop = loops < 0 ? 0 : Math.Max(loops - 1, 0);
            t = 1f;
        }
        else if (done)
        {
            loop = loops < 0 ? (int)(pos / duration) : Math.Max(loops - 1, 0);
            t = 1f;
        }
        else
        {
            loop = (int)(pos / duration);
            t = (pos - loop * duration) / duration;
            if (t > 1f) t = 1f;
        }
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        t = easeCurve is not null ? easeCurve.Evaluate(t) : EaseFunctions.Evaluate(ease, t, overshoot, period);
    }

    /// <summary>Inside a sequence: the sequence's clock says this tween is <paramref name="local"/> seconds in (delay included).</summary>
    internal void GotoInSequence(float local)
    {
        if (!active) return;
        float pos = local - delay;
        if (pos < 0f)
        {
            if (!started) return;
            pos = 0f;
        }
        delayElapsed = delay;
        if (completed && pos < FullDuration) completed = false;
        Goto(pos);
    }

    internal abstract void Startup();
    internal abstract void Apply(float pos, bool done);

    /// <summary>Back to the values of the start, without callbacks.</summary>
    internal virtual void Rewind()
    {
        if (started) Apply(0f, false);
        position = 0f;
        completed = false;
    }

    internal static void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
