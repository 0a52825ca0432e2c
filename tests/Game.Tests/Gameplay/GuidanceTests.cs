namespace TownErrands.Game.Tests;

public sealed class GuidanceTests
{
    const int CarLevel = 1;

    static RouteGuidance Guidance(LevelSession s) => s.Game.Object("RouteGuidance").GetComponent<RouteGuidance>()!;

    static string Shown(LevelSession s, string badge) =>
        s.Game.Object(badge) is { ActiveInHierarchy: true } o ? o.FindChild("Value")!.GetComponent<UiText>()!.Text : "(hidden)";

    /// <summary>
    /// Through a whole car leg the guidance names the lit goal, the HUD counts the checkpoints down
    /// from all of them to none, shows the speed only in the car, and gives the length of the way
    /// still to go, which shrinks as the player closes in.
    /// </summary>
    [Fact]
    public void The_hud_counts_the_checkpoints_down_and_gives_the_way_to_each_goal()
    {
        using var s = new LevelSession(CarLevel, maxUnlocked: CarLevel);
        var guidance = Guidance(s);
        var links = PlayHandler.instance!;
        var car = s.Route.Car!;
        var count = s.Level.Checkpoints.Length;
        s.Step();
        Assert.Equal(GuideTarget.Boarding, guidance.Kind);
        Assert.Equal(GuidanceHud.CheckpointsText(count, count), Shown(s, "CheckpointBadge"));
        Assert.Equal("(hidden)", Shown(s, "SpeedBadge"));
        var walk = Ground.Distance(links.Chuck!.Transform.Position, s.Route.BoardingZone!.Transform.Position);
        Assert.InRange(guidance.Distance, walk - 0.5f, walk + 3f);
        Assert.Equal($"{MathF.Round(guidance.Distance):0} m", Shown(s, "DistancePill"));

        s.Touch(links.Chuck!, s.Route.BoardingZone!);
        for (var k = 0; k < count; k++)
        {
            s.Step();
            var checkpoint = s.Level.Checkpoints[k];
            Assert.Same(checkpoint, guidance.Target);
            Assert.Equal(k == count - 1 ? GuideTarget.FinalCheckpoint : GuideTarget.Checkpoint, guidance.Kind);
            Assert.Equal(GuidanceHud.CheckpointsText(count - k, count), Shown(s, "CheckpointBadge"));
            Assert.Equal("0 km/h", Shown(s, "SpeedBadge"));
            // Along the roads, never shorter than the straight line to it.
            Assert.True(guidance.Distance >= Ground.Distance(car.Transform.Position, checkpoint.Transform.Position) - 0.5f);
            s.Touch(car, checkpoint);
        }
        s.Step();
        Assert.Equal(GuideTarget.CarDestination, guidance.Kind);
        Assert.Equal(GuidanceHud.CheckpointsText(0, count), Shown(s, "CheckpointBadge"));
        var before = guidance.Distance;
        s.Runtime.Input.SetDeviceAxis("Vertical", 1);
        s.Run(1.5f);
        Assert.True(car.GetComponent<CarController>()!.ForwardSpeed > 2f);
        Assert.Equal($"{MathF.Round(guidance.Speed * 3.6f):0} km/h", Shown(s, "SpeedBadge"));
        Assert.NotEqual(before, guidance.Distance);

        s.Runtime.Input.SetDeviceAxis("Vertical", 0);
        s.Touch(car, s.Level.CardestinationTrigger!);
        s.Step();
        Assert.Equal(GuideTarget.Destination, guidance.Kind);
        Assert.Equal("(hidden)", Shown(s, "SpeedBadge"));
        Assert.InRange(guidance.Distance, 1f, 12f);
    }

    /// <summary>
    /// The small map keeps every mark inside its disc, ends the way at the goal in the goal's own
    /// colour (held at the rim when it lies beyond the map) and turns with the view: a goal lies on
    /// it at its bearing from where the camera looks (in the car, behind the car).
    /// </summary>
    [Fact]
    public void The_small_map_keeps_to_its_disc_and_shows_the_goal_where_it_lies_from_the_view()
    {
        using var s = new LevelSession(CarLevel, maxUnlocked: CarLevel);
        var map = s.Game.Object("MiniMap").GetComponent<MiniMap>()!;
        var strokes = s.Game.Object("MapMarks").GetComponent<UiStrokes>()!;
        var car = s.Route.Car!;
        s.Touch(PlayHandler.instance!.Chuck!, s.Route.BoardingZone!);
        s.Step();
        var first = s.Level.Checkpoints[0].Transform.Position;

        // Far off: put the car 130 m short of the first checkpoint, in the town, facing it.
        var toward = Vector3.Normalize(first with { Y = 0 });
        car.Transform.SetPositionAndRotation(first - toward * 130f, Rotations.LookRotation(toward, Vector3.UnitY));
        s.Step(150);
        AssertInside(map, strokes);
        Assert.Equal(map.Radius - 12f, map.TargetOnMap.Length(), 1);
        AssertSeenWhereItLies(map, car, first);
        Assert.InRange(Ground.Wrap(map.UpYaw - car.Transform.Yaw), -15f, 15f);
        Assert.Contains(Marks(strokes), m => m.Kind == StrokeKind.Disc && m.Color == RouteMarkers.ColourOf(GuideTarget.Checkpoint));

        // Near: 40 m short, it stands inside the map where it lies, with a fainter line on from it the
        // way the route turns there, toward the second checkpoint.
        car.Transform.SetPositionAndRotation(first - toward * 40f, Rotations.LookRotation(toward, Vector3.UnitY));
        s.Step(150);
        AssertInside(map, strokes);
        Assert.Equal(40f * map.Scale, map.TargetOnMap.Length(), 1);
        AssertSeenWhereItLies(map, car, first);
        var after = Assert.Single(Marks(strokes), m => m.Kind == StrokeKind.Line && m.Color == MiniMap.WayAfter);
        var turn = Vector2.Normalize(after.B - after.A);
        var second = map.OnMap(s.Level.Checkpoints[1].Transform.Position) - map.TargetOnMap;
        Assert.True(Vector2.Dot(turn, Vector2.Normalize(second)) > 0.99f, $"the line on from the checkpoint runs {turn}, the route {second}");
    }

    /// <summary>The goal's dot lies on the map at the bearing the goal has from the view's heading (up is where the camera looks).</summary>
    static void AssertSeenWhereItLies(MiniMap map, SceneObject car, Vector3 goal)
    {
        var bearing = Ground.Wrap(Ground.YawTo(car.Transform.DrawnPosition, goal) - map.UpYaw);
        var onMap = MathF.Atan2(map.TargetOnMap.X, -map.TargetOnMap.Y) * 180f / MathF.PI;
        Assert.InRange(Ground.Wrap(onMap - bearing), -2f, 2f);
    }

    static List<Stroke> Marks(UiStrokes strokes)
    {
        var marks = new List<Stroke>();
        for (var i = 0; i < strokes.Count; i++) marks.Add(strokes[i]);
        return marks;
    }

    static void AssertInside(MiniMap map, UiStrokes strokes)
    {
        Assert.True(strokes.Count > 10, "the map draws roads");
        foreach (var m in Marks(strokes))
        {
            var reach = m.Kind switch
            {
                StrokeKind.Line => MathF.Max(m.A.Length(), m.B.Length()) + m.Size / 2,
                StrokeKind.Disc => m.A.Length() + m.Size,
                _ => MathF.Max(m.A.Length(), MathF.Max(m.B.Length(), m.C.Length())),
            };
            Assert.True(reach <= map.Radius + 0.01f, $"a {m.Kind} reaches {reach:0.0} from the centre of a map of radius {map.Radius}");
        }
    }

    /// <summary>
    /// The sticks and pedals show while the mouse or a finger is in use and hide for the keyboard and
    /// a gamepad, whose keys the help line shows instead, for the first minute of play only.
    /// </summary>
    [Fact]
    public void Touch_controls_follow_the_device_in_use_and_the_help_line_shows_its_keys_for_a_minute()
    {
        using var s = new LevelSession(CarLevel, maxUnlocked: CarLevel);
        var input = s.Runtime.Input;
        var joystick = s.Game.Object("MoveJoystick");
        var helpLine = s.Game.Object("HelpLine").GetComponent<HelpLine>()!;
        s.Step();
        Assert.True(joystick.ActiveInHierarchy);
        Assert.DoesNotContain(s.Runtime.Ui.Glyphs, g => g.Inline);

        input.LastDevice = InputDevice.Keyboard;
        s.Step(2);
        Assert.False(joystick.ActiveInHierarchy);
        Assert.True(s.Game.Object("KeysOnFoot").ActiveInHierarchy);
        Assert.Contains(s.Runtime.Ui.Glyphs, g => g.Inline && g.Axis == "Analog X");

        input.LastDevice = InputDevice.Gamepad;
        s.Touch(PlayHandler.instance!.Chuck!, s.Route.BoardingZone!);
        s.Step(2);
        Assert.False(s.Game.Object("Gas").ActiveInHierarchy);
        Assert.True(s.Game.Object("PadDriving").ActiveInHierarchy);
        Assert.False(s.Game.Object("KeysOnFoot").ActiveInHierarchy);

        input.PointerPressed = true;
        s.Step();
        input.EndFrame();
        s.Step();
        Assert.True(s.Game.Object("Gas").ActiveInHierarchy);
        Assert.False(s.Game.Object("PadDriving").ActiveInHierarchy);

        // Under the pause panel the keys do other things: no help line.
        input.LastDevice = InputDevice.Keyboard;
        s.Step();
        Assert.True(s.Game.Object("KeysDriving").ActiveInHierarchy);
        s.Tap(GameButtons.Pause);
        s.Step();
        Assert.False(s.Game.Object("KeysDriving").ActiveInHierarchy);
        s.Tap(GameButtons.Pause);
        s.Step();

        // Past the minute of play it fades out and stays away.
        input.LastDevice = InputDevice.Keyboard;
        s.Run(60.5f - helpLine.Played);
        var fading = s.Runtime.Ui.Glyphs.Where(g => g.Inline).ToList();
        Assert.NotEmpty(fading);
        Assert.All(fading, g => Assert.InRange(g.Alpha, 0.01f, 0.99f));
        s.Run(3f);
        Assert.False(s.Game.Object("KeysDriving").ActiveInHierarchy);
        Assert.DoesNotContain(s.Runtime.Ui.Glyphs, g => g.Inline);
    }
}
