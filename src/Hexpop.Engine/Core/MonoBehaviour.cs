using System;
using System.Collections;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>
/// Base of the game's components. The engine calls the life-cycle steps:
/// Awake when added, OnEnable, Start before the first Update, Update and LateUpdate every frame
/// while active and enabled, FixedUpdate on each physics step, OnDisable, OnDestroy once.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    internal bool started;
    internal readonly List<Coroutine> coroutines = new();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    internal bool HasUpdate => Overrides(nameof(Update));
    internal bool HasLateUpdate => Overrides(nameof(LateUpdate));
    internal bool HasFixedUpdate => Overrides(nameof(FixedUpdate));

    private static readonly Dictionary<(Type, string), bool> OverrideCache = new();

    private bool Overrides(string method)
    {
        Type t = GetType();
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue((t, method), out bool v)) return v;
            var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
            v = m is not null && m.DeclaringType != typeof(MonoBehaviour);
            OverrideCache[(t, method)] = v;
            return v;
        }
    }

    // ---- coroutines -------------------------------------------------------------------

    /// <summary>Runs the routine at once up to its first yield, then once a frame as its yields say.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (routine is null) throw new ArgumentNullException(nameof(routine));
        var co = new Coroutine(this, routine);
        if (destroyed || owner is null || !gameObject.activeInHierarchy)
        {
            Debug.LogWarning($"Coroutine couldn't be started because the game object '{(owner is null ? "?" : name)}' is inactive!");
            co.Finish();
            return co;
        }
        coroutines.Add(co);
        Coroutines.Start(co);
        return co;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null) return;
        routine.Finish();
        coroutines.Remove(routine);
    }

    public void StopAllCoroutines()
    {
        foreach (Coroutine c in coroutines.ToArray()) c.Finish();
        coroutines.Clear();
    }

    // ---- delayed calls ----------------------------------------------------------------

    public void Invoke(string methodName, float time) => StartCoroutine(InvokeRoutine(methodName, time));

    private IEnumerator InvokeRoutine(string methodName, float time)
    {
        if (time > 0f) yield return new WaitForSeconds(time);
        SendMessage(methodName);
    }
}
