namespace TownErrands.Platform;

/// <summary>
/// Scenes registered by name with a builder. A synchronous load replaces the current scene at the
/// end of the frame; an asynchronous load reports progress for a frame, so its overlay is drawn,
/// and then replaces it. Objects kept across loads live in a scene of their own and stay.
/// </summary>
public sealed class SceneManager
{
    readonly Runtime runtime;

    internal Runtime Runtime => runtime;
    readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    SceneLoadOperation? pending;
    int pendingFramesLeft;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene("KeptAcrossLoads");
        Active = new Scene("Empty");
    }

    public Scene Active { get; private set; }
    public Scene Persistent { get; }

    /// <summary>The scene whose builder is running, if any; new objects join it.</summary>
    public Scene? Building { get; internal set; }

    public int LoadCount { get; private set; }

    /// <summary>When the last load was asked for (stopwatch ticks) and how long its builder and wake-up took, in milliseconds.</summary>
    public (long RequestedAt, double BuildMilliseconds) LastLoadTiming { get; private set; }
    long requestedAt;

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    public bool IsLoading => pending is not null;

    /// <summary>
    /// Names the still part several scenes build the same way (the town every level stands in), so a
    /// renderer can build it aside and merge it before the first scene that needs it is loaded.
    /// </summary>
    public void RegisterSharedStill(Action<Scene> builder) => SharedStill = builder;

    public bool HasSharedStill => SharedStill is not null;

    /// <summary>The builder of the shared still part, if one is registered.</summary>
    internal Action<Scene>? SharedStill { get; private set; }

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public void Load(string name)
    {
        Require(name);
        pending = new SceneLoadOperation(name);
        pendingFramesLeft = 0;
        requestedAt = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>Starts replacing the current scene; the current one keeps running meanwhile.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        Require(name);
        pending = new SceneLoadOperation(name);
        pendingFramesLeft = 1;
        requestedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        return pending;
    }

    /// <summary>Builds a scene at once, replacing the current one; for start-up and tests.</summary>
    public void LoadNow(string name)
    {
        Require(name);
        requestedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        Swap(new SceneLoadOperation(name));
    }

    internal void Keep(SceneObject root)
    {
        if (root.Scene == Persistent) return;
        root.SetSceneRecursive(Persistent);
    }

    /// <summary>Swaps in a scene whose load is due; true when it did.</summary>
    internal bool EndOfFrame()
    {
        if (pending is null) return false;
        if (pendingFramesLeft > 0)
        {
            pendingFramesLeft--;
            pending.Progress = 0.9f;
            return false;
        }
        var op = pending;
        pending = null;
        Swap(op);
        return true;
    }

    void Swap(SceneLoadOperation op)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var old = Active;
        foreach (var o in runtime.AllObjects)
            if (o.Scene == old && o.Parent is null && !o.IsDestroyed) runtime.Objects.Destroy(o);
        runtime.Objects.FlushDestroyed();

        var scene = new Scene(op.SceneName);
        Active = scene;
        Building = scene;
        var firstNew = runtime.AllObjects.Count;
        try
        {
            builders[op.SceneName](scene);
        }
        finally
        {
            Building = null;
        }
        runtime.Objects.WakeCreatedObjects(firstNew);
        LoadCount++;
        op.Progress = 1f;
        op.IsDone = true;
        LastLoadTiming = (requestedAt, System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        runtime.Log.Info($"Scene \"{op.SceneName}\" loaded.");
        SceneLoaded?.Invoke(scene);
    }

    void Require(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
    }
}
