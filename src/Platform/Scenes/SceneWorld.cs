/*
 * Keeps a runtime's objects and takes their components through their lifecycle. Register adds an
 * object, OnComponentAdded sorts a component into the update lists by its type, and Wake leads
 * through Awake and OnEnable to the start queue. RunStarts empties that queue, and CallEach gives
 * frame updates to started components only. Destroy marks and queues objects; FlushDestroyed then
 * calls OnDestroy and purges the lists. Flags on the component, such as awoken, onEnableCalled and
 * started, keep a step from running twice.
 */
namespace TownErrands.Platform;

/// <summary>
/// The objects of one runtime and the lifecycle of their components: wake, enable, start, the
/// frame's updates, disable and destroy; with the scenes they belong to and the timed sequences
/// they own. Its parts of a frame run in the order <see cref="RuntimeFrame.Step"/> writes down.
/// </summary>
public sealed class SceneWorld
{
    readonly Runtime runtime;
    readonly List<SceneObject> allObjects = new();
    readonly List<Component> updaters = new();
    readonly List<Component> fixedUpdaters = new();
    readonly List<Component> lateUpdaters = new();
    readonly List<Component> startQueue = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly List<Component> scratch = new();

    SceneWorld(Runtime runtime)
    {
        this.runtime = runtime;
        Routines = new RoutineScheduler(runtime.Clock, runtime.Log);
        Scenes = new SceneManager(runtime);
    }

    internal static SceneWorld Of(Runtime runtime) => runtime.SystemOf(static r => new SceneWorld(r));

    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }

    /// <summary>Every object not yet removed, in creation order.</summary>
    public ObjectList AllObjects => new(allObjects);

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var o in allObjects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void FixedUpdateAll() => CallEach(fixedUpdaters, static c => c.FixedUpdate());

    internal void UpdateAll() => CallEach(updaters, static c => c.Update());

    internal void LateUpdateAll() => CallEach(lateUpdaters, static c => c.LateUpdate());

    internal void Register(SceneObject obj, SceneObject? parent)
    {
        // The parent's scene wins, then the one being built, then the active one: a child made
        // under a kept object during a build joins the kept scene.
        obj.Scene = parent?.Scene ?? Scenes.Building ?? Scenes.Active;
        obj.AttachToParent(parent);
        obj.InitialiseActive();
        allObjects.Add(obj);
    }

    internal void OnComponentAdded(Component c)
    {
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate) updaters.Add(c);
        if (info.HasFixedUpdate) fixedUpdaters.Add(c);
        if (info.HasLateUpdate) lateUpdaters.Add(c);
        c.OnAdded();
        // Objects made by a scene builder wake together once the builder is done.
        if (Scenes.Building is null && c.Object.ActiveInHierarchy) Wake(c);
    }

    internal void WakeCreatedObjects(int firstIndex)
    {
        // The scene swap passes the object count taken just before the builder ran. Count is read
        // anew each turn, so objects created by an Awake are covered too.
        for (var i = firstIndex; i < allObjects.Count; i++)
        {
            var o = allObjects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            for (var k = 0; k < o.componentList.Count; k++)
                if (!o.componentList[k].awoken) Wake(o.componentList[k]);
        }
    }

    void Wake(Component c)
    {
        if (c.awoken || c.destroyed) return;
        // Set before the call, so an Awake that leads back here is not run twice. Awake may
        // destroy or deactivate its own object, hence the check after it. A disabled component
        // gets Awake but no OnEnable yet.
        c.awoken = true;
        Guard(c, static x => x.Awake());
        if (c.destroyed || !c.Object.ActiveInHierarchy) return;
        if (c.Enabled) EnableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        if (c.onEnableCalled) return;
        c.onEnableCalled = true;
        Guard(c, static x => x.OnEnable());
        // Enabling again after Start, or while still queued, adds nothing; OnEnable may also have
        // destroyed the component.
        if (!c.started && !c.startQueued && !c.destroyed)
        {
            c.startQueued = true;
            startQueue.Add(c);
        }
    }

    internal void DisableComponent(Component c)
    {
        // OnDisable only answers an earlier OnEnable, so a component that was never enabled gets
        // no call.
        if (!c.onEnableCalled) return;
        c.onEnableCalled = false;
        Guard(c, static x => x.OnDisable(), evenIfDestroyed: true);
    }

    internal void OnObjectActivated(SceneObject obj)
    {
        if (Scenes.Building is not null) return;
        for (var k = 0; k < obj.componentList.Count; k++)
        {
            var c = obj.componentList[k];
            if (c.destroyed) continue;
            if (!c.awoken) Wake(c);
            else if (c.Enabled) EnableComponent(c);
            // A callback may have switched the object off again; the remaining components then
            // wait for the next activation.
            if (!obj.ActiveInHierarchy) return;
        }
    }

    internal void OnObjectDeactivated(SceneObject obj)
    {
        Routines.StopAllOf(obj);
        for (var k = 0; k < obj.componentList.Count; k++)
        {
            var c = obj.componentList[k];
            if (!c.destroyed) DisableComponent(c);
        }
    }

    internal void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Marked first, so a callback that destroys the same object again returns at once.
        // Children go before parents: a panel with one button queues the button, then the panel,
        // and OnDestroy follows that order.
        obj.IsDestroyed = true;
        foreach (var child in obj.childList) Destroy(child);
        Routines.StopAllOf(obj);
        foreach (var c in obj.componentList)
        {
            // Disabled before it is marked, so GetComponent still finds it during OnDisable.
            if (!c.destroyed) DisableComponent(c);
            c.destroyed = true;
        }
        destroyQueue.Add(obj);
    }

    internal void FlushDestroyed()
    {
        if (destroyQueue.Count == 0) return;
        // OnDestroy of a component may destroy more objects; loop until settled.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            var o = destroyQueue[i];
            foreach (var c in o.componentList)
                if (c.awoken) Guard(c, static x => x.OnDestroy(), evenIfDestroyed: true);
            // Only the link to a surviving parent is cut; inside a destroyed tree the child lists
            // stay as they are.
            if (o.Parent is { IsDestroyed: false }) o.DetachFromParent();
        }
        destroyQueue.Clear();
        allObjects.RemoveAll(static o => o.IsDestroyed);
        updaters.RemoveAll(static c => c.destroyed);
        fixedUpdaters.RemoveAll(static c => c.destroyed);
        lateUpdaters.RemoveAll(static c => c.destroyed);
        startQueue.RemoveAll(static c => c.destroyed);
    }

    internal void RunStarts()
    {
        if (startQueue.Count == 0) return;
        scratch.Clear();
        // Works on a copy, since a Start may queue more components; those wait for the next call.
        scratch.AddRange(startQueue);
        startQueue.Clear();
        foreach (var c in scratch)
        {
            c.startQueued = false;
            if (c.started || c.destroyed) continue;
            if (!c.IsActiveAndEnabled) continue; // queued again when it is next enabled
            // Set before the call, so a Start that throws is logged and not repeated.
            c.started = true;
            Guard(c, static x => x.Start());
        }
        scratch.Clear();
    }

    // Starts may activate more objects (a panel shown at start), whose own starts set them up.
    internal void RunStartsOfNewScene()
    {
        // If A's Start shows B and B's Start shows C, three rounds start them all. The limit of 8
        // ends a chain that keeps feeding itself; what is left stays queued.
        for (var round = 0; round < 8 && startQueue.Count > 0; round++) RunStarts();
        FlushDestroyed();
    }

    void CallEach(List<Component> list, Action<Component> call)
    {
        // The count is fixed up front, so components added during the pass wait for the next one.
        // The second test covers a list that shrinks meanwhile, as when a callback uses LoadNow
        // and destroyed components are purged.
        var n = list.Count;
        for (var i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.started || !c.IsActiveAndEnabled) continue;
            Guard(c, call);
        }
    }

    /// <summary>
    /// Unlike CallEach, reaches woken components that are inactive, disabled or not yet started.
    /// </summary>
    internal void Broadcast(Action<Component> call)
    {
        for (var i = 0; i < allObjects.Count; i++)
        {
            var o = allObjects[i];
            if (o.IsDestroyed) continue;
            for (var k = 0; k < o.componentList.Count; k++)
            {
                var c = o.componentList[k];
                if (c.awoken && !c.destroyed) Guard(c, call);
            }
        }
    }

    /// <summary>
    /// Logs what a callback throws and leaves the component enabled, so it is called again next
    /// time. OnDisable and OnDestroy pass evenIfDestroyed, as they belong to the teardown itself.
    /// </summary>
    void Guard(Component c, Action<Component> call, bool evenIfDestroyed = false)
    {
        if (c.destroyed && !evenIfDestroyed) return;
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            // One faulty component must not take the game loop down with it.
            runtime.Log.Error($"{c.GetType().Name} on \"{c.Object.Name}\" failed: {ex}");
        }
    }
}
