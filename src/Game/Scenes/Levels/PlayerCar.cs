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
        car.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false, Mass = 1200f, LinearDamping = 0.05f, AngularDamping = 2f });
        car.AddComponent(new CarController { GroundMask = LayerMask.Of(TownLayers.Ground) });
        car.AddComponent<CarHorn>();
        return car;
    }
}
