namespace TownErrands.Game;

/// <summary>The guiding arrow that floats above the player and points at the next goal.</summary>
public static class GuideArrow
{
    public static SceneObject Build()
    {
        var arrow = new SceneObject("GuideArrow");
        arrow.AddComponent<ArrowScript>();
        arrow.AddComponent<ArrowGuide>();
        return arrow;
    }
}
