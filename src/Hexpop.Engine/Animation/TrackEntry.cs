using System;

namespace Hexpop.Engine;

/// <summary>One animation playing (or queued) on a track of an <see cref="AnimationState"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, SkeletonAnimationData? animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }
    /// <summary>Null for the empty animation.</summary>
    public SkeletonAnimationData? Animation { get; }
    public bool IsEmptyAnimation => Animation is null;
    public string AnimationName => Animation?.Name ?? "<empty>";
    public float AnimationEnd => Animation?.Duration ?? 0f;
    public bool Loop { get; set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>Seconds still to wait before it starts (only while queued or on an empty track).</summary>
    public float Delay { get; set; }
    /// <summary>Seconds played since it started.</summary>
    public float TrackTime { get; set; }
    public float MixDuration { get; set; }
    public float MixTime { get; internal set; }
    public TrackEntry? Next { get; internal set; }
    public TrackEntry? MixingFrom { get; internal set; }
    /// <summary>True once the animation reached its end at least once.</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>Time inside the animation: wraps when looping, holds at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            float d = AnimationEnd;
            if (d <= 0f) return 0f;
            if (!Loop) return Math.Min(TrackTime, d);
            float t = TrackTime % d;
            // Exactly at the end of a play the pose stays at the end rather than snapping to the start.
            return t == 0f && TrackTime > 0f ? d : t;
        }
    }

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry, string>? Event;

    internal bool started;
    internal bool ended;

    internal void RaiseStart() => AnimationState.Safe(Start, this);
    internal void RaiseEnd() => AnimationState.Safe(End, this);
    internal void RaiseComplete() => AnimationState.Safe(Complete, this);
    internal void RaiseEvent(string name)
    {
        Action<TrackEntry, string>? h = Event;
        if (h is null) return;
        try { h(this, name); }
        catch (Exception e) { Debug.LogException(e); }
    }

    public override string ToString() => AnimationName;
}
