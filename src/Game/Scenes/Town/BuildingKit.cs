/*
 * Assembles buildings from plain boxes and window quads, with a box collider that matches the
 * walls. Shop starts from Block, which calls Windows for its four faces, and then adds a front in
 * a frame turned to the street; House builds its own shell and is turned as a whole. The caller's
 * Random is drawn from as pieces are made, so with a seeded one an added, removed or reordered
 * draw changes the look of whatever is built after it.
 */
namespace TownErrands.Game;

/// <summary>Ordinary buildings of the town: blocks of flats and offices, small shops, houses.</summary>
public static class BuildingKit
{
    /// <summary>
    /// Windows divides a building's height by this to count its storeys and steps the window rows
    /// by it.
    /// </summary>
    public const float FloorHeight = 3.2f;

    /// <summary>A building of the given footprint and height standing on <paramref name="baseY"/>, with windows on all sides.</summary>
    public static SceneObject Block(SceneObject parent, string name, Vector3 centre, Vector2 footprint, float height, Rgba facade, Random random, float baseY = TownLayout.CurbHeight)
    {
        var b = new SceneObject(name, parent) { Layer = TownLayers.Buildings };
        // The origin is at the foot of the building, so heights of its children count up from
        // baseY; the Y of centre is ignored.
        b.Transform.LocalPosition = new Vector3(centre.X, baseY, centre.Z);
        var size = new Vector3(footprint.X, height, footprint.Y);
        TownKit.Box(b, "Walls", new Vector3(0, height / 2, 0), size, facade);
        b.AddComponent(new BoxCollider { Center = new Vector3(0, height / 2, 0), Size = size });
        TownKit.Box(b, "Cornice", new Vector3(0, height + 0.15f, 0), new Vector3(footprint.X + 0.5f, 0.3f, footprint.Y + 0.5f), facade.Multiply(new Rgba(200, 200, 200)));
        TownKit.Box(b, "Plinth", new Vector3(0, 0.4f, 0), new Vector3(footprint.X + 0.2f, 0.8f, footprint.Y + 0.2f), facade.Multiply(new Rgba(170, 170, 170)));
        // Two times in three a roof unit is placed, shifted by -2 to 2 whole units each way. Its
        // offsets are drawn just when it is built, so this step takes either one or three numbers
        // from random.
        if (random.Next(3) > 0)
            TownKit.Box(b, "RoofUnit", new Vector3(random.Next(-2, 3), height + 0.9f, random.Next(-2, 3)), new Vector3(2.4f, 1.2f, 1.8f), new Rgba(150, 152, 156));
        Windows(b, size, firstFloor: 1, random);
        return b;
    }

    /// <summary>Rows of windows on the four faces of a box of <paramref name="size"/> whose base is at the object's origin.</summary>
    public static void Windows(SceneObject building, Vector3 size, int firstFloor, Random random, Rgba? glass = null)
    {
        // The cast drops a storey that does not fit whole. Height 7 gives 2 floors and, starting
        // at floor 1, one row centred at 4.9; height 13 gives 4 floors and three rows. A Block
        // lower than 6.4 gets no windows.
        var floors = (int)(size.Y / FloorHeight);
        for (var face = 0; face < 4; face++)
        {
            // Faces 0 and 1 look along +Z and -Z and their windows run along X; faces 2 and 3 look
            // along +X and -X and theirs run along Z.
            var alongX = face < 2;
            var width = alongX ? size.X : size.Z;
            // The extra 0.03 holds the quads off the wall; in the same plane the two would
            // flicker.
            var half = (alongX ? size.Z : size.X) / 2 + 0.03f;
            var sign = face % 2 == 0 ? 1f : -1f;
            var faceYaw = YawOf(alongX ? new Vector3(0, 0, sign) : new Vector3(sign, 0, 0));
            // One column per 3 units after a 1.5 margin, then spread evenly: width 12 gives 3
            // columns 4 apart, at -4, 0 and 4. The minimum of 1 also keeps the division below from
            // a zero on narrow faces.
            var columns = Math.Max(1, (int)((width - 1.5f) / 3f));
            var spacing = width / columns;
            for (var f = firstFloor; f < floors; f++)
            {
                var y = f * FloorHeight + 1.7f;
                for (var c = 0; c < columns; c++)
                {
                    var along = -width / 2 + spacing * (c + 0.5f);
                    // One window in five is lit. This number is drawn even when glass overrides
                    // the colour; the second draw, between the two glass shades, happens just for
                    // an unlit window without an override.
                    var lit = random.Next(5) == 0;
                    var colour = glass ?? (lit ? new Rgba(238, 226, 170) : random.Next(2) == 0 ? Palette.Glass : Palette.GlassDark);
                    var pos = alongX ? new Vector3(along, y, sign * half) : new Vector3(sign * half, y, along);
                    TownKit.Shape(building, "Window", PrimitiveKind.Quad, pos, new Vector3(1.3f, 1.7f, 1f), colour, yaw: faceYaw);
                }
            }
        }
    }

    /// <summary>
    /// A low shop with a glass front, a door, an awning and a sign on the face pointing along
    /// <paramref name="front"/> (a unit axis). Returns the building; its door is at the middle of that face.
    /// </summary>
    public static SceneObject Shop(SceneObject parent, string name, Vector3 centre, Vector2 footprint, float height, Rgba facade,
        Vector3 front, string sign, Rgba signBack, Rgba signInk, Rgba awning, Random random)
    {
        var b = Block(parent, name, centre, footprint, height, facade, random);
        // The footprint is given in the parent's axes, so its sides swap roles with the street's
        // direction: a 14 by 10 footprint with front (1, 0, 0) is 14 deep and 10 wide, and its
        // front face lies at X = 7.
        var depth = MathF.Abs(front.X) > 0.5f ? footprint.X : footprint.Y;
        var width = MathF.Abs(front.X) > 0.5f ? footprint.Y : footprint.X;
        var yaw = YawOf(front);
        var face = front * (depth / 2);
        var frontObj = new SceneObject("Front", b);
        frontObj.Transform.LocalPosition = face;
        frontObj.Transform.LocalRotation = Rotations.FromYaw(yaw);
        // Local frame of the front: +Z out of the wall, X along it.
        TownKit.Box(frontObj, "ShopWindow", new Vector3(0, 1.9f, 0.04f), new Vector3(width - 2f, 2.2f, 0.08f), Palette.Glass);
        TownKit.Box(frontObj, "Door", new Vector3(0, 1.25f, 0.1f), new Vector3(1.6f, 2.5f, 0.14f), Palette.Door);
        TownKit.Box(frontObj, "DoorFrame", new Vector3(0, 2.6f, 0.1f), new Vector3(1.9f, 0.2f, 0.16f), Palette.Trim);
        var shade = new SceneObject("Awning", frontObj);
        TownKit.Box(shade, "Cover", new Vector3(0, 3.35f, 0.8f), new Vector3(width - 1f, 0.18f, 1.6f), awning);
        TownKit.Box(shade, "Edge", new Vector3(0, 3.15f, 1.58f), new Vector3(width - 1f, 0.4f, 0.06f), awning.Multiply(new Rgba(210, 210, 210)));
        TownKit.GiveWayToView(shade);
        // The board grows with the text up to 1.5 short of the front: "GYM" gives 4.45, while
        // "BUTCHER SHOP" would need 11.2 and is held to 10.5 on a front 12 wide. At 0.12 out it
        // lies over the first-floor window quads, which are 0.03 out.
        TownKit.Sign(frontObj, "Sign", sign, new Vector3(0, 4.35f, 0.12f), 0, new Vector2(MathF.Min(width - 1.5f, 2.2f + 0.75f * sign.Length), 1.3f), signBack, signInk);
        return b;
    }

    /// <summary>A house with a pitched roof; its front (with the door) points along <paramref name="front"/>.</summary>
    public static SceneObject House(SceneObject parent, string name, Vector3 centre, Vector2 footprint, Rgba walls, Rgba roof, Vector3 front)
    {
        var b = new SceneObject(name, parent) { Layer = TownLayers.Buildings };
        b.Transform.LocalPosition = new Vector3(centre.X, TownLayout.CurbHeight, centre.Z);
        // Build facing +Z, then turn the whole house to its street.
        b.Transform.LocalRotation = Rotations.FromYaw(YawOf(front));
        // Width and depth are in the house's own frame, before the turn. With front (1, 0, 0) a 12
        // by 9 footprint becomes 9 wide and 12 deep, and the quarter turn brings it back to 12
        // along X.
        var w = MathF.Abs(front.X) > 0.5f ? footprint.Y : footprint.X;
        var d = MathF.Abs(front.X) > 0.5f ? footprint.X : footprint.Y;
        const float wallHeight = 4.2f;
        TownKit.Box(b, "Walls", new Vector3(0, wallHeight / 2, 0), new Vector3(w, wallHeight, d), walls);
        b.AddComponent(new BoxCollider { Center = new Vector3(0, wallHeight / 2, 0), Size = new Vector3(w, wallHeight, d) });
        var slope = MathF.Sqrt(w * w / 4 + 2.4f * 2.4f) + 0.5f;
        // Pitch of a roof that rises 2.4 over half the width, in degrees: a width of 9 gives about
        // 28.
        var angle = MathF.Atan2(2.4f, w / 2) * 180f / MathF.PI;
        foreach (var side in new[] { -1f, 1f })
        {
            var r = new SceneObject("Roof", b);
            // The middle of each slope: halfway between ridge and wall, at half of the 2.4 rise.
            r.Transform.LocalPosition = new Vector3(side * w / 4, wallHeight + 1.2f, 0);
            r.Transform.LocalRotation = Rotations.FromEuler(0, 0, side * angle);
            r.Transform.LocalScale = new Vector3(slope / 2 + 0.3f, 0.25f, d + 0.8f);
            r.AddComponent(new MeshRenderer { Kind = PrimitiveKind.Box, Color = roof, Static = true });
        }
        TownKit.Box(b, "Gable", new Vector3(0, wallHeight + 0.8f, 0), new Vector3(w * 0.55f, 1.6f, d - 0.1f), walls);
        TownKit.Box(b, "Chimney", new Vector3(w / 4, wallHeight + 2.6f, -d / 4), new Vector3(0.7f, 1.6f, 0.7f), new Rgba(150, 80, 64));
        TownKit.Box(b, "Door", new Vector3(0, 1.15f, d / 2 + 0.05f), new Vector3(1.2f, 2.3f, 0.1f), Palette.Door);
        // The step is solid and reaches 1 past the front wall, so it takes up ground outside the
        // footprint.
        TownKit.SolidBox(b, "Step", new Vector3(0, 0.1f, d / 2 + 0.5f), new Vector3(2f, 0.2f, 1f), Palette.Curb, TownLayers.Props);
        foreach (var x in new[] { -w / 3.2f, w / 3.2f })
        {
            TownKit.Box(b, "Window", new Vector3(x, 2.2f, d / 2 + 0.04f), new Vector3(1.4f, 1.3f, 0.06f), Palette.Glass);
            TownKit.Box(b, "Sill", new Vector3(x, 1.5f, d / 2 + 0.1f), new Vector3(1.6f, 0.12f, 0.16f), Palette.Trim);
        }
        return b;
    }

    /// <summary>Yaw in degrees of a horizontal direction.</summary>
    public static float YawOf(Vector3 direction) => Rotations.Yaw(Rotations.LookRotation(direction, Vector3.UnitY));
}
