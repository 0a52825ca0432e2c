/*
 * Turns a LevelPlan into a tree of scene objects under one root, whose VELevelParameters and
 * LevelRoute components hold the references that play needs. The start marker and destination are
 * made for every plan; the car leg and the cut scene are added only when the plan asks for them.
 */
using System.Globalization;

namespace TownErrands.Game;

/// <summary>Builds the root object of one level with its parameters, triggers, car and cut scene.</summary>
public static class LevelRoots
{
    /// <summary>
    /// The index counts from 0 but the name from 1, so index 2 builds "Level3".
    /// </summary>
    public static SceneObject Build(int index, LevelPlan plan, TownLayout town)
    {
        var number = (index + 1).ToString(CultureInfo.InvariantCulture);
        var root = new SceneObject("Level" + number);
        var parms = root.AddComponent<VELevelParameters>();
        var route = root.AddComponent<LevelRoute>();
        route.Town = town;
        parms.hasCar = plan.HasCar;

        parms._playerPos = Marker(root, "PlayerPos", plan.Start);

        var destination = RouteMarkers.Destination(root, plan.Destination);
        parms.destinationTrigger = destination;

        // On foot-only levels this is skipped: BoardingZone stays null and the destination stays
        // switched on, so LevelRoute.WalkingGoal leads straight to it.
        if (plan.Car is { } carSpot)
        {
            route.Car = PlayerCar.Build(root, carSpot);
            route.BoardingZone = RouteMarkers.Boarding(root, plan.Boarding, plan.BoardingYaw);
            var checkpoints = new SceneObject[plan.Checkpoints.Length];
            for (var i = 0; i < checkpoints.Length; i++)
            {
                // The final checkpoint is flagged so that RouteMarkers can treat it differently.
                var last = i == checkpoints.Length - 1;
                checkpoints[i] = RouteMarkers.Checkpoint(root, "CheckPoint" + (i + 1).ToString(CultureInfo.InvariantCulture), plan.Checkpoints[i], last);
            }
            parms.Checkpoints = checkpoints;
            parms.CardestinationTrigger = RouteMarkers.CarDestination(root, plan.CarDestination, plan.CarDestinationYaw);
            parms.destinationPosition = Marker(root, "DestinationPosition", plan.DropOff);
            // The walk to the errand opens only when the car has arrived.
            destination.SetActive(false);
        }

        if (plan.CutSceneSeconds > 0)
        {
            parms._haveCutScene = true;
            parms.cutSceneTime = plan.CutSceneSeconds;
            parms._cutScene = CutScene.Build(root, plan.Destination, plan.DoorOutward, plan.CutSceneSeconds);
        }

        // Switched off last, so the whole level stays dormant until its root is activated.
        root.SetActive(false);
        return root;
    }

    static SceneObject Marker(SceneObject parent, string name, Spot spot)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = spot.Position;
        o.Transform.Rotation = spot.Rotation;
        return o;
    }
}
