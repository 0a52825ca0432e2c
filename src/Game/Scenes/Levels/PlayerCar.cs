namespace TownErrands.Game;

/// <summary>The drivable car of a level, tagged "PlayerCar", parked and kinematic until boarded.</summary>
public static class PlayerCar
{
    static readonly Rgba Paint = new(229, 57, 53);

    public static SceneObject Build(SceneObject parent, Spot spot)
    {
        var car = new SceneObject("PlayerCar", parent) { Tag = RouteTags.Car, Layer = TownLayers.Vehicles };
        car.Transform.Position = spot.Position;
        car.Transform.Rotation = spot.Rotation;
        CarModel.Build(car, Paint, isStatic: false);
        // The body box rides clear of the road (curbs included); the wheels find the ground by rays.
        car.AddComponent(new BoxCollider { Center = new Vector3(0, 0.9f, 0), Size = new Vector3(1.9f, 1.1f, 4.3f) });
        // Slippery against walls and cars, so a scrape keeps its speed along them.
        car.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false, Mass = 1200f, LinearDamping = 0.05f, AngularDamping = 2f, Friction = 0.1f });
        car.AddComponent(Tuned());
        car.AddComponent<CarHorn>();
        car.AddComponent(new AudioSource { Clip = SoundBank.Shared.CarCrash });
        car.AddComponent<CarBumps>();
        return car;
    }

    /// <summary>
    /// How the car drives: quick off the mark and about 60 km/h at most, for a town of 44 m blocks
    /// and 10 m roads; steering that turns a junction at town speeds, sliding a little (and losing
    /// speed) where the tyres give out rather than running wide.
    /// </summary>
    static CarController Tuned() => new()
    {
        MaxSpeed = 17f,
        MaxReverseSpeed = 6f,
        Acceleration = 7f,
        ReverseAcceleration = 4.2f,
        BrakeDeceleration = 16f,
        RollDeceleration = 2.5f,
        Wheelbase = CarModel.Wheelbase,
        MaxSteerAngle = 38f,
        SteerFadeSpeed = 16f,
        SteerRate = 160f,
        CorneringGrip = 16f,
        CreepSpeed = 1.5f,
        GlanceArm = 1.5f,
        BumpSpeed = 2f,
        Levelling = 6f,
        GroundMask = LayerMask.Of(TownLayers.Ground),
        WheelReach = 1.2f,
        WheelSpread = new Vector2(CarModel.Track / 2, CarModel.Wheelbase / 2),
    };
}
