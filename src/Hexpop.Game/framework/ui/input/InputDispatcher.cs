/*
 * Delivers events of one type to the handlers stored under the event's key, then to
 * OnEventDispatch, then to the observer held by the base class. Handlers for one key are combined
 * into a single delegate. InputManager creates these dispatchers and reaches them through the
 * typed Dispatch or the untyped override, which casts.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The handlers of one event type, by event key.</summary>
public sealed class InputDispatcher<T> : IInputDispatcher where T : IInputEventBase
{
    public Dictionary<string, InputEventHandle<T>?> m_Listeners = new();
    public InputEventHandle<T>? OnEventDispatch;
    public Dictionary<InputEventHandle<T>, int> m_ListenerHash = new();

    private InputEventHandle<T>? m_handle;
    private string? m_eventKey;

    public void AddListener(string eventKey, InputEventHandle<T> handle)
    {
        if (m_Listeners.TryGetValue(eventKey, out InputEventHandle<T>? had)) m_Listeners[eventKey] = had + handle;
        else m_Listeners[eventKey] = handle;
    }

    public void RemoveListener(string eventKey, InputEventHandle<T> handle)
    {
        // Taking away the last handler leaves the key with a null value, which is why the table's
        // values are nullable and DispatchSingleEvent checks for null.
        if (m_Listeners.TryGetValue(eventKey, out InputEventHandle<T>? had)) m_Listeners[eventKey] = had - handle;
    }

    public void Dispatch(T inputEvent)
    {
        m_eventKey = inputEvent.EventKey;
        if (m_Listeners.TryGetValue(m_eventKey, out m_handle)) DispatchSingleEvent(inputEvent, m_handle);
        DispatchSingleEvent(inputEvent, OnEventDispatch);
        AllEventDispatch(m_eventKey, inputEvent);
    }

    /// <summary>
    /// Throws InvalidCastException when the event is not a T.
    /// </summary>
    public override void Dispatch(IInputEventBase inputEvent) => Dispatch((T)inputEvent);

    /// <summary>
    /// Delegates are immutable, so a handler added or removed during the call takes effect from the
    /// next event. An exception ends the rest of this combined delegate but not the later stages of
    /// Dispatch.
    /// </summary>
    public void DispatchSingleEvent(T inputEvent, InputEventHandle<T>? handle)
    {
        if (handle is null) return;
        try
        {
            handle(inputEvent);
        }
        catch (Exception e)
        {
            Debug.LogError(e.ToString());
        }
    }
}
