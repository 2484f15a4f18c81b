namespace Hexpop.Game;

/// <summary>An input event record; its key picks the handlers it reaches.</summary>
public abstract class IInputEventBase
{
    public float m_t;
    protected string? m_eventKey;

    protected IInputEventBase()
    {
        Reset();
    }

    public string EventKey => m_eventKey ??= GetEventKey();

    public virtual void Reset()
    {
        m_eventKey = null;
        m_t = 0;
    }

    public virtual string GetEventKey() => ToString() ?? "";
}
