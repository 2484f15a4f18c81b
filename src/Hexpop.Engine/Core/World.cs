/*
 * Holds the root objects and the MonoBehaviours passed to ComponentAdded, and drives their
 * callbacks from Awake to OnDestroy. ComponentAdded, RefreshEnabled and HierarchyActiveChanged
 * lead into Activate and Deactivate, where a Behaviour's awoken and enabledCalled flags keep Awake
 * single and OnEnable paired with OnDisable. Activate queues newcomers for RunStarts, and
 * RunUpdates skips those not yet started. ScheduleDestroy queues a destruction,
 * TickDelayedDestroys moves it on once its delay has run out, and FlushDestroys carries it out
 * through DestroyNow. Callbacks may change the hierarchy, so the tree walks that run them work on
 * copied arrays.
 */
using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>
/// The registry of live objects and the keeper of component life cycles.
/// Everything here runs on the main thread.
/// </summary>
internal static class World
{
    private static readonly List<GameObject> roots = new();
    /// <summary>
    /// Kept in the order added, which is also the update order. RunUpdates blanks the slot of a
    /// destroyed entry instead of removing it, so indexes hold still during its loop.
    /// </summary>
    private static readonly List<MonoBehaviour?> behaviours = new();
    private static readonly List<MonoBehaviour> pendingStart = new();
    private static readonly List<EngineObject> destroyAtEndOfFrame = new();
    private static readonly List<(EngineObject obj, float remaining)> destroyLater = new();
    /// <summary>
    /// Counts the blanked slots in behaviours, so FlushDestroys knows when compacting is worth a
    /// pass.
    /// </summary>
    private static int nullSlots;

    /// <summary>Raised whenever the hierarchy's order changes (renderers re-sort lazily).</summary>
    internal static int hierarchyVersion;

    /// <summary>Raised by every transform or layer change anywhere, so caches can tell nothing moved.</summary>
    internal static int sceneChangeCount;

    // A concrete list, so callers' foreach loops do not box an enumerator every frame.
    internal static List<GameObject> Roots() => roots;
    internal static int RootIndex(GameObject go) => roots.IndexOf(go);

    /// <summary>
    /// The index counts positions with the object already taken out, and the clamp uses that
    /// shorter list: with three roots, index 5 becomes 2, the last place. An object that is not a
    /// root is left alone.
    /// </summary>
    internal static void SetRootIndex(GameObject go, int index)
    {
        if (!roots.Remove(go)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
        hierarchyVersion++;
    }

    /// <summary>
    /// The flag on the object itself makes a second call harmless and spares a search of the list.
    /// </summary>
    internal static void AddRoot(GameObject go)
    {
        if (go.registeredRoot) return;
        go.registeredRoot = true;
        roots.Add(go);
        hierarchyVersion++;
    }

    internal static void RemoveRoot(GameObject go)
    {
        if (!go.registeredRoot) return;
        go.registeredRoot = false;
        roots.Remove(go);
        hierarchyVersion++;
    }

    internal static void HierarchyOrderChanged() => hierarchyVersion++;

    // ---- life cycle -------------------------------------------------------------------

    internal static void ComponentAdded(Component c)
    {
        // Registered even while the object is inactive; its Awake then waits until ActivateTree
        // reaches it.
        if (c is MonoBehaviour mb) behaviours.Add(mb);
        if (c.owner!.activeInHierarchy) Activate(c);
    }

    private static void Activate(Component c)
    {
        if (c is Behaviour b)
        {
            if (!b.awoken)
            {
                // Set before the callbacks, so an Awake that leads back into Activate does not run
                // a second time.
                b.awoken = true;
                Safe(c, static x => x.EngineAwake());
                if (c is MonoBehaviour m1) Safe(m1, static x => x.Awake());
                // Awake may have destroyed the component or switched its object off, and then
                // OnEnable must not follow.
                if (c.destroyed || !c.owner!.activeInHierarchy) return;
            }
            if (b.enabled && !b.enabledCalled)
            {
                b.enabledCalled = true;
                Safe(c, static x => x.EngineEnable());
                if (c is MonoBehaviour m2)
                {
                    Safe(m2, static x => x.OnEnable());
                    // A behaviour switched off and on again before its first Start is still
                    // queued, hence the duplicate check.
                    if (!m2.started && !pendingStart.Contains(m2)) pendingStart.Add(m2);
                }
            }
        }
        else
        {
            Safe(c, static x => x.EngineEnable());
        }
    }

    private static void Deactivate(Component c)
    {
        if (c is Behaviour b)
        {
            // Without a matching enable there is nothing to undo, so a disabled or never activated
            // behaviour gets no OnDisable.
            if (!b.enabledCalled) return;
            b.enabledCalled = false;
            if (c is MonoBehaviour m)
            {
                m.StopAllCoroutines();
                Safe(m, static x => x.OnDisable());
            }
            Safe(c, static x => x.EngineDisable());
        }
        else
        {
            Safe(c, static x => x.EngineDisable());
        }
    }

    /// <summary>
    /// Applies a change of the enabled flag. Unlike Deactivate, switching off here leaves the
    /// behaviour's coroutines running; only deactivating the object or destroying stops them. In an
    /// inactive hierarchy nothing happens, as ActivateTree reads the flag later.
    /// </summary>
    internal static void RefreshEnabled(Behaviour b)
    {
        if (!b.owner!.activeInHierarchy) return;
        if (b.enabled) Activate(b);
        else if (b.enabledCalled)
        {
            b.enabledCalled = false;
            if (b is MonoBehaviour m) Safe(m, static x => x.OnDisable());
            Safe(b, static x => x.EngineDisable());
        }
    }

    internal static void HierarchyActiveChanged(GameObject go, bool nowActive)
    {
        if (nowActive) ActivateTree(go);
        else DeactivateTree(go, true);
    }

    private static void ActivateTree(GameObject go)
    {
        // An object switched off itself keeps its whole branch inactive, so the walk stops here.
        if (!go.activeSelf || go.destroyed) return;
        foreach (Component c in go.components.ToArray())
        {
            // Checked for each component, because the Awake or OnEnable of an earlier one may have
            // destroyed this one or switched the object off.
            if (c.destroyed || !go.activeInHierarchy) continue;
            Activate(c);
        }
        foreach (Transform child in go.transform.children.ToArray()) ActivateTree(child.gameObject);
    }

    private static void DeactivateTree(GameObject go, bool isRoot)
    {
        // The root may have just been switched off itself; below it, inactive objects were already off.
        if (!isRoot && !go.activeSelf) return;
        foreach (Component c in go.components.ToArray())
            if (!c.destroyed) Deactivate(c);
        foreach (Transform child in go.transform.children.ToArray()) DeactivateTree(child.gameObject, false);
    }

    // ---- frame steps ------------------------------------------------------------------

    internal static void RunStarts()
    {
        // Components enabled during a Start get theirs in the same pass.
        for (int guard = 0; pendingStart.Count > 0 && guard < 16; guard++)
        {
            MonoBehaviour[] batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (MonoBehaviour m in batch)
            {
                if (m.started || m.destroyed) continue;
                // Dropped from the queue, not lost: Activate queues it again when it is next
                // enabled, since started is still false.
                if (!m.isActiveAndEnabled) continue;
                m.started = true;
                Safe(m, static x => x.Start());
            }
        }
    }

    internal static void RunUpdates(int phase)
    {
        // The count is taken once, so behaviours added by an update are first visited in the next
        // call.
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            MonoBehaviour? m = behaviours[i];
            if (m is null) continue;
            if (m.destroyed) { behaviours[i] = null; nullSlots++; continue; }
            if (!m.started || !m.enabledCalled || !m.enabled) continue;
            try
            {
                switch (phase)
                {
                    case 0: if (m.HasUpdate) m.Update(); break;
                    case 1: if (m.HasLateUpdate) m.LateUpdate(); break;
                    default: if (m.HasFixedUpdate) m.FixedUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    internal static void TickDelayedDestroys(float scaledDelta)
    {
        // Runs backwards so that RemoveAt shifts only entries already visited. A delay of 0.25
        // with steps of 0.1 leaves 0.15, then 0.05, and expires on the third call.
        for (int i = destroyLater.Count - 1; i >= 0; i--)
        {
            var (obj, remaining) = destroyLater[i];
            remaining -= scaledDelta;
            if (remaining <= 0f)
            {
                destroyLater.RemoveAt(i);
                if (!obj.destroyed) destroyAtEndOfFrame.Add(obj);
            }
            else destroyLater[i] = (obj, remaining);
        }
    }

    internal static void FlushDestroys()
    {
        // Objects scheduled by an OnDestroy go in a further round of the same call. After 16
        // rounds the rest stay queued for the next call, so callbacks that keep scheduling cannot
        // hang the frame.
        for (int guard = 0; destroyAtEndOfFrame.Count > 0 && guard < 16; guard++)
        {
            EngineObject[] batch = destroyAtEndOfFrame.ToArray();
            destroyAtEndOfFrame.Clear();
            foreach (EngineObject o in batch) DestroyNow(o);
        }
        if (nullSlots > 64)
        {
            behaviours.RemoveAll(static b => b is null);
            nullSlots = 0;
        }
    }

    internal static void ScheduleDestroy(EngineObject obj, float delay)
    {
        // Delayed entries are not checked for duplicates: the first to expire destroys the object,
        // and later ones find it destroyed.
        if (delay > 0f) destroyLater.Add((obj, delay));
        else if (!destroyAtEndOfFrame.Contains(obj)) destroyAtEndOfFrame.Add(obj);
    }

    internal static void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                // The order matters: OnDisable runs through the active tree, then OnDestroy
                // through the whole tree, and only then is the object unlinked and marked, so
                // these callbacks still see it in its place in the hierarchy.
                if (go.activeInHierarchy) DeactivateTree(go, true);
                CallDestroyTree(go);
                if (go.transform.parent is not null) go.transform.parent.children.Remove(go.transform);
                else RemoveRoot(go);
                MarkDestroyed(go);
                hierarchyVersion++;
                break;
            case Transform:
                Debug.LogError("Destroying the transform component is not permitted; destroy the game object instead.");
                break;
            case Component c:
                if (c.owner is { } owner && owner.activeInHierarchy) Deactivate(c);
                CallDestroy(c);
                c.destroyed = true;
                c.owner?.components.Remove(c);
                break;
            default:
                obj.destroyed = true;
                break;
        }
    }

    /// <summary>
    /// Visits inactive children too, unlike DeactivateTree, since they may have been awake earlier
    /// and need their OnDestroy.
    /// </summary>
    private static void CallDestroyTree(GameObject go)
    {
        foreach (Component c in go.components.ToArray()) CallDestroy(c);
        foreach (Transform child in go.transform.children.ToArray()) CallDestroyTree(child.gameObject);
    }

    private static void CallDestroy(Component c)
    {
        if (c.destroyed) return;
        if (c is MonoBehaviour m)
        {
            m.StopAllCoroutines();
            // OnDestroy is the counterpart of Awake, so a behaviour that never woke does not get
            // it. EngineDestroy below runs either way.
            if (m.awoken) Safe(m, static x => x.OnDestroy());
        }
        Safe(c, static x => x.EngineDestroy());
    }

    /// <summary>
    /// Runs no callbacks, so the lists cannot change under the loops and need no copies.
    /// </summary>
    private static void MarkDestroyed(GameObject go)
    {
        go.destroyed = true;
        foreach (Component c in go.components) c.destroyed = true;
        foreach (Transform child in go.transform.children) MarkDestroyed(child.gameObject);
    }

    /// <summary>Destroys every root not kept across scenes (a scene load).</summary>
    internal static void DestroySceneObjects()
    {
        // Destroys at once instead of queuing; the copy is needed because DestroyNow takes each
        // root out of the list.
        foreach (GameObject root in roots.ToArray())
            if (!root.keepAcrossScenes) DestroyNow(root);
        // Timers of objects that survive the load keep counting.
        destroyLater.RemoveAll(static d => d.obj.destroyed);
    }

    internal static IEnumerable<T> ActiveComponents<T>() where T : class
    {
        // As an iterator it copies the roots when enumeration starts, so the caller may add or
        // destroy roots inside its loop.
        foreach (GameObject root in roots.ToArray())
            foreach (T c in root.GetComponentsInChildren<T>())
                yield return c;
    }

    /// <summary>
    /// Marks the objects destroyed without running OnDisable or OnDestroy. The version goes up
    /// instead of back to zero, so a cache that compares it sees a change.
    /// </summary>
    internal static void Reset()
    {
        foreach (GameObject r in roots.ToArray()) MarkDestroyed(r);
        roots.Clear();
        behaviours.Clear();
        pendingStart.Clear();
        destroyAtEndOfFrame.Clear();
        destroyLater.Clear();
        nullSlots = 0;
        hierarchyVersion++;
    }

    internal static int LiveBehaviourCount
    {
        get
        {
            int n = 0;
            foreach (MonoBehaviour? b in behaviours) if (b is not null && !b.destroyed) n++;
            return n;
        }
    }

    /// <summary>
    /// Logs a callback's exception and returns, so one failing component does not stop the others.
    /// Passing the target as an argument lets callers use static lambdas that capture nothing.
    /// </summary>
    private static void Safe<T>(T target, Action<T> action)
    {
        try
        {
            action(target);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
