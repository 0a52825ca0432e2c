/*
 * Runs input, animation, path and tween components inside a test runtime and checks what they
 * leave in input axes, transforms and the log. A test builds its scene objects, advances the
 * runtime in small fixed steps with Step or RunFor, and then reads the result. The joystick and
 * camera tests go through Pointer, which plays one frame of finger input. Scene objects are not
 * handed the runtime, yet its steps drive them, so the runtime has to exist before they are made.
 */
using System.Numerics;

namespace TownErrands.Platform.Tests;

/// <summary>The stand-ins for the outside packages: joystick, camera pad, animator, path mover and tweens.</summary>
public sealed class StandInTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so axes, clock scale and log
    /// sinks start fresh; Dispose ends the runtime before the instance is dropped.
    /// </summary>
    readonly Runtime rt = new(RuntimeOptions.ForTests());

    public void Dispose() => rt.Dispose();

    /// <summary>A joystick whose touch area is 300 x 300 at the canvas centre (640, 360), with a ring and knob.</summary>
    VirtualJoystick Stick(bool hideOnRelease)
    {
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>().Stretch();
        var area = new SceneObject("area", canvas);
        area.AddComponent(new UiRect { Size = new Vector2(300, 300) });
        area.AddComponent(new UiImage());
        var ring = new SceneObject("Base", area);
        ring.AddComponent(new UiRect { Size = new Vector2(200, 200) });
        var knob = new SceneObject("Stick", ring);
        knob.AddComponent(new UiRect { Size = new Vector2(80, 80) });
        var stick = area.AddComponent(new VirtualJoystick { MovementRange = 100, HideOnRelease = hideOnRelease });
        // One frame runs before a pointer arrives. The reset test reads the ring's hidden state
        // straight after this, before any touch.
        rt.Step(1 / 60f);
        return stick;
    }

    /// <summary>
    /// Plays one frame of finger input. The state is set before the step so that components see it
    /// in that frame, and EndFrame closes the frame afterwards. Pressed and released default to
    /// false, so such an edge lasts only for the call that names it.
    /// </summary>
    void Pointer(Vector2 at, bool down, bool pressed = false, bool released = false)
    {
        var input = rt.Input;
        input.PointerPosition = at;
        input.PointerHeld = down;
        input.PointerPressed = pressed;
        input.PointerReleased = released;
        rt.Step(1 / 60f);
        input.EndFrame();
    }

    [Fact]
    public void Joystick_axes_follow_the_finger_clamped_and_return_to_zero_on_release()
    {
        var stick = Stick(hideOnRelease: false);
        Pointer(new Vector2(640, 360), down: true, pressed: true);
        // 50 right and 50 up from the centre, where the press landed; over a MovementRange of 100
        // that is 0.5 on both axes. Screen y grows downwards, so 310 lies above 360.
        Pointer(new Vector2(690, 310), down: true);
        Assert.Equal(0.5f, rt.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(0.5f, rt.Input.GetAxis("Vertical"), 3); // up the screen is forward
        Pointer(new Vector2(640, 760), down: true); // far below the ring
        Assert.Equal(0f, rt.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(-1f, rt.Input.GetAxis("Vertical"), 3);
        // The finger is 400 below the centre but the knob stops at the range of 100. Its y is
        // positive downwards, while the axis reads -1 for the same direction.
        Assert.Equal(new Vector2(0, 100), stick.Stick!.AnchoredPosition);
        Pointer(new Vector2(640, 760), down: false, released: true);
        Assert.Equal(0f, rt.Input.GetAxis("Vertical"));
        Assert.Equal(Vector2.Zero, stick.Stick.AnchoredPosition);
    }

    [Fact]
    public void Reset_zeroes_the_axes_even_under_a_held_finger_and_hides_the_ring()
    {
        var stick = Stick(hideOnRelease: true);
        Assert.False(stick.Base!.Object.ActiveSelf);
        Pointer(new Vector2(600, 400), down: true, pressed: true);
        Assert.True(stick.Base.Object.ActiveSelf);
        // 100 above the press point is full range. Measured from the centre of the area, at y =
        // 360, it would be only 60, so the value of 1 also shows that the stick's origin is where
        // the finger landed.
        Pointer(new Vector2(600, 300), down: true);
        Assert.Equal(1f, rt.Input.GetAxis("Vertical"), 3);

        stick.ResetJoyStick();
        // Read with no step in between: the reset itself must clear the axis, not the next frame.
        Assert.Equal(0f, rt.Input.GetAxis("Vertical"));
        Assert.False(stick.Base.Object.ActiveSelf);
        // Now 150 above the old press point and still held, but without a new press, so the finger
        // no longer steers.
        Pointer(new Vector2(600, 250), down: true); // the same finger keeps moving
        Assert.Equal(0f, rt.Input.GetAxis("Vertical"));
        Assert.Equal(0f, stick.Vertical);
    }

    [Fact]
    public void Camera_pad_turns_drag_speed_into_axes_and_reads_zero_when_still()
    {
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>().Stretch();
        var pad = new SceneObject("pad", canvas);
        // The anchors span the right half of the canvas at full height, so the pointer positions
        // from x = 900 fall on the pad.
        pad.AddComponent(new UiRect { AnchorMin = new Vector2(0.5f, 0), AnchorMax = Vector2.One, Size = Vector2.Zero });
        pad.AddComponent(new UiImage { Color = Rgba.Clear });
        pad.AddComponent(new CameraDragPad { FullSpeed = 600 });
        rt.Step(1 / 60f);
        Pointer(new Vector2(900, 300), down: true, pressed: true);
        Pointer(new Vector2(905, 300), down: true); // 5 units in 1/60 s = 300 units/s: half speed
        Assert.Equal(0.5f, rt.Input.GetAxis("Analog X"), 2);
        // 40 units in 1/60 s is 2400 units/s, four times FullSpeed, so the axis is clamped to 1.
        // Dragging up reads as positive.
        Pointer(new Vector2(905, 260), down: true); // fast upward drag
        Assert.Equal(1f, rt.Input.GetAxis("Analog Y"));
        // The finger is still down but has not moved since the last frame. The axis follows speed,
        // not distance from the press, so it falls to zero.
        Pointer(new Vector2(905, 260), down: true);
        Assert.Equal(0f, rt.Input.GetAxis("Analog X"));
        Pointer(new Vector2(905, 260), down: false, released: true);
        Assert.Equal(0f, rt.Input.GetAxis("Analog Y"));
    }

    [Fact]
    public void Animator_plays_named_clips_in_game_time_with_rate_and_weight_from_parameters()
    {
        var root = new SceneObject("root");
        var arm = new SceneObject("Arm", root);
        var animator = root.AddComponent<Animator>();
        // One parameter feeds both rate and weight, so Speed slows the swing and shrinks it at the
        // same time.
        var swing = new AnimationClip("Swing", 1f, loop: true) { RateParameter = "Speed", WeightParameter = "Speed" };
        swing.Track("Arm", AnimatedProperty.Rotation).Key(0, Vector3.Zero).Key(0.5f, new Vector3(40, 0, 0)).Key(1, Vector3.Zero);
        animator.AddClip(swing);
        var pop = new AnimationClip("IconAnim", 0.5f);
        pop.Track("", AnimatedProperty.Scale).Key(0, Vector3.One).Key(0.5f, new Vector3(2, 2, 1));
        animator.AddClip(pop);

        animator.SetFloat("Speed", 0.5f);
        animator.Play("Swing");
        rt.RunFor(0.5f, 0.05f); // at half rate: a quarter of the way, half weight
        // 0.5 s at rate 0.5 reaches 0.25 s in the clip, halfway to the 40 degree key, which is 20;
        // weight 0.5 leaves 10.
        Assert.Equal(10f, Rotations.Angle(arm.Transform.LocalRotation, Quaternion.Identity), 0);
        // At zero the weight goes as well as the rate, so the arm returns to its rest rotation
        // instead of freezing at 10 degrees.
        animator.SetFloat("Speed", 0);
        rt.RunFor(0.2f, 0.05f);
        Assert.Equal(0f, Rotations.Angle(arm.Transform.LocalRotation, Quaternion.Identity), 1);

        animator.Play("IconAnim");
        rt.Clock.TimeScale = 0;
        rt.RunFor(1f, 0.05f);
        // A full second of steps passed at time scale zero, twice the clip's length, and the scale
        // is still that of the first key.
        Assert.Equal(Vector3.One, root.Transform.LocalScale);
        rt.Clock.TimeScale = 1;
        rt.RunFor(1f, 0.05f);
        Assert.Equal(new Vector3(2, 2, 1), root.Transform.LocalScale); // held at its end

        // A real-time animator plays through a pause.
        animator.UnscaledTime = true;
        animator.Play("IconAnim");
        rt.Clock.TimeScale = 0;
        rt.RunFor(1f, 0.05f);
        Assert.Equal(new Vector3(2, 2, 1), root.Transform.LocalScale);
        rt.Clock.TimeScale = 1;

        var log = new MemoryLogSink();
        rt.Log.AddSink(log);
        // An unknown clip name is reported as an error in the log and does not throw.
        animator.Play("Missing");
        rt.Log.Flush();
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Missing"));
    }

    [Fact]
    public void Path_mover_follows_a_closed_path_and_pauses_for_a_wait_or_until_resumed()
    {
        var car = new SceneObject("car");
        var mover = car.AddComponent(new SplinePathMover { Speed = 10 });
        // Three sides of a 50 unit square; the path closes itself from the last point back to the
        // first.
        mover.SetPoints([new Vector3(0, 0, 0), new Vector3(0, 0, 50), new Vector3(50, 0, 50), new Vector3(50, 0, 0)]);
        rt.RunFor(1f, 0.05f);
        Assert.Equal(10f, mover.Distance, 1);
        Assert.True(car.Transform.Position.Z > 5f);
        Assert.True(Vector3.Dot(car.Transform.Forward, Vector3.UnitZ) > 0.8f, "it faces along the path");

        // A wait of zero means until Resume, so two seconds of steps add no distance.
        mover.Pause(0);
        rt.RunFor(2f, 0.05f);
        Assert.Equal(10f, mover.Distance, 1);
        mover.Resume();
        // Of the next second, 0.5 s is waited out and 0.5 s driven at 10 units/s, taking the
        // distance from 10 to about 15. The range leaves room for one 0.05 s step.
        mover.Pause(0.5f);
        rt.RunFor(1f, 0.05f);
        Assert.False(mover.IsPaused);
        Assert.InRange(mover.Distance, 14.9f, 15.6f); // half a second of driving after the wait

        // Round the loop it comes back to the start.
        mover.Distance = mover.PathLength - 0.1f;
        // 0.1 s at speed 10 covers 1 unit from 0.1 before the end, so the distance wraps to about
        // 0.9.
        rt.RunFor(0.1f, 0.05f);
        Assert.True(mover.Distance < 1f);
    }

    /// <summary>
    /// The scale runs from 1 to 2 in one second. At 1.5 s pingPong is halfway back and loop halfway
    /// through its second run, both 1.5; at 2 s pingPong is back at 1, and none stays at 2 after
    /// its end.
    /// </summary>
    [Theory]
    [InlineData(LoopType.pingPong, 1.5f, 1.5f)]
    [InlineData(LoopType.loop, 1.5f, 1.5f)]
    [InlineData(LoopType.none, 3f, 2f)]
    [InlineData(LoopType.pingPong, 2f, 1f)]
    [InlineData(LoopType.loop, 2.5f, 1.5f)]
    public void Scale_tween_from_a_table_runs_each_loop_type(LoopType loop, float at, float expected)
    {
        var o = new SceneObject("o");
        Tween.ScaleTo(o, Tween.Hash("x", 2f, "time", 1f, "easetype", "linear", "looptype", loop.ToString()));
        rt.RunFor(at, 0.05f);
        Assert.Equal(expected, o.Transform.LocalScale.X, 1);
        Assert.Equal(1f, o.Transform.LocalScale.Y);
    }

    [Fact]
    public void Scale_tween_skips_unreadable_values_and_logs_them()
    {
        var log = new MemoryLogSink();
        rt.Log.AddSink(log);
        var o = new SceneObject("o");
        var tween = Tween.ScaleTo(o, Tween.Hash("x", "big", "y", 3, "colour", 1, "looptype", "sideways"));
        rt.Log.Flush();
        // The unreadable x keeps the object's own scale of 1, while the whole number 3 is accepted
        // for y.
        Assert.Equal(new Vector3(1, 3, 1), tween.To);
        Assert.Equal(LoopType.none, tween.Loop);
        // One error each for x, the unknown key colour and the unknown loop type, which falls back
        // to none.
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Error));
    }
}
