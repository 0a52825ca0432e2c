/*
 * Pins down how raw device readings become game input and how window focus becomes pause events.
 * The stick, flick and badge tables make one static call per row and carry nothing over. The
 * trigger, camera and focus tests feed a sequence, because there the answer depends on the
 * readings before it.
 */
namespace TownErrands.Desktop.Tests;

[Collection(RuntimeCollection.Name)]
public sealed class DeviceAndFocusTests
{
    /// <summary>
    /// The rows fit a dead zone of 0.2 with the remainder stretched to the full range: (0.6 - 0.2)
    /// / 0.8 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1.5f, -1f)]
    [InlineData(float.NaN, 0f)]
    public void Stick_values_inside_the_dead_zone_are_rest_and_the_rest_is_rescaled(float raw, float expected) =>
        Assert.Equal(expected, DeviceInput.DeadZone(raw), 3);

    /// <summary>
    /// The same push of 0.5 is false when not held and true when held, so a stick wavering around
    /// one value does not flick again and again.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, false)]
    [InlineData(false, 0.7f, true)]
    [InlineData(true, 0.5f, true)]
    [InlineData(true, 0.3f, false)]
    public void A_stick_flick_needs_a_firm_push_and_a_clear_return(bool held, float towards, bool expected) =>
        Assert.Equal(expected, DeviceInput.Flick(held, towards));

    [Theory]
    // seconds Q or E is held, degrees the camera turns (full deflection turns it 360 degrees a second)
    [InlineData(0.1f, 4f)]
    [InlineData(0.5f, 34f)]
    [InlineData(1f, 95f)]
    [InlineData(2f, 245f)]
    public void The_camera_keys_turn_slowly_at_first_and_faster_while_held(float seconds, float degrees)
    {
        const float frame = 1f / 60f;
        var keys = DeviceInput.CameraTurnKeys();
        float Hold(float direction, float time)
        {
            var turned = 0f;
            // The slack of 1e-4 s guards against rounding in the summed times adding a frame: 0.1
            // s is six frames.
            for (var t = 0f; t < time - 1e-4f; t += frame) turned += keys.Read(direction, frame) * 360f * frame;
            return turned;
        }
        Assert.Equal(degrees, Hold(1, seconds), 2f);
        // Let go and pressed again, the other way: slow again.
        Assert.Equal(0f, keys.Read(0, frame));
        Assert.Equal(-4f, Hold(-1, 0.1f), 1f);
        Assert.True(DeviceInput.CameraTiltKeys().Read(1, frame) * 360f <= 30f, "tilting starts faster than turning");
    }

    [Theory]
    // raw values read one after the other, the pull of the last
    [InlineData("0", 0f)]
    [InlineData("0 0.5", 0f)]
    [InlineData("-1 0", 0.444f)]
    [InlineData("-1 -0.85", 0f)]
    [InlineData("-1 1", 1f)]
    [InlineData("-1 NaN", 0f)]
    public void A_trigger_counts_only_once_seen_at_rest_and_pulls_from_0_to_1(string raws, float expected)
    {
        var seenAtRest = false;
        var pull = 0f;
        // The flag passes from reading to reading by ref. Rest is -1, so "0 0.5" never arms the
        // trigger; after -1, a raw 0 is half travel, and 0.444 fits (0.5 - 0.1) / 0.9.
        foreach (var raw in raws.Split(' ')) pull = DeviceInput.Pull(ref seenAtRest, float.Parse(raw, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, pull, 3);
    }

    /// <summary>
    /// Centred, the second row would run from 1168 to 1288, so it moves to 1280 - 120 - 2 = 1158. A
    /// row wider than the window keeps its left margin of 2.
    /// </summary>
    [Theory]
    // centre of the control, width of its row of badges, window width: where the row starts
    [InlineData(640f, 120f, 1280f, 580f)]
    [InlineData(1228f, 120f, 1280f, 1158f)]
    [InlineData(20f, 120f, 1280f, 2f)]
    [InlineData(100f, 300f, 200f, 2f)]
    public void A_row_of_key_badges_near_the_window_edge_moves_inside_as_a_whole(float centre, float row, float screen, float left) =>
        Assert.Equal(left, UiRenderer.RowLeft(centre, row, screen), 3);

    sealed class PauseRecorder : Component
    {
        public readonly List<bool> Calls = new();
        protected override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    /// <summary>
    /// One digit is one frame, 1 meaning focused. A window that has not yet had focus is not
    /// paused, hence nothing for "0000".
    /// </summary>
    [Theory]
    [InlineData("0000", "")]
    [InlineData("1111", "")]
    [InlineData("1001", "paused|resumed")]
    [InlineData("10101", "paused|resumed|paused|resumed")]
    [InlineData("011000", "paused")]
    public void Focus_changes_become_one_pause_and_one_resume(string focusPerFrame, string expected)
    {
        using var runtime = new Runtime(RuntimeOptions.ForTests());
        var recorder = new SceneObject("Recorder").AddComponent<PauseRecorder>();
        var pause = new FocusPause(runtime);
        foreach (var f in focusPerFrame) pause.Update(f == '1');
        var calls = string.Join("|", recorder.Calls.Select(p => p ? "paused" : "resumed"));
        Assert.Equal(expected, calls);
    }
}
