namespace TownErrands.Platform;

/// <summary>
/// The bridge to Android classes: static fields of a class, objects created by class name, and
/// methods called by name. On the desktop the classes are stand-ins: the runtime's player class is
/// registered from the start, a game registers the stand-ins of the plug-ins it brings.
/// </summary>
public sealed class AndroidBridge
{
    /// <summary>The runtime's player class, whose static "currentActivity" is the running activity.</summary>
    public const string PlayerClass = "platform.android.GamePlayer";

    readonly Dictionary<string, Func<object?[], AndroidObject>> constructors = new(StringComparer.Ordinal);
    readonly Dictionary<(string, string), Func<object?>> statics = new();
    readonly List<AndroidObject> created = new();

    internal AndroidBridge()
    {
        var context = new AndroidObject("android.app.Application");
        var activity = new AndroidObject("android.app.Activity").Method("getApplicationContext", _ => context);
        RegisterStatic(PlayerClass, "currentActivity", () => activity);
    }

    /// <summary>Objects made through the bridge in this run, oldest first.</summary>
    public IReadOnlyList<AndroidObject> Created => created;

    public void RegisterClass(string className, Func<object?[], AndroidObject> constructor) => constructors[className] = constructor;

    public void RegisterStatic(string className, string field, Func<object?> value) => statics[(className, field)] = value;

    public T GetStatic<T>(string className, string field) =>
        statics.TryGetValue((className, field), out var get)
            ? (T)get()!
            : throw new AndroidBridgeException($"java.lang.NoSuchFieldError: {className}.{field}");

    public AndroidObject Create(string className, params object?[] args)
    {
        if (!constructors.TryGetValue(className, out var ctor))
            throw new AndroidBridgeException($"java.lang.ClassNotFoundException: {className}");
        var obj = ctor(args);
        created.Add(obj);
        return obj;
    }
}

public static class AndroidRuntime
{
    extension(Runtime runtime)
    {
        /// <summary>The runtime's bridge to Android classes.</summary>
        public AndroidBridge Android => runtime.SystemOf(static _ => new AndroidBridge());
    }
}

/// <summary>Raised by the bridge for a missing class, field or method, as the real bridge would.</summary>
public sealed class AndroidBridgeException(string message) : Exception(message);
