/*
 * Builds the place of one errand from its level: the errand's name picks a coloured shop or the
 * uncle's house, then a second switch adds the matching decoration, and a badge goes on in every
 * case. Building and decoration are siblings under the parent, and just the building is returned,
 * so moving or removing it leaves the decoration where it is. Decoration sizes and heights are
 * fixed numbers fitted to the shop heights chosen in the first switch and to fronts about 12 wide
 * or more; change them together.
 */
namespace TownErrands.Game;

/// <summary>The nine places of the errands, each with a look of its own and a readable sign over its door.</summary>
public static class ErrandBuildings
{
    /// <summary>
    /// Builds the errand place of a level on a lot; <paramref name="front"/> points from the building
    /// to its street. Each errand of the catalogue has a look of its own; a new one gets a plain shop.
    /// </summary>
    public static SceneObject Build(int level, SceneObject parent, Vector3 centre, Vector2 footprint, Vector3 front, Random random)
    {
        // The level is used directly as an index, so it must lie within the catalogue. The name is
        // at once switch key, object name and shop sign: an errand renamed in the catalogue alone
        // falls through to the plain shop and loses its decoration.
        var name = GTGameEconomy.Levels[level].Errand;
        // The shop arms draw from random through Block; the uncle's house draws nothing.
        var b = name switch
        {
            "VIDEO RENTAL" => BuildingKit.Shop(parent, name, centre, footprint, 7f, new Rgba(96, 66, 150), front, name, new Rgba(24, 30, 80), new Rgba(255, 214, 40), new Rgba(230, 190, 40), random),
            "COFFEE SHOP" => BuildingKit.Shop(parent, name, centre, footprint, 6.6f, new Rgba(150, 102, 70), front, name, new Rgba(250, 240, 220), new Rgba(110, 64, 36), new Rgba(120, 70, 40), random),
            "DRUG STORE" => BuildingKit.Shop(parent, name, centre, footprint, 7f, new Rgba(240, 242, 238), front, name, new Rgba(250, 252, 250), new Rgba(20, 140, 70), new Rgba(30, 150, 80), random),
            "AUTO REPAIR" => BuildingKit.Shop(parent, name, centre, footprint, 8f, new Rgba(140, 146, 152), front, name, new Rgba(250, 250, 250), new Rgba(200, 30, 30), new Rgba(40, 44, 50), random),
            "GYM" => BuildingKit.Shop(parent, name, centre, footprint, 9.6f, new Rgba(214, 88, 48), front, name, new Rgba(24, 24, 28), Rgba.White, new Rgba(40, 40, 44), random),
            "MEGAMALL" => BuildingKit.Shop(parent, name, centre, footprint, 13f, new Rgba(200, 214, 226), front, name, new Rgba(220, 40, 60), Rgba.White, new Rgba(220, 40, 60), random),
            "CINEMA" => BuildingKit.Shop(parent, name, centre, footprint, 11f, new Rgba(120, 30, 40), front, name, new Rgba(20, 16, 18), new Rgba(255, 210, 80), new Rgba(30, 20, 22), random),
            "BUTCHER SHOP" => BuildingKit.Shop(parent, name, centre, footprint, 6.4f, new Rgba(236, 230, 222), front, name, new Rgba(180, 24, 30), Rgba.White, new Rgba(190, 30, 36), random),
            "UNCLE'S HOME" => UncleHome(parent, centre, footprint, front),
            _ => BuildingKit.Shop(parent, name, centre, footprint, 7f, new Rgba(200, 190, 170), front, name, new Rgba(40, 40, 46), Rgba.White, new Rgba(60, 60, 66), random),
        };
        var yaw = BuildingKit.YawOf(front);
        // Same choice of side as in Shop, so the decoration's origin lands on the middle of the
        // front wall. With centre X 40, front (-1, 0, 0) and a footprint 14 along X, it is at X =
        // 33.
        var depth = MathF.Abs(front.X) > 0.5f ? footprint.X : footprint.Y;
        var deco = new SceneObject("Decoration", parent);
        deco.Transform.LocalPosition = new Vector3(centre.X, TownLayout.CurbHeight, centre.Z) + front * (depth / 2);
        deco.Transform.LocalRotation = Rotations.FromYaw(yaw);
        // There is no default case: an unknown errand gets the badge alone, and the uncle's house
        // has already made its own yard.
        switch (name)
        {
            case "VIDEO RENTAL": VideoRental(deco); break;
            case "COFFEE SHOP": CoffeeShop(deco); break;
            case "DRUG STORE": DrugStore(deco); break;
            case "AUTO REPAIR": AutoRepair(deco); break;
            case "GYM": Gym(deco, depth); break;
            case "MEGAMALL": Megamall(deco); break;
            case "CINEMA": Cinema(deco); break;
            case "BUTCHER SHOP": ButcherShop(deco); break;
        }
        // On a shop the badge hangs just above the sign, whose top edge is at 5.0. The house
        // stands back from the street and its sign is in the yard, so there the badge is lower and
        // 3.1 in front of the lot's edge.
        Badge(deco, name == "UNCLE'S HOME" ? new Vector3(0, 3.9f, 3.1f) : new Vector3(0, 5.6f, 0.5f));
        return b;
    }

    // Decorations are built in the front's frame: +Z out of the wall, X along it, Y up from the sidewalk.

    static void VideoRental(SceneObject d)
    {
        // One colour per poster: the loop below counts to 4 by itself, so a shorter list would
        // fail with an index out of range.
        Rgba[] posters = [new(230, 60, 60), new(60, 160, 230), new(250, 200, 40), new(120, 220, 120)];
        for (var i = 0; i < 4; i++)
            TownKit.Box(d, "Poster", new Vector3(-4.2f + i * 2.8f, 5.9f, 0.08f), new Vector3(1.1f, 1.5f, 0.05f), posters[i], unlit: true);
        // Negative Z is behind the wall, over the roof. The tape's underside at 6.9 sinks slightly
        // into the roof at 7, so no gap shows, and the label starts at the tape's front face.
        TownKit.Box(d, "Tape", new Vector3(0, 7.6f, -1f), new Vector3(3.6f, 1.4f, 0.5f), new Rgba(30, 30, 36));
        TownKit.Box(d, "TapeLabel", new Vector3(0, 7.6f, -0.72f), new Vector3(2.4f, 0.7f, 0.06f), new Rgba(250, 250, 250));
    }

    static void CoffeeShop(SceneObject d)
    {
        // Five stripes from -4.2 to 4.2 lie on the awning that Shop built, their tops just above
        // its upper face at 3.44. They give way to the view as the awning does; otherwise they
        // would be left hanging in the air without it.
        for (var i = -2; i <= 2; i++)
        {
            var x = i * 2.1f;
            TownKit.GiveWayToView(TownKit.Box(d, "Stripe", new Vector3(x, 3.46f, 0.8f), new Vector3(1.0f, 0.06f, 1.62f), new Rgba(250, 240, 220)));
        }
        // Against the wall, either side of the door, clear of the walk along the sidewalk.
        foreach (var x in new[] { -4.3f, 4.3f })
        {
            TownKit.Shape(d, "Table", PrimitiveKind.Cylinder, new Vector3(x, 0.75f, 1.2f), new Vector3(0.9f, 0.06f, 0.9f), new Rgba(240, 240, 240));
            TownKit.Shape(d, "TableLeg", PrimitiveKind.Cylinder, new Vector3(x, 0.37f, 1.2f), new Vector3(0.1f, 0.74f, 0.1f), new Rgba(60, 60, 60));
            TownKit.GiveWayToView(TownKit.Shape(d, "Umbrella", PrimitiveKind.Cone, new Vector3(x, 2.45f, 1.2f), new Vector3(2.2f, 0.6f, 2.2f), new Rgba(200, 60, 50)));
            // The pole runs from 0.7, just under the table top, to 2.3, inside the umbrella.
            TownKit.GiveWayToView(TownKit.Shape(d, "Pole", PrimitiveKind.Cylinder, new Vector3(x, 1.5f, 1.2f), new Vector3(0.06f, 1.6f, 0.06f), new Rgba(230, 230, 230)));
            // A single box from the sidewalk to 0.9 blocks for table and leg; nothing solid is
            // added for the umbrella.
            TownKit.Solid(d, "TableSolid", new Vector3(x, 0.45f, 1.2f), new Vector3(0.9f, 0.9f, 0.9f));
        }
        // The cup stands on the roof of a shop 6.6 high, from 6.8 to 9.0. The coffee is a thin
        // disc at 9.02 so that it shows above the cup's closed top, and the handle begins at the
        // cup's side, 1.1 from its axis.
        TownKit.Shape(d, "Cup", PrimitiveKind.Cylinder, new Vector3(0, 7.9f, -2f), new Vector3(2.2f, 2.2f, 2.2f), new Rgba(250, 250, 246));
        TownKit.Shape(d, "Coffee", PrimitiveKind.Cylinder, new Vector3(0, 9.02f, -2f), new Vector3(1.9f, 0.05f, 1.9f), new Rgba(90, 52, 30));
        TownKit.Box(d, "Handle", new Vector3(1.35f, 7.9f, -2f), new Vector3(0.5f, 1.1f, 0.25f), new Rgba(250, 250, 246));
    }

    static void DrugStore(SceneObject d)
    {
        var green = new Rgba(30, 190, 90);
        // Each cross is two bars through the same centre. They stand 0.1 to 0.3 out from the wall,
        // in front of the sign at 0.12.
        TownKit.Box(d, "CrossV", new Vector3(4.6f, 4.4f, 0.2f), new Vector3(0.5f, 1.5f, 0.2f), green, unlit: true);
        TownKit.Box(d, "CrossH", new Vector3(4.6f, 4.4f, 0.2f), new Vector3(1.5f, 0.5f, 0.2f), green, unlit: true);
        TownKit.Box(d, "CrossV2", new Vector3(-4.6f, 4.4f, 0.2f), new Vector3(0.5f, 1.5f, 0.2f), green, unlit: true);
        TownKit.Box(d, "CrossH2", new Vector3(-4.6f, 4.4f, 0.2f), new Vector3(1.5f, 0.5f, 0.2f), green, unlit: true);
        TownKit.Box(d, "Band", new Vector3(0, 6.6f, 0.05f), new Vector3(11.8f, 0.5f, 0.08f), green);
    }

    static void AutoRepair(SceneObject d)
    {
        // The garage doors span 1.8 to 5.0 on each side, which leaves the shop's own door and its
        // frame in the middle clear.
        foreach (var x in new[] { -3.4f, 3.4f })
        {
            TownKit.Box(d, "GarageDoor", new Vector3(x, 1.7f, 0.08f), new Vector3(3.2f, 3.2f, 0.1f), new Rgba(196, 200, 204));
            for (var k = 0; k < 6; k++)
                TownKit.Box(d, "Slat", new Vector3(x, 0.4f + k * 0.52f, 0.14f), new Vector3(3.2f, 0.05f, 0.04f), new Rgba(150, 154, 160));
        }
        // Eight blocks 0.75 wide at a step of 1.5, from -5.25 to 5.25, with wall showing between
        // them; even ones are yellow and odd ones black.
        for (var k = 0; k < 8; k++)
            TownKit.Box(d, "Hazard", new Vector3(-5.25f + k * 1.5f, 3.55f, 0.1f), new Vector3(0.75f, 0.25f, 0.06f), k % 2 == 0 ? new Rgba(250, 200, 20) : new Rgba(30, 30, 30));
        for (var k = 0; k < 4; k++)
        {
            // The step of 0.32 is slightly more than a tyre's height of 0.3, so the four stack
            // from the sidewalk up without cutting into each other.
            var tyre = TownKit.Shape(d, "Tyre", PrimitiveKind.Cylinder, new Vector3(5.6f, 0.16f + k * 0.32f, 1.1f), new Vector3(0.8f, 0.3f, 0.8f), new Rgba(26, 26, 28));
            tyre.Layer = TownLayers.Props;
        }
        TownKit.Shape(d, "Wrench", PrimitiveKind.Cylinder, new Vector3(0, 8.6f, -1f), new Vector3(0.5f, 3.4f, 0.3f), new Rgba(190, 196, 204));
    }

    static void Gym(SceneObject d, float depth)
    {
        var dark = new Rgba(40, 40, 46);
        var bar = new SceneObject("Dumbbell", d);
        // The depth is needed here to reach the middle of the roof, half the building behind the
        // front wall.
        bar.Transform.LocalPosition = new Vector3(0, 10.6f, -depth / 2);
        // The quarter turn lays the cylinder's axis along the front, so Y in the bar's frame runs
        // sideways. Weights at -2.6 and 2.6 thus sit at the two ends, their outer faces level with
        // those of the bar, which is 6 long.
        bar.Transform.LocalRotation = Rotations.FromEuler(0, 0, 90);
        TownKit.Shape(bar, "Bar", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(0.3f, 6f, 0.3f), new Rgba(200, 200, 206));
        foreach (var y in new[] { -2.6f, 2.6f })
            TownKit.Shape(bar, "Weight", PrimitiveKind.Cylinder, new Vector3(0, y, 0), new Vector3(2.2f, 0.8f, 2.2f), dark);
        TownKit.Box(d, "Stripe", new Vector3(0, 6.4f, 0.05f), new Vector3(11.8f, 0.4f, 0.08f), new Rgba(250, 250, 250));
    }

    static void Megamall(SceneObject d)
    {
        TownKit.GiveWayToView(TownKit.Box(d, "Canopy", new Vector3(0, 3.6f, 2f), new Vector3(9f, 0.3f, 4f), new Rgba(220, 40, 60)));
        // The pillars are as tall as the canopy's centre height, so their tops end inside its
        // slab.
        foreach (var x in new[] { -4.2f, 4.2f })
            TownKit.GiveWayToView(TownKit.Shape(d, "Pillar", PrimitiveKind.Cylinder, new Vector3(x, 1.8f, 3.7f), new Vector3(0.35f, 3.6f, 0.35f), Palette.Trim));
        // The band reaches from 7 to 10 and stands further out than the window quads, so it covers
        // the second window row, centred at 8.1.
        TownKit.Box(d, "GlassBand", new Vector3(0, 8.5f, 0.06f), new Vector3(24f, 3f, 0.08f), Palette.Glass);
        // Stands on the roof at 13, set back by 2; its lower edge is at 13.7. Shop has already put
        // the regular sign over the door.
        TownKit.Sign(d, "RoofSign", "MEGAMALL", new Vector3(0, 15f, -2f), 0, new Vector2(12f, 2.6f), new Rgba(220, 40, 60), Rgba.White);
        foreach (var x in new[] { -10f, 10f })
        {
            TownKit.GiveWayToView(TownKit.Shape(d, "FlagPole", PrimitiveKind.Cylinder, new Vector3(x, 4f, 4f), new Vector3(0.12f, 8f, 0.12f), new Rgba(210, 210, 214)));
            // The flag's near edge is 0.05 from the pole's axis, within the pole's radius of 0.06,
            // so the two touch.
            TownKit.GiveWayToView(TownKit.Box(d, "Flag", new Vector3(x + 0.8f, 7.2f, 4f), new Vector3(1.5f, 1f, 0.05f), new Rgba(40, 90, 200)));
        }
    }

    static void Cinema(SceneObject d)
    {
        TownKit.GiveWayToView(TownKit.Box(d, "Marquee", new Vector3(0, 4.1f, 1.2f), new Vector3(10f, 1.2f, 2.4f), new Rgba(30, 20, 24)));
        // Sixteen bulbs run from -4.7 to 4.75 along the lower front edge of the marquee. They
        // carry the same view marking as the marquee, so the row does not stay behind when that
        // gives way.
        for (var k = 0; k < 16; k++)
            TownKit.GiveWayToView(TownKit.Shape(d, "Bulb", PrimitiveKind.Sphere, new Vector3(-4.7f + k * 0.63f, 3.45f, 2.42f), new Vector3(0.22f, 0.22f, 0.22f), new Rgba(255, 230, 120), unlit: true));
        TownKit.Sign(d, "TallSign", "CINEMA", new Vector3(5.2f, 7.6f, 0.6f), 0, new Vector2(1.8f, 5.4f), new Rgba(200, 30, 40), new Rgba(255, 230, 120));
        Rgba[] posters = [new(60, 120, 200), new(230, 140, 40), new(120, 60, 150)];
        for (var i = 0; i < 3; i++)
            TownKit.Box(d, "Poster", new Vector3(-4f + i * 2.2f, 1.8f, 0.14f), new Vector3(1.2f, 1.8f, 0.05f), posters[i], unlit: true);
    }

    static void ButcherShop(SceneObject d)
    {
        // Seven stripes from -4.65 to 4.65, at the height of the coffee shop's, resting on the
        // awning that Shop makes.
        for (var i = -3; i <= 3; i++)
            TownKit.GiveWayToView(TownKit.Box(d, "Stripe", new Vector3(i * 1.55f, 3.46f, 0.8f), new Vector3(0.75f, 0.06f, 1.62f), Rgba.White));
        TownKit.Box(d, "Tiles", new Vector3(0, 0.45f, 0.06f), new Vector3(11.8f, 0.9f, 0.06f), new Rgba(170, 30, 36));
        TownKit.Box(d, "Cleaver", new Vector3(-4.8f, 4.4f, 0.2f), new Vector3(1.2f, 0.8f, 0.1f), new Rgba(200, 206, 212));
        // The handle's upper end at 4.15 overlaps the blade, which begins at 4.0, so the two read
        // as one piece.
        TownKit.Box(d, "CleaverHandle", new Vector3(-4.8f, 3.8f, 0.2f), new Vector3(0.25f, 0.7f, 0.12f), new Rgba(90, 60, 40));
    }

    static SceneObject UncleHome(SceneObject parent, Vector3 centre, Vector2 footprint, Vector3 front)
    {
        // Taking 3 off the depth and moving back by 1.5 keeps the rear wall on the lot's edge and
        // frees 3 in front for the yard. For a lot 12 deep, the house is 9 deep and its front wall
        // is 3 from the centre instead of 6.
        var house = BuildingKit.House(parent, "UNCLE'S HOME", centre - front * 1.5f, footprint - new Vector2(3f, 3f), new Rgba(120, 160, 210), new Rgba(90, 60, 50), front);
        var yard = new SceneObject("Yard", parent);
        var depth = MathF.Abs(front.X) > 0.5f ? footprint.X : footprint.Y;
        // The yard's origin is on the street edge of the lot, not at the house wall: the garden
        // lies at negative Z, with the house from about -3.
        yard.Transform.LocalPosition = new Vector3(centre.X, TownLayout.CurbHeight, centre.Z) + front * (depth / 2);
        yard.Transform.LocalRotation = Rotations.FromYaw(BuildingKit.YawOf(front));
        TownKit.Box(yard, "Lawn", new Vector3(0, 0.02f, -1.6f), new Vector3(11.6f, 0.04f, 3.2f), Palette.Grass);
        // Raised by 0.02 over the lawn, so that the path shows on top of the grass.
        TownKit.Box(yard, "Path", new Vector3(0, 0.04f, -1.6f), new Vector3(1.6f, 0.04f, 3.2f), Palette.Curb);
        for (var k = -5; k <= 5; k++)
        {
            // Just k = 0 is skipped. With the 0.3 shift away from the middle, the nearest pickets
            // stand at -0.85 and 0.85 and leave a gate over the path, which is 1.6 wide.
            if (Math.Abs(k) < 1) continue;
            TownKit.Box(yard, "Picket", new Vector3(k * 0.55f + MathF.Sign(k) * 0.3f, 0.45f, -0.1f), new Vector3(0.12f, 0.9f, 0.08f), Rgba.White);
        }
        // The rails run from 1.7 to 5.9 on each side. The solids below span 0.8 to 5.9, so the
        // fence blocks up to the path's edges and the passage is exactly as wide as the path.
        TownKit.Box(yard, "RailL", new Vector3(-3.8f, 0.6f, -0.1f), new Vector3(4.2f, 0.08f, 0.06f), Rgba.White);
        TownKit.Box(yard, "RailR", new Vector3(3.8f, 0.6f, -0.1f), new Vector3(4.2f, 0.08f, 0.06f), Rgba.White);
        // The fence blocks on both sides of the gate.
        foreach (var s in new[] { -1f, 1f })
            TownKit.Solid(yard, "FenceSolid", new Vector3(s * 3.35f, 0.45f, -0.1f), new Vector3(5.1f, 0.9f, 0.16f));
        TownKit.GiveWayToView(TownKit.Box(yard, "PostL", new Vector3(-2.2f, 0.8f, -0.4f), new Vector3(0.12f, 1.6f, 0.12f), Palette.Bark));
        TownKit.GiveWayToView(TownKit.Box(yard, "PostR", new Vector3(2.2f, 0.8f, -0.4f), new Vector3(0.12f, 1.6f, 0.12f), Palette.Bark));
        // House makes no sign, so the yard carries it. Its lower edge is at 1.6, where the posts
        // end.
        TownKit.Sign(yard, "Sign", "UNCLE'S HOME", new Vector3(0, 2.2f, -0.4f), 0, new Vector2(4.8f, 1.2f), new Rgba(250, 244, 226), new Rgba(70, 50, 40));
        TownKit.Box(yard, "Mailbox", new Vector3(4.6f, 1.1f, -0.4f), new Vector3(0.4f, 0.4f, 0.6f), new Rgba(40, 80, 160));
        TownKit.Box(yard, "MailboxPost", new Vector3(4.6f, 0.5f, -0.4f), new Vector3(0.1f, 1f, 0.1f), Palette.Bark);
        // One box from the ground to 1.3 covers both the post and the mailbox on it.
        TownKit.Solid(yard, "MailboxSolid", new Vector3(4.6f, 0.65f, -0.4f), new Vector3(0.4f, 1.3f, 0.6f));
        return house;
    }

    /// <summary>A round badge that pulses, to draw the eye to the place.</summary>
    static void Badge(SceneObject d, Vector3 position)
    {
        var badge = new SceneObject("Badge", d);
        badge.Transform.LocalPosition = position;
        // Flattened along Z, the sphere becomes a disc that faces the street, since the
        // decoration's frame has +Z pointing out of the wall.
        badge.Transform.LocalScale = new Vector3(0.9f, 0.9f, 0.15f);
        badge.AddComponent(new MeshRenderer { Kind = PrimitiveKind.Sphere, Color = new Rgba(255, 200, 40), Unlit = true });
        badge.AddComponent(new scaleEffect { time = 0.8f, scl = 1.15f });
    }
}
