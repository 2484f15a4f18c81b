/*
 * Reuses objects of one type: GetObject pops the one returned last, or builds one when the stack
 * is empty, and PutObject pushes it back. Types that implement IHeapObjectInterface are told of
 * creation once, and of each hand-out and return.
 */
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>A last-in-first-out pool of plain objects, one per type.</summary>
public static class HeapObjectPool<T> where T : class, new()
{
    private static readonly Stack<T> s_pool = new();

    static HeapObjectPool()
    {
        EngineLoop.Resetting += s_pool.Clear;
    }

    public static T GetObject()
    {
        T obj;
        if (s_pool.Count == 0)
        {
            obj = new T();
            (obj as IHeapObjectInterface)?.OnInit();
        }
        else
        {
            obj = s_pool.Pop();
        }
        (obj as IHeapObjectInterface)?.OnPop();
        return obj;
    }

    public static void PutObject(T obj)
    {
        (obj as IHeapObjectInterface)?.OnPush();
        s_pool.Push(obj);
    }
}
