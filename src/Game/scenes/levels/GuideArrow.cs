namespace TownErrands.Game;

/// <summary>The guiding arrow that floats above the player and points at the next goal.</summary>
public static class GuideArrow
{
    static readonly Rgba Colour = new(255, 214, 0);
    static readonly Rgba Edge = new(230, 81, 0);

    public static SceneObject Build()
    {
        var arrow = new SceneObject("GuideArrow");
        // Drawn along +Z, the way the arrow's forward axis points.
        // Wider than tall, so it reads from the camera behind and above, but solid from any side.
        TownKit.Shape(arrow, "Shaft", PrimitiveKind.Box, new Vector3(0, 0, -0.45f), new Vector3(0.36f, 0.26f, 1.3f), Colour, isStatic: false, unlit: true);
        var head = TownKit.Shape(arrow, "Head", PrimitiveKind.Cone, new Vector3(0, 0, 0.6f), new Vector3(1.1f, 0.9f, 0.6f), Edge, isStatic: false, unlit: true);
        head.Transform.LocalRotation = Rotations.FromEuler(90, 0);
        arrow.AddComponent<ArrowScript>();
        arrow.AddComponent(new ArrowGuide { GuidePoint = new SceneObject("ArrowGuidePoint") });
        return arrow;
    }
}
