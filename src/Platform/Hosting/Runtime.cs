using System.Runtime.CompilerServices;

namespace TownErrands.Platform;

/// <summary>
/// The runtime: objects and components, the frame loop, time, scenes and the services the game
/// reaches through the static facades. Each thread (and the tasks it starts) has its own current
/// runtime, so runtimes on different threads do not meet.
/// </summary>
public sealed class Runtime : IDisposable
{
    static readonly AsyncLocal<Runtime?> current = new();

    readonly List<SceneObject> allObjects = new();
    readonly List<Component> updaters = new();
    readonly List<Component> fixedUpdaters = new();
    readonly List<Component> lateUpdaters = new();
    readonly List<Component> startQueue = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly List<IFixedStepSystem> fixedSystems = new();
    readonly List<Component> scratch = new();
    readonly Dictionary<Type, object> systems = new();
    readonly Dictionary<object, object> locals = new();
    bool disposed;

    public Runtime(RuntimeOptions options)
    {
        current.Value = this;
        Options = options;
        Settings = options.Settings;
        Log = new LogService();
        if (options.LogToConsole) Log.AddSink(new ConsoleLogSink());
        var dir = options.DataDirectory;
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
            Log.AddSink(new FileLogSink(Path.Combine(dir, "game.log"), Console.Error, options.ProgramName));
        }
        if (options.FirstLogLine is { } first) Log.Info(first);
        Clock = new GameClock();
        Routines = new RoutineScheduler(Clock, Log);
        Scenes = new SceneManager(this);
        Prefs = new PrefsStore(dir is null ? null : Path.Combine(dir, "prefs.json"), Log, () => Clock.RealTime, ownKey: options.OwnPrefsKey);
        App = new AppServices(this, options);
        Input = new InputState();
        Audio = new AudioSystem();
        Ui = new UiSystem(this);
        Analytics = new AnalyticsService(dir, Log, InFlight, options);
        MainThread = new MainThreadQueue(Log);
        Android = new AndroidBridge();
    }

    /// <summary>
    /// The runtime of the calling thread: the one it made, stepped or took over last, also seen by the
    /// tasks it starts; null before there is one.
    /// </summary>
    public static Runtime? Current => current.Value;

    /// <summary>Makes this the calling thread's runtime, for a host that takes over a runtime made on another thread.</summary>
    public void MakeCurrent() => current.Value = this;

    /// <summary>Gives the calling thread back the runtime it had before it made another.</summary>
    internal static void Restore(Runtime? previous) => current.Value = previous;

    public RuntimeOptions Options { get; }
    public Settings Settings { get; }
    public LogService Log { get; }
    public GameClock Clock { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public PrefsStore Prefs { get; }
    public AppServices App { get; }
    public InputState Input { get; }
    public AudioSystem Audio { get; }
    public UiSystem Ui { get; }
    public AnalyticsService Analytics { get; }
    public MainThreadQueue MainThread { get; }
    public AndroidBridge Android { get; }

    /// <summary>Requests, decoding and server starts still under way in the background.</summary>
    public InFlightWork InFlight { get; } = new();

    /// <summary>What this runtime's requests wait for before they go out; done unless held.</summary>
    public Task RequestsReady { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Holds this runtime's requests until the task completes, for servers the host starts in the
    /// background. A held request still ends at its time limit.
    /// </summary>
    public void HoldRequestsUntil(Task serversReady) => RequestsReady = serversReady;

    /// <summary>Every object not yet removed, in creation order.</summary>
    public ObjectList AllObjects => new(allObjects);

    /// <summary>Raised at the very end of each frame, after destruction and scene swaps.</summary>
    public event Action? FrameEnded;

    /// <summary>Raised once when the runtime is disposed, so systems holding native memory can free it.</summary>
    public event Action? Disposing;

    /// <summary>
    /// The runtime's system of a type, made on first use: the physics world, what there is to draw,
    /// the state the ads SDK stand-ins share. Main thread only.
    /// </summary>
    internal T SystemOf<T>(Func<Runtime, T> create) where T : class
    {
        if (systems.TryGetValue(typeof(T), out var made)) return (T)made;
        var system = create(this);
        systems.Add(typeof(T), system);
        return system;
    }

    /// <summary>This runtime's slot of a class-level value, made from its initial value on first use.</summary>
    internal StrongBox<T> LocalOf<T>(RuntimeLocal<T> key, Func<T>? initial)
    {
        if (locals.TryGetValue(key, out var slot)) return (StrongBox<T>)slot;
        var made = RuntimeLocal<T>.New(initial);
        locals.Add(key, made);
        return made;
    }

    public void AddFixedStepSystem(IFixedStepSystem system) => fixedSystems.Add(system);
    public void RemoveFixedStepSystem(IFixedStepSystem system) => fixedSystems.Remove(system);

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> seconds of real time. The whole frame, in order:
    /// <list type="number">
    /// <item>the host reads the devices into <see cref="Input"/> (before this call);</item>
    /// <item>the clock moves on; the work background threads posted before the frame began runs;</item>
    /// <item>the UI takes the pointer and the keys: hover, drags, focus moves, presses and their click actions;</item>
    /// <item>Start of each component enabled since the last frame;</item>
    /// <item>the physics steps the game time that passed holds (0.02 s each, at most 8, none at time scale 0),
    /// each: FixedUpdate of the components, then the physics (bodies take their objects' poses, the step,
    /// objects take their bodies' poses, trigger contacts), then Start of what they enabled;</item>
    /// <item>Start again, Update, timed sequences and delayed calls, LateUpdate;</item>
    /// <item>audio sources advance;</item>
    /// <item>OnDestroy of the objects destroyed this frame, then the scene swap of a load that is done,
    /// with the Start of the new scene's components, so it is first drawn set up;</item>
    /// <item>the store is written if it changed, the analytics service starts a round of sending when one is due, the log is flushed, the UI is
    /// laid out for drawing and hit-testing, and <see cref="FrameEnded"/> is raised;</item>
    /// <item>the host draws the world and the UI and ends the frame's input edges (after this call).</item>
    /// </list>
    /// Awake and OnEnable run when an object is created active or activated, wherever in the frame that is.
    /// </summary>
    public void Step(float realDelta)
    {
        current.Value = this;
        Clock.BeginFrame(realDelta);
        MainThread.Drain();
        Ui.ProcessInput();
        RunStarts();

        var dt = Clock.FixedDeltaTime;
        var steps = 0;
        while (Clock.FixedAccumulator + 1e-7 >= dt && steps < 8)
        {
            Clock.FixedAccumulator -= dt;
            steps++;
            Clock.inFixedStep = true;
            try
            {
                foreach (var s in fixedSystems) s.BeginStep();
                CallEach(fixedUpdaters, static c => c.FixedUpdate());
                foreach (var s in fixedSystems) s.Step(dt);
            }
            finally
            {
                Clock.inFixedStep = false;
            }
            RunStarts();
        }
        if (steps == 8) Clock.FixedAccumulator = 0;

        RunStarts();
        CallEach(updaters, static c => c.Update());
        Routines.Tick();
        CallEach(lateUpdaters, static c => c.LateUpdate());
        Audio.Tick(Clock.UnscaledDeltaTime);

        FlushDestroyed();
        // A new scene is first drawn once its starts have run, never half set up.
        if (Scenes.EndOfFrame()) RunStartsOfNewScene();
        Prefs.SaveIfDirty();
        // Events wait like the other requests while the servers they go to are starting.
        if (RequestsReady.IsCompleted) Analytics.Tick(Clock.RealTime);
        Log.Flush();
        Ui.Layout();
        FrameEnded?.Invoke();
    }

    /// <summary>Steps frames of equal length until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float frame = 1f / 60f)
    {
        var frames = (int)Math.Ceiling(seconds / frame - 1e-6);
        for (var i = 0; i < frames; i++) Step(frame);
    }

    public void NotifyApplicationPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused));

    public void NotifyApplicationQuit()
    {
        Broadcast(static c => c.OnApplicationQuit());
        Prefs.SaveNow();
        Analytics.FlushAtQuit();
        Log.Flush();
    }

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

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Disposing?.Invoke();
        Prefs.SaveNow();
        Analytics.Dispose();
        Log.Dispose();
        if (current.Value == this) current.Value = null;
    }

    // ---- object bookkeeping -------------------------------------------------

    internal void Register(SceneObject obj, SceneObject? parent)
    {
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
        if (c is Canvas canvas) Ui.Track(canvas);
        // Objects made by a scene builder wake together once the builder is done.
        if (Scenes.Building is null && c.Object.ActiveInHierarchy) Wake(c);
    }

    internal void WakeCreatedObjects(int firstIndex)
    {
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
        if (!c.started && !c.startQueued && !c.destroyed)
        {
            c.startQueued = true;
            startQueue.Add(c);
        }
    }

    internal void DisableComponent(Component c)
    {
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
        obj.IsDestroyed = true;
        foreach (var child in obj.childList) Destroy(child);
        Routines.StopAllOf(obj);
        foreach (var c in obj.componentList)
        {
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
            if (o.Parent is { IsDestroyed: false }) o.DetachFromParent();
        }
        destroyQueue.Clear();
        allObjects.RemoveAll(static o => o.IsDestroyed);
        updaters.RemoveAll(static c => c.destroyed);
        fixedUpdaters.RemoveAll(static c => c.destroyed);
        lateUpdaters.RemoveAll(static c => c.destroyed);
        startQueue.RemoveAll(static c => c.destroyed);
    }

    void RunStarts()
    {
        if (startQueue.Count == 0) return;
        scratch.Clear();
        scratch.AddRange(startQueue);
        startQueue.Clear();
        foreach (var c in scratch)
        {
            c.startQueued = false;
            if (c.started || c.destroyed) continue;
            if (!c.IsActiveAndEnabled) continue; // queued again when it is next enabled
            c.started = true;
            Guard(c, static x => x.Start());
        }
        scratch.Clear();
    }

    // Starts may activate more objects (a panel shown at start), whose own starts set them up.
    void RunStartsOfNewScene()
    {
        for (var round = 0; round < 8 && startQueue.Count > 0; round++) RunStarts();
        FlushDestroyed();
    }

    void CallEach(List<Component> list, Action<Component> call)
    {
        var n = list.Count;
        for (var i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.started || !c.IsActiveAndEnabled) continue;
            Guard(c, call);
        }
    }

    void Broadcast(Action<Component> call)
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

    /// <summary>Delivers a trigger contact to every live component of an active object.</summary>
    public void SendTriggerEnter(SceneObject obj, Collider other)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        for (var k = 0; k < obj.componentList.Count; k++)
        {
            var c = obj.componentList[k];
            if (!c.awoken || c.destroyed) continue;
            try { c.OnTriggerEnter(other); }
            catch (Exception ex) { Log.Error($"{c.GetType().Name}.OnTriggerEnter failed: {ex}"); }
        }
    }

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
            Log.Error($"{c.GetType().Name} on \"{c.Object.Name}\" failed: {ex}");
        }
    }
}
