/*
 * Keeps one table of dispatchers keyed by event type name and creates each on first use. Callers
 * that know the type use the generic methods, and callers that have only a name use the string
 * ones, which find the type by reflection. Both routes share the table, so a listener added by
 * type is reached by an event sent by name. An engine reset drops the dispatchers with their
 * listeners, and the observer too.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Finds the dispatcher of an event type by the type's name and hands events to it.</summary>
public static class InputManager
{
    private static readonly Dictionary<string, IInputDispatcher> s_dispatcher = new();
    public static InputEventCallBack? s_OnEventDispatch;

    static InputManager()
    {
        EngineLoop.Resetting += () =>
        {
            s_dispatcher.Clear();
            s_OnEventDispatch = null;
        };
    }

    public static void Dispatch(string dispatcherName, IInputEventBase inputEvent) =>
        GetDispatcher(dispatcherName).Dispatch(inputEvent);

    public static IInputDispatcher GetDispatcher(string dispatcherName) =>
        s_dispatcher.TryGetValue(dispatcherName, out IInputDispatcher? d) ? d : LoadDispatcher(dispatcherName);

    /// <summary>
    /// Throws when the name is already loaded, unlike the generic overload, which returns the
    /// existing dispatcher; GetDispatcher therefore looks in the table first.
    /// </summary>
    public static IInputDispatcher LoadDispatcher(string dispatcherName)
    {
        if (s_dispatcher.ContainsKey(dispatcherName))
            throw new InvalidOperationException(dispatcherName + " Dispatcher has exist!");
        Type eventType = FindGameType(dispatcherName)
            ?? throw new InvalidOperationException("InputManager: no event type named " + dispatcherName);
        // Checked before MakeGenericType, whose type constraint would otherwise fail with a less
        // clear error.
        if (typeof(IInputDispatcher).IsAssignableFrom(eventType) || !typeof(IInputEventBase).IsAssignableFrom(eventType))
            throw new InvalidOperationException("InputManager: " + eventType.FullName + " is not an input event type");
        // The type is known only at run time, so the generic class is closed by reflection:
        // "InputUIOnClickEvent" gives an InputDispatcher<InputUIOnClickEvent>.
        var dispatcher = (IInputDispatcher)Activator.CreateInstance(typeof(InputDispatcher<>).MakeGenericType(eventType))!;
        dispatcher.m_OnAllEventDispatch = s_OnEventDispatch;
        s_dispatcher[dispatcherName] = dispatcher;
        return dispatcher;
    }

    public static InputDispatcher<T> GetDispatcher<T>() where T : IInputEventBase =>
        s_dispatcher.TryGetValue(typeof(T).Name, out IInputDispatcher? d) ? (InputDispatcher<T>)d : LoadDispatcher<T>();

    public static InputDispatcher<T> LoadDispatcher<T>() where T : IInputEventBase
    {
        string name = typeof(T).FullName ?? typeof(T).Name;
        // Reached when the short name is missing. A dispatcher that was loaded by its full name is
        // found here and reused, so its listeners are kept.
        if (s_dispatcher.TryGetValue(name, out IInputDispatcher? d)) return (InputDispatcher<T>)d;
        var dispatcher = new InputDispatcher<T> { m_OnAllEventDispatch = s_OnEventDispatch };
        // Stored under the short name as well, so that the by-name lookup of a click finds this one.
        s_dispatcher[name] = dispatcher;
        s_dispatcher[typeof(T).Name] = dispatcher;
        return dispatcher;
    }

    public static void AddListener<T>(string eventKey, InputEventHandle<T> handle) where T : IInputEventBase =>
        GetDispatcher<T>().AddListener(eventKey, handle);

    /// <summary>
    /// Also creates the dispatcher if there is none yet; removing an unknown key then changes
    /// nothing.
    /// </summary>
    public static void RemoveListener<T>(string eventKey, InputEventHandle<T> handle) where T : IInputEventBase =>
        GetDispatcher<T>().RemoveListener(eventKey, handle);

    /// <summary>
    /// Accepts a short or a full name and takes the first match in this assembly. It scans all its
    /// types, but runs only when a dispatcher is loaded by name.
    /// </summary>
    private static Type? FindGameType(string name) =>
        typeof(InputManager).Assembly.GetTypes().FirstOrDefault(t => t.Name == name || t.FullName == name);
}
