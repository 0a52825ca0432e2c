namespace TownErrands.Game;

/// <summary>
/// Obstacle sensor of a car on a path: while something on the <see cref="lMask"/> layers is within
/// <see cref="rayDistance"/> ahead, the car's path mover stays paused; when the way is clear it goes on.
/// </summary>
public sealed class raycasting1 : Component
{
    public RaycastHit Hit;
    public LayerMask lMask;
    public float rayDistance = 10;

    const float SweepRadius = 2f;
    SplinePathMover? mover;
    RigidBody? body;

    protected override void Start()
    {
        mover = GetComponent<SplinePathMover>();
        body = GetComponent<RigidBody>();
    }

    protected override void Update()
    {
        // The sweep starts inside the car's own body, which is never in its way.
        var blocked = GamePhysics.SphereCast(Transform.Position, SweepRadius, Transform.Forward, out Hit, rayDistance, lMask, body);
        if (mover is null) return;
        if (blocked) mover.Pause(0);
        else mover.Resume();
    }
}
