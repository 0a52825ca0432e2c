using System.Runtime.CompilerServices;

namespace TownErrands.Platform;

/// <summary>
/// A class-level value that each runtime keeps apart: a game's shared instances, class events and
/// session values. A new runtime starts from the initial value, and runtimes on different threads do
/// not meet, so a second launch in one process (a test, say) needs nothing put back by hand. Outside
/// any runtime one value serves every caller. Main thread only, like the runtime itself.
/// </summary>
public sealed class RuntimeLocal<T>
{
    readonly Func<T>? initial;
    StrongBox<T>? outside;

    /// <param name="initial">Makes each runtime's first value; without it the first value is the default.</param>
    public RuntimeLocal(Func<T>? initial = null) => this.initial = initial;

    public T Value
    {
        get => Slot().Value!;
        set => Slot().Value = value;
    }

    StrongBox<T> Slot() => Runtime.Current is { } runtime ? runtime.LocalOf(this, initial) : outside ??= New(initial);

    internal static StrongBox<T> New(Func<T>? initial) => new(initial is null ? default! : initial());
}
