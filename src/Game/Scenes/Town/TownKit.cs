namespace TownErrands.Game;

/// <summary>Small helpers that place coloured primitives and solid boxes; most of the town is made of them.</summary>
public static class TownKit
{
    /// <summary>A coloured primitive at a local position; static unless told otherwise.</summary>
    public static SceneObject Shape(SceneObject parent, string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Rgba color,
        bool isStatic = true, float yaw = 0, bool unlit = false)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        if (yaw != 0) o.Transform.LocalRotation = Rotations.FromYaw(yaw);
        o.AddComponent(new MeshRenderer { Kind = kind, Color = color, Static = isStatic, Unlit = unlit });
        return o;
    }

    public static SceneObject Box(SceneObject parent, string name, Vector3 position, Vector3 size, Rgba color, bool isStatic = true, float yaw = 0, bool unlit = false) =>
        Shape(parent, name, PrimitiveKind.Box, position, size, color, isStatic, yaw, unlit);

    /// <summary>A box that is drawn and blocks, on the given layer.</summary>
    public static SceneObject SolidBox(SceneObject parent, string name, Vector3 position, Vector3 size, Rgba color, int layer, float yaw = 0)
    {
        var o = Box(parent, name, position, size, color, yaw: yaw);
        o.Layer = layer;
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>An invisible blocking box.</summary>
    public static SceneObject Wall(SceneObject parent, string name, Vector3 position, Vector3 size, int layer)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        o.Transform.LocalPosition = position;
        o.AddComponent(new BoxCollider { Size = size });
        return o;
    }

    /// <summary>A sign with a line of text facing along <paramref name="facingYaw"/>, its centre at a world point.</summary>
    public static SceneObject Sign(SceneObject parent, string name, string text, Vector3 position, float facingYaw, Vector2 size, Rgba back, Rgba ink)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Rotations.FromYaw(facingYaw);
        o.Transform.LocalScale = new Vector3(size.X, size.Y, 1);
        o.AddComponent(new TextSign { Text = text, BackColor = back, TextColor = ink });
        return o;
    }

    /// <summary>
    /// Lets a prop give way to the view: its parts are drawn see-through near the camera and in
    /// front of what it looks at. Thin or overhead things only; a wall keeps the camera out instead.
    /// </summary>
    public static SceneObject GiveWayToView(SceneObject prop)
    {
        if (prop.GetComponent<MeshRenderer>() is { } r) r.SeeThrough = true;
        foreach (var part in prop.Children) GiveWayToView(part);
        return prop;
    }

    /// <summary>Height of a tree's trunk: its crown starts above the on-foot camera, so walking past never fills the view with leaves.</summary>
    const float TrunkHeight = 5.0f;

    /// <summary>A tree on a trunk, with a collider on the trunk.</summary>
    public static void Tree(SceneObject parent, Vector3 foot, float size, Rgba leaves)
    {
        var tree = new SceneObject("Tree", parent) { Layer = TownLayers.Props };
        tree.Transform.LocalPosition = foot;
        var radius = 1.4f * size;
        var crown = TrunkHeight + 0.75f * radius;
        Shape(tree, "Trunk", PrimitiveKind.Cylinder, new Vector3(0, TrunkHeight / 2 + 0.3f, 0), new Vector3(0.35f * size, TrunkHeight + 0.6f, 0.35f * size), Palette.Bark);
        Shape(tree, "Crown", PrimitiveKind.Sphere, new Vector3(0, crown, 0), new Vector3(2 * radius, 1.85f * radius, 2 * radius), leaves);
        Shape(tree, "Top", PrimitiveKind.Sphere, new Vector3(0.3f * size, crown + 0.7f * radius, -0.2f * size), new Vector3(1.8f * size, 1.6f * size, 1.8f * size), leaves.Multiply(new Rgba(235, 245, 235)));
        tree.AddComponent(new BoxCollider { Center = new Vector3(0, TrunkHeight / 2, 0), Size = new Vector3(0.5f * size, TrunkHeight, 0.5f * size) });
        GiveWayToView(tree);
    }

    /// <summary>A park bench on two legs with a backrest, facing along <paramref name="facingYaw"/>; it blocks like a box.</summary>
    public static void Bench(SceneObject parent, Vector3 foot, float facingYaw)
    {
        var bench = new SceneObject("Bench", parent) { Layer = TownLayers.Props };
        bench.Transform.LocalPosition = foot;
        bench.Transform.LocalRotation = Rotations.FromYaw(facingYaw);
        Box(bench, "Seat", new Vector3(0, 0.45f, 0), new Vector3(2f, 0.08f, 0.5f), Palette.Bark);
        Box(bench, "Back", new Vector3(0, 0.78f, -0.24f), new Vector3(2f, 0.3f, 0.06f), Palette.Bark);
        foreach (var x in new[] { -0.8f, 0.8f })
        {
            Box(bench, "Leg", new Vector3(x, 0.21f, 0), new Vector3(0.08f, 0.42f, 0.44f), Palette.LampPost);
            Box(bench, "BackPost", new Vector3(x, 0.64f, -0.24f), new Vector3(0.06f, 0.4f, 0.06f), Palette.LampPost);
        }
        bench.AddComponent(new BoxCollider { Center = new Vector3(0, 0.47f, -0.02f), Size = new Vector3(2f, 0.94f, 0.56f) });
        GiveWayToView(bench);
    }

    /// <summary>An invisible blocking box on the props layer, for small things drawn from several pieces.</summary>
    public static void Solid(SceneObject parent, string name, Vector3 position, Vector3 size) => Wall(parent, name, position, size, TownLayers.Props);

    /// <summary>A street lamp whose head leans over the road along <paramref name="towardRoadYaw"/>.</summary>
    public static void Lamp(SceneObject parent, Vector3 foot, float towardRoadYaw)
    {
        var lamp = new SceneObject("Lamp", parent) { Layer = TownLayers.Props };
        lamp.Transform.LocalPosition = foot;
        lamp.Transform.LocalRotation = Rotations.FromYaw(towardRoadYaw);
        Shape(lamp, "Post", PrimitiveKind.Cylinder, new Vector3(0, 2.5f, 0), new Vector3(0.16f, 5f, 0.16f), Palette.LampPost);
        Box(lamp, "Arm", new Vector3(0, 4.95f, 0.55f), new Vector3(0.1f, 0.1f, 1.2f), Palette.LampPost);
        Box(lamp, "Head", new Vector3(0, 4.85f, 1.1f), new Vector3(0.45f, 0.18f, 0.7f), Palette.LampPost);
        Box(lamp, "Glow", new Vector3(0, 4.75f, 1.1f), new Vector3(0.35f, 0.04f, 0.55f), Palette.LampGlow, unlit: true);
        lamp.AddComponent(new BoxCollider { Center = new Vector3(0, 1.5f, 0), Size = new Vector3(0.25f, 3f, 0.25f) });
        GiveWayToView(lamp);
    }
}
