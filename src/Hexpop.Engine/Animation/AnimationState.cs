/*
 * Plays queues of animations on numbered tracks and reports their start, events, completion and
 * end. Each track slot holds the current entry, with queued ones linked behind it through Next and
 * an entry being faded out kept in MixingFrom. Update moves the entries forward in time, and
 * Advance fires what was passed and hands the track to the next entry when its delay is reached.
 * Callbacks run in the middle of this and may change the tracks, so the code compares the slot
 * with the entry it was working on before it continues.
 */
using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>Mix times between animations: a default and pairs that differ.</summary>
public sealed class AnimationStateData
{
    /// <summary>
    /// Keyed by direction: a mix set from A to B says nothing about B to A.
    /// </summary>
    private readonly Dictionary<(string, string), float> mixes = new();

    public AnimationStateData(SkeletonData? skeletonData)
    {
        SkeletonData = skeletonData;
        DefaultMix = skeletonData?.DefaultMix ?? 0f;
    }

    public SkeletonData? SkeletonData { get; }
    public float DefaultMix { get; set; }

    public void SetMix(string from, string to, float duration) => mixes[(from, to)] = Math.Max(0f, duration);

    public float GetMix(SkeletonAnimationData? from, SkeletonAnimationData? to)
    {
        // An empty animation is null here, so mixing to or from it takes the default.
        if (from is null || to is null) return DefaultMix;
        return mixes.TryGetValue((from.Name, to.Name), out float d) ? d : DefaultMix;
    }
}

/// <summary>
/// Tracks of animations over one skeleton: set (replace), add (queue) and mix; events, completion
/// and the current entry of each track. Higher tracks draw over lower ones.
/// </summary>
public sealed class AnimationState
{
    /// <summary>
    /// Indexed by track number; null marks a track that is unused or was cleared.
    /// </summary>
    private readonly List<TrackEntry?> tracks = new();

    public AnimationState(AnimationStateData data)
    {
        Data = data;
    }

    public AnimationStateData Data { get; }
    public float TimeScale { get; set; } = 1f;
    public IReadOnlyList<TrackEntry?> Tracks => tracks;

    /// <summary>
    /// For each of these the entry's own handlers are raised first, then the ones here.
    /// </summary>
    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry, string>? Event;

    public TrackEntry? GetCurrent(int trackIndex) =>
        trackIndex >= 0 && trackIndex < tracks.Count ? tracks[trackIndex] : null;

    /// <summary>Plays an animation now on a track, dropping what was queued. An unknown name logs and changes nothing (null).</summary>
    public TrackEntry? SetAnimation(int trackIndex, string animationName, bool loop)
    {
        SkeletonAnimationData? anim = Find(animationName);
        if (anim is null || trackIndex < 0) return null;
        var entry = new TrackEntry(trackIndex, anim, loop);
        Replace(trackIndex, entry);
        return entry;
    }

    /// <summary>
    /// Queues an animation after the last one on the track. A delay of 0 or less starts it when the
    /// previous one ends its current play (plus the delay); a positive delay counts from the previous start.
    /// </summary>
    public TrackEntry? AddAnimation(int trackIndex, string animationName, bool loop, float delay)
    {
        SkeletonAnimationData? anim = Find(animationName);
        if (anim is null || trackIndex < 0) return null;
        return Queue(trackIndex, new TrackEntry(trackIndex, anim, loop), delay);
    }

    /// <summary>Fades the track out to nothing over <paramref name="mixDuration"/>.</summary>
    public TrackEntry? SetEmptyAnimation(int trackIndex, float mixDuration)
    {
        if (trackIndex < 0) return null;
        var entry = new TrackEntry(trackIndex, null, false);
        Replace(trackIndex, entry);
        entry.MixDuration = mixDuration;
        return entry;
    }

    public TrackEntry? AddEmptyAnimation(int trackIndex, float mixDuration, float delay)
    {
        if (trackIndex < 0) return null;
        TrackEntry? e = Queue(trackIndex, new TrackEntry(trackIndex, null, false), delay);
        // Queue may write the mix time from Data into the entry, so the caller's value has to be
        // set after it.
        if (e is not null) e.MixDuration = mixDuration;
        return e;
    }

    public void ClearTracks()
    {
        for (int i = 0; i < tracks.Count; i++) ClearTrack(i);
    }

    public void ClearTrack(int trackIndex)
    {
        TrackEntry? e = GetCurrent(trackIndex);
        if (e is null) return;
        // Emptied before the End callbacks, so a handler sees a free track and an animation it
        // sets there is not wiped. Queued entries that never started get an End too.
        tracks[trackIndex] = null;
        for (TrackEntry? q = e; q is not null; q = q.Next) EndEntry(q);
    }

    private SkeletonAnimationData? Find(string animationName)
    {
        SkeletonAnimationData? anim = Data.SkeletonData?.FindAnimation(animationName);
        if (anim is null)
            Debug.LogError($"AnimationState: no animation '{animationName}' in skeleton '{Data.SkeletonData?.name ?? "(none)"}'");
        return anim;
    }

    private void EnsureTrack(int index)
    {
        while (tracks.Count <= index) tracks.Add(null);
    }

    private void Replace(int index, TrackEntry entry)
    {
        EnsureTrack(index);
        TrackEntry? old = tracks[index];
        if (old is not null)
        {
            // Queued entries end first, then the current one, and only then does the new entry
            // start.
            for (TrackEntry? q = old.Next; q is not null; q = q.Next) EndEntry(q);
            old.Next = null;
            entry.MixDuration = Data.GetMix(old.Animation, entry.Animation);
            if (entry.MixDuration > 0f && old.started && !old.IsEmptyAnimation)
            {
                // Drops the fade that old was itself in, so quick replacements don't build up a
                // chain of entries.
                old.MixingFrom = null;
                entry.MixingFrom = old;
            }
            EndEntry(old);
        }
        tracks[index] = entry;
        Begin(entry);
    }

    private TrackEntry Queue(int index, TrackEntry entry, float delay)
    {
        EnsureTrack(index);
        TrackEntry? last = tracks[index];
        if (last is null)
        {
            // With nothing to follow, the delay counts from now: the entry sits in the slot
            // unstarted and Update counts it down.
            entry.Delay = Math.Max(0f, delay);
            tracks[index] = entry;
            if (entry.Delay <= 0f) Begin(entry);
            return entry;
        }
        while (last.Next is not null) last = last.Next;
        float d = last.AnimationEnd;
        if (delay <= 0f)
        {
            // Track time keeps growing over loops, so the end is rounded up to a whole play:
            // length 2 at time 5 gives 6, and a delay of -0.5 then gives 5.5.
            float end = d;
            // A looping animation hands over at the end of the play it is in.
            if (last.Loop && d > 0f && last.TrackTime > 0f) end = MathF.Ceiling(last.TrackTime / d) * d;
            // Exactly on a boundary the rounding gives the present moment, so one more play is
            // added: length 2 at time 4 gives 6.
            if (last.Loop && d > 0f && end <= last.TrackTime) end += d;
            delay = Math.Max(0f, end + delay);
        }
        entry.Delay = delay;
        entry.MixDuration = Data.GetMix(last.Animation, entry.Animation);
        last.Next = entry;
        return entry;
    }

    private void Begin(TrackEntry e)
    {
        if (e.started) return;
        // Set before the callbacks, so a handler that leads back here cannot raise Start twice;
        // EndEntry does the same with ended.
        e.started = true;
        e.RaiseStart();
        Safe(Start, e);
    }

    private void EndEntry(TrackEntry e)
    {
        if (e.ended) return;
        e.ended = true;
        e.RaiseEnd();
        Safe(End, e);
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds of the skeleton's time.</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        for (int i = 0; i < tracks.Count; i++)
        {
            TrackEntry? e = tracks[i];
            if (e is null) continue;
            float d = delta * e.TimeScale;
            if (!e.started)
            {
                e.Delay -= d;
                if (e.Delay > 0f) continue;
                // The time left over after the delay is played at once: a delay of 0.1 and a step
                // of 0.25 start the entry and advance it by 0.15.
                d = -e.Delay;
                e.Delay = 0f;
                Begin(e);
                // A Start handler may have put another entry on the track.
                if (tracks[i] != e) continue;
            }
            Advance(i, e, d);
        }
    }

    private void Advance(int index, TrackEntry e, float d)
    {
        // The outgoing entry only has its time moved on while it fades; its events and completion
        // are not fired.
        if (e.MixingFrom is { } from)
        {
            e.MixTime += d;
            if (e.MixTime >= e.MixDuration) e.MixingFrom = null;
            else from.TrackTime += d * from.TimeScale;
        }
        float prev = e.TrackTime;
        float now = prev + d;
        // Stored before firing, so handlers read the new time.
        e.TrackTime = now;
        if (!FireBetween(index, e, prev, now, first: prev == 0f && !e.IsComplete)) return;

        TrackEntry? next = e.Next;
        if (next is not null && e.TrackTime >= next.Delay)
        {
            // Read before next.Delay is cleared. With a delay of 2 and a track time of 2.1, the
            // next entry begins 0.1 in, so no time is lost at the handover; the recursive call
            // lets one long step pass through several short entries.
            float excess = e.TrackTime - next.Delay;
            e.Next = null;
            if (next.MixDuration > 0f && !e.IsEmptyAnimation) next.MixingFrom = e;
            // Switched before the callbacks, so End and Start handlers already see next as the
            // current entry.
            tracks[index] = next;
            EndEntry(e);
            next.Delay = 0f;
            Begin(next);
            if (tracks[index] == next && excess > 0f) Advance(index, next, excess);
        }
    }

    /// <summary>Fires the events and completions from one time to another; false when a callback replaced the entry.</summary>
    private bool FireBetween(int index, TrackEntry e, float prev, float now, bool first)
    {
        SkeletonAnimationData? anim = e.Animation;
        if (anim is null) return true;
        float dur = anim.Duration;
        // Without a length there is nothing to step through: completion fires once, even for a
        // loop.
        if (dur <= 0f)
        {
            if (!e.IsComplete) return FireComplete(index, e);
            return true;
        }
        if (!e.Loop)
        {
            if (e.IsComplete) return true;
            // Clamped to the end, so the last step fires the remaining events and then the
            // completion.
            float to = Math.Min(now, dur);
            if (!FireEvents(index, e, prev, to, first)) return false;
            if (now >= dur) return FireComplete(index, e);
            return true;
        }
        // Splits the step at each loop boundary. With length 2, going from 3.5 to 6.5 fires events
        // from 1.5 to 2, completes, fires 0 to 2, completes, then fires 0 to 0.5.
        int cycle = (int)(prev / dur);
        float start = prev - cycle * dur;
        while (true)
        {
            float cycleEnd = (cycle + 1) * dur;
            float to = Math.Min(now, cycleEnd) - cycle * dur;
            if (!FireEvents(index, e, start, to, first)) return false;
            first = false;
            if (now < cycleEnd) return true;
            if (!FireComplete(index, e)) return false;
            cycle++;
            start = 0f;
            first = true;
            if (now <= cycle * dur) return true;
        }
    }

    /// <summary>
    /// Covers times after from, up to and including to, so an event on the border of two steps
    /// fires once; includeFrom adds the starting instant. Events must be in ascending time, because
    /// the loop stops at the first one beyond to.
    /// </summary>
    private bool FireEvents(int index, TrackEntry e, float from, float to, bool includeFrom)
    {
        IReadOnlyList<SkeletonEventData> events = e.Animation!.Events;
        for (int k = 0; k < events.Count; k++)
        {
            float t = events[k].Time;
            if (t > to) break;
            if (t < from || (t == from && !includeFrom)) continue;
            e.RaiseEvent(events[k].Name);
            Action<TrackEntry, string>? h = Event;
            if (h is not null)
            {
                try { h(e, events[k].Name); }
                catch (Exception ex) { Debug.LogException(ex); }
            }
            // Checked after each event, so the remaining events of a replaced entry are not fired.
            if (tracks[index] != e) return false;
        }
        return true;
    }

    private bool FireComplete(int index, TrackEntry e)
    {
        // Set before the handlers run, so they see the entry as complete. The result tells the
        // caller whether the entry still holds its track.
        e.IsComplete = true;
        e.RaiseComplete();
        Safe(Complete, e);
        return tracks[index] == e;
    }

    /// <summary>
    /// An exception from a handler is logged and goes no further, so the other tracks still get
    /// their update.
    /// </summary>
    internal static void Safe(Action<TrackEntry>? h, TrackEntry e)
    {
        if (h is null) return;
        try { h(e); }
        catch (Exception ex) { Debug.LogException(ex); }
    }
}
