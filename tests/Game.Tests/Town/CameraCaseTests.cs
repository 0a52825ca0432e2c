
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

    /// <summary>
    /// The top third of the view is not filled by a prop (a crown, an awning): of rays spread over it,
    /// at most 15 % meet one nearer than 8 m and far enough from the eye to be drawn whole.
    /// </summary>
    static void AssertTopThirdOpen(LevelSession s, string what)
    {
        var camera = ThirdPersonOrbitCamBasicMobile.instance!;
        var eye = camera.Transform.Position;
        var tanV = MathF.Tan(camera.GetComponent<Camera>()!.FieldOfView / 2 * MathF.PI / 180f);
        var tanH = tanV * 16f / 9f;
        int rays = 0, props = 0;
        for (var ix = 0; ix < 24; ix++)
            for (var iy = 0; iy < 8; iy++)
            {
                var x = -1f + (ix + 0.5f) / 12f;
                var y = 1f / 3f + (iy + 0.5f) / 12f;
                // The view's right is the camera's -X.
                var direction = Vector3.Transform(new Vector3(-x * tanH, y * tanV, 1f), camera.Transform.Rotation);
                rays++;
                if (DrawnGeometry.First(s.Runtime, eye, direction, 8f) is { Renderer.SeeThrough: true } hit && Ground.Distance(hit.Point, eye) >= DrawnGeometry.SeeThroughFadesWithin)
                    props++;
            }
        Assert.True(props <= rays * 15 / 100, $"{what}: {props} of {rays} rays through the top third meet a prop");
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
        AssertTopThirdOpen(s, $"level {level + 1}'s first view");

        // Looking up as far as it goes: the camera sinks toward the street but stays above it.
        s.Runtime.Input.SetScreenAxis("Analog Y", 1);
        s.Run(0.5f);
        s.Runtime.Input.SetScreenAxis("Analog Y", 0);
        Assert.Equal(30f, ThirdPersonOrbitCamBasicMobile.instance!.angleV);
        AssertClearView(s, "looking up");

        // Level again and walking on along the street's trees, until the character gets into a car.
        ThirdPersonOrbitCamBasicMobile.instance!.angleV = 0;
        s.Runtime.Input.SetDeviceAxis("Vertical", 1);
        for (var i = 1; i <= 8 && PlayHandler.instance!.Chuck!.ActiveInHierarchy; i++)
        {
            s.Run(0.25f);
            if (PlayHandler.instance!.Chuck!.ActiveInHierarchy) AssertTopThirdOpen(s, $"level {level + 1}, {i * 0.25f:0.00} s on");
        }
        s.Runtime.Input.SetDeviceAxis("Vertical", 0);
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
        // It does not close in on the character's head: it rises over it and looks down on it and the arrow.
        s.Run(1f);
        AssertClearView(s, "risen over the character");
        Assert.True(Vector3.Distance(Camera(s).Position, pivot) > 1.5f, $"the camera is {Vector3.Distance(Camera(s).Position, pivot):0.00} m from the character's head");
        foreach (var (what, point) in new[] { ("the character", Chuck.Position + new Vector3(0, 1f, 0)), ("the arrow", ArrowScript.instance!.Transform.Position) })
        {
            var off = MathF.Acos(Vector3.Dot(Vector3.Normalize(point - Camera(s).Position), Camera(s).Forward)) * 180f / MathF.PI;
            Assert.True(off < 28f, $"{what} is {off:0} degrees off the middle of the view");
        }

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
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Pressed_against_a_wall_with_the_camera_turned_into_it_the_camera_looks_down_from_above(int level)
    {
        using var s = new LevelSession(level, maxUnlocked: level);
        var place = s.Route.Town!.PlaceForLevel(level)!;
        var outward = Vector3.Transform(Vector3.UnitZ, Rotations.FromYaw(place.DoorYaw));
        // Back flat against the errand's wall at its door, facing the street.
        Assert.True(GamePhysics.Raycast(place.Door + Vector3.UnitY, -outward, out var face, 10f, LayerMask.Of(TownLayers.Buildings)));
        PlayHandler.instance!.Chuck!.Transform.SetPositionAndRotation(place.Door - outward * (face.Distance - 0.4f), Rotations.FromYaw(place.DoorYaw));
        ThirdPersonOrbitCamBasicMobile.instance!.CAAAAM();
        s.Run(1.5f);
        AssertClearView(s, "pressed against the wall");
        var orbit = ThirdPersonOrbitCamBasicMobile.instance!;
        var pivot = Chuck.Position + orbit.pivotOffset;
        Assert.True(Vector3.Distance(Camera(s).Position, pivot) > 2f, $"the camera is {Vector3.Distance(Camera(s).Position, pivot):0.00} m from the character's head");
        Assert.True(PlayHandler.instance!.Chuck!.GetComponentInChildren<CameraCloseUp>() is not { Body.ActiveSelf: false }, "the character's body is hidden");
    }

    [Fact]
    public void With_its_back_to_the_hedge_at_the_towns_edge_the_camera_looks_over_it()
    {
        using var s = new LevelSession(0);
        // A step in from the hedge on the town's -X side, facing into the town.
        var inside = -(TownLayout.EdgeHalfExtent - 0.1f) + 0.4f;
        PlayHandler.instance!.Chuck!.Transform.SetPositionAndRotation(new Vector3(inside, 0, 20), Rotations.FromYaw(BuildingKit.YawOf(Vector3.UnitX)));
        var orbit = ThirdPersonOrbitCamBasicMobile.instance!;
        orbit.CAAAAM();
        s.Run(1f);
        var pivot = Chuck.Position + orbit.pivotOffset;
        Assert.True(Vector3.Distance(Camera(s).Position, pivot) > orbit.camOffset.Length() - 0.1f, $"the camera came within {Vector3.Distance(Camera(s).Position, pivot):0.00} m of the character's head");
        Assert.True(Camera(s).Position.X < Chuck.Position.X - 3f, "the camera stands behind the character, over the hedge");
    }

    [Fact]
    public void Walking_past_a_lamp_post_and_a_tree_seen_from_the_road_they_are_see_through_and_leave_the_camera_where_it_is()
    {
        using var s = new LevelSession(0);
        var objects = s.Runtime.AllObjects.Where(o => !o.IsDestroyed).ToList();
        // A lamp with a tree along the curb after it, the way the character will walk.
        var (lamp, tree, along) = objects.Where(o => o.Name == "Lamp").SelectMany(l =>
        {
            var road = l.Transform.Forward;
            var side = Vector3.Cross(Vector3.UnitY, road);
            return objects.Where(t => t.Name == "Tree"
                    && MathF.Abs(Vector3.Dot(t.Transform.Position - l.Transform.Position, road)) < 0.1f
                    && MathF.Abs(Vector3.Dot(t.Transform.Position - l.Transform.Position, side)) is > 5f and < 9f)
                .Select(t => (Lamp: l, Tree: t, Along: Vector3.Normalize(t.Transform.Position - l.Transform.Position)));
        }).First();
        var toRoad = lamp.Transform.Forward;

        // On the sidewalk, 1.2 m in from the curb's props, seen from the road by a player who holds the camera there.
        var chuck = PlayHandler.instance!.Chuck!;
        var startAt = lamp.Transform.Position - toRoad * 1.2f - along * 2.5f;
        var orbit = ThirdPersonOrbitCamBasicMobile.instance!;
        orbit.followDelay = float.PositiveInfinity;
        var cameraYaw = BuildingKit.YawOf(-toRoad);
        chuck.Transform.SetPositionAndRotation(startAt, Rotations.FromYaw(BuildingKit.YawOf(along)));
        orbit.CAAAAM();
        orbit.angleH = cameraYaw;
        // The character walks along the curb: 90 degrees to the right or left of the camera's view.
        var right = Ground.Wrap(BuildingKit.YawOf(along) - cameraYaw) > 0 ? 1f : -1f;
        s.Runtime.Input.SetDeviceAxis("Horizontal", right);

        bool lampCrossed = false, treeCrossed = false;
        var full = orbit.camOffset.Length();
        for (var frame = 0; frame < 60 * 3 && Vector3.Dot(chuck.Transform.Position - tree.Transform.Position, along) < 3f; frame++)
        {
            s.Step();
            var eye = orbit.Transform.Position;
            var body = chuck.Transform.DrawnPosition;
            var pivot = body + orbit.pivotOffset;
            Assert.True(Vector3.Distance(eye, pivot) > full - 0.05f, $"the camera was pulled in to {Vector3.Distance(eye, pivot):0.00} m");
            Assert.Equal(body + new Vector3(0, 1.3f, 0), orbit.GetComponent<Camera>()!.Focus!.Value);
            foreach (var target in new[] { body + new Vector3(0, 1.2f, 0), body + new Vector3(0, 1.7f, 0), ArrowScript.instance!.Transform.Position })
                foreach (var r in DrawnGeometry.Crossing(s.Runtime, eye, target))
                {
                    Assert.True(r.SeeThrough, $"{r.Object.Parent?.Name}/{r.Object.Name} hides the character");
                    lampCrossed |= r.Object.Parent == lamp;
                    treeCrossed |= r.Object.Parent == tree;
                }
        }
        Assert.True(Vector3.Dot(chuck.Transform.Position - tree.Transform.Position, along) >= 3f, "the character did not get past the tree");
        Assert.True(lampCrossed && treeCrossed, $"the lamp ({lampCrossed}) and the tree ({treeCrossed}) stood between the camera and the character");
    }
}
