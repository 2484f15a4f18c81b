/*
 * Events that run their template-bound calls first and then the code listeners in the order they
 * were added. An exception from a listener is logged and the remaining ones still run.
 */
using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>An event without an argument.</summary>
public class EngineEvent : EngineEventBase
{
    private readonly List<Action> listeners = new();

    public void AddListener(Action call) => listeners.Add(call);
    /// <summary>
    /// Takes out one matching entry, so a listener added twice still runs once.
    /// </summary>
    public void RemoveListener(Action call) => listeners.Remove(call);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        InvokePersistent();
        // The copy lets listeners add or remove others while the event runs; such changes count
        // from the next Invoke.
        foreach (Action a in listeners.ToArray())
        {
            try { a(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}

/// <summary>An event with one argument.</summary>
public class EngineEvent<T> : EngineEventBase
{
    private readonly List<Action<T>> listeners = new();

    public void AddListener(Action<T> call) => listeners.Add(call);
    public void RemoveListener(Action<T> call) => listeners.Remove(call);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        InvokePersistent(true, value);
        foreach (Action<T> a in listeners.ToArray())
        {
            try { a(value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
