namespace TownErrands.Desktop;

/// <summary>
/// The outer loop both hosts run. Each frame: <see cref="FrameHost.Ready"/>, the host's input, one
/// step of the runtime (its own order is written on <see cref="RuntimeFrame.Step"/>), the host's
/// <see cref="FrameHost.AfterStep"/>, drawing, the trace line, the frame statistics, handing the
/// frame to the display, and the end of the frame's input edges. The run ends after the frame in
/// which the game, the host or an interrupt asks to quit; then the game hears that it quits.
/// </summary>
public static class FrameLoop
{
    /// <summary>Runs frames until the run ends; returns how many ran.</summary>
    public static long Run(Runtime runtime, FrameHost host, FrameStats? stats, FrameTrace? trace, InterruptSignal interrupt)
    {
        // The runtime may have been made and first stepped on another thread.
        runtime.MakeCurrent();
        long frame = 0;
        while (host.Ready(frame))
        {
            stats?.BeginFrame();
            host.ReadInput();
            if (frame > 0 || !host.FirstFrameStepped) runtime.Step(host.FrameSeconds());
            var quitting = host.AfterStep() | runtime.App.QuitRequested | interrupt.Requested;
            host.Draw();
            trace?.WriteFrame();
            // Measured up to here: the frame's own work, without the wait for the display.
            stats?.EndFrame();
            host.Show(quitting);
            runtime.Input.EndFrame();
            frame++;
            if (quitting) break;
        }
        stats?.Report(runtime.Log, host.Name);
        host.Report(frame);
        runtime.NotifyApplicationQuit();
        return frame;
    }
}
