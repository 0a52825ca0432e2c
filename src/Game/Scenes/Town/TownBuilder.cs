/*
 * Builds the whole town under one root object and returns a TownLayout with the places, graphs,
 * parking spots and spawns. Build fixes the order: the sidewalk corners come before the blocks,
 * because placing an errand splices its door into that graph, and parking comes after the blocks,
 * because it reads the curbside spots they filled in. One seeded Random is handed through the
 * steps in turn, so an added, dropped or reordered draw changes the random choices after it.
 * Positions are measured outward from block centres with the TownLayout distances, which keeps
 * slabs, paths, lanes and crossings in line.
 */
namespace TownErrands.Game;

/// <summary>
/// Builds the town: the ground, the road grid with its markings and crossings, the sidewalk slabs,
/// the blocks (shops, offices, houses, a park, the mall and the nine errand places), street
/// furniture, parked cars, traffic and the walls at the edge.
/// </summary>
public static class TownBuilder
{
    /// <summary>
    /// BuildBlock fills a block's free lots by this kind. Park leaves them open for one park over
    /// the block, and Mall gives an errand the whole block instead of a single lot.
    /// </summary>
    enum BlockKind { Residential, Shops, Offices, Park, Mall }

    /// <summary>Where each level's errand stands (from the level catalogue): block, lot (-1 or +1 on X and Z) and the way its front faces.</summary>
    readonly record struct Errand(int Level, int I, int J, int LotX, int LotZ, Vector3 Front);

    /// <summary>
    /// A row is one value of i, so reading down the table moves along X: Kinds[2, 0] is a park and
    /// Kinds[2, 2] the mall. It is read for every block of the grid, so it needs at least
    /// BlockCount entries both ways.
    /// </summary>
    static readonly BlockKind[,] Kinds =
    {
        // [i, j]: i along X, j along Z.
        { BlockKind.Residential, BlockKind.Shops, BlockKind.Offices, BlockKind.Residential },
        { BlockKind.Shops, BlockKind.Offices, BlockKind.Offices, BlockKind.Offices },
        { BlockKind.Park, BlockKind.Shops, BlockKind.Mall, BlockKind.Park },
        { BlockKind.Shops, BlockKind.Offices, BlockKind.Shops, BlockKind.Residential },
    };

    /// <summary>
    /// Level is the position in the catalogue, and Build sizes the places array by this list, so
    /// the place of level k ends up at index k.
    /// </summary>
    static readonly Errand[] Errands =
    [
        .. GTGameEconomy.Levels.Select((l, level) => new Errand(level, l.Lot.BlockX, l.Lot.BlockZ, l.Lot.LotX, l.Lot.LotZ, l.Lot.Front)),
    ];

    /// <summary>Blocks with a traffic car going round them.</summary>
    static readonly (int I, int J)[] TrafficBlocks = [(1, 1), (1, 2), (3, 1), (2, 3)];

    /// <summary>
    /// Dealt out in order by a counter that runs on from block to block, starting over after the
    /// twelfth name.
    /// </summary>
    static readonly string[] ShopNames = ["BAKERY", "BOOKS", "FLOWERS", "PIZZA", "BANK", "DINER", "TOYS", "SHOES", "BARBER", "PHONES", "POST OFFICE", "MUSIC"];

    /// <summary>
    /// Distance from block centre to lot centre on both axes. With 12 wide lots, a lot runs from
    /// 0.75 to 12.75, which leaves a 1.5 gap between neighbours.
    /// </summary>
    const float LotOffset = 6.75f;
    const float LotSize = 12f;
    /// <summary>
    /// Middle of the sidewalk strip, measured from the block centre. The sidewalk nodes, doors,
    /// spawns and zebra crossings share it, so people walk out onto the stripes.
    /// </summary>
    const float PathLine = TownLayout.SlabHalf - TownLayout.SidewalkWidth / 2;
    /// <summary>
    /// Line for lamps and street trees, 0.8 in from the slab's edge.
    /// </summary>
    const float PropLine = TownLayout.SlabHalf - 0.8f;

    public static TownLayout Build(Scene scene)
    {
        // The fixed seed gives the same sequence of draws on each call, so the town's random
        // choices repeat from run to run.
        var random = new Random(20240611);
        var root = new SceneObject("Town");
        Sun(root);
        Ground(root);
        Roads(root);
        var sidewalks = new TownGraph();
        var corners = SidewalkCorners(sidewalks);
        // Filled by BuildBlock, and only for errands whose block indices lie inside the grid;
        // Parking then reads the whole array.
        var places = new ErrandPlace[Errands.Length];
        // Passed by reference so that the next shop block carries on with the next name rather
        // than starting at the first.
        var shopName = 0;
        for (var i = 0; i < TownLayout.BlockCount; i++)
            for (var j = 0; j < TownLayout.BlockCount; j++)
                BuildBlock(root, i, j, random, places, sidewalks, corners, ref shopName);
        var parking = new List<ParkingSpot>();
        Parking(root, random, places, parking);
        Edge(root, random);
        TrafficCars(root);
        return new TownLayout
        {
            Root = root,
            Places = places,
            Roads = RoadGraph(),
            Sidewalks = sidewalks,
            ParkingSpots = parking,
            PlayerSpawns = Spawns(),
        };
    }

    static void Sun(SceneObject root)
    {
        var sun = new SceneObject("Sun", root);
        sun.Transform.LocalRotation = Rotations.FromEuler(52, 35);
        // A warm afternoon sun, a bluish sky and a haze that hides the far end of the meadow.
        sun.AddComponent(new DirectionalLight
        {
            Color = new Rgba(255, 244, 228),
            Intensity = 0.85f,
            Ambient = new Rgba(150, 156, 172),
            FogColor = new Rgba(196, 214, 232),
            FogStart = 120f,
            FogEnd = 420f,
            SkyTop = new Rgba(86, 146, 222),
            SkyHorizon = new Rgba(200, 222, 240),
        });
    }

    static void Ground(SceneObject root)
    {
        // Side of the asphalt square, out to the far edges of the outer roads.
        var extent = 2 * (TownLayout.OuterRoad + TownLayout.RoadWidth / 2);
        // Grass all round the town, as four strips that leave the asphalt square alone.
        const float meadow = 1400f;
        // Width of a grass strip. With an extent of 200 it would be 600, centred at 400, and so
        // cover 100 to 700: from the asphalt's edge to the meadow's edge.
        var strip = (meadow - extent) / 2;
        foreach (var s in new[] { -1f, 1f })
        {
            // The X strips run the full depth of the meadow and the Z strips only the width of the
            // asphalt, so they meet at the corners without overlapping.
            TownKit.Shape(root, "Meadow", PrimitiveKind.Plane, new Vector3(s * (extent + strip) / 2, -0.02f, 0), new Vector3(strip, 1, meadow), Palette.Grass);
            TownKit.Shape(root, "Meadow", PrimitiveKind.Plane, new Vector3(0, -0.02f, s * (extent + strip) / 2), new Vector3(extent, 1, strip), Palette.Grass);
        }
        TownKit.Shape(root, "Asphalt", PrimitiveKind.Plane, new Vector3(0, 0.005f, 0), new Vector3(extent, 1, extent), Palette.Asphalt);
        // The drawn planes carry no collider; this box does the blocking. It is 2 high and centred
        // at -1, so its top is at y = 0.
        TownKit.Wall(root, "GroundSolid", new Vector3(0, -1f, 0), new Vector3(600, 2, 600), TownLayers.Ground);
    }

    /// <summary>Dashed centre lines between the crossings and zebra stripes at every corner of every block.</summary>
    static void Roads(SceneObject root)
    {
        var paint = new SceneObject("RoadPaint", root);
        // One more road line than there are blocks, since a road runs along both outer sides too.
        for (var k = 0; k <= TownLayout.BlockCount; k++)
        {
            // The same number serves as X for a road along Z and as Z for a road along X, so one
            // loop paints both directions.
            var line = TownLayout.RoadLine(k);
            for (var s = 0; s < TownLayout.BlockCount; s++)
            {
                // Starts 5 past the edge of the crossing road, and stops 5 short of the next one,
                // to keep dashes off the zebra stripes.
                var from = TownLayout.RoadLine(s) + TownLayout.RoadWidth / 2 + 5f;
                var to = TownLayout.RoadLine(s + 1) - TownLayout.RoadWidth / 2 - 5f;
                // d is the centre of a dash 2 long, hence the + 1. From 10 to 20 it takes 11, 15
                // and 19, painting 10-12, 14-16 and 18-20.
                for (var d = from + 1f; d < to; d += 4f)
                {
                    TownKit.Box(paint, "Dash", new Vector3(line, 0.02f, d), new Vector3(0.18f, 0.02f, 2f), Palette.LanePaint);
                    TownKit.Box(paint, "Dash", new Vector3(d, 0.02f, line), new Vector3(2f, 0.02f, 0.18f), Palette.LanePaint);
                }
            }
        }
        // A crossing over each road next to each block corner.
        for (var i = 0; i < TownLayout.BlockCount; i++)
            for (var j = 0; j < TownLayout.BlockCount; j++)
            {
                var c = TownLayout.BlockCentre(i, j);
                foreach (var sx in new[] { -1f, 1f })
                    foreach (var sz in new[] { -1f, 1f })
                    {
                        // Over the road beyond the X edge, and over the road beyond the Z edge.
                        var xRoad = c.X + sx * (TownLayout.SlabHalf + TownLayout.RoadWidth / 2);
                        var zRoad = c.Z + sz * (TownLayout.SlabHalf + TownLayout.RoadWidth / 2);
                        // Five stripes at -4, -2, 0, 2 and 4 from the road's centre line, their
                        // long side pointing along the road.
                        for (var k = -4; k <= 4; k += 2)
                        {
                            TownKit.Box(paint, "Zebra", new Vector3(xRoad + k, 0.02f, c.Z + sz * PathLine), new Vector3(0.55f, 0.02f, 2.6f), Palette.Paint);
                            TownKit.Box(paint, "Zebra", new Vector3(c.X + sx * PathLine, 0.02f, zRoad + k), new Vector3(2.6f, 0.02f, 0.55f), Palette.Paint);
                        }
                    }
            }
    }

    /// <summary>Four corner nodes per block on the middle of the sidewalk, joined round the block and across the crossings.</summary>
    static int[,,] SidewalkCorners(TownGraph g)
    {
        var n = TownLayout.BlockCount;
        // Holds graph node ids, indexed by block and then by corner in the order of CornerSigns.
        // Place looks them up again to splice in doors.
        var corners = new int[n, n, 4];
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
            {
                var c = TownLayout.BlockCentre(i, j);
                for (var k = 0; k < 4; k++)
                {
                    var (sx, sz) = CornerSigns(k);
                    corners[i, j, k] = g.AddNode(c + new Vector3(sx * PathLine, TownLayout.CurbHeight, sz * PathLine));
                }
                // Needs all four nodes of the block, so it cannot join the loop above. The
                // remainder closes the ring by linking corner 3 to corner 0.
                for (var k = 0; k < 4; k++) g.Connect(corners[i, j, k], corners[i, j, (k + 1) % 4]);
            }
        // A second pass, because the links across the road need the nodes of the next block. The
        // last row and column have no neighbour on that side and are skipped.
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
            {
                if (i + 1 < n)
                {
                    g.Connect(corners[i, j, 3], corners[i + 1, j, 0]); // (+x,-z) to (-x,-z)
                    g.Connect(corners[i, j, 2], corners[i + 1, j, 1]); // (+x,+z) to (-x,+z)
                }
                if (j + 1 < n)
                {
                    g.Connect(corners[i, j, 1], corners[i, j + 1, 0]); // (-x,+z) to (-x,-z)
                    g.Connect(corners[i, j, 2], corners[i, j + 1, 3]); // (+x,+z) to (+x,-z)
                }
            }
        return corners;
    }

    // Corners go round the block: (-x,-z), (-x,+z), (+x,+z), (+x,-z).
    static (float X, float Z) CornerSigns(int k) => k switch
    {
        0 => (-1, -1),
        1 => (-1, 1),
        2 => (1, 1),
        _ => (1, -1),
    };

    /// <summary>
    /// Errand buildings go first and mark their lots; the loop after them fills what is left
    /// according to the block's kind.
    /// </summary>
    static void BuildBlock(SceneObject root, int i, int j, Random random, ErrandPlace[] places, TownGraph sidewalks, int[,,] corners, ref int shopName)
    {
        var c = TownLayout.BlockCentre(i, j);
        var block = new SceneObject($"Block{i}{j}", root);
        var kind = Kinds[i, j];
        Slab(block, c, kind == BlockKind.Park);

        // Indexed by side: 0 for the lot at -1, 1 for the lot at +1. (LotX + 1) / 2 maps one way
        // and a * 2 - 1 maps back.
        var taken = new bool[2, 2];
        foreach (var e in Errands)
        {
            if (e.I != i || e.J != j) continue;
            // On the mall block the errand ignores its lot signs: it stands at the block centre
            // with a 26 by 26 footprint and claims all four lots.
            var whole = kind == BlockKind.Mall;
            var lot = whole ? c : c + new Vector3(e.LotX * LotOffset, 0, e.LotZ * LotOffset);
            var footprint = whole ? new Vector2(26f, 26f) : new Vector2(LotSize, LotSize);
            var building = ErrandBuildings.Build(e.Level, block, lot, footprint, e.Front, random);
            if (whole) taken = new[,] { { true, true }, { true, true } };
            else taken[(e.LotX + 1) / 2, (e.LotZ + 1) / 2] = true;
            places[e.Level] = Place(e, c, lot, footprint, building, sidewalks, corners);
        }

        for (var a = 0; a < 2; a++)
            for (var b = 0; b < 2; b++)
            {
                if (taken[a, b]) continue;
                var sx = a * 2 - 1;
                var sz = b * 2 - 1;
                var lot = c + new Vector3(sx * LotOffset, 0, sz * LotOffset);
                // Mall has no case, so a mall block without an errand would keep bare lots.
                switch (kind)
                {
                    case BlockKind.Residential:
                        var front = new Vector3(0, 0, sz);
                        // front has length 1, so subtracting it sets the house one unit back from
                        // the street towards the block centre.
                        BuildingKit.House(block, "House", lot - front, new Vector2(9.5f, 8.5f), Palette.Facades[random.Next(Palette.Facades.Length)], random.Next(2) == 0 ? Palette.Roof : new Rgba(80, 84, 96), front);
                        TownKit.Tree(block, lot + new Vector3(-sx * 4.5f, TownLayout.CurbHeight, -sz * 4.5f), 0.9f, Palette.LeavesDark);
                        break;
                    case BlockKind.Shops:
                        // A lot touches two streets, one on its X side and one on its Z side. The
                        // shop faces either, but never the inside of the block.
                        var face = random.Next(2) == 0 ? new Vector3(sx, 0, 0) : new Vector3(0, 0, sz);
                        var name = ShopNames[shopName++ % ShopNames.Length];
                        var tint = Palette.Facades[random.Next(Palette.Facades.Length)];
                        // The upper bound of Next is exclusive, so a shop gets zero, one or two
                        // floors on top of its 6.4 base.
                        BuildingKit.Shop(block, name, lot, new Vector2(LotSize, LotSize), 6.4f + BuildingKit.FloorHeight * random.Next(0, 3), tint, face, name,
                            new Rgba(250, 248, 240), new Rgba(40, 50, 70), Palette.Cars[random.Next(Palette.Cars.Length)], random);
                        break;
                    case BlockKind.Offices:
                        // Four to eight floors, plus 0.6.
                        var height = BuildingKit.FloorHeight * random.Next(4, 9) + 0.6f;
                        BuildingKit.Block(block, "Offices", lot, new Vector2(LotSize, LotSize), height, Palette.Facades[random.Next(Palette.Facades.Length)], random);
                        break;
                    case BlockKind.Park:
                        break;
                }
            }
        if (kind == BlockKind.Park) Park(block, c, random);
        StreetFurniture(block, c, random);
    }

    /// <summary>
    /// Works out where an errand meets the street and splices its door into the sidewalk graph. The
    /// front must be a unit vector along X or Z, or the axis and corner tests below do not hold.
    /// </summary>
    static ErrandPlace Place(Errand e, Vector3 blockCentre, Vector3 lot, Vector2 footprint, SceneObject building, TownGraph sidewalks, int[,,] corners)
    {
        var n = e.Front;
        var along = new Vector3(MathF.Abs(n.Z), 0, MathF.Abs(n.X)); // the axis the front runs along
        // How far the lot lies from the middle of its side. For a lot at +6.75 on X with a front
        // facing -Z, along is (1, 0, 0) and the door lands 6.75 along that side; for the mall the
        // offset is 0.
        var offset = Vector3.Dot(lot - blockCentre, along);
        var door = blockCentre + n * PathLine + along * offset + new Vector3(0, TownLayout.CurbHeight, 0);
        var node = sidewalks.AddNode(door);
        // The two corners of that side of the block.
        var sideCorners = new List<int>(2);
        for (var k = 0; k < 4; k++)
        {
            var (sx, sz) = CornerSigns(k);
            // A corner is on the front's side when its signs point the same way as the normal. For
            // +X that picks corners 2 and 3, and for -Z corners 0 and 3; the pair is always
            // adjacent in the ring.
            if (Vector3.Dot(new Vector3(sx, 0, sz), n) > 0) sideCorners.Add(corners[e.I, e.J, k]);
        }
        // Replaces the direct link between the two corners with one that runs through the door
        // node, so a walk along this side passes the door.
        sidewalks.Disconnect(sideCorners[0], sideCorners[1]);
        sidewalks.Connect(sideCorners[0], node);
        sidewalks.Connect(node, sideCorners[1]);
        // Same distance along the block as the door but out in the lane, so a car stopped there
        // stands level with it.
        var lane = blockCentre + n * (TownLayout.SlabHalf + TownLayout.LaneOffset) + along * offset;
        return new ErrandPlace
        {
            Name = GTGameEconomy.Levels[e.Level].Errand,
            LevelIndex = e.Level,
            BuildingCentre = lot,
            BuildingSize = new Vector3(footprint.X, 8, footprint.Y),
            Door = door,
            DoorYaw = BuildingKit.YawOf(n),
            DoorNode = node,
            Curbside = new ParkingSpot(lane, BuildingKit.YawOf(LaneDirection(n))),
            Building = building,
        };
    }

    /// <summary>Direction of traffic in the lane next to a block side whose outward normal is <paramref name="n"/>: the block stays on the right.</summary>
    static Vector3 LaneDirection(Vector3 n) => new(-n.Z, 0, n.X);

    static void Slab(SceneObject block, Vector3 c, bool park)
    {
        var size = TownLayout.SlabHalf * 2;
        // Centred at half its height, so it rests on y = 0 with its top at CurbHeight. It is solid
        // on the ground layer and carries whoever walks on the block.
        TownKit.SolidBox(block, "Sidewalk", c + new Vector3(0, TownLayout.CurbHeight / 2, 0), new Vector3(size, TownLayout.CurbHeight, size), Palette.Sidewalk, TownLayers.Ground);
        var inner = size - 2 * TownLayout.SidewalkWidth;
        // Laid on the slab inside the sidewalk strip, 0.02 thick and without a collider. The
        // park's paths start at 0.02 above the slab, just on top of it.
        TownKit.Box(block, park ? "Lawn" : "Yard", c + new Vector3(0, TownLayout.CurbHeight + 0.01f, 0), new Vector3(inner, 0.02f, inner), park ? Palette.Grass : new Rgba(176, 170, 160));
        foreach (var s in new[] { -1f, 1f })
        {
            // A centimetre proud of the slab on every side, so no face of the curb shares a plane with the slab's.
            TownKit.Box(block, "Curb", c + new Vector3(s * (TownLayout.SlabHalf - 0.14f), TownLayout.CurbHeight / 2 + 0.005f, 0), new Vector3(0.3f, TownLayout.CurbHeight + 0.01f, size + 0.02f), Palette.Curb);
            TownKit.Box(block, "Curb", c + new Vector3(0, TownLayout.CurbHeight / 2 + 0.005f, s * (TownLayout.SlabHalf - 0.14f)), new Vector3(size + 0.02f, TownLayout.CurbHeight + 0.01f, 0.3f), Palette.Curb);
        }
    }

    static void Park(SceneObject block, Vector3 c, Random random)
    {
        var y = TownLayout.CurbHeight;
        TownKit.Box(block, "PathX", c + new Vector3(0, y + 0.03f, 0), new Vector3(27f, 0.02f, 2.4f), Palette.Sidewalk);
        TownKit.Box(block, "PathZ", c + new Vector3(0, y + 0.03f, 0), new Vector3(2.4f, 0.02f, 27f), Palette.Sidewalk);
        var fountain = TownKit.Shape(block, "Basin", PrimitiveKind.Cylinder, c + new Vector3(0, y + 0.35f, 0), new Vector3(6f, 0.7f, 6f), new Rgba(200, 196, 188));
        fountain.Layer = TownLayers.Props;
        // The size is in the basin's own scaled units: 0.95 of 6 gives a box 5.7 wide, and 1.2 of
        // 0.7 one 0.84 high.
        fountain.AddComponent(new BoxCollider { Size = new Vector3(0.95f, 1.2f, 0.95f) });
        // The basin's rim is at y + 0.7, and the water, 0.04 thick, begins exactly there. At 5.4
        // across it leaves a rim of 0.3.
        TownKit.Shape(block, "Water", PrimitiveKind.Cylinder, c + new Vector3(0, y + 0.72f, 0), new Vector3(5.4f, 0.04f, 5.4f), new Rgba(90, 150, 200));
        TownKit.Shape(block, "Spout", PrimitiveKind.Cylinder, c + new Vector3(0, y + 1.3f, 0), new Vector3(0.5f, 1.6f, 0.5f), new Rgba(200, 196, 188));
        TownKit.Shape(block, "Spray", PrimitiveKind.Sphere, c + new Vector3(0, y + 2.2f, 0), new Vector3(1.2f, 0.8f, 1.2f), new Rgba(170, 210, 240));
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
            {
                TownKit.Tree(block, c + new Vector3(sx * 7.5f, y, sz * 7.5f), 1.2f + (float)random.NextDouble() * 0.4f, Palette.Leaves);
                TownKit.Tree(block, c + new Vector3(sx * 10.5f, y, sz * 4f), 0.9f, Palette.LeavesDark);
                // A bench at yaw 0 faces +Z, so those on the +Z side are turned by 180 and both
                // rows look towards the middle of the park.
                TownKit.Bench(block, c + new Vector3(sx * 3.5f, y, sz * 5.5f), sz > 0 ? 180f : 0f);
            }
    }

    /// <summary>Lamps and trees along the curbs, clear of the corners and the doors.</summary>
    static void StreetFurniture(SceneObject block, Vector3 c, Random random)
    {
        var y = TownLayout.CurbHeight;
        for (var side = 0; side < 4; side++)
        {
            var n = side switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
            var along = new Vector3(MathF.Abs(n.Z), 0, MathF.Abs(n.X));
            var edge = c + n * PropLine + new Vector3(0, y, 0);
            // Lot doors stand 6.75 from the middle of a side, so lamps at 10.5 clear them by 3.75
            // and the trees at 3.2 by 3.55.
            foreach (var s in new[] { -10.5f, 10.5f }) TownKit.Lamp(block, edge + along * s, BuildingKit.YawOf(n));
            // Next(3) > 0 plants a tree two times in three. A planted tree takes a second draw for
            // its size, a skipped one does not.
            foreach (var s in new[] { -3.2f, 3.2f })
                if (random.Next(3) > 0) TownKit.Tree(block, edge + along * s, 0.75f + (float)random.NextDouble() * 0.25f, Palette.Leaves);
        }
    }

    /// <summary>Parked cars at the curbs of quiet lanes, and free spots left for the game's cars.</summary>
    static void Parking(SceneObject root, Random random, ErrandPlace[] places, List<ParkingSpot> free)
    {
        var parent = new SceneObject("ParkedCars", root);
        // The errand spots go in first and in level order, so the first entries of the list match
        // the places array.
        foreach (var p in places) free.Add(p.Curbside);
        for (var i = 0; i < TownLayout.BlockCount; i++)
            for (var j = 0; j < TownLayout.BlockCount; j++)
            {
                // The traffic cars circle these blocks in the same lane that the free spots use,
                // so nothing is parked there beyond the errands' own curbside spots.
                if (Array.IndexOf(TrafficBlocks, (i, j)) >= 0) continue;
                var c = TownLayout.BlockCentre(i, j);
                for (var side = 0; side < 4; side++)
                {
                    var n = side switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
                    var along = new Vector3(MathF.Abs(n.Z), 0, MathF.Abs(n.X));
                    var lane = c + n * (TownLayout.SlabHalf + TownLayout.ParkedOffset);
                    var yaw = BuildingKit.YawOf(LaneDirection(n));
                    // One end of the side or the other, 11 from its middle, which leaves the
                    // middle open for a free spot.
                    var spot = lane + along * (random.Next(2) == 0 ? -11f : 11f);
                    // The colour is drawn only when a car is really placed, so the number of draws
                    // varies with the errand positions.
                    if (random.Next(2) == 0 && FarFrom(spot, places)) CarModel.Parked(parent, spot, yaw, Palette.Cars[random.Next(Palette.Cars.Length)]);
                    var middle = c + n * (TownLayout.SlabHalf + TownLayout.LaneOffset);
                    if (FarFrom(middle, places)) free.Add(new ParkingSpot(middle, yaw));
                }
            }
    }

    /// <summary>
    /// Keeps cars and free spots off every errand's curbside, including those of neighbouring
    /// blocks. On a side with a lot errand the middle is 6.75 from its curbside and is refused;
    /// exactly 8 would pass.
    /// </summary>
    static bool FarFrom(Vector3 p, ErrandPlace[] places)
    {
        foreach (var place in places)
            if (Vector3.Distance(p, place.Curbside.Position) < 8f) return false;
        return true;
    }

    /// <summary>A hedge round the town with invisible walls behind it, and open country beyond.</summary>
    static void Edge(SceneObject root, Random random)
    {
        var edge = new SceneObject("Edge", root);
        var e = TownLayout.EdgeHalfExtent;
        var outerWalk = TownLayout.OuterRoad + TownLayout.RoadWidth / 2 + TownLayout.SidewalkWidth / 2;
        // Reaches one unit past the edge at both ends, so the strips along X and Z overlap at the
        // corners and leave no gap to slip through.
        var length = 2 * (e + 1);
        foreach (var s in new[] { -1f, 1f })
        {
            TownKit.SolidBox(edge, "OuterSidewalk", new Vector3(s * outerWalk, TownLayout.CurbHeight / 2, 0), new Vector3(TownLayout.SidewalkWidth, TownLayout.CurbHeight, length), Palette.Sidewalk, TownLayers.Ground);
            TownKit.SolidBox(edge, "OuterSidewalk", new Vector3(0, TownLayout.CurbHeight / 2, s * outerWalk), new Vector3(length, TownLayout.CurbHeight, TownLayout.SidewalkWidth), Palette.Sidewalk, TownLayers.Ground);
            // The camera may stand over it: it gives way to the view.
            TownKit.GiveWayToView(TownKit.Box(edge, "Hedge", new Vector3(s * (e + 0.5f), 0.7f, 0), new Vector3(1.2f, 1.4f, length), Palette.Hedge));
            TownKit.GiveWayToView(TownKit.Box(edge, "Hedge", new Vector3(0, 0.7f, s * (e + 0.5f)), new Vector3(length, 1.4f, 1.2f), Palette.Hedge));
            // Same place and thickness as the hedge, but from the ground up to 10, where the hedge
            // stops at 1.4.
            TownKit.Wall(edge, "EdgeWall", new Vector3(s * (e + 0.5f), 5f, 0), new Vector3(1.2f, 10f, length), TownLayers.Boundary);
            TownKit.Wall(edge, "EdgeWall", new Vector3(0, 5f, s * (e + 0.5f)), new Vector3(length, 10f, 1.2f), TownLayers.Boundary);
        }
        // Trees and hills outside, for a horizon.
        for (var k = 0; k < 48; k++)
        {
            var angle = k / 48f * MathF.Tau;
            var r = e + 8f + (float)random.NextDouble() * 20f;
            var p = new Vector3(MathF.Cos(angle) * r, 0, MathF.Sin(angle) * r);
            p = Vector3.Clamp(p, new Vector3(-(e + 30), 0, -(e + 30)), new Vector3(e + 30, 0, e + 30));
            // The trees are set on a circle but the town is square, so near the diagonals they
            // would land inside it. With e = 100, a radius of 108 at 45 degrees gives about 76 on
            // both axes, well under 105, and the tree is dropped.
            if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) < e + 5) continue;
            var tree = new SceneObject("FarTree", edge);
            tree.Transform.LocalPosition = p;
            TownKit.Shape(tree, "Trunk", PrimitiveKind.Cylinder, new Vector3(0, 1.6f, 0), new Vector3(0.5f, 3.2f, 0.5f), Palette.Bark);
            TownKit.Shape(tree, "Crown", PrimitiveKind.Cone, new Vector3(0, 5f, 0), new Vector3(4f, 6f, 4f), Palette.LeavesDark);
        }
        for (var k = 0; k < 14; k++)
        {
            var angle = k / 14f * MathF.Tau + 0.2f;
            var r = 330f + (float)random.NextDouble() * 60f;
            var size = 90f + (float)random.NextDouble() * 70f;
            // Mostly sunk into the ground: at size 100 the sphere is 70 high and centred at -30,
            // so only the top 5 show. From the middle of town its centre lies 330 to 390 away,
            // deep in the haze that ends at 420.
            TownKit.Shape(edge, "Hill", PrimitiveKind.Sphere, new Vector3(MathF.Cos(angle) * r, -size * 0.3f, MathF.Sin(angle) * r),
                new Vector3(size * 1.6f, size * 0.7f, size), new Rgba(92, 142, 84));
        }
    }

    static void TrafficCars(SceneObject root)
    {
        var parent = new SceneObject("Traffic", root);
        // Counts cars as well as colours. The arguments are evaluated left to right, so the block
        // cars get 0, 20, 40 and 60 before the count goes up.
        var paint = 0;
        foreach (var (i, j) in TrafficBlocks)
        {
            // Keeps the block on the driver's right, the same direction that LaneDirection gives
            // the cars at the curbs.
            var path = Traffic.Loop(TownLayout.BlockCentre(i, j), TownLayout.SlabHalf + TownLayout.LaneOffset, centreOnRight: true);
            Traffic.Car(parent, path, 20f * paint, Palette.Cars[paint++ % Palette.Cars.Length]);
        }
        // The ring keeps to the outer half of the outer road, its curb on the driver's right.
        var ring = Traffic.Loop(Vector3.Zero, TownLayout.OuterRoad + TownLayout.RoadWidth / 2 - TownLayout.LaneOffset, centreOnRight: false);
        // Both ring cars share one path and start 360 apart on it, which keeps them from starting
        // on top of each other.
        Traffic.Car(parent, ring, 0, Palette.Cars[paint++ % Palette.Cars.Length]);
        Traffic.Car(parent, ring, 360f, Palette.Cars[paint % Palette.Cars.Length]);
    }

    static TownGraph RoadGraph()
    {
        var g = new TownGraph();
        // Nodes are the crossroads, one more per axis than there are blocks.
        var n = TownLayout.BlockCount + 1;
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
                g.AddNode(new Vector3(TownLayout.RoadLine(i), 0, TownLayout.RoadLine(j)));
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
            {
                // Relies on AddNode numbering nodes from 0 in the order they were added, j
                // fastest. With n = 5, crossroads (2, 3) is node 13, its neighbour along X is 18
                // and along Z 14. Linking only forwards adds each stretch of road once.
                if (i + 1 < n) g.Connect(i * n + j, (i + 1) * n + j);
                if (j + 1 < n) g.Connect(i * n + j, i * n + j + 1);
            }
        return g;
    }

    /// <summary>
    /// One spawn per block, listed with j running fastest, at sidewalk height and on the walking
    /// line.
    /// </summary>
    static List<ParkingSpot> Spawns()
    {
        var spawns = new List<ParkingSpot>();
        for (var i = 0; i < TownLayout.BlockCount; i++)
            for (var j = 0; j < TownLayout.BlockCount; j++)
            {
                var c = TownLayout.BlockCentre(i, j);
                // Middle of the block's -Z side, walking along +X.
                spawns.Add(new ParkingSpot(c + new Vector3(0, TownLayout.CurbHeight, -PathLine), BuildingKit.YawOf(Vector3.UnitX)));
            }
        return spawns;
    }
}
