using System;
using System.Collections.Generic;
using System.Reflection;

namespace Hexpop.Engine;

/// <summary>
/// An event with listeners added in code and calls bound by a template. A bound call goes to the nearest
/// component, from the owning component's object upwards, that has an instance method of that name.
/// Clones copy the bound calls, not the code listeners.
/// </summary>
public class EngineEventBase : IRemapOnClone
{
    private static readonly Dictionary<(Type, string), MethodInfo?> methodCache = new();
    internal readonly List<PersistentCall> persistent = new();

    /// <summary>The component whose field holds this event; bound calls search from its object.</summary>
    public Component? owner { get; set; }

    public int GetPersistentEventCount() => persistent.Count;
    public string GetPersistentMethodName(int index) => persistent[index].method;
    public void AddPersistentCall(string method, object? argument = null) => persistent.Add(new PersistentCall(method, argument));

    /// <summary>Runs the bound calls; a call without an argument of its own gets the event's value, when there is one.</summary>
    protected void InvokePersistent(bool hasValue = false, object? value = null)
    {
        foreach (PersistentCall call in persistent.ToArray())
        {
            (Component? target, MethodInfo? m) = Resolve(call.method);
            if (target is null || m is null)
            {
                Debug.LogWarning($"bound call '{call.method}' found no component with that method above '{owner?.name}'");
                continue;
            }
            ParameterInfo[] ps = m.GetParameters();
            object? arg = call.argument is null && hasValue ? value : call.argument;
            object?[] args = ps.Length == 0 ? Array.Empty<object?>() : new[] { ConvertArg(arg, ps[0].ParameterType) };
            try { m.Invoke(target, args); }
            catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e); }
        }
    }

    private static object? ConvertArg(object? value, Type type)
    {
        if (value is null) return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type.IsInstanceOfType(value)) return value;
        return Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
    }

    internal (Component?, MethodInfo?) Resolve(string method)
    {
        if (owner is null || owner.owner is null) return (null, null);
        for (Transform? t = owner.transform; t is not null; t = t.parent)
            foreach (Component c in t.gameObject.components)
            {
                if (c.destroyed) continue;
                MethodInfo? m = FindMethod(c.GetType(), method);
                if (m is not null) return (c, m);
            }
        return (null, null);
    }

    internal static MethodInfo? FindMethod(Type type, string name)
    {
        lock (methodCache)
        {
            if (methodCache.TryGetValue((type, name), out MethodInfo? hit)) return hit;
            MethodInfo? found = null;
            for (Type? t = type; t is not null && found is null; t = t.BaseType)
                foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.Name == name && m.GetParameters().Length <= 1) { found = m; break; }
            methodCache[(type, name)] = found;
            return found;
        }
    }

    public object CloneRemapped(IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        var copy = (EngineEventBase)Activator.CreateInstance(GetType())!;
        copy.persistent.AddRange(persistent);
        copy.owner = owner is not null && map.TryGetValue(owner, out EngineObject? o) ? (Component)o : owner;
        return copy;
    }
}
