/*
 * Drives the player's car through whole frames of the game and checks how it answers the stick,
 * the pedals, walls and curbs. Tests that need a driver get a session from Boarded, with the
 * character already in the car; Hold then sets the input axes and runs the frames, after which the
 * car's transform and speed are read. The parked-car and horn tests open their own session,
 * because they check the state before boarding. Each test disposes the session it uses.
 */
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
}
