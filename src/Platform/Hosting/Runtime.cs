using System.Runtime.CompilerServices;

namespace TownErrands.Platform;

/// <summary>
/// The runtime: the options a host passes in, the log, time, the store, input and app services,
/// and the systems the rest of the platform keeps in it (objects and scenes, physics, UI, audio,
/// analytics, each reached through a property of its own folder). One frame, in order, is
/// <see cref="RuntimeFrame.Step"/>. Each thread (and the tasks it starts) has its own current
/// runtime, so runtimes on different threads do not meet.
/// </summary>
public sealed class Runtime : IDisposable
{
    static readonly AsyncLocal<Runtime?> current = new();

    readonly List<IFixedStepSystem> fixedSystems = new();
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
        Prefs = new PrefsStore(dir is null ? null : Path.Combine(dir, "prefs.json"), Log, () => Clock.RealTime, ownKey: options.OwnPrefsKey);
        App = new AppServices(Log, options.UrlLauncher, options.Platform, options.PackageIdentifier, options.StoreWebBaseUrl);
        Input = new InputState();
        MainThread = new MainThreadQueue(Log);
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
    public PrefsStore Prefs { get; }
    public AppServices App { get; }
    public InputState Input { get; }
    public MainThreadQueue MainThread { get; }

    /// <summary>
    /// Whether the host draws pictures (a window does). Pictures kept as their downloaded bytes are
    /// decoded again only for a host that does; a headless one, which draws nothing, leaves them so.
    /// </summary>
    public bool DrawsPictures { get; set; }

    /// <summary>Requests, decoding and server starts still under way in the background.</summary>
    public InFlightWork InFlight { get; } = new();

    /// <summary>What this runtime's requests wait for before they go out; done unless held.</summary>
    public Task RequestsReady { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Holds this runtime's requests until the task completes, for servers the host starts in the
    /// background. A held request still ends at its time limit.
    /// </summary>
    public void HoldRequestsUntil(Task serversReady) => RequestsReady = serversReady;

    /// <summary>Raised at the very end of each frame, after destruction and scene swaps.</summary>
    public event Action? FrameEnded;

    /// <summary>Raised once when the runtime is disposed, so systems holding native memory or files can let them go.</summary>
    public event Action? Disposing;

    /// <summary>
    /// The runtime's system of a type, made on first use: the objects and scenes, the physics world,
    /// what there is to draw, the UI, the audio, the analytics service. Main thread only.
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

    /// <summary>The systems stepped with the physics, in the order they were added.</summary>
    internal List<IFixedStepSystem> FixedSystems => fixedSystems;

    internal void RaiseFrameEnded() => FrameEnded?.Invoke();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Disposing?.Invoke();
        Prefs.SaveNow();
        Log.Dispose();
        if (current.Value == this) current.Value = null;
    }
}
