namespace TownErrands.Game;

/// <summary>The drivable car of a level, tagged "PlayerCar", parked and kinematic until boarded.</summary>
public static class PlayerCar
{
    public static SceneObject Build(SceneObject parent, Spot spot)
    {
        var car = new SceneObject("PlayerCar", parent) { Tag = RouteTags.Car };
        car.Transform.Position = spot.Position;
        car.Transform.Rotation = spot.Rotation;
        car.AddComponent(new RigidBody { IsKinematic = true });
        car.AddComponent<CarController>();
        car.AddComponent<CarHorn>();
        return car;
    }
}
