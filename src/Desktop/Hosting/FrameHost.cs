namespace TownErrands.Desktop;

/// <summary>What a host does around each step of the runtime; <see cref="FrameLoop"/> calls it in order.</summary>
public sealed class FrameHost
{
    /// <summary>Names the host in the frame statistics ("window", "headless").</summary>
    public required string Name { get; init; }

    /// <summary>
    /// Before a frame (number given, from 0): waits for what the frame needs; false ends the run
    /// before it. A headless run waits here for the work in flight and counts its frames.
    /// </summary>
    public Func<long, bool> Ready { get; init; } = static _ => true;

    /// <summary>Reads the devices into the runtime's input state.</summary>
    public Action ReadInput { get; init; } = static () => { };

    /// <summary>Real seconds the frame stands for.</summary>
    public required Func<float> FrameSeconds { get; init; }

    /// <summary>The first frame was stepped while the host got ready (a window steps it while it opens).</summary>
    public bool FirstFrameStepped { get; init; }

    /// <summary>After the step: what the host makes of it (focus, audio, window events); true when the host quits after this frame.</summary>
    public Func<bool> AfterStep { get; init; } = static () => false;

    /// <summary>Draws the frame.</summary>
    public Action Draw { get; init; } = static () => { };

    /// <summary>Hands the drawn frame to the display, once the frame's own work has been measured; true for the last one.</summary>
    public Action<bool> Show { get; init; } = static _ => { };

    /// <summary>Logs the host's own figures of the run, given how many frames ran, after the frame statistics.</summary>
    public Action<long> Report { get; init; } = static _ => { };
}
