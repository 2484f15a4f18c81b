/*
 * Instantiates templates by resource path, either as plain objects the caller owns or as
 * PoolObjects that are reused. GetPoolObject takes an idle object from the list for its key, or
 * creates one when none is left; DestroyPoolObject puts it back in that list and parks it under
 * PoolParent. The key is the last path segment on the way out and the object's own name on the way
 * back, so the two must agree for reuse to work. A new object gets OnCreate once, then OnFetch and
 * OnRecycle on each round through the pool.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Creates scene objects from resource templates and keeps pools of the pooled kinds.</summary>
public static partial class GameObjectManager
{
    /// <summary>
    /// Parking place for pooled objects whose SetActive flag is false: they stay active while idle,
    /// so distance hides them.
    /// </summary>
    public static readonly Vector3 s_OutOfRange = new(9000, 9000, 9000);

    private static Transform? s_poolParent;

    /// <summary>
    /// Idle objects by key; an object leaves its list when handed out, so clearing the pool does
    /// not touch those in use.
    /// </summary>
    public static Dictionary<string, List<PoolObject>> s_objectPool_new = new();

    static GameObjectManager()
    {
        // An engine reset drops the references without destroying anything, so the next use starts
        // with a new parent and empty lists.
        EngineLoop.Resetting += () =>
        {
            s_poolParent = null;
            s_objectPool_new = new Dictionary<string, List<PoolObject>>();
        };
    }

    // Layouts a neighbour still builds in code instead of loading as templates; without one, nothing is built.
    static partial void BuildPooledTemplate(string path, ref GameObject? built);

    static partial void BuildPlainTemplate(string path, ref GameObject? built);

    /// <summary>
    /// Made on first use and again if destroyed; it is kept across scene loads so that idle objects
    /// under it are too.
    /// </summary>
    public static Transform PoolParent
    {
        get
        {
            if (s_poolParent == null)
            {
                var go = new GameObject("ObjectPool");
                EngineObject.DontDestroyOnLoad(go);
                s_poolParent = go.transform;
            }
            return s_poolParent!;
        }
    }

    private static string KeyOf(string path)
    {
        // "Effects/Coin" gives "Coin", and a path without a slash is its own key; two paths with
        // the same last segment share one list.
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    /// <summary>
    /// Takes the oldest idle object first. A reused one is not repositioned here, so one parked at
    /// s_OutOfRange must be placed by OnFetch or the caller.
    /// </summary>
    public static PoolObject GetPoolObject(string _name, GameObject? parent = null)
    {
        string key = KeyOf(_name);
        PoolObject? po = null;
        if (s_objectPool_new.TryGetValue(key, out List<PoolObject>? list))
        {
            // Entries destroyed from outside the pool are dropped rather than handed out.
            while (list.Count > 0 && po == null)
            {
                po = list[0];
                list.RemoveAt(0);
            }
        }
        if (po != null)
        {
            if (po.SetActive) po.gameObject.SetActive(true);
            po.transform.SetParent(parent == null ? null : parent.transform, true);
        }
        else
        {
            po = CreatePoolObject(_name, parent);
        }
        po.OnFetch();
        return po;
    }

    /// <summary>
    /// Makes a new object without looking in the pool and without calling OnFetch; GetPoolObject
    /// adds that call.
    /// </summary>
    public static PoolObject CreatePoolObject(string gameObjectName, GameObject? parent = null)
    {
        GameObject? instance = null;
        BuildPooledTemplate(gameObjectName, ref instance);
        if (instance == null)
        {
            GameObject? template = Resources.Load<GameObject>(gameObjectName);
            if (template == null) throw new InvalidOperationException("CreatPoolObject error dont find : ->" + gameObjectName + "<-");
            instance = EngineObject.Instantiate(template);
            // The template's name replaces the clone's because DestroyPoolObject derives the pool
            // key from it.
            instance.name = template.name;
        }
        PoolObject? po = instance.GetComponent<PoolObject>();
        if (po == null)
        {
            // The instance already exists at this point, so it is removed before the throw to
            // leave no stray object in the scene.
            EngineObject.Destroy(instance);
            throw new InvalidOperationException("CreatPoolObject error : ->" + gameObjectName + "<- not is PoolObject !");
        }
        po.OnCreate();
        if (parent != null) instance.transform.SetParent(parent.transform, true);
        instance.SetActive(true);
        return po;
    }

    /// <summary>
    /// Creation itself still runs in one go once the load completes. An exception from it or from
    /// the callback is logged, not passed on; if creation fails, the callback is not called.
    /// </summary>
    public static void CreatePoolObjectAsync(string path, Action<PoolObject>? callback, GameObject? parent = null)
    {
        ResourceRequest req = Resources.LoadAsync<GameObject>(path);
        req.completed += _ =>
        {
            try
            {
                PoolObject po = CreatePoolObject(path, parent);
                callback?.Invoke(po);
            }
            catch (Exception e)
            {
                Debug.LogError("CreatePoolObjectAsync Exception: " + e.Message);
            }
        };
    }

    public static void DestroyPoolObject(PoolObject obj)
    {
        // Renaming an object while it is in use would file it under another key, where
        // GetPoolObject would not find it by its path.
        string key = obj.name.Replace("(Clone)", "", StringComparison.Ordinal);
        if (!s_objectPool_new.TryGetValue(key, out List<PoolObject>? list))
        {
            list = new List<PoolObject>();
            s_objectPool_new[key] = list;
        }
        // A second return would list the object twice and hand it to two users at once.
        if (list.Contains(obj))
            throw new InvalidOperationException("DestroyPoolObject:-> Repeat Destroy GameObject !" + obj.name + " (" + obj.GetType().Name + ")");
        list.Add(obj);
        if (obj.SetActive) obj.gameObject.SetActive(false);
        else obj.transform.position = s_OutOfRange;
        obj.OnRecycle();
        obj.name = key;
        obj.transform.SetParent(PoolParent, true);
    }

    /// <summary>
    /// The object may be destroyed during the wait, hence the null check; it must not be returned
    /// another way meanwhile.
    /// </summary>
    public static void DestroyPoolObject(PoolObject go, float time)
    {
        Timer.DelayCallBack(time, _ =>
        {
            if (go != null) DestroyPoolObject(go);
        });
    }

    /// <summary>
    /// Fills the pool ahead of need by one object per call; it gets OnCreate and OnRecycle but no
    /// OnFetch.
    /// </summary>
    public static void PutPoolObject(string gameObjectName) => DestroyPoolObject(CreatePoolObject(gameObjectName));

    /// <summary>
    /// Expects the bare key, such as "Coin", since the path is not shortened here as it is in
    /// GetPoolObject.
    /// </summary>
    public static bool IsExist_New(string objectName)
    {
        if (string.IsNullOrEmpty(objectName))
        {
            Debug.LogError("IsExist_New error : objectName is null!");
            return false;
        }
        return s_objectPool_new.TryGetValue(objectName, out List<PoolObject>? list) && list.Count > 0;
    }

    public static void CleanPool_New()
    {
        foreach (List<PoolObject> list in s_objectPool_new.Values) DestroyAll(list);
        s_objectPool_new.Clear();
    }

    public static void CleanPoolByName_New(string name)
    {
        if (!s_objectPool_new.TryGetValue(name, out List<PoolObject>? list)) return;
        DestroyAll(list);
        s_objectPool_new.Remove(name);
    }

    private static void DestroyAll(List<PoolObject> list)
    {
        foreach (PoolObject po in list)
        {
            if (po == null) continue;
            // A failing OnObjectDestroy is logged so that this object and the rest of the list are
            // still destroyed.
            try { po.OnObjectDestroy(); }
            catch (Exception e) { Debug.Log(e.ToString()); }
            EngineObject.Destroy(po.gameObject);
        }
        list.Clear();
    }

    /// <summary>
    /// The result is not pooled, and unlike CreatePoolObject this does not switch it active; the
    /// caller destroys it when done.
    /// </summary>
    public static GameObject CreateGameObject(string gameObjectName, GameObject? parent = null)
    {
        GameObject? built = null;
        BuildPlainTemplate(gameObjectName, ref built);
        if (built != null)
        {
            if (parent != null) built.transform.SetParent(parent.transform, true);
            return built;
        }
        GameObject? template = Resources.Load<GameObject>(gameObjectName);
        if (template == null) throw new InvalidOperationException("CreateGameObject error dont find :" + gameObjectName);
        return CreateGameObject(template, parent);
    }

    public static GameObject CreateGameObject(GameObject? prefab, GameObject? parent = null)
    {
        if (prefab == null) throw new ArgumentNullException(nameof(prefab), "CreateGameObject error : l_prefab  is null");
        GameObject instance = EngineObject.Instantiate(prefab);
        instance.name = prefab.name;
        if (parent != null) instance.transform.SetParent(parent.transform, true);
        return instance;
    }
}
