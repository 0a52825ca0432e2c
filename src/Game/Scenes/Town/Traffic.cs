namespace TownErrands.Game;

/// <summary>Cars that drive round and round the blocks on the right-hand lane and brake for what is in front.</summary>
public static class Traffic
{
    public const float Speed = 9f;

    /// <summary>The closed lane path around a square of the given half size: <paramref name="centreOnRight"/> keeps the centre on the driver's right.</summary>
    public static List<Vector3> Loop(Vector3 centre, float half, bool centreOnRight)
    {
        const float round = 5f;
        // In this order the centre stays on the driver's left (heading +Z at -X, whose right is -X).
        Vector3[] corners =
        [
            new(-half, 0, -half), new(-half, 0, half), new(half, 0, half), new(half, 0, -half),
        ];
        if (centreOnRight) Array.Reverse(corners);
        var points = new List<Vector3>();
        for (var i = 0; i < 4; i++)
        {
            var prev = corners[(i + 3) % 4];
            var c = corners[i];
            var next = corners[(i + 1) % 4];
            points.Add(centre + c + Vector3.Normalize(prev - c) * round);
            points.Add(centre + c + Vector3.Normalize(next - c) * round);
        }
        return points;
    }

    public static SceneObject Car(SceneObject parent, IReadOnlyList<Vector3> path, float startDistance, Rgba paint)
    {
        var car = new SceneObject("TrafficCar", parent) { Layer = TownLayers.Vehicles };
        CarModel.Build(car, paint, isStatic: false);
        car.AddComponent<MergedModel>();
        car.AddComponent(new BoxCollider { Center = new Vector3(0, 0.8f, 0), Size = new Vector3(1.9f, 1.6f, 4.3f) });
        car.AddComponent(new RigidBody { IsKinematic = true, Mass = 1200 });
        // The sensor looks first, so a pause stops the car in the very frame that sees the obstacle.
        car.AddComponent(new raycasting1 { lMask = TownLayers.TrafficObstacles, rayDistance = 10 });
        var mover = car.AddComponent(new SplinePathMover { Speed = Speed, Acceleration = 7f });
        mover.SetPoints(path);
        mover.Distance = startDistance;
        return car;
    }
}
