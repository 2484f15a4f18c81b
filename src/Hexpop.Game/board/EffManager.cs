/*
 * Creates effect objects for the board, places them and ends their life by one of two routes.
 * Pooled effects come through Fetch and go back through ReturnLater, while effects made by New end
 * with a timed EngineObject.Destroy. The numbered variants share Typed, which picks the route from
 * the type. A parent is set before a position, since Parent keeps the local values and would
 * otherwise shift an object that is already placed.
 */
using System;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Places the board's short-lived effects at cells, bubbles or UI objects and removes them after their time.</summary>
public sealed class EffManager : Singleton<EffManager>
{
    public const float PoolDelay = 0.1f;
    public const string AsyncFailed = "EffManager::PlayEff2(): 异步创建对象失败";

    /// <summary>Starts an animation once on the first track of an effect (tests replace it).</summary>
    internal static Action<GameObject, string> PlayAnimation = DefaultAnimation;

    /// <summary>Where pooled effects come from; null when the pool delivers nothing.</summary>
    internal static Func<string, PoolObject?> Pool = DefaultPool;

    /// <summary>
    /// Restores both hooks when the engine resets, so a replacement made by one test does not reach
    /// the next.
    /// </summary>
    static EffManager() => EngineLoop.Resetting += () => { Pool = DefaultPool; PlayAnimation = DefaultAnimation; };

    private static void DefaultAnimation(GameObject go, string name) =>
        go.GetComponentInChildren<SkeletonAnimation>()?.AnimationState.SetAnimation(0, name, false);

    private static PoolObject? DefaultPool(string path) => GameObjectManager.GetPoolObject(path, null);

    public void PlayRemoveEff(Point point, string path)
    {
        // X of -1 marks a point without a cell, so no object is taken from the pool for it.
        if (point.X == -1) return;
        GameObject? go = PoolNow(path, 2f);
        if (go != null) AtCell(go, point);
    }

    public void PlayRemoveEff(BubbleObj bubble, string path)
    {
        GameObject? go = PoolNow(path, 2f);
        if (go != null) go.transform.position = bubble.transform.position;
    }

    /// <summary>The bubble variant for callers holding only a position (a launcher bubble has no cell).</summary>
    public void PlayRemoveEff(Vector3 position, string path)
    {
        GameObject? go = PoolNow(path, 2f);
        if (go != null) go.transform.position = position;
    }

    public void PlayRemoveEffByAnim(Point point, string path, string animName)
    {
        GameObject? go = PoolNow(path, 4f);
        if (go == null) return;
        AtCell(go, point);
        if (!string.IsNullOrEmpty(animName)) PlayAnimation(go, animName);
    }

    /// <summary>
    /// Parented to the bubble's own effect container with its local placement kept, so the effect
    /// moves along with the bubble during its 2 seconds.
    /// </summary>
    public GameObject? PlayEff(BubbleObj bubble, string path)
    {
        GameObject go = New(path, bubble.FXParent, 2f);
        return go;
    }

    public GameObject? PlayEffByUI(Transform? obj, string path, float fLength)
    {
        GameObject go = New(path, obj != null ? obj.gameObject : null, fLength);
        go.transform.localPosition = Vector3.zero;
        return go;
    }

    /// <summary>
    /// Takes the bubble's position once and hangs under the board's container, so it stays put if
    /// the bubble moves or goes away.
    /// </summary>
    public GameObject? PlayEff4(BubbleObj bubble, string path, float removetiem, bool isCenter = false)
    {
        GameObject go = New(path, Board?.FXParent, removetiem);
        go.transform.position = bubble.transform.position;
        if (isCenter) Center(go);
        return go;
    }

    /// <summary>
    /// removetiem counts for type 1 alone; type 2 lives 2 seconds and the other types 5 seconds
    /// after delivery.
    /// </summary>
    public GameObject? PlayEff2(Point point, string path, int type, float removetiem, bool isCenter) =>
        Typed(point, path, type, isCenter, null, removetiem, 2f, 5f);

    /// <summary>
    /// No removal is scheduled here, so the returned object lives until the caller destroys it.
    /// </summary>
    public GameObject PlayEff3(Point point, string path)
    {
        GameObject go = Create(path, Board?.FXParent);
        AtCell(go, point);
        return go;
    }

    /// <summary>
    /// Unlike PlayEff2, removetiem also sets the life of type 2, and name is the animation to
    /// start.
    /// </summary>
    public GameObject? PlayEffBingKuai(Point point, string path, int type, float removetiem, bool isCenter, string name) =>
        Typed(point, path, type, isCenter, name, removetiem, removetiem, 5f);

    public GameObject? PlayEffFangHuZhao(Point point, string path, int type, float removetiem, bool isCenter) =>
        Typed(point, path, type, isCenter, "fx_fanghuqiu", removetiem, 2f, 5f);

    // Type 1 is created at once; type 2 and the rest come from the pool 0.1 s later, type 2 at the
    // cell, the rest under the ice-skill container. Returns the effect only when made at once.
    private GameObject? Typed(Point point, string path, int type, bool isCenter, string? anim,
        float life1, float life2, float lifeOther)
    {
        if (type == 1)
        {
            GameObject go = New(path, Board?.FXParent, life1);
            if (Board?.GetBox(point) is { } box) go.transform.position = box.transform.position;
            if (isCenter) Center(go);
            if (anim is not null) PlayAnimation(go, anim);
            return go;
        }
        bool skill4 = type != 2;
        Timer.DelayCallBack(PoolDelay, _ =>
        {
            // Read when the timer fires, not when the effect was asked for, because the board may
            // have changed during the delay.
            GameManager? gm = Board;
            // Every late variant checks the delivery: a missing object is reported, never placed.
            PoolObject? po = Fetch(path);
            if (po == null)
            {
                Debug.LogError(AsyncFailed);
                return;
            }
            GameObject go = po.gameObject;
            if (skill4)
            {
                Parent(go, gm?.FXSkill4);
                go.transform.localPosition = Vector3.zero;
            }
            else
            {
                Parent(go, gm?.FXParent);
                AtCell(go, point);
            }
            // Has to follow the placement above, as it overwrites the world x that the placement
            // has just set.
            if (isCenter) Center(go);
            if (anim is not null) PlayAnimation(go, anim);
            // The life starts at delivery: a type 2 effect with life 2 goes back 2.1 seconds after
            // the call.
            ReturnLater(po, skill4 ? lifeOther : life2);
        });
        return null;
    }

    private static GameManager? Board => GameManager.Instance;

    /// <summary>
    /// Schedules the return before the caller has placed the object, so a caller that finds no cell
    /// still gives it back on time.
    /// </summary>
    private static GameObject? PoolNow(string path, float life)
    {
        PoolObject? po = Fetch(path);
        if (po == null) return null;
        Parent(po.gameObject, Board?.FXParent);
        ReturnLater(po, life);
        return po.gameObject;
    }

    private static PoolObject? Fetch(string path) => Pool(path);

    private static void ReturnLater(PoolObject po, float life) =>
        Timer.DelayCallBack(life, _ =>
        {
            // The object may have been destroyed while the timer ran, for example together with
            // its parent.
            if (po != null) GameObjectManager.DestroyPoolObject(po);
        });

    private static GameObject New(string path, GameObject? parent, float life)
    {
        GameObject go = Create(path, parent);
        EngineObject.Destroy(go, life);
        return go;
    }

    private static GameObject Create(string path, GameObject? parent)
    {
        GameObject go = GameObjectManager.CreateGameObject(path, null);
        Parent(go, parent);
        return go;
    }

    private static void Parent(GameObject go, GameObject? parent)
    {
        if (parent != null) go.transform.SetParent(parent.transform, false);
    }

    /// <summary>
    /// A missing cell leaves the object where its parent put it.
    /// </summary>
    private static void AtCell(GameObject go, Point point)
    {
        BoxObj? box = Board?.GetBox(point);
        if (box != null) go.transform.position = box.transform.position;
    }

    private static void Center(GameObject go)
    {
        Vector3 p = go.transform.position;
        go.transform.position = new Vector3(0f, p.y, p.z);
    }
}
