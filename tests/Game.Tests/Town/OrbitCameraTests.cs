/*
 * Drives the orbit camera on a hand-built rig, without launching the game, and checks its angles,
 * offsets and placement. The constructor makes a character, a marker turned to yaw 45 and a camera
 * object, then adds the orbit component last because adding it wakes it. Tests hold the analog
 * axes through Hold for a stretch of game time, then read the orbit's angles and the rig's
 * transform.
 */
namespace TownErrands.Game.Tests;

public sealed class OrbitCameraTests : IDisposable
{
    readonly GameHarness game = new(launch: false);
    readonly SceneObject chuck;
    readonly SceneObject rig;
    readonly ThirdPersonOrbitCamBasicMobile orbit;

    public OrbitCameraTests()
    {
        chuck = new SceneObject("Chuck");
        chuck.Transform.SetPositionAndRotation(new Vector3(10, 0, 5), Rotations.FromYaw(0));
        var marker = new SceneObject("marker");
        marker.Transform.Rotation = Rotations.FromYaw(45);
        rig = new SceneObject("PlayerCamera");
        // Added before the orbit, whose defaultFOV is expected to equal this 60 once it has woken.
        rig.AddComponent(new Camera { FieldOfView = 60 });
        orbit = new ThirdPersonOrbitCamBasicMobile { player = chuck.Transform, Rotations = [marker.Transform] };
        rig.AddComponent(orbit); // wakes here: places itself
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The axes keep these values after the call returns, so both are set each time; a zero here is
    /// what releases a stick held by the previous call.
    /// </summary>
    void Hold(float x, float y, float seconds)
    {
        game.Runtime.Input.SetScreenAxis("Analog X", x);
        game.Runtime.Input.SetScreenAxis("Analog Y", y);
        game.RunFor(seconds);
    }

    [Fact]
    public void Waking_registers_the_instance_and_places_the_camera_with_the_level_marker()
    {
        Assert.Same(orbit, ThirdPersonOrbitCamBasicMobile.instance);
        Assert.Equal(45f, rig.Transform.Yaw, 2);
        Assert.Equal(60f, orbit.defaultFOV);
        // Placement adds both offsets unturned (x of an offset points to the right, which is -X).
        Assert.Equal(new Vector3(10 - 0.4f, 1.5f, 3f), rig.Transform.Position);
    }

    [Fact]
    public void Full_deflection_turns_360_degrees_a_second_and_the_vertical_angle_is_clamped()
    {
        Hold(1, 0, 0.5f);
        // Half a second at 360 degrees a second gives 180, compared to the nearest whole degree.
        Assert.Equal(180f, orbit.angleH, 0);
        Hold(0, -1, 1f);
        Assert.Equal(-60f, orbit.angleV);
        Hold(0, 1, 1f);
        Assert.Equal(30f, orbit.angleV);

        orbit.SetMaxVerticalAngle(10);
        // The angle still stands at 30 when the limit drops to 10. Even this slight upward push
        // makes the clamp act, which brings the angle down to 10.
        Hold(0, 0.1f, 0.05f);
        Assert.Equal(10f, orbit.angleV);
        orbit.ResetMaxVerticalAngle();
        Hold(0, 1, 0.5f);
        Assert.Equal(30f, orbit.angleV);
        // Looking up puts the camera below the pivot.
        Assert.True(rig.Transform.Position.Y < chuck.Transform.Position.Y + orbit.pivotOffset.Y);
    }

    [Fact]
    public void At_rest_the_angles_hold_and_the_offsets_converge()
    {
        Hold(0.5f, 0.5f, 0.2f);
        var (h, v) = (orbit.angleH, orbit.angleV);
        orbit.SetTargetOffsets(new Vector3(0, 2, 0), new Vector3(0, 0, -6));
        Hold(0, 0, 2f);
        Assert.Equal(h, orbit.angleH);
        Assert.Equal(v, orbit.angleV);
        Assert.Equal(-6f, orbit.smoothCamOffset.Z, 2);
        Assert.Equal(2f, orbit.smoothPivotOffset.Y, 2);
        Assert.Equal(0f, orbit.GetCurrentPivotMagnitude(new Vector3(0, 2, 0)), 2);
    }

    [Fact]
    public void Nothing_moves_while_the_time_scale_is_zero()
    {
        Hold(0, 0, 0.1f);
        var position = rig.Transform.Position;
        game.Runtime.Clock.TimeScale = 0;
        orbit.SetTargetOffsets(Vector3.Zero, new Vector3(0, 0, -9));
        orbit.SetFOV(30);
        Hold(1, 1, 1f);
        Assert.Equal(0f, orbit.angleH, 3);
        // The new target of -9 has been accepted, but smoothing does not advance on a stopped
        // clock, so the offset keeps the -2 it had before.
        Assert.Equal(-2f, orbit.smoothCamOffset.Z, 3);
        Assert.Equal(60f, rig.GetComponent<Camera>()!.FieldOfView);
        Assert.Equal(position, rig.Transform.Position);
    }

    [Fact]
    public void CAAAAM_puts_the_camera_behind_the_character_and_keeps_the_vertical_angle()
    {
        Hold(1, -1, 0.3f);
        var tilt = orbit.angleV;
        chuck.Transform.Rotation = Rotations.FromYaw(0); // facing north, +Z
        orbit.CAAAAM();
        Assert.Equal(0f, orbit.angleH);
        Assert.Equal(tilt, orbit.angleV);
        // One frame lets the rig take up the new angles before its transform is read.
        Hold(0, 0, 1f / 60f);
        Assert.Equal(0f, rig.Transform.Yaw, 1);
        Assert.True(rig.Transform.Position.Z < chuck.Transform.Position.Z, "the camera is behind the character");
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_level_without_a_marker_faces_the_way_the_character_faces(int level)
    {
        // The orbit was given a single marker, so 5 lies past the end of the list and -1 before
        // its start. Both must fall back to the character's yaw of 120.
        GTSessionManager._selectedLvl = level;
        chuck.Transform.Rotation = Rotations.FromYaw(120);
        orbit.CAAAAM();
        Assert.Equal(120f, rig.Transform.Yaw, 2);
        Assert.Equal(120f, orbit.angleH, 2);
    }
}
