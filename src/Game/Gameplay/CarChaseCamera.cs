namespace TownErrands.Game;

/// <summary>The chase camera behind the car the player drives; it renders while its camera is enabled.</summary>
public sealed class CarChaseCamera : Component
{
    public float Distance = 9f;
    public float Height = 4f;
    public float LookHeight = 1.2f;

    /// <summary>How quickly the camera catches up, per second.</summary>
    public float Follow = 5f;

    Camera? cam;
    SceneObject? followed;

    protected override void Awake() => cam = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (cam is not { Enabled: true } || PlayHandler.instance?.playerCar is not { } car) return;
        // The car as drawn, so the camera glides with it between physics steps.
        var t = car.Transform;
        var position = t.DrawnPosition;
        var flatForward = Vector3.Transform(Vector3.UnitZ, t.DrawnRotation) with { Y = 0 };
        flatForward = flatForward.LengthSquared() > 1e-4f ? Vector3.Normalize(flatForward) : Vector3.UnitZ;
        var wanted = position - flatForward * Distance + new Vector3(0, Height, 0);
        if (followed != car)
        {
            // First frame behind this car: start in place rather than swooping in.
            followed = car;
            Transform.Position = wanted;
        }
        else
        {
            var k = 1f - MathF.Exp(-Follow * GameTime.DeltaTime);
            Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        }
        Transform.LookAt(position + new Vector3(0, LookHeight, 0));
    }
}
