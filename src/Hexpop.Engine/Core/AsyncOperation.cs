/*
 * Tracks one piece of work until Complete marks it done and calls the waiting handlers, once.
 */
using System;

namespace Hexpop.Engine;

/// <summary>Work that completes over frames; a coroutine may yield it.</summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? _completed;

    public bool isDone { get; private set; }
    public float progress { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public int priority { get; set; }

    public event Action<AsyncOperation> completed
    {
        add
        {
            // A handler added after completion runs at once, inside the subscription, so it is not
            // lost.
            if (isDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete()
    {
        if (isDone) return;
        progress = 1f;
        // Set before the handlers run, so they see a finished operation.
        isDone = true;
        Action<AsyncOperation>? c = _completed;
        _completed = null;
        try
        {
            c?.Invoke(this);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
