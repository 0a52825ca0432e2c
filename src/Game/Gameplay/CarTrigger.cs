/*
 * Switches a car level between walking and driving when a tagged collider enters a zone. The
 * player's tag leads to Board, which hands view, canvas and physics to the car and lights the
 * first checkpoint; the car's tag leads to Arrive, which turns those switches back and activates
 * destinationTrigger. Both deactivate the zone they ran from, so it does not fire again until
 * something reactivates it.
 */
namespace TownErrands.Game;

/// <summary>
/// The boarding zone at the parked car (the character gets in) and the car destination zone
/// (the car arrives and the character gets out).
/// </summary>
public sealed class CarTrigger : Component, ITriggerListener
{
    public void OnTriggerEnter(Collider other)
    {
        var level = VELevelParameters.instance;
        var links = PlayHandler.instance;
        if (level is null || !level.hasCar || links is null) return;
        if (other.Object.CompareTag(RouteTags.Player)) Board(level, links);
        else if (other.Object.CompareTag(RouteTags.Car)) Arrive(level, links);
    }

    void Board(VELevelParameters level, PlayHandler links)
    {
        links.PlayerCamera?.SetActive(false);
        if (links.CarCamera is not null) links.CarCamera.Enabled = true;
        links.playerCanvas?.SetActive(false);
        links.Car_Canvas?.SetActive(true);
        links.Chuck?.SetActive(false);
        // From here physics moves the car; Arrive makes the body kinematic again, which holds it
        // where it stopped.
        if (links.playerCar?.GetComponent<RigidBody>() is { } body) body.IsKinematic = false;
        Object.SetActive(false);
        if (level.Checkpoints.Length == 0)
        {
            // A car level without checkpoints drives straight to the car destination.
            GameLog.Error("Level \"" + level.Object.Name + "\" has no checkpoints; the car destination opens at once.");
            CheckPointTrigger.OpenCarDestination(level);
            return;
        }
        // CheckPointTrigger opens index counter + 1 after this one, so counter has to be 0 at
        // boarding or checkpoints would be skipped.
        var first = level.Checkpoints[0];
        first.SetActive(true);
        if (ArrowScript.instance is { } arrow) arrow.target = first.Transform;
    }

    void Arrive(VELevelParameters level, PlayHandler links)
    {
        links.PlayerCamera?.SetActive(true);
        if (links.CarCamera is not null) links.CarCamera.Enabled = false;
        links.playerCanvas?.SetActive(true);
        links.Car_Canvas?.SetActive(false);
        links.Chuck?.SetActive(true);
        // The character was inactive during the drive and still stands where it boarded, hence the
        // move to the drop point.
        if (links.Chuck is { } chuck && level.destinationPosition is { } drop)
        {
            chuck.Transform.Position = drop.Transform.Position;
            chuck.Transform.Rotation = drop.Transform.Rotation;
        }
        if (links.playerCar?.GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
        level.destinationTrigger?.SetActive(true);
        ThirdPersonOrbitCamBasicMobile.instance?.CAAAAM();
        OnFootJoystick.Shared?.ResetJoyStick();
        Object.SetActive(false);
    }
}
