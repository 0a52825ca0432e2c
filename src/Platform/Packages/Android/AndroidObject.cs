/*
 * Maps method names to delegates: bodies are registered first, and both call forms then look them
 * up through one private method, which throws for an unregistered name.
 */
namespace TownErrands.Platform;

/// <summary>An object on the Android side of the bridge: methods are called by name.</summary>
public class AndroidObject
{
    readonly Dictionary<string, Func<object?[], object?>> methods = new(StringComparer.Ordinal);

    public AndroidObject(string className) => ClassName = className;

    public string ClassName { get; }

    /// <summary>
    /// Registering a name again replaces its body; returning this lets registrations chain.
    /// </summary>
    public AndroidObject Method(string name, Func<object?[], object?> body)
    {
        methods[name] = body;
        return this;
    }

    public void Call(string method, params object?[] args) => Invoke(method, args);

    /// <summary>
    /// A boxed int result read as long throws.
    /// </summary>
    public T Call<T>(string method, params object?[] args) => (T)Invoke(method, args)!;

    object? Invoke(string method, object?[] args) =>
        methods.TryGetValue(method, out var body)
            ? body(args)
            : throw new AndroidBridgeException($"java.lang.NoSuchMethodError: no method \"{method}\" in class {ClassName}");
}
