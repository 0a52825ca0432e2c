/*
 * Moves a test Runtime forward with RunFor and Step and checks what its clock drives: physics
 * steps, waits in routines, delayed calls and posted work. Ticker is the component under the
 * clock; it records what reaches it, and the tests compare those records with the time they have
 * let pass.
 */
using System.Collections;

namespace TownErrands.Platform.Tests;

public sealed class TimeTests : IDisposable
{
    readonly Runtime rt = new(RuntimeOptions.ForTests());
    public void Dispose() => rt.Dispose();

    sealed class Ticker : Component
    {
        public int Fixed;
        public readonly List<double> Marks = new();
        public string? Called;
        protected override void FixedUpdate() => Fixed++;
        public IEnumerator Every(float seconds)
        {
            // The same wait object is yielded on each pass, so it must count its full time anew
            // each time.
            var wait = Wait.Seconds(seconds);
            while (true)
            {
                Marks.Add(GameTime.Time);
                yield return wait;
            }
        }
        public void Named() => Called = "named at " + GameTime.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
    }

    // Physics steps within a frame: see RuntimeFrame.Step.
    [Fact]
    public void Physics_steps_follow_game_time_and_stop_at_scale_zero()
    {
        var t = new SceneObject("t").AddComponent<Ticker>();
        rt.RunFor(1f);
        // One second holds about 50 physics steps of 0.02 s; the range allows one more or one less
        // at the edges.
        Assert.InRange(t.Fixed, 49, 51);
        GameTime.TimeScale = 0;
        var before = t.Fixed;
        rt.RunFor(1f);
        Assert.Equal(before, t.Fixed);
        Assert.Equal(1.0, GameTime.Time, 2);
        Assert.Equal(2.0, GameTime.RealTime, 2);
    }

    [Fact]
    public void Waits_stand_still_while_time_scale_is_zero()
    {
        var t = new SceneObject("t").AddComponent<Ticker>();
        t.StartRoutine(t.Every(5));
        Assert.Single(t.Marks); // first step runs at once
        rt.RunFor(4.9f);
        Assert.Single(t.Marks);
        GameTime.TimeScale = 0;
        rt.RunFor(10f);
        Assert.Single(t.Marks);
        GameTime.TimeScale = 1;
        // 4.9 s before the pause and 0.2 s after it make 5.1 s of game time, just past the 5 s
        // wait; the 10 s at scale zero must count for nothing.
        rt.RunFor(0.2f);
        Assert.Equal(2, t.Marks.Count);
        Assert.Equal(5.0, t.Marks[1], 1);
    }

    [Fact]
    public void Sequences_stop_with_their_object_and_delayed_calls_fire_once()
    {
        var t = new SceneObject("t").AddComponent<Ticker>();
        t.StartRoutine(t.Every(1));
        t.Invoke(nameof(Ticker.Named), 2f);
        rt.RunFor(2.05f);
        Assert.Equal("named at 2.00", t.Called);
        t.Object.SetActive(false);
        // The routine marks once a second, so 3 s more would add marks if it still ran.
        var marks = t.Marks.Count;
        rt.RunFor(3f);
        Assert.Equal(marks, t.Marks.Count);
    }

    [Fact]
    public void Work_posted_while_the_main_thread_queue_drains_waits_for_the_next_frame()
    {
        var runs = 0;
        void Again()
        {
            runs++;
            // If the drain also took work added while it ran, this call would keep feeding it and
            // the first Step would not return.
            rt.MainThread.Post(Again);
        }
        rt.MainThread.Post(Again);
        rt.Step(0.016f);
        Assert.Equal(1, runs);
        rt.Step(0.016f);
        Assert.Equal(2, runs);
    }
}
