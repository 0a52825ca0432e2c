namespace TownErrands.Game;

/// <summary>
/// The chase camera behind the car the player drives; it renders while its camera is enabled. It
/// comes in closer where a wall stands behind the car (reversing toward one, or turning beside one),
/// rising over the car when the wall is right behind it, and eases back out once clear; the posts,
/// trees and signs between it and the car are drawn see-through (the car is its camera's focus). A
/// bump shakes it briefly.
/// </summary>
public sealed class CarChaseCamera : Component
{
    public float Distance = 9f;
    public float Height = 4f;
    public float LookHeight = 1.2f;

    /// <summary>How quickly the camera swings round behind the car as it turns, per second.</summary>
    public float Follow = 4f;

    /// <summary>What the camera never sits in or behind: the town's walls.</summary>
    public int WallMask = LayerMask.Of(TownLayers.Buildings);

    /// <summary>Radius round the point the camera looks at that must stay in sight: the car and the arrow over it.</summary>
    public float FocusRadius = 2.6f;

    /// <summary>How far the camera keeps from a wall, and how fast it eases back out once clear (metres per second).</summary>
    public float WallMargin = 0.4f;
    public float EaseOut = 6f;

    /// <summary>How far the camera rises for each metre a wall brings it in, and how far past the car it then looks (at its closest).</summary>
    public float RiseShare = 0.5f;
    public float LookAheadWhenIn = 6f;

    /// <summary>Length of the shake after a bump (seconds), and its size per m/s of the bump, up to a most.</summary>
    public float ShakeSeconds = 0.35f;
    public float ShakePerSpeed = 0.04f;
    public float MaxShake = 0.5f;

    /// <summary>A car that moved further than this between two frames was put somewhere: the camera starts behind it again.</summary>
    const float PlacementDistance = 8f;

    Camera? cam;
    SceneObject? followed;
    CarController? driven;
    Vector3 lastCar;
    float yaw, reach = float.MaxValue, shakeLeft, shakeSize;

    /// <summary>How far the camera stands from the point it looks at now (after coming in for walls).</summary>
    public float Reach => reach;

    protected override void Awake() => cam = GetComponent<Camera>();

    protected override void OnDisable() => Track(null);

    protected override void LateUpdate()
    {
        if (cam is not { Enabled: true } || PlayHandler.instance?.playerCar is not { } car) return;
        // The car as drawn, so the camera glides with it between physics steps.
        var t = car.Transform;
        var position = t.DrawnPosition;
        var dt = GameTime.DeltaTime;
        var carYaw = Rotations.Yaw(t.DrawnRotation);
        if (followed != car || Vector3.DistanceSquared(position, lastCar) > PlacementDistance * PlacementDistance)
        {
            // First frame behind this car, or the car was put back on the road: start in place rather than swooping in.
            Track(car);
            yaw = carYaw;
            reach = float.MaxValue;
        }
        else
        {
            // Round the car at its distance, lagging a little behind its turns, so it stays in the middle of the view.
            yaw += Ground.Wrap(carYaw - yaw) * (1f - MathF.Exp(-Follow * dt));
        }
        lastCar = position;
        var behind = Vector3.Transform(-Vector3.UnitZ, Rotations.FromYaw(yaw));
        var wanted = position + behind * Distance + new Vector3(0, Height, 0);

        var look = position + new Vector3(0, LookHeight, 0);
        var eye = Unblocked(look, wanted, dt);
        if (shakeLeft > 0)
        {
            shakeLeft -= dt;
            eye += Shake(shakeSize * MathF.Max(0, shakeLeft) / ShakeSeconds, shakeLeft);
        }
        Transform.Position = eye;
        // Brought in close, it looks over the car at the way ahead, not down onto its roof.
        var closeness = 1f - MathF.Min(1f, reach / Distance);
        Transform.LookAt(look - behind * (LookAheadWhenIn * closeness));
        cam.Focus = look;
        cam.FocusRadius = FocusRadius;
    }

    /// <summary>Where the camera stands: where it wants to be, or in front of the wall between it and the car.</summary>
    Vector3 Unblocked(Vector3 look, Vector3 eye, float dt)
    {
        var way = eye - look;
        var full = way.Length();
        if (full < 1e-3f) return eye;
        way /= full;
        var allowed = full;
        if (GamePhysics.SphereCast(look, WallMargin, way, out var wall, full, WallMask, driven?.Body)) allowed = wall.Distance;
        // In at once; back out gently.
        reach = allowed < reach ? allowed : MathF.Min(allowed, reach + EaseOut * dt);
        // Brought in by a wall: rise as well, so the car is seen from above with the way ahead rather than filling the view.
        var rise = MathF.Max(0, full - reach) * RiseShare;
        return look + way * reach + Vector3.UnitY * rise;
    }

    /// <summary>A jolt that rattles round a few times a second, shrinking to nothing.</summary>
    static Vector3 Shake(float size, float time) =>
        new Vector3(MathF.Sin(time * 71f), MathF.Sin(time * 53f + 1f) * 0.6f, MathF.Sin(time * 61f + 2f)) * size;

    void Track(SceneObject? car)
    {
        if (driven is not null) driven.Bumped -= Bumped;
        followed = car;
        driven = car?.GetComponent<CarController>();
        if (driven is not null) driven.Bumped += Bumped;
        shakeLeft = 0;
    }

    void Bumped(float speed)
    {
        shakeSize = MathF.Min(MaxShake, speed * ShakePerSpeed);
        shakeLeft = ShakeSeconds;
    }
}
