/*
 * Gives scene objects their name, their destroyed state and the static services for cloning,
 * destroying and finding them. The equality operators treat a destroyed object as null, while "is
 * null" tests the bare reference; code here picks between the two on purpose. Cloning goes to
 * Cloner and destruction to World, and the searches walk World.Roots() and let each root search
 * its own tree.
 */
using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>
/// Base of everything that lives in the scene. A destroyed object compares equal to null,
/// so game code can keep the usual "if (obj != null)" guards.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";
    internal bool destroyed;

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object is destroyed (or scheduled and the frame has ended).</summary>
    public bool IsDestroyed => destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        // Uses "is null" because == would call this operator again. Two different destroyed
        // objects count as equal, since both stand for null.
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;
    /// <summary>
    /// The hash follows identity, so it stays the same when the object is renamed or destroyed.
    /// </summary>
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => $"{_name} ({GetType().Name})";

    // ---- object services --------------------------------------------------------------

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Clone(original, null, false);
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => Cloner.Clone(original, parent, false);
    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : EngineObject =>
        Cloner.Clone(original, parent, instantiateInWorldSpace);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
    {
        T clone = Cloner.Clone(original, parent, false);
        // Whatever is not a GameObject must be a Component here; any other kind of EngineObject
        // fails the cast, after the clone was made.
        Transform t = clone is GameObject g ? g.transform : ((Component)(EngineObject)clone).transform;
        t.position = position;
        t.rotation = rotation;
        return clone;
    }

    /// <summary>Destroys at the end of the frame, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        // An object already destroyed is ignored, so destroying it again is harmless.
        if (obj is null || obj.destroyed) return;
        World.ScheduleDestroy(obj, delay);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        World.DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject? go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        // The mark goes on the root, so passing a child or one of its components keeps the whole
        // tree.
        go.transform.root.gameObject.keepAcrossScenes = true;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // Searches root by root, each tree parent first, and stops at the first match. With no
        // match the whole scene has been walked.
        foreach (GameObject root in World.Roots())
        {
            T? found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (GameObject root in World.Roots())
            list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list.ToArray();
    }
}
