using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Hands work from the database's worker threads to the main thread. Appending and taking hold the
/// lock; actions run outside it, in the order queued. An action that throws ends this frame's drain.
/// </summary>
public sealed class MainThreadQueue
{
    public const string ErrorLine = "====== actionQueue error";

    private readonly Queue<Action> _actions = new();
    private readonly object _gate = new();
    private readonly string _prefix;

    /// <param name="prefix">The owner's log prefix, written in front of the error line.</param>
    public MainThreadQueue(string prefix = "") => _prefix = prefix;

    public void Enqueue(Action action)
    {
        lock (_gate) _actions.Enqueue(action);
    }

    public int Count
    {
        get { lock (_gate) return _actions.Count; }
    }

    /// <summary>Runs the waiting actions until the queue is empty or one throws.</summary>
    public void Drain()
    {
        while (true)
        {
            Action next;
            lock (_gate)
            {
                if (_actions.Count == 0) return;
                next = _actions.Dequeue();
            }
            try { next(); }
            catch (Exception e)
            {
                Debug.Log(_prefix + ErrorLine);
                Debug.Log(e.ToString());
                return;
            }
        }
    }

    public void Clear()
    {
        lock (_gate) _actions.Clear();
    }
}
