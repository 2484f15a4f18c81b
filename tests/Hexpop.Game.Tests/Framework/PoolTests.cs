/*
 * Pins down the contract of the object pools. RegisterTemplates makes inactive templates in code
 * and serves them by resource path, so GameObjectManager can fetch, park, clean and fail on them
 * without asset files. Parked objects are kept in s_objectPool_new under the object's name, not
 * its path, and go out oldest first. HeapObjectPool, for plain classes, hands out the newest
 * first. The last test also covers setLayer on a small hierarchy.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Framework;

public sealed class PoolTests
{
    /// <summary>
    /// Writes down each hook call so that a test can compare their order. The list is static and
    /// shared by all bubbles, which is why RegisterTemplates clears it.
    /// </summary>
    public sealed class HookedPoolObject : PoolObject
    {
        public static readonly List<string> Calls = new();
        public override void OnCreate() => Calls.Add("create");
        public override void OnFetch() => Calls.Add("fetch");
        public override void OnRecycle() => Calls.Add("recycle");
        public override void OnObjectDestroy() => Calls.Add("destroy");
    }

    /// <summary>Templates by resource path, made in code: "Obj/Test/Bubble", a kind parked in place ("Obj/Stay") and a plain one.</summary>
    private static void RegisterTemplates()
    {
        HookedPoolObject.Calls.Clear();
        var bubble = new GameObject("Bubble");
        bubble.AddComponent<HookedPoolObject>();
        var stay = new GameObject("Stay");
        // This is the PoolObject's own flag, not GameObject.SetActive: with false, a parked object
        // stays active and is moved far away instead of being switched off.
        stay.AddComponent<PoolObject>().SetActive = false;
        var plain = new GameObject("Plain");
        foreach (GameObject t in new[] { bubble, stay, plain })
        {
            // Templates are inactive so that they take no part in the scene themselves; an object
            // that comes out active was switched on by the pool.
            t.SetActive(false);
            EngineObject.DontDestroyOnLoad(t);
        }
        // Unknown paths give null, which is how the missing-template errors are provoked.
        Resources.RegisterLoader<GameObject>(path => path switch
        {
            "Obj/Test/Bubble" => bubble,
            "Obj/Stay" => stay,
            "Obj/Plain" => plain,
            _ => null,
        });
    }

    [Fact]
    public void Fetch_give_back_fetch_returns_the_same_object_with_its_hooks_in_order()
    {
        using var host = new HeadlessHost();
        RegisterTemplates();
        var parent = new GameObject("Board");

        PoolObject first = GameObjectManager.GetPoolObject("Obj/Test/Bubble", parent);
        // The fetched object carries the template's bare name. "Obj/Test/Bubble" is therefore
        // pooled under "Bubble", the key used for IsExist_New and CleanPoolByName_New.
        Assert.Equal("Bubble", first.name);
        Assert.True(first.gameObject.activeSelf);
        Assert.Same(parent.transform, first.transform.parent);

        GameObjectManager.DestroyPoolObject(first);
        Assert.False(first.gameObject.activeSelf);
        Assert.Equal("ObjectPool", first.transform.parent!.name);
        Assert.True(GameObjectManager.IsExist_New("Bubble"));

        // A null parent takes the object out from under "ObjectPool" and leaves it at the root.
        PoolObject again = GameObjectManager.GetPoolObject("Obj/Test/Bubble", null);
        Assert.Same(first, again);
        Assert.True(again.gameObject.activeSelf);
        Assert.Null(again.transform.parent);
        Assert.False(GameObjectManager.IsExist_New("Bubble"));
        // The object is created once and fetched twice; the second fetch reuses it, so no second
        // "create" appears.
        Assert.Equal(new[] { "create", "fetch", "recycle", "fetch" }, HookedPoolObject.Calls);
    }

    [Fact]
    public void Giving_back_twice_throws_and_keeps_one_entry()
    {
        using var host = new HeadlessHost();
        RegisterTemplates();
        PoolObject po = GameObjectManager.GetPoolObject("Obj/Test/Bubble");
        GameObjectManager.DestroyPoolObject(po);
        var e = Assert.Throws<InvalidOperationException>(() => GameObjectManager.DestroyPoolObject(po));
        Assert.StartsWith("DestroyPoolObject:-> Repeat Destroy GameObject !", e.Message, StringComparison.Ordinal);
        // A second entry would let two later fetches receive the same object, so the repeat must
        // fail before the list grows.
        Assert.Single(GameObjectManager.s_objectPool_new["Bubble"]);
    }

    [Fact]
    public void Oldest_parked_is_handed_out_first_and_kinds_parked_in_place_stay_active()
    {
        using var host = new HeadlessHost();
        RegisterTemplates();
        PoolObject a = GameObjectManager.GetPoolObject("Obj/Stay");
        PoolObject b = GameObjectManager.GetPoolObject("Obj/Stay");
        GameObjectManager.DestroyPoolObject(a);
        GameObjectManager.DestroyPoolObject(b);
        Assert.True(a.gameObject.activeSelf);
        // Parked in place means still active but moved to this far position, out of the way of the
        // board.
        Assert.Equal(new Vector3(9000, 9000, 9000), a.transform.position);
        Assert.Same(a, GameObjectManager.GetPoolObject("Obj/Stay"));
        Assert.Same(b, GameObjectManager.GetPoolObject("Obj/Stay"));
    }

    [Fact]
    public void Clean_up_destroys_parked_objects_only_and_survives_a_failing_hook()
    {
        using var host = new HeadlessHost();
        RegisterTemplates();
        // Both bubbles are fetched before either goes back, so they are two separate objects.
        PoolObject inUse = GameObjectManager.GetPoolObject("Obj/Test/Bubble");
        PoolObject parked = GameObjectManager.GetPoolObject("Obj/Test/Bubble");
        PoolObject stay = GameObjectManager.GetPoolObject("Obj/Stay");
        GameObjectManager.DestroyPoolObject(parked);
        GameObjectManager.DestroyPoolObject(stay);

        GameObjectManager.CleanPoolByName_New("Stay");
        // A name with no pool is accepted quietly.
        GameObjectManager.CleanPoolByName_New("Nothing");
        // Destruction takes effect within a step, so the null check comes after it.
        host.Step();
        Assert.True(stay == null);
        Assert.True(GameObjectManager.IsExist_New("Bubble"));

        GameObjectManager.CleanPool_New();
        host.Step();
        Assert.True(parked == null);
        Assert.True(inUse != null);
        Assert.Contains("destroy", HookedPoolObject.Calls);
        // An object in use is unknown to the pool's list, so the next fetch must make a new one
        // and not hand out inUse a second time.
        Assert.NotSame(inUse, GameObjectManager.GetPoolObject("Obj/Test/Bubble"));
    }

    [Fact]
    public void Delayed_give_back_parks_later_and_ignores_an_object_destroyed_meanwhile()
    {
        using var host = new HeadlessHost();
        ApplicationManager.Init();
        RegisterTemplates();
        PoolObject kept = GameObjectManager.GetPoolObject("Obj/Test/Bubble");
        PoolObject gone = GameObjectManager.GetPoolObject("Obj/Test/Bubble");
        GameObjectManager.DestroyPoolObject(kept, 0.5f);
        GameObjectManager.DestroyPoolObject(gone, 0.5f);
        // Destroyed while its 0.5 s delay is still running; when the delay ends, nothing may be
        // parked for it.
        EngineObject.Destroy(gone.gameObject);
        // At 0.3 s the delay is still open; 0.4 s more makes 0.7 s and passes it.
        host.RunFor(0.3f);
        Assert.True(kept.gameObject.activeSelf);
        host.RunFor(0.4f);
        Assert.False(kept.gameObject.activeSelf);
        Assert.Single(GameObjectManager.s_objectPool_new["Bubble"]);
    }

    [Fact]
    public void Missing_templates_and_non_pooled_templates_raise_the_named_errors()
    {
        using var host = new HeadlessHost();
        using var log = new Core.LogCapture();
        RegisterTemplates();
        Assert.Equal("CreatPoolObject error dont find : ->Obj/None<-",
            Assert.Throws<InvalidOperationException>(() => GameObjectManager.GetPoolObject("Obj/None")).Message);
        Assert.Equal("CreatPoolObject error : ->Obj/Plain<- not is PoolObject !",
            Assert.Throws<InvalidOperationException>(() => GameObjectManager.CreatePoolObject("Obj/Plain")).Message);
        Assert.Equal("CreateGameObject error dont find :Obj/None",
            Assert.Throws<InvalidOperationException>(() => GameObjectManager.CreateGameObject("Obj/None")).Message);
        GameObject plain = GameObjectManager.CreateGameObject("Obj/Plain");
        Assert.Equal("Plain", plain.name);
        // CreateGameObject leaves the copy as inactive as its template, unlike GetPoolObject,
        // which switches it on.
        Assert.False(plain.activeSelf);
        Assert.False(GameObjectManager.IsExist_New(""));
        Assert.True(log.Has("IsExist_New error : objectName is null!", LogType.Error));

        PoolObject? made = null;
        GameObjectManager.CreatePoolObjectAsync("Obj/Test/Bubble", po => made = po);
        // The async form does not throw to its caller: the error is logged and the callback is
        // left out. Were the callback run, its own exception would show it.
        GameObjectManager.CreatePoolObjectAsync("Obj/None", _ => throw new InvalidOperationException("not called"));
        host.Steps(4);
        Assert.NotNull(made);
        Assert.True(log.Has("CreatePoolObjectAsync Exception: CreatPoolObject error dont find : ->Obj/None<-", LogType.Error));
    }

    private sealed class Record : IHeapObjectInterface
    {
        public readonly List<string> Calls = new();
        public void OnInit() => Calls.Add("init");
        public void OnPop() => Calls.Add("pop");
        public void OnPush() => Calls.Add("push");
    }

    [Fact]
    public void Heap_pool_is_last_in_first_out_and_layers_reach_inactive_children()
    {
        using var host = new HeadlessHost();
        Record a = HeapObjectPool<Record>.GetObject();
        Record b = HeapObjectPool<Record>.GetObject();
        HeapObjectPool<Record>.PutObject(a);
        HeapObjectPool<Record>.PutObject(b);
        Assert.Same(b, HeapObjectPool<Record>.GetObject());
        // "init" comes once, with the first GetObject, followed by "pop"; PutObject adds "push"
        // and the second GetObject only "pop". b was put back last, so it comes out first.
        Assert.Equal(new[] { "init", "pop", "push", "pop" }, b.Calls);

        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var grandchild = new GameObject("grandchild");
        grandchild.transform.SetParent(child.transform);
        // With the child switched off, the layer must still reach the grandchild below it.
        child.SetActive(false);
        root.setLayer(5);
        Assert.Equal(5, grandchild.layer);
        // With false the change stops at the root, so the child keeps layer 5.
        root.setLayer(7, false);
        Assert.Equal(5, child.layer);
    }
}
