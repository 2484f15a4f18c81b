/*
 * Runs iterator methods in slices across frames. Coroutines.Start lists a routine and steps it at
 * once up to its first wait; from then on EngineLoop.Frame calls Tick twice a frame, after Update
 * and at the end, and Tick steps the routines whose wait is over. A Coroutine holds the state
 * between steps: a stack of iterators, innermost on top, and the current wait. A routine that
 * ends, throws or loses its active owner leaves through the owner's StopCoroutine.
 */
using System;
using System.Collections;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>A running routine started by <see cref="MonoBehaviour.StartCoroutine"/>; yield it to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly MonoBehaviour owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    internal float remaining;
    internal bool atEndOfFrame;
    /// <summary>
    /// First frame number in which the routine may be stepped again.
    /// </summary>
    internal int resumeFrame;

    internal Coroutine(MonoBehaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool IsDone { get; private set; }

    internal void Finish()
    {
        // Repeated calls do nothing, so a routine may be stopped both from inside its own step and
        // by the scheduler.
        if (IsDone) return;
        IsDone = true;
        stack.Clear();
        waitingOn = null;
        Coroutines.Forget(this);
    }
}

/// <summary>The coroutine scheduler: steps every running routine at its point of the frame.</summary>
internal static class Coroutines
{
    private static readonly List<Coroutine> running = new();
    private static readonly List<Coroutine> scratch = new();

    internal static void Start(Coroutine co)
    {
        // Listed before the first step, because a routine without any wait finishes inside Step
        // and must already be there to be removed.
        running.Add(co);
        Step(co);
    }

    internal static void Forget(Coroutine co) => running.Remove(co);

    internal static void Reset()
    {
        running.Clear();
        scratch.Clear();
    }

    /// <summary>The frame's coroutine phase, after Update.</summary>
    internal static void Tick(bool endOfFrame)
    {
        // Steps can start or stop routines, which changes the running list, so the loop walks a
        // copy. A routine started meanwhile is first seen by the next Tick.
        scratch.Clear();
        scratch.AddRange(running);
        foreach (Coroutine co in scratch)
        {
            if (co.IsDone) continue;
            // An inactive owner ends the routine for good; reactivating it does not resume the
            // routine.
            if (co.owner.destroyed || !co.owner.gameObject.activeInHierarchy) { co.owner.StopCoroutine(co); continue; }
            if (endOfFrame != co.atEndOfFrame) continue;
            if (Ready(co, endOfFrame)) Step(co);
        }
    }

    private static bool Ready(Coroutine co, bool endOfFrame)
    {
        if (co.resumeFrame > Time.frameCount) return false;
        switch (co.waitingOn)
        {
            case null:
                return true;
            case WaitForEndOfFrame:
                return endOfFrame;
            case WaitForSeconds:
                // Counts down once a frame, as timed waits are looked at in one phase only. A 0.05
                // s wait yielded in frame 10 with 0.02 s steps leaves 0.03, 0.01, then -0.01, and
                // resumes in frame 13.
                co.remaining -= Time.deltaTime;
                return co.remaining <= 1e-5f;
            case WaitForSecondsRealtime:
                co.remaining -= Time.unscaledDeltaTime;
                return co.remaining <= 1e-5f;
            case CustomYieldInstruction custom:
                return !custom.keepWaiting;
            case Coroutine other:
                return other.IsDone;
            case AsyncOperation op:
                return op.isDone;
            default:
                return true;
        }
    }

    private static void Step(Coroutine co)
    {
        while (!co.IsDone && co.stack.Count > 0)
        {
            IEnumerator top = co.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                co.owner.StopCoroutine(co);
                return;
            }
            // MoveNext may have stopped this very routine; Finish has then cleared the stack, and
            // Pop would throw.
            if (co.IsDone) return;
            if (!more)
            {
                // The outer iterator goes on in the same step, without losing a frame.
                co.stack.Pop();
                continue;
            }
            object? y = top.Current;
            co.atEndOfFrame = false;
            // By default the routine resumes in the next frame's normal phase; the end-of-frame
            // case below overrides both values.
            co.resumeFrame = Time.frameCount + 1;
            switch (y)
            {
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    co.waitingOn = w;
                    co.remaining = w.Seconds;
                    if (w.Seconds <= 0f) co.waitingOn = null;
                    return;
                case WaitForSecondsRealtime w:
                    co.waitingOn = w;
                    co.remaining = w.Seconds;
                    if (w.Seconds <= 0f) co.waitingOn = null;
                    return;
                case WaitForEndOfFrame w:
                    co.waitingOn = w;
                    co.atEndOfFrame = true;
                    // The current frame number lets the wait end in this same frame's closing
                    // Tick.
                    co.resumeFrame = Time.frameCount;
                    return;
                default:
                    co.waitingOn = y;
                    return;
            }
        }
        co.owner.StopCoroutine(co);
    }
}
