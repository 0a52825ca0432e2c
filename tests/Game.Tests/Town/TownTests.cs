/*
 * Builds the town and the player rig in a scene of their own, without launching the game, and
 * tests them as a running world. The constructor registers a scene whose callback calls the
 * builders, loads it at once and steps one frame, so each test begins with the objects in place.
 * Tests then cast rays at the layout, search the sidewalk graph, walk the character with the
 * virtual stick, or let traffic run and compare positions.
 */
namespace TownErrands.Game.Tests;

public sealed class TownTests : IDisposable
{
    readonly GameHarness game = new(launch: false);
    readonly TownLayout town;
    readonly PlayerRigParts player;

    public TownTests()
    {
        // The builders run inside the scene callback, and a lambda cannot assign readonly fields,
        // so their results pass through these locals and are copied once LoadNow has returned.
        TownLayout? built = null;
        PlayerRigParts? rig = null;
        game.Runtime.Scenes.Register("TownOnly", scene =>
        {
            built = TownBuilder.Build(scene);
            rig = PlayerRig.Build(scene, built);
        });
        game.Runtime.Scenes.LoadNow("TownOnly");
        town = built!;
        player = rig!;
        game.Step();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The ray starts 30 m above the point and reaches 30 m below it. It tests the ground layer
    /// alone, so a building or prop over the point does not change the height.
    /// </summary>
    static float GroundHeight(Vector3 at)
    {
        Assert.True(GamePhysics.Raycast(at + new Vector3(0, 30, 0), -Vector3.UnitY, out var hit, 60, LayerMask.Of(TownLayers.Ground)));
        return hit.Point.Y;
    }

    [Fact]
    public void Every_errand_place_has_its_name_a_door_on_the_sidewalk_facing_the_road_and_a_curbside_spot()
    {
        Assert.Equal(["VIDEO RENTAL", "COFFEE SHOP", "DRUG STORE", "AUTO REPAIR", "GYM", "MEGAMALL", "CINEMA", "BUTCHER SHOP", "UNCLE'S HOME"],
            town.Places.Select(p => p.Name));
        foreach (var p in town.Places)
        {
            Assert.Equal(TownLayout.CurbHeight, GroundHeight(p.Door), 2);
            var outward = Vector3.Transform(Vector3.UnitZ, Rotations.FromYaw(p.DoorYaw));
            // Four metres out from the door must already be at road level, 0, which ties DoorYaw
            // to the side where the road lies.
            Assert.Equal(0f, GroundHeight(p.Door + outward * 4f), 2);
            Assert.Equal(0f, GroundHeight(p.Curbside.Position), 2);
            // Nothing solid between the door point and the curb.
            Assert.False(GamePhysics.SphereCast(p.Door + new Vector3(0, 1, 0), 0.3f, outward, out _, 3f, LayerMask.Of(TownLayers.Buildings, TownLayers.Props, TownLayers.Vehicles)), p.Name);
            Assert.Contains(p.Name, p.Building.Name);
        }
    }

    [Fact]
    public void Sidewalks_join_every_door_and_crossing_the_town_on_foot_takes_about_a_minute_and_a_half()
    {
        var g = town.Sidewalks;
        // Both orders of each pair are tried, so a link that could be walked one way only would
        // fail too.
        foreach (var a in town.Places)
            foreach (var b in town.Places)
                if (a != b) Assert.NotEmpty(g.ShortestPath(a.DoorNode, b.DoorNode));
        var far = TownLayout.OuterRoad;
        // The route runs between opposite corners of the outer road. Its edges are summed node by
        // node, and dividing by the walking speed turns metres into seconds.
        var path = g.ShortestPath(g.Nearest(new Vector3(-far, 0, -far)), g.Nearest(new Vector3(far, 0, far)));
        var length = 0f;
        for (var i = 1; i < path.Count; i++) length += Vector3.Distance(g.Nodes[path[i - 1]], g.Nodes[path[i]]);
        Assert.InRange(length / PlayerRig.WalkSpeed, 60f, 90f);
    }

    [Fact]
    public void The_character_walks_on_the_ground_but_not_through_buildings_or_the_edge()
    {
        var chuck = player.Character!;
        var input = game.Runtime.Input;
        Assert.Same(player.CameraRig!.GetComponent<Camera>(), Camera.Main);

        // From an errand door, walking toward the building stops at its wall.
        var place = town.Places[2];
        var inward = -Vector3.Transform(Vector3.UnitZ, Rotations.FromYaw(place.DoorYaw));
        chuck.Transform.SetPositionAndRotation(place.Door, Rotations.FromYaw(place.DoorYaw + 180));
        // The stick is read relative to the camera, so after the character is moved and turned by
        // hand the camera has to be put behind it again. Otherwise pushing forward would lead
        // somewhere other than the wall.
        ThirdPersonOrbitCamBasicMobile.instance!.CAAAAM();
        input.SetScreenAxis("Vertical", 1);
        game.RunFor(3);
        // Projecting on the outward direction gives the distance from the building's centre along
        // the door's axis, ignoring any sideways drift. With a half depth of 6 m, the character
        // must stop between 6.2 and 6.6 m.
        var reached = Vector3.Dot(chuck.Transform.Position - place.BuildingCentre, -inward);
        Assert.InRange(reached, 12f / 2 + 0.2f, 12f / 2 + 0.6f);
        Assert.InRange(chuck.Transform.Position.Y, TownLayout.CurbHeight - 0.01f, TownLayout.CurbHeight + 0.05f);

        // Walking straight at the edge for a long time ends at the wall, on the ground.
        var spawn = town.PlayerSpawns[0];
        chuck.Transform.SetPositionAndRotation(new Vector3(spawn.Position.X, 0.2f, -TownLayout.OuterRoad), Rotations.FromYaw(180));
        ThirdPersonOrbitCamBasicMobile.instance!.CAAAAM();
        // The stick is still held forward from the walk to the door, so the character sets off
        // toward -Z as soon as time runs.
        game.RunFor(8);
        var p = chuck.Transform.Position;
        Assert.True(p.Z > -TownLayout.EdgeHalfExtent, $"inside the town at z = {p.Z}");
        Assert.True(p.Z < -TownLayout.OuterRoad - 4f, "it walked up to the edge");
        Assert.InRange(p.Y, -0.01f, TownLayout.CurbHeight + 0.05f);
        input.SetScreenAxis("Vertical", 0);
    }

    [Fact]
    public void Traffic_keeps_flowing_round_the_blocks_without_jamming()
    {
        var movers = game.Runtime.AllObjects.Where(o => o.Name == "TrafficCar").Select(o => o.GetComponent<SplinePathMover>()!).ToList();
        Assert.Equal(6, movers.Count);
        player.Character!.Transform.Position = town.Places[0].Door; // out of the way, on a sidewalk
        game.RunFor(30);
        var before = movers.Select(m => m.Distance).ToList();
        game.RunFor(10);
        for (var i = 0; i < movers.Count; i++)
        {
            // Adding the path length before the remainder keeps the result right when a car passes
            // the start of its loop: on a 200 m path, going from 190 to 5 gives (5 - 190 + 200) %
            // 200 = 15 m. It holds while a car covers less than a lap in the ten seconds.
            var travelled = (movers[i].Distance - before[i] + movers[i].PathLength) % movers[i].PathLength;
            Assert.True(travelled > 30f, $"car {i} moved only {travelled} m in 10 s");
        }
    }

    [Theory]
    [InlineData(9f)]
    [InlineData(5f)]
    [InlineData(3.5f)]
    public void Traffic_stops_at_once_for_the_character_ahead_and_waits_short_of_it(float ahead)
    {
        var car = game.Runtime.AllObjects.First(o => o.Name == "TrafficCar");
        var mover = car.GetComponent<SplinePathMover>()!;
        player.Character!.Transform.Position = town.Places[0].Door; // out of the way, on a sidewalk
        // Gives the car time to reach full speed, so the stop below is from Traffic.Speed and not
        // from a car still pulling away.
        game.RunFor(3);
        Assert.Equal(Traffic.Speed, mover.CurrentSpeed, 1);

        // Someone steps into the lane ahead: the car stops in that frame, and does not creep on.
        var chuck = player.Character!;
        var stand = car.Transform.Position + car.Transform.Forward * ahead;
        chuck.Transform.Position = stand;
        game.Step();
        // Taken after the stopping step, so the next two seconds may add less than a centimetre.
        var stopped = car.Transform.Position;
        Assert.True(mover.IsPaused);
        Assert.Equal(0f, mover.CurrentSpeed);
        game.RunFor(2);
        Assert.True(Vector3.Distance(stopped, car.Transform.Position) < 0.01f);
        Assert.True(Ground.Distance(chuck.Transform.Position, stand) < 0.05f, "the character is not shoved");

        chuck.Transform.Position = town.Places[0].Door;
        game.RunFor(1);
        Assert.False(mover.IsPaused);
        Assert.True(Vector3.Distance(stopped, car.Transform.Position) > 2f);
    }
}
