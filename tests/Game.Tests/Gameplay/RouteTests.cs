/*
 * Follows the route of a level from the start position to the destination, in a car or on foot,
 * and the arrow that guides the player along it. In a driving level the order is fixed: the
 * boarding zone, the checkpoints one by one, the car destination, then the walk to the final
 * destination. The tests play this by sending contacts with LevelSession.Touch instead of moving
 * objects, and read the outcome from PlayHandler, the level's counter and the arrow's target. The
 * later tests turn to the arrow itself: its target, its heading and how it looks from the camera.
 */
namespace TownErrands.Game.Tests;

public sealed class RouteTests
{
    /// <summary>
    /// Finds the first on-foot level in the table, so reordering levels does not break the tests.
    /// FindIndex gives -1 if there is none.
    /// </summary>
    static readonly int OnFootLevel = Array.FindIndex(GTGameEconomy.Levels, l => l.Way == LevelWay.OnFoot);

    const int CarLevel = 1;

    /// <summary>
    /// Opens the driving level with the objective dismissed and hands back the objects the contacts
    /// need. If the links hold no character, the session's walker is stored there, so the game and
    /// the test work with the same one. The caller owns the session and must dispose it.
    /// </summary>
    static (LevelSession s, PlayHandler links, SceneObject car, SceneObject chuck) DriveLevel()
    {
        var s = new LevelSession(CarLevel, maxUnlocked: CarLevel);
        var links = PlayHandler.instance!;
        var chuck = links.Chuck ??= s.Walker;
        var car = links.playerCar!;
        Assert.Same(s.Route.Car, car);
        return (s, links, car, chuck);
    }

    [Fact]
    public void Boarding_switches_to_the_car_and_lights_only_the_first_checkpoint()
    {
        var (s, links, car, chuck) = DriveLevel();
        using var _ = s;
        // The car is kinematic while parked, and only boarding hands it to the physics; arriving
        // makes it kinematic again.
        Assert.True(car.GetComponent<RigidBody>()!.IsKinematic);
        Assert.All(s.Level.Checkpoints, c => Assert.False(c.ActiveSelf));

        s.Touch(chuck, s.Route.BoardingZone!);
        Assert.False(chuck.ActiveSelf);
        Assert.True(links.CarCamera!.Enabled);
        Assert.True(links.Car_Canvas!.ActiveSelf);
        Assert.False(car.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(s.Route.BoardingZone!.ActiveSelf);
        Assert.True(s.Level.Checkpoints[0].ActiveSelf);
        Assert.All(s.Level.Checkpoints.Skip(1), c => Assert.False(c.ActiveSelf));
        Assert.Same(s.Level.Checkpoints[0].Transform, ArrowScript.instance!.target);
    }

    [Fact]
    public void The_car_advances_the_chain_one_checkpoint_at_a_time_and_the_final_one_opens_the_car_destination()
    {
        var (s, _, car, chuck) = DriveLevel();
        using var __ = s;
        s.Touch(chuck, s.Route.BoardingZone!);
        var checkpoints = s.Level.Checkpoints;
        // Stops before the last checkpoint because the body looks at checkpoints[i + 1]; the final
        // one has its own checks below. The level's counter is the index of the lit checkpoint, so
        // it equals i before the car's contact and i + 1 after it.
        for (var i = 0; i < checkpoints.Length - 1; i++)
        {
            // The character or traffic touching it changes nothing.
            s.Touch(s.Walker, checkpoints[i]);
            s.Touch(new SceneObject("Traffic") { Tag = "Untagged" }, checkpoints[i]);
            Assert.True(checkpoints[i].ActiveSelf);
            Assert.Equal(i, s.Level.counter);

            s.Touch(car, checkpoints[i]);
            Assert.Equal(i + 1, s.Level.counter);
            Assert.False(checkpoints[i].ActiveSelf);
            Assert.True(checkpoints[i + 1].ActiveSelf);
            Assert.Same(checkpoints[i + 1].Transform, ArrowScript.instance!.target);
            // A checkpoint fires once.
            s.Touch(car, checkpoints[i]);
            Assert.Equal(i + 1, s.Level.counter);
        }
        Assert.True(checkpoints[^1].CompareTag("FinalCheckPoint"));
        s.Touch(car, checkpoints[^1]);
        // The final checkpoint sets the counter back to 0 rather than to the length of the chain.
        Assert.Equal(0, s.Level.counter);
        Assert.True(s.Level.CardestinationTrigger!.ActiveSelf);
        Assert.Same(s.Level.CardestinationTrigger.Transform, ArrowScript.instance!.target);
    }

    [Fact]
    public void Arriving_puts_the_character_out_at_the_drop_off_and_opens_the_destination()
    {
        var (s, links, car, chuck) = DriveLevel();
        using var _ = s;
        s.Touch(chuck, s.Route.BoardingZone!);
        // Contacts must come in array order, since a checkpoint is lit by the one before it and
        // the last one opens the car destination.
        foreach (var c in s.Level.Checkpoints) s.Touch(car, c);
        // A finger on the on-foot stick when the car arrives.
        links.playerCanvas!.SetActive(true);
        var stick = OnFootJoystick.Shared!;
        // The screen rectangle is divided by the UI scale to give the units the pointer calls
        // take.
        var centre = stick.GetComponent<UiRect>()!.ScreenRect.Center / s.Runtime.Ui.Scale;
        stick.OnPointerDown(centre);
        // The drag moves along both axes, so the two zero checks after arrival both mean
        // something.
        stick.OnPointerDrag(centre + new Vector2(60, -40));
        // Proves the stick is really pushed before the car arrives; otherwise the zeros below
        // would hold without any reset.
        Assert.NotEqual(0f, GameInput.GetAxis("Horizontal"));
        s.Touch(car, s.Level.CardestinationTrigger!);

        Assert.Equal(0f, GameInput.GetAxis("Horizontal"));
        Assert.Equal(0f, GameInput.GetAxis("Vertical"));
        Assert.True(chuck.ActiveSelf);
        // Exact equality works here because no frame has run since the contact, so nothing has
        // moved the character yet.
        Assert.Equal(s.Level.destinationPosition!.Transform.Position, chuck.Transform.Position);
        Assert.Equal(s.Level.destinationPosition.Transform.Rotation, chuck.Transform.Rotation);
        // The orbit step of the next frame turns the camera the way the character faces.
        s.Step();
        var camera = ThirdPersonOrbitCamBasicMobile.instance!.Transform;
        Assert.InRange(Ground.Wrap(camera.Yaw - chuck.Transform.Yaw), -20f, 20f);
        // Projects the line from camera to character onto the character's forward direction; a
        // value above 2 puts the camera more than two units behind.
        Assert.True(Vector3.Dot(chuck.Transform.Position - camera.Position, chuck.Transform.Forward) > 2f, "the camera stands behind the character");
        Assert.True(car.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(links.CarCamera!.Enabled);
        Assert.False(links.Car_Canvas!.ActiveSelf);
        Assert.True(s.Level.destinationTrigger!.ActiveSelf);
        Assert.False(s.Level.CardestinationTrigger!.ActiveSelf);

        // The walk to the errand then ends the level.
        s.Touch(chuck, s.Level.destinationTrigger);
        s.Run(1.1f);
        Assert.True(s.Screen._LevelCompltScreen!.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_character_starts_at_the_level_start(int level)
    {
        using var s = new LevelSession(level, maxUnlocked: level);
        var chuck = PlayHandler.instance!.Chuck!;
        // The tolerance leaves room for the frames that have already run since the level was
        // loaded.
        Assert.True(Ground.Distance(s.Level._playerPos!.Transform.Position, chuck.Transform.Position) < 0.5f);
        Assert.InRange(Ground.Wrap(chuck.Transform.Yaw - s.Level._playerPos.Transform.Yaw), -1f, 1f);
    }

    [Fact]
    public void In_a_level_on_foot_the_car_triggers_do_nothing()
    {
        var onFoot = OnFootLevel;
        using var s = new LevelSession(onFoot, maxUnlocked: onFoot);
        // On foot the destination is open from the start, as there is no drop-off to open it.
        Assert.True(s.Level.destinationTrigger!.ActiveSelf);
        var zone = new SceneObject("StrayZone");
        zone.AddComponent<CarTrigger>();
        s.Touch(s.Walker, zone);
        // A boarding zone is switched off when it is used, so a zone that is still active shows
        // that the contact was ignored.
        Assert.True(zone.ActiveSelf);
        Assert.Null(PlayHandler.instance!.playerCar);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_chain_that_breaks_the_rule_ends_safely_at_its_last_element(bool empty)
    {
        var (s, _, car, chuck) = DriveLevel();
        using var __ = s;
        var checkpoints = s.Level.Checkpoints;
        // Without its tag, no checkpoint marks the end of the chain, so the level must end it at
        // the last element and log an error.
        checkpoints[^1].Tag = "Untagged";
        // With no checkpoints at all the loop below does nothing, so boarding alone has to open
        // the car destination.
        if (empty) s.Level.Checkpoints = [];
        s.Touch(chuck, s.Route.BoardingZone!);
        // Reads the level's property again because the local array still holds the old chain in
        // the empty case.
        foreach (var c in s.Level.Checkpoints) s.Touch(car, c);
        Assert.Equal(0, s.Level.counter);
        Assert.True(s.Level.CardestinationTrigger!.ActiveSelf);
        Assert.Contains(s.Game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void On_foot_the_arrow_leads_along_the_sidewalks_to_the_destination()
    {
        using var s = new LevelSession(OnFootLevel, maxUnlocked: OnFootLevel);
        s.Step();
        var arrow = ArrowScript.instance!;
        var town = s.Route.Town!;
        var destination = s.Level.destinationTrigger!.Transform.Position;
        var aim = arrow.target!.Position;
        Assert.True(Ground.Distance(aim, destination) > 5f, "a far destination is reached by way of the corners");
        // The aim must coincide with a sidewalk node, which shows that the arrow leads to a corner
        // and not straight across the blocks.
        Assert.Contains(town.Sidewalks.Nodes, n => Ground.Distance(n, aim) < 0.01f);
        // The arrow points at where it leads.
        Assert.True(Vector3.Dot(arrow.Transform.Forward, Vector3.Normalize(aim - arrow.Transform.Position)) > 0.99f);

        // Close by, it points at the destination itself.
        var chuck = PlayHandler.instance!.Chuck!;
        // The offset puts the character about 2.1 units from the destination, near enough for the
        // arrow to drop the corners.
        chuck.Transform.Position = destination + new Vector3(1.5f, 0, 1.5f);
        s.Step(2);
        Assert.True(Ground.Distance(arrow.target!.Position, destination) < 0.01f);
    }

    [Fact]
    public void The_arrow_turns_to_its_target_and_stays_put_without_one()
    {
        using var s = new LevelSession(CarLevel, maxUnlocked: CarLevel);
        var arrow = ArrowScript.instance!;
        // With the guide off, ArrowScript works only with the targets set by hand below.
        arrow.Object.GetComponent<ArrowGuide>()!.Enabled = false;
        arrow.Transform.Position = Vector3.Zero;
        arrow.target = null;
        arrow.Transform.Rotation = Quaternion.Identity;
        s.Step();
        Assert.Equal(Quaternion.Identity, arrow.Transform.Rotation);

        var goal = new SceneObject("Goal");
        goal.Transform.Position = new Vector3(-10, 0, 0);
        arrow.target = goal.Transform;
        s.Step();
        // From the origin to (-10, 0, 0) the direction is (-1, 0, 0), which is the right-hand axis
        // in this coordinate system.
        Assert.True(Vector3.Distance(Rotations.RightAxis, arrow.Transform.Forward) < 1e-4f);
    }

    [Theory]
    [InlineData(0f)]   // the camera behind the arrow
    [InlineData(90f)]  // beside it
    [InlineData(180f)] // in front of it
    [InlineData(40f)]
    [InlineData(0f, 30f)] // behind it, looking up at it
    public void The_arrow_shows_its_face_to_the_camera_and_points_the_right_way_across_the_screen(float cameraTurn, float lookUp = 0)
    {
        using var s = new LevelSession(OnFootLevel, maxUnlocked: OnFootLevel);
        s.Step();
        var arrow = ArrowScript.instance!;
        var orbit = ThirdPersonOrbitCamBasicMobile.instance!;
        // The angle is taken relative to the arrow's own yaw, so 0 puts the camera behind it and
        // 180 in front, whichever way the route leads.
        orbit.angleH = arrow.Transform.Yaw + cameraTurn;
        orbit.angleV = lookUp;
        s.Step(2);
        var look = arrow.Object.FindChild("Look")!.Transform;
        var eye = Camera.Main!.Transform;
        var toEye = Vector3.Normalize(eye.Position - look.Position);
        // A dot product of 0.6 allows the face to be turned about 53 degrees from the camera.
        Assert.True(Vector3.Dot(look.Up, toEye) > 0.6f, $"the face is turned {MathF.Acos(Vector3.Dot(look.Up, toEye)) * 180 / MathF.PI:0} degrees from the camera");
        // Checks the tilt against 46 degrees, and only with the camera level; the case that looks
        // up is left out.
        if (lookUp == 0) Assert.True(Vector3.Dot(look.Forward, arrow.Transform.Forward) >= MathF.Cos(46f * MathF.PI / 180f), "tipped no more than the limit");
        // On the screen it points the way the arrow points on the street: to the side across it, away from the camera up it.
        var heading = Vector3.Normalize(eye.Forward with { Y = 0 });
        // The cross product gives the camera's right: a heading of (0, 0, 1) yields (-1, 0, 0). So
        // x is how far the arrow points to the right, and y how far it points away from the
        // camera.
        var wanted = new Vector2(Vector3.Dot(arrow.Transform.Forward, Vector3.Cross(heading, Vector3.UnitY)), Vector3.Dot(arrow.Transform.Forward, heading));
        // The same two measures as seen on the screen, where pointing away from the camera should
        // appear as pointing up.
        var shown = new Vector2(Vector3.Dot(look.Forward, eye.Right), Vector3.Dot(look.Forward, eye.Up));
        // Both vectors are normalized so that only direction counts; 0.8 allows an error of about
        // 37 degrees.
        Assert.True(Vector2.Dot(Vector2.Normalize(shown), Vector2.Normalize(wanted)) > 0.8f, $"shown {shown}, wanted {wanted}");
    }

    [Fact]
    public void The_arrow_hides_while_the_cut_scene_plays()
    {
        var level = Array.FindIndex(GTGameEconomy.Levels, l => l.CutSceneSeconds > 0);
        using var s = new LevelSession(level, maxUnlocked: level);
        var look = ArrowScript.instance!.Object.FindChild("Look")!;
        s.Step();
        Assert.True(look.ActiveSelf);
        s.ReachDestination();
        s.Step(2);
        // Reads the state in the hierarchy, so it holds whether the look itself or a parent of it
        // is switched off.
        Assert.False(look.ActiveInHierarchy);
    }
}
