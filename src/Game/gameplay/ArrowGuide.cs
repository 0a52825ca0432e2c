namespace TownErrands.Game;

/// <summary>
/// Keeps the guiding arrow above whoever the player controls (the character, or the car while
/// driving) and, when its target is gone or switched off, points it at what comes next: the
/// boarding zone before the car leg, the errand's destination after it.
/// </summary>
public sealed class ArrowGuide : Component
{
    public float Height = 2.7f;
    public float CarHeight = 3.2f;

    /// <summary>Smaller over the character, seen from close by; larger over the car, seen from the chase camera.</summary>
    public float Scale = 0.7f;
    public float CarScale = 1.5f;

    ArrowScript? arrow;

    protected override void Awake() => arrow = GetComponent<ArrowScript>();

    protected override void LateUpdate()
    {
        var links = PlayHandler.instance;
        var level = VELevelParameters.instance;
        if (arrow is null || links is null || level is null) return;

        if (links.Chuck is { ActiveInHierarchy: true } chuck)
        {
            Transform.Position = chuck.Transform.Position + new Vector3(0, Height, 0);
            Transform.LocalScale = new Vector3(Scale);
        }
        else if (links.playerCar is { } car)
        {
            Transform.Position = car.Transform.Position + new Vector3(0, CarHeight, 0);
            Transform.LocalScale = new Vector3(CarScale);
        }

        if (arrow.target is { Object: { ActiveInHierarchy: true, IsDestroyed: false } }) return;
        var next = NextGoal(level);
        if (next is not null) arrow.target = next.Transform;
    }

    static SceneObject? NextGoal(VELevelParameters level)
    {
        if (level.GetComponent<LevelRoute>()?.BoardingZone is { ActiveInHierarchy: true } boarding) return boarding;
        if (level.destinationTrigger is { ActiveInHierarchy: true } destination) return destination;
        return null;
    }
}
