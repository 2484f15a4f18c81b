using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Delayed and repeating calls, advanced once per frame on scaled time unless asked otherwise.</summary>
public static class Timer
{
    private static readonly List<TimerEvent> m_timers = new();
    private static bool s_ticking;
    // Index of the timer the frame pass is on, kept right when timers are removed during the pass.
    private static int s_passIndex = -1;

    static Timer()
    {
        EngineLoop.Resetting += () =>
        {
            m_timers.Clear();
            s_passIndex = -1;
            s_ticking = false;
        };
    }

    /// <summary>Joins the frame pass to the application's per-frame list (once per engine run).</summary>
    public static void Init()
    {
        if (!s_ticking)
        {
            s_ticking = true;
            ApplicationManager.s_OnApplicationUpdate += Update;
        }
        // The list runs from the application object's frame step; a timer asked for before start-up starts it.
        if (ApplicationManager.Instance == null) ApplicationManager.Init();
    }

    /// <summary>The live timers in the order they were added.</summary>
    public static IReadOnlyList<TimerEvent> Timers => m_timers;

    public static TimerEvent AddTimer(float spaceTime, bool isIgnoreTimeScale, int callBackCount, string? timerName, TimerCallBack? callBack, params object[] objs)
    {
        Init();
        var te = new TimerEvent
        {
            m_timerSpace = spaceTime,
            m_isIgnoreTimeScale = isIgnoreTimeScale,
            m_repeatCount = callBackCount,
            m_callBack = callBack,
            m_objs = objs ?? Array.Empty<object>(),
        };
        te.m_timerName = timerName ?? te.GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_timers.Add(te);
        return te;
    }

    public static TimerEvent DelayCallBack(float delayTime, TimerCallBack? callBack, params object[] objs) =>
        AddTimer(delayTime, false, 0, null, callBack, objs);

    public static TimerEvent CallBackOfIntervalTimer(float spaceTime, TimerCallBack? callBack, params object[] objs) =>
        AddTimer(spaceTime, false, -1, null, callBack, objs);

    public static void DestroyTimer(TimerEvent timer, bool isCallBack = false)
    {
        int i = m_timers.IndexOf(timer);
        if (i < 0)
        {
            Debug.LogError("Timer DestroyTimer error: dont exist timer " + timer);
            return;
        }
        if (isCallBack) Call(timer);
        i = m_timers.IndexOf(timer);
        if (i >= 0) RemoveAt(i);
    }

    public static void DestroyAllTimer(bool isCallBack = false)
    {
        if (isCallBack)
            foreach (TimerEvent t in m_timers.ToArray()) Call(t);
        m_timers.Clear();
        if (s_passIndex >= 0) s_passIndex = -1;
    }

    /// <summary>The frame pass; the list's length is read at every step, so timers added by callbacks run this frame.</summary>
    public static void Update()
    {
        float scaled = Time.deltaTime;
        float unscaled = Time.unscaledDeltaTime;
        for (s_passIndex = 0; s_passIndex < m_timers.Count; s_passIndex++)
        {
            TimerEvent t = m_timers[s_passIndex];
            t.m_currentTimer += t.m_isIgnoreTimeScale ? unscaled : scaled;
            if (t.m_currentTimer >= t.m_timerSpace) t.m_isDone = true;
            if (!t.m_isDone) continue;

            Call(t);
            if (t.m_repeatCount > 0) t.m_currentRepeat++;
            if (t.m_repeatCount != t.m_currentRepeat)
            {
                t.m_isDone = false;
                t.m_currentTimer = 0f;
            }
            else
            {
                int i = m_timers.IndexOf(t);
                if (i >= 0) RemoveAt(i);
            }
        }
        s_passIndex = -1;
    }

    private static void RemoveAt(int i)
    {
        m_timers.RemoveAt(i);
        if (s_passIndex >= 0 && i <= s_passIndex) s_passIndex--;
    }

    private static void Call(TimerEvent t)
    {
        if (t.m_callBack is null) return;
        try
        {
            t.m_callBack(t.m_objs);
        }
        catch (Exception e)
        {
            Debug.LogError(e.ToString());
        }
    }
}
