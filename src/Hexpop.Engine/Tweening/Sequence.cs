/*
 * Holds child tweens and callbacks with their start times and plays them from one clock. The
 * building methods adopt a tween, place it and stretch the duration; Startup then sorts the items.
 * On each step Apply turns the position into a play number and a local time, finishes any plays
 * that were passed, and has Render move the items from the cursor to the new time. Render goes
 * backwards when the time falls, as in the odd plays of a Yoyo.
 */
using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>Tweens and callbacks laid out on one time line.</summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public float start;
        public Tween? tween;
        public Action? callback;
        /// <summary>
        /// Includes the child's delay and all its loops. The sequence's duration is raised from
        /// this only on insertion, so set a child's delay and loops before adding it.
        /// </summary>
        public float End => tween is null ? start : start + tween.delay + tween.FullDuration;
    }

    private readonly List<Item> items = new();
    /// <summary>
    /// Start of the tween placed last, where Join puts its tween. Intervals and callbacks do not
    /// change it.
    /// </summary>
    private float lastAppendStart;
    /// <summary>
    /// Local time rendered last. -1 lies before the time line, so a callback at 0 still counts as
    /// crossed.
    /// </summary>
    private float cursor = -1f;
    private int cursorLoop;

    internal Sequence()
    {
        // The base default of OutQuad would warp the clock of the children.
        ease = Ease.Linear;
    }

    /// <summary>
    /// After tweens of 1 s and 2 s are appended they start at 0 and 1; joining one of 0.5 s starts
    /// it at 1 too, and the duration stays 3.
    /// </summary>
    public Sequence Append(Tween t) => Insert(duration, t);

    public Sequence Join(Tween t) => InsertAt(lastAppendStart, t, keepLastStart: true);

    public Sequence Insert(float atPosition, Tween t) => InsertAt(atPosition, t, keepLastStart: false);

    public Sequence Prepend(Tween t)
    {
        if (!Adopt(t)) return this;
        // Read after Adopt, which turns an endless tween into a single play; its length would be
        // infinite before that.
        float shift = t.delay + t.FullDuration;
        Shift(shift);
        items.Add(new Item { start = 0f, tween = t });
        lastAppendStart = 0f;
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        if (interval > 0f) duration += interval;
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        if (interval > 0f) Shift(interval);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (callback is null) return this;
        if (atPosition < 0f) atPosition = 0f;
        items.Add(new Item { start = atPosition, callback = callback });
        if (atPosition > duration) duration = atPosition;
        return this;
    }

    private Sequence InsertAt(float at, Tween t, bool keepLastStart)
    {
        if (!Adopt(t)) return this;
        if (at < 0f) at = 0f;
        var item = new Item { start = at, tween = t };
        items.Add(item);
        if (!keepLastStart) lastAppendStart = at;
        if (item.End > duration) duration = item.End;
        return this;
    }

    private bool Adopt(Tween t)
    {
        // A refused tween is left untouched, so a live one with no parent keeps running by itself.
        if (t is null || t == this || !t.active || t.parent is not null || started)
        {
            Debug.LogWarning("Sequence: a tween can join one unstarted sequence once");
            return false;
        }
        if (t.loops < 0)
        {
            Debug.LogWarning("Sequence: an endless tween plays once inside a sequence");
            t.loops = 1;
        }
        // From here DOTween.Tick passes the child over, and completing no longer kills it, so it
        // can be rewound and replayed.
        t.parent = this;
        return true;
    }

    private void Shift(float by)
    {
        for (int i = 0; i < items.Count; i++)
        {
            Item it = items[i];
            it.start += by;
            // Item is a struct, so the changed copy must be stored back.
            items[i] = it;
        }
        lastAppendStart += by;
        duration += by;
    }

    internal override void Startup()
    {
        // Stable order by start time, so a tween that ends where the next begins hands over its value first.
        for (int i = 1; i < items.Count; i++)
        {
            Item x = items[i];
            int j = i - 1;
            // The strict comparison keeps items with equal starts in the order they were added.
            while (j >= 0 && items[j].start > x.start) { items[j + 1] = items[j]; j--; }
            items[j + 1] = x;
        }
        cursor = -1f;
        cursorLoop = 0;
    }

    internal override void Apply(float pos, bool done)
    {
        int loop;
        float local;
        if (duration <= 0f) { loop = Math.Max(loops - 1, 0); local = 0f; done = true; }
        else if (done && loops >= 0) { loop = Math.Max(loops - 1, 0); local = duration; }
        else
        {
            loop = (int)(pos / duration);
            local = pos - loop * duration;
            if (done) local = duration;
        }
        // Runs the plays passed since the last step to their ends, so a long frame skips no
        // callback in them.
        while (cursorLoop < loop)
        {
            bool back = loopType == LoopType.Yoyo && (cursorLoop & 1) == 1;
            Render(cursor, back ? 0f : duration);
            cursorLoop++;
            // Yoyo turns round where it stands; other loop types put the children back and start
            // again before 0.
            if (loopType == LoopType.Yoyo) cursor = back ? 0f : duration;
            else { RewindChildren(); cursor = -1f; }
        }
        bool reversed = loopType == LoopType.Yoyo && (loop & 1) == 1;
        float u = duration > 0f ? local / duration : 1f;
        if (reversed) u = 1f - u;
        float eased = easeCurve is not null ? easeCurve.Evaluate(u) : EaseFunctions.Evaluate(ease, u, overshoot, period);
        // Ends exactly on duration even if a custom curve does not finish at 1.
        float to = done && !reversed ? duration : eased * duration;
        Render(cursor, to);
        cursor = to;
    }

    /// <summary>Moves the time line from one local time to another, in play order.</summary>
    private void Render(float from, float to)
    {
        if (to >= from)
        {
            for (int i = 0; i < items.Count; i++)
            {
                Item it = items[i];
                if (it.tween is null)
                {
                    // The start is excluded and the end included, so steps 0.4 to 0.5 and 0.5 to
                    // 0.6 run a callback at 0.5 once.
                    if (it.start > from && it.start <= to) Invoke(it.callback);
                    continue;
                }
                if (to < it.start) continue;
                // A passed tween is skipped only once it has completed, so a frame that jumps over
                // its end still takes it there.
                if (from > it.End && it.tween.completed) continue;
                it.tween.GotoInSequence(to - it.start);
            }
        }
        else
        {
            // Going back, later items are written first, so where two tweens share a value the
            // earlier one has the last word.
            for (int i = items.Count - 1; i >= 0; i--)
            {
                Item it = items[i];
                if (it.tween is null)
                {
                    if (it.start > to && it.start <= from) Invoke(it.callback);
                    continue;
                }
                if (from < it.start || !it.tween.started) continue;
                // A tween whose start has been passed backwards is held at 0, which restores its
                // start value.
                it.tween.GotoInSequence(Math.Max(to - it.start, 0f));
            }
        }
    }

    private void RewindChildren()
    {
        // Last to first, so of two moves 0 to 1 and 1 to 2 the first writes last and leaves 0.
        for (int i = items.Count - 1; i >= 0; i--)
            if (items[i].tween is { } t) t.Rewind();
    }

    /// <summary>
    /// Does not call the base version, whose Apply would go through Render and could run callbacks.
    /// started stays set, so the items are not sorted again.
    /// </summary>
    internal override void Rewind()
    {
        RewindChildren();
        cursor = -1f;
        cursorLoop = 0;
        position = 0f;
        completed = false;
    }

    internal void KillChildren()
    {
        for (int i = 0; i < items.Count; i++) items[i].tween?.KillInternal();
    }
}
