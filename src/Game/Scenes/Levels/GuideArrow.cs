namespace TownErrands.Game;

/// <summary>
/// The guiding arrow that floats above the player and points at the next goal: a flat arrow with a
/// broad head and a dark rim, turned each frame to show its face to the camera (see <see cref="ArrowGuide"/>).
/// </summary>
public static class GuideArrow
{
    static readonly Rgba Shaft = new(255, 214, 0);
    static readonly Rgba Head = new(255, 120, 0);
    static readonly Rgba Rim = new(60, 30, 10);

    public static SceneObject Build(RouteGuidance guidance)
    {
        var arrow = new SceneObject("GuideArrow");
        // Drawn along +Z, the way the arrow's forward axis points, with its face up (+Y).
        var look = new SceneObject("Look", arrow);
        // The face glows in its own colours, so it reads the same whichever way the sun falls on it.
        TownKit.Shape(look, "Shaft", PrimitiveKind.Box, new Vector3(0, 0, -0.4f), new Vector3(0.44f, 0.16f, 1.0f), Shaft, isStatic: false, unlit: true);
        TownKit.Shape(look, "Head", PrimitiveKind.Wedge, new Vector3(0, 0, 0.45f), new Vector3(1.15f, 0.16f, 0.8f), Head, isStatic: false, unlit: true);
        // A dark copy a little larger, just behind the face, shows as an outline round it.
        TownKit.Shape(look, "ShaftRim", PrimitiveKind.Box, new Vector3(0, -0.06f, -0.42f), new Vector3(0.6f, 0.04f, 1.12f), Rim, isStatic: false, unlit: true);
        TownKit.Shape(look, "HeadRim", PrimitiveKind.Wedge, new Vector3(0, -0.06f, 0.47f), new Vector3(1.4f, 0.04f, 1.0f), Rim, isStatic: false, unlit: true);
        arrow.AddComponent<ArrowScript>();
        arrow.AddComponent(new ArrowGuide { GuidePoint = new SceneObject("ArrowGuidePoint"), Look = look, Guidance = guidance });
        return arrow;
    }
}
