using System;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The board's delayed steps still to run: a sweep, a clear or a break scheduled for later raises the
/// count, and running it (or skipping it because its board or bubble is gone) lowers it again. While it is
/// above 0 no shot, swap, prop or skill may start and the fall check waits. A count that a lost step leaves
/// raised is released after <see cref="StuckSeconds"/>, so the level never locks.
/// </summary>
public sealed class BoardBusy
{
    public const float StuckSeconds = 10f;

    int m_count;
    float m_since;

    public int Count => m_count;

    public void Raise()
    {
        if (m_count++ == 0)
            m_since = Time.time;
    }

    public void Lower()
    {
        if (m_count > 0)
            m_count--;
    }

    public void Clear() => m_count = 0;

    /// <summary>True while a step is pending; a count stuck longer than <see cref="StuckSeconds"/> is logged and released.</summary>
    public bool IsBusy
    {
        get
        {
            if (m_count == 0)
                return false;
            if (Time.time - m_since <= StuckSeconds)
                return true;
            Debug.LogError("BoardBusy: " + m_count.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " board steps pending for more than 10 s; released");
            m_count = 0;
            return false;
        }
    }

    /// <summary>Runs <paramref name="step"/> after <paramref name="seconds"/> with the count raised until then.</summary>
    public void Later(float seconds, Action step)
    {
        Raise();
        Timer.DelayCallBack(seconds, _ =>
        {
            try { step(); }
            finally { Lower(); }
        });
    }
}
