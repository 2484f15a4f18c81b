/*
 * Keeps one list of live tweens and steps it in the AfterUpdate phase. The factory methods build a
 * tween and pass it to Add, which registers Tick with the engine loop on first use. Tick updates
 * the tweens that have no parent, then compacts the list; a tween inside a sequence is driven by
 * that sequence instead. Kill and its relatives change only a tween's state and leave its slot
 * until the next Tick, so a tween callback can call them while the list is being walked.
 */
using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>Creates, runs and kills tweens. Tweens step after Update, on scaled or unscaled time.</summary>
public static class DOTween
{
    private static readonly List<Tween> tweens = new(256);
    /// <summary>
    /// True while Tick is registered. Reset clears it so that the next Add registers Tick again.
    /// </summary>
    private static bool systemAdded;

    static DOTween()
    {
        EngineLoop.Resetting += Reset;
    }

    /// <summary>Tweens alive now (for tests and the developer overlay).</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            // A sequence counts as one and its children not at all; paused tweens, and completed
            // ones that were not killed, still count.
            foreach (Tween t in tweens) if (t.active && t.parent is null) n++;
            return n;
        }
    }

    internal static T Add<T>(T t) where T : Tween
    {
        if (!systemAdded)
        {
            systemAdded = true;
            EngineLoop.AddSystem(FramePhase.AfterUpdate, Tick);
        }
        tweens.Add(t);
        return t;
    }

    internal static void Tick()
    {
        // The count is taken once, so a tween added by a callback during this pass gets its first
        // step on the next Tick.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = tweens[i];
            // Checked at the moment of stepping, because a callback earlier in this pass may have
            // killed this tween or put it in a sequence.
            if (!t.active || t.parent is not null) continue;
            try { t.Update(t.unscaled ? Time.unscaledDeltaTime : Time.deltaTime); }
            catch (Exception e)
            {
                // A setter that fails (a target torn down under it) ends that tween only.
                Debug.LogException(e);
                // When t is a sequence the whole time line ends, since a child's failing setter
                // throws up through Render to here. onKill still runs, onComplete does not.
                t.KillInternal();
            }
        }
        // Survivors slide down over dead and adopted slots and keep their order: live, dead, live
        // becomes two entries, and the spare slot is cut off.
        int w = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            Tween t = tweens[i];
            if (t.active && t.parent is null) tweens[w++] = t;
        }
        tweens.RemoveRange(w, tweens.Count - w);
    }

    private static void Reset()
    {
        // The tweens are dropped without their onKill callbacks.
        tweens.Clear();
        systemAdded = false;
    }

    /// <summary>
    /// The sequence is registered at once and refuses tweens after it has started, so fill it
    /// before the first Tick that gets past its delay.
    /// </summary>
    public static Sequence Sequence() => Add(new Sequence());

    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new Tweener(new ValuePlugin<float>(getter, setter, endValue, static (a, b, t) => a + (b - a) * t), duration));

    /// <summary>
    /// Rounds to the nearest int, with halves going to the even one: from 0 to 5 at t = 0.5 gives
    /// 2.5, which is set as 2.
    /// </summary>
    public static Tweener To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Add(new Tweener(new ValuePlugin<int>(getter, setter, endValue, static (a, b, t) => (int)MathF.Round(a + (b - a) * t)), duration));

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Add(new Tweener(new ValuePlugin<Vector2>(getter, setter, endValue, static (a, b, t) => Vector2.LerpUnclamped(a, b, t)), duration));

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new Tweener(new ValuePlugin<Vector3>(getter, setter, endValue, static (a, b, t) => Vector3.LerpUnclamped(a, b, t)), duration));

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(new Tweener(new ValuePlugin<Color>(getter, setter, endValue, static (a, b, t) => a + (b - a) * t), duration));

    internal static Tweener Make(TweenPlugin plugin, float duration, object? target) =>
        Add(new Tweener(plugin, duration) { target = target });

    /// <summary>Kills every tween on <paramref name="target"/> (by reference or id); the count killed.</summary>
    public static int Kill(object target, bool complete = false)
    {
        // Without this test null would match each tween that has no target.
        if (target is null) return 0;
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            Tween t = tweens[i];
            if (!t.active || t.parent is not null) continue;
            if (ReferenceEquals(t.target, target) || Equals(t.id, target))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    public static int KillAll(bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            Tween t = tweens[i];
            if (!t.active || t.parent is not null) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public static int Complete(object target)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            Tween t = tweens[i];
            // Counts the matches, including a tween that had already completed but was kept alive.
            if (t.active && t.parent is null && (ReferenceEquals(t.target, target) || Equals(t.id, target))) { t.Complete(); n++; }
        }
        return n;
    }

    public static bool IsTweening(object target)
    {
        foreach (Tween t in tweens)
            if (t.active && t.parent is null && !t.completed && (ReferenceEquals(t.target, target) || Equals(t.id, target))) return true;
        return false;
    }

    public static int Pause(object target) => ForTarget(target, static t => t.Pause());
    public static int Play(object target) => ForTarget(target, static t => t.Play());

    private static int ForTarget(object target, Action<Tween> act)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            Tween t = tweens[i];
            if (t.active && t.parent is null && (ReferenceEquals(t.target, target) || Equals(t.id, target))) { act(t); n++; }
        }
        return n;
    }
}
