namespace TownErrands.Platform;

/// <summary>One frame of a runtime, and the app's pause and quit, with every system in its place.</summary>
public static class RuntimeFrame
{
    extension(Runtime runtime)
    {
        /// <summary>
        /// Runs one frame of <paramref name="realDelta"/> seconds of real time. The whole frame, in order:
        /// <list type="number">
        /// <item>the host reads the devices into <see cref="Runtime.Input"/> (before this call);</item>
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
        /// <item>the store is written if it changed, the analytics service starts a round of sending when one
        /// is due, the log is flushed, the UI is laid out for drawing and hit-testing, and
        /// <see cref="Runtime.FrameEnded"/> is raised;</item>
        /// <item>the host draws the world and the UI and ends the frame's input edges (after this call).</item>
        /// </list>
        /// Awake and OnEnable run when an object is created active or activated, wherever in the frame that is.
        /// </summary>
        public void Step(float realDelta)
        {
            runtime.MakeCurrent();
            var clock = runtime.Clock;
            var objects = runtime.Objects;
            clock.BeginFrame(realDelta);
            runtime.MainThread.Drain();
            runtime.Ui.ProcessInput();
            objects.RunStarts();

            var dt = clock.FixedDeltaTime;
            var steps = 0;
            while (clock.FixedAccumulator + 1e-7 >= dt && steps < 8)
            {
                clock.FixedAccumulator -= dt;
                steps++;
                clock.inFixedStep = true;
                try
                {
                    foreach (var s in runtime.FixedSystems) s.BeginStep();
                    objects.FixedUpdateAll();
                    foreach (var s in runtime.FixedSystems) s.Step(dt);
                }
                finally
                {
                    clock.inFixedStep = false;
                }
                objects.RunStarts();
            }
            if (steps == 8) clock.FixedAccumulator = 0;

            objects.RunStarts();
            objects.UpdateAll();
            objects.Routines.Tick();
            objects.LateUpdateAll();
            runtime.Audio.Tick(clock.UnscaledDeltaTime);

            objects.FlushDestroyed();
            // A new scene is first drawn once its starts have run, never half set up.
            if (objects.Scenes.EndOfFrame()) objects.RunStartsOfNewScene();
            runtime.Prefs.SaveIfDirty();
            // Events wait like the other requests while the servers they go to are starting.
            if (runtime.RequestsReady.IsCompleted) runtime.Analytics.Tick(clock.RealTime);
            runtime.Log.Flush();
            runtime.Ui.Layout();
            runtime.RaiseFrameEnded();
        }

        /// <summary>Steps frames of equal length until <paramref name="seconds"/> of real time have passed.</summary>
        public void RunFor(float seconds, float frame = 1f / 60f)
        {
            var frames = (int)Math.Ceiling(seconds / frame - 1e-6);
            for (var i = 0; i < frames; i++) runtime.Step(frame);
        }

        public void NotifyApplicationPause(bool paused) => runtime.Objects.Broadcast(c => c.OnApplicationPause(paused));

        public void NotifyApplicationQuit()
        {
            runtime.Objects.Broadcast(static c => c.OnApplicationQuit());
            runtime.Prefs.SaveNow();
            runtime.Analytics.FlushAtQuit();
            runtime.Log.Flush();
        }
    }
}
