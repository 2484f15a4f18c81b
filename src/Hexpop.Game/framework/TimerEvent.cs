/*
 * Holds the state of one timer, which Timer fills in, advances every frame and drops after its
 * last call.
 */
namespace Hexpop.Game;

public delegate void TimerCallBack(params object[] l_objs);

/// <summary>One scheduled timer.</summary>
public sealed class TimerEvent
{
    public string m_timerName = "";
    /// <summary>
    /// 0 calls once, -1 repeats until the timer is destroyed, and 3 calls three times, counted in
    /// m_currentRepeat.
    /// </summary>
    public int m_repeatCount;
    public int m_currentRepeat;
    public bool m_isIgnoreTimeScale;
    public TimerCallBack? m_callBack;
    public object[] m_objs = System.Array.Empty<object>();
    public float m_timerSpace;
    public float m_currentTimer;
    public bool m_isDone;
    public bool m_isStop;
}
