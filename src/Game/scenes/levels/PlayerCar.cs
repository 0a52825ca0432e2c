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
        // Low and wide for its body, so it sits on the road and does not roll.
        car.AddComponent(new BoxCollider { Center = new Vector3(0, 0.75f, 0), Size = new Vector3(1.9f, 1.3f, 4.3f) });
        car.AddComponent(new RigidBody { IsKinematic = true, Mass = 1200f, LinearDamping = 0.05f, AngularDamping = 2f });
        car.AddComponent<CarController>();
        car.AddComponent<CarHorn>();
        return car;
    }
}
