/*
 * Holds a scene node's components and keeps World informed when the node is created, gains a
 * component or changes its active state. The constructor creates the transform first, registers
 * the node as a root, then adds the other components. Searches go depth first through the
 * transform's children, or upwards through its parents, and skip destroyed components. The static
 * finders start from World.Roots() and see active objects only, while SendMessage reaches methods
 * by name through reflection.
 */
using System;
using System.Collections.Generic;
using System.Reflection;

namespace Hexpop.Engine;

/// <summary>A node of the scene: a name, an active flag, a layer, a tag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private bool _activeSelf = true;
    internal readonly List<Component> components = new();
    internal bool keepAcrossScenes;
    internal bool registeredRoot;

    private int _layer;

    public int layer
    {
        get => _layer;
        set
        {
            // Setting the same layer again must not count as a scene change.
            if (_layer == value) return;
            _layer = value;
            World.sceneChangeCount++;
        }
    }
    public string tag { get; set; } = "Untagged";
    /// <summary>
    /// Also an entry in components; AddComponent replaces both together, and they must stay the
    /// same object.
    /// </summary>
    public Transform transform { get; private set; }

    public GameObject() : this("New Game Object") { }

    public GameObject(string name, params Type[] components)
    {
        this.name = name;
        Type transformType = typeof(Transform);
        // A Transform subclass in the list replaces the default type instead of adding a second
        // transform; if several are given, the last one wins.
        foreach (Type t in components)
            if (typeof(Transform).IsAssignableFrom(t)) transformType = t;
        transform = (Transform)Activator.CreateInstance(transformType, true)!;
        transform.Attach(this);
        this.components.Add(transform);
        // Registered before the remaining components are added, so World knows the node when
        // AddComponent reports them.
        World.AddRoot(this);
        foreach (Type t in components)
            if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    public bool activeSelf => _activeSelf;
    /// <summary>
    /// Walks up the parents on each read: one inactive or destroyed ancestor makes the whole branch
    /// inactive.
    /// </summary>
    public bool activeInHierarchy => !destroyed && _activeSelf && (transform.parent is null || transform.parent.gameObject.activeInHierarchy);

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        // Must be read before the flag changes. World is told only if the effective state differs:
        // under an inactive parent, SetActive(false) changes activeSelf, but both readings are
        // false and no notice goes out.
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) World.HierarchyActiveChanged(this, nowActive);
    }

    // ---- components -------------------------------------------------------------------

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component");
        if (destroyed) throw new InvalidOperationException($"cannot add {type.Name} to destroyed '{name}'");
        if (typeof(Transform).IsAssignableFrom(type))
        {
            // A node has exactly one transform, so asking for a type it already satisfies returns
            // the present one.
            if (type.IsInstanceOfType(transform)) return transform;
            var replacement = (Transform)Activator.CreateInstance(type, true)!;
            replacement.Attach(this);
            // The new transform takes over from the old one while that is still in place, then
            // gets its slot in the list. Marking the old one destroyed makes leftover references
            // to it compare equal to null.
            replacement.TakeOver(transform);
            components[components.IndexOf(transform)] = replacement;
            transform.destroyed = true;
            transform = replacement;
            return replacement;
        }
        var c = (Component)Activator.CreateInstance(type, true)!;
        c.Attach(this);
        components.Add(c);
        // Comes last, because the component's gameObject throws until Attach has run and look-ups
        // miss it until it is in the list.
        World.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // Returns the first match in the order of the list. T may be an interface, since only the
        // runtime type is tested.
        foreach (Component c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in components)
            if (!c.destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        T? c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in components)
            if (!c.destroyed && c is T t) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Tested at each level, so an inactive child hides its entire subtree from the search.
        if (!includeInactive && !activeInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            T? found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // One list is shared by the whole recursion, which gives parent-before-child order without
        // an array per level.
        CollectInChildren(this, list, includeInactive);
        return list.ToArray();
    }

    private static void CollectInChildren<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeInHierarchy) return;
        foreach (Component c in go.components)
            if (!c.destroyed && c is T t) list.Add(t);
        for (int i = 0; i < go.transform.childCount; i++)
            CollectInChildren(go.transform.GetChild(i).gameObject, list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object itself and, unlike the child searches, does not look at active
        // state.
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            T? c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- look-ups and messages --------------------------------------------------------

    /// <summary>The first active object with this name, or a path "A/B/C" from a root.</summary>
    public static GameObject? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/'))
        {
            // Splits off the root name only: "/Board/Cells/A" gives "Board" and "Cells/A", and the
            // second part goes to Transform.Find.
            string[] parts = name.TrimStart('/').Split('/', 2);
            foreach (GameObject root in World.Roots())
                if (root.name == parts[0] && root.activeInHierarchy)
                {
                    Transform? t = parts.Length == 1 ? root.transform : root.transform.Find(parts[1]);
                    // If this root has no active match, the loop goes on to other roots of the
                    // same name.
                    if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        foreach (GameObject root in World.Roots())
        {
            GameObject? found = FindIn(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        for (int i = 0; i < go.transform.childCount; i++)
        {
            GameObject? f = FindIn(go.transform.GetChild(i).gameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (GameObject root in World.Roots())
            foreach (Transform t in root.GetComponentsInChildren<Transform>())
                if (t.gameObject.tag == tag) return t.gameObject;
        return null;
    }

    /// <summary>
    /// Calls the method of that name on every behaviour of this object (the way native callbacks arrive).
    /// A method with one parameter receives <paramref name="value"/>; a missing method is not an error.
    /// </summary>
    public void SendMessage(string methodName, object? value = null)
    {
        // Works on a copy, because a called method may add or remove components.
        foreach (Component c in components.ToArray())
        {
            // Also catches a component destroyed by a method called earlier in this loop.
            if (c.destroyed || c is not MonoBehaviour) continue;
            MethodInfo? m = FindMethod(c.GetType(), methodName);
            if (m is null) continue;
            object?[] args = m.GetParameters().Length == 0 ? Array.Empty<object?>() : new[] { value };
            try
            {
                m.Invoke(c, args);
            }
            catch (TargetInvocationException e)
            {
                // Reflection wraps what the method threw; the inner exception is the one worth
                // logging. The remaining components still get the message.
                Debug.LogException(e.InnerException ?? e);
            }
        }
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        // Goes from the most derived class upwards, so an override or redeclared method is found
        // first. Each level is asked for its own methods because private ones of a base class are
        // not listed on a derived type.
        for (Type? t = type; t is not null && t != typeof(MonoBehaviour); t = t.BaseType)
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length <= 1) return m;
        return null;
    }
}
