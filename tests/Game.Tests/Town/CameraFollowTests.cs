namespace TownErrands.Game.Tests;

/// <summary>The on-foot rig on open ground: how its camera follows the walking character, leaves the player's view alone and zooms.</summary>
public sealed class CameraFollowTests : IDisposable
{
    readonly GameHarness game = new(launch: false);
    readonly PlayerRigParts rig;
    Vector3 lastPosition;
    float travel;

    public CameraFollowTests()
    {
        PlayerRigParts? built = null;
        game.Runtime.Scenes.Register("OpenGround", scene =>
        {
            TownKit.Wall(new SceneObject("Field"), "Ground", new Vector3(0, -1, 0), new Vector3(600, 2, 600), TownLayers.Ground);
            built = PlayerRig.Build(scene, new TownLayout());
        });
        game.Runtime.Scenes.LoadNow("OpenGround");
        rig = built!;
        game.Step();
        lastPosition = Chuck.Position;
    }

    public void Dispose() => game.Dispose();

    ThirdPersonOrbitCamBasicMobile Orbit => rig.CameraRig!.GetComponent<ThirdPersonOrbitCamBasicMobile>()!;
    Transform Chuck => rig.Character!.Transform;

    /// <summary>How far the camera looks off the way the character last walked, in degrees.</summary>
    float OffTravel => Ground.Wrap(rig.CameraRig!.Transform.Yaw - travel);

    void Stick(float right, float forward)
    {
        game.Runtime.Input.SetDeviceAxis("Horizontal", right);
        game.Runtime.Input.SetDeviceAxis("Vertical", forward);
    }

    /// <summary>Runs frames, keeping the way the character walks; calls back with the seconds run after each frame.</summary>
    void Run(float seconds, Action<float>? eachFrame = null)
    {
        for (var t = GameHarness.Frame; t <= seconds + 1e-4f; t += GameHarness.Frame)
        {
            game.Step();
            var now = Chuck.DrawnPosition;
            if (Ground.Distance(now, lastPosition) > 0.02f) travel = Ground.YawTo(lastPosition, now);
            lastPosition = now;
            eachFrame?.Invoke(t);
        }
    }

    [Theory]
    [InlineData(1f, 1f)]   // W and D
    [InlineData(-1f, 1f)]  // W and A
    [InlineData(1f, 0f)]   // D alone: walking sideways
    [InlineData(-1f, 0f)]  // A alone
    public void Turned_with_A_or_D_the_character_walks_on_straight_and_the_camera_is_behind_it_within_a_second_and_a_half(float right, float forward)
    {
        Stick(0, 1);
        Run(1f);
        var before = travel;
        Assert.InRange(OffTravel, -2f, 2f);

        Stick(right, forward);
        var worst = 0f;
        Run(3f, t => { if (t >= 1.5f) worst = MathF.Max(worst, MathF.Abs(OffTravel)); });
        Assert.True(worst <= 10f, $"the camera looked {worst:0} degrees off the way the character walks after 1.5 s");
        // It turned once, a quarter round, and walked on: it did not chase its camera round in circles.
        Assert.InRange(Ground.Wrap(travel - before), 90f * right - 10f, 90f * right + 10f);
        Assert.Equal(CameraFollow.Behind, Orbit.Follow);

        // W alone walks on the same way, the camera still behind.
        var turned = travel;
        Stick(0, 1);
        Run(1.5f, _ => worst = MathF.Max(worst, MathF.Abs(OffTravel)));
        Assert.True(worst <= 10f, $"the camera looked {worst:0} degrees off once W alone was held");
        Assert.InRange(Ground.Wrap(travel - turned), -10f, 10f);
    }

    [Fact]
    public void The_camera_never_eases_while_the_player_turns_it_nor_for_a_moment_after_nor_while_the_character_stands()
    {
        // Walking sideways while the player turns the camera slowly: it turns by the player's input alone.
        Stick(1, 0);
        game.Runtime.Input.SetDeviceAxis("Analog X", 0.05f);
        var start = Orbit.angleH;
        Run(1f, _ => Assert.Equal(CameraFollow.Player, Orbit.Follow));
        Assert.Equal(start + 0.05f * 360f, Orbit.angleH, 0.5f);

        // Let go: it stays put for 0.7 s, then comes round behind.
        game.Runtime.Input.SetDeviceAxis("Analog X", 0);
        var held = Orbit.angleH;
        Run(0.65f);
        Assert.Equal(held, Orbit.angleH);
        Run(1.6f);
        Assert.InRange(OffTravel, -10f, 10f);

        // A character standing still, turned away: the camera stays where it is.
        Stick(0, 0);
        Run(0.5f);
        Chuck.Rotation = Rotations.FromYaw(Chuck.Yaw + 120f);
        held = Orbit.angleH;
        Run(2f);
        Assert.Equal(held, Orbit.angleH);
        Assert.Equal(CameraFollow.Still, Orbit.Follow);
    }

    [Fact]
    public void Walking_up_a_narrow_alley_against_its_right_wall_the_camera_keeps_its_distance_behind()
    {
        var walls = new SceneObject("Alley");
        foreach (var x in new[] { -1f, 1f })
            TownKit.Wall(walls, "Wall", new Vector3(x, 5, 20), new Vector3(0.5f, 10, 40), TownLayers.Buildings);
        // The character's right is -X: hugging that wall, 1.5 m from the other.
        Chuck.Position = new Vector3(-0.4f, 0, 1);
        Orbit.CAAAAM();
        Stick(0, 1);
        var nearest = float.MaxValue;
        Run(3f, t =>
        {
            if (t > 0.5f) nearest = MathF.Min(nearest, Vector3.Distance(rig.CameraRig!.Transform.Position, Chuck.DrawnPosition + Orbit.pivotOffset));
        });
        Assert.True(nearest > 3f, $"the camera came within {nearest:0.00} m of the character's head");
        Assert.InRange(OffTravel, -2f, 2f);
    }

    [Fact]
    public void The_zoom_axis_brings_the_camera_nearer_and_further_within_its_limits()
    {
        var orbit = Orbit;
        float Distance() => Vector3.Distance(rig.CameraRig!.Transform.Position, Chuck.DrawnPosition + orbit.pivotOffset);
        var full = orbit.camOffset.Length();
        Assert.Equal(full, Distance(), 0.05f);

        game.Runtime.Input.SetDeviceAxis(ThirdPersonOrbitCamBasicMobile.ZoomAxisName, 1);
        Run(1f);
        Assert.Equal(orbit.minZoom * full, Distance(), 0.05f);

        game.Runtime.Input.SetDeviceAxis(ThirdPersonOrbitCamBasicMobile.ZoomAxisName, -1);
        Run(2f);
        Assert.Equal(orbit.maxZoom * full, Distance(), 0.05f);

        game.Runtime.Input.SetDeviceAxis(ThirdPersonOrbitCamBasicMobile.ZoomAxisName, 0);
        Run(0.5f);
        Assert.Equal(orbit.maxZoom * full, Distance(), 0.05f);
    }
}
