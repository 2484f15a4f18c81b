/*
 * Records the names of played sounds and supplies the board with pooled or newly made game
 * objects. GetPoolObject takes a parked object or has BoardPrefabs build one, and
 * DestroyPoolObject parks it again. The two meet only through a key, the last part of the path on
 * the way out and the object's name on the way back, so these must agree. An engine reset empties
 * the sound list and the pools. What CreateGameObject makes does not come from a pool.
 */
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

// STAND-IN: the least of the neighbouring board Parts (colour choice, camera, effects) and of the
// framework's pools and audio that the board calls, until their owners land the real classes.

public static class AudioPlayManager
{
    /// <summary>Names played, newest last (tests read it until the audio service lands).</summary>
    public static readonly List<string> Played = new();

    static AudioPlayManager() => EngineLoop.Resetting += Played.Clear;

    public static void PlaySFX2D(string name) => Played.Add(name);
}

/// <summary>Base of pooled objects: the four hooks.</summary>
public class PoolObject : MonoBehaviour
{
    /// <summary>
    /// When false, the pool leaves the object's active state alone, both on fetching and on
    /// parking.
    /// </summary>
    public bool SetActive = true;
    public virtual void OnCreate() { }
    public virtual void OnFetch() { }
    public virtual void OnRecycle() { }
    public virtual void OnObjectDestroy() { }
}

public static class GameObjectManager
{
    static readonly Dictionary<string, List<PoolObject>> s_objectPool_new = new();
    static Transform? s_poolParent;

    static GameObjectManager() => EngineLoop.Resetting += () => { s_objectPool_new.Clear(); s_poolParent = null; };

    /// <summary>
    /// "Obj/GameObj/Bubble" gives "Bubble"; a path without a slash is its own key. Paths with the
    /// same last part share one pool.
    /// </summary>
    static string KeyOf(string path)
    {
        int i = path.LastIndexOf('/');
        return i < 0 ? path : path.Substring(i + 1);
    }

    public static PoolObject GetPoolObject(string _name, GameObject? parent)
    {
        string key = KeyOf(_name);
        PoolObject po;
        if (s_objectPool_new.TryGetValue(key, out var list) && list.Count > 0)
        {
            po = list[0];
            list.RemoveAt(0);
            if (po.SetActive)
                po.gameObject.SetActive(true);
            // Also takes the object out of the pool root when parent is null. World position is
            // kept, so the caller has to place it.
            po.transform.SetParent(parent?.transform, true);
        }
        else
        {
            var go = BoardPrefabs.Build(_name);
            po = go.GetComponent<PoolObject>()!;
            // OnCreate runs once per built object, OnFetch at each hand-out, so per-use state
            // belongs in OnFetch.
            po.OnCreate();
            if (parent is not null)
                go.transform.SetParent(parent.transform, true);
        }
        po.OnFetch();
        return po;
    }

    public static void DestroyPoolObject(PoolObject obj)
    {
        string key = obj.name.Replace("(Clone)", "");
        if (!s_objectPool_new.TryGetValue(key, out var list))
            s_objectPool_new[key] = list = new List<PoolObject>();
        // A second entry would let one object be handed to two users, so a repeat is logged and
        // dropped before its hooks run.
        if (list.Contains(obj))
        {
            Debug.LogError("DestroyPoolObject:-> Repeat Destroy GameObject !" + obj);
            return;
        }
        list.Add(obj);
        if (obj.SetActive)
            obj.gameObject.SetActive(false);
        obj.OnRecycle();
        obj.name = key;
        if (s_poolParent == null)
        {
            var root = new GameObject("ObjectPool");
            EngineObject.DontDestroyOnLoad(root);
            s_poolParent = root.transform;
        }
        obj.transform.SetParent(s_poolParent, true);
    }

    public static int ParkedCount(string key) => s_objectPool_new.TryGetValue(key, out var l) ? l.Count : 0;

    /// <summary>
    /// Tries a skeleton, then a sprite; with neither at the path the result is an empty object, not
    /// null.
    /// </summary>
    public static GameObject CreateGameObject(string gameObjectName, GameObject? parent)
    {
        // Until the effect templates land: a skeleton or picture of that path, drawn above the bubble.
        var go = new GameObject(KeyOf(gameObjectName));
        if (Resources.TryLoad<SkeletonData>(gameObjectName) is not null)
        {
            var skel = go.AddComponent<SkeletonAnimation>();
            skel.skeletonDataAsset = gameObjectName;
            skel.sortingOrder = 7;
        }
        else if (Resources.TryLoad<Sprite>(gameObjectName) is { } sprite)
        {
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.sortingOrder = 7;
        }
        if (parent is not null)
            go.transform.SetParent(parent.transform, false);
        return go;
    }
}
