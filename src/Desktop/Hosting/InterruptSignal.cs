using System.Runtime.InteropServices;

namespace TownErrands.Desktop;

/// <summary>
/// Turns Ctrl+C, a termination request and a hang-up (the terminal that started the game closed)
/// into a normal quit, so the game still saves, flushes its events and closes its log instead of
/// being cut off.
/// </summary>
public sealed class InterruptSignal : IDisposable
{
    readonly PosixSignalRegistration[] registrations;
    volatile bool requested;

    public InterruptSignal() =>
        registrations = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, OnSignal))];

    public bool Requested => requested;

    void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        requested = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
