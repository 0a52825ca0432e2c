namespace TownErrands.Game;

/// <summary>
/// Hides the character's body while the camera stands inside it (the camera pulled in all the way,
/// the character's back flat against a wall), so the view shows the street rather than the inside
/// of its head; the body shows again as soon as the camera backs out.
/// </summary>
public sealed class CameraCloseUp : Component
{
    /// <summary>The parts to hide.</summary>
    public SceneObject? Body;

    /// <summary>How near the camera may come to the middle of the body's upper half before the body hides.</summary>
    public float Reach = 0.9f;

    protected override void LateUpdate()
    {
        if (Body is null || Camera.Main is not { } cam) return;
        var chest = Transform.DrawnPosition + new Vector3(0, 1.4f, 0);
        var inside = Vector3.DistanceSquared(cam.Transform.Position, chest) < Reach * Reach;
        if (Body.ActiveSelf == inside) Body.SetActive(!inside);
    }
}
