namespace TownErrands.Game;

/// <summary>Moves the cut scene's camera along an arc around the destination, rising a little.</summary>
public sealed class CutSceneOrbit : Component
{
    public Vector3 Focus;

    /// <summary>The way out of the building, so the camera stays on the street side.</summary>
    public Vector3 Outward = -Vector3.UnitZ;
    public float Seconds = 5;
    public float Radius = 14;
    public float StartHeight = 4;
    public float EndHeight = 9;
    public float ArcDegrees = 140;

    float elapsed;

    protected override void OnEnable()
    {
        elapsed = 0;
        Place();
        // A cut scene is watched, not played: the on-foot controls make way for it.
        PlayHandler.instance?.playerCanvas?.SetActive(false);
    }

    protected override void Update()
    {
        elapsed += GameTime.DeltaTime;
        Place();
    }

    void Place()
    {
        var t = Seconds > 0 ? Math.Clamp(elapsed / Seconds, 0, 1) : 1;
        // Ease in and out so the move starts and ends softly.
        var eased = t * t * (3 - 2 * t);
        var angle = (eased * ArcDegrees - ArcDegrees / 2) * MathF.PI / 180f;
        var side = Vector3.Cross(Vector3.UnitY, Outward);
        var flat = (Outward * MathF.Cos(angle) + side * MathF.Sin(angle)) * Radius;
        var offset = flat + new Vector3(0, StartHeight + (EndHeight - StartHeight) * eased, 0);
        Transform.Position = Focus + offset;
        Transform.LookAt(Focus + new Vector3(0, 1.5f, 0));
    }
}
