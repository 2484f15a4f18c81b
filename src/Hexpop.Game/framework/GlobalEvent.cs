/*
 * Lets senders and listeners meet by enum key, so neither needs a reference to the other. One
 * table keeps handlers until they are removed, and the other drops a key's list after one
 * dispatch. DispatchEvent runs the persistent handlers first and then the once-only ones, on the
 * caller's thread and before it returns. LoadingScene and an engine reset both empty the two
 * tables, so whatever outlives either has to register again.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

public delegate void EventHandle(params object[] args);

/// <summary>
/// The process-wide event bus. Keys are enumeration values; two keys are equal only when type and
/// number agree. Persistent handlers may be added more than once; once-only handlers are kept once.
/// </summary>
public static class GlobalEvent
{
    private static readonly Dictionary<Enum, List<EventHandle>> mEventDic = new();
    /// <summary>
    /// A key is present only while its list holds a handler, because RemoveEvent drops the key
    /// together with the last one. Lists in the persistent table may stay behind empty, which is
    /// why DispatchEvent tests their count.
    /// </summary>
    private static readonly Dictionary<Enum, List<EventHandle>> mUseOnceEventDic = new();

    static GlobalEvent()
    {
        EngineLoop.Resetting += RemoveAllEvent;
    }

    public static void AddEvent(Enum type, EventHandle handle, bool isUseOnce = false)
    {
        if (isUseOnce)
        {
            if (mUseOnceEventDic.TryGetValue(type, out List<EventHandle>? once))
            {
                // Delegates compare by target and method, so the same method of the same object is
                // a duplicate even when it arrives in a new delegate.
                if (once.Contains(handle))
                {
                    Debug.LogWarning("already existing EventType: " + type + " handle: " + handle.GetType().Name);
                    return;
                }
                once.Add(handle);
            }
            else
            {
                mUseOnceEventDic[type] = new List<EventHandle> { handle };
            }
            return;
        }
        if (!mEventDic.TryGetValue(type, out List<EventHandle>? list))
        {
            list = new List<EventHandle>();
            mEventDic[type] = list;
        }
        list.Add(handle);
    }

    public static void RemoveEvent(Enum type, EventHandle handle)
    {
        if (mUseOnceEventDic.TryGetValue(type, out List<EventHandle>? once) && once.Remove(handle) && once.Count == 0)
            mUseOnceEventDic.Remove(type);
        if (mEventDic.TryGetValue(type, out List<EventHandle>? list))
        {
            // Takes off one registration, the latest: with A, B, A in the list, removing A leaves
            // A, B. A handler added twice needs two removals.
            int i = list.LastIndexOf(handle);
            if (i >= 0) list.RemoveAt(i);
        }
    }

    public static void RemoveEvent(Enum type)
    {
        mEventDic.Remove(type);
        mUseOnceEventDic.Remove(type);
    }

    public static void DispatchEvent(Enum type, params object[] args)
    {
        if (mEventDic.TryGetValue(type, out List<EventHandle>? list) && list.Count > 0)
        {
            // Handlers may add or remove registrations while they run, which would break a loop
            // over the live list. With the copy, such changes count from the next dispatch, and a
            // handler removed midway still runs in this one.
            EventHandle[] snapshot = list.ToArray();
            try
            {
                foreach (EventHandle h in snapshot) h(args);
            }
            catch (Exception e)
            {
                Debug.LogError(e.ToString());
            }
        }
        if (mUseOnceEventDic.TryGetValue(type, out List<EventHandle>? once))
        {
            // Read by index: a once-only handler added during this pass runs in it too.
            for (int i = 0; i < once.Count; i++)
            {
                // Caught one at a time, so a handler that throws does not keep the later once-only
                // handlers from running.
                try { once[i](args); }
                catch (Exception e) { Debug.LogError(e.ToString()); }
            }
            // A handler may have removed the key during the pass and registered afresh, which
            // creates a new list. Only the list that has just run is dropped, so the new one waits
            // for the next dispatch.
            if (mUseOnceEventDic.TryGetValue(type, out List<EventHandle>? current) && ReferenceEquals(current, once))
                mUseOnceEventDic.Remove(type);
        }
    }

    public static void RemoveAllEvent()
    {
        mEventDic.Clear();
        mUseOnceEventDic.Clear();
    }
}
