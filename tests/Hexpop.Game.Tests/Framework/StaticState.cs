using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Hexpop.Engine;

namespace Hexpop.Game.Tests.Framework;

/// <summary>
/// Every static field and settable static property of some assemblies, read into comparable text:
/// values as they stand, collections by their count, engine objects by type and whether they live,
/// delegates by their methods, the runtime's objects by type, our other objects by their fields a few levels deep.
/// </summary>
internal static class StaticState
{
    const int MaxDepth = 3;
    const BindingFlags Declared = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>A static member: its name ("Namespace.Type.member") and how to read it.</summary>
    public sealed record Member(string Name, Func<object?> Read);

    /// <summary>The members of the assemblies' types and of the closed generic types they build on; runs every class constructor.</summary>
    public static IReadOnlyList<Member> Of(params Assembly[] assemblies)
    {
        var types = new List<Type>();
        foreach (Assembly a in assemblies)
            types.AddRange(a.GetTypes().Where(t => !t.IsGenericTypeDefinition && !IsGenerated(t)));
        types.AddRange(ClosedGenerics(types, assemblies));

        var members = new List<Member>();
        foreach (Type t in types)
        {
            RuntimeHelpers.RunClassConstructor(t.TypeHandle);
            var backed = new HashSet<string>();
            foreach (FieldInfo f in t.GetFields(Declared))
            {
                if (f.IsLiteral || f.IsDefined(typeof(ThreadStaticAttribute))) continue;
                string name = f.Name;
                if (name.StartsWith('<'))
                {
                    // Auto-property storage is state; other compiler fields are caches of lambdas and the like.
                    if (!name.EndsWith(">k__BackingField", StringComparison.Ordinal)) continue;
                    name = name[1..name.IndexOf('>')];
                    backed.Add(name);
                }
                FieldInfo field = f;
                members.Add(new Member(Name(t) + "." + name, () => field.GetValue(null)));
            }
            foreach (PropertyInfo p in t.GetProperties(Declared))
            {
                if (p.SetMethod is null || p.GetMethod is null || p.GetIndexParameters().Length > 0 || backed.Contains(p.Name)) continue;
                PropertyInfo prop = p;
                members.Add(new Member(Name(t) + "." + p.Name, () => prop.GetValue(null)));
            }
        }
        return members;
    }

    /// <summary>Each member's value as text; a getter that throws reads as its exception.</summary>
    public static Dictionary<string, string> Read(IEnumerable<Member> members)
    {
        var values = new Dictionary<string, string>();
        foreach (Member m in members)
        {
            string text;
            try { text = Describe(m.Read(), 0, new HashSet<object>(ReferenceEqualityComparer.Instance)); }
            catch (TargetInvocationException e) { text = "throws " + e.InnerException?.GetType().Name; }
            values[m.Name] = text;
        }
        return values;
    }

    static bool IsGenerated(Type t) => t.Name.Contains('<') || t.IsDefined(typeof(CompilerGeneratedAttribute));

    /// <summary>Closed generic types of these assemblies' generic definitions met in base types, interfaces and fields.</summary>
    static IEnumerable<Type> ClosedGenerics(List<Type> types, Assembly[] assemblies)
    {
        var found = new HashSet<Type>();
        void Visit(Type? t)
        {
            while (t is not null)
            {
                if (t.HasElementType) { t = t.GetElementType(); continue; }
                if (t.IsConstructedGenericType && !t.ContainsGenericParameters && assemblies.Contains(t.Assembly)
                    && found.Add(t))
                    foreach (Type arg in t.GenericTypeArguments) Visit(arg);
                return;
            }
        }
        foreach (Type t in types)
        {
            for (Type? b = t.BaseType; b is not null; b = b.BaseType) Visit(b);
            foreach (Type i in t.GetInterfaces()) Visit(i);
            foreach (FieldInfo f in t.GetFields(Declared | Instance)) Visit(f.FieldType);
        }
        return found;
    }

    public static string Name(Type t)
    {
        string name = t.IsNested ? Name(t.DeclaringType!) + "." + t.Name : (t.Namespace is null ? "" : t.Namespace + ".") + t.Name;
        int tick = name.LastIndexOf('`');
        if (tick > 0) name = name[..tick];
        if (t.IsConstructedGenericType)
            name += "<" + string.Join(",", t.GenericTypeArguments.Select(a => a.Name)) + ">";
        return name;
    }

    static string Describe(object? v, int depth, HashSet<object> seen)
    {
        if (v is null) return "null";
        Type t = v.GetType();
        switch (v)
        {
            case string s: return "\"" + s + "\"";
            case Enum: case decimal: return t.Name + ":" + Convert.ToString(v, CultureInfo.InvariantCulture);
            case IntPtr: case UIntPtr: return t.Name;
            case Delegate d:
                return "delegate(" + string.Join(",", d.GetInvocationList().Select(x => Name(x.Method.DeclaringType!) + "." + x.Method.Name)) + ")";
            case MemberInfo m: return "member " + m.Name;
            case Assembly a: return "assembly " + a.GetName().Name;
            case EngineObject e: return t.Name + (e.IsDestroyed ? " destroyed" : " live");
        }
        if (t.IsPrimitive) return t.Name + ":" + Convert.ToString(v, CultureInfo.InvariantCulture);
        if (v is Array array)
        {
            var sb = new StringBuilder(t.Name).Append('[').Append(array.Length).Append(']');
            if (depth < MaxDepth && t.GetElementType() is { } et && (et.IsPrimitive || et.IsEnum || et == typeof(string) || et.IsValueType))
            {
                sb.Append('{');
                foreach (object? x in array) sb.Append(Describe(x, depth + 1, seen)).Append(',');
                sb.Append('}');
            }
            else if (depth < MaxDepth)
            {
                // Reference elements by null-ness: what a slot holds is the collection's business.
                sb.Append('{');
                foreach (object? x in array) sb.Append(x is null ? '0' : '1');
                sb.Append('}');
            }
            return sb.ToString();
        }
        if (v is IEnumerable && t.GetProperty("Count", BindingFlags.Instance | BindingFlags.Public) is { } count
            && count.PropertyType == typeof(int) && count.GetIndexParameters().Length == 0)
            return Name(t) + "[Count=" + count.GetValue(v) + "]";
        // The runtime's own objects (a process, a random source, a stopwatch) by type: their insides are not ours to compare.
        if (depth >= MaxDepth || (!t.IsValueType && t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true))
            return Name(t);
        if (!t.IsValueType && !seen.Add(v)) return Name(t) + " (again)";
        var fields = new StringBuilder(Name(t)).Append('{');
        for (Type? c = t; c is not null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType)
            foreach (FieldInfo f in c.GetFields(Instance))
                fields.Append(f.Name).Append('=').Append(Describe(f.GetValue(v), depth + 1, seen)).Append(';');
        if (!t.IsValueType) seen.Remove(v);
        return fields.Append('}').ToString();
    }
}
