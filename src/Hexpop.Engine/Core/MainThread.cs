/*
 * Hands work from any thread to the thread that runs the frame loop: Post queues it under a lock
 * and EngineLoop.Frame drains it through RunPending.
 */
using System;
using System.Collections.Generic;
using System.Threading;

namespace Hexpop.Engine;

/// <summary>Work posted from any thread runs at the start of the next frame, in posting order.</summary>
public static class MainThread
{
    private static readonly Queue<Action> queue = new();
    private static readonly object gate = new();
    /// <summary>
    /// Starts as the thread that first initialises this class; Claim moves it to the calling
    /// thread.
    /// </summary>
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    internal static void Claim() => _mainThreadId = Environment.CurrentManagedThreadId;

    public static void Post(Action action)
    {
        lock (gate) queue.Enqueue(action);
    }

    internal static void RunPending()
    {
        while (true)
        {
            Action next;
            lock (gate)
            {
                if (queue.Count == 0) return;
                next = queue.Dequeue();
            }
            // Runs outside the lock, so an action may post more work, which this same loop then
            // runs. An exception is logged and the rest continue.
            try { next(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal static void Reset()
    {
        lock (gate) queue.Clear();
        Claim();
    }
}
