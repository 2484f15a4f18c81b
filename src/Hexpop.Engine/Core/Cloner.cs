/*
 * Clones a GameObject, or the one a component belongs to, with its whole subtree. BuildTree
 * creates the objects and components under an inactive root and records each source and its copy
 * in a map. CopyFields then fills the fields, with Remap swapping references into the tree for
 * their copies, and OnCloned runs after that. Placement comes next and activation last. The order
 * matters, because each step relies on the one before being complete for the whole tree.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;

namespace Hexpop.Engine;

/// <summary>
/// Deep copy of an object tree: objects, components and their serialised fields,
/// with references inside the tree pointing at the copies.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static T Clone<T>(T original, Transform? parent, bool worldSpace) where T : EngineObject
    {
        if (original is null || original.destroyed) throw new ArgumentException("The object you want to instantiate is null.");
        GameObject source = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"cannot instantiate {original.GetType().Name}"),
        };

        // Keyed by object identity, so no Equals override can make two sources share an entry.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject clone = BuildTree(source, null, map);
        clone.name = source.name + "(Clone)";

        // Needs the finished map, since a component may refer to one that was created after it.
        foreach (var (from, to) in map)
            if (from is Component fc && to is Component tc) CopyFields(fc, tc, map);
        // A separate pass, so OnCloned finds the fields of all the copies filled, not just its
        // own.
        foreach (var (from, to) in map)
            if (from is Component fc && to is Component tc) tc.OnCloned(fc, map);

        if (parent is not null)
        {
            // False keeps the local placement, so the clone sits under the new parent as its local
            // values say. With worldSpace the source's world position and angles are then written
            // over it; the scale stays local.
            clone.transform.SetParent(parent, false);
            if (worldSpace)
            {
                clone.transform.position = source.transform.position;
                clone.transform.eulerAngles = source.transform.eulerAngles;
            }
        }
        else if (source.transform.parent is not null)
        {
            // The source's local values were relative to a parent the clone does not have, so
            // world values replace them: a local scale of 0.5 under a parent scaled by 2 becomes
            // 1.
            clone.transform.position = source.transform.position;
            clone.transform.eulerAngles = source.transform.eulerAngles;
            Vector3 s = source.transform.lossyScale;
            clone.transform.localScale = s;
        }

        // The root has been inactive until now, so whatever reacts to activation meets filled
        // fields and the final placement.
        clone.SetActive(source.activeSelf);

        if (original is GameObject) return (T)(EngineObject)clone;
        return (T)map[original];
    }

    private static GameObject BuildTree(GameObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        // Passes the source's transform type so that a derived transform is created again as the
        // same type.
        var go = new GameObject(source.name, source.transform.GetType());
        go.SetActive(false);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.layer = source.layer;
        go.tag = source.tag;
        map[source] = go;
        map[source.transform] = go.transform;
        foreach (Component c in source.components)
        {
            if (c is Transform || c.destroyed) continue;
            map[c] = go.AddComponent(c.GetType());
        }
        foreach (Transform child in source.transform.children)
        {
            GameObject cc = BuildTree(child.gameObject, go.transform, map);
            // Restores the child's own flag; the child is still inactive in the hierarchy because
            // the root is.
            if (child.gameObject.activeSelf) cc.SetActive(true);
        }
        return go;
    }

    private static FieldInfo[] Fields(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out FieldInfo[]? cached)) return cached;
            var list = new List<FieldInfo>();
            // Walks up the base types because reflection does not return a base class's private
            // fields for a derived type. It stops before Component and EngineObject, whose own
            // fields are not copied here.
            for (Type? t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NonSerializedFieldAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                    // Public fields are taken unless marked as not serialised; other fields need
                    // SerializedAttribute, as Behaviour's _enabled has.
                    if (f.IsPublic || f.IsDefined(typeof(SerializedAttribute))) list.Add(f);
                }
            cached = list.ToArray();
            FieldCache[type] = cached;
            return cached;
        }
    }

    private static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (FieldInfo f in Fields(from.GetType()))
        {
            object? value = f.GetValue(from);
            if (f.IsInitOnly)
            {
                // A readonly list keeps its instance: copy the items into it.
                if (value is IList src && f.GetValue(to) is IList dst && !dst.IsFixedSize)
                {
                    dst.Clear();
                    foreach (object? item in src) dst.Add(Remap(item, map));
                }
                continue;
            }
            f.SetValue(to, Remap(value, map));
        }
    }

    /// <summary>
    /// A reference to an object outside the tree is kept, so the clone shares assets such as audio
    /// clips with its source. Arrays and List&lt;&gt; values are rebuilt item by item, recursively.
    /// Values that match no case are returned as they are, so a plain class instance is shared too.
    /// </summary>
    internal static object? Remap(object? value, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out EngineObject? m) ? m : eo;
            case string:
                return value;
            // Must come before the ICloneable case: arrays match that too, and their Clone is
            // shallow, which would leave items pointing into the source tree.
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (object? item in list) copy.Add(Remap(item, map));
                return copy;
            }
            case IRemapOnClone remappable:
                return remappable.CloneRemapped(map);
            case ICloneable cloneable when value is not Delegate:
                return cloneable.Clone();
            default:
                return value;
        }
    }
}

/// <summary>A field value that holds references into the tree and copies itself for a clone (click bindings).</summary>
public interface IRemapOnClone
{
    object CloneRemapped(IReadOnlyDictionary<EngineObject, EngineObject> map);
}
