/*
 * Extension methods that write settings into a tween's fields and return the same tween under its
 * concrete type, so calls can be chained. Delay and loops are fixed once the tween has started,
 * and later calls leave them alone; the other settings are written at any time. Each callback
 * setter replaces the callback set before it, so a tween holds one of each kind.
 */
using System;

namespace Hexpop.Engine;

/// <summary>Chained settings on any tween; each returns the tween it was given.</summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.ease = ease; t.easeCurve = null; return t; }

    /// <summary>Back eases take the overshoot; elastic eases take it as the amplitude's period when given.</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshoot) where T : Tween
    {
        t.ease = ease;
        t.easeCurve = null;
        if (ease is Ease.InElastic or Ease.OutElastic or Ease.InOutElastic) t.period = 0f;
        else t.overshoot = overshoot;
        return t;
    }

    public static T SetEase<T>(this T t, Ease ease, float amplitude, float period) where T : Tween
    {
        t.ease = ease;
        t.easeCurve = null;
        t.overshoot = amplitude;
        t.period = period;
        return t;
    }

    /// <summary>
    /// The named ease stays stored beside the curve; a later call with a named ease drops the curve
    /// again.
    /// </summary>
    public static T SetEase<T>(this T t, AnimationCurve curve) where T : Tween { t.easeCurve = curve; return t; }

    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        // A negative delay is stored as 0.
        if (!t.started) t.delay = delay < 0f ? 0f : delay;
        return t;
    }

    /// <param name="loops">Number of plays; -1 plays forever.</param>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (t.started) return t;
        // A tween inside a parent may not play forever, so an endless count becomes a single play
        // there.
        if (t.parent is not null && loops < 0) loops = 1;
        // Any negative count is stored as -1 and 0 counts as one play: -5 gives -1, 0 gives 1, 3
        // stays 3.
        t.loops = loops < 0 ? -1 : loops == 0 ? 1 : loops;
        t.loopType = loopType;
        return t;
    }

    /// <summary>True: runs on unscaled time (ignores the time scale).</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween { t.unscaled = isIndependentUpdate; return t; }

    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.target = target; return t; }
    public static T SetId<T>(this T t, object? id) where T : Tween { t.id = id; return t; }
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween { t.autoKill = autoKill; return t; }

    public static T OnStart<T>(this T t, Action action) where T : Tween { t.onStart = action; return t; }
    public static T OnUpdate<T>(this T t, Action action) where T : Tween { t.onUpdate = action; return t; }
    public static T OnComplete<T>(this T t, Action action) where T : Tween { t.onComplete = action; return t; }
    public static T OnKill<T>(this T t, Action action) where T : Tween { t.onKill = action; return t; }
}
