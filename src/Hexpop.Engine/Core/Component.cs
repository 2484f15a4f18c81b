/*
 * Binds a piece of behaviour or data to one GameObject and passes name, tag, transform, look-ups
 * and messages on to it, so the component keeps no copies of its own. GameObject calls Attach
 * straight after creating the component; until then gameObject, and whatever goes through it,
 * throws. The virtual hooks do nothing here, so a subclass overrides just the ones it needs.
 */
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>A piece of behaviour or data attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new System.InvalidOperationException("component is not attached");
    /// <summary>
    /// Reads the same field as gameObject but gives null instead of throwing, for callers that may
    /// meet an unattached component.
    /// </summary>
    internal GameObject? owner => _gameObject;
    internal void Attach(GameObject go) => _gameObject = go;

    public Transform transform => gameObject.transform;
    /// <summary>
    /// Writing this renames the whole GameObject, so its other components report the new name too.
    /// </summary>
    public override string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.tag == t;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class
    {
        T? c = gameObject.GetComponent<T>();
        // When the result is false this is null in spite of the non-null type, so test the result
        // first.
        component = c!;
        return c is not null;
    }
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public void SendMessage(string methodName, object? value = null) => gameObject.SendMessage(methodName, value);

    /// <summary>Called on a fresh clone after its serialised fields were copied, to copy what plain fields cannot say.</summary>
    protected internal virtual void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map) { }

    /// <summary>Engine components that need to know about activation override these.</summary>
    internal virtual void EngineAwake() { }
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }
    internal virtual bool WantsEnable => true;
}
