
namespace TownErrands.Game.Tests;

/// <summary>Where the on-foot camera stands in the cases a first minute of play meets.</summary>
public sealed class CameraCaseTests
{
    public static TheoryData<int> Levels => new(Enumerable.Range(0, GTGameEconomy.LevelCount));

    static readonly int Solid = LayerMask.Of(TownLayers.Ground, TownLayers.Buildings);

    static Transform Camera(LevelSession s) => ThirdPersonOrbitCamBasicMobile.instance!.Transform;
    static Transform Chuck => PlayHandler.instance!.Chuck!.Transform;

    /// <summary>The camera sees the character: nothing solid on the line between it and the chest, and it is not below the street.</summary>
    static void AssertClearView(LevelSession s, string what)
    {
        var eye = Camera(s).Position;
        var chest = Chuck.Position + new Vector3(0, 1.2f, 0);
        var toEye = eye - chest;
        Assert.False(GamePhysics.Raycast(chest, toEye, out var hit, toEye.Length(), Solid), $"{what}: {hit.Collider?.Object.Name} stands between the camera and the character");
        Assert.True(GamePhysics.Raycast(eye + new Vector3(0, 0.01f, 0), -Vector3.UnitY, out var ground, 50, LayerMask.Of(TownLayers.Ground)), $"{what}: the camera is under the ground");
        Assert.True(eye.Y - ground.Point.Y > 0.2f, $"{what}: the camera is {eye.Y - ground.Point.Y:0.00} m above the ground");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void At_the_start_the_camera_is_behind_the_character_facing_the_way_to_go_and_stays_clear_looking_up(int level)
    {
        using var s = new LevelSession(level, maxUnlocked: level);
        s.Step(2);
        var camera = Camera(s);
        Assert.InRange(Ground.Wrap(camera.Yaw - Chuck.Yaw), -2f, 2f);
        Assert.InRange(Ground.Wrap(ArrowScript.instance!.Transform.Yaw - camera.Yaw), -25f, 25f);
        Assert.True(Vector3.Dot(Chuck.Position - camera.Position, Chuck.Forward) > 3f, "the camera stands behind the character");
        AssertClearView(s, "at the start");

        // Looking up as far as it goes: the camera sinks toward the street but stays above it.
        s.Runtime.Input.SetScreenAxis("Analog Y", 1);
        s.Run(0.5f);
        s.Runtime.Input.SetScreenAxis("Analog Y", 0);
        Assert.Equal(30f, ThirdPersonOrbitCamBasicMobile.instance!.angleV);
        AssertClearView(s, "looking up");
    }

    [Theory]
    [InlineData(1, 0f)]    // back to the errand's wall, at its door (the walk to it not open yet)
    [InlineData(2, 0f)]
    [InlineData(8, 0f)]
    [InlineData(5, 35f)]   // at an angle to the wall
    [InlineData(3, -60f)]
    public void With_its_back_to_a_wall_the_camera_stays_in_front_of_it_and_backs_out_again(int level, float turn)
    {
        using var s = new LevelSession(level, maxUnlocked: level);
        var place = s.Route.Town!.PlaceForLevel(level)!;
        var outward = Vector3.Transform(Vector3.UnitZ, Rotations.FromYaw(place.DoorYaw));
        var wall = place.Door - outward * 1.6f;
        PlayHandler.instance!.Chuck!.Transform.SetPositionAndRotation(wall, Rotations.FromYaw(place.DoorYaw + turn));
        ThirdPersonOrbitCamBasicMobile.instance!.CAAAAM();
        s.Step(2);
        AssertClearView(s, "back to the wall");
        var orbit = ThirdPersonOrbitCamBasicMobile.instance!;
        var pivot = Chuck.Position + orbit.pivotOffset;
        Assert.True(Vector3.Distance(Camera(s).Position, pivot) < orbit.camOffset.Length() - 1f, "the camera was pulled in");

        // Looking up there too.
        s.Runtime.Input.SetScreenAxis("Analog Y", 1);
        s.Run(0.5f);
        s.Runtime.Input.SetScreenAxis("Analog Y", 0);
        AssertClearView(s, "back to the wall, looking up");

        // Level again and walking away from the wall, the camera eases back out to its full distance.
        orbit.angleV = 0;
        s.Runtime.Input.SetScreenAxis("Vertical", 1);
        s.Run(1.5f);
        s.Runtime.Input.SetScreenAxis("Vertical", 0);
        s.Run(1.5f);
        pivot = Chuck.Position + orbit.pivotOffset;
        Assert.InRange(Vector3.Distance(Camera(s).Position, pivot), orbit.camOffset.Length() - 0.3f, orbit.camOffset.Length() + 0.01f);
    }
}
