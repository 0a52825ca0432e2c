/*
 * Tests build scene objects carrying Probe components, step the runtime by hand, and compare the
 * list of callbacks that the probes have written, in order. New objects join the thread's current
 * runtime, which is the one made for each test. Adding a component to an active object outside a
 * scene builder wakes it at once; Start and the update callbacks wait for a step, and scene swaps
 * happen within one. The list of calls is static and shared, so it relies on tests running one at
 * a time.
 */
namespace TownErrands.Platform.Tests;

public sealed class LifecycleTests : IDisposable
{
    readonly Runtime rt = new(RuntimeOptions.ForTests());
    /// <summary>
    /// Static because the nested Probe has no reference to the test instance. xUnit makes a new
    /// instance for each test but this list lives on, which is why the constructor clears it.
    /// </summary>
    static readonly List<string> calls = new();

    public LifecycleTests() => calls.Clear();
    public void Dispose() => rt.Dispose();

    /// <summary>
    /// The Id is read when a callback runs and not when the component is added, so a recorded
    /// prefix also tells which value was set at that moment.
    /// </summary>
    sealed class Probe : Component
    {
        public string Id = "";
        public bool DestroySelfOnAwake;
        protected override void Awake() { calls.Add(Id + ".Awake"); if (DestroySelfOnAwake) SceneObject.Destroy(Object); }
        protected override void OnEnable() => calls.Add(Id + ".OnEnable");
        protected override void Start() => calls.Add(Id + ".Start");
        protected override void FixedUpdate() => calls.Add(Id + ".FixedUpdate");
        protected override void Update() => calls.Add(Id + ".Update");
        protected override void LateUpdate() => calls.Add(Id + ".LateUpdate");
        protected override void OnDisable() => calls.Add(Id + ".OnDisable");
        protected override void OnDestroy() => calls.Add(Id + ".OnDestroy");
    }

    // The order is written on RuntimeFrame.Step.
    [Fact]
    public void One_frame_runs_callbacks_in_documented_order()
    {
        var o = new SceneObject("a");
        o.AddComponent(new Probe { Id = "p" });
        // A frame of 0.02 s is long enough for one FixedUpdate; the frames of 0.016 s in the scene
        // test below run none.
        rt.Step(0.02f);
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate"], calls);
    }

    [Fact]
    public void Inactive_object_wakes_on_first_activation_and_disables_on_deactivation()
    {
        var o = new SceneObject("a");
        o.SetActive(false);
        o.AddComponent(new Probe { Id = "p" });
        rt.Step(0.02f);
        // Neither adding the component nor a whole frame wakes anything on an inactive object.
        // Awake then runs once, on the first activation, and later ones give only OnEnable. Start
        // is absent because no step follows.
        Assert.Empty(calls);
        o.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable"], calls);
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable", "p.OnDisable", "p.OnEnable"], calls);
    }

    [Fact]
    public void Child_of_inactive_parent_is_inactive_in_hierarchy()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        child.AddComponent(new Probe { Id = "c" });
        parent.SetActive(false);
        // The child's own flag stays true; only its state in the hierarchy follows the parent. The
        // probe still gets OnDisable from the parent's change, and lookups through the parent
        // still find the child.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(["c.Awake", "c.OnEnable", "c.OnDisable"], calls);
        Assert.Same(child, parent.FindChild("child"));
        Assert.Same(child, parent.GetChild(0));
    }

    [Fact]
    public void Scene_objects_wake_together_after_the_builder_and_copies_can_destroy_themselves()
    {
        rt.Scenes.Register("S", _ =>
        {
            var a = new SceneObject("a");
            var p = a.AddComponent(new Probe { Id = "a" });
            // Fields set after AddComponent are in place before Awake, as with authored scenes.
            p.Id = "A";
            new SceneObject("b").AddComponent(new Probe { Id = "b", DestroySelfOnAwake = true });
        });
        rt.Scenes.LoadNow("S");
        rt.Step(0.016f);
        // "A.Awake" instead of "a.Awake" shows that waking waited for the builder to return. The
        // object b destroys itself in Awake, so it gets no OnEnable, Start or OnDisable, yet its
        // OnDestroy comes only after the frame's LateUpdate.
        Assert.Equal(["A.Awake", "A.OnEnable", "b.Awake", "A.Start", "A.Update", "A.LateUpdate", "b.OnDestroy"], calls);
    }

    [Fact]
    public void Kept_objects_survive_scene_loads_others_are_destroyed()
    {
        rt.Scenes.Register("S", _ => { });
        var kept = new SceneObject("kept");
        var gone = new SceneObject("gone");
        gone.AddComponent(new Probe { Id = "g" });
        SceneObject.KeepAcrossLoads(kept);
        rt.Scenes.Load("S");
        // Load only asks for the scene; the swap, with the destruction of what was not kept, is
        // done by the end of this step.
        rt.Step(0.016f);
        Assert.False(kept.IsDestroyed);
        Assert.True(gone.IsDestroyed);
        Assert.Contains("g.OnDestroy", calls);
        Assert.Equal("S", rt.Scenes.Active.Name);
    }

    [Fact]
    public void Async_load_keeps_old_scene_running_for_a_few_frames()
    {
        rt.Scenes.Register("S", scene => _ = new SceneObject("new"));
        var old = new SceneObject("old");
        var op = rt.Scenes.LoadAsync("S");
        rt.Step(0.016f);
        Assert.False(op.IsDone);
        Assert.False(old.IsDestroyed);
        rt.RunFor(0.1f);
        Assert.True(op.IsDone);
        Assert.True(old.IsDestroyed);
    }

    [Fact]
    public void An_asynchronous_load_shows_one_frame_of_progress_then_swaps_at_the_end_of_the_next()
    {
        rt.Scenes.Register("S", scene => _ = new SceneObject("new"));
        var op = rt.Scenes.LoadAsync("S");
        rt.Step(0.016f);
        // A progress of 0.9 with IsDone false is what a loading screen can show for one frame. The
        // second step completes the load and sets progress to 1.
        Assert.Equal((false, 0.9f), (op.IsDone, op.Progress));
        rt.Step(0.016f);
        Assert.Equal((true, 1f), (op.IsDone, op.Progress));
    }

    [Fact]
    public async Task A_shared_still_part_built_aside_gives_its_enabled_statics_and_signs_and_wakes_nothing()
    {
        // Four of these objects must be left out of the result: the car is not static, the unlit
        // sign is disabled, the hidden mesh is on an inactive object, and the probe would betray
        // itself by writing to the list of calls.
        rt.Scenes.RegisterSharedStill(scene =>
        {
            var root = new SceneObject("Town");
            new SceneObject("Wall", root).AddComponent(new MeshRenderer { Static = true });
            new SceneObject("Car", root).AddComponent(new MeshRenderer());
            new SceneObject("Sign", root).AddComponent(new TextSign { Text = "BAKERY" });
            new SceneObject("Unlit sign", root).AddComponent(new TextSign { Text = "off" }).Enabled = false;
            var hidden = new SceneObject("Hidden", root);
            hidden.AddComponent(new MeshRenderer { Static = true });
            hidden.SetActive(false);
            root.AddComponent(new Probe { Id = "town" });
        });
        var objects = rt.AllObjects.Count;
        // The part is built once on a pool thread and once right here, since building on the
        // test's own thread is where the current runtime could be left switched.
        var world = await Task.Run(rt.Scenes.BuildSharedStillAside);
        var here = rt.Scenes.BuildSharedStillAside();

        foreach (var w in new[] { world, here })
        {
            Assert.Equal("Wall", Assert.Single(w.StaticRenderers).Object.Name);
            Assert.Equal("BAKERY", Assert.Single(w.Signs).Text);
            Assert.Empty(w.DynamicRenderers);
        }
        Assert.Empty(calls);
        Assert.Same(rt, Runtime.Current);
        // The aside build must put its objects in a runtime of its own: the count here is
        // unchanged, and the renderer's object belongs to a runtime other than this one.
        Assert.Equal(objects, rt.AllObjects.Count);
        Assert.NotSame(rt, world.StaticRenderers[0].Object.Runtime);
    }

    [Fact]
    public void Find_first_skips_inactive_and_destroyed_objects()
    {
        var a = new SceneObject("a"); a.AddComponent(new Probe { Id = "a" }); a.SetActive(false);
        var b = new SceneObject("b"); var pb = b.AddComponent(new Probe { Id = "b" });
        Assert.Same(pb, SceneObject.FindFirst<Probe>());
        SceneObject.Destroy(b);
        // No step has run since Destroy, so a destroyed object is hidden from searches at once.
        // The inactive "a" is not destroyed, so the search that includes inactive objects still
        // has something to find.
        Assert.Null(SceneObject.FindFirst<Probe>());
        Assert.NotNull(SceneObject.FindFirst<Probe>(includeInactive: true));
    }

    [Fact]
    public void Each_thread_has_its_own_current_runtime()
    {
        Runtime? seenThere = null, madeThere = null;
        var worker = new Thread(() =>
        {
            // Read before the worker makes a runtime, since making one also makes it current on
            // that thread.
            seenThere = Runtime.Current;
            madeThere = new Runtime(RuntimeOptions.ForTests());
            madeThere.Step(0.02f);
        });
        worker.Start();
        worker.Join();
        using var _ = madeThere;

        // A thread started here sees this thread's runtime until it makes its own, which stays its own.
        Assert.Same(rt, seenThere);
        Assert.Same(rt, Runtime.Current);
        madeThere!.MakeCurrent();
        Assert.Same(madeThere, Runtime.Current);
        // The test's own runtime is made current again before the worker's runtime is disposed at
        // the end of this method.
        rt.MakeCurrent();
    }
}
