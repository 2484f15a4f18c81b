/*
 * The untyped base that lets InputManager keep dispatchers of different event types in one table,
 * with an optional callback that subclasses notify through AllEventDispatch.
 */
using System;
using Hexpop.Engine;

namespace Hexpop.Game;

public abstract class IInputDispatcher
{
    public InputEventCallBack? m_OnAllEventDispatch;

    public abstract void Dispatch(IInputEventBase inputEvent);

    public void AllEventDispatch(string eventName, IInputEventBase inputEvent)
    {
        if (m_OnAllEventDispatch is null) return;
        // An exception from the observer is logged, so it cannot interrupt the dispatch that
        // called it.
        try
        {
            m_OnAllEventDispatch(eventName, inputEvent);
        }
        catch (Exception e)
        {
            Debug.LogError(e.ToString());
        }
    }
}
