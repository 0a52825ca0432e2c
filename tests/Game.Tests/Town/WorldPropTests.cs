/*
 * Tests an obstacle sensor and a pulsing scale effect on objects built by hand. The sensor tests
 * put a car at the origin, place a box ahead of it on +Z, step the game and read the mover's pause
 * flag. The pulse test advances the clock in fixed steps and samples the marker's scale.
 */
namespace TownErrands.Game.Tests;

public sealed class WorldPropTests : IDisposable
{
    readonly GameHarness game = new(launch: false);

    public void Dispose() => game.Dispose();

    SplinePathMover? Car(bool withMover)
    {
        var car = new SceneObject("car") { Layer = TownLayers.Vehicles };
        car.AddComponent(new BoxCollider { Center = new Vector3(0, 0.8f, 0), Size = new Vector3(2, 1.6f, 4.3f) });
        car.AddComponent(new RigidBody { IsKinematic = true });
        SplinePathMover? mover = null;
        if (withMover)
        {
            // The speed is close to zero so that the car stays practically at the origin and the
            // distances in the test data hold.
            mover = car.AddComponent(new SplinePathMover { Speed = 0.001f });
            mover.SetPoints([new Vector3(0, 0, 0), new Vector3(0, 0, 100), new Vector3(1, 0, 100), new Vector3(1, 0, 0)]);
        }
        car.AddComponent(new raycasting1 { lMask = TownLayers.TrafficObstacles });
        return mover;
    }

    static SceneObject Obstacle(int layer, float z)
    {
        var o = new SceneObject("obstacle") { Layer = layer };
        o.Transform.Position = new Vector3(0, 0.5f, z);
        o.AddComponent(new BoxCollider());
        return o;
    }

    /// <summary>
    /// Distances run from the car's origin to the obstacle's centre. The vehicles at 11.5 m and 14
    /// m bracket the sensor's reach, while the building at 5 m is near enough and is ignored for
    /// its layer alone.
    /// </summary>
    [Theory]
    [InlineData(TownLayers.Player, 6f, true)]
    [InlineData(TownLayers.Vehicles, 11.5f, true)]
    [InlineData(TownLayers.Vehicles, 14f, false)]
    [InlineData(TownLayers.Buildings, 5f, false)]
    public void Sensor_pauses_the_mover_only_for_obstacles_on_its_layers_within_reach(int layer, float distance, bool stops)
    {
        var mover = Car(withMover: true)!;
        game.Step();
        var obstacle = Obstacle(layer, distance);
        game.Step();
        Assert.Equal(stops, mover.IsPaused);
        obstacle.SetActive(false);
        game.Step();
        Assert.False(mover.IsPaused);
    }

    [Fact]
    public void Sensor_without_a_mover_does_nothing_and_logs_nothing()
    {
        Car(withMover: false);
        Obstacle(TownLayers.Player, 5);
        game.Step(3);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Pulse_runs_linearly_out_and_back_on_x_and_y_only()
    {
        var marker = new SceneObject("marker");
        marker.AddComponent<scaleEffect>();
        game.Step(); // starts here
        (float At, float Expected)[] samples = [(0.5f, 1.05f), (1.0f, 1.1f), (1.5f, 1.05f), (2.0f, 1.0f), (2.5f, 1.05f)];
        var elapsed = 0f;
        foreach (var (at, expected) in samples)
        {
            // Time carries over from one sample to the next. The small tolerance keeps rounding in
            // the summed 0.05 s steps from adding one step too many.
            while (elapsed < at - 1e-4f) { game.Runtime.Step(0.05f); elapsed += 0.05f; }
            var s = marker.Transform.LocalScale;
            Assert.Equal(expected, s.X, 2);
            Assert.Equal(expected, s.Y, 2);
            Assert.Equal(1f, s.Z);
        }
    }
}
