using System;

namespace Hexpop.Game;

/// <summary>One subscription on the global event bus, kept so that it can be undone.</summary>
public sealed class EventHandRegisterInfo
{
    public Enum m_EventKey = default!;
    public EventHandle m_hande = default!;

    public void RemoveListener() => GlobalEvent.RemoveEvent(m_EventKey, m_hande);
}
