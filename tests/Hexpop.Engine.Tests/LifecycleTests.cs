/*
 * Checks the engine's object life cycle: the order of component callbacks, deferred destruction,
 * scene loading, cloning and transform maths. Each test creates a HeadlessHost before any object
 * and, where frames matter, advances them by hand with Step or Steps. Recorder components append
 * their callbacks to the static Calls list, which tests compare with an expected sequence.
 */
using System.Collections.Generic;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Engine.Tests;

public sealed class LifecycleTests
{
    /// <summary>
    /// Static so that the nested Recorder can reach it. It outlives a single test, so a test that
    /// reads it clears it first.
    /// </summary>
    private static readonly List<string> Calls = new();

    private sealed class Recorder : MonoBehaviour
    {
        /// <summary>
        /// Tests set this once AddComponent has returned. Awake and OnEnable have run by then,
        /// which is why expected lists hold ".Awake" and ".OnEnable" without a label.
        /// </summary>
        public string Label = "";
        protected internal override void Awake() => Calls.Add(Label + ".Awake");
        protected internal override void OnEnable() => Calls.Add(Label + ".OnEnable");
        protected internal override void Start() => Calls.Add(Label + ".Start");
        protected internal override void Update() => Calls.Add(Label + ".Update");
        protected internal override void OnDisable() => Calls.Add(Label + ".OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Label + ".OnDestroy");
    }

    private sealed class AddsInAwake : MonoBehaviour
    {
        public bool ChildAwoken;
        protected internal override void Awake()
        {
            gameObject.AddComponent<Marker>();
            // Read at once, inside the outer Awake, so it is true only if the nested AddComponent
            // ran Marker's Awake before returning.
            ChildAwoken = GetComponent<Marker>()!.Awoken;
        }
    }

    private sealed class Marker : MonoBehaviour
    {
        public bool Awoken;
        protected internal override void Awake() => Awoken = true;
    }

    private sealed class Loader : MonoBehaviour
    {
        protected internal override void Update()
        {
            // Asks for the load in the middle of a frame's updates, from an object that the load
            // itself will destroy. The frame check makes it a single request.
            if (Time.frameCount == 2) SceneManager.LoadScene("B");
        }
    }

    private sealed class SimpleScene : SceneBuilder
    {
        private readonly string name;
        public SimpleScene(string name) { this.name = name; }
        public override string Name => name;
        /// <summary>
        /// The root's name carries the scene's name, so finding "root-B" proves that this scene was
        /// built.
        /// </summary>
        public override void Build() => new GameObject("root-" + name);
    }

    [Fact]
    public void Component_added_in_awake_is_awake_before_AddComponent_returns()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        Assert.True(go.AddComponent<AddsInAwake>().ChildAwoken);
    }

    [Fact]
    public void Start_runs_once_before_first_update_and_destroy_once()
    {
        using var host = new HeadlessHost();
        Calls.Clear();
        var go = new GameObject("a");
        go.AddComponent<Recorder>().Label = "r";
        host.Steps(3);
        // Destroy takes effect at the end of the next frame, after its Update.
        EngineObject.Destroy(go);
        // The repeated call is deliberate: the object must still get just one OnDisable and one
        // OnDestroy.
        EngineObject.Destroy(go);
        host.Steps(2);
        // Three updates come from the first three steps and the fourth from the frame in which the
        // object dies. The fifth step adds nothing.
        Assert.Equal(new[] { ".Awake", ".OnEnable", "r.Start", "r.Update", "r.Update", "r.Update", "r.Update", "r.OnDisable", "r.OnDestroy" }, Calls);
        // The variable still holds a reference, so this is true only because the engine's ==
        // treats a destroyed object as null. Assert.Null would look at the reference itself.
        Assert.True(go == null);
    }

    [Fact]
    public void Scene_load_destroys_scene_objects_once_and_keeps_persistent_ones()
    {
        using var host = new HeadlessHost();
        SceneManager.Register(new SimpleScene("A"));
        SceneManager.Register(new SimpleScene("B"));
        Calls.Clear();
        var kept = new GameObject("kept");
        kept.AddComponent<Recorder>().Label = "kept";
        EngineObject.DontDestroyOnLoad(kept);
        var gone = new GameObject("gone");
        gone.AddComponent<Recorder>().Label = "gone";
        gone.AddComponent<Loader>();
        host.Step();
        // After frame 1 no load has been requested, so the active scene still has no name.
        Assert.Equal("", SceneManager.GetActiveScene().name);
        host.Step(); // frame 2 asks for the load in Update; it happens at the end of that frame
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("root-B"));
        Assert.Null(GameObject.Find("gone"));
        Assert.NotNull(GameObject.Find("kept"));
        // With a predicate, Single demands exactly one match, so a second OnDestroy would fail as
        // surely as a missing one.
        Assert.Single(Calls, c => c == "gone.OnDestroy");
        Assert.DoesNotContain("kept.OnDestroy", Calls);
    }

    [Fact]
    public void Async_scene_load_reports_rising_progress_then_completes()
    {
        using var host = new HeadlessHost();
        SceneManager.Register(new SimpleScene("A"));
        AsyncOperation op = SceneManager.LoadSceneAsync("A")!;
        var progress = new List<float>();
        bool completed = false;
        op.completed += _ => completed = true;
        // The cap of 10 frames turns a load that never finishes into a failure instead of an
        // endless loop. Progress is read after each step, so the last entry is the value at
        // completion.
        for (int i = 0; i < 10 && !op.isDone; i++) { host.Step(); progress.Add(op.progress); }
        Assert.True(completed);
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1]);
        Assert.Equal(1f, progress[^1]);
    }

    [Fact]
    public void Deactivating_calls_disable_and_reactivating_enable_without_second_awake()
    {
        using var host = new HeadlessHost();
        Calls.Clear();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Recorder>().Label = "c";
        parent.SetActive(false);
        parent.SetActive(true);
        // Only the parent was switched, yet the child's component gets the callbacks. Start and
        // Update are absent because no frame is stepped.
        Assert.Equal(new[] { ".Awake", ".OnEnable", "c.OnDisable", "c.OnEnable" }, Calls);
    }

    [Fact]
    public void Instantiate_clones_tree_with_internal_references_remapped()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        child.transform.localPosition = new Vector3(1, 2, 0);
        var holder = root.AddComponent<Holder>();
        // Points inside the tree being cloned, so the copy must refer to its own child and not to
        // this one.
        holder.Target = child;
        holder.Numbers.Add(7);
        var clone = EngineObject.Instantiate(root);
        Holder ch = clone.GetComponent<Holder>()!;
        Assert.Equal("root(Clone)", clone.name);
        Assert.NotSame(child, ch.Target);
        Assert.Same(clone.transform.Find("child")!.gameObject, ch.Target);
        Assert.Equal(new Vector3(1, 2, 0), ch.Target!.transform.localPosition);
        Assert.Equal(new[] { 7 }, ch.Numbers);
        // The list must be a separate one with equal content; otherwise adding a number to the
        // clone would change the source too.
        Assert.NotSame(holder.Numbers, ch.Numbers);
    }

    private sealed class Holder : MonoBehaviour
    {
        public GameObject? Target;
        public List<int> Numbers = new();
    }

    [Fact]
    public void World_positions_follow_parent_rotation_and_scale()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("p");
        p.transform.position = new Vector3(10, 0, 0);
        p.transform.localEulerAngles = new Vector3(0, 0, 90);
        p.transform.localScale = new Vector3(2, 2, 1);
        var c = new GameObject("c");
        c.transform.SetParent(p.transform, false);
        c.transform.localPosition = new Vector3(1, 0, 0);
        // Scale, then rotation, then translation: (1, 0) becomes (2, 0), turns by 90 degrees to
        // (0, 2) and lands at (10, 2). The tolerance absorbs float error in the rotation.
        Assert.True((c.transform.position - new Vector3(10, 2, 0)).magnitude < 1e-4f);
        c.transform.position = new Vector3(10, 4, 0);
        // The same steps backwards: (10, 4) less the parent's position is (0, 4), turned back it
        // is (4, 0), and halved (2, 0).
        Assert.True((c.transform.localPosition - new Vector3(2, 0, 0)).magnitude < 1e-4f);
    }
}
