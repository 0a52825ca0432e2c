namespace TownErrands.Game.Tests;

public sealed class CarTests
{
    /// <summary>
    /// Zero-based, so this is the second level. It has to be a level with a car, since the route's
    /// car and boarding zone are used without a null check.
    /// </summary>
    const int CarLevel = 1;

    /// <summary>A car level with the character already in the car.</summary>
    static (LevelSession s, CarController car) Boarded()
    {
        var s = new LevelSession(CarLevel, maxUnlocked: CarLevel);
        // The trigger contact alone puts the character in the car, so nobody has to walk there.
        // The caller must dispose the session returned.
        s.Touch(PlayHandler.instance!.Chuck!, s.Route.BoardingZone!);
        return (s, s.Route.Car!.GetComponent<CarController>()!);
    }

    /// <summary>In the car, with the town's traffic parked out of the way and time to spare.</summary>
    static (LevelSession s, CarController car) OnQuietRoads()
    {
        var (s, car) = Boarded();
        s.Game.Object("Traffic").SetActive(false);
        s.Referee._timerCurrentValue = 10_000;
        return (s, car);
    }

    /// <summary>
    /// Sets both axes once and runs the frames. The values stay set afterwards, so later frames go
    /// on with them until another call changes them.
    /// </summary>
    static void Hold(LevelSession s, float horizontal, float vertical, float seconds)
    {
        s.Runtime.Input.SetDeviceAxis("Horizontal", horizontal);
        s.Runtime.Input.SetDeviceAxis("Vertical", vertical);
        s.Run(seconds);
    }

    /// <summary>A block on the Buildings layer: a wall of the town without the town's clutter round it.</summary>
    static SceneObject Wall(Vector3 centre, Vector3 size)
    {
        var wall = new SceneObject("TestWall") { Layer = TownLayers.Buildings };
        wall.Transform.Position = centre;
        wall.AddComponent(new BoxCollider { Size = size });
        return wall;
    }

    /// <summary>Sets the car down rolling at a speed (m/s) along the way it faces.</summary>
    static void Launch(LevelSession s, CarController car, Vector3 position, float yaw, float speed)
    {
        car.PlaceAt(position, Rotations.FromYaw(yaw));
        s.Step();
        car.Body!.Velocity = car.Transform.Forward * speed;
    }

    /// <summary>What the car touched in the physics step just made, but the ground.</summary>
    static string? Touching(CarController car, List<BodyContact> contacts)
    {
        car.Body!.GetContacts(contacts);
        foreach (var c in contacts)
            if (c.Other.Layer != TownLayers.Ground) return c.Other.Name;
        return null;
    }

    const float Kmh50 = 50f / 3.6f;

    [Fact]
    public void A_parked_car_stays_put_whatever_the_pedals_say()
    {
        using var s = new LevelSession(CarLevel, maxUnlocked: CarLevel);
        // Only the car may answer the pedals here.
        PlayHandler.instance!.Chuck!.SetActive(false);
        var car = s.Route.Car!;
        var start = car.Transform.Position;
        Hold(s, 1, 1, 2);
        Assert.False(car.GetComponent<CarController>()!.IsDriving);
        Assert.Equal(start, car.Transform.Position);
    }

    [Fact]
    public void Throttle_drives_forward_the_brake_stops_and_then_reverses()
    {
        var (s, car) = Boarded();
        using var _ = s;
        var start = car.Transform.Position;
        var forward = car.Transform.Forward;
        // The parked car has a few metres of free curb ahead.
        Hold(s, 0, 1, 0.8f);
        Assert.True(car.ForwardSpeed is > 4f and <= 17f, $"speed {car.ForwardSpeed} after 0.8 s");
        Assert.True(Vector3.Dot(car.Transform.Position - start, forward) > 1.5f);

        // One pedal does both jobs: after 0.4 s the car is nearly at rest, and holding on for 2 s
        // more sends it backwards.
        Hold(s, 0, -1, 0.4f);
        Assert.InRange(car.ForwardSpeed, -1f, 1f);
        Hold(s, 0, -1, 2f);
        Assert.True(car.ForwardSpeed < -2f, "reverses once stopped");
        Assert.True(car.ForwardSpeed >= -car.MaxReverseSpeed - 0.01f);
    }

    [Fact]
    public void Sliding_sideways_the_brake_still_stops_the_car()
    {
        var (s, car) = OnQuietRoads();
        using var _ = s;
        // Sliding at 50 km/h, half of it sideways, out on the meadow beyond the town's hedge; brake held.
        car.PlaceAt(new Vector3(200, 0, 150), Rotations.FromYaw(0));
        s.Step();
        car.Body!.Velocity = new Vector3(-10f, 0, 10f);
        Hold(s, 0, -1, 0.5f);
        Assert.True(car.ForwardSpeed < 3f, $"still {car.ForwardSpeed:0.0} m/s forward");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steering_turns_the_way_it_is_pushed_and_the_car_stays_on_its_wheels(float steer)
    {
        var (s, car) = Boarded();
        using var _ = s;
        var yaw = car.Transform.Yaw;
        Hold(s, 0, 1, 1f);
        Hold(s, steer, 0.4f, 0.6f);
        // Wrapping keeps a turn across the half circle small: from 175 to -170 degrees counts as
        // 15, not -345.
        var turned = Ground.Wrap(car.Transform.Yaw - yaw);
        Assert.True(steer > 0 ? turned > 10f : turned < -10f, $"turned {turned} degrees");
        Assert.True(car.Transform.Up.Y > 0.98f);
        Assert.InRange(car.Transform.Position.Y, -0.05f, 0.3f);
    }

    [Fact]
    public void Nose_to_a_car_ahead_it_turns_its_wheels_and_creeps_round_it()
    {
        var (s, car) = Boarded();
        using var _ = s;
        var t = car.Transform;
        var blocker = new SceneObject("Blocker") { Layer = TownLayers.Vehicles };
        // The centres are 4.6 m apart and the blocker is 4.3 m long, so its near face is 2.45 m
        // from the car's centre.
        blocker.Transform.SetPositionAndRotation(t.Position + t.Forward * 4.6f, t.Rotation);
        blocker.AddComponent(new BoxCollider { Center = new Vector3(0, 0.8f, 0), Size = new Vector3(1.9f, 1.6f, 4.3f) });
        var start = t.Position;
        var yaw = t.Yaw;
        // Out toward the middle of the road, on full lock and a little gas.
        Hold(s, -1, 0.5f, 2f);
        Assert.True(MathF.Abs(Ground.Wrap(t.Yaw - yaw)) > 20f, $"turned {Ground.Wrap(t.Yaw - yaw):0} degrees");
        Hold(s, -0.3f, 1, 1.5f);
        var forward = Vector3.Normalize(blocker.Transform.Position - start);
        // Splits the movement into the part along the line to the blocker and what is left at
        // right angles to it, so driving straight on cannot pass as going round.
        var ahead = Vector3.Dot(t.Position - start, forward);
        var aside = (t.Position - start - forward * ahead).Length();
        Assert.True(ahead > 3f && aside > 1.5f, $"it got {ahead:0.0} m on and {aside:0.0} m aside");
    }

    [Fact]
    public void Across_a_park_and_off_its_curb_the_car_rides_on_its_wheels_never_into_the_road()
    {
        var (s, car) = Boarded();
        using var _ = s;
        // From the road south of the park, straight across its lawn (clear of its trees) and off the far curb.
        car.Transform.SetPositionAndRotation(new Vector3(35, 0, -95), Rotations.FromYaw(0));
        s.Runtime.Input.SetDeviceAxis("Vertical", 1);
        float lowest = 1, onLawn = 0;
        // At most 360 frames, or 6 s, to get from Z -95 to -42. The lawn height is sampled within
        // 5 m of Z -66 and stays 0 if the car never gets there.
        for (var i = 0; i < 360 && car.Transform.Position.Z < -42; i++)
        {
            s.Step();
            var p = car.Transform.Position;
            lowest = MathF.Min(lowest, p.Y);
            if (MathF.Abs(p.Z + 66) < 5) onLawn = p.Y;
        }
        Assert.Equal(TownLayout.CurbHeight, onLawn, 2);
        Assert.True(car.Transform.Position.Z >= -42, "it drove off the far curb");
        Assert.Equal(0f, car.Transform.Position.Y, 2);
        Assert.True(lowest > -0.005f, $"it sank {-lowest:0.000} m into the road");
    }

    [Fact]
    public void A_car_on_its_side_is_set_back_on_its_wheels()
    {
        var (s, car) = Boarded();
        using var _ = s;
        // Rolled 90 degrees at a heading of 30; righting the car must keep that heading to within
        // 2 degrees.
        car.Transform.Rotation = Rotations.FromEuler(0, 30, 90);
        s.Run(0.5f);
        Assert.True(car.Transform.Up.Y > 0.98f);
        Assert.InRange(Ground.Wrap(car.Transform.Yaw - 30f), -2f, 2f);
    }

    [Fact]
    public void A_building_stops_the_car()
    {
        var (s, car) = Boarded();
        using var _ = s;
        // Point the car at the errand's building from across the sidewalk and floor it.
        var place = s.Route.Town!.PlaceForLevel(CarLevel)!;
        var outward = Vector3.Transform(Vector3.UnitZ, Rotations.FromYaw(place.DoorYaw));
        car.Transform.Position = place.Door + outward * 6f;
        car.Transform.Rotation = Rotations.FromYaw(place.DoorYaw + 180f);
        Hold(s, 0, 1, 4f);
        var fromCentre = Vector3.Dot(car.Transform.Position - place.BuildingCentre, outward);
        // The absolute outward direction picks the building's size along the door's axis: for a
        // door facing along X it is (1, 0, 0), which gives half the X size.
        var halfDepth = Vector3.Dot(place.BuildingSize / 2, new Vector3(MathF.Abs(outward.X), 0, MathF.Abs(outward.Z)));
        // Half the car's length stays between its centre and the wall.
        Assert.True(fromCentre > halfDepth + 1.8f, $"the car's centre is {fromCentre - halfDepth} m from the wall");
    }

    [Fact]
    public void The_on_screen_gas_pedal_drives_while_it_is_held()
    {
        var (s, car) = Boarded();
        using var _ = s;
        s.Step();
        var input = s.Runtime.Input;
        input.PointerPosition = s.Game.Object("Gas").GetComponent<UiRect>()!.ScreenRect.Center;
        input.PointerPressed = true;
        input.PointerHeld = true;
        s.Step();
        // The press lasts a single frame; from here only the held flag keeps the pedal down.
        input.PointerPressed = false;
        Assert.Equal(1f, GameInput.GetAxis("Vertical"));
        s.Run(0.5f);
        Assert.True(car.ForwardSpeed > 2f);
        input.PointerHeld = false;
        input.PointerReleased = true;
        s.Step();
        Assert.Equal(0f, GameInput.GetAxis("Vertical"));
    }

    [Fact]
    public void The_horn_sounds_only_while_driving()
    {
        using var s = new LevelSession(CarLevel, maxUnlocked: CarLevel);
        var horn = GTSoundManager.instance_!.CarHornSFX;
        s.Tap(GameButtons.Horn);
        Assert.NotSame(horn, s.LastEffect);
        s.Touch(PlayHandler.instance!.Chuck!, s.Route.BoardingZone!);
        s.Tap(GameButtons.Horn);
        Assert.Same(horn, s.LastEffect);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(35f)]
    public void Against_a_wall_at_an_angle_the_car_keeps_its_speed_along_it_and_swings_round_to_run_along_it(float angle)
    {
        var (s, car) = OnQuietRoads();
        using var _ = s;
        // A wall along the middle of a road; the car comes up the lane at 50 km/h, nose turned toward it.
        Wall(new Vector3(1.5f, 1, -60), new Vector3(1, 2, 40));
        Launch(s, car, new Vector3(-3f, 0, -82), -angle, Kmh50);
        var bumps = new List<float>();
        car.Bumped += bumps.Add;
        var alongBefore = Kmh50 * MathF.Cos(angle * MathF.PI / 180f);
        s.Runtime.Input.SetDeviceAxis("Vertical", 0);
        s.Game.RunUntil(() => bumps.Count > 0, 2, "the bump");
        s.Run(0.5f);
        var along = car.Body!.Velocity.Z;
        // Rolling on with no gas: a little under what it came with along the wall, and little of it into it.
        Assert.True(along > 0.8f * alongBefore - 0.5f * 2.5f, $"{along:0.0} m/s along the wall of {alongBefore:0.0} before");
        Assert.InRange(car.Body.Velocity.X, -0.5f, 2f);
        s.Run(0.5f);
        Assert.InRange(Ground.Wrap(car.Transform.Yaw), -6f, 6f);
        var into = Kmh50 * MathF.Sin(angle * MathF.PI / 180f);
        Assert.Equal(into, Assert.Single(bumps), 1f);
    }

    [Fact]
    public void Head_on_into_a_wall_the_car_bumps_once_is_heard_and_shakes_the_camera_for_a_moment()
    {
        var (s, car) = OnQuietRoads();
        using var _ = s;
        Wall(new Vector3(-1.6f, 1, -60), new Vector3(8, 2, 1));
        Launch(s, car, new Vector3(-1.6f, 0, -75), 0, Kmh50);
        var bumps = 0;
        car.Bumped += _ => bumps++;
        var crash = car.GetComponent<AudioSource>()!;
        var camera = PlayHandler.instance!.CarCamera!.Transform;
        s.Runtime.Input.SetDeviceAxis("Vertical", 1);
        s.Game.RunUntil(() => bumps > 0, 2, "the bump");
        Assert.True(crash.IsPlaying);
        Assert.Same(SoundBank.Shared.CarCrash, crash.Clip);

        // Gas held against the wall: the camera jolts, then stands still with the stopped car.
        var shaken = new List<Vector3>();
        for (var i = 0; i < 15; i++) { s.Step(); shaken.Add(camera.Position); }
        s.Run(0.5f);
        var settled = camera.Position;
        s.Run(0.5f);
        Assert.True(shaken.Max(p => Vector3.Distance(p, settled)) > 0.05f, "no shake");
        Assert.True(Vector3.Distance(camera.Position, settled) < 0.01f, "still shaking");
        Assert.Equal(1, bumps);
    }

    [Fact]
    public void A_gentle_touch_is_no_bump()
    {
        var (s, car) = OnQuietRoads();
        using var _ = s;
        Wall(new Vector3(-1.6f, 1, -60), new Vector3(8, 2, 1));
        Launch(s, car, new Vector3(-1.6f, 0, -63.5f), 0, 1f);
        var bumps = 0;
        car.Bumped += _ => bumps++;
        var contacts = new List<BodyContact>();
        s.Runtime.Input.SetDeviceAxis("Vertical", 0.2f);
        s.Game.RunUntil(() => Touching(car, contacts) is not null, 3, "the touch");
        s.Run(1);
        Assert.Equal(0, bumps);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Pressed_against_a_stopped_car_with_the_gas_held_S_backs_it_out(float steer)
    {
        var (s, car) = OnQuietRoads();
        using var _ = s;
        var t = car.Transform;
        CarModel.Parked(s.Route.Town!.Root!, t.Position + t.Forward * 6f, t.Yaw, Palette.Cars[0]);
        Hold(s, steer, 1, 3);
        var pressed = t.Position;
        Assert.True(Vector3.Dot(pressed - t.Position, t.Forward) < 2f);
        Hold(s, steer, -1, 3);
        Assert.True(Vector3.Distance(t.Position, pressed) > 6f, $"it backed {Vector3.Distance(t.Position, pressed):0.0} m");
        Assert.True(car.ForwardSpeed < -2f);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(1f, false)]
    [InlineData(-1f, true)]
    [InlineData(-1f, false)]
    public void At_50_kmh_a_turn_through_a_junction_of_the_town_stays_on_the_road(float steer, bool gas)
    {
        var (s, car) = OnQuietRoads();
        using var _ = s;
        // Up the lane toward a junction with offices and shops on its corners, full lock from where the
        // nose meets the crossing; then, from 30 degrees short of the new road, back to its lane.
        var junction = new Vector3(TownLayout.RoadLine(1), 0, TownLayout.RoadLine(2));
        var edge = TownLayout.RoadWidth / 2;
        Launch(s, car, junction + new Vector3(-RoadSpot.LaneFromMiddle, 0, -30), 0, Kmh50);
        var input = s.Runtime.Input;
        var way = steer > 0 ? -Vector3.UnitX : Vector3.UnitX;
        var lane = junction + Ground.RightOf(way) * RoadSpot.LaneFromMiddle;
        var contacts = new List<BodyContact>();
        bool turning = false, round = false;
        for (var i = 0; i < 5 * 60; i++)
        {
            var p = car.Transform.Position;
            var heading = car.Transform.Forward with { Y = 0 };
            turning |= p.Z > junction.Z - edge - 2.15f;
            round |= Vector3.Dot(Vector3.Normalize(heading), way) > 0.87f;
            var h = 0f;
            if (round) h = Math.Clamp(Ground.Wrap(Ground.YawTo(p, lane + way * (Vector3.Dot(p - junction, way) + 8f)) - car.Transform.Yaw) / 10f, -1f, 1f);
            else if (turning) h = steer;
            input.SetDeviceAxis("Horizontal", h);
            // Gas held through the turn or not; back on it once round.
            input.SetDeviceAxis("Vertical", turning && !round ? (gas ? 1f : 0f) : Math.Clamp((Kmh50 - car.ForwardSpeed) * 2f, -1f, 1f));
            s.Step();
            Assert.Null(Touching(car, contacts));
            // Once in the junction, between the curbs of the road it turns into.
            if (car.Transform.Position.Z > junction.Z - edge) Assert.True(MathF.Abs(car.Transform.Position.Z - junction.Z) < edge, $"off the road at {car.Transform.Position}");
        }
        Assert.True(round);
        Assert.True(car.ForwardSpeed > 8f, $"{car.ForwardSpeed:0.0} m/s");
    }

    [Fact]
    public void A_car_wedged_for_a_few_seconds_is_offered_the_way_back_and_R_puts_it_on_the_road_facing_the_route()
    {
        var (s, car) = OnQuietRoads();
        using var _ = s;
        var rescue = s.Game.Object("CarRescue").GetComponent<CarRescue>()!;
        // Nose into the errand's building from across the sidewalk, gas held.
        var place = s.Route.Town!.PlaceForLevel(CarLevel)!;
        var outward = Vector3.Transform(Vector3.UnitZ, Rotations.FromYaw(place.DoorYaw));
        car.PlaceAt(place.Door + outward * 5f, Rotations.FromYaw(place.DoorYaw + 180f));
        var contacts = new List<BodyContact>();
        s.Runtime.Input.SetDeviceAxis("Vertical", 1);
        s.Game.RunUntil(() => Touching(car, contacts) is not null, 3, "the building");
        s.Run(2);
        Assert.False(rescue.IsOffered);
        var wedged = car.Transform.Position;
        s.Tap(GameButtons.PutBack);
        Assert.True(Vector3.Distance(wedged, car.Transform.Position) < 0.1f, "put back before it was offered");

        s.Run(1.2f);
        Assert.True(rescue.IsOffered);
        s.Tap(GameButtons.PutBack);
        Assert.False(rescue.IsOffered);
        AssertOnTheRoadFacingTheRoute(s, car);
        Hold(s, 0, 1, 1);
        Assert.True(car.ForwardSpeed > 4f, "it drives on");
    }

    [Fact]
    public void Standing_still_with_no_pedal_pressed_is_not_stuck()
    {
        var (s, _) = OnQuietRoads();
        using var __ = s;
        Hold(s, 0, 0, 5);
        Assert.False(s.Game.Object("CarRescue").GetComponent<CarRescue>()!.IsOffered);
    }

    [Fact]
    public void In_the_park_on_a_gamepad_the_prompt_shows_the_X_button_and_pressing_it_puts_the_car_on_the_road()
    {
        var (s, car) = OnQuietRoads();
        using var _ = s;
        var input = s.Runtime.Input;
        input.LastDevice = InputDevice.Gamepad;
        // Nose against the fountain in the middle of a park, the right trigger held.
        car.PlaceAt(TownLayout.BlockCentre(2, 0) + new Vector3(0, TownLayout.CurbHeight, -6f), Rotations.FromYaw(0));
        Hold(s, 0, 1, 3.5f);
        var rescue = s.Game.Object("CarRescue").GetComponent<CarRescue>()!;
        Assert.True(rescue.IsOffered);
        Assert.Same(rescue.Prompt!.GetComponent<UiButton>(), s.Runtime.Ui.ShortcutTarget(GameButtons.PutBack));
        s.Tap(GameButtons.PutBack);
        AssertOnTheRoadFacingTheRoute(s, car);
    }

    /// <summary>In the right-hand lane of a road, facing along it the way the arrow's target is reached by the roads.</summary>
    static void AssertOnTheRoadFacingTheRoute(LevelSession s, CarController car)
    {
        var t = car.Transform;
        var forward = Vector3.Normalize(t.Forward with { Y = 0 });
        Assert.True(MathF.Max(MathF.Abs(forward.X), MathF.Abs(forward.Z)) > 0.999f, $"not along a road: {forward}");
        var across = forward.X != 0 && MathF.Abs(forward.X) > 0.5f ? t.Position.Z : t.Position.X;
        var line = TownLayout.RoadLine((int)MathF.Round(across / TownLayout.BlockPitch + TownLayout.BlockCount / 2f));
        var right = Vector3.Dot(Ground.RightOf(forward), (MathF.Abs(forward.X) > 0.5f ? Vector3.UnitZ : Vector3.UnitX) * (across - line));
        Assert.Equal(RoadSpot.LaneFromMiddle, right, 0.05f);
        Assert.Equal(0f, t.Position.Y, 0.05f);
        Assert.True(t.Up.Y > 0.99f);
        var roads = s.Route.Town!.Roads;
        var chain = new List<int>();
        TownRoutes.BestChain(roads, t.Position, ArrowScript.instance!.target!.Position, chain);
        Assert.True(Vector3.Dot(roads.Nodes[chain[0]] - t.Position, forward) > 0, "the way on lies behind it");
    }

    [Fact]
    public void Reversing_into_a_wall_the_chase_camera_stays_on_the_car_s_side_of_it()
    {
        var (s, car) = OnQuietRoads();
        using var _ = s;
        // A wall across the lane behind the car, taller than the camera rides; its face at z = -79.5.
        Wall(new Vector3(-1.6f, 5, -80), new Vector3(10, 10, 1));
        car.PlaceAt(new Vector3(-1.6f, 0, -66), Rotations.FromYaw(0));
        var camera = PlayHandler.instance!.CarCamera!.Transform;
        var contacts = new List<BodyContact>();
        s.Runtime.Input.SetDeviceAxis("Vertical", -1);
        var touched = 0;
        for (var i = 0; i < 6 * 60 && touched < 60; i++)
        {
            s.Step();
            if (Touching(car, contacts) is not null) touched++;
            Assert.True(camera.Position.Z > -79.5f + 0.2f, $"the camera is in the wall at {camera.Position}");
        }
        Assert.Equal(60, touched);
        // Still looking at the car from behind it, not from inside it; posts and trees in between give way to it.
        Assert.True(Vector3.Distance(camera.Position, car.Transform.Position) > 2f);
        var lens = PlayHandler.instance.CarCamera;
        Assert.True(lens.Focus is { } focus && Vector3.Distance(focus, car.Transform.Position) < 2f && lens.FocusRadius >= 2f, "the car is not the camera's focus");
    }
}
